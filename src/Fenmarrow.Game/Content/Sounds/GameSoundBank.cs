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

    readonly ConcurrentDictionary<string, AudioClip> _cache = new();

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
    public AudioClip Get(SoundList sound) => _cache.GetOrAdd(sound.ToString(), name =>
    {
        var buffer = sound == SoundList.MenuMusic
            ? LoopSynth.RenderMusic(GameSoundRecipes.MenuMusic, SampleRate)
            : SoundSynth.Render(GameSoundRecipes.Effects[sound], SampleRate);
        return buffer.ToClip(name);
    });

    /// <summary>The running loop of an engine kind, for a rig's engine source (named "EngineLoop_" + kind).</summary>
    public AudioClip EngineLoop(EngineSoundKind kind) => _cache.GetOrAdd("EngineLoop_" + kind, name =>
        LoopSynth.RenderEngine(GameSoundRecipes.Engines[kind], SampleRate).ToClip(name));

    /// <summary>The wind loop for a rig's wind source (named "WindLoop").</summary>
    public AudioClip WindLoop => _cache.GetOrAdd("WindLoop", name => LoopSynth.RenderWind(GameSoundRecipes.Wind, SampleRate).ToClip(name));

    /// <summary>The publisher layer's background music, looping (named <see cref="PublisherMusic.ClipName"/>).</summary>
    public AudioClip BackgroundMusic => _cache.GetOrAdd(PublisherMusic.ClipName, name => LoopSynth.RenderMusic(PublisherMusic.Recipe, SampleRate).ToClip(name));

    /// <summary>The background music, made on a worker thread unless the bank has it already (it takes a few tenths of a second).</summary>
    public Task<AudioClip> BackgroundMusicAsync() =>
        _cache.TryGetValue(PublisherMusic.ClipName, out var clip) ? Task.FromResult(clip) : Task.Run(() => BackgroundMusic);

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
