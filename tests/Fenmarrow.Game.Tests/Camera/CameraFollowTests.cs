/*
 * Exercises the follow camera against a flight whose state the test sets directly, with no game
 * running. Loading the registered scene runs Build, which makes an aircraft with two extra camera
 * points and a camera that looks at it. Tests then change FakeFlight or the aircraft's position,
 * run simulated seconds at fifty frames each, and compare the camera's place, target angle or clip
 * planes with worked-out values. The last two tests need no frames, as they ask the clip tuning
 * table directly.
 */
using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Game.Aircraft;
using Fenmarrow.Game.Camera;
using Fenmarrow.Game.Core;

namespace Fenmarrow.Game.Tests.Camera;

/// <summary>The flight as the cameras see it, set by the test.</summary>
sealed class FakeFlight : ICameraFlightState
{
    /// <summary>
    /// The defaults describe an ordinary flight: in the game, controllable, not crashed and past
    /// the first second of the level. A test therefore changes only the condition it is about.
    /// </summary>
    public bool IsIngame { get; set; } = true;
    public FlightHandler? CurrentFlightHandler { get; set; }
    public float PlaneSpeed { get; set; }
    public float MaxSpeed { get; set; } = 100f;
    public Vector3 ForceDirection { get; set; } = Vector3.UnitZ;
    public bool HasCrashed { get; set; }
    public bool IsControllable { get; set; } = true;
    public float LevelTime { get; set; } = 10f;
    /// <summary>
    /// All bits set, so every layer counts as ground.
    /// </summary>
    public int GroundLayerMask { get; set; } = ~0;
}

public sealed class CameraFollowTests : IDisposable
{
    const double Frame = 1.0 / 50.0;
    readonly EngineHost _host;
    readonly MemoryLogSink _log = new();
    /// <summary>
    /// These fields are filled by Build and not by the constructor itself, hence the null-forgiving
    /// start values.
    /// </summary>
    CameraFollow _follow = null!;
    Engine.Camera _camera = null!;
    FlightHandler _fh = null!;
    Transform _aircraft = null!;
    readonly FakeFlight _flight = new();

    public CameraFollowTests()
    {
        _host = new EngineHost(new EngineHostOptions { Clock = new ManualClock(), LogToConsole = false });
        _host.Logger.AddSink(_log);
        _host.Scenes.Register("camera", _ => Build());
        // The scene must be registered before it is loaded, and loading has to run Build before it
        // returns, since some tests use the camera without stepping a frame.
        _host.Scenes.LoadScene("camera");
    }

    void Build()
    {
        var plane = new GameObject("Plane");
        _fh = plane.AddComponent<FlightHandler>();
        // Three different offsets, so that a mix-up of axes shows in the results.
        _fh.CameraXAdjust = 2f; _fh.CameraYAdjust = 4f; _fh.CameraZAdjust = 20f;
        foreach (var n in new[] { "Front", "Wing" })
        {
            var p = new GameObject(n).Transform;
            p.SetParent(plane.Transform, false);
            // Both points sit one unit above the aircraft's origin, and the front one five units
            // ahead. Their object names also matter, because the switch message is made from them:
            // "Front" becomes "front camera".
            p.LocalPosition = new Vector3(0, 1, n == "Front" ? 5 : 0);
            _fh.ExtraCameraAngles.Add(p);
        }
        _aircraft = plane.Transform;
        _aircraft.Position = new Vector3(0, 100f, 0);
        _flight.CurrentFlightHandler = _fh;
        var camObj = new GameObject("Main Camera");
        _camera = camObj.AddComponent<Engine.Camera>();
        _follow = camObj.AddComponent<CameraFollow>();
        _follow.FlightState = _flight;
        _follow.LookAtTransform = _aircraft;
        // The reset comes last because it takes the offsets from the current flight handler, which
        // must be reachable through FlightState by then.
        _follow.ResetCamera();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Rounding keeps a quotient that falls just short of a whole number from losing a frame; 4.9
    /// seconds must give 245 frames, not 244.
    /// </summary>
    void Run(double seconds) => _host.StepFrames((int)Math.Round(seconds / Frame), Frame);

    [Fact]
    public void Reset_takes_the_aircraft_offsets_and_near_plane_one_which_lower_requests_do_not_undercut()
    {
        Assert.Equal((2f, 4f, 20f), (_follow.XAdjust, _follow.YAdjust, _follow.ZAdjust));
        Assert.Same(_fh, _follow.FH);
        Assert.Equal(1f, _camera.NearClipPlane);
        _follow.SetNearClipRange(0f, false);
        Assert.Equal(1f, _camera.NearClipPlane);
        _follow.SetNearClipRange(42f, false);
        Assert.Equal(42f, _camera.NearClipPlane);
        _follow.SetFarClipRange(75000f);
        Assert.Equal(75000f, _camera.FarClipPlane);
    }

    [Fact]
    public void The_camera_button_cycles_main_front_wing_and_back_with_its_messages()
    {
        var said = new List<string>();
        _follow.CameraSwitched += said.Add;
        var ids = new List<int>();
        // Two extra points and the main camera make a cycle of three, so the third press wraps
        // from 2 to 0.
        for (int i = 0; i < 3; i++) { _follow.NextCameraAngle(); ids.Add(_follow.CameraAngleID); }
        Assert.Equal(new[] { 1, 2, 0 }, ids);
        Assert.Equal(new[] { "Switched to front camera!", "Switched to wing camera!", "Switched to main camera!" }, said);

        // on an extra point the camera sits on it; a crash sends it back to the main camera
        _follow.NextCameraAngle();
        Run(0.1);
        Assert.Equal(_fh.ExtraCameraAngles[0].Position, _follow.Transform.Position);
        _flight.HasCrashed = true;
        Run(0.04);
        Assert.Equal(0, _follow.CameraAngleID);
    }

    [Fact]
    public void The_chase_settles_behind_and_above_the_aircraft_looking_at_it()
    {
        // Three seconds let the smoothed movement settle. With the aircraft at height 100 the
        // camera should end near (0.04, 104, −20).
        Run(3);
        var p = _follow.Transform.Position;
        // −1.55 rad: sin ≈ −1 puts it ZAdjust behind along the force direction, cos ≈ 0.02 a little to the side
        var expected = _aircraft.Position + Vector3.UnitX * (MathF.Cos(-1.55f) * 2f) + Vector3.UnitZ * (MathF.Sin(-1.55f) * 20f) + Vector3.UnitY * 4f;
        Assert.True(Vector3.Distance(expected, p) < 0.01f, $"camera at {p}, expected {expected}");
        var forward = Vector3.Normalize(_aircraft.Position - p);
        // A dot product above 0.999 allows the view to be off by about two and a half degrees.
        Assert.True(Vector3.Dot(forward, _follow.Transform.Forward) > 0.999f);
    }

    /// <summary>
    /// The first row meets every condition for the swing and each later row breaks just one, so a
    /// condition that gets lost fails its own row.
    /// </summary>
    [Theory]
    [InlineData(-3f, true, false, 10f, 1.55f)]   // rolling backwards: swing to the front
    [InlineData(-0.4f, true, false, 10f, -1.55f)] // rounds to 0: not backwards
    [InlineData(-3f, true, false, 0.5f, -1.55f)] // within the first second of the level
    [InlineData(-3f, false, false, 10f, -1.55f)] // not controllable
    [InlineData(-3f, true, true, 10f, -1.55f)]   // crashed
    public void Rolling_backwards_swings_the_camera_to_the_front(float speed, bool controllable, bool crashed, float levelTime, float target)
    {
        _flight.PlaneSpeed = speed; _flight.IsControllable = controllable; _flight.HasCrashed = crashed; _flight.LevelTime = levelTime;
        Run(0.04);
        Assert.Equal(target, _follow.TargetRotationAngle);
    }

    [Fact]
    public void A_drag_overrides_the_swing_for_five_seconds_after_the_last_movement()
    {
        _flight.PlaneSpeed = -3f;
        // No frame has run yet, so the drag starts from the resting angle of −1.55 and 100 units
        // across bring it to −2.05. The vertical part of the movement does not enter this angle.
        _follow.UserRotationAngleInput(new Vector2(100f, 30f));
        Assert.Equal(-1.55f - 0.5f, _follow.TargetRotationAngle, 4);
        Run(3);
        var drag = new GameObject("Drag area").AddComponent<DragCameraRotation>();
        drag.PrimaryCameraFollow = _follow;
        drag.OnDrag(new Vector2(-200f, 0));
        // Dragging 200 units the other way adds one radian, from −2.05 to −1.05, on top of the
        // first drag.
        Assert.Equal(-1.55f - 0.5f + 1f, _follow.TargetRotationAngle, 4);
        // This point is 7.9 seconds after the first drag but 4.9 after the second, so the override
        // holds only if each movement restarts the five seconds.
        Run(4.9);
        Assert.True(_follow.IsUserRotationAngleActive);
        Run(0.2);
        Assert.False(_follow.IsUserRotationAngleActive);
        Run(0.04);
        // Once the override has ended, the backward roll that was set at the start takes effect
        // and the target goes to the front.
        Assert.Equal(1.55f, _follow.TargetRotationAngle);
    }

    [Fact]
    public void With_nothing_below_the_camera_stays_above_world_height_seven_and_climbs_after_a_crash()
    {
        _aircraft.Position = new Vector3(0, -50f, 0);
        // The offset of 4 above an aircraft at −50 would put the camera at −46, so the height of 7
        // can come only from the lower limit.
        Run(2);
        Assert.Equal(7f, _follow.Transform.Position.Y, 3);
        float y0 = _follow.YAdjust;
        _flight.HasCrashed = true;
        Run(1);
        // After a crash the vertical offset grows by about ten units in one second.
        Assert.Equal(y0 + 10f, _follow.YAdjust, 1);
    }

    [Fact]
    public void Nothing_moves_outside_a_flown_level()
    {
        var start = _follow.Transform.Position;
        _flight.IsIngame = false;
        Run(1);
        Assert.Equal(start, _follow.Transform.Position);
    }

    /// <summary>
    /// Only the second row gets a distance; low altitude, a crash or an extra camera each bring it
    /// to 0. As the reset test shows, the camera turns a request for 0 into a near plane of 1.
    /// </summary>
    [Theory]
    [InlineData(250f, false, 0, 0f)]
    [InlineData(1000f, false, 0, 100f)]
    [InlineData(1000f, true, 0, 0f)]
    [InlineData(1000f, false, 2, 0f)]
    public void The_near_plane_follows_the_altitude(float altitude, bool crashed, int angle, float near)
    {
        Assert.Equal(near, CameraClipTuning.Default.NearClipFor(altitude, crashed, angle));
    }

    /// <summary>
    /// A level outside the enum gives null, meaning no distance, and not some default.
    /// </summary>
    [Theory]
    [InlineData(GameManager.QualityLevels.Low, 50000f)]
    [InlineData(GameManager.QualityLevels.Mid, 75000f)]
    [InlineData(GameManager.QualityLevels.High, 100000f)]
    [InlineData((GameManager.QualityLevels)5, null)]
    public void The_far_plane_follows_the_quality(GameManager.QualityLevels level, float? far) =>
        Assert.Equal(far, CameraClipTuning.Default.FarClipFor(level));
}
