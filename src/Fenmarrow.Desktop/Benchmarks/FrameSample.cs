using System.Diagnostics;
using System.Globalization;
using Fenmarrow.Engine;

namespace Fenmarrow.Desktop.Benchmarks;

/// <summary>
/// One measured frame of the real game: its length, how it split, what it drew and what it left for the collector, and
/// the processor time the whole process (the rasteriser's threads too) spent on it — the figure a busy machine changes least.
/// </summary>
public readonly record struct FrameSample(
    int Index,
    double Ms,
    RenderFrameStats Render,
    int Triangles,
    int DrawCalls,
    long AllocatedBytes,
    int Gc0, int Gc1, int Gc2,
    FrameProfiler.Span[] Spans,
    int[] TrianglesByLayer,
    double CpuMs)
{
    /// <summary>Everything but drawing and presenting: input, scripts, physics, streaming, UI.</summary>
    public double LogicMs => Math.Max(0, Ms - Render.DrawMs - Render.PresentMs);

    static readonly System.Diagnostics.Process Self = System.Diagnostics.Process.GetCurrentProcess();

    /// <summary>Runs one frame of <paramref name="host"/> and measures it.</summary>
    public static FrameSample Measure(EngineHost host, RaylibRenderBackend renderer, FrameProfiler profiler, int index)
    {
        var cpu = Self.TotalProcessorTime;
        int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        host.Tick();
        double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        return new FrameSample(index, ms, renderer.LastFrameStats, renderer.LastFrameTriangles, renderer.LastFrameDrawCalls,
            GC.GetAllocatedBytesForCurrentThread() - bytes,
            GC.CollectionCount(0) - g0, GC.CollectionCount(1) - g1, GC.CollectionCount(2) - g2, profiler.Take(),
            (int[])renderer.LastFrameTrianglesByLayer.Clone(), (Self.TotalProcessorTime - cpu).TotalMilliseconds);
    }

    /// <summary>A line naming what the frame did: its split, the named work inside it over 2 ms, uploads and collections.</summary>
    public string Describe(string stage)
    {
        var r = Render;
        var s = string.Format(CultureInfo.InvariantCulture, "frame {0,4} ({1}): {2,6:F1} ms = logic {3:F1} + draw {4:F1} + present {5:F1}",
            Index, stage, Ms, LogicMs, r.DrawMs, r.PresentMs);
        // innermost named work, those under the same spans written after them once: "build scene_menu › world: heights 4, towns 9"
        var named = new List<string>();
        string? lastPath = null;
        for (int i = 0; i < Spans.Length; i++)
        {
            if (Spans[i].Ms < 2 || HasBigChild(i)) continue;
            string path = Path(i), item = string.Format(CultureInfo.InvariantCulture, "{0} {1:F0}", Spans[i].Name, Spans[i].Ms);
            if (path.Length > 0 && path == lastPath) named[^1] += ", " + item;
            else named.Add(path.Length > 0 ? path + ": " + item : item);
            lastPath = path;
        }
        var list = string.Join("; ", named);
        if (list.Length > 0) s += "; " + list;
        if (r.MeshUploads > 0) s += string.Format(CultureInfo.InvariantCulture, "; {0} mesh upload(s) of {1:N0} vertices {2:F0} ms", r.MeshUploads, r.UploadedVertices, r.MeshUploadMs);
        if (r.TextureUploads > 0) s += string.Format(CultureInfo.InvariantCulture, "; {0} texture upload(s) {1:F0} ms", r.TextureUploads, r.TextureUploadMs);
        if (Gc0 + Gc1 + Gc2 > 0) s += $"; GC gen0 {Gc0} gen1 {Gc1} gen2 {Gc2}";
        if (AllocatedBytes > 1 << 20) s += string.Format(CultureInfo.InvariantCulture, "; {0:F0} MB allocated", AllocatedBytes / 1048576.0);
        return s;
    }

    /// <summary>Only the innermost spans of 2 ms or more are named; those around them add nothing.</summary>
    bool HasBigChild(int i)
    {
        for (int j = i + 1; j < Spans.Length && Spans[j].Depth > Spans[i].Depth; j++)
            if (Spans[j].Ms >= 2) return true;
        return false;
    }

    /// <summary>The names of the spans round span <paramref name="i"/>, outermost first, as "build scene_menu › world".</summary>
    string Path(int i)
    {
        var names = new List<string>();
        int depth = Spans[i].Depth;
        for (int j = i - 1; j >= 0 && depth > 0; j--)
            if (Spans[j].Depth < depth) { names.Insert(0, Spans[j].Name); depth = Spans[j].Depth; }
        return string.Join(" › ", names);
    }

    /// <summary>The value at fraction <paramref name="q"/> of an ascending list (0.5 = median).</summary>
    public static double Percentile(IReadOnlyList<double> sorted, double q) =>
        sorted.Count == 0 ? double.NaN : sorted[Math.Clamp((int)Math.Ceiling(q * sorted.Count) - 1, 0, sorted.Count - 1)];

    public static double Median(IEnumerable<double> values)
    {
        var a = values.Order().ToArray();
        return Percentile(a, 0.5);
    }
}
