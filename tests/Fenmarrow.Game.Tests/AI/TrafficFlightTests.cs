using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Game.AI;
using Fenmarrow.Game.Content.AI;
using Fenmarrow.Game.Content.Aircraft;
using Fenmarrow.Game.Controls;
using Fenmarrow.Game.UI;
using static Fenmarrow.Game.Tests.AI.TrafficSteps;
using States = Fenmarrow.Game.Flights.LevelManager.PlayerLevelStates;

namespace Fenmarrow.Game.Tests.AI;

/// <summary>
/// The computer-flown traffic on the real game scene: where a flight puts it, how it flies a minute of the player's
/// flight, its steering, its move ahead of a player who has left it behind, and its switching off when the player quits.
/// </summary>
public sealed class TrafficFlightTests : IDisposable
{
    readonly GameSceneFixture F = new();
    public void Dispose() => F.Dispose();

    [Fact]
    public void Traffic_starts_near_the_player_on_spawn_points_of_its_own_and_flies_a_minute_without_falling_through_the_ground()
    {
        var s = F.StartMission(Finch, TarnwickSeed);
        var m = Manager(s);
        var traffic = Traffic(s);
        var player = s.Flight.CurrentFlightHandler!;
        var P = player.CachedPlanePosition;
        float waypointHeight = TrafficBuilder.SceneTuning.GeneratedWaypointHeight;

        Assert.Equal(AircraftDesigns.TrafficCount, traffic.Count);
        Assert.Equal(1000, m.AIWaypointPositions.Count);
        Assert.Equal(m.AIWaypointPositions.Count - traffic.Count, m.RemainingAIPlaneSpawnLocations.Count);
        var starts = new List<Vector3>();
        foreach (var ai in traffic)
        {
            var q = ai.CachedPlanePosition;
            Assert.True(ai.GameObject.ActiveSelf, $"aircraft {ai.UniquePlaneID} is switched on");
            Assert.False(ai.PlaneIsDestroyed);
            Assert.Same(player, ai.ActiveFlightHandler);
            Assert.True(AIFlightManager.HorizontalDistance(q, P) <= m.Tuning.SpawnRadius, $"aircraft {ai.UniquePlaneID} at {q} starts within 15 km of the player at {P}");
            Assert.InRange(q.Y, Ground(s, q) + m.Tuning.SpawnGroundClearance - 5f, waypointHeight);
            Assert.True(m.AIWaypointPositions.Min(w => AIFlightManager.HorizontalDistance(w, q)) < 2f, $"aircraft {ai.UniquePlaneID} starts over a waypoint");
            starts.Add(q);
        }
        for (int i = 0; i < starts.Count; i++)
            for (int j = i + 1; j < starts.Count; j++)
                Assert.True(AIFlightManager.HorizontalDistance(starts[i], starts[j]) > 100f, $"aircraft {i} and {j} share a spawn point");

        // a minute of the player's flight: the traffic flies on at full throttle, every aircraft thinking in turn, none
        // going below the ground
        new GameObject("Pilot").AddComponent<ScriptedPilot>();
        int queries0 = traffic.Sum(a => a.BrainQueries);
        for (int second = 0; second < 60; second++)
        {
            for (int k = 0; k < 4; k++)
            {
                F.Step(15);
                foreach (var ai in traffic)
                {
                    var q = ai.CachedPlanePosition;
                    Assert.True(q.Y > Ground(s, q) - 2f, $"aircraft {ai.UniquePlaneID} at {q} is below the ground ({Ground(s, q):F0}) after {second} s");
                }
            }
        }
        foreach (var ai in traffic)
        {
            Assert.False(ai.PlaneIsDestroyed, $"aircraft {ai.UniquePlaneID} crashed");
            Assert.True(Vector3.Distance(ai.CachedPlanePosition, starts[ai.UniquePlaneID]) > 1000f, $"aircraft {ai.UniquePlaneID} flew from {starts[ai.UniquePlaneID]} to {ai.CachedPlanePosition}");
            Assert.InRange(ai.EnginePercent, 0.2f, 2f);
            Assert.True(ai.PlaneSpeed > 10f, $"aircraft {ai.UniquePlaneID} flies at {ai.PlaneSpeed} m/s");
            // one aircraft thinks per frame; none loses its turns to the frames that have no physics step
            Assert.InRange(ai.BrainQueries, 60 * 60 / traffic.Count * 9 / 10, 60 * 60 / traffic.Count * 11 / 10 + 20);
        }
        Assert.True(traffic.Sum(a => a.BrainQueries) > queries0);
    }

    [Fact]
    public void A_far_behind_aircraft_is_moved_ahead_only_once_the_player_is_airborne_and_both_cooldowns_have_run_out()
    {
        var s = F.StartMission(Finch, TarnwickSeed);
        var m = Manager(s);
        var ai = Traffic(s)[0];
        OnlyKeep(s, ai);
        var player = s.Flight.CurrentFlightHandler!;
        var P = player.CachedPlanePosition;
        var back = Vector3.Normalize(new Vector3(-player.ForceDirection.X, 0f, -player.ForceDirection.Z));
        var far = P + back * 14000f;
        Place(ai, far with { Y = MathF.Max(P.Y, Ground(s, far)) + 1500f }, Rotation.LookRotation(back), 40f);

        // while the player waits on the runway (once it has settled on its wheels) the aircraft's own cooldown holds;
        // the shared one runs on below zero, with nothing to raise it
        F.Step(60 * 2);
        Assert.True(s.Flight.IsOnGround);
        float held = ai.OwnTeleportCooldown;
        Assert.InRange(held, m.PilotTuning.StartCooldown - 1f, m.PilotTuning.StartCooldown);
        F.Step(60 * 13);
        Assert.Equal(held, ai.OwnTeleportCooldown);
        Assert.True(m.GlobalTeleportCooldown < -14f, $"shared cooldown {m.GlobalTeleportCooldown}");
        Assert.True(AIFlightManager.HorizontalDistance(ai.CachedPlanePosition, player.CachedPlanePosition) > 10000f);

        new GameObject("Pilot").AddComponent<ScriptedPilot>();
        float airborne = 0f;
        Vector3 before = ai.CachedPlanePosition;
        bool moved = false;
        for (int i = 0; i < 60 * 90 && !moved; i++)
        {
            before = ai.CachedPlanePosition;
            F.Step();
            if (!s.Flight.IsOnGround) airborne += (float)GameSceneFixture.Frame;
            moved = Vector3.Distance(before, ai.CachedPlanePosition) > 1000f;
        }
        Assert.True(moved, "the aircraft was moved ahead of the player");
        Assert.True(airborne >= held - 0.05f, $"moved after {airborne:F2} s of the player in the air");

        // 3 to 6 km along the player's nose, up to 4 km aside, at the player's height or over the ground there
        var now = player.CachedPlanePosition;
        var q = ai.CachedPlanePosition;
        var nose = Vector3.Normalize(new Vector3(player.ForceDirection.X, 0f, player.ForceDirection.Z));
        var side = Vector3.Cross(Vector3.UnitY, nose);
        var d = q - now;
        Assert.InRange(Vector3.Dot(d, nose), 2000f, 6100f);
        Assert.InRange(MathF.Abs(Vector3.Dot(d, side)), 0f, 4100f);
        Assert.True(q.Y >= now.Y - 25f || q.Y >= Ground(s, q) + 700f, $"moved to {q} with the player at {now}");
        Assert.InRange(ai.OwnTeleportCooldown, m.PilotTuning.OwnCooldownMin - 0.1f, m.PilotTuning.OwnCooldownMax);
        Assert.InRange(m.GlobalTeleportCooldown, m.PilotTuning.SharedCooldownMin - 0.1f, m.PilotTuning.SharedCooldownMax);
        Assert.NotEqual(Vector3.Zero, ai.WantedDestination);
    }

    public enum MoveCase { ExactlyTenKilometres, JustBeyond, NoGroundThere, OwnCooldownLeft, SharedCooldownLeft }

    [Fact]
    public void The_move_ahead_needs_more_than_ten_kilometres_both_cooldowns_spent_and_ground_under_the_new_place()
    {
        var s = F.StartMission(Finch, TarnwickSeed);
        var m = Manager(s);
        var ai = Traffic(s)[0];
        OnlyKeep(s, ai);
        var P = s.Flight.CurrentFlightHandler!.CachedPlanePosition;
        var mask = m.GroundLayerMask;
        var sentinel = new Vector3(1f, 2f, 3f);
        //               case                          moved  new destination
        var cases = new (MoveCase Case, bool Moves, bool NewDestination)[]
        {
            (MoveCase.ExactlyTenKilometres, false, false),
            (MoveCase.JustBeyond, true, true),
            (MoveCase.NoGroundThere, false, true),
            (MoveCase.OwnCooldownLeft, false, false),
            (MoveCase.SharedCooldownLeft, false, false),
        };
        foreach (var (c, moves, newDestination) in cases)
        {
            m.GroundLayerMask = c == MoveCase.NoGroundThere ? default : mask;
            ai.OwnTeleportCooldown = c == MoveCase.OwnCooldownLeft ? 0.01f : 0f;
            m.GlobalTeleportCooldown = c == MoveCase.SharedCooldownLeft ? 0.01f : -1f;
            var at = ExactlyAway(P, c == MoveCase.ExactlyTenKilometres ? 10000f : 10001f, 3000f);
            ai.SetPlanePosition(at, Quaternion.Identity);
            // a destination 5 km from the aircraft, so only the move replaces it
            ai.WantedDestination = sentinel = at + new Vector3(0f, 0f, 5000f);
            ai.BrainAIQuery();
            Assert.True(moves == (Vector3.Distance(at, ai.CachedPlanePosition) > 1f), $"{c}: moved to {ai.CachedPlanePosition}");
            Assert.True(newDestination == (ai.WantedDestination with { Y = 0f } != sentinel with { Y = 0f }), $"{c}: destination {ai.WantedDestination}");
            if (!moves) Assert.Equal(c == MoveCase.OwnCooldownLeft ? 0.01f : 0f, ai.OwnTeleportCooldown);
            // the destination's height always follows the player's
            Assert.Equal(P.Y, ai.WantedDestination.Y, 0.5f);
        }
    }

    [Fact]
    public void With_nothing_in_the_rays_the_steering_is_the_heading_error_clamped_at_sixty_degrees()
    {
        var s = F.StartMission(Finch, TarnwickSeed);
        var ai = Traffic(s)[0];
        OnlyKeep(s, ai);
        var P = s.Flight.CurrentFlightHandler!.CachedPlanePosition;
        // high over the spawn airport's plain, level and facing world +Z; the destination 20 km away at the player's height
        var Q = P + new Vector3(0f, 3000f, 0f);
        float down = MathF.Atan2(Q.Y - P.Y, 20000f) * 180f / MathF.PI;
        //        degrees right of the nose, expected horizontal steering
        var cases = new (float Right, float Horizontal)[] { (0f, 0f), (15f, 0.25f), (-15f, -0.25f), (45f, 0.75f), (90f, 1f), (-120f, -1f) };
        foreach (var (right, horizontal) in cases)
        {
            ai.SetPlanePosition(Q, Quaternion.Identity);
            var bearing = Rotation.Euler(0f, right, 0f);
            ai.WantedDestination = Q + Vector3.Transform(Vector3.UnitZ, bearing) * 20000f;
            for (int n = 0; n < 3; n++)
            {
                // every third query casts one of the side and down rays: none of them, nor the front ray, meets anything here
                ai.BrainAIQuery();
                Assert.False(ai.DebugOutFrontTriggered || ai.DebugOutRightTriggered || ai.DebugOutLeftTriggered || ai.DebugOutDownTriggered);
                Assert.Equal(horizontal, ai.WantedHorizontal, 0.01f);
                // positive vertical steering pitches the nose down toward the lower destination
                Assert.Equal(Math.Clamp(down / 60f, -1f, 1f), ai.WantedVertical, 0.01f);
            }
        }
    }

    [Fact]
    public void Quitting_from_the_pause_screen_switches_the_traffic_off_and_the_next_flight_places_it_anew()
    {
        var s = F.StartMission(Finch, TarnwickSeed);
        var m = Manager(s);
        var traffic = Traffic(s);
        F.Step(60 * 5);
        Assert.All(traffic, ai => Assert.True(ai.GameObject.ActiveSelf));
        void Press(string key, int frames = 90) { s.Screens.Button(key).Run(true); F.Step(frames); }
        Press("ControlSelection/SetButtonControls");
        Press("Ingame/Back");
        Press("PauseScreen/QuitLevelToMenu");
        Press("QuestionPopup/QuestionPopupYes", 150);
        Assert.Equal(States.Menu, s.Levels.ActiveLevelState);
        Assert.All(traffic, ai => Assert.False(ai.GameObject.ActiveSelf, $"aircraft {ai.UniquePlaneID} is still on after the quit"));
        var held = traffic.Select(a => a.SelfRigidbody!.Position).ToList();
        float cooldown = m.GlobalTeleportCooldown;
        F.Step(60 * 5);
        Assert.Equal(cooldown, m.GlobalTeleportCooldown);
        Assert.Equal(held, traffic.Select(a => a.SelfRigidbody!.Position).ToList());

        // the next flight (from the intro's play button) switches it on again on fresh spawn points near the new player
        Press("Intro/IntroPlay", 1);
        F.WaitForFlight();
        var P = s.Flight.CurrentFlightHandler!.CachedPlanePosition;
        Assert.Equal(m.AIWaypointPositions.Count - traffic.Count, m.RemainingAIPlaneSpawnLocations.Count);
        Assert.All(traffic, ai =>
        {
            Assert.True(ai.GameObject.ActiveSelf);
            Assert.False(ai.PlaneIsDestroyed);
            Assert.True(AIFlightManager.HorizontalDistance(ai.CachedPlanePosition, P) <= m.Tuning.SpawnRadius + 50f);
        });
    }

    [Fact]
    public void Spawns_and_destinations_take_waypoints_at_their_radius_and_fall_back_when_none_is_near()
    {
        var s = F.StartMission(Finch, TarnwickSeed);
        var m = Manager(s);
        var P = s.Flight.CurrentFlightHandler!.CachedPlanePosition;
        float high = 3600f;
        var atSpawnRadius = ExactlyAway(P, 15000f, high);
        var beyondSpawn = ExactlyAway(P, 15001f, high);
        var atDestinationRadius = ExactlyAway(P, 10000f, high);
        var beyondDestination = ExactlyAway(P, 10001f, high);

        // the first free waypoint within 15 km (inclusive) with ground under it, at a height between 1 km over that ground and its own
        m.RemainingAIPlaneSpawnLocations.Clear();
        m.RemainingAIPlaneSpawnLocations.AddRange(new[] { beyondSpawn, atSpawnRadius });
        var spawn = m.GetRandomUnoccupiedSpawn();
        Assert.Equal((atSpawnRadius.X, atSpawnRadius.Z), (spawn.X, spawn.Z));
        Assert.InRange(spawn.Y, Ground(s, spawn) + 999f, high);
        Assert.Equal(new[] { beyondSpawn }, m.RemainingAIPlaneSpawnLocations);
        // none near: the first free waypoint as it stands
        Assert.Equal(beyondSpawn, m.GetRandomUnoccupiedSpawn());
        Assert.Empty(m.RemainingAIPlaneSpawnLocations);

        // destinations: the first waypoint within 10 km (inclusive); with none that near, the player's own position
        m.AIWaypointPositions.Clear();
        m.AIWaypointPositions.AddRange(new[] { beyondDestination, atDestinationRadius });
        for (int i = 0; i < 5; i++) Assert.Equal(atDestinationRadius, m.GetTargetDestination(Vector3.Zero, Quaternion.Identity));
        Assert.Equal(2, m.AIWaypointPositions.Count);
        m.AIWaypointPositions.Remove(atDestinationRadius);
        Assert.Equal(P, m.GetTargetDestination(Vector3.Zero, Quaternion.Identity));
    }
}
