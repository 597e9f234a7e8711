namespace Fenmarrow.Game.Controls;

/// <summary>
/// How the scripted pilot flies. Speeds are fractions of the flown aircraft's MaxSpeed or of its lift-off speed
/// (UpliftFactor × MaxSpeed), so one record serves every aircraft of the catalogue; angles are degrees, heights and
/// distances metres, times seconds.
/// </summary>
public sealed record ScriptedPilotTuning
{
    // ---- take-off ----------------------------------------------------------------------------------
    /// <summary>Seconds between two presses of the same cockpit button (a little over the buttons' 1 s cooldown).</summary>
    public float ButtonRetrySeconds { get; init; } = 1.1f;
    /// <summary>Seconds the take-off roll may take before the take-off counts as failed.</summary>
    public float TakeOffRollTimeout { get; init; } = 120f;
    /// <summary>Rotate once the speed reaches this fraction of the lift-off speed.</summary>
    public float RotateSpeedFraction { get; init; } = 0.9f;
    /// <summary>Stick pitch held while rotating (negative pulls the nose up).</summary>
    public float RotateStick { get; init; } = -0.6f;
    /// <summary>Altitude above the ground that counts as airborne after the rotation, metres.</summary>
    public float LiftOffAltitude { get; init; } = 3f;
    /// <summary>Seconds the rotation may take before the take-off counts as failed.</summary>
    public float RotateTimeout { get; init; } = 30f;
    /// <summary>Climb angle of the initial climb straight out along the runway, degrees.</summary>
    public float InitialClimbAngle { get; init; } = 8f;
    /// <summary>Altitude above the ground at which retractable gear comes up, metres.</summary>
    public float GearUpAltitude { get; init; } = 25f;
    /// <summary>Altitude above the ground from which the pilot turns toward the destination, metres.</summary>
    public float TurnAltitude { get; init; } = 80f;
    /// <summary>Ground steering gain: stick roll per degree of heading error on the runway.</summary>
    public float GroundSteerGain { get; init; } = 0.05f;

    // ---- cruise ------------------------------------------------------------------------------------
    /// <summary>Throttle en route (0..1).</summary>
    public float CruiseThrottle { get; init; } = 1f;
    /// <summary>Steepest climb the pilot commands, degrees (kept below the 20° where the engine starts to stall).</summary>
    public float MaxClimbAngle { get; init; } = 12f;
    /// <summary>Steepest descent the pilot commands, degrees.</summary>
    public float MaxDescentAngle { get; init; } = 7f;
    /// <summary>Height kept above the highest terrain ahead while en route, metres.</summary>
    public float CruiseTerrainClearance { get; init; } = 250f;
    /// <summary>Height kept above the terrain ahead on the final approach, metres.</summary>
    public float FinalTerrainClearance { get; init; } = 25f;
    /// <summary>Seconds of flight ahead along the path at which the terrain is sampled (one sample per entry).</summary>
    public float[] TerrainLookaheadSeconds { get; init; } = { 0f, 4f, 8f, 14f, 20f, 30f, 45f, 60f };
    /// <summary>Vertical-speed command per metre of height error, (m/s)/m.</summary>
    public float HeightGain { get; init; } = 0.12f;
    /// <summary>Integral gain from vertical-speed error to pitch, degrees per (m/s)·s.</summary>
    public float VerticalSpeedIntegralGain { get; init; } = 0.25f;
    /// <summary>Largest pitch correction the vertical-speed integral may hold, degrees.</summary>
    public float VerticalSpeedIntegralLimit { get; init; } = 8f;
    /// <summary>Pitch rate commanded per degree of pitch error, 1/s.</summary>
    public float PitchGain { get; init; } = 0.9f;
    /// <summary>Integral gain of the pitch loop, stick per degree·second.</summary>
    public float PitchIntegralGain { get; init; } = 0.02f;
    /// <summary>Largest stick the pitch integral may hold.</summary>
    public float PitchIntegralLimit { get; init; } = 0.5f;
    /// <summary>Bank loop gain: extra stick per unit of bank-fraction error.</summary>
    public float BankGain { get; init; } = 0.6f;
    /// <summary>Integral gain of the bank loop, stick per bank fraction·second.</summary>
    public float BankIntegralGain { get; init; } = 0.3f;
    /// <summary>Largest stick the bank integral may hold.</summary>
    public float BankIntegralLimit { get; init; } = 0.5f;
    /// <summary>Bank the planned turns ask for, as a fraction of the aircraft's MaxRoll; the rest is kept for corrections.</summary>
    public float PlanBankFraction { get; init; } = 0.5f;
    /// <summary>Bank kept free for corrections when a yaw the levers cannot cancel leaves less than the planned bank on one side, fraction of MaxRoll.</summary>
    public float PlanBankMargin { get; init; } = 0.25f;
    /// <summary>Largest bank the path follower commands, as a fraction of MaxRoll.</summary>
    public float MaxBankFraction { get; init; } = 0.95f;
    /// <summary>Speed the pilot turns at near the destination and after a go-around, as a fraction of MaxSpeed (the flight model turns tightest there).</summary>
    public float ManeuverSpeedRatio { get; init; } = 0.82f;
    /// <summary>Seconds of flight before the turn onto the final at which the pilot slows to the manoeuvring speed.</summary>
    public float ManeuverLeadSeconds { get; init; } = 45f;
    /// <summary>How fast the heading follows its command, as a share of how fast the bank follows the stick.</summary>
    public float HeadingBandwidthShare { get; init; } = 0.3f;
    /// <summary>How fast the aircraft closes on its path, as a share of how fast the heading follows its command.</summary>
    public float CrossTrackBandwidthShare { get; init; } = 0.35f;
    /// <summary>Steepest angle at which the pilot flies back onto its path, degrees.</summary>
    public float MaxInterceptAngle { get; init; } = 35f;
    /// <summary>Integral gain of the cross-track error on the final, radians of heading per metre·second.</summary>
    public float FinalCrossTrackIntegralGain { get; init; } = 0.00002f;
    /// <summary>Largest heading correction the final's cross-track integral may hold, degrees.</summary>
    public float FinalCrossTrackIntegralLimit { get; init; } = 4f;
    /// <summary>Seconds over which the steady yaw of a failed engine is estimated from the turn rate the bank does not explain.</summary>
    public float YawBiasSeconds { get; init; } = 3f;
    /// <summary>Largest difference between the left and right levers used to cancel a failed engine's yaw (0..1).</summary>
    public float MaxThrottleSplit { get; init; } = 0.6f;

    // ---- the way to the runway ---------------------------------------------------------------------
    /// <summary>Shortest straight final before the aim point the pilot plans, in seconds of flight at the approach speed.</summary>
    public float FinalMinSeconds { get; init; } = 45f;
    /// <summary>Lengths of final the planner tries, as multiples of the shortest one.</summary>
    public float[] FinalChoices { get; init; } = { 1f, 1.6f, 2.6f };
    /// <summary>Turn radii the planner tries, as multiples of the radius at the planned bank (a wider turn may miss a ridge).</summary>
    public float[] RadiusChoices { get; init; } = { 1f, 1.6f };
    /// <summary>Spacing of the terrain samples along a planned path, metres.</summary>
    public float PlanTerrainStep { get; init; } = 300f;
    /// <summary>Distance along a planned path over which its terrain is checked, metres (the rest is cruise, cleared by climbing).</summary>
    public float PlanTerrainReach { get; init; } = 30000f;
    /// <summary>Height a planned path must keep above the terrain, metres.</summary>
    public float PlanTerrainClearance { get; init; } = 120f;
    /// <summary>Share of the steepest climb and descent a plan may count on.</summary>
    public float PlanClimbShare { get; init; } = 0.6f;
    /// <summary>Planned metres a metre of terrain the aircraft could not climb over costs.</summary>
    public float PlanBlockedCost { get; init; } = 200f;
    /// <summary>Planned metres a metre of height the aircraft could not lose before the final costs.</summary>
    public float PlanHighCost { get; init; } = 20f;
    /// <summary>Height the final must keep above the terrain under it, metres (at the far end; less close to the runway).</summary>
    public float ApproachTerrainClearance { get; init; } = 60f;
    /// <summary>Steepest glide path the pilot flies when the terrain under the final asks for more than the normal one, degrees.</summary>
    public float MaxGlideSlope { get; init; } = 6f;
    /// <summary>Planned metres one degree of glide path steeper than the normal one costs.</summary>
    public float SteepGlideCost { get; init; } = 1500f;
    /// <summary>Off its path by more than this share of its turn radius (or the least distance below), the pilot plans again.</summary>
    public float ReplanShare { get; init; } = 0.4f;
    /// <summary>Least distance off the path that makes the pilot plan again, metres.</summary>
    public float ReplanMinDistance { get; init; } = 250f;
    /// <summary>Seconds between two plans made because the aircraft was off its path.</summary>
    public float ReplanCooldown { get; init; } = 15f;

    // ---- approach and landing ----------------------------------------------------------------------
    /// <summary>Glide path angle of the approach, degrees.</summary>
    public float GlideSlope { get; init; } = 3.5f;
    /// <summary>Approach speed as a multiple of the lift-off speed.</summary>
    public float ApproachSpeedFactor { get; init; } = 1.3f;
    /// <summary>Throttle change per unit of speed-ratio error on the approach.</summary>
    public float SpeedGain { get; init; } = 3f;
    /// <summary>Aim point: distance past the start of the landing zone, as a share of its length.</summary>
    public float AimShare { get; init; } = 0.3f;
    /// <summary>Height above the ground at which the flare begins, in seconds of the approach sink rate.</summary>
    public float FlareSeconds { get; init; } = 3f;
    /// <summary>Lowest flare height, metres.</summary>
    public float MinFlareHeight { get; init; } = 4f;
    /// <summary>Sink rate aimed for at touch-down, m/s.</summary>
    public float TouchDownSink { get; init; } = 0.8f;
    /// <summary>Throttle in the flare and on the ground (0..1).</summary>
    public float FlareThrottle { get; init; } = 0f;
    /// <summary>Largest bank in the flare, as a fraction of MaxRoll.</summary>
    public float FlareBankFraction { get; init; } = 0.2f;

    // ---- go-around ---------------------------------------------------------------------------------
    /// <summary>Cross-track error that sends the aircraft around when it is this close to the aim point, metres.</summary>
    public float GoAroundCrossTrack { get; init; } = 35f;
    /// <summary>Distance to the aim point inside which the cross-track and height checks apply, metres.</summary>
    public float GoAroundCheckDistance { get; init; } = 1500f;
    /// <summary>Height above the glide path that sends the aircraft around inside the check distance, metres.</summary>
    public float GoAroundTooHigh { get; init; } = 60f;
    /// <summary>Height above the runway the go-around climbs to before the pilot turns back, metres.</summary>
    public float GoAroundHeight { get; init; } = 250f;
    /// <summary>Least seconds of straight climb along the runway after a go-around before the pilot turns back.</summary>
    public float GoAroundClimbSeconds { get; init; } = 20f;

    public static ScriptedPilotTuning Default { get; } = new();
}
