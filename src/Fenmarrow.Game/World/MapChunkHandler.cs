using System.Numerics;
using Fenmarrow.Engine;

namespace Fenmarrow.Game.World;

/// <summary>
/// On every chunk object: which cell it is and at what quality. When the sweep visits it, it decides whether its
/// cell must change quality and asks the manager once.
/// </summary>
public class MapChunkHandler : Behaviour
{
    public int MapChunkX { get; set; }
    public int MapChunkY { get; set; }
    public MapChunkManager.ChunkStates ChunkStateType = MapChunkManager.ChunkStates.None;
    protected bool HasTriggered;
    protected bool CanTrigger;

    /// <summary>This handler has already asked for a change.</summary>
    public bool IsTriggered => HasTriggered;

    protected override void Awake() => CanTrigger = GetComponent<MeshRenderer>() != null;

    protected override void OnEnable() => HasTriggered = false;

    public void UnTrigger() => HasTriggered = false;

    /// <summary>The per-cell decision, called by the manager's sweep.</summary>
    public void UpdateChunk()
    {
        var manager = MapChunkManager.Instance;
        if (!CanTrigger || HasTriggered || manager == null || !manager.IsLevelIngame()) return;
        var target = manager.FollowTarget;
        if (target == null || target.IsDestroyed) return;

        var a = target.Position;
        var b = Transform.Position;
        float d2 = Vector2.DistanceSquared(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
        float r2 = manager.QualityRadiusSquared();
        bool inRange = d2 < r2;

        if (manager.IsHDMapDownloading)
        {
            if (ChunkStateType != MapChunkManager.ChunkStates.LowQuality) manager.UnLoadMapChunk(MapChunkX, MapChunkY);
            return;
        }
        switch (ChunkStateType)
        {
            case MapChunkManager.ChunkStates.HighDefinition:
                if (!inRange) { manager.UnLoadMapChunk(MapChunkX, MapChunkY); HasTriggered = true; }
                else if (!manager.IsHDMapAvailable) { manager.StartCoroutine(manager.AsyncLoadMapChunk(MapChunkX, MapChunkY)); HasTriggered = true; }
                break;
            case MapChunkManager.ChunkStates.HighQuality:
                if (!inRange) { manager.UnLoadMapChunk(MapChunkX, MapChunkY); HasTriggered = true; }
                else if (manager.IsHDMapAvailable) { manager.StartCoroutine(manager.AsyncLoadMapChunk(MapChunkX, MapChunkY)); HasTriggered = true; }
                break;
            case MapChunkManager.ChunkStates.LowQuality:
                if (inRange) { manager.StartCoroutine(manager.AsyncLoadMapChunk(MapChunkX, MapChunkY)); HasTriggered = true; }
                break;
        }
    }
}
