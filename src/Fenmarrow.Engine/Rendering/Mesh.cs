using System.Numerics;

namespace Fenmarrow.Engine;

/// <summary>
/// Triangle geometry: positions, normals, texture coordinates, vertex colours and indices.
/// Front faces wind clockwise seen from the front (left-handed convention). Any change bumps
/// <see cref="Version"/> so a backend knows to upload again.
/// </summary>
public sealed class Mesh
{
    /// <summary>Most vertices one drawable piece may have (16-bit indices).</summary>
    public const int MaxVerticesPerPiece = 65536;

    Vector3[] _vertices = Array.Empty<Vector3>();
    int[] _triangles = Array.Empty<int>();

    public string Name { get; set; } = "Mesh";
    public int Version { get; private set; }
    public Vector3[] Normals { get; set; } = Array.Empty<Vector3>();
    public Vector2[] UV { get; set; } = Array.Empty<Vector2>();
    /// <summary>Second texture coordinate set (overlay textures).</summary>
    public Vector2[] UV2 { get; set; } = Array.Empty<Vector2>();
    public Color[] Colors { get; set; } = Array.Empty<Color>();
    public Bounds Bounds { get; set; }

    public Vector3[] Vertices
    {
        get => _vertices;
        set { _vertices = value ?? Array.Empty<Vector3>(); MarkChanged(); }
    }

    public int[] Triangles
    {
        get => _triangles;
        set { _triangles = value ?? Array.Empty<int>(); MarkChanged(); }
    }

    public int VertexCount => _vertices.Length;

    /// <summary>
    /// The same triangles cut into tiles over the ground plan, each with its own bounds, or null. A renderer may draw
    /// these instead of the whole mesh and leave out the tiles out of view. They belong to the mesh as it was when
    /// they were cut: any later change of the mesh drops them.
    /// </summary>
    public IReadOnlyList<Mesh>? CullingTiles => _tilesVersion == Version ? _tiles : null;
    IReadOnlyList<Mesh>? _tiles;
    int _tilesVersion = -1;

    /// <summary>Keeps <paramref name="tiles"/> as the culling tiles of the mesh as it is now (see <see cref="MeshTiling"/>).</summary>
    public void SetCullingTiles(IReadOnlyList<Mesh>? tiles)
    {
        _tiles = tiles;
        _tilesVersion = Version;
    }
    public int TriangleCount => _triangles.Length / 3;

    /// <summary>
    /// Coarser stand-ins drawn in place of the mesh far away, nearest first, or null. Like the culling tiles they belong
    /// to the mesh as it was when they were given: any later change of the mesh drops them.
    /// </summary>
    public IReadOnlyList<MeshLod>? Lods => _lodsVersion == Version ? _lods : null;
    IReadOnlyList<MeshLod>? _lods;
    int _lodsVersion = -1;

    /// <summary>Keeps <paramref name="lods"/> (by ascending distance) as the stand-ins of the mesh as it is now.</summary>
    public void SetLods(IReadOnlyList<MeshLod>? lods)
    {
        if (lods != null)
            for (int i = 1; i < lods.Count; i++)
                if (lods[i].FromDistance < lods[i - 1].FromDistance) throw new ArgumentException("Stand-ins must come nearest first.", nameof(lods));
        _lods = lods;
        _lodsVersion = Version;
    }

    /// <summary>The mesh to draw when the camera is <paramref name="distance"/> metres from it: itself or its farthest stand-in that applies.</summary>
    public Mesh ForDistance(float distance)
    {
        var lods = Lods;
        if (lods == null) return this;
        var m = this;
        for (int i = 0; i < lods.Count && distance >= lods[i].FromDistance; i++) m = lods[i].Mesh;
        return m;
    }

    /// <summary>Call after editing arrays in place.</summary>
    public void MarkChanged() => Version++;

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0) { Bounds = default; return; }
        Vector3 min = _vertices[0], max = _vertices[0];
        foreach (var v in _vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Area-weighted smooth normals, facing the front side of clockwise triangles.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[_vertices.Length];
        for (int i = 0; i + 2 < _triangles.Length; i += 3)
        {
            int a = _triangles[i], b = _triangles[i + 1], c = _triangles[i + 2];
            // clockwise front in a left-handed frame: (b - a) x (c - a) points out of the front
            var fn = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            n[a] += fn; n[b] += fn; n[c] += fn;
        }
        for (int i = 0; i < n.Length; i++) n[i] = Vec.Normalized(n[i]);
        Normals = n;
        MarkChanged();
    }

    /// <summary>
    /// Splits the mesh into pieces that each fit <see cref="MaxVerticesPerPiece"/> vertices, keeping every
    /// triangle whole. A mesh that fits is returned as the only piece.
    /// </summary>
    public IReadOnlyList<Mesh> SplitForDrawing(int maxVertices = MaxVerticesPerPiece)
    {
        if (_vertices.Length <= maxVertices) return new[] { this };
        var pieces = new List<Mesh>();
        var remap = new Dictionary<int, int>();
        var pv = new List<int>();
        var pt = new List<int>();
        void Flush()
        {
            if (pt.Count == 0) return;
            var m = new Mesh { Name = $"{Name}[{pieces.Count}]" };
            m._vertices = pv.Select(i => _vertices[i]).ToArray();
            if (Normals.Length == _vertices.Length) m.Normals = pv.Select(i => Normals[i]).ToArray();
            if (UV.Length == _vertices.Length) m.UV = pv.Select(i => UV[i]).ToArray();
            if (UV2.Length == _vertices.Length) m.UV2 = pv.Select(i => UV2[i]).ToArray();
            if (Colors.Length == _vertices.Length) m.Colors = pv.Select(i => Colors[i]).ToArray();
            m._triangles = pt.ToArray();
            m.RecalculateBounds();
            pieces.Add(m);
            remap.Clear(); pv.Clear(); pt.Clear();
        }
        for (int t = 0; t + 2 < _triangles.Length; t += 3)
        {
            int need = 0;
            for (int k = 0; k < 3; k++) if (!remap.ContainsKey(_triangles[t + k])) need++;
            if (pv.Count + need > maxVertices) Flush();
            for (int k = 0; k < 3; k++)
            {
                int src = _triangles[t + k];
                if (!remap.TryGetValue(src, out int dst)) { dst = pv.Count; remap[src] = dst; pv.Add(src); }
                pt.Add(dst);
            }
        }
        Flush();
        return pieces;
    }
}

/// <summary>A coarser stand-in of a mesh, drawn in its place once the camera is <see cref="FromDistance"/> metres or more from the object's bounds.</summary>
public readonly record struct MeshLod(Mesh Mesh, float FromDistance);
