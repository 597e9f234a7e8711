using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Game.World;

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
    /// <summary>Brightness of the band of the Milky Way across a starry sky, 0..1.</summary>
    public float MilkyWay { get; init; }
    /// <summary>How the world is lit under this sky.</summary>
    public SkyLighting Lighting { get; init; } = new();
}

/// <summary>
/// The sky textures, drawn in code as equirectangular panoramas and loaded by resource name
/// ("Skyboxes/Skybox_0" … "Skyboxes/Skybox_5", plus "Skyboxes/Skybox_Overcast" and "Skyboxes/Skybox_AboveClouds"):
/// the menu's summer day, dawn, midday, afternoon, dusk, a starry night, the grey of rain and the sea of cloud seen
/// from above. Each is made on first use and kept; u runs with the azimuth clockwise from +Z, v from the zenith down.
/// </summary>
public static class SkyTextures
{
    public const string Prefix = "Skyboxes/Skybox_";
    /// <summary>Texture width in pixels (height is half): about two texels per screen pixel at the game's field of view.</summary>
    public const int Width = 2048;
    public const string Overcast = "Overcast", AboveClouds = "AboveClouds";

    public static readonly IReadOnlyDictionary<string, SkyLook> Looks = new Dictionary<string, SkyLook>
    {
        // menu: a bright summer day with fair-weather clouds
        ["0"] = new()
        {
            Zenith = new(0.20f, 0.42f, 0.82f), Horizon = new(0.70f, 0.82f, 0.95f), Below = new(0.45f, 0.50f, 0.55f), CloudLight = new(1f, 1f, 1f), CloudShade = new(0.70f, 0.74f, 0.80f), CloudCover = 0.42f,
            Lighting = new() { Ambient = new(0.40f, 0.44f, 0.52f), Sun = new(1f, 0.95f, 0.86f), Haze = new(0.70f, 0.79f, 0.90f), FlareBrightness = 0.22f },
        },
        // morning: dawn, pink and gold low in the east
        ["1"] = new()
        {
            Zenith = new(0.22f, 0.34f, 0.62f), Horizon = new(0.96f, 0.74f, 0.58f), Below = new(0.40f, 0.38f, 0.42f), CloudLight = new(1f, 0.82f, 0.70f), CloudShade = new(0.50f, 0.42f, 0.50f), CloudCover = 0.30f, Glow = new(1f, 0.55f, 0.25f), GlowAzimuth = 80f,
            Lighting = new() { Ambient = new(0.34f, 0.32f, 0.40f), Sun = new(1f, 0.72f, 0.48f), Haze = new(0.86f, 0.70f, 0.62f), FlareBrightness = 0.45f },
        },
        // midday: deep blue, few clouds
        ["2"] = new()
        {
            Zenith = new(0.14f, 0.36f, 0.80f), Horizon = new(0.64f, 0.80f, 0.96f), Below = new(0.45f, 0.50f, 0.55f), CloudLight = new(1f, 1f, 1f), CloudShade = new(0.74f, 0.78f, 0.84f), CloudCover = 0.22f,
            Lighting = new() { Ambient = new(0.42f, 0.46f, 0.54f), Sun = new(1f, 0.97f, 0.90f), Haze = new(0.68f, 0.79f, 0.92f), FlareBrightness = 0.2f },
        },
        // afternoon: warmer light, towering cumulus
        ["3"] = new()
        {
            Zenith = new(0.18f, 0.38f, 0.76f), Horizon = new(0.84f, 0.84f, 0.86f), Below = new(0.46f, 0.48f, 0.50f), CloudLight = new(1f, 0.96f, 0.88f), CloudShade = new(0.62f, 0.64f, 0.70f), CloudCover = 0.50f, Glow = new(0.45f, 0.32f, 0.15f), GlowAzimuth = 250f,
            Lighting = new() { Ambient = new(0.40f, 0.42f, 0.48f), Sun = new(1f, 0.90f, 0.74f), Haze = new(0.80f, 0.81f, 0.85f), FlareBrightness = 0.35f },
        },
        // dusk: red-orange west, violet overhead
        ["4"] = new()
        {
            Zenith = new(0.16f, 0.16f, 0.36f), Horizon = new(0.98f, 0.52f, 0.28f), Below = new(0.28f, 0.22f, 0.26f), CloudLight = new(1f, 0.58f, 0.38f), CloudShade = new(0.34f, 0.24f, 0.34f), CloudCover = 0.34f, Glow = new(1f, 0.35f, 0.12f), GlowAzimuth = 270f,
            Lighting = new() { Ambient = new(0.24f, 0.20f, 0.28f), Sun = new(0.95f, 0.50f, 0.26f), Haze = new(0.66f, 0.40f, 0.32f), FlareBrightness = 0.85f },
        },
        // night: stars, the Milky Way and a pale moonlit band
        ["5"] = new()
        {
            Zenith = new(0.01f, 0.02f, 0.06f), Horizon = new(0.06f, 0.09f, 0.16f), Below = new(0.03f, 0.03f, 0.05f), CloudLight = new(0.16f, 0.18f, 0.24f), CloudShade = new(0.04f, 0.05f, 0.08f), CloudCover = 0.18f, Glow = new(0.10f, 0.12f, 0.18f), GlowAzimuth = 140f, StarDensity = 7f, MilkyWay = 0.8f,
            Lighting = new() { Ambient = new(0.06f, 0.07f, 0.12f), Sun = new(0.2f, 0.23f, 0.33f), Haze = new(0.05f, 0.07f, 0.12f), FlareBrightness = 1f, Disc = 0.45f },
        },
        [Overcast] = new()
        {
            Zenith = new(0.56f, 0.58f, 0.62f), Horizon = new(0.72f, 0.74f, 0.76f), Below = new(0.42f, 0.43f, 0.45f), CloudLight = new(0.76f, 0.77f, 0.80f), CloudShade = new(0.48f, 0.50f, 0.54f), CloudCover = 0.92f,
            Lighting = new() { Ambient = new(0.36f, 0.37f, 0.40f), Sun = new(0.5f, 0.5f, 0.5f), Haze = new(0.62f, 0.64f, 0.66f), FlareBrightness = 0.6f },
        },
        [AboveClouds] = new()
        {
            Zenith = new(0.08f, 0.24f, 0.62f), Horizon = new(0.60f, 0.74f, 0.92f), Below = new(0.92f, 0.93f, 0.96f), CloudLight = new(1f, 1f, 1f), CloudShade = new(0.78f, 0.81f, 0.88f), CloudCover = 0.08f, CloudSeaBelow = true,
            Lighting = new() { Ambient = new(0.44f, 0.48f, 0.58f), Sun = new(1f, 0.97f, 0.92f), Haze = new(0.60f, 0.74f, 0.92f), FlareBrightness = 0.25f },
        },
    };

    // one Lazy per sky: several are drawn at once, and asking for one waits only while that one is drawn
    static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Lazy<Texture2D>> Cache = new();

    /// <summary>
    /// The texture of a resource name, or null when no sky has that name. It is drawn once per process, or read from the
    /// current host's build cache when an earlier run of the same build drew it.
    /// </summary>
    public static Texture2D? Load(string resourceName)
    {
        if (!resourceName.StartsWith(Prefix, StringComparison.Ordinal)) return null;
        string key = resourceName[Prefix.Length..];
        if (!Looks.TryGetValue(key, out var look)) return null;
        var cache = BuildCache.For(EngineHost.CurrentOrNull);
        return Cache.GetOrAdd(key, _ => new Lazy<Texture2D>(() => cache == null ? Draw(look, resourceName, Width)
            : cache.GetOrMake("sky-" + key, BuildCache.BuildKey(typeof(SkyTextures), typeof(Texture2D)), () => Draw(look, resourceName, Width),
                (w, t) => w.Write(t), r => r.ReadTexture2D()))).Value;
    }

    /// <summary>Makes the sky textures a game's resources ("Skyboxes/Skybox_" + name), and draws them all in the background so no flight waits for one.</summary>
    public static void Install(EngineHost host)
    {
        var folder = ResourceFolder.For(host);
        foreach (var key in Looks.Keys)
        {
            string path = Prefix + key;
            folder.Register(path, () => Load(path)!);
            Task.Run(() => Load(path));
        }
    }

    /// <summary>The lighting of each sky texture the sky manager shows.</summary>
    public static IReadOnlyDictionary<SkyboxManager.Textures, SkyLighting> Lighting() =>
        Enum.GetValues<SkyboxManager.Textures>().Where(t => t != SkyboxManager.Textures.None)
            .ToDictionary(t => t, t => Looks[((int)t).ToString(System.Globalization.CultureInfo.InvariantCulture)].Lighting);

    public static Texture2D Draw(SkyLook look, string name, int width)
    {
        int height = width / 2;
        var tex = new Texture2D(width, height, name) { MipMaps = false, Filter = TextureFilter.Bilinear, Wrap = TextureWrap.Repeat };
        var noise = new Noise(4242 + name.Length);
        float glowAz = look.GlowAzimuth * MathF.PI / 180f;
        var glowDir = new Vector2(MathF.Sin(glowAz), MathF.Cos(glowAz));
        // the Milky Way: a great circle tilted across the sky
        var galaxyPole = Vector3.Normalize(new Vector3(0.45f, 0.55f, -0.70f));
        Parallel.For(0, height, y =>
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
                    if (look.StarDensity > 0f && sy > 0.04f) c = Stars(look, noise, d, x, y, cy, galaxyPole, c, width);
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
        });
        tex.Apply();
        return tex;
    }

    /// <summary>Scattered stars of many brightnesses, thicker and over a faint glow along the Milky Way.</summary>
    static Color Stars(SkyLook look, Noise noise, Vector3 d, int x, int y, float cosElevation, Vector3 galaxyPole, Color sky, int width)
    {
        float band = 0f;
        if (look.MilkyWay > 0f)
        {
            float off = MathF.Abs(Vector3.Dot(d, galaxyPole));
            float cloud = noise.Fbm(d.X * 9f + 40f, d.Z * 9f + d.Y * 5f + 40f, 5) * 0.5f + 0.5f;
            band = MathF.Max(0f, 1f - off / 0.22f) * (0.35f + 0.65f * cloud);
            sky += new Color(0.10f, 0.11f, 0.15f) * (band * look.MilkyWay * 0.6f);
        }
        // one draw per texel, scaled by the texel's area on the sphere so the stars are even up to the zenith
        float texelScale = (Width / (float)width) * (Width / (float)width);
        float chance = look.StarDensity / 1000f * cosElevation * texelScale * (1f + band * 4f * look.MilkyWay);
        uint h = Hash((uint)x, (uint)y);
        if ((h & 0xFFFF) / 65536f >= chance) return sky;
        float b = (h >> 16 & 0xFF) / 255f;
        b = 0.25f + 0.75f * b * b * b;  // most stars faint, a few bright
        float tint = ((h >> 24) & 0xFF) / 255f;
        var star = new Color(b * (0.85f + 0.2f * tint), b * 0.95f, b * (1.15f - 0.25f * tint));
        return new Color(MathF.Max(sky.R, star.R), MathF.Max(sky.G, star.G), MathF.Max(sky.B, star.B));
    }

    static uint Hash(uint x, uint y)
    {
        uint h = x * 374761393u + y * 668265263u + 99u;
        h = (h ^ (h >> 13)) * 1274126177u;
        return h ^ (h >> 16);
    }

    static Color Clouds(SkyLook look, Noise noise, Vector3 d, Color sky, float sy, float scale)
    {
        // clouds on a flat layer overhead: thin towards the horizon, shaded underneath
        float px = d.X / sy * 0.55f * scale, pz = d.Z / sy * 0.55f * scale;
        float n = noise.Fbm(px + 3.3f, pz + 1.7f, 6) * 0.5f + 0.5f;
        float cover = 1f - look.CloudCover;
        float a = WorldHeights.SmoothStep(cover - 0.06f, cover + 0.16f, n);
        a *= WorldHeights.SmoothStep(0.015f, 0.2f, sy);
        float shade = WorldHeights.SmoothStep(cover, cover + 0.35f, noise.Fbm(px + 3.35f, pz + 1.62f, 4) * 0.5f + 0.5f);
        var cloud = Color.Lerp(look.CloudLight, look.CloudShade, shade * 0.8f);
        return Color.Lerp(sky, cloud, a * 0.95f);
    }
}
