using System.Collections;
using Fenmarrow.Engine;
using Fenmarrow.Game.Flights;
using Time = Fenmarrow.Engine.Time;

namespace Fenmarrow.Game.World;

/// <summary>
/// A simpler weather of its own that the level flow does not drive: rain on or off at a strength, one of four sky
/// materials by how much of the day it is, and a thunderstorm's lightning and claps while the rain is heavy.
/// </summary>
public sealed class WeatherManager : Behaviour
{
    /// <summary>Rain strength from which the storm's lightning runs.</summary>
    public const float ThunderFromStrength = 0.6f;
    /// <summary>Rain particles per second at strength 1, and splashes per second.</summary>
    public const float RainRate = 2000f, SplashRate = 50f;

    public static WeatherManager? Instance { get => Singleton.Value; private set => Singleton.Value = value; }
    static readonly HostLocal<WeatherManager> Singleton = new();

    /// <summary>Rain strength, 0 to 1.</summary>
    public float CurRainStrength;
    public ParticleSystem? RainWorld;
    public ParticleSystem? RainSplashController;
    /// <summary>The lightning bolt.</summary>
    public ParticleSystem? Lightning;
    /// <summary>The sky's renderer and its four materials, from full day to night.</summary>
    public MeshRenderer? SkyBox;
    public Material? DayMaterial, MorningMaterial, AlmostNightMaterial, NightMaterial;
    /// <summary>Draws of the lightning.</summary>
    public Random Rng = new();

    readonly ThunderstormCycle _storm = new();
    /// <summary>Seconds until the next thunder sound may play.</summary>
    public float ThunderCooldown { get => _storm.Cooldown; set => _storm.Cooldown = value; }
    /// <summary>Brightness of the current flash, 0 to 1.</summary>
    public float LightningStage { get => _storm.Stage; set => _storm.Stage = value; }
    /// <summary>The flash is rising.</summary>
    public bool LightningUpwards { get => _storm.Upwards; set => _storm.Upwards = value; }
    /// <summary>Peaks reached in the current strike.</summary>
    public int NumCompleted { get => _storm.NumCompleted; set => _storm.NumCompleted = value; }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <param name="PercentDay">1 full day, down to 0 night.</param>
    public void SetWeather(float PercentDay, bool isRaining, float rainStrength)
    {
        CurRainStrength = rainStrength;
        foreach (var (emitter, rate) in new[] { (RainWorld, RainRate), (RainSplashController, SplashRate) })
        {
            if (emitter == null) continue;
            emitter.EmissionEnabled = isRaining;
            if (isRaining) emitter.RateOverTime = rainStrength * rate;
        }
        if (SkyBox != null)
            SkyBox.Material = PercentDay >= 1f ? DayMaterial : PercentDay >= 0.6f ? MorningMaterial : PercentDay >= 0.3f ? AlmostNightMaterial : NightMaterial;
    }

    protected override void Update()
    {
        if (CurRainStrength < ThunderFromStrength) return;
        if (!_storm.TryStrike(Time.DeltaTime, CurRainStrength, Rng, out float up, out float down)) return;
        if (Lightning != null)
        {
            Lightning.EmissionEnabled = true;
            Lightning.Play(true);
        }
        StartCoroutine(DoLightningStrike(up, down));
    }

    IEnumerator DoLightningStrike(float UpSpeed, float DownSpeed)
    {
        while (_storm.StepStrike(UpSpeed, DownSpeed, Time.DeltaTime, LevelManager.Instance?.ActiveLevelState == LevelManager.PlayerLevelStates.Ingame))
            yield return null;
        if (Lightning != null) Lightning.EmissionEnabled = false;
    }
}
