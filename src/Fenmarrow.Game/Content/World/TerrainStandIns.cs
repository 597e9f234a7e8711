using Fenmarrow.Engine;

namespace Fenmarrow.Game.Content.World;

/// <summary>
/// Coarser stand-ins of a terrain chunk for far away: its grid sampled every few vertices inside, with every vertex of
/// its border kept, so the stand-in meets its neighbours — whatever they show — exactly where the chunk itself does
/// (no cracks, no skirts). The vertices are the chunk's own, so only the interior's detail changes, never a colour or
/// a normal.
/// </summary>
public static class TerrainStandIns
{
    /// <summary>
    /// A stand-in of <paramref name="grid"/>, a chunk mesh of <paramref name="cells"/> × <paramref name="cells"/> quads
    /// whose vertex (i, j) is at index j · (cells + 1) + i, with <paramref name="coarseCells"/> quads per edge inside.
    /// </summary>
    public static Mesh Build(Mesh grid, int cells, int coarseCells, string name)
    {
        if (coarseCells < 3 || cells % coarseCells != 0 || cells / coarseCells < 2)
            throw new ArgumentException($"{coarseCells} coarse cells must divide {cells} cells at least twice over, and be 3 or more.", nameof(coarseCells));
        int vn = cells + 1;
        if (grid.VertexCount != vn * vn) throw new ArgumentException($"The mesh has {grid.VertexCount} vertices, not the {vn * vn} of a {cells}-cell grid.", nameof(grid));
        int r = cells / coarseCells;

        // the kept vertices: the whole border and every r-th vertex inside
        var remap = new int[vn * vn];
        Array.Fill(remap, -1);
        var kept = new List<int>();
        for (int j = 0; j <= cells; j++)
            for (int i = 0; i <= cells; i++)
                if (i == 0 || j == 0 || i == cells || j == cells || (i % r == 0 && j % r == 0))
                {
                    remap[j * vn + i] = kept.Count;
                    kept.Add(j * vn + i);
                }
        int V(int i, int j) => remap[j * vn + i];

        var tris = new List<int>();
        // the same turn as the chunk's own triangles: (i,j), (i,j+1), (i+1,j) has a negative cross in grid coordinates
        void Tri(int ai, int aj, int bi, int bj, int ci, int cj)
        {
            long cross = (long)(bi - ai) * (cj - aj) - (long)(bj - aj) * (ci - ai);
            if (cross == 0) return;
            tris.Add(V(ai, aj));
            if (cross < 0) { tris.Add(V(bi, bj)); tris.Add(V(ci, cj)); }
            else { tris.Add(V(ci, cj)); tris.Add(V(bi, bj)); }
        }

        for (int cj = 0; cj < coarseCells; cj++)
            for (int ci = 0; ci < coarseCells; ci++)
            {
                int i0 = ci * r, j0 = cj * r, i1 = i0 + r, j1 = j0 + r;
                bool ring = ci == 0 || cj == 0 || ci == coarseCells - 1 || cj == coarseCells - 1;
                if (!ring)
                {
                    Tri(i0, j0, i0, j1, i1, j0);
                    Tri(i1, j0, i0, j1, i1, j1);
                    continue;
                }
                // a cell on the ring: its outline runs through every vertex kept on its edges; fan it out from a
                // corner inside the chunk, which lies on no edge that carries border vertices
                var outline = Outline(i0, j0, i1, j1, cells);
                int apex = outline.FindIndex(p => p.I > 0 && p.J > 0 && p.I < cells && p.J < cells);
                for (int k = 1; k < outline.Count - 1; k++)
                {
                    var p = outline[(apex + k) % outline.Count];
                    var q = outline[(apex + k + 1) % outline.Count];
                    Tri(outline[apex].I, outline[apex].J, p.I, p.J, q.I, q.J);
                }
            }

        var mesh = Take(grid, kept, name);
        mesh.Triangles = tris.ToArray();
        mesh.Bounds = grid.Bounds;
        return mesh;
    }

    /// <summary>
    /// Cuts <paramref name="grid"/> (a chunk of <paramref name="cells"/> × <paramref name="cells"/> quads) into square
    /// culling tiles of <paramref name="tileCells"/> cells, each a grid of its own with the stand-ins of
    /// <paramref name="levels"/>: the renderer leaves out the tiles out of view and draws the far ones coarser.
    /// </summary>
    public static void Tile(Mesh grid, int cells, int tileCells, IReadOnlyList<(int CoarseCells, float FromDistance)> levels)
    {
        if (tileCells <= 0 || cells % tileCells != 0) throw new ArgumentException($"Tiles of {tileCells} cells do not divide {cells} cells.", nameof(tileCells));
        var tiles = new List<Mesh>();
        int per = cells / tileCells;
        var tris = MeshBuilder.GridTriangles(tileCells); // the chunk's own turn of its cells, shared by its tiles
        for (int tz = 0; tz < per; tz++)
            for (int tx = 0; tx < per; tx++)
            {
                var tile = SubGrid(grid, cells, tx * tileCells, tz * tileCells, tileCells);
                tile.Name = $"{grid.Name}[{tx},{tz}]";
                tile.Triangles = tris;
                tile.RecalculateBounds();
                var lods = new List<MeshLod>();
                foreach (var (coarse, from) in levels)
                    if (coarse >= 3 && tileCells % coarse == 0 && tileCells / coarse >= 2)
                        lods.Add(new MeshLod(Build(tile, tileCells, coarse, $"{tile.Name} ({coarse} cells)"), from));
                if (lods.Count > 0) tile.SetLods(lods);
                tiles.Add(tile);
            }
        grid.SetCullingTiles(tiles);
    }

    /// <summary>The <paramref name="n"/> × <paramref name="n"/> cells of a grid mesh from cell (i0, j0), its vertices in grid order.</summary>
    static Mesh SubGrid(Mesh grid, int cells, int i0, int j0, int n)
    {
        int vn = n + 1, full = cells + 1;
        var pick = new List<int>(vn * vn);
        for (int j = 0; j <= n; j++)
            for (int i = 0; i <= n; i++) pick.Add((j0 + j) * full + i0 + i);
        var m = Take(grid, pick, grid.Name);
        m.RecalculateBounds();
        return m;
    }

    /// <summary>The kept vertices round a coarse cell, in order: every vertex along an edge on the border, only the corners elsewhere.</summary>
    static List<(int I, int J)> Outline(int i0, int j0, int i1, int j1, int cells)
    {
        var pts = new List<(int, int)>();
        void Edge(int ai, int aj, int bi, int bj)
        {
            bool onBorder = (ai == bi && (ai == 0 || ai == cells)) || (aj == bj && (aj == 0 || aj == cells));
            int steps = Math.Max(Math.Abs(bi - ai), Math.Abs(bj - aj));
            int di = Math.Sign(bi - ai), dj = Math.Sign(bj - aj);
            if (onBorder) for (int s = 0; s < steps; s++) pts.Add((ai + di * s, aj + dj * s));
            else pts.Add((ai, aj));
        }
        Edge(i0, j0, i1, j0);
        Edge(i1, j0, i1, j1);
        Edge(i1, j1, i0, j1);
        Edge(i0, j1, i0, j0);
        return pts;
    }

    /// <summary>A mesh of the vertices <paramref name="pick"/> of <paramref name="grid"/> with all they carry (no triangles yet).</summary>
    static Mesh Take(Mesh grid, List<int> pick, string name)
    {
        var m = new Mesh { Name = name };
        m.Vertices = Pick(grid.Vertices, pick);
        if (grid.Normals.Length == grid.VertexCount) m.Normals = Pick(grid.Normals, pick);
        if (grid.Colors.Length == grid.VertexCount) m.Colors = Pick(grid.Colors, pick);
        if (grid.UV.Length == grid.VertexCount) m.UV = Pick(grid.UV, pick);
        if (grid.UV2.Length == grid.VertexCount) m.UV2 = Pick(grid.UV2, pick);
        return m;
    }

    static T[] Pick<T>(T[] source, List<int> indices)
    {
        var a = new T[indices.Count];
        for (int i = 0; i < a.Length; i++) a[i] = source[indices[i]];
        return a;
    }
}
