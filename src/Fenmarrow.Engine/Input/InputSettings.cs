namespace Fenmarrow.Engine;

/// <summary>Authored behaviour of the named axes and of the emulated acceleration sensor.</summary>
public sealed record InputSettings
{
    /// <summary>How fast a keyboard axis moves towards a held key, axis units per second.</summary>
    public float KeySensitivity { get; init; } = 3f;
    /// <summary>How fast a keyboard axis falls back to 0 once its keys are released, axis units per second.</summary>
    public float KeyGravity { get; init; } = 3f;
    /// <summary>Pressing the opposite key jumps the axis to 0 first.</summary>
    public bool KeySnap { get; init; } = true;
    /// <summary>Stick deflection below which a game pad axis reads 0, as a fraction of full travel.</summary>
    public float StickDeadZone { get; init; } = 0.12f;
    /// <summary>Largest emulated tilt of the device to either side, degrees.</summary>
    public float MaxEmulatedTiltDegrees { get; init; } = 30f;
    /// <summary>How fast the emulated tilt follows its target, fraction of the gap closed per second (0 = instant).</summary>
    public float EmulatedTiltFollowRate { get; init; } = 12f;
    /// <summary>Pixels of mouse travel from the window centre for full tilt while the right button steers, as a fraction of the half window.</summary>
    public float MouseTiltRange { get; init; } = 0.8f;
}
