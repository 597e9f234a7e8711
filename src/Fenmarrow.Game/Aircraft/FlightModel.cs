using System.Numerics;
using Fenmarrow.Engine;

namespace Fenmarrow.Game.Aircraft;

/// <summary>
/// The formulas of the flight model that the player's aircraft and the computer-flown traffic share: the turn factor,
/// the airborne roll and pitch rules, the weather's roll disturbance, bank-to-turn, the attitude's effect on the
/// engine target, the engine's spool factors, lift and sink. Each one takes the shared numbers
/// (<see cref="GlobalPlaneConfig"/>) and the aircraft's own tuning (<see cref="PlaneConfig"/>); the callers decide
/// what feeds them (the stick or the traffic's steering) and what they apply to.
/// </summary>
public static class FlightModel
{
    /// <summary>Scale of every stick rate: the engine output to a power, clamped, times the step time over the reference step.</summary>
    public static float TurnFactor(GlobalPlaneConfig s, float enginePercent, float dt) =>
        Mathf.Clamp(MathF.Pow(enginePercent, s.TurnFactorExponent), s.TurnFactorMin, s.TurnFactorMax) * (dt / s.TurnFactorReferenceStep);

    /// <summary>
    /// The airborne roll vector: upright it holds a bank of |input| × MaxRoll and rolls back when over-banked
    /// (<paramref name="rollPercent"/> is the share of MaxRoll already banked toward the input); inverted, small inputs
    /// do nothing and larger ones roll the same way whichever side is asked.
    /// </summary>
    public static Vector3 AirborneRoll(GlobalPlaneConfig s, PlaneConfig c, Vector3 forceDirection, float rollRate, float rollInput,
        float rollPercent, bool inverted)
    {
        if (rollInput > 0f && (!inverted || MathF.Abs(rollInput) >= s.InvertedRollDeadband))
            return forceDirection * -c.MaxRoll * rollRate * (inverted ? rollInput : rollInput - rollPercent);
        if (rollInput < 0f && (!inverted || MathF.Abs(rollInput) >= s.InvertedRollDeadband))
            return forceDirection * c.MaxRoll * rollRate * (inverted ? rollInput : MathF.Abs(rollInput) - rollPercent);
        return Vector3.Zero;
    }

    /// <summary>
    /// The airborne pitch vector about the body's <paramref name="right"/> axis: the input (plus a third of the
    /// malfunction's disturbance) scaled by the speed ratio, stronger into a dive, weaker toward the pitch limit, and
    /// the nose dropping by itself when slow. <paramref name="limitAtAnyMaxPitch"/> applies the pitch limit even to an
    /// aircraft whose MaxPitchAngle is 90° or more (the player's model skips it there).
    /// </summary>
    public static Vector3 AirbornePitch(GlobalPlaneConfig s, PlaneConfig c, Vector3 right, float pitchRate, float pitchInput,
        float malfunctionDisturbance, float pitch, bool inverted, float speedRatio, bool limitAtAnyMaxPitch)
    {
        bool diving = inverted ? pitchInput < -s.DiveStickThreshold : pitchInput > s.DiveStickThreshold;
        float malfunctionPitch = (inverted ? -1f : 1f) * MathF.Abs(malfunctionDisturbance) / s.MalfunctionPitchDivisor;
        Vector3 pitchVector = right * pitchRate * (malfunctionPitch + pitchInput) * (diving ? s.DivePitchBoost : 1f) * speedRatio;
        if (limitAtAnyMaxPitch || c.MaxPitchAngle < 90f)
        {
            if ((pitch < 0f && !diving) || (pitch > 0f && diving))
                pitchVector *= 1f - Mathf.Clamp01(MathF.Abs(pitch) / c.MaxPitchAngle);
        }
        if (speedRatio <= s.NoseDropSpeedRatio && pitch < s.NoseDropMaxPitch)
        {
            Vector3 noseDrop = right * pitchRate * s.NoseDropRate * (1f - s.NoseDropFadeSlope * speedRatio) / s.NoseDropDivisor;
            pitchVector = inverted ? pitchVector - noseDrop : pitchVector + noseDrop;
        }
        return pitchVector;
    }

    /// <summary>Half-width of the weather's random roll disturbance: speed ratio × weather state × the per-state share.</summary>
    public static float TurbulenceAmplitude(GlobalPlaneConfig s, float speedRatio, int weatherState) =>
        speedRatio * weatherState * s.TurbulencePerWeatherState;

    /// <summary>The smoothed roll contribution after one step: the roll vector disturbed along the nose by turbulence less the malfunction, eased twice.</summary>
    public static Vector3 SmoothRoll(GlobalPlaneConfig s, Vector3 planeRollValue, Vector3 rollVector, Vector3 forceDirection,
        float turbulence, float malfunctionDisturbance, float dt)
    {
        Vector3 disturbedRoll = Vector3.Lerp(rollVector, rollVector + forceDirection * (turbulence - malfunctionDisturbance),
            Mathf.Clamp01(dt * s.RollSmoothingRate));
        return Vector3.Lerp(planeRollValue, disturbedRoll, Mathf.Clamp01(dt * s.RollSmoothingRate));
    }

    /// <summary>Bank-to-turn: a yaw about world up that follows the bank when upright (plus the malfunction's pull in either case).</summary>
    public static Vector3 BankToTurn(float yawRate, bool inverted, float malfunctionDisturbance, float roll, float maxRoll) =>
        Vector3.UnitY * yawRate * (inverted ? malfunctionDisturbance : malfunctionDisturbance - roll / maxRoll);

    /// <summary>The angular velocity after one step of following the one the controls ask for.</summary>
    public static Vector3 FollowAngularVelocity(GlobalPlaneConfig s, Vector3 current, Vector3 wanted, float dt) =>
        Vector3.Lerp(current, wanted, Mathf.Clamp01(dt * s.AngularVelocityResponseRate));

    /// <summary>Engine target taken away in a climb steeper than the coupling pitch (a negative number), growing to the full penalty at MaxPitchAngle.</summary>
    public static float ClimbPenalty(GlobalPlaneConfig s, PlaneConfig c, float pitch) =>
        Mathf.Lerp(0f, -s.ClimbEnginePenaltyMax, Mathf.InverseLerp(s.AttitudeCouplingPitch, c.MaxPitchAngle, MathF.Abs(pitch)));

    /// <summary>Engine target added in a dive steeper than the coupling pitch (positive pitch is nose down).</summary>
    public static float DiveBoost(GlobalPlaneConfig s, float pitch, bool gearDown) =>
        pitch <= s.SteepDivePitch
            ? Mathf.Lerp(0f, gearDown ? s.DiveBoostGearDown : s.DiveBoostGearUp, Mathf.InverseLerp(s.AttitudeCouplingPitch, s.SteepDivePitch, pitch))
            : Mathf.Lerp(s.SteepDiveBoostMin, s.SteepDiveBoostMax, Mathf.InverseLerp(s.SteepDivePitch, s.FullDiveBoostPitch, pitch));

    /// <summary>
    /// The spool factor in forward gear, by the band of the target: spooling up when the target is at or above the
    /// output, down otherwise; <paramref name="slower"/> is the slower airborne form of spooling down.
    /// </summary>
    public static float ForwardSpoolFactor(GlobalPlaneConfig s, PlaneConfig c, float target, float percent, bool grounded, out bool slower)
    {
        int band = target >= s.EngineBandMax ? 0 : target >= s.EngineBandMidHigh ? 1 : target >= s.EngineBandMidLow ? 2 : 3;
        if (target >= percent)
        {
            slower = false;
            return band switch
            {
                0 => grounded ? c.AccelSpeedUpMaxGrounded : c.AccelSpeedUpMax,
                1 => grounded ? c.AccelSpeedUpMidHighGrounded : c.AccelSpeedUpMidHigh,
                2 => grounded ? c.AccelSpeedUpMidLowGrounded : c.AccelSpeedUpMidLow,
                _ => grounded ? c.AccelSpeedUpMinGrounded : c.AccelSpeedUpMin,
            };
        }
        slower = !grounded;
        return band switch
        {
            0 => grounded ? c.AccelSlowDownMaxGrounded : c.AccelSlowDownMax,
            1 => grounded ? c.AccelSlowDownMidHighGrounded : c.AccelSlowDownMidHigh,
            2 => grounded ? c.AccelSlowDownMidLowGrounded : c.AccelSlowDownMidLow,
            _ => grounded ? c.AccelSlowDownMinGrounded : c.AccelSlowDownMin,
        };
    }

    /// <summary>Lift: the weight times the speed ratio's share of the lift-off ratio, never more than the weight.</summary>
    public static float Lift(PlaneConfig c, float weight, float speedRatio) =>
        MathF.Min(Mathf.InverseLerp(0f, c.UpliftFactor, speedRatio) * weight, weight);

    /// <summary>Sink force: the height lost in the last frame times the weight, fading out with speed, capped.</summary>
    public static float Sink(GlobalPlaneConfig s, float fallingSpeed, float weight, float speedRatio) =>
        Mathf.Clamp(fallingSpeed * weight * (1f - Mathf.Clamp(s.SinkFadeSlope * speedRatio, 0f, 1f)) * s.SinkForceGain, 0f, s.SinkForceMax);

    /// <summary>Wind-sound volume: the speed ratio plus a share of the fall, clamped to full volume.</summary>
    public static float WindVolume(GlobalPlaneConfig s, float speedRatio, float fallingSpeed) =>
        Mathf.Clamp(speedRatio + Mathf.Clamp(fallingSpeed / s.WindFallingSpeedDivisor, 0f, s.WindFallingVolumeMax), 0f, 1f);
}
