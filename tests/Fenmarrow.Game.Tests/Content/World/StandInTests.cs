/*
 * Compares the reduced meshes listed in a mesh's Lods with the full mesh, a forest drawn in
 * different block sizes with itself, and the world content with a copy written to memory and read
 * back. The tests share one static Content, loaded once, so none may alter it. SamePoints matches
 * vertices regardless of order within a tolerance, while AssertSameMesh demands equal values in
 * equal order.
 */
using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Game.Content.World;

namespace Fenmarrow.Game.Tests.Content.World;

/// <summary>The coarser stand-ins the world's trees and towns are drawn with far away, and the content they are made of.</summary>
public class StandInTests
{
    /// <summary>
    /// A static initializer cannot await, so this blocks until the content is ready. If loading
    /// throws, every test in the class fails with a type initialization error.
    /// </summary>
    static readonly WorldContent Content = WorldContent.Default.GetAwaiter().GetResult();

    /// <summary>Every vertex of the full-detail trees of a cell, in world metres.</summary>
    static List<Vector3> TreeVertices(ForestBuilder forest, int x, int y) =>
        forest.BuildCell(x, y).SelectMany(b => b.Mesh.Vertices.Select(v => v + b.Centre)).ToList();

    /// <summary>Whether every point of <paramref name="a"/> has its own point of <paramref name="b"/> within a couple of centimetres.</summary>
    static bool SamePoints(List<Vector3> a, List<Vector3> b)
    {
        if (a.Count != b.Count) return false;
        // Groups the points by one-metre square so that each search looks at a few neighbours
        // instead of the whole list.
        var buckets = b.GroupBy(p => ((int)MathF.Floor(p.X), (int)MathF.Floor(p.Z))).ToDictionary(g => g.Key, g => g.ToList());
        foreach (var p in a)
        {
            bool found = false;
            // The eight squares around are searched too, as partners can fall either side of a
            // line: X 4.995 and 5.005 are 1 cm apart but in squares 4 and 5.
            for (int dx = -1; dx <= 1 && !found; dx++)
                for (int dz = -1; dz <= 1 && !found; dz++)
                    if (buckets.TryGetValue(((int)MathF.Floor(p.X) + dx, (int)MathF.Floor(p.Z) + dz), out var list))
                    {
                        int i = list.FindIndex(q => Vector3.Distance(p, q) < 0.02f);
                        // A matched point is removed so it cannot serve twice. With equal counts,
                        // matching every point of a then leaves none of b over.
                        if (i >= 0) { list.RemoveAt(i); found = true; }
                    }
            if (!found) return false;
        }
        return true;
    }

    [Fact]
    public void Drawing_the_forest_in_finer_blocks_keeps_every_tree_where_it_was()
    {
        // Only the number of draw blocks differs from the default. Block centres move with it,
        // which is why TreeVertices adds them back before comparing.
        var coarse = WorldTuning.Default with { Scatter = WorldTuning.Default.Scatter with { TreeDrawBlocksPerChunk = 4 } };
        var heights4 = new WorldHeights(coarse, WorldLayout.MountainMap);
        var by4 = TreeVertices(new ForestBuilder(heights4, new TerrainPalette(heights4)), 3, 4);
        var by16 = TreeVertices(new ForestBuilder(Content.Heights, Content.Palette), 3, 4);
        // Without this, two empty forests would count as equal.
        Assert.True(by16.Count > 1000, $"a wooded cell has trees ({by16.Count} vertices)");
        Assert.True(SamePoints(by4, by16), "the trees differ");
    }

    public static TheoryData<string> Kinds => new() { "trees", "town" };

    [Theory, MemberData(nameof(Kinds))]
    public void Each_stand_in_is_coarser_than_what_it_stands_in_for_and_stands_where_it_does(string kind)
    {
        // Trees are taken from one wooded cell, towns from the whole world; both then go through
        // the same checks.
        var meshes = kind == "trees"
            ? new ForestBuilder(Content.Heights, Content.Palette).BuildCell(3, 4).Select(b => b.Mesh).ToList()
            : Content.Towns.Select(t => t.Mesh).ToList();
        Assert.NotEmpty(meshes);
        foreach (var full in meshes)
        {
            var lods = full.Lods!;
            Assert.Equal(2, lods.Count);
            Assert.True(lods[0].FromDistance > 500f && lods[1].FromDistance > lods[0].FromDistance, full.Name);
            int before = full.TriangleCount;
            foreach (var lod in lods)
            {
                var m = lod.Mesh;
                // before moves down with each step, so triangle counts of 1000, 300, 80 pass and
                // 1000, 300, 300 fail.
                Assert.True(m.TriangleCount > 0 && m.TriangleCount < before, $"{m.Name}: {m.TriangleCount} triangles after {before}");
                before = m.TriangleCount;
                // on the same ground: its bounds within the full mesh's (give or take a tenth of them) and covering most of them
                var b = full.Bounds;
                // The allowance is a tenth of the size plus 5 m on the ground axes and a flat 10 m
                // in height: a mesh 200 m wide may be overstepped by 25 m on each side.
                var slack = new Vector3(0.1f * b.Size.X + 5f, 10f, 0.1f * b.Size.Z + 5f);
                Assert.True(Vector3.Max(Vector3.Zero, m.Bounds.Max - b.Max - slack) == Vector3.Zero
                            && Vector3.Max(Vector3.Zero, b.Min - m.Bounds.Min - slack) == Vector3.Zero, $"{m.Name} {m.Bounds} reaches outside {full.Name} {b}");
                Assert.True(m.Bounds.Size.X > 0.7f * b.Size.X && m.Bounds.Size.Z > 0.7f * b.Size.Z, $"{m.Name} covers too little of {full.Name}");
            }
        }
    }

    [Fact]
    public void Low_quality_chunks_carry_their_far_stand_ins_at_the_tuned_distances()
    {
        var d = Content.Tuning.Detail;
        Assert.All(Content.Preload, m =>
        {
            Assert.Equal(new[] { d.TerrainFarFrom, d.TerrainFarthestFrom }, m.Lods!.Select(l => l.FromDistance));
            Assert.Equal(m.Bounds, m.Lods![1].Mesh.Bounds);
        });
    }

    [Fact]
    public void The_world_content_read_back_from_the_cache_is_the_content_that_was_written()
    {
        var bytes = new MemoryStream();
        // Disposing the writer flushes it, and leaveOpen keeps the stream usable for reading back.
        using (var w = new BinaryWriter(bytes, System.Text.Encoding.UTF8, leaveOpen: true)) WorldContent.Write(w, Content);
        bytes.Position = 0;
        using var r = new BinaryReader(bytes);
        var back = WorldContent.Read(r);
        // Reading must end exactly where writing did; a field written but not read would leave
        // bytes over.
        Assert.Equal(bytes.Length, bytes.Position);

        for (int i = 0; i < Content.Preload.Count; i++)
        {
            AssertSameMesh(Content.Preload[i], back.Preload[i]);
            for (int k = 0; k < 2; k++) AssertSameMesh(Content.Preload[i].Lods![k].Mesh, back.Preload[i].Lods![k].Mesh);
        }
        Assert.Equal(Content.Ground.Heights, back.Ground.Heights);
        Assert.Equal((Content.Ground.CountX, Content.Ground.CountZ, Content.Ground.Cell, Content.Ground.Origin), (back.Ground.CountX, back.Ground.CountZ, back.Ground.Cell, back.Ground.Origin));
        // Towns are compared by name, centre and triangle count, not vertex by vertex as the
        // chunks are.
        Assert.Equal(Content.Towns.Select(t => (t.Name, t.Centre, t.Mesh.TriangleCount)), back.Towns.Select(t => (t.Name, t.Centre, t.Mesh.TriangleCount)));
        Assert.Equal(Content.Towns.SelectMany(t => t.Solids), back.Towns.SelectMany(t => t.Solids));
        Assert.Equal(Content.RingCandidates, back.RingCandidates);
        Assert.Equal(Content.FirePlaces, back.FirePlaces);
        Assert.Equal(Content.WaypointRoute, back.WaypointRoute);
        // the parts made again rather than read give the same world
        var p = Content.RingCandidates[3];
        // The height function is sampled at a single point, which needs at least four ring
        // candidates.
        Assert.Equal(Content.Heights.Height(p.X, p.Z), back.Heights.Height(p.X, p.Z));
    }

    /// <summary>
    /// No tolerance is given, as floats written in binary come back bit for bit.
    /// </summary>
    static void AssertSameMesh(Mesh a, Mesh b)
    {
        Assert.Equal(a.Name, b.Name);
        Assert.Equal(a.Vertices, b.Vertices);
        Assert.Equal(a.Colors, b.Colors);
        Assert.Equal(a.Triangles, b.Triangles);
        Assert.Equal(a.Bounds, b.Bounds);
    }
}
