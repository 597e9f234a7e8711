using Fenmarrow.Engine;

namespace Fenmarrow.Game.Controls;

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

    /// <summary>Keys that press the engine button.</summary>
    public IReadOnlyList<KeyCode> EngineKeys { get; init; } = [KeyCode.E];
    /// <summary>Keys that press the landing-gear button.</summary>
    public IReadOnlyList<KeyCode> LandingGearKeys { get; init; } = [KeyCode.G];
    /// <summary>Keys that press the drive-gear (forward / reverse) button.</summary>
    public IReadOnlyList<KeyCode> ReverseKeys { get; init; } = [KeyCode.V];
    /// <summary>Keys that press the camera button.</summary>
    public IReadOnlyList<KeyCode> CameraKeys { get; init; } = [KeyCode.C];
    /// <summary>Keys that press the double-speed button.</summary>
    public IReadOnlyList<KeyCode> DoubleSpeedKeys { get; init; } = [KeyCode.X];
    /// <summary>Keys that press the special-action button; held like a finger on hold-type specials.</summary>
    public IReadOnlyList<KeyCode> SpecialKeys { get; init; } = [KeyCode.Space];
    /// <summary>Keys that turn the wiper knob.</summary>
    public IReadOnlyList<KeyCode> WiperKeys { get; init; } = [KeyCode.Q];
    /// <summary>Keys that press the pause button, and resume from the pause menu.</summary>
    public IReadOnlyList<KeyCode> PauseKeys { get; init; } = [KeyCode.P];
    /// <summary>Keys that press the minimap's zoom-in (closer) and zoom-out buttons.</summary>
    public IReadOnlyList<KeyCode> MinimapZoomInKeys { get; init; } = [KeyCode.Equals];
    public IReadOnlyList<KeyCode> MinimapZoomOutKeys { get; init; } = [KeyCode.Minus];
    /// <summary>Keys that hand the aircraft to the autopilot and take it back.</summary>
    public IReadOnlyList<KeyCode> AutopilotKeys { get; init; } = [KeyCode.Z];
    /// <summary>Keys that press the respawn button after a crash (not R: a throttle held into the crash would respawn at once).</summary>
    public IReadOnlyList<KeyCode> RespawnKeys { get; init; } = [KeyCode.Return];

    /// <summary>The controls in one line, shown in the game and written in the README.</summary>
    public string HelpLine { get; init; } =
        "Throttle: R / F, triggers (left lever Ins / Del, right lever PgUp / PgDn) · " +
        "Stick: arrows / WASD, left stick, or drag the joystick · Tilt: I J K L, right stick, or hold the right mouse button · " +
        "Cockpit: E engine, G gear, V reverse, C camera, X double speed, Space special, Q wipers, P pause, Enter respawn after a crash · Z autopilot on / off · Minimap: = closer, - farther";

    /// <summary>The short line along the bottom of the in-flight screen, from the keys above.</summary>
    public string IngameHelpLine =>
        $"Throttle {Keys(ThrottleUpKeys)}/{Keys(ThrottleDownKeys)} · Stick arrows/WASD · Tilt IJKL · " +
        $"Engine {Keys(EngineKeys)} · Gear {Keys(LandingGearKeys)} · Reverse {Keys(ReverseKeys)} · Camera {Keys(CameraKeys)} · " +
        $"Speed {Keys(DoubleSpeedKeys)} · Special {Keys(SpecialKeys)} · Wipers {Keys(WiperKeys)} · Autopilot {Keys(AutopilotKeys)} · " +
        $"Map {Keys(MinimapZoomInKeys)}/{Keys(MinimapZoomOutKeys)} · Pause {Keys(PauseKeys)} · Back Esc";

    /// <summary>How a key is written on its button and in the help line.</summary>
    public static string KeyName(KeyCode key) => key switch
    {
        KeyCode.Space => "Space",
        KeyCode.Return => "Enter",
        KeyCode.Escape => "Esc",
        KeyCode.PageUp => "PgUp",
        KeyCode.PageDown => "PgDn",
        KeyCode.Insert => "Ins",
        KeyCode.Delete => "Del",
        KeyCode.Equals => "=",
        KeyCode.Minus => "-",
        _ => key.ToString(),
    };

    static string Keys(IReadOnlyList<KeyCode> keys) => keys.Count == 0 ? "-" : string.Join(",", keys.Select(KeyName));
}
