using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;
using Fenmarrow.Game.Camera;
using Fenmarrow.Game.Content;
using Fenmarrow.Game.Controls;
using Fenmarrow.Game.Flights;
using Fenmarrow.Game.Tests.UI;
using Fenmarrow.Game.UI;
using Act = Fenmarrow.Game.UI.MenuButtonHandler.ButtonAction;
using OptionAction = Fenmarrow.Game.UI.OptionsButtonManager.ButtonAction;
using Plate = Fenmarrow.Game.Controls.DisplayCurrentButtonState.ButtonType;
using Throttle = Fenmarrow.Game.Controls.ThrottleStateHandler.ThrottleType;

namespace Fenmarrow.Game.Tests.Content;

/// <summary>
/// The parts of the real game scene that must be wired to each other, not only in a fixture: the quadrant to the
/// flown aircraft, the level timer to its clock, the quality setting to the camera's clip, the pass screen's figures
/// to the landed flight, and the cockpit's looks to what the flight does.
/// </summary>
public sealed class GameSceneWiringTests : IDisposable
{
    readonly GameSceneFixture F = new();
    readonly ScreenTaps T;
    public GameSceneWiringTests() => T = new ScreenTaps(F);
    public void Dispose() => F.Dispose();

    const int Finch = 3, T72 = 5, Heavy = 4;

    /// <summary>A new game on the intro, a mission for <paramref name="plane"/> loaded and the joystick chosen.</summary>
    GameSceneBuilder.Built Fly(int plane)
    {
        var s = T.StartOnIntro();
        F.LoadMission(plane);
        T.Settle();
        T.Tap("ControlSelection/SetButtonControls");
        T.PastTheWelcome();
        return s;
    }

    void Hold(KeyCode key, int frames)
    {
        T.Input.KeyDown(key);
        F.Step(frames);
        T.Input.KeyUp(key);
        F.Step();
    }

    [Theory]
    [InlineData(Finch, 1)]
    [InlineData(T72, 2)]
    [InlineData(Heavy, 4)]
    public void The_quadrant_is_laid_out_for_the_flown_aircraft_and_its_side_levers_move_alone(int plane, int engines)
    {
        var s = Fly(plane);
        Assert.Equal(engines, s.Planes.Planes[plane].TotalEngines);
        var q = ThrottleStateHandler.Instance!;
        bool sides = engines > 1;
        Assert.Equal(sides, q.LeftThrottleCollider!.IsActiveAndEnabled);
        Assert.Equal(sides, q.RightThrottleCollider!.IsActiveAndEnabled);
        Assert.Equal(sides ? 1.333f : 1.85f, q.MiddleThrottleWidget!.RightAnchor.Relative);

        // the left lever's own key (a finger on the left lever alone)
        Hold(KeyCode.Insert, 60);
        float left = q.GetThrottle(Throttle.Left), right = q.GetThrottle(Throttle.Right);
        if (sides)
        {
            Assert.InRange(left, 0.5f, 0.7f);
            Assert.Equal(0f, right);
            Assert.False(q.IsThrottleJoint, "levers far apart are not joint");
        }
        else Assert.Equal(0f, left);
    }

    [Fact]
    public void The_engine_malfunction_shows_the_clock_counting_beside_the_message_log()
    {
        var s = Fly(T72);
        var clock = s.Screens.Clock;
        Assert.Same(clock.TimerWidget, s.Timer.TimerWidget);
        Assert.False(clock.TimerWidget.GameObject.ActiveInHierarchy, "an untimed flight shows no clock");

        s.Flight.StartPlaneMalfunction();  // what the flight does once it has been airborne long enough
        F.Step(125 * 60 / 2);                // a minute and two seconds and a half
        Assert.True(clock.TimerWidget.GameObject.ActiveInHierarchy);
        Assert.Equal("01:02", clock.TimerLabel.Text);
        // the message log keeps clear of the clock: its right edge lies left of the clock's left edge
        var log = clock.MessageBox.GetSides(s.UiRoot.Transform);
        var badge = clock.TimerWidget.GetSides(s.UiRoot.Transform);
        Assert.True(log.Right <= badge.Left - 19f, $"log right {log.Right}, clock left {badge.Left}");
        // and the clock is not under the minimap beside it
        var map = s.Minimap.Root.GetSides(s.UiRoot.Transform);
        Assert.True(badge.Right <= map.Left || badge.Bottom >= map.Top, $"clock right {badge.Right}, minimap left {map.Left}");
    }

    [Fact]
    public void The_quality_toggles_set_the_cameras_far_clip_from_the_cameras_clip_tuning()
    {
        var s = T.StartOnIntro();
        var cam = s.Game.PrimaryCamera!;
        T.Tap("Intro/Options");
        foreach (var (toggle, level) in new[] { (OptionAction.SetQualityLow, GameManager.QualityLevels.Low), (OptionAction.SetQualityHigh, GameManager.QualityLevels.High), (OptionAction.SetQualityMedium, GameManager.QualityLevels.Mid) })
        {
            T.Tap(s.Options.FindOptionButtonHandler(toggle)!.GetComponent<UiWidget>()!);
            Assert.Equal(CameraClipTuning.Default.FarClipFor(level), cam.FarClipPlane);
        }
        // the numbers are the camera's tuning, not the flight's own
        CameraFollow.Instance!.ClipTuning = new CameraClipTuning { LowFarClip = 30000f };
        T.Tap(s.Options.FindOptionButtonHandler(OptionAction.SetQualityLow)!.GetComponent<UiWidget>()!);
        Assert.Equal(30000f, cam.FarClipPlane);
    }

    [Fact]
    public void The_pass_screen_counts_the_landed_flight_in_the_play_time()
    {
        var s = Fly(Finch);
        s.Flight.TotalTimeInLevel = 125f;  // two minutes and five seconds in the level
        s.Levels.LevelComplete();
        T.Settle();
        var stats = s.Screens.Results.PlayerStats;
        Assert.True(stats.GameObject.ActiveInHierarchy);
        Assert.StartsWith("[4BAC4E]游戏时间:[-] 0d 0h 2m", stats.SelfLabel!.Text);
    }

    [Fact]
    public void After_a_crash_the_engine_buttons_lamp_is_out_and_the_joystick_knob_shows_the_keys()
    {
        var s = Fly(T72);
        var engine = s.Screens.Cockpit.Buttons[Act.EngineToggle];
        T.Tap(engine.GetComponent<UiWidget>()!);
        var look = engine.GetComponent<ButtonStateHandler>()!;
        Assert.Equal(ButtonStateHandler.PressedSprite, look.BackgroundSprite!.SpriteName);

        // the knob follows the stick keys the flight model reads, and springs back when they are let go
        var stick = TouchJoystick.Instance!;
        T.Input.KeyDown(KeyCode.RightArrow);
        F.Step(90);
        Assert.True(stick.JoystickSprite!.Transform.LocalPosition.X > stick.MoveDistance * 0.5f, $"knob at {stick.JoystickSprite.Transform.LocalPosition}");
        T.Input.KeyUp(KeyCode.RightArrow);
        F.Step(90);
        Assert.Equal(0f, stick.JoystickSprite.Transform.LocalPosition.X, 0.5f);

        s.Flight.OnCrashed(FlightManager.CrashTypes.Other);
        F.Step(2);
        Assert.False(s.Flight.IsEngineStarted);
        Assert.Equal(ButtonStateHandler.ReleasedSprite, look.BackgroundSprite.SpriteName);
        Assert.Equal("OFF", s.Screens.Cockpit.Plates.Single(p => p.SelectedButtonType == Plate.Engine).OnOffLabel!.Text);
    }

    [Fact]
    public void After_a_crash_the_enter_key_presses_the_respawn_button_which_shows_it()
    {
        var s = Fly(Finch);
        var respawn = s.Screens.Results.RespawnButton;
        Assert.Equal("Enter", respawn.Transform.Find("KeyBadge")!.Find("Key")!.GameObject.GetComponent<UiLabel>()!.Text);
        Hold(KeyCode.Return, 2);  // nothing to respawn yet
        Assert.False(s.Levels.IsMissionLoading);

        s.Flight.OnCrashed(FlightManager.CrashTypes.Other);
        F.Step(70);
        Assert.True(respawn.GameObject.ActiveInHierarchy);
        Hold(KeyCode.Return, 2);
        Assert.True(s.Levels.IsMissionLoading, "the respawn flies again");
        F.WaitForFlight();
        Assert.False(s.Flight.IsCrashed);
        Assert.False(respawn.GameObject.ActiveInHierarchy);
    }
}
