using Fenmarrow.Engine;
using Fenmarrow.Game.Audio;
using Fenmarrow.Game.Flights;
using Fenmarrow.Game.World;

namespace Fenmarrow.Game.Tests.World;

/// <summary>
/// A sky dome with its manager and weather on a manual clock at 60 frames per second: a level manager for the level
/// state, small stand-in sky textures served by name, one realtime light, rain, splash and lightning emitters, a road
/// material and a sound manager with silent clips.
/// </summary>
public sealed class SkyRig : IDisposable
{
    public const double Frame = 1.0 / 60.0;
    /// <summary>The authored intensity of the rig's realtime light.</summary>
    public const float LightIntensity = 0.8f;

    public EngineHost Host { get; }
    public MemoryLogSink Log { get; } = new();
    public SkyboxManager Sky { get; private set; } = null!;
    public LevelManager Levels { get; private set; } = null!;
    public Light Sun { get; private set; } = null!;
    public ParticleSystem Rain { get; private set; } = null!;
    public ParticleSystem Splash { get; private set; } = null!;
    public ParticleSystem Bolt { get; private set; } = null!;
    public Material Road { get; } = new("Standard") { Name = "Road" };
    public SoundManager Sound { get; private set; } = null!;
    /// <summary>Sky textures handed out by name, so a test can tell which one a slot holds.</summary>
    public Dictionary<string, Texture2D> Textures { get; } = new();

    public SkyRig(LevelManager.PlayerLevelStates state = LevelManager.PlayerLevelStates.Ingame, string shader = SkyboxManager.SkyShader)
    {
        Host = new EngineHost(new EngineHostOptions { Clock = new ManualClock(), LogToConsole = false });
        Host.Logger.AddSink(Log);
        for (int i = 0; i < (int)SkyboxManager.Textures.None; i++)
        {
            string name = SkyboxManager.TexturePrefix + i;
            ResourceFolder.For(Host).Register(name, () => TextureNamed(name));
        }
        Host.Scenes.Register("sky", _ => Build(state, shader));
        Host.Scenes.LoadScene("sky");
    }

    Texture2D TextureNamed(string name) => Textures.TryGetValue(name, out var t) ? t : Textures[name] = new Texture2D(2, 1, name);

    void Build(LevelManager.PlayerLevelStates state, string shader)
    {
        Levels = new GameObject("LevelManager").AddComponent<LevelManager>();
        Levels.SetLevelState(state);
        var soundObj = new GameObject("SoundManager");
        Sound = soundObj.AddComponent<SoundManager>();
        var mixer = AudioSystem.For(Host).Mixer;
        Sound.MainAudioMixer = mixer;
        Sound.SourceList = SoundManager.CreateSources(soundObj, new SilentSoundBank { ClipSeconds = 20f }, mixer);

        Sun = new GameObject("Sun").AddComponent<Light>();
        Sun.Intensity = LightIntensity;
        Rain = new GameObject("Rain").AddComponent<ParticleSystem>();
        Splash = new GameObject("Splash").AddComponent<ParticleSystem>();
        Bolt = new GameObject("Lightning").AddComponent<ParticleSystem>();
        Bolt.EmissionEnabled = false;

        var dome = new GameObject("Sky Dome");
        dome.SetActive(false);
        dome.AddComponent<MeshFilter>();
        var mat = new Material(shader) { Name = "Sky" };
        mat.SetTexture("_MainTex", Resources.Load<Texture2D>(SkyboxManager.TexturePrefix + "0"));
        dome.AddComponent<MeshRenderer>().Material = mat;
        dome.AddComponent<Rigidbody>().IsKinematic = true;
        Sky = dome.AddComponent<SkyboxManager>(m =>
        {
            m.RealtimeLights.Add(new LightData { LightObj = Sun });
            m.RainWorld = Rain;
            m.RainSplashControllers.Add(Splash);
            m.Lightning = Bolt;
            m.RoadAtlas = Road;
            m.Rng = new ScriptedRandom(fallback: 0.5);  // sunny, and no strike, unless a test scripts otherwise
            m.TurnRng = new Random(3);
        });
        dome.SetActive(true);
    }

    public float MaterialLighting => Sky.CachedMaterial!.GetFloat("_Lighting");
    public float MaterialBlending => Sky.CachedMaterial!.GetFloat("_Blending");
    public int Plays(SoundList s) => Sound.SourceList[(int)s]!.PlayCount;
    public AudioSource Source(SoundList s) => Sound.SourceList[(int)s]!;

    public void Step(int frames = 1) => Host.StepFrames(frames, Frame);

    public void Dispose() => Host.Dispose();
}

/// <summary>A random source that hands out the values a test scripts (doubles in [0, 1), integers), then a fixed double and the lowest integer.</summary>
public sealed class ScriptedRandom(double fallback) : Random(11)
{
    readonly Queue<double> _doubles = new();
    readonly Queue<int> _ints = new();

    public void Doubles(params double[] values) { foreach (var v in values) _doubles.Enqueue(v); }
    public void Ints(params int[] values) { foreach (var v in values) _ints.Enqueue(v); }

    public override double NextDouble() => _doubles.Count > 0 ? _doubles.Dequeue() : fallback;
    public override int Next(int minValue, int maxValue) => _ints.Count > 0 ? _ints.Dequeue() : minValue;
}
