using Fenmarrow.Engine;
using Raylib_cs;

namespace Fenmarrow.Desktop;

/// <summary>
/// Plays audio sources through Raylib. Without a sound device it opens nothing and plays nothing; the
/// engine's own play state is unaffected either way. Each source gets its own sound alias of its clip, so
/// sources sharing a clip play independently.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend
{
    readonly Dictionary<AudioClip, (Sound Sound, int Version)> _clips = new();
    readonly Dictionary<AudioSource, Voice> _voices = new();
    bool _opened;

    sealed class Voice { public Sound Alias; public AudioClip Clip = null!; public int PlayCount = -1; public bool Playing; public bool Paused; }

    public bool DeviceReady { get; }

    public RaylibAudioBackend()
    {
        if (!SoundOutputLikely())
        {
            Log.Info("No sound card or sound server found: sounds keep their play state but are not heard.");
            return;
        }
        try
        {
            Raylib.InitAudioDevice();
            _opened = true;
            DeviceReady = Raylib.IsAudioDeviceReady();
        }
        catch (Exception ex) { Log.Warning($"Audio device could not be opened: {ex.Message}"); }
        if (!DeviceReady) Log.Info("No sound device: sounds keep their play state but are not heard.");
    }

    /// <summary>
    /// False when this Linux machine plainly has no way to play sound (no ALSA card and no PulseAudio or
    /// PipeWire server), so the device is not opened and ALSA does not fill the terminal with complaints.
    /// </summary>
    static bool SoundOutputLikely()
    {
        if (!OperatingSystem.IsLinux()) return true;
        try
        {
            var cards = File.Exists("/proc/asound/cards") ? File.ReadAllText("/proc/asound/cards") : "";
            if (cards.Length > 0 && !cards.Contains("no soundcards", StringComparison.OrdinalIgnoreCase)) return true;
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
            var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
            if (!string.IsNullOrEmpty(runtime) && (Directory.Exists(Path.Combine(runtime, "pulse")) || File.Exists(Path.Combine(runtime, "pipewire-0")))) return true;
            return false;
        }
        catch (IOException) { return true; }
    }

    public void Sync(IReadOnlyList<AudioSource> sources, AudioSystem system)
    {
        if (!DeviceReady) return;
        foreach (var src in sources)
        {
            var clip = src.Clip;
            bool want = src.IsPlaying && clip != null && src.IsActiveAndEnabled;
            _voices.TryGetValue(src, out var v);
            if (!want)
            {
                if (v is { Playing: true }) { Raylib.StopSound(v.Alias); v.Playing = false; }
                continue;
            }
            if (v == null || v.Clip != clip) { Release(src); v = new Voice { Alias = Raylib.LoadSoundAlias(SoundOf(clip!)), Clip = clip! }; _voices[src] = v; }
            bool held = src.IsHeldByListener;
            if (v.PlayCount != src.PlayCount || !v.Playing) { Raylib.PlaySound(v.Alias); v.PlayCount = src.PlayCount; v.Playing = true; v.Paused = false; }
            if (held && !v.Paused) { Raylib.PauseSound(v.Alias); v.Paused = true; }
            else if (!held && v.Paused) { Raylib.ResumeSound(v.Alias); v.Paused = false; }
            Raylib.SetSoundVolume(v.Alias, src.EffectiveVolume);
            Raylib.SetSoundPitch(v.Alias, Math.Max(0.01f, src.EffectivePitch));
            // a looping source restarts its voice when the device finished the clip
            if (src.Loop && !held && !Raylib.IsSoundPlaying(v.Alias)) Raylib.PlaySound(v.Alias);
        }
        foreach (var gone in _voices.Keys.Where(s => s.IsDestroyed).ToList()) Release(gone);
    }

    Sound SoundOf(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var e) && e.Version == clip.Version) return e.Sound;
        if (_clips.TryGetValue(clip, out e)) Raylib.UnloadSound(e.Sound);
        var pcm = clip.ToPcm16();
        Sound sound;
        unsafe
        {
            fixed (short* p = pcm)
            {
                var wave = new Wave { SampleCount = (uint)clip.FrameCount, SampleRate = (uint)clip.Frequency, SampleSize = 16, Channels = (uint)clip.Channels, Data = p };
                sound = Raylib.LoadSoundFromWave(wave);
            }
        }
        _clips[clip] = (sound, clip.Version);
        return sound;
    }

    void Release(AudioSource s)
    {
        if (!_voices.Remove(s, out var v)) return;
        Raylib.StopSound(v.Alias);
        Raylib.UnloadSoundAlias(v.Alias);
    }

    public void Dispose()
    {
        foreach (var s in _voices.Keys.ToList()) Release(s);
        foreach (var (snd, _) in _clips.Values) Raylib.UnloadSound(snd);
        _clips.Clear();
        if (_opened && DeviceReady) Raylib.CloseAudioDevice();
        _opened = false;
    }
}
