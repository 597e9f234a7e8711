using System.Diagnostics;

namespace Fenmarrow.Engine;

/// <summary>
/// Named spans of work inside a frame, so a benchmark can say what a long frame spent its time on ("build scene_menu"
/// › "aircraft rigs"). Off unless a benchmark switches it on for its host; while off a span costs one look-up.
/// <code>
/// using (Profiler.Sample("aircraft rigs")) { ... }
/// </code>
/// </summary>
public static class Profiler
{
    static readonly HostLocal<FrameProfiler> Current = new();

    /// <summary>The host's recorder; made (switched off) on first use.</summary>
    public static FrameProfiler For(EngineHost host)
    {
        host.MakeCurrent();
        return Current.Value ??= new FrameProfiler();
    }

    /// <summary>Starts a span on the current host's recorder; ends with <see cref="Scope.Dispose"/>.</summary>
    public static Scope Sample(string name)
    {
        var p = Current.Value;
        if (p == null || !p.Enabled) return default;
        p.Begin(name);
        return new Scope(p);
    }

    /// <summary>A span whose name is only worked out when the recorder is on (<paramref name="name"/> of <paramref name="key"/>).</summary>
    public static Scope Sample<T>(T key, Func<T, string> name)
    {
        var p = Current.Value;
        if (p == null || !p.Enabled) return default;
        p.Begin(name(key));
        return new Scope(p);
    }

    /// <summary>The end of a span started by <see cref="Sample"/>; a default scope ends nothing.</summary>
    public readonly struct Scope(FrameProfiler? profiler) : IDisposable
    {
        public void Dispose() => profiler?.End();
    }
}

/// <summary>One host's recorded spans since the benchmark last took them.</summary>
public sealed class FrameProfiler
{
    /// <summary>A finished span: its name, how deep it sat inside others (0 = outermost), its length in milliseconds.</summary>
    public readonly record struct Span(string Name, int Depth, double Ms);

    readonly List<Span> _spans = new();
    readonly Stack<(int Index, long Start)> _open = new();

    /// <summary>Record spans; switched on by the benchmarks only.</summary>
    public bool Enabled { get; set; }

    internal void Begin(string name)
    {
        // the slot is taken now so spans read in the order they began, outer before inner
        _open.Push((_spans.Count, Stopwatch.GetTimestamp()));
        _spans.Add(new Span(name, _open.Count - 1, 0));
    }

    internal void End()
    {
        if (_open.Count == 0) return;
        var (i, start) = _open.Pop();
        _spans[i] = _spans[i] with { Ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds };
    }

    /// <summary>The spans finished since the last call, in the order they began, and forgets them.</summary>
    public Span[] Take()
    {
        // a span still open (one the caller sits inside) stays, with what began after it
        int done = _spans.Count;
        foreach (var (i, _) in _open) done = Math.Min(done, i);
        var finished = _spans.GetRange(0, done).ToArray();
        _spans.RemoveRange(0, done);
        if (done > 0 && _open.Count > 0)
        {
            var reopened = _open.Reverse().Select(o => (o.Index - done, o.Start)).ToArray();
            _open.Clear();
            foreach (var o in reopened) _open.Push(o);
        }
        return finished;
    }
}
