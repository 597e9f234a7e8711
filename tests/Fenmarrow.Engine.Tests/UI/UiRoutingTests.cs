/*
 * Checks which widget receives a pointer's press, drag, release and click. Area builds a 100 × 100
 * widget with a collider and a Recorder, which lists the callbacks in the order they arrive. The
 * tests drive the pointer through the fixture and compare those lists, so both the receiver and
 * the order matter. The last test listens to a UiButton's own events instead.
 */
using System.Numerics;
using Fenmarrow.Engine.UI;

namespace Fenmarrow.Engine.Tests.UI;

public class UiRoutingTests
{
    sealed class Recorder : Behaviour, IUiPressHandler, IUiClickHandler, IUiDragHandler, IUiDragEndHandler
    {
        public readonly List<string> Events = new();
        public Vector2 Dragged;
        public void OnPress(bool p) => Events.Add(p ? "press" : "release");
        public void OnClick() => Events.Add("click");
        /// <summary>
        /// Many moves leave a single "drag" entry, so the event list does not depend on the number
        /// of frames; the distance is summed in Dragged.
        /// </summary>
        public void OnDrag(Vector2 d) { Dragged += d; if (!Events.Contains("drag")) Events.Add("drag"); }
        public void OnDragEnd() => Events.Add("dragend");
    }

    static Recorder Area(UiFixture f, string name, Vector2 pos, int depth, int panelDepth = 0)
    {
        var parent = f.Root.GameObject;
        // A panel depth of 0 means no extra panel: the widget then hangs directly under the
        // fixture's root.
        if (panelDepth != 0)
        {
            var p = UiTools.AddChild(parent, name + "Panel");
            p.AddComponent<UiPanel>().Depth = panelDepth;
            parent = p;
        }
        var w = f.Widget<UiSprite>(name, pos, new Vector2(100, 100), depth, parent);
        w.GameObject.AddComponent<UiCollider>();
        return w.GameObject.AddComponent<Recorder>();
    }

    [Theory]
    [InlineData(1, 0, 2, 0, "Top")]    // higher widget depth wins
    [InlineData(5, 0, 2, 0, "Bottom")]
    [InlineData(9, 1, 0, 2, "Top")]    // panel depth beats widget depth
    public void The_topmost_area_by_depth_gets_the_press(int bottomDepth, int bottomPanel, int topDepth, int topPanel, string winner)
    {
        using var f = new UiFixture();
        var bottom = Area(f, "Bottom", Vector2.Zero, bottomDepth, bottomPanel);
        var top = Area(f, "Top", new Vector2(30, 0), topDepth, topPanel);
        // Bottom covers x from -50 to 50 and Top from -20 to 80, so x = 20 lies in both and depth
        // alone decides.
        f.Press(UiFixture.Px(20, 0));
        f.Release();
        var (won, lost) = winner == "Top" ? (top, bottom) : (bottom, top);
        Assert.Equal(new[] { "press", "release", "click" }, won.Events);
        Assert.Empty(lost.Events);
    }

    [Fact]
    public void A_switched_off_area_is_not_touchable_and_lets_the_one_below_have_it()
    {
        using var f = new UiFixture();
        var bottom = Area(f, "Bottom", Vector2.Zero, 0);
        var top = Area(f, "Top", Vector2.Zero, 5);
        // With depth 5 over the same spot, Top would win the press if its collider were on.
        top.GetComponent<UiCollider>()!.Enabled = false;
        f.Press(UiFixture.Px(0, 0)); f.Release();
        Assert.Empty(top.Events);
        Assert.Contains("click", bottom.Events);
    }

    [Fact]
    public void A_drag_stays_with_its_widget_until_release_and_is_not_a_click()
    {
        using var f = new UiFixture();
        var knob = Area(f, "Knob", Vector2.Zero, 0);
        var other = Area(f, "Other", new Vector2(300, 0), 5);
        // The knob ends at x = 50, so both moves are outside it, and the second is inside Other,
        // which has the higher depth.
        f.Press(UiFixture.Px(0, 0));
        f.MoveTo(UiFixture.Px(150, 0));
        f.MoveTo(UiFixture.Px(300, 20));     // over the other area now
        f.Release();
        Assert.Equal(new[] { "press", "drag", "release", "dragend" }, knob.Events);
        Assert.Equal(new Vector2(300, 20), knob.Dragged);   // window pixels, y up
        Assert.Empty(other.Events);
    }

    [Fact]
    public void Releasing_over_another_area_is_no_click()
    {
        using var f = new UiFixture();
        var a = Area(f, "A", Vector2.Zero, 0);
        var b = Area(f, "B", new Vector2(200, 0), 0);
        f.Press(UiFixture.Px(0, 0));
        // The pointer moves and lifts before one single step, with no frame in between to show it
        // over B while still held.
        f.Input.MoveTo(UiFixture.Px(200, 0).X, UiFixture.Px(200, 0).Y).PointerUp();
        f.T.Step();
        Assert.DoesNotContain("click", a.Events);
        Assert.Empty(b.Events);
    }

    [Fact]
    public void Button_events_and_disabled_button()
    {
        using var f = new UiFixture();
        var s = f.Widget<UiSprite>("Btn", Vector2.Zero, new Vector2(100, 50));
        var btn = s.GameObject.AddComponent<UiButton>();
        int clicks = 0, presses = 0;
        btn.Clicked += () => clicks++;
        btn.Pressed += () => presses++;
        f.Press(UiFixture.Px(0, 0)); f.Release();
        btn.IsEnabled = false;
        f.Press(UiFixture.Px(0, 0)); f.Release();
        // The second press and release reach a disabled button, so both counts stay at 1.
        Assert.Equal((1, 1), (clicks, presses));
        Assert.Equal(UiButton.State.Disabled, btn.CurrentState);
    }
}
