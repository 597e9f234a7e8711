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
}

/// <summary>The three presets, Low, Mid and High, in index order.</summary>
public sealed record QualityPresets
{
    public static readonly QualityPresets Default = new();

    /// <summary>Low: no fog, half the particles, 60 % of the drawing distances.</summary>
    public QualityPreset Low { get; init; } = new() { Name = "Low", Fog = false, FogStartDistance = 2000f, FogEndDistance = 12000f, ParticleRateScale = 0.5f, DrawDistanceScale = 0.6f };
    /// <summary>Mid: fog, 75 % of the particles, 80 % of the drawing distances.</summary>
    public QualityPreset Mid { get; init; } = new() { Name = "Mid", Fog = true, FogStartDistance = 2000f, FogEndDistance = 15000f, ParticleRateScale = 0.75f, DrawDistanceScale = 0.8f };
    /// <summary>High: fog reaching further out, every particle, the full drawing distances.</summary>
    public QualityPreset High { get; init; } = new() { Name = "High", Fog = true, FogStartDistance = 3000f, FogEndDistance = 22000f, ParticleRateScale = 1f, DrawDistanceScale = 1f };

    public QualityPreset this[int index] => index switch { 0 => Low, 1 => Mid, 2 => High, _ => throw new ArgumentOutOfRangeException(nameof(index)) };
    public int Count => 3;
}

/// <summary>
/// The graphics quality preset in use on one engine host. Setting a preset applies its fog to the render
/// settings at once; the particle and drawing-distance factors are read by the effects and the render-distance
/// code when they set themselves up.
/// </summary>
public sealed class QualitySettings
{
    public static QualitySettings For(EngineHost host) => host.Services.GetOrCreate(() => new QualitySettings(host));
    public static QualitySettings Current => For(EngineHost.Current);

    readonly EngineHost _host;
    QualitySettings(EngineHost host) { _host = host; }

    public QualityPresets Presets { get; set; } = QualityPresets.Default;
    /// <summary>Index of the preset in use; −1 until one is set.</summary>
    public int Level { get; private set; } = -1;
    public QualityPreset? Preset => Level >= 0 ? Presets[Level] : null;

    /// <summary>Switches to preset <paramref name="index"/>; an index without a preset is refused with a warning.</summary>
    public bool SetQualityLevel(int index)
    {
        if (index < 0 || index >= Presets.Count)
        {
            Log.Warning($"There is no quality preset {index}.");
            return false;
        }
        Level = index;
        var p = Presets[index];
        var rs = RenderWorld.Of(_host).Settings;
        rs.Fog = p.Fog;
        rs.FogStartDistance = p.FogStartDistance;
        rs.FogEndDistance = p.FogEndDistance;
        return true;
    }
}
