/*
 * Checks how the menu screens and popups behave inside the built game scene: what is open after
 * start-up, how screens stack and close, and how popup answers reach the settings. Tests start the
 * scene through the fixture and act through its managers. Where a test lists the open screens, it
 * first waits for the screen tweens to end, since screens open and close over several frames. The
 * first launch leaves a message popup open, which several tests close before they go on.
 */
using Fenmarrow.Engine;
using Fenmarrow.Game.Content.UI;
using Fenmarrow.Game.Core;
using Fenmarrow.Game.Flights;
using Fenmarrow.Game.UI;
using static Fenmarrow.Game.UI.MenuScreenManager;

namespace Fenmarrow.Game.Tests.UI;

/// <summary>The screens inside the real game scene: the start-up, the notices that reach the popups, the ring popup.</summary>
public sealed class GameScreensTests : IDisposable
{
    readonly GameSceneFixture F = new();
    public void Dispose() => F.Dispose();

    [Fact]
    public void The_start_up_ends_on_the_intro_alone_and_the_first_launch_shows_the_mega_quality_message_once()
    {
        var s = F.Start();
        var m = s.Screens.Manager;
        // Start-up is over when no screen has a tween running. The array may hold empty slots,
        // hence the null check.
        F.StepUntil(() => !m.ScreenTweens.Any(t => t != null && t.TotalActiveTweens > 0));
        Assert.Equal(new[] { ScreenNames.Intro }, m.OpenScreens);
        Assert.False(s.LoadingMenus.ActiveSelf);
        Assert.False(s.OptionsScreen.ActiveSelf);
        Assert.False(s.Screens.BackButton.ActiveSelf);

        var popup = s.Screens.MessagePopup;
        Assert.True(popup.IsShowing);
        Assert.Equal("mega quality!", popup.MessageTitleLabel!.Text);
        Assert.True(s.Save.PlayerAnalytics.HasSeenIntroFeedbackMessage);
        popup.Close();

        // back to the intro later in the launch: no second message
        m.OpenScreen(ScreenNames.Intro, true);
        F.Step(60);
        Assert.False(popup.IsShowing);

        // The seen flag has to survive the relaunch for the message to stay away, so this covers
        // the save as well as the flag.
        F.Relaunch();
        var again = F.Start();
        F.Step(60);
        Assert.False(again.Screens.MessagePopup.IsShowing);
        Assert.True(again.Screens.Manager.IsScreenOpen(ScreenNames.Intro));
    }

    [Fact]
    public void Options_open_over_the_intro_with_the_back_button_and_back_closes_them()
    {
        var s = F.Start();
        var m = s.Screens.Manager;
        F.StepUntil(() => !m.ScreenTweens.Any(t => t != null && t.TotalActiveTweens > 0));
        s.Screens.MessagePopup.Close();
        // False opens the options on top of the intro. With true, as for Ingame in the control
        // choice test, the new screen ends up open alone.
        m.OpenScreen(ScreenNames.Options, false);
        Assert.True(s.OptionsScreen.ActiveSelf);
        Assert.True(s.Screens.BackButton.ActiveSelf);
        m.PreviousScreen();
        Assert.False(s.OptionsScreen.ActiveSelf);
        Assert.False(s.Screens.BackButton.ActiveSelf);
    }

    [Fact]
    public void Yes_to_the_poor_performance_question_switches_to_low_quality_like_the_player_would()
    {
        var s = F.Start();
        s.Game.TogglePause(false);
        // High is set first, so that Low at the end can only come from the answer.
        s.Options.SetButton(OptionsButtonManager.ButtonAction.SetQualityHigh, true, false);
        s.Screens.QuestionPopup.AskPoorPerformance();
        var q = s.Screens.QuestionPopup;
        Assert.Equal(QuestionPopupManager.QuestionTypes.AskPoorPerformance, q.ActiveQuestion);
        Assert.Equal("Poor Performance!", q.MessageTitleLabel!.Text);
        q.OnYesClick();
        Assert.Equal(GameManager.QualityLevels.Low, s.Save.PlayerSettings.QualityLevel);
        Assert.True(OptionsButtonManager.Instance!.FindOptionButtonHandler(OptionsButtonManager.ButtonAction.SetQualityLow)!.IsEnabled);
    }

    [Fact]
    public void Switching_battery_saving_on_by_hand_explains_it_in_the_message_popup()
    {
        var s = F.Start();
        s.Screens.MessagePopup.Close();
        s.Options.SetButton(OptionsButtonManager.ButtonAction.ToggleBatterySave, false, true);
        // The saving is switched off just before, so this call is a real change from off to on,
        // and the popup was closed earlier, so its text must come from here.
        s.Options.SetButton(OptionsButtonManager.ButtonAction.ToggleBatterySave, true, false);
        var popup = s.Screens.MessagePopup;
        Assert.True(popup.IsShowing);
        Assert.Equal("battery save mode", popup.MessageTitleLabel!.Text);
        Assert.Equal("tap to continue!", popup.ContinueMessageLabel!.Text);
    }

    [Fact]
    public void Sixty_rings_fill_the_bar_to_six_tenths_and_earn_the_first_two_steps()
    {
        var s = F.Start();
        // No mission is loaded in this test, so it adds its own LevelManager with collectables
        // enabled.
        new GameObject("LevelManager").AddComponent<LevelManager>().CollectableEnabled = true;
        s.Save.PlayerAnalytics.TotalRingsCollected = 60;
        var r = s.Screens.RingPopup;
        r.ShowRingPopup(true);
        Assert.True(r.IsShowing);
        Assert.True(s.Game.IsPaused);
        Assert.Equal(0.6f, r.ProgressBarInner!.RightAnchor.Relative, 4);
        // The goals are 25, 50, 75 and 100, and each count stops at its goal: 60 rings read 25 /
        // 25 and 50 / 50, but 60 / 75 and 60 / 100. The bar is measured against the last goal, 60
        // / 100 = 0.6.
        Assert.Equal(new[] { "25 / 25", "50 / 50", "60 / 75", "60 / 100" }, r.TotalRingLabels.Select(l => l!.Text));
        Assert.Equal(new[] { "Earned!", "Earned!", "Not yet earned", "Not yet earned" }, r.EarnedLabels.Select(l => l!.Text));
        Assert.Equal(new[] { true, true, false, false }, r.Checkmarks.Select(c => c!.GameObject.ActiveSelf));
        // Checkpoint 1 is the goal of 50, reached and green; checkpoint 2 is 75, still red;
        // checkpoint 3 is 100 and carries the cross.
        Assert.Equal(r.ProgressBarGreenColor, r.ProgressBarCheckpointOuter[1]!.Color);
        Assert.Equal(r.ProgressBarRedColor, r.ProgressBarCheckpointOuter[2]!.Color);
        Assert.Equal(r.ProgressBarCrossSpriteName, r.ProgressBarCheckpointInner[3]!.SpriteName);
        r.Close();
        Assert.False(s.Game.IsPaused);
    }

    [Fact]
    public void The_control_choice_is_asked_on_the_first_flight_and_again_only_after_the_mode_was_cleared()
    {
        var s = F.Start();
        var m = s.Screens.Manager;
        var csm = s.Screens.ControlSelection;
        F.StepUntil(() => !m.ScreenTweens.Any(t => t != null && t.TotalActiveTweens > 0));
        s.Screens.MessagePopup.Close();
        m.OpenScreen(ScreenNames.Ingame, true);
        F.StepUntil(() => m.IsScreenOpen(ScreenNames.Ingame));

        Assert.Equal(GameManager.ControlModes.None, s.Game.ActiveControlMode);   // the settings were just applied
        // The return value tells whether the player had to be asked: true while the mode is None,
        // with the choice then opened, and false once a mode is set.
        Assert.True(csm.AskIfNoControlMode());
        F.Step(60);
        csm.Choose(GameManager.ControlModes.Buttons);
        F.StepUntil(() => !m.IsScreenOpen(ScreenNames.ControlSelection));
        Assert.Equal(GameManager.ControlModes.Buttons, s.Game.ActiveControlMode);
        Assert.Equal(new[] { ScreenNames.Ingame }, m.OpenScreens);

        // a completed flight keeps the choice; a failed one clears it (the level flow sets None)
        Assert.False(csm.AskIfNoControlMode());
        // Setting None directly stands for the failed flight, so this test does not need to fly
        // one.
        s.Game.ActiveControlMode = GameManager.ControlModes.None;
        Assert.True(csm.AskIfNoControlMode());
    }
}
