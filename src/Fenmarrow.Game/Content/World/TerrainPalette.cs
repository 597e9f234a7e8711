using System.Numerics;
using Fenmarrow.Engine;

namespace Fenmarrow.Game.Content.World;

/// <summary>Ground colour by height, slope and the water nearby: sand shores, grass and farmland, forest, alpine meadow, rock, snow.</summary>
public sealed class TerrainPalette
{
    static readonly Color Sand = new(0.74f, 0.68f, 0.50f);
    static readonly Color LakeBed = new(0.36f, 0.34f, 0.26f);
    static readonly Color Meadow = new(0.36f, 0.52f, 0.21f);
    static readonly Color Field = new(0.55f, 0.56f, 0.27f);
    static readonly Color FieldDark = new(0.30f, 0.44f, 0.17f);
    static readonly Color Forest = new(0.17f, 0.31f, 0.13f);
    static readonly Color Alpine = new(0.46f, 0.47f, 0.31f);
    static readonly Color Rock = new(0.46f, 0.43f, 0.39f);
    static readonly Color RockDark = new(0.32f, 0.30f, 0.28f);
    static readonly Color Snow = new(0.93f, 0.94f, 0.97f);
    static readonly Color AirfieldGrass = new(0.42f, 0.55f, 0.25f);

    readonly WorldHeights _heights;
    readonly TerrainPaletteTuning _p;
    readonly Noise _noise;

    public TerrainPalette(WorldHeights heights)
    {
        _heights = heights;
        _p = heights.Tuning.Palette;
        _noise = new Noise(heights.Tuning.Terrain.Seed + 313);
    }

    /// <summary>Whether the ground at (x, z) is wooded (used for the colour and for where trees grow).</summary>
    public float ForestDensity(float x, float z, float height, float up)
    {
        float n = _noise.Fbm(x / 5200f + 4.4f, z / 5200f + 9.2f, 3);
        float f = WorldHeights.SmoothStep(0.02f, 0.22f, n);
        f *= 1f - WorldHeights.SmoothStep(_p.AlpineStart - 150f, _p.AlpineStart + 150f, height);
        f *= WorldHeights.SmoothStep(_p.RockSlope - 0.04f, _p.RockSlope + 0.06f, up);
        return f;
    }

    public Color Colour(float x, float z, float height, Vector3 normal) => Colour(x, z, height, normal, _heights.WaterLevelAt(x, z));

    /// <summary>The colour where the water surface over the point (or its absence) is known already.</summary>
    public Color Colour(float x, float z, float height, Vector3 normal, float? waterLevel)
    {
        float up = normal.Y;
        float v1 = _noise.Sample(x / 900f + 0.3f, z / 900f + 0.7f);
        float v2 = _noise.Sample(x / 260f + 11.1f, z / 260f + 5.3f);

        // lowland: patchwork of meadow and fields, darker under forest
        float patch = _noise.Sample(MathF.Floor(x / 700f) * 0.37f + 0.5f, MathF.Floor(z / 520f) * 0.37f + 0.5f);
        Color low = patch > 0.25f ? Field : patch < -0.25f ? FieldDark : Meadow;
        low = Color.Lerp(low, Meadow, 0.35f + 0.25f * v1);
        low = Color.Lerp(low, Forest, ForestDensity(x, z, height, up));
        if (_heights.IsOnAirportGround(x, z)) low = Color.Lerp(low, AirfieldGrass, 0.5f);

        // high ground: alpine meadow, then rock where steep and snow where high and gentle
        Color c = Color.Lerp(low, Alpine, WorldHeights.SmoothStep(_p.AlpineStart - 200f, _p.AlpineStart + 300f, height));
        float rock = 1f - WorldHeights.SmoothStep(_p.RockSlope - 0.10f, _p.RockSlope + 0.04f, up);
        rock = MathF.Max(rock, WorldHeights.SmoothStep(_p.SnowLine - 500f, _p.SnowLine, height) * 0.6f);
        c = Color.Lerp(c, Color.Lerp(Rock, RockDark, 0.5f + 0.5f * v2), rock);
        float snow = WorldHeights.SmoothStep(_p.SnowLine - _p.SnowBlend, _p.SnowLine + _p.SnowBlend, height + 120f * v1)
                     * WorldHeights.SmoothStep(_p.SnowSlope - 0.05f, _p.SnowSlope + 0.08f, up);
        c = Color.Lerp(c, Snow, snow);

        // shores and lake beds
        if (waterLevel is float water)
        {
            float above = height - water;
            if (above < _p.SandBand) c = Color.Lerp(Sand, c, WorldHeights.SmoothStep(_p.SandBand * 0.3f, _p.SandBand, above));
            if (above < -1f) c = Color.Lerp(Sand, LakeBed, WorldHeights.SmoothStep(-1f, -6f, above));
        }
        float shade = 0.94f + 0.08f * v2;
        return new Color(c.R * shade, c.G * shade, c.B * shade, 1f);
    }
}
