namespace Fenmarrow.Game.Content.World;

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
