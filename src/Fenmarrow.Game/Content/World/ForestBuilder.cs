using System.Numerics;
using Fenmarrow.Engine;

namespace Fenmarrow.Game.Content.World;

/// <summary>
/// Trees for one terrain cell, in clumps where the ground is wooded, split into blocks that are culled on their
/// own and give way to coarser stand-ins far away. Built with a cell's high-quality chunk (trees are only seen near
/// the aircraft), never for the whole map.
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

    /// <summary>One tree as scattered: where its trunk stands (world), its size factor, its kind and its colour.</summary>
    readonly record struct Tree(Vector3 At, float Scale, bool Conifer, Color Colour);

    /// <summary>
    /// Tree blocks of cell (cx, cy): world-space meshes positioned at their block centres, each with two stand-ins for
    /// far away (plain cones, then one low cone per clump). The trees are scattered per scatter block from its own seed
    /// and drawn in the finer draw blocks, each clump whole in the block its middle falls in.
    /// </summary>
    public List<(Vector3 Centre, Mesh Mesh)> BuildCell(int cx, int cy)
    {
        var (minX, minZ) = _grid.WorldMin(cx, cy);
        float size = _grid.Tuning.ChunkWorldSize;
        int draw = Math.Max(1, _s.TreeDrawBlocksPerChunk);
        var clumps = new List<Tree>[draw * draw];
        foreach (var clump in ScatterClumps(cx, cy, minX, minZ, size))
        {
            var mid = Vector3.Zero;
            foreach (var t in clump) mid += t.At;
            mid /= clump.Count;
            int bx = Math.Clamp((int)((mid.X - minX) / size * draw), 0, draw - 1), by = Math.Clamp((int)((mid.Z - minZ) / size * draw), 0, draw - 1);
            (clumps[by * draw + bx] ??= new List<Tree>()).AddRange(clump);
            clumps[by * draw + bx].Add(default); // ends the clump
        }
        var detail = _heights.Tuning.Detail;
        var result = new List<(Vector3, Mesh)>();
        float bs = size / draw;
        for (int by = 0; by < draw; by++)
            for (int bx = 0; bx < draw; bx++)
            {
                var trees = clumps[by * draw + bx];
                if (trees == null) continue;
                var centre = new Vector3((float)minX + (bx + 0.5f) * bs, 0, (float)minZ + (by + 0.5f) * bs);
                centre.Y = _heights.Height(centre.X, centre.Z);
                string name = $"Trees X{cx} Y{cy} B{bx}.{by}";
                var full = new MeshBuilder();
                var plain = new MeshBuilder();
                var mounds = new MeshBuilder();
                int first = 0;
                for (int i = 0; i < trees.Count; i++)
                {
                    if (trees[i].Scale > 0f) { AddTree(full, trees[i], centre); AddPlainTree(plain, trees[i], centre); continue; }
                    AddMound(mounds, trees, first, i, centre);
                    first = i + 1;
                }
                var mesh = full.Build(name);
                mesh.SetLods(new[]
                {
                    new MeshLod(plain.Build(name + " (plain)"), detail.TreesSimpleFrom),
                    new MeshLod(mounds.Build(name + " (clumps)"), detail.TreesClumpFrom),
                });
                result.Add((centre, mesh));
            }
        return result;
    }

    /// <summary>The clumps of trees of a cell, scattered per scatter block from that block's seed (the same trees in every process).</summary>
    IEnumerable<List<Tree>> ScatterClumps(int cx, int cy, double minX, double minZ, float size)
    {
        int blocks = _s.TreeBlocksPerChunk;
        float bs = size / blocks;
        int clumpsPerBlock = (int)(bs / _s.TreeClumpSpacing);
        for (int by = 0; by < blocks; by++)
            for (int bx = 0; bx < blocks; bx++)
            {
                float bx0 = (float)minX + bx * bs, bz0 = (float)minZ + by * bs;
                var rng = new Random(StableSeed(_heights.Tuning.ScatterSeed, cx, cy, bx, by));
                for (int j = 0; j < clumpsPerBlock; j++)
                    for (int i = 0; i < clumpsPerBlock; i++)
                    {
                        float x = bx0 + (i + 0.5f) * _s.TreeClumpSpacing + ((float)rng.NextDouble() - 0.5f) * _s.TreeClumpSpacing * 0.7f;
                        float z = bz0 + (j + 0.5f) * _s.TreeClumpSpacing + ((float)rng.NextDouble() - 0.5f) * _s.TreeClumpSpacing * 0.7f;
                        if (!Wooded(x, z)) continue;
                        var clump = new List<Tree>(_s.TreesPerClump);
                        for (int t = 0; t < _s.TreesPerClump; t++)
                        {
                            float a = (float)rng.NextDouble() * MathF.Tau, r = _s.TreeClumpRadius * MathF.Sqrt((float)rng.NextDouble());
                            float tx = x + MathF.Sin(a) * r, tz = z + MathF.Cos(a) * r;
                            if (_heights.WaterLevelAt(tx, tz) != null || _heights.IsOnAirportGround(tx, tz)) continue;
                            float ty = _heights.Height(tx, tz);
                            clump.Add(DrawTree(new Vector3(tx, ty, tz), rng));
                        }
                        if (clump.Count > 0) yield return clump;
                    }
            }
    }

    bool Wooded(float x, float z)
    {
        float h = _heights.Height(x, z);
        var n = _heights.Normal(x, z, 30f);
        return _palette.ForestDensity(x, z, h, n.Y) > _s.ForestThreshold && _heights.WaterLevelAt(x, z) == null && !_heights.IsOnAirportGround(x, z);
    }

    /// <summary>Draws one tree's size, kind and colour (in the order the forest has always drawn them).</summary>
    static Tree DrawTree(Vector3 at, Random rng)
    {
        float s = 0.75f + (float)rng.NextDouble() * 0.6f;
        bool conifer = at.Y > 500f || rng.NextDouble() < 0.55;
        var colour = conifer ? Needles[rng.Next(Needles.Length)] : Leaves[rng.Next(Leaves.Length)];
        return new Tree(at, s, conifer, colour);
    }

    static void AddTree(MeshBuilder b, Tree t, Vector3 centre)
    {
        var at = t.At - centre;
        float s = t.Scale;
        if (t.Conifer)
        {
            b.Cylinder(at + new Vector3(0, -1f, 0), 3.6f * s, 0f, 19f * s, 5, t.Colour, caps: false);
        }
        else
        {
            b.Cylinder(at + new Vector3(0, -1f, 0), 0.7f * s, 0.5f * s, 5f * s, 3, Trunk, caps: false);
            b.Cylinder(at + new Vector3(0, 3.5f * s, 0), 5.5f * s, 0f, 10f * s, 5, t.Colour, caps: false);
        }
    }

    /// <summary>The tree as one three-sided cone of its crown's size and colour, down to the ground (no trunk).</summary>
    static void AddPlainTree(MeshBuilder b, Tree t, Vector3 centre)
    {
        var at = t.At - centre;
        float s = t.Scale;
        if (t.Conifer) b.Cylinder(at + new Vector3(0, -1f, 0), 3.6f * s, 0f, 19f * s, 3, t.Colour, caps: false);
        else b.Cylinder(at + new Vector3(0, -1f, 0), 5.5f * s, 0f, 14.5f * s, 3, t.Colour, caps: false);
    }

    /// <summary>
    /// Trees <paramref name="first"/> to <paramref name="end"/> − 1 of a list as one low cone over them, in their mean colour:
    /// its rim on the ground just round the outermost crowns in each of its directions, its top at their mean height.
    /// </summary>
    void AddMound(MeshBuilder b, List<Tree> trees, int first, int end, Vector3 centre)
    {
        if (end <= first) return;
        const int sides = 5;
        Vector3 mid = Vector3.Zero;
        float h = 0f, cr = 0f, cg = 0f, cb = 0f;
        for (int i = first; i < end; i++) mid += trees[i].At;
        int n = end - first;
        mid /= n;
        var reach = new float[sides];
        for (int i = first; i < end; i++)
        {
            var t = trees[i];
            float crown = (t.Conifer ? 3.6f : 5.5f) * t.Scale;
            for (int k = 0; k < sides; k++)
            {
                float a = k * MathF.Tau / sides;
                reach[k] = MathF.Max(reach[k], (t.At.X - mid.X) * MathF.Sin(a) + (t.At.Z - mid.Z) * MathF.Cos(a) + crown);
            }
            h += (t.Conifer ? 18f : 13.5f) * t.Scale;
            cr += t.Colour.R; cg += t.Colour.G; cb += t.Colour.B;
        }
        h /= n;
        var colour = new Color(cr / n, cg / n, cb / n);
        var top = new Vector3(mid.X, _heights.Height(mid.X, mid.Z) + h * 0.8f, mid.Z) - centre;
        for (int k = 0; k < sides; k++) b.Triangle(top, Rim(k), Rim((k + 1) % sides), colour);

        Vector3 Rim(int k)
        {
            float a = k * MathF.Tau / sides;
            float x = mid.X + MathF.Sin(a) * reach[k], z = mid.Z + MathF.Cos(a) * reach[k];
            return new Vector3(x, _heights.Height(x, z) - 1f, z) - centre;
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
