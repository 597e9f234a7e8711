using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Game.Core;
using Fenmarrow.Game.World;

namespace Fenmarrow.Game.Tests.World;

/// <summary>A chunk manager over a small grid of bare low-quality chunks, fed by a loader the test completes.</summary>
public sealed class StreamingRig : IDisposable
{
    public const double Frame = 1.0 / 60.0;

    public EngineHost Host { get; }
    public MemoryLogSink Log { get; } = new();
    public TestChunkManager Manager { get; private set; } = null!;
    public ManualChunkSource Source { get; } = new();
    public Transform Target { get; private set; } = null!;
    public bool Ingame = true;

    public StreamingRig(int nx = 3, int ny = 2, int chunkSize = 100)
    {
        Host = new EngineHost(new EngineHostOptions { Clock = new ManualClock(), LogToConsole = false });
        Host.Logger.AddSink(Log);
        Host.Scenes.Register("streaming", _ => Build(nx, ny, chunkSize));
        Host.Scenes.LoadScene("streaming");
    }

    void Build(int nx, int ny, int chunkSize)
    {
        var container = new GameObject("Map Container");
        container.Transform.LocalScale = new Vector3(2f, 1f, 2f);
        Manager = new GameObject("MapChunkManager").AddComponent<TestChunkManager>();
        Manager.MapContainer = container;
        Manager.TotalXChunks = nx; Manager.TotalYChunks = ny; Manager.ChunkSize = chunkSize;
        Manager.ChunkSource = Source;
        Manager.IsLevelIngame = () => Ingame;
        Manager.QualityWithoutSaveData = GameManager.QualityLevels.Mid;
        for (int x = 0; x < nx; x++)
        {
            var column = new MapChunkDataStorageX();
            for (int y = 0; y < ny; y++)
            {
                var go = ManualChunkSource.MakeChunk("PRELOAD X" + x + " Y" + y + "(Clone)");
                go.Transform.SetParent(container.Transform, false);
                var xz = Manager.CellWorldXZ(x, y);
                go.Transform.Position = new Vector3(xz.X, 5f, xz.Y);
                var h = go.AddComponent<MapChunkHandler>();
                h.ChunkStateType = MapChunkManager.ChunkStates.LowQuality;
                column.Y.Add(new MapChunkDataStorageY
                {
                    ChunkState = MapChunkManager.ChunkStates.LowQuality, ChunkObject = go, CachedLowQualityChunkObject = go,
                    CachedInitialMapChunkHandler = h, CachedActiveMapChunkHandler = h,
                });
            }
            Manager.MapChunk.X.Add(column);
        }
        Target = new GameObject("Aircraft").Transform;
        Manager.FollowTarget = Target;
    }

    public MapChunkDataStorageY Cell(int x, int y) => Manager.MapChunk.X[x].Y[y];
    public Vector3 CellPosition(int x, int y) { var xz = Manager.CellWorldXZ(x, y); return new Vector3(xz.X, 0f, xz.Y); }
    public void Step(int frames = 1) => Host.StepFrames(frames, Frame);
    /// <summary>Steps one full sweep of the grid.</summary>
    public void Sweep() => Step(Manager.TotalXChunks * Manager.TotalYChunks);
    public void Dispose() => Host.Dispose();
}

public sealed class TestChunkManager : MapChunkManager
{
    public void SetDownloading(bool on) => SetHDMapDownloading(on);
}

/// <summary>Loads that finish when the test says so (or at once), recording every request.</summary>
public sealed class ManualChunkSource : IMapChunkSource
{
    public bool CompleteAtOnce = true;
    public string? FailWith;
    public readonly List<Request> Requests = new();

    public static GameObject MakeChunk(string name)
    {
        var go = new GameObject(name) { Layer = Layers.NameToLayer(MapChunkManager.ShownLayerName) };
        go.AddComponent<MeshFilter>().Mesh = new Mesh { Name = name };
        go.AddComponent<MeshRenderer>().Material = new Material("Terrain");
        return go;
    }

    public MapChunkLoadRequest LoadAsync(int x, int y, MapChunkManager.ChunkStates quality)
    {
        var r = new Request(x, y, quality) { Done = CompleteAtOnce, Failure = FailWith };
        Requests.Add(r);
        return r;
    }

    public GameObject Load(int x, int y, MapChunkManager.ChunkStates quality) => new Request(x, y, quality).Instantiate();

    public sealed class Request(int x, int y, MapChunkManager.ChunkStates quality) : MapChunkLoadRequest
    {
        public int X => x; public int Y => y; public MapChunkManager.ChunkStates Quality => quality;
        public bool Done;
        public string? Failure;
        public override bool IsDone => Done;
        public override string? Error => Failure;
        public override GameObject Instantiate() =>
            MakeChunk((quality == MapChunkManager.ChunkStates.HighDefinition ? "HD" : "LOD") + " X" + x + " Y" + y);
    }
}
