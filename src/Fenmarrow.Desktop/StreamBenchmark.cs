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
/// driver's hand-over.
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

    public static void Run(EngineHost host, RaylibRenderBackend renderer, TextWriter output, IReadOnlyList<string> passes)
    {
        output.WriteLine($"Stream benchmark: {Raylib.GetScreenWidth()}×{Raylib.GetScreenHeight()}, {MeasuredFrames} frames per pass, renderer {Rlgl.GetVersion()}, no vsync");
        var rows = new List<string>();
        var swapRows = new List<string>();
        foreach (var q in passes)
        {
            Environment.SetEnvironmentVariable("FENMARROW_STREAM_QUALITY", q);
            var load = Stopwatch.StartNew();
            host.Scenes.LoadScene(StreamTestScene.Name);
            host.Tick(); // the load happens at the end of this frame
            for (int i = 0; i < WarmupFrames; i++) host.Tick();
            output.WriteLine($"[{q}] scene ready in {load.Elapsed.TotalSeconds:F1} s");
            var frames = Measure(host, renderer);
            var sorted = frames.Select(f => f.Ms).Order().ToArray();
            int over = frames.Count(f => f.Ms > BudgetMs);
            int swaps = frames.Sum(f => f.Swaps);
            // a swap's frames: the one that installs the chunk and the two after, which draw it for the first times
            var swapWindow = new HashSet<int>(frames.Where(f => f.Swaps > 0).SelectMany(f => new[] { f.Index, f.Index + 1, f.Index + 2 }));
            var inWindow = frames.Where(f => swapWindow.Contains(f.Index)).Select(f => f.Ms).DefaultIfEmpty(0).ToArray();
            var outside = frames.Where(f => !swapWindow.Contains(f.Index)).Select(f => f.Ms).Order().ToArray();
            swapRows.Add(string.Format(CultureInfo.InvariantCulture, "| {0} | {1:F1} | {2} | {3:F1} | {4:F1} | {5} | {6:N0} |",
                q, inWindow.Max(), inWindow.Count(m => m > BudgetMs), outside[outside.Length / 2], outside[^1], outside.Count(m => m > BudgetMs),
                frames.Select(f => f.Triangles).Order().ElementAt(frames.Count / 2)));
            rows.Add(string.Format(CultureInfo.InvariantCulture, "| {0} | {1} | {2:F1} | {3:F1} | {4:F1} | {5} | {6} |",
                q, frames.Count, sorted[sorted.Length / 2], sorted[(int)(sorted.Length * 0.99)], sorted[^1], over, swaps));
            output.WriteLine($"[{q}] worst frames:");
            foreach (var f in frames.OrderByDescending(f => f.Ms).Take(WorstListed).OrderBy(f => f.Index)) output.WriteLine("  " + Describe(f));
            output.WriteLine($"[{q}] frames with a swap: " + string.Join(", ", frames.Where(f => f.Swaps > 0).Select(f => $"{f.Index}:{f.Ms:F0}")));
            output.WriteLine($"[{q}] frames with uploads: " + string.Join(", ", frames.Where(f => f.Render.MeshUploads > 0).Select(f => $"{f.Index}:{f.Ms:F0}({f.Render.MeshUploadMs:F0})")));
        }
        output.WriteLine("| pass | frames | median ms | p99 ms | worst ms | frames > 50 ms | chunk swaps |");
        output.WriteLine("|---|---:|---:|---:|---:|---:|---:|");
        foreach (var r in rows) output.WriteLine(r);
        output.WriteLine("| pass | worst swap-frame ms | swap frames > 50 ms | median other ms | worst other ms | other frames > 50 ms | median triangles |");
        output.WriteLine("|---|---:|---:|---:|---:|---:|---:|");
        foreach (var r in swapRows) output.WriteLine(r);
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
