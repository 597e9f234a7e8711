using System.Numerics;
using Fenmarrow.Engine;

namespace Fenmarrow.Game.Content.World;

/// <summary>
/// The part of the world that is a pure function of its tuning and layout: the heights and ground colours, every cell's
/// low-quality terrain mesh with its stand-ins for far away, the ground collider's height grid, the towns' meshes and
/// solids, and the scattered places (ring candidates, fire places, the waypoint route). It is made without a scene,
/// on worker threads, so the scene's build only makes objects from it; the default world's is made once per process
/// (<see cref="Default"/>) and shared by every game that runs in it. Nothing in it is changed after it is made.
/// </summary>
public sealed class WorldContent
{
    public required WorldTuning Tuning { get; init; }
    public required WorldLayout Layout { get; init; }
    public required WorldHeights Heights { get; init; }
    public required TerrainPalette Palette { get; init; }
    public required ChunkMeshBuilder Chunks { get; init; }
    /// <summary>The low-quality mesh of cell (x, y) at index y · ChunksX + x.</summary>
    public required IReadOnlyList<Mesh> Preload { get; init; }
    public required WorldColliders.HeightGrid Ground { get; init; }
    /// <summary>The towns beside the airports, then those of the layout, in build order (towns without a house left out).</summary>
    public required IReadOnlyList<TownBuilder.TownPlan> Towns { get; init; }
    public required IReadOnlyList<Vector3> RingCandidates { get; init; }
    public required IReadOnlyList<Vector3> FirePlaces { get; init; }
    public required IReadOnlyList<Vector3> WaypointRoute { get; init; }

    /// <summary>Makes the content, its independent parts side by side.</summary>
    public static WorldContent Make(WorldTuning? tuning = null, WorldLayout? layout = null)
    {
        tuning ??= WorldTuning.Default;
        layout ??= WorldLayout.MountainMap;
        var heights = new WorldHeights(tuning, layout);
        var palette = new TerrainPalette(heights);
        var chunks = new ChunkMeshBuilder(heights, palette);
        var grid = chunks.Grid;
        int nx = grid.CountX, ny = grid.CountY;

        var preload = new Mesh[nx * ny];
        WorldColliders.HeightGrid ground = null!;
        List<TownBuilder.TownPlan> towns = null!;
        List<Vector3> rings = null!, fires = null!, route = null!;
        var scatter = new WorldScatter(heights, palette);
        Parallel.Invoke(
            () => Parallel.For(0, nx * ny, k => preload[k] = PreloadWithStandIns(chunks, k % nx, k / nx, tuning.Detail)),
            () => ground = WorldColliders.GroundHeights(heights),
            () => towns = PlanTowns(heights, layout, tuning.ScatterSeed),
            () => rings = scatter.RingCandidates(),
            () => { fires = scatter.FirePlaces(); route = scatter.WaypointRoute(); });
        return new WorldContent
        {
            Tuning = tuning, Layout = layout, Heights = heights, Palette = palette, Chunks = chunks, Preload = preload,
            Ground = ground, Towns = towns, RingCandidates = rings, FirePlaces = fires, WaypointRoute = route,
        };
    }

    /// <summary>A cell's low-quality mesh with its far stand-ins.</summary>
    public static Mesh PreloadWithStandIns(ChunkMeshBuilder chunks, int x, int y, DetailTuning detail)
    {
        var mesh = chunks.Build(x, y, ChunkQuality.Preload);
        int cells = chunks.Grid.Tuning.PreloadCells;
        mesh.SetLods(new[]
        {
            new MeshLod(TerrainStandIns.Build(mesh, cells, detail.TerrainFarCells, mesh.Name + " (far)"), detail.TerrainFarFrom),
            new MeshLod(TerrainStandIns.Build(mesh, cells, detail.TerrainFarthestCells, mesh.Name + " (farthest)"), detail.TerrainFarthestFrom),
        });
        return mesh;
    }

    static List<TownBuilder.TownPlan> PlanTowns(WorldHeights heights, WorldLayout layout, int seed)
    {
        var builder = new TownBuilder(heights);
        var list = new List<TownBuilder.TownPlan>();
        foreach (var ap in heights.Airports)
        {
            var s = ap.Site;
            if (s.TownDistance <= 0) continue;
            var c = s.Centre + s.Across * (s.ApronSide >= 0 ? 1 : -1) * s.TownDistance + s.Along * (s.RunwayLength * 0.25f);
            if (builder.Plan(s.Name, c.X, c.Y, s.TownHouses, seed++) is { } t) list.Add(t);
        }
        foreach (var site in layout.Towns)
            if (builder.Plan(site.Name, site.X, site.Z, site.Houses, seed++) is { } t) list.Add(t);
        return list;
    }

    static Task<WorldContent>? _default;
    static readonly object Gate = new();

    /// <summary>
    /// The default world's content: started on worker threads by the first caller (the start screen, once it is shown)
    /// and kept for the life of the process; read from the current host's build cache when it has one that holds it.
    /// </summary>
    public static Task<WorldContent> Default
    {
        get
        {
            lock (Gate)
            {
                if (_default != null) return _default;
                var cache = BuildCache.For(EngineHost.CurrentOrNull);
                return _default = BackgroundWork.Run(() => cache == null ? Make() : cache.GetOrMake(CacheName, CacheKey, () => Make(), Write, Read));
            }
        }
    }

    /// <summary>The build cache's entry of the default world, and the key it is made under.</summary>
    public const string CacheName = "world";
    public static string CacheKey => BuildCache.BuildKey(typeof(WorldContent), typeof(Mesh));

    /// <summary>Writes the content of the default world (its tuning and layout are the defaults, not written).</summary>
    public static void Write(BinaryWriter w, WorldContent c)
    {
        w.Write(c.Preload.Count);
        foreach (var m in c.Preload) w.Write(m);
        var g = c.Ground;
        w.WriteArray(g.Heights); w.Write(g.CountX); w.Write(g.CountZ); w.Write(g.Cell); w.Write(g.Origin);
        w.Write(c.Towns.Count);
        foreach (var t in c.Towns)
        {
            w.Write(t.Name); w.Write(t.Centre); w.Write(t.Mesh);
            w.Write(t.Solids.Count);
            foreach (var (centre, size, yaw) in t.Solids) { w.Write(centre); w.Write(size); w.Write(yaw); }
        }
        foreach (var list in new[] { c.RingCandidates, c.FirePlaces, c.WaypointRoute }) w.WriteArray(list.ToArray());
    }

    /// <summary>Reads what <see cref="Write"/> wrote; the heights and colours (cheap to make) are made again from the defaults.</summary>
    public static WorldContent Read(BinaryReader r)
    {
        var tuning = WorldTuning.Default;
        var layout = WorldLayout.MountainMap;
        var heights = new WorldHeights(tuning, layout);
        var palette = new TerrainPalette(heights);
        var chunks = new ChunkMeshBuilder(heights, palette);
        int cells = r.ReadCount();
        if (cells != chunks.Grid.CountX * chunks.Grid.CountY) throw new InvalidDataException($"{cells} terrain chunks, not {chunks.Grid.CountX * chunks.Grid.CountY}.");
        var preload = new Mesh[cells];
        for (int i = 0; i < cells; i++) preload[i] = r.ReadMesh();
        var h = r.ReadArray<float>();
        int countX = r.ReadInt32(), countZ = r.ReadInt32();
        float cell = r.ReadSingle();
        var origin = r.ReadVector3();
        if ((long)countX * countZ != h.Length) throw new InvalidDataException($"A ground grid of {countX}×{countZ} with {h.Length} heights.");
        int townCount = r.ReadCount();
        var towns = new List<TownBuilder.TownPlan>(townCount);
        for (int i = 0; i < townCount; i++)
        {
            string name = r.ReadString();
            var centre = r.ReadVector3();
            var mesh = r.ReadMesh();
            int n = r.ReadCount();
            var solids = new List<(Vector3, Vector3, float)>(n);
            for (int k = 0; k < n; k++) solids.Add((r.ReadVector3(), r.ReadVector3(), r.ReadSingle()));
            towns.Add(new TownBuilder.TownPlan(name, centre, mesh, solids));
        }
        return new WorldContent
        {
            Tuning = tuning, Layout = layout, Heights = heights, Palette = palette, Chunks = chunks, Preload = preload,
            Ground = new WorldColliders.HeightGrid(h, countX, countZ, cell, origin), Towns = towns,
            RingCandidates = r.ReadArray<Vector3>(), FirePlaces = r.ReadArray<Vector3>(), WaypointRoute = r.ReadArray<Vector3>(),
        };
    }
}
