using Fenmarrow.Engine;
using Fenmarrow.Game;
using Fenmarrow.Game.Audio;
using Fenmarrow.Game.Content;
using Fenmarrow.Game.Content.Aircraft;
using Fenmarrow.Game.Controls;
using Fenmarrow.Game.Core;
using Fenmarrow.Game.Flights;

namespace Fenmarrow.Bench.Missions;

/// <summary>How one flight ended.</summary>
public enum Outcome
{
    /// <summary>Stopped on the ground in the destination's landing zone: the level was won.</summary>
    Landed,
    /// <summary>Broke up on the ground, the water or an obstacle.</summary>
    Crashed,
    /// <summary>Came to a stop on the ground, but outside the landing zone.</summary>
    BesideZone,
    /// <summary>Spent too long outside the map.</summary>
    OutOfBounds,
    /// <summary>Still flying when the cut-off came.</summary>
    CutOff,
    /// <summary>Anything else the pilot gave up on (no take-off, no runway, the mission did not load).</summary>
    Other,
}

/// <summary>One flight's record: which mission, how it ended and how long it took.</summary>
public sealed record FlightResult(int Plane, int Seed, string From, string To, Outcome Outcome, string Detail,
    float FlownSeconds, int GoArounds, bool EngineFailed, double WallSeconds)
{
    public string PlaneName => PlaneCatalogue.Records()[Plane].PlaneShortName;
}

/// <summary>
/// Flies one seeded mission headless on the real game scene in a host of its own, the way the whole-mission tests
/// load it (start-up, the intro, the play button's mission load, every random draw seeded), with the scripted pilot
/// at the controls and 60 frames per second on a manual clock.
/// </summary>
public static class MissionFlight
{
    const double Frame = 1.0 / 60.0;
    const int IntroFrames = 120;

    /// <param name="gust">Push the aircraft this many metres sideways once on its final, 1.2 km before the aim point (0: never), to make it go around.</param>
    public static FlightResult Fly(int plane, int seed, float cutOffSeconds, TextWriter? trace, float gust = 0f)
    {
        var wall = System.Diagnostics.Stopwatch.StartNew();
        var folder = Path.Combine(Path.GetTempPath(), "fenmarrow-missions-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            using var host = new EngineHost(new EngineHostOptions { Clock = new ManualClock(), LogToConsole = false });
            if (trace != null) host.Logger.AddSink(new TraceSink(trace));
            host.Services.Set(new PrefsService(Path.Combine(folder, "prefs.kv")));
            GameSceneBuilder.Built? scene = null;
            host.Scenes.Register("missions_scene_menu", new SceneBuilder(s => GameSceneBuilder.Build(s, new SilentSoundBank(), b => scene = b)));
            host.Scenes.LoadScene("missions_scene_menu");
            FlightResult Early(string why) => new(plane, seed, "?", "?", Outcome.Other, why, 0f, 0, false, wall.Elapsed.TotalSeconds);
            bool Until(Func<bool> done, double seconds)
            {
                for (int i = 0; i < seconds / Frame && !done(); i++) host.Step(Frame);
                return done();
            }
            if (scene == null) return Early("the game scene was not built");
            Seed(scene, seed);
            if (!Until(() => scene.Game.HasFinishedStartupProcedure, 20)) return Early("the game scene did not start");
            Seed(scene, seed);
            host.StepFrames(IntroFrames, Frame);
            scene.Levels.PrepareMission(plane);
            if (!Until(() => scene.Levels.ActiveLevelState == LevelManager.PlayerLevelStates.Ingame && !scene.Levels.IsMissionLoading, 20))
                return Early("the mission did not load");

            string from = AirportName(scene.Levels.CurLevelDataHandler?.SelectedSpawnPoint?.Parent?.GameObject);
            var level = scene.Levels.Levels[0];
            int destId = scene.Levels.LastDestinationAirportID;
            string to = destId >= 0 && destId < level.DestinationAirport.Count ? AirportName(level.DestinationAirport[destId].Obj) : "?";
            trace?.WriteLine($"plane {plane} seed {seed}: {from} → {to}");

            var pilot = new GameObject("Pilot").AddComponent<ScriptedPilot>();
            var fm = scene.Flight;
            int cutOffFrames = (int)(cutOffSeconds / Frame);
            string crash = "";
            float flown = 0f;
            bool engineOut = false, gusted = gust == 0f;
            for (int frame = 0; frame < cutOffFrames && pilot.Phase is not (ScriptedPilot.Phases.Landed or ScriptedPilot.Phases.Failed); frame++)
            {
                var phase = pilot.Phase;
                host.Step(Frame);
                if (crash.Length == 0 && fm.IsCrashed) crash = WhatItHit(fm, pilot, phase);
                if (fm.IsIngame) { flown = MathF.Max(flown, fm.TotalTimeInLevel); engineOut |= fm.IsMalfunctionActive; }
                if (!gusted && pilot.Phase == ScriptedPilot.Phases.Approach && -pilot.AlongTrack < 1200f && fm.CurrentFlightHandler?.SelfRigidbody is { } rb)
                {
                    var d = pilot.LandingDirection;
                    rb.Position += new System.Numerics.Vector3(d.Z, 0f, -d.X) * gust;
                    gusted = true;
                    trace?.WriteLine($"{flown,5:F0} s: a gust pushes the aircraft {gust:F0} m to the side");
                }
                if (trace != null && frame % 600 == 0) trace.WriteLine($"{frame / 60,5} s: {pilot.Describe()}");
            }
            // the level's own end comes a frame or two after the crash or the stop
            host.StepFrames(5, Frame);
            var (outcome, detail) = Judge(scene, pilot, crash);
            trace?.WriteLine($"end: {outcome} {detail}; {pilot.Describe()}");
            return new FlightResult(plane, seed, from, to, outcome, detail, flown, pilot.GoArounds, engineOut, wall.Elapsed.TotalSeconds);
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>The draws the fixture of the whole-mission tests seeds: the mission's airports and the flight's malfunction and disturbances.</summary>
    static void Seed(GameSceneBuilder.Built scene, int seed)
    {
        scene.Levels.Rng = new Random(seed);
        scene.Flight.Rng = new Random(seed);
    }

    static string AirportName(GameObject? airport) => airport?.Name is { } n ? n.Replace("Airport ", "") : "?";

    static (Outcome, string) Judge(GameSceneBuilder.Built scene, ScriptedPilot pilot, string crash)
    {
        var levels = scene.Levels;
        if (pilot.Phase == ScriptedPilot.Phases.Landed) return (Outcome.Landed, "");
        if (crash.Length > 0) return (Outcome.Crashed, crash);
        if (levels.LastFailureReason == LevelManager.FailureReason.OutOfBounds) return (Outcome.OutOfBounds, pilot.Describe());
        if (pilot.Phase != ScriptedPilot.Phases.Failed) return (Outcome.CutOff, $"{pilot.Phase}, {pilot.FailReason}".TrimEnd(' ', ','));
        if (pilot.FailReason.Contains("outside the landing zone") || pilot.FailReason.Contains("away from the landing zone"))
            return (Outcome.BesideZone, BesideZone(pilot));
        return (Outcome.Other, pilot.FailReason);
    }

    /// <summary>Where the aircraft stopped relative to the aim point: along and across the runway, metres.</summary>
    static string BesideZone(ScriptedPilot pilot) => $"{pilot.FailReason}: stopped {pilot.AlongTrack:F0} m along, {pilot.CrossTrack:F0} m across from the aim point";

    /// <summary>What the aircraft touched when it broke up: the objects around it, the phase and its state.</summary>
    static string WhatItHit(FlightManager fm, ScriptedPilot pilot, ScriptedPilot.Phases phase)
    {
        var fh = fm.CurrentFlightHandler;
        if (fh?.SelfRigidbody == null) return "crashed";
        var pos = fh.SelfRigidbody.Position;
        int mask = fm.GroundLayerMask.Value | (1 << GameLayers.Trees) | (1 << GameLayers.AIPlanes);
        var names = Physics.OverlapSphere(pos, 30f, mask, QueryTriggerInteraction.Ignore)
            .Select(c => Describe(c.GameObject))
            .Distinct().Take(4).ToList();
        if (fm.IsOverWater && !fm.ActiveIsSeaPlane) names.Insert(0, "water");
        string what = names.Count > 0 ? string.Join(", ", names) : "nothing within 30 m";
        return $"hit {what} in {phase} at altitude {fm.Altitude:F0} m, {fh.PlaneSpeed:F0} m/s, pitch {fh.GetPitchDegrees():F0}, roll {fh.GetRollDegrees():F0}, "
               + $"{fm.DistanceFromDest:F0} m from the destination, along {pilot.AlongTrack:F0} cross {pilot.CrossTrack:F0}";
    }

    static string Describe(GameObject o)
    {
        var parent = o.Transform.Parent?.GameObject.Name;
        return parent != null ? $"{parent}/{o.Name}" : o.Name;
    }

    /// <summary>The pilot's own log lines (its phases and go-arounds), with the flight time they were written at.</summary>
    sealed class TraceSink(TextWriter to) : ILogSink
    {
        public void Write(in LogEntry entry)
        {
            if (!entry.Message.StartsWith("Pilot:", StringComparison.Ordinal)) return;
            to.WriteLine($"{FlightManager.Instance?.TotalTimeInLevel ?? 0f,5:F0} s: {entry.Message}");
        }
    }
}
