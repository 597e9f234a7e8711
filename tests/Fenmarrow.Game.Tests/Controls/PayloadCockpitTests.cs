/*
 * Flies the real game scene with one aircraft at a time and checks the cockpit parts that depend
 * on its payload. PayloadCockpitTests starts its missions through Fly, which puts a scripted key
 * and pad source in place, and each test then presses something, steps frames and reads the
 * labels, levers and payload state. WaterLeverTests leaves input devices out and calls the water
 * lever's touch handlers directly, so its results can be read without a frame in between. Each
 * test gets its own scene, since xUnit makes a new instance per test, and Dispose tears it down.
 */
using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;
using Fenmarrow.Game.Content;
using Fenmarrow.Game.Controls;
using Fenmarrow.Game.Flights;
using Fenmarrow.Game.Navigation;
using Fenmarrow.Game.UI;
using PT = Fenmarrow.Game.Controls.DisplayCurrentButtonState.ButtonType;
using Screens = Fenmarrow.Game.UI.MenuScreenManager.ScreenNames;

namespace Fenmarrow.Game.Tests.Controls;

/// <summary>
/// What a payload brings to the real game scene's cockpit: the water tank's readout and drop lever of the water
/// bomber, the cargo card, drop control and door lever of the cargo aircraft, each worked by touch, key and pad.
/// </summary>
public sealed class PayloadCockpitTests : IDisposable
{
    readonly GameSceneFixture F = new();
    readonly ScriptedInputSource Input = new();
    public void Dispose() => F.Dispose();

    /// <summary>
    /// Plane numbers as StartMission takes them; WaterLeverTests below passes the same 2 for the
    /// water bomber.
    /// </summary>
    const int Heron = 2, Airlifter = 9, Finch = 3;

    GameSceneBuilder.Built Fly(int plane)
    {
        // The scripted source goes in before the mission starts, so the mission's frames already
        // read from it.
        InputState.For(F.Host).Source = Input;
        var s = F.StartMission(plane);
        F.ChooseJoystick();
        MessagePopupHandler.Instance?.Close();
        F.Step();
        return s;
    }

    /// <summary>
    /// Searches inactive objects too, so a hidden readout is found and can be asserted hidden.
    /// Single throws when the component is missing or there twice.
    /// </summary>
    static T One<T>(GameObject root) where T : Behaviour => root.GetComponentsInChildren<T>(true).Single();
    static GameObject Screen(GameSceneBuilder.Built s) => s.Screens.Screen(Screens.Ingame);
    static DisplayCurrentButtonState Plate(GameSceneBuilder.Built s, PT type) => s.Screens.Cockpit.Plates.Single(p => p.SelectedButtonType == type);

    /// <summary>
    /// Down and up each get two frames of their own; without a step between them no frame would see
    /// the key held.
    /// </summary>
    void Press(KeyCode key) { Input.KeyDown(key); F.Step(2); Input.KeyUp(key); F.Step(2); }
    void Press(GamepadButton pad) { Input.PadDown(pad); F.Step(2); Input.PadUp(pad); F.Step(2); }

    //         plane      water  cargo
    [Theory]
    [InlineData(Heron, true, false)]
    [InlineData(Airlifter, false, true)]
    [InlineData(Finch, false, false)]
    public void The_cockpit_shows_the_readouts_and_lever_of_what_the_aircraft_carries(int plane, bool water, bool cargo)
    {
        var s = Fly(plane);
        var screen = Screen(s);
        // The water label's parent is on for either payload and the label itself only for water.
        // The Airlifter therefore has the parent on and the label off, and the Finch has both off.
        Assert.Equal(water || cargo, One<WaterLabelAdjust>(screen).Transform.Parent!.GameObject.ActiveInHierarchy);
        Assert.Equal(water, One<WaterLabelAdjust>(screen).GameObject.ActiveInHierarchy);
        Assert.Equal(water, One<WaterBarAdjust>(screen).GameObject.ActiveInHierarchy);
        Assert.Equal(water, s.Objectives.Levers.WaterLeverRoot.ActiveInHierarchy);
        Assert.Equal(cargo, One<DisplayCargoInformation>(screen).GameObject.ActiveInHierarchy);
        Assert.Equal(cargo, s.Objectives.Levers.DoorLeverRoot.ActiveInHierarchy);
        // Both plates have a text on all three aircraft: without cargo the drop plate reads EMPTY,
        // while the door plate reads OPEN even where there is no door lever.
        Assert.Equal(cargo ? "DROP\nCARGO" : "EMPTY", Plate(s, PT.CargoDrop).OnOffLabel!.Text);
        Assert.Equal("OPEN", Plate(s, PT.CargoDoor).OnOffLabel!.Text);
        if (cargo)
            Assert.Equal(DisplayCargoInformation.Format(1, s.Objectives.Cargo.CargoWeight), One<DisplayCargoInformation>(screen).SelfLabel!.Text);
    }

    [Fact]
    public void The_water_bombers_tank_readout_follows_the_spray_that_its_lever_opens_by_key_and_pad()
    {
        var s = Fly(Heron);
        var sprayer = s.Objectives.Sprayer;
        var label = One<WaterLabelAdjust>(Screen(s)).SelfLabel!;
        var bar = One<WaterBarAdjust>(Screen(s)).SelfWidget!;
        Assert.Equal("WATER - 100%", label.Text);

        // The key comes from the default bindings, so the test follows a change of the default.
        Press(new DesktopControlBindings().WaterLeverKeys[0]);
        Assert.True(sprayer.IsSpraying);
        Assert.Equal(1f, s.Objectives.Levers.WaterLever.PercentMovement.Y);
        // 300 frames are five seconds at 60 a second and use a quarter of the tank, about 5% a
        // second. The few frames that Press has already run disappear in the label's whole
        // percent.
        F.Step(60 * 5);
        Assert.Equal("WATER - 75%", label.Text);
        // The bar shows the level as its right anchor's share of the width, here about 0.75.
        Assert.Equal(sprayer.WaterLevel, bar.RightAnchor.Relative, 3);
        // Key and pad work one shared lever: what the key opened, the pad button shuts.
        Press(GamepadButton.North);
        Assert.False(sprayer.IsSpraying);
        Assert.Equal(0f, s.Objectives.Levers.WaterLever.PercentMovement.Y);
    }

    [Fact]
    public void The_cargo_door_lever_shuts_the_door_which_keeps_the_cargo_in_and_the_drop_key_releases_it_through_the_open_door()
    {
        var s = Fly(Airlifter);
        var cargo = s.Objectives.Cargo;
        // slide the door lever up by key: the door shuts
        Input.KeyDown(KeyCode.Y); F.Step(120); Input.KeyUp(KeyCode.Y); F.Step(2);
        // A mission starts with the door open, so it has to be shut first. The door plate then
        // names the door's state, while the drop plate names what must be done before a drop.
        Assert.True(s.Flight.IsDoorLocked);
        Assert.Equal("CLOSED", Plate(s, PT.CargoDoor).OnOffLabel!.Text);
        Assert.Equal("OPEN\nCARGO DOOR", Plate(s, PT.CargoDrop).OnOffLabel!.Text);
        Press(KeyCode.B);
        // The vehicle object stays inactive until it is released, so its active flag tells whether
        // the drop went through.
        Assert.False(cargo.ActiveJeepObject!.ActiveSelf);

        // and down on the pad: open again, and the drop key lets the vehicle go
        Input.PadDown(GamepadButton.DpadDown); F.Step(120); Input.PadUp(GamepadButton.DpadDown); F.Step(2);
        Assert.False(s.Flight.IsDoorLocked);
        Assert.Equal("DROP\nCARGO", Plate(s, PT.CargoDrop).OnOffLabel!.Text);
        Press(KeyCode.B);
        Assert.True(cargo.ActiveJeepObject!.ActiveSelf);
        // standing on the runway, the vehicle is down at once and the next drop is ready
        F.StepUntil(() => !cargo.IsJeepDropping, 5);
        Assert.Contains(s.Screens.MessageLog.Messages, m => m.Message == JeepDropManager.ReadyMessage);
    }
}

/// <summary>The water lever by touch: taps, drags and what it tells the sprayer.</summary>
public sealed class WaterLeverTests : IDisposable
{
    readonly GameSceneFixture F = new();
    public void Dispose() => F.Dispose();

    (WaterLever3D Lever, UiButton Button, WaterSprayerManager Sprayer) Lever()
    {
        var s = F.StartMission(2);
        F.Step(2);
        var l = s.Objectives.Levers;
        // Stops here if the lever is not showing, before a test touches it.
        Assert.True(l.WaterLever.IsActiveAndEnabled);
        return (l.WaterLever, l.WaterLeverButton, s.Objectives.Sprayer);
    }

    /// <summary>
    /// Calls the handlers in the order of a real touch: press, release, click.
    /// </summary>
    static void Tap(UiButton b) { b.OnPress(true); b.OnPress(false); b.OnClick(); }

    [Fact]
    public void Two_taps_open_then_close_it_and_a_drag_right_after_a_tap_is_ignored()
    {
        var (lever, button, sprayer) = Lever();
        Tap(button);
        Assert.Equal((1f, true), (lever.PercentMovement.Y, sprayer.IsSpraying));
        float h = lever.ScreenHeight();
        // Guards the next step: with a height near zero the drag would move nothing, and the check
        // that it is ignored would pass for the wrong reason.
        Assert.True(h > 10f, $"the lever is {h} pixels high on screen");
        button.OnDrag(new Vector2(0f, -h));
        Assert.Equal(1f, lever.PercentMovement.Y);
        F.Step(15);
        Tap(button);
        Assert.Equal((0f, false), (lever.PercentMovement.Y, sprayer.IsSpraying));
    }

    //        drag share  open
    [Theory]
    [InlineData(0.6f, true)]
    [InlineData(0.4f, false)]
    public void Let_go_past_half_its_travel_the_lever_snaps_open_and_sprays_else_it_shuts(float share, bool open)
    {
        var (lever, button, sprayer) = Lever();
        float h = lever.ScreenHeight();
        button.OnDragStart();
        // Drag amounts add up as shares of the lever's height on screen: 0.3 and 0.3 give 0.6.
        button.OnDrag(new Vector2(0f, h * share * 0.5f));
        button.OnDrag(new Vector2(0f, h * share * 0.5f));
        Assert.Equal(share, lever.PercentMovement.Y, 3);
        // Even at 0.6 the sprayer hears nothing while the finger is down; letting go decides, 0.6
        // going to 1 with spray and 0.4 to 0 without.
        Assert.False(sprayer.IsSpraying);
        button.OnDragEnd();
        Assert.Equal(open ? 1f : 0f, lever.PercentMovement.Y);
        Assert.Equal(open, sprayer.IsSpraying);
    }

    [Fact]
    public void A_tap_leaves_the_drag_where_it_was_and_hiding_the_lever_resets_it_without_closing_the_spray()
    {
        var (lever, button, sprayer) = Lever();
        float h = lever.ScreenHeight();
        button.OnDrag(new Vector2(0f, h * 0.3f));
        button.OnDragEnd();
        Assert.Equal(0f, lever.PercentMovement.Y);
        Tap(button);
        Assert.Equal(1f, lever.PercentMovement.Y);
        // After these 15 frames a drag counts again, unlike the one made straight after a tap in
        // the first test.
        F.Step(15);
        // the drag picks up from the shut position its last drag left, not from the tap's open one
        button.OnDrag(new Vector2(0f, h * 0.2f));
        Assert.Equal(0.2f, lever.PercentMovement.Y, 3);
        button.OnDragEnd();
        Tap(button);
        Assert.True(sprayer.IsSpraying);

        // Hiding the lever puts its position back to 0 but tells the sprayer nothing, so
        // afterwards the lever reads shut while the spray runs on.
        lever.GameObject.SetActive(false);
        Assert.Equal(0f, lever.PercentMovement.Y);
        Assert.True(sprayer.IsSpraying);
    }
}
