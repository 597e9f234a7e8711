using Fenmarrow.Engine;
using Fenmarrow.Game.Content.World;

namespace Fenmarrow.Game.Tests.Content.World;

/// <summary>
/// One built world shared by the world tests (building it takes about half a second). The collection's tests run one
/// after another on its one host; each use of the fixture makes that host the test's current one.
/// </summary>
public sealed class WorldFixture : IDisposable
{
    readonly EngineHost _host;
    readonly GameWorld _world;

    public EngineHost Host { get { _host.MakeCurrent(); return _host; } }
    public GameWorld World { get { _host.MakeCurrent(); return _world; } }

    public WorldFixture()
    {
        _host = new EngineHost(new EngineHostOptions { Clock = new ManualClock(), LogToConsole = false });
        _host.Scenes.Register("world", _ => { });
        _host.Scenes.LoadScene("world");
        _world = GameWorldBuilder.Build();
    }

    public void Dispose() => _host.Dispose();
}

[CollectionDefinition("World")]
public sealed class WorldCollection : ICollectionFixture<WorldFixture> { }
