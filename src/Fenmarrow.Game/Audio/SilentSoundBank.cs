using Fenmarrow.Engine;

namespace Fenmarrow.Game.Audio;

/// <summary>
/// Stand-in bank until the game's recorded sounds are in: every entry is a short silent clip, so the sources
/// keep a real play state (a one-shot ends, a loop keeps going) without making any noise.
/// </summary>
public sealed class SilentSoundBank : ISoundBank
{
    /// <summary>Length of each silent clip in seconds.</summary>
    public float ClipSeconds { get; init; } = 1f;
    /// <summary>Sample frames per second of the silent clips.</summary>
    public int SampleRate { get; init; } = 8000;

    readonly Dictionary<SoundList, AudioClip> _clips = new();

    public AudioClip? GetClip(SoundList sound)
    {
        if (!_clips.TryGetValue(sound, out var clip))
        {
            int frames = Math.Max(1, (int)(ClipSeconds * SampleRate));
            clip = new AudioClip("Silent_" + sound, new float[frames], 1, SampleRate);
            _clips[sound] = clip;
        }
        return clip;
    }
}
