namespace Fenmarrow.Game.World;

/// <summary>The chunk grid: one column per X index.</summary>
public class MapChunkDataStorage
{
    public List<MapChunkDataStorageX> X = new();
}
