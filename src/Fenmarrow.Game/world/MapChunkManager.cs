using Fenmarrow.Engine;

namespace Fenmarrow.Game.World;

/// <summary>
/// Owner of the terrain grid. This holds the authored grid data (container, sizes, name prefixes, the grass
/// texture and the filled grid); loading and unloading by distance arrive with chunk streaming.
/// </summary>
public class MapChunkManager : Behaviour
{
    public enum ChunkStates { None = 0, LowQuality = 1, HighQuality = 2, HighDefinition = 3 }

    public static MapChunkManager? Instance { get; protected set; }

    public bool IsPreMapReady { get; protected set; }
    public bool IsHDMapAvailable { get; protected set; }
    public bool IsHDMapDownloading { get; protected set; }
    public bool IsHDMapLoading { get; protected set; }

    /// <summary>Parent of every chunk object; its local scale scales the grid positions.</summary>
    public GameObject? MapContainer;
    public int TotalXChunks = 8;
    public int TotalYChunks = 8;
    /// <summary>Edge of one chunk in the container's local units.</summary>
    public int ChunkSize = 1050;
    public string LowQualityLoadPrepend = "PRELOAD";
    public string HighQualityLoadPrepend = "LOD";
    public string HighDefinitionLoadPrepend = "HD";
    /// <summary>Shared overlay texture of every high-definition chunk.</summary>
    public Texture2D? GrassTexture;
    public bool UseReversedX;
    public bool UseReversedZ;
    /// <summary>The grid: <c>MapChunk.X[x].Y[y]</c>.</summary>
    public MapChunkDataStorage MapChunk = new();

    protected override void Awake() => Instance = this;
}
