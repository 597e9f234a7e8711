using System.Numerics;
using Fenmarrow.Engine;

namespace Fenmarrow.Game.Content.Effects;

/// <summary>Small textures of the effects that are not soft puffs.</summary>
public static class EffectTextures
{
    // drawn once per process, whichever game asks first
    static readonly Lazy<Texture2D> _streak = new(() => Draw("Rain Streak", 8, 64, (x, y) =>
    {
        float across = 1f - MathF.Abs((x + 0.5f) / 8f * 2f - 1f);
        float along = MathF.Sin((y + 0.5f) / 64f * MathF.PI);
        return MathF.Pow(across, 2f) * along;  // the quad is as narrow as the streak
    }));
    static readonly Lazy<Texture2D> _bolt = new(() => DrawBolt(128));
    static readonly Lazy<Texture2D> _chip = new(() => Draw("Debris Chip", 16, 16, (x, y) =>
    {
        float u = (x + 0.5f) / 16f - 0.5f, v = (y + 0.5f) / 16f - 0.5f;
        return MathF.Abs(u) + MathF.Abs(v) * 1.4f < 0.45f + 0.08f * MathF.Sin(x * 1.7f) ? 1f : 0f;
    }));

    /// <summary>A thin vertical streak with soft ends: a rain drop seen in motion.</summary>
    public static Texture2D Streak => _streak.Value;

    /// <summary>A hard-edged irregular chip: a piece of debris.</summary>
    public static Texture2D Chip => _chip.Value;

    /// <summary>A forked lightning bolt from the top edge to the bottom, white core in a soft blue-white glow.</summary>
    public static Texture2D Bolt => _bolt.Value;

    static Texture2D DrawBolt(int n)
    {
        var core = new float[n * n];
        var rng = new Random(4711);
        void Stroke(float x, float y, float dirX, int steps, float width)
        {
            for (int i = 0; i < steps && y < n - 1; i++)
            {
                float nx = Math.Clamp(x + dirX * 1.2f + ((float)rng.NextDouble() - 0.5f) * 5f, 4f, n - 5f);
                float ny = y + 1.5f + (float)rng.NextDouble() * 2f;
                for (float s = 0; s <= 1f; s += 0.1f)
                {
                    int px = (int)MathF.Round(x + (nx - x) * s), py = (int)MathF.Round(y + (ny - y) * s);
                    if (py >= 0 && py < n) core[py * n + px] = MathF.Max(core[py * n + px], width);
                }
                x = nx; y = ny;
                if (width > 0.6f && rng.NextDouble() < 0.06) Stroke(x, y, rng.NextDouble() < 0.5 ? -1.5f : 1.5f, 10 + rng.Next(20), width * 0.55f);
            }
        }
        Stroke(n * 0.5f, 0f, 0f, n, 1f);
        var t = new Texture2D(n, n, "Lightning Bolt") { MipMaps = false, Filter = TextureFilter.Bilinear };
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float glow = 0f;
                for (int dy = -4; dy <= 4; dy++)
                    for (int dx = -4; dx <= 4; dx++)
                    {
                        int sx = x + dx, sy = y + dy;
                        if (sx < 0 || sy < 0 || sx >= n || sy >= n) continue;
                        float c = core[sy * n + sx];
                        if (c > 0f) glow = MathF.Max(glow, c * MathF.Exp(-(dx * dx + dy * dy) / 5f));
                    }
                float centre = core[y * n + x];
                float fade = MathF.Min(1f, (n - y) / (n * 0.15f));  // the bolt fades where it meets the ground
                float a = MathF.Min(1f, centre + glow * 0.55f) * fade;
                float white = MathF.Min(1f, centre * 1.2f);
                t.SetPixel(x, y, new Color(0.75f + 0.25f * white, 0.8f + 0.2f * white, 1f, a));
            }
        t.Apply();
        return t;
    }

    static Texture2D Draw(string name, int w, int h, Func<int, int, float> alpha)
    {
        var t = new Texture2D(w, h, name) { MipMaps = false, Filter = TextureFilter.Bilinear };
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++) t.SetPixel(x, y, new Color(1f, 1f, 1f, alpha(x, y)));
        t.Apply();
        return t;
    }
}
