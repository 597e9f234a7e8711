/*
 * Checks control surfaces and propellers at three levels: bare components updated by hand, the
 * choice of throttle lever against a real quadrant, and whole rigs in flight. The bare tests pass
 * a fixed Frame to UpdateFlap and UpdatePropeller, so their timing depends only on the number of
 * calls; they need the class's EngineHost to be current before they create an object. The flight
 * tests move the stick, throttle and engine switch of a FlightField, let time pass, and read back
 * the angles and speeds that result.
 */
using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Game.Aircraft;
using Fenmarrow.Game.Flights;
using Fenmarrow.Game.Tests.Controls;
using Fenmarrow.Game.Tests.Flights;
using T = Fenmarrow.Game.Controls.ThrottleStateHandler.ThrottleType;

namespace Fenmarrow.Game.Tests.Aircraft;

/// <summary>Surfaces and propellers on bare objects, driven with explicit inputs.</summary>
public sealed class ControlSurfaceAndPropellerTests : IDisposable
{
    const float Frame = 1f / 60f;
    readonly EngineHost Host = new(new EngineHostOptions { Clock = new ManualClock(), LogToConsole = false });

    /// <summary>
    /// The test framework builds a new instance for each test case, so every case gets a host of
    /// its own, made current before the test body creates its first GameObject.
    /// </summary>
    public ControlSurfaceAndPropellerTests() => Host.MakeCurrent();
    public void Dispose() => Host.Dispose();

    static FlapController Flap(FlapController.Type type, float maxAngle = 20f)
    {
        var go = new GameObject("Surface");
        // The tilted rest pose keeps neutral apart from the identity rotation. A deflection that
        // replaced the rest pose, and did not turn on top of it, would fail the checks. The pose
        // is set before the component is added, so that the component finds it in place.
        go.Transform.LocalRotation = Rotation.Euler(0f, 12f, 3f);
        var fc = go.AddComponent<FlapController>();
        fc.SelectedType = type;
        fc.MaxAngle = maxAngle;
        return fc;
    }

    static PropellerController Propeller(float maxSpeed = 1440f, float timeToMax = 4f)
    {
        var go = new GameObject("Propeller");
        go.Transform.LocalRotation = Rotation.Euler(0f, 0f, 0f);
        var pc = go.AddComponent<PropellerController>();
        pc.MaxSpeed = maxSpeed;
        pc.TimeToMax = timeToMax;
        return pc;
    }

    static void Frames(FlapController fc, float pitch, float roll, float seconds)
    {
        // Rounding guards against float division: 0.5 s over a 1/60 s frame may come out just
        // under 30, and a plain cast would then lose a frame.
        for (int i = 0; i < (int)MathF.Round(seconds / Frame); i++) fc.UpdateFlap(pitch, roll, Frame);
    }

    static void Frames(PropellerController pc, bool running, float lever, float seconds)
    {
        for (int i = 0; i < (int)MathF.Round(seconds / Frame); i++) pc.UpdatePropeller(running, lever, Frame);
    }

    [Theory]
    // type, max angle, pitch input, roll input, settled deflection, hinge axis (local)
    [InlineData(FlapController.Type.Pitch, 20f, 1f, 0f, 20f, 0)]
    [InlineData(FlapController.Type.Pitch, 20f, -0.5f, 1f, -10f, 0)]   // roll input does not move an elevator
    [InlineData(FlapController.Type.Roll, 20f, 0f, 1f, -20f, 1)]       // stick right: a negative turn about local Y
    [InlineData(FlapController.Type.Roll, 8f, 1f, -1f, 8f, 1)]         // a spoileron with its own smaller travel
    public void A_surface_eases_to_its_deflection_for_the_stick_and_back_to_neutral(FlapController.Type type, float max, float pitch, float roll, float settled, int axis)
    {
        var fc = Flap(type, max);
        var neutral = fc.OriginalLocalRot;
        Assert.Equal(fc.Transform.LocalRotation, neutral);

        Frames(fc, pitch, roll, 0.5f);
        // For a settled 20 degrees this allows 4 to 12 after half a second, which rules out both a
        // jump and a surface that hardly moves.
        Assert.InRange(MathF.Abs(fc.Angle), 0.2f * MathF.Abs(settled), 0.6f * MathF.Abs(settled)); // eases, not a jump
        Frames(fc, pitch, roll, 10f);
        Assert.Equal(settled, fc.Angle, 1);
        Assert.Equal(fc.Angle, fc.LastAngle);
        var hinge = axis == 0 ? Vec.Right : Vec.Up;
        // A quaternion and its negative are the same rotation, hence the absolute value. A dot
        // product above 0.99999 means the two differ by about half a degree at most. The
        // deflection is multiplied on the right, so the hinge axis is taken in the surface's own
        // frame.
        Assert.True(MathF.Abs(Quaternion.Dot(neutral * Rotation.AngleAxis(fc.Angle, hinge), fc.Transform.LocalRotation)) > 0.99999f, "turns about its hinge");

        Frames(fc, 0f, 0f, 10f);
        Assert.Equal(0f, fc.Angle, 1);
        Assert.True(MathF.Abs(Quaternion.Dot(neutral, fc.Transform.LocalRotation)) > 0.99999f, "back to neutral");
    }

    [Fact]
    public void Reset_puts_a_deflected_broken_surface_back_to_neutral()
    {
        var fc = Flap(FlapController.Type.Pitch);
        Frames(fc, 1f, 0f, 3f);
        fc.PartBroken();
        Assert.True(fc.IsBroken);
        // The reset has to act at once: no update runs before the exact comparisons below, so
        // easing back to neutral would not pass.
        fc.ResetFlap();
        Assert.False(fc.IsBroken);
        Assert.Equal(0f, fc.Angle);
        Assert.Equal(fc.OriginalLocalRot, fc.Transform.LocalRotation);
    }

    [Theory]
    [InlineData(1f, 0.95f, 1f)]
    [InlineData(0.5f, 0.45f, 0.62f)]
    [InlineData(0.05f, 0.04f, 0.2f)] // the idle floor: a running engine keeps the propeller turning slowly
    public void A_running_engine_spins_the_propeller_up_to_about_its_lever(float lever, float low, float high)
    {
        var pc = Propeller();
        Frames(pc, true, lever, 0.1f);
        float early = pc.CurSpeed;
        Frames(pc, true, lever, 20f);
        Assert.InRange(pc.CurSpeed / pc.MaxSpeed, low, high);
        Assert.InRange(early, 0.01f * pc.MaxSpeed, 0.6f * pc.CurSpeed); // spins up, not a jump
        float before = pc.Angle;
        pc.UpdatePropeller(true, lever, Frame);
        // The angle advances by the speed as it stands after the update and wraps at 360. At the
        // full 1440 degrees per second one frame adds 24, so 350 would become 14.
        Assert.Equal(Mathf.Repeat(before + pc.CurSpeed * Frame, 360f), pc.Angle, 3);
        Assert.True(MathF.Abs(Quaternion.Dot(Rotation.AngleAxis(pc.Angle, Vec.Forward), pc.Transform.LocalRotation)) > 0.99999f, "spins about the thrust line");
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void After_an_engine_stop_the_propeller_winds_down_linearly_in_its_share_of_the_spin_up_time(float fraction)
    {
        var pc = Propeller(timeToMax: 4f);
        pc.CurSpeed = fraction * pc.MaxSpeed;
        // The loss of speed per second is fixed at MaxSpeed / TimeToMax. From half speed, 720, the
        // propeller needs 2 s to stop and still has 360 after the first of them.
        float rest = 4f * fraction;
        Frames(pc, false, 1f, rest * 0.5f);
        Assert.Equal(fraction * 0.5f * pc.MaxSpeed, pc.CurSpeed, 0);
        Frames(pc, false, 1f, rest * 0.5f - Frame);
        Assert.True(pc.CurSpeed > 0f, "still turning a frame before its time");
        // These two frames carry it one past the computed end, so the speed must stop at exactly
        // zero and not run on into negative values.
        Frames(pc, false, 1f, 2f * Frame);
        Assert.Equal(0f, pc.CurSpeed);
        float angle = pc.Angle;
        Frames(pc, false, 1f, 1f);
        Assert.Equal(angle, pc.Angle);
    }

    [Fact]
    public void A_broken_propeller_stops_where_it_is_and_reset_brings_it_back_at_rest()
    {
        var pc = Propeller();
        Frames(pc, true, 1f, 3f);
        pc.PartBroken();
        // Breaking freezes the speed value along with the pose. It stays as it was, although the
        // propeller no longer turns, until ResetPropeller sets it to zero.
        var (angle, rot, speed) = (pc.Angle, pc.Transform.LocalRotation, pc.CurSpeed);
        Frames(pc, true, 1f, 1f);
        Assert.Equal(angle, pc.Angle);
        Assert.Equal(rot, pc.Transform.LocalRotation);
        Assert.Equal(speed, pc.CurSpeed);

        pc.ResetPropeller();
        Assert.False(pc.IsBroken);
        Assert.Equal(0f, pc.CurSpeed);
        Assert.Equal(pc.OriginalLocalRot, pc.Transform.LocalRotation);
    }

    [Fact]
    public void An_always_on_propeller_turns_at_full_rate_with_the_engine_off()
    {
        var pc = Propeller();
        pc.AlwaysOn = true;
        // One update is enough: AlwaysOn skips the spin-up and overrides both the stopped engine
        // and the zero lever. The angle is then 1440 / 60 = 24 degrees.
        pc.UpdatePropeller(false, 0f, Frame);
        Assert.Equal(pc.MaxSpeed, pc.CurSpeed);
        Assert.Equal(pc.MaxSpeed * Frame, pc.Angle, 3);
    }
}

/// <summary>Which throttle lever each propeller follows.</summary>
public sealed class PropellerLeverTests
{
    /// <summary>
    /// With several engines, IDs below engines / 2 in whole numbers go with the left lever and the
    /// rest with the right. Four engines give 2, so ID 1 is left and ID 2 is right.
    /// </summary>
    [Theory]
    // engines, propeller ID, the lever it follows
    [InlineData(1, 0, T.Middle)]
    [InlineData(2, 0, T.Left)]
    [InlineData(2, 1, T.Right)]
    [InlineData(3, 0, T.Left)]
    [InlineData(3, 1, T.Right)] // 3 / 2 = 1: the middle engine goes with the right lever
    [InlineData(4, 1, T.Left)]
    [InlineData(4, 2, T.Right)]
    public void Each_propeller_follows_its_own_sides_lever(int engines, int id, T lever)
    {
        using var f = new ControlsFixture(engines);
        var q = f.Quadrant;
        if (engines == 1) q.SetThrottle(0.6f, T.Middle);
        else { q.SetThrottle(0.3f, T.Left); q.SetThrottle(0.8f, T.Right); }
        f.Step();
        // The levers must really stand apart, or a propeller reading the wrong side would pass
        // unnoticed.
        if (engines > 1) Assert.NotEqual(q.GetThrottle(T.Left), q.GetThrottle(T.Right), 2);

        var pc = new GameObject("Propeller").AddComponent<PropellerController>();
        pc.TotalEngines = engines;
        pc.PropellerID = id;
        Assert.Equal(q.GetThrottle(lever), pc.LeverFraction(q), 4);
        // Without a quadrant to read, the propeller counts as having a full lever.
        Assert.Equal(1f, pc.LeverFraction(null));

        // A closed lever yields the idle fraction, not zero, so that a running engine keeps its
        // propeller turning.
        q.SetThrottle(0f, lever);
        f.Step();
        Assert.Equal(PropellerController.IdleFraction, pc.LeverFraction(q), 4);
    }
}

/// <summary>The surfaces and propellers of a real rig during a flight, driven only by the pilot's inputs.</summary>
public sealed class SurfacesAndPropellersInFlightTests
{
    /// <summary>Height in the rig's frame of a point half a metre behind the surface's hinge, fixed to the surface.</summary>
    static Func<float> TrailingEdge(FlightField field, PartData surface)
    {
        // The point is stored once in the surface's local space. Each call takes it out through
        // the surface's present pose and into the rig's frame, so the aircraft's own movement
        // cancels out and only the deflection changes the height. Call this while the surface is
        // neutral, because "behind" is taken along the rig's axis at that moment.
        var root = field.Rig.Root.Transform;
        var t = surface.Part!;
        var local = t.InverseTransformPoint(t.Position + root.TransformDirection(-Vec.Forward) * 0.5f);
        return () => root.InverseTransformPoint(t.TransformPoint(local)).Y;
    }

    [Fact]
    public void Surfaces_deflect_with_the_stick_and_return_and_a_broken_one_keeps_its_deflection()
    {
        using var field = new FlightField(10);
        var p = field.Rig.Parts.PlaneParts;
        // The startup hold has to pass first, and the edges are then measured at rest as the
        // baseline for the later differences.
        field.Seconds(field.FM.PlaneSettings.StartupHoldSeconds + 0.5f);
        var aileronEdge = TrailingEdge(field, p.WingOuterFlapRight);
        var elevatorEdge = TrailingEdge(field, p.TailWingFlapRight);
        float aileron = aileronEdge(), elevator = elevatorEdge();

        field.Stick(1f, 1f); // right and forward
        field.Seconds(4f);
        var right = p.WingOuterFlapRight.Part!.GetComponent<FlapController>()!;
        var left = p.WingOuterFlapLeft.Part!.GetComponent<FlapController>()!;
        Assert.True(aileronEdge() - aileron > 0.05f, "stick right raises the right aileron");
        Assert.True(elevatorEdge() - elevator < -0.05f, "stick forward lowers the elevator");
        Assert.Equal(right.Angle, left.Angle); // both ailerons follow the same input; their hinge axes make them oppose

        var rudder = p.TailWingFlapRear.Part!.GetComponent<FlapController>()!;
        // The rudder is broken while the stick is still held over, so it has a deflection to keep.
        // The right aileron, left whole, shows that centring the stick does bring a working
        // surface back.
        rudder.PartBroken();
        float kept = rudder.Angle;
        field.Stick(0f, 0f);
        field.Seconds(8f);
        Assert.Equal(0f, right.Angle, 1);
        Assert.True(MathF.Abs(aileronEdge() - aileron) < 0.01f, "back to neutral");
        Assert.Equal(kept, rudder.Angle);
        // Without this check a rudder that had never moved would also count as having kept its
        // angle.
        Assert.True(MathF.Abs(kept) > 5f);
    }

    [Fact]
    public void Propellers_spin_with_the_engine_and_throttle_and_wind_down_when_it_stops()
    {
        using var field = new FlightField(10);
        var props = field.Rig.Root.GetComponentsInChildren<PropellerController>(true);
        Assert.Equal(2, props.Length);
        foreach (var pc in props) pc.ResetPropeller();
        Assert.All(props, pc => Assert.Equal(2, pc.TotalEngines)); // refreshed from the flown aircraft

        field.Seconds(2f);
        Assert.All(props, pc => Assert.Equal(0f, pc.CurSpeed));
        field.EngineSwitch();
        field.Throttle(1f);
        field.Seconds(8f);
        Assert.All(props, pc => Assert.True(pc.CurSpeed > 0.9f * pc.MaxSpeed, $"{pc.Name} at {pc.CurSpeed:F0}°/s"));

        field.Throttle(0f);
        field.Seconds(8f);
        // The engine is still running, so the closed throttle leaves the propellers at idle speed
        // and not at rest.
        Assert.All(props, pc => Assert.InRange(pc.CurSpeed / pc.MaxSpeed, 0.03f, 0.2f));

        field.EngineSwitch();
        // The idle speed was just shown to be at most 0.2 of the maximum, and winding down from
        // there takes at most that share of TimeToMax. The extra 0.1 s is margin.
        field.Seconds(props[0].TimeToMax * 0.2f + 0.1f);
        Assert.All(props, pc => Assert.Equal(0f, pc.CurSpeed));
    }

    [Fact]
    public void A_crashed_aircrafts_propeller_winds_down_though_the_engine_flag_is_still_set()
    {
        using var field = new FlightField(3);
        var pc = field.Rig.Root.GetComponentsInChildren<PropellerController>(true).Single();
        field.EngineSwitch();
        field.Throttle(1f);
        field.Seconds(6f);
        Assert.True(pc.CurSpeed > 0.5f * pc.MaxSpeed);
        // Only the flag is set, and the engine still counts as started, so the crash alone has to
        // cut the drive.
        field.FM.IsCrashed = true;
        Assert.True(field.FM.IsEngineStarted);
        // Winding down from full speed takes one TimeToMax, so this wait is long enough whatever
        // speed was reached.
        field.Seconds(pc.TimeToMax + 0.1f);
        Assert.Equal(0f, pc.CurSpeed);
    }
}
