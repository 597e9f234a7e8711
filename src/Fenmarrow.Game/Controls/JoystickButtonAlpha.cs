using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;

namespace Fenmarrow.Game.Controls;

/// <summary>
/// The on-screen joystick's look: until it is first touched its knob breathes between 100 % and 110 % to invite
/// the player; once used, a released joystick fades to 40 % and comes back at the next touch.
/// </summary>
public sealed class JoystickButtonAlpha : Behaviour
{
    /// <summary>Largest knob scale of the breathing.</summary>
    public const float MaxPulse = 1.1f;
    /// <summary>Smallest knob scale of the breathing.</summary>
    public const float MinPulse = 1f;
    /// <summary>Alpha factor a released joystick fades to.</summary>
    public const float FadedAlpha = 0.4f;
    /// <summary>Above this alpha factor the fade goes on.</summary>
    public const float FadeThreshold = 0.2f;

    public static JoystickButtonAlpha? Instance { get => Singleton.Value; private set => Singleton.Value = value; }

    static readonly HostLocal<JoystickButtonAlpha> Singleton = new();

    /// <summary>The joystick's ring.</summary>
    public UiSprite? JoystickBG;
    /// <summary>The joystick's knob.</summary>
    public UiSprite? JoystickButton;
    /// <summary>Knob scale change per second while breathing.</summary>
    public float PulseSpeed = 0.2f;
    /// <summary>Alpha factor drop per second after release.</summary>
    public float FadeSpeed = 0.5f;

    /// <summary>The joystick has been used since this became active.</summary>
    public bool hasBeenTouched { get; private set; }

    float PulseVal = 1f;
    bool isPulsingUp = true;
    float AlphaVal = 1f;
    float TimeLastTouched;
    bool isBeingTouched;
    float OrigBGAlpha = 1f, OrigBTAlpha = 1f;

    /// <summary>Current knob scale of the breathing.</summary>
    public float Pulse => PulseVal;
    /// <summary>Current alpha factor of ring and knob.</summary>
    public float AlphaFactor => AlphaVal;
    public bool IsBeingTouched => isBeingTouched;

    protected override void Awake()
    {
        Instance = this;
        if (JoystickBG != null) OrigBGAlpha = JoystickBG.Alpha;
        if (JoystickButton != null) OrigBTAlpha = JoystickButton.Alpha;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void OnEnable()
    {
        hasBeenTouched = false;
        PulseVal = 1f;
        isPulsingUp = true;
        SetKnobScale(1f);
        RestoreAlphas();
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (!hasBeenTouched)
        {
            if (isPulsingUp)
            {
                PulseVal = MathF.Min(PulseVal + PulseSpeed * dt, MaxPulse);
                if (PulseVal >= MaxPulse) isPulsingUp = false;
            }
            else
            {
                PulseVal = MathF.Max(PulseVal - PulseSpeed * dt, MinPulse);
                if (PulseVal <= MinPulse) isPulsingUp = true;
            }
            SetKnobScale(PulseVal);
            return;
        }

        if (!isBeingTouched) TimeLastTouched += dt;
        if (TimeLastTouched > 0f && AlphaVal > FadeThreshold)
        {
            AlphaVal = MathF.Max(AlphaVal - FadeSpeed * dt, FadedAlpha);
            if (JoystickButton != null) JoystickButton.Alpha = AlphaVal * OrigBTAlpha;
            if (JoystickBG != null) JoystickBG.Alpha = AlphaVal * OrigBGAlpha;
        }
    }

    /// <summary>Every drag on the joystick: full look again, and the fade waits for the release.</summary>
    public void JoystickTouched()
    {
        if (!hasBeenTouched)
        {
            hasBeenTouched = true;
            SetKnobScale(1f);
        }
        RestoreAlphas();
        isBeingTouched = true;
        AlphaVal = 1f;
        TimeLastTouched = 0f;
    }

    public void JoystickStopTouched() => isBeingTouched = false;

    void RestoreAlphas()
    {
        if (JoystickBG != null) JoystickBG.Alpha = OrigBGAlpha;
        if (JoystickButton != null) JoystickButton.Alpha = OrigBTAlpha;
    }

    void SetKnobScale(float s)
    {
        if (JoystickButton != null) JoystickButton.Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
