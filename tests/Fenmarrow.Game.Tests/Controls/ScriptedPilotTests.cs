using System.Diagnostics;
using Fenmarrow.Engine;
using Fenmarrow.Game.Content.Aircraft;
using Fenmarrow.Game.Content;
using Fenmarrow.Game.Controls;
using Fenmarrow.Game.Core;
using Fenmarrow.Game.Flights;
using Fenmarrow.Game.UI;
using Xunit.Abstractions;
using Phases = Fenmarrow.Game.Controls.ScriptedPilot.Phases;
using States = Fenmarrow.Game.Flights.LevelManager.PlayerLevelStates;

namespace Fenmarrow.Game.Tests.Controls;

/// <summary>
/// The scripted pilot flies whole missions on the real game scene (terrain streaming, airports, landing zones,
/// screens), at normal speed and 60 frames per second, through the cockpit's inputs only. Each flight is a class of
/// its own, so the flights run side by side.
/// </summary>
[Trait(TestTraits.Category, TestTraits.WholeMission)]
public abstract class ScriptedPilotMission : IDisposable
{
    protected readonly GameSceneFixture F = new();
    readonly ITestOutputHelper Out;
    protected ScriptedPilotMission(ITestOutputHelper output) => Out = output;
    public void Dispose() => F.Dispose();

    protected const int Finch = 3, MarrowA2 = 1, Exec8 = 8;

    static int Stored() => SaveDataManager.Instance!.DecryptString(
        Prefs.GetString(SaveDataManager.KeyOf(SaveDataManager.SaveDataTypes.SavedData_Analytics)), new AnalyticsStore()).TotalCompleted;

    /// <summary>
    /// Takes off, flies to the destination and lands in its landing zone within <paramref name="maxSeconds"/> of flight,
    /// with every check of a whole flight; in the weather the mission draws, or in <paramref name="weather"/> when given;
    /// <paramref name="everyFrame"/> may disturb the flight after each frame. Returns the pilot.
    /// </summary>
    protected ScriptedPilot FliesFromTo(int plane, int seed, string from, string to, Action<GameSceneBuilder.Built, ScriptedPilot>? everyFrame = null,
        int maxSeconds = 900, LevelManager.WeatherStates? weather = null)
    {
        var wall = Stopwatch.StartNew();
        var s = F.StartAtIntro(seed);
        var states = new List<States>();
        s.Levels.LevelStateChanged += states.Add;
        F.LoadMission(plane);
        if (weather is { } w) s.Sky.Sky.SetWeather(w);
        var level = s.Levels.Levels[0];
        var spawnObj = s.Levels.CurLevelDataHandler!.SelectedSpawnPoint!.Parent!.GameObject;
        var dest = level.DestinationAirport[s.Levels.LastDestinationAirportID];
        Assert.Equal(($"Airport {from}", $"Airport {to}"), (spawnObj.Name, dest.Obj!.Name));
        int completed = Stored();
        bool retractable = s.Planes.Planes[plane].HasLandingGear;

        var pilot = new GameObject("Pilot").AddComponent<ScriptedPilot>();
        var phases = new List<Phases>();
        pilot.PhaseChanged += phases.Add;
        bool gearWasUp = false, gearDownAtTouchDown = false;
        float flightTime = 0f, maxAltitude = 0f;
        var lines = new List<string>();
        int frames = 0;
        int maxFrames = 60 * maxSeconds;
        while (frames < maxFrames && pilot.Phase is not (Phases.Landed or Phases.Failed))
        {
            F.Step();
            frames++;
            everyFrame?.Invoke(s, pilot);
            flightTime = s.Flight.TotalTimeInLevel > 0f ? s.Flight.TotalTimeInLevel : flightTime;
            if (s.Flight.IsIngame)
            {
                if (pilot.Phase == Phases.Enroute && !s.Flight.IsLandingGearDown) gearWasUp = true;
                if (s.Flight.IsOnGround && pilot.Phase is Phases.Flare or Phases.Rollout) gearDownAtTouchDown |= s.Flight.IsLandingGearDown;
                maxAltitude = MathF.Max(maxAltitude, s.Flight.Altitude);
            }
            if (frames % 1800 == 0 || (frames > 60 * 60 && frames < 60 * 400 && frames % 300 == 0)) lines.Add($"{frames / 60} s: {pilot.Describe()}");
        }
        string trace = $"{pilot.Describe()}\nphases: {string.Join(" → ", phases)}\nlevel states: {string.Join(" → ", states)}\n" + string.Join("\n", lines.TakeLast(80));
        Out.WriteLine($"plane {plane} {from} → {to}: flight {flightTime:F0} s of game time in {frames} frames, wall {wall.Elapsed.TotalSeconds:F1} s (scene and mission load included), "
                      + $"go-arounds {pilot.GoArounds}, lowest en route {pilot.LowestEnrouteAltitude:F0} m above the ground, highest {maxAltitude:F0} m");
        Out.WriteLine(trace);

        Assert.True(pilot.Phase == Phases.Landed, $"the flight did not end in the landing zone: {trace}");
        // the flight went through every stage, and the landing completed the level once
        foreach (var p in new[] { Phases.TakeOffRoll, Phases.Rotate, Phases.InitialClimb, Phases.Enroute, Phases.Approach, Phases.Flare, Phases.Landed })
            Assert.Contains(p, phases);
        Assert.Equal(new[] { States.Ingame, States.Win, States.Menu }, states.SkipWhile(st => st != States.Ingame).ToArray());
        Assert.Equal(completed + 1, Stored());
        Assert.False(s.Flight.IsCrashed);
        F.Step(60);
        Assert.Equal(new[] { MenuScreenManager.ScreenNames.Pass }, s.Screens.Manager.OpenScreens);
        Assert.Equal(completed + 1, Stored());
        // gear: up in cruise when it retracts, down for the landing
        Assert.Equal(retractable, gearWasUp);
        Assert.True(gearDownAtTouchDown, "touched down with the gear up");
        Assert.True(pilot.LowestEnrouteAltitude > 40f, $"flew {pilot.LowestEnrouteAltitude:F0} m over the ground en route");
        return pilot;
    }
}

// the seeds give the closest pair of airports in different groups (24.6 km), one flight each way

public sealed class FinchMissionTests(ITestOutputHelper output) : ScriptedPilotMission(output)
{
    [Fact]
    public void The_pilot_takes_off_in_the_Finch_at_Tarnwick_flies_to_Highmoor_and_lands_in_its_landing_zone() =>
        FliesFromTo(Finch, 61, "Tarnwick", "Highmoor");
}

public sealed class AirlinerMissionTests(ITestOutputHelper output) : ScriptedPilotMission(output)
{
    [Fact]
    public void The_pilot_takes_off_in_the_Marrow_A2_airliner_at_Highmoor_flies_to_Tarnwick_and_lands_in_its_landing_zone()
    {
        Assert.True(PlaneCatalogue.Records()[MarrowA2].Seats > 100, "the Marrow A2 is an airliner");
        // in the weather the mission draws: the engine fails on the approach, in turbulence
        FliesFromTo(MarrowA2, 329, "Highmoor", "Tarnwick");
    }
}

// flights that went wrong with an earlier pilot

/// <summary>
/// A twin with an engine out, sent around from short final by a gust: before, the way back ignored the turn radius and
/// it went around ten times on this flight; now it comes round onto the final and lands, the levers split against the yaw.
/// </summary>
public sealed class TwinEngineOutGoAroundMissionTests(ITestOutputHelper output) : ScriptedPilotMission(output)
{
    [Fact]
    public void The_Marrow_A2_with_an_engine_out_blown_off_its_final_goes_around_and_lands_at_Tarnwick()
    {
        bool gusted = false, split = false;
        var pilot = FliesFromTo(MarrowA2, 50, "Glenbarrow", "Tarnwick", (s, p) =>
        {
            split |= s.Flight.IsMalfunctionActive && MathF.Abs(p.ThrottleSplit) > 0.05f;
            if (gusted || p.Phase != Phases.Approach || -p.AlongTrack > 1200f) return;
            Assert.True(s.Flight.IsMalfunctionActive, "the engine has failed by the approach");
            var rb = s.Flight.CurrentFlightHandler!.SelfRigidbody!;
            rb.Position += new System.Numerics.Vector3(p.LandingDirection.Z, 0f, -p.LandingDirection.X) * 90f;
            gusted = true;
        }, maxSeconds: 1500);
        Assert.True(gusted);
        Assert.True(pilot.GoArounds >= 1, "the gust sent it around");
        Assert.True(split, "the throttle levers were split against the failed engine's yaw");
    }
}

/// <summary>
/// Before, the Exec 8 with an engine out came down into a valley while turning toward Fenmarrow International and flew
/// into the ridge beyond it: the terrain was looked for along the course wanted, not along the turn flown.
/// </summary>
public sealed class RidgeTurnMissionTests(ITestOutputHelper output) : ScriptedPilotMission(output)
{
    [Fact]
    public void The_Exec_8_flies_from_Portwell_over_the_ridges_and_lands_at_Fenmarrow_International() =>
        FliesFromTo(Exec8, 225, "Portwell", "Fenmarrow International");
}

/// <summary>The game scene's wiring of the pilot's inputs to the flown aircraft.</summary>
public sealed class ScriptedPilotTests : IDisposable
{
    readonly GameSceneFixture F = new();
    public void Dispose() => F.Dispose();

    const int Finch = 3;

    [Fact]
    public void An_en_route_target_draws_the_pilot_there_at_its_height_and_the_destination_takes_over_once_it_is_cleared()
    {
        var s = F.StartMission(Finch, seed: 61);
        var pilot = new GameObject("Pilot").AddComponent<ScriptedPilot>();
        for (int i = 0; i < 60 * 120 && pilot.Phase != Phases.Enroute; i++) F.Step();
        F.Step(60 * 20);
        Assert.Equal(Phases.Enroute, pilot.Phase);
        var fh = s.Flight.CurrentFlightHandler!;
        var fwd = fh.SelfRigidbody!.Transform.Forward;
        var side = System.Numerics.Vector3.Normalize(new System.Numerics.Vector3(-fwd.Z, 0f, fwd.X));
        var at = fh.CachedPlanePosition + side * 3000f + fwd * 1500f;
        var reached = new List<ScriptedPilot.EnrouteTarget>();
        pilot.EnrouteTargetReached += reached.Add;
        pilot.Target = new ScriptedPilot.EnrouteTarget(at, 200f);
        for (int i = 0; i < 60 * 200 && reached.Count == 0; i++) F.Step();
        Assert.Single(reached);
        Assert.Equal(Phases.Enroute, pilot.Phase);
        Assert.True(MathF.Abs(s.Flight.Altitude - 200f) < 80f, $"{s.Flight.Altitude:F0} m over the ground at the target: {pilot.Describe()}");

        // it stays about the target until it is cleared, then plans for the destination's final
        F.Step(60 * 60);
        var p = fh.CachedPlanePosition;
        Assert.True(new System.Numerics.Vector2(p.X - at.X, p.Z - at.Z).Length() < 3000f, pilot.Describe());
        pilot.Target = null;
        F.Step(2);
        Assert.NotNull(pilot.Path);
        Assert.True(System.Numerics.Vector2.Distance(pilot.Path!.End, new System.Numerics.Vector2(pilot.AimPoint.X, pilot.AimPoint.Z)) < 1f);
        Assert.Single(reached);
    }

    [Fact]
    public void The_game_scene_hands_the_stick_axes_and_the_throttle_to_the_flown_aircraft()
    {
        var s = F.StartMission(Finch, seed: 61);
        Assert.NotNull(InputManager.Instance);
        Assert.NotNull(AccelerometerManager.Instance);
        Assert.NotNull(ThrottleStateHandler.Instance);
        var fh = s.Flight.CurrentFlightHandler!;
        F.Step(150); // past the start-up hold of the stick
        InputManager.Instance!.SetAxis("Vertical", 1f);
        InputManager.Instance.SetAxis("Horizontal", -1f);
        s.Flight.ToggleEngine(false);
        ThrottleStateHandler.Instance!.SetThrottle(1f, ThrottleStateHandler.ThrottleType.Middle);
        F.Step(30);
        Assert.True(fh.PlayerPitchInput > 0.2f && fh.PlayerRollInput < -0.2f, $"stick as the flight model reads it: {fh.PlayerRollInput}, {fh.PlayerPitchInput}");
        Assert.True(fh.EnginePercent > 0f, "the throttle reaches the engine");
    }
}
