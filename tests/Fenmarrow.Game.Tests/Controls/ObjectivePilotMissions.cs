/*
 * Flies whole missions with two pilot components and checks what the objectives left behind in the
 * world. A test starts a mission with Fly, queues objectives on the objective pilot, then calls
 * FlyObjectives, which steps the game frame by frame and calls the test's watch callback after
 * each step. The callbacks latch facts that are gone by the end of the flight, such as an empty
 * tank or a falling vehicle, into locals that are asserted afterwards. Objectives must be queued
 * after Fly, since Fly creates the pilots.
 */
using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Game.Content;
using Fenmarrow.Game.Controls;
using Fenmarrow.Game.Flights;
using Fenmarrow.Game.UI;
using Xunit.Abstractions;

namespace Fenmarrow.Game.Tests.Controls;

/// <summary>
/// The objective pilot and the scripted pilot fly the objectives of whole missions on the real game scene through
/// the cockpit's inputs only. Each flight is a class of its own, so the flights run side by side.
/// </summary>
[Trait(TestTraits.Category, TestTraits.WholeMission)]
public abstract class ObjectivePilotMission : IDisposable
{
    protected readonly GameSceneFixture F = new();
    readonly ITestOutputHelper Out;
    protected ObjectivePilotMission(ITestOutputHelper output) => Out = output;
    public void Dispose() => F.Dispose();

    protected ScriptedPilot Pilot = null!;
    protected ObjectivePilot Objectives = null!;
    readonly List<string> _trace = new();

    protected GameSceneBuilder.Built Fly(int plane, int seed)
    {
        var s = F.StartMission(plane, seed);
        var go = new GameObject("Pilots");
        Pilot = go.AddComponent<ScriptedPilot>();
        Objectives = go.AddComponent<ObjectivePilot>();
        // The objective pilot is given its scripted pilot before the first frame is stepped.
        Objectives.Pilot = Pilot;
        return s;
    }

    /// <summary>Steps frames, watching each, until the objectives are done (or given up, or the time is out).</summary>
    protected void FlyObjectives(GameSceneBuilder.Built s, float maxSeconds, Action watch)
    {
        // Only HandedBack counts as success; a failure reason, a crash or running out of frames
        // also ends the loop, and the assertion below then reports the trace. A limit of 1500 s is
        // 90000 frames.
        for (int frame = 0; frame < maxSeconds * 60 && !Objectives.HandedBack && Objectives.FailReason.Length == 0 && !s.Flight.IsCrashed; frame++)
        {
            F.Step();
            watch();
            // One line per 1200 frames is one every 20 s, so the last 40 lines kept below cover
            // about 800 s of flight.
            if (frame % 1200 == 0) _trace.Add($"{frame / 60} s: {Objectives.Describe()}");
        }
        string trace = string.Join("\n", _trace.TakeLast(40));
        Out.WriteLine(trace);
        Assert.True(Objectives.HandedBack, $"the objectives were not flown: {Objectives.Describe()}\n{Pilot.Describe()}\n{trace}");
        Assert.False(s.Flight.IsCrashed);
        // the scripted pilot flies on toward the destination
        F.Step(60 * 10);
        Assert.Equal(ScriptedPilot.Phases.Enroute, Pilot.Phase);
        Assert.False(s.Flight.IsCrashed);
    }

    /// <summary>
    /// Distance over the ground: height is ignored, so an aircraft high above a point still counts
    /// as being at it.
    /// </summary>
    protected static float Flat(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();
}

public sealed class WaterBomberScoopsAndPutsOutAFire : ObjectivePilotMission
{
    public WaterBomberScoopsAndPutsOutAFire(ITestOutputHelper output) : base(output) { }

    [Fact]
    public void The_water_bomber_sprays_its_tank_empty_scoops_a_lake_full_and_puts_the_first_fire_out()
    {
        const int Heron = 2;
        var s = Fly(Heron, 11);
        var fires = s.Objectives.Fires;
        var sprayer = s.Objectives.Sprayer;
        // The fire's index is read only once a fire is burning, because it selects the spawn point
        // that the lake search and the spray objective both use.
        F.StepUntil(() => fires.TotalActiveFires > 0, 30);
        int fire = fires.LastFireDest;
        var place = fires.PossibleFireSpawns[fire].Transform.Position;
        var strip = ObjectivePilot.FindLakeNear(place);
        Assert.NotNull(strip);
        // Emptying comes before scooping so that a full tank later can only come from the lake.
        Objectives.Objectives.Enqueue(new ObjectivePilot.EmptyTank());
        Objectives.Objectives.Enqueue(new ObjectivePilot.Scoop(strip.Value));
        Objectives.Objectives.Enqueue(new ObjectivePilot.SprayFire(fire));

        bool emptied = false, scooped = false, sprayedOverFire = false, putOut = false;
        float fullestAfterEmpty = 0f;
        FlyObjectives(s, 1500f, () =>
        {
            emptied |= sprayer.WaterLevel <= 0f;
            // Tracks the highest level since the tank was first empty; the level at the end would
            // not do, as the spraying over the fire draws it down again.
            if (emptied) fullestAfterEmpty = MathF.Max(fullestAfterEmpty, sprayer.WaterLevel);
            // Being down on water counts only after the tank has been empty.
            scooped |= emptied && s.Flight.IsOnGround && s.Flight.IsOverWater;
            sprayedOverFire |= sprayer.IsSpraying && Flat(s.Flight.CurrentFlightHandler!.CachedPlanePosition, place) < 300f;
            // a later fire may start at the same place again once it has been out
            putOut |= sprayedOverFire && !fires.IsBurning(fire);
        });

        Assert.True(emptied, "the tank was sprayed empty");
        Assert.True(scooped, "the bomber was down on the lake");
        Assert.True(fullestAfterEmpty >= 0.95f, $"the tank filled to {fullestAfterEmpty:F2}");
        Assert.True(sprayedOverFire, "the spray was open over the fire");
        Assert.True(putOut, "the fire went out");
        Assert.True(fires.TotalFiresPutOut >= 1);
        Assert.Equal(3, Objectives.Completed.Count);
    }
}

public sealed class CargoAircraftDropsItsVehicle : ObjectivePilotMission
{
    public CargoAircraftDropsItsVehicle(ITestOutputHelper output) : base(output) { }

    [Fact]
    public void The_cargo_aircraft_drops_its_vehicle_over_a_point_and_it_comes_down_there_under_its_parachute()
    {
        const int Airlifter = 9;
        var s = Fly(Airlifter, 11);
        var cargo = s.Objectives.Cargo;
        var spawn = s.Levels.CurLevelDataHandler!.SelectedSpawnPoint!.Position;
        var dest = s.Flight.CurrentTargetDestination;
        // The height difference is dropped before normalising, so the point lies 9000 m from the
        // spawn measured over the ground, at the spawn's height.
        var point = spawn + Vector3.Normalize(new Vector3(dest.X - spawn.X, 0f, dest.Z - spawn.Z)) * 9000f;
        Objectives.Objectives.Enqueue(new ObjectivePilot.DropCargo(point));

        Vector3? released = null;
        float fastestSink = 0f;
        bool chuteWhileFalling = true;
        FlyObjectives(s, 600f, () =>
        {
            // Samples are taken only while the vehicle is falling, so its time standing on the
            // ground does not affect the sink rate or the parachute check.
            if (!cargo.IsJeepDropping || cargo.ActiveJeepObject is not { } jeep) return;
            // Keeps the position of the first falling frame only, which stands for the release
            // point.
            released ??= jeep.Transform.Position;
            fastestSink = MathF.Max(fastestSink, -jeep.GetComponent<Rigidbody>()!.Velocity.Y);
            // One frame with a closed parachute makes this false for good. It would stay true with
            // no samples at all, which the null check on the release position rules out.
            chuteWhileFalling &= jeep.GetComponent<JeepDropHandler>()!.IsParachuteOpen;
        });

        Assert.NotNull(released);
        var plane = s.Flight.CurrentFlightHandler!.CachedPlanePosition;
        Assert.True(Flat(released.Value, point) < 200f, $"released {Flat(released.Value, point):F0} m from the point");
        var landed = cargo.ActiveJeepObject!.Transform.Position;
        // The ray starts 100 m above the vehicle and reaches 200 m below it. A miss gives NaN,
        // which makes both height comparisons below false and so fails the test.
        float ground = Physics.Raycast(landed + Vector3.UnitY * 100f, -Vector3.UnitY, out var hit, 300f, s.Flight.GroundLayerMask.Value) ? hit.Point.Y : float.NaN;
        Assert.True(released.Value.Y - ground > 150f, $"dropped from {released.Value.Y - ground:F0} m above the ground");
        Assert.True(landed.Y - ground < 3f, "the vehicle stands on the ground");
        Assert.True(Flat(landed, point) < 400f, $"it came down {Flat(landed, point):F0} m from the point");
        Assert.True(chuteWhileFalling, "the parachute was open all the way down");
        // The lower bound shows that the vehicle really fell, the upper one that it came down
        // slowly.
        Assert.InRange(fastestSink, 3f, 10f);
        Assert.False(cargo.ActiveJeepObject.GetComponent<JeepDropHandler>()!.IsParachuteOpen);
        // The aircraft's position was read after the extra flying at the end of FlyObjectives, so
        // it has had time to get away from the drop.
        Assert.True(Flat(plane, landed) > 1000f, "the aircraft flew on");
    }
}

public sealed class AirlinerThreadsAGoldRing : ObjectivePilotMission
{
    public AirlinerThreadsAGoldRing(ITestOutputHelper output) : base(output) { }

    [Fact]
    public void The_airliner_flies_through_a_gold_ring_early_on_its_way_and_the_ring_counts()
    {
        const int MarrowA2 = 1;
        var s = Fly(MarrowA2, 13);
        var spawn = s.Levels.CurLevelDataHandler!.SelectedSpawnPoint!.Position;
        var dest = s.Flight.CurrentTargetDestination;
        // a ring a few kilometres out, near the way, with open ground round it
        var ring = ObjectivePilot.RingOnTheWay(s.Levels.CollectableRings, spawn, dest, 6000f);
        Assert.NotNull(ring);
        int before = s.Save.PlayerAnalytics.TotalRingsCollected;
        // Starting from zero makes the final count of 1 mean that this flight collected exactly
        // one ring.
        Assert.Equal(0, before);
        Objectives.Objectives.Enqueue(new ObjectivePilot.FlyThrough(ring.Transform.Position, ring));
        bool popup = false;
        FlyObjectives(s, 900f, () =>
        {
            // the first ring's popup holds the game until it is tapped away
            if (RingPopupHandler.Instance is not { IsShowing: true } rings) return;
            popup = true;
            // Closing the popup from the watch callback lets the flight go on; left open, it would
            // use up the frame limit.
            rings.Close();
            MessagePopupHandler.Instance?.Close();
        });
        Assert.False(ring.ActiveSelf);
        Assert.True(popup);
        Assert.Equal(1, s.Save.PlayerAnalytics.TotalRingsCollected);
    }
}
