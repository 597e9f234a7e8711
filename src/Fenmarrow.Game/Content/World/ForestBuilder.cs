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

    /// <summary>
    /// One tree: which of <see cref="Shapes"/> it is, where its foot stands (from its block's centre, metres), its size,
    /// and the clump it grew in (numbered within its block).
    /// </summary>
    public readonly record struct Tree(int Shape, Vector3 Position, float Scale, int Clump = 0);

    /// <summary>The trees of one block of a cell, round the block's centre on the ground (world metres).</summary>
    public sealed record TreeBlock(string Name, Vector3 Centre, List<Tree> Trees);

    /// <summary>
    /// The tree shapes at size 1, by index: the three conifers (one per needle colour), then the three broadleaf
    /// trees (one per leaf colour). A tree is its shape scaled about its foot.
    /// </summary>
    public static IReadOnlyList<Mesh> Shapes { get; } = BuildShapes();

    static Mesh[] BuildShapes()
    {
        var shapes = new List<Mesh>();
        foreach (var needles in Needles)
            shapes.Add(new MeshBuilder().Cylinder(new Vector3(0, -1f, 0), 3.6f, 0f, 19f, 5, needles, caps: false).Build("Conifer"));
        foreach (var leaves in Leaves)
            shapes.Add(new MeshBuilder()
                .Cylinder(new Vector3(0, -1f, 0), 0.7f, 0.5f, 5f, 3, Trunk, caps: false)
                .Cylinder(new Vector3(0, 3.5f, 0), 5.5f, 0f, 10f, 5, leaves, caps: false)
                .Build("Broadleaf"));
        return shapes.ToArray();
    }

    /// <summary>
    /// Tree blocks of cell (cx, cy) as drawn: world-space meshes positioned at their block centres, each with two
    /// stand-ins for far away (plain cones, then one low cone per clump). The trees are those of <see cref="PlantCell"/>,
    /// drawn in its finer draw blocks, each clump whole in the block its middle falls in; <paramref name="density"/> as for
    /// <see cref="PlantCell"/>.
    /// </summary>
    public List<(Vector3 Centre, Mesh Mesh)> BuildCell(int cx, int cy, float density = 1f)
    {
        var (minX, minZ) = _grid.WorldMin(cx, cy);
        float size = _grid.Tuning.ChunkWorldSize;
        int draw = Math.Max(1, _s.TreeDrawBlocksPerChunk);
        // each clump's trees in world metres, put in the draw block its middle falls in
        var clumps = new List<List<(Vector3 At, Tree Tree)>>[draw * draw];
        foreach (var block in PlantCell(cx, cy, density))
            foreach (var clump in block.Trees.GroupBy(t => t.Clump))
            {
                var trees = clump.Select(t => (block.Centre + t.Position, t)).ToList();
                var mid = trees.Aggregate(Vector3.Zero, (m, t) => m + t.Item1) / trees.Count;
                int bx = Math.Clamp((int)((mid.X - minX) / size * draw), 0, draw - 1), by = Math.Clamp((int)((mid.Z - minZ) / size * draw), 0, draw - 1);
                (clumps[by * draw + bx] ??= new()).Add(trees);
            }
        var detail = _heights.Tuning.Detail;
        var result = new List<(Vector3, Mesh)>();
        float bs = size / draw;
        for (int by = 0; by < draw; by++)
            for (int bx = 0; bx < draw; bx++)
            {
                if (clumps[by * draw + bx] is not { } inBlock) continue;
                var centre = new Vector3((float)minX + (bx + 0.5f) * bs, 0, (float)minZ + (by + 0.5f) * bs);
                centre.Y = _heights.Height(centre.X, centre.Z);
                string name = $"Trees X{cx} Y{cy} B{bx}.{by}";
                var full = new MeshBuilder();
                var plain = new MeshBuilder();
                var mounds = new MeshBuilder();
                foreach (var clump in inBlock)
                {
                    foreach (var (at, t) in clump)
                    {
                        full.Add(Shapes[t.Shape], at - centre, t.Scale);
                        AddPlainTree(plain, t, at - centre);
                    }
                    AddMound(mounds, clump, centre);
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

    static bool IsConifer(Tree t) => t.Shape < Needles.Length;
    static Color ColourOf(Tree t) => IsConifer(t) ? Needles[t.Shape] : Leaves[t.Shape - Needles.Length];

    /// <summary>The tree as one three-sided cone of its crown's size and colour, down to the ground (no trunk).</summary>
    static void AddPlainTree(MeshBuilder b, Tree t, Vector3 at)
    {
        float s = t.Scale;
        if (IsConifer(t)) b.Cylinder(at + new Vector3(0, -1f, 0), 3.6f * s, 0f, 19f * s, 3, ColourOf(t), caps: false);
        else b.Cylinder(at + new Vector3(0, -1f, 0), 5.5f * s, 0f, 14.5f * s, 3, ColourOf(t), caps: false);
    }

    /// <summary>
    /// A clump of trees (world positions) as one low cone over them, in their mean colour: its rim on the ground just
    /// round the outermost crowns in each of its directions, its top at their mean height.
    /// </summary>
    void AddMound(MeshBuilder b, List<(Vector3 At, Tree Tree)> clump, Vector3 centre)
    {
        const int sides = 5;
        Vector3 mid = Vector3.Zero;
        float h = 0f, cr = 0f, cg = 0f, cb = 0f;
        foreach (var (at, _) in clump) mid += at;
        int n = clump.Count;
        mid /= n;
        var reach = new float[sides];
        foreach (var (at, t) in clump)
        {
            float crown = (IsConifer(t) ? 3.6f : 5.5f) * t.Scale;
            for (int k = 0; k < sides; k++)
            {
                float a = k * MathF.Tau / sides;
                reach[k] = MathF.Max(reach[k], (at.X - mid.X) * MathF.Sin(a) + (at.Z - mid.Z) * MathF.Cos(a) + crown);
            }
            h += (IsConifer(t) ? 18f : 13.5f) * t.Scale;
            var c = ColourOf(t);
            cr += c.R; cg += c.G; cb += c.B;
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

    /// <summary>One block's trees as one mesh round its centre.</summary>
    public static Mesh MeshOf(TreeBlock block)
    {
        var b = new MeshBuilder();
        foreach (var t in block.Trees) b.Add(Shapes[t.Shape], t.Position, t.Scale);
        return b.Build(block.Name);
    }

    /// <summary>
    /// Where the trees of cell (cx, cy) stand, block by block (blocks without a tree are left out).
    /// <paramref name="density"/> is the share of the wooded clumps planted (0..1): whether a clump stands is its own
    /// draw, and every clump takes its numbers as in the full forest, so a sparser forest is a subset of a denser one.
    /// </summary>
    public List<TreeBlock> PlantCell(int cx, int cy, float density = 1f)
    {
        if (density <= 0f) return new List<TreeBlock>();
        var (minX, minZ) = _grid.WorldMin(cx, cy);
        float size = _grid.Tuning.ChunkWorldSize;
        int blocks = _s.TreeBlocksPerChunk;
        float bs = size / blocks;
        var result = new List<TreeBlock>();
        int clumpsPerBlock = (int)(bs / _s.TreeClumpSpacing);
        int clumpNumber = 0;
        for (int by = 0; by < blocks; by++)
            for (int bx = 0; bx < blocks; bx++)
            {
                float bx0 = (float)minX + bx * bs, bz0 = (float)minZ + by * bs;
                var centre = new Vector3(bx0 + bs * 0.5f, 0, bz0 + bs * 0.5f);
                centre.Y = _heights.Height(centre.X, centre.Z);
                var rng = new Random(StableSeed(_heights.Tuning.ScatterSeed, cx, cy, bx, by));
                var trees = new List<Tree>();
                for (int j = 0; j < clumpsPerBlock; j++)
                    for (int i = 0; i < clumpsPerBlock; i++)
                    {
                        float x = bx0 + (i + 0.5f) * _s.TreeClumpSpacing + ((float)rng.NextDouble() - 0.5f) * _s.TreeClumpSpacing * 0.7f;
                        float z = bz0 + (j + 0.5f) * _s.TreeClumpSpacing + ((float)rng.NextDouble() - 0.5f) * _s.TreeClumpSpacing * 0.7f;
                        if (!Wooded(x, z)) continue;
                        clumpNumber++;
                        bool stands = density >= 1f || ClumpShare(cx, cy, bx, by, i, j) < density;
                        for (int t = 0; t < _s.TreesPerClump; t++)
                        {
                            float a = (float)rng.NextDouble() * MathF.Tau, r = _s.TreeClumpRadius * MathF.Sqrt((float)rng.NextDouble());
                            float tx = x + MathF.Sin(a) * r, tz = z + MathF.Cos(a) * r;
                            if (_heights.WaterLevelAt(tx, tz) != null || _heights.IsOnAirportGround(tx, tz)) continue;
                            float ty = _heights.Height(tx, tz);
                            var tree = PickTree(new Vector3(tx, ty, tz) - centre, rng, ty) with { Clump = clumpNumber };
                            if (stands) trees.Add(tree);
                        }
                    }
                if (trees.Count == 0) continue;
                result.Add(new TreeBlock($"Trees X{cx} Y{cy} B{bx}.{by}", centre, trees));
            }
        return result;
    }

    /// <summary>Clump indices of different blocks never meet in a seed: a block holds fewer clumps along an edge than this.</summary>
    const int ClumpIndexStride = 1024;

    /// <summary>A clump's own draw in [0, 1), the same in every process, that decides whether it stands in a sparser forest.</summary>
    float ClumpShare(int cx, int cy, int bx, int by, int i, int j) =>
        (StableSeed(_heights.Tuning.ScatterSeed + 1, cx, cy, bx * ClumpIndexStride + i, by * ClumpIndexStride + j) & 0xFFFFFF) / (float)(1 << 24);

    bool Wooded(float x, float z)
    {
        float h = _heights.Height(x, z);
        var n = _heights.Normal(x, z, 30f);
        return _palette.ForestDensity(x, z, h, n.Y) > _s.ForestThreshold && _heights.WaterLevelAt(x, z) == null && !_heights.IsOnAirportGround(x, z);
    }

    static Tree PickTree(Vector3 at, Random rng, float altitude)
    {
        float s = 0.75f + (float)rng.NextDouble() * 0.6f;
        bool conifer = altitude > 500f || rng.NextDouble() < 0.55;
        int colour = rng.Next(conifer ? Needles.Length : Leaves.Length);
        return new Tree(conifer ? colour : Needles.Length + colour, at, s);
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
