namespace Fenmarrow.Game.Content.World;

/// <summary>Airport dimensions shared by every airport.</summary>
public sealed record AirportTuning
{
    /// <summary>Width of the paved runway in metres.</summary>
    public float RunwayWidth { get; init; } = 50f;
    /// <summary>Height of the runway surface above the flattened ground in metres.</summary>
    public float PavingHeight { get; init; } = 0.25f;
    /// <summary>
    /// Pull of the paving towards the camera in the depth buffer, in depth-buffer steps ("_DepthOffset"): it lies only
    /// <see cref="PavingHeight"/> over the ground, which far away is finer than the depth buffer can tell apart.
    /// </summary>
    public float PavingDepthOffset { get; init; } = 8f;
    /// <summary>Flat ground beyond each runway end in metres (keeps the coarse ground level under it).</summary>
    public float FlatEndMargin { get; init; } = 1300f;
    /// <summary>Flat ground to each side of the runway centreline in metres.</summary>
    public float FlatSideMargin { get; init; } = 1500f;
    /// <summary>Distance in metres over which the flat ground blends back into the terrain.</summary>
    public float FlatBlend { get; init; } = 2600f;
    /// <summary>Distance of the parallel taxiway's centreline from the runway's in metres.</summary>
    public float TaxiwayOffset { get; init; } = 160f;
    /// <summary>Width of taxiways in metres.</summary>
    public float TaxiwayWidth { get; init; } = 23f;
    /// <summary>Depth of the apron beyond the taxiway in metres.</summary>
    public float ApronDepth { get; init; } = 170f;
    /// <summary>Distance of a spawn point from its runway end in metres.</summary>
    public float SpawnInset { get; init; } = 70f;
    /// <summary>Height of a spawn point above the runway surface in metres.</summary>
    public float SpawnHeight { get; init; } = 1.5f;
    /// <summary>Spacing of runway edge lights in metres.</summary>
    public float LightSpacing { get; init; } = 90f;
    /// <summary>Distance of the light rows outside the runway edge in metres.</summary>
    public float LightEdgeOffset { get; init; } = 3f;
    /// <summary>Extra length of the landing zone box beyond each runway end in metres.</summary>
    public float LandingZoneEndMargin { get; init; } = 60f;
    /// <summary>Extra width of the landing zone box beyond each runway edge in metres.</summary>
    public float LandingZoneSideMargin { get; init; } = 25f;
    /// <summary>Height of the landing zone box in metres (from just below the runway).</summary>
    public float LandingZoneHeight { get; init; } = 40f;
}
