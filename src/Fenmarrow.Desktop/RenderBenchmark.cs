/*
 * Loads one benchmark scene per triangle count, ticks the host by hand and prints a table row for
 * each. The caller must have switched off vertical sync and the frame target, or the times would
 * show the waiting.
 */
using System.Diagnostics;
using System.Globalization;
using Fenmarrow.Engine;
using Raylib_cs;

namespace Fenmarrow.Desktop;

/// <summary>Frames per second of the desktop renderer by triangle count, printed as a table.</summary>
public static class RenderBenchmark
{
    public static readonly int[] TriangleCounts = { 0, 8_000, 32_000, 65_000, 130_000, 260_000 };
    const int WarmupFrames = 30;
    const int MeasuredFrames = 240;

    public static void Run(EngineHost host, RaylibRenderBackend renderer, TextWriter output)
    {
        output.WriteLine($"Render benchmark: {Raylib.GetScreenWidth()}×{Raylib.GetScreenHeight()}, {MeasuredFrames} frames per row, renderer {Rlgl.GetVersion()}");
        output.WriteLine("| triangles asked | triangles drawn | draw calls | fps | ms/frame (median) | ms/frame (p95) |");
        output.WriteLine("|---:|---:|---:|---:|---:|---:|");
        foreach (int k in TriangleCounts)
        {
            host.Scenes.LoadScene(RenderBenchmarkScene.Prefix + k);
            // Left out of the timing, so the costs of a scene's first frames don't reach the row.
            for (int i = 0; i < WarmupFrames; i++) host.Tick();
            var times = new double[MeasuredFrames];
            var total = Stopwatch.StartNew();
            for (int i = 0; i < MeasuredFrames; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                host.Tick();
                times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            }
            // A mean over the whole run, unlike the two per-frame columns.
            double fps = MeasuredFrames / total.Elapsed.TotalSeconds;
            // Sorting turns positions into percentiles: of 240 times, index 120 is the median and
            // index 228 the 95th percentile, with 11 slower frames above it.
            Array.Sort(times);
            output.WriteLine(string.Format(CultureInfo.InvariantCulture, "| {0:N0} | {1:N0} | {2} | {3:F0} | {4:F2} | {5:F2} |",
                k, renderer.LastFrameTriangles, renderer.LastFrameDrawCalls, fps, times[MeasuredFrames / 2], times[(int)(MeasuredFrames * 0.95)]));
        }
    }
}
