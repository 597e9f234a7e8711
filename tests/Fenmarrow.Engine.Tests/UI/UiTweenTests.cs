/*
 * Checks the timing, direction and finish events of the UI tweens by stepping the fixture in
 * frames of 0.1 s. Make gives a TweenPosition from x = 0 to x = 100, so with a duration of 1 s the
 * x position reads as percent of the way. The last test uses TweenAlpha to see a parent's fade
 * reach its child.
 */
using System.Numerics;
using Fenmarrow.Engine.UI;

namespace Fenmarrow.Engine.Tests.UI;

public class UiTweenTests
{
    static TweenPosition Make(UiFixture f, float duration = 1f, float delay = 0f)
    {
        var w = f.Widget<UiWidget>("Moving", Vector2.Zero, new Vector2(10, 10));
        var t = w.GameObject.AddComponent<TweenPosition>();
        t.From = Vector3.Zero; t.To = new Vector3(100, 0, 0); t.Duration = duration; t.Delay = delay;
        // Switched off here, so that the tween moves only once a test plays it.
        t.Enabled = false;
        return t;
    }

    [Theory]
    [InlineData(true, 0f, 5, 50f)]     // half way after 0.5 s
    [InlineData(true, 0.2f, 5, 30f)]   // a delay of 0.2 s holds the start
    [InlineData(false, 0f, 5, 50f)]    // reverse from the end
    [InlineData(false, 0f, 2, 80f)]
    public void Values_at_chosen_times(bool forward, float delay, int frames, float expectedX)
    {
        using var f = new UiFixture();
        var t = Make(f, 1f, delay);
        // A reverse play needs to begin at the end: from 100, two frames of 0.1 s lead to 80 and
        // five to 50.
        if (!forward) t.Sample(1f, false);
        t.Play(forward);           // played between frames: time counts from the next frame
        f.T.Frames(frames, 0.1);
        Assert.Equal(expectedX, t.Transform.LocalPosition.X, 2);
    }

    [Fact]
    public void Scaled_time_stops_at_time_scale_zero_and_unscaled_runs_on()
    {
        using var f = new UiFixture();
        var scaled = Make(f);
        var unscaled = Make(f);
        unscaled.IgnoreTimeScale = true;
        scaled.PlayForward(); unscaled.PlayForward();
        f.T.Host.Time.TimeScale = 0f;
        f.T.Frames(3, 0.1);
        Assert.Equal(0f, scaled.Transform.LocalPosition.X, 2);
        Assert.Equal(30f, unscaled.Transform.LocalPosition.X, 2);
        // At double speed one step of 0.1 s counts as 0.2 s, which takes the scaled tween from 0
        // to 20.
        f.T.Host.Time.TimeScale = 2f;
        f.T.Step(0.1);
        Assert.Equal(20f, scaled.Transform.LocalPosition.X, 2);
    }

    [Fact]
    public void Finish_is_reported_once_at_the_end_and_again_after_a_reverse_play()
    {
        using var f = new UiFixture();
        var t = Make(f, 0.3f);
        var finished = new List<(bool Forward, float X)>();
        // The position is read inside the handler, so the final value has to be in place before
        // Finished is raised.
        t.Finished += tw => finished.Add((tw.IsPlayingForward, tw.Transform.LocalPosition.X));
        t.PlayForward();
        // Ten frames are 1 s, far past the 0.3 s duration, so a repeated report would show up in
        // the list.
        f.T.Frames(10, 0.1);
        Assert.Equal(new[] { (true, 100f) }, finished);
        Assert.False(t.Enabled);

        t.PlayReverse();
        f.T.Frames(10, 0.1);
        Assert.Equal((false, 0f), finished[1]);
        Assert.Equal(2, finished.Count);
    }

    [Fact]
    public void A_handler_can_unsubscribe_itself_and_reset_puts_the_start_back()
    {
        using var f = new UiFixture();
        var t = Make(f, 0.2f);
        int calls = 0;
        // The handler removes itself while the event is being raised; the second play then leaves
        // the count at 1.
        void Once(UiTweener tw) { calls++; tw.Finished -= Once; }
        t.Finished += Once;
        t.PlayForward(); f.T.Frames(5, 0.1);
        t.ResetToBeginning();
        Assert.Equal(0f, t.Transform.LocalPosition.X, 3);
        t.PlayForward(); f.T.Frames(5, 0.1);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Alpha_tween_fades_children_through_the_parent()
    {
        using var f = new UiFixture();
        var parent = f.Widget<UiWidget>("Panel", Vector2.Zero, new Vector2(100, 100));
        var child = f.Widget<UiSprite>("Icon", Vector2.Zero, new Vector2(10, 10), parent: parent.GameObject);
        child.Alpha = 0.5f;
        TweenAlpha.Begin(parent.GameObject, 1f, 0f);
        f.T.Frames(5, 0.1);
        // After 0.5 s the parent is at 0.5, and the child's own 0.5 multiplies with it to 0.25.
        Assert.Equal(0.25f, child.FinalAlpha, 3);
    }
}
