using System.Diagnostics;

namespace Fenmarrow.Engine;

/// <summary>The only source of wall time the engine reads.</summary>
public interface IClock
{
    /// <summary>Seconds since the clock started, monotonic.</summary>
    double Now { get; }
    /// <summary>The calendar date and time, UTC, for what the game stamps or shows as a date.</summary>
    DateTime UtcNow { get; }
}

/// <summary>Real time from a stopwatch.</summary>
public sealed class SystemClock : IClock
{
    readonly Stopwatch _sw = Stopwatch.StartNew();
    public double Now => _sw.Elapsed.TotalSeconds;
    public DateTime UtcNow => DateTime.UtcNow;
}

/// <summary>A clock that moves only when told to; tests and bots step frames with it.</summary>
public sealed class ManualClock : IClock
{
    public double Now { get; private set; }
    /// <summary>The calendar time at which the clock reads 0.</summary>
    public DateTime StartUtc { get; init; } = new(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);
    public DateTime UtcNow => StartUtc.AddSeconds(Now);
    public void Advance(double seconds)
    {
        if (seconds < 0 || double.IsNaN(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds));
        Now += seconds;
    }
}
