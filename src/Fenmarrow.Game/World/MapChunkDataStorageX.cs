namespace Fenmarrow.Game.World;

/// <summary>One column of the chunk grid: one cell per Y index.</summary>
public class MapChunkDataStorageX
{
    public List<MapChunkDataStorageY> Y = new();
}
