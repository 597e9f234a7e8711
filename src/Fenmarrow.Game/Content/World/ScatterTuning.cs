namespace Fenmarrow.Game.Content.World;

/// <summary>How towns, forests, rings, fires and waypoints are scattered over the map.</summary>
public sealed record ScatterTuning
{
    /// <summary>Radius in metres of a town of 100 houses (scales with the square root of the count).</summary>
    public float TownRadiusPer100 { get; init; } = 900f;
    /// <summary>Normal's vertical component below which no house is built.</summary>
    public float HouseMaxSlope { get; init; } = 0.95f;
    /// <summary>Spacing in metres of the grid on which tree clumps may stand.</summary>
    public float TreeClumpSpacing { get; init; } = 480f;
    /// <summary>Trees in one clump.</summary>
    public int TreesPerClump { get; init; } = 11;
    /// <summary>Radius of a clump in metres.</summary>
    public float TreeClumpRadius { get; init; } = 75f;
    /// <summary>Forest density (0..1) above which clumps grow.</summary>
    public float ForestThreshold { get; init; } = 0.45f;
    /// <summary>Blocks per chunk edge that each scatter their tree clumps from a seed of their own.</summary>
    public int TreeBlocksPerChunk { get; init; } = 4;
    /// <summary>Blocks per chunk edge the trees are drawn in: each is culled, and gives way to its stand-ins, on its own.</summary>
    public int TreeDrawBlocksPerChunk { get; init; } = 16;
    /// <summary>Ring candidates wanted.</summary>
    public int RingCandidates { get; init; } = 180;
    /// <summary>Least clearance of a ring's centre above the ground or water within its clearance radius, in metres.</summary>
    public float RingClearance { get; init; } = 45f;
    /// <summary>Horizontal radius in metres round a ring that must be clear of terrain.</summary>
    public float RingClearRadius { get; init; } = 40f;
    /// <summary>Highest ring in world metres.</summary>
    public float RingMaxHeight { get; init; } = 2000f;
    /// <summary>Fire places wanted.</summary>
    public int FirePlaces { get; init; } = 14;
    /// <summary>Nearest and farthest a fire place lies from a lake shore, in metres.</summary>
    public float FireMinFromLake { get; init; } = 900f;
    public float FireMaxFromLake { get; init; } = 6000f;
    /// <summary>Waypoints on the mission route.</summary>
    public int Waypoints { get; init; } = 8;
    /// <summary>Height of waypoints above the highest ground along the route in metres.</summary>
    public float WaypointClearance { get; init; } = 220f;
}
