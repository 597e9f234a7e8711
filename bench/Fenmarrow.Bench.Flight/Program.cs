using System.Diagnostics;
using Fenmarrow.Engine;
using Fenmarrow.Game.Audio;
using Fenmarrow.Game.Content;
using Fenmarrow.Game.Controls;
using Fenmarrow.Game.Flights;
using Fenmarrow.Game;

// Game logic plus physics per rendered frame (60 frames per second, headless) during a mission on the real game scene
// "scene_menu" (terrain streaming, airports, screens), flown from take-off to the landing by the scripted pilot.
// Arguments: plane ID (default 3, the Finch), the mission seed (default 61: Tarnwick to Highmoor, 24.6 km), and
// "no-traffic" to switch the computer-flown traffic off once the mission has loaded (it flies by default).
// Prints one line: median, 99th percentile and worst frame, and how the flight went.
int plane = args.Length > 0 && int.TryParse(args[0], out var p) ? p : 3;
int seed = args.Length > 1 && int.TryParse(args[1], out var sd) ? sd : 61;
bool traffic = !(args.Length > 2 && args[2] == "no-traffic");
const double Frame = 1.0 / 60.0;

var folder = Path.Combine(Path.GetTempPath(), "fenmarrow-bench-flight-" + Guid.NewGuid().ToString("N"));
Directory.CreateDirectory(folder);
try
{
    using var host = new EngineHost(new EngineHostOptions { Clock = new ManualClock(), LogToConsole = false });
    host.Services.Set(new PrefsService(Path.Combine(folder, "prefs.kv")));
    GameSceneBuilder.Built? scene = null;
    host.Scenes.Register("bench_scene_menu", new SceneBuilder(s => GameSceneBuilder.Build(s, new SilentSoundBank(), b => scene = b)));
    host.Scenes.LoadScene("bench_scene_menu");
    bool Until(Func<bool> done, double seconds)
    {
        for (int i = 0; i < seconds / Frame && !done(); i++) host.Step(Frame);
        return done();
    }
    if (scene == null || !Until(() => scene.Game.HasFinishedStartupProcedure, 20)) { Console.WriteLine("the game scene did not start"); return 1; }
    scene.Levels.Rng = new Random(seed);
    scene.Flight.Rng = new Random(seed);
    host.StepFrames(120, Frame);
    scene.Levels.PrepareMission(plane);
    if (!Until(() => scene.Levels.ActiveLevelState == LevelManager.PlayerLevelStates.Ingame && !scene.Levels.IsMissionLoading, 20))
    { Console.WriteLine("the mission did not load"); return 1; }
    if (!traffic) Fenmarrow.Game.AI.AIFlightManager.Instance?.SetAIActive(false);
    int trafficFlying = Fenmarrow.Game.AI.AIFlightManager.Instance?.FlightHandlerList.Count(a => a != null && a.IsActiveAndEnabled) ?? 0;
    // what loading left for the collector is not the flight's
    GC.Collect(2, GCCollectionMode.Forced, true, true);

    var pilot = new GameObject("Pilot").AddComponent<ScriptedPilot>();
    var frames = new List<double>(60 * 900);
    var sw = new Stopwatch();
    int gc0 = GC.CollectionCount(0), gc2 = GC.CollectionCount(2);
    while (frames.Count < 60 * 900 && pilot.Phase is not (ScriptedPilot.Phases.Landed or ScriptedPilot.Phases.Failed))
    {
        sw.Restart();
        host.Step(Frame);
        frames.Add(sw.Elapsed.TotalMilliseconds);
    }
    double flight = frames.Count * Frame;
    frames.Sort();
    double Pct(double q) => frames[(int)Math.Min(frames.Count - 1, q * frames.Count)];
    Console.WriteLine($"plane {plane} seed {seed}, traffic {trafficFlying}: {frames.Count} frames ({flight:F0} s flown, {pilot.Phase}{(pilot.FailReason.Length > 0 ? ": " + pilot.FailReason : "")}, "
                      + $"go-arounds {pilot.GoArounds}), median {Pct(0.5):F3} ms, p99 {Pct(0.99):F3} ms, worst {frames[^1]:F3} ms per frame; "
                      + $"collections gen0 {GC.CollectionCount(0) - gc0}, gen2 {GC.CollectionCount(2) - gc2}");
    return pilot.Phase == ScriptedPilot.Phases.Landed ? 0 : 2;
}
finally
{
    try { Directory.Delete(folder, true); } catch { }
}
