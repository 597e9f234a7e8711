/*
 * Drives the throttle quadrant with held keys and pad triggers and reads the lever values back.
 * Each test builds the controls fixture, adds the desktop throttle component to its host and holds
 * an input for a number of 1/60 s frames, so an expected value is the rate times frames / 60. The
 * cases cover levers moved together, one lever moved alone, and a quadrant that is locked or has
 * one engine.
 */
using Fenmarrow.Engine;
using Fenmarrow.Game.Controls;
using Fenmarrow.Game;
using T = Fenmarrow.Game.Controls.ThrottleStateHandler.ThrottleType;

namespace Fenmarrow.Game.Tests.Controls;

public class DesktopThrottleInputTests
{
    static ControlsFixture Make(int engines)
    {
        // The fixture comes first, because it creates the engine host and installs the scripted
        // input.
        var f = new ControlsFixture(engines);
        new GameObject("DesktopControls").AddComponent<DesktopThrottleInput>();
        return f;
    }

    static float[] All(ThrottleStateHandler q) => new[] { q.GetThrottle(T.Left), q.GetThrottle(T.Right), q.GetThrottle(T.Middle) };

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Throttle_keys_move_every_lever_together_at_their_rate(int engines)
    {
        using var f = Make(engines);
        var q = f.Quadrant;
        f.Hold(KeyCode.R, 60);                        // one second at 0.6 per second
        Assert.All(All(q), v => Assert.Equal(0.6f, v, 3));
        Assert.True(q.IsThrottleJoint);
        f.Hold(KeyCode.F, 30);
        Assert.All(All(q), v => Assert.Equal(0.3f, v, 3));
        // 200 frames would add 2.0 to 0.3, so the levers stop at the top, which is why this
        // comparison is exact.
        f.Hold(KeyCode.R, 200);
        Assert.All(All(q), v => Assert.Equal(1f, v));
    }

    [Theory]
    [InlineData(10, 0.5f, 0.5f)]     // 0.1 apart when let go: the released lever snaps to the other
    [InlineData(20, 0.7f, 0.5f)]     // 0.2 apart: the levers part
    public void Single_lever_keys_move_one_lever_and_letting_go_snaps_like_a_drag_end(int frames, float left, float right)
    {
        using var f = Make(2);
        var q = f.Quadrant;
        // Setting the middle lever puts left and right at 0.5 too, so 10 frames take the left one
        // to 0.6 and 20 frames to 0.7.
        q.SetThrottle(0.5f, T.Middle);
        f.Hold(KeyCode.Insert, frames);
        Assert.Equal(left, q.GetThrottle(T.Left), 3);
        Assert.Equal(right, q.GetThrottle(T.Right), 3);
        Assert.Equal(left == right, q.IsThrottleJoint);

        // both-lever keys still move both while they are apart, keeping the gap
        if (left != right)
        {
            f.Hold(KeyCode.F, 10);
            Assert.Equal(left - 0.1f, q.GetThrottle(T.Left), 3);
            Assert.Equal(right - 0.1f, q.GetThrottle(T.Right), 3);
        }
    }

    [Fact]
    public void Triggers_push_and_pull_and_a_locked_or_single_engine_quadrant_ignores_what_a_finger_could_not_move()
    {
        using var f = Make(1);
        var q = f.Quadrant;
        f.Input.SetTriggers(0f, 1f);
        f.Frames(30);                                  // half a second at 0.8 per second
        Assert.All(All(q), v => Assert.Equal(0.4f, v, 3));
        // Lets go of the trigger so that it adds nothing to the key checks below.
        f.Input.SetTriggers(0f, 0f);
        f.Step();

        f.Hold(KeyCode.PageUp, 30);                    // no right lever to touch on one engine
        Assert.Equal(0.4f, q.GetThrottle(T.Right), 3);

        q.SetThrottleLocked(true);
        f.Hold(KeyCode.R, 30);
        Assert.All(All(q), v => Assert.Equal(0.4f, v, 3));
    }
}
