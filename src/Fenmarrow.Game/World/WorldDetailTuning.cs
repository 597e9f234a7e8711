namespace Fenmarrow.Game.World;

/// <summary>What a raised chunk carries at one quality level: how fine its terrain is and how much of its forest stands.</summary>
public sealed record WorldDetail
{
    /// <summary>Quads per chunk edge of a raised chunk's terrain (a multiple of the low-quality chunk's; the downloaded map's chunks keep their own).</summary>
    public int TerrainCells { get; init; } = 96;
    /// <summary>Share of the forest's tree clumps a raised chunk plants, 0..1 (0 plants none; a higher share keeps every clump a lower one plants).</summary>
    public float TreeDensity { get; init; } = 1f;
}

/// <summary>The world detail of each quality level: what the quality setting changes in the streamed terrain.</summary>
public sealed record WorldDetailTuning
{
    /// <summary>Low: coarse terrain near the aircraft and no trees.</summary>
    public WorldDetail Low { get; init; } = new() { TerrainCells = 64, TreeDensity = 0f };
    /// <summary>Mid: the authored terrain and about half the forest.</summary>
    public WorldDetail Mid { get; init; } = new() { TerrainCells = 96, TreeDensity = 0.55f };
    /// <summary>High: finer terrain and the whole forest.</summary>
    public WorldDetail High { get; init; } = new() { TerrainCells = 128, TreeDensity = 1f };

    public static WorldDetailTuning Default { get; } = new();

    /// <summary>The detail of a quality level; a stored value that is none of the three gets Mid's.</summary>
    public WorldDetail For(GameManager.QualityLevels level) => level switch
    {
        GameManager.QualityLevels.Low => Low,
        GameManager.QualityLevels.High => High,
        _ => Mid,
    };
}
