/*
 * Tests the fire manager, the landing of dropped water and the sprayer's tank on a small test
 * field instead of the full scene. Field builds the aircraft, the fire places and the sprayer, and
 * must run before a test uses them. Tests then advance time with F.Seconds or F.Step, or skip the
 * schedule by calling ActivateNewFire, and read the counters and messages. The landing calculation
 * is static and needs no field.
 */
using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Game.Flights;

namespace Fenmarrow.Game.Tests.Flights;

/// <summary>
/// The fire schedule, the water that puts a fire out and the water bomber's tank, on a test field with the Heron
/// water bomber in flight and a row of fire places beside the runway.
/// </summary>
public sealed class FirefightingTests : IDisposable
{
    const int Heron = 2;
    /// <summary>
    /// Null until Field runs; the landing test never calls it, so Dispose has to allow for null.
    /// </summary>
    FlightField? _field;
    FlightField F => _field!;
    FireManager Fires = null!;
    WaterSprayerManager Sprayer = null!;
    public void Dispose() => _field?.Dispose();

    void Field(int places, int maxAtOnce, int seed = 3)
    {
        _field = new FlightField(Heron);
        var go = new GameObject("Fires");
        // Kept inactive while the limit, the random source and the places are filled in, so the
        // manager first becomes active with its setup complete.
        go.SetActive(false);
        Fires = go.AddComponent<FireManager>();
        Fires.MaxFiresAtOnce = maxAtOnce;
        // A fixed seed makes the waits and the chosen places the same on each run.
        Fires.Rng = new Random(seed);
        for (int i = 0; i < places; i++)
        {
            var place = new GameObject("Fire " + i);
            place.Transform.Position = new Vector3(2000f + 400f * i, 0f, 5000f);
            place.AddComponent<FireSpawnHandler>().FireIndex = i;
            Fires.PossibleFireSpawns.Add(place);
        }
        go.SetActive(true);
        Sprayer = new GameObject("Sprayer").AddComponent<WaterSprayerManager>();
        // Links the rig's spray particles to the plane ID of the aircraft in flight.
        Sprayer.WaterData.Add(new WaterParticleData { WaterSprayParticles = F.Rig.WaterSpray, PlaneID = Heron });
        F.Step();
    }

    int Burning => Fires.PossibleFireSpawns.Count(f => f.ActiveSelf);

    [Fact]
    public void Fires_start_ten_seconds_in_then_every_90_to_180_seconds_never_more_than_the_limit_and_never_the_same_place_twice_running()
    {
        Field(places: 4, maxAtOnce: 3);
        Assert.Equal(0, Burning);
        // Stops just short of ten seconds; the next 0.2 s crosses the mark, so the first fire is
        // pinned to between 9.9 and 10.1 s.
        F.Seconds(9.9f);
        Assert.Equal(0, Burning);
        F.Seconds(0.2f);
        Assert.Equal(1, Burning);
        Assert.Contains(F.Messages.All, m => FireManager.NewFireMessages.Contains(m.Text) && m.Kind == FlightMessageKind.Critical && m.AllowDuplicates);

        // watch the attempts for a while: each comes 90–180 s after the last, with or without a fire
        var waits = new List<float>();
        // Begins with the fire already burning, so the list counts all the fires lit since the
        // field was built.
        var starts = new List<int> { Fires.LastFireDest };
        float sinceAttempt = 0f, last = Fires.TimeSinceLastFire;
        int maxBurning = Burning;
        for (int i = 0; i < (int)(1200f / FlightField.Dt); i++)
        {
            F.Step();
            sinceAttempt += FlightField.Dt;
            // The timer only falls when an attempt resets it, which marks refused attempts as well
            // as successful ones.
            if (Fires.TimeSinceLastFire < last)
            {
                waits.Add(sinceAttempt);
                // Takes over what the timer already shows after the reset, so the next wait is
                // measured from the attempt itself.
                sinceAttempt = Fires.TimeSinceLastFire;
                // A changed index means a new fire: the same place is not chosen twice running,
                // and a refused attempt leaves the index alone.
                if (Fires.LastFireDest != starts[^1]) starts.Add(Fires.LastFireDest);
            }
            last = Fires.TimeSinceLastFire;
            maxBurning = Math.Max(maxBurning, Burning);
        }
        // Even at the longest wait, six attempts take 6 × 180 = 1080 s, which fits into the 1200 s
        // watched.
        Assert.True(waits.Count >= 6, $"only {waits.Count} attempts in 20 minutes");
        // The 0.05 s margin allows for waits being measured in whole steps.
        Assert.All(waits, w => Assert.InRange(w, 90f - 0.05f, 180f + 0.05f));
        // the limit holds, and the attempts beyond it started nothing but still waited
        Assert.Equal(3, maxBurning);
        Assert.Equal(3, Fires.TotalActiveFires);
        Assert.Equal(3, starts.Count);
        Assert.Equal(starts.Count, starts.Distinct().Count());
    }

    [Fact]
    public void With_as_many_places_as_the_limit_no_fire_starts_and_every_attempt_says_why()
    {
        Field(places: 3, maxAtOnce: 3);
        // Covers 370.1 s. With the longest waits, attempts come at about 10, 190 and 370 s, which
        // makes 3; with the shortest, at 10, 100, 190, 280 and 370 s, which makes 5. Hence the
        // range checked below.
        F.Seconds(10.1f + 2 * 180f);
        Assert.Equal(0, Burning);
        int attempts = F.Log.Entries.Count(e => e.Message == FireManager.TooManyFiresMessage);
        Assert.InRange(attempts, 3, 5);
    }

    [Fact]
    public void Putting_out_a_fire_counts_once_and_the_last_one_out_says_all_is_clear()
    {
        Field(places: 4, maxAtOnce: 3);
        Fires.ActivateNewFire();
        int first = Fires.LastFireDest;
        Fires.ActivateNewFire();
        int second = Fires.LastFireDest;
        // A place that is not burning; putting it out must change neither counter.
        int idle = Enumerable.Range(0, 4).First(i => i != first && i != second);

        Fires.FirePutOut(idle);
        Assert.Equal((0, 2), (Fires.TotalFiresPutOut, Fires.TotalActiveFires));
        Fires.FirePutOut(first);
        // The second call finds the fire already out and must not count it again.
        Fires.FirePutOut(first);
        Assert.Equal((1, 1), (Fires.TotalFiresPutOut, Fires.TotalActiveFires));
        // One fire still burns, so the all-clear has to wait until the active count reaches zero.
        Assert.Equal(0, F.Messages.Count(FireManager.AllOutMessage));
        Fires.FirePutOut(second);
        Assert.Equal((2, 0), (Fires.TotalFiresPutOut, Fires.TotalActiveFires));
        Assert.Equal(2, F.Messages.Count(FireManager.PutOutMessage));
        Assert.Equal(1, F.Messages.Count(FireManager.AllOutMessage));
        Assert.Equal(0, Burning);
    }

    //           height  aside  seconds  out
    [Theory]
    [InlineData(40f, 0f, 2.0f, true)]
    [InlineData(40f, 0f, 1.1f, false)]   // a shorter drop than the fire needs
    [InlineData(40f, 150f, 3.0f, false)] // the water comes down beside the fire
    [InlineData(400f, 0f, 3.0f, false)]  // from that high it drifts away as mist
    public void A_fire_goes_out_once_enough_water_has_come_down_on_it(float height, float aside, float seconds, bool goesOut)
    {
        // Two places for a limit of one, since no fire starts when the limit equals the number of
        // places.
        Field(places: 2, maxAtOnce: 1);
        Fires.ActivateNewFire();
        var fire = Fires.PossibleFireSpawns[Fires.LastFireDest];
        // hold the bomber still over the fire with the spray open
        F.Body.IsKinematic = true;
        var spray = F.Rig.WaterSpray!.Transform;
        // The distance from spray to body. Adding it to the target puts the spray itself, not the
        // body's origin, at the given height and sideways distance from the fire.
        var offset = F.Body.Position - spray.Position;
        F.Body.Position = fire.Transform.Position + new Vector3(aside, height, 0f) + offset;
        F.Step();
        Sprayer.SetWaterSpray(true);
        Assert.True(Sprayer.IsSpraying);
        F.Seconds(seconds);
        Sprayer.SetWaterSpray(false);
        // water let go comes down a few seconds later
        F.Seconds(10f);
        Assert.Equal(goesOut, !fire.ActiveSelf);
        Assert.Equal(goesOut ? 1 : 0, Fires.TotalFiresPutOut);
    }

    [Fact]
    public void Where_the_water_comes_down_follows_the_drop_height_and_the_aircraft_speed()
    {
        var t = new FireWaterTuning();
        var still = FireSpawnHandler.Landing(new Vector3(0, 45f, 0), Vector3.Zero, 0f, t)!.Value;
        Assert.Equal(Vector3.Zero, still.Point);
        // Free fall without drag: from 45 m, √(90 / 9.81) is about 3.03 s.
        Assert.Equal(MathF.Sqrt(2f * 45f / 9.81f), still.FallTime, 3);
        var moving = FireSpawnHandler.Landing(new Vector3(0, 45f, 0), new Vector3(0, 0, 60f), 0f, t)!.Value;
        // carried forward, but less far than at full speed for the whole fall
        Assert.InRange(moving.Point.Z, 40f, 60f * still.FallTime);
        // No landing point is given for a drop from too high, here 300 m, nor for one that starts
        // below the ground.
        Assert.Null(FireSpawnHandler.Landing(new Vector3(0, 300f, 0), Vector3.Zero, 0f, t));
        Assert.Null(FireSpawnHandler.Landing(new Vector3(0, -1f, 0), Vector3.Zero, 0f, t));
    }

    [Fact]
    public void The_tank_drains_at_its_rate_while_spraying_and_stops_empty_after_twenty_seconds()
    {
        Field(places: 2, maxAtOnce: 1);
        Sprayer.SetWaterSpray(true);
        Assert.True(F.Rig.WaterSpray!.IsEmitting);
        F.Seconds(10f);
        // Ten seconds empty half the tank, a rate of 0.05 per second, so the rest lasts ten more;
        // the 11 s below leave a small margin.
        Assert.Equal(0.5f, Sprayer.WaterLevel, 2);
        Assert.True(F.Until(() => !Sprayer.IsSpraying, 11f));
        // The last step may take the level slightly below zero: at 0.05 per second a step of 0.02
        // s drains 0.001.
        Assert.InRange(Sprayer.WaterLevel, -0.002f, 0.001f);
        Assert.False(F.Rig.WaterSpray.IsEmitting);
        Assert.Equal(1, F.Messages.Count(WaterSprayerManager.OutOfWaterMessage));
        // an empty tank will not open
        Sprayer.SetWaterSpray(true);
        Assert.False(Sprayer.IsSpraying);
        Assert.Contains(F.Messages.All, m => m.Text == WaterSprayerManager.OutOfWaterMessage && !m.AllowDuplicates);
        // a reset fills it again
        F.FM.ResetPlane();
        Assert.Equal(1f, Sprayer.WaterLevel);
    }

    [Fact]
    public void Skimming_fills_the_tank_at_its_rate_up_to_full_and_reports_the_level_at_most_every_five_seconds()
    {
        Field(places: 2, maxAtOnce: 1);
        Sprayer.WaterLevel = 0.2f;
        // two wheels on the water for one second
        for (int i = 0; i < 50; i++) { Sprayer.CollectWater(FlightField.Dt * 2f); F.Step(); }
        Assert.Equal(0.3f, Sprayer.WaterLevel, 3);
        var reports = F.Messages.All.Where(m => m.Text.StartsWith("Water level: ")).ToList();
        // Only the first of the fifty calls reports, when the level is still about 20 %; the rest
        // fall within the five quiet seconds.
        Assert.Equal(new[] { "Water level: 20%" }, reports.Select(m => m.Text));
        Assert.False(reports[0].AllowDuplicates);
        F.Seconds(4.1f);
        // By now 5.1 s have passed since the first report. One more second's worth lifts the level
        // to 0.35, and the report shows the level after filling.
        Sprayer.CollectWater(1f);
        Assert.Equal(2, F.Messages.All.Count(m => m.Text.StartsWith("Water level: ")));
        Assert.Equal("Water level: 35%", F.Messages.All.Last(m => m.Text.StartsWith("Water level: ")).Text);

        // over the top it stays full, and a full tank is quiet for ten seconds
        F.Seconds(5.1f);
        // Far more than the tank holds, so the level has to be clamped to exactly 1.
        Sprayer.CollectWater(1000f);
        Assert.Equal(1f, Sprayer.WaterLevel);
        Assert.Equal(WaterSprayerManager.FullTankQuietSeconds, Sprayer.TimeSinceLastCollectMessage, 3);
        F.Seconds(9f);
        Sprayer.CollectWater(1f);
        // Still three: the reports at 20 % and 35 % and the one on filling up. Nine seconds later
        // the full tank is still within its quiet time.
        Assert.Equal(3, F.Messages.All.Count(m => m.Text.StartsWith("Water level: ")));
    }
}
