using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Game.Core;
using Fenmarrow.Game.Flights;
using Fenmarrow.Game.World;

namespace Fenmarrow.Game.Content.World;

/// <summary>The built world of the game scene and the means to build the better chunks on demand.</summary>
public sealed class GameWorld
{
    public required WorldHeights Heights { get; init; }
    public required ChunkMeshBuilder Chunks { get; init; }
    public required ForestBuilder Forests { get; init; }
    /// <summary>"Main Map": terrain, water, towns; carries <see cref="WaterReferences"/>.</summary>
    public required GameObject MainMap { get; init; }
    /// <summary>Parent of every chunk object, scaled by the grid's container scale.</summary>
    public required GameObject MapContainer { get; init; }
    public required MapChunkManager ChunkManager { get; init; }
    public required WaterReferences Water { get; init; }
    public required IReadOnlyList<AirportBuilder.Built> Airports { get; init; }
    /// <summary>The airport groups (parents of the airport objects).</summary>
    public required IReadOnlyList<GameObject> AirportGroups { get; init; }
    public required LevelManager LevelManager { get; init; }
    public required LevelDataHandler LevelDataHandler { get; init; }
    public required FireManager FireManager { get; init; }
    public required IReadOnlyList<GameObject> Towns { get; init; }
    /// <summary>The map-wide height-grid collider on the layer "AllGround".</summary>
    public TerrainCollider Ground { get; internal set; } = null!;
    /// <summary>The explosion the flight manager's pool copies; in the scene by the name "Explosion", idle until played.</summary>
    public GameObject ExplosionTemplate { get; internal set; } = null!;
    /// <summary>The water splash copied where an aircraft hits water (kept under the inactive "Effect Templates").</summary>
    public GameObject SplashTemplate { get; internal set; } = null!;
    /// <summary>The rain over the main camera, emission off until the weather sets it.</summary>
    public GameObject Rain { get; internal set; } = null!;
    /// <summary>The cargo aircraft's parachute vehicle, copied for each flight (under "Effect Templates").</summary>
    public GameObject CargoVehicleTemplate { get; internal set; } = null!;
    public required Material TerrainMaterial { get; init; }
    /// <summary>The airports' paving, shared by all: the road material that reflects when the ground is wet.</summary>
    public Material RoadMaterial { get; internal set; } = null!;
    /// <summary>The airports' lamps (unlit), shared by all.</summary>
    public Material LampMaterial { get; internal set; } = null!;
    /// <summary>The lightning bolts and cloud glow of thunderstorms, idle until a strike plays them.</summary>
    public GameObject Lightning { get; internal set; } = null!;

    public ChunkGrid Grid => Chunks.Grid;
    public IReadOnlyList<Vector3> RingCandidates => LevelManager.CollectableRingPositions;
    public IReadOnlyList<GameObject> FirePlaces => FireManager.PossibleFireSpawns;
    public IReadOnlyList<WaypointHandler> Waypoints => LevelDataHandler.Waypoints;

    /// <summary>
    /// Builds the LOD object of a cell ("LOD X3 Y5") with its trees, or the HD object as the HD map bundle stores it
    /// ("HD X3 Y5", see <see cref="HdChunkBuilder"/>), placed on the grid under the container and on the layer
    /// "AllGround", with a <see cref="MapChunkHandler"/>. The cell's low-quality object is left as it is; swapping
    /// them is the streaming's job.
    /// </summary>
    public GameObject BuildChunk(int x, int y, ChunkQuality quality)
    {
        if (quality == ChunkQuality.Preload) throw new ArgumentException("Low-quality chunks are built with the world.", nameof(quality));
        if (quality == ChunkQuality.HighDefinition)
        {
            var hd = new HdChunkBuilder(Heights).Build(x, y).Prepare().Instantiate();
            hd.Transform.SetParent(MapContainer.Transform, false);
            hd.Transform.Position = Grid.WorldCentre(x, y);
            var h = hd.AddComponent<MapChunkHandler>();
            h.MapChunkX = x; h.MapChunkY = y; h.ChunkStateType = MapChunkManager.ChunkStates.HighDefinition;
            return hd;
        }
        var mesh = Chunks.Build(x, y, quality);
        var go = CreateChunkObject(mesh.Name, mesh, TerrainMaterial, x, y, MapChunkManager.ChunkStates.HighQuality);
        AddTrees(go, x, y);
        return go;
    }

    internal GameObject CreateChunkObject(string name, Mesh mesh, Material material, int x, int y, MapChunkManager.ChunkStates state)
    {
        var go = new GameObject(name) { Layer = GameLayers.AllGround };
        go.Transform.SetParent(MapContainer.Transform, false);
        go.Transform.LocalScale = Vector3.One;
        go.Transform.Position = Grid.WorldCentre(x, y);
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().Material = material;
        var handler = go.AddComponent<MapChunkHandler>();
        handler.MapChunkX = x; handler.MapChunkY = y; handler.ChunkStateType = state;
        return go;
    }

    void AddTrees(GameObject chunk, int x, int y)
    {
        var mat = new Material("Standard") { Name = "Trees" };
        mat.SetFloat("_Glossiness", 0.02f);
        float inv = 1f / Grid.Tuning.ContainerScale;
        foreach (var (centre, mesh) in Forests.BuildCell(x, y))
        {
            var t = new GameObject(mesh.Name) { Layer = GameLayers.Trees };
            t.Transform.SetParent(chunk.Transform, false);
            t.Transform.LocalScale = new Vector3(inv);
            t.Transform.Position = centre;
            t.AddComponent<MeshFilter>().Mesh = mesh;
            t.AddComponent<MeshRenderer>().Material = mat;
        }
    }
}
