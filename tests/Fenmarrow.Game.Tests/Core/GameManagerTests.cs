/*
 * Starts the game scene through GameSceneFixture and checks the settings GameManager applies to
 * the running engine: pause and time scale, master volume, quality level, camera layers and frame
 * rate cap. Time passes only when a test steps the host, so the slow-frame tests choose the exact
 * length of their frames. Results are read where they take effect, such as Time.TimeScale, the
 * mixer's MasterVolume, the cameras' culling masks and the render settings, as well as on the
 * manager itself.
 */
using Fenmarrow.Engine;
using Fenmarrow.Game.Audio;
using Fenmarrow.Game.Core;
using Fenmarrow.Game.UI;

namespace Fenmarrow.Game.Tests.Core;

public sealed class GameManagerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no scene or stored setting
    /// carries over from one case to the next.
    /// </summary>
    readonly GameSceneFixture F = new();
    public void Dispose() => F.Dispose();

    /// <summary>
    /// Rounds to whole frames, so the time run can differ slightly from the time asked for: 14.8 s
    /// at 14 fps is 207 frames, or 14.79 s.
    /// </summary>
    int RunFrames(double seconds, double frame)
    {
        int n = (int)Math.Round(seconds / frame);
        F.Host.StepFrames(n, frame);
        return n;
    }

    /// <summary>
    /// Frames at 14 fps count as slow and one at 16 fps sets the timer back to zero. After that,
    /// 207 slow frames (14.79 s) stay under the limit, and 7 more make 15.29 s and raise the event.
    /// </summary>
    [Fact]
    public void Poor_performance_is_offered_only_after_fifteen_unbroken_seconds_of_slow_frames()
    {
        var s = F.Start();
        int asked = 0;
        s.Game.PoorPerformanceDetected += () => asked++;

        RunFrames(14.8, 1.0 / 14);
        Assert.Equal(0, asked);
        F.Host.Step(1.0 / 16);            // one frame at 16 fps breaks the run
        Assert.Equal(0f, s.Game.LowFPSTimer);
        RunFrames(14.8, 1.0 / 14);
        Assert.Equal(0, asked);
        RunFrames(0.5, 1.0 / 14);
        Assert.Equal(1, asked);
        Assert.True(s.Game.HasLowFPSActivated);

        // at most once per launch
        RunFrames(20, 1.0 / 14);
        Assert.Equal(1, asked);
    }

    [Fact]
    public void A_game_stored_at_low_quality_is_never_asked_even_after_raising_the_quality()
    {
        var s = F.Start();
        s.Options.SetButton(OptionsButtonManager.ButtonAction.SetQualityLow, true, false);
        // The low level has to be stored before this launch, because HasLowFPSActivated is already
        // expected to be set when the scene has started.
        F.Relaunch();
        s = F.Start();
        int asked = 0;
        s.Game.PoorPerformanceDetected += () => asked++;
        Assert.True(s.Game.HasLowFPSActivated);
        s.Options.SetButton(OptionsButtonManager.ButtonAction.SetQualityHigh, true, false);
        RunFrames(30, 1.0 / 10);
        Assert.Equal(0, asked);
    }

    [Fact]
    public void Pausing_at_double_speed_restores_double_speed_and_forced_states_are_harmless()
    {
        var s = F.Start();
        var gm = s.Game;
        gm.TogglePause(false);             // running already: nothing
        Assert.False(gm.IsPaused);

        Time.TimeScale = 2f;
        gm.TogglePause();
        Assert.True(gm.IsPaused);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(s.Sound.MainAudioMixer!.GetFloat("MasterVolume", out float db));
        Assert.Equal(AudioMixer.SilenceDb, db);

        // A repeated pause must not take the current time scale as the one to restore: it is 0 by
        // now, and resuming would leave the game frozen instead of at 2.
        gm.TogglePause(true);              // paused already: nothing
        Assert.True(gm.IsPaused);
        Assert.Equal(0f, Time.TimeScale);

        gm.TogglePause(false);
        Assert.False(gm.IsPaused);
        Assert.Equal(2f, Time.TimeScale);
        s.Sound.MainAudioMixer!.GetFloat("MasterVolume", out db);
        Assert.Equal(0f, db);
    }

    /// <summary>
    /// Resuming has to consult the sound setting; simply putting the master back to 0 dB would turn
    /// the sound on against the player's choice.
    /// </summary>
    [Fact]
    public void With_sound_switched_off_pausing_and_resuming_leaves_the_master_silent()
    {
        var s = F.Start();
        s.Options.SetButton(OptionsButtonManager.ButtonAction.ToggleSound, false, false);
        s.Game.TogglePause();
        s.Game.TogglePause();
        s.Sound.MainAudioMixer!.GetFloat("MasterVolume", out float db);
        Assert.Equal(AudioMixer.SilenceDb, db);
    }

    [Fact]
    public void Changing_a_sound_setting_while_paused_keeps_the_game_muted()
    {
        var s = F.Start();
        s.Game.TogglePause();
        // Applying a volume must not lift the pause's mute as a side effect. The master returns to
        // 0 dB only with the second TogglePause.
        s.Game.SetSoundMusicVolume(0.7f);
        s.Sound.MainAudioMixer!.GetFloat("MasterVolume", out float db);
        Assert.Equal(AudioMixer.SilenceDb, db);
        s.Game.TogglePause();
        s.Sound.MainAudioMixer!.GetFloat("MasterVolume", out db);
        Assert.Equal(0f, db);
    }

    [Theory]
    [InlineData(GameManager.QualityLevels.Low, false, false)]
    [InlineData(GameManager.QualityLevels.Mid, true, false)]
    [InlineData(GameManager.QualityLevels.High, true, true)]
    public void Quality_lists_follow_the_level_and_skip_destroyed_entries(GameManager.QualityLevels level, bool midHigh, bool high)
    {
        var s = F.Start();
        var gm = s.Game;
        var a = new GameObject("A"); var gone = new GameObject("Gone"); var b = new GameObject("B");
        var c = new GameObject("C");
        // The destroyed object and the null both count as missing, hence two warnings below, and
        // b, which stands after them, shows that the walk goes on past such entries.
        gm.MidHighQualityOnly = [a, gone, null, b];
        gm.HighQualityOnly = [c];
        EngineObject.DestroyImmediate(gone);

        gm.SetQualityLevel(level, SaveChange: false);
        Assert.Equal(midHigh, a.ActiveSelf);
        Assert.Equal(midHigh, b.ActiveSelf);
        Assert.Equal(high, c.ActiveSelf);
        Assert.Equal(2, F.Log.Entries.Count(e => e.Message == "Null object in MidHighQualityOnly list (May have been deleted from scene)"));
        // not saved: the stored level stays what it was
        Assert.Equal(GameManager.QualityLevels.Mid, s.Save.PlayerSettings.QualityLevel);
        // the preset's haze, closing just inside the far clip of the same level
        var preset = QualityPresets.Default[(int)level];
        var fog = RenderWorld.Of(F.Host).Settings;
        Assert.Equal(preset.FogEndDistance, fog.FogEndDistance);
        float far = Fenmarrow.Game.Camera.CameraClipTuning.Default.FarClipFor(level)!.Value;
        Assert.InRange(fog.FogEndDistance, 0.8f * far, far);
    }

    /// <summary>
    /// Layers are bits in a culling mask, so the planes layer is tested as 1 &lt;&lt; its index. It
    /// must be in one camera's mask and absent from the other's, or planes would be drawn twice or
    /// not at all.
    /// </summary>
    [Fact]
    public void The_planes_layer_moves_between_the_two_cameras()
    {
        var s = F.Start();
        int bit = 1 << GameLayers.Planes;
        s.Game.SetPrimaryRenderPlane(true);
        Assert.NotEqual(0, s.Game.PrimaryCamera!.CullingMask & bit);
        Assert.Equal(0, s.Game.PlaneCamera!.CullingMask & bit);
        s.Game.SetPrimaryRenderPlane(false);
        Assert.Equal(0, s.Game.PrimaryCamera!.CullingMask & bit);
        Assert.NotEqual(0, s.Game.PlaneCamera!.CullingMask & bit);
    }

    [Fact]
    public void Battery_saving_caps_the_frame_rate_and_releases_it()
    {
        var s = F.Start();
        // The cap is 30 frames per second, and switching it off must put back -1, the engine's
        // value for no cap.
        s.Game.SetBatterySave(true);
        Assert.Equal(30, F.Host.App.TargetFrameRate);
        s.Game.SetBatterySave(false);
        Assert.Equal(-1, F.Host.App.TargetFrameRate);
    }
}
