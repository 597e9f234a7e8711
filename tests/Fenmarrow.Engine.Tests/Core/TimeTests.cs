/*
 * Checks how frame time turns into scaled time, unscaled time and fixed steps. A TestHost feeds
 * frames of chosen length, and the tests read the static Time values and a component that counts
 * its FixedUpdate calls.
 */
using Fenmarrow.Engine;

namespace Fenmarrow.Engine.Tests.Core;

public class TimeTests
{
    sealed class FixedCounter : Behaviour
    {
        public int Steps;
        public List<float> DeltaSeen = new();
        /// <summary>
        /// Inside FixedUpdate, DeltaTime reads as the fixed step and not the frame's length, so it
        /// is sampled here.
        /// </summary>
        protected internal override void FixedUpdate() { Steps++; DeltaSeen.Add(Time.DeltaTime); }
    }

    // frames of real time, time scale → fixed steps expected and scaled seconds passed
    [Theory]
    [InlineData(50, 0.02, 1f, 50, 1.0)]
    [InlineData(50, 0.02, 2f, 100, 2.0)]
    [InlineData(50, 0.02, 0f, 0, 0.0)]
    [InlineData(30, 1.0 / 30, 1f, 50, 1.0)]      // steps spread unevenly over frames but add up
    [InlineData(4, 1.0, 1f, 66, 1.3333)]          // each long frame counts only the maximum frame time
    [InlineData(100, 0.007, 1f, 35, 0.7)]
    public void Fixed_steps_follow_scaled_clamped_time(int frames, double dt, float scale, int expectedSteps, double scaledSeconds)
    {
        using var t = new TestHost();
        var c = new GameObject("c").AddComponent<FixedCounter>();
        Time.TimeScale = scale;
        t.Frames(frames, dt);
        // Time left over from a frame carries into the next. Four frames of 1.0 count as 1.3333
        // seconds in total, a third each, and 1.3333 / 0.02 gives 66 whole steps.
        Assert.Equal(expectedSteps, c.Steps);
        Assert.Equal(scaledSeconds, Time.TimeSinceStart, 3);
        Assert.All(c.DeltaSeen, d => Assert.Equal(0.02f, d));
        Assert.Equal(frames, Time.FrameCount);
    }

    [Fact]
    public void Unscaled_time_ignores_the_scale_and_real_time_follows_the_clock()
    {
        using var t = new TestHost();
        Time.TimeScale = 0f;
        t.Frames(10, 0.05);
        Assert.Equal(0f, Time.TimeSinceStart);
        Assert.Equal(0f, Time.DeltaTime);
        Assert.Equal(0.05f, Time.UnscaledDeltaTime, 5);
        Assert.Equal(0.5f, Time.UnscaledTime, 4);
        Assert.Equal(0.5f, Time.RealtimeSinceStartup, 4);
        Time.TimeScale = -1f; // refused
        // The refused value leaves the earlier scale of 0 in place and is logged, not thrown.
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(t.Log.Contains("Time scale -1 ignored"));
    }
}
