using Fenmarrow.Engine;

namespace Fenmarrow.Game.Core;

/// <summary>The three presets, Low, Mid and High, in index order.</summary>
public sealed record QualityPresets
{
    public static readonly QualityPresets Default = new();

    /// <summary>Low: no fog, half the particles, 60 % of the drawing distances, coarse stand-ins from 60 % of their distances.</summary>
    public QualityPreset Low { get; init; } = new() { Name = "Low", Fog = false, FogStartDistance = 2000f, FogEndDistance = 12000f, ParticleRateScale = 0.5f, DrawDistanceScale = 0.6f, DetailBias = 0.6f };
    /// <summary>Mid: fog, 75 % of the particles, 80 % of the drawing distances.</summary>
    public QualityPreset Mid { get; init; } = new() { Name = "Mid", Fog = true, FogStartDistance = 2000f, FogEndDistance = 15000f, ParticleRateScale = 0.75f, DrawDistanceScale = 0.8f };
    /// <summary>High: fog reaching further out, every particle, the full drawing distances, detail kept half as far again.</summary>
    public QualityPreset High { get; init; } = new() { Name = "High", Fog = true, FogStartDistance = 3000f, FogEndDistance = 22000f, ParticleRateScale = 1f, DrawDistanceScale = 1f, DetailBias = 1.5f };

    public QualityPreset this[int index] => index switch { 0 => Low, 1 => Mid, 2 => High, _ => throw new ArgumentOutOfRangeException(nameof(index)) };
    public int Count => 3;
}
