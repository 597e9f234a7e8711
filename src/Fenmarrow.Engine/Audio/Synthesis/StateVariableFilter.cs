namespace Fenmarrow.Engine.Audio;

/// <summary>
/// A resonant filter whose corner can move every sample (a trapezoidal state-variable filter), for formant
/// glides, filter sweeps and wah-like shapes that a fixed <see cref="BiquadFilter"/> cannot do.
/// One call gives the low-, band- and high-pass outputs together.
/// </summary>
public sealed class StateVariableFilter(int sampleRate)
{
    float _ic1, _ic2, _g, _k, _a1, _a2, _a3;
    float _lastHz = -1, _lastQ = -1;

    public int SampleRate { get; } = sampleRate;
    public float Low { get; private set; }
    public float Band { get; private set; }
    public float High { get; private set; }

    /// <summary>Sets the corner in hertz and the resonance (0.5 is gentle, 10 rings).</summary>
    public StateVariableFilter Tune(float hz, float q)
    {
        if (hz == _lastHz && q == _lastQ) return this;
        _lastHz = hz; _lastQ = q;
        _g = MathF.Tan(MathF.PI * Math.Clamp(hz, 5f, SampleRate * 0.45f) / SampleRate);
        _k = 1f / MathF.Max(0.05f, q);
        _a1 = 1f / (1f + _g * (_g + _k));
        _a2 = _g * _a1;
        _a3 = _g * _a2;
        return this;
    }

    /// <summary>Filters one sample; read <see cref="Low"/>, <see cref="Band"/> or <see cref="High"/> after it (returns the band-pass).</summary>
    public float Process(float x)
    {
        if (_lastHz < 0) Tune(1000f, 0.707f);
        float v3 = x - _ic2;
        float v1 = _a1 * _ic1 + _a2 * v3;
        float v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2f * v1 - _ic1;
        _ic2 = 2f * v2 - _ic2;
        Low = v2; Band = v1; High = x - _k * v1 - v2;
        return v1;
    }
}
