using Fenmarrow.Engine;

namespace Fenmarrow.Game.Core;

/// <summary>The three presets, Low, Mid and High, in index order.</summary>
public sealed record QualityPresets
{
    public static readonly QualityPresets Default = new();

    // the haze of each level thickens just inside the far clip of the same level (the follow camera's clip tuning),
    // so the end of the drawn world is never an edge against the sky

    /// <summary>Low: haze closing at 46 km, 40 % of the particles, 60 % of the drawing distances, coarse stand-ins from 60 % of their distances.</summary>
    public QualityPreset Low { get; init; } = new() { Name = "Low", Fog = true, FogStartDistance = 5000f, FogEndDistance = 46000f, ParticleRateScale = 0.4f, DrawDistanceScale = 0.6f, DetailBias = 0.6f };
    /// <summary>Mid: haze closing at 70 km, 75 % of the particles, 80 % of the drawing distances.</summary>
    public QualityPreset Mid { get; init; } = new() { Name = "Mid", Fog = true, FogStartDistance = 6000f, FogEndDistance = 70000f, ParticleRateScale = 0.75f, DrawDistanceScale = 0.8f };
    /// <summary>High: haze closing at 95 km, every particle, the full drawing distances, detail kept half as far again.</summary>
    public QualityPreset High { get; init; } = new() { Name = "High", Fog = true, FogStartDistance = 7000f, FogEndDistance = 95000f, ParticleRateScale = 1f, DrawDistanceScale = 1f, DetailBias = 1.5f };

    public QualityPreset this[int index] => index switch { 0 => Low, 1 => Mid, 2 => High, _ => throw new ArgumentOutOfRangeException(nameof(index)) };
    public int Count => 3;
}
