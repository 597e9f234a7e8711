/*
 * Copies the current state of Raylib's devices into the engine's input snapshot. Two static
 * tables, built once, pair the engine's keys and pad buttons with Raylib's, and Poll walks them on
 * each call, so a key absent from the table is not reported. Poll records what is held at that
 * moment, not presses or releases, and overwrites or clears what it handles so that nothing
 * lingers from an earlier call.
 */
using System.Numerics;
using Fenmarrow.Engine;
using Raylib_cs;
using GamepadButton = Fenmarrow.Engine.GamepadButton;

namespace Fenmarrow.Desktop;

/// <summary>Mouse, keyboard and the first game pad through Raylib. There is no acceleration sensor: the input layer emulates it.</summary>
public sealed class RaylibInputSource : IInputSource
{
    static readonly (KeyCode Key, KeyboardKey Rl)[] Keys = BuildKeys();

    static (KeyCode, KeyboardKey)[] BuildKeys()
    {
        var list = new List<(KeyCode, KeyboardKey)>();
        // Letters, digits and function keys are paired by offset, which needs both enums to number
        // each run consecutively: i = 2 gives C with C, and in the next loop Alpha2 with Two.
        for (int i = 0; i < 26; i++) list.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        // These keys form no common run in the two enums, so each pair is spelled out; a new key
        // outside the runs above belongs here.
        list.AddRange(new[]
        {
            (KeyCode.Space, KeyboardKey.Space), (KeyCode.Return, KeyboardKey.Enter), (KeyCode.Escape, KeyboardKey.Escape),
            (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Tab, KeyboardKey.Tab), (KeyCode.LeftShift, KeyboardKey.LeftShift),
            (KeyCode.RightShift, KeyboardKey.RightShift), (KeyCode.LeftControl, KeyboardKey.LeftControl), (KeyCode.RightControl, KeyboardKey.RightControl),
            (KeyCode.LeftAlt, KeyboardKey.LeftAlt), (KeyCode.RightAlt, KeyboardKey.RightAlt), (KeyCode.UpArrow, KeyboardKey.Up),
            (KeyCode.DownArrow, KeyboardKey.Down), (KeyCode.LeftArrow, KeyboardKey.Left), (KeyCode.RightArrow, KeyboardKey.Right),
            (KeyCode.PageUp, KeyboardKey.PageUp), (KeyCode.PageDown, KeyboardKey.PageDown), (KeyCode.Home, KeyboardKey.Home),
            (KeyCode.End, KeyboardKey.End), (KeyCode.Insert, KeyboardKey.Insert), (KeyCode.Delete, KeyboardKey.Delete),
            (KeyCode.Minus, KeyboardKey.Minus), (KeyCode.Equals, KeyboardKey.Equal), (KeyCode.Comma, KeyboardKey.Comma),
            (KeyCode.Period, KeyboardKey.Period), (KeyCode.Slash, KeyboardKey.Slash),
        });
        return list.ToArray();
    }

    /// <summary>
    /// Pairs buttons by their place on the pad, South being the lowest of the right-hand four. The
    /// shoulders take Raylib's Trigger1 buttons; the analogue triggers are read as axes in Poll.
    /// </summary>
    static readonly (GamepadButton B, Raylib_cs.GamepadButton Rl)[] Pad =
    {
        (GamepadButton.South, Raylib_cs.GamepadButton.RightFaceDown), (GamepadButton.East, Raylib_cs.GamepadButton.RightFaceRight),
        (GamepadButton.West, Raylib_cs.GamepadButton.RightFaceLeft), (GamepadButton.North, Raylib_cs.GamepadButton.RightFaceUp),
        (GamepadButton.LeftShoulder, Raylib_cs.GamepadButton.LeftTrigger1), (GamepadButton.RightShoulder, Raylib_cs.GamepadButton.RightTrigger1),
        (GamepadButton.Select, Raylib_cs.GamepadButton.MiddleLeft), (GamepadButton.Start, Raylib_cs.GamepadButton.MiddleRight),
        (GamepadButton.LeftStick, Raylib_cs.GamepadButton.LeftThumb), (GamepadButton.RightStick, Raylib_cs.GamepadButton.RightThumb),
        (GamepadButton.DpadUp, Raylib_cs.GamepadButton.LeftFaceUp), (GamepadButton.DpadDown, Raylib_cs.GamepadButton.LeftFaceDown),
        (GamepadButton.DpadLeft, Raylib_cs.GamepadButton.LeftFaceLeft), (GamepadButton.DpadRight, Raylib_cs.GamepadButton.LeftFaceRight),
    };

    /// <summary>
    /// Changes the caller's snapshot in place; its PointerButtons must hold at least three entries,
    /// in the order left, right, middle.
    /// </summary>
    public void Poll(InputSnapshot s)
    {
        s.PointerPosition = Raylib.GetMousePosition();
        s.PointerPresent = Raylib.IsCursorOnScreen();
        s.PointerButtons[0] = Raylib.IsMouseButtonDown(MouseButton.Left);
        s.PointerButtons[1] = Raylib.IsMouseButtonDown(MouseButton.Right);
        s.PointerButtons[2] = Raylib.IsMouseButtonDown(MouseButton.Middle);
        s.Wheel = Raylib.GetMouseWheelMove();
        // The loop only adds keys, so without this a released key would stay held.
        s.KeysHeld.Clear();
        foreach (var (k, rl) in Keys) if (Raylib.IsKeyDown(rl)) s.KeysHeld.Add(k);
        s.GamepadConnected = Raylib.IsGamepadAvailable(0);
        // Cleared before the connection test, so unplugging the pad also releases its buttons; the
        // else branch likewise returns sticks and triggers to rest.
        s.GamepadButtonsHeld.Clear();
        if (s.GamepadConnected)
        {
            // Raylib's stick y grows downwards; ours grows upwards
            s.LeftStick = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
            s.RightStick = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY));
            // Raylib's triggers rest at −1 and read 1 fully pulled
            s.LeftTrigger = (Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger) + 1f) * 0.5f;
            // Maps −1..1 to 0..1: at rest (−1 + 1) × 0.5 = 0, half pulled 0 gives 0.5, fully
            // pulled 1 gives 1.
            s.RightTrigger = (Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger) + 1f) * 0.5f;
            foreach (var (b, rl) in Pad) if (Raylib.IsGamepadButtonDown(0, rl)) s.GamepadButtonsHeld.Add(b);
        }
        else { s.LeftStick = Vector2.Zero; s.RightStick = Vector2.Zero; s.LeftTrigger = 0; s.RightTrigger = 0; }
        s.Acceleration = null;
    }
}
