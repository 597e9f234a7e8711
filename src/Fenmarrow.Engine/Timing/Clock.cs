using System.Diagnostics;

namespace Fenmarrow.Engine;

/// <summary>The only source of wall time the engine reads.</summary>
public interface IClock
{
    /// <summary>Seconds since the clock started, monotonic.</summary>
    double Now { get; }
}

/// <summary>Real time from a stopwatch.</summary>
public sealed class SystemClock : IClock
{
    readonly Stopwatch _sw = Stopwatch.StartNew();
    public double Now => _sw.Elapsed.TotalSeconds;
}

/// <summary>A clock that moves only when told to; tests and bots step frames with it.</summary>
public sealed class ManualClock : IClock
{
    public double Now { get; private set; }
    public void Advance(double seconds)
    {
        if (seconds < 0 || double.IsNaN(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds));
        Now += seconds;
    }
}
