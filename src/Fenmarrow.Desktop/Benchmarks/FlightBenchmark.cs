using System.Globalization;
using Fenmarrow.Engine;
using Fenmarrow.Game;
using Fenmarrow.Game.Controls;
using Raylib_cs;
using Phases = Fenmarrow.Game.Controls.ScriptedPilot.Phases;

namespace Fenmarrow.Desktop.Benchmarks;

/// <summary>
/// Frame times of the real game at one quality, uncapped: from the start screen through the menu into a mission that
/// the scripted pilot flies to its landing (the mission drawn from <c>--seed</c>). Prints per phase — menu, mission
/// load, take-off, cruise, approach — the median, 95th percentile and worst frame, the triangles and draw calls, and
/// how the frame split between logic, draw submission and present, with the bytes the renderer allocated per frame.
/// </summary>
public static class FlightBenchmark
{
    /// <summary>Seconds the menu (the intro over the turning airfield) is measured before Play.</summary>
    public const double MenuSeconds = 8;
    /// <summary>Gives up on a flight that has not ended after this many seconds of it.</summary>
    public const double MaxFlightSeconds = 900;
    /// <summary>
    /// Seconds of cruise measured (FENMARROW_BENCH_CRUISE_SECONDS, default 150); the rest of the cruise is flown at the
    /// cockpit's double speed and not measured (twice the physics steps per frame), the approach at normal speed again.
    /// </summary>
    public static double CruiseSeconds =>
        double.TryParse(Environment.GetEnvironmentVariable("FENMARROW_BENCH_CRUISE_SECONDS"), NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0 ? s : 150;
    /// <summary>Folder for a screenshot of each phase (FENMARROW_BENCH_SHOTS), or null for none.</summary>
    public static string? ShotsFolder => Environment.GetEnvironmentVariable("FENMARROW_BENCH_SHOTS") is { Length: > 0 } d ? d : null;
    /// <summary>Seconds into each phase at which its screenshot is taken.</summary>
    public static readonly IReadOnlyDictionary<Segment, double> ShotAfter = new Dictionary<Segment, double>
    {
        [Segment.Menu] = 5, [Segment.TakeOff] = 6, [Segment.Cruise] = 25, [Segment.Approach] = 30,
    };
    /// <summary>Longest frames of the flight listed with what was in them.</summary>
    public const int WorstListed = 8;

    public enum Segment { Menu, MissionLoad, TakeOff, Cruise, Approach }

    static Segment? SegmentOf(GameWalk walk) => walk.Stage switch
    {
        GameWalk.Stages.Menu => Segment.Menu,
        GameWalk.Stages.MissionLoading => Segment.MissionLoad,
        GameWalk.Stages.Flight => walk.Pilot?.Phase switch
        {
            Phases.Enroute => Segment.Cruise,
            Phases.Approach or Phases.Flare or Phases.Rollout or Phases.GoAround => Segment.Approach,
            Phases.Landed or Phases.Failed => null,
            _ => Segment.TakeOff,
        },
        _ => null,
    };

    public static int Run(EngineHost host, RaylibRenderBackend renderer, TextWriter output, string startScene, GameManager.QualityLevels quality)
    {
        var profiler = Profiler.For(host);
        profiler.Enabled = true;
        var walk = new GameWalk { MenuSeconds = MenuSeconds, Quality = quality };
        var clock = System.Diagnostics.Stopwatch.StartNew();
        host.Scenes.LoadScene(startScene);
        var bySegment = Enum.GetValues<Segment>().ToDictionary(s => s, _ => new List<FrameSample>());
        var flight = new List<(FrameSample F, Segment S)>();
        double flightStart = double.NaN, cruiseStart = double.NaN, cruiseLimit = CruiseSeconds;
        bool fastForward = false;
        int index = 0;
        var segmentStart = new Dictionary<Segment, double>();
        var shots = ShotsFolder;
        var shot = new HashSet<Segment>();
        while (!Raylib.WindowShouldClose())
        {
            var seg = SegmentOf(walk);
            var f = FrameSample.Measure(host, renderer, profiler, ++index);
            if (fastForward) seg = null;
            if (seg is { } s)
            {
                bySegment[s].Add(f);
                if (s != Segment.Menu && s != Segment.MissionLoad) flight.Add((f, s));
            }
            double now = clock.Elapsed.TotalSeconds;
            if (seg is { } shown && shots != null && ShotAfter.TryGetValue(shown, out double shotAt) && !shot.Contains(shown))
            {
                if (!segmentStart.TryGetValue(shown, out double began)) segmentStart[shown] = began = now;
                if (now - began >= shotAt && shot.Add(shown))
                    renderer.RequestScreenshot(Path.Combine(shots, $"{quality}-{shown}.png".ToLowerInvariant()));
            }
            walk.AfterFrame(now);
            if (walk.Stage == GameWalk.Stages.Flight)
            {
                if (double.IsNaN(flightStart)) flightStart = now;
                var after = SegmentOf(walk);
                if (after == Segment.Cruise && double.IsNaN(cruiseStart)) cruiseStart = now;
                // past the measured stretch of the cruise, on at double speed until the approach begins
                bool wantFast = after == Segment.Cruise && now - cruiseStart > cruiseLimit;
                fastForward = !GameWalk.SetDoubleSpeed(wantFast) || wantFast;
                if (walk.Pilot?.Phase is Phases.Landed or Phases.Failed || now - flightStart > MaxFlightSeconds) break;
            }
            else if (now > 120) { output.WriteLine($"The game did not reach a flight within 120 s (stuck at {walk.Stage})."); return 1; }
        }

        var pilot = walk.Pilot;
        output.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "Flight benchmark: quality {0}, {1}×{2}, renderer {3}, uncapped, load average {4}; {5}, {6}{7}, {8:F0} s flown",
            quality, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Rlgl.GetVersion(), StartupBenchmark.LoadAverage(), walk.Mission,
            pilot?.Phase, pilot is { FailReason.Length: > 0 } ? ": " + pilot.FailReason : "", double.IsNaN(flightStart) ? 0 : clock.Elapsed.TotalSeconds - flightStart));
        output.WriteLine(string.Format(CultureInfo.InvariantCulture, "Cruise measured for its first {0:F0} s, the rest flown at double speed unmeasured.", cruiseLimit));
        output.WriteLine("| quality | phase | frames | median ms | p95 ms | worst ms | median fps | triangles | draw calls | logic ms | draw ms | present ms | draw KB allocated | collections | CPU ms per frame |");
        output.WriteLine("|---|---|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|");
        foreach (var (seg, frames) in bySegment)
        {
            if (frames.Count == 0) continue;
            var ms = frames.Select(f => f.Ms).Order().ToArray();
            double med = FrameSample.Percentile(ms, 0.5);
            output.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "| {0} | {1} | {2} | {3:F2} | {4:F2} | {5:F1} | {6:F0} | {7:N0} | {8:F0} | {9:F2} | {10:F2} | {11:F2} | {12:F1} | {13} | {14:F1} |",
                quality, seg, frames.Count, med, FrameSample.Percentile(ms, 0.95), ms[^1], 1000 / med,
                FrameSample.Median(frames.Select(f => (double)f.Triangles)), FrameSample.Median(frames.Select(f => (double)f.DrawCalls)),
                FrameSample.Median(frames.Select(f => f.LogicMs)), FrameSample.Median(frames.Select(f => f.Render.DrawMs)),
                FrameSample.Median(frames.Select(f => f.Render.PresentMs)), FrameSample.Median(frames.Select(f => f.Render.AllocatedBytes / 1024.0)),
                frames.Sum(f => f.Gc0 + f.Gc1 + f.Gc2), frames.Sum(f => f.CpuMs) / frames.Count));
        }
        output.WriteLine("Median triangles by layer:");
        foreach (var (seg, frames) in bySegment)
        {
            if (frames.Count == 0) continue;
            var parts = Enumerable.Range(0, 32)
                .Select(l => (Layer: l, Median: FrameSample.Median(frames.Select(f => (double)f.TrianglesByLayer[l]))))
                .Where(x => x.Median > 0)
                .Select(x => string.Format(CultureInfo.InvariantCulture, "{0} {1:N0}", Layers.LayerToName(x.Layer) is { Length: > 0 } n ? n : "layer " + x.Layer, x.Median));
            output.WriteLine($"  {seg}: {string.Join(", ", parts)}");
        }
        output.WriteLine("Longest frames of the flight:");
        foreach (var (f, s) in flight.OrderByDescending(x => x.F.Ms).Take(WorstListed).OrderBy(x => x.F.Index))
            output.WriteLine("  " + f.Describe(s.ToString()));
        return pilot?.Phase == Phases.Landed ? 0 : 3;
    }
}
