/*
 * Checks how anchors place a widget's edges relative to a target: the target's near edge, plus a
 * fraction of its size, plus an offset in units. Tests either call UpdateAnchors directly or let a
 * frame step do the layout, then read the edges with GetSides in the space of the given transform.
 * The root is 1280 × 720 with its origin at the centre, so its edges lie at ±640 and ±360.
 */
using System.Numerics;
using Fenmarrow.Engine.UI;

namespace Fenmarrow.Engine.Tests.UI;

public class UiAnchorTests
{
    [Fact]
    public void Edges_follow_relative_and_absolute_offsets_of_the_target()
    {
        using var f = new UiFixture();
        var quadrant = f.Widget<UiWidget>("Quadrant", new Vector2(100, 0), new Vector2(200, 400));
        var handle = f.Widget<UiWidget>("Handle", Vector2.Zero, new Vector2(10, 10), parent: quadrant.GameObject);
        // In its own space the quadrant runs from -100 to 100 and from -200 to 200; its position
        // of 100 plays no part. A fraction may exceed 1: the right edge becomes -100 + 266.6 - 5 =
        // 161.6, outside the target.
        handle.LeftAnchor.Set(quadrant.Transform, 0.5f, 0f);
        handle.RightAnchor.Set(quadrant.Transform, 1.333f, -5f);
        handle.BottomAnchor.Set(quadrant.Transform, 0f, 10f);
        handle.TopAnchor.Set(quadrant.Transform, 0.5f, 0f);
        handle.UpdateAnchors();

        var r = handle.GetSides(quadrant.Transform);
        Assert.Equal(0f, r.Left, 3);                      // −100 + 0.5 × 200
        Assert.Equal(-100f + 1.333f * 200f - 5f, r.Right, 3);
        Assert.Equal(-190f, r.Bottom, 3);
        Assert.Equal(0f, r.Top, 3);
    }

    [Fact]
    public void A_single_edge_keeps_the_size_and_moves_the_widget()
    {
        using var f = new UiFixture();
        var box = f.Widget<UiWidget>("Box", Vector2.Zero, new Vector2(80, 40));
        // With the left edge free, the box moves instead of stretching: right at 630, left at 550.
        box.RightAnchor.Set(f.Root.Transform, 1f, -10f);
        box.UpdateAnchors();
        var r = box.GetSides(f.Root.Transform);
        Assert.Equal(80f, r.Width, 3);
        Assert.Equal(640f - 10f, r.Right, 3);
    }

    [Fact]
    public void Window_resize_lays_out_anchored_widgets_again_including_chains()
    {
        using var f = new UiFixture();
        var bar = f.Widget<UiWidget>("TopBar", Vector2.Zero, new Vector2(10, 10));
        bar.SetAnchor(f.Root.Transform, 0f, 20f, 1f, -60f, 1f, -20f, 1f, -10f);   // full width strip near the top
        var badge = f.Widget<UiWidget>("Badge", Vector2.Zero, new Vector2(30, 30));
        // The badge hangs on the bar, which itself hangs on the root, so the bar has to be laid
        // out first or the badge would follow its old edges.
        badge.RightAnchor.Set(bar.Transform, 1f, 0f);
        badge.TopAnchor.Set(bar.Transform, 1f, 0f);
        f.T.Step();
        Assert.Equal(1240f, bar.Width, 3);

        f.T.Host.Screen.SetSize(1920, 720);   // wider window, same design height: 1920 UI units wide
        f.T.Step();
        var r = bar.GetSides(f.Root.Transform);
        Assert.Equal(-960f + 20f, r.Left, 3);
        Assert.Equal(960f - 20f, r.Right, 3);
        var b = badge.GetSides(f.Root.Transform);
        // The bar's right edge is 960 - 20 = 940 and its top 360 - 10 = 350, and the badge lands
        // on both.
        Assert.Equal(940f, b.Right, 3);
        Assert.Equal(350f, b.Top, 3);
        Assert.Equal(30f, b.Width, 3);
    }

    [Fact]
    public void A_cloned_template_anchors_to_its_own_parent()
    {
        using var f = new UiFixture();
        var listA = f.Widget<UiWidget>("ListA", new Vector2(-200, 0), new Vector2(100, 100));
        var listB = f.Widget<UiWidget>("ListB", new Vector2(200, 0), new Vector2(300, 100));
        var line = f.Widget<UiWidget>("Line", Vector2.Zero, new Vector2(10, 10), parent: listA.GameObject);
        line.SetAnchor(listA.Transform);
        line.UpdateAnchors();

        // Cloning under another parent redirects anchors that pointed at the template's parent, so
        // the clone takes ListB's width of 300 and not ListA's 100.
        var clone = UiTools.AddChild(listB.GameObject, line.GameObject).GetComponent<UiWidget>()!;
        clone.UpdateAnchors();
        Assert.Equal(300f, clone.Width, 3);
        Assert.Equal(100f, line.Width, 3);           // the template kept its own anchors
        Assert.Same(listB.Transform, clone.LeftAnchor.Target);
    }
}
