namespace Fenmarrow.Game.Aircraft;

/// <summary>Flight tuning of one aircraft, read by the flight model. A new record carries the defaults below.</summary>
public sealed class PlaneConfig
{
    /// <summary>speed fraction of MaxSpeed at which lift carries the full weight; also scales ground pitch authority.</summary>
    public float UpliftFactor = 1f;
    /// <summary>overall rate of engine-percent change, per second.</summary>
    public float AccelerationSpeed = 0.05f;
    /// <summary>forward speed (m/s of the body) that counts as 100 % in every speed ratio.</summary>
    public float MaxSpeed = 30000f;
    /// <summary>thrust acceleration at 100 % engine, m/s².</summary>
    public float ForwardForce = 700f;
    /// <summary>angular velocity kept per step on the ground without input (not read).</summary>
    public float GroundAngVeloNoControlDecay = 0.84f;
    /// <summary>velocity kept per step on the ground without input (not read).</summary>
    public float GroundVeloNoControlDecay = 0.96f;
    /// <summary>angular velocity kept per step in flight without input (not read).</summary>
    public float FlightAngVeloNoControlDecay = 0.9f;
    /// <summary>velocity kept per step in flight without input (not read).</summary>
    public float FlightVeloNoControlDecay = 0.96f;
    /// <summary>angular velocity kept per step on the ground with input (not read).</summary>
    public float GroundAngVeloControlDecay = 0.8f;
    /// <summary>velocity kept per step on the ground with input (not read).</summary>
    public float GroundVeloControlDecay = 0.94f;
    /// <summary>angular velocity kept per step in flight with input (not read).</summary>
    public float FlightAngVeloControlDecay = 0.8f;
    /// <summary>velocity kept per step in flight with input (not read).</summary>
    public float FlightVeloControlDecay = 0.95f;
    /// <summary>yaw rate factor in tilt-control mode.</summary>
    public float AccelerometerYawSpeed = 0.3f;
    /// <summary>roll rate factor in tilt-control mode.</summary>
    public float AccelerometerRollSpeed = 0.15f;
    /// <summary>pitch rate factor in tilt-control mode.</summary>
    public float AccelerometerPitchSpeed = 0.15f;
    /// <summary>yaw rate factor in joystick mode.</summary>
    public float ButtonYawSpeed = 0.3f;
    /// <summary>roll rate factor in joystick mode.</summary>
    public float ButtonRollSpeed = 0.03f;
    /// <summary>pitch rate factor in joystick mode.</summary>
    public float ButtonPitchSpeed = 0.2f;
    /// <summary>pitch in degrees where pitch authority and the climb penalty saturate.</summary>
    public float MaxPitchAngle = 35f;
    /// <summary>bank angle in degrees at full roll input.</summary>
    public float MaxRoll = 25f;
    /// <summary>factor on the roll auto-reset speed (not read).</summary>
    public float RollResetSpeedMultiplier = 1f;
    /// <summary>factor on the yaw auto-reset speed (not read).</summary>
    public float YawResetSpeedMultiplier = 1f;
    /// <summary>engine spool-up factor for targets of 0.8 and more, on the ground.</summary>
    public float AccelSpeedUpMaxGrounded = 1f;
    /// <summary>engine spool-up factor for targets of 0.8 and more, airborne.</summary>
    public float AccelSpeedUpMax = 1f;
    /// <summary>engine spool-down factor for targets of 0.8 and more, on the ground.</summary>
    public float AccelSlowDownMaxGrounded = 3f;
    /// <summary>engine spool-down factor for targets of 0.8 and more, airborne.</summary>
    public float AccelSlowDownMax = 0.5f;
    /// <summary>spool-up factor for targets in [0.5, 0.8), on the ground.</summary>
    public float AccelSpeedUpMidHighGrounded = 0.8f;
    /// <summary>spool-up factor for targets in [0.5, 0.8), airborne.</summary>
    public float AccelSpeedUpMidHigh = 1f;
    /// <summary>spool-down factor for targets in [0.5, 0.8), on the ground.</summary>
    public float AccelSlowDownMidHighGrounded = 4f;
    /// <summary>spool-down factor for targets in [0.5, 0.8), airborne.</summary>
    public float AccelSlowDownMidHigh = 1f;
    /// <summary>spool-up factor for targets in [0.1, 0.5), on the ground.</summary>
    public float AccelSpeedUpMidLowGrounded = 0.8f;
    /// <summary>spool-up factor for targets in [0.1, 0.5), airborne.</summary>
    public float AccelSpeedUpMidLow = 1f;
    /// <summary>spool-down factor for targets in [0.1, 0.5), on the ground.</summary>
    public float AccelSlowDownMidLowGrounded = 5f;
    /// <summary>spool-down factor for targets in [0.1, 0.5), airborne.</summary>
    public float AccelSlowDownMidLow = 2f;
    /// <summary>spool-up factor for targets below 0.1, on the ground.</summary>
    public float AccelSpeedUpMinGrounded = 0.8f;
    /// <summary>spool-up factor for targets below 0.1, airborne.</summary>
    public float AccelSpeedUpMin = 1f;
    /// <summary>spool-down factor for targets below 0.1, on the ground.</summary>
    public float AccelSlowDownMinGrounded = 6.5f;
    /// <summary>spool-down factor for targets below 0.1, airborne.</summary>
    public float AccelSlowDownMin = 2.5f;
    /// <summary>reverse-gear factor while the engine percent moves away from zero.</summary>
    public float AccelSpeedUpReverseGrounded = 4f;
    /// <summary>reverse-gear factor while the engine percent moves back toward the target.</summary>
    public float AccelSlowDownReverseGrounded = 50f;
}
