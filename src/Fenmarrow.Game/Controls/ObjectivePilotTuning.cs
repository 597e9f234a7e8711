namespace Fenmarrow.Game.Controls;

/// <summary>
/// How the objective pilot flies its low passes, water landings and drops. Heights and distances are metres, times
/// seconds, angles degrees, speeds multiples of the flown aircraft's lift-off speed (UpliftFactor × MaxSpeed).
/// </summary>
public sealed record ObjectivePilotTuning
{
    /// <summary>Seconds between two presses of the same cockpit button (a little over the buttons' 1 s cooldown).</summary>
    public float ButtonRetrySeconds { get; init; } = 1.1f;
    /// <summary>Height above the fire place the water bomber passes at.</summary>
    public float FirePassHeight { get; init; } = 50f;
    /// <summary>The spray is on while the water would come down within this share of a fire's reach.</summary>
    public float SprayReachShare { get; init; } = 1.4f;
    /// <summary>Slope down to a point to fly through, degrees.</summary>
    public float ThreadSlope { get; init; } = 3f;
    /// <summary>Last stretch before a point to fly through on which only the point counts (its place is clear), metres.</summary>
    public float ThreadStretch { get; init; } = 1200f;
    /// <summary>Height above the ground the cargo is dropped from.</summary>
    public float DropHeight { get; init; } = 220f;
    /// <summary>Distance before a target from which the pass comes down to its height.</summary>
    public float DescentDistance { get; init; } = 2500f;
    /// <summary>Distance past a target at which a pass ends (and the next one turns back).</summary>
    public float PassOvershoot { get; init; } = 4000f;
    /// <summary>Seconds of flight past a target before turning back, when that is farther: a fast aircraft needs room to turn and line up again.</summary>
    public float PassOvershootSeconds { get; init; } = 70f;
    /// <summary>Passes over one target before the objective is given up.</summary>
    public int MaxPasses { get; init; } = 6;
    /// <summary>Height kept above the terrain ahead between targets.</summary>
    public float TransitClearance { get; init; } = 200f;
    /// <summary>Height kept above the terrain ahead on the last stretch of a pass.</summary>
    public float PassClearance { get; init; } = 35f;
    /// <summary>Seconds of flight ahead over which the terrain is sampled (one sample per entry).</summary>
    public float[] TerrainLookaheadSeconds { get; init; } = { 0f, 3f, 6f, 10f, 15f, 22f, 30f, 40f, 50f, 60f };
    /// <summary>Speed on a low pass, in lift-off speeds (slow enough to drop a fire's worth of water in one pass, fast enough to turn well).</summary>
    public float PassSpeed { get; init; } = 1.5f;
    /// <summary>Speed between targets, in lift-off speeds (past the top speed: full throttle, which also turns best).</summary>
    public float TransitSpeed { get; init; } = 2.5f;
    /// <summary>Throttle change per unit of speed-ratio error.</summary>
    public float SpeedGain { get; init; } = 3f;
    /// <summary>Shortest distance ahead on the pass line the pilot steers toward, in seconds of flight.</summary>
    public float LookaheadSeconds { get; init; } = 12f;
    /// <summary>Turn rate commanded per degree of heading error, 1/s.</summary>
    public float HeadingGain { get; init; } = 0.22f;
    /// <summary>Largest bank commanded, as a fraction of the aircraft's MaxRoll.</summary>
    public float MaxBankFraction { get; init; } = 0.8f;
    /// <summary>Extra stick per unit of bank-fraction error.</summary>
    public float BankGain { get; init; } = 0.6f;
    /// <summary>Bank fraction trimmed per degree·second of heading error, inside <see cref="HeadingTrimWindow"/>.</summary>
    public float HeadingTrimGain { get; init; } = 0.004f;
    /// <summary>Heading error below which the heading trim runs, degrees.</summary>
    public float HeadingTrimWindow { get; init; } = 30f;
    /// <summary>Largest bank fraction the heading trim may hold.</summary>
    public float HeadingTrimLimit { get; init; } = 0.9f;
    /// <summary>Stick trimmed per bank-fraction·second of bank error.</summary>
    public float BankTrimGain { get; init; } = 0.3f;
    /// <summary>Largest stick the bank trim may hold.</summary>
    public float BankTrimLimit { get; init; } = 0.5f;
    /// <summary>Vertical speed commanded per metre of height error, (m/s)/m.</summary>
    public float HeightGain { get; init; } = 0.15f;
    /// <summary>Steepest climb commanded.</summary>
    public float MaxClimbAngle { get; init; } = 10f;
    /// <summary>Steepest descent commanded.</summary>
    public float MaxDescentAngle { get; init; } = 6f;
    /// <summary>Pitch trimmed per (m/s)·s of vertical-speed error, degrees.</summary>
    public float VerticalSpeedTrimGain { get; init; } = 0.3f;
    /// <summary>Largest pitch trim of the vertical-speed loop, degrees.</summary>
    public float VerticalSpeedTrimLimit { get; init; } = 8f;
    /// <summary>Pitch rate commanded per degree of pitch error, 1/s.</summary>
    public float PitchGain { get; init; } = 0.9f;
    /// <summary>Tank level at which scooping stops.</summary>
    public float ScoopFull { get; init; } = 0.98f;
    /// <summary>Seconds after the first touch of the water from which a tank filled to <see cref="ScoopEnough"/> will do.</summary>
    public float ScoopTimeout { get; init; } = 240f;
    /// <summary>Tank level that is enough once the scoop has taken <see cref="ScoopTimeout"/>.</summary>
    public float ScoopEnough { get; init; } = 0.4f;
    /// <summary>Share of a lake's length (from its middle to either end) used as the water strip to land on.</summary>
    public float LakeStripShare { get; init; } = 0.8f;
    /// <summary>Shortest water strip worth landing on.</summary>
    public float MinLakeStrip { get; init; } = 2500f;
    /// <summary>Height above the ground from which the scripted pilot takes the controls back in the air.</summary>
    public float HandBackHeight { get; init; } = 140f;
    /// <summary>Longest a dropped vehicle may take to land before the drop counts as failed.</summary>
    public float DropLandTimeout { get; init; } = 150f;

    public static ObjectivePilotTuning Default { get; } = new();
}
