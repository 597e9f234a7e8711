namespace Fenmarrow.Game.Content.World;

/// <summary>Colours of the ground by height and slope.</summary>
public sealed record TerrainPaletteTuning
{
    /// <summary>Height in metres above a water level up to which the shore is sand.</summary>
    public float SandBand { get; init; } = 6f;
    /// <summary>Height in metres where grass starts turning to alpine meadow.</summary>
    public float AlpineStart { get; init; } = 1100f;
    /// <summary>Height in metres where snow begins on gentle slopes.</summary>
    public float SnowLine { get; init; } = 1750f;
    /// <summary>Height band in metres over which snow fades in.</summary>
    public float SnowBlend { get; init; } = 250f;
    /// <summary>Normal's vertical component below which the ground is bare rock (steeper = smaller).</summary>
    public float RockSlope { get; init; } = 0.80f;
    /// <summary>Normal's vertical component below which snow does not hold.</summary>
    public float SnowSlope { get; init; } = 0.62f;
    /// <summary>Wavelength in metres of the ground texture's brightness detail, which only the HD chunks are fine enough to show.</summary>
    public float HdDetailWavelength { get; init; } = 140f;
    /// <summary>Share by which that detail brightens or darkens the ground (0.08 = ±8 %).</summary>
    public float HdDetailAmplitude { get; init; } = 0.08f;
    /// <summary>Wavelength in metres of the finer, second layer of HD ground detail.</summary>
    public float HdFineWavelength { get; init; } = 48f;
    /// <summary>Share by which the finer detail brightens or darkens the ground.</summary>
    public float HdFineAmplitude { get; init; } = 0.05f;
}
