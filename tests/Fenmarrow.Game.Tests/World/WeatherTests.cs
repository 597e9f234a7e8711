/*
 * Drives the sky manager of a SkyRig through its weather states and checks what follows in the
 * scene: emitters, rain loop, road material, light level and lightning. Randomness is scripted
 * through Calm, which must be called before the weather is set, because SetWeather and SetTime
 * draw from it at once. Later draws are queued just before the frame that is to use them. Steps
 * are sixtieths of a second, so the tests work out expected values from frame counts.
 */
using Fenmarrow.Engine;
using Fenmarrow.Game.Audio;
using Fenmarrow.Game.World;
using States = Fenmarrow.Game.Flights.LevelManager.PlayerLevelStates;
using W = Fenmarrow.Game.Flights.LevelManager.WeatherStates;

namespace Fenmarrow.Game.Tests.World;

/// <summary>The weather on the sky manager: rain and its emitters and sound, wet ground, and thunderstorms' strikes.</summary>
public sealed class WeatherTests : IDisposable
{
    readonly SkyRig R = new();
    public void Dispose() => R.Dispose();

    /// <summary>A random source whose default draw never strikes; scripted zeros do.</summary>
    ScriptedRandom Calm()
    {
        // Installing a new source also discards draws still queued in the former one.
        var rng = new ScriptedRandom(fallback: 0.5);
        R.Sky.Rng = rng;
        return rng;
    }

    [Theory]
    [InlineData(W.Sunny, 0f, 0f)]
    [InlineData(W.Clear, 0f, 0f)]
    [InlineData(W.Cloudy, 0f, 0f)]
    [InlineData(W.MinRain, 0.01f, 0.2f)]
    [InlineData(W.MidRain, 0.2f, 0.4f)]
    [InlineData(W.HeavyRain, 0.4f, 0.6f)]
    [InlineData(W.ThunderStorms, 0.6f, 1f)]
    public void Each_state_draws_its_rain_and_sets_the_emitters_and_the_rain_sound_from_it(W state, float min, float max)
    {
        // A marker value, so that a dry state can be seen to leave both rates alone.
        R.Rain.RateOverTime = R.Splash.RateOverTime = 7f;
        var rng = Calm();
        // The draw places the strength within the state's range: for MidRain 0.2 + 0.25 * 0.2 =
        // 0.25, which makes the rates 250 and 12.5.
        rng.Doubles(0.25);
        R.Sky.SetWeather(state);
        float s = R.Sky.CurRainStrength;
        Assert.Equal(state, R.Sky.CurrentWeatherState);
        Assert.Equal(max > 0f ? min + 0.25f * (max - min) : 0f, s, 5);
        var loop = R.Source(SoundList.RainLoop);
        Assert.Equal(s > 0f, R.Rain.EmissionEnabled);
        Assert.Equal(s > 0f, R.Splash.EmissionEnabled);
        Assert.Equal(s > 0f, loop.IsPlaying);
        // a dry state leaves the rates as they were
        Assert.Equal(s > 0f ? (s * 1000f, s * 50f) : (7f, 7f), (R.Rain.RateOverTime, R.Splash.RateOverTime));
        if (s > 0f) Assert.Equal((s, true), (loop.Volume, loop.Loop));
    }

    [Fact]
    public void Setting_the_time_draws_one_of_the_seven_states_and_a_dry_one_stops_the_rain()
    {
        var rng = Calm();
        // Indexes the states in enum order: 6 is ThunderStorms, 0 is Sunny.
        rng.Ints(6);
        R.Sky.SetTime(12f);
        Assert.Equal(W.ThunderStorms, R.Sky.CurrentWeatherState);
        Assert.True(R.Source(SoundList.RainLoop).IsPlaying);
        rng.Ints(0);
        // Draws the weather anew but keeps the hour, hence the 12 expected below.
        R.Sky.ReSetTime();
        Assert.Equal((W.Sunny, 0f, 12f), (R.Sky.CurrentWeatherState, R.Sky.CurRainStrength, R.Sky.TimeOfDay));
        Assert.False(R.Source(SoundList.RainLoop).IsPlaying);
        Assert.False(R.Rain.EmissionEnabled);
    }

    [Fact]
    public void Rain_wets_the_ground_and_the_road_reflects_a_turning_sky_which_dries_and_stops_when_the_rain_ends()
    {
        var rng = Calm();
        rng.Doubles(0.5);
        R.Sky.SetWeather(W.ThunderStorms);  // strength 0.8
        R.Step(300);  // 5 s
        // Wetness grows by a tenth of the rain strength per second: 0.8 for 5 s gives 0.4.
        Assert.Equal(0.8f * 5f / 10f, R.Sky.GroundWetness, 2);
        Assert.Equal(R.Sky.GroundWetness / 3.5f, R.Road.GetFloat("_ReflectionStrength"), 5);
        Assert.Equal(0.5f * 5f, R.Road.GetTextureOffset("_BakedReflectionProbe").X, 2);
        // Ten more seconds would bring it to 1.2 without the cap.
        R.Step(600);
        Assert.Equal(1f, R.Sky.GroundWetness);  // full, not more

        R.Sky.SetWeather(W.Sunny);
        R.Step(1800);  // 30 s: half dry
        Assert.Equal(0.5f, R.Sky.GroundWetness, 2);
        // Drying takes 60 s from full. This is 31 s for the remaining half, a second to spare for
        // rounding.
        R.Step(1860);
        Assert.Equal(0f, R.Sky.GroundWetness);
        var offset = R.Road.GetTextureOffset("_BakedReflectionProbe");
        // Overwritten by hand so that the zero found afterwards must have been written during
        // these frames.
        R.Road.SetFloat("_ReflectionStrength", 1f);
        R.Step(60);
        Assert.Equal(offset, R.Road.GetTextureOffset("_BakedReflectionProbe"));  // dry: the reflection holds still
        Assert.Equal(0f, R.Road.GetFloat("_ReflectionStrength"));                 // and is still written

        // the menu keeps the wetness as it is
        R.Sky.SetWeather(W.ThunderStorms);
        // One second of storm leaves about 0.08, a value that wetting or drying in the menu would
        // visibly change.
        R.Step(60);
        float wet = R.Sky.GroundWetness;
        R.Levels.SetLevelState(States.Menu);
        R.Step(120);
        Assert.Equal(wet, R.Sky.GroundWetness);
    }

    [Fact]
    public void A_strike_flashes_twice_lifting_the_light_level_over_the_rain_s_then_ends_and_turns_the_bolt_off()
    {
        var rng = Calm();
        rng.Ints((int)W.ThunderStorms);
        R.Sky.SetTime(12f);  // draws the storm, strength 0.8
        R.Step();
        float rain = R.Sky.CurRainStrength;
        // At strength 0.8 the level is 1 - 0.24 = 0.76.
        Assert.Equal(1f - 0.3f * rain, R.MaterialLighting, 4);  // darker under the rain
        Assert.Equal((1f - 0.3f * rain) * SkyRig.LightIntensity, R.Sun.Intensity, 4);

        rng.Doubles(0, 0.5, 0.5);  // a strike now; up 20 a second, down 3.75
        rng.Ints(0);              // Thunder2
        var stages = new List<float>();
        var peaks = new List<float>();
        R.Step();
        Assert.True(R.Bolt.EmissionEnabled && R.Bolt.IsPlaying, "the bolt shows during the strike");
        for (int i = 0; i < 120 && R.Bolt.EmissionEnabled; i++)
        {
            stages.Add(R.Sky.LightningStage);
            // A flash stays at its full stage for a single frame, so the number of peaks equals
            // the number of flashes.
            if (R.Sky.LightningStage >= 1f) peaks.Add(R.MaterialLighting);
            R.Step();
        }
        Assert.False(R.Bolt.EmissionEnabled);
        Assert.Equal(2, R.Sky.LightningNumCompleted);
        Assert.Equal(2, peaks.Count);
        // The flash adds 0.5 while the rain's share stays subtracted: 1.5 - 0.24 = 1.26.
        Assert.All(peaks, p => Assert.Equal(1f + 0.5f - 0.3f * rain, p, 4));
        // a quick rise (1/20 s) and a slow fall (1/3.75 s), twice
        Assert.InRange(stages.Count, 2 * (3 + 16) - 2, 2 * (3 + 16) + 3);
        Assert.Equal(1f - 0.3f * rain, R.MaterialLighting, 4);
        Assert.Equal(1, R.Plays(SoundList.Thunder2));
        // Thunder2 starts 6 s of cooldown, of which the two flashes have used up about 0.65 s.
        Assert.InRange(R.Sky.LightningCooldown, 5f, 6f);
    }

    [Fact]
    public void Thunder_never_sounds_twice_within_its_cooldown_though_flashes_come_closer()
    {
        var rng = Calm();
        rng.Doubles(0.5);
        R.Sky.SetWeather(W.ThunderStorms);
        // Queues a roll that strikes, the two flash speeds and the choice of clap, then steps the
        // one frame that uses them.
        void Strike(int clap) { rng.Doubles(0, 0.5, 0.5); rng.Ints(clap); R.Step(); }

        Strike(0);  // Thunder2: 6 s of quiet
        R.Step(180);
        // Comes 3 s later, so the bolt flashes in silence. It scripts the same clap as the next
        // strike, so the outcome doesn't depend on whether the silent one used its draw.
        Strike(1);
        Assert.Equal((1, 0), (R.Plays(SoundList.Thunder2), R.Plays(SoundList.Thunder1)));
        Assert.Equal(2, R.Sky.StrikesStarted);
        // With the frames of the strikes themselves, just over 6 s have passed since the first
        // clap.
        R.Step(180);
        Strike(1);  // 6 s on: Thunder1 and 8 s of quiet
        Assert.Equal((1, 1), (R.Plays(SoundList.Thunder2), R.Plays(SoundList.Thunder1)));
        Assert.InRange(R.Sky.LightningCooldown, 7.9f, 8f);
    }

    [Fact]
    public void Lightning_strikes_only_in_a_thunderstorm_and_a_strike_ends_when_the_flight_does()
    {
        var rain = Calm();
        R.Sky.SetWeather(W.HeavyRain);
        // Rolls that would each strike if heavy rain rolled for lightning at all.
        rain.Doubles(0, 0, 0);
        R.Step(3);
        Assert.Equal(0, R.Sky.StrikesStarted);

        var rng = Calm();
        R.Sky.SetWeather(W.ThunderStorms);
        rng.Doubles(0, 0.5, 0.5); rng.Ints(1);
        // Two frames leave the first flash still rising, so the menu interrupts a strike that is
        // under way.
        R.Step(2);
        Assert.True(R.Bolt.EmissionEnabled);
        R.Levels.SetLevelState(States.Menu);
        R.Step();
        Assert.False(R.Bolt.EmissionEnabled);
        Assert.True(R.Sky.LightningStage > 0f);  // cut off mid-flash
    }
}
