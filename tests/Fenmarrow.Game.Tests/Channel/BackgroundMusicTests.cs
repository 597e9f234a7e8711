/*
 * Follows the publisher's background music through launches, its settings panel and its meeting
 * with the game's menu music. The first class starts the publisher's objects through a fixture,
 * works the controls as a player would, and reads the stored values back, also after a relaunch.
 * The second class places the music manager in the real game scene and steps frames to watch its
 * volume give way to the menu music and return.
 */
using Fenmarrow.Engine;
using Fenmarrow.Game.Channel;
using Fenmarrow.Game.Audio;
using Fenmarrow.Game.Content.Sounds;

namespace Fenmarrow.Game.Tests.Channel;

/// <summary>The publisher's background music and its stored switch and volume.</summary>
public sealed class BackgroundMusicTests : IDisposable
{
    readonly PublisherFixture P = new();
    public void Dispose() => P.Dispose();

    /// <summary>
    /// The fallback of −1 tells a key that was never written from a stored 0, which means switched
    /// off.
    /// </summary>
    int Stored(string key) => KeyValueStore.Open(P.F.StorePath).GetInt(key, -1);

    [Fact]
    public void The_music_plays_from_launch_on_through_the_listeners_pause_in_the_music_channel_at_six_tenths()
    {
        var c = P.Start();
        var source = c.Music._aud!;
        Assert.True(P.Log.Contains("BGM 开启"));
        Assert.Same(GameSoundBank.Shared.BackgroundMusic, source.Clip);
        Assert.True(source.IsPlaying);
        Assert.True(source.Loop);
        Assert.Equal(0.6f, source.Volume, 3);
        Assert.Equal("Music", source.Group.Name);
        Assert.Equal(1, Stored(Quarn_BgmManager.BGM_TYPE));

        // The listener's pause is a global switch; the music must keep advancing and stay audible
        // in spite of it.
        AudioListener.Pause = true;
        float before = source.Time;
        P.Step(30);
        Assert.True(source.Time > before);
        Assert.True(source.EffectiveVolume > 0f);
    }

    [Fact]
    public void The_switch_and_the_volume_are_stored_and_hold_at_the_next_launch_before_the_settings_are_opened()
    {
        var c = P.Start();
        // Takes away the calls made during the launch, so the next comparison sees only what the
        // click caused.
        P.TakeCalls();
        PublisherFixture.Click(c.HomeMusicButton);
        P.Step();
        Assert.Equal(new[] { "ShowADOnSetting" }, P.TakeCalls());
        Assert.True(c.MusicPanel.ActiveSelf);
        Assert.True(c.MusicToggle.IsOn);
        Assert.Equal(6f, c.VolumeSlider.RangeValue);
        Assert.Equal("音量：6", c.MusicSetting._volumeValue!.Text);

        // The slider counts in tenths: 3 is stored as the whole number 3 and played at volume 0.3.
        c.VolumeSlider.RangeValue = 3;
        Assert.Equal("音量：3", c.MusicSetting._volumeValue.Text);
        Assert.Equal(0.3f, c.Music._aud!.Volume, 3);
        Assert.Equal(3, Stored(Quarn_BgmManager.BGM_VOLUME_TYPE));

        c.MusicToggle.OnClick();
        Assert.False(c.Music._aud.IsPlaying);
        Assert.True(P.Log.Contains("BGM 关闭"));
        Assert.Equal(0, Stored(Quarn_BgmManager.BGM_TYPE));
        Assert.Equal(new[] { "ShowADOnSetting" }, P.TakeCalls());   // the switch is a settings control
        PublisherFixture.Click(c.MusicBack);
        Assert.False(c.MusicPanel.ActiveSelf);
        Assert.Equal(new[] { "ShowADOnBack" }, P.TakeCalls());

        P.Relaunch();
        // The controls must be fetched again, because the old ones belong to the launch that has
        // ended. The switch and volume are checked before the panel opens, so opening it cannot be
        // what applies them.
        c = P.Start();
        P.Step(10);
        Assert.False(c.Music._aud!.IsPlaying);
        Assert.Equal(0.3f, c.Music._aud.Volume, 3);
        PublisherFixture.Click(c.HomeMusicButton);
        P.Step();
        Assert.False(c.MusicToggle.IsOn);
        Assert.Equal(3f, c.VolumeSlider.RangeValue);

        c.MusicToggle.OnClick();
        Assert.True(c.Music._aud.IsPlaying);
        Assert.Equal(1, Stored(Quarn_BgmManager.BGM_TYPE));
    }
}

/// <summary>The publisher's music and the game's own menu music never play over each other.</summary>
public sealed class BackgroundMusicAndMenuMusicTests : IDisposable
{
    readonly GameSceneFixture F = new();
    public void Dispose() => F.Dispose();

    [Fact]
    public void After_a_flight_the_publishers_music_fades_out_of_the_menu_musics_way_and_comes_back_with_the_next_flight()
    {
        var s = F.StartAtIntro();
        var go = new GameObject(Quarn_BgmManager.ObjectName);
        var source = go.AddComponent<AudioSource>();
        source.Loop = true;
        source.Clip = GameSoundBank.Shared.BackgroundMusic;
        var music = go.AddComponent<Quarn_BgmManager>();
        // The source gets its clip and loop flag and is handed to the manager before the first
        // frame. Nothing here calls Play, so the manager has to start it.
        music._aud = source;
        F.Step(2);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.6f, source.Volume, 3);   // the intro of a launch has no menu music of its own

        F.LoadMission(3);
        s.Levels.QuitLevel();                   // back in the menu the game plays its menu music
        Assert.True(s.Sound.IsSoundAudible(SoundList.MenuMusic));
        F.Step(45);
        // The upper bound lies below the starting 0.6 and the lower one above silence, so both an
        // untouched volume and a sudden cut would fail.
        Assert.InRange(source.Volume, 0.05f, 0.55f);   // on its way out, not cut off
        F.Step(60);
        Assert.Equal(0f, source.Volume);
        Assert.True(source.IsPlaying, "the publisher's music only makes way; its switch stays on");

        F.LoadMission(3);                       // the next flight fades the menu music out
        // Leaves time for the menu music to fade away and for the publisher's music to climb back
        // to its full 0.6.
        F.Step(240);
        Assert.False(s.Sound.IsSoundAudible(SoundList.MenuMusic));
        Assert.Equal(0.6f, source.Volume, 3);

        music.SetVolume(3);                     // the player's volume still holds for what sounds
        Assert.Equal(0.3f, source.Volume, 3);
    }
}
