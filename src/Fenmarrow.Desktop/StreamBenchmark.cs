using System.Diagnostics;
using System.Globalization;
using Fenmarrow.Engine;
using Fenmarrow.Game.World;
using Raylib_cs;

namespace Fenmarrow.Desktop;

/// <summary>
/// Frame times while the terrain streams: the "stream-test" flight (a fixed distance per frame, so the same frames
/// swap chunks on every machine) at Mid and with high-definition chunks, without vsync. Prints the median, p99,
/// worst frame and the count over the budget per pass, then the worst frames with what happened in them: chunk
/// swaps, mesh and texture uploads, garbage collections, and how the frame split between logic, drawing and the
/// driver's hand-over. The passes "noon", "dusk", "night" and "storm" fly at Mid under the game's sky at those hours
/// and weathers (clear; a thunderstorm at 14:00) with every airport's lights glowing.
/// </summary>
public static class StreamBenchmark
{
    /// <summary>Frames of the flight measured per pass (the rail crosses the map in about 1 900).</summary>
    public const int MeasuredFrames = 1800;
    /// <summary>Frames before measuring: the first draws of the world.</summary>
    public const int WarmupFrames = 30;
    /// <summary>A frame longer than this is a visible stall, milliseconds.</summary>
    public const double BudgetMs = 50;
    /// <summary>Worst frames listed per pass.</summary>
    public const int WorstListed = 8;

    sealed record Frame(int Index, double Ms, double UpdateMs, RenderFrameStats Render, int Triangles, int Swaps, int Gc0, int Gc1, int Gc2, double GcPauseMs);

    /// <summary>
    /// The sky passes: Mid quality with the game's sky at an hour and a weather (FENMARROW_STREAM_SKY); "mid" alone
    /// flies under the fixed daylight sky without the sky's rig.
    /// </summary>
    static readonly Dictionary<string, string> SkyPasses = new()
    {
        ["noon"] = "12,Clear", ["dusk"] = "18.6,Clear", ["night"] = "23,Clear", ["storm"] = "14,ThunderStorms",
        // the same at night in a thunderstorm, with and without the rain and the lights' glow: what they cost together
        ["storm-night"] = "23,ThunderStorms", ["bare-night"] = "23,Clear,bare", ["bare-noon"] = "12,Clear,bare",
    };

    public static void Run(EngineHost host, RaylibRenderBackend renderer, TextWriter output, IReadOnlyList<string> passes)
    {
        output.WriteLine($"Stream benchmark: {Raylib.GetScreenWidth()}×{Raylib.GetScreenHeight()}, {MeasuredFrames} frames per pass, renderer {Rlgl.GetVersion()}, no vsync");
        // a pass named more than once is measured each time and reported over all its frames (the machine may be shared)
        var byPass = new Dictionary<string, List<Frame>>();
        var cpu = new Dictionary<string, (double Ms, int Frames)>();
        foreach (var q in passes)
        {
            Environment.SetEnvironmentVariable("FENMARROW_STREAM_QUALITY", SkyPasses.ContainsKey(q) ? "mid" : q);
            Environment.SetEnvironmentVariable("FENMARROW_STREAM_SKY", SkyPasses.TryGetValue(q, out var sky) ? sky : null);
            var load = Stopwatch.StartNew();
            host.Scenes.LoadScene(StreamTestScene.Name);
            host.Tick(); // the load happens at the end of this frame
            for (int i = 0; i < WarmupFrames; i++) host.Tick();
            output.WriteLine($"[{q}] scene ready in {load.Elapsed.TotalSeconds:F1} s");
            var cpu0 = Process.GetCurrentProcess().TotalProcessorTime;
            var frames = Measure(host, renderer);
            double cpuMs = (Process.GetCurrentProcess().TotalProcessorTime - cpu0).TotalMilliseconds;
            cpu[q] = cpu.TryGetValue(q, out var c) ? (c.Ms + cpuMs, c.Frames + frames.Count) : (cpuMs, frames.Count);
            if (!byPass.TryGetValue(q, out var all)) byPass[q] = all = new List<Frame>();
            all.AddRange(frames);
            output.WriteLine($"[{q}] median {Percentile(frames, 0.5):F1} ms, p95 {Percentile(frames, 0.95):F1} ms; worst frames:");
            foreach (var f in frames.OrderByDescending(f => f.Ms).Take(WorstListed).OrderBy(f => f.Index)) output.WriteLine("  " + Describe(f));
            output.WriteLine($"[{q}] frames with a swap: " + string.Join(", ", frames.Where(f => f.Swaps > 0).Select(f => $"{f.Index}:{f.Ms:F0}")));
            output.WriteLine($"[{q}] frames with uploads: " + string.Join(", ", frames.Where(f => f.Render.MeshUploads > 0).Select(f => $"{f.Index}:{f.Ms:F0}({f.Render.MeshUploadMs:F0})")));
        }
        // the processor time per frame (every thread of the process, the software renderer's included) is the work a
        // frame costs, which other programs on a shared machine disturb far less than the time it takes
        output.WriteLine("| pass | frames | median ms | p95 ms | p99 ms | worst ms | CPU ms per frame | frames > 50 ms | chunk swaps | median triangles |");
        output.WriteLine("|---|---:|---:|---:|---:|---:|---:|---:|---:|---:|");
        foreach (var (q, frames) in byPass)
            output.WriteLine(string.Format(CultureInfo.InvariantCulture, "| {0} | {1} | {2:F1} | {3:F1} | {4:F1} | {5:F1} | {9:F1} | {6} | {7} | {8:N0} |",
                q, frames.Count, Percentile(frames, 0.5), Percentile(frames, 0.95), Percentile(frames, 0.99), frames.Max(f => f.Ms),
                frames.Count(f => f.Ms > BudgetMs), frames.Sum(f => f.Swaps), frames.Select(f => f.Triangles).Order().ElementAt(frames.Count / 2),
                cpu[q].Ms / cpu[q].Frames));
        output.WriteLine("| pass | worst swap-frame ms | swap frames > 50 ms | median other ms | worst other ms | other frames > 50 ms |");
        output.WriteLine("|---|---:|---:|---:|---:|---:|");
        foreach (var (q, frames) in byPass)
        {
            // a swap's frames: the one that installs the chunk and the two after, which draw it for the first times
            var swapWindow = new HashSet<int>();
            for (int i = 0; i < frames.Count; i++)
                if (frames[i].Swaps > 0) for (int k = i; k <= Math.Min(i + 2, frames.Count - 1); k++) swapWindow.Add(k);
            var inWindow = swapWindow.Select(i => frames[i].Ms).DefaultIfEmpty(0).ToArray();
            var outside = frames.Where((_, i) => !swapWindow.Contains(i)).Select(f => f.Ms).Order().ToArray();
            output.WriteLine(string.Format(CultureInfo.InvariantCulture, "| {0} | {1:F1} | {2} | {3:F1} | {4:F1} | {5} |",
                q, inWindow.Max(), inWindow.Count(m => m > BudgetMs), outside[outside.Length / 2], outside[^1], outside.Count(m => m > BudgetMs)));
        }
    }

    static double Percentile(List<Frame> frames, double p)
    {
        var sorted = frames.Select(f => f.Ms).Order().ToArray();
        return sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * p))];
    }

    static List<Frame> Measure(EngineHost host, RaylibRenderBackend renderer)
    {
        var manager = MapChunkManager.Instance!;
        var seen = States(manager);
        var frames = new List<Frame>(MeasuredFrames);
        for (int i = 0; i < MeasuredFrames; i++)
        {
            int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
            var pause = GC.GetTotalPauseDuration();
            long t0 = Stopwatch.GetTimestamp();
            host.Tick();
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            var now = States(manager);
            int swaps = 0;
            for (int k = 0; k < now.Length; k++) if (now[k] != seen[k]) swaps++;
            seen = now;
            var r = renderer.LastFrameStats;
            frames.Add(new Frame(i, ms, ms - r.DrawMs - r.PresentMs, r, renderer.LastFrameTriangles, swaps,
                GC.CollectionCount(0) - g0, GC.CollectionCount(1) - g1, GC.CollectionCount(2) - g2, (GC.GetTotalPauseDuration() - pause).TotalMilliseconds));
        }
        return frames;
    }

    static MapChunkManager.ChunkStates[] States(MapChunkManager m)
    {
        var a = new MapChunkManager.ChunkStates[m.TotalXChunks * m.TotalYChunks];
        for (int x = 0; x < m.TotalXChunks; x++)
            for (int y = 0; y < m.TotalYChunks; y++) a[y * m.TotalXChunks + x] = m.MapChunk.X[x].Y[y].ChunkState;
        return a;
    }

    static string Describe(Frame f)
    {
        var r = f.Render;
        var s = string.Format(CultureInfo.InvariantCulture, "frame {0,4}: {1,6:F1} ms = logic {2:F1} + draw {3:F1} + present {4:F1}, {5:N0} triangles", f.Index, f.Ms, f.UpdateMs, r.DrawMs, r.PresentMs, f.Triangles);
        if (f.Swaps > 0) s += $"; {f.Swaps} chunk swap(s)";
        if (r.SlowestDrawMs > 5) s += string.Format(CultureInfo.InvariantCulture, "; slowest draw {0:F1} ms: {1}", r.SlowestDrawMs, r.SlowestDraw);
        if (r.MeshUploads > 0) s += string.Format(CultureInfo.InvariantCulture, "; {0} mesh upload(s), {1:N0} vertices, {2:F1} ms", r.MeshUploads, r.UploadedVertices, r.MeshUploadMs);
        if (r.TextureUploads > 0) s += string.Format(CultureInfo.InvariantCulture, "; {0} texture upload(s) {1:F1} ms", r.TextureUploads, r.TextureUploadMs);
        if (f.Gc0 + f.Gc1 + f.Gc2 > 0) s += string.Format(CultureInfo.InvariantCulture, "; GC gen0 {0} gen1 {1} gen2 {2}, pause {3:F1} ms", f.Gc0, f.Gc1, f.Gc2, f.GcPauseMs);
        return s;
    }
}
