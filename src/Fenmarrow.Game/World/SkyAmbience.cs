using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Game.Core;
using Fenmarrow.Game.Flights;

namespace Fenmarrow.Game.World;

/// <summary>
/// Lights the world the way the sky shows it: each frame the haze, ambient light, sun colour and direction and the
/// lights' glow follow the two sky textures on the dome and their blend, scaled by the sky's light level; rain greys
/// the sky and draws the haze in, and a lightning flash lights the ground. The sun is a child of the dome, so it
/// turns with the sky's glow.
/// </summary>
public sealed class SkyAmbience : Behaviour
{
    public SkyAmbienceTuning Tuning = new();
    /// <summary>The lighting under each sky texture.</summary>
    public IReadOnlyDictionary<SkyboxManager.Textures, SkyLighting> Lighting = new Dictionary<SkyboxManager.Textures, SkyLighting>();
    /// <summary>The sun (the moon at night); its rotation is set in the dome's space.</summary>
    public Light? Sun;
    /// <summary>The sun's rotation while the menu sky shows.</summary>
    public Quaternion MenuSunRotation = Rotation.Euler(42f, -30f, 0f);

    /// <summary>How grey the sky is, 0..1, as last drawn.</summary>
    public float Overcast { get; private set; }

    static readonly SkyLighting Fallback = new();

    protected override void LateUpdate()
    {
        if (SkyboxManager.Instance is not { } sky) return;
        var mat = sky.CachedMaterial;
        float blend = mat?.GetFloat("_Blending") ?? 0f;
        var a = Look(sky.FromTexture);
        var b = sky.NextTexture == SkyboxManager.Textures.None ? a : Look(sky.NextTexture);
        float light = sky.CurrentLightLevel;
        float rain = sky.CurRainStrength;
        var t = Tuning;
        float overcast = Mathf.Clamp01(rain * t.OvercastPerRain + (sky.CurrentWeatherState == LevelManager.WeatherStates.Cloudy ? t.CloudyOvercast : 0f));
        Overcast = overcast;

        var s = RenderWorld.Current.Settings;
        var haze = Color.Lerp(Color.Lerp(a.Haze, b.Haze, blend), Dim(t.RainHaze, Luma(Color.Lerp(a.Ambient, b.Ambient, blend)) / Luma(Fallback.Ambient)), overcast);
        s.FogColor = Clamp(haze * light);
        s.SkyGroundColor = s.FogColor;
        // a clear sky's haze reaches as far as the quality level sees (its far clip); rain draws it in
        var quality = QualitySettings.Current.Preset;
        s.FogStartDistance = Mathf.Lerp(quality?.FogStartDistance ?? t.ClearFogStart, t.RainFogStart, rain);
        s.FogEndDistance = Mathf.Lerp(quality?.FogEndDistance ?? t.ClearFogEnd, t.RainFogEnd, rain);
        var ambient = Color.Lerp(a.Ambient, b.Ambient, blend);
        ambient = Color.Lerp(ambient, Grey(ambient), overcast * 0.6f);
        s.AmbientLight = ambient * light + t.FlashAmbient * sky.LightningStage;
        s.FlareBrightness = Mathf.Clamp01(Mathf.Lerp(a.FlareBrightness, b.FlareBrightness, blend) + overcast * 0.3f);
        if (Sun != null)
        {
            Sun.Color = Color.Lerp(a.Sun, b.Sun, blend) * (1f - 0.7f * overcast);
            Sun.Transform.LocalRotation = IsMenuSky(sky) ? MenuSunRotation : SunRotation(sky.TimeOfDay, t);
        }
        if (mat != null)
        {
            mat.SetFloat("_Overcast", overcast);
            mat.SetFloat("_SunDisc", Mathf.Lerp(a.Disc, b.Disc, blend) * (1f - overcast));
        }
    }

    static bool IsMenuSky(SkyboxManager sky) => sky.FromTexture == SkyboxManager.Textures.MenuSky;

    SkyLighting Look(SkyboxManager.Textures t) => Lighting.TryGetValue(t, out var l) ? l : Fallback;

    /// <summary>
    /// Where the light comes from at an hour: the sun rising in the east, high in the south at midday and setting in
    /// the west, the moon in the night, with a turn from one to the other at either end of the day.
    /// </summary>
    public static Quaternion SunRotation(float hour, SkyAmbienceTuning t)
    {
        var moon = Toward(t.MoonAzimuth, t.MoonElevation);
        float day = Mathf.InverseLerp(t.Sunrise, t.Sunset, hour);
        float az = Mathf.Lerp(80f, 280f, day);
        float el = t.HorizonElevation + (t.NoonElevation - t.HorizonElevation) * MathF.Sin(MathF.PI * day);
        var sun = Toward(az, el);
        float sunWeight = Mathf.Clamp01(MathF.Min(hour - (t.Sunrise - t.Twilight * 0.5f), t.Sunset + t.Twilight * 0.5f - hour) / t.Twilight);
        var dir = Vector3.Normalize(Vector3.Lerp(moon, sun, sunWeight));
        return Rotation.LookRotation(-dir);
    }

    /// <summary>The direction towards a point of the sky, azimuth clockwise from +Z.</summary>
    static Vector3 Toward(float azimuth, float elevation)
    {
        float az = azimuth * Mathf.Deg2Rad, el = elevation * Mathf.Deg2Rad;
        return new Vector3(MathF.Sin(az) * MathF.Cos(el), MathF.Sin(el), MathF.Cos(az) * MathF.Cos(el));
    }

    static float Luma(Color c) => c.R * 0.3f + c.G * 0.59f + c.B * 0.11f;
    static Color Grey(Color c) { float l = Luma(c); return new Color(l, l, l, c.A); }
    static Color Dim(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);
    static Color Clamp(Color c) => new(Mathf.Clamp01(c.R), Mathf.Clamp01(c.G), Mathf.Clamp01(c.B), 1f);
}
