using Fenmarrow.Game.Core;

namespace Fenmarrow.Game.World;

/// <summary>How far from the aircraft chunks are raised above low quality, by the player's quality setting.</summary>
public sealed record ChunkStreamingTuning
{
    /// <summary>Squared raise radius at Low quality, m² (≈ 12 247 m).</summary>
    public float LowRadiusSquared { get; init; } = 150_000_000f;
    /// <summary>Squared raise radius at Mid quality, m² (≈ 16 202 m).</summary>
    public float MidRadiusSquared { get; init; } = 262_500_000f;
    /// <summary>Squared raise radius at High quality, m² (≈ 19 365 m).</summary>
    public float HighRadiusSquared { get; init; } = 375_000_000f;
    /// <summary>Squared raise radius for any other stored quality value, m² (5 000 m).</summary>
    public float OtherRadiusSquared { get; init; } = 25_000_000f;

    public static ChunkStreamingTuning Default { get; } = new();

    /// <summary>The squared radius within which a chunk is shown better than low quality.</summary>
    public float RadiusSquaredFor(GameManager.QualityLevels level) => level switch
    {
        GameManager.QualityLevels.Low => LowRadiusSquared,
        GameManager.QualityLevels.Mid => MidRadiusSquared,
        GameManager.QualityLevels.High => HighRadiusSquared,
        _ => OtherRadiusSquared,
    };
}
