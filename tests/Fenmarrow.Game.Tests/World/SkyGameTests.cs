/*
 * Runs the sky, weather and runway lights inside the complete game scene, starting flights through
 * the same button handlers the player uses. A test replaces the sky's random source with a
 * scripted one, queues the hour and weather it wants, presses a button and steps frames until the
 * flight is up. The draws are taken in queue order, so values must be queued before the action
 * that consumes them. The clock then advances 0.05 game hours per second at 60 frames per second,
 * from which the expected hours follow.
 */
using Fenmarrow.Engine;
using Fenmarrow.Game.Audio;
using Fenmarrow.Game.Content;
using Fenmarrow.Game.Core;
using Fenmarrow.Game.Navigation;
using Fenmarrow.Game.UI;
using Fenmarrow.Game.World;
using static Fenmarrow.Game.UI.MenuButtonHandler;
using static Fenmarrow.Game.UI.MenuScreenManager;
using Tex = Fenmarrow.Game.World.SkyboxManager.Textures;
using W = Fenmarrow.Game.Flights.LevelManager.WeatherStates;

namespace Fenmarrow.Game.Tests.World;

/// <summary>The sky, the clock, the weather and the airport lights in the real game scene, reached through its screens.</summary>
public sealed class SkyGameTests : IDisposable
{
    readonly GameSceneFixture F = new();
    public void Dispose() => F.Dispose();

    GameSceneBuilder.Built OnIntro()
    {
        var s = F.StartAtIntro();
        s.Screens.MessagePopup.Close();
        F.StepUntil(() => F.Host.Time.TimeSinceLevelLoad > 1.1f);  // past the first second of the scene
        return s;
    }

    /// <summary>
    /// Must run before the action under test, as it swaps the generator the sky draws from. Once
    /// the queues are empty a double comes out as 0.5, which as an hour is 12:00, and an integer as
    /// the lowest value allowed.
    /// </summary>
    ScriptedRandom Script(GameSceneBuilder.Built s)
    {
        var rng = new ScriptedRandom(fallback: 0.5);
        s.Sky.Sky.Rng = rng;
        return rng;
    }

    [Fact]
    public void Play_draws_the_flight_s_hour_and_the_clock_runs_on_from_it_on_the_sky_and_the_HUD()
    {
        var s = OnIntro();
        Assert.Equal((Tex.MenuSky, Tex.None), (s.Sky.Sky.FromTexture, s.Sky.Sky.NextTexture));
        var rng = Script(s);
        // The hour is the draw times 24: 0.775 * 24 = 18.6.
        rng.Doubles(0.775);  // 18:36
        rng.Ints((int)W.Clear);
        s.Screens.Button("Intro/IntroPlay").Run(true);
        Assert.Equal(18.6f, s.Sky.Sky.WantedTime, 4);
        F.WaitForFlight();
        var sky = s.Sky.Sky;
        Assert.Equal(18.6f, sky.CachedLastLevelTime, 4);
        // The number of frames spent loading is not fixed, so up to six seconds of clock are
        // allowed: 6 * 0.05 = 0.3 hours.
        Assert.InRange(sky.TimeOfDay, 18.6f, 18.6f + 6f * 0.05f);  // the clock ran through the loading
        Assert.Equal((Tex.DuskSky, Tex.NightSky, W.Clear), (sky.FromTexture, sky.NextTexture, sky.CurrentWeatherState));

        // 600 frames are 10 seconds, or 0.5 hours, so the range moves from 18.6 to 19.1 with the
        // same slack. Its top, 19.4, is 19:24, which is why the label must start with "19:".
        F.Step(600);  // ten seconds: half a game hour
        Assert.InRange(sky.TimeOfDay, 19.1f, 19.1f + 6f * 0.05f);
        var clock = s.Screens.Screen(ScreenNames.Ingame).GetComponentsInChildren<DisplayCurrentTime>(true).Single();
        Assert.True(clock.GameObject.ActiveInHierarchy);
        // The label may have been written before the sky advanced in the same frame. The time one
        // frame earlier, 0.05 / 60 hours back, is therefore accepted too, which matters when the
        // minute has just turned.
        Assert.Contains(clock.SelfLabel!.Text, new[] { DisplayCurrentTime.Format(sky.TimeOfDay), DisplayCurrentTime.Format(sky.TimeOfDay - 0.05f / 60f) });
        Assert.StartsWith("19:", clock.SelfLabel.Text);
    }

    [Fact]
    public void A_retried_flight_starts_again_at_the_same_hour_and_draws_its_weather_again()
    {
        var s = OnIntro();
        var rng = Script(s);
        rng.Doubles(0.25);  // 06:00
        rng.Ints((int)W.Sunny);
        s.Screens.Button("Intro/IntroPlay").Run(true);
        F.WaitForFlight();
        F.Step(600);
        Assert.True(s.Sky.Sky.TimeOfDay > 6.4f);
        Assert.Equal(W.Sunny, s.Sky.Sky.CurrentWeatherState);

        s.Screens.Manager.OpenScreen(ScreenNames.Fail, false);
        F.Step(90);
        // No hour is queued: a retry that drew a new one would get the fallback 0.5 and start at
        // 12:00, not at 6:00. Of the two weathers the second draw stands, hence the thunderstorm
        // below.
        rng.Ints((int)W.HeavyRain, (int)W.ThunderStorms);  // the retry's two settings of the clock each draw one
        s.Screens.Button("Fail/RetryLevel").Run(true);
        F.WaitForFlight();
        Assert.Equal(6f, s.Sky.Sky.CachedLastLevelTime, 4);
        Assert.InRange(s.Sky.Sky.TimeOfDay, 6f, 6.3f);
        Assert.Equal(W.ThunderStorms, s.Sky.Sky.CurrentWeatherState);
        Assert.InRange(s.Sky.Sky.CurRainStrength, 0.6f, 1f);
        Assert.True(s.World.Rain.GetComponent<ParticleSystem>()!.EmissionEnabled);
    }

    [Fact]
    public void The_debug_weather_actions_bring_a_thunderstorm_or_sunshine_and_say_so_in_the_message_log()
    {
        var s = F.StartMission(3);
        var rng = Script(s);
        // Rain strength in a storm runs from 0.6 to 1 with the draw: 0.6 + 0.4 * 0.25 = 0.7 here,
        // and 0.6 + 0.4 * 0.75 = 0.9 for the second press.
        rng.Doubles(0.25);
        var thunder = new GameObject("Debug").AddComponent<MenuButtonHandler>(h => { h.CurrentButtonAction = ButtonAction.DebugThunder; h.IgnoreCooldown = true; });
        var sunny = new GameObject("Debug").AddComponent<MenuButtonHandler>(h => { h.CurrentButtonAction = ButtonAction.DebugSunny; h.IgnoreCooldown = true; });
        var sky = s.Sky.Sky;
        var rainLoop = s.Sound.SourceList[(int)SoundList.RainLoop]!;

        thunder.RunAction(true);
        Assert.Equal((W.ThunderStorms, 0.7f), (sky.CurrentWeatherState, MathF.Round(sky.CurRainStrength, 4)));
        Assert.True(rainLoop.IsPlaying);
        F.Step(30);
        Assert.Contains(s.Screens.MessageLog.Messages, m => m.Message == "天气转为雷暴" && m.HexColor == MessageLogManager.ColorOf(MessageLogManager.MessageType.Success));
        rng.Doubles(0.75);
        thunder.RunAction(true);
        Assert.Equal(0.9f, sky.CurRainStrength, 4);  // a new strength each time

        sunny.RunAction(true);
        Assert.Equal((W.Sunny, 0f), (sky.CurrentWeatherState, sky.CurRainStrength));
        Assert.False(rainLoop.IsPlaying);
        Assert.False(s.World.Rain.GetComponent<ParticleSystem>()!.EmissionEnabled);
        F.Step(30);
        Assert.Contains(s.Screens.MessageLog.Messages, m => m.Message == "天气转晴" && m.HexColor == MessageLogManager.ColorOf(MessageLogManager.MessageType.Success));
    }

    [Fact]
    public void A_mission_s_airports_light_up_in_the_flare_batch_and_the_sky_camera_draws_the_dome_behind_the_world()
    {
        var s = F.StartMission(3);
        var level = s.Levels.Levels[0];
        var spawn = s.Levels.CurLevelDataHandler!.SelectedSpawnPoint!.Parent!.GameObject;
        var dest = level.DestinationAirport[s.Levels.LastDestinationAirportID];
        var batch = s.Sky.Flares;
        Assert.Same(batch, s.Levels.PrimaryFlareBatch);
        // Climbs from each flare to the airport that owns it. Flares with no such parent give null
        // and are dropped, so the set holds the airports that have lights in the batch, and it
        // must be exactly the start and the destination.
        var shown = batch.Flares.Select(f => f.GetComponentInParent<RunwayLightFlash>()?.GameObject).Where(g => g != null).Distinct().ToHashSet();
        Assert.Equal(new[] { spawn, dest.Obj! }.ToHashSet(), shown);
        var lights = spawn.GetComponent<RunwayLightFlash>()!;
        var colour = level.SpawnAirports.First(a => a.Obj == spawn).RunwayLightColor;
        Assert.All(lights.LandingLightsLeft.Concat(lights.LandingLightsRight), f => Assert.Equal((colour, 7000f), (f!.Tint, f.MaxDistance)));
        F.Step(60);
        Assert.Contains(lights.LandingLightsLeft, f => f!.Hidden);  // the chase runs

        var main = s.Game.PrimaryCamera!;
        // The main camera clears depth alone, so the picture the lower-depth sky camera has
        // already drawn stays behind the world. The two masks split the layers: the dome is left
        // out of the main view and is all that the sky camera draws.
        Assert.Equal(CameraClearFlags.Depth, main.ClearFlags);
        Assert.Equal(0, main.CullingMask & (1 << GameLayers.Sky));
        var skyCam = s.Sky.SkyCamera;
        Assert.True(skyCam.Depth < main.Depth);
        Assert.Equal(1 << GameLayers.Sky, skyCam.CullingMask);
        Assert.True(Rotation.Angle(main.Transform.Rotation, skyCam.Transform.Rotation) < 1f, "in flight the sky camera looks where the game looks");
        Assert.Equal(main.FieldOfView, skyCam.FieldOfView);
        Assert.NotNull(main.GetComponent<SetCameraRenderDistances>());
        // Sky and world must hold the same material object, otherwise what the sky sets on its
        // road material would not show on the roads.
        Assert.Same(s.World.RoadMaterial, s.Sky.Sky.RoadAtlas);
        Assert.Same(s.Sky.Reflection, s.World.RoadMaterial.GetCubemap("_BakedReflectionProbe"));
    }
}
