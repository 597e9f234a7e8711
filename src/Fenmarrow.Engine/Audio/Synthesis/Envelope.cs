namespace Fenmarrow.Engine.Audio;

/// <summary>An attack-decay-sustain-release loudness curve; the release starts at <see cref="ReleaseStart"/> or at the end minus the release.</summary>
public sealed record Envelope
{
    /// <summary>Seconds from silence to full level.</summary>
    public float Attack { get; init; } = 0.01f;
    /// <summary>Seconds from full level down to the sustain level.</summary>
    public float Decay { get; init; } = 0.1f;
    /// <summary>Level held after the decay, 0..1.</summary>
    public float Sustain { get; init; } = 0.7f;
    /// <summary>Seconds from the sustain level to silence.</summary>
    public float Release { get; init; } = 0.2f;
    /// <summary>Seconds after the start when the release begins; null: so that it ends with the sound.</summary>
    public float? ReleaseStart { get; init; }

    public float At(float t, float totalLength)
    {
        float rs = ReleaseStart ?? MathF.Max(0f, totalLength - Release);
        float level;
        if (t < Attack) level = Attack <= 0 ? 1f : t / Attack;
        else if (t < Attack + Decay) level = 1f - (1f - Sustain) * ((t - Attack) / MathF.Max(1e-6f, Decay));
        else level = Sustain;
        if (t >= rs) level *= Release <= 0 ? 0f : MathF.Max(0f, 1f - (t - rs) / Release);
        return level;
    }

    /// <summary>A click-free strike that dies away: short attack, exponential-looking fall.</summary>
    public static Envelope Percussive(float length) => new() { Attack = 0.003f, Decay = length * 0.6f, Sustain = 0.15f, Release = length * 0.4f };
}
