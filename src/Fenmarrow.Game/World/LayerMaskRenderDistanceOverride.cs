namespace Fenmarrow.Game.World;

/// <summary>One layer's drawing distance on a camera.</summary>
public sealed record LayerMaskRenderDistanceOverride
{
    /// <summary>Render layer, 0–31.</summary>
    public int LayerID { get; init; }
    /// <summary>Drawing distance in metres; 0 draws to the far plane.</summary>
    public float ViewDistance { get; init; }
}
