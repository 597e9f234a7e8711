/*
 * Checks which runway and tower lights are dark as frames pass. For the runway, one helper builds
 * an airport with two rows of flares, another advances the clock by whole chase steps, and a third
 * reads back the hidden lights, so a test compares plain index lists. The tower test steps the
 * host itself, with a frame length of its own.
 */
using Fenmarrow.Engine;
using Fenmarrow.Game.World;
using Modes = Fenmarrow.Game.World.RunwayLightFlash.RunwayModes;

namespace Fenmarrow.Game.Tests.World;

/// <summary>The runway rows' chase and the tower's beacons, frame by frame at 60 frames per second.</summary>
public sealed class AirportLightsTests : IDisposable
{
    readonly BareHost B = new();
    EngineHost Host => B.Host;
    MemoryLogSink Log => B.Log;


    public void Dispose() => B.Dispose();

    static List<LensFlare?> Row(int n, string side) =>
        Enumerable.Range(0, n).Select(i => (LensFlare?)new GameObject($"{side}{i}").AddComponent<LensFlare>()).ToList();

    /// <summary>
    /// A negative right count means as many lights as on the left. The rows are filled in the
    /// callback, so they are in place when the component compares their lengths.
    /// </summary>
    RunwayLightFlash Runway(int lights, int gaps = 1, int right = -1) =>
        new GameObject("Airport").AddComponent<RunwayLightFlash>(r =>
        {
            r.LandingLightsLeft = Row(lights, "L");
            r.LandingLightsRight = Row(right < 0 ? lights : right, "R");
            r.TotalLightGaps = gaps;
        });

    /// <summary>The dark lights of the left row; the right row must match it.</summary>
    static int[] Dark(RunwayLightFlash r)
    {
        // Indexes come out in ascending order, so a gap that wraps round the end reads 0, 1, 19
        // and not 19, 0, 1.
        var left = r.LandingLightsLeft.Select((f, i) => (f, i)).Where(x => x.f!.Hidden).Select(x => x.i).ToArray();
        Assert.Equal(left, r.LandingLightsRight.Select((f, i) => (f, i)).Where(x => x.f!.Hidden).Select(x => x.i).ToArray());
        return left;
    }

    /// <summary>Runs until the first gap has made <paramref name="steps"/> steps (a step every 0.08 s: every fifth frame).</summary>
    void Steps(int steps) => Host.StepFrames(steps * 5, 1.0 / 60.0);

    /// <summary>
    /// A gap at position p darkens p, p + 1 and p + 2, modulo the 20 lights, and a step darkens
    /// before it moves on. Normal step 5 therefore shows position 4: lights 4, 5 and 6. In Reverse
    /// the positions run 0, 20, 19, 18, 17, so step 5 shows 17, 18 and 19.
    /// </summary>
    public static TheoryData<Modes, int, int[]> Chases => new()
    {
        { Modes.Normal, 1, new[] { 0, 1, 2 } },
        { Modes.Normal, 2, new[] { 1, 2, 3 } },
        { Modes.Normal, 5, new[] { 4, 5, 6 } },
        { Modes.Normal, 20, new[] { 0, 1, 19 } },   // round the end of the row
        { Modes.Reverse, 1, new[] { 0, 1, 2 } },
        { Modes.Reverse, 2, new[] { 0, 1, 2 } },     // position 20 covers the same lights as 0: the pattern holds for a step
        { Modes.Reverse, 3, new[] { 0, 1, 19 } },
        { Modes.Reverse, 5, new[] { 17, 18, 19 } },
    };

    [Theory]
    [MemberData(nameof(Chases))]
    public void A_gap_of_three_dark_lights_chases_along_both_rows_towards_the_far_end_or_back(Modes mode, int steps, int[] dark)
    {
        var r = Runway(20);
        r.SetRunwayMode(mode);
        Steps(steps);
        Assert.Equal(dark, Dark(r));
    }

    [Fact]
    public void A_second_gap_starts_once_the_first_has_moved_half_the_row()
    {
        var r = Runway(20, gaps: 2);
        Steps(10);
        Assert.Equal(new[] { 10, 0 }, r.GapPositions);  // the second has not moved yet
        Steps(1);
        // Half of 20 is 10, so the second gap moves from the eleventh step on. Both positions are
        // already one past what is drawn, hence the dark lights below start at 10 and at 0.
        Assert.Equal(new[] { 11, 1 }, r.GapPositions);
        Assert.Equal(new[] { 0, 1, 2, 10, 11, 12 }, Dark(r));
    }

    [Fact]
    public void Switched_off_every_light_goes_dark_and_the_chase_stops_and_switched_back_it_resumes_where_it_was()
    {
        var r = Runway(20);
        Steps(5);
        r.SetRunwayMode(Modes.AlwaysOff);
        Steps(4);
        Assert.Equal(Enumerable.Range(0, 20), Dark(r));
        r.SetRunwayMode(Modes.Normal);
        Assert.Empty(Dark(r));
        // Five steps were made before the switch-off, so the sixth shows position 5. The 20 frames
        // spent off did not move the gap.
        Steps(1);
        Assert.Equal(new[] { 5, 6, 7 }, Dark(r));
        r.SetRunwayMode(Modes.AlwaysOn);
        Steps(3);
        Assert.Empty(Dark(r));
    }

    [Fact]
    public void Rows_of_different_lengths_warn_and_the_airport_keeps_no_chase()
    {
        var r = Runway(20, right: 19);
        Assert.True(Log.Contains("The left and right landing light count does not match!"));
        Steps(2);
        Assert.True(r.IsDestroyed);
        Assert.Empty(Dark(r));  // no chase ran
        Assert.Null(r.GameObject.GetComponent<RunwayLightFlash>());
    }

    [Fact]
    public void Every_runway_light_takes_the_drawing_distance_the_colour_and_thinning_keeps_the_even_ones()
    {
        var r = Runway(6);
        Assert.All(r.LandingLightsLeft.Concat(r.LandingLightsRight), f => Assert.Equal(7000f, f!.MaxDistance));
        var amber = new Color(1f, 0.556f, 0f);
        r.SetColor(amber);
        Assert.All(r.LandingLightsLeft.Concat(r.LandingLightsRight), f => Assert.Equal(amber, f!.Tint));
        // Taken before the thinning, since the light leaves the list but its object is still
        // checked as switched off.
        var odd = r.LandingLightsLeft[1]!;
        r.RemoveOddFlares();
        Assert.Equal(new[] { "L0", "L2", "L4" }, r.LandingLightsLeft.Select(f => f!.Name));
        Assert.Equal(3, r.LandingLightsRight.Count);
        Assert.False(odd.GameObject.ActiveSelf);
        Assert.Equal("EditorOnly", odd.Tag);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(1)]
    public void The_tower_lights_one_beacon_at_a_time_in_turn_each_for_a_quarter_second(int count)
    {
        var lights = Row(count, "Beacon");
        for (int i = 1; i < count; i++) lights[i]!.Hidden = true;
        var tower = new GameObject("Tower").AddComponent<TowerLightFlash>(t => t.TowerLights = lights);
        var lit = new List<int>();
        for (int frame = 0; frame < 24; frame++)
        {
            Host.StepFrames(1, 0.125);  // an exact eighth of a second: two frames per beacon
            Assert.Single(lights, l => !l!.Hidden);
            lit.Add(lights.FindIndex(l => !l!.Hidden));
        }
        // The lit beacon is read after each frame, so f starts at 1 and the first change shows at
        // f = 2. With four beacons f = 8 gives 8 / 2 % 4 = 0, a full round; with one beacon the
        // index stays 0.
        var expected = Enumerable.Range(1, 24).Select(f => f / 2 % count).ToList();
        Assert.Equal(expected, lit);
        Assert.Equal(0.25f, tower.SwitchInterval);
    }
}
