using System.Numerics;
using Fenmarrow.Engine;

namespace Fenmarrow.Game.Content.World;

/// <summary>One sky's look: gradient colours, clouds, sun glow and stars.</summary>
public sealed record SkyLook
{
    /// <summary>Colour straight up.</summary>
    public required Color Zenith { get; init; }
    /// <summary>Colour at the horizon.</summary>
    public required Color Horizon { get; init; }
    /// <summary>Colour below the horizon.</summary>
    public required Color Below { get; init; }
    /// <summary>Lit colour of the cloud tops.</summary>
    public required Color CloudLight { get; init; }
    /// <summary>Colour of the cloud undersides.</summary>
    public required Color CloudShade { get; init; }
    /// <summary>Fraction of the sky under cloud, 0..1.</summary>
    public float CloudCover { get; init; } = 0.35f;
    /// <summary>Colour of the glow round the sun's side of the horizon.</summary>
    public Color Glow { get; init; } = Color.Black;
    /// <summary>Azimuth of the glow in degrees clockwise from +Z.</summary>
    public float GlowAzimuth { get; init; } = 90f;
    /// <summary>Stars per thousand pixels above the horizon.</summary>
    public float StarDensity { get; init; }
    /// <summary>Whether a sea of cloud lies below the viewer instead of the ground colour.</summary>
    public bool CloudSeaBelow { get; init; }
}

/// <summary>
/// The sky textures, drawn in code as equirectangular panoramas and loaded by resource name
/// ("Skyboxes/Skybox_0" … "Skyboxes/Skybox_5", plus "Skyboxes/Skybox_Overcast" and "Skyboxes/Skybox_AboveClouds").
/// Each is made on first use and kept.
/// </summary>
public static class SkyTextures
{
    public const string Prefix = "Skyboxes/Skybox_";
    /// <summary>Texture width in pixels (height is half).</summary>
    public const int Width = 512;

    public static readonly IReadOnlyDictionary<string, SkyLook> Looks = new Dictionary<string, SkyLook>
    {
        // menu: a bright summer day with fair-weather clouds
        ["0"] = new() { Zenith = new(0.20f, 0.42f, 0.82f), Horizon = new(0.70f, 0.82f, 0.95f), Below = new(0.45f, 0.50f, 0.55f), CloudLight = new(1f, 1f, 1f), CloudShade = new(0.70f, 0.74f, 0.80f), CloudCover = 0.42f },
        // morning: dawn, pink and gold low in the east
        ["1"] = new() { Zenith = new(0.22f, 0.34f, 0.62f), Horizon = new(0.96f, 0.74f, 0.58f), Below = new(0.40f, 0.38f, 0.42f), CloudLight = new(1f, 0.82f, 0.70f), CloudShade = new(0.50f, 0.42f, 0.50f), CloudCover = 0.30f, Glow = new(1f, 0.55f, 0.25f), GlowAzimuth = 80f },
        // midday: deep blue, few clouds
        ["2"] = new() { Zenith = new(0.14f, 0.36f, 0.80f), Horizon = new(0.64f, 0.80f, 0.96f), Below = new(0.45f, 0.50f, 0.55f), CloudLight = new(1f, 1f, 1f), CloudShade = new(0.74f, 0.78f, 0.84f), CloudCover = 0.22f },
        // afternoon: warmer light, towering cumulus
        ["3"] = new() { Zenith = new(0.18f, 0.38f, 0.76f), Horizon = new(0.84f, 0.84f, 0.86f), Below = new(0.46f, 0.48f, 0.50f), CloudLight = new(1f, 0.96f, 0.88f), CloudShade = new(0.62f, 0.64f, 0.70f), CloudCover = 0.50f, Glow = new(0.45f, 0.32f, 0.15f), GlowAzimuth = 250f },
        // dusk: red-orange west, violet overhead
        ["4"] = new() { Zenith = new(0.16f, 0.16f, 0.36f), Horizon = new(0.98f, 0.52f, 0.28f), Below = new(0.28f, 0.22f, 0.26f), CloudLight = new(1f, 0.58f, 0.38f), CloudShade = new(0.34f, 0.24f, 0.34f), CloudCover = 0.34f, Glow = new(1f, 0.35f, 0.12f), GlowAzimuth = 270f },
        // night: stars and a pale moonlit band
        ["5"] = new() { Zenith = new(0.01f, 0.02f, 0.06f), Horizon = new(0.06f, 0.09f, 0.16f), Below = new(0.03f, 0.03f, 0.05f), CloudLight = new(0.16f, 0.18f, 0.24f), CloudShade = new(0.04f, 0.05f, 0.08f), CloudCover = 0.18f, Glow = new(0.10f, 0.12f, 0.18f), GlowAzimuth = 140f, StarDensity = 7f },
        ["Overcast"] = new() { Zenith = new(0.56f, 0.58f, 0.62f), Horizon = new(0.72f, 0.74f, 0.76f), Below = new(0.42f, 0.43f, 0.45f), CloudLight = new(0.76f, 0.77f, 0.80f), CloudShade = new(0.48f, 0.50f, 0.54f), CloudCover = 0.92f },
        ["AboveClouds"] = new() { Zenith = new(0.08f, 0.24f, 0.62f), Horizon = new(0.60f, 0.74f, 0.92f), Below = new(0.92f, 0.93f, 0.96f), CloudLight = new(1f, 1f, 1f), CloudShade = new(0.78f, 0.81f, 0.88f), CloudCover = 0.08f, CloudSeaBelow = true },
    };

    static readonly Dictionary<string, Texture2D> Cache = new();
    static readonly object Gate = new();

    /// <summary>The texture of a resource name, or null when no sky has that name.</summary>
    public static Texture2D? Load(string resourceName)
    {
        if (!resourceName.StartsWith(Prefix, StringComparison.Ordinal)) return null;
        string key = resourceName[Prefix.Length..];
        if (!Looks.TryGetValue(key, out var look)) return null;
        lock (Gate)
        {
            if (!Cache.TryGetValue(key, out var tex)) Cache[key] = tex = Draw(look, resourceName, Width);
            return tex;
        }
    }

    public static Texture2D Draw(SkyLook look, string name, int width)
    {
        int height = width / 2;
        var tex = new Texture2D(width, height, name) { MipMaps = false, Filter = TextureFilter.Bilinear, Wrap = TextureWrap.Repeat };
        var noise = new Noise(4242 + name.Length);
        var stars = new Random(99);
        float glowAz = look.GlowAzimuth * MathF.PI / 180f;
        var glowDir = new Vector2(MathF.Sin(glowAz), MathF.Cos(glowAz));
        for (int y = 0; y < height; y++)
        {
            float elev = (0.5f - (y + 0.5f) / height) * MathF.PI;
            float sy = MathF.Sin(elev), cy = MathF.Cos(elev);
            for (int x = 0; x < width; x++)
            {
                float az = ((x + 0.5f) / width - 0.5f) * MathF.Tau;
                var d = new Vector3(MathF.Sin(az) * cy, sy, MathF.Cos(az) * cy);
                Color c;
                if (sy >= 0f)
                {
                    c = Color.Lerp(look.Horizon, look.Zenith, MathF.Pow(sy, 0.5f));
                    float toward = MathF.Max(0f, d.X * glowDir.X + d.Z * glowDir.Y);
                    c += look.Glow * (MathF.Pow(toward, 4f) * MathF.Pow(1f - sy, 6f));
                    if (look.StarDensity > 0f && sy > 0.08f && stars.NextDouble() < look.StarDensity / 1000f)
                    {
                        float b = 0.5f + 0.5f * (float)stars.NextDouble();
                        c = Color.Lerp(c, new Color(b, b, b * 1.05f), 0.9f);
                    }
                    if (sy > 0.015f) c = Clouds(look, noise, d, c, sy, 1f);
                }
                else if (look.CloudSeaBelow)
                {
                    var sea = Color.Lerp(look.Horizon, look.Below, MathF.Min(1f, -sy * 4f));
                    c = Clouds(look with { CloudCover = 0.85f }, noise, new Vector3(d.X, -d.Y, d.Z), sea, -sy, 0.6f);
                }
                else c = Color.Lerp(look.Horizon, look.Below, MathF.Min(1f, -sy * 5f));
                tex.SetPixel(x, y, new Color(Math.Clamp(c.R, 0f, 1f), Math.Clamp(c.G, 0f, 1f), Math.Clamp(c.B, 0f, 1f), 1f));
            }
        }
        tex.Apply();
        return tex;
    }

    static Color Clouds(SkyLook look, Noise noise, Vector3 d, Color sky, float sy, float scale)
    {
        // clouds on a flat layer overhead: thin towards the horizon, shaded underneath
        float px = d.X / sy * 0.55f * scale, pz = d.Z / sy * 0.55f * scale;
        float n = noise.Fbm(px + 3.3f, pz + 1.7f, 5) * 0.5f + 0.5f;
        float cover = 1f - look.CloudCover;
        float a = WorldHeights.SmoothStep(cover - 0.06f, cover + 0.16f, n);
        a *= WorldHeights.SmoothStep(0.015f, 0.2f, sy);
        float shade = WorldHeights.SmoothStep(cover, cover + 0.35f, noise.Fbm(px + 3.35f, pz + 1.62f, 3) * 0.5f + 0.5f);
        var cloud = Color.Lerp(look.CloudLight, look.CloudShade, shade * 0.8f);
        return Color.Lerp(sky, cloud, a * 0.95f);
    }
}
