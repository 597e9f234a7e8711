using Fenmarrow.Engine;

namespace Fenmarrow.Game.World;

/// <summary>One cell of the chunk grid.</summary>
public class MapChunkDataStorageY
{
    /// <summary>The quality currently shown.</summary>
    public MapChunkManager.ChunkStates ChunkState = MapChunkManager.ChunkStates.None;
    /// <summary>The chunk object currently shown.</summary>
    public GameObject? ChunkObject;
    /// <summary>This cell's low-quality object; never destroyed.</summary>
    public GameObject? CachedLowQualityChunkObject;
    /// <summary>The handler on the low-quality object.</summary>
    public MapChunkHandler? CachedInitialMapChunkHandler;
    /// <summary>The handler on <see cref="ChunkObject"/>.</summary>
    public MapChunkHandler? CachedActiveMapChunkHandler;
}
