using System.Numerics;

namespace Fenmarrow.Engine;

/// <summary>
/// Static ground from a grid of heights. Sample (x, z) sits at local (x·CellSize, height, z·CellSize) from the
/// object's position; the grid spans +X and +Z. Each cell becomes two triangles facing up.
/// For contacts the grid is a static Jitter triangle mesh (kept asleep in the broad phase), so landing, taxiing,
/// fast dives (continuous detection) and smoothing over inner edges work exactly as on any other static mesh.
/// Ray casts don't search those triangles: they walk the cells under the ray, which costs the same for any terrain
/// size and also hits rays running exactly down a grid line.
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

    // the grid as built (scale applied), for the terrain's own ray cast
    [NonCloned] float _builtCellX, _builtCellZ, _builtScaleY, _minY, _maxY;
    [NonCloned] bool _built;

    /// <summary>
    /// Ray against the height grid, walking the cells under the ray. Edges and corners count as inside, so a ray
    /// down an exact grid line still hits (Jitter's per-triangle test misses those). Only faces seen from above hit.
    /// </summary>
    internal bool RaycastGrid(Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f; normal = default;
        var body = OwnBody;
        var h = _heights;
        if (!_built || body == null || h == null) return false;
        Quaternion rot = body.Orientation;
        var inv = Quaternion.Conjugate(rot);
        var o = Vector3.Transform(origin - (Vector3)body.Position, inv);
        var d = Vector3.Transform(dir, inv);
        float sizeX = (_countX - 1) * _builtCellX, sizeZ = (_countZ - 1) * _builtCellZ;

        // clip to the grid's box
        float t0 = 0f, t1 = maxDistance;
        if (!Slab(o.X, d.X, 0f, sizeX, ref t0, ref t1) || !Slab(o.Y, d.Y, _minY, _maxY, ref t0, ref t1) || !Slab(o.Z, d.Z, 0f, sizeZ, ref t0, ref t1))
            return false;

        var p = o + d * t0;
        int ix = Math.Clamp((int)MathF.Floor(p.X / _builtCellX), 0, _countX - 2);
        int iz = Math.Clamp((int)MathF.Floor(p.Z / _builtCellZ), 0, _countZ - 2);
        int stepX = d.X > 0 ? 1 : -1, stepZ = d.Z > 0 ? 1 : -1;
        float dtx = d.X != 0 ? _builtCellX / MathF.Abs(d.X) : float.PositiveInfinity;
        float dtz = d.Z != 0 ? _builtCellZ / MathF.Abs(d.Z) : float.PositiveInfinity;
        float nextX = d.X != 0 ? ((ix + (stepX > 0 ? 1 : 0)) * _builtCellX - o.X) / d.X : float.PositiveInfinity;
        float nextZ = d.Z != 0 ? ((iz + (stepZ > 0 ? 1 : 0)) * _builtCellZ - o.Z) / d.Z : float.PositiveInfinity;

        for (int guard = 0; guard < _countX + _countZ + 4; guard++)
        {
            if (HitCell(ix, iz, o, d, t0, t1, out distance, out var n))
            {
                normal = Vector3.Normalize(Vector3.Transform(n, rot));
                return true;
            }
            float tExit = MathF.Min(nextX, nextZ);
            if (tExit > t1) return false;
            if (nextX < nextZ) { ix += stepX; nextX += dtx; if (ix < 0 || ix > _countX - 2) return false; }
            else { iz += stepZ; nextZ += dtz; if (iz < 0 || iz > _countZ - 2) return false; }
        }
        return false;
    }

    static bool Slab(float o, float d, float min, float max, ref float t0, ref float t1)
    {
        const float pad = 1e-3f;
        min -= pad; max += pad;
        if (MathF.Abs(d) < 1e-12f) return o >= min && o <= max;
        float a = (min - o) / d, b = (max - o) / d;
        if (a > b) (a, b) = (b, a);
        t0 = MathF.Max(t0, a);
        t1 = MathF.Min(t1, b);
        return t0 <= t1;
    }

    bool HitCell(int x, int z, Vector3 o, Vector3 d, float tMin, float tMax, out float t, out Vector3 n)
    {
        Vector3 V(int vx, int vz) => new(vx * _builtCellX, _heights![vz * _countX + vx] * _builtScaleY, vz * _builtCellZ);
        Vector3 a = V(x, z), b = V(x + 1, z), c = V(x, z + 1), dd = V(x + 1, z + 1);
        bool h1 = RayTriangle(o, d, a, c, b, out float t1, out var n1);
        bool h2 = RayTriangle(o, d, b, c, dd, out float t2, out var n2);
        t = float.PositiveInfinity; n = default;
        if (h1 && t1 >= tMin - 1e-3f && t1 <= tMax) { t = t1; n = n1; }
        if (h2 && t2 >= tMin - 1e-3f && t2 <= tMax && t2 < t) { t = t2; n = n2; }
        if (float.IsPositiveInfinity(t)) return false;
        t = MathF.Max(t, 0f);
        return true;
    }

    /// <summary>One-sided, edge-inclusive ray–triangle test; the front is clockwise seen from outside.</summary>
    static bool RayTriangle(Vector3 o, Vector3 d, Vector3 a, Vector3 b, Vector3 c, out float t, out Vector3 normal)
    {
        t = 0f;
        var e1 = b - a; var e2 = c - a;
        normal = Vector3.Cross(e1, e2);
        float nl = normal.Length();
        if (nl < 1e-12f) return false;
        normal /= nl;
        float facing = Vector3.Dot(d, normal);
        if (facing >= -1e-9f) return false; // seen from behind or edge-on
        var pv = Vector3.Cross(d, e2);
        float det = Vector3.Dot(e1, pv);
        float invDet = 1f / det;
        var tv = o - a;
        float u = Vector3.Dot(tv, pv) * invDet;
        const float eps = 1e-5f;
        if (u < -eps || u > 1f + eps) return false;
        var qv = Vector3.Cross(tv, e1);
        float v = Vector3.Dot(d, qv) * invDet;
        if (v < -eps || u + v > 1f + eps) return false;
        t = Vector3.Dot(e2, qv) * invDet;
        return t >= 0f;
    }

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
        _builtCellX = _cellSize * scale.X;
        _builtCellZ = _cellSize * scale.Z;
        _builtScaleY = scale.Y;
        _minY = float.PositiveInfinity; _maxY = float.NegativeInfinity;
        foreach (var p in v) { _minY = MathF.Min(_minY, p.Y); _maxY = MathF.Max(_maxY, p.Y); }
        _built = _builtCellX > 0 && _builtCellZ > 0;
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
