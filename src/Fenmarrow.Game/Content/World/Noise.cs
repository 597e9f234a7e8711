namespace Fenmarrow.Game.Content.World;

/// <summary>
/// Seeded 2D gradient noise and its fractal sums. Pure functions of the seed and the point, so every
/// build of the world (game, tests, bots) sees the same hills.
/// </summary>
public sealed class Noise
{
    readonly int[] _perm = new int[512];
    static readonly float[] GradX = { 1, -1, 1, -1, 0.7071f, -0.7071f, 0.7071f, -0.7071f, 1, -1, 0, 0 };
    static readonly float[] GradY = { 0, 0, 1, -1, 0.7071f, 0.7071f, -0.7071f, -0.7071f, 0.5f, -0.5f, 1, -1 };

    public Noise(int seed)
    {
        var p = new int[256];
        for (int i = 0; i < 256; i++) p[i] = i;
        var rng = new Random(seed);
        for (int i = 255; i > 0; i--) { int j = rng.Next(i + 1); (p[i], p[j]) = (p[j], p[i]); }
        for (int i = 0; i < 512; i++) _perm[i] = p[i & 255];
    }

    static float Fade(float t) => t * t * t * (t * (t * 6 - 15) + 10);

    float Grad(int hash, float x, float y)
    {
        int h = hash % 12;
        return GradX[h] * x + GradY[h] * y;
    }

    /// <summary>Gradient noise in about −1..1, period 256 units.</summary>
    public float Sample(float x, float y)
    {
        int xi = (int)MathF.Floor(x), yi = (int)MathF.Floor(y);
        float xf = x - xi, yf = y - yi;
        xi &= 255; yi &= 255;
        float u = Fade(xf), v = Fade(yf);
        int aa = _perm[_perm[xi] + yi], ab = _perm[_perm[xi] + yi + 1];
        int ba = _perm[_perm[xi + 1] + yi], bb = _perm[_perm[xi + 1] + yi + 1];
        float x1 = Lerp(Grad(aa, xf, yf), Grad(ba, xf - 1, yf), u);
        float x2 = Lerp(Grad(ab, xf, yf - 1), Grad(bb, xf - 1, yf - 1), u);
        return Lerp(x1, x2, v) * 1.41f;
    }

    static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>Fractal sum of <paramref name="octaves"/> layers, normalised to about −1..1.</summary>
    public float Fbm(float x, float y, int octaves, float lacunarity = 2.03f, float gain = 0.5f)
    {
        float sum = 0, amp = 1, norm = 0;
        for (int o = 0; o < octaves; o++)
        {
            sum += Sample(x, y) * amp;
            norm += amp;
            amp *= gain;
            // rotate each octave a little so the layers do not line up on the axes
            float nx = x * 0.8f - y * 0.6f, ny = x * 0.6f + y * 0.8f;
            x = nx * lacunarity + 17.3f; y = ny * lacunarity + 5.1f;
        }
        return sum / norm;
    }

    /// <summary>Ridged fractal in 0..1: sharp crests where the noise crosses zero, broad troughs between.</summary>
    public float Ridged(float x, float y, int octaves, float lacunarity = 2.1f, float gain = 0.5f)
    {
        float sum = 0, amp = 0.5f, weight = 1, norm = 0;
        for (int o = 0; o < octaves; o++)
        {
            float n = 1f - MathF.Abs(Sample(x, y));
            n *= n;
            n *= weight;
            weight = Math.Clamp(n * 2f, 0f, 1f);
            sum += n * amp;
            norm += amp;
            amp *= gain;
            float nx = x * 0.8f - y * 0.6f, ny = x * 0.6f + y * 0.8f;
            x = nx * lacunarity + 31.7f; y = ny * lacunarity + 11.9f;
        }
        return sum / norm;
    }
}
