/*
 * Checks the throttle quadrant: its left, right and middle values, whether the two side levers are
 * joined under one handle, and how the parts are laid out and touched. Tests move the levers by
 * simulated drags, by SetThrottle or by writing a slider's value, then read the values, colliders
 * and widget edges. Levers within 0.1 of each other count as joint, and that state decides whether
 * the middle handle can be touched. The engine count given to the fixture decides whether the side
 * levers can be touched at all.
 */
using System.Numerics;
using Fenmarrow.Engine.UI;
using Fenmarrow.Engine;
using Fenmarrow.Game.Controls;
using Fenmarrow.Game;
using T = Fenmarrow.Game.Controls.ThrottleStateHandler.ThrottleType;

namespace Fenmarrow.Game.Tests.Controls;

/// <summary>
/// PixelOnTravel takes two shares, across the widget and along the travel, so 0.85 and 0.5 mean
/// near the right edge, halfway up. The share along the travel is also the throttle value expected
/// there.
/// </summary>
public class ThrottleStateHandlerTests
{
    /// <summary>
    /// Measures in the space of the levers' common parent, so edges of different widgets can be
    /// compared.
    /// </summary>
    static UiRect Sides(UiWidget w, ThrottleStateHandler q) => w.GetSides(q.LeftThrottleLeverWidget!.Transform.Parent);

    [Theory]
    [InlineData(0.08f, true)]   // within 0.1: the released lever takes the other's value
    [InlineData(0.12f, false)]  // further apart: both stay, the joint handle can't be touched
    public void Side_lever_dragged_and_released_near_the_other_snaps_to_it(float apart, bool snaps)
    {
        using var f = new ControlsFixture(engines: 2);
        var q = f.Quadrant;
        q.SetThrottle(0.5f, T.Middle);
        f.Step();
        // outer part of the right lever: the joint handle covers only the middle of the quadrant
        f.Drag(f.PixelOnTravel(q.RightThrottleLeverWidget!, 0.85f, 0.5f), f.PixelOnTravel(q.RightThrottleLeverWidget!, 0.85f, 0.5f + apart));

        Assert.Equal(0.5f, q.GetThrottle(T.Left), 4);
        // Let go at 0.58, the right lever falls back to 0.5; let go at 0.62, it stays there and
        // the levers part.
        Assert.Equal(snaps ? 0.5f : 0.5f + apart, q.GetThrottle(T.Right), 3);
        Assert.Equal(snaps, q.IsThrottleJoint);
        Assert.Equal(snaps, q.MiddleThrottleCollider!.Enabled);
    }

    [Fact]
    public void Joint_handle_drag_moves_both_levers_and_the_middle_value()
    {
        using var f = new ControlsFixture(engines: 2);
        var q = f.Quadrant;
        var mid = q.MiddleThrottleWidget!;
        f.Drag(f.PixelOnTravel(mid, 0.5f, 0.1f), f.PixelOnTravel(mid, 0.5f, 0.9f));
        // The handle goes to the touch point: let go at 0.9 of the travel, it reads 0.9.
        Assert.Equal(0.9f, q.GetThrottle(T.Middle), 3);
        Assert.Equal(0.9f, q.GetThrottle(T.Left), 3);
        Assert.Equal(0.9f, q.GetThrottle(T.Right), 3);
        Assert.True(q.IsThrottleJoint);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Joint_handle_spans_the_quadrant_on_one_engine_and_centre_to_centre_on_several(int engines)
    {
        using var f = new ControlsFixture(engines);
        var q = f.Quadrant;
        var l = Sides(q.LeftThrottleLeverWidget!, q);
        var r = Sides(q.RightThrottleLeverWidget!, q);
        var m = Sides(q.MiddleThrottleWidget!, q);
        if (engines == 1)
        {
            // With one engine the handle reaches from the left lever's outer edge to the right
            // lever's outer edge.
            Assert.Equal(l.Left, m.Left, 1);
            Assert.Equal(r.Right, m.Right, 1);
        }
        else
        {
            // With several engines it ends at the levers' centres, which leaves their outer halves
            // free to be dragged singly.
            Assert.Equal(l.Center.X, m.Left, 1);
            Assert.InRange(m.Right - r.Center.X, -2f, 2f);   // 1.333 of a lever: within two units of the right lever's centre
        }
        // levers sit symmetrically about the quadrant's centre in the joint layout
        var travel = q.LeftThrottleLeverWidget!.Transform.Parent!.GameObject.GetComponent<UiWidget>()!.LocalRect;
        Assert.Equal(travel.Center.X - l.Center.X, r.Center.X - travel.Center.X, 2);

        // touchability: a single-engine aircraft offers only the joint handle
        Assert.True(q.MiddleThrottleCollider!.Enabled);
        Assert.Equal(engines > 1, q.LeftThrottleCollider!.Enabled);
        Assert.Equal(engines > 1, q.RightThrottleCollider!.Enabled);
        // With two engines, 0.3 across the right lever is its inner half, under the joint handle.
        // With one engine even 0.85, near the outer edge, hits the handle.
        Assert.Equal(q.MiddleThrottleWidget!.GameObject, f.Host.Services.Get<UiSystem>()!.Raycast(f.PixelOnTravel(q.RightThrottleLeverWidget!, engines == 1 ? 0.85f : 0.3f, 0.5f)));
    }

    [Fact]
    public void Single_engine_touch_anywhere_on_the_quadrant_moves_the_joint_handle_and_both_sides()
    {
        using var f = new ControlsFixture(engines: 1);
        var q = f.Quadrant;
        var right = q.RightThrottleLeverWidget!;
        // On two engines a touch this far out would take the right lever alone.
        f.Drag(f.PixelOnTravel(right, 0.9f, 0.2f), f.PixelOnTravel(right, 0.9f, 0.7f));
        Assert.Equal(0.7f, q.GetThrottle(T.Middle), 3);
        Assert.Equal(0.7f, q.GetThrottle(T.Left), 3);
        Assert.Equal(0.7f, q.GetThrottle(T.Right), 3);
    }

    [Theory]
    [InlineData(0.75f, true, -5f, -10f)]   // moved lever 0.05 from the other: still joint
    [InlineData(0.85f, false, -15f, 0f)]   // 0.15 apart: the levers part
    public void Code_sets_throttles_and_the_joint_layout_follows_the_gap(float rightValue, bool joint, float leftInner, float rightInner)
    {
        using var f = new ControlsFixture(engines: 2);
        var q = f.Quadrant;
        // Taken before any throttle is set, while the layout is joint, as the measure for the gap
        // at the end.
        var gapJoint = Sides(q.RightThrottleLeverWidget!, q).Left - Sides(q.LeftThrottleLeverWidget!, q).Right;

        q.SetThrottle(0.7f, T.Middle);
        Assert.Equal(new[] { 0.7f, 0.7f, 0.7f }, new[] { q.GetThrottle(T.Left), q.GetThrottle(T.Right), q.GetThrottle(T.Middle) });
        Assert.True(q.IsThrottleJoint);

        q.SetThrottle(rightValue, T.Right);
        // Set from code, the lever keeps exactly 0.75 although it is within 0.1 of the other; a
        // dragged lever let go that close would snap to 0.7.
        Assert.Equal(rightValue, q.GetThrottle(T.Right));
        Assert.Equal(0.7f, q.GetThrottle(T.Left));
        Assert.Equal(joint, q.IsThrottleJoint);
        Assert.Equal(joint, q.MiddleThrottleCollider!.Enabled);
        Assert.Equal(leftInner, q.LeftThrottleLeverWidget!.RightAnchor.Absolute);
        Assert.Equal(rightInner, q.RightThrottleLeverWidget!.LeftAnchor.Absolute);
        // each inner edge moves 10 units: the levers stand 20 units further apart while not joint
        var gap = Sides(q.RightThrottleLeverWidget!, q).Left - Sides(q.LeftThrottleLeverWidget!, q).Right;
        Assert.Equal(joint ? gapJoint : gapJoint + 20f, gap, 2);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Locked_levers_snap_back_and_cannot_be_touched_until_the_panel_opens_again(int engines)
    {
        using var f = new ControlsFixture(engines);
        var q = f.Quadrant;
        q.SetThrottle(0.4f, T.Middle);
        q.SetThrottleLocked(true);
        Assert.False(q.MiddleThrottleCollider!.Enabled);
        Assert.False(q.LeftThrottleCollider!.Enabled);
        Assert.False(q.RightThrottleCollider!.Enabled);

        // Writes to the slider itself, past SetThrottle. No frame is stepped before the check, so
        // the lock has to put the value back during the write.
        q.LeftThrottle!.Value = 0.9f;                 // as a drag would
        Assert.Equal(0.4f, q.GetThrottle(T.Left));
        q.MiddleThrottle!.Value = 0.1f;
        Assert.Equal(new[] { 0.4f, 0.4f, 0.4f }, new[] { q.GetThrottle(T.Left), q.GetThrottle(T.Right), q.GetThrottle(T.Middle) });

        // Hiding and showing the panel ends the lock, and the side levers become touchable again
        // only with more than one engine.
        q.GameObject.SetActive(false);
        q.GameObject.SetActive(true);
        Assert.False(q.IsThrottleLocked);
        Assert.True(q.MiddleThrottleCollider.Enabled);
        Assert.Equal(engines > 1, q.LeftThrottleCollider.Enabled);
    }

    [Theory]
    [InlineData(0f, 5f, 150f, 1f)]
    [InlineData(0.25f, 80f, 150f, 1.125f)]
    [InlineData(0.5f, 150f, 150f, 1.25f)]     // at the pivot the shaft has no length (the top rule's −5 would invert it)
    [InlineData(0.75f, 150f, 220f, 1.125f)]
    [InlineData(1f, 150f, 295f, 1f)]
    public void Shaft_runs_from_the_pivot_to_the_handle_which_grows_towards_the_pivot(float value, float bottom, float top, float scale)
    {
        using var f = new ControlsFixture(engines: 2);
        var q = f.Quadrant;
        q.SetThrottle(value, T.Left);
        var lever = q.LeftThrottleLeverWidget!;
        var shaft = q.LeftLeverBar!.SelfLeverBar!;
        // The expected edges count from the bottom of the travel, with the pivot at 150. The shaft
        // ends 5 units short of the handle: at 0.25 the handle is at 75 and the shaft runs from 80
        // to 150, at 0.75 the handle is at 225 and it runs from 150 to 220.
        float lb = lever.LocalRect.Bottom;           // travel is 300 units high
        var r = shaft.GetSides(lever.Transform);
        Assert.Equal(top - bottom, shaft.Height, 2);
        // At the pivot only the height of 0 is checked, not where the empty shaft lies.
        if (value != 0.5f)
        {
            Assert.Equal(bottom, r.Bottom - lb, 2);
            Assert.Equal(top, r.Top - lb, 2);
        }
        // The scale falls from 1.25 at the pivot by half the distance from it: at 0.25 that is
        // 1.25 - 0.125 = 1.125, and 1 at either end.
        Assert.Equal(scale, q.LeftLeverBar.ThrottleBar!.Transform.LocalScale.X, 4);
        // the handle is the slider's thumb and stands at the value along the travel
        Assert.Equal(lb + 300f * value, q.LeftLeverBar.ThrottleBar.Transform.LocalPosition.Y, 2);
    }

    [Fact]
    public void Unknown_type_reads_zero_and_reset_middle_keeps_the_touch_area_over_the_handle()
    {
        using var f = new ControlsFixture(engines: 2);
        var q = f.Quadrant;
        q.SetThrottle(0.6f, T.Middle);
        // The throttles stand at 0.6 here, so the zero comes from the unknown type and not from an
        // untouched quadrant.
        Assert.Equal(0f, q.GetThrottle((T)7));

        var before = q.MiddleThrottleCollider!.LocalRect;
        q.ResetMiddle();
        // The reset writes a fixed centre; the edges compared below show that this leaves the
        // touch area where it was.
        Assert.Equal(new Vector2(0, -89), q.MiddleThrottleCollider.Center);
        var after = q.MiddleThrottleCollider.LocalRect;
        Assert.Equal(before.Left, after.Left, 2); Assert.Equal(before.Right, after.Right, 2);
        Assert.Equal(before.Bottom, after.Bottom, 2); Assert.Equal(before.Top, after.Top, 2);
    }
}
