/*
 * Tests the question, message, feedback and ring popups, the message log, the control prompt and
 * the layout helpers on the bare screens of ScreensFixture. Popup tests fill a popup, click or
 * close it, then look at the labels, open screens, pause state and platform requests. Log tests
 * feed lines and read both the stored messages and the label built from them. Layout tests hang
 * small widgets under the root that holds the screens, and compare edges in the root's
 * coordinates. Anything that slides or fades needs frames stepped by F.Step or F.Settle before it
 * is read.
 */
using System.Numerics;
using Fenmarrow.Engine.UI;
using Fenmarrow.Engine;
using Fenmarrow.Game.Flights;
using Fenmarrow.Game.UI;
using static Fenmarrow.Game.Flights.LevelManager;
using static Fenmarrow.Game.UI.MenuScreenManager;
using static Fenmarrow.Game.UI.MessageLogManager;
using static Fenmarrow.Game.UI.QuestionPopupManager;

namespace Fenmarrow.Game.Tests.UI;

public sealed class PopupAndLogTests : IDisposable
{
    readonly ScreensFixture F = new();
    public void Dispose() => F.Dispose();

    QuestionPopupManager Q => F.S.QuestionPopup;

    // ---- question popup ----

    [Theory]
    [InlineData(QuestionTypes.ResetProgressPT1, QuestionTypes.ResetProgressPT2, "Delete everything?!?", "If you're completely sure you want to reset your save, press yes to finish..")]
    [InlineData(QuestionTypes.ReplayTutorialPT1, QuestionTypes.ReplayTutorialPT2, "Confirm Replay Tutorial?", "Are you sure you want to replay the tutorial?\n\n[c][FF0000]Progress in the current level will be lost![-][/c]")]
    public void Yes_on_a_first_part_asks_the_second_part(QuestionTypes first, QuestionTypes second, string title, string text)
    {
        // The first texts differ from all the expected ones, so each label checked below must have
        // been rewritten for the second part.
        Q.SetValues("标题", "正文", first, "是", "不");
        Q.OnYesClick();
        Assert.True(Q.IsShowing);
        Assert.Equal(second, Q.ActiveQuestion);
        Assert.Equal(title, Q.MessageTitleLabel!.Text);
        Assert.Equal(text, Q.MessageBodyLabel!.Text);
        Assert.Equal(("Yes", "No"), (Q.YesLabel!.Text, Q.NoLabel!.Text));
    }

    [Fact]
    public void The_labels_are_set_as_given_without_lower_casing()
    {
        // Mixes upper and lower case on purpose: the message popup would lower-case this, and the
        // question popup must not.
        Q.SetValues("退出菜单?", "Quit LEVEL?\n\n[c][FF3333](此级别的所有进度都将丢失！)[-][/c]", QuestionTypes.QuitLevel, "是", "不");
        Assert.Equal("Quit LEVEL?\n\n[c][FF3333](此级别的所有进度都将丢失！)[-][/c]", Q.MessageBodyLabel!.Text);
        Assert.Equal(("是", "不"), (Q.YesLabel!.Text, Q.NoLabel!.Text));
    }

    [Fact]
    public void Yes_on_quit_level_returns_to_the_intro_with_everything_else_closed_and_no_stays_in_flight()
    {
        // The flight state and the two open screens imitate a paused flight without loading a
        // level. The test needs both, because No must leave the screens alone and Yes must close
        // them.
        F.State = PlayerLevelStates.Ingame;
        F.OpenSettled(ScreenNames.Ingame, ScreenNames.PauseScreen);
        Q.SetValues("退出菜单?", "?", QuestionTypes.QuitLevel, "是", "不");
        Q.OnNoClick();
        Assert.False(Q.IsShowing);
        Assert.Equal(new[] { ScreenNames.Ingame, ScreenNames.PauseScreen }, F.M.OpenScreens);

        // The No closed the popup, so the question has to be set again before Yes can be tried.
        Q.SetValues("退出菜单?", "?", QuestionTypes.QuitLevel, "是", "不");
        Q.OnYesClick();
        F.Settle();
        Assert.False(Q.IsShowing);
        Assert.Equal(new[] { ScreenNames.Intro }, F.M.OpenScreens);
    }

    [Fact]
    public void Yes_on_the_rating_question_opens_the_store_page_of_this_app()
    {
        Q.SetValues("Rate", "?", QuestionTypes.FinalRateGame, "Yes", "No");
        Q.OnYesClick();
        var platform = (HeadlessPlatform)F.Host.App.PlatformServices;
        // The headless platform records the address, so the check needs no browser. Assert.Single
        // also makes sure that it was asked for once only.
        Assert.Equal("https://play.google.com/store/apps/details?id=com.Brelt.Fenmarrow", Assert.Single(platform.OpenedUrls));
    }

    [Fact]
    public void Yes_on_the_second_reset_question_deletes_every_stored_key_and_quits()
    {
        // One integer and one string entry stand for the stored data, so a reset that spares
        // either kind is caught.
        Prefs.SetInt("PilotRating_0", 3);
        Prefs.SetString("SavedData_Settings", "x");
        Q.SetValues("?", "?", QuestionTypes.ResetProgressPT2, "Yes", "No");
        Q.OnYesClick();
        Assert.False(Prefs.HasKey("PilotRating_0"));
        Assert.False(Prefs.HasKey("SavedData_Settings"));
        // Only the request to quit is recorded; the test goes on running after it.
        Assert.True(F.Host.App.QuitRequested);
    }

    [Fact]
    public void Yes_on_the_download_question_tells_the_player_the_download_started()
    {
        Q.SetValues("下载高质量地图？", "?", QuestionTypes.DownloadHDMap, "下载", "不，谢谢");
        Q.OnYesClick();
        var m = F.S.MessagePopup;
        Assert.True(m.IsShowing);
        // The title arrives in lower case because it passes through the message popup, and that
        // popup leaves the game unpaused.
        Assert.Equal("download started!", m.MessageTitleLabel!.Text);
        Assert.Equal("tap to continue..", m.ContinueMessageLabel!.Text);
        Assert.False(F.Game.IsPaused);
    }

    [Theory]
    [InlineData(QuestionTypes.Invalid)]
    [InlineData(QuestionTypes.RemoveHDMap)]
    [InlineData((QuestionTypes)2)]
    public void Yes_on_a_question_without_an_action_here_only_closes_it(QuestionTypes type)
    {
        // An open intro gives the later check something to lose: the question must close without
        // closing or opening any screen. The rows include a value cast from a bare number.
        F.OpenSettled(ScreenNames.Intro);
        Q.SetValues("?", "?", type, "Yes", "No");
        Q.OnYesClick();
        Assert.False(Q.IsShowing);
        Assert.False(F.S.MessagePopup.IsShowing);
        Assert.Equal(new[] { ScreenNames.Intro }, F.M.OpenScreens);
        Assert.False(F.Host.App.QuitRequested);
    }

    // ---- message popup ----

    [Fact]
    public void The_message_popup_lower_cases_its_texts_and_hides_the_caption_when_there_is_none()
    {
        var m = F.S.MessagePopup;
        m.SetValues("Battery Save Mode", "Tap HERE", "Tap to continue!", false);
        // The caption's parent is switched on and off, not the label itself, so whatever surrounds
        // the text disappears with it.
        var captionParent = m.ContinueMessageLabel!.Transform.Parent!.GameObject;
        Assert.Equal(("battery save mode", "tap here", "tap to continue!"), (m.MessageTitleLabel!.Text, m.MessageBodyLabel!.Text, m.ContinueMessageLabel.Text));
        Assert.True(captionParent.ActiveSelf);
        // An empty caption hides the parent that the first call left visible, so a popup that is
        // reused does not keep the old prompt.
        m.SetValues("A", "B", "", false);
        Assert.False(captionParent.ActiveSelf);
        m.Close();
        Assert.False(m.IsShowing);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_pausing_message_popup_gives_back_the_pause_state_it_found(bool pausedBefore, bool pausedAfterClose)
    {
        var m = F.S.MessagePopup;
        // The state before the popup decides the state after it. Starting unpaused, the popup
        // pauses and Close resumes; starting paused, the game stays paused throughout, because
        // Close restores what was found instead of always resuming.
        F.Game.TogglePause(pausedBefore);
        m.SetValues("t", "m", "c", true);
        Assert.True(F.Game.IsPaused);
        m.Close();
        Assert.Equal(pausedAfterClose, F.Game.IsPaused);
    }

    [Fact]
    public void The_feedback_popup_pauses_only_when_asked_and_unpauses_what_it_paused()
    {
        var fb = F.S.FeedbackPopup;
        // The first round asks for no pause and the second does, so one popup object shows both
        // behaviours and a pause flag left over from one showing would be noticed.
        fb.ShowFeedbackPopup(false);
        Assert.True(fb.IsShowing);
        Assert.False(F.Game.IsPaused);
        fb.Close();
        fb.ShowFeedbackPopup(true);
        Assert.True(F.Game.IsPaused);
        fb.Close();
        Assert.False(F.Game.IsPaused);
        Assert.False(fb.IsShowing);
    }

    [Fact]
    public void Without_rings_in_the_level_the_ring_popup_stays_closed()
    {
        // The level manager has to exist with its rings switched off before the popup is asked
        // for. The popup then refuses as a whole, so the game must not be left paused behind a
        // popup nobody sees.
        new GameObject("LevelManager").AddComponent<Fenmarrow.Game.Flights.LevelManager>().CollectableEnabled = false;
        F.S.RingPopup.ShowRingPopup(true);
        Assert.False(F.S.RingPopup.IsShowing);
        Assert.False(F.Game.IsPaused);
    }

    // ---- message log ----

    [Theory]
    [InlineData(MessageType.Normal, "FFFFFF")]
    [InlineData(MessageType.Warning, "FFEB04")]
    [InlineData(MessageType.Critical, "FF0000")]
    [InlineData(MessageType.Success, "00FF00")]
    [InlineData((MessageType)7, "FFFFFF")]
    public void Each_line_takes_its_type_colour_and_fades_a_step_per_rebuild(MessageType type, string hex)
    {
        var log = F.S.MessageLog;
        log.AddMessage("发动机故障!", type, false);
        log.Rebuild(0.25f);
        // The two digits after the colour are the alpha: FA is 250 of 255, about 0.98, so a
        // rebuild with 0.25 takes about 0.02 off a fresh line. A type outside the named ones falls
        // back to white.
        Assert.Equal("[" + hex + "FA]发动机故障![-]", log.MessageLogLabel!.Text);
    }

    [Fact]
    public void The_log_keeps_four_lines_newest_on_top_and_drops_repeats_unless_allowed()
    {
        var log = F.S.MessageLog;
        foreach (var s in new[] { "一", "二", "三", "四" }) log.AddMessage(s, MessageType.Normal, false);
        // The repeat comes with another type and is still ignored, so the text alone decides. The
        // label checked at the end shows this line in white, the colour of its first type.
        log.AddMessage("三", MessageType.Warning, false);    // still in the log: ignored
        Assert.Equal(new[] { "一", "二", "三", "四" }, log.Messages.Select(m => m.Message));
        log.AddMessage("五", MessageType.Success, false);     // pushes the oldest out
        Assert.Equal(new[] { "二", "三", "四", "五" }, log.Messages.Select(m => m.Message));
        log.AddMessage("五", MessageType.Critical, true);     // allowed twice
        Assert.Equal(new[] { "三", "四", "五", "五" }, log.Messages.Select(m => m.Message));
        // Zero takes nothing off the alpha, so every line keeps FF and the check can concentrate
        // on order and colour.
        log.Rebuild(0f);
        // Messages holds the oldest line first while the label shows the newest first, joined by
        // line breaks with none at the end. The two equal texts keep their own colours, red for
        // the later one.
        Assert.Equal("[FF0000FF]五[-]\n[00FF00FF]五[-]\n[FFFFFFFF]四[-]\n[FFFFFFFF]三[-]", log.MessageLogLabel!.Text);
    }

    [Fact]
    public void Lines_fade_only_during_a_flight_and_are_gone_after_about_thirteen_seconds()
    {
        var log = F.S.MessageLog;
        F.State = PlayerLevelStates.Menu;
        log.AddMessage("天气转晴", MessageType.Success, false);
        F.Step(600);   // ten seconds on the menu
        // Exact equality: on the menu a line must not lose even a single step.
        Assert.Equal(1f, Assert.Single(log.Messages).Alpha);

        F.State = PlayerLevelStates.Ingame;
        F.Step(60 * 12);
        var line = Assert.Single(log.Messages);
        // After 720 frames, or 12 seconds, about a tenth of the alpha is left. A steady fade that
        // lands in this range loses 0.071 to 0.079 a second and ends between 12.6 and 14.1
        // seconds, which is why two more seconds are stepped before the log is expected empty.
        Assert.InRange(line.Alpha, 0.05f, 0.15f);
        // Only the colour part is compared, as the alpha digits depend on the exact moment.
        Assert.StartsWith("[00FF00", log.MessageLogLabel!.Text);
        F.Step(60 * 2);
        Assert.Empty(log.Messages);
        Assert.Equal("", log.MessageLogLabel.Text);
        // a repeat is welcome again once the first copy faded
        log.AddMessage("天气转晴", MessageType.Success, false);
        Assert.Single(log.Messages);
    }

    // ---- control selection ----

    [Theory]
    [InlineData(0, "Select your controls!")]
    [InlineData(1, "Reselect your controls!")]
    [InlineData(2, "You've been crashing a lot!\nWould you like to try switching controls?")]
    [InlineData(7, "unchanged")]
    public void The_control_prompt_follows_the_kind_of_showing(int type, string prompt)
    {
        var c = F.S.ControlSelection;
        // Plants a text that no kind writes, so the row with kind 7 shows that an unknown number
        // opens the selection but leaves the label alone.
        c.SelectionLabel!.Text = "unchanged";
        c.ControlSelection!.SetActive(false);
        c.ShowControlSelection(true, type);
        Assert.Equal(prompt, c.SelectionLabel.Text);
        Assert.True(c.ControlSelection.ActiveSelf);
        Assert.True(c.ControlBackground!.ActiveSelf);
        // Hides the selection with kind 0, yet the prompt from the earlier showing must remain:
        // the label is written on showing, not on hiding.
        c.ShowControlSelection(false, 0);
        Assert.False(c.ControlSelection.ActiveSelf);
        Assert.Equal(prompt, c.SelectionLabel.Text);
    }

    // ---- layout helpers ----

    [Theory]
    [InlineData(16f / 9f, 10f)]
    [InlineData(4f / 3f, 40f)]
    [InlineData(1f, 100f)]
    [InlineData(0.75f, 100f)]
    [InlineData(1.5f, 10f)]
    public void Margins_follow_the_aspect_ratio(float aspect, float margin)
    {
        var w = UiTools.AddWidget<UiWidget>(F.S.Screen(ScreenNames.Intro).Transform.Parent!.GameObject, "Bar");
        var a = w.GameObject.AddComponent<AdjustMarginByAspectRatio>();
        // The rows describe levels at the ends and a value between them: 1.5 and 16:9 both give
        // 10, 1 and 0.75 both give 100, and 4:3 gives 40.
        Assert.Equal(margin, a.MarginFor(aspect));
    }

    [Fact]
    public void A_right_edge_slide_starts_its_own_width_beyond_the_screen_and_waits_a_frame_the_first_time()
    {
        var root = F.S.Screen(ScreenNames.Intro).Transform.Parent!.GameObject;
        var holder = UiTools.AddChild(root, "Holder");
        var w = UiTools.AddWidget<UiWidget>(holder, "Side");
        // At rest the left edge lies 300 units and the right edge 20 units inside the root's right
        // side, which makes the part 280 wide.
        w.SetAnchor(root.Transform, 1f, -300, 0.5f, -100, 1f, -20, 0.5f, 100);
        var pos = w.GameObject.AddComponent<TweenPosition>();
        pos.Duration = 0.5f; pos.Enabled = false;
        var slide = w.GameObject.AddComponent<UIAnchorAdjustPositionTween>();
        slide.TweenInEdge = UIAnchorAdjustPositionTween.ScreenEdges.Right;
        F.Step();
        var rootRight = root.GetComponent<UiRoot>()!.GetSides(root.Transform).Right;

        // The first play moves the part to its starting place at once, but the tween itself is
        // started only later, so both are checked separately.
        slide.PlayTween(true);
        var start = w.GetSides(root.Transform);
        Assert.Equal(rootRight + 280f, start.Right, 1);   // just off the right edge by its width
        // The whole part has moved 300 to the right: its left edge went from 300 inside to exactly
        // the root's edge, and its right edge from 20 inside to 280 outside.
        Assert.Equal(rootRight, start.Left, 1);
        Assert.False(pos.Enabled);                         // the first play waits for the end of the frame
        F.Step(2);
        Assert.True(pos.Enabled);
        // 40 frames outlast the half-second slide, so the part must be back at its anchored place,
        // 20 units inside the edge.
        F.Step(40);
        Assert.Equal(rootRight - 20f, w.GetSides(root.Transform).Right, 1);

        slide.PlayTween(false);                            // later plays start at once
        Assert.True(pos.Enabled);
        Assert.False(pos.IsPlayingForward);
    }

    [Fact]
    public void Keeping_a_distance_re_anchors_near_the_target_and_restores_after_growing()
    {
        var root = F.S.Screen(ScreenNames.Intro).Transform.Parent!.GameObject;
        var target = UiTools.AddWidget<UiWidget>(root, "Target");
        target.Size = new Vector2(100, 50);
        target.Transform.LocalPosition = new Vector3(-200, 0, 0);   // right side at −150
        var self = UiTools.AddWidget<UiWidget>(root, "Self");
        self.Size = new Vector2(80, 40);
        // With the target's right side at −150 this leaves a gap of 5, less than the margin of 8,
        // so the adjustment has a reason to act.
        self.LeftAnchor.Set(root.Transform, 0.5f, -145);              // left side 5 units right of the target
        self.ResetAndUpdateAnchors();
        var keep = self.GameObject.AddComponent<AdjustAtMinDistance>();
        keep.TargetWidget = target; keep.MarginDistance = 8; keep.SelfSideToAdjust = AdjustAtMinDistance.Sides.Left;
        keep.SelectedRunOn = AdjustAtMinDistance.RunOn.AtStart;
        // Record comes before Adjust because the last checks expect the anchor as it was at this
        // point, after Adjust has replaced it.
        keep.Record();
        keep.Adjust();
        Assert.Same(target.Transform, self.LeftAnchor.Target);
        // Relative 1 is the target's right side and 8 the margin, which puts the left edge at −150
        // + 8 = −142.
        Assert.Equal((1f, 8f), (self.LeftAnchor.Relative, self.LeftAnchor.Absolute));
        Assert.Equal(-142f, self.GetSides(root.Transform).Left, 1);

        // After growing, Adjust returns to the root anchor with its old offset, even though this
        // brings back the gap of 5 that is below the margin.
        self.Width = 120;                                             // grown: back to what it was
        keep.Adjust();
        Assert.Same(root.Transform, self.LeftAnchor.Target);
        Assert.Equal((0.5f, -145f), (self.LeftAnchor.Relative, self.LeftAnchor.Absolute));
    }

    [Fact]
    public void The_idle_scroll_moves_until_touched()
    {
        var root = F.S.Screen(ScreenNames.Intro).Transform.Parent!.GameObject;
        var barObj = UiTools.AddChild(root, "Bar");
        barObj.AddComponent<UiSprite>();
        var bar = barObj.AddComponent<UiProgressBar>();
        // Starts just under the top so that 60 frames are enough to reach 1 and turn around.
        bar.Value = 0.995f;
        var auto = barObj.AddComponent<AutoScrollUntilTouched>();
        auto.SelfProgressBar = bar;
        F.Step(10);
        // The component does nothing by itself: ten frames pass without movement until Activate is
        // called.
        Assert.Equal(0.995f, bar.Value, 4);
        auto.Activate();
        F.Step(60);
        Assert.True(bar.Value < 1f && bar.Value > 0.98f);    // reached the top and turned back down
        auto.Touched();
        float v = bar.Value;
        F.Step(30);
        // Compared exactly with the value at the touch, so any further drift in the next 30 frames
        // fails.
        Assert.Equal(v, bar.Value);
    }

    [Theory]
    [InlineData(1280f, 134f, 1f)]      // 16:9: the options fit beside the back button
    [InlineData(960f, 134f, 0.692f)]   // 4:3: they shrink
    [InlineData(2560f, 134f, 1f)]      // never grow
    [InlineData(300f, 134f, 0.1f)]     // floor
    public void A_fixed_width_screen_shrinks_to_fit_between_the_side_strips(float rootWidth, float reserve, float scale)
    {
        var fit = F.S.Screen(ScreenNames.Options).AddComponent<ScaleToFitWidth>();
        fit.ContentWidth = 1000; fit.SideReserve = reserve;
        // The room is the root's width less the reserve on both sides, divided by the content's
        // width. For 960 that is (960 − 268) / 1000 = 0.692; 1280 gives 1.012 and is held at 1;
        // 300 gives 0.032 and is raised to 0.1.
        Assert.Equal(scale, fit.ScaleFor(rootWidth), 3);
    }

    [Fact]
    public void A_resize_in_the_middle_of_a_slide_lands_the_part_at_its_new_layout_place()
    {
        // Not settled on purpose, because the resize has to arrive while the opening slide is
        // still running.
        F.M.OpenScreen(ScreenNames.Intro, false);
        var corner = F.S.Screen(ScreenNames.Intro).Transform.Find("QuitCorner")!.GameObject.GetComponent<UiWidget>()!;
        F.Step(6);                                         // part way in
        F.Host.Screen.SetSize(1600, 720);                  // wider: the right-anchored corner moves right
        F.Settle();
        var root = corner.Root!;
        // The root's edge is read after the resize, so a slide that still ended at the place
        // worked out for the old width would miss it.
        Assert.Equal(root.GetSides(root.Transform).Right - 28f, corner.GetSides(root.Transform).Right, 1);
    }

    [Fact]
    public void The_arrow_bounce_runs_across_its_parent_along_one_axis()
    {
        var root = F.S.Screen(ScreenNames.Intro).Transform.Parent!.GameObject;
        var parent = UiTools.AddWidget<UiWidget>(root, "Button");
        parent.Size = new Vector2(200, 80);
        // Moving the parent away from the root's centre tells the two coordinate systems apart:
        // the arrow's left end is −100 in the parent but −400 in the root, and the bounce must use
        // the parent's.
        parent.Transform.LocalPosition = new Vector3(-300, 0, 0);
        var arrow = UiTools.AddWidget<UiWidget>(parent.GameObject, "Arrow");
        var bounce = arrow.GameObject.AddComponent<SetTweenBounceBounds>();
        bounce.ParentWidget = parent; bounce.SelfWidget = arrow;
        bounce.PositionTween = arrow.GameObject.AddComponent<TweenPosition>();
        bounce.PositionTween.Enabled = false;
        bounce.SetOrientation = SetTweenBounceBounds.Orientation.Horizontal;
        bounce.UpdateBounds();
        // filling the parent with a bottom-left pivot puts the arrow at x −100; the tween runs from |0| to 0 around its centre
        Assert.Equal(-100f, bounce.OriginalPosition, 2);
        Assert.Equal(new Vector3(0, 0, 0), bounce.PositionTween.To);
        // The pivot is back at the centre once the bounds are taken, while the arrow keeps the
        // parent's full size.
        Assert.Equal(new Vector2(0.5f, 0.5f), arrow.Pivot);
        Assert.Equal((200f, 80f), (arrow.Width, arrow.Height));
    }
}
