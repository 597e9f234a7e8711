using Fenmarrow.Engine.UI;
using Fenmarrow.Engine;
using Fenmarrow.Game.UI;
using static Fenmarrow.Game.UI.MenuScreenManager;

namespace Fenmarrow.Game.Controls;

/// <summary>
/// Presses the in-flight screen's cockpit buttons from the keyboard the way a finger would: key down presses the
/// button, key up lets it go and completes the click, so each button's own action, cooldown, click sound and redraw
/// all happen as for a touch, and a hold-type special is on while its key is held. Keys act only during a flight
/// while the in-flight screen is on top (no menu or popup over it); the pause key also resumes from the pause menu.
/// Sits on the in-flight screen, so it runs only while that screen is open.
/// </summary>
public sealed class DesktopCockpitKeys : Behaviour
{
    /// <summary>One key binding: its keys and the button they press.</summary>
    public sealed class Binding
    {
        public IReadOnlyList<KeyCode> Keys = Array.Empty<KeyCode>();
        public UiButton? Button;
        /// <summary>Pressed instead of <see cref="Button"/> while the pause menu is on top (the pause key's resume).</summary>
        public UiButton? PausedButton;
        /// <summary>Run on key down in flight instead of pressing a button (a cockpit function without one, like the autopilot).</summary>
        public System.Action? Pressed;
        /// <summary>The button a key is holding down right now.</summary>
        internal UiButton? Held;
    }

    public readonly List<Binding> Bindings = new();

    /// <summary>Adds a binding of <paramref name="keys"/> to an action run on key down, under the same conditions as the buttons' keys.</summary>
    public Binding Bind(IReadOnlyList<KeyCode> keys, System.Action pressed)
    {
        var b = new Binding { Keys = keys, Pressed = pressed };
        Bindings.Add(b);
        return b;
    }

    /// <summary>Adds a binding of <paramref name="keys"/> to <paramref name="button"/>.</summary>
    public Binding Bind(IReadOnlyList<KeyCode> keys, UiButton? button, UiButton? pausedButton = null)
    {
        var b = new Binding { Keys = keys, Button = button, PausedButton = pausedButton };
        Bindings.Add(b);
        return b;
    }

    protected override void Update()
    {
        var top = TopScreen();
        foreach (var b in Bindings)
        {
            if (b.Held != null)
            {
                // a held button is let go when its key is (a click), or without a click when the cockpit stops being usable
                if (top == null) Release(b, false);
                else if (!AnyHeld(b.Keys)) Release(b, true);
                continue;
            }
            if (!AnyDown(b.Keys)) continue;
            if (b.Pressed != null)
            {
                if (top == ScreenNames.Ingame) b.Pressed();
                continue;
            }
            var target = top switch
            {
                ScreenNames.Ingame => b.Button,
                ScreenNames.PauseScreen => b.PausedButton,
                _ => null,
            };
            if (target == null || !target.IsActiveAndEnabled || !target.IsEnabled) continue;
            b.Held = target;
            target.OnPress(true);
        }
    }

    protected override void OnDisable()
    {
        foreach (var b in Bindings) if (b.Held != null) Release(b, false);
    }

    static void Release(Binding b, bool click)
    {
        var button = b.Held!;
        b.Held = null;
        if (button.IsDestroyed) return;
        button.OnPress(false);
        if (click) button.OnClick();
    }

    /// <summary>The screen the keys talk to: the in-flight screen or the pause menu over it, during a flight with no popup open; else null.</summary>
    static ScreenNames? TopScreen()
    {
        if (!LevelStateLink.IsIngame) return null;
        if (MessagePopupHandler.Instance is { IsShowing: true } || QuestionPopupManager.Instance is { IsShowing: true }
            || RingPopupHandler.Instance is { IsShowing: true } || FeedbackPopupHandler.Instance is { IsShowing: true })
            return null;
        var m = MenuScreenManager.Instance;
        if (m == null) return ScreenNames.Ingame; // this sits on the in-flight screen, which is open while it runs
        return m.TopScreen is ScreenNames.Ingame or ScreenNames.PauseScreen ? m.TopScreen : null;
    }

    static bool AnyDown(IReadOnlyList<KeyCode> keys)
    {
        foreach (var k in keys) if (Input.GetKeyDown(k)) return true;
        return false;
    }

    static bool AnyHeld(IReadOnlyList<KeyCode> keys)
    {
        foreach (var k in keys) if (Input.GetKey(k)) return true;
        return false;
    }
}
