namespace Fenmarrow.Game.Content.World;

/// <summary>Lake shaping.</summary>
public sealed record LakeTuning
{
    /// <summary>How far below the lowest rim point the water lies, in metres.</summary>
    public float RimFreeboard { get; init; } = 4f;
    /// <summary>Shore band, as a fraction of the lake radius, over which the bed rises to the surrounding land.</summary>
    public float ShoreBand { get; init; } = 0.4f;
    /// <summary>Water polygon radius as a fraction of the lake radius (reaches under the shore).</summary>
    public float SurfaceReach { get; init; } = 1.22f;
    /// <summary>Vertices around a lake's water polygon.</summary>
    public int SurfaceSegments { get; init; } = 56;
    /// <summary>Relative wobble of a lake's outline (0 = a clean ellipse).</summary>
    public float OutlineWobble { get; init; } = 0.14f;
    /// <summary>How far past the plain ellipse the water's colliders look for the wobbly shore, as a factor of its radii.</summary>
    public float ColliderSlack { get; init; } = 1.25f;
    /// <summary>Boxes a lake's water is cut into along its long axis.</summary>
    public int ColliderStrips { get; init; } = 24;
    /// <summary>Points across a lake sampled for each strip's width.</summary>
    public int ColliderSamplesAcross { get; init; } = 96;
}
