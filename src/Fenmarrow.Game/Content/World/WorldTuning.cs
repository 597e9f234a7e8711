namespace Fenmarrow.Game.Content.World;

/// <summary>Everything the world is built from; change a value here and every build, test and bot follows.</summary>
public sealed record WorldTuning
{
    public ChunkGridTuning Grid { get; init; } = new();
    public TerrainTuning Terrain { get; init; } = new();
    public TerrainPaletteTuning Palette { get; init; } = new();
    public AirportTuning Airport { get; init; } = new();
    public LakeTuning Lake { get; init; } = new();
    public ScatterTuning Scatter { get; init; } = new();
    public DetailTuning Detail { get; init; } = new();
    /// <summary>Seed of everything scattered (towns, forests, rings, fires).</summary>
    public int ScatterSeed { get; init; } = 90210;

    public static WorldTuning Default { get; } = new();
}
