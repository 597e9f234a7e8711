using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Game.Content.World;
using Fenmarrow.Game.World;

namespace Fenmarrow.Desktop;

/// <summary>
/// Preview-only stand-in for chunk streaming: raises the cells within a radius of the camera to a better
/// quality (one cell per frame, all of them at once on the first frame) and drops the far ones again, swapping the
/// low-quality object to the minimap layer the way the game does.
/// </summary>
public sealed class PreviewChunkStreamer : Behaviour
{
    public GameWorld? World { get; set; }
    /// <summary>Radius in metres within which cells are raised (Mid quality: 16 202 m).</summary>
    public float Radius { get; set; } = 16202f;
    public ChunkQuality Quality { get; set; } = ChunkQuality.Lod;

    readonly Dictionary<(int, int), GameObject> _raised = new();
    int _next;

    protected override void Start()
    {
        if (World == null) return;
        for (int k = 0; k < World.Grid.CountX * World.Grid.CountY; k++) Visit(k);
    }

    protected override void Update()
    {
        if (World == null || Quality == ChunkQuality.Preload) return;
        Visit(_next);
        _next = (_next + 1) % (World.Grid.CountX * World.Grid.CountY);
    }

    void Visit(int k)
    {
        var w = World!;
        int x = k % w.Grid.CountX, y = k / w.Grid.CountX;
        var c = w.Grid.WorldCentre(x, y);
        var p = Transform.Position;
        float d2 = (c.X - p.X) * (c.X - p.X) + (c.Z - p.Z) * (c.Z - p.Z);
        var cell = w.ChunkManager.MapChunk.X[x].Y[y];
        bool near = d2 < Radius * Radius && Quality != ChunkQuality.Preload;
        if (near && !_raised.ContainsKey((x, y)))
        {
            var go = w.BuildChunk(x, y, Quality);
            _raised[(x, y)] = go;
            cell.CachedLowQualityChunkObject!.Layer = Layers.NameToLayer("MinimapGround");
            cell.ChunkObject = go;
            cell.ChunkState = Quality == ChunkQuality.HighDefinition ? MapChunkManager.ChunkStates.HighDefinition : MapChunkManager.ChunkStates.HighQuality;
        }
        else if (!near && _raised.Remove((x, y), out var old))
        {
            EngineObject.Destroy(old);
            cell.CachedLowQualityChunkObject!.Layer = Layers.NameToLayer("AllGround");
            cell.ChunkObject = cell.CachedLowQualityChunkObject;
            cell.ChunkState = MapChunkManager.ChunkStates.LowQuality;
        }
    }
}
