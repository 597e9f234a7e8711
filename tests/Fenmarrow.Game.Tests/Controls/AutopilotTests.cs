using Fenmarrow.Engine;
using Fenmarrow.Game.Content;
using Fenmarrow.Game.Controls;
using Fenmarrow.Game.UI;
using Phases = Fenmarrow.Game.Controls.ScriptedPilot.Phases;
using Screens = Fenmarrow.Game.UI.MenuScreenManager.ScreenNames;

namespace Fenmarrow.Game.Tests.Controls;

/// <summary>The game's autopilot in a flight on the real game scene, handed the aircraft and taken back with the cockpit's keys.</summary>
public sealed class AutopilotTests : IDisposable
{
    readonly GameSceneFixture F = new();
    readonly ScriptedInputSource Keys = new();
    public void Dispose() => F.Dispose();

    const int Regional = 5;

    void Tap(KeyCode key)
    {
        Keys.KeyDown(key); F.Step(2);
        Keys.KeyUp(key); F.Step(2);
    }

    [Fact]
    public void The_autopilot_key_hands_over_the_aircraft_on_the_runway_its_plate_shows_what_it_does_and_the_key_or_the_stick_takes_it_back()
    {
        InputState.For(F.Host).Source = Keys;
        var s = F.StartAtIntro(5);
        F.LoadMission(Regional);
        F.Step(60);
        s.Screens.Button("ControlSelection/SetButtonControls").Run(true);
        F.StepUntil(() => s.Screens.Manager.OpenScreens[^1] == Screens.Ingame, 5);
        if (MessagePopupHandler.Instance is { IsShowing: true } popup) popup.Close();
        F.Step();
        var ap = s.Screens.Autopilot;
        var plate = ap.Plate!;
        Assert.False(plate.ActiveSelf, "no plate before the autopilot flies");
        Assert.Contains("Autopilot Z", s.Screens.Cockpit.HelpLine.Text);

        // handed the aircraft on the runway, it takes off and turns on its way
        Tap(KeyCode.Z);
        Assert.True(ap.IsEngaged);
        Assert.True(plate.ActiveInHierarchy);
        Assert.Equal("TAKE-OFF", ap.PhaseLabel!.Text);
        Assert.Contains(s.Screens.MessageLog.Messages, m => m.Message == "Autopilot on.");
        F.StepUntil(() => ap.Pilot.Phase == Phases.Enroute, 120);
        F.Step(300);
        Assert.True(!s.Flight.IsOnGround && s.Flight.Altitude > 60f && s.Flight.IsEngineStarted, ap.Pilot.Describe());
        Assert.Equal("EN ROUTE", ap.PhaseLabel.Text);

        // the key takes it back: the stick centred, the plate gone, the aircraft flying on
        Tap(KeyCode.Z);
        Assert.False(ap.IsEngaged);
        Assert.False(plate.ActiveSelf);
        Assert.Equal(0f, InputManager.Instance!.GetAxis("Horizontal"));
        Assert.Equal(0f, InputManager.Instance.GetAxis("Vertical"));
        Assert.Contains(s.Screens.MessageLog.Messages, m => m.Message == "Autopilot off: you have the controls.");
        int plans = ap.Pilot.Plans;
        F.Step(120);
        Assert.False(s.Flight.IsCrashed);
        Assert.Equal(plans, ap.Pilot.Plans);

        // handed over again in the air it plans its way from there; the player's stick takes it back at once
        Tap(KeyCode.Z);
        Assert.True(ap.IsEngaged);
        Assert.Equal(Phases.Enroute, ap.Pilot.Phase);
        Assert.True(ap.Pilot.Plans >= 1 && ap.Pilot.Path != null);
        F.Step(60);
        Keys.KeyDown(KeyCode.LeftArrow);
        F.Step(20);
        Assert.False(ap.IsEngaged, "the stick took the aircraft back");
        Assert.True(InputManager.Instance.GetAxis("Horizontal") < -0.3f, "and the stick is the player's");
        Keys.KeyUp(KeyCode.LeftArrow);
        F.Step(60);
        Assert.False(ap.IsEngaged);
        Assert.False(plate.ActiveSelf);
    }
}
