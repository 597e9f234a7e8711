using System.Numerics;
using EngineMesh = Fenmarrow.Engine.Mesh;

namespace Fenmarrow.Engine;

/// <summary>
/// Cuts a large mesh (a terrain chunk) into square tiles over its ground plan, so a renderer can leave out the
/// tiles behind the camera or beyond its drawing distance instead of sending the whole chunk to the rasteriser.
/// Cutting costs milliseconds for a big chunk: do it where the mesh is built, off the main thread.
/// </summary>
public static class MeshTiling
{
    /// <summary>Cuts the mesh into culling tiles (when it is big enough to gain from them) and keeps them on it.</summary>
    public static void BuildCullingTiles(this EngineMesh m)
    {
        int n = TilesPerSide(m);
        m.SetCullingTiles(n > 1 ? Split(m, n) : null);
    }

    /// <summary>Meshes with more triangles than this are tiled.</summary>
    public const int TileAboveTriangles = 8000;
    /// <summary>About this many triangles go into one tile.</summary>
    public const int TrianglesPerTile = 3000;
    /// <summary>At most this many tiles along each side.</summary>
    public const int MaxTilesPerSide = 8;

    /// <summary>Tiles per side for a mesh: 1 (not tiled) for small meshes.</summary>
    public static int TilesPerSide(EngineMesh m) =>
        m.TriangleCount <= TileAboveTriangles ? 1 : Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(m.TriangleCount / (float)TrianglesPerTile)), 2, MaxTilesPerSide);

    /// <summary>
    /// The mesh cut into n × n tiles by the X/Z position of each triangle's centre; every triangle lands whole in
    /// exactly one tile, empty tiles are dropped, and each tile carries its own bounds.
    /// </summary>
    public static List<EngineMesh> Split(EngineMesh m, int n)
    {
        var v = m.Vertices;
        var t = m.Triangles;
        var b = m.Bounds;
        if (b.Size == Vector3.Zero) { m.RecalculateBounds(); b = m.Bounds; }
        float minX = b.Min.X, minZ = b.Min.Z;
        float sx = MathF.Max(b.Size.X, 1e-6f) / n, sz = MathF.Max(b.Size.Z, 1e-6f) / n;
        int tris = t.Length / 3;
        var tileOf = new int[tris];
        var counts = new int[n * n];
        for (int i = 0; i < tris; i++)
        {
            var c = (v[t[i * 3]] + v[t[i * 3 + 1]] + v[t[i * 3 + 2]]) / 3f;
            int tx = Math.Clamp((int)((c.X - minX) / sx), 0, n - 1), tz = Math.Clamp((int)((c.Z - minZ) / sz), 0, n - 1);
            int k = tz * n + tx;
            tileOf[i] = k;
            counts[k]++;
        }
        bool normals = m.Normals.Length == v.Length, uv = m.UV.Length == v.Length, uv2 = m.UV2.Length == v.Length, colours = m.Colors.Length == v.Length;
        var remap = new int[v.Length];
        var stamp = new int[v.Length];
        var pieces = new List<EngineMesh>();
        var pv = new List<int>();
        for (int k = 0; k < n * n; k++)
        {
            if (counts[k] == 0) continue;
            pv.Clear();
            var pt = new int[counts[k] * 3];
            int w = 0, mark = k + 1;
            for (int i = 0; i < tris; i++)
            {
                if (tileOf[i] != k) continue;
                for (int j = 0; j < 3; j++)
                {
                    int src = t[i * 3 + j];
                    if (stamp[src] != mark) { stamp[src] = mark; remap[src] = pv.Count; pv.Add(src); }
                    pt[w++] = remap[src];
                }
            }
            var piece = new EngineMesh { Name = $"{m.Name}[{k % n},{k / n}]" };
            var pverts = new Vector3[pv.Count];
            for (int i = 0; i < pv.Count; i++) pverts[i] = v[pv[i]];
            piece.Vertices = pverts;
            if (normals) piece.Normals = Pick(m.Normals, pv);
            if (uv) piece.UV = Pick(m.UV, pv);
            if (uv2) piece.UV2 = Pick(m.UV2, pv);
            if (colours) piece.Colors = Pick(m.Colors, pv);
            piece.Triangles = pt;
            piece.RecalculateBounds();
            pieces.Add(piece);
        }
        return pieces;
    }

    static T[] Pick<T>(T[] source, List<int> indices)
    {
        var a = new T[indices.Count];
        for (int i = 0; i < a.Length; i++) a[i] = source[indices[i]];
        return a;
    }
}
