using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Game.Content.World;

namespace Fenmarrow.Game.Tests.Content.World;

public class ChunkSeamTests
{
    static readonly WorldHeights Heights = WorldHeights.CreateDefault();
    static readonly ChunkMeshBuilder Builder = new(Heights, new TerrainPalette(Heights));

    /// <summary>World positions of a mesh's border vertices on one side (0 −X, 1 +X, 2 −Z, 3 +Z), keyed by the coordinate along it.</summary>
    static SortedDictionary<float, Vector3> Border(Mesh m, int cx, int cy, int side)
    {
        var centre = Builder.Grid.WorldCentre(cx, cy);
        float s = Builder.Grid.Tuning.ContainerScale;
        var b = m.Bounds;
        var result = new SortedDictionary<float, Vector3>();
        foreach (var v in m.Vertices)
        {
            var w = centre + v * s;
            bool on = side switch
            {
                0 => MathF.Abs(v.X - b.Min.X) < 1e-3f,
                1 => MathF.Abs(v.X - b.Max.X) < 1e-3f,
                2 => MathF.Abs(v.Z - b.Min.Z) < 1e-3f,
                _ => MathF.Abs(v.Z - b.Max.Z) < 1e-3f,
            };
            if (on) result[side < 2 ? MathF.Round(w.Z, 1) : MathF.Round(w.X, 1)] = w;
        }
        return result;
    }

    /// <summary>Height of a border polyline at a coordinate along it.</summary>
    static float HeightAlong(SortedDictionary<float, Vector3> border, float t)
    {
        var keys = border.Keys.ToArray();
        int i = Array.FindLastIndex(keys, k => k <= t + 1e-3f);
        if (i >= keys.Length - 1) return border[keys[^1]].Y;
        float a = keys[i], b = keys[i + 1];
        return border[a].Y + (border[b].Y - border[a].Y) * (t - a) / (b - a);
    }

    // cells chosen over mountains, a lake shore and an airport edge; each pair is (x, y) and its neighbour towards −X or −Z
    [Theory]
    [InlineData(3, 3, ChunkQuality.Preload, ChunkQuality.Lod)]
    [InlineData(3, 3, ChunkQuality.Lod, ChunkQuality.HighDefinition)]
    [InlineData(4, 3, ChunkQuality.HighDefinition, ChunkQuality.Preload)]
    [InlineData(1, 5, ChunkQuality.Lod, ChunkQuality.Lod)]
    [InlineData(2, 1, ChunkQuality.HighDefinition, ChunkQuality.HighDefinition)]
    public void Neighbouring_chunks_meet_without_cracks_at_any_mix_of_qualities(int x, int y, ChunkQuality a, ChunkQuality b)
    {
        // the X index grows towards −X, so cell (x + 1, y) lies on the −X side of (x, y); (x, y + 1) on the −Z side
        var me = Builder.Build(x, y, a);
        var west = Builder.Build(x + 1, y, b);
        var south = Builder.Build(x, y + 1, b);
        AssertSameLine(Border(me, x, y, 0), Border(west, x + 1, y, 1));
        AssertSameLine(Border(me, x, y, 2), Border(south, x, y + 1, 3));
    }

    static void AssertSameLine(SortedDictionary<float, Vector3> p, SortedDictionary<float, Vector3> q)
    {
        Assert.Equal(p.Keys.First(), q.Keys.First(), 0.5f);
        Assert.Equal(p.Keys.Last(), q.Keys.Last(), 0.5f);
        // every vertex of each side lies on the other's polyline
        foreach (var (t, v) in p) Assert.Equal(v.Y, HeightAlong(q, t), 0.05f);
        foreach (var (t, v) in q) Assert.Equal(v.Y, HeightAlong(p, t), 0.05f);
        // vertices both sides have are the same point
        foreach (var (t, v) in p)
            if (q.TryGetValue(t, out var w)) Assert.True(Vector3.Distance(v, w) < 0.05f, $"{v} vs {w}");
    }

    [Fact]
    public void Qualities_of_one_cell_share_their_border_and_have_the_triangle_counts_of_their_grids()
    {
        var g = Builder.Grid.Tuning;
        var lo = Builder.Build(2, 5, ChunkQuality.Preload);
        var hd = Builder.Build(2, 5, ChunkQuality.HighDefinition);
        for (int side = 0; side < 4; side++)
            foreach (var (t, v) in Border(lo, 2, 5, side)) Assert.Equal(v.Y, HeightAlong(Border(hd, 2, 5, side), t), 0.05f);
        Assert.Equal(2 * g.PreloadCells * g.PreloadCells, lo.TriangleCount);
        Assert.Equal(2 * g.HdCells * g.HdCells, hd.TriangleCount);
        Assert.True(hd.VertexCount <= Mesh.MaxVerticesPerPiece);
        Assert.Equal(hd.VertexCount, hd.UV2.Length); // the grass overlay's coordinates
    }

    // over mountains, a lake shore and an airport edge, at each coarseness the far stand-ins may have
    [Theory]
    [InlineData(3, 3, 16)]
    [InlineData(4, 3, 8)]
    [InlineData(2, 1, 4)]
    public void A_far_stand_in_keeps_every_border_vertex_and_covers_its_chunk_facing_up(int x, int y, int coarse)
    {
        var mesh = Builder.Build(x, y, ChunkQuality.Preload);
        var far = TerrainStandIns.Build(mesh, Builder.Grid.Tuning.PreloadCells, coarse, "far");
        // the border is the chunk's own, vertex for vertex, so any neighbour at any quality meets it as before
        for (int side = 0; side < 4; side++) Assert.Equal(Border(mesh, x, y, side), Border(far, x, y, side));
        // seen from above its triangles tile the chunk exactly: all face up and their areas add up to the chunk's
        double area = UpArea(far);
        Assert.Equal((double)mesh.Bounds.Size.X * mesh.Bounds.Size.Z, area, 1e-3 * area);
        Assert.True(far.TriangleCount * 3 < mesh.TriangleCount, $"{far.TriangleCount} triangles stand in for {mesh.TriangleCount}");
        Assert.Throws<ArgumentException>(() => TerrainStandIns.Build(mesh, Builder.Grid.Tuning.PreloadCells, 5, "uneven"));
    }

    [Fact]
    public void A_high_quality_chunk_cut_into_tiles_gives_each_stand_ins_that_keep_its_border_and_cover_it()
    {
        var lod = Builder.Build(3, 3, ChunkQuality.Lod);
        int cells = Builder.Grid.Tuning.LodCells;
        TerrainStandIns.Tile(lod, cells, 16, new[] { (8, 7000f), (4, 14000f) });
        var tiles = lod.CullingTiles!;
        Assert.Equal((cells / 16) * (cells / 16), tiles.Count);
        // the tiles are the chunk: every triangle in one of them, their area the chunk's
        Assert.Equal(lod.TriangleCount, tiles.Sum(t => t.TriangleCount));
        Assert.Equal(UpArea(lod), tiles.Sum(UpArea), 1e-3 * UpArea(lod));
        foreach (var tile in tiles)
        {
            var lods = tile.Lods!;
            Assert.Equal(new[] { 7000f, 14000f }, lods.Select(l => l.FromDistance));
            var border = BorderPoints(tile);
            foreach (var l in lods)
            {
                Assert.Equal(border, BorderPoints(l.Mesh));
                Assert.Equal((double)tile.Bounds.Size.X * tile.Bounds.Size.Z, UpArea(l.Mesh), 1e-3 * UpArea(tile));
                Assert.True(l.Mesh.TriangleCount < tile.TriangleCount / 2);
            }
        }
    }

    /// <summary>The vertices on a mesh's outline (its bounds' edges), sorted.</summary>
    static List<Vector3> BorderPoints(Mesh m)
    {
        var b = m.Bounds;
        static bool Near(float a, float c) => MathF.Abs(a - c) < 1e-3f;
        return m.Vertices.Where(v => Near(v.X, b.Min.X) || Near(v.X, b.Max.X) || Near(v.Z, b.Min.Z) || Near(v.Z, b.Max.Z))
            .Distinct().OrderBy(v => v.X).ThenBy(v => v.Z).ToList();
    }

    /// <summary>The area seen from above of a mesh's triangles, each counted only when it faces up.</summary>
    static double UpArea(Mesh m)
    {
        var v = m.Vertices; var t = m.Triangles;
        double area = 0;
        for (int i = 0; i < t.Length; i += 3)
        {
            float cy = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]).Y;
            Assert.True(cy > 0f, $"{m.Name}: triangle {i / 3} faces down");
            area += cy / 2.0;
        }
        return area;
    }

    [Fact]
    public void Cells_are_placed_on_the_grid_the_streaming_expects()
    {
        var grid = Builder.Grid;
        float s = grid.Tuning.ContainerScale;
        Assert.Equal(new Vector3(3675f * s, 0, 3675f * s), grid.WorldCentre(0, 0));
        Assert.Equal(new Vector3(-3675f * s, 0, -3675f * s), grid.WorldCentre(7, 7));
        Assert.Equal((3, 5), grid.CellAt(grid.WorldCentre(3, 5).X, grid.WorldCentre(3, 5).Z));
        Assert.Equal("PRELOAD X3 Y5", ChunkGrid.ChunkName(ChunkQuality.Preload, 3, 5));
        // the 95 km no-fly circle lies inside the terrain
        Assert.True(grid.Tuning.HalfExtentX > 95000f && grid.Tuning.HalfExtentZ > 95000f);
    }
}
