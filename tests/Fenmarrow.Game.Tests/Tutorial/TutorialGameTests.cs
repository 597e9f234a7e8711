/*
 * Drives the guided tutorial through a real mission start and checks when its messages appear,
 * what they point at, how they slow the game and when the tutorial is saved as seen. Start brings
 * the scene to the choice of controls, which holds the tutorial until a button there is run. From
 * then on tests either answer the stages as a player would or, with the tutorial already seen,
 * call ShowMessage and HideMessage themselves. Messages appear over several frames, so checks on a
 * box come after WaitShown or StepUntil.
 */
using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;
using Fenmarrow.Game.Content;
using Fenmarrow.Game.Controls;
using Fenmarrow.Game.Core;
using Fenmarrow.Game.Tutorial;
using static Fenmarrow.Game.UI.MenuScreenManager;
using Act = Fenmarrow.Game.UI.MenuButtonHandler.ButtonAction;
using Focus = Fenmarrow.Game.Tutorial.TutorialManager.FocusType;
using Types = Fenmarrow.Game.Tutorial.TutorialManager.TutorialTypes;

namespace Fenmarrow.Game.Tests.Tutorial;

/// <summary>
/// The guided first flight on the real game scene: its messages wait for the player's own taps, buttons and levers,
/// its pausing messages ease the game's time, and a seen tutorial stays seen until it is replayed.
/// </summary>
public sealed class TutorialGameTests : IDisposable
{
    readonly GameSceneFixture F = new();
    readonly ScriptedInputSource Input = new();
    public void Dispose() => F.Dispose();

    const int Finch = 3;

    /// <summary>
    /// The seen flag is set and saved before the mission loads, so the flight starts with it in
    /// place. The scripted input is attached on each call, which also covers the second start after
    /// a relaunch.
    /// </summary>
    GameSceneBuilder.Built Start(bool seen = false)
    {
        var s = F.StartAtIntro(61);
        InputState.For(F.Host).Source = Input;
        s.Screens.MessagePopup.Close();   // the first launch's greeting
        if (seen)
        {
            s.Save.PlayerAnalytics.HasSeenIntroTutorial = true;
            s.Save.SaveSingle(SaveDataManager.SaveDataTypes.SavedData_Analytics);
        }
        F.LoadMission(Finch);
        F.Step(70);   // the control choice has slid in
        return s;
    }

    static TutorialManager T(GameSceneBuilder.Built s) => s.Tutorial.Manager;
    static MessageData Box(GameSceneBuilder.Built s, int i) => T(s).MessageDataList[i];

    /// <summary>A finger down and up at a window point, each held for a frame.</summary>
    void Tap(Vector2 px)
    {
        // The pointer is moved and given a frame before the press, so that the press lands at the
        // new point and not at the previous one.
        Input.MoveTo(px.X, px.Y);
        F.Step();
        Input.PointerDown();
        F.Step(2);
        Input.PointerUp();
        F.Step(2);
    }

    /// <summary>
    /// Both conditions are needed: stages 1 to 3 share box 1, so the box being fully shown does not
    /// tell which stage's message it holds. The welcome uses box 0.
    /// </summary>
    void WaitShown(GameSceneBuilder.Built s, int stage, int box = 1, double seconds = 6)
    {
        F.StepUntil(() => T(s).Stage == stage && Box(s, box).FullyShown, seconds);
        F.Step(30);   // the fades have run
    }

    static Vector2 CentreOnScreen(GameSceneBuilder.Built s, UiWidget w)
    {
        var c = w.WorldCorners;
        return s.UiRoot.WorldToScreen((c[0] + c[2]) / 2f);
    }

    /// <summary>
    /// Both values are rounded to whole pixels before they are compared: 412.3 matches 411.6, but
    /// 412.4 does not match 412.6.
    /// </summary>
    static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 0);
        Assert.Equal(expected.Y, actual.Y, 0);
    }

    [Fact]
    public void The_first_stages_wait_for_the_control_choice_a_tap_the_engine_button_and_the_throttle_and_a_change_of_controls_shows_the_tilt_hint()
    {
        var s = Start();
        var t = T(s);
        // the choice of controls holds the tutorial: nothing shows, a tap on the screen goes nowhere
        Assert.True(s.Screens.Manager.IsScreenOpen(ScreenNames.ControlSelection));
        Assert.True(t.IsTutorialsPaused);
        F.Step(120);
        Assert.Equal(0, t.Stage);
        Assert.False(t.IsActive);
        // Proof that this click is ignored comes with the wait for stage 0 below: had it counted,
        // the welcome would already be gone.
        s.Tutorial.TapToContinue.OnClick();
        s.Screens.Button("ControlSelection/SetButtonControls").Run(true);
        F.Step(2);
        Assert.False(t.IsTutorialsPaused);

        // 0: the welcome over the darkened screen waits for a tap
        WaitShown(s, 0, box: 0);
        Assert.Equal("[FF8800]让我们看看你的实力，飞行员！[-]", Box(s, 0).MessageHeading!.Text);
        Assert.True(t.DarkBackground!.GameObject.ActiveInHierarchy);
        F.Step(180);
        Assert.Equal(0, t.Stage);
        Tap(new Vector2(640, 420));
        F.StepUntil(() => t.Stage == 1, 3);
        F.Step(40);
        Assert.False(t.DarkBackground.GameObject.ActiveSelf);
        Assert.Equal(0f, Box(s, 0).Tween!.Value, 3);

        // 1: a light circle round the engine button, until the engine runs
        WaitShown(s, 1);
        Assert.Equal("[FF8800]启动发动机![-]", Box(s, 1).MessageHeading!.Text);
        Assert.Same(t.LightCircleTween, Box(s, 1).FocusTween);
        var engine = s.Screens.Cockpit.Buttons[Act.EngineToggle].GetComponent<UiWidget>()!;
        Assert.True(t.LightCircleObject!.ActiveInHierarchy);
        AssertNear(CentreOnScreen(s, engine), CentreOnScreen(s, t.LightCircle!));
        Assert.True(t.LightCircle!.Width > engine.Width);
        F.Step(120);
        Assert.Equal(1, t.Stage);
        // The tap goes through the scripted pointer, not the button's handler, so it also shows
        // that the light circle over the button lets it through.
        Tap(CentreOnScreen(s, engine));
        Assert.True(s.Flight.IsEngineStarted);

        // 2: the hand shows the throttle going up, until the levers are most of the way
        WaitShown(s, 2);
        Assert.Equal("[FF8800]增加节流[-]", Box(s, 1).MessageHeading!.Text);
        Assert.Same(t.HandPointerTween, Box(s, 1).PosTween);
        Assert.True(t.HandPointerTween!.To.Y > t.HandPointerTween.From.Y, "the hand travels up the quadrant");
        Assert.Equal(2f, t.HandPointerTween.Duration);
        var levers = ThrottleStateHandler.Instance!;
        // Half way on the middle lever must not be enough: the stage is still 2 a second later,
        // and moves on only after all three are at 1.
        levers.SetThrottle(0.5f, ThrottleStateHandler.ThrottleType.Middle);
        F.Step(60);
        Assert.Equal(2, t.Stage);
        foreach (var side in new[] { ThrottleStateHandler.ThrottleType.Left, ThrottleStateHandler.ThrottleType.Right, ThrottleStateHandler.ThrottleType.Middle })
            levers.SetThrottle(1f, side);

        // 3: with the joystick chosen, the hand pulls the stick down
        WaitShown(s, 3);
        Assert.Equal("[FF8800]把操纵杆往后拉！[-]", Box(s, 1).MessageHeading!.Text);
        Assert.True(t.HandPointerTween.To.Y < t.HandPointerTween.From.Y, "the hand pulls the stick down");
        // switching to tilt takes the hint down without leaving the stage and shows the tilt picture instead
        s.Game.SetControlMethod(GameManager.ControlModes.Accelerometer);
        // The joystick hint is fully shown when the controls change. These steps let it start to
        // go; without them the next wait could pass on the old hint, as the stage stays 3.
        F.Step(3);
        Assert.Equal(3, t.Stage);
        WaitShown(s, 3);
        Assert.Equal("[FF8800]向后倾斜你的设备！[-]", Box(s, 1).MessageHeading!.Text);
        Assert.Same(t.MultiFrameFadeTween, Box(s, 1).FocusTween);
        Assert.True(t.MultiFrameAnimation!.IsPlaying);
        Assert.Equal(2, t.MultiFrameAnimation.FramesPerSecond);
        Assert.StartsWith("tiltframe", ((UiSprite)t.MultiFrame!).SpriteName);
        // The second 3 is the tilt hint, logged as a new showing of the same stage.
        Assert.Equal(new[] { 0, 1, 2, 3, 3 }, ShownStages());
    }

    /// <summary>
    /// Reads the stages from the log in the order they were shown: the number is the text between
    /// the prefix and the first colon, so "Tutorial stage 3: x" gives 3. A matching entry without a
    /// colon would throw.
    /// </summary>
    int[] ShownStages() => F.Log.Entries.Select(e => e.Message).Where(m => m.StartsWith("Tutorial stage "))
        .Select(m => int.Parse(m["Tutorial stage ".Length..m.IndexOf(':')])).ToArray();

    [Fact]
    public void A_pausing_message_eases_the_game_to_a_standstill_in_two_seconds_and_its_hide_eases_it_back_to_the_flights_own_speed()
    {
        var s = Start(seen: true);
        s.Screens.Button("ControlSelection/SetButtonControls").Run(true);
        F.Step(30);
        var t = T(s);
        Assert.Equal(TutorialManager.FinalStage, t.Stage);
        // Double speed makes the flight's own speed 2, so the last check can tell a return to that
        // speed from a plain reset to 1.
        s.Flight.ToggleDoubleSpeed();
        Assert.Equal(2f, Time.TimeScale);

        t.ShowMessage("[FF8800]停[-]", "", 1, 0f, Types.Light_Minimap, Focus.LightCircle, Types.None, false, 0f, "", true);
        var scales = new List<float>();
        for (int i = 0; i < 60 * 3; i++) { F.Step(); scales.Add(Time.TimeScale); }
        // Pairs each sample with the one after it. Equal neighbours pass, which allows for the
        // stretch at 0 once the game stands still.
        Assert.True(scales.Zip(scales.Skip(1)).All(p => p.Second <= p.First), "the time only slows");
        // Index 72 is the 73rd step, about 1.2 seconds after the call. The range centres on 0.5,
        // half of normal speed, not half of the doubled 2.
        Assert.InRange(scales[60 + 12], 0.3f, 0.7f);     // a second after the show's short waits: about half way
        Assert.Equal(0f, Time.TimeScale);
        var before = s.Flight.CurrentFlightHandler!.CachedPlanePosition;
        F.Step(120);
        Assert.Equal(before, s.Flight.CurrentFlightHandler.CachedPlanePosition);
        Assert.True(t.IsForcingTimescale);

        // the pause menu during the ease back holds the game still
        Assert.True(t.HideMessage(1, false));
        // Half a second puts the pause inside the ease back. The 150 steps that follow outlast a
        // two-second ease, so a scale still at 0 shows that the pause wins over it.
        F.Step(30);
        s.Screens.Button("Ingame/Back").Run(true);
        F.Step(150);
        Assert.Equal(0f, Time.TimeScale);
        s.Screens.Button("PauseScreen/ResumeGame").Run(true);
        F.StepUntil(() => !t.IsForcingTimescale, 4);
        Assert.Equal(2f, Time.TimeScale);                // back up, and double speed applies again
        Assert.Equal(TutorialManager.FinalStage, t.Stage); // a hide without callback leaves the stage
    }

    [Fact]
    public void A_hide_asked_for_before_the_box_is_shown_does_nothing_and_a_quit_in_the_middle_of_a_show_leaves_no_message_behind()
    {
        var s = Start(seen: true);
        s.Screens.Button("ControlSelection/SetButtonControls").Run(true);
        F.Step(30);
        var t = T(s);
        t.ShowMessage("a", "b", 1, 0f, Types.None, Focus.None, Types.None, false, 0f, "", false);
        // No step has run since the show was asked for, so the box cannot be fully shown. The
        // refusal leaves the show running, as the next wait proves.
        Assert.False(t.HideMessage(1, true));
        F.StepUntil(() => Box(s, 1).FullyShown, 2);
        Assert.True(t.HideMessage(1, false));
        F.Step(60);

        t.ShowMessage("a", "b", 1, 0f, Types.Light_EngineButton, Focus.LightCircle, Types.None, false, 0f, "", false);
        s.Levels.QuitLevel();
        // Three seconds is longer than the two allowed for a show above, so a show that survived
        // the quit would be visible by now.
        F.Step(180);
        Assert.False(t.IsActive);
        Assert.False(Box(s, 1).FullyShown);
        Assert.False(Box(s, 1).MessageInUse);
    }

    [Fact]
    public void A_flight_that_ends_on_the_last_stage_before_its_message_has_shown_still_counts_the_tutorial_as_seen()
    {
        var s = Start();
        var t = T(s);
        Assert.True(t.IsTutorialsPaused);                  // the control choice holds it, so no message shows meanwhile
        // Each call moves the tutorial on by one stage, as if its message had been dismissed, so
        // LastStage calls from stage 0 end exactly on LastStage.
        for (int i = 0; i < TutorialManager.LastStage; i++) t.OnNotificationRemoved(1);
        Assert.Equal(TutorialManager.LastStage, t.Stage);
        Assert.False(s.Save.PlayerAnalytics.HasSeenIntroTutorial);
        s.Levels.LevelComplete();                           // touched down in the landing zone
        Assert.True(s.Save.PlayerAnalytics.HasSeenIntroTutorial);
        // The check after a relaunch reads the new scene, not s, and so proves that the flag was
        // saved and not only set in memory.
        F.Relaunch();
        F.Start();
        Assert.True(F.Scene!.Save.PlayerAnalytics.HasSeenIntroTutorial);
    }

    [Fact]
    public void A_seen_tutorial_is_passed_over_on_the_next_launch_and_replaying_it_from_the_pause_menu_guides_the_same_aircraft_again()
    {
        var s = Start();
        s.Save.PlayerAnalytics.HasSeenIntroTutorial = true;
        s.Save.SaveSingle(SaveDataManager.SaveDataTypes.SavedData_Analytics);
        F.Relaunch();
        s = Start();
        Assert.True(s.Save.PlayerAnalytics.HasSeenIntroTutorial);
        s.Screens.Button("ControlSelection/SetButtonControls").Run(true);
        bool anyShown = false;
        // The dark background is watched as well as the messages, so a welcome that only darkened
        // the screen for a frame would also be caught.
        for (int i = 0; i < 60 * 3; i++) { F.Step(); anyShown |= T(s).IsActive || s.Tutorial.Manager.DarkBackground!.GameObject.ActiveSelf; }
        Assert.False(anyShown);
        Assert.Equal(TutorialManager.FinalStage, T(s).Stage);

        int plane = s.Planes.CurrentPlane;
        s.Screens.Button("Ingame/Back").Run(true);
        F.Step(70);
        s.Screens.Button("PauseScreen/GameHelp").Run(true);
        F.Step(2);
        s.Screens.Button("QuestionPopup/QuestionPopupYes").Run(true);   // replay? then: sure?
        F.Step(70);
        s.Screens.Button("QuestionPopup/QuestionPopupYes").Run(true);
        F.Step(2);
        Assert.False(s.Save.PlayerAnalytics.HasSeenIntroTutorial);
        // Waiting for the loading screen first makes sure that the flight really restarts;
        // otherwise the wait for a flight could be met by the one already running.
        F.StepUntil(() => s.Screens.Manager.IsScreenOpen(ScreenNames.Loading), 3);   // the flight loads again
        F.WaitForFlight(20);
        Assert.Equal(plane, s.Planes.CurrentPlane);
        WaitShown(s, 0, box: 0);
        Assert.True(T(s).DarkBackground!.GameObject.ActiveInHierarchy);
        Assert.False(s.Screens.Manager.IsScreenOpen(ScreenNames.PauseScreen));
    }
}
