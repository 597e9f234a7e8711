using Fenmarrow.Engine;
using Fenmarrow.Game.Flights;
using Fenmarrow.Game.UI;
using static Fenmarrow.Game.UI.MenuScreenManager;
using OptionAction = Fenmarrow.Game.UI.OptionsButtonManager.ButtonAction;
using States = Fenmarrow.Game.Flights.LevelManager.PlayerLevelStates;

namespace Fenmarrow.Game.Tests.UI;

/// <summary>
/// Roads through the screens a new player takes, on the real game scene and tapped through the UI's own hit test:
/// the tutorial replay from the pause menu, the options over the pause menu, the menu after a flight, and the control
/// toggles of the options.
/// </summary>
public sealed class ScreenFlowTests : IDisposable
{
    readonly GameSceneFixture F = new();
    readonly ScreenTaps T;
    public ScreenFlowTests() => T = new ScreenTaps(F);
    public void Dispose() => F.Dispose();

    [Theory]
    [InlineData(false, 1f)]    // the first flight: the tutorial has never been seen
    [InlineData(true, 1f)]     // a player who has seen it
    [InlineData(false, 0.25f)] // paused while the game was slowed (as a pausing tutorial message slows it)
    public void Replaying_the_tutorial_from_the_pause_menu_flies_the_same_aircraft_again_and_the_game_runs(bool seenTutorial, float timeScaleAtPause)
    {
        var s = T.StartOnIntro();
        s.Save.PlayerAnalytics.HasSeenIntroTutorial = seenTutorial;
        T.PlayWithJoystick();
        int plane = s.Planes.CurrentPlane;
        Time.TimeScale = timeScaleAtPause;

        T.Tap("Ingame/Back");
        Assert.True(s.Game.IsPaused);
        T.Tap("PauseScreen/GameHelp");
        Assert.Equal(QuestionPopupManager.QuestionTypes.ReplayTutorialPT1, s.Screens.QuestionPopup.ActiveQuestion);
        T.Tap("QuestionPopup/QuestionPopupYes");
        Assert.Equal(QuestionPopupManager.QuestionTypes.ReplayTutorialPT2, s.Screens.QuestionPopup.ActiveQuestion);
        T.Tap("QuestionPopup/QuestionPopupYes", settle: false);
        F.WaitForFlight();
        T.Settle();

        Assert.False(s.Save.PlayerAnalytics.HasSeenIntroTutorial, "the tutorial starts over");
        T.PastTheWelcome();
        Assert.Equal(States.Ingame, s.Levels.ActiveLevelState);
        Assert.Equal(plane, s.Planes.CurrentPlane);
        Assert.True(s.World.MainMap.ActiveInHierarchy, "the world is there");
        Assert.Equal(new[] { ScreenNames.Ingame }, s.Screens.Manager.OpenScreens);
        Assert.False(s.Game.IsPaused);
        Assert.Equal(1f, Time.TimeScale);
        // and the cockpit answers: the engine button starts the engine
        T.Tap(s.Screens.Cockpit.Buttons[MenuButtonHandler.ButtonAction.EngineToggle].GetComponent<Engine.UI.UiWidget>()!);
        Assert.True(s.Flight.IsEngineStarted);
    }

    [Fact]
    public void Options_opened_from_the_pause_menu_lie_over_it_and_take_taps_and_back_returns_to_the_pause_menu()
    {
        var s = T.StartOnIntro();
        T.PlayWithJoystick();
        T.Tap("Ingame/Back");
        T.Tap("PauseScreen/Options");
        Assert.Equal(ScreenNames.Options, s.Screens.Manager.TopScreen);

        var high = s.Options.FindOptionButtonHandler(OptionAction.SetQualityHigh)!;
        var tilt = s.Options.FindOptionButtonHandler(OptionAction.SetTiltControls)!;
        Assert.Equal(high.GameObject, T.TopAt(high.GetComponent<Engine.UI.UiWidget>()!));
        T.Tap(high.GetComponent<Engine.UI.UiWidget>()!);
        T.Tap(tilt.GetComponent<Engine.UI.UiWidget>()!);
        Assert.Equal(GameManager.QualityLevels.High, s.Save.PlayerSettings.QualityLevel);
        Assert.Equal(GameManager.ControlModes.Accelerometer, s.Game.ActiveControlMode);

        T.Tap("BackButton/Back");
        Assert.Equal(ScreenNames.PauseScreen, s.Screens.Manager.TopScreen);
        T.Tap("PauseScreen/ResumeGame");
        Assert.False(s.Game.IsPaused);
        Assert.Equal(ScreenNames.Ingame, s.Screens.Manager.TopScreen);
    }

    public static TheoryData<string> WaysBackToTheMenu => new() { "quit from the pause menu", "continue on the pass screen" };

    [Theory]
    [MemberData(nameof(WaysBackToTheMenu))]
    public void After_a_flight_the_menu_comes_back_over_the_world_and_the_next_flight_starts_in_it(string way)
    {
        var s = T.StartOnIntro();
        T.PlayWithJoystick();
        if (way == "quit from the pause menu")
        {
            T.Tap("Ingame/Back");
            T.Tap("PauseScreen/QuitLevelToMenu");
            T.Tap("QuestionPopup/QuestionPopupYes");
        }
        else
        {
            s.Levels.LevelComplete(); // what the flight does once the aircraft stands in the landing zone
            T.Settle();
            T.Tap("Pass/CompleteReturnToMenu");
        }
        if (s.Screens.RingPopup.IsShowing) T.Tap("RingPopup/CloseRingPopup");

        Assert.Equal(new[] { ScreenNames.Intro }, s.Screens.Manager.OpenScreens);
        Assert.Equal(States.Menu, s.Levels.ActiveLevelState);
        Assert.True(s.World.MainMap.ActiveInHierarchy, "the menu's view is the world");
        Assert.All(s.World.Airports, a => Assert.True(a.Obj.ActiveInHierarchy, a.Obj.Name + " stands again, the menu's own among them"));
        Assert.All(s.World.ChunkManager.MapChunk.X.SelectMany(c => c.Y), cell => Assert.True(cell.ChunkObject!.ActiveInHierarchy));

        T.Tap("Intro/IntroPlay", settle: false);
        F.WaitForFlight();
        Assert.True(s.World.MainMap.ActiveInHierarchy);
    }

    [Fact]
    public void The_options_tick_the_control_method_in_use_from_their_first_view_on()
    {
        var s = T.StartOnIntro();
        OptionsButtonHandler Toggle(OptionAction a) => s.Options.FindOptionButtonHandler(a)!;

        // no mode is chosen before the first flight; a flight then steers with the joystick
        T.Tap("Intro/Options");
        Assert.True(Toggle(OptionAction.SetButtonControls).IsEnabled);
        Assert.False(Toggle(OptionAction.SetTiltControls).IsEnabled);
        T.Tap("BackButton/Back");

        // tilt chosen on the control choice shows on the options opened from the pause menu
        T.Tap("Intro/IntroPlay", settle: false);
        F.WaitForFlight();
        T.Settle();
        T.Tap("ControlSelection/SetTiltControls");
        T.PastTheWelcome();
        T.Tap("Ingame/Back");
        T.Tap("PauseScreen/Options");
        Assert.True(Toggle(OptionAction.SetTiltControls).IsEnabled);
        Assert.False(Toggle(OptionAction.SetButtonControls).IsEnabled);
    }

    [Theory]
    [InlineData(1)]    // the intro has only begun to slide in
    [InlineData(20)]   // half way
    public void A_mission_started_while_the_intro_slides_in_still_opens_the_loading_the_flight_and_the_control_choice(int framesIntoTheSlide)
    {
        var s = F.Start();
        s.Screens.MessagePopup.Close();   // the first launch's greeting
        F.Step(framesIntoTheSlide);
        Assert.Contains(s.Screens.Manager.ScreenTweens, t => t != null && t.TotalActiveTweens > 0);
        s.Levels.PrepareMission(3);   // as the desktop's flight scenes and benchmarks start one, the play button's cooldown aside
        F.StepUntil(() => s.Screens.Manager.IsScreenOpen(ScreenNames.Loading), 3);
        F.WaitForFlight();
        T.Settle();

        Assert.Equal(new[] { ScreenNames.Ingame, ScreenNames.ControlSelection }, s.Screens.Manager.OpenScreens);
        Assert.Equal(0, s.Screens.Manager.QueuedRequestCount);
        T.Tap("ControlSelection/SetButtonControls");
        Assert.Equal(new[] { ScreenNames.Ingame }, s.Screens.Manager.OpenScreens);
        Assert.True(s.Screens.Manager.ScreenObjects[(int)ScreenNames.Ingame]!.ActiveInHierarchy);
    }
}
