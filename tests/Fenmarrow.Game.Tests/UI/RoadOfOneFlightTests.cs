using Fenmarrow.Engine.UI;
using Fenmarrow.Engine;
using Fenmarrow.Game.Content;
using Fenmarrow.Game.Controls;
using Fenmarrow.Game.Core;
using Fenmarrow.Game.Flights;
using static Fenmarrow.Game.UI.MenuScreenManager;
using Act = Fenmarrow.Game.UI.MenuButtonHandler.ButtonAction;
using Phases = Fenmarrow.Game.Controls.ScriptedPilot.Phases;
using States = Fenmarrow.Game.Flights.LevelManager.PlayerLevelStates;

namespace Fenmarrow.Game.Tests.UI;

/// <summary>
/// The whole road of a flight on the real game scene, pressed through the screens' own buttons as a player would:
/// the intro's play, the loading screen, the control choice, the cockpit's engine button, a flight, and its end —
/// the pass screen and back to the intro, or a crash, the respawn button and the fail screen's retry.
/// </summary>
public sealed class RoadOfOneFlightTests : IDisposable
{
    readonly GameSceneFixture F = new();
    public void Dispose() => F.Dispose();

    // the play button draws the aircraft, then the spawn and the destination: with this seed the T72 regional
    // airliner flies from Highmoor to Tarnwick, the closest pair of airports in different groups
    const int Seed = 277;
    const int T72 = 5;

    GameSceneBuilder.Built StartOnIntro()
    {
        var s = F.Start(seed: Seed);
        Settle(s);
        // the first launch greets with a message; the whole panel closes it
        Assert.True(s.Screens.MessagePopup.IsShowing);
        Press(s, "MessagePopup/CloseMessagePopup");
        Assert.False(s.Screens.MessagePopup.IsShowing);
        Assert.Equal(new[] { ScreenNames.Intro }, s.Screens.Manager.OpenScreens);
        return s;
    }

    /// <summary>A tap on a screen button (press, release, click), then the screens settle.</summary>
    void Press(GameSceneBuilder.Built s, string key)
    {
        var button = s.Screens.Button(key).GetComponent<UiButton>()!;
        Assert.True(button.GameObject.ActiveInHierarchy, $"{key} is on screen");
        button.OnPress(true);
        button.OnPress(false);
        button.OnClick();
        Settle(s);
    }

    void Tap(UiButton button)
    {
        button.OnPress(true);
        button.OnPress(false);
        button.OnClick();
        F.Step();
    }

    /// <summary>Steps until no slide runs and over a second has passed since the last press (the buttons' cooldown).</summary>
    void Settle(GameSceneBuilder.Built s)
    {
        F.Step(70);
        F.StepUntil(() => !s.Screens.Manager.ScreenTweens.Any(t => t != null && t.TotalActiveTweens > 0));
    }

    /// <summary>Play on the intro, through the loading screen, to the control choice over the spawn runway.</summary>
    void PlayToControlChoice(GameSceneBuilder.Built s)
    {
        var m = s.Screens.Manager;
        bool loadingShown = false;
        var states = new List<States>();
        s.Levels.LevelStateChanged += states.Add;
        s.Screens.Button("Intro/IntroPlay").Run(true);
        F.StepUntil(() =>
        {
            loadingShown |= m.IsScreenOpen(ScreenNames.Loading);
            return s.Levels.ActiveLevelState == States.Ingame && !s.Levels.IsMissionLoading;
        }, 20);
        Assert.True(loadingShown, "the loading screen showed while the mission loaded");
        Assert.Equal(new[] { States.Loading, States.Ingame }, states.Distinct());
        Settle(s);
        Assert.True(m.IsScreenOpen(ScreenNames.ControlSelection), "the first flight of a launch asks for the controls");
        Assert.True(m.IsScreenOpen(ScreenNames.Ingame));
    }

    void ChooseJoystickAndStartEngine(GameSceneBuilder.Built s)
    {
        var m = s.Screens.Manager;
        Press(s, "ControlSelection/SetButtonControls");
        Assert.Equal(GameManager.ControlModes.Buttons, s.Game.ActiveControlMode);
        Assert.False(m.IsScreenOpen(ScreenNames.ControlSelection));
        Assert.False(s.Flight.IsEngineStarted);
        Tap(s.Screens.Cockpit.Buttons[Act.EngineToggle]);
        Assert.True(s.Flight.IsEngineStarted, "the cockpit's engine button starts the engine");
        Assert.Contains(s.Screens.MessageLog.Messages, l => l.Message == "引擎开始");   // and the flight says so in the log
    }

    /// <summary>The scripted pilot flies on from the running engine; the screen buttons stay the player's.</summary>
    ScriptedPilot Fly(Func<ScriptedPilot, bool> until, int maxSeconds)
    {
        var pilot = new GameObject("Pilot").AddComponent<ScriptedPilot>();
        pilot.ChooseJoystickControls = false;
        for (int i = 0; i < maxSeconds * 60 && !until(pilot); i++) F.Step();
        Assert.True(until(pilot), "the flight didn't get there: " + pilot.Describe());
        return pilot;
    }

    [Fact]
    [Trait(TestTraits.Category, TestTraits.WholeMission)]
    public void Play_choose_the_controls_start_the_engine_land_and_continue_from_the_pass_screen_back_to_the_intro()
    {
        var s = StartOnIntro();
        var m = s.Screens.Manager;
        PlayToControlChoice(s);
        Assert.Equal(T72, s.Planes.CurrentPlane);
        ChooseJoystickAndStartEngine(s);
        int completed = s.Save.PlayerAnalytics.TotalCompleted;

        var pilot = Fly(p => p.Phase is Phases.Landed or Phases.Failed, 900);
        Assert.True(pilot.Phase == Phases.Landed, pilot.FailReason + " — " + pilot.Describe());
        Settle(s);

        Assert.Equal(States.Menu, s.Levels.ActiveLevelState);
        Assert.Equal(new[] { ScreenNames.Pass }, m.OpenScreens);
        Assert.Equal(completed + 1, s.Save.PlayerAnalytics.TotalCompleted);
        var text = s.Screens.Results.SuccessMessage.SelfLabel!.Text;
        Assert.True(text.StartsWith("Good flight pilot!") || text.StartsWith("Congratulations Pilot!"), text);
        Assert.Contains("Marrow T72 Regional", s.Screens.Results.SelectedPlane.SelfLabel!.Text);

        Press(s, "Pass/CompleteReturnToMenu");
        Assert.Equal(new[] { ScreenNames.Intro }, m.OpenScreens);
        Assert.Equal(States.Menu, s.Levels.ActiveLevelState);
        Assert.False(s.Flight.IsEngineStarted, "the world is reset behind the screens: the engine is off");
    }

    [Fact]
    public void A_crash_leaves_the_player_by_the_wreck_the_respawn_button_flies_again_and_a_failed_flight_retries_from_the_fail_screen()
    {
        var s = StartOnIntro();
        var m = s.Screens.Manager;
        PlayToControlChoice(s);
        ChooseJoystickAndStartEngine(s);
        int crashes = s.Save.PlayerAnalytics.TotalCrashes;

        // off the runway and over the first hills, then the stick goes forward all the way
        var pilot = Fly(p => p.Phase is Phases.Enroute or Phases.Failed, 240);
        Assert.Equal(Phases.Enroute, pilot.Phase);
        pilot.Engaged = false;
        pilot.ReleaseControls();
        var input = InputManager.Instance!;
        for (int i = 0; i < 60 * 120 && !s.Flight.IsCrashed; i++)
        {
            input.SetAxis("Vertical", 1f);
            F.Step();
        }
        input.SetAxis("Vertical", 0f);
        Assert.True(s.Flight.IsCrashed, "diving into the ground crashes");
        Assert.Contains(s.Screens.MessageLog.Messages, l => l.Message == "大碰撞!飞机失事!");
        F.Step(60 * 6);   // the crash sequence runs out

        // beside the wreck: still in flight, one crash counted, the respawn button on the in-flight screen
        Assert.Equal(States.Ingame, s.Levels.ActiveLevelState);
        Assert.Equal(crashes + 1, s.Save.PlayerAnalytics.TotalCrashes);
        Assert.True(m.IsScreenOpen(ScreenNames.Ingame));
        Assert.True(s.Screens.Results.RespawnButton.GameObject.ActiveInHierarchy, "the respawn button shows after a crash");

        Press(s, "Ingame/" + s.Screens.Results.RespawnButton.ActionName);
        F.WaitForFlight(20);
        Settle(s);
        Assert.Equal(T72, s.Planes.CurrentPlane);
        Assert.False(s.Flight.IsCrashed);
        Assert.True(s.Flight.IsControllable);
        Assert.True(s.Flight.IsOnGround, "back on a spawn runway");
        Assert.False(s.Screens.Results.RespawnButton.GameObject.ActiveInHierarchy);
        Assert.Equal(crashes + 1, s.Save.PlayerAnalytics.TotalCrashes);
        // a crash clears the control choice, so the next flight asks again
        Assert.True(m.IsScreenOpen(ScreenNames.ControlSelection));
        Press(s, "ControlSelection/SetTiltControls");

        // a failed flight (out of time) opens the fail screen with its reason; retry flies again
        s.Levels.OutOfTime();
        Settle(s);
        Assert.Equal(new[] { ScreenNames.Fail }, m.OpenScreens);
        Assert.Equal("Ran out of time!", s.Screens.Results.FailReason.SelfLabel!.Text);
        Press(s, "Fail/RetryLevel");
        F.WaitForFlight(20);
        Settle(s);
        Assert.True(m.IsScreenOpen(ScreenNames.Ingame));
        Assert.True(m.IsScreenOpen(ScreenNames.ControlSelection));
        Assert.Equal(crashes + 2, s.Save.PlayerAnalytics.TotalCrashes);
    }
}
