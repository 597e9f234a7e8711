using System.Numerics;

namespace Fenmarrow.Engine;

/// <summary>The raw state of every input device at one moment, filled in by an <see cref="IInputSource"/>.</summary>
public sealed class InputSnapshot
{
    /// <summary>Pointer position in window pixels, y down.</summary>
    public Vector2 PointerPosition;
    /// <summary>The pointer is over the window (a mouse that left it, or no finger, is not).</summary>
    public bool PointerPresent = true;
    /// <summary>Held pointer buttons: 0 left (the finger), 1 right, 2 middle.</summary>
    public readonly bool[] PointerButtons = new bool[3];
    /// <summary>Wheel movement since the last poll, in notches; positive away from the user.</summary>
    public float Wheel;
    public readonly HashSet<KeyCode> KeysHeld = new();
    public bool GamepadConnected;
    /// <summary>Left stick, each axis −1..1, y up.</summary>
    public Vector2 LeftStick;
    /// <summary>Right stick, each axis −1..1, y up.</summary>
    public Vector2 RightStick;
    /// <summary>Left trigger, 0 released to 1 fully pulled.</summary>
    public float LeftTrigger;
    /// <summary>Right trigger, 0 released to 1 fully pulled.</summary>
    public float RightTrigger;
    public readonly HashSet<GamepadButton> GamepadButtonsHeld = new();
    /// <summary>A real acceleration sensor's reading in g; null lets the input layer emulate one.</summary>
    public Vector3? Acceleration;

    public void CopyTo(InputSnapshot o)
    {
        o.PointerPosition = PointerPosition; o.PointerPresent = PointerPresent;
        Array.Copy(PointerButtons, o.PointerButtons, 3);
        o.Wheel = Wheel;
        o.KeysHeld.Clear(); o.KeysHeld.UnionWith(KeysHeld);
        o.GamepadConnected = GamepadConnected; o.LeftStick = LeftStick; o.RightStick = RightStick;
        o.LeftTrigger = LeftTrigger; o.RightTrigger = RightTrigger;
        o.GamepadButtonsHeld.Clear(); o.GamepadButtonsHeld.UnionWith(GamepadButtonsHeld);
        o.Acceleration = Acceleration;
    }
}

/// <summary>Where input comes from: the desktop's devices, a test script or a bot. Polled once a frame.</summary>
public interface IInputSource
{
    void Poll(InputSnapshot into);
}

/// <summary>Input set by code: tests and bots press, move and hold through it.</summary>
public sealed class ScriptedInputSource : IInputSource
{
    public InputSnapshot State { get; } = new();

    public void Poll(InputSnapshot into)
    {
        State.CopyTo(into);
        State.Wheel = 0; // wheel notches are consumed by one poll
    }

    public ScriptedInputSource MoveTo(float x, float y) { State.PointerPosition = new Vector2(x, y); return this; }
    public ScriptedInputSource PointerDown(int button = 0) { State.PointerButtons[button] = true; return this; }
    public ScriptedInputSource PointerUp(int button = 0) { State.PointerButtons[button] = false; return this; }
    public ScriptedInputSource KeyDown(KeyCode k) { State.KeysHeld.Add(k); return this; }
    public ScriptedInputSource KeyUp(KeyCode k) { State.KeysHeld.Remove(k); return this; }
    public ScriptedInputSource PadDown(GamepadButton b) { State.GamepadConnected = true; State.GamepadButtonsHeld.Add(b); return this; }
    public ScriptedInputSource PadUp(GamepadButton b) { State.GamepadButtonsHeld.Remove(b); return this; }
    public ScriptedInputSource Scroll(float notches) { State.Wheel += notches; return this; }
    public ScriptedInputSource SetLeftStick(float x, float y) { State.GamepadConnected = true; State.LeftStick = new Vector2(x, y); return this; }
    public ScriptedInputSource SetRightStick(float x, float y) { State.GamepadConnected = true; State.RightStick = new Vector2(x, y); return this; }
    public ScriptedInputSource SetTriggers(float left, float right) { State.GamepadConnected = true; State.LeftTrigger = left; State.RightTrigger = right; return this; }
    public ScriptedInputSource SetAcceleration(Vector3? a) { State.Acceleration = a; return this; }
}
