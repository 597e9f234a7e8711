using System.Numerics;

namespace Fenmarrow.Engine;

/// <summary>
/// Plays one clip at a time with its own loop, pitch and volume, through a mixer group. Its play state is
/// kept here, not by the sound device: a clip that does not loop ends after its length ÷ pitch (times the
/// group's pitch) of real time, so the state is right with no sound card. The global listener pause holds
/// every source except those that <see cref="IgnoreListenerPause"/>.
/// </summary>
public sealed class AudioSource : Behaviour
{
    AudioClip? _clip;
    float _volume = 1f, _pitch = 1f;
    bool _loop, _mute, _playOnAwake, _ignorePause, _ignoreVolume;
    float _spatialBlend;
    AudioMixerGroup? _group;
    bool _groupSet;
    double _position;       // seconds into the clip at pitch 1
    bool _playing, _paused;
    int _playCount;

    public AudioClip? Clip { get => _clip; set { if (_clip != value) { Stop(); _clip = value; } } }
    /// <summary>Volume 0..1 before the mixer and the listener.</summary>
    public float Volume { get => _volume; set => _volume = Mathf.Clamp01(value); }
    /// <summary>Playback speed: 2 plays an octave up in half the time. 0 holds the position.</summary>
    public float Pitch { get => _pitch; set => _pitch = float.IsFinite(value) ? Math.Clamp(value, 0f, 3f) : 1f; }
    public bool Loop { get => _loop; set => _loop = value; }
    public bool Mute { get => _mute; set => _mute = value; }
    public bool PlayOnAwake { get => _playOnAwake; set => _playOnAwake = value; }
    /// <summary>Keeps playing while the listener is paused (background music through the pause panel).</summary>
    public bool IgnoreListenerPause { get => _ignorePause; set => _ignorePause = value; }
    public bool IgnoreListenerVolume { get => _ignoreVolume; set => _ignoreVolume = value; }
    /// <summary>0 plays flat, 1 places the sound at the object's position (panned and faded by distance).</summary>
    public float SpatialBlend { get => _spatialBlend; set => _spatialBlend = Mathf.Clamp01(value); }
    /// <summary>The mixer group; null plays straight to the master of the audio system's mixer.</summary>
    public AudioMixerGroup? OutputAudioMixerGroup { get => _group; set { _group = value; _groupSet = true; } }

    /// <summary>Playing (including held by the listener pause), not stopped or paused by its own call.</summary>
    public bool IsPlaying => _playing && !_paused;
    public bool IsPaused => _paused;
    /// <summary>Seconds into the clip.</summary>
    public float Time
    {
        get => (float)_position;
        set { _position = _clip == null ? 0 : Math.Clamp(value, 0, _clip.Length); _playCount++; }
    }
    /// <summary>Counts plays and seeks, so a backend knows when to restart its voice.</summary>
    public int PlayCount => _playCount;

    AudioSystem System => AudioSystem.For(GameObject.Host);
    public AudioMixerGroup Group => (_groupSet ? _group : null) ?? System.Mixer.Master;

    /// <summary>Starts the clip from the beginning (restarting it when it was playing).</summary>
    public void Play()
    {
        if (_clip == null) { Log.Warning($"Audio source {Name} has no clip to play."); return; }
        _position = 0; _playing = true; _paused = false; _playCount++;
        System.Register(this);
    }

    public void Stop() { _playing = false; _paused = false; _position = 0; }
    public void Pause() { if (_playing) _paused = true; }
    public void UnPause() { if (_playing) _paused = false; }

    /// <summary>Held by the listener pause right now.</summary>
    public bool IsHeldByListener => System.ListenerPaused && !_ignorePause;

    /// <summary>Loudness the device should use: volume × mixer × listener volume, 0 while muted or held.</summary>
    public float EffectiveVolume
    {
        get
        {
            if (_mute || !IsPlaying || IsHeldByListener) return 0f;
            float v = _volume * Group.EffectiveGain;
            if (!_ignoreVolume) v *= System.ListenerVolume;
            return v;
        }
    }

    public float EffectivePitch => _pitch * Group.EffectivePitch;
    public Vector3 Position => Transform.Position;

    /// <summary>Advances the play position by <paramref name="realDt"/> seconds; the audio system calls this each frame.</summary>
    internal void Advance(float realDt)
    {
        if (!IsPlaying || _clip == null || IsHeldByListener || !IsActiveAndEnabled) return;
        _position += realDt * EffectivePitch;
        float len = _clip.Length;
        if (_position < len) return;
        if (_loop && len > 0) _position %= len;
        else { _playing = false; _position = 0; }
    }

    protected internal override void OnEnable()
    {
        System.Register(this);
        if (_playOnAwake && !_playing && _clip != null) Play();
    }

    protected internal override void OnDisable() { _playing = false; _paused = false; }
    protected internal override void OnDestroy() => System.Unregister(this);
}
