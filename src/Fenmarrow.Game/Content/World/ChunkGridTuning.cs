namespace Fenmarrow.Game.Content.World;

/// <summary>The terrain grid: how many cells, how big, and how the chunk container is scaled into the world.</summary>
public sealed record ChunkGridTuning
{
    /// <summary>Columns of the grid (X index 0..ChunksX−1).</summary>
    public int ChunksX { get; init; } = 8;
    /// <summary>Rows of the grid (Y index 0..ChunksY−1).</summary>
    public int ChunksY { get; init; } = 8;
    /// <summary>Edge of one chunk in the map container's local units.</summary>
    public int ChunkSize { get; init; } = 1050;
    /// <summary>Uniform scale of the map container: world metres per local unit (24 puts the 95 km no-fly circle inside the 100.8 km half-width).</summary>
    public float ContainerScale { get; init; } = 24f;
    /// <summary>Quads per chunk edge of the low-quality "PRELOAD" mesh (every chunk edge follows this resolution).</summary>
    public int PreloadCells { get; init; } = 32;
    /// <summary>Quads per chunk edge of the high-quality "LOD" mesh (a multiple of PreloadCells).</summary>
    public int LodCells { get; init; } = 96;
    /// <summary>Quads per chunk edge of the high-definition "HD" mesh (a multiple of PreloadCells, under 255 for 16-bit indices).</summary>
    public int HdCells { get; init; } = 192;
    /// <summary>Quads per chunk edge of the ground collider's height grid (the LOD spacing, so wheels roll on the surface that is drawn near them).</summary>
    public int ColliderCells { get; init; } = 96;
    /// <summary>Texels along each edge of an HD chunk's own ground texture (its colours, in place of the lower qualities' vertex colours).</summary>
    public int HdGroundTextureSize { get; init; } = 512;
    /// <summary>Texels along each edge of the grass overlay an HD chunk is stored with (the game swaps in its shared one).</summary>
    public int HdOverlayTextureSize { get; init; } = 64;
    /// <summary>World metres per repeat of the HD grass overlay texture.</summary>
    public float GrassOverlayRepeatMetres { get; init; } = 60f;

    /// <summary>World metres along one chunk edge.</summary>
    public float ChunkWorldSize => ChunkSize * ContainerScale;
    /// <summary>Half the map's width in world metres (the map is centred on the origin).</summary>
    public float HalfExtentX => ChunksX * 0.5f * ChunkWorldSize;
    public float HalfExtentZ => ChunksY * 0.5f * ChunkWorldSize;
}
