namespace Fenmarrow.Engine;

/// <summary>A sound held in memory as float samples in −1..1, interleaved by channel.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int channels, int frequency)
    {
        if (channels < 1) throw new ArgumentOutOfRangeException(nameof(channels), "A clip needs at least one channel.");
        if (frequency < 1) throw new ArgumentOutOfRangeException(nameof(frequency), "A clip needs a positive sample rate.");
        Name = name; Samples = samples; Channels = channels; Frequency = frequency;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int Channels { get; }
    /// <summary>Sample frames per second.</summary>
    public int Frequency { get; }
    /// <summary>Sample frames (one value per channel each).</summary>
    public int FrameCount => Samples.Length / Channels;
    /// <summary>Seconds at pitch 1.</summary>
    public float Length => FrameCount / (float)Frequency;
    /// <summary>Goes up when the samples are replaced, so a backend reloads.</summary>
    public int Version { get; private set; }

    public void SetData(ReadOnlySpan<float> data, int offsetFrames = 0)
    {
        data.CopyTo(Samples.AsSpan(offsetFrames * Channels));
        Version++;
    }

    /// <summary>A clip from 16-bit signed PCM.</summary>
    public static AudioClip FromPcm16(string name, ReadOnlySpan<short> pcm, int channels, int frequency)
    {
        var f = new float[pcm.Length];
        for (int i = 0; i < pcm.Length; i++) f[i] = pcm[i] / 32768f;
        return new AudioClip(name, f, channels, frequency);
    }

    /// <summary>The samples as 16-bit signed PCM (what a playback device takes).</summary>
    public short[] ToPcm16()
    {
        var s = new short[Samples.Length];
        for (int i = 0; i < s.Length; i++) s[i] = (short)Math.Clamp(MathF.Round(Samples[i] * 32767f), -32768, 32767);
        return s;
    }
}
