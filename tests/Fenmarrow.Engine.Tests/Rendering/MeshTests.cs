using System.Numerics;
using Fenmarrow.Engine;

namespace Fenmarrow.Engine.Tests.Rendering;

public class MeshTests
{
    /// <summary>
    /// Each solid must enclose the origin, because the winding test takes the direction from the
    /// origin as outward. That is why the cylinder and the cone start at y -1.
    /// </summary>
    public static TheoryData<string, Func<MeshBuilder, MeshBuilder>> Solids => new()
    {
        { "box", b => b.Box(Vector3.Zero, new Vector3(2, 3, 4), Color.White) },
        { "rotated box", b => b.Box(Vector3.Zero, new Vector3(2, 3, 4), Color.White, Rotation.Euler(30, 40, 50)) },
        { "cylinder", b => b.Cylinder(new Vector3(0, -1, 0), 1f, 0.5f, 2f, 7, Color.White) },
        { "cone", b => b.Cylinder(new Vector3(0, -1, 0), 1f, 0f, 2f, 9, Color.White) },
        { "sphere", b => b.Sphere(Vector3.Zero, 1.5f, 6, 8, Color.White) },
    };

    /// <summary>Every face of a closed solid around the origin must face away from it.</summary>
    [Theory, MemberData(nameof(Solids))]
    public void Solids_wind_clockwise_seen_from_outside(string what, Func<MeshBuilder, MeshBuilder> make)
    {
        var m = make(new MeshBuilder()).Build(what);
        var v = m.Vertices; var t = m.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            // The cross product of two edges gives the side the triangle faces, and its centre,
            // seen from the origin, points outward. A positive dot product means the two agree;
            // swapping any two corners would flip the sign.
            var n = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            // The length is squared, so this skips triangles whose cross product is shorter than
            // 1e-6; their direction would be mere rounding noise.
            if (n.LengthSquared() < 1e-12f) continue; // degenerate sliver at a sphere pole
            var centre = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f;
            Assert.True(Vector3.Dot(n, centre) > 0, $"{what}: triangle {i / 3} faces inward");
        }
    }

    [Fact]
    public void Height_grid_faces_up_and_recalculated_normals_agree()
    {
        var m = MeshBuilder.HeightGrid(8, 80f, Vector3.Zero, (x, z) => MathF.Sin(x * 0.1f) * 3f, (_, _) => Color.White);
        // Taken before RecalculateNormals, so that the builder's normals can be compared with
        // those worked out from the triangles.
        var supplied = m.Normals;
        m.RecalculateNormals();
        for (int i = 0; i < supplied.Length; i++)
        {
            Assert.True(m.Normals[i].Y > 0.5f);
            // A dot product of 0.95 allows about 18 degrees between the two normals, as smoothing
            // over neighbouring faces need not match the builder exactly.
            Assert.True(Vector3.Dot(supplied[i], m.Normals[i]) > 0.95f);
        }
    }

    [Fact]
    public void Splitting_keeps_every_triangle_and_stays_under_the_vertex_limit()
    {
        // 300 cells a side make 300 * 300 * 2 = 180,000 triangles. The heights slope differently
        // in x and z, so corner positions tell the triangles apart.
        var big = MeshBuilder.HeightGrid(300, 300f, Vector3.Zero, (x, z) => x * 0.01f + z * 0.02f, (p, _) => new Color(p.X / 300f, 0, 0));
        Assert.True(big.VertexCount > Mesh.MaxVerticesPerPiece);
        var pieces = big.SplitForDrawing();
        Assert.True(pieces.Count >= 2);
        Assert.All(pieces, p => Assert.True(p.VertexCount <= Mesh.MaxVerticesPerPiece));
        Assert.Equal(big.TriangleCount, pieces.Sum(p => p.TriangleCount));
        // the same triangles, by their corner positions
        var original = Corners(big).OrderBy(x => x).ToList();
        // Sorting drops the order of pieces and triangles, while duplicates stay, so a triangle
        // lost or drawn twice shows up. The corners inside one triangle are not sorted: a piece
        // must keep their order, and with it the winding.
        var split = pieces.SelectMany(Corners).OrderBy(x => x).ToList();
        Assert.Equal(original, split);
        Assert.All(pieces, p => Assert.Equal(p.VertexCount, p.Colors.Length));

        static IEnumerable<string> Corners(Mesh m)
        {
            for (int i = 0; i < m.Triangles.Length; i += 3)
                yield return $"{m.Vertices[m.Triangles[i]]}{m.Vertices[m.Triangles[i + 1]]}{m.Vertices[m.Triangles[i + 2]]}";
        }
    }

    [Theory]
    [InlineData(20, false)]   // 800 triangles: drawn whole
    [InlineData(120, true)]   // 28,800 triangles: tiled
    public void Culling_tiles_hold_every_triangle_once_inside_their_own_bounds_and_go_stale_with_the_mesh(int cells, bool tiled)
    {
        var grid = MeshBuilder.HeightGrid(cells, 1000f, Vector3.Zero, (x, z) => MathF.Sin(x * 0.01f) * 50f + z * 0.1f, (p, _) => new Color(p.X / 1000f, 0, 0));
        grid.BuildCullingTiles();
        // Below the tiling threshold the build leaves CullingTiles null, so callers have to handle
        // null by drawing the whole mesh.
        if (!tiled) { Assert.Null(grid.CullingTiles); return; }
        var tiles = grid.CullingTiles!;
        Assert.InRange(tiles.Count, 4, MeshTiling.MaxTilesPerSide * MeshTiling.MaxTilesPerSide);
        Assert.Equal(grid.TriangleCount, tiles.Sum(t => t.TriangleCount));
        Assert.Equal(Corners(grid).OrderBy(x => x), tiles.SelectMany(Corners).OrderBy(x => x));
        foreach (var t in tiles)
        {
            Assert.Equal(t.VertexCount, t.Colors.Length);
            Assert.Equal(t.VertexCount, t.Normals.Length);
            // a tile's bounds hold its vertices and are a fraction of the chunk's ground plan
            var lo = t.Bounds.Min - new Vector3(0.01f); var hi = t.Bounds.Max + new Vector3(0.01f);
            // Min(v, lo) == lo holds only if no component of v lies below lo, and Max does the
            // same for hi. The 0.01 margin absorbs rounding.
            Assert.All(t.Vertices, v => Assert.True(Vector3.Min(v, lo) == lo && Vector3.Max(v, hi) == hi, $"{v} outside {lo}..{hi}"));
            // With the fewest tiles allowed, two by two, each spans about half of the grid, so 0.6
            // leaves some slack yet fails if a tile covers nearly all of it.
            Assert.True(t.Bounds.Size.X < grid.Bounds.Size.X * 0.6f && t.Bounds.Size.Z < grid.Bounds.Size.Z * 0.6f);
        }
        // changing the mesh afterwards drops the tiles cut from its old shape
        grid.Vertices = grid.Vertices.Select(v => v + Vector3.UnitY).ToArray();
        Assert.Null(grid.CullingTiles);

        static IEnumerable<string> Corners(Mesh m)
        {
            for (int i = 0; i < m.Triangles.Length; i += 3)
                yield return $"{m.Vertices[m.Triangles[i]]}{m.Vertices[m.Triangles[i + 1]]}{m.Vertices[m.Triangles[i + 2]]}";
        }
    }
}

public class MeshLodTests
{
    /// <summary>
    /// The shape is the same unit box each time; only the name tells which mesh was picked.
    /// </summary>
    static Mesh Named(string name) => new MeshBuilder().Box(Vector3.Zero, Vector3.One, Color.White).Build(name);

    [Theory]
    [InlineData(0f, "full")]
    [InlineData(999.9f, "full")]
    [InlineData(1000f, "half")]
    [InlineData(3999f, "half")]
    [InlineData(4000f, "quarter")]
    [InlineData(1e9f, "quarter")]
    public void The_mesh_for_a_distance_is_the_farthest_stand_in_that_applies(float distance, string drawn)
    {
        var full = Named("full");
        full.SetLods(new[] { new MeshLod(Named("half"), 1000f), new MeshLod(Named("quarter"), 4000f) });
        Assert.Equal(drawn, full.ForDistance(distance).Name);
    }

    [Fact]
    public void Stand_ins_must_come_nearest_first_and_belong_to_the_mesh_as_it_was()
    {
        var m = Named("full");
        Assert.Throws<ArgumentException>(() => m.SetLods(new[] { new MeshLod(Named("a"), 500f), new MeshLod(Named("b"), 100f) }));
        m.SetLods(new[] { new MeshLod(Named("far"), 100f) });
        Assert.Equal("far", m.ForDistance(200f).Name);
        // a change of the mesh drops stand-ins made of what it was
        m.Vertices = m.Vertices.Select(v => v * 2f).ToArray();
        Assert.Null(m.Lods);
        Assert.Same(m, m.ForDistance(200f));
    }
}
