/*
 * Runs the sound manager in a headless engine on a manual clock, so playback and fades move only
 * when a test steps frames. SoundFixture wires the save store, the mixer and one silent source per
 * sound, and its helpers read sources by enum value and mixer levels by parameter name. xUnit
 * builds the test class anew for each test, which gives each one its own engine and disposes it
 * afterwards. A test changes the player settings or calls the manager, steps if time matters, then
 * reads the sources, the mixer groups or the wanted fade directions.
 */
using Fenmarrow.Engine;
using Fenmarrow.Game.Audio;
using Fenmarrow.Game.Core;

namespace Fenmarrow.Game.Tests.Audio;

/// <summary>A headless engine with a save store in memory and a sound manager over silent two-second clips.</summary>
public sealed class SoundFixture : IDisposable
{
    public const double Frame = 1.0 / 60.0;
    public EngineHost Host { get; } = new(new EngineHostOptions { Clock = new ManualClock(), LogToConsole = false });
    public SaveDataManager Save { get; }
    public SoundManager Sound { get; }
    public AudioMixer Mixer => Sound.MainAudioMixer!;

    public SoundFixture()
    {
        Save = new GameObject("Save").AddComponent<SaveDataManager>();
        var go = new GameObject("Sound");
        // The object stays inactive until the mixer and the source list are set, so that its
        // activation meets a fully wired manager.
        go.SetActive(false);
        Sound = go.AddComponent<SoundManager>();
        Sound.MainAudioMixer = AudioSystem.For(Host).Mixer;
        Sound.SourceList = SoundManager.CreateSources(go, new SilentSoundBank { ClipSeconds = 2f }, Sound.MainAudioMixer);
        go.SetActive(true);
    }

    /// <summary>
    /// The enum value is the index into the source list, so the list must keep the order of
    /// SoundList.
    /// </summary>
    public AudioSource Source(SoundList s) => Sound.SourceList[(int)s]!;
    public void Step(int frames = 1) => Host.StepFrames(frames, Frame);
    /// <summary>
    /// Asserting the return value makes a parameter the mixer does not know fail here, instead of
    /// passing as a level of 0 dB.
    /// </summary>
    public float Db(string p) { Assert.True(Mixer.GetFloat(p, out float v)); return v; }
    public void Dispose() => Host.Dispose();
}

public sealed class SoundManagerTests : IDisposable
{
    readonly SoundFixture F = new();
    public void Dispose() => F.Dispose();

    [Fact]
    public void Every_sound_has_its_own_source_in_the_right_mixer_group()
    {
        Assert.Equal(54, F.Sound.SourceList.Count);
        Assert.Equal(54, F.Sound.WantedFadeDirection.Count);
        Assert.All(F.Sound.WantedFadeDirection, d => Assert.Equal(Directions.None, d));
        Assert.Equal("Music", F.Source(SoundList.MenuMusic).Group.Name);
        Assert.Equal("RadioChatter", F.Source(SoundList.RadioChatter1).Group.Name);
        Assert.Equal("RadioChatter", F.Source(SoundList.RadioChatter10).Group.Name);
        Assert.Equal("Effects", F.Source(SoundList.WaterSpray).Group.Name);
        Assert.Equal("Effects", F.Source(SoundList.Explosion1).Group.Name);
        // A source shared by two sounds would still give 54 entries, but fewer distinct ones.
        Assert.Equal(54, F.Sound.SourceList.Distinct().Count());
    }

    /// <summary>
    /// The rows with sound on fit 20 × (volume − 1): 0.5 gives −10 dB and 0.01 gives −19.8 dB.
    /// Volume 0 leaves that line, which would give −20, and drops to −80 dB, the same level as a
    /// channel switched off.
    /// </summary>
    [Theory]
    [InlineData(true, 1f, 0f)]
    [InlineData(true, 0.5f, -10f)]
    [InlineData(true, 0.01f, -19.8f)]
    [InlineData(true, 0f, -80f)]
    [InlineData(false, 1f, -80f)]
    public void Volume_settings_map_to_decibels(bool enabled, float volume, float expectedDb)
    {
        var s = F.Save.PlayerSettings;
        s.SoundMusicEnabled = enabled; s.SoundMusicVolume = volume;
        s.SoundEffectsEnabled = enabled; s.SoundEffectsVolume = volume;
        s.RadioChatterEnabled = enabled; s.RadioChatterVolume = volume;
        F.Sound.UpdateSettings();
        Assert.Equal(expectedDb, F.Db("MusicVolume"), 3);
        Assert.Equal(expectedDb, F.Db("EffectVolume"), 3);
        Assert.Equal(expectedDb, F.Db("RadioChatterVolume"), 3);
        // The three channels leave the master level alone; only SoundEnabled moves it, between 0
        // and −80 dB.
        Assert.Equal(0f, F.Db("MasterVolume"));
        s.SoundEnabled = false;
        F.Sound.UpdateSettings();
        Assert.Equal(-80f, F.Db("MasterVolume"));
    }

    [Fact]
    public void Playing_a_playing_sound_restarts_it_at_the_origin_or_a_given_place()
    {
        F.Sound.PlaySound(SoundList.GearUp, new System.Numerics.Vector3(5, 6, 7), 1.2f, 0.4f, false);
        var src = F.Source(SoundList.GearUp);
        Assert.Equal(new System.Numerics.Vector3(5, 6, 7), src.Transform.Position);
        // Thirty frames are half a second, well inside the two-second clip, so a time above 0.4
        // shows real progress before the restart.
        F.Step(30);
        Assert.True(src.Time > 0.4f);
        F.Sound.PlaySound(SoundList.GearUp, 1f, 1f, true);
        // No frame is stepped after the second call, so the restart has to rewind the source at
        // once. The overload without a position must also clear the place left by the first call.
        Assert.Equal(0f, src.Time);
        Assert.True(src.IsPlaying);
        Assert.True(src.Loop);
        Assert.Equal(System.Numerics.Vector3.Zero, src.Transform.Position);
    }

    [Fact]
    public void Effects_follow_the_time_scale_in_pitch()
    {
        Time.TimeScale = 2f;
        // The group pitch is read only after a frame has run with the new time scale. Music keeps
        // pitch 1 while the effects go to 2 and then to 0.
        F.Step();
        Assert.Equal(2f, F.Source(SoundList.Alarm1).Group.EffectivePitch);
        Assert.Equal(1f, F.Source(SoundList.MenuMusic).Group.EffectivePitch);
        Time.TimeScale = 0f;
        F.Step();
        Assert.Equal(0f, F.Source(SoundList.Alarm1).Group.EffectivePitch);
    }

    [Fact]
    public void A_fade_in_from_silence_reaches_full_volume_in_about_three_seconds_of_real_time()
    {
        var src = F.Source(SoundList.WaterSpray);
        F.Sound.FadeInAudio(SoundList.WaterSpray, 1f, 0.2f, true);
        Assert.True(src.IsPlaying);
        Assert.Equal(Directions.In, F.Sound.GetWantedFadeDirection(SoundList.WaterSpray));
        Assert.True(src.Volume < 0.01f);
        Time.TimeScale = 0f;  // real time: paused games fade too
        // Sixty frames are one second and bring the volume to about 0.3. At that rate full volume
        // needs some 200 frames, so the 220 stepped in all are enough, even with the time scale at
        // 0.
        F.Step(60);
        Assert.InRange(src.Volume, 0.25f, 0.35f);
        F.Step(160);
        Assert.Equal(1f, src.Volume);
        Assert.Equal(Directions.None, F.Sound.GetWantedFadeDirection(SoundList.WaterSpray));
    }

    [Fact]
    public void Fading_out_a_stopped_sound_does_nothing_and_a_fade_out_can_stop_the_sound()
    {
        F.Sound.FadeOutAudio(SoundList.RainLoop, true);
        Assert.Equal(Directions.None, F.Sound.GetWantedFadeDirection(SoundList.RainLoop));

        F.Sound.PlaySound(SoundList.RainLoop, 1f, 0.3f, true);
        F.Sound.FadeOutAudio(SoundList.RainLoop, true);
        // From 0.3, at about 0.3 per second, silence comes after about one second; 80 frames leave
        // a third of a second to spare for the stop.
        F.Step(80);
        Assert.False(F.Source(SoundList.RainLoop).IsPlaying);
        Assert.Equal(Directions.None, F.Sound.GetWantedFadeDirection(SoundList.RainLoop));
    }

    [Fact]
    public void A_fade_in_started_during_a_fade_out_takes_over_from_the_current_volume()
    {
        var src = F.Source(SoundList.MenuMusic);
        F.Sound.PlaySound(SoundList.MenuMusic, 1f, 1f, true);
        F.Sound.FadeOutAudio(SoundList.MenuMusic, true);
        F.Step(60);
        float mid = src.Volume;
        Assert.InRange(mid, 0.65f, 0.75f);
        F.Sound.FadeInAudio(SoundList.MenuMusic, 1f, 1f, true);
        F.Step();
        Assert.True(src.Volume > mid);          // rising, not torn between two fades
        // The dropped fade out would have needed about 140 more frames from 0.7 to reach silence
        // and stop the source. Stepping 200 goes past that point, so a fade still alive would
        // show.
        F.Step(200);
        Assert.Equal(1f, src.Volume);
        Assert.True(src.IsPlaying);             // the old fade did not stop it
    }

    [Fact]
    public void A_play_or_stop_takes_a_sound_away_from_its_fade()
    {
        var src = F.Source(SoundList.FireAlarm);
        F.Sound.PlaySound(SoundList.FireAlarm, 1f, 1f, true);
        F.Sound.FadeOutAudio(SoundList.FireAlarm, true);
        F.Step(10);
        F.Sound.PlaySound(SoundList.FireAlarm, 1f, 0.5f, true);
        // A fade left running would take about 0.5 off the volume in these 100 frames, so an
        // unchanged 0.5 proves that the second play ended it.
        F.Step(100);
        Assert.Equal(0.5f, src.Volume);
        Assert.True(src.IsPlaying);
    }

    [Fact]
    public void Radio_chatter_plays_one_call_only_when_switched_on()
    {
        F.Save.PlayerSettings.RadioChatterEnabled = false;
        F.Sound.PlayChatter();
        // Indices 41 to 50 are the ten chatter slots. The setting is changed without a call to
        // UpdateSettings, so PlayChatter must take the switch from the saved settings when it is
        // called.
        Assert.DoesNotContain(Enumerable.Range(41, 10), i => F.Sound.SourceList[i]!.IsPlaying);

        F.Save.PlayerSettings.RadioChatterEnabled = true;
        F.Sound.PlayChatter();
        Assert.Single(Enumerable.Range(41, 10), i => F.Sound.SourceList[i]!.IsPlaying);
        F.Sound.StopChatter();
        Assert.DoesNotContain(Enumerable.Range(41, 10), i => F.Sound.SourceList[i]!.IsPlaying);
    }

    [Fact]
    public void A_missing_source_is_logged_and_does_not_throw()
    {
        var log = new MemoryLogSink();
        F.Host.Logger.AddSink(log);
        // An empty slot must make both the play and the fade return quietly, since an exception
        // would fail the test; the log line names the sound by its enum name.
        F.Sound.SourceList[(int)SoundList.Click] = null;
        F.Sound.PlaySound(SoundList.Click, 1f, 1f, false);
        F.Sound.FadeInAudio(SoundList.Click, 1f, 1f, false);
        Assert.True(log.Contains("no audio source for Click"));
    }
}
