using System.Numerics;

namespace Fenmarrow.Game.Content.World;

/// <summary>The three meshes every cell of the terrain grid has.</summary>
public enum ChunkQuality
{
    /// <summary>"PRELOAD X.. Y..": always present, coarse.</summary>
    Preload,
    /// <summary>"LOD X.. Y..": loaded near the aircraft.</summary>
    Lod,
    /// <summary>"HD X.. Y..": the downloadable high-definition chunk with the grass overlay.</summary>
    HighDefinition,
}

/// <summary>
/// Where each cell of the chunk grid lies. The X index grows towards −X and the Y index towards −Z, so cell
/// (0, 0) is the far +X/+Z corner; the map is centred on the origin.
/// </summary>
public sealed class ChunkGrid
{
    public ChunkGridTuning Tuning { get; }

    public ChunkGrid(ChunkGridTuning tuning) { Tuning = tuning; }

    public int CountX => Tuning.ChunksX;
    public int CountY => Tuning.ChunksY;

    /// <summary>Cell centre in the container's local units (height 0).</summary>
    public Vector3 LocalCentre(int x, int y)
    {
        float s = Tuning.ChunkSize;
        int a = Tuning.ChunksX - 1 - x, b = Tuning.ChunksY - 1 - y;
        return new Vector3(s * 0.5f - Tuning.ChunksX * 0.5f * s + a * s, 0f, s * 0.5f - Tuning.ChunksY * 0.5f * s + b * s);
    }

    /// <summary>Cell centre in world metres (height 0).</summary>
    public Vector3 WorldCentre(int x, int y) => LocalCentre(x, y) * Tuning.ContainerScale;

    /// <summary>The cell's world-space minimum corner on the ground plane (x, z), exact.</summary>
    public (double MinX, double MinZ) WorldMin(int x, int y)
    {
        var c = WorldCentre(x, y);
        double half = Tuning.ChunkWorldSize * 0.5;
        return (Math.Round(c.X - half), Math.Round(c.Z - half));
    }

    /// <summary>The cell that holds a world point, or null off the map.</summary>
    public (int X, int Y)? CellAt(float worldX, float worldZ)
    {
        double w = Tuning.ChunkWorldSize;
        int a = (int)Math.Floor((worldX + Tuning.HalfExtentX) / w), b = (int)Math.Floor((worldZ + Tuning.HalfExtentZ) / w);
        if (a < 0 || b < 0 || a >= CountX || b >= CountY) return null;
        return (CountX - 1 - a, CountY - 1 - b);
    }

    public int CellsPerEdge(ChunkQuality q) => q switch
    {
        ChunkQuality.Preload => Tuning.PreloadCells,
        ChunkQuality.Lod => Tuning.LodCells,
        _ => Tuning.HdCells,
    };

    /// <summary>Resource-style name of a cell's mesh: "PRELOAD X3 Y5", "LOD X3 Y5", "HD X3 Y5".</summary>
    public static string ChunkName(ChunkQuality q, int x, int y) => $"{Prefix(q)} X{x} Y{y}";

    public static string Prefix(ChunkQuality q) => q switch
    {
        ChunkQuality.Preload => "PRELOAD",
        ChunkQuality.Lod => "LOD",
        _ => "HD",
    };
}
