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
        return MathF.Pow(across, 8f) * along;
    }));
    static readonly Lazy<Texture2D> _chip = new(() => Draw("Debris Chip", 16, 16, (x, y) =>
    {
        float u = (x + 0.5f) / 16f - 0.5f, v = (y + 0.5f) / 16f - 0.5f;
        return MathF.Abs(u) + MathF.Abs(v) * 1.4f < 0.45f + 0.08f * MathF.Sin(x * 1.7f) ? 1f : 0f;
    }));

    /// <summary>A thin vertical streak with soft ends: a rain drop seen in motion.</summary>
    public static Texture2D Streak => _streak.Value;

    /// <summary>A hard-edged irregular chip: a piece of debris.</summary>
    public static Texture2D Chip => _chip.Value;

    static Texture2D Draw(string name, int w, int h, Func<int, int, float> alpha)
    {
        var t = new Texture2D(w, h, name) { MipMaps = false, Filter = TextureFilter.Bilinear };
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++) t.SetPixel(x, y, new Color(1f, 1f, 1f, alpha(x, y)));
        t.Apply();
        return t;
    }
}
