/*
 * Plays whole sessions on the game scene: play, pause, quit, retry, the cockpit actions and the
 * strength multiplier. Each test brings the scene to a settled intro with StartOnIntro, usually
 * enters a flight with PlayFromIntro, then either presses screen buttons through Press or runs a
 * handler made by Cockpit for actions without a button. The outcome is read from the managers of
 * the built scene, not from the buttons. Frames have to be stepped between presses, since buttons
 * keep a cooldown and screens need time to open and close.
 */
using Fenmarrow.Engine;
using Fenmarrow.Game.Aircraft;
using Fenmarrow.Game.Content;
using Fenmarrow.Game.Core;
using Fenmarrow.Game.Flights;
using Fenmarrow.Game.UI;
using static Fenmarrow.Game.UI.MenuButtonHandler;
using static Fenmarrow.Game.UI.MenuScreenManager;
using States = Fenmarrow.Game.Flights.LevelManager.PlayerLevelStates;

namespace Fenmarrow.Game.Tests.UI;

/// <summary>The menu's actions on the real game scene, pressed through the screens' own buttons where they exist.</summary>
public sealed class MenuButtonGameTests : IDisposable
{
    readonly GameSceneFixture F = new();
    public void Dispose() => F.Dispose();

    /// <summary>
    /// Leaves the scene ready for input: the opening tweens have ended, the message popup is closed
    /// and more than a second has passed since loading. Without the last wait the first press would
    /// be dropped by the button cooldown, which refuses presses in the scene's first second.
    /// </summary>
    GameSceneBuilder.Built StartOnIntro(int seed)
    {
        var s = F.Start(seed: seed);
        var m = s.Screens.Manager;
        F.StepUntil(() => !m.ScreenTweens.Any(t => t != null && t.TotalActiveTweens > 0));
        s.Screens.MessagePopup.Close();
        F.StepUntil(() => F.Host.Time.TimeSinceLevelLoad > 1.1f);  // past the first second of the scene
        return s;
    }

    /// <summary>Presses a screen button as a click would, then lets the screens settle.</summary>
    void Press(GameSceneBuilder.Built s, string key, int settleFrames = 90)
    {
        // Only the press is sent, no release. The result is not returned, so a press the cooldown
        // drops shows up only in the caller's later checks.
        s.Screens.Button(key).Run(true);
        F.Step(settleFrames);
    }

    /// <summary>
    /// Expects the intro to be open and settled. WaitForFlight ends the loading, and the further
    /// frames let the screens that open with the flight finish before a test looks at them.
    /// </summary>
    void PlayFromIntro(GameSceneBuilder.Built s)
    {
        s.Screens.Button("Intro/IntroPlay").Run(true);
        F.WaitForFlight();
        F.Step(120);
    }

    /// <summary>A handler for a cockpit action the screens have no button for yet.</summary>
    static MenuButtonHandler Cockpit(ButtonAction action, bool hold = false)
    {
        // Each call builds a handler on an object of its own. IgnoreCooldown lets a test run the
        // same handler many times without stepping a frame, as the multiplier test does 250 times;
        // with hold set, the release is passed on as well.
        var h = new GameObject("Cockpit_" + action).AddComponent<MenuButtonHandler>();
        h.CurrentButtonAction = action;
        h.SendAgainOnRelease = hold;
        h.IgnoreCooldown = true;
        return h;
    }

    [Theory]
    [InlineData(3)]
    [InlineData(29)]
    public void Play_on_the_intro_flies_a_random_aircraft_of_the_catalogue_to_the_ingame_state(int seed)
    {
        var s = StartOnIntro(seed);
        // Repeats the draw the game is expected to make: the first Next over the catalogue's size
        // from a Random with the scene's seed. Another draw made earlier from that generator, or a
        // changed range, could make the two disagree.
        int expectedPlane = new Random(seed).Next(0, s.Planes.Planes.Count);
        Assert.False(s.Game.HasIntroIntBeenSet);

        PlayFromIntro(s);

        Assert.Equal(States.Ingame, s.Levels.ActiveLevelState);
        Assert.Equal(expectedPlane, s.Planes.CurrentPlane);
        Assert.True(s.Rigs[expectedPlane].Root.ActiveInHierarchy);
        Assert.True(s.Screens.Manager.IsScreenOpen(ScreenNames.Ingame));
        Assert.False(s.Screens.Manager.IsScreenOpen(ScreenNames.Intro));
        Assert.True(s.Game.HasIntroIntBeenSet);
        Assert.Contains(F.Log.Entries, e => e.Message == "ShowADOnPlay");
    }

    [Fact]
    public void In_flight_the_pause_resume_control_choice_and_quit_prompt_buttons_drive_the_managers()
    {
        var s = StartOnIntro(5);
        var m = s.Screens.Manager;
        PlayFromIntro(s);

        // the first flight of a launch asks for the controls
        Assert.True(m.IsScreenOpen(ScreenNames.ControlSelection));
        Press(s, "ControlSelection/SetTiltControls");
        Assert.Equal(GameManager.ControlModes.Accelerometer, s.Game.ActiveControlMode);
        Assert.False(m.IsScreenOpen(ScreenNames.ControlSelection));

        Press(s, "Ingame/Back");
        Assert.True(m.IsScreenOpen(ScreenNames.PauseScreen));
        Assert.True(s.Game.IsPaused);
        Press(s, "PauseScreen/ResumeGame");
        Assert.False(m.IsScreenOpen(ScreenNames.PauseScreen));
        Assert.False(s.Game.IsPaused);

        // quit prompt: no keeps flying, yes goes back to the intro in the menu state
        F.Step(61);
        // Ingame/Back was already accepted once in this test. The extra frames before this press
        // keep it clear of the button's one-second cooldown.
        Press(s, "Ingame/Back");
        Press(s, "PauseScreen/QuitLevelToMenu");
        Assert.Equal(QuestionPopupManager.QuestionTypes.QuitLevel, s.Screens.QuestionPopup.ActiveQuestion);
        Press(s, "QuestionPopup/QuestionPopupNo");
        Assert.False(s.Screens.QuestionPopup.IsShowing);
        Assert.Equal(States.Ingame, s.Levels.ActiveLevelState);
        F.Step(61);
        // The pause screen is still open after the No, so the prompt can be asked for again
        // without going through Ingame/Back.
        Press(s, "PauseScreen/QuitLevelToMenu");
        Press(s, "QuestionPopup/QuestionPopupYes", 150);
        Assert.Equal(States.Menu, s.Levels.ActiveLevelState);
        // Compares the whole list, so a pause, prompt or flight screen left open beside the intro
        // fails the test. The longer settle of 150 frames gives them time to close.
        Assert.Equal(new[] { ScreenNames.Intro }, m.OpenScreens);
        Assert.False(s.Game.IsPaused);
    }

    [Fact]
    public void Retry_counts_the_fail_consumes_the_interstitial_wish_and_flies_again_and_menu_returns_to_the_intro()
    {
        var s = StartOnIntro(7);
        var m = s.Screens.Manager;
        PlayFromIntro(s);
        int plane = s.Planes.CurrentPlane;
        // A value other than zero is planted so that the 0 read after the retry proves a reset.
        // The comparison is exact, so the counter must not have moved on by the time the flight is
        // ready either.
        s.Game.TimeSinceLastInterstitial = 42f;
        // Opening the fail screen directly spares the test a crash; what matters here is what its
        // buttons do.
        m.OpenScreen(ScreenNames.Fail, false);
        F.Step(90);

        Press(s, "Fail/RetryLevel");
        F.WaitForFlight();
        Assert.Equal(1, s.Levels.TotalFailsThisSession);
        Assert.Equal(0f, s.Game.TimeSinceLastInterstitial);
        Assert.False(s.Game.InterstitialWanted);
        Assert.Equal(plane, s.Planes.CurrentPlane);

        F.Step(120);
        m.OpenScreen(ScreenNames.Fail, false);
        F.Step(90);
        Press(s, "Fail/RetryLevelRandomPlane");
        F.WaitForFlight();
        Assert.Equal(2, s.Levels.TotalFailsThisSession);
        // The variable still holds the plane of the first flight, which the plain retry kept, so
        // the random retry has to change it.
        Assert.NotEqual(plane, s.Planes.CurrentPlane);

        F.Step(120);
        m.OpenScreen(ScreenNames.Fail, false);
        F.Step(90);
        // Set by hand so that the false at the end shows that the return to the menu used the wish
        // up.
        s.Game.InterstitialWanted = true;
        Press(s, "Fail/CompleteReturnToMenu", 150);
        Assert.Equal(States.Menu, s.Levels.ActiveLevelState);
        Assert.True(m.IsScreenOpen(ScreenNames.Intro));
        Assert.False(s.Game.InterstitialWanted);
    }

    [Fact]
    public void The_cockpit_actions_start_the_engine_move_the_gear_reverse_double_the_speed_and_hold_the_special()
    {
        var s = StartOnIntro(11);
        PlayFromIntro(s);
        var fm = s.Flight;
        var record = s.Planes.Planes[s.Planes.CurrentPlane];
        Assert.True(fm.IsControllable);

        Assert.False(fm.IsEngineStarted);
        Cockpit(ButtonAction.EngineToggle).RunAction(true);
        Assert.True(fm.IsEngineStarted);
        Cockpit(ButtonAction.EngineToggle).RunAction(true);
        Assert.False(fm.IsEngineStarted);

        Assert.True(fm.IsLandingGearDown);
        Cockpit(ButtonAction.LandingGearToggle).RunAction(true);
        // With landing gear the toggle raises it, so false is expected; a plane without it keeps
        // reporting its gear as down, so true is expected. The formula covers both, whichever
        // plane the seed picks.
        Assert.Equal(!record.HasLandingGear, fm.IsLandingGearDown);

        // Reverse is toggled only once the plane reports ground contact.
        F.StepUntil(() => fm.IsOnGround, 5);
        Cockpit(ButtonAction.ReverseToggle).RunAction(true);
        Assert.False(fm.IsDrivingGearForward);
        Cockpit(ButtonAction.ReverseToggle).RunAction(true);
        Assert.True(fm.IsDrivingGearForward);

        Cockpit(ButtonAction.ToggleDoubleSpeed).RunAction(true);
        Assert.True(fm.IsDoubleSpeedActive);
        Assert.Equal(2f, Time.TimeScale);
        Cockpit(ButtonAction.ToggleDoubleSpeed).RunAction(true);
        Assert.Equal(1f, Time.TimeScale);

        var handler = fm.CurrentFlightHandler!;
        // Whether the special can be switched on depends on the plane the seed picks and on its
        // lock. When it can't, the checks below expect it to stay off through every press.
        bool canSpecial = handler.PlaneHasSpecial() && !handler.SpecialLocked;
        var hold = Cockpit(ButtonAction.ToggleSpecial, hold: true);
        hold.RunAction(true);
        Assert.Equal(canSpecial, handler.SpecialEnabled);
        hold.RunAction(true);                              // a second press while held stays on
        Assert.Equal(canSpecial, handler.SpecialEnabled);
        hold.RunAction(false);
        Assert.False(handler.SpecialEnabled);
        var flip = Cockpit(ButtonAction.ToggleSpecial);
        flip.RunAction(true);
        Assert.Equal(canSpecial, handler.SpecialEnabled);
        flip.RunAction(false);                             // a flip button flips on every call
        Assert.False(handler.SpecialEnabled);
    }

    [Fact]
    public void The_strength_multiplier_moves_in_half_steps_between_half_and_a_hundred()
    {
        var s = StartOnIntro(1);
        var fm = s.Flight;
        var lower = Cockpit(ButtonAction.LowerPlaneStrengthMultiplier);
        var raise = Cockpit(ButtonAction.RaisePlaneStrengthMultiplier);
        fm.BreakForceMultiplier = 1f;
        lower.RunAction(true);
        Assert.Equal(0.5f, fm.BreakForceMultiplier);
        lower.RunAction(true);
        Assert.Equal(0.5f, fm.BreakForceMultiplier);
        raise.RunAction(true);
        Assert.Equal(1f, fm.BreakForceMultiplier);
        // From 1 it takes 198 half steps to reach 100, so the last 52 presses run against the cap.
        // The single lowering afterwards gives 99.5, which shows that the surplus presses were not
        // stored up.
        for (int i = 0; i < 250; i++) raise.RunAction(true);
        Assert.Equal(100f, fm.BreakForceMultiplier);
        lower.RunAction(true);
        Assert.Equal(99.5f, fm.BreakForceMultiplier);
    }
}
