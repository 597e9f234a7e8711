/*
 * Checks canvas buttons and toggles through simulated pointer input. UiFixture supplies the host,
 * the root and the pointer; widgets sit at the centre, and Px(0, 0) is the window pixel there,
 * (640, 360). Press and Release each advance one frame, so a click is a pair of them, and its
 * effect is read from lists or counters the listeners fill.
 */
using System.Numerics;
using Fenmarrow.Engine.UI;

namespace Fenmarrow.Engine.Tests.UI;

public sealed class CanvasControlTests : IDisposable
{
    readonly UiFixture F = new();
    public void Dispose() => F.Dispose();

    [Fact]
    public void A_canvas_above_the_game_takes_the_click_and_its_listeners_run_until_all_are_removed()
    {
        // a game button and a canvas button in the same place: the canvas's sorting order wins
        var gameButton = F.Widget<UiSprite>("GameButton", Vector2.Zero, new Vector2(200, 100), depth: 50);
        int gameClicks = 0;
        gameButton.GameObject.AddComponent<UiButton>().Clicked += () => gameClicks++;
        var canvas = UiTools.AddChild(F.Root.GameObject, "Canvas").AddComponent<Canvas>();
        canvas.SortingOrder = 32767;
        var image = F.Widget<CanvasImage>("CanvasButton", Vector2.Zero, new Vector2(200, 100), parent: canvas.GameObject);
        var button = image.GameObject.AddComponent<CanvasButton>();
        var heard = new List<string>();
        button.Click.AddListener(() => heard.Add("first"));
        // The fault sits between two good listeners, so hearing "third" proves that an exception
        // in one doesn't stop those after it.
        button.Click.AddListener(() => throw new InvalidOperationException("listener fault"));
        button.Click.AddListener(() => heard.Add("third"));
        F.T.Step();

        void ClickCentre() { F.Press(UiFixture.Px(0, 0)); F.Release(); }

        ClickCentre();
        Assert.Equal(new[] { "first", "third" }, heard);
        Assert.Equal(0, gameClicks);

        button.Interactable = false;
        ClickCentre();
        // Still the two entries of the first click, so the disabled button told no one.
        Assert.Equal(2, heard.Count);

        button.Interactable = true;
        button.Click.RemoveAllListeners();
        ClickCentre();
        Assert.Equal(2, heard.Count);
        Assert.Equal(0, button.Click.ListenerCount);
    }

    [Fact]
    public void A_button_switched_off_before_its_panel_first_shows_stays_off()
    {
        var panel = UiTools.AddChild(F.Root.GameObject, "Panel");
        // The panel is hidden before the button is added and shown after Interactable is cleared,
        // so activation must not reset the flag to its default.
        panel.SetActive(false);
        var image = F.Widget<CanvasImage>("Button", Vector2.Zero, new Vector2(200, 100), parent: panel);
        var button = image.GameObject.AddComponent<CanvasButton>();
        int clicks = 0;
        button.Click.AddListener(() => clicks++);
        button.Interactable = false;
        panel.SetActive(true);
        F.T.Step();

        F.Press(UiFixture.Px(0, 0)); F.Release();
        Assert.Equal(0, clicks);
        button.Interactable = true;
        F.Press(UiFixture.Px(0, 0)); F.Release();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_canvas_toggle_tells_its_listeners_of_a_click_but_not_of_a_silent_set()
    {
        var box = F.Widget<CanvasImage>("Toggle", Vector2.Zero, new Vector2(60, 60));
        var toggle = box.GameObject.AddComponent<CanvasToggle>();
        var heard = new List<bool>();
        toggle.OnValueChanged.AddListener(heard.Add);
        F.T.Step();

        // The silent set turns the toggle on, so the click turns it off and reports false, and the
        // assignment reports true. Had the silent set notified, the list would start with an extra
        // true.
        toggle.SetIsOnWithoutNotify(true);
        F.Press(UiFixture.Px(0, 0)); F.Release();
        toggle.IsOn = true;
        Assert.Equal(new[] { false, true }, heard);
        Assert.True(toggle.IsOn);
    }
}
