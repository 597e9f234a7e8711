using System.Collections;
using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Game.Core;

namespace Fenmarrow.Game.Audio;

/// <summary>
/// Plays every effect, warning, radio call and the menu music through one audio source per
/// <see cref="SoundList"/> entry, so a sound never overlaps with itself. The sources feed the mixer groups
/// Music, Effects and RadioChatter under Master; the player's settings set their volumes in decibels and
/// the effects' pitch follows the game's time scale.
/// </summary>
public sealed class SoundManager : Behaviour
{
    public static SoundManager? Instance { get => Singleton.Value; private set => Singleton.Value = value; }
    static readonly HostLocal<SoundManager> Singleton = new();

    /// <summary>Number of entries of <see cref="SoundList"/>; the source list must have one source per entry.</summary>
    public static readonly int SoundCount = Enum.GetValues<SoundList>().Length;

    /// <summary>Volume units per real second a fade moves by.</summary>
    public const float FadeRate = 0.3f;
    /// <summary>Decibels at the lowest non-zero slider position.</summary>
    public const float QuietestDb = -20f;
    /// <summary>Decibels at the top of a slider.</summary>
    public const float LoudestDb = 0f;

    public AudioMixer? MainAudioMixer;
    /// <summary>Entry i plays <see cref="SoundList"/> value i.</summary>
    public List<AudioSource?> SourceList = new();
    public List<Directions> WantedFadeDirection { get; } = new();

    /// <summary>True between <see cref="TempMuteSound"/> and <see cref="TempUnmuteSound"/>.</summary>
    public bool IsTempMuted { get; private set; }

    readonly Random _random = new();

    protected override void Awake()
    {
        Instance = this;
        MainAudioMixer ??= AudioSystem.For(EngineHost.Current).Mixer;
        WantedFadeDirection.Clear();
        for (int i = 0; i < SourceList.Count; i++) WantedFadeDirection.Add(Directions.None);
        if (SourceList.Count < SoundCount)
            Log.Error($"SoundManager has {SourceList.Count} audio sources but the sound list has {SoundCount} entries; the missing sounds can't play.");
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void Update()
    {
        MainAudioMixer?.SetFloat("EffectPitch", Time.TimeScale);
    }

    /// <summary>
    /// Creates one child object with an audio source per sound, each routed to its mixer group
    /// (<see cref="GroupNameFor"/>) and given the bank's clip.
    /// </summary>
    public static List<AudioSource?> CreateSources(GameObject parent, ISoundBank bank, AudioMixer mixer)
    {
        var list = new List<AudioSource?>(SoundCount);
        foreach (var sound in Enum.GetValues<SoundList>())
        {
            var go = new GameObject("Sound_" + sound);
            go.Transform.SetParent(parent.Transform, false);
            var source = go.AddComponent<AudioSource>();
            source.PlayOnAwake = false;
            source.OutputAudioMixerGroup = mixer.FindGroup(GroupNameFor(sound)) ?? mixer.Master;
            var clip = bank.GetClip(sound);
            if (clip == null) Log.Warning($"The sound bank has no clip for {sound}.");
            source.Clip = clip;
            list.Add(source);
        }
        return list;
    }

    /// <summary>Mixer group a sound plays through: the menu music in Music, the chatter in RadioChatter, the rest in Effects.</summary>
    public static string GroupNameFor(SoundList sound) => sound switch
    {
        SoundList.MenuMusic => "Music",
        >= SoundList.RadioChatter1 and <= SoundList.RadioChatter10 => "RadioChatter",
        _ => "Effects",
    };

    AudioSource? SourceOf(SoundList sound)
    {
        int i = (int)sound;
        var source = i >= 0 && i < SourceList.Count ? SourceList[i] : null;
        if (source == null || source.IsDestroyed)
        {
            Log.Error($"SoundManager has no audio source for {sound}.");
            return null;
        }
        return source;
    }

    void SetDirection(SoundList sound, Directions d)
    {
        int i = (int)sound;
        if (i < 0 || i >= SourceList.Count) return;
        while (WantedFadeDirection.Count < SourceList.Count) WantedFadeDirection.Add(Directions.None);
        WantedFadeDirection[i] = d;
    }

    public void PlaySound(SoundList RequestedSound, float Pitch, float Volume, bool Loop) =>
        PlaySound(RequestedSound, Vector3.Zero, Pitch, Volume, Loop);

    /// <summary>Starts the sound from the beginning at <paramref name="Position"/> (restarting it if it was playing).</summary>
    public void PlaySound(SoundList RequestedSound, Vector3 Position, float Pitch, float Volume, bool Loop)
    {
        var source = SourceOf(RequestedSound);
        if (source == null) return;
        if (source.Transform.Position != Position) source.Transform.Position = Position;
        SetDirection(RequestedSound, Directions.None);
        source.Loop = Loop;
        source.Pitch = Pitch;
        source.Volume = Volume;
        source.Play();
    }

    /// <summary>Whether the sound is playing loud enough to be heard (a faded-out loop is not).</summary>
    public bool IsSoundAudible(SoundList sound)
    {
        int i = (int)sound;
        return i >= 0 && i < SourceList.Count && SourceList[i] is { } source && source.IsPlaying && source.Volume > 0.01f;
    }

    public void StopSound(SoundList RequestedSound)
    {
        var source = SourceOf(RequestedSound);
        if (source == null) return;
        SetDirection(RequestedSound, Directions.None);
        source.Stop();
    }

    public void AdjustSound(SoundList RequestedSound, float Pitch, float Volume)
    {
        var source = SourceOf(RequestedSound);
        if (source == null) return;
        AdjustSound(RequestedSound, Pitch, Volume, source.Loop);
    }

    /// <summary>Sets the volume only; the pitch and loop arguments are kept for the callers' sake and not applied.</summary>
    public void AdjustSound(SoundList RequestedSound, float Pitch, float Volume, bool Loop)
    {
        var source = SourceOf(RequestedSound);
        if (source == null) return;
        source.Volume = Volume;
    }

    /// <summary>Starts the sound silent when it is not playing and raises it to full volume.</summary>
    public void FadeInAudio(SoundList RequestedSound, float Pitch, float Volume, bool Loop)
    {
        var source = SourceOf(RequestedSound);
        if (source == null) return;
        if (!source.IsPlaying) PlaySound(RequestedSound, Pitch, 0f, Loop);
        StartCoroutine(FadeAudio(RequestedSound, false, false));
    }

    /// <summary>Lowers a playing sound to silence, stopping it at the end when asked; a stopped sound is left alone.</summary>
    public void FadeOutAudio(SoundList RequestedSound, bool StopWhenDone)
    {
        var source = SourceOf(RequestedSound);
        if (source == null || !source.IsPlaying) return;
        StartCoroutine(FadeAudio(RequestedSound, true, StopWhenDone));
    }

    public Directions GetWantedFadeDirection(SoundList RequestedSound)
    {
        int i = (int)RequestedSound;
        return i >= 0 && i < WantedFadeDirection.Count ? WantedFadeDirection[i] : Directions.None;
    }

    /// <summary>
    /// One step per frame on real time. A later fade, play or stop of the same sound takes the direction over,
    /// and this fade then ends without touching the source.
    /// </summary>
    IEnumerator FadeAudio(SoundList RequestedSound, bool FadeOut, bool StopWhenDone)
    {
        var source = SourceOf(RequestedSound);
        if (source == null) yield break;
        var mine = FadeOut ? Directions.Out : Directions.In;
        SetDirection(RequestedSound, mine);
        float v = source.Volume;
        while (((!FadeOut && v < 1f) || (FadeOut && v > 0f)) && GetWantedFadeDirection(RequestedSound) == mine)
        {
            v = Mathf.Clamp01(v + (FadeOut ? -1f : 1f) * Time.UnscaledDeltaTime * FadeRate);
            AdjustSound(RequestedSound, 1f, v);
            yield return null;
        }
        if (GetWantedFadeDirection(RequestedSound) != mine) yield break;
        if (StopWhenDone) StopSound(RequestedSound);
        SetDirection(RequestedSound, Directions.None);
    }

    /// <summary>Plays one of the ten radio calls at random, when the player has radio chatter switched on.</summary>
    public void PlayChatter()
    {
        var settings = SaveDataManager.Instance?.PlayerSettings;
        if (settings == null || !settings.RadioChatterEnabled) return;
        var sound = (SoundList)((int)SoundList.RadioChatter1 + _random.Next(10));
        PlaySound(sound, 1f, 1f, false);
    }

    public void StopChatter()
    {
        for (var s = SoundList.RadioChatter1; s <= SoundList.RadioChatter10; s++) StopSound(s);
    }

    /// <summary>Pushes the player's switches and volumes to the mixer.</summary>
    public void UpdateSettings()
    {
        var mixer = MainAudioMixer;
        var s = SaveDataManager.Instance?.PlayerSettings;
        if (mixer == null || s == null) return;
        // a settings change made while paused must not unmute the paused game
        mixer.SetFloat("MasterVolume", IsTempMuted ? AudioMixer.SilenceDb : MasterDb(s));
        mixer.SetFloat("MusicVolume", VolumeDb(s.SoundMusicEnabled, s.SoundMusicVolume));
        mixer.SetFloat("EffectVolume", VolumeDb(s.SoundEffectsEnabled, s.SoundEffectsVolume));
        mixer.SetFloat("RadioChatterVolume", VolumeDb(s.RadioChatterEnabled, s.RadioChatterVolume));
    }

    /// <summary>Silences everything while the game is paused.</summary>
    public void TempMuteSound()
    {
        IsTempMuted = true;
        MainAudioMixer?.SetFloat("MasterVolume", AudioMixer.SilenceDb);
    }

    /// <summary>Puts the master volume back to what the settings give.</summary>
    public void TempUnmuteSound()
    {
        IsTempMuted = false;
        var s = SaveDataManager.Instance?.PlayerSettings;
        MainAudioMixer?.SetFloat("MasterVolume", s == null ? LoudestDb : MasterDb(s));
    }

    static float MasterDb(SettingsStore s) => s.SoundEnabled ? LoudestDb : AudioMixer.SilenceDb;

    /// <summary>A slider value 0..1 spans −20 dB to 0 dB; switched off or at 0 it is silence (−80 dB).</summary>
    public static float VolumeDb(bool enabled, float volume) =>
        enabled && volume > 0f ? Mathf.Lerp(QuietestDb, LoudestDb, volume) : AudioMixer.SilenceDb;
}
