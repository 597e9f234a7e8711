using Fenmarrow.Engine;

namespace Fenmarrow.Game.World;

/// <summary>On every chunk object: which cell it is and at what quality.</summary>
public class MapChunkHandler : Behaviour
{
    public int MapChunkX { get; set; }
    public int MapChunkY { get; set; }
    public MapChunkManager.ChunkStates ChunkStateType = MapChunkManager.ChunkStates.None;
    protected bool HasTriggered;
    protected bool CanTrigger;

    protected override void Awake() => CanTrigger = GetComponent<MeshRenderer>() != null;
}
