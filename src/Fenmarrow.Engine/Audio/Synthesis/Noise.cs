/*
 * Draws uniform white samples from a seeded generator and, for pink and brown, runs them through
 * state kept between calls, so each sample there depends on earlier ones.
 */
namespace Fenmarrow.Engine.Audio;

public enum NoiseColor { White, Pink, Brown }

/// <summary>Random signal in about −1..1 with a repeatable seed: white, pink (softer highs) or brown (rumble).</summary>
public sealed class Noise(NoiseColor color = NoiseColor.White, int seed = 1)
{
    readonly Random _rng = new(seed);
    float _b0, _b1, _b2, _brown;
    public NoiseColor Color { get; } = color;

    public float Next()
    {
        float w = (float)(_rng.NextDouble() * 2 - 1);
        switch (Color)
        {
            case NoiseColor.Pink:
                _b0 = 0.99765f * _b0 + w * 0.0990460f;
                _b1 = 0.96300f * _b1 + w * 0.2965164f;
                _b2 = 0.57000f * _b2 + w * 1.0526913f;
                return (_b0 + _b1 + _b2 + w * 0.1848f) * 0.25f;
            case NoiseColor.Brown:
                // A step moves the level by at most 0.04, and the clamp stops this running sum
                // from wandering outside −1..1.
                _brown = Math.Clamp(_brown + w * 0.04f, -1f, 1f);
                return _brown;
            default: return w;
        }
    }
}
