namespace Fenmarrow.Engine;

/// <summary>What plays the sources on a device; the engine keeps the play state itself, the backend follows it.</summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>Called once per frame after the sources advanced; brings the device in line with them.</summary>
    void Sync(IReadOnlyList<AudioSource> sources, AudioSystem system);
}

/// <summary>
/// The audio of one engine host: the mixer, the listener's pause and volume, and every audio source. Each
/// frame it moves the sources along by real time (pitch included) and lets the backend follow.
/// </summary>
public sealed class AudioSystem : IDisposable
{
    readonly EngineHost _host;
    readonly List<AudioSource> _sources = new();
    float _listenerVolume = 1f;

    public static AudioSystem For(EngineHost host) => host.Services.GetOrCreate(() => new AudioSystem(host));

    AudioSystem(EngineHost host)
    {
        _host = host;
        host.FrameEnded += Step;
    }

    public AudioMixer Mixer { get; set; } = AudioMixer.CreateDefault();
    public IAudioBackend? Backend { get; set; }
    /// <summary>Holds every source that does not ignore the listener pause.</summary>
    public bool ListenerPaused { get; set; }
    /// <summary>Overall volume 0..1.</summary>
    public float ListenerVolume { get => _listenerVolume; set => _listenerVolume = Mathf.Clamp01(value); }
    /// <summary>Object whose position spatial sources are heard from; null: the origin.</summary>
    public Transform? Listener { get; set; }
    public IReadOnlyList<AudioSource> Sources => _sources;

    internal void Register(AudioSource s) { if (!_sources.Contains(s)) _sources.Add(s); }
    internal void Unregister(AudioSource s) => _sources.Remove(s);

    void Step()
    {
        float dt = _host.Time.UnscaledDeltaTime;
        _sources.RemoveAll(s => s.IsDestroyed);
        foreach (var s in _sources) s.Advance(dt);
        if (Backend != null)
        {
            try { Backend.Sync(_sources, this); }
            catch (Exception ex) { Log.Exception(ex, "Audio backend"); }
        }
    }

    public void Dispose() { Backend?.Dispose(); Backend = null; }
}

/// <summary>The listener of the current host, the way game code reads it.</summary>
public static class AudioListener
{
    static AudioSystem S => AudioSystem.For(EngineHost.Current);
    public static bool Pause { get => S.ListenerPaused; set => S.ListenerPaused = value; }
    public static float Volume { get => S.ListenerVolume; set => S.ListenerVolume = value; }
}
