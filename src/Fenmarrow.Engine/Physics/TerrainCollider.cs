using System.Numerics;

namespace Fenmarrow.Engine;

/// <summary>
/// Static ground from a grid of heights. Sample (x, z) sits at local (x·CellSize, height, z·CellSize) from the
/// object's position; the grid spans +X and +Z. Each cell becomes two triangles facing up, so ray casts from above
/// and bodies resting on top collide with it like any other static geometry.
/// </summary>
public sealed class TerrainCollider : Collider
{
    float[]? _heights;
    int _countX, _countZ;
    float _cellSize = 1f;

    public int CountX => _countX;
    public int CountZ => _countZ;
    public float CellSize => _cellSize;
    /// <summary>World-space size of the grid along X and Z (before the object's scale).</summary>
    public Vector2 Extent => new((_countX - 1) * _cellSize, (_countZ - 1) * _cellSize);

    /// <summary>Row-major heights: index = z·countX + x.</summary>
    public void SetHeights(float[] heights, int countX, int countZ, float cellSize)
    {
        if (heights == null || countX < 2 || countZ < 2 || heights.Length < countX * countZ || !(cellSize > 0) || !float.IsFinite(cellSize))
        {
            Log.Error($"TerrainCollider on '{SafeName()}': a height grid needs at least 2×2 samples, countX·countZ heights and a positive cell size; ignored.");
            return;
        }
        _heights = heights;
        _countX = countX;
        _countZ = countZ;
        _cellSize = cellSize;
        ShapeChanged();
    }

    /// <summary>Heights indexed [x, z].</summary>
    public void SetHeights(float[,] heights, float cellSize)
    {
        int nx = heights.GetLength(0), nz = heights.GetLength(1);
        var flat = new float[nx * nz];
        for (int z = 0; z < nz; z++)
            for (int x = 0; x < nx; x++) flat[z * nx + x] = heights[x, z];
        SetHeights(flat, nx, nz, cellSize);
    }

    /// <summary>Height of the terrain surface (world Y) under a world position, or NaN outside the grid.</summary>
    public float SampleHeight(Vector3 worldPosition)
    {
        if (_heights == null) return float.NaN;
        var s = Transform.LossyScale;
        var o = Transform.Position;
        float fx = (worldPosition.X - o.X) / (_cellSize * s.X), fz = (worldPosition.Z - o.Z) / (_cellSize * s.Z);
        if (!(fx >= 0 && fz >= 0 && fx <= _countX - 1 && fz <= _countZ - 1)) return float.NaN;
        int ix = Math.Min((int)fx, _countX - 2), iz = Math.Min((int)fz, _countZ - 2);
        float u = fx - ix, w = fz - iz;
        float ha = H(ix, iz), hb = H(ix + 1, iz), hc = H(ix, iz + 1), hd = H(ix + 1, iz + 1);
        // the cell is split along the b–c diagonal, matching the collision triangles
        float h = u + w <= 1f ? ha + (hb - ha) * u + (hc - ha) * w : hd + (hc - hd) * (1f - u) + (hb - hd) * (1f - w);
        return o.Y + h * s.Y;

        float H(int x, int z) => _heights![z * _countX + x];
    }

    internal override bool StaticOnly => true;

    internal override bool BuildShapes(Vector3 scale, List<ShapePart> into)
    {
        var h = _heights;
        if (h == null) { Log.Error($"TerrainCollider on '{SafeName()}' has no heights; it gets no shape."); return false; }
        int nx = _countX, nz = _countZ;
        var v = new Vector3[nx * nz];
        for (int z = 0; z < nz; z++)
            for (int x = 0; x < nx; x++)
            {
                float y = h[z * nx + x];
                if (!float.IsFinite(y)) { Log.Error($"TerrainCollider on '{SafeName()}': height at ({x}, {z}) is not finite; it gets no shape."); return false; }
                v[z * nx + x] = new Vector3(x * _cellSize * scale.X, y * scale.Y, z * _cellSize * scale.Z);
            }
        var t = new int[(nx - 1) * (nz - 1) * 6];
        int k = 0;
        for (int z = 0; z < nz - 1; z++)
            for (int x = 0; x < nx - 1; x++)
            {
                int a = z * nx + x, b = a + 1, c = a + nx, d = c + 1;
                // clockwise seen from above: the face points up
                t[k++] = a; t[k++] = c; t[k++] = b;
                t[k++] = b; t[k++] = c; t[k++] = d;
            }
        return MeshCollider.AddTriangleMesh(v, t, into, this);
    }
}
