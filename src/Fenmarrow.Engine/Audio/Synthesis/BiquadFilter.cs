/*
 * Filters a signal one sample at a time: the constructor fixes five coefficients, and Process
 * applies them to the current input and the last two inputs and outputs, so each stream needs its
 * own instance, fed in order.
 */
namespace Fenmarrow.Engine.Audio;

public enum FilterKind { LowPass, HighPass, BandPass }

/// <summary>A two-pole filter (the usual audio cookbook forms) for shaping noise and tones.</summary>
public sealed class BiquadFilter
{
    readonly float _b0, _b1, _b2, _a1, _a2;
    float _x1, _x2, _y1, _y2;

    /// <param name="cutoffHz">Corner (or centre) frequency in hertz.</param>
    /// <param name="q">Resonance; 0.707 is flat.</param>
    public BiquadFilter(FilterKind kind, float cutoffHz, int sampleRate, float q = 0.707f)
    {
        // The clamp keeps the corner under half the sample rate, so sin(w) stays positive: at
        // 48000 Hz, 30000 becomes 23520.
        float w = MathF.Tau * Math.Clamp(cutoffHz, 1f, sampleRate * 0.49f) / sampleRate;
        float cos = MathF.Cos(w), alpha = MathF.Sin(w) / (2f * MathF.Max(0.05f, q));
        float a0 = 1f + alpha;
        float b0, b1, b2;
        switch (kind)
        {
            case FilterKind.HighPass: b0 = (1 + cos) / 2; b1 = -(1 + cos); b2 = (1 + cos) / 2; break;
            case FilterKind.BandPass: b0 = alpha; b1 = 0; b2 = -alpha; break;
            default: b0 = (1 - cos) / 2; b1 = 1 - cos; b2 = (1 - cos) / 2; break;
        }
        _b0 = b0 / a0; _b1 = b1 / a0; _b2 = b2 / a0; _a1 = -2f * cos / a0; _a2 = (1f - alpha) / a0;
    }

    public float Process(float x)
    {
        float y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        // The older slot is filled first; reversed, both would hold the newest sample.
        _x2 = _x1; _x1 = x; _y2 = _y1; _y1 = y;
        return y;
    }
}
