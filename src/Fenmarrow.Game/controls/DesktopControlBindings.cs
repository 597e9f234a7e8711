using Fenmarrow.Engine;

namespace Fenmarrow.Game;

/// <summary>
/// Keys and game pad controls of the desktop build on top of the touch controls. The stick is the platform's
/// "Horizontal"/"Vertical" axes (arrows, WASD, the pad's left stick) and the mouse drags the on-screen joystick
/// like a finger; tilt is emulated by the input layer (I/J/K/L, the pad's right stick, the right mouse button).
/// </summary>
public sealed record DesktopControlBindings
{
    /// <summary>Keys that push both levers (or the joint handle) towards full power.</summary>
    public IReadOnlyList<KeyCode> ThrottleUpKeys { get; init; } = [KeyCode.R];
    /// <summary>Keys that pull both levers (or the joint handle) towards idle.</summary>
    public IReadOnlyList<KeyCode> ThrottleDownKeys { get; init; } = [KeyCode.F];
    /// <summary>Keys that push the left lever alone (aircraft with several engines).</summary>
    public IReadOnlyList<KeyCode> LeftLeverUpKeys { get; init; } = [KeyCode.Insert];
    /// <summary>Keys that pull the left lever alone.</summary>
    public IReadOnlyList<KeyCode> LeftLeverDownKeys { get; init; } = [KeyCode.Delete];
    /// <summary>Keys that push the right lever alone (aircraft with several engines).</summary>
    public IReadOnlyList<KeyCode> RightLeverUpKeys { get; init; } = [KeyCode.PageUp];
    /// <summary>Keys that pull the right lever alone.</summary>
    public IReadOnlyList<KeyCode> RightLeverDownKeys { get; init; } = [KeyCode.PageDown];
    /// <summary>How fast a held throttle key moves its lever, slider units (0..1) per second of real time.</summary>
    public float KeyThrottleRate { get; init; } = 0.6f;
    /// <summary>Named axis of the game pad's triggers: right trigger pushes, left trigger pulls, −1..1.</summary>
    public string TriggerAxis { get; init; } = "Triggers";
    /// <summary>How fast a fully pulled trigger moves both levers, slider units per second of real time.</summary>
    public float TriggerThrottleRate { get; init; } = 0.8f;

    /// <summary>The controls in one line, shown in the game and written in the README.</summary>
    public string HelpLine { get; init; } =
        "Throttle: R / F, triggers (left lever Ins / Del, right lever PgUp / PgDn) · " +
        "Stick: arrows / WASD, left stick, or drag the joystick · Tilt: I J K L, right stick, or hold the right mouse button";
}
