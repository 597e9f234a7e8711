using Fenmarrow.Engine;

namespace Fenmarrow.Game.Controls;

/// <summary>
/// The stick of the joystick control mode: the platform's named axes ("Horizontal", "Vertical": keys or a game
/// pad) plus the extra value code stores per axis (the on-screen joystick), clamped to −1..1. No dead zone.
/// </summary>
public sealed class InputManager : Behaviour
{
    public static InputManager? Instance { get => Singleton.Value; private set => Singleton.Value = value; }
    static readonly HostLocal<InputManager> Singleton = new();

    /// <summary>Extra values by axis name; at most one entry per name.</summary>
    public List<InputData> InputExtra { get; } = new();

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>Stores an extra value for the axis: overwrites the first entry with that name or appends one.</summary>
    public void SetAxis(string AxisName, float Value)
    {
        foreach (var d in InputExtra)
        {
            if (d.InputName == AxisName) { d.Value = Value; return; }
        }
        InputExtra.Add(new InputData(AxisName, Value));
    }

    /// <summary>The platform's smoothed axis plus the extra value, clamped to −1..1.</summary>
    public float GetAxis(string AxisName) => Mathf.Clamp(Platform.GetAxis(AxisName) + Extra(AxisName), -1f, 1f);

    /// <summary>The platform's unsmoothed axis plus the extra value, clamped to −1..1.</summary>
    public float GetAxisRaw(string AxisName) => Mathf.Clamp(Platform.GetAxisRaw(AxisName) + Extra(AxisName), -1f, 1f);

    static InputState Platform => InputState.For(EngineHost.Current);

    float Extra(string name)
    {
        foreach (var d in InputExtra)
            if (d.InputName == name) return d.Value;
        return 0f;
    }
}
