/*
 * Checks how UiSlider takes values from code and from the pointer, and when it reports them. Make
 * builds a vertical bar, 40 wide and 200 high, with a fill sprite and a list of the reported
 * values. The last test sets up a CanvasSlider itself, because that one works in a range of its
 * own.
 */
using System.Numerics;
using Fenmarrow.Engine.UI;

namespace Fenmarrow.Engine.Tests.UI;

public class UiSliderTests
{
    static (UiSlider Slider, UiSprite Fill, List<float> Changes) Make(UiFixture f, UiBarDirection dir = UiBarDirection.BottomToTop)
    {
        var bg = f.Widget<UiSprite>("Throttle", Vector2.Zero, new Vector2(40, 200));
        var fill = f.Widget<UiSprite>("Fill", Vector2.Zero, new Vector2(40, 200), 1, bg.GameObject);
        var slider = bg.GameObject.AddComponent<UiSlider>();
        slider.FillDirection = dir;
        slider.Foreground = fill;
        // The list is attached after the set-up, so it holds only changes made by the test itself.
        var changes = new List<float>();
        slider.ValueChanged += v => changes.Add(v);
        return (slider, fill, changes);
    }

    [Fact]
    public void Setting_the_value_notifies_once_per_change_and_suppressed_sets_do_not()
    {
        using var f = new UiFixture();
        var (s, fill, changes) = Make(f);
        s.Value = 0.25f;
        s.Value = 0.25f;                // unchanged: no notification
        s.Set(0.7f, notify: false);
        s.SetValueWithoutNotify(0.9f);
        // 2 is clamped to 1, which differs from the silent 0.9 and is therefore reported.
        s.Value = 2f;                   // clamped
        Assert.Equal(new[] { 0.25f, 1f }, changes);
        Assert.Equal(1f, s.Value);
        Assert.Equal(200f, fill.Height, 3);
    }

    [Fact]
    public void Dragging_along_the_axis_follows_the_pointer_and_reports_the_release()
    {
        using var f = new UiFixture();
        var (s, fill, changes) = Make(f);
        s.SetValueWithoutNotify(0f);
        int finished = 0;
        s.DragFinished += () => finished++;
        // The bar runs from -100 to 100, so -50 gives (-50 + 100) / 200 = 0.25; the press alone
        // already moves the value.
        f.Press(UiFixture.Px(0, -50));       // a quarter up the bar
        Assert.Equal(0.25f, s.Value, 3);
        f.MoveTo(UiFixture.Px(15, 50));      // sideways movement does not matter
        Assert.Equal(0.75f, s.Value, 3);
        Assert.Equal(150f, fill.Height, 2);
        f.Release();
        Assert.Equal(1, finished);
        Assert.Equal(new[] { 0.25f, 0.75f }, changes.Select(v => MathF.Round(v, 3)));
    }

    [Fact]
    public void Steps_snap_and_the_canvas_slider_works_in_its_range()
    {
        using var f = new UiFixture();
        var bg = f.Widget<UiSprite>("Volume", Vector2.Zero, new Vector2(200, 20));
        var cs = bg.GameObject.AddComponent<CanvasSlider>();
        cs.MinValue = 0; cs.MaxValue = 10; cs.WholeNumbers = true;
        var seen = new List<float>();
        cs.OnValueChanged += v => seen.Add(v);
        // Whole numbers turn 6.4 into 6 before it is reported; the silent 3 that follows changes
        // the value but not the list.
        cs.RangeValue = 6.4f;
        cs.SetRangeValueWithoutNotify(3f);
        Assert.Equal(3f, cs.RangeValue, 3);
        Assert.Equal(new[] { 6f }, seen.Select(v => MathF.Round(v, 3)));
    }
}
