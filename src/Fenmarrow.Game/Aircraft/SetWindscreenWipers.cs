using Fenmarrow.Engine;
using Fenmarrow.Game.Audio;

namespace Fenmarrow.Game.Aircraft;

/// <summary>The cockpit's wiper knob: off or intermittent, with a dial turned to match.</summary>
public sealed class SetWindscreenWipers : Behaviour
{
    /// <summary>Sweep rate of the wipers when they run, fraction of a sweep per second.</summary>
    public const float WiperRate = 1.5f;
    /// <summary>Seconds at rest between sweeps in the intermittent mode.</summary>
    public const float IntermittentInterval = 3f;
    /// <summary>Degrees the dial turns per mode.</summary>
    public const float DialStep = 90f;

    public static SetWindscreenWipers? Instance { get => Singleton.Value; private set => Singleton.Value = value; }
    static readonly HostLocal<SetWindscreenWipers> Singleton = new();

    /// <summary>0 off, 1 intermittent.</summary>
    public int CurMode;
    /// <summary>The knob's dial.</summary>
    public Transform? WiperDial;

    protected override void OnEnable() => Instance = this;

    protected override void OnDisable()
    {
        CurMode = 0;
        UpdateKnobPos(-1);
        ApplyWiperSpeed();
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>Off turns intermittent, anything else turns off; clicks and turns the dial.</summary>
    public void ToggleWindscreenWipers()
    {
        CurMode = CurMode <= 0 ? CurMode + 1 : 0;
        SoundManager.Instance?.PlaySound(SoundList.Switch, 1f, 1f, false);
        UpdateKnobPos(-1);
        ApplyWiperSpeed();
    }

    /// <summary>Turns the dial to the mode (<paramref name="ForceSetMode"/> becomes the mode when it is 0 or more).</summary>
    public void UpdateKnobPos(int ForceSetMode)
    {
        if (ForceSetMode >= 0) CurMode = ForceSetMode;
        if (WiperDial != null) WiperDial.LocalRotation = Rotation.Euler(0f, 0f, CurMode * DialStep);
    }

    void ApplyWiperSpeed()
    {
        if (WindscreenWiperManager.Instance is not { } wipers) return;
        switch (CurMode)
        {
            case 0: wipers.SetWiperSpeed(WiperRate, 0f); break;
            case 1: wipers.SetWiperSpeed(WiperRate, IntermittentInterval); break;
            default: wipers.SetWiperSpeed(0f, 0f); break;
        }
    }
}
