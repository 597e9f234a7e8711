/*
 * Drives the built game scene headlessly through flights and checks the text on its result and
 * pause screens, against literal strings or what the game's own composers return. Start brings the
 * scene to the end of its intro and Load puts an aircraft in flight; a test then ends the flight
 * or presses a button by direct call. The scene and its saved totals last for a whole test, so the
 * three flights of the first test build on one another.
 */
using Fenmarrow.Engine;
using Fenmarrow.Game.Content.UI;
using Fenmarrow.Game.Content;
using Fenmarrow.Game.Core;
using Fenmarrow.Game.Flights;
using Fenmarrow.Game.UI;
using Reason = Fenmarrow.Game.Flights.LevelManager.FailureReason;
using States = Fenmarrow.Game.Flights.LevelManager.PlayerLevelStates;

namespace Fenmarrow.Game.Tests.Flights;

/// <summary>The ends of a flight on the real game scene fill the fail and pass screens, and a crash brings the respawn button.</summary>
public sealed class ResultScreensGameTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each begins with its own engine
    /// and an empty store.
    /// </summary>
    readonly GameSceneFixture F = new();
    public void Dispose() => F.Dispose();

    const int Finch = 3;

    GameSceneBuilder.Built Start()
    {
        var s = F.StartAtIntro(5);
        return s;
    }

    void Load(GameSceneBuilder.Built s, int plane)
    {
        // Returns once the aircraft is in flight; the 60 frames after it add one second of flying.
        F.LoadMission(plane);
        F.Step(60);
    }

    [Fact]
    public void A_failed_flight_fills_the_fail_screen_and_a_completed_one_the_pass_screen()
    {
        var s = Start();
        var r = s.Screens.Results;

        // leaving the map: a plain failure with the crash tips
        Load(s, Finch);
        s.Levels.LevelFailed(Reason.OutOfBounds, true);
        F.Step(60);
        Assert.True(s.Screens.Manager.IsScreenOpen(MenuScreenManager.ScreenNames.Fail));
        Assert.Equal("Failed!", s.Screens.FailReasonLabel.Text);
        Assert.StartsWith("[FFCA28]Crash Prevention Tips![-]\n", s.Screens.FailTipsLabel.Text);
        s.Levels.QuitLevel();

        // out of time
        Load(s, Finch);
        // No frame is stepped before the asserts, so both labels must be filled by the time this
        // returns.
        s.Levels.OutOfTime();
        Assert.Equal("Ran out of time!", s.Screens.FailReasonLabel.Text);
        Assert.Equal(DisplayFailTips.Compose(Reason.TimeUp), s.Screens.FailTipsLabel.Text);
        s.Levels.QuitLevel();

        // a landing after the engine failed, 125.9 s on the clock since
        Load(s, Finch);
        // Set by hand so that the message does not hang on the seeded malfunction draw.
        s.Flight.IsMalfunctionActive = true;
        s.Timer.TimeRemaining = 125.9f;
        s.Levels.LevelComplete();
        F.Step(60);
        Assert.True(s.Screens.Manager.IsScreenOpen(MenuScreenManager.ScreenNames.Pass));
        Assert.Equal(LevelSuccessMessageHandler.Compose(s.Levels.LastPassengers, 125.9f, "Finch", true), s.Screens.PassResultLabel.Text);
        // The time is cut to whole seconds: 125.9 is 2 × 60 + 5.9 and shows 5, where rounding
        // would show 6.
        Assert.Contains("2 minutes, 5 seconds", s.Screens.PassResultLabel.Text);
        var a = SaveDataManager.Instance!.PlayerAnalytics;
        Assert.Equal("[FFC928]Finch 172 Trainer[-]", r.SelectedPlane.SelfLabel!.Text);
        Assert.Equal(DisplayPlayerStats.Compose(a.TotalPlayTime, a.TotalPlays, a.TotalCrashes), r.PlayerStats.SelfLabel!.Text);
        // The 2 comes from the two flights failed above, out of bounds and out of time; the
        // landing adds none.
        Assert.Contains("[4BAC4E]崩溃:[-] 2", r.PlayerStats.SelfLabel.Text);
        Assert.Equal(TotalRingsHandler.Compose(a.TotalRingsCollected), r.RingsTotal.SelfLabel!.Text);
        Assert.Equal(":star: [FFFFFF]0[-]", r.StarsTotal.SelfLabel!.Text);
        // The praise is a random pick, so only its membership in the list is checked.
        Assert.Contains(r.Praise.SelfLabel!.Text, ResultScreensLayout.Default.PositivePhrases);
    }

    [Fact]
    public void A_crash_shows_the_respawn_button_and_respawning_hides_it()
    {
        var s = Start();
        var respawn = s.Screens.Results.Respawn;
        Load(s, Finch);
        Assert.False(respawn.IsRespawnButtonActive);
        s.Flight.OnCrashed(FlightManager.CrashTypes.Other);
        F.Step(3);
        Assert.True(respawn.IsRespawnButtonActive);
        Assert.True(s.Screens.Results.RespawnButton.GameObject.ActiveInHierarchy, "shown on the in-flight screen");
        Assert.Equal(States.Ingame, s.Levels.ActiveLevelState);

        F.Step(70);  // past the button's cooldown
        s.Screens.Results.RespawnButton.Run(true);
        Assert.False(respawn.IsRespawnButtonActive);
        // The crash left the state at Ingame, so this waits only if the press has already begun a
        // load or changed the state.
        F.WaitForFlight();
        Assert.Equal(Finch, s.Planes.CurrentPlane);
        Assert.True(s.Flight.IsControllable);
        Assert.False(respawn.IsRespawnButtonActive);
    }

    [Fact]
    public void The_pause_screens_strength_label_follows_its_buttons()
    {
        var s = Start();
        Load(s, Finch);
        s.Flight.BreakForceMultiplier = 1f;
        s.Screens.Manager.OpenScreen(MenuScreenManager.ScreenNames.PauseScreen, false);
        F.Step(30);
        var label = s.Screens.StrengthLabel;
        Assert.Equal("X1", label.Text);
        F.Step(70);
        // The label follows within the press itself, without a frame: 1 to 1.5, then back to 1.
        s.Screens.Button("PauseScreen/RaisePlaneStrengthMultiplier").Run(true);
        Assert.Equal("X1.5", label.Text);
        s.Screens.Button("PauseScreen/LowerPlaneStrengthMultiplier").Run(true);
        Assert.Equal("X1", label.Text);
        // the value set elsewhere shows when the pause screen opens again
        s.Screens.Manager.CloseScreen(MenuScreenManager.ScreenNames.PauseScreen);
        F.Step(60);
        s.Flight.BreakForceMultiplier = 100f;
        s.Screens.Manager.OpenScreen(MenuScreenManager.ScreenNames.PauseScreen, false);
        F.Step(30);
        Assert.Equal("X100", label.Text);
    }
}
