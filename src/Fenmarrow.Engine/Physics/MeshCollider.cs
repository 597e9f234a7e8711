/*
 * Turns a vertex and index list into physics shapes, either one convex hull or one shape per
 * triangle. Setting the mesh or switching the mode only stores the input and requests a rebuild.
 * Validation waits until BuildShapes runs, which scales the vertices and hands them to the
 * matching builder. Unusable input is logged and answered with false, with no part added.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Fenmarrow.Engine;

/// <summary>
/// A collider from a triangle mesh. With <see cref="Convex"/> it is the convex hull of the vertices and may move with
/// a rigidbody; without, it is static triangle geometry (front faces clockwise seen from outside, as the renderer draws them).
/// </summary>
public sealed class MeshCollider : Collider
{
    Vector3[]? _vertices;
    int[]? _triangles;
    bool _convex;

    /// <summary>
    /// The flag also drives StaticOnly, so switching it changes whether the collider may move with
    /// a body.
    /// </summary>
    public bool Convex { get => _convex; set { if (_convex == value) return; _convex = value; ShapeChanged(); } }
    public Vector3[]? Vertices => _vertices;
    public int[]? Triangles => _triangles;

    /// <summary>Sets the mesh (vertices in the object's space, three indices per triangle).</summary>
    public void SetMesh(Vector3[] vertices, int[] triangles)
    {
        // The arrays are kept by reference, so editing them in place requests no rebuild; call
        // SetMesh again for that.
        _vertices = vertices;
        _triangles = triangles;
        ShapeChanged();
    }

    internal override bool StaticOnly => !_convex;

    internal override bool BuildShapes(Vector3 scale, List<ShapePart> into)
    {
        var v = _vertices;
        if (v == null || v.Length == 0) { Log.Error($"MeshCollider on '{SafeName()}' has no mesh; it gets no shape."); return false; }
        var scaled = new Vector3[v.Length];
        for (int i = 0; i < v.Length; i++)
        {
            if (!Vec.IsFinite(v[i])) { Log.Error($"MeshCollider on '{SafeName()}': vertex {i} is not finite; it gets no shape."); return false; }
            // Scale is baked into a copy, leaving the stored vertices unscaled for the next
            // rebuild.
            scaled[i] = v[i] * scale;
        }
        return _convex ? BuildConvex(scaled, into) : BuildTriangles(scaled, into);
    }

    bool BuildConvex(Vector3[] v, List<ShapePart> into)
    {
        // Flat or collinear points are rejected up front, since a hull needs volume.
        if (!HasVolume(v))
        {
            Log.Error($"MeshCollider on '{SafeName()}': the convex mesh is degenerate (flat or fewer than four distinct points); it gets no shape.");
            return false;
        }
        try
        {
            var jv = new JVector[v.Length];
            for (int i = 0; i < v.Length; i++) jv[i] = v[i];
            // the cloud keeps its vertices where they are: no offset needed
            into.Add(new ShapePart(new PointCloudShape(jv), Vector3.Zero, Quaternion.Identity));
            return true;
        }
        catch (Exception ex)
        {
            Log.Error($"MeshCollider on '{SafeName()}': the convex mesh could not be built ({ex.Message}); it gets no shape.");
            return false;
        }
    }

    bool BuildTriangles(Vector3[] v, List<ShapePart> into)
    {
        var t = _triangles;
        if (t == null || t.Length < 3 || t.Length % 3 != 0)
        {
            Log.Error($"MeshCollider on '{SafeName()}': the triangle list must hold a multiple of three indices; it gets no shape.");
            return false;
        }
        // The unsigned cast turns a negative index into a huge one (-1 becomes 4294967295), so one
        // comparison checks both ends of the range.
        foreach (int i in t)
            if ((uint)i >= (uint)v.Length)
            {
                Log.Error($"MeshCollider on '{SafeName()}': triangle index {i} is outside the {v.Length} vertices; it gets no shape.");
                return false;
            }
        return AddTriangleMesh(v, t, into, this);
    }

    /// <summary>
    /// Static, with the owner used only for log messages, so another collider type can build
    /// triangles through it.
    /// </summary>
    internal static bool AddTriangleMesh(Vector3[] v, int[] t, List<ShapePart> into, Collider owner)
    {
        TriangleMesh mesh;
        try { mesh = TriangleMesh.Create<Vector3>(v, t, ignoreDegenerated: true); }
        catch (Exception ex)
        {
            Log.Error($"{owner.GetType().Name} on '{owner.SafeName()}': the mesh is degenerate ({ex.Message}); it gets no shape.");
            return false;
        }
        // The list may already hold parts, so success is judged by growth, not by the count being
        // above zero. Degenerate triangles are skipped, which can leave none.
        int before = into.Count;
        foreach (var s in TriangleShape.CreateAllShapes(mesh)) into.Add(new ShapePart(s, Vector3.Zero, Quaternion.Identity));
        if (into.Count == before)
        {
            Log.Error($"{owner.GetType().Name} on '{owner.SafeName()}': every triangle of the mesh is degenerate; it gets no shape.");
            return false;
        }
        return true;
    }

    /// <summary>True when the points span a volume (not all on one plane or line).</summary>
    static bool HasVolume(Vector3[] v)
    {
        if (v.Length < 4) return false;
        var min = v[0]; var max = v[0];
        foreach (var p in v) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        // The tolerance grows with the size of the cloud: a diagonal of 100 gives 0.001, and small
        // meshes bottom out at 0.000001.
        float eps = MathF.Max(1e-6f, (max - min).Length() * 1e-5f);
        var a = v[0];
        int ib = -1;
        // Finds a second point clearly apart from the first, so that duplicates cannot define the
        // base line.
        for (int i = 1; i < v.Length; i++) if ((v[i] - a).Length() > eps) { ib = i; break; }
        if (ib < 0) return false;
        var ab = v[ib] - a;
        int ic = -1;
        Vector3 n = default;
        for (int i = 1; i < v.Length; i++)
        {
            var c = Vector3.Cross(ab, v[i] - a);
            // The cross product's length is the point's distance from the line times the length of
            // ab, so scaling eps by that length compares plain distances without a division.
            if (c.Length() > eps * ab.Length()) { ic = i; n = Vector3.Normalize(c); break; }
        }
        if (ic < 0) return false;
        for (int i = 1; i < v.Length; i++)
            if (MathF.Abs(Vector3.Dot(v[i] - a, n)) > eps) return true;
        return false;
    }
}
