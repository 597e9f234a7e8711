/*
 * Builds a running engine host around one scene: a grid of placeholder chunks, a chunk manager
 * wired to them and a target for it to follow. The constructor waits for the content cache, then
 * loads the scene, whose factory is Build. Tests move Target, flip Ingame or edit Source, then
 * advance time through the Step methods, since the host's clock is a manual one. Chunk requests
 * from the manager land in ManualChunkSource, which decides when they finish and whether they
 * fail. Dispose the rig to stop the host and remove its cache folder.
 */
using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Engine.Content;
using Fenmarrow.Game.Core;
using Fenmarrow.Game.World;

namespace Fenmarrow.Game.Tests.World;

/// <summary>
/// A chunk manager over a small grid of bare low-quality chunks, fed by a loader the test completes, with a content
/// cache of its own in a temporary folder for the HD map.
/// </summary>
public sealed class StreamingRig : IDisposable
{
    public const double Frame = 1.0 / 60.0;

    public EngineHost Host { get; }
    public MemoryLogSink Log { get; } = new();
    public TestChunkManager Manager { get; private set; } = null!;
    public ManualChunkSource Source { get; } = new();
    public Transform Target { get; private set; } = null!;
    public bool Ingame = true;
    /// <summary>
    /// The GUID gives each rig its own folder, so tests running side by side can't share bundles.
    /// </summary>
    public string CacheFolder { get; } = Path.Combine(Path.GetTempPath(), "fenmarrow-rig-" + Guid.NewGuid().ToString("N"));
    public ContentCache Cache { get; }

    public StreamingRig(int nx = 3, int ny = 2, int chunkSize = 100)
    {
        Host = new EngineHost(new EngineHostOptions { Clock = new ManualClock(), LogToConsole = false });
        Host.Logger.AddSink(Log);
        Cache = new ContentCache(CacheFolder);
        // Registered before the scene loads, so whatever Build creates can already look the cache
        // up.
        Host.Services.Set(Cache);
        // ready long before the first flight in the game; here before the first frame
        Assert.True(SpinWait.SpinUntil(() => Cache.IsReady, TimeSpan.FromMinutes(1)));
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
        // The lambda reads the field on each call, so a test that flips Ingame later is heard by
        // the manager.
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
                // The container is scaled by 2 in x and z, so the world position is set after
                // parenting; a local one would be stretched.
                go.Transform.Position = new Vector3(xz.X, 5f, xz.Y);
                var h = go.AddComponent<MapChunkHandler>();
                h.ChunkStateType = MapChunkManager.ChunkStates.LowQuality;
                // One object fills both the shown and the cached low-quality slot, and one handler
                // both handler slots: the state of a cell that has nothing better loaded.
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

    /// <summary>Steps one frame after the reads the streaming waits for (bundle, chunk) have finished on their workers.</summary>
    public void StepAfterReads()
    {
        // Waits on a snapshot of the list, so changes to it meanwhile don't disturb the loop.
        // Loads begun by the step below are left to the next call.
        foreach (var load in Manager.PendingLoads.ToArray())
            Assert.True(load.WaitUntilDone(TimeSpan.FromSeconds(20)), "a chunk read never finished");
        Step();
    }

    /// <summary>Steps (waiting on the reads) until the condition holds, at most the given frames.</summary>
    public void StepUntil(Func<bool> done, int frames = 600)
    {
        // The condition is tested before each step, so one that already holds costs no frame. It
        // runs once more in the assertion and must therefore have no side effects.
        for (int i = 0; i < frames && !done(); i++) StepAfterReads();
        Assert.True(done(), "the streaming did not get there");
    }

    public void Dispose()
    {
        // The host goes first, so that it no longer uses the folder when it is deleted. A folder
        // still locked or already gone doesn't fail the test.
        Host.Dispose();
        try { Directory.Delete(CacheFolder, true); } catch (IOException) { }
    }
}

public sealed class TestChunkManager : MapChunkManager
{
    public void SetDownloading(bool on) => SetHDMapDownloading(on);
}

/// <summary>Loads that finish when the test says so (or at once), recording every request.</summary>
public sealed class ManualChunkSource : IMapChunkSource
{
    /// <summary>
    /// Copied into each request as it is made, so a change affects later requests only. To finish a
    /// held one, set Done on its entry in Requests.
    /// </summary>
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

    /// <summary>
    /// The direct load bypasses the script: it is not added to Requests and heeds neither
    /// CompleteAtOnce nor FailWith.
    /// </summary>
    public GameObject Load(int x, int y, MapChunkManager.ChunkStates quality) => new Request(x, y, quality).Instantiate();

    public sealed class Request(int x, int y, MapChunkManager.ChunkStates quality) : MapChunkLoadRequest
    {
        public int X => x; public int Y => y; public MapChunkManager.ChunkStates Quality => quality;
        public bool Done;
        public string? Failure;
        public override bool IsDone => Done;
        public override string? Error => Failure;
        /// <summary>
        /// Each call makes a new object. Any quality but HighDefinition is named LOD, so cell (1,
        /// 0) at HighQuality gives "LOD X1 Y0".
        /// </summary>
        public override GameObject Instantiate() =>
            MakeChunk((quality == MapChunkManager.ChunkStates.HighDefinition ? "HD" : "LOD") + " X" + x + " Y" + y);
    }
}
