/*
 * Plays one long scenario in the real game scene, with scripted pointer input in place of a
 * device. It starts a mission, switches the camera with the cockpit button, drags across the open
 * view, then rolls down the runway at full throttle. The stages share one scene and build on each
 * other, so their order matters: the drag needs the main camera back, and the view widens only
 * once the aircraft has speed.
 */
using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;
using Fenmarrow.Game.Camera;
using Fenmarrow.Game.Controls;
using Fenmarrow.Game.Core;
using Act = Fenmarrow.Game.UI.MenuButtonHandler.ButtonAction;

namespace Fenmarrow.Game.Tests.Camera;

/// <summary>The follow camera's companions in the real game scene: the switch's notice, the drag that swings it, the widening view, the listener.</summary>
public sealed class CameraCompanionsGameTests : IDisposable
{
    readonly GameSceneFixture F = new();
    readonly ScriptedInputSource Input = new();
    public void Dispose() => F.Dispose();

    [Fact]
    public void The_camera_button_says_which_camera_a_drag_on_the_open_view_swings_it_the_view_widens_with_speed_and_the_listener_rides_along()
    {
        var s = F.StartAtIntro(61);
        InputState.For(F.Host).Source = Input;
        s.Screens.MessagePopup.Close();
        s.Save.PlayerAnalytics.HasSeenIntroTutorial = true;
        F.LoadMission(3);
        F.Step(70);
        s.Screens.Button("ControlSelection/SetButtonControls").Run(true);
        F.Step(70);
        var follow = CameraFollow.Instance!;
        Assert.NotEmpty(follow.CameraAngles);

        var button = s.Screens.Cockpit.Buttons[Act.NextCamera];
        // Press, release and click are sent by hand in the order a real tap would produce them.
        button.OnPress(true); button.OnPress(false); button.OnClick();
        F.Step(2);
        Assert.Equal(1, follow.CameraAngleID);
        Assert.Contains(s.Screens.MessageLog.Messages, m => m.Message == "Switched to front camera!");
        // Puts the main camera back, because the drag that follows is meant to swing that one.
        follow.CameraAngleID = 0;

        // a drag across the open view (no control there) swings the main camera and holds the swing
        float before = follow.TargetRotationAngle;
        Input.MoveTo(640, 330); F.Step();
        Input.PointerDown(); F.Step();
        // The pointer travels from 640 to 740 in ten moves with a frame after each, so the swing
        // must add up over the frames: 100 units at 200 per radian make half a radian.
        for (int x = 650; x <= 740; x += 10) { Input.MoveTo(x, 330); F.Step(); }
        Input.PointerUp(); F.Step();
        Assert.True(follow.IsUserRotationAngleActive);
        Assert.Equal(before - 100f / 200f, follow.TargetRotationAngle, 2);

        // the field of view of both cameras follows the speed ratio
        foreach (var side in new[] { ThrottleStateHandler.ThrottleType.Left, ThrottleStateHandler.ThrottleType.Right, ThrottleStateHandler.ThrottleType.Middle })
            ThrottleStateHandler.Instance!.SetThrottle(1f, side);
        s.Flight.ToggleEngine(false);
        F.Step(600);
        var plane = s.Flight.CurrentFlightHandler!;
        float ratio = plane.PlaneSpeed / s.Flight.GetActivePlaneConfig().MaxSpeed;
        // Guards the next check: at rest the expected view would be just 60 degrees, which a
        // camera that never widens would also show. A ratio of 0.1 already asks for 61.5.
        Assert.True(ratio > 0.1f, $"rolling down the runway ({plane.PlaneSpeed} m/s)");
        // Precision 0 compares whole degrees, which leaves room for a small lag behind the speed.
        Assert.All(s.CameraCompanions.FieldOfView.Cameras, c => Assert.Equal(Mathf.Lerp(60f, 75f, ratio), c.FieldOfView, 0));
        Assert.Equal(2, s.CameraCompanions.FieldOfView.Cameras.Count);

        var listener = AudioSystem.For(F.Host).Listener!;
        Assert.Same(s.CameraCompanions.Listener.Transform, listener);
        Assert.Equal(follow.Transform.Position, listener.Position);
    }
}
