/*
 * Runs the game's start-up frame by frame through GameSceneFixture, for a first launch, a
 * relaunch, damaged or unreadable stores and saves that fail. F.Start begins a launch and normally
 * carries it to the menus; with finish: false the test steps the frames itself, which it must do
 * when a screen holds the start-up back. F.Relaunch prepares another launch on the same store
 * path, so F.Start has to follow it and give a new scene. What was saved is checked by opening the
 * file again, not by asking the running game.
 */
using Fenmarrow.Engine.UI;
using Fenmarrow.Engine;
using Fenmarrow.Game.Audio;
using Fenmarrow.Game.Content.UI;
using Fenmarrow.Game.Core;
using Fenmarrow.Game.UI;

namespace Fenmarrow.Game.Tests.Core;

/// <summary>
/// xUnit makes a new instance for each test and disposes it afterwards, so no test sees the engine
/// or store of another.
/// </summary>
public sealed class StartupTests : IDisposable
{
    readonly GameSceneFixture F = new();
    public void Dispose() => F.Dispose();

    /// <summary>
    /// Looks the handler up at each call through the static Instance, so after a relaunch it finds
    /// the new launch's buttons. A missing button fails the test with a null reference.
    /// </summary>
    static OptionsButtonHandler Toggle(OptionsButtonManager.ButtonAction a) => OptionsButtonManager.Instance!.FindOptionButtonHandler(a)!;

    [Fact]
    public void First_launch_reaches_the_menu_state_with_default_settings_pushed_through_the_options()
    {
        var s = F.Start();

        Assert.True(s.Save.Ready);
        Assert.False(s.LoadingMenus.ActiveSelf);
        Assert.False(s.InvalidSaveScreen.ActiveSelf);
        Assert.Equal(1, s.Save.PlayerAnalytics.TotalLaunches);
        Assert.Equal(GameManager.ControlModes.None, s.Game.ActiveControlMode);
        Assert.Equal((int)GameManager.QualityLevels.Mid, QualitySettings.For(F.Host).Level);

        // quality group: only the stored level is lit; control toggles stay off
        Assert.True(Toggle(OptionsButtonManager.ButtonAction.SetQualityMedium).IsEnabled);
        Assert.False(Toggle(OptionsButtonManager.ButtonAction.SetQualityHigh).IsEnabled);
        Assert.False(Toggle(OptionsButtonManager.ButtonAction.SetQualityLow).IsEnabled);
        Assert.False(Toggle(OptionsButtonManager.ButtonAction.SetButtonControls).IsEnabled);
        Assert.False(Toggle(OptionsButtonManager.ButtonAction.SetTiltControls).IsEnabled);
        Assert.True(Toggle(OptionsButtonManager.ButtonAction.ToggleSound).IsEnabled);
        Assert.False(Toggle(OptionsButtonManager.ButtonAction.ToggleBatterySave).IsEnabled);

        // A second store opened on the path sees only what was written to disk. The empty default
        // means a missing key fails just like an empty record.
        var disk = KeyValueStore.Open(F.StorePath);
        foreach (var key in new[] { "SavedData_Plane", "SavedData_Settings", "SavedData_Analytics" })
            Assert.NotEqual("", disk.GetString(key, ""));
    }

    [Fact]
    public void A_relaunch_keeps_the_settings_and_counts_the_launch()
    {
        var s = F.Start();
        var options = s.Options;
        Assert.True(options.SetButton(OptionsButtonManager.ButtonAction.SetQualityHigh, true, false));
        Assert.True(options.SetButton(OptionsButtonManager.ButtonAction.ToggleBatterySave, true, false));
        Assert.True(options.SetButton(OptionsButtonManager.ButtonAction.ToggleSoundMusic, false, false));
        // The test makes no save call of its own after these changes; they have to reach the disk
        // through the setters or the relaunch.
        s.Game.SetSoundEffectsVolume(0.5f);
        F.Relaunch();

        s = F.Start();
        // The first launch stored a count of 1, and the second reads it and adds one.
        Assert.Equal(2, s.Save.PlayerAnalytics.TotalLaunches);
        Assert.Equal(GameManager.QualityLevels.High, s.Save.PlayerSettings.QualityLevel);
        Assert.Equal(2, QualitySettings.For(F.Host).Level);
        Assert.True(Toggle(OptionsButtonManager.ButtonAction.SetQualityHigh).IsEnabled);
        Assert.False(Toggle(OptionsButtonManager.ButtonAction.SetQualityMedium).IsEnabled);
        Assert.Equal(GameManager.BatterySaveFrameRate, F.Host.App.TargetFrameRate);
        Assert.False(Toggle(OptionsButtonManager.ButtonAction.ToggleSoundMusic).IsEnabled);
        var mixer = s.Sound.MainAudioMixer!;
        Assert.True(mixer.GetFloat("MusicVolume", out float music));
        // Turning music off shows up as the mixer's silence level rather than as a missing
        // parameter, so GetFloat still succeeds.
        Assert.Equal(AudioMixer.SilenceDb, music);
        Assert.True(mixer.GetFloat("EffectVolume", out float effects));
        Assert.Equal(-10f, effects, 3);
        // the control mode is asked again at every launch
        Assert.Equal(GameManager.ControlModes.None, s.Game.ActiveControlMode);
    }

    [Fact]
    public void Losing_focus_in_the_first_fifth_of_a_second_writes_nothing()
    {
        var s = F.Start(finish: false);
        // Three frames are too few for the save data to become ready. Focus loss and quitting must
        // then write nothing, since a save at this point would store records that had not been
        // loaded.
        F.Step(3);
        Assert.False(s.Save.Ready);
        F.Host.App.NotifyFocus(false);
        F.Host.App.Quit();
        Assert.False(File.Exists(F.StorePath));
    }

    [Fact]
    public void The_start_up_takes_one_step_per_frame_after_its_wait()
    {
        var s = F.Start(finish: false);
        // Counting starts only once the save data is ready, so the initial wait is left out of the
        // frame count.
        F.StepUntil(() => s.Save.Ready);
        int frames = 0;
        // The limit of 100 turns a stuck start-up into a failure instead of an endless loop. The
        // range that follows allows one frame either side of the expected nine.
        while (!s.Game.HasFinishedStartupProcedure) { F.Step(); frames++; Assert.True(frames < 100); }
        // steps 4 to 12 each wait for the end of a frame: nine further frames
        Assert.InRange(frames, 8, 10);
    }

    [Fact]
    public void Focus_loss_and_quit_after_start_up_save_all_records()
    {
        var s = F.Start();
        // The 7 exists only in memory here, so finding it in the file proves that the focus loss
        // did the saving.
        s.Save.PlayerAnalytics.TotalCrashes = 7;   // changed in memory only
        F.Host.App.NotifyFocus(false);
        Assert.False(s.Game.HasGameFocus);
        var disk = KeyValueStore.Open(F.StorePath);
        Assert.Equal(7, s.Save.DecryptString(disk.GetString("SavedData_Analytics", ""), new AnalyticsStore()).TotalCrashes);
    }

    /// <summary>A first launch whose stored launch count is then set to <paramref name="launches"/>, and the next launch's engine.</summary>
    void PlayOnceWithLaunches(int launches)
    {
        var first = F.Start();
        // Overwrites the count of 1 that the launch itself made. With 41 stored, a later launch
        // that reads the record properly shows 42, and one that starts from defaults shows 1.
        first.Save.PlayerAnalytics.TotalLaunches = launches;
        // Has to come before the relaunch, because the next launch knows only what is in the
        // store.
        first.Save.SaveData();
        F.Relaunch();
    }

    [Fact]
    public void A_damaged_record_shows_the_invalid_save_screen_until_the_player_clears_the_data()
    {
        PlayOnceWithLaunches(41);
        var store = KeyValueStore.Open(F.StorePath);
        // "%zz" is not a valid escape, as z is no hex digit, so the text fails at the first layer
        // of decoding. The other two records stay intact.
        store.SetString("SavedData_Settings", "garbage%zz not ours");
        store.Save();
        // Relaunches again after the edit, so the launch under test gets an engine made after the
        // file changed.
        F.Relaunch();

        var s = F.Start(finish: false);
        F.StepUntil(() => s.Save.Ready);
        // Thirty frames are well beyond the nine or so that the remaining steps take, so an
        // unfinished start-up is being held and is not merely slow.
        F.Step(30);
        Assert.True(s.InvalidSaveScreen.ActiveSelf);
        Assert.False(s.Game.HasFinishedStartupProcedure);
        Assert.True(s.LoadingMenus.ActiveSelf);
        Assert.Equal("garbage%zz not ours", KeyValueStore.Open(F.StorePath).GetString("SavedData_Settings", ""));
        // Still 41, not 42: the launch is not counted on disk while the screen waits for the
        // player.
        Assert.Equal(41, s.Save.DecryptString(KeyValueStore.Open(F.StorePath).GetString("SavedData_Analytics", ""), new AnalyticsStore()).TotalLaunches);

        s.ClearSaveDataButton.OnClick();
        F.StepUntil(() => s.Game.HasFinishedStartupProcedure);
        Assert.False(s.InvalidSaveScreen.ActiveSelf);
        // Clearing removes the intact records too, so the count starts over at 1 instead of going
        // on from 41.
        Assert.Equal(1, s.Save.PlayerAnalytics.TotalLaunches);
        Assert.Equal(GameManager.QualityLevels.Mid, s.Save.PlayerSettings.QualityLevel);
    }

    [Fact]
    public void A_store_file_that_is_not_ours_shows_the_invalid_save_screen_and_recovers()
    {
        F.Relaunch();  // nothing open on the file yet
        File.WriteAllText(F.StorePath, "this is somebody else's file\n\u0001\u0002");
        F.Relaunch();
        var s = F.Start(finish: false);
        F.StepUntil(() => s.InvalidSaveScreen.ActiveSelf);
        // Showing the screen leaves the foreign file alone; it is replaced only after the player
        // presses clear.
        Assert.StartsWith("this is somebody", File.ReadAllText(F.StorePath));

        s.ClearSaveDataButton.OnClick();
        F.StepUntil(() => s.Game.HasFinishedStartupProcedure);
        // the file it cleared is kept beside the store
        Assert.StartsWith("this is somebody", File.ReadAllText(Assert.Single(KeyValueStore.BackupsOf(F.StorePath))));
        F.Relaunch();
        s = F.Start();
        // The launch that cleared the data counted as 1 and was saved, so 2 here proves that the
        // new store can be written and read.
        Assert.Equal(2, s.Save.PlayerAnalytics.TotalLaunches);
    }

    [Fact]
    public void A_store_this_user_cannot_read_names_the_file_and_the_player_can_try_again_or_play_on_without_saving()
    {
        PlayOnceWithLaunches(41);
        // Kept to compare byte for byte after the player has played on without saving.
        byte[] stored = File.ReadAllBytes(F.StorePath);
        bool denied = true;
        // The lambda captures the variable, not its value, so changing denied later affects the
        // next read. The service must be in place before F.Start, which reads the store.
        F.Host.Services.Set(new PrefsService(F.StorePath, readFile: p => denied ? throw new UnauthorizedAccessException($"Access to the path '{p}' is denied.") : File.ReadAllBytes(p)));

        var s = F.Start(finish: false);
        F.StepUntil(() => s.InvalidSaveScreen.ActiveSelf);
        var screen = s.InvalidSaveScreen.GetComponent<InvalidSaveScreenHandler>()!;
        Assert.True(screen.ShowsUnreadableStore);
        Assert.Contains(F.StorePath, screen.BodyLabel!.Text);
        Assert.Contains("permission denied", screen.BodyLabel.Text);
        // Clearing is not offered for a file that could not be read; the player can only retry or
        // continue.
        Assert.False(screen.ClearButton!.ActiveSelf);
        Assert.True(screen.RetryButton!.ActiveSelf && screen.ContinueButton!.ActiveSelf);

        // trying again while nothing changed: the same screen
        screen.RetryButton.GetComponent<UiButton>()!.OnClick();
        F.Step(5);
        Assert.True(s.InvalidSaveScreen.ActiveSelf);
        Assert.False(s.Game.HasFinishedStartupProcedure);

        // playing on: the menus open with the defaults and the file is never written
        screen.ContinueButton.GetComponent<UiButton>()!.OnClick();
        F.StepUntil(() => s.Game.HasFinishedStartupProcedure);
        Assert.False(s.InvalidSaveScreen.ActiveSelf);
        // 1 comes from default records, as the stored 41 could not be read.
        Assert.Equal(1, s.Save.PlayerAnalytics.TotalLaunches);
        // A settings change and a focus loss are both occasions for saving, and after either the
        // file must still hold the same bytes.
        s.Game.SetSoundEffectsVolume(0.2f);
        F.Host.App.NotifyFocus(false);
        Assert.Equal(stored, File.ReadAllBytes(F.StorePath));
        // the player chose this: no further notice that saving fails
        Assert.False(s.Screens.MessagePopup.IsShowing && s.Screens.MessagePopup.MessageTitleLabel!.Text == GameManager.SavesFailingTitle.ToLowerInvariant());

        // the next launch: the player puts the permissions right while the screen is up and tries again
        F.Relaunch();
        // The relaunch brings a new engine, so the failing reader has to be installed again.
        F.Host.Services.Set(new PrefsService(F.StorePath, readFile: p => denied ? throw new UnauthorizedAccessException("denied") : File.ReadAllBytes(p)));
        s = F.Start(finish: false);
        F.StepUntil(() => s.InvalidSaveScreen.ActiveSelf);
        // Must change before the click, because the retry reads the file again.
        denied = false;
        s.InvalidSaveScreen.GetComponent<InvalidSaveScreenHandler>()!.RetryButton!.GetComponent<UiButton>()!.OnClick();
        F.StepUntil(() => s.Game.HasFinishedStartupProcedure);
        // 41 + 1: the file kept its count through the session without saving, and the retry loaded
        // it.
        Assert.Equal(42, s.Save.PlayerAnalytics.TotalLaunches);
    }

    [Fact]
    public void Settings_that_cannot_be_saved_are_told_to_the_player_once_after_the_start_up()
    {
        F.Relaunch();
        // A folder at the store's path makes both reading and writing a file there fail. It is
        // created before F.Start so that the launch meets it.
        Directory.CreateDirectory(F.StorePath);   // a folder where the settings file should be
        var s = F.Start();
        var popup = s.Screens.MessagePopup;
        Assert.True(popup.IsShowing);
        // The label shows its title in lower case, so the constant is lowered for the comparison.
        Assert.Equal(GameManager.SavesFailingTitle.ToLowerInvariant(), popup.MessageTitleLabel!.Text);
        Assert.Contains("there is a folder where the settings file should be", popup.MessageBodyLabel!.Text);
        Assert.True(F.Log.Contains("Told the player that settings can't be saved"));
        // Closed so that a popup showing later could only be a new one.
        popup.Close();

        // later saves fail too, and say nothing more
        s.Game.SetSoundEffectsVolume(0.3f);
        s.Game.SetBatterySave(true);
        F.Host.App.NotifyFocus(false);
        F.Step(5);
        Assert.False(popup.IsShowing);
        // Exactly one entry over the start-up and the later failed saves, which also catches a
        // notice that was raised and closed again.
        Assert.Single(F.Log.Entries, e => e.Message.Contains("Told the player that settings can't be saved"));
    }
}
