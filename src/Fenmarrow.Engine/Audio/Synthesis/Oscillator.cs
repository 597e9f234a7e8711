namespace Fenmarrow.Engine.Audio;

public enum Waveform { Sine, Square, Saw, Triangle }

/// <summary>A periodic tone; <see cref="Next"/> returns one sample in −1..1 and moves the phase on.</summary>
public sealed class Oscillator(Waveform wave, float frequency, float pulseWidth = 0.5f)
{
    double _phase;
    public Waveform Wave { get; set; } = wave;
    /// <summary>Hertz.</summary>
    public float Frequency { get; set; } = frequency;
    /// <summary>Fraction of a square wave's period spent high.</summary>
    public float PulseWidth { get; set; } = pulseWidth;

    public float Next(int sampleRate)
    {
        float p = (float)_phase;
        _phase += Frequency / (double)sampleRate;
        _phase -= Math.Floor(_phase);
        return Wave switch
        {
            Waveform.Sine => MathF.Sin(p * MathF.Tau),
            Waveform.Square => p < PulseWidth ? 1f : -1f,
            Waveform.Saw => 2f * p - 1f,
            _ => 1f - 4f * MathF.Abs(p - 0.5f),
        };
    }
}
