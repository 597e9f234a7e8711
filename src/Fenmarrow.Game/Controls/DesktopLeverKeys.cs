using Fenmarrow.Engine;
using static Fenmarrow.Game.UI.MenuScreenManager;

namespace Fenmarrow.Game.Controls;

/// <summary>
/// Slides the cockpit's two-dimensional lever from the keyboard and the game pad while its keys are held, as a
/// finger dragging it would, whenever the cockpit is usable (in flight, the in-flight screen on top).
/// </summary>
public sealed class DesktopLeverKeys : Behaviour
{
    public DesktopControlBindings Bindings = new();

    protected override void Update()
    {
        var lever = Lever2D.Instance;
        if (lever == null || !lever.IsActiveAndEnabled || DesktopCockpitKeys.TopScreen() != ScreenNames.Ingame) return;
        var b = Bindings;
        float dir = (Held(b.DoorLeverUpKeys, b.DoorLeverUpPads) ? 1f : 0f) - (Held(b.DoorLeverDownKeys, b.DoorLeverDownPads) ? 1f : 0f);
        if (dir != 0f) lever.SetPosition(lever.PercentMovement + new System.Numerics.Vector2(0f, dir * b.DoorLeverRate * Time.UnscaledDeltaTime), false);
    }

    static bool Held(IReadOnlyList<KeyCode> keys, IReadOnlyList<GamepadButton> pads)
    {
        foreach (var k in keys) if (Input.GetKey(k)) return true;
        foreach (var p in pads) if (Input.GetGamepadButton(p)) return true;
        return false;
    }
}
