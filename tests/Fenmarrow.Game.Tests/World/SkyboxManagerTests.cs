/*
 * Tests the sky at two levels: first the functions that turn an hour, lightning and rain into
 * light, blend and textures, then the manager itself on a small rig. The manager tests set the
 * hour, step the rig's manual clock and read the result from the dome's material, the sun and the
 * resource folder. The rig starts in flight, where the clock runs at 0.05 hours per second. Light
 * and blend reach the material on separate frame counters, so a test must step far enough, or
 * force the update, before it reads them.
 */
using Fenmarrow.Engine;
using Fenmarrow.Game.Flights;
using Fenmarrow.Game.World;
using Tex = Fenmarrow.Game.World.SkyboxManager.Textures;
using States = Fenmarrow.Game.Flights.LevelManager.PlayerLevelStates;

namespace Fenmarrow.Game.Tests.World;

/// <summary>The clock's bands and the light level, as pure functions of the hour, the lightning and the rain.</summary>
public sealed class SkyBandTests
{
    /// <summary>
    /// A boundary hour belongs to the band it opens, where the blend restarts at 0. Inside a band
    /// the values are linear: at 3:00, halfway from 0 to 6, the light is 0.25 + 0.75 / 2 = 0.625
    /// and the blend 0.5. From 21 to 24 the light falls from 0.5 to 0.25 while the blend holds at
    /// 0, so the pair of night and morning passes midnight without a jump.
    /// </summary>
    public static TheoryData<float, float, float, Tex, Tex> Bands => new()
    {
        // hour, light level, blend, from, next
        { 0f, 0.25f, 0f, Tex.NightSky, Tex.MorningSky },
        { 3f, 0.625f, 0.5f, Tex.NightSky, Tex.MorningSky },
        { 5.999f, 0.99988f, 0.99983f, Tex.NightSky, Tex.MorningSky },
        { 6f, 1f, 0f, Tex.MorningSky, Tex.MidDaySky },
        { 8f, 1f, 0.5f, Tex.MorningSky, Tex.MidDaySky },
        { 10f, 1f, 0f, Tex.MidDaySky, Tex.AfternoonSky },
        { 15f, 1f, 0f, Tex.AfternoonSky, Tex.DuskSky },
        { 18f, 1f, 0f, Tex.DuskSky, Tex.NightSky },
        { 19.5f, 0.75f, 0.5f, Tex.DuskSky, Tex.NightSky },
        { 21f, 0.5f, 0f, Tex.NightSky, Tex.MorningSky },
        { 22.5f, 0.375f, 0f, Tex.NightSky, Tex.MorningSky },
        { 23.999f, 0.25008f, 0f, Tex.NightSky, Tex.MorningSky },
    };

    [Theory]
    [MemberData(nameof(Bands))]
    public void Each_hour_gives_its_band_s_light_level_blend_and_two_textures(float hour, float lighting, float blending, Tex from, Tex next)
    {
        var band = SkyboxManager.Band(hour);
        Assert.Equal(lighting, band.Lighting, 4);
        Assert.Equal(blending, band.Blending, 4);
        Assert.Equal((from, next), (band.From, band.Next));
    }

    /// <summary>
    /// The rows follow from light + 0.5 * stage - 0.3 * rain, raised to 0.6 when lower. The second
    /// row gives 0.25 + 0.5 - 0.18 = 0.57 and so 0.6; the third gives 1 + 0.5 - 0.18 = 1.32, which
    /// is not capped.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 1f, 0.7f)]      // noon under the heaviest rain
    [InlineData(0.25f, 1f, 0.6f, 0.6f)] // a lightning peak at midnight in rain: 0.57, drawn at the floor
    [InlineData(1f, 1f, 0.6f, 1.32f)]   // the same peak at noon: no upper bound
    [InlineData(0.5f, 0f, 0f, 0.6f)]    // night is drawn at the floor
    [InlineData(0.25f, 1f, 0f, 0.75f)]  // lightning lifts the night above it
    public void The_light_level_adds_lightning_takes_off_rain_and_never_falls_below_the_floor(float lighting, float stage, float rain, float expected) =>
        Assert.Equal(expected, SkyboxManager.LightLevel(lighting, stage, rain), 4);
}

/// <summary>The sky manager on its dome: the clock, the throttled updates, the two texture slots, the climb above the clouds, the turning.</summary>
public sealed class SkyboxManagerTests : IDisposable
{
    readonly SkyRig R = new();
    public void Dispose() => R.Dispose();

    [Fact]
    public void A_clock_just_before_24_that_passes_it_becomes_exactly_0_and_shows_the_night_sky()
    {
        // One frame adds 0.05 / 60, about 0.0008 hours, which carries the clock past 24. The
        // excess is dropped, not carried over, so the comparison with 0 can be exact.
        R.Sky.SetTime(23.9999f);
        R.Step();
        Assert.Equal(0f, R.Sky.TimeOfDay);
        Assert.Equal((Tex.NightSky, Tex.MorningSky), (R.Sky.FromTexture, R.Sky.NextTexture));
        R.Step(60);
        Assert.Equal(60 / 60f * 0.05f, R.Sky.TimeOfDay, 4);  // then on at 0.05 hours a second
    }

    [Theory]
    [InlineData(States.Menu)]
    [InlineData(States.Win)]
    [InlineData(States.PlaneSelection)]
    public void Outside_loading_and_flight_the_clock_stops_and_the_dome_shows_the_menu_sky_at_full_light(States state)
    {
        R.Sky.SetTime(20f);
        R.Step(5);
        Assert.Equal(Tex.DuskSky, R.Sky.FromTexture);
        R.Levels.SetLevelState(state);
        float hour = R.Sky.TimeOfDay;
        // 120 frames cover both update intervals, so the material has had its turn for light and
        // blend. At 20:00 the dusk light would be about 0.67; the 1 expected below shows that the
        // menu state ignores the hour.
        R.Step(120);
        Assert.Equal(hour, R.Sky.TimeOfDay);
        Assert.Equal((Tex.MenuSky, Tex.None), (R.Sky.FromTexture, R.Sky.NextTexture));
        Assert.Same(R.Textures[SkyboxManager.TexturePrefix + "0"], R.Sky.CachedMaterial!.GetTexture("_MainTex"));
        Assert.Null(R.Sky.CachedMaterial.GetTexture("_NextTex"));
        Assert.Equal((1f, 0f), (R.MaterialLighting, R.MaterialBlending));
        Assert.Equal(SkyRig.LightIntensity, R.Sun.Intensity, 5);
    }

    [Fact]
    public void The_light_level_is_pushed_every_60_frames_and_the_blend_every_10_while_forced_updates_run_at_once()
    {
        R.Sky.SetTime(18.5f);
        R.Step();  // the new band's textures force both updates
        Assert.Equal(SkyboxManager.Band(R.Sky.TimeOfDay).Lighting, R.MaterialLighting, 4);
        Assert.Equal(R.MaterialLighting * SkyRig.LightIntensity, R.Sun.Intensity, 4);
        // These hold the frame indices at which the material changed. The 120 frames move the
        // clock by just 0.1 hours, from about 18.5, so it stays inside the dusk band and no
        // texture change forces an extra update.
        var lightChanges = new List<int>();
        var blendChanges = new List<int>();
        float light = R.MaterialLighting, blend = R.MaterialBlending;
        for (int i = 0; i < 120; i++)
        {
            R.Step();
            if (R.MaterialLighting != light) { lightChanges.Add(i); light = R.MaterialLighting; }
            if (R.MaterialBlending != blend) { blendChanges.Add(i); blend = R.MaterialBlending; }
        }
        // the dusk light falls and its blend grows every frame, but they reach the material only on their turns
        Assert.Equal(2, lightChanges.Count);
        // Any 120 consecutive frames hold two turns of 60 and twelve of 10, wherever the counters
        // stood at the start. The spacing is checked as well, since the counts alone would also
        // fit uneven updates.
        Assert.Equal(60, lightChanges[1] - lightChanges[0]);
        Assert.Equal(12, blendChanges.Count);
        Assert.All(blendChanges.Zip(blendChanges.Skip(1)), p => Assert.Equal(10, p.Second - p.First));
        Assert.Equal(SkyRig.LightIntensity * light, R.Sun.Intensity, 5);

        // a forced update runs at once and leaves the counters where they were
        int lightCount = R.Sky.FramesSinceLastLightingUpdate, blendCount = R.Sky.FramesSinceLastBlendingUpdate;
        R.Sky.UpdateLighting(true);
        R.Sky.UpdateBlending(true);
        Assert.Equal(SkyboxManager.Band(R.Sky.TimeOfDay).Lighting, R.MaterialLighting, 5);
        Assert.Equal((lightCount, blendCount), (R.Sky.FramesSinceLastLightingUpdate, R.Sky.FramesSinceLastBlendingUpdate));
    }

    [Fact]
    public void Asking_a_slot_for_its_texture_again_does_nothing_and_a_new_one_loads_while_the_replaced_one_is_released()
    {
        R.Sky.SetTime(12f);
        R.Step();
        var midday = R.Textures[SkyboxManager.TexturePrefix + "2"];
        Assert.Same(midday, R.Sky.CachedMaterial!.GetTexture("_MainTex"));
        R.Step(3);
        int lightCount = R.Sky.FramesSinceLastLightingUpdate;
        // The lighting never yields -1, as its floor is 0.6, so the planted value survives only if
        // no lighting update runs.
        R.Sky.CachedMaterial.SetFloat("_Lighting", -1f);
        R.Sky.SetFromTexture(Tex.MidDaySky);
        Assert.Equal(-1f, R.MaterialLighting);  // not even the forced updates ran
        Assert.Equal(lightCount, R.Sky.FramesSinceLastLightingUpdate);

        R.Sky.SetFromTexture(Tex.DuskSky);
        var dusk = R.Textures[SkyboxManager.TexturePrefix + "4"];
        Assert.Same(dusk, R.Sky.CachedMaterial.GetTexture("_MainTex"));
        Assert.Same(dusk, R.Sky.CachedFromTexture);
        // The light comes from the hour, still about 12:00, and not from the dusk texture just
        // set; hence 1.
        Assert.Equal(1f, R.MaterialLighting);  // the change forced the lighting
        R.Levels.SetLevelState(States.Loading);  // the clock would put midday back otherwise
        // 19:00 lies in the dusk band, so the clock asks for the dusk texture already in the first
        // slot and puts night, number 5, in the second. The afternoon texture that was waiting
        // there since 12:00 has to be released too, or the set comparison below fails.
        R.Sky.TimeOfDay = 19f;
        R.Step(2);
        var loaded = ResourceFolder.For(R.Host).Loaded;
        Assert.DoesNotContain(midday, loaded);
        Assert.Equal(new[] { dusk, R.Textures[SkyboxManager.TexturePrefix + "5"] }.ToHashSet(), loaded.Cast<Texture2D>().ToHashSet());  // at most the two slots' textures stay

        R.Sky.SetToTexture(Tex.None);
        Assert.Null(R.Sky.CachedMaterial.GetTexture("_NextTex"));
    }

    /// <summary>
    /// The fade starts at 15500 and is complete 1250 higher: 16125 is 625 above the start, so 0.5.
    /// Beyond 16750 it stays at 1. The Loading row uses a height that would give 1 in flight, so
    /// its 0 is due to the state.
    /// </summary>
    [Theory]
    [InlineData(States.Ingame, 15500f, 0f)]
    [InlineData(States.Ingame, 16125f, 0.5f)]
    [InlineData(States.Ingame, 16750f, 1f)]
    [InlineData(States.Ingame, 30000f, 1f)]
    [InlineData(States.Loading, 16750f, 0f)]
    public void High_above_the_ground_the_sky_fades_to_above_the_clouds_only_in_flight(States state, float height, float blend)
    {
        var fm = new GameObject("FlightManager").AddComponent<FlightManager>();
        R.Levels.SetLevelState(state);
        fm.FixedAltitude = height;
        // Forcing the update applies the height at once, with no frame stepped and no wait for the
        // tenth frame.
        R.Sky.UpdateBlending(true);
        Assert.Equal(blend, R.Sky.CachedMaterial!.GetFloat("_AboveCloudsBlend"), 4);
    }

    /// <summary>
    /// At speed 1 the dome turns one degree in the second, plus a random extra of at most 0.4. At
    /// speed 0 the extra vanishes as well, so the dome stands still.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(1f, 1f, 1.4f)]
    public void The_dome_turns_about_the_vertical_by_its_speed_and_a_random_extra_each_physics_step(float speed, float min, float max)
    {
        R.Sky.RotationSpeed = speed;
        R.Step(60);  // one second: 50 physics steps
        var e = R.Sky.Transform.EulerAngles;
        // DeltaAngle gives a signed angle, so a tiny negative turn stored as almost 360 reads as
        // almost 0.
        float yaw = Mathf.DeltaAngle(0f, e.Y);
        Assert.InRange(yaw, min, max + 0.05f);
        Assert.True(MathF.Abs(Mathf.DeltaAngle(0f, e.X)) < 1e-3f && MathF.Abs(Mathf.DeltaAngle(0f, e.Z)) < 1e-3f);
    }

    [Fact]
    public void A_wrong_sky_shader_and_a_light_entry_without_a_light_are_logged_and_the_sky_goes_on()
    {
        using var wrong = new SkyRig(shader: "Standard");
        Assert.True(wrong.Log.Contains("Skybox is using incorrect shader!"));
        wrong.Sky.SetTime(12f);
        wrong.Step();
        Assert.Equal(1f, wrong.MaterialLighting);

        // Creating the second rig made its host the current one. New game objects belong to the
        // current host, so R's must be put back before the dome is built and its log read.
        R.Host.MakeCurrent();
        var extra = new GameObject("Second Dome");
        // Kept inactive until its list is filled, so the manager starts up, and checks its lights,
        // at SetActive(true).
        extra.SetActive(false);
        var sky = extra.AddComponent<SkyboxManager>(m => m.RealtimeLights.AddRange([new LightData(), new LightData { LightObj = R.Sun }]));
        extra.SetActive(true);
        Assert.True(R.Log.Contains("Realtime light list has missing light objects!"));
        // The empty first entry does not stop the second from recording its light's intensity. R
        // has not been stepped in this test, so the sun still has its authored 0.8.
        Assert.Equal(SkyRig.LightIntensity, sky.RealtimeLights[1].IntensityMultiplier);
    }
}
