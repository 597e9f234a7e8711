namespace Fenmarrow.Engine.Audio;

/// <summary>
/// A small room or hall: four parallel feedback combs into two all-passes (the classic Schroeder layout).
/// Enough to give chimes, thunder and music a space to sit in; deterministic and cheap.
/// </summary>
public sealed class Reverb
{
    static readonly float[] CombMs = { 29.7f, 37.1f, 41.1f, 43.7f };
    static readonly float[] AllPassMs = { 5.0f, 1.7f };
    readonly float[][] _comb, _allPass;
    readonly int[] _combPos, _allPassPos;
    readonly float[] _combFeedback, _combLow;
    readonly float _damping;

    /// <param name="decaySeconds">Time for the tail to fall by 60 dB.</param>
    /// <param name="damping">0..1: how much faster the highs die than the lows.</param>
    /// <param name="size">Scales the delay lengths; 1 is a mid-sized room.</param>
    public Reverb(int sampleRate, float decaySeconds = 1.5f, float damping = 0.3f, float size = 1f)
    {
        _damping = Math.Clamp(damping, 0f, 0.95f);
        _comb = new float[CombMs.Length][]; _combPos = new int[CombMs.Length];
        _combFeedback = new float[CombMs.Length]; _combLow = new float[CombMs.Length];
        for (int i = 0; i < CombMs.Length; i++)
        {
            float seconds = CombMs[i] * size / 1000f;
            _comb[i] = new float[Math.Max(1, (int)(seconds * sampleRate))];
            _combFeedback[i] = MathF.Pow(10f, -3f * seconds / MathF.Max(0.05f, decaySeconds));
        }
        _allPass = new float[AllPassMs.Length][]; _allPassPos = new int[AllPassMs.Length];
        for (int i = 0; i < AllPassMs.Length; i++) _allPass[i] = new float[Math.Max(1, (int)(AllPassMs[i] / 1000f * sampleRate))];
    }

    /// <summary>The wet signal for one dry input sample.</summary>
    public float Process(float x)
    {
        float sum = 0;
        for (int i = 0; i < _comb.Length; i++)
        {
            var buf = _comb[i]; int p = _combPos[i];
            float y = buf[p];
            _combLow[i] = y * (1f - _damping) + _combLow[i] * _damping;
            buf[p] = x + _combLow[i] * _combFeedback[i];
            _combPos[i] = (p + 1) % buf.Length;
            sum += y;
        }
        float s = sum * 0.25f;
        for (int i = 0; i < _allPass.Length; i++)
        {
            var buf = _allPass[i]; int p = _allPassPos[i];
            float d = buf[p];
            float o = -0.5f * s + d;
            buf[p] = s + 0.5f * d;
            _allPassPos[i] = (p + 1) % buf.Length;
            s = o;
        }
        return s;
    }
}
