using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Game.Content.World;
using Fenmarrow.Game.Core;
using Fenmarrow.Game.World;

namespace Fenmarrow.Game.Content.World;

/// <summary>
/// The chunk resources of the built world: the low-quality "PRELOAD" and high-quality "LOD" chunks (the
/// high-definition ones come from the HD map bundle). A load builds the cell's terrain and tree meshes on a worker (they are
/// pure functions of the heights), so the frame that asks never waits for them; only making the objects happens on
/// the main thread. A high-quality chunk is built at the detail of the player's quality setting (terrain fineness,
/// forest share; <see cref="MapChunkManager.CurrentDetail"/>). Built meshes are kept for the most recently used cells,
/// so flying back and forth over a border reuses them instead of building and collecting them again.
/// </summary>
public sealed class GameWorldChunkSource : IMapChunkSource
{
    /// <summary>Built cells kept per quality (a raise radius covers at most four cells).</summary>
    public int CachedCellsPerQuality { get; init; } = 9;

    readonly GameWorld _world;
    readonly Material _treeMaterial;
    readonly Dictionary<Key, Task<Built>> _cache = new();
    readonly LinkedList<Key> _recent = new();

    /// <summary>A built cell: its place, its quality and the detail it was built at.</summary>
    readonly record struct Key(int X, int Y, ChunkQuality Q, WorldDetail Detail);

    public GameWorldChunkSource(GameWorld world)
    {
        _world = world;
        _treeMaterial = new Material("Standard") { Name = "Trees" };
        _treeMaterial.SetFloat("_Glossiness", 0.02f);
    }

    sealed record Built(Mesh Terrain, List<(Vector3 Centre, Mesh Mesh)> Trees);

    public MapChunkLoadRequest LoadAsync(int x, int y, MapChunkManager.ChunkStates quality) => new Request(this, x, y, quality, Get(x, y, quality));

    public GameObject Load(int x, int y, MapChunkManager.ChunkStates quality)
    {
        if (quality == MapChunkManager.ChunkStates.LowQuality)
        {
            var mesh = _world.Chunks.Build(x, y, ChunkQuality.Preload);
            return _world.CreateChunkObject(mesh.Name, mesh, _world.TerrainMaterial, x, y, quality);
        }
        return Make(x, y, quality, Get(x, y, quality).GetAwaiter().GetResult());
    }

    static ChunkQuality QualityOf(MapChunkManager.ChunkStates s) => s switch
    {
        MapChunkManager.ChunkStates.HighQuality => ChunkQuality.Lod,
        // high-definition chunks are not the game's resources: they come from the HD map bundle
        _ => throw new ArgumentException($"There is no streamed chunk resource for {s}.", nameof(s)),
    };

    Task<Built> Get(int x, int y, MapChunkManager.ChunkStates state)
    {
        var key = new Key(x, y, QualityOf(state), _world.ChunkManager.CurrentDetail);
        if (_cache.TryGetValue(key, out var task) && !task.IsFaulted)
        {
            _recent.Remove(key);
            _recent.AddFirst(key);
            return task;
        }
        var chunks = _world.Chunks;
        var forests = _world.Forests;
        var detail = _world.Heights.Tuning.Detail;
        task = BackgroundWork.Run(() =>
        {
            var terrain = chunks.Build(key.X, key.Y, key.Q, key.Detail.TerrainCells);
            // in tiles: the renderer leaves out those out of view and draws the far ones coarser
            TerrainStandIns.Tile(terrain, key.Detail.TerrainCells, detail.TerrainTileCells,
                new[] { (detail.TerrainTileFarCells, detail.TerrainTileFarFrom), (detail.TerrainTileFarthestCells, detail.TerrainTileFarthestFrom) });
            return new Built(terrain, forests.BuildCell(key.X, key.Y, key.Detail.TreeDensity));
        });
        _cache[key] = task;
        _recent.AddFirst(key);
        int keep = CachedCellsPerQuality;
        for (var node = _recent.Last; node != null;)
        {
            var prev = node.Previous;
            if (node.Value.Q == key.Q && _recent.Count(k => k.Q == key.Q) > keep)
            {
                _cache.Remove(node.Value);
                _recent.Remove(node);
            }
            node = prev;
        }
        return task;
    }

    GameObject Make(int x, int y, MapChunkManager.ChunkStates state, Built built)
    {
        var go = _world.CreateChunkObject(built.Terrain.Name, built.Terrain, _world.TerrainMaterial, x, y, state);
        float inv = 1f / _world.Grid.Tuning.ContainerScale;
        foreach (var (centre, mesh) in built.Trees)
        {
            var t = new GameObject(mesh.Name) { Layer = GameLayers.Trees };
            t.Transform.SetParent(go.Transform, false);
            t.Transform.LocalScale = new Vector3(inv);
            t.Transform.Position = centre;
            t.AddComponent<MeshFilter>().Mesh = mesh;
            t.AddComponent<MeshRenderer>().Material = _treeMaterial;
        }
        return go;
    }

    sealed class Request(GameWorldChunkSource source, int x, int y, MapChunkManager.ChunkStates state, Task<Built> task) : MapChunkLoadRequest
    {
        public override bool IsDone => task.IsCompleted;
        public override string? Error => task.IsFaulted ? task.Exception?.GetBaseException().Message : null;
        public override GameObject Instantiate() => source.Make(x, y, state, task.Result);
        public override bool WaitUntilDone(TimeSpan timeout)
        {
            try { return task.Wait(timeout); }
            catch (AggregateException) { return true; } // failed: done, with its error
        }
    }
}
