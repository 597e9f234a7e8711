using Fenmarrow.Engine;

namespace Fenmarrow.Game.World;

/// <summary>
/// Where the chunk manager gets its chunk objects: the low-quality "PRELOAD", the high-quality "LOD" resources
/// and the high-definition "HD" chunks.
/// </summary>
public interface IMapChunkSource
{
    /// <summary>Starts loading the cell's resource at a quality (<c>HighQuality</c> or <c>HighDefinition</c>) without blocking.</summary>
    MapChunkLoadRequest LoadAsync(int x, int y, MapChunkManager.ChunkStates quality);

    /// <summary>Loads the cell's resource at a quality at once and makes its object.</summary>
    GameObject Load(int x, int y, MapChunkManager.ChunkStates quality);
}
