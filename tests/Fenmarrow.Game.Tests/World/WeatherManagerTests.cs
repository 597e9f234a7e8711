/*
 * Checks WeatherManager on a bare host, with no sky manager or sound manager in the scene. The
 * constructor puts the level in flight and hands the component its emitters, sky renderer and four
 * materials. Each test then calls SetWeather and reads the scene objects back. Storm tests replace
 * Rng with scripted draws and step frames, as strikes are rolled and advanced by the frame.
 */
using Fenmarrow.Engine;
using Fenmarrow.Game.Audio;
using Fenmarrow.Game.Flights;
using Fenmarrow.Game.World;

namespace Fenmarrow.Game.Tests.World;

/// <summary>The stand-alone weather component: its sky materials, its rain and its own storm.</summary>
public sealed class WeatherManagerTests : IDisposable
{
    readonly BareHost B = new();
    EngineHost Host => B.Host;
    readonly Material Day = new() { Name = "Day" }, Morning = new() { Name = "Morning" }, AlmostNight = new() { Name = "AlmostNight" }, Night = new() { Name = "Night" };
    readonly WeatherManager Weather;
    readonly ParticleSystem Rain, Splash, Bolt;
    readonly MeshRenderer Sky;

    public WeatherManagerTests()
    {
        new GameObject("LevelManager").AddComponent<LevelManager>().SetLevelState(LevelManager.PlayerLevelStates.Ingame);
        Rain = new GameObject("Rain").AddComponent<ParticleSystem>();
        Splash = new GameObject("Splash").AddComponent<ParticleSystem>();
        Bolt = new GameObject("Bolt").AddComponent<ParticleSystem>();
        Bolt.EmissionEnabled = false;  // as the lightning waits in the scene
        var skyObj = new GameObject("Sky");
        skyObj.AddComponent<MeshFilter>();
        Sky = skyObj.AddComponent<MeshRenderer>();
        Weather = new GameObject("Weather").AddComponent<WeatherManager>(w =>
        {
            w.RainWorld = Rain; w.RainSplashController = Splash; w.Lightning = Bolt; w.SkyBox = Sky;
            w.DayMaterial = Day; w.MorningMaterial = Morning; w.AlmostNightMaterial = AlmostNight; w.NightMaterial = Night;
        });
    }

    public void Dispose() => B.Dispose();

    /// <summary>
    /// The pairs 1 and 0.99, and 0.3 and 0.29, pin two of the borders closely: full daylight alone
    /// is Day, and 0.3 still counts as AlmostNight. The border between Morning and AlmostNight is
    /// only held to lie between 0.3 and 0.6.
    /// </summary>
    [Theory]
    [InlineData(1f, "Day")]
    [InlineData(0.99f, "Morning")]
    [InlineData(0.6f, "Morning")]
    [InlineData(0.3f, "AlmostNight")]
    [InlineData(0.29f, "Night")]
    public void The_share_of_daylight_picks_one_of_four_sky_materials(float percentDay, string material)
    {
        Weather.SetWeather(percentDay, false, 0f);
        Assert.Equal(material, Sky.Material!.Name);
        Assert.Same(Weather, WeatherManager.Instance);
    }

    [Fact]
    public void Rain_sets_both_emitters_and_from_heavy_rain_on_its_own_storm_strikes_without_a_sky()
    {
        // A rate set by hand, so the assertion below can tell that dry weather switches emission
        // off without touching the rate.
        Rain.RateOverTime = 5f;
        Weather.SetWeather(1f, false, 0.3f);
        Assert.Equal((false, false, 5f), (Rain.EmissionEnabled, Splash.EmissionEnabled, Rain.RateOverTime));
        var rng = new ScriptedRandom(fallback: 0.5);
        Weather.Rng = rng;
        rng.Doubles(0, 0);  // a strike roll that would strike, but the rain is too light for a storm
        Host.StepFrames(2, 1.0 / 60.0);
        Assert.False(Bolt.EmissionEnabled);

        Weather.SetWeather(1f, true, 0.7f);
        Assert.Equal((true, true), (Rain.EmissionEnabled, Splash.EmissionEnabled));
        // Strength scales both rates: 0.7 gives 1400 for the rain and 35 for the splashes.
        Assert.Equal((0.7f * 2000f, 0.7f * 50f), (Rain.RateOverTime, Splash.RateOverTime));
        // A new source drops any draws left over from the dry part, so the next three are surely
        // the strike's.
        rng = new ScriptedRandom(fallback: 0.5);
        Weather.Rng = rng;
        rng.Doubles(0, 0.5, 0.5);  // a strike: up 20 a second, down 3.75
        Host.StepFrames(1, 1.0 / 60.0);
        Assert.True(Bolt.EmissionEnabled && Weather.LightningStage > 0f);
        Assert.Equal(ThunderstormCycle.Thunder2Cooldown, Weather.ThunderCooldown);  // no sound manager here: the cooldown runs all the same
        // 90 frames are 1.5 s. One flash takes 1/20 + 1/3.75 s, about 0.32 s, so both are over
        // after some 0.63 s, and the fallback draw of 0.5 starts no further strike.
        Host.StepFrames(90, 1.0 / 60.0);
        Assert.False(Bolt.EmissionEnabled);
        Assert.Equal(2, Weather.NumCompleted);
    }
}
