using Fenmarrow.Engine;

namespace Fenmarrow.Game.World;

/// <summary>The scene light that follows the sky: haze distances, rain's grey, the lightning flash and the sun's path.</summary>
public sealed record SkyAmbienceTuning
{
    /// <summary>Distance where the haze starts in clear weather, metres (the quality level's haze wins once one is set).</summary>
    public float ClearFogStart { get; init; } = 7000f;
    /// <summary>Distance where the haze is complete in clear weather, metres (the quality level's haze wins once one is set).</summary>
    public float ClearFogEnd { get; init; } = 46000f;
    /// <summary>Distance where the haze starts in the heaviest rain, metres.</summary>
    public float RainFogStart { get; init; } = 600f;
    /// <summary>Distance where the haze is complete in the heaviest rain, metres.</summary>
    public float RainFogEnd { get; init; } = 6000f;
    /// <summary>Colour of the haze and the overcast under full rain, before the light level.</summary>
    public Color RainHaze { get; init; } = new(0.46f, 0.49f, 0.53f);
    /// <summary>Overcast of a cloudy sky without rain, 0..1.</summary>
    public float CloudyOvercast { get; init; } = 0.45f;
    /// <summary>Overcast per unit of rain strength (clamped to 1).</summary>
    public float OvercastPerRain { get; init; } = 1.6f;
    /// <summary>Ambient light a lightning flash adds at its peak.</summary>
    public Color FlashAmbient { get; init; } = new(0.55f, 0.58f, 0.75f);
    /// <summary>Hour of sunrise; the sun crosses the sky until sunset, the moon lights the night.</summary>
    public float Sunrise { get; init; } = 5.5f;
    /// <summary>Hour of sunset.</summary>
    public float Sunset { get; init; } = 19.5f;
    /// <summary>Hours over which the light turns from the moon to the sun and back at either end of the day.</summary>
    public float Twilight { get; init; } = 1.2f;
    /// <summary>The sun's highest elevation at midday, degrees.</summary>
    public float NoonElevation { get; init; } = 58f;
    /// <summary>The sun's elevation at sunrise and sunset, degrees (a little above the horizon, so it still lights).</summary>
    public float HorizonElevation { get; init; } = 4f;
    /// <summary>The moon's azimuth, degrees clockwise from north (+Z).</summary>
    public float MoonAzimuth { get; init; } = 140f;
    /// <summary>The moon's elevation, degrees.</summary>
    public float MoonElevation { get; init; } = 38f;
}
