using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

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

    // ---- collision tiles ------------------------------------------------------------------------
    // Only the ground near moving bodies exists as Jitter triangles: square tiles of cells are built when a body's
    // reach touches them and dropped a while after the last one leaves. Loading a whole world is then just the
    // height arrays, and the broad phase holds a few hundred triangles instead of millions.

    internal const int TileCells = 8;

    sealed class Tile
    {
        public readonly List<RigidBodyShape> Shapes = new();
        public int LastUsed;
    }

    [NonCloned] Dictionary<int, Tile>? _tiles;
    [NonCloned] int _tilesX, _tilesZ;
    [NonCloned] float[]? _tileMin, _tileMax;

    /// <summary>Number of tiles of collision triangles currently built.</summary>
    public int ActiveTileCount => _tiles?.Count ?? 0;

    /// <summary>Local-space box of the grid.</summary>
    internal Bounds GridBounds()
    {
        var body = OwnBody;
        if (!_built || body == null) return new Bounds(Transform.Position, Vector3.Zero);
        var lmin = new Vector3(0f, _minY, 0f);
        var lmax = new Vector3((_countX - 1) * _builtCellX, _maxY, (_countZ - 1) * _builtCellZ);
        Quaternion rot = body.Orientation;
        Vector3 pos = body.Position;
        var b = new Bounds(pos + Vector3.Transform(lmin, rot), Vector3.Zero);
        for (int i = 0; i < 8; i++)
            b.Encapsulate(pos + Vector3.Transform(new Vector3((i & 1) != 0 ? lmax.X : lmin.X, (i & 2) != 0 ? lmax.Y : lmin.Y, (i & 4) != 0 ? lmax.Z : lmin.Z), rot));
        return b;
    }

    void ToLocalBox(Vector3 worldMin, Vector3 worldMax, out Vector3 lmin, out Vector3 lmax)
    {
        var body = OwnBody!;
        Quaternion rot = body.Orientation;
        var inv = Quaternion.Conjugate(rot);
        var c = Vector3.Transform((worldMin + worldMax) * 0.5f - (Vector3)body.Position, inv);
        var e = (worldMax - worldMin) * 0.5f;
        var m = Matrix4x4.CreateFromQuaternion(inv);
        var le = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        lmin = c - le; lmax = c + le;
    }

    /// <summary>Makes sure the tiles under a world box exist; returns how many were built.</summary>
    internal int EnsureTiles(Vector3 worldMin, Vector3 worldMax, int stamp, Jitter2.World world)
    {
        if (!_built || OwnBody == null || _tiles == null) return 0;
        ToLocalBox(worldMin, worldMax, out var lmin, out var lmax);
        if (lmin.Y > _maxY + 1f || lmax.Y < _minY - 1f) return 0;
        float sizeX = (_countX - 1) * _builtCellX, sizeZ = (_countZ - 1) * _builtCellZ;
        if (lmax.X < 0f || lmax.Z < 0f || lmin.X > sizeX || lmin.Z > sizeZ) return 0;
        float tileX = TileCells * _builtCellX, tileZ = TileCells * _builtCellZ;
        int tx0 = Math.Clamp((int)MathF.Floor(lmin.X / tileX), 0, _tilesX - 1), tx1 = Math.Clamp((int)MathF.Floor(lmax.X / tileX), 0, _tilesX - 1);
        int tz0 = Math.Clamp((int)MathF.Floor(lmin.Z / tileZ), 0, _tilesZ - 1), tz1 = Math.Clamp((int)MathF.Floor(lmax.Z / tileZ), 0, _tilesZ - 1);
        int built = 0;
        for (int tz = tz0; tz <= tz1; tz++)
            for (int tx = tx0; tx <= tx1; tx++)
            {
                int key = tz * _tilesX + tx;
                if (lmin.Y > _tileMax![key] + 1f || lmax.Y < _tileMin![key] - 1f) continue;
                if (!_tiles.TryGetValue(key, out var tile))
                {
                    tile = BuildTile(tx, tz, world);
                    if (tile == null) continue;
                    _tiles[key] = tile;
                    built++;
                }
                tile.LastUsed = stamp;
            }
        return built;
    }

    Tile? BuildTile(int tx, int tz, Jitter2.World world)
    {
        var h = _heights!;
        int x0 = tx * TileCells, x1 = Math.Min(x0 + TileCells, _countX - 1);
        int z0 = tz * TileCells, z1 = Math.Min(z0 + TileCells, _countZ - 1);
        int w = x1 - x0 + 1, d = z1 - z0 + 1;
        var v = new Vector3[w * d];
        for (int z = 0; z < d; z++)
            for (int x = 0; x < w; x++)
                v[z * w + x] = new Vector3((x0 + x) * _builtCellX, h[(z0 + z) * _countX + x0 + x] * _builtScaleY, (z0 + z) * _builtCellZ);
        var t = new int[(w - 1) * (d - 1) * 6];
        int k = 0;
        for (int z = 0; z < d - 1; z++)
            for (int x = 0; x < w - 1; x++)
            {
                int a = z * w + x, b = a + 1, c = a + w, dd = c + 1;
                // clockwise seen from above: the face points up
                t[k++] = a; t[k++] = c; t[k++] = b;
                t[k++] = b; t[k++] = c; t[k++] = dd;
            }
        TriangleMesh mesh;
        try { mesh = TriangleMesh.Create<Vector3>(v, t, ignoreDegenerated: true); }
        catch (Exception ex) { Log.Error($"TerrainCollider on '{SafeName()}': tile ({tx}, {tz}) could not be built ({ex.Message})."); return null; }
        var tile = new Tile();
        tile.Shapes.AddRange(TriangleShape.CreateAllShapes(mesh));
        var body = OwnBody!;
        body.AddShapes(tile.Shapes, MassInertiaUpdateMode.Preserve);
        foreach (var s in tile.Shapes) world.DynamicTree.DeactivateProxy(s);
        Shapes?.AddRange(tile.Shapes);
        return tile;
    }

    /// <summary>Drops one tile no body has come near for <paramref name="maxAge"/> steps (one per call keeps steps even).</summary>
    internal bool EvictOneTile(int stamp, int maxAge)
    {
        if (_tiles == null || OwnBody == null) return false;
        int victim = -1;
        foreach (var (key, tile) in _tiles)
            if (stamp - tile.LastUsed > maxAge) { victim = key; break; }
        if (victim < 0) return false;
        var shapes = _tiles[victim].Shapes;
        OwnBody.RemoveShapes(shapes, MassInertiaUpdateMode.Preserve);
        _tiles.Remove(victim);
        if (Shapes != null)
        {
            var gone = new HashSet<RigidBodyShape>(shapes);
            Shapes.RemoveAll(gone.Contains);
        }
        return true;
    }

    /// <summary>Whether a sphere touches the ground surface.</summary>
    internal bool OverlapsSphere(Vector3 center, float radius)
    {
        if (!_built || OwnBody == null) return false;
        var r = new Vector3(radius);
        ToLocalBox(center - r, center + r, out var lmin, out var lmax);
        if (lmin.Y > _maxY || lmax.Y < _minY) return false;
        var c = (lmin + lmax) * 0.5f;
        int x0 = Math.Max(0, (int)MathF.Floor(lmin.X / _builtCellX)), x1 = Math.Min(_countX - 2, (int)MathF.Floor(lmax.X / _builtCellX));
        int z0 = Math.Max(0, (int)MathF.Floor(lmin.Z / _builtCellZ)), z1 = Math.Min(_countZ - 2, (int)MathF.Floor(lmax.Z / _builtCellZ));
        float r2 = radius * radius;
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                Vector3 a = Vert(x, z), b = Vert(x + 1, z), cc = Vert(x, z + 1), d = Vert(x + 1, z + 1);
                if (Vector3.DistanceSquared(c, ClosestOnTriangle(c, a, cc, b)) <= r2) return true;
                if (Vector3.DistanceSquared(c, ClosestOnTriangle(c, b, cc, d)) <= r2) return true;
            }
        return false;

        Vector3 Vert(int vx, int vz) => new(vx * _builtCellX, _heights![vz * _countX + vx] * _builtScaleY, vz * _builtCellZ);
    }

    /// <summary>Closest point of triangle abc to p (Voronoi regions of the vertices, edges and face).</summary>
    static Vector3 ClosestOnTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        Vector3 ab = b - a, ac = c - a, ap = p - a;
        float d1 = Vector3.Dot(ab, ap), d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0f && d2 <= 0f) return a;
        Vector3 bp = p - b;
        float d3 = Vector3.Dot(ab, bp), d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0f && d4 <= d3) return b;
        float vc = d1 * d4 - d3 * d2;
        if (vc <= 0f && d1 >= 0f && d3 <= 0f) return a + ab * (d1 / (d1 - d3));
        Vector3 cp = p - c;
        float d5 = Vector3.Dot(ab, cp), d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0f && d5 <= d6) return c;
        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0f && d2 >= 0f && d6 <= 0f) return a + ac * (d2 / (d2 - d6));
        float va = d3 * d6 - d5 * d4;
        if (va <= 0f && d4 - d3 >= 0f && d5 - d6 >= 0f) return b + (c - b) * ((d4 - d3) / ((d4 - d3) + (d5 - d6)));
        float denom = 1f / (va + vb + vc);
        return a + ab * (vb * denom) + ac * (vc * denom);
    }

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
        _built = false;
        _minY = float.PositiveInfinity; _maxY = float.NegativeInfinity;
        for (int z = 0; z < nz; z++)
            for (int x = 0; x < nx; x++)
            {
                float y = h[z * nx + x];
                if (!float.IsFinite(y)) { Log.Error($"TerrainCollider on '{SafeName()}': height at ({x}, {z}) is not finite; it gets no shape."); return false; }
                _minY = MathF.Min(_minY, y * scale.Y); _maxY = MathF.Max(_maxY, y * scale.Y);
            }
        _builtCellX = _cellSize * scale.X;
        _builtCellZ = _cellSize * scale.Z;
        _builtScaleY = scale.Y;
        if (!(_builtCellX > 0) || !(_builtCellZ > 0)) { Log.Error($"TerrainCollider on '{SafeName()}': the object's scale leaves no area; it gets no shape."); return false; }
        _built = true;
        _tilesX = (nx - 1 + TileCells - 1) / TileCells;
        _tilesZ = (nz - 1 + TileCells - 1) / TileCells;
        _tileMin = new float[_tilesX * _tilesZ];
        _tileMax = new float[_tilesX * _tilesZ];
        for (int tz = 0; tz < _tilesZ; tz++)
            for (int tx = 0; tx < _tilesX; tx++)
            {
                float lo = float.PositiveInfinity, hi = float.NegativeInfinity;
                for (int z = tz * TileCells; z <= Math.Min((tz + 1) * TileCells, nz - 1); z++)
                    for (int x = tx * TileCells; x <= Math.Min((tx + 1) * TileCells, nx - 1); x++)
                    {
                        float y = h[z * nx + x] * scale.Y;
                        lo = MathF.Min(lo, y); hi = MathF.Max(hi, y);
                    }
                _tileMin[tz * _tilesX + tx] = lo;
                _tileMax[tz * _tilesX + tx] = hi;
            }
        _tiles = new Dictionary<int, Tile>();
        // no shapes yet: tiles of triangles are made when a moving body comes near (see EnsureTiles)
        return true;
    }
}
