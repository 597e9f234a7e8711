using Fenmarrow.Game.Aircraft;
using Fenmarrow.Game.Content.Aircraft;
using Fenmarrow.Game.Tests.Content.Aircraft;

namespace Fenmarrow.Game.Tests.Aircraft;

/// <summary>
/// The catalogue's tuning run through the flight model's speed and rate rules in one dimension: fixed steps of
/// 0.02 s with the velocity kept per step and the drag of the gear state, thrust ForwardForce × engine × dt as an
/// acceleration, the engine following its target at AccelerationSpeed × band factor per second. The flight
/// model's own numbers come from a fresh <see cref="GlobalPlaneConfig"/>.
/// </summary>
public class TuningTests
{
    const float Dt = 0.02f;
    static readonly List<PlaneInternalData> Records = PlaneCatalogue.Records();
    static readonly GlobalPlaneConfig Shared = new();

    /// <summary>Distance (m) and time (s) of a full-throttle ground run, gear down, until lift carries the weight.</summary>
    static (float Distance, float Seconds, float Speed) TakeOffRun(PlaneConfig c)
    {
        float v = 0, x = 0, e = 0, t = 0;
        float liftOff = c.UpliftFactor * c.MaxSpeed;
        while (t < 120f)
        {
            e += (1f - e) * MathF.Min(1f, c.AccelerationSpeed * c.AccelSpeedUpMaxGrounded * Dt);
            v *= Shared.FlightVelocityKept;
            v += c.ForwardForce * e * Dt * Dt;
            v *= 1f - Shared.GroundGearDownDrag * Dt;
            x += v * Dt; t += Dt;
            if (v >= liftOff) return (x, t, v);
        }
        return (float.PositiveInfinity, t, v);
    }

    static float LevelTopSpeed(PlaneConfig c, float drag)
    {
        float v = 0;
        for (int i = 0; i < 5000; i++) { v *= Shared.FlightVelocityKept; v += c.ForwardForce * Dt * Dt; v *= 1f - drag * Dt; }
        return v;
    }

    /// <summary>Turn factor at full throttle, at the test's step.</summary>
    static float FullTurnFactor => Shared.TurnFactorMax * (Dt / Shared.TurnFactorReferenceStep);

    /// <summary>Turn rate in degrees per second at full bank and full throttle with the stick.</summary>
    static float TurnRate(PlaneConfig c) => FullTurnFactor * c.ButtonYawSpeed * Shared.StickYawRollFactor * 180f / MathF.PI;

    [Theory]
    [MemberData(nameof(AircraftFixture.PlaneIds), MemberType = typeof(AircraftFixture))]
    public void Each_aircraft_lifts_off_well_within_a_runway_and_cruises_near_its_full_speed(int id)
    {
        var c = Records[id].PlaneSettings;
        Assert.NotEqual(new PlaneConfig().MaxSpeed, c.MaxSpeed);
        Assert.InRange(c.MaxSpeed, 40f, 150f);
        var run = TakeOffRun(c);
        Assert.True(run.Distance < 1200f, $"plane {id} needs {run.Distance:F0} m to lift off");
        Assert.True(run.Seconds > 3.5f, $"plane {id} leaps off in {run.Seconds:F1} s");
        // level full throttle reads close to 100 % with the gear up, and the ground run can pass lift-off speed with margin
        Assert.InRange(LevelTopSpeed(c, Shared.AirborneCleanDrag) / c.MaxSpeed, 0.9f, 1.1f);
        Assert.True(LevelTopSpeed(c, Shared.GroundGearDownDrag) / c.MaxSpeed > c.UpliftFactor + 0.25f, $"plane {id} barely reaches lift-off speed");
    }

    [Theory]
    [MemberData(nameof(AircraftFixture.PlaneIds), MemberType = typeof(AircraftFixture))]
    public void Rates_stay_flyable_and_only_fast_aerobats_can_be_stalled(int id)
    {
        var c = Records[id].PlaneSettings;
        Assert.InRange(TurnRate(c), 6f, 30f);
        float pitchRate = FullTurnFactor * c.ButtonPitchSpeed * Shared.StickPitchFactor * 180f / MathF.PI;
        Assert.InRange(pitchRate, 4f, 30f);
        float rollRate = c.MaxRoll * FullTurnFactor * c.ButtonRollSpeed * Shared.StickYawRollFactor * 180f / MathF.PI;
        Assert.InRange(rollRate, 10f, 150f);
        Assert.InRange(c.MaxRoll, 20f, 70f);
        // a climb steeper than 20° below the stall speed (50 m/s) cuts the engine: only aircraft cruising at least 20 m/s
        // faster than that may pitch past 20°
        if (c.MaxPitchAngle > Shared.AttitudeCouplingPitch)
            Assert.True(c.MaxSpeed >= Shared.StallSpeed + 20f, $"plane {id} can stall at cruise speed");
        Assert.InRange(c.AccelerationSpeed, 0.1f, 0.6f);
        Assert.InRange(PlaneCatalogue.Masses[id], 500f, 20000f);
    }

    [Fact]
    public void Big_aircraft_are_heavier_slower_to_spool_and_turn_wider_than_light_ones()
    {
        var light = Records[3].PlaneSettings; var heavy = Records[4].PlaneSettings;
        Assert.True(PlaneCatalogue.Masses[4] > 10 * PlaneCatalogue.Masses[3]);
        Assert.True(heavy.AccelerationSpeed < light.AccelerationSpeed);
        Assert.True(TurnRate(heavy) < TurnRate(light));
        Assert.True(TakeOffRun(heavy).Distance > TakeOffRun(light).Distance);
    }
}
