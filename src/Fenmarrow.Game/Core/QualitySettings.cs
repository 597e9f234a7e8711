using Fenmarrow.Engine;

namespace Fenmarrow.Game.Core;

/// <summary>
/// The graphics quality preset in use on one engine host. Setting a preset applies its fog and its particle factor
/// to the render settings at once; the drawing-distance factor is read by the render-distance code.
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
        rs.DetailBias = p.DetailBias;
        rs.ParticleEmissionScale = p.ParticleRateScale;
        return true;
    }
}
