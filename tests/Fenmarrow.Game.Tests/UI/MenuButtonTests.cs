/*
 * Covers the rules MenuButtonHandler applies around an action: when a press is accepted, which
 * sound answers it and which popup text it brings up. Most tests build bare handlers and listen to
 * FeedbackSound, which serves as the count of accepted presses. One test goes through the screens'
 * own buttons instead, by plugging DispatchScreenButton into the static
 * ScreenButtonAction.Dispatch. Scene time is moved by AdvanceTo, which only goes forward, so
 * presses have to come in ascending time.
 */
using Fenmarrow.Engine;
using Fenmarrow.Game.Audio;
using Fenmarrow.Game.Flights;
using Fenmarrow.Game.UI;
using static Fenmarrow.Game.UI.MenuButtonHandler;
using static Fenmarrow.Game.UI.MenuScreenManager;
using States = Fenmarrow.Game.Flights.LevelManager.PlayerLevelStates;

namespace Fenmarrow.Game.Tests.UI;

/// <summary>The menu's dispatcher: the per-button cooldown and its sounds on the bare screens.</summary>
public sealed class MenuButtonCooldownTests : IDisposable
{
    readonly ScreensFixture F = new();
    public void Dispose() => F.Dispose();

    /// <summary>A press of button <c>Button</c> (0 or 1) at <c>At</c> seconds after the scene loaded.</summary>
    public readonly record struct Press(int Button, double At, bool IsDown = true);

    /// <summary>
    /// Columns are the reason, whether the cooldown is ignored, the presses and the clicks expected
    /// per button. In the third row the press at 1.8 comes 0.6 s after the accepted one at 1.2 and
    /// is dropped; the one at 2.25 comes 1.05 s after 1.2 and runs, though only 0.45 s after the
    /// dropped one.
    /// </summary>
    public static TheoryData<string, bool, Press[], int[]> Cooldowns => new()
    {
        { "a double tap 0.6 s apart runs once", false, new[] { new Press(0, 1.2), new Press(0, 1.8) }, new[] { 1, 0 } },
        { "a press 1 s after the last accepted one runs again", false, new[] { new Press(0, 1.2), new Press(0, 2.25) }, new[] { 2, 0 } },
        { "a dropped press does not restart the second", false, new[] { new Press(0, 1.2), new Press(0, 1.8), new Press(0, 2.25) }, new[] { 2, 0 } },
        { "two different buttons each run", false, new[] { new Press(0, 1.2), new Press(1, 1.3) }, new[] { 1, 1 } },
        { "a press within the scene's first second is dropped", false, new[] { new Press(0, 0.5) }, new[] { 0, 0 } },
        { "a hold button drops a release within 1 s of its press", false, new[] { new Press(0, 1.2, true), new Press(0, 1.5, false) }, new[] { 1, 0 } },
        { "ignoring the cooldown, every tap runs", true, new[] { new Press(0, 0.5), new Press(0, 0.6), new Press(0, 1.0), new Press(1, 1.05) }, new[] { 3, 1 } },
        { "ignoring the cooldown, the hold's release runs", true, new[] { new Press(0, 1.2, true), new Press(0, 1.5, false) }, new[] { 2, 0 } },
    };

    [Theory]
    [MemberData(nameof(Cooldowns))]
    public void The_cooldown_drops_a_second_press_of_the_same_button_within_a_second(string why, bool ignoreCooldown, Press[] presses, int[] expectedRuns)
    {
        var clicks = new int[2];
        var denies = 0;
        var buttons = new MenuButtonHandler[2];
        for (int i = 0; i < 2; i++)
        {
            // The lambda needs a copy for each pass. It would otherwise capture the loop variable
            // itself, which is 2 by the time a press runs and lies outside the array.
            int id = i;
            buttons[i] = new GameObject("Button" + i).AddComponent<MenuButtonHandler>();
            buttons[i].CurrentButtonAction = ButtonAction.ShowScreenLock;   // nothing but the click
            buttons[i].IgnoreCooldown = ignoreCooldown;
            // Lets a release run the action too, so the hold rows can count it: with the cooldown
            // ignored, one press and its release make two clicks.
            buttons[i].SendAgainOnRelease = true;
            // Any sound but the click counts as a denial. As the test ends by asking for none, a
            // dropped press has to be silent rather than answered with the deny sound.
            buttons[i].FeedbackSound += s => { if (s == SoundList.MenuButtonClick) clicks[id]++; else denies++; };
        }
        foreach (var p in presses)
        {
            AdvanceTo(p.At);
            buttons[p.Button].RunAction(p.IsDown);
        }
        Assert.True(expectedRuns.SequenceEqual(clicks), $"{why}: clicks {string.Join(",", clicks)}");
        Assert.Equal(0, denies);
    }

    [Fact]
    public void While_the_game_is_paused_the_cooldown_runs_on_real_time()
    {
        int clicks = 0;
        var b = new GameObject("PauseButton").AddComponent<MenuButtonHandler>();
        b.CurrentButtonAction = ButtonAction.ShowScreenLock;
        b.FeedbackSound += s => { if (s == SoundList.MenuButtonClick) clicks++; };
        AdvanceTo(1.2);
        F.Host.Time.TimeScale = 0f;   // the pause screen stops scaled time
        b.RunAction(true);
        // Frames are counted directly instead of using AdvanceTo, which waits on
        // TimeSinceLevelLoad. The second press comes 30 frames after the first and is dropped, the
        // third comes 70 frames after it and runs, which makes the two clicks expected.
        F.Host.StepFrames(30, ScreensFixture.Frame);
        b.RunAction(true);            // half a second later: still cooling down
        F.Host.StepFrames(40, ScreensFixture.Frame);
        b.RunAction(true);            // over a second of real time later
        Assert.Equal(2, clicks);
    }

    /// <summary>
    /// Pairs each action with the one sound it should make. The deny rows also have to leave the
    /// screens and both popups untouched, which the test checks for them alone.
    /// </summary>
    public static TheoryData<ButtonAction, SoundList> Sounds => new()
    {
        { ButtonAction.LevelSelectNextPage, SoundList.MenuButtonDeny },
        { ButtonAction.LevelSelectPrevPage, SoundList.MenuButtonDeny },
        { ButtonAction.ScreenLockOverlay, SoundList.MenuButtonDeny },
        { ButtonAction.PlaneUnlockedPopupBox, SoundList.MenuButtonDeny },
        { ButtonAction.PlaneUnlockedPopupBoxSkip, SoundList.MenuButtonDeny },
        { ButtonAction.ClassStatsInfo, SoundList.MenuButtonDeny },
        { ButtonAction.DebugMode, SoundList.MenuButtonDeny },
        { ButtonAction.ShowScreenLock, SoundList.MenuButtonClick },
        { ButtonAction.StarsTotalClicked, SoundList.MenuButtonClick },
        { ButtonAction.Options, SoundList.MenuButtonClick },
    };

    [Theory]
    [MemberData(nameof(Sounds))]
    public void An_action_without_handling_only_denies_and_a_handled_one_clicks(ButtonAction action, SoundList expected)
    {
        var heard = new List<SoundList>();
        var b = new GameObject("Button").AddComponent<MenuButtonHandler>();
        b.CurrentButtonAction = action;
        b.IgnoreCooldown = true;
        b.FeedbackSound += heard.Add;
        // ToList takes a snapshot, so the later comparison does not depend on whether OpenScreens
        // hands out its live list.
        var before = F.M.OpenScreens.ToList();
        b.RunAction(true);
        Assert.Equal(new[] { expected }, heard);
        if (expected == SoundList.MenuButtonDeny)
        {
            Assert.Equal(before, F.M.OpenScreens);
            Assert.False(F.S.MessagePopup.IsShowing);
            Assert.False(F.S.QuestionPopup.IsShowing);
        }
    }

    [Fact]
    public void The_screens_buttons_reach_the_dispatcher_through_their_seam_with_their_own_cooldown()
    {
        // Dispatch is static and would outlive this test, so the earlier value is kept and put
        // back in the finally block even when a check fails.
        var previous = ScreenButtonAction.Dispatch;
        ScreenButtonAction.Dispatch = DispatchScreenButton;
        try
        {
            F.OpenSettled(ScreenNames.Intro);
            // Moves past the scene's first second, in which presses are dropped. AdvanceTo also
            // fails if opening the intro has already taken the clock beyond 1.22 s.
            AdvanceTo(1.2);
            var feedback = F.S.Button("Intro/GiveFeedback");
            feedback.Run(true);
            Assert.True(F.S.FeedbackPopup.IsShowing);
            var handler = feedback.GetComponent<MenuButtonHandler>();
            Assert.NotNull(handler);
            Assert.Equal(ButtonAction.GiveFeedback, handler!.CurrentButtonAction);

            // Accepted right after the feedback button's press with no frame in between, because
            // the cooldown belongs to each button and not to the dispatcher.
            F.S.Button("FeedbackPopup/CloseFeedbackPopup").Run(true);
            Assert.False(F.S.FeedbackPopup.IsShowing);
            feedback.Run(true);   // at once after its last accepted press: dropped
            Assert.False(F.S.FeedbackPopup.IsShowing);

            F.S.Button("Intro/Options").Run(true);
            F.Settle();
            Assert.True(F.M.IsScreenOpen(ScreenNames.Options));
            Assert.True(F.Logged("ShowADOnPlay"));
        }
        finally { ScreenButtonAction.Dispatch = previous; }
    }

    /// <summary>
    /// An empty last column marks an action that shows the message popup, which has no second
    /// answer; the others ask through the question popup. The texts are compared character by
    /// character, including line breaks and colour tags.
    /// </summary>
    public static TheoryData<ButtonAction, string, string, string, string> PopupTexts => new()
    {
        { ButtonAction.StarsTotalClicked, "总共获得的星星数！", "完成关卡获得星星.\n\n更好的飞行赢得更多的星星！", "点击继续!", "" },
        { ButtonAction.ExplainCashPerStar, "每赚取一颗星星就赚到现金！", "在此页面完成任务，每获得一颗新星星，即可获得相应金额的现金奖励！", "轻触以继续！", "" },
        { ButtonAction.GameHelp, "重放教程?", "你想重播一下这个驾驶舱的教程吗?\n\n您将被引导通过这架飞机的功能一步一步！", "是", "不" },
        { ButtonAction.QuitLevelToMenu, "退出菜单?", "退出关卡并返回主菜单?\n\n[c][FF3333](此级别的所有进度都将丢失！)[-][/c]", "是", "不" },
    };

    [Theory]
    [MemberData(nameof(PopupTexts))]
    public void The_popups_of_the_actions_carry_their_texts_exactly(ButtonAction action, string title, string text, string yes, string no)
    {
        var b = new GameObject("Button").AddComponent<MenuButtonHandler>();
        b.CurrentButtonAction = action;
        b.IgnoreCooldown = true;
        b.RunAction(true);
        if (no.Length == 0)
        {
            var m = F.S.MessagePopup;
            Assert.True(m.IsShowing);
            // The message popup lower-cases what it is given, so the expected texts go through the
            // same conversion. The question popup below keeps its texts as they are and is
            // compared directly.
            Assert.Equal((title.ToLowerInvariant(), text.ToLowerInvariant(), yes.ToLowerInvariant()), (m.MessageTitleLabel!.Text, m.MessageBodyLabel!.Text, m.ContinueMessageLabel!.Text));
        }
        else
        {
            var q = F.S.QuestionPopup;
            Assert.True(q.IsShowing);
            var expectedType = action == ButtonAction.GameHelp ? QuestionPopupManager.QuestionTypes.ReplayTutorialPT1 : QuestionPopupManager.QuestionTypes.QuitLevel;
            Assert.Equal(expectedType, q.ActiveQuestion);
            Assert.Equal((title, text, yes, no), (q.MessageTitleLabel!.Text, q.MessageBodyLabel!.Text, q.YesLabel!.Text, q.NoLabel!.Text));
        }
    }

    [Fact]
    public void The_feedback_link_escapes_address_subject_and_empty_body()
    {
        var link = FeedbackMailLink();
        Assert.StartsWith("mailto:" + FeedbackAddress + "?subject=" + Uri.EscapeDataString(FeedbackSubject) + "&body=", link);
        // Together with the prefix check this fixes the body as empty, since nothing may follow
        // the last equals sign. Spaces in the subject must have become %20, which the next check
        // relies on.
        Assert.EndsWith("&body=", link);
        Assert.DoesNotContain(" ", link);
        Assert.True(Uri.TryCreate(link, UriKind.Absolute, out var uri) && uri.Scheme == "mailto");
    }

    /// <summary>
    /// Steps frames until the scene clock reaches the given time. The limit of 1000 frames turns a
    /// clock that stands still into a failed check instead of an endless loop.
    /// </summary>
    void AdvanceTo(double seconds)
    {
        for (int i = 0; i < 1000 && F.Host.Time.TimeSinceLevelLoad < seconds; i++) F.Host.Step(ScreensFixture.Frame);
        // The loop stops on the first frame at or past the target, so a small overshoot is
        // allowed. A target that already lies further back than 0.02 s fails here, which exposes
        // presses listed out of order.
        Assert.InRange(F.Host.Time.TimeSinceLevelLoad, seconds, seconds + 0.02);
    }
}
