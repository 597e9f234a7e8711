using Fenmarrow.Engine;
using Fenmarrow.Game.Content.World;

namespace Fenmarrow.Game.Tests.Content.World;

/// <summary>One built world shared by the world tests (building it takes about half a second).</summary>
public sealed class WorldFixture : IDisposable
{
    public EngineHost Host { get; }
    public GameWorld World { get; }

    public WorldFixture()
    {
        Host = new EngineHost(new EngineHostOptions { Clock = new ManualClock(), LogToConsole = false });
        Host.Scenes.Register("world", _ => { });
        Host.Scenes.LoadScene("world");
        World = GameWorldBuilder.Build();
    }

    public void Dispose() => Host.Dispose();
}

[CollectionDefinition("World")]
public sealed class WorldCollection : ICollectionFixture<WorldFixture> { }
