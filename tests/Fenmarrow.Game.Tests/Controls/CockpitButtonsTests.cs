using Fenmarrow.Engine.UI;
using Fenmarrow.Engine;
using Fenmarrow.Game.Audio;
using Fenmarrow.Game.Content.Aircraft;
using Fenmarrow.Game.Content;
using Fenmarrow.Game.Controls;
using Fenmarrow.Game.Flights;
using Fenmarrow.Game.UI;
using Act = Fenmarrow.Game.UI.MenuButtonHandler.ButtonAction;
using BT = Fenmarrow.Game.Controls.ButtonStateHandler.ButtonType;
using PT = Fenmarrow.Game.Controls.DisplayCurrentButtonState.ButtonType;
using Screens = Fenmarrow.Game.UI.MenuScreenManager.ScreenNames;
using States = Fenmarrow.Game.Flights.LevelManager.PlayerLevelStates;

namespace Fenmarrow.Game.Tests.Controls;

/// <summary>The cockpit buttons, status plates and cockpit keys of the in-flight screen, on the real game scene in flight.</summary>
public sealed class CockpitButtonsTests : IDisposable
{
    readonly GameSceneFixture F = new();
    readonly ScriptedInputSource Keys = new();
    public void Dispose() => F.Dispose();

    /// <summary>Retractable gear, no special action.</summary>
    const int Regional = 5;
    /// <summary>Fixed gear, smoke special.</summary>
    static int FixedGear => PlaneCatalogue.Records().FindIndex(p => !p.HasLandingGear);

    GameSceneBuilder.Built Fly(int plane, bool closeControlChoice = false)
    {
        InputState.For(F.Host).Source = Keys;
        var s = F.StartAtIntro(5);
        F.LoadMission(plane);
        F.Step(60);
        if (closeControlChoice) CloseControlChoice(s);
        return s;
    }

    /// <summary>Chooses the joystick and closes the first launch's notice, as the player does before flying.</summary>
    void CloseControlChoice(GameSceneBuilder.Built s)
    {
        if (s.Screens.Manager.IsScreenOpen(Screens.ControlSelection)) s.Screens.Button("ControlSelection/SetButtonControls").Run(true);
        F.StepUntil(() => s.Screens.Manager.OpenScreens[^1] == Screens.Ingame, 5);
        if (MessagePopupHandler.Instance is { IsShowing: true } popup) popup.Close();
        F.Step();
    }

    static ButtonStateHandler H(GameSceneBuilder.Built s, BT type) => s.Screens.Cockpit.Handlers.Single(h => h.Type == type);
    static UiWidget W(ButtonStateHandler h) => h.GetComponent<UiWidget>()!;
    static UiSprite Bg(ButtonStateHandler h) => h.BackgroundSprite!;

    /// <summary>A finger on the button: press, then release over it (a click).</summary>
    static void Tap(GameSceneBuilder.Built s, Act action)
    {
        var b = s.Screens.Cockpit.Buttons[action];
        b.OnPress(true);
        b.OnPress(false);
        b.OnClick();
    }

    static void AssertLook(ButtonStateHandler h, bool pressed, float alpha)
    {
        Assert.Equal(pressed ? ButtonStateHandler.PressedSprite : ButtonStateHandler.ReleasedSprite, Bg(h).SpriteName);
        Assert.Equal(alpha, W(h).Alpha, 3);
    }

    [Fact]
    public void Buttons_follow_engine_gear_drive_gear_double_speed_and_special_of_a_retractable_gear_aircraft()
    {
        var s = Fly(Regional);
        var fm = s.Flight;
        Assert.Equal(5, s.Screens.Manager.ButtonStateHandlers.Count);

        var engine = H(s, BT.Engine);
        float engineTop = engine.IconSprite!.TopAnchor.Absolute, engineBottom = engine.IconSprite.BottomAnchor.Absolute;
        AssertLook(engine, pressed: false, alpha: 1f);
        Tap(s, Act.EngineToggle);
        Assert.True(fm.IsEngineStarted);
        AssertLook(engine, pressed: true, alpha: 1f);
        Assert.Equal(engineTop - 11, engine.IconSprite.TopAnchor.Absolute);
        Assert.Equal(engineBottom - 11, engine.IconSprite.BottomAnchor.Absolute);

        // the gear starts down: pressed and flipped; raised it is released and upright
        var gear = H(s, BT.LandingGear);
        AssertLook(gear, pressed: true, alpha: 1f);
        Assert.Equal(UiFlip.Vertically, gear.IconSprite!.Flip);
        Tap(s, Act.LandingGearToggle);
        Assert.False(fm.IsLandingGearDown);
        AssertLook(gear, pressed: false, alpha: 1f);
        Assert.Equal(UiFlip.Nothing, gear.IconSprite.Flip);

        // forward on the ground is the pressed look; reverse reads "R", released; lift-off forces forward and dims it, pressed
        var drive = H(s, BT.DrivingGear);
        AssertLook(drive, pressed: true, alpha: 1f);
        float pressedTop = drive.IconLabel!.TopAnchor.Absolute;
        Tap(s, Act.ReverseToggle);
        Assert.False(fm.IsDrivingGearForward);
        Assert.Equal("R", drive.IconLabel.Text);
        AssertLook(drive, pressed: false, alpha: 1f);
        Assert.Equal(pressedTop + 11, drive.IconLabel.TopAnchor.Absolute);
        fm.OnPlaneLiftOff();
        Assert.Equal("F", drive.IconLabel.Text);
        AssertLook(drive, pressed: true, alpha: 0.4f);
        Assert.Equal(pressedTop, drive.IconLabel.TopAnchor.Absolute);
        fm.OnPlaneGrounded();
        AssertLook(drive, pressed: true, alpha: 1f);

        // double speed sinks both its pictogram and its text by 8
        var speed = H(s, BT.DoubleSpeed);
        float speedIconTop = speed.IconSprite!.TopAnchor.Absolute, speedLabelBottom = speed.IconLabel!.BottomAnchor.Absolute;
        Assert.Equal("X1", speed.IconLabel.Text);
        Tap(s, Act.ToggleDoubleSpeed);
        Assert.True(fm.IsDoubleSpeedActive);
        Assert.Equal("X2", speed.IconLabel.Text);
        AssertLook(speed, pressed: true, alpha: 1f);
        Assert.Equal(speedIconTop - 8, speed.IconSprite.TopAnchor.Absolute);
        Assert.Equal(speedLabelBottom - 8, speed.IconLabel.BottomAnchor.Absolute);

        // an aircraft without a special: "???", dimmed, and a press changes nothing
        var special = H(s, BT.Special);
        Assert.Equal("???", special.IconLabel!.Text);
        AssertLook(special, pressed: false, alpha: 0.4f);
        Tap(s, Act.ToggleSpecial);
        AssertLook(special, pressed: false, alpha: 0.4f);

        // the flight reset redraws them all at their starting look
        fm.ResetPlane();
        AssertLook(engine, pressed: false, alpha: 1f);
        Assert.Equal(engineTop, engine.IconSprite.TopAnchor.Absolute);
        AssertLook(gear, pressed: true, alpha: 1f);
        Assert.Equal("X1", speed.IconLabel.Text);
    }

    [Fact]
    public void A_fixed_gear_aircraft_dims_its_gear_button_and_its_special_works_as_toggle_and_as_hold_button()
    {
        int plane = FixedGear;
        Assert.Equal(0, plane); // the smoke aircraft of the catalogue
        var s = Fly(plane, closeControlChoice: true);
        var fm = s.Flight;

        var gear = H(s, BT.LandingGear);
        AssertLook(gear, pressed: false, alpha: 0.4f);
        Tap(s, Act.LandingGearToggle);
        Assert.True(fm.IsLandingGearDown);
        AssertLook(gear, pressed: false, alpha: 0.4f);
        Assert.Equal(UiFlip.Nothing, gear.IconSprite!.Flip);

        // the flight reset made the special button a toggle for this aircraft
        var special = H(s, BT.Special);
        Assert.Same(s.Screens.Cockpit.Special, fm.SpecialButtonHandler);
        Assert.False(fm.SpecialButtonHandler!.SendAgainOnRelease);
        Assert.Equal("Smoke", special.IconLabel!.Text);
        Tap(s, Act.ToggleSpecial);
        Assert.True(fm.CurrentFlightHandler!.SpecialEnabled); // the release did not flip it back
        AssertLook(special, pressed: true, alpha: 1f);

        // as a hold button the special key is on while held and off once let go
        F.Step(70);
        Tap(s, Act.ToggleSpecial);
        Assert.False(fm.CurrentFlightHandler.SpecialEnabled);
        fm.SpecialButtonHandler.SendAgainOnRelease = true;
        F.Step(70);
        Keys.KeyDown(KeyCode.Space); F.Step(70);
        Assert.True(fm.CurrentFlightHandler.SpecialEnabled);
        AssertLook(special, pressed: true, alpha: 1f);
        Keys.KeyUp(KeyCode.Space); F.Step();
        Assert.False(fm.CurrentFlightHandler.SpecialEnabled);
        AssertLook(special, pressed: false, alpha: 1f);
    }

    [Fact]
    public void Status_plates_show_the_flight_and_keep_their_last_text_outside_it()
    {
        var s = Fly(Regional);
        var fm = s.Flight;
        var plates = s.Screens.Cockpit.Plates;
        var engine = plates.Single(p => p.SelectedButtonType == PT.Engine);
        var drive = plates.Single(p => p.SelectedButtonType == PT.DrivingGear);
        var wipers = plates.Single(p => p.SelectedButtonType == PT.Wipers);
        Assert.Equal("OFF", engine.OnOffLabel!.Text);
        Assert.Equal(engine.OffColor, engine.OnOffBG!.Color);
        Assert.Equal("OFF", wipers.OnOffLabel!.Text);
        Assert.Equal("FORWARD", drive.OnOffLabel!.Text);

        // the wipers plate shows the flown aircraft's wipers: its knob switches them to intermittent and back
        var knob = s.Screens.Cockpit.WiperKnob!;
        var rigWipers = s.Rigs[Regional].Root.GetComponent<Fenmarrow.Game.Aircraft.WindscreenWiperManager>();
        Assert.Same(rigWipers, Fenmarrow.Game.Aircraft.WindscreenWiperManager.Instance);
        void TurnKnob() { knob.Button.OnPress(true); knob.Button.OnPress(false); knob.Button.OnClick(); F.Step(); }
        TurnKnob();
        Assert.Equal(("ON", wipers.OnColor), (wipers.OnOffLabel.Text, wipers.OnOffBG!.Color));
        Assert.Equal(3f, rigWipers!.RotationInterval);
        F.Step(20);
        Assert.True(rigWipers.RotationPercentage > 0f, "the arms sweep");
        TurnKnob();
        Assert.Equal(("OFF", wipers.OffColor), (wipers.OnOffLabel.Text, wipers.OnOffBG.Color));

        // a tap on the engine plate switches the engine and redraws the engine button
        var plateButton = engine.GetComponent<UiButton>()!;
        plateButton.OnPress(true); plateButton.OnPress(false); plateButton.OnClick();
        F.Step();
        Assert.True(fm.IsEngineStarted);
        Assert.Equal("ON", engine.OnOffLabel.Text);
        Assert.Equal(engine.OnColor, engine.OnOffBG.Color);
        Assert.True(H(s, BT.Engine).IsShownPressed);

        fm.SetDrivingGearState(false);
        F.Step();
        Assert.Equal("REVERSE", drive.OnOffLabel.Text);
        Assert.Equal(drive.OtherColor, drive.OnOffBG!.Color);

        // outside a flight the plates keep what they showed
        s.Levels.SetLevelState(States.Menu);
        fm.ToggleEngine(true);
        F.Step(3);
        Assert.Equal("ON", engine.OnOffLabel.Text);
        Assert.Equal(engine.OnColor, engine.OnOffBG.Color);
        s.Levels.SetLevelState(States.Ingame);
        F.Step();
        Assert.Equal("OFF", engine.OnOffLabel.Text);
    }

    [Fact]
    public void A_key_runs_its_button_once_per_press_with_the_buttons_cooldown_and_only_with_the_cockpit_on_top()
    {
        var s = Fly(Regional);
        var fm = s.Flight;
        int clicks = 0;
        s.Screens.Cockpit.Buttons[Act.EngineToggle].GetComponent<MenuButtonHandler>()!.FeedbackSound += snd => { if (snd == SoundList.MenuButtonClick) clicks++; };

        // the control choice is still over the cockpit: keys do nothing
        Assert.True(s.Screens.Manager.IsScreenOpen(Screens.ControlSelection));
        Keys.KeyDown(KeyCode.E); F.Step(2); Keys.KeyUp(KeyCode.E); F.Step(2);
        Assert.False(fm.IsEngineStarted);
        CloseControlChoice(s);

        // held for half a second: one action, one click, and the button shows it
        Keys.KeyDown(KeyCode.E); F.Step(30); Keys.KeyUp(KeyCode.E); F.Step();
        Assert.True(fm.IsEngineStarted);
        Assert.Equal(1, clicks);
        Assert.True(H(s, BT.Engine).IsShownPressed);

        // a second press within the button's second is dropped, a later one acts
        Keys.KeyDown(KeyCode.E); F.Step(); Keys.KeyUp(KeyCode.E); F.Step();
        Assert.True(fm.IsEngineStarted);
        Assert.Equal(1, clicks);
        F.Step(60);
        Keys.KeyDown(KeyCode.E); F.Step(); Keys.KeyUp(KeyCode.E); F.Step();
        Assert.False(fm.IsEngineStarted);
        Assert.Equal(2, clicks);
        Assert.False(H(s, BT.Engine).IsShownPressed);

        // the pause key opens the pause menu; there the cockpit keys rest and the pause key resumes
        F.Step(70);
        Keys.KeyDown(KeyCode.P); F.Step(); Keys.KeyUp(KeyCode.P); F.Step();
        Assert.True(s.Screens.Manager.IsScreenOpen(Screens.PauseScreen));
        Assert.Equal(0f, Time.TimeScale);
        Keys.KeyDown(KeyCode.E); F.Step(); Keys.KeyUp(KeyCode.E); F.Step();
        Assert.False(fm.IsEngineStarted);
        F.Step(60); // the pause menu has slid in
        Keys.KeyDown(KeyCode.P); F.Step(); Keys.KeyUp(KeyCode.P); F.Step();
        F.StepUntil(() => !s.Screens.Manager.IsScreenOpen(Screens.PauseScreen), 5);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Theory]
    [InlineData(0, "Smoke")]
    [InlineData(11, "Smoke")]
    [InlineData(2, "Water")]
    [InlineData(7, "Water")]
    [InlineData(6, "Brake")]
    [InlineData(8, "Brake")]
    [InlineData(9, "Drop")]
    [InlineData(5, "???")]
    [InlineData(-1, "???")]
    public void The_special_button_names_the_aircrafts_special(int plane, string label) =>
        Assert.Equal(label, ButtonStateHandler.SpecialLabel(plane));
}
