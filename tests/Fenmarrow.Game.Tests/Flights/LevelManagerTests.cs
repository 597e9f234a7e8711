/*
 * Checks the mission flow in three layers: the level manager on the built game scene, the choice
 * of spawn point and starting pose, and the HUD clock. The mission tests start the scene, load a
 * mission through the fixture, end or retry it through the level or flight manager, and then
 * compare level state, open screens and saved counters. The other two classes build a small host
 * with a manual clock, make it current before creating objects, and dispose it afterwards. Time
 * passes in stepped frames, so waits are given as step counts or conditions.
 */
using System.Numerics;
using Fenmarrow.Engine.UI;
using Fenmarrow.Engine;
using Fenmarrow.Game.Aircraft;
using Fenmarrow.Game.Content.Aircraft;
using Fenmarrow.Game.Content.World;
using Fenmarrow.Game.Content;
using Fenmarrow.Game.Core;
using Fenmarrow.Game.Flights;
using Fenmarrow.Game.UI;
using Fenmarrow.Game.World;
using Reason = Fenmarrow.Game.Flights.LevelManager.FailureReason;
using States = Fenmarrow.Game.Flights.LevelManager.PlayerLevelStates;

namespace Fenmarrow.Game.Tests.Flights;

/// <summary>The mission flow on the real game scene: loading a mission, its ends, retry and the water.</summary>
public sealed class LevelManagerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the scene and its counters
    /// are not shared between tests.
    /// </summary>
    readonly GameSceneFixture F = new();
    public void Dispose() => F.Dispose();

    /// <summary>
    /// The aircraft's index in the catalogue, which also indexes the scene's rigs and plane list.
    /// </summary>
    const int Finch = 3;

    /// <summary>
    /// FindIndex gives -1 when the catalogue has no sea-plane, so a caller has to check the result
    /// before loading a mission with it.
    /// </summary>
    static int SeaPlaneID => PlaneCatalogue.Records().FindIndex(p => p.IsSeaPlane);
    static int LandPlaneID(int not) => PlaneCatalogue.Records().FindIndex(p => !p.IsSeaPlane && PlaneCatalogue.Records().IndexOf(p) != not);

    GameSceneBuilder.Built StartScene(int seed = 11)
    {
        var s = F.StartAtIntro(seed); // the intro has slid in, as before any press of its play button
        return s;
    }

    void Load(GameSceneBuilder.Built s, int plane)
    {
        F.LoadMission(plane);
        F.Step(120); // the in-flight screens have slid in
    }

    /// <summary>
    /// Reads the counters back from the stored preferences, not from the live PlayerAnalytics
    /// object. A counter that was raised but not saved therefore fails the check.
    /// </summary>
    AnalyticsStore Stored()
    {
        var sdm = SaveDataManager.Instance!;
        return sdm.DecryptString(Prefs.GetString(SaveDataManager.KeyOf(SaveDataManager.SaveDataTypes.SavedData_Analytics)), new AnalyticsStore());
    }

    /// <summary>The flown aircraft stands at the chosen spawn point, facing along the runway.</summary>
    static void AssertOnSpawnPoint(GameSceneBuilder.Built s, int plane)
    {
        var spawn = s.Levels.CurLevelDataHandler!.SelectedSpawnPoint!;
        var rig = s.Rigs[plane];
        Assert.True(rig.Root.ActiveInHierarchy);
        var body = rig.Flight!.SelfRigidbody!;
        // Height is left out of this distance and checked separately with a wider limit, because
        // the starting pose is measured from the ground below and not from the spawn point itself.
        var flat = new Vector2(body.Position.X - spawn.Position.X, body.Position.Z - spawn.Position.Z);
        Assert.True(flat.Length() < 5f, $"aircraft {plane} {flat.Length():F1} m from the spawn point");
        Assert.True(MathF.Abs(body.Position.Y - spawn.Position.Y) < 15f, $"aircraft at {body.Position.Y:F1} m, spawn at {spawn.Position.Y:F1} m");
        // A dot product above 0.99 allows about 8 degrees between the two directions.
        Assert.True(Vector3.Dot(body.Transform.Forward, spawn.Forward) > 0.99f);
        Assert.True(spawn.Parent!.GameObject.ActiveInHierarchy, "the spawn airport is shown");
    }

    /// <summary>
    /// Follows one mission from the menu through loading to flight. Values that the load should
    /// change are read or set beforehand, so that the later checks show the load's own work.
    /// </summary>
    [Fact]
    public void A_mission_loads_into_flight_with_the_aircraft_on_the_spawn_runway_and_the_destination_in_another_group()
    {
        var s = StartScene();
        Assert.Equal(States.Menu, s.Levels.ActiveLevelState);
        Assert.Same(s.Levels, s.Flight.LevelFlow);
        int playsBefore = SaveDataManager.Instance!.PlayerAnalytics.TotalPlays;

        var green = new Color(0.1f, 0.9f, 0.2f, 1f);
        // The colour is put on the airport data before PrepareMission, because loading is what
        // carries it over to the runway lights.
        foreach (var a in s.Levels.Levels[0].SpawnAirports.Concat(s.Levels.Levels[0].DestinationAirport)) a.RunwayLightColor = green;
        s.Levels.PrepareMission(Finch);
        Assert.Equal(Finch, s.Planes.CurrentPlane);
        // Loading is a state of its own that passes, so it is caught here before WaitForFlight
        // runs on to the flight.
        F.StepUntil(() => s.Levels.ActiveLevelState == States.Loading, 5);
        Assert.Equal(new[] { MenuScreenManager.ScreenNames.Loading }, s.Screens.Manager.OpenScreens);
        F.WaitForFlight();

        var level = s.Levels.Levels[0];
        var handler = s.Levels.CurLevelDataHandler!;
        // Spawn points keep the order of SpawnAirports; the loop below and the selected airport's
        // index rely on that.
        Assert.Equal(level.SpawnAirports.Count, handler.SpawnPoints.Count);
        // Without a reversed runway in the list, the loop would test only the forward spawn
        // position.
        Assert.Contains(level.SpawnAirports, a => a.RunwayMode == RunwayLightFlash.RunwayModes.Reverse);
        for (int i = 0; i < level.SpawnAirports.Count; i++)
        {
            var a = level.SpawnAirports[i];
            var runway = a.Obj!.GetComponent<RunwayData>()!;
            // a reversed runway starts flights at its far end; every airport wears the mission's light colour and mode
            Assert.Same(a.RunwayMode == RunwayLightFlash.RunwayModes.Reverse ? runway.SpawnPosBkwd : runway.SpawnPosFwd, handler.SpawnPoints[i]);
            Assert.Equal(a.RunwayMode, runway.RunwayLightHandler!.CurrentMode);
            Assert.All(runway.RunwayLightHandler.LandingLightsLeft.Concat(runway.RunwayLightHandler.LandingLightsRight), l => Assert.Equal(green, l.Tint));
        }
        // airports other than the two of the flight are hidden
        Assert.All(level.SpawnAirports.Where(a => a != level.SpawnAirports[s.Levels.SelectedSpawnAirportID] && a.Obj != level.DestinationAirport[s.Levels.LastDestinationAirportID].Obj),
            a => Assert.False(a.Obj!.ActiveSelf));
        var spawnAirport = level.SpawnAirports[s.Levels.SelectedSpawnAirportID];
        var spawn = handler.SelectedSpawnPoint!;
        // The airport record, the handler and the scene hierarchy must agree on one spawn point,
        // or the aircraft would stand at another airport than the one shown.
        Assert.Same(spawnAirport.SpawnTransform, spawn);
        Assert.Same(spawnAirport.Obj, spawn.Parent!.GameObject);
        var dest = level.DestinationAirport[s.Levels.LastDestinationAirportID];
        // A group is the parent transform of its airports, so different parents mean that the
        // flight leads to another group.
        Assert.NotSame(spawnAirport.Obj!.Transform.Parent, dest.Obj!.Transform.Parent);
        Assert.True(spawnAirport.Obj.ActiveSelf);
        Assert.True(dest.Obj.ActiveSelf);
        Assert.Equal(dest.Obj.Transform.Position, s.Flight.CurrentTargetDestination);
        Assert.Same(handler, s.Flight.LoadedLevelHandler);
        // every destination but the spawn airport offers its landing zone
        Assert.Equal(level.DestinationAirport.Count - 1, handler.GoalPositions.Count);
        // The count above is one less than the list because the chosen spawn airport is itself
        // among the destinations; this check names the one left out.
        Assert.DoesNotContain(spawnAirport.Runway!.RunwayPos!, handler.GoalPositions);
        Assert.Contains(dest.Runway!.RunwayPos!, handler.GoalPositions);

        // the aircraft stands on the spawn runway facing along it, ready to fly
        AssertOnSpawnPoint(s, Finch);
        var body = s.Rigs[Finch].Flight!.SelfRigidbody!;
        Assert.True(s.Flight.IsControllable);
        Assert.False(s.Flight.IsEngineStarted);
        Assert.Equal(playsBefore + 1, SaveDataManager.Instance.PlayerAnalytics.TotalPlays);

        // a land plane sinks into water; the streaming follows the aircraft in flight
        Assert.All(s.World.Water.WaterColliders, c => Assert.True(c.IsTrigger));
        Assert.True(s.World.ChunkManager.IsLevelIngame());
        // The streaming must follow the body that physics moves, or the world would load around a
        // place the aircraft has left.
        Assert.Same(body.Transform, s.World.ChunkManager.FollowTarget);
        Assert.Equal(1f, Time.TimeScale);

        // the in-flight screen, with the control choice over it on the first flight of a launch
        F.Step(60);
        Assert.True(s.Screens.Manager.IsScreenOpen(MenuScreenManager.ScreenNames.Ingame));
        Assert.True(s.Screens.Manager.IsScreenOpen(MenuScreenManager.ScreenNames.ControlSelection));
        Assert.True(s.World.MainMap.ActiveSelf);
        Assert.True(LevelStateLink.IsIngame);
    }

    /// <summary>
    /// Calls ChooseDestination directly, without loading missions, so that many draws per airport
    /// stay cheap.
    /// </summary>
    [Fact]
    public void Every_spawn_airport_gets_destinations_only_from_other_groups()
    {
        var s = StartScene(5);
        var level = s.Levels.Levels[0];
        // Below this number the choice is no longer random, and the rules checked in the loop
        // would not apply.
        Assert.True(level.DestinationAirport.Count >= LevelManager.MinRandomDestinations);
        foreach (var spawn in level.SpawnAirports)
        {
            var drawn = new HashSet<int>();
            // Sixty draws per airport make it very unlikely that a forbidden destination stays
            // unseen, or that a random choice gives one value throughout.
            for (int i = 0; i < 60; i++)
            {
                int d = s.Levels.ChooseDestination(level, spawn.Obj);
                drawn.Add(d);
                var obj = level.DestinationAirport[d].Obj!;
                Assert.NotSame(spawn.Obj, obj);
                Assert.NotSame(spawn.Obj!.Transform.Parent, obj.Transform.Parent);
            }
            Assert.True(drawn.Count > 1, "the destination is drawn, not fixed");
        }
    }

    /// <summary>
    /// With three destinations the group rule is dropped and index 0 is returned. The test passes
    /// destination 0 as the spawn airport too, which the normal draw would have excluded, and
    /// expects the log to tell of it.
    /// </summary>
    [Fact]
    public void With_fewer_than_four_destinations_the_first_is_taken_even_when_it_is_the_spawn_airport()
    {
        var s = StartScene();
        var all = s.Levels.Levels[0].DestinationAirport;
        var few = new LevelData { DestinationAirport = all.Take(3).ToList() };
        for (int i = 0; i < 10; i++) Assert.Equal(0, s.Levels.ChooseDestination(few, all[0].Obj));
        Assert.Contains(F.Log.Entries, e => e.Message.StartsWith("Not enough DestinationAirports set to safely select a random airport!"));
    }

    /// <summary>
    /// Runs several flights in one scene, so the counters carry over from one to the next and each
    /// step compares with a value read earlier. The order of the blocks matters: crashes + 2, for
    /// example, counts both the first crash and the later exit from the map.
    /// </summary>
    [Fact]
    public void Ends_of_a_flight_move_the_state_and_save_the_counters_once()
    {
        var s = StartScene();
        var a = SaveDataManager.Instance!.PlayerAnalytics;

        // a crash: counted, saved, still in the world and no longer controllable
        Load(s, Finch);
        // Read from the live object before the failure, then compared with the stored value to
        // show that the counter was both raised and saved.
        int crashes = a.TotalCrashes;
        s.Levels.LevelFailed(Reason.Crashed, false);
        Assert.Equal(States.Ingame, s.Levels.ActiveLevelState);
        Assert.False(s.Flight.IsControllable);
        Assert.Equal(crashes + 1, Stored().TotalCrashes);
        Assert.Equal(1, s.Levels.TotalFailsThisSession);
        Assert.Equal(GameManager.ControlModes.None, s.Game.ActiveControlMode);

        // quitting afterwards adds the flight time; a crash sequence ending later changes nothing
        s.Flight.TotalTimeInLevel = 42f;
        float playTime = a.TotalPlayTime;
        s.Levels.QuitLevel();
        Assert.Equal(States.Menu, s.Levels.ActiveLevelState);
        Assert.Equal(playTime + 42f, Stored().TotalPlayTime, 3);
        Assert.False(s.Rigs[Finch].Root.ActiveSelf);
        // the game's menu looks at the world: every airport stands again, as at launch
        Assert.All(s.Levels.CurLevelDataHandler!.SpawnPoints, sp => Assert.True(sp.Parent!.GameObject.ActiveSelf));
        // The state is already Menu, so this late report must change neither the stored crash
        // count nor the session's failures.
        s.Levels.LevelFailed(Reason.Crashed, false);
        Assert.Equal(crashes + 1, Stored().TotalCrashes);
        Assert.Equal(1, s.Levels.TotalFailsThisSession);

        // leaving the map: the fail screen's state and reason
        Load(s, Finch);
        s.Levels.LevelFailed(Reason.OutOfBounds, true);
        Assert.Equal(States.Fail, s.Levels.ActiveLevelState);
        Assert.Equal(Reason.OutOfBounds, s.Levels.LastFailureReason);
        F.Step(60);
        Assert.Equal(new[] { MenuScreenManager.ScreenNames.Fail }, s.Screens.Manager.OpenScreens);
        // Leaving the map raises the crash counter as well, although its reason is OutOfBounds.
        Assert.Equal(crashes + 2, Stored().TotalCrashes);
        // a menu with a backdrop of its own: the spawn airports and the map are hidden between flights
        s.Levels.MainMapIsMenuBackdrop = false;
        s.Levels.QuitLevel();
        Assert.All(s.Levels.CurLevelDataHandler!.SpawnPoints, sp => Assert.False(sp.Parent!.GameObject.ActiveSelf));
        Assert.False(s.World.MainMap.ActiveSelf);
        s.Levels.MainMapIsMenuBackdrop = true;

        // running out of time
        Load(s, Finch);
        s.Levels.OutOfTime();
        Assert.Equal(States.Fail, s.Levels.ActiveLevelState);
        Assert.Equal(Reason.TimeUp, s.Levels.LastFailureReason);
        s.Levels.QuitLevel();

        // completion: counted, and the world is already back in the menu behind the pass screen
        Load(s, Finch);
        int completed = a.TotalCompleted;
        // Cleared first, so that finding it set later shows that the completion did it.
        s.Game.InterstitialWanted = false;
        s.Flight.TotalTimeInLevel = 100f;
        // Read again because flights have ended since the first reading.
        playTime = a.TotalPlayTime;
        s.Levels.LevelComplete();
        // Completion returns to Menu by itself; no QuitLevel follows, unlike after the failures.
        Assert.Equal(States.Menu, s.Levels.ActiveLevelState);
        F.Step(60);
        Assert.Equal(new[] { MenuScreenManager.ScreenNames.Pass }, s.Screens.Manager.OpenScreens);
        Assert.True(s.World.MainMap.ActiveSelf, "the menu's view behind the pass screen is the world");
        var stored = Stored();
        Assert.Equal(completed + 1, stored.TotalCompleted);
        Assert.Equal(playTime + 100f, stored.TotalPlayTime, 3);
        Assert.True(s.Game.InterstitialWanted);
        // The upper bound is one less than the seats and not below zero: 4 seats allow 0 to 3
        // passengers, and 1 seat or none allows 0.
        Assert.InRange(s.Levels.LastPassengers, 0, Math.Max(0, s.Planes.Planes[Finch].Seats - 1));
        Assert.Equal(s.Planes.Planes[Finch].PlaneShortName, s.Levels.LastPlaneShortName);
        Assert.False(s.Flight.IsControllable);
    }

    /// <summary>
    /// Covers both orders of crash and quit. If the sequence ends during the flight, the crash
    /// counts once however often it is reported; if the player quits first, it does not count.
    /// </summary>
    [Fact]
    public void A_crash_counts_once_and_a_crash_sequence_ending_after_the_quit_counts_nothing()
    {
        var s = StartScene();
        Load(s, Finch);
        int crashes = SaveDataManager.Instance!.PlayerAnalytics.TotalCrashes;
        s.Flight.OnCrashed(FlightManager.CrashTypes.Other);
        s.Flight.OnCrashed(FlightManager.CrashTypes.Other);
        // The crash sequence needs some frames before it calls the level manager, so nothing is
        // compared until these have run.
        F.Step(3);
        Assert.Equal(crashes + 1, Stored().TotalCrashes);
        Assert.Equal(States.Ingame, s.Levels.ActiveLevelState); // beside the wreck with the respawn button
        Assert.Equal(1, s.Levels.TotalFailsThisSession);

        // respawn by retrying, crash, and quit before the crash sequence reaches the level manager
        s.Levels.RetryLevel(false);
        F.WaitForFlight();
        // Crash and quit happen with no frame between them, so the sequence can end only when the
        // state is already Menu. The totals therefore stay at those of the first crash.
        s.Flight.OnCrashed(FlightManager.CrashTypes.Water);
        s.Levels.QuitLevel();
        F.Step(3);
        Assert.Equal(States.Menu, s.Levels.ActiveLevelState);
        Assert.Equal(crashes + 1, Stored().TotalCrashes);
        Assert.Equal(1, s.Levels.TotalFailsThisSession);
    }

    [Fact]
    public void The_start_up_puts_the_level_state_to_menu()
    {
        // The fixture returns before start-up has finished, which leaves room to set a wrong
        // state. Without it, Menu could simply be the value the manager was created with.
        var s = F.Start(finish: false);
        s.Levels.SetLevelState(States.Loading);
        F.StepUntil(() => s.Game.HasFinishedStartupProcedure);
        Assert.Equal(States.Menu, s.Levels.ActiveLevelState);
    }

    [Fact]
    public void Landing_in_the_destinations_landing_zone_completes_through_the_flight_manager()
    {
        var s = StartScene();
        Load(s, Finch);
        int completed = SaveDataManager.Instance!.PlayerAnalytics.TotalCompleted;
        // Both flags are set by hand, so no landing has to be flown. The completion still takes
        // the real way from the flight manager through LevelFlow to the level manager.
        s.Flight.IsInLandingZone = true;
        s.Flight.IsOnGround = true;
        F.Step(2);
        Assert.Equal(States.Menu, s.Levels.ActiveLevelState);
        Assert.Equal(completed + 1, Stored().TotalCompleted);
    }

    /// <summary>
    /// Each random retry is compared with the aircraft just before it, not with the first one, so
    /// an earlier aircraft may come back after another has flown.
    /// </summary>
    [Fact]
    public void A_random_retry_never_flies_the_same_aircraft_and_a_plain_retry_keeps_it()
    {
        var s = StartScene(3);
        Load(s, Finch);
        int last = Finch;
        for (int i = 0; i < 4; i++)
        {
            s.Levels.RetryLevel(true);
            int now = s.Planes.CurrentPlane;
            Assert.NotEqual(last, now);
            // The stored choice is read before the flight has loaded, so it must be saved as part
            // of the retry call.
            Assert.Equal(now, Stored().LastUsedPlaneID);
            F.WaitForFlight();
            AssertOnSpawnPoint(s, now);
            last = now;
        }
        s.Levels.RetryLevel(false);
        // Checked here and again after loading, since the load could still change the aircraft.
        Assert.Equal(last, s.Planes.CurrentPlane);
        F.WaitForFlight();
        Assert.Equal(last, s.Planes.CurrentPlane);
        Assert.True(s.Rigs[last].Root.ActiveInHierarchy);
    }

    [Fact]
    public void A_sea_plane_mission_makes_the_water_solid_and_a_crash_opens_it()
    {
        // Stops with a clear message here instead of loading a mission with index -1.
        Assert.True(SeaPlaneID >= 0, "the catalogue has a sea-plane");
        var s = StartScene();
        Load(s, SeaPlaneID);
        Assert.All(s.World.Water.WaterColliders, c => Assert.False(c.IsTrigger));
        // A crash of type Other is enough to open the water, and no frame runs before the check,
        // so the colliders must change within the call.
        s.Flight.OnCrashed(FlightManager.CrashTypes.Other);
        Assert.All(s.World.Water.WaterColliders, c => Assert.True(c.IsTrigger));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Water_trigger_mode_switches_every_water_collider(bool trigger)
    {
        var s = StartScene();
        // Sets the opposite mode first, so the wanted one cannot pass just because the colliders
        // already had it.
        s.Levels.SetWaterTriggerMode(!trigger);
        s.Levels.SetWaterTriggerMode(trigger);
        // Assert.All passes on an empty list, so the list is checked first.
        Assert.NotEmpty(s.World.Water.WaterColliders);
        Assert.All(s.World.Water.WaterColliders, c => Assert.Equal(trigger, c.IsTrigger));
    }
}

/// <summary>Spawn point choice and the starting pose, on a small field.</summary>
public sealed class LevelDataHandlerTests : IDisposable
{
    readonly EngineHost Host;
    public LevelDataHandlerTests()
    {
        Host = new EngineHost(new EngineHostOptions { Clock = new ManualClock(), LogToConsole = false });
        Host.MakeCurrent();
        var ground = new GameObject("Ground") { Layer = GameLayers.AllGround };
        ground.Transform.Position = new Vector3(0, -5f, 0);
        // The box is 10 m high around Y = -5, so its top is at Y = 0, and it reaches 100 m to each
        // side.
        ground.AddComponent<BoxCollider>().Size = new Vector3(200f, 10f, 200f);
        var trigger = new GameObject("Zone") { Layer = GameLayers.AllGround };
        trigger.Transform.Position = new Vector3(0, 20f, 0);
        var box = trigger.AddComponent<BoxCollider>();
        // This trigger fills Y 15 to 25 on the ground layer, straight below the first test point.
        // A downward search that counted triggers would stop at 25 and give 30 instead of 5.
        box.Size = new Vector3(50f, 10f, 50f);
        box.IsTrigger = true;
        Host.Step(0.02);
    }
    public void Dispose() => Host.Dispose();

    /// <summary>
    /// Adds a single spawn point, so the choice is fixed and the expected pose is known.
    /// </summary>
    static LevelDataHandler HandlerWith(Vector3 spawn, float yaw)
    {
        var h = new GameObject("Level").AddComponent<LevelDataHandler>();
        var t = new GameObject("Spawn").Transform;
        t.SetPositionAndRotation(spawn, Rotation.Euler(0, yaw, 0));
        h.SpawnPoints.Add(t);
        return h;
    }

    /// <summary>
    /// The second point is 1200 m over the ground, beyond the search length, and the third at X =
    /// 500 lies past the slab's edge at 100. Both fall back to the spawn point without the extra 5
    /// m.
    /// </summary>
    [Theory]
    // over the ground (through a trigger volume): 5 m above the ground
    [InlineData(0f, 100f, 0f, 0f, 5f, 0f)]
    // the ground lies 1000 m down at most: beyond it the spawn point itself
    [InlineData(50f, 1200f, 50f, 50f, 1200f, 50f)]
    // beside the ground: the spawn point itself
    [InlineData(500f, 30f, 0f, 500f, 30f, 0f)]
    public void The_starting_position_stands_five_metres_over_the_ground_below_or_at_the_spawn_point(float x, float y, float z, float ex, float ey, float ez)
    {
        var h = HandlerWith(new Vector3(x, y, z), 90f);
        var p = h.GetStartingPosition();
        Assert.Equal(ex, p.X, 3);
        Assert.Equal(ey, p.Y, 3);
        Assert.Equal(ez, p.Z, 3);
        // Nothing has called SelectSpawnPoint here, so asking for the position must itself have
        // prepared the handler.
        Assert.True(h.HasInit);
        // A quaternion and its negative describe the same rotation, so the absolute value is
        // compared. The limit allows a difference of less than 2 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(Rotation.Euler(0, 90f, 0), h.GetStartingRotation())) > 0.9999f);
    }

    [Fact]
    public void The_first_selection_starts_the_route_at_waypoint_zero()
    {
        var h = HandlerWith(Vector3.Zero, 0f);
        for (int i = 0; i < 3; i++) h.Waypoints.Add(new GameObject("Waypoint " + i).AddComponent<WaypointHandler>());
        // One waypoint is marked collected beforehand, so the selection has to reset the whole
        // route and not just activate the first waypoint.
        h.Waypoints[2].SetState(WaypointHandler.WaypointStates.Collected);
        h.SelectSpawnPoint();
        Assert.Equal(new[] { WaypointHandler.WaypointStates.Active, WaypointHandler.WaypointStates.Inactive, WaypointHandler.WaypointStates.Inactive },
            h.Waypoints.Select(w => w.WaypointState));
        Assert.NotNull(h.SelectedSpawnPoint);
    }
}

/// <summary>The HUD clock.</summary>
public sealed class TimerManagerTests : IDisposable
{
    readonly EngineHost Host;
    readonly LevelManager Levels;
    readonly TimerManager Timer;
    readonly UiWidget Widget;

    public TimerManagerTests()
    {
        Host = new EngineHost(new EngineHostOptions { Clock = new ManualClock(), LogToConsole = false });
        Host.MakeCurrent();
        // The clock counts only in the Ingame state, so its tests need a level manager whose state
        // they can set.
        Levels = new GameObject("LevelManager").AddComponent<LevelManager>();
        var ui = UiRoot.Create();
        Widget = UiTools.AddWidget<UiWidget>(ui.GameObject, "Timer");
        var label = UiTools.AddWidget<UiLabel>(Widget.GameObject, "Label");
        Timer = new GameObject("TimerManager").AddComponent<TimerManager>();
        // The widget and label are assigned before the first step, so they are in place when the
        // timer begins to update.
        Timer.TimerWidget = Widget;
        Timer.TimerLabel = label;
        Host.Step(0.02);
    }
    public void Dispose() => Host.Dispose();

    /// <summary>
    /// Part seconds are cut, not rounded: 5.9 shows 05 and 3599.99 shows 59:59. Minutes run past 59
    /// without an hours field, so 7200 s gives 120:00, and negative times show zero.
    /// </summary>
    [Theory]
    [InlineData(0f, "00:00")]
    [InlineData(5.9f, "00:05")]
    [InlineData(65f, "01:05")]
    [InlineData(3599.99f, "59:59")]
    [InlineData(7200f, "120:00")]
    [InlineData(-3f, "00:00")]
    public void The_clock_shows_minutes_and_seconds_with_two_digits(float t, string text) => Assert.Equal(text, TimerManager.FormatTime(t));

    [Fact]
    public void An_untimed_clock_stays_hidden_until_started_from_zero_and_counts_only_in_flight()
    {
        Levels.SetLevelState(States.Ingame);
        Timer.TimeRemaining = 120f;
        // The first argument starts or stops the clock and the second resets it. With both false
        // the widget is hidden and the 120 s stay.
        Timer.SetTimerRunning(false, false);   // an untimed mission
        Assert.False(Widget.GameObject.ActiveSelf);
        for (int i = 0; i < 50; i++) Host.Step(0.02);
        Assert.Equal(120f, Timer.TimeRemaining);

        Timer.SetTimerRunning(true, true);     // the engine malfunction starts it
        Assert.True(Widget.GameObject.ActiveSelf);
        // The reset gives 0 and the value then rises: despite its name, TimeRemaining counts
        // upward here, and 60 steps of 0.02 s make 1.2.
        Assert.Equal(0f, Timer.TimeRemaining);
        for (int i = 0; i < 60; i++) Host.Step(0.02);
        Assert.Equal(1.2f, Timer.TimeRemaining, 2);
        Assert.Equal("00:01", Timer.TimerLabel!.Text);

        Levels.SetLevelState(States.Menu);
        // The timer was not stopped, so a whole second without change shows that the level state
        // alone holds the clock.
        for (int i = 0; i < 50; i++) Host.Step(0.02);
        Assert.Equal(1.2f, Timer.TimeRemaining, 2);

        // switched off and on again it goes on from where it was
        Levels.SetLevelState(States.Ingame);
        // Disabling the component stops the clock and enabling it resumes without a reset. No step
        // runs in between, so the value must still be 1.2.
        Timer.Enabled = false;
        Assert.False(Timer.IsTimerRunning);
        Timer.Enabled = true;
        Assert.True(Timer.IsTimerRunning);
        Assert.Equal(1.2f, Timer.TimeRemaining, 2);
    }
}
