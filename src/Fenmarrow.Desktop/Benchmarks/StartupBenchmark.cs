using System.Diagnostics;
using System.Globalization;
using Fenmarrow.Engine;
using Raylib_cs;

namespace Fenmarrow.Desktop.Benchmarks;

/// <summary>
/// How long the real game takes to come up, from the start of the process: the window, the first frame of the start
/// screen, the start button's press through the loading and pause panels to the intro, and Play to the first frame in
/// which the aircraft can be flown; the buttons are pressed as soon as each takes a press (<see cref="GameWalk"/>). The
/// game's own 60 fps cap stays on, as a player has it. Prints the timeline and the longest frames with what they built.
/// </summary>
public static class StartupBenchmark
{
    /// <summary>Frames listed as the longest of the start-up.</summary>
    public const int WorstListed = 10;
    /// <summary>Gives up after this many seconds.</summary>
    public const double TimeoutSeconds = 90;

    /// <summary>Seconds from the start of the process at the moment of the call, and the stopwatch reading then.</summary>
    public readonly record struct ProcessClock(double SecondsAtOrigin, long Origin)
    {
        public static ProcessClock Now()
        {
            long ts = Stopwatch.GetTimestamp();
            using var self = Process.GetCurrentProcess();
            return new ProcessClock((DateTime.Now - self.StartTime).TotalSeconds, ts);
        }

        /// <summary>Seconds from the start of the process at stopwatch reading <paramref name="timestamp"/>.</summary>
        public double At(long timestamp) => SecondsAtOrigin + Stopwatch.GetElapsedTime(Origin, timestamp).TotalSeconds;
        public double Since() => At(Stopwatch.GetTimestamp());
    }

    /// <summary>Stopwatch readings the program took on its way to the first frame.</summary>
    public sealed class Marks
    {
        public long MainEntered, WindowReady, RendererReady;
    }

    public static int Run(EngineHost host, RaylibRenderBackend renderer, TextWriter output, string startScene, ProcessClock clock, Marks marks)
    {
        Raylib.SetTargetFPS(60);
        var profiler = Profiler.For(host);
        profiler.Enabled = true;
        var walk = new GameWalk { MenuSeconds = 0 };
        var frames = new List<(FrameSample F, GameWalk.Stages Stage, double End)>();
        long loadStart = Stopwatch.GetTimestamp();
        using (Profiler.Sample("load " + startScene)) host.Scenes.LoadScene(startScene);
        var loadSpans = profiler.Take();
        double loadMs = Stopwatch.GetElapsedTime(loadStart).TotalMilliseconds;

        int controllableAt = -1;
        while (!Raylib.WindowShouldClose() && clock.Since() < TimeoutSeconds)
        {
            var stage = walk.Stage;
            var f = FrameSample.Measure(host, renderer, profiler, frames.Count + 1);
            double end = clock.Since();
            frames.Add((f, stage, end));
            walk.AfterFrame(end);
            if (walk.Stage == GameWalk.Stages.Flight && controllableAt < 0) controllableAt = frames.Count;
            if (controllableAt > 0 && frames.Count >= controllableAt + 30) break;
        }
        if (controllableAt < 0)
        {
            output.WriteLine($"The game did not reach a flight within {TimeoutSeconds:F0} s (stuck at {walk.Stage}).");
            return 1;
        }

        double T(GameWalk.Stages s) => walk.StageTimes[s];
        double frameEnd(int index) => frames[index - 1].End;
        double firstFrame = frames[0].End;
        double startPressed = frameEnd(walk.StartPressedFrame);
        double sceneShown = frameEnd(walk.GameSceneFrame);
        double pauseClosed = T(GameWalk.Stages.GameStartup);
        double intro = T(GameWalk.Stages.Menu);
        double play = T(GameWalk.Stages.MissionLoading);
        double flying = T(GameWalk.Stages.Flight);

        output.WriteLine(string.Format(CultureInfo.InvariantCulture, "Start-up benchmark: {0}×{1}, renderer {2}, 60 fps cap, load average {3}",
            Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Rlgl.GetVersion(), LoadAverage()));
        output.WriteLine("| moment | s from process start |");
        output.WriteLine("|---|---:|");
        void Row(string what, double s) => output.WriteLine(string.Format(CultureInfo.InvariantCulture, "| {0} | {1:F3} |", what, s));
        Row("Main entered", clock.At(marks.MainEntered));
        Row("window ready", clock.At(marks.WindowReady));
        Row("renderer and desktop layers ready", clock.At(marks.RendererReady));
        Row("first frame of the start screen", firstFrame);
        Row("start button pressed", startPressed);
        Row("game scene shown (behind the publisher's panels)", sceneShown);
        Row("pause panel closed (its button takes a press 2 s after it opens)", pauseClosed);
        Row("intro open", intro);
        Row("Play pressed", play);
        Row("first controllable frame", flying);
        output.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "startup: process → start screen {0:F3} s; process → intro {1:F3} s; start press → game scene {2:F3} s; pause closed → intro {3:F3} s; Play → controllable {4:F3} s",
            firstFrame, intro, sceneShown - startPressed, intro - pauseClosed, flying - play));
        output.WriteLine(string.Format(CultureInfo.InvariantCulture, "Loading the start scene took {0:F0} ms before the first frame{1}", loadMs,
            loadSpans.Length > 0 ? ": " + string.Join(", ", loadSpans.Where(s => s.Ms >= 2).Select(s => $"{new string('›', s.Depth)}{s.Name} {s.Ms:F0}")) : ""));

        output.WriteLine("Longest frames of the start-up:");
        foreach (var (f, stage, _) in frames.OrderByDescending(x => x.F.Ms).Take(WorstListed).OrderBy(x => x.F.Index))
            output.WriteLine("  " + f.Describe(stage.ToString()));
        foreach (var s in new[] { GameWalk.Stages.StartScreen, GameWalk.Stages.Loading, GameWalk.Stages.GameStartup, GameWalk.Stages.Menu, GameWalk.Stages.MissionLoading })
        {
            var ms = frames.Where(x => x.Stage == s).Select(x => x.F.Ms).Order().ToArray();
            if (ms.Length == 0) continue;
            output.WriteLine(string.Format(CultureInfo.InvariantCulture, "  {0}: {1} frames, median {2:F1} ms, worst {3:F1} ms, {4} over 50 ms, collections {5}",
                s, ms.Length, FrameSample.Percentile(ms, 0.5), ms[^1], ms.Count(m => m > 50), frames.Where(x => x.Stage == s).Sum(x => x.F.Gc0 + x.F.Gc1 + x.F.Gc2)));
        }
        return 0;
    }

    /// <summary>The one-minute load average, as the benchmarks note it with every figure.</summary>
    public static string LoadAverage()
    {
        try { return File.ReadAllText("/proc/loadavg").Split(' ')[0]; }
        catch (IOException) { return "?"; }
        catch (UnauthorizedAccessException) { return "?"; }
    }
}
