using System.Collections;
using Fenmarrow.Engine;

namespace Fenmarrow.Game.Channel;

/// <summary>
/// The publisher's background music: one looping source that plays on through the listener's pause and across
/// scene loads. Whether it plays ("BGM_TYPE", 1 = on) and how loud ("BGM_VOLUME_TYPE", 0–10) are stored settings;
/// <see cref="BGM_ON"/> and <see cref="BGM_OFF"/> switch it. While the game's own menu music plays, it fades out of the
/// way and comes back after, so the player never hears two tunes at once.
/// </summary>
public sealed class Quarn_BgmManager : Behaviour
{
    public static Quarn_BgmManager? instance { get => Singleton.Value; private set => Singleton.Value = value; }
    static readonly HostLocal<Quarn_BgmManager> Singleton = new();

    /// <summary>Name of the manager's object.</summary>
    public const string ObjectName = "Quarn_BGM Manager";
    /// <summary>Stored key: 1 plays the music, 0 keeps it paused.</summary>
    public const string BGM_TYPE = "BGM_TYPE";
    /// <summary>Stored key: the volume in tenths, 0–10.</summary>
    public const string BGM_VOLUME_TYPE = "BGM_VOLUME_TYPE";
    /// <summary>The stored switch and volume before the player changed them.</summary>
    public const int DefaultType = 1, DefaultVolume = 6;
    /// <summary>The volume slider's top.</summary>
    public const int MaxVolume = 10;

    public AudioSource? _aud;
    public AudioClip? _backGroundMusic;
    /// <summary>The music while it is still being made off the main thread; it becomes the clip once done.</summary>
    public Task<AudioClip>? _backGroundMusicLoading;

    /// <summary>Switched on: plays as soon as there is a clip.</summary>
    public bool IsOn { get; private set; }

    /// <summary>Seconds the music takes to fade out of the way of the game's menu music, and to come back after it.</summary>
    public float GiveWaySeconds = 1.5f;
    /// <summary>The player's volume, 0–1.</summary>
    float _volume = DefaultVolume / (float)MaxVolume;
    /// <summary>How much of it sounds: 1, or less while the game's own music plays.</summary>
    float _share = 1f;

    static readonly HostEvent<Action> On = new(), Off = new();
    public static event Action? BGM_ON { add => On.Add(value); remove => On.Remove(value); }
    public static event Action? BGM_OFF { add => Off.Add(value); remove => Off.Remove(value); }
    public static void RaiseBgmOn() => On.Handlers?.Invoke();
    public static void RaiseBgmOff() => Off.Handlers?.Invoke();

    bool _subscribed;

    protected override void Awake()
    {
        BGM_ON += BGM_Play;
        BGM_OFF += BGM_Stop;
        _subscribed = true;
        PublisherInstance.Claim(Singleton, this, keepAcrossScenes: true);
    }

    protected override void OnDestroy()
    {
        if (_subscribed)
        {
            BGM_ON -= BGM_Play;
            BGM_OFF -= BGM_Stop;
        }
        PublisherInstance.Release(Singleton, this);
    }

    protected override void Start()
    {
        if (!ReferenceEquals(instance, this)) return;
        if (_backGroundMusic == null && _backGroundMusicLoading is { IsCompletedSuccessfully: true } made) _backGroundMusic = made.Result;
        if (_aud != null && _backGroundMusic != null) _aud.Clip = _backGroundMusic;
        else if (_backGroundMusicLoading != null) StartCoroutine(TakeMusicWhenMade(_backGroundMusicLoading));
        // the stored volume holds from launch, before the settings panel is ever opened
        SetVolume(StoredVolume);
        if (Prefs.GetInt(BGM_TYPE, DefaultType) == 1) RaiseBgmOn();
        else RaiseBgmOff();
    }

    /// <summary>The stored volume, 0–10.</summary>
    public static int StoredVolume => Math.Clamp(Prefs.GetInt(BGM_VOLUME_TYPE, DefaultVolume), 0, MaxVolume);

    IEnumerator TakeMusicWhenMade(Task<AudioClip> making)
    {
        while (!making.IsCompleted) yield return null;
        _backGroundMusicLoading = null;
        if (!making.IsCompletedSuccessfully)
        {
            Log.Exception(making.Exception?.InnerException ?? new InvalidOperationException("cancelled"), "Making the background music");
            yield break;
        }
        _backGroundMusic = making.Result;
        if (_aud == null) yield break;
        _aud.Clip = _backGroundMusic;
        if (IsOn) _aud.Play();
    }

    public void BGM_Play()
    {
        Log.Info("BGM 开启");
        Store(BGM_TYPE, 1);
        IsOn = true;
        if (_aud?.Clip != null) _aud.Play();
    }

    public void BGM_Stop()
    {
        Log.Info("BGM 关闭");
        Store(BGM_TYPE, 0);
        IsOn = false;
        _aud?.Pause();
    }

    /// <summary>Sets the music to <paramref name="tenths"/> / 10 of full volume.</summary>
    public void SetVolume(int tenths)
    {
        _volume = Math.Clamp(tenths, 0, MaxVolume) / (float)MaxVolume;
        if (_aud != null) _aud.Volume = _volume * _share;
    }

    // real time: the music plays on through pauses
    protected override void LateUpdate()
    {
        if (_aud == null) return;
        float wanted = Audio.SoundManager.Instance?.IsSoundAudible(Audio.SoundList.MenuMusic) == true ? 0f : 1f;
        if (_share == wanted) return;
        _share = Mathf.MoveTowards(_share, wanted, Time.UnscaledDeltaTime / GiveWaySeconds);
        _aud.Volume = _volume * _share;
    }

    /// <summary>Stores an integer setting and writes the store, so it holds even if the game is closed before the game's next save.</summary>
    internal static void Store(string key, int value)
    {
        Prefs.SetInt(key, value);
        Prefs.Save();
    }
}
