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
    /// <summary>Seconds of flight ahead over which the terrain is sampled (one sample per entry).</summary>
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
    /// <summary>Turn rate commanded per degree of heading error, 1/s.</summary>
    public float HeadingGain { get; init; } = 0.18f;
    /// <summary>Integral gain from heading error to bank, bank fraction per degree·second.</summary>
    public float HeadingIntegralGain { get; init; } = 0.004f;
    /// <summary>Largest bank fraction the heading integral may hold.</summary>
    public float HeadingIntegralLimit { get; init; } = 0.9f;
    /// <summary>Heading error below which the heading integral runs, degrees.</summary>
    public float HeadingIntegralWindow { get; init; } = 15f;
    /// <summary>Largest bank commanded for a turn, as a fraction of the aircraft's MaxRoll, on top of the heading trim.</summary>
    public float MaxBankFraction { get; init; } = 0.8f;
    /// <summary>Bank loop gain: extra stick per unit of bank-fraction error.</summary>
    public float BankGain { get; init; } = 0.6f;
    /// <summary>Integral gain of the bank loop, stick per bank fraction·second.</summary>
    public float BankIntegralGain { get; init; } = 0.3f;
    /// <summary>Largest stick the bank integral may hold.</summary>
    public float BankIntegralLimit { get; init; } = 0.5f;
    /// <summary>Shortest distance ahead on the approach line the pilot steers toward, in seconds of flight.</summary>
    public float LookaheadSeconds { get; init; } = 22f;
    /// <summary>Share of the remaining distance to the aim point used as the lookahead when that is longer.</summary>
    public float LookaheadShare { get; init; } = 0.55f;

    // ---- approach and landing ----------------------------------------------------------------------
    /// <summary>Glide path angle of the approach, degrees.</summary>
    public float GlideSlope { get; init; } = 3.5f;
    /// <summary>Length of the final approach, in seconds of flight at the approach speed.</summary>
    public float FinalApproachSeconds { get; init; } = 100f;
    /// <summary>Seconds of flight before the final approach at which the pilot starts slowing down.</summary>
    public float SlowDownLeadSeconds { get; init; } = 40f;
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
    public float GoAroundCrossTrack { get; init; } = 120f;
    /// <summary>Distance to the aim point inside which the cross-track and height checks apply, metres.</summary>
    public float GoAroundCheckDistance { get; init; } = 1500f;
    /// <summary>Height above the glide path that sends the aircraft around inside the check distance, metres.</summary>
    public float GoAroundTooHigh { get; init; } = 60f;
    /// <summary>Height above the runway the go-around climbs to, metres.</summary>
    public float GoAroundHeight { get; init; } = 300f;
    /// <summary>How far out along the approach line the go-around flies before turning back, in final-approach lengths.</summary>
    public float GoAroundOutbound { get; init; } = 1.3f;

    public static ScriptedPilotTuning Default { get; } = new();
}
