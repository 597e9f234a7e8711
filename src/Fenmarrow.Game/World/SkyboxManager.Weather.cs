using System.Collections;
using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Game.Audio;
using Fenmarrow.Game.Flights;
using Time = Fenmarrow.Engine.Time;
using WeatherStates = Fenmarrow.Game.Flights.LevelManager.WeatherStates;

namespace Fenmarrow.Game.World;

/// <summary>
/// The weather beside the sky: one of seven states per flight, its rain strength driving the rain and splash
/// emitters, the rain sound and a darker sky; wet ground making the road reflect; and thunderstorms' lightning.
/// </summary>
public sealed partial class SkyboxManager
{
    /// <summary>Rain particles per second at strength 1, and splashes per second per splash emitter.</summary>
    public const float RainRate = 1000f, SplashRate = 50f;

    /// <summary>The weather of the flight.</summary>
    public WeatherStates CurrentWeatherState { get; private set; } = WeatherStates.Sunny;
    /// <summary>The falling rain.</summary>
    public ParticleSystem? RainWorld;
    /// <summary>Rain splashes.</summary>
    public List<ParticleSystem?> RainSplashControllers = new();
    /// <summary>The lightning bolt.</summary>
    public ParticleSystem? Lightning;
    /// <summary>The emission settings of the emitters above, taken at creation.</summary>
    public ParticleSystem? RainWorldEmission, LightningEmission;
    public List<ParticleSystem?> RainSplashControllersEmission = new();
    /// <summary>Rain strength, 0 to 1.</summary>
    public float CurRainStrength;
    /// <summary>0 dry to 1 wet.</summary>
    public float GroundWetness;
    /// <summary>The road material that reflects when wet.</summary>
    public Material? RoadAtlas;
    /// <summary>Texture offset of the road's reflection image.</summary>
    public Vector2 FakeCloudRotation;
    /// <summary>The offset is increasing.</summary>
    public bool FakeCloudDirectionInc = true;

    /// <summary>The flashes, peaks and thunder cooldown of the storm.</summary>
    public ThunderstormCycle Storm { get; } = new();
    /// <summary>Brightness of the current flash, 0 to 1.</summary>
    public float LightningStage { get => Storm.Stage; set => Storm.Stage = value; }
    /// <summary>The flash is rising.</summary>
    public bool LightningUpwards { get => Storm.Upwards; set => Storm.Upwards = value; }
    /// <summary>Peaks reached in the current strike.</summary>
    public int LightningNumCompleted { get => Storm.NumCompleted; set => Storm.NumCompleted = value; }
    /// <summary>Seconds until the next thunder sound may play.</summary>
    public float LightningCooldown { get => Storm.Cooldown; set => Storm.Cooldown = value; }

    /// <summary>Strikes started since the scene began.</summary>
    public int StrikesStarted { get; private set; }

    /// <summary>The range each state draws its rain strength from (0 for the dry states).</summary>
    public static (float Min, float Max) RainStrengthRange(WeatherStates state) => state switch
    {
        WeatherStates.MinRain => (0.01f, 0.2f),
        WeatherStates.MidRain => (0.2f, 0.4f),
        WeatherStates.HeavyRain => (0.4f, 0.6f),
        WeatherStates.ThunderStorms => (0.6f, 1f),
        _ => (0f, 0f),
    };

    void TakeWeatherEmitters()
    {
        RainWorldEmission = RainWorld;
        RainSplashControllersEmission = new List<ParticleSystem?>(RainSplashControllers);
        LightningEmission = Lightning;
    }

    /// <summary>Sets the weather to <paramref name="WeatherOveride"/> and applies it.</summary>
    public void SetWeather(WeatherStates WeatherOveride)
    {
        CurrentWeatherState = WeatherOveride;
        SetWeather(true);
    }

    /// <summary>Applies the weather; with false it first draws one of the seven states.</summary>
    public void SetWeather(bool WeatherOveride)
    {
        if (!WeatherOveride) CurrentWeatherState = (WeatherStates)Rng.Next(0, 7);
        var (min, max) = RainStrengthRange(CurrentWeatherState);
        CurRainStrength = max > 0f ? Uniform(min, max) : 0f;
        bool raining = CurRainStrength > 0f;
        if (SoundManager.Instance is { } sm)
        {
            if (raining) sm.PlaySound(SoundList.RainLoop, 1f, CurRainStrength, true);
            else sm.StopSound(SoundList.RainLoop);
        }
        SetEmission(RainWorldEmission, raining, CurRainStrength * RainRate);
        foreach (var splash in RainSplashControllersEmission) SetEmission(splash, raining, CurRainStrength * SplashRate);
        Log.Info($"Weather: {CurrentWeatherState}, rain strength {CurRainStrength:0.00}.");
    }

    /// <summary>Emission on exactly when asked, and then the rate (a dry state leaves the rate as it was).</summary>
    static void SetEmission(ParticleSystem? emitter, bool on, float rate)
    {
        if (emitter == null) return;
        emitter.EmissionEnabled = on;
        if (on) emitter.RateOverTime = rate;
    }

    /// <summary>Full rain wets dry ground in 10 s, wet ground dries in 60 s; wet roads reflect a slowly turning sky.</summary>
    void UpdateGroundWetness(float dt)
    {
        GroundWetness = Mathf.Clamp01(CurRainStrength > 0f ? GroundWetness + CurRainStrength * dt / 10f : GroundWetness - dt / 60f);
        if (GroundWetness > 0f)
        {
            FakeCloudRotation.X += (FakeCloudDirectionInc ? 0.5f : -0.5f) * dt;
            if (FakeCloudRotation.X >= 100f) FakeCloudDirectionInc = !FakeCloudDirectionInc;
            RoadAtlas?.SetTextureOffset("_BakedReflectionProbe", FakeCloudRotation);
        }
        RoadAtlas?.SetFloat("_ReflectionStrength", GroundWetness / 3.5f);
    }

    void ThunderstormStep(float dt)
    {
        if (CurrentWeatherState != WeatherStates.ThunderStorms) return;
        if (!Storm.TryStrike(dt, CurRainStrength, Rng, out float up, out float down)) return;
        StrikesStarted++;
        if (LightningEmission != null) LightningEmission.EmissionEnabled = true;
        Lightning?.Play(true);
        StartCoroutine(DoLightningStrike(up, down));
    }

    IEnumerator DoLightningStrike(float UpSpeed, float DownSpeed)
    {
        while (Storm.StepStrike(UpSpeed, DownSpeed, Time.DeltaTime, LevelState == LevelManager.PlayerLevelStates.Ingame))
        {
            UpdateLighting(true);
            yield return null;
        }
        if (LightningEmission != null) LightningEmission.EmissionEnabled = false;
    }
}
