using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Game.Content.World;

namespace Fenmarrow.Game.Content.Demo;

/// <summary>Rolling hills with a flat strip for a runway, from a few octaves of value noise.</summary>
public sealed class DemoTerrain(int seed)
{
    /// <summary>Half the width of the flattened runway strip, in metres.</summary>
    public const float StripHalfWidth = 60f;

    public float Height(float x, float z)
    {
        float h = 0f, amp = 260f, freq = 1f / 1400f;
        for (int o = 0; o < 5; o++)
        {
            h += (Noise(x * freq, z * freq, o) - 0.35f) * amp;
            amp *= 0.45f; freq *= 2.1f;
        }
        // keep the runway strip (along Z through the origin) level and blend it into the hills
        float flat = Mathf.SmoothStep(0f, 1f, Mathf.InverseLerp(StripHalfWidth, StripHalfWidth * 5f, MathF.Abs(x)));
        float far = Mathf.SmoothStep(0f, 1f, Mathf.InverseLerp(1300f, 1800f, MathF.Abs(z)));
        return Mathf.Lerp(2f, h, MathF.Max(flat, far));
    }

    public static Color Colour(Vector3 p, Vector3 n)
    {
        float slope = 1f - n.Y;
        var grass = new Color(0.30f, 0.50f, 0.20f);
        var dry = new Color(0.52f, 0.55f, 0.30f);
        var rock = new Color(0.46f, 0.42f, 0.38f);
        var snow = new Color(0.94f, 0.95f, 0.97f);
        var c = Color.Lerp(grass, dry, Mathf.InverseLerp(20f, 160f, p.Y));
        c = Color.Lerp(c, rock, Mathf.InverseLerp(0.18f, 0.35f, slope));
        c = Color.Lerp(c, snow, Mathf.InverseLerp(260f, 330f, p.Y) * (1f - Mathf.InverseLerp(0.3f, 0.5f, slope)));
        return c;
    }

    float Noise(float x, float z, int octave)
    {
        int xi = (int)MathF.Floor(x), zi = (int)MathF.Floor(z);
        float fx = x - xi, fz = z - zi;
        float u = fx * fx * (3 - 2 * fx), v = fz * fz * (3 - 2 * fz);
        float a = Hash(xi, zi, octave), b = Hash(xi + 1, zi, octave), c = Hash(xi, zi + 1, octave), d = Hash(xi + 1, zi + 1, octave);
        return Mathf.LerpUnclamped(Mathf.LerpUnclamped(a, b, u), Mathf.LerpUnclamped(c, d, u), v);
    }

    float Hash(int x, int z, int o)
    {
        uint h = (uint)(x * 374761393 + z * 668265263 + o * 1442695041 + seed * 2147483647);
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xFFFFFF) / (float)0xFFFFFF;
    }
}
