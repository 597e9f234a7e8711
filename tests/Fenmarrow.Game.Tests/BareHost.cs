using Fenmarrow.Engine;

namespace Fenmarrow.Game.Tests;

/// <summary>A headless engine on a manual clock, made current, with its log kept in memory: for components tested on their own.</summary>
public sealed class BareHost : IDisposable
{
    public EngineHost Host { get; } = new(new EngineHostOptions { Clock = new ManualClock(), LogToConsole = false });
    public MemoryLogSink Log { get; } = new();

    public BareHost()
    {
        Host.Logger.AddSink(Log);
        Host.MakeCurrent();
    }

    public void Frames(int n, double seconds = 1.0 / 60.0) => Host.StepFrames(n, seconds);
    public void Dispose() => Host.Dispose();
}
