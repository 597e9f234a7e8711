using System.Numerics;
using Fenmarrow.Engine.UI;
using Fenmarrow.Engine;
using Fenmarrow.Game.Content.Controls;
using Fenmarrow.Game.Controls;
using Fenmarrow.Game;

namespace Fenmarrow.Game.Tests.Controls;

/// <summary>
/// A headless engine with a 1280×720 window, a UI root of the same design size (one UI unit per pixel), a scripted
/// pointer, keyboard, pad and acceleration, the input and tilt managers, and the quadrant and joystick of the flight
/// screen built by their builders for an aircraft with <see cref="Engines"/> engines.
/// </summary>
public sealed class ControlsFixture : IDisposable
{
    public EngineHost Host { get; }
    public MemoryLogSink Log { get; } = new();
    public ScriptedInputSource Input { get; } = new();
    public UiRoot Root { get; }
    public InputManager Inputs { get; }
    public AccelerometerManager Tilt { get; }
    public ThrottleStateHandler Quadrant { get; }
    public TouchJoystick Joystick { get; }
    public int Engines { get; set; }

    public ControlsFixture(int engines = 2, TouchJoystickLayout? joystick = null)
    {
        Engines = engines;
        Host = new EngineHost(new EngineHostOptions { Clock = new ManualClock(), LogToConsole = false });
        Host.Logger.AddSink(Log);
        InputState.For(Host).Source = Input;
        Root = UiRoot.Create();
        var managers = new GameObject("Managers");
        Inputs = managers.AddComponent<InputManager>();
        Tilt = managers.AddComponent<AccelerometerManager>();
        Quadrant = ThrottleQuadrantBuilder.Build(Root.GameObject, totalEngines: () => Engines);
        Joystick = TouchJoystickBuilder.Build(Root.GameObject, joystick);
        Step(); // the quadrant lays itself out at the end of its first frame
    }

    public void Step(double seconds = 1.0 / 60) => Host.Step(seconds);
    public void Frames(int n, double seconds = 1.0 / 60) => Host.StepFrames(n, seconds);

    /// <summary>Window pixel (y down) of a point given in a widget's own units.</summary>
    public Vector2 PixelOf(UiWidget w, Vector2 local)
    {
        var world = w.Transform.TransformPoint(new Vector3(local, 0));
        return Root.WorldToScreen(world);
    }

    /// <summary>Window pixel over a slider's travel: <paramref name="across"/> 0..1 from its left edge, at <paramref name="value"/> up its height.</summary>
    public Vector2 PixelOnTravel(UiWidget w, float across, float value)
    {
        var r = w.LocalRect;
        return PixelOf(w, new Vector2(r.Left + r.Width * across, r.Bottom + r.Height * value));
    }

    public void Press(Vector2 px) { Input.MoveTo(px.X, px.Y).PointerDown(); Step(); }
    public void MoveTo(Vector2 px) { Input.MoveTo(px.X, px.Y); Step(); }
    public void Release() { Input.PointerUp(); Step(); }

    /// <summary>Presses, drags to the target in a few moves and lets go, one frame per event.</summary>
    public void Drag(Vector2 from, Vector2 to, int moves = 4)
    {
        Press(from);
        for (int i = 1; i <= moves; i++) MoveTo(Vector2.Lerp(from, to, i / (float)moves));
        Release();
    }

    public void Hold(KeyCode key, int frames, double seconds = 1.0 / 60)
    {
        Input.KeyDown(key);
        Frames(frames, seconds);
        Input.KeyUp(key);
        Step(seconds);
    }

    public void Dispose() => Host.Dispose();
}
