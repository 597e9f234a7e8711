/*
 * Checks the intro screen's note sequence, the briefing's help page with its draggable paper, and
 * the quality hint and slider on a built game scene. Each test gets its scene from Intro, calls
 * the click and drag handlers directly, and lets time pass only through the fixture's steps.
 * Values are read straight after a call where the change is immediate, and after Step or StepUntil
 * where a tween or timer must run. xUnit builds a new instance per test, so no scene is shared
 * between them.
 */
using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;
using Fenmarrow.Game.Content;
using Fenmarrow.Game.Core;
using Fenmarrow.Game.Tutorial;

namespace Fenmarrow.Game.Tests.Tutorial;

/// <summary>The intro screen's notes and briefing board on the real game scene, as a new player meets them.</summary>
public sealed class IntroWidgetsTests : IDisposable
{
    readonly GameSceneFixture F = new();
    public void Dispose() => F.Dispose();

    GameSceneBuilder.Built Intro()
    {
        var s = F.StartAtIntro();
        s.Screens.MessagePopup.Close();
        return s;
    }

    [Fact]
    public void The_notes_play_before_the_first_flight_the_greeting_waits_for_a_tap_the_others_follow_by_themselves_and_taps_then_change_nothing()
    {
        var s = Intro();
        var intro = s.IntroWidgets.Intro;
        Assert.True(intro.IsActive);
        Assert.True(intro.GameObject.ActiveInHierarchy);
        // At 60 steps a second this is three seconds without a tap, so a greeting that left on a
        // timer that short would show as a changed stage.
        F.Step(180);
        Assert.Equal(0, intro.Stage);                    // the greeting waits
        Assert.True(intro.IsWaitingForClick);
        Assert.True(intro.TapToContinue!.ActiveSelf);

        intro.OnClick();
        Assert.Equal(1, intro.Stage);
        Assert.False(intro.TapToContinue.ActiveSelf);
        F.StepUntil(() => intro.Stage == 2, 4);
        intro.OnClick();                                 // a tap during the later notes does nothing
        Assert.Equal(2, intro.Stage);
        F.StepUntil(() => !intro.IsActive, 8);
        // The stage ends one past the last note's index, and the notes' alpha tweens stay at 1
        // although their holder is switched off.
        Assert.Equal(IntroTopDarken.NoteCount, intro.Stage);
        Assert.False(intro.GameObject.ActiveSelf);
        Assert.All(intro.NoteTweens, n => Assert.Equal(1f, ((TweenAlpha)n).Value, 3));
    }

    [Fact]
    public void Leaving_the_game_during_a_note_skips_to_the_next_and_after_a_flight_the_notes_no_longer_play()
    {
        var s = Intro();
        var intro = s.IntroWidgets.Intro;
        intro.OnClick();
        F.StepUntil(() => intro.Stage == 2, 4);
        // No step runs before the check, so the skip must happen inside the notification itself:
        // losing focus takes stage 2 to 3, and regaining it takes 3 to the end.
        F.Host.App.NotifyFocus(false);
        Assert.Equal(3, intro.Stage);
        Assert.True(intro.NoteTweens[2].IsPlaying, "the skipped note's own tween is not stopped");
        F.Host.App.NotifyFocus(true);
        Assert.Equal(IntroTopDarken.NoteCount, intro.Stage);
        Assert.False(intro.IsActive);

        // the first flight: back on the intro, nothing plays
        s.Save.PlayerAnalytics.TotalPlays = 1;
        // The notes have already ended here, so only a fresh opening of the screen could start
        // them again; each move gets a second to finish.
        s.Screens.Manager.CloseScreen(Fenmarrow.Game.UI.MenuScreenManager.ScreenNames.Intro);
        F.Step(60);
        s.Screens.Manager.OpenScreen(Fenmarrow.Game.UI.MenuScreenManager.ScreenNames.Intro, true);
        F.Step(60);
        Assert.False(intro.IsActive);
        Assert.False(intro.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_briefing_turns_to_its_help_page_whose_paper_scrolls_with_the_finger_within_the_page_and_back_to_the_top()
    {
        var s = Intro();
        var w = s.IntroWidgets;
        Assert.True(w.Briefing.MissionObjective!.ActiveInHierarchy);
        Assert.False(w.Briefing.HelpObjective!.ActiveSelf);
        w.HelpButton.OnClick();
        Assert.True(w.Briefing.HelpObjective.ActiveInHierarchy);
        Assert.False(w.Briefing.MissionObjective.ActiveSelf);
        F.Step(30);

        var paper = w.Paper;
        var contents = paper.PaperContents!;
        Assert.Equal(0f, paper.Offset);
        // One pixel is worth 0.005 of offset, and one unit of offset moves the contents by 850.
        // The 20 pixels give −0.1 and 85; the 40 after them bring the totals to −0.3 and 255.
        paper.OnDrag(new Vector2(0, 20));                 // up by 20 pixels: 0.1 down the page, the contents up by 85
        Assert.Equal(-0.1f, paper.Offset, 4);
        Assert.Equal(85f, contents.LocalPosition.Y, 3);
        paper.OnDrag(new Vector2(0, 40));
        Assert.Equal(-0.3f, paper.Offset, 4);
        // −0.3 + 0.35 would be 0.05, above the top at 0. The drag is not shortened to fit, so the
        // offset stays at −0.3.
        paper.OnDrag(new Vector2(0, -70));                // past the top: dropped whole
        Assert.Equal(-0.3f, paper.Offset, 4);
        paper.OnDrag(new Vector2(0, 1500));               // past the bottom (−7.3): dropped whole
        Assert.Equal(-0.3f, paper.Offset, 4);
        Assert.Equal(255f, contents.LocalPosition.Y, 2);

        // back to the top, 0.15 a step: −0.15, 0, then the page is reset
        var steps = new[] { paper.ScrollBackToDefault(), paper.ScrollBackToDefault(), paper.ScrollBackToDefault() };
        // The second call reaches 0 but still returns false; only the third, which finds nothing
        // left to scroll, reports the end.
        Assert.Equal(new[] { false, false, true }, steps);
        Assert.Equal(0f, paper.Offset);
        Assert.Equal(Vector3.Zero, contents.LocalPosition);
        Assert.Equal(new Vector4(0f, 0f, 1f, paper.PaperSprite!.Height / DragPaper.ContentPerTextureUnit), paper.PaperSprite.UvRect);

        // returning and coming back again scrolls the page back to its top by itself
        paper.OnDrag(new Vector2(0, 60));
        w.ReturnButton.OnClick();
        Assert.True(w.Briefing.MissionObjective.ActiveInHierarchy);
        w.HelpButton.OnClick();
        F.Step(5);
        Assert.Equal(0f, paper.Offset);
    }

    [Fact]
    public void Tapping_the_quality_caption_shows_the_slider_hint_which_fades_after_two_seconds_the_slider_sets_the_quality_and_the_pilot_only_logs()
    {
        var s = Intro();
        var w = s.IntroWidgets;
        w.HelpButton.OnClick();
        F.Step(10);

        var hint = w.QualityHint;
        hint.OnClick();
        Assert.Equal("[FFFFFF]Drag the slider to change the quality![-]", hint.DragMessageLabel!.Text);
        F.StepUntil(() => !hint.DragMessageTween!.IsPlaying, 2);
        Assert.Equal(1f, ((TweenAlpha)hint.DragMessageTween!).Value, 3);
        // 100 steps are about 1.67 seconds and the next 60 bring the total to 2.67, so the two
        // checks lie on either side of the two-second mark.
        F.Step(100);                                      // under two seconds: still up
        Assert.Equal(1f, ((TweenAlpha)hint.DragMessageTween).Value, 3);
        F.Step(60);
        F.StepUntil(() => !hint.DragMessageTween.IsPlaying, 2);
        Assert.Equal(0f, ((TweenAlpha)hint.DragMessageTween).Value, 3);

        // the help page's slider: its stops are the three quality levels
        Assert.Equal(QualitySliderFor(s.Save.PlayerSettings.QualityLevel), w.QualitySlider.Value, 3);
        w.QualitySlider.Value = 0f;
        Assert.Equal(GameManager.QualityLevels.Low, s.Save.PlayerSettings.QualityLevel);
        w.QualitySlider.Value = 1f;
        Assert.Equal(GameManager.QualityLevels.High, s.Save.PlayerSettings.QualityLevel);

        w.Pilot.OnClick();
        Assert.True(F.Log.Contains("Man clicked UG"));
    }

    /// <summary>
    /// Gives the slider stop for the saved level, so the first slider check holds whatever level
    /// the settings start with.
    /// </summary>
    static float QualitySliderFor(GameManager.QualityLevels level) => level switch
    {
        GameManager.QualityLevels.Low => 0f,
        GameManager.QualityLevels.Mid => 0.5f,
        _ => 1f,
    };
}
