namespace Fenmarrow.Game.AI;

/// <summary>
/// The numbers of a computer-flown aircraft's pilot that are its own: the steering routine (destinations, the ray
/// tests that avoid terrain, the move ahead of the player) and where its reduced flight model differs from the
/// player's. The formulas it shares with the player's model read <see cref="Aircraft.GlobalPlaneConfig"/>.
/// Distances are world metres, times seconds; "horizontal" distances ignore height.
/// </summary>
public sealed record AIPilotTuning
{
    // ---- the move ahead of the player -------------------------------------------------------------

    /// <summary>Horizontal distance from the player beyond which an aircraft is moved ahead of the player (exclusive).</summary>
    public float TeleportDistance { get; init; } = 10000f;
    /// <summary>Least distance ahead of the player, along the player's nose, of the new place.</summary>
    public float TeleportAheadMin { get; init; } = 3000f;
    /// <summary>Greatest distance ahead of the player of the new place.</summary>
    public float TeleportAheadMax { get; init; } = 6000f;
    /// <summary>The new place lies up to this far to either side of the player's nose line.</summary>
    public float TeleportSideRange { get; init; } = 4000f;
    /// <summary>Height from which the ray looking for the ground under the new place starts; the ray is as long.</summary>
    public float TeleportProbeHeight { get; init; } = 100000f;
    /// <summary>Least height of the new place above that ground.</summary>
    public float TeleportGroundClearance { get; init; } = 750f;
    /// <summary>Where that clearance is above the player, the new height lies up to this much above the clearance.</summary>
    public float TeleportAboveClearanceSpread { get; init; } = 100f;
    /// <summary>Where the clearance is this much or more below the player, the new height lies within this much of the player's.</summary>
    public float TeleportPlayerHeightBand { get; init; } = 20f;
    /// <summary>Otherwise the new height lies up to this much above the player's.</summary>
    public float TeleportAbovePlayerSpread { get; init; } = 50f;
    /// <summary>Shortest wait of an aircraft after it was moved before it can be moved again (counted while the player is airborne).</summary>
    public float OwnCooldownMin { get; init; } = 20f;
    /// <summary>Longest such wait.</summary>
    public float OwnCooldownMax { get; init; } = 40f;
    /// <summary>Shortest wait after any move before any aircraft is moved.</summary>
    public float SharedCooldownMin { get; init; } = 2f;
    /// <summary>Longest such wait.</summary>
    public float SharedCooldownMax { get; init; } = 10f;
    /// <summary>An aircraft's own wait at the start of each flight.</summary>
    public float StartCooldown { get; init; } = 10f;

    // ---- steering ---------------------------------------------------------------------------------

    /// <summary>A destination horizontally this close or closer counts as reached and is replaced.</summary>
    public float DestinationReachedDistance { get; init; } = 1000f;
    /// <summary>Steering per half turn (180°) of heading error, before clamping to ±1: 3 gives full steering at 60°.</summary>
    public float HeadingErrorGain { get; init; } = 3f;
    /// <summary>Length of the ray along the nose, cast at every query.</summary>
    public float FrontRayLength { get; init; } = 5000f;
    /// <summary>Length of the rays toward world +X and −X, each cast at every third query.</summary>
    public float SideRayLength { get; init; } = 3000f;
    /// <summary>Share of the world X axis added to the nose direction for the side rays.</summary>
    public float SideRayAxisShare { get; init; } = 0.5f;
    /// <summary>Length of the ray along the nose plus world down, cast at every third query.</summary>
    public float DownRayLength { get; init; } = 2000f;
    /// <summary>Hit distance of a side ray at and beyond which its turn away and climb are full.</summary>
    public float SideAvoidFullDistance { get; init; } = 2000f;
    /// <summary>Hit distance of the front ray at and beyond which its climb is full.</summary>
    public float FrontClimbFullDistance { get; init; } = 4000f;
    /// <summary>Hit distance of the front ray at and beyond which its turn is full.</summary>
    public float FrontTurnFullDistance { get; init; } = 2000f;
    /// <summary>Hit distance of the down ray at and beyond which its climb is full.</summary>
    public float DownClimbFullDistance { get; init; } = 1500f;

    // ---- where the reduced flight model differs -----------------------------------------------------

    /// <summary>World height above which a slow aircraft (below the shared lift-ceiling speed ratio) is pressed down by its weight.</summary>
    public float LiftCeilingWorldHeight { get; init; } = 6000f;
}
