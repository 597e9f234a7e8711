using Fenmarrow.Engine;

namespace Fenmarrow.Game.World;

/// <summary>A scene light whose intensity follows the sky's light level.</summary>
public sealed class LightData
{
    /// <summary>The light's intensity as authored, read when the sky manager is created.</summary>
    public float IntensityMultiplier { get; set; }
    /// <summary>The scene light.</summary>
    public Light? LightObj;
}
