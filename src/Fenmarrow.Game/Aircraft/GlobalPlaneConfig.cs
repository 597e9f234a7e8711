namespace Fenmarrow.Game.Aircraft;

/// <summary>
/// Tuning shared by every aircraft: the fixed numbers of the flight model, which the flight handler reads
/// through the flight manager's <c>PlaneSettings</c>. The defaults are those of a fresh record. Speeds are in
/// metres per second like <see cref="PlaneConfig.MaxSpeed"/>; a "speed ratio" is forward speed / MaxSpeed;
/// "public altitude" is the altitude shown to the player (metres × 4, rounded). A "rate" multiplies the frame
/// or step time into an interpolation fraction (clamped to 1), so it is per second.
/// </summary>
public sealed class GlobalPlaneConfig
{
    /// <summary>Impact force counted as a ground crash, newtons (not read by the flight model).</summary>
    public float GroundHitForceForGroundCrash = 10000f;
    /// <summary>Lowest altitude limit, metres (not read).</summary>
    public float MinLimitAltitude = 2000f;
    /// <summary>Highest ground distance the altitude probe measures, metres; the probe ray is this + <see cref="AltitudeProbeRaise"/> long.</summary>
    public float MaxLimitAltitude = 10000f;
    /// <summary>Seconds during which a new low-altitude or terrain alert is held back after one fired.</summary>
    public float AlertCooldownTime = 5f;
    /// <summary>Rate of the automatic pitch return, multiplier (not read).</summary>
    public float PitchAutoResetSpeed = 1f;
    /// <summary>Rate of the automatic roll return, multiplier (not read).</summary>
    public float RollAutoResetSpeed = 1f;

    // ---- stick and turn rates ----------------------------------------------------------------------

    /// <summary>Power of the engine output in the turn factor that scales every stick rate.</summary>
    public float TurnFactorExponent = 4f;
    /// <summary>Lowest turn factor, so the aircraft still answers the stick at idle or with the engine off.</summary>
    public float TurnFactorMin = 0.2f;
    /// <summary>Highest turn factor, reached from an engine output of about 0.82.</summary>
    public float TurnFactorMax = 0.45f;
    /// <summary>Step time at which the stick rates read as authored, seconds; the turn factor scales by step time / this.</summary>
    public float TurnFactorReferenceStep = 0.033f;
    /// <summary>Rate at which the used stick (or tilt) input follows the control, per second.</summary>
    public float StickSmoothingRate = 2f;
    /// <summary>Roll input per unit of tilt reading sideways, before clamping to ±1.</summary>
    public float TiltRollScale = 2f;
    /// <summary>Pitch input per unit of tilt reading forward, before clamping to ±1.</summary>
    public float TiltPitchScale = 4f;
    /// <summary>Multiplier of the yaw and roll rates in tilt control.</summary>
    public float TiltYawRollFactor = 0.8f;
    /// <summary>Multiplier of the pitch rate in tilt control.</summary>
    public float TiltPitchFactor = 0.75f;
    /// <summary>Multiplier of the yaw and roll rates with the stick or buttons.</summary>
    public float StickYawRollFactor = 1.1f;
    /// <summary>Multiplier of the pitch rate with the stick or buttons.</summary>
    public float StickPitchFactor = 1.05f;
    /// <summary>Seconds of level time during which the stick has no effect.</summary>
    public float StartupHoldSeconds = 2f;
    /// <summary>Rate at which the angular velocity follows the one the controls ask for, per second.</summary>
    public float AngularVelocityResponseRate = 20f;

    // ---- roll, ground steering and disturbances ----------------------------------------------------

    /// <summary>Roll input, as a fraction of full stick, below which an inverted aircraft does not roll.</summary>
    public float InvertedRollDeadband = 0.4f;
    /// <summary>Rate at which the roll contribution follows the stick and disturbances, per second.</summary>
    public float RollSmoothingRate = 5f;
    /// <summary>Ground speed at which the ground-steering cap would narrow to zero, metres per second (it stops at <see cref="GroundSteeringMin"/>).</summary>
    public float GroundSteeringFadeSpeed = 50f;
    /// <summary>Ground-steering cap at standstill: the highest yaw rate at full stick, radians per second.</summary>
    public float GroundSteeringMax = 0.3f;
    /// <summary>Least ground-steering cap, kept at speed, radians per second.</summary>
    public float GroundSteeringMin = 0.05f;
    /// <summary>Ground-steering yaw rate per unit of engine output (either way), radians per second, before the cap.</summary>
    public float GroundSteeringEngineGain = 2f;
    /// <summary>Half-width of the random malfunction disturbance of a single-engine aircraft (drawn from ±this).</summary>
    public float MalfunctionSingleEngineDisturbance = 0.8f;
    /// <summary>Least size of the malfunction disturbance of a multi-engine aircraft; its sign follows the failed engine's side.</summary>
    public float MalfunctionDisturbanceMin = 0.2f;
    /// <summary>Greatest size of the malfunction disturbance of a multi-engine aircraft; its sign follows the failed engine's side.</summary>
    public float MalfunctionDisturbanceMax = 0.6f;
    /// <summary>The size of the malfunction disturbance divided by this is added to the pitch input (nose down when upright).</summary>
    public float MalfunctionPitchDivisor = 3f;
    /// <summary>Weather turbulence: half-width of the random roll disturbance per weather state and unit of speed ratio.</summary>
    public float TurbulencePerWeatherState = 0.2f;
    /// <summary>Yaw rate per unit of left − right throttle and of speed ratio, radians per second (toward the weaker side).</summary>
    public float DifferentialThrustYaw = 0.25f;
    /// <summary>Roll rate per unit of left − right throttle and of speed ratio, radians per second (weaker wing down).</summary>
    public float DifferentialThrustRoll = 0.18f;

    // ---- pitch ---------------------------------------------------------------------------------------

    /// <summary>Pitch input, as a fraction of full stick, beyond which the stick counts as pushing into a dive.</summary>
    public float DiveStickThreshold = 0.05f;
    /// <summary>Multiplier of the pitch rate while pushing into a dive.</summary>
    public float DivePitchBoost = 1.2f;
    /// <summary>Speed ratio at or below which the nose drops by itself.</summary>
    public float NoseDropSpeedRatio = 0.333f;
    /// <summary>Pitch, degrees (positive nose down), at and beyond which the low-speed nose drop stops.</summary>
    public float NoseDropMaxPitch = 60f;
    /// <summary>Low-speed nose drop at standstill, multiple of the pitch rate, before the divisor.</summary>
    public float NoseDropRate = 1.25f;
    /// <summary>How fast the nose drop fades with the speed ratio: it scales by 1 − this × speed ratio.</summary>
    public float NoseDropFadeSlope = 3f;
    /// <summary>The low-speed nose drop is divided by this.</summary>
    public float NoseDropDivisor = 2f;

    // ---- engine ----------------------------------------------------------------------------------------

    /// <summary>Lowest engine target (full reverse plus a climb's penalty), fraction of full throttle.</summary>
    public float EngineTargetMin = -2.5f;
    /// <summary>Highest engine target (full throttle plus a dive's boost), fraction of full throttle.</summary>
    public float EngineTargetMax = 2f;
    /// <summary>Speed ratio below which braking sets the engine target to zero instead of against the motion.</summary>
    public float BrakeSpeedRatio = 0.1f;
    /// <summary>Engine target at and above which the Max spool factors apply.</summary>
    public float EngineBandMax = 0.8f;
    /// <summary>Engine target at and above which (below <see cref="EngineBandMax"/>) the MidHigh spool factors apply.</summary>
    public float EngineBandMidHigh = 0.5f;
    /// <summary>Engine target at and above which (below <see cref="EngineBandMidHigh"/>) the MidLow spool factors apply; below it the Min ones.</summary>
    public float EngineBandMidLow = 0.1f;
    /// <summary>Public altitude at and above which the attitude changes the engine target (and a steep climb can stall).</summary>
    public int AttitudeCouplingMinPublicAltitude = 50;
    /// <summary>Pitch either way beyond which the attitude changes the engine target, degrees.</summary>
    public float AttitudeCouplingPitch = 20f;
    /// <summary>Engine target taken away at the aircraft's pitch limit in a climb, fraction of full throttle.</summary>
    public float ClimbEnginePenaltyMax = 1.5f;
    /// <summary>Forward speed at or below which a climb beyond <see cref="AttitudeCouplingPitch"/> stalls the engine, metres per second.</summary>
    public float StallSpeed = 50f;
    /// <summary>Pitch, degrees nose down, at which a dive's engine boost reaches its gear value and the steep band begins.</summary>
    public float SteepDivePitch = 45f;
    /// <summary>Pitch, degrees nose down, at which the steep dive's engine boost is full.</summary>
    public float FullDiveBoostPitch = 60f;
    /// <summary>Engine target added at <see cref="SteepDivePitch"/> with the gear down, fraction of full throttle.</summary>
    public float DiveBoostGearDown = 0.25f;
    /// <summary>Engine target added at <see cref="SteepDivePitch"/> with the gear up, fraction of full throttle.</summary>
    public float DiveBoostGearUp = 0.5f;
    /// <summary>Engine target added just past <see cref="SteepDivePitch"/>, fraction of full throttle.</summary>
    public float SteepDiveBoostMin = 0.5f;
    /// <summary>Engine target added at <see cref="FullDiveBoostPitch"/> and beyond, fraction of full throttle.</summary>
    public float SteepDiveBoostMax = 1.5f;

    // ---- wind sound and trails -----------------------------------------------------------------------

    /// <summary>Metres of height lost per frame that add one full unit of wind volume (before the cap).</summary>
    public float WindFallingSpeedDivisor = 200f;
    /// <summary>Most wind volume a fall adds on top of the speed ratio, fraction of full volume.</summary>
    public float WindFallingVolumeMax = 0.2f;
    /// <summary>Lowest wind-sound pitch, drawn afresh each frame, multiplier.</summary>
    public float WindPitchMin = 0.9f;
    /// <summary>Highest wind-sound pitch, multiplier.</summary>
    public float WindPitchMax = 1.2f;
    /// <summary>Speed ratio at which the wing-tip trails begin to show; their alpha is the speed ratio above it.</summary>
    public float TrailAlphaSpeedOffset = 0.4f;
    /// <summary>Highest alpha of the wing-tip trails.</summary>
    public float TrailAlphaMax = 0.5f;

    // ---- altitude ------------------------------------------------------------------------------------

    /// <summary>Rate at which the previous altitude follows the altitude, per second.</summary>
    public float AltitudeSmoothingRate = 5f;
    /// <summary>Height above the probe wheel (or contact point) at which the altitude ray starts, metres.</summary>
    public float AltitudeProbeRaise = 250f;
    /// <summary>Taken off the measured ground distance while airborne, metres.</summary>
    public float AltitudeProbeBias = 0.05f;
    /// <summary>Altitude below which the flight crashes (only reachable with no ground under the probe), metres.</summary>
    public float CrashWorldHeight = -10f;
    /// <summary>Public altitude at and above which an airborne aircraft counts as having left the ground.</summary>
    public int LeftGroundPublicAltitude = 30;
    /// <summary>Height above each wheel (or contact point) from which placement looks for the ground, metres.</summary>
    public float SpawnProbeRaise = 250f;
    /// <summary>Length of the placement rays, metres.</summary>
    public float SpawnProbeLength = 500f;

    // ---- lift and sink ---------------------------------------------------------------------------------

    /// <summary>Speed ratio below which an aircraft above <see cref="LiftCeilingPublicAltitude"/> is pressed down by its weight.</summary>
    public float LiftCeilingSpeedRatio = 0.3f;
    /// <summary>Public altitude above which a slow aircraft loses its lift.</summary>
    public int LiftCeilingPublicAltitude = 6000;
    /// <summary>Sink force per metre fallen in a frame, multiple of the weight (fading out with speed).</summary>
    public float SinkForceGain = 10f;
    /// <summary>How fast the sink force fades with the speed ratio: it scales by 1 − this × speed ratio, floored at 0.</summary>
    public float SinkFadeSlope = 3f;
    /// <summary>Largest sink force, newtons.</summary>
    public float SinkForceMax = 150000f;

    // ---- damping and drag ------------------------------------------------------------------------------

    /// <summary>Angular velocity kept per fixed step once crashed or out of control, fraction.</summary>
    public float CrashedAngularVelocityKept = 0.98f;
    /// <summary>Angular velocity kept per fixed step while flown, fraction.</summary>
    public float FlightAngularVelocityKept = 0.99f;
    /// <summary>Velocity kept per fixed step while flown, fraction.</summary>
    public float FlightVelocityKept = 0.96f;
    /// <summary>Linear drag on the ground with the gear down, per second.</summary>
    public float GroundGearDownDrag = 0.2f;
    /// <summary>Linear drag on the ground with the gear up (on the belly), per second.</summary>
    public float BellyDrag = 2f;
    /// <summary>Linear drag airborne with the gear down, moving forward, per second.</summary>
    public float AirborneGearDownDrag = 0.2f;
    /// <summary>Linear drag airborne otherwise (gear up, or rolling backward), per second.</summary>
    public float AirborneCleanDrag = 0f;
    /// <summary>Angular drag while flown, per second.</summary>
    public float FlightAngularDrag = 0f;
    /// <summary>Speed to which an aircraft caught passing through the ground between two steps is slowed, metres per second.</summary>
    public float TunnellingSpeedLimit = 10f;
}
