using System.Numerics;
using Fenmarrow.Engine;

namespace Fenmarrow.Game.Content.World;

/// <summary>
/// Trees for one terrain cell, in clumps where the ground is wooded, split into blocks that are culled on their
/// own. Built with a cell's high-quality chunk (trees are only seen near the aircraft), never for the whole map.
/// </summary>
public sealed class ForestBuilder
{
    static readonly Color[] Needles = { new(0.13f, 0.27f, 0.13f), new(0.16f, 0.31f, 0.14f), new(0.11f, 0.23f, 0.12f) };
    static readonly Color[] Leaves = { new(0.24f, 0.40f, 0.16f), new(0.30f, 0.44f, 0.18f), new(0.20f, 0.36f, 0.15f) };
    static readonly Color Trunk = new(0.33f, 0.24f, 0.16f);

    readonly WorldHeights _heights;
    readonly TerrainPalette _palette;
    readonly ScatterTuning _s;
    readonly ChunkGrid _grid;

    public ForestBuilder(WorldHeights heights, TerrainPalette palette)
    {
        _heights = heights; _palette = palette; _s = heights.Tuning.Scatter;
        _grid = new ChunkGrid(heights.Tuning.Grid);
    }

    /// <summary>
    /// Tree blocks of cell (cx, cy): world-space meshes positioned at their block centres. <paramref name="density"/>
    /// is the share of the wooded clumps planted (0..1); each clump draws its own numbers, so a sparser forest is a
    /// subset of a denser one and every tree stands where it stands in the full forest.
    /// </summary>
    public List<(Vector3 Centre, Mesh Mesh)> BuildCell(int cx, int cy, float density = 1f)
    {
        if (density <= 0f) return new List<(Vector3, Mesh)>();
        var (minX, minZ) = _grid.WorldMin(cx, cy);
        float size = _grid.Tuning.ChunkWorldSize;
        int blocks = _s.TreeBlocksPerChunk;
        float bs = size / blocks;
        var result = new List<(Vector3, Mesh)>();
        int clumpsPerBlock = (int)(bs / _s.TreeClumpSpacing);
        for (int by = 0; by < blocks; by++)
            for (int bx = 0; bx < blocks; bx++)
            {
                float bx0 = (float)minX + bx * bs, bz0 = (float)minZ + by * bs;
                var centre = new Vector3(bx0 + bs * 0.5f, 0, bz0 + bs * 0.5f);
                centre.Y = _heights.Height(centre.X, centre.Z);
                var b = new MeshBuilder();
                for (int j = 0; j < clumpsPerBlock; j++)
                    for (int i = 0; i < clumpsPerBlock; i++)
                    {
                        var rng = new Random(StableSeed(_heights.Tuning.ScatterSeed, cx, cy, bx * ClumpIndexStride + i, by * ClumpIndexStride + j));
                        float x = bx0 + (i + 0.5f) * _s.TreeClumpSpacing + ((float)rng.NextDouble() - 0.5f) * _s.TreeClumpSpacing * 0.7f;
                        float z = bz0 + (j + 0.5f) * _s.TreeClumpSpacing + ((float)rng.NextDouble() - 0.5f) * _s.TreeClumpSpacing * 0.7f;
                        if (rng.NextDouble() >= density || !Wooded(x, z)) continue;
                        for (int t = 0; t < _s.TreesPerClump; t++)
                        {
                            float a = (float)rng.NextDouble() * MathF.Tau, r = _s.TreeClumpRadius * MathF.Sqrt((float)rng.NextDouble());
                            float tx = x + MathF.Sin(a) * r, tz = z + MathF.Cos(a) * r;
                            if (_heights.WaterLevelAt(tx, tz) != null || _heights.IsOnAirportGround(tx, tz)) continue;
                            float ty = _heights.Height(tx, tz);
                            AddTree(b, new Vector3(tx, ty, tz) - centre, rng, ty);
                        }
                    }
                if (b.VertexCount == 0) continue;
                result.Add((centre, b.Build($"Trees X{cx} Y{cy} B{bx}.{by}")));
            }
        return result;
    }

    /// <summary>Clump indices of different blocks never meet in a seed: a block holds fewer clumps along an edge than this.</summary>
    const int ClumpIndexStride = 1024;

    bool Wooded(float x, float z)
    {
        float h = _heights.Height(x, z);
        var n = _heights.Normal(x, z, 30f);
        return _palette.ForestDensity(x, z, h, n.Y) > _s.ForestThreshold && _heights.WaterLevelAt(x, z) == null && !_heights.IsOnAirportGround(x, z);
    }

    static void AddTree(MeshBuilder b, Vector3 at, Random rng, float altitude)
    {
        float s = 0.75f + (float)rng.NextDouble() * 0.6f;
        bool conifer = altitude > 500f || rng.NextDouble() < 0.55;
        if (conifer)
        {
            b.Cylinder(at + new Vector3(0, -1f, 0), 3.6f * s, 0f, 19f * s, 5, Needles[rng.Next(Needles.Length)], caps: false);
        }
        else
        {
            b.Cylinder(at + new Vector3(0, -1f, 0), 0.7f * s, 0.5f * s, 5f * s, 3, Trunk, caps: false);
            b.Cylinder(at + new Vector3(0, 3.5f * s, 0), 5.5f * s, 0f, 10f * s, 5, Leaves[rng.Next(Leaves.Length)], caps: false);
        }
    }

    /// <summary>A seed from the cell and block indices that is the same in every process (HashCode is randomised per run).</summary>
    internal static int StableSeed(int seed, int cx, int cy, int bx, int by)
    {
        unchecked
        {
            uint h = (uint)seed * 2654435761u;
            foreach (int v in new[] { cx, cy, bx, by }) { h ^= (uint)v + 0x9E3779B9u + (h << 6) + (h >> 2); h *= 0x85EBCA6Bu; }
            return (int)(h ^ (h >> 16));
        }
    }
}
