using System.Diagnostics;
using System.Globalization;
using Fenmarrow.Engine;
using Fenmarrow.Engine.Content;
using Fenmarrow.Game.World;
using Raylib_cs;

namespace Fenmarrow.Desktop;

/// <summary>
/// Frame times of the HD map download: the "stream-test" flight at Mid, the bundle downloaded from the content
/// server (--content-url; scripts/play.sh starts one) into a cache of its own (the player's cache is left alone),
/// then the first high-definition chunks read from it while the flight goes on. Prints the download's time and
/// rate and, for both phases, the median, p99 and worst frame, the frames over the budget, and the worst frame's
/// game logic and GPU uploads (the parts the download and the HD chunks add to; drawing and the driver's hand-over
/// depend on the machine's load).
/// </summary>
public static class HdDownloadBenchmark
{
    /// <summary>A frame longer than this is a visible stall, milliseconds.</summary>
    public const double BudgetMs = 50;
    /// <summary>Frames measured after the download, while the first HD chunks come from the cache.</summary>
    public const int LoadFrames = 900;
    const int WarmupFrames = 30;

    public static int Run(EngineHost host, RaylibRenderBackend renderer, TextWriter output)
    {
        var server = ContentCache.For(host).ServerAddress;
        if (server == null)
        {
            output.WriteLine("The HD download benchmark needs a content server: --content-url URL (bash scripts/play.sh --benchmark hd-download starts one).");
            return 2;
        }
        string folder = Path.Combine(Path.GetTempPath(), "fenmarrow-bench-cache-" + Environment.ProcessId);
        var cache = new ContentCache(folder) { ServerAddress = server };
        host.Services.Set(cache);
        try
        {
            Environment.SetEnvironmentVariable("FENMARROW_STREAM_QUALITY", "mid");
            host.Scenes.LoadScene(StreamTestScene.Name);
            host.Tick();
            for (int i = 0; i < WarmupFrames; i++) host.Tick();
            var manager = MapChunkManager.Instance!;
            output.WriteLine($"HD download benchmark: {Raylib.GetScreenWidth()}×{Raylib.GetScreenHeight()}, renderer {Rlgl.GetVersion()}, no vsync, server {server}");

            var clock = Stopwatch.StartNew();
            manager.DownloadHDMap();
            var request = manager.ActiveDownload;
            var during = new List<Sample>();
            long heapPeak = 0;
            while (manager.IsHDMapDownloading)
            {
                during.Add(Frame(host, renderer));
                heapPeak = Math.Max(heapPeak, GC.GetTotalMemory(false));
            }
            double seconds = clock.Elapsed.TotalSeconds;
            if (!manager.IsHDMapAvailable)
            {
                output.WriteLine("The download failed; see the log.");
                return 1;
            }
            long bytes = request?.BytesReceived ?? 0;
            output.WriteLine(string.Format(CultureInfo.InvariantCulture, "download: {0:F1} MB in {1:F2} s ({2:F0} MB/s) over {3} frames, managed heap at most {4:F0} MB",
                bytes / 1048576.0, seconds, bytes / 1048576.0 / seconds, during.Count, heapPeak / 1048576.0));

            var loading = new List<Sample>();
            int firstHd = -1;
            for (int i = 0; i < LoadFrames; i++)
            {
                loading.Add(Frame(host, renderer));
                if (firstHd < 0 && HdCells(manager) > 0) firstHd = i;
            }
            output.WriteLine($"after the download: first HD chunk shown {firstHd} frames later, {HdCells(manager)} HD cells at the end");
            output.WriteLine("| phase | frames | median ms | p99 ms | worst ms | frames > 50 ms | worst logic ms | worst uploads ms |");
            output.WriteLine("|---|---:|---:|---:|---:|---:|---:|---:|");
            output.WriteLine(Row("downloading (Mid, chunks at low quality)", during));
            output.WriteLine(Row("first HD chunks from the cache (Mid)", loading));
            output.WriteLine("slowest logic after the download: " + string.Join(", ", loading.Select((f, i) => (f, i)).OrderByDescending(p => p.f.LogicMs).Take(6)
                .Select(p => string.Format(CultureInfo.InvariantCulture, "frame {0}: {1:F1} ms{2}{3}", p.i, p.f.LogicMs, p.f.Collections > 0 ? " (a collection)" : "",
                    p.i > 0 && p.f.HdCells != loading[p.i - 1].HdCells ? " (an HD chunk installed)" : ""))));
            return 0;
        }
        finally
        {
            cache.Dispose();
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>One frame: its whole time, the game logic's share (all but drawing and the hand-over) and the GPU uploads in it.</summary>
    readonly record struct Sample(double Ms, double LogicMs, double UploadMs, int Collections, int HdCells);

    static Sample Frame(EngineHost host, RaylibRenderBackend renderer)
    {
        int gc = GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2);
        long t0 = Stopwatch.GetTimestamp();
        host.Tick();
        double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        var r = renderer.LastFrameStats;
        int collections = GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2) - gc;
        return new Sample(ms, ms - r.DrawMs - r.PresentMs, r.MeshUploadMs + r.TextureUploadMs, collections, HdCells(MapChunkManager.Instance!));
    }

    static int HdCells(MapChunkManager m) => m.MapChunk.X.SelectMany(c => c.Y).Count(c => c.ChunkState == MapChunkManager.ChunkStates.HighDefinition);

    static string Row(string phase, List<Sample> frames)
    {
        if (frames.Count == 0) return $"| {phase} | 0 | | | | | | |";
        var sorted = frames.Select(f => f.Ms).Order().ToArray();
        return string.Format(CultureInfo.InvariantCulture, "| {0} | {1} | {2:F1} | {3:F1} | {4:F1} | {5} | {6:F1} | {7:F1} |",
            phase, frames.Count, sorted[sorted.Length / 2], sorted[(int)(sorted.Length * 0.99)], sorted[^1], frames.Count(f => f.Ms > BudgetMs),
            frames.Max(f => f.LogicMs), frames.Max(f => f.UploadMs));
    }
}
