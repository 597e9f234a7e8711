namespace Fenmarrow.Game.Content.World;

/// <summary>The terrain grid: how many cells, how big, and how the chunk container is scaled into the world.</summary>
public sealed record ChunkGridTuning
{
    /// <summary>Columns of the grid (X index 0..ChunksX−1).</summary>
    public int ChunksX { get; init; } = 8;
    /// <summary>Rows of the grid (Y index 0..ChunksY−1).</summary>
    public int ChunksY { get; init; } = 8;
    /// <summary>Edge of one chunk in the map container's local units.</summary>
    public int ChunkSize { get; init; } = 1050;
    /// <summary>Uniform scale of the map container: world metres per local unit (24 puts the 95 km no-fly circle inside the 100.8 km half-width).</summary>
    public float ContainerScale { get; init; } = 24f;
    /// <summary>Quads per chunk edge of the low-quality "PRELOAD" mesh (every chunk edge follows this resolution).</summary>
    public int PreloadCells { get; init; } = 32;
    /// <summary>Quads per chunk edge of the high-quality "LOD" mesh (a multiple of PreloadCells).</summary>
    public int LodCells { get; init; } = 96;
    /// <summary>Quads per chunk edge of the high-definition "HD" mesh (a multiple of PreloadCells, under 255 for 16-bit indices).</summary>
    public int HdCells { get; init; } = 192;
    /// <summary>Quads per chunk edge of the ground collider's height grid (the LOD spacing, so wheels roll on the surface that is drawn near them).</summary>
    public int ColliderCells { get; init; } = 96;
    /// <summary>World metres per repeat of the HD grass overlay texture.</summary>
    public float GrassOverlayRepeatMetres { get; init; } = 60f;

    /// <summary>World metres along one chunk edge.</summary>
    public float ChunkWorldSize => ChunkSize * ContainerScale;
    /// <summary>Half the map's width in world metres (the map is centred on the origin).</summary>
    public float HalfExtentX => ChunksX * 0.5f * ChunkWorldSize;
    public float HalfExtentZ => ChunksY * 0.5f * ChunkWorldSize;
}

/// <summary>Shape of the mountain map's height function.</summary>
public sealed record TerrainTuning
{
    /// <summary>Seed of every noise layer.</summary>
    public int Seed { get; init; } = 5150;
    /// <summary>Height of the plains in metres above sea level.</summary>
    public float BaseHeight { get; init; } = 140f;
    /// <summary>Amplitude of the rolling plains in metres.</summary>
    public float PlainsAmplitude { get; init; } = 70f;
    /// <summary>Wavelength of the rolling plains in metres.</summary>
    public float PlainsWavelength { get; init; } = 9000f;
    /// <summary>Amplitude of the hills in metres (grows with the mountain mask).</summary>
    public float HillAmplitude { get; init; } = 260f;
    /// <summary>Wavelength of the hills in metres.</summary>
    public float HillWavelength { get; init; } = 3400f;
    /// <summary>Height of the highest ridges in metres above the plains.</summary>
    public float MountainAmplitude { get; init; } = 2300f;
    /// <summary>Wavelength of the mountain ridges in metres.</summary>
    public float MountainWavelength { get; init; } = 14000f;
    /// <summary>Octaves of the ridged mountain noise.</summary>
    public int MountainOctaves { get; init; } = 6;
    /// <summary>Wavelength in metres of the mask that splits the map into mountain ranges and lowlands.</summary>
    public float RegionWavelength { get; init; } = 42000f;
    /// <summary>Mask value (0..1) where mountains begin; lower gives more mountains.</summary>
    public float MountainThreshold { get; init; } = 0.40f;
    /// <summary>Width of the mask's transition from lowland to range (0..1 of the mask).</summary>
    public float MountainBlend { get; init; } = 0.22f;
    /// <summary>Wavelength in metres of the winding valleys cut through the ranges.</summary>
    public float ValleyWavelength { get; init; } = 26000f;
    /// <summary>Half-width of a valley in noise units (0..1); wider gives broader valley floors.</summary>
    public float ValleyWidth { get; init; } = 0.09f;
    /// <summary>Fine surface detail amplitude in metres.</summary>
    public float DetailAmplitude { get; init; } = 14f;
    /// <summary>Fine surface detail wavelength in metres.</summary>
    public float DetailWavelength { get; init; } = 700f;
    /// <summary>Distance from an airport in metres inside which no mountain rises.</summary>
    public float AirportCalmInner { get; init; } = 6000f;
    /// <summary>Distance from an airport in metres beyond which mountains are at full height.</summary>
    public float AirportCalmOuter { get; init; } = 16000f;
    /// <summary>Distance from the origin in metres where the land starts falling to the sea.</summary>
    public float CoastStart { get; init; } = 96500f;
    /// <summary>Distance from the origin in metres where the sea floor is reached.</summary>
    public float CoastEnd { get; init; } = 99500f;
    /// <summary>Depth of the sea floor below sea level in metres.</summary>
    public float SeaFloorDepth { get; init; } = 60f;
    /// <summary>Height in metres below which low ground flattens out (keeps inland ground above the sea).</summary>
    public float LowlandFloor { get; init; } = 45f;
    /// <summary>Height of the sea surface in metres.</summary>
    public float SeaLevel { get; init; } = 0f;
}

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
}

/// <summary>Airport dimensions shared by every airport.</summary>
public sealed record AirportTuning
{
    /// <summary>Width of the paved runway in metres.</summary>
    public float RunwayWidth { get; init; } = 50f;
    /// <summary>Height of the runway surface above the flattened ground in metres.</summary>
    public float PavingHeight { get; init; } = 0.25f;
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
}

/// <summary>Everything the world is built from; change a value here and every build, test and bot follows.</summary>
public sealed record WorldTuning
{
    public ChunkGridTuning Grid { get; init; } = new();
    public TerrainTuning Terrain { get; init; } = new();
    public TerrainPaletteTuning Palette { get; init; } = new();
    public AirportTuning Airport { get; init; } = new();
    public LakeTuning Lake { get; init; } = new();
    public ScatterTuning Scatter { get; init; } = new();
    /// <summary>Seed of everything scattered (towns, forests, rings, fires).</summary>
    public int ScatterSeed { get; init; } = 90210;

    public static WorldTuning Default { get; } = new();
}
