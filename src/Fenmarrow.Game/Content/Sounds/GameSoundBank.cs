using System.Collections.Concurrent;
using Fenmarrow.Engine;
using Fenmarrow.Game.Audio;

namespace Fenmarrow.Game.Content.Sounds;

/// <summary>
/// The game's synthesized sounds: the clip of every <see cref="SoundList"/> entry, the engine loops of each
/// engine kind and the wind loop. Clips are made the first time they are asked for and kept; the same bank
/// always gives the same clip object for the same sound.
/// </summary>
public sealed class GameSoundBank
{
    /// <summary>Sample frames per second of every clip (mono).</summary>
    public const int DefaultSampleRate = 22050;

    static readonly Lazy<GameSoundBank> SharedBank = new(() => new GameSoundBank());
    /// <summary>One bank for the whole game, so each clip is synthesized once.</summary>
    public static GameSoundBank Shared => SharedBank.Value;

    // one Lazy per clip, so a clip asked for by two threads at once is still made once
    readonly ConcurrentDictionary<string, Lazy<AudioClip>> _cache = new();

    AudioClip Made(string name, Func<string, AudioClip> make) => _cache.GetOrAdd(name, n => new Lazy<AudioClip>(() => make(n))).Value;

    public GameSoundBank(int sampleRate = DefaultSampleRate) => SampleRate = sampleRate;

    public int SampleRate { get; }

    /// <summary>The sounds the game plays looping (the rest are one-shots).</summary>
    public static readonly IReadOnlySet<SoundList> LoopingSounds = new HashSet<SoundList>
    {
        SoundList.MenuMusic, SoundList.FireAlarm, SoundList.PullUpWarn, SoundList.TerrainWarn,
        SoundList.TooFast, SoundList.RainLoop, SoundList.WaterSpray,
    };

    public static bool IsLooping(SoundList sound) => LoopingSounds.Contains(sound);

    /// <summary>The clip of a sound list entry; its name is the entry's name.</summary>
    public AudioClip Get(SoundList sound) => Made(sound.ToString(), name =>
    {
        var buffer = sound == SoundList.MenuMusic
            ? LoopSynth.RenderMusic(GameSoundRecipes.MenuMusic, SampleRate)
            : SoundSynth.Render(GameSoundRecipes.Effects[sound], SampleRate);
        return buffer.ToClip(name);
    });

    /// <summary>The running loop of an engine kind, for a rig's engine source (named "EngineLoop_" + kind).</summary>
    public AudioClip EngineLoop(EngineSoundKind kind) => Made("EngineLoop_" + kind, name =>
        LoopSynth.RenderEngine(GameSoundRecipes.Engines[kind], SampleRate).ToClip(name));

    /// <summary>The wind loop for a rig's wind source (named "WindLoop").</summary>
    public AudioClip WindLoop => Made("WindLoop", name => LoopSynth.RenderWind(GameSoundRecipes.Wind, SampleRate).ToClip(name));

    /// <summary>The publisher layer's background music, looping (named <see cref="PublisherMusic.ClipName"/>).</summary>
    public AudioClip BackgroundMusic => Made(PublisherMusic.ClipName, name => LoopSynth.RenderMusic(PublisherMusic.Recipe, SampleRate).ToClip(name));

    /// <summary>The background music, made on a worker thread unless the bank has it already (it takes a few tenths of a second).</summary>
    public Task<AudioClip> BackgroundMusicAsync() =>
        _cache.TryGetValue(PublisherMusic.ClipName, out var clip) && clip.IsValueCreated ? Task.FromResult(clip.Value) : Task.Run(() => BackgroundMusic);

    /// <summary>Whether the clip named <paramref name="name"/> has been made (or read) already.</summary>
    public bool IsMade(string name) => _cache.TryGetValue(name, out var clip) && clip.IsValueCreated;

    /// <summary>The background music once every clip is ready (made, or read from <paramref name="cache"/>).</summary>
    public Task<AudioClip> BackgroundMusicAsync(BuildCache cache) => WarmUpAsync(cache).ContinueWith(_ => BackgroundMusic, TaskScheduler.Default);

    Task? _warmUp;

    /// <summary>
    /// Makes every clip of the bank on worker threads, side by side, or reads them all from <paramref name="cache"/> when it
    /// holds them (the first call starts it; later ones return the same task).
    /// </summary>
    public Task WarmUpAsync(BuildCache? cache = null)
    {
        lock (_cache)
            return _warmUp ??= BackgroundWork.Run(() =>
            {
                if (cache == null) { MakeAll(); return; }
                var clips = cache.GetOrMake("sounds", BuildCache.BuildKey(typeof(GameSoundBank), typeof(AudioClip)) + "/" + SampleRate,
                    () => { MakeAll(); return AllClips().ToArray(); },
                    (w, all) => { w.Write(all.Length); foreach (var c in all) w.Write(c); },
                    r => { var all = new AudioClip[r.ReadCount()]; for (int i = 0; i < all.Length; i++) all[i] = r.ReadAudioClip(); return all; });
                // a clip made meanwhile (the start screen's music) stays the one the bank gives
                foreach (var clip in clips) _cache.TryAdd(clip.Name, new Lazy<AudioClip>(clip));
            });
    }

    void MakeAll()
    {
        var makers = new List<Action>();
        foreach (var s in Enum.GetValues<SoundList>()) makers.Add(() => Get(s));
        foreach (var k in Enum.GetValues<EngineSoundKind>()) makers.Add(() => EngineLoop(k));
        makers.Add(() => _ = WindLoop);
        makers.Add(() => _ = BackgroundMusic);
        Parallel.ForEach(makers, m => m());
    }

    /// <summary>Every clip of the bank: the sound list in order, then the engine loops, the wind and the background music.</summary>
    public IEnumerable<AudioClip> AllClips()
    {
        foreach (var s in Enum.GetValues<SoundList>()) yield return Get(s);
        foreach (var k in Enum.GetValues<EngineSoundKind>()) yield return EngineLoop(k);
        yield return WindLoop;
        yield return BackgroundMusic;
    }

    /// <summary>True for clips made to loop (the looping sound list entries, the engines, the wind and the background music).</summary>
    public static bool IsLoopClip(AudioClip clip) =>
        clip.Name.StartsWith("EngineLoop_", StringComparison.Ordinal) || clip.Name == "WindLoop" || clip.Name == PublisherMusic.ClipName ||
        (Enum.TryParse<SoundList>(clip.Name, out var s) && IsLooping(s));
}
