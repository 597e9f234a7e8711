/*
 * Exercises the options toggles and the music slider on the full game scene, following a change
 * from the widget to the running game and into the stored settings. Toggles are found by their
 * action through H and pressed with OnPress, while SetButton is called directly to set up a state
 * or to act as the loading of saved options. Some checks read the key-value store instead of the
 * objects in memory, because being applied and being saved are separate results. F.Start has to
 * come first in each test, since H works on the manager instance of the running scene.
 */
using Fenmarrow.Engine.UI;
using Fenmarrow.Engine;
using Fenmarrow.Game.Audio;
using Fenmarrow.Game.Content.UI;
using Fenmarrow.Game.Core;
using Fenmarrow.Game.UI;
using static Fenmarrow.Game.UI.OptionsButtonManager;

namespace Fenmarrow.Game.Tests.UI;

public sealed class OptionsTests : IDisposable
{
    readonly GameSceneFixture F = new();
    public void Dispose() => F.Dispose();

    /// <summary>
    /// The null-forgiving operators leave a missing manager or toggle to fail at the point of use,
    /// so this suits only actions that have a toggle in the scene.
    /// </summary>
    OptionsButtonHandler H(ButtonAction a) => OptionsButtonManager.Instance!.FindOptionButtonHandler(a)!;

    [Fact]
    public void Pressing_the_lit_toggle_of_an_exclusive_group_does_nothing_and_stays_silent()
    {
        var s = F.Start();
        // Relies on the scene starting with medium as the lit quality; the press then hits a
        // toggle that is already on.
        var mid = H(ButtonAction.SetQualityMedium);
        mid.OnPress(true);
        Assert.True(mid.IsEnabled);
        Assert.Equal(GameManager.QualityLevels.Mid, s.Save.PlayerSettings.QualityLevel);
        Assert.False(s.Sound.SourceList[(int)SoundList.MenuButtonClick]!.IsPlaying);
    }

    [Fact]
    public void Pressing_low_in_the_quality_group_switches_high_off_applies_saves_and_clicks()
    {
        var s = F.Start();
        // Lights high first, so that the press on low has to put out a toggle other than the
        // initial medium.
        s.Options.SetButton(ButtonAction.SetQualityHigh, true, false);
        H(ButtonAction.SetQualityLow).OnPress(true);

        Assert.False(H(ButtonAction.SetQualityHigh).IsEnabled);
        Assert.False(H(ButtonAction.SetQualityMedium).IsEnabled);
        Assert.True(H(ButtonAction.SetQualityLow).IsEnabled);
        Assert.Equal(0, QualitySettings.For(F.Host).Level);
        Assert.True(s.Sound.SourceList[(int)SoundList.MenuButtonClick]!.IsPlaying);
        // Opens the store anew from its path and decrypts the entry, so the check sees what was
        // written and not the settings held in memory.
        var stored = s.Save.DecryptString(KeyValueStore.Open(F.StorePath).GetString("SavedData_Settings", ""), new SettingsStore());
        Assert.Equal(GameManager.QualityLevels.Low, stored.QualityLevel);
        // the looks follow: sprite and dimmed children
        Assert.Equal("Check", H(ButtonAction.SetQualityLow).SelfToggleSprite!.SpriteName);
        Assert.Equal("Cross", H(ButtonAction.SetQualityHigh).SelfToggleSprite!.SpriteName);
        Assert.All(H(ButtonAction.SetQualityHigh).ChildWidgets, w => Assert.Equal(OptionsButtonHandler.DimmedAlpha, w!.Alpha, 3));
    }

    [Fact]
    public void A_plain_toggle_switches_both_ways_and_a_control_toggle_sets_the_mode()
    {
        var s = F.Start();
        var music = H(ButtonAction.ToggleSoundMusic);
        music.OnPress(true);
        Assert.False(music.IsEnabled);
        Assert.False(s.Save.PlayerSettings.SoundMusicEnabled);
        music.OnPress(true);
        Assert.True(s.Save.PlayerSettings.SoundMusicEnabled);

        H(ButtonAction.SetTiltControls).OnPress(true);
        Assert.Equal(GameManager.ControlModes.Accelerometer, s.Game.ActiveControlMode);
        H(ButtonAction.SetButtonControls).OnPress(true);
        Assert.Equal(GameManager.ControlModes.Buttons, s.Game.ActiveControlMode);
        Assert.False(H(ButtonAction.SetTiltControls).IsEnabled);
    }

    [Fact]
    public void Battery_saving_is_explained_when_the_player_switches_it_on_but_not_when_loaded()
    {
        var s = F.Start();
        int explained = 0;
        s.Options.BatterySaveExplained += (title, text, caption) => { explained++; Assert.Equal("Battery Save Mode", title); };
        // The last argument marks a state that is being loaded rather than chosen, which is why
        // switching on here explains nothing.
        s.Options.SetButton(ButtonAction.ToggleBatterySave, true, true);
        Assert.Equal(0, explained);
        // Switching off as a player's change brings no explanation either. It also puts the toggle
        // back to off, so the press below switches it on.
        s.Options.SetButton(ButtonAction.ToggleBatterySave, false, false);
        Assert.Equal(0, explained);
        H(ButtonAction.ToggleBatterySave).OnPress(true);
        Assert.Equal(1, explained);
        Assert.True(s.Save.PlayerSettings.BatterySaveEnabled);
    }

    [Fact]
    public void Actions_without_a_toggle_or_without_a_setting_apply_nothing()
    {
        var s = F.Start();
        // The scene has no group for this action at first, so the lookup gives null and SetButton
        // returns false.
        Assert.Null(s.Options.FindOptionButtonGroup(ButtonAction.SetDifficultyHard));
        Assert.False(s.Options.SetButton(ButtonAction.SetDifficultyHard, true, false));

        // a difficulty group changes its looks only
        var holder = new GameObject("Difficulty");
        var easy = holder.AddComponent<OptionsButtonHandler>(); easy.CurrentButtonAction = ButtonAction.SetDifficultyEasy;
        var hard = new GameObject("Hard").AddComponent<OptionsButtonHandler>(); hard.CurrentButtonAction = ButtonAction.SetDifficultyHard;
        s.Options.OptionButtonHandlers.Add(new OptionHandlerGroups { OnlyAllowOneActive = true, OptionButtonHandlers = [easy, hard] });
        string before = KeyValueStore.Open(F.StorePath).GetString("SavedData_Settings", "");
        // Returns false although the toggle lights up, so false does not mean that nothing moved:
        // the exclusive group still switches its looks, while the stored settings stay the same
        // string.
        Assert.False(s.Options.SetButton(ButtonAction.SetDifficultyEasy, true, false));
        Assert.True(easy.IsEnabled);
        Assert.False(s.Options.SetButton(ButtonAction.SetDifficultyHard, true, false));
        Assert.False(easy.IsEnabled);
        Assert.True(hard.IsEnabled);
        Assert.Equal(before, KeyValueStore.Open(F.StorePath).GetString("SavedData_Settings", ""));
    }

    [Fact]
    public void A_volume_slider_shows_the_stored_volume_without_writing_and_then_writes_changes()
    {
        var s = F.Start();
        s.Game.SetSoundMusicVolume(0.3f);
        // Removes the entry the line above caused to be written. From here on, the key can exist
        // only if something writes it again, which is how opening the screen and moving the slider
        // are told apart.
        Prefs.DeleteKey("SavedData_Settings");

        s.OptionsScreen.SetActive(true);
        var bar = s.OptionsScreen.Transform.Find("MusicVolume")!.GameObject.GetComponent<UiSlider>()!;
        Assert.Equal(0.3f, bar.Value, 3);
        Assert.False(Prefs.HasKey("SavedData_Settings"));

        // Setting the value stands for the player's drag and has to reach the settings, the store
        // and the mixer.
        bar.Value = 0.8f;
        Assert.Equal(0.8f, s.Save.PlayerSettings.SoundMusicVolume, 3);
        Assert.True(Prefs.HasKey("SavedData_Settings"));
        Assert.True(s.Sound.MainAudioMixer!.GetFloat("MusicVolume", out float db));
        // A volume of 0.8 gives −4 dB, where 20·log10(0.8) would give about −1.9 dB, so the
        // mapping is not the usual amplitude formula.
        Assert.Equal(-4f, db, 3);
    }
}
