namespace Fenmarrow.Game.AI;

/// <summary>
/// Where the traffic manager puts the computer-flown aircraft and where it sends them, and how the authoring tool
/// generates the waypoint set. Distances are world metres; "horizontal" distances ignore height.
/// </summary>
public sealed record AITrafficTuning
{
    /// <summary>Horizontal distance from the player's aircraft within which a waypoint can be a spawn point (inclusive).</summary>
    public float SpawnRadius { get; init; } = 15000f;
    /// <summary>Length of the ray from a spawn waypoint straight down that looks for the ground under it.</summary>
    public float SpawnProbeLength { get; init; } = 50000f;
    /// <summary>Least height of a spawn above the ground found under its waypoint.</summary>
    public float SpawnGroundClearance { get; init; } = 1000f;
    /// <summary>Horizontal distance from the player's aircraft within which a waypoint can be a destination (inclusive).</summary>
    public float DestinationRadius { get; init; } = 10000f;

    /// <summary>Waypoints the generator makes.</summary>
    public int GeneratedWaypoints { get; init; } = 1000;
    /// <summary>Height of every generated waypoint.</summary>
    public float GeneratedWaypointHeight { get; init; } = 25000f;
    /// <summary>Generated waypoints have whole-metre X and Z drawn from −this (inclusive) to this (exclusive).</summary>
    public int GeneratedWaypointRange { get; init; } = 70000;
    /// <summary>Radius of the sphere around a candidate that must touch none of the waypoint collision layers.</summary>
    public float GeneratedWaypointClearRadius { get; init; } = 10f;
    /// <summary>Length of the ray straight down from a candidate that must hit the waypoint collision layers.</summary>
    public float GeneratedWaypointProbeLength { get; init; } = 100000f;
}
