using Fenmarrow.Engine;

namespace Fenmarrow.Game.Core;

/// <summary>What one graphics quality preset switches. Authored tuning; index = <see cref="GameManager.QualityLevels"/>.</summary>
public sealed record QualityPreset
{
    /// <summary>Name shown in logs.</summary>
    public string Name { get; init; } = "";
    /// <summary>Distance fog drawn over the world (on or off).</summary>
    public bool Fog { get; init; } = true;
    /// <summary>Metres from the camera where the fog starts.</summary>
    public float FogStartDistance { get; init; } = 2000f;
    /// <summary>Metres from the camera where the fog is thickest.</summary>
    public float FogEndDistance { get; init; } = 15000f;
    /// <summary>Factor on the emission rate of effects that honour the preset (rain, spray, smoke); 1 = authored rate.</summary>
    public float ParticleRateScale { get; init; } = 1f;
    /// <summary>Factor on the per-layer drawing distances (trees, buildings, AI aircraft); 1 = authored distance.</summary>
    public float DrawDistanceScale { get; init; } = 1f;
    /// <summary>Factor on the distances at which trees, towns and terrain give way to their coarser stand-ins; 1 = authored distance.</summary>
    public float DetailBias { get; init; } = 1f;
}
