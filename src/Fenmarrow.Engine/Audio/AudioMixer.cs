namespace Fenmarrow.Engine;

/// <summary>A mixer channel: its volume in decibels and a pitch factor apply to it and to the groups below it.</summary>
public sealed class AudioMixerGroup
{
    internal AudioMixerGroup(string name, AudioMixerGroup? parent) { Name = name; Parent = parent; }
    public string Name { get; }
    public AudioMixerGroup? Parent { get; }
    /// <summary>Volume in decibels; −80 and below is silence.</summary>
    public float VolumeDb { get; set; }
    /// <summary>Playback speed factor for sources in this group.</summary>
    public float Pitch { get; set; } = 1f;

    /// <summary>Linear gain of this group times that of its parents.</summary>
    public float EffectiveGain => AudioMixer.DbToGain(VolumeDb) * (Parent?.EffectiveGain ?? 1f);
    public float EffectivePitch => MathF.Max(0f, Pitch) * (Parent?.EffectivePitch ?? 1f);
}

/// <summary>
/// Groups in a tree under "Master" and float parameters exposed by name that drive a group's volume (in
/// decibels) or pitch. <see cref="CreateDefault"/> builds the game's mixer: groups Master, Music, Effects and
/// RadioChatter, parameters "MasterVolume", "MusicVolume", "EffectVolume", "RadioChatterVolume" (dB) and
/// "EffectPitch" (the effects' speed, which follows the game's time scale).
/// </summary>
public sealed class AudioMixer
{
    public const float SilenceDb = -80f;
    readonly Dictionary<string, AudioMixerGroup> _groups = new(StringComparer.Ordinal);
    readonly Dictionary<string, (AudioMixerGroup Group, bool IsPitch, float Default)> _params = new(StringComparer.Ordinal);

    public AudioMixer(string name = "Mixer")
    {
        Name = name;
        Master = new AudioMixerGroup("Master", null);
        _groups[Master.Name] = Master;
    }

    public string Name { get; }
    public AudioMixerGroup Master { get; }
    public IEnumerable<AudioMixerGroup> Groups => _groups.Values;
    public IEnumerable<string> ExposedParameters => _params.Keys;

    public AudioMixerGroup AddGroup(string name, AudioMixerGroup? parent = null)
    {
        var g = new AudioMixerGroup(name, parent ?? Master);
        _groups[name] = g;
        return g;
    }

    public AudioMixerGroup? FindGroup(string name) => _groups.TryGetValue(name, out var g) ? g : null;

    /// <summary>Exposes a group's volume (decibels) or pitch under a parameter name.</summary>
    public void Expose(string parameter, AudioMixerGroup group, bool pitch = false) =>
        _params[parameter] = (group, pitch, pitch ? group.Pitch : group.VolumeDb);

    /// <summary>Sets an exposed parameter; false (and a warning) when no such parameter exists.</summary>
    public bool SetFloat(string name, float value)
    {
        if (!_params.TryGetValue(name, out var p)) { Log.Warning($"Mixer {Name} has no exposed parameter '{name}'."); return false; }
        if (!float.IsFinite(value)) { Log.Warning($"Mixer parameter '{name}' ignored a non-finite value."); return false; }
        if (p.IsPitch) p.Group.Pitch = MathF.Max(0f, value);
        else p.Group.VolumeDb = MathF.Max(SilenceDb, MathF.Min(20f, value));
        return true;
    }

    public bool GetFloat(string name, out float value)
    {
        value = 0f;
        if (!_params.TryGetValue(name, out var p)) return false;
        value = p.IsPitch ? p.Group.Pitch : p.Group.VolumeDb;
        return true;
    }

    /// <summary>Puts a parameter back to the value it had when exposed.</summary>
    public bool ClearFloat(string name)
    {
        if (!_params.TryGetValue(name, out var p)) return false;
        if (p.IsPitch) p.Group.Pitch = p.Default; else p.Group.VolumeDb = p.Default;
        return true;
    }

    public static float DbToGain(float db) => db <= SilenceDb ? 0f : MathF.Pow(10f, db / 20f);
    public static float GainToDb(float gain) => gain <= 0.0001f ? SilenceDb : MathF.Max(SilenceDb, 20f * MathF.Log10(gain));

    public static AudioMixer CreateDefault()
    {
        var m = new AudioMixer("MainAudioMixer");
        var music = m.AddGroup("Music");
        var effects = m.AddGroup("Effects");
        var radio = m.AddGroup("RadioChatter");
        m.Expose("MasterVolume", m.Master);
        m.Expose("MusicVolume", music);
        m.Expose("EffectVolume", effects);
        m.Expose("RadioChatterVolume", radio);
        m.Expose("EffectPitch", effects, pitch: true);
        return m;
    }
}
