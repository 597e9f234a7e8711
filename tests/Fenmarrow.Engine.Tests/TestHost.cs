using Fenmarrow.Engine;

namespace Fenmarrow.Engine.Tests;

/// <summary>A headless engine on a manual clock with its log kept in memory.</summary>
public sealed class TestHost : IDisposable
{
    public EngineHost Host { get; }
    public MemoryLogSink Log { get; } = new();

    public TestHost()
    {
        Host = new EngineHost(new EngineHostOptions { Clock = new ManualClock(), LogToConsole = false });
        Host.Logger.AddSink(Log);
    }

    public void Step(double seconds = 0.02) => Host.Step(seconds);
    public void Frames(int n, double seconds = 0.02) => Host.StepFrames(n, seconds);
    public void Dispose() => Host.Dispose();
}
