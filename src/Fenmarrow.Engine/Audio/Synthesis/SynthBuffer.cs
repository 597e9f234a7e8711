namespace Fenmarrow.Engine.Audio;

/// <summary>
/// A mono sample buffer to author sounds in code: fill it from oscillators and noise, shape it with
/// envelopes and filters, mix buffers together, then turn it into an <see cref="AudioClip"/>.
/// </summary>
public sealed class SynthBuffer
{
    public SynthBuffer(float seconds, int sampleRate = 44100)
    {
        SampleRate = sampleRate;
        Samples = new float[Math.Max(1, (int)MathF.Round(seconds * sampleRate))];
    }

    public int SampleRate { get; }
    public float[] Samples { get; }
    public float Length => Samples.Length / (float)SampleRate;

    /// <summary>Adds an oscillator at a fixed frequency.</summary>
    public SynthBuffer Add(Oscillator osc, float amplitude = 1f)
    {
        for (int i = 0; i < Samples.Length; i++) Samples[i] += amplitude * osc.Next(SampleRate);
        return this;
    }

    /// <summary>Adds an oscillator whose frequency moves from <paramref name="fromHz"/> to <paramref name="toHz"/> over the buffer.</summary>
    public SynthBuffer AddSweep(Waveform wave, float fromHz, float toHz, float amplitude = 1f)
    {
        var osc = new Oscillator(wave, fromHz);
        for (int i = 0; i < Samples.Length; i++)
        {
            osc.Frequency = fromHz + (toHz - fromHz) * i / Samples.Length;
            Samples[i] += amplitude * osc.Next(SampleRate);
        }
        return this;
    }

    public SynthBuffer AddNoise(Noise noise, float amplitude = 1f)
    {
        for (int i = 0; i < Samples.Length; i++) Samples[i] += amplitude * noise.Next();
        return this;
    }

    /// <summary>Multiplies by an envelope whose times run from the buffer's start.</summary>
    public SynthBuffer Shape(Envelope env)
    {
        for (int i = 0; i < Samples.Length; i++) Samples[i] *= env.At(i / (float)SampleRate, Length);
        return this;
    }

    public SynthBuffer Filter(BiquadFilter f)
    {
        for (int i = 0; i < Samples.Length; i++) Samples[i] = f.Process(Samples[i]);
        return this;
    }

    public SynthBuffer Gain(float g) { for (int i = 0; i < Samples.Length; i++) Samples[i] *= g; return this; }

    /// <summary>Mixes another buffer in, starting at <paramref name="atSeconds"/>.</summary>
    public SynthBuffer Mix(SynthBuffer other, float gain = 1f, float atSeconds = 0f)
    {
        int off = (int)(atSeconds * SampleRate);
        for (int i = 0; i < other.Samples.Length && i + off < Samples.Length; i++)
            if (i + off >= 0) Samples[i + off] += gain * other.Samples[i];
        return this;
    }

    /// <summary>Scales so the loudest sample reaches <paramref name="peak"/>.</summary>
    public SynthBuffer Normalize(float peak = 0.9f)
    {
        float max = 0; foreach (var s in Samples) max = MathF.Max(max, MathF.Abs(s));
        return max > 0 ? Gain(peak / max) : this;
    }

    /// <summary>Fades the ends over a few milliseconds so a loop or a cut does not click.</summary>
    public SynthBuffer Declick(float seconds = 0.005f)
    {
        int n = Math.Min(Samples.Length / 2, (int)(seconds * SampleRate));
        for (int i = 0; i < n; i++) { float k = i / (float)n; Samples[i] *= k; Samples[^(i + 1)] *= k; }
        return this;
    }

    /// <summary>The loudest absolute sample.</summary>
    public float Peak { get { float m = 0; foreach (var s in Samples) m = MathF.Max(m, MathF.Abs(s)); return m; } }

    /// <summary>Adds <paramref name="f"/>(time in seconds) to every sample.</summary>
    public SynthBuffer AddFunction(Func<float, float> f)
    {
        for (int i = 0; i < Samples.Length; i++) Samples[i] += f(i / (float)SampleRate);
        return this;
    }

    /// <summary>Warm saturation: tanh(drive·x) scaled back so a full-scale input stays full scale.</summary>
    public SynthBuffer SoftClip(float drive)
    {
        if (drive <= 0) return this;
        float norm = 1f / MathF.Tanh(drive);
        for (int i = 0; i < Samples.Length; i++) Samples[i] = MathF.Tanh(drive * Samples[i]) * norm;
        return this;
    }

    /// <summary>Mixes a reverberated copy in: <paramref name="wet"/> of the room, the dry signal kept.</summary>
    public SynthBuffer AddReverb(Reverb reverb, float wet)
    {
        for (int i = 0; i < Samples.Length; i++) Samples[i] += wet * reverb.Process(Samples[i]);
        return this;
    }

    /// <summary>
    /// Turns a buffer rendered a little longer than the loop into a seamless loop of <paramref name="loopSeconds"/>:
    /// the overhang past the loop end is cross-faded into the start, so the last sample runs on into the first.
    /// </summary>
    public SynthBuffer ToSeamlessLoop(float loopSeconds)
    {
        int n = (int)MathF.Round(loopSeconds * SampleRate);
        if (n <= 0 || n >= Samples.Length) throw new ArgumentOutOfRangeException(nameof(loopSeconds), "The buffer must run past the loop end.");
        int fade = Math.Min(Samples.Length - n, n);
        var loop = new SynthBuffer(n / (float)SampleRate, SampleRate);
        Array.Copy(Samples, loop.Samples, n);
        for (int i = 0; i < fade; i++)
        {
            float w = i / (float)fade;
            loop.Samples[i] = Samples[i] * w + Samples[n + i] * (1f - w);
        }
        return loop;
    }

    public AudioClip ToClip(string name)
    {
        var data = new float[Samples.Length];
        for (int i = 0; i < data.Length; i++) data[i] = Math.Clamp(Samples[i], -1f, 1f);
        return new AudioClip(name, data, 1, SampleRate);
    }
}
