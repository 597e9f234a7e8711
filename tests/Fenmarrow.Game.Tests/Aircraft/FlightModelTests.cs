/*
 * Flies complete aircraft on a simulated field and checks how they behave over time: take-off,
 * stall, engine output, start-up hold, crash, collision, sound, fire and placement. A test builds
 * a FlightField for a plane number, sets the stick, throttle or engine switch, lets time pass with
 * Step, Frames, Seconds or Until, and then reads the flight manager, the plane and the body.
 * Inputs stay as last set and EngineSwitch toggles, so the order of calls decides which state is
 * tested. Engine_output_step needs no field, because it calls the output formula directly.
 */
using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Game.Aircraft;
using Fenmarrow.Game.Core;
using Fenmarrow.Game.Flights;
using Fenmarrow.Game.Tests.Flights;
using static Fenmarrow.Game.Flights.FlightManager;

namespace Fenmarrow.Game.Tests.Aircraft;

public class FlightModelTests
{
    /// <summary>
    /// One continuous flight: each stage starts from the state the previous one left, so the blocks
    /// cannot be reordered. The limits have to hold for all three planes, so a tuning change that
    /// suits one may break another.
    /// </summary>
    [Theory]
    [InlineData(3)]   // Finch 172, light single
    [InlineData(1)]   // Marrow A2, twin airliner
    [InlineData(4)]   // Marrow 4 Heavy, four engines
    public void Take_off_roll_lift_off_and_climb(int plane)
    {
        using var f = new FlightField(plane);
        f.Seconds(1f);
        Assert.True(f.FM.IsOnGround);
        Assert.InRange(f.Body.Position.Y, -0.05f, 0.05f); // dropped onto the runway from the 5 m spawn height

        f.Throttle(1f);
        f.Seconds(2f);
        Assert.Equal(0f, f.Plane.EnginePercent);          // throttle alone does nothing with the engine off
        Assert.InRange(f.Plane.PlaneSpeed, -0.5f, 0.5f);

        f.EngineSwitch();
        f.Seconds(5f);
        Assert.True(f.Plane.EnginePercent > 0.1f && f.Plane.PlaneSpeed > 5f, $"spool-up {f.Plane.EnginePercent}, speed {f.Plane.PlaneSpeed}");
        Assert.True(f.FM.IsOnGround);

        // Until runs time until the condition holds and gives false once the limit has passed, so
        // a plane that stays too slow fails here instead of hanging. At 90 % of UpliftFactor the
        // wheels must still be down, because the stick has not been touched yet.
        Assert.True(f.Until(() => f.SpeedRatio >= f.Config.UpliftFactor * 0.9f, 90f), "reached rotation speed");
        Assert.True(f.FM.IsOnGround);
        Assert.InRange(f.Body.Position.X, -25f, 25f);       // the roll stays on the 60 m runway
        Assert.InRange(f.Body.Position.Z, 0f, 3500f);

        // Negative pitch input raises the nose. IsOnGround turning false and HasLeftGround turning
        // true are separate conditions, so each gets its own wait before the pull is eased for the
        // climb.
        f.Stick(0f, -0.6f);
        Assert.True(f.Until(() => !f.FM.IsOnGround, 15f), "lifted off");
        Assert.True(f.Until(() => f.FM.HasLeftGround, 15f));
        f.Stick(0f, -0.3f);
        Assert.True(f.Until(() => f.FM.Altitude > 150f, 60f), $"climbed: {f.FM.Altitude}");
        Assert.False(f.FM.IsCrashed);
        Assert.True(f.FM.IsControllable);
        Assert.Equal(f.FM.FixedAltitude, f.Body.Position.Y, 3);
        float probeY = f.Plane.WheelMeshColliders[0].Transform.Position.Y; // flat field: altitude = height of the probe wheel
        Assert.InRange(f.FM.Altitude, probeY - 0.5f, probeY + 0.1f);
    }

    [Fact]
    public void A_stall_cuts_the_engine_once_and_a_dive_clears_it()
    {
        using var f = new FlightField(0); // Kestrel: pitch limit 32° lets it climb past 20°
        Assert.True(f.TakeOffAndClimb(100f), $"climb: alt {f.FM.Altitude} pitch {f.Plane.GetPitchDegrees()} speed {f.Plane.PlaneSpeed} stalled {f.Plane.IsStalled} ground {f.FM.IsOnGround}");
        Assert.True(f.FM.IsEngineStarted);
        // Counted before the stall, so that the later check for stops + 1 sees only the message
        // the stall adds.
        int stops = f.Messages.Count("发动机停止");
        f.Stick(0f, -1f);
        Assert.True(f.Until(() => f.Plane.IsStalled, 30f), $"stalled (pitch {f.Plane.GetPitchDegrees()}, speed {f.Plane.PlaneSpeed})");
        Assert.False(f.FM.IsEngineStarted);
        f.Seconds(3f); // keep pulling: no second stall
        Assert.Equal(1, f.Messages.Count("Engine Stalled! Lower pitch and restart engine!"));
        Assert.Equal(stops + 1, f.Messages.Count("发动机停止"));

        f.EngineSwitch(); // restart, as the message says, and push
        f.Stick(0f, 1f);
        // A positive GetPitchDegrees is nose down, so pushing the stick makes the value grow. The
        // threshold comes from the plane settings and follows them when they are tuned. The single
        // Step after the wait gives the model one update at that pitch in which to clear the
        // stall.
        float couplingPitch = f.FM.PlaneSettings.AttitudeCouplingPitch;
        Assert.True(f.Until(() => f.Plane.GetPitchDegrees() > couplingPitch, 30f), $"nose down past {couplingPitch}° (pitch {f.Plane.GetPitchDegrees()}, altitude {f.FM.Altitude})");
        f.Step();
        Assert.False(f.Plane.IsStalled);
    }

    [Fact]
    public void The_stick_does_nothing_during_the_first_two_seconds_of_a_level()
    {
        using var f = new FlightField(3);
        // The stick is fully over from the start, and time counts from the building of the field:
        // at 1.5 s the inputs are still held at zero, at 1.5 + 1 = 2.5 s they have come through.
        f.Stick(1f, 1f);
        f.Seconds(1.5f);
        Assert.Equal((0f, 0f), (f.Plane.PlayerRollInput, f.Plane.PlayerPitchInput));
        f.Seconds(1f);
        Assert.True(f.Plane.PlayerRollInput > 0f && f.Plane.PlayerPitchInput > 0f);
    }

    [Theory]
    [InlineData(0.5f, 1f, true)]    // a shorter hold lets the stick through sooner
    [InlineData(3f, 2.5f, false)]   // a longer one still holds it past the usual two seconds
    public void The_start_up_hold_is_the_shared_records(float holdSeconds, float after, bool answers)
    {
        using var f = new FlightField(3);
        // The setting is changed after the field is built and must still count. A 0.5 s hold is
        // over after 1 s, while a 3 s hold still blocks the stick at 2.5 s, when the usual one
        // would have let go.
        f.FM.PlaneSettings.StartupHoldSeconds = holdSeconds;
        f.Stick(1f, 1f);
        f.Seconds(after);
        Assert.Equal(answers, f.Plane.PlayerRollInput > 0f && f.Plane.PlayerPitchInput > 0f);
    }

    [Fact]
    public void With_the_engine_off_on_the_ground_the_output_decays_to_zero()
    {
        using var f = new FlightField(3);
        f.EngineSwitch();
        f.Throttle(1f);
        f.Seconds(4f);
        float running = f.Plane.EnginePercent;
        Assert.True(running > 0.3f);
        // The throttle stays fully open, so this shows that the switch overrides it: the target is
        // 0 after one step, while the output only begins to fall and needs time to run down.
        f.EngineSwitch();
        f.Step();
        Assert.Equal(0f, f.Plane.EngineTarget);
        Assert.True(f.Plane.EnginePercent < running);
        f.Seconds(6f);
        Assert.InRange(f.Plane.EnginePercent, 0f, 0.02f);
    }

    [Theory]
    [InlineData(2f, 1f, true, 2f)]       // after a dive: P − P·T = 0 holds the output
    [InlineData(0.5f, 2f, true, 0.5f)]   // negative P − P·T leaves P unchanged
    [InlineData(0f, 1f, false, 0.009f)]  // spool-up: rate × factor × dt of the gap
    [InlineData(1f, 0f, true, 1f)]       // airborne spool-down from full to idle: P·(1 − 0) factor
    public void Engine_output_step(float p, float t, bool slower, float expected)
    {
        // With a rate of 0.45, a factor of 1 and a step of 0.02 s, a gap of 1 gives 1 × 0.45 × 1 ×
        // 0.02 = 0.009. Spooling down from 1 therefore leaves 0.991, which is worked out below;
        // the expected value in that row is not used.
        float got = FlightHandler.CalculateEnginePercent(p, t, 0.45f, 1f, slower, 0.02f);
        if (p == 1f && t == 0f) Assert.Equal(1f - 0.02f * 0.45f, got, 4);
        else Assert.Equal(expected, got, 4);
    }

    [Fact]
    public void Falling_below_the_world_with_no_ground_underneath_crashes()
    {
        using var f = new FlightField(3);
        f.Seconds(0.5f);
        f.Body.Position = new Vector3(15000f, 50f, 0f); // past the edge of the field
        f.Step();
        Assert.False(f.FM.IsCrashed);
        // Missing ground alone is no crash, as the check at 50 m shows; being below zero height as
        // well is. The two further frames after the crash prove that the level receives the
        // failure once and not again on each frame.
        f.Body.Position = new Vector3(15000f, -20f, 0f);
        f.Frames(2);
        Assert.True(f.FM.IsCrashed);
        f.Frames(2);
        Assert.Equal(new[] { (Fenmarrow.Game.Flights.LevelManager.FailureReason.Crashed, false) }, f.Level.Failures);
    }

    [Fact]
    public void A_fast_aircraft_does_not_pass_through_a_wall()
    {
        using var f = new FlightField(1, buildExtras: () =>
        {
            var wall = new GameObject("Wall") { Layer = GameLayers.AllGround };
            // The wall reaches from z 599.75 to 600.25 and from the ground to 100 m, so a plane at
            // 30 m heads straight into it. The 200 m to it take 0.8 s at 250 m/s; unhindered, the
            // 2 s run would end near z 900.
            wall.Transform.Position = new Vector3(0f, 50f, 600f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(400f, 100f, 0.5f);
        });
        f.Seconds(0.5f);
        f.EngineSwitch();
        f.Throttle(1f);
        f.Body.Position = new Vector3(0f, 30f, 400f);
        f.Body.Velocity = new Vector3(0f, 0f, 250f); // 5 m per step, more than the wall is thick
        f.Seconds(2f);
        Assert.True(f.Body.Position.Z < 600f, $"z {f.Body.Position.Z}");
    }

    [Fact]
    public void Reset_switches_the_smoke_off_and_a_plane_without_special_only_gets_the_message()
    {
        using (var f = new FlightField(0))
        {
            f.Plane.ToggleSpecial();
            Assert.True(f.Plane.SpecialEnabled);
            Assert.True(f.Plane.Special_SmokeTrail!.EmissionEnabled);
            // Locked by hand so that the reset has something to clear.
            f.Plane.SpecialLocked = true;
            f.FM.ResetPlane();
            Assert.False(f.Plane.SpecialEnabled);
            Assert.False(f.Plane.Special_SmokeTrail.EmissionEnabled);
            Assert.False(f.Plane.SpecialLocked);
        }
        using (var f = new FlightField(3))
        {
            f.Plane.ToggleSpecial();
            Assert.False(f.Plane.SpecialEnabled);
            Assert.Equal(1, f.Messages.Count("This plane does not have a special action!"));
        }
    }

    [Fact]
    public void The_engine_sound_fades_with_the_switch_and_a_stale_fade_ends()
    {
        using var f = new FlightField(3);
        var src = f.Plane.EngineSource!;
        Assert.Equal(0f, src.Volume);
        f.EngineSwitch();
        f.Seconds(0.5f);
        float half = src.Volume;
        // About half the volume after half a second means a fade of roughly one second; the pitch
        // follows the same value.
        Assert.InRange(half, 0.4f, 0.6f);
        Assert.Equal(half, src.Pitch, 3);
        f.EngineSwitch(); // off again: the rising fade ends, the falling one takes over
        float prev = src.Volume;
        // A rising fade still at work beside the falling one would push the volume up in some
        // step, so each step is compared with the one before.
        for (int i = 0; i < 10; i++) { f.Step(); Assert.True(src.Volume <= prev); prev = src.Volume; }
        f.Seconds(1f);
        Assert.Equal(0f, src.Volume);
        f.EngineSwitch();
        f.Seconds(1.5f);
        Assert.Equal(1f, src.Volume);
    }

    [Fact]
    public void The_malfunction_fire_burns_on_the_failed_engine()
    {
        using var f = new FlightField(1);
        // The failed engine is read from MalfunctionEngineID, not assumed. The fires follow the
        // malfunction state when time advances, hence a Step after each change.
        f.FM.StartPlaneMalfunction();
        f.Step();
        var fires = f.Plane.EngineMalfunctionFire;
        Assert.True(fires[f.FM.MalfunctionEngineID].IsPlaying);
        Assert.Single(fires, p => p.IsPlaying);
        f.FM.IsMalfunctionActive = false;
        f.Step();
        Assert.DoesNotContain(fires, p => p.IsPlaying);
    }

    [Fact]
    public void The_body_is_parked_until_the_level_starts_and_carries_the_rig_mass()
    {
        // The field hands over a level that has already started, so the body is free here;
        // ResetPlane then brings back the parked state.
        using var f = new FlightField(4);
        Assert.Equal(f.Rig.Parts.TotalRigidbodyMass, f.Body.Mass);
        Assert.False(f.Body.IsKinematic);
        Assert.Equal(RigidbodyConstraints.None, f.Body.Constraints);
        Assert.Equal(f.Rig.Wheels.Count, f.Plane.WheelMeshColliders.Count);
        f.FM.ResetPlane();
        Assert.True(f.Body.IsKinematic);
        Assert.Equal(RigidbodyConstraints.FreezeAll, f.Body.Constraints);
        Assert.False(f.FM.IsControllable);
    }

    /// <summary>
    /// A box on the ground layer whose top lies at centre.Y + size.Y / 2: centre 0.5 and height 1
    /// put it at 1 m.
    /// </summary>
    static GameObject Block(Vector3 centre, Vector3 size)
    {
        var go = new GameObject("Block") { Layer = GameLayers.AllGround };
        go.Transform.Position = centre;
        go.AddComponent<BoxCollider>().Size = size;
        return go;
    }

    [Fact]
    public void The_placement_drops_the_rig_onto_the_ground_below_its_wheels()
    {
        float flat, raised, underMains;
        // The height is read straight after construction, before the test runs any time, so it
        // shows the placement and not a later settling on the wheels.
        using (var f = new FlightField(3)) flat = f.Body.Position.Y;
        using (var f = new FlightField(3, buildExtras: () => Block(new Vector3(0, 0.5f, 0), new Vector3(40f, 1f, 40f))))
            raised = f.Body.Position.Y;
        float mainZ;
        // The block must be supplied before the rig exists, so the main wheels' position comes
        // from a separate field. Over the 1 m deep block the mains would give flat + 1 and the
        // nose wheel flat; the lower one is used.
        using (var f = new FlightField(3)) mainZ = f.Rig.Wheels[1].Transform.Position.Z;
        using (var f = new FlightField(3, buildExtras: () => Block(new Vector3(0, 0.5f, mainZ), new Vector3(6f, 1f, 1f))))
            underMains = f.Body.Position.Y;

        Assert.InRange(flat, 5f - 4.9f, 4.9f);           // lowered from the 5 m spawn height
        Assert.Equal(flat + 1f, raised, 2);              // a 1 m platform under every wheel raises it by 1 m
        Assert.Equal(flat, underMains, 2);               // uneven ground: the lowest result among the wheels wins (the nose wheel's)
    }
}
