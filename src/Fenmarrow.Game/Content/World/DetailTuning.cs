namespace Fenmarrow.Game.Content.World;

/// <summary>
/// Where the world's meshes give way to coarser stand-ins, as distances from the camera to the nearest point of the
/// object at Mid quality (the quality's level-of-detail factor scales them), and how coarse the stand-ins are.
/// </summary>
public sealed record DetailTuning
{
    /// <summary>Cells per chunk edge of the first far stand-in of a low-quality chunk (a divisor of its cells).</summary>
    public int TerrainFarCells { get; init; } = 16;
    /// <summary>Metres from which a low-quality chunk draws its first far stand-in.</summary>
    public float TerrainFarFrom { get; init; } = 16000f;
    /// <summary>Cells per chunk edge of the farthest stand-in (a divisor of the first's).</summary>
    public int TerrainFarthestCells { get; init; } = 8;
    /// <summary>Metres from which a low-quality chunk draws its farthest stand-in.</summary>
    public float TerrainFarthestFrom { get; init; } = 32000f;

    /// <summary>Cells per edge of the tiles a high-quality chunk is cut into (a divisor of its cells), each culled and given its stand-ins on its own.</summary>
    public int TerrainTileCells { get; init; } = 16;
    /// <summary>Cells per tile edge of a high-quality chunk's tile far away (a divisor of the tile's cells).</summary>
    public int TerrainTileFarCells { get; init; } = 8;
    /// <summary>Metres from which a high-quality chunk's tile draws that stand-in.</summary>
    public float TerrainTileFarFrom { get; init; } = 12000f;
    /// <summary>Cells per tile edge of its farthest stand-in.</summary>
    public int TerrainTileFarthestCells { get; init; } = 4;
    /// <summary>Metres from which a high-quality chunk's tile draws its farthest stand-in.</summary>
    public float TerrainTileFarthestFrom { get; init; } = 24000f;

    /// <summary>Metres from which a block of trees draws each tree as a plain three-sided cone without a trunk.</summary>
    public float TreesSimpleFrom { get; init; } = 1400f;
    /// <summary>Metres from which a block of trees draws each clump as one low cone of its trees' colour.</summary>
    public float TreesClumpFrom { get; init; } = 4500f;

    /// <summary>Metres from which a town draws its houses as plain boxes under a flat roof.</summary>
    public float TownBoxesFrom { get; init; } = 2500f;
    /// <summary>Metres from which a town draws blocks of houses, one box per block.</summary>
    public float TownBlocksFrom { get; init; } = 6000f;
    /// <summary>Edge of such a block, metres.</summary>
    public float TownBlockSize { get; init; } = 90f;
}
