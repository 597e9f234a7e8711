namespace Fenmarrow.Game.Aircraft;

/// <summary>
/// Flight tuning of one aircraft, read by the flight model. A fresh record carries the defaults below;
/// every catalogue entry replaces them with its own values. Rates are per second unless noted; the
/// engine "factors" multiply <see cref="AccelerationSpeed"/> while the engine target lies in their band.
/// </summary>
public sealed class PlaneConfig
{
    /// <summary>Fraction of MaxSpeed at which lift reaches the full weight (and ground pitch authority is full).</summary>
    public float UpliftFactor = 1f;
    /// <summary>Overall rate at which engine output follows its target, fraction of the gap per second.</summary>
    public float AccelerationSpeed = 0.05f;
    /// <summary>Forward speed counted as 100 % in every speed ratio, metres per second.</summary>
    public float MaxSpeed = 30000f;
    /// <summary>Thrust acceleration at 100 % engine, m/s² per second of fixed step (applied as ForwardForce × engine × dt).</summary>
    public float ForwardForce = 700f;
    /// <summary>Angular velocity kept per step on the ground without input, fraction (not read by the flight model).</summary>
    public float GroundAngVeloNoControlDecay = 0.84f;
    /// <summary>Velocity kept per step on the ground without input, fraction (not read).</summary>
    public float GroundVeloNoControlDecay = 0.96f;
    /// <summary>Angular velocity kept per step in flight without input, fraction (not read).</summary>
    public float FlightAngVeloNoControlDecay = 0.9f;
    /// <summary>Velocity kept per step in flight without input, fraction (not read).</summary>
    public float FlightVeloNoControlDecay = 0.96f;
    /// <summary>Angular velocity kept per step on the ground with input, fraction (not read).</summary>
    public float GroundAngVeloControlDecay = 0.8f;
    /// <summary>Velocity kept per step on the ground with input, fraction (not read).</summary>
    public float GroundVeloControlDecay = 0.94f;
    /// <summary>Angular velocity kept per step in flight with input, fraction (not read).</summary>
    public float FlightAngVeloControlDecay = 0.8f;
    /// <summary>Velocity kept per step in flight with input, fraction (not read).</summary>
    public float FlightVeloControlDecay = 0.95f;
    /// <summary>Bank-to-turn yaw rate in tilt control, radians per second at full bank before the engine factor.</summary>
    public float AccelerometerYawSpeed = 0.3f;
    /// <summary>Roll rate in tilt control, radians per second per degree of bank error before the engine factor.</summary>
    public float AccelerometerRollSpeed = 0.15f;
    /// <summary>Pitch rate in tilt control, radians per second at full input and full speed before the engine factor.</summary>
    public float AccelerometerPitchSpeed = 0.15f;
    /// <summary>Bank-to-turn yaw rate with the stick, radians per second at full bank before the engine factor.</summary>
    public float ButtonYawSpeed = 0.3f;
    /// <summary>Roll rate with the stick, radians per second per degree of bank error before the engine factor.</summary>
    public float ButtonRollSpeed = 0.03f;
    /// <summary>Pitch rate with the stick, radians per second at full input and full speed before the engine factor.</summary>
    public float ButtonPitchSpeed = 0.2f;
    /// <summary>Pitch at which pitch authority and the climb penalty saturate, degrees.</summary>
    public float MaxPitchAngle = 35f;
    /// <summary>Bank reached at full roll input, degrees.</summary>
    public float MaxRoll = 25f;
    /// <summary>Speed of the roll return to level, multiplier (not read).</summary>
    public float RollResetSpeedMultiplier = 1f;
    /// <summary>Speed of the yaw return, multiplier (not read).</summary>
    public float YawResetSpeedMultiplier = 1f;
    /// <summary>Spool-up factor on the ground, target ≥ 0.8.</summary>
    public float AccelSpeedUpMaxGrounded = 1f;
    /// <summary>Spool-up factor airborne, target ≥ 0.8.</summary>
    public float AccelSpeedUpMax = 1f;
    /// <summary>Spool-down factor on the ground, target ≥ 0.8.</summary>
    public float AccelSlowDownMaxGrounded = 3f;
    /// <summary>Spool-down factor airborne, target ≥ 0.8.</summary>
    public float AccelSlowDownMax = 0.5f;
    /// <summary>Spool-up factor on the ground, 0.5 ≤ target &lt; 0.8.</summary>
    public float AccelSpeedUpMidHighGrounded = 0.8f;
    /// <summary>Spool-up factor airborne, 0.5 ≤ target &lt; 0.8.</summary>
    public float AccelSpeedUpMidHigh = 1f;
    /// <summary>Spool-down factor on the ground, 0.5 ≤ target &lt; 0.8.</summary>
    public float AccelSlowDownMidHighGrounded = 4f;
    /// <summary>Spool-down factor airborne, 0.5 ≤ target &lt; 0.8.</summary>
    public float AccelSlowDownMidHigh = 1f;
    /// <summary>Spool-up factor on the ground, 0.1 ≤ target &lt; 0.5.</summary>
    public float AccelSpeedUpMidLowGrounded = 0.8f;
    /// <summary>Spool-up factor airborne, 0.1 ≤ target &lt; 0.5.</summary>
    public float AccelSpeedUpMidLow = 1f;
    /// <summary>Spool-down factor on the ground, 0.1 ≤ target &lt; 0.5.</summary>
    public float AccelSlowDownMidLowGrounded = 5f;
    /// <summary>Spool-down factor airborne, 0.1 ≤ target &lt; 0.5.</summary>
    public float AccelSlowDownMidLow = 2f;
    /// <summary>Spool-up factor on the ground, target &lt; 0.1.</summary>
    public float AccelSpeedUpMinGrounded = 0.8f;
    /// <summary>Spool-up factor airborne, target &lt; 0.1.</summary>
    public float AccelSpeedUpMin = 1f;
    /// <summary>Spool-down factor on the ground, target &lt; 0.1.</summary>
    public float AccelSlowDownMinGrounded = 6.5f;
    /// <summary>Spool-down factor airborne, target &lt; 0.1.</summary>
    public float AccelSlowDownMin = 2.5f;
    /// <summary>Reverse factor while the output moves further into reverse.</summary>
    public float AccelSpeedUpReverseGrounded = 4f;
    /// <summary>Reverse factor while the output moves back toward its target.</summary>
    public float AccelSlowDownReverseGrounded = 50f;

    public PlaneConfig Clone() => (PlaneConfig)MemberwiseClone();
}
