using System.Numerics;
using Fenmarrow.Engine;

namespace Fenmarrow.Desktop;

/// <summary>
/// What one camera may leave out: boxes wholly outside its view (the four sides of the view — a box for an
/// orthographic map view — and the far plane),
/// beyond the drawing distance of their layer, and — for meshes with far stand-ins — how far away they are for the
/// choice of the stand-in. Distances are to the nearest point of the box, so a big object (a terrain chunk, a
/// block of trees) counts as near as soon as any part of it is.
/// </summary>
public sealed class ViewCulling
{
    /// <summary>The field of view the world's stand-in distances are authored for, degrees.</summary>
    public const float ReferenceFieldOfView = 60f;

    Camera _cam = null!;
    Vector3 _pos;
    Matrix4x4 _worldToView;
    float _tanX, _tanY, _far;
    /// <summary>Half the width and height of an orthographic view (a map seen from above), metres; zero for a perspective one.</summary>
    Vector2 _orthoHalf;
    float _detailScale = 1f;

    /// <summary>
    /// Sets the view for the boxes tested next: <paramref name="cam"/>'s clip planes and layer distances, looking from
    /// <paramref name="position"/> with <paramref name="rotation"/> (a camera's own, or a face of a capture);
    /// <paramref name="detailBias"/> above 1 keeps detail further out.
    /// </summary>
    public void Begin(Camera cam, Vector3 position, Quaternion rotation, float fieldOfView, float aspect, float detailBias)
    {
        _cam = cam;
        _pos = position;
        _worldToView = Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(rotation));
        _tanY = MathF.Tan(fieldOfView * Mathf.Deg2Rad * 0.5f);
        _tanX = _tanY * aspect;
        _far = cam.FarClipPlane;
        _orthoHalf = cam.Orthographic ? new Vector2(cam.OrthographicSize * aspect, cam.OrthographicSize) : Vector2.Zero;
        // a narrower view magnifies: what it shows counts as nearer
        float reference = MathF.Tan(ReferenceFieldOfView * Mathf.Deg2Rad * 0.5f);
        _detailScale = _tanY / reference / MathF.Max(0.01f, detailBias);
    }

    public Vector3 CameraPosition => _pos;

    /// <summary>Metres from the camera to the nearest point of <paramref name="b"/> (0 inside it).</summary>
    public float DistanceTo(in Bounds b) => MathF.Sqrt(b.SqrDistance(_pos));

    /// <summary>The distance at which to choose a stand-in for a box <paramref name="distance"/> metres away.</summary>
    public float DetailDistance(float distance) => distance * _detailScale;

    /// <summary>Whether a world box on <paramref name="layer"/> is to be drawn; <paramref name="distance"/> is its nearest point's distance.</summary>
    public bool IsVisible(in Bounds b, int layer, out float distance)
    {
        distance = DistanceTo(b);
        if (distance > _cam.DrawDistanceFor(layer)) return false;
        if (distance <= 0f) return true;

        // the box in the camera's space (grown to stay axis-aligned there), against the sides and the far plane
        var c = Vector3.Transform(b.Center, _worldToView);
        var m = _worldToView;
        var e = b.Extents;
        float ex = MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z;
        float ey = MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z;
        float ez = MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z;
        if (c.Z - ez > _far) return false;
        if (_cam.Orthographic)
            return c.Z + ez >= _cam.NearClipPlane && MathF.Abs(c.X) - ex <= _orthoHalf.X && MathF.Abs(c.Y) - ey <= _orthoHalf.Y;
        if (c.Z + ez <= 0f) return false;
        // side planes x = ±z·tanX, y = ±z·tanY: out when the box's nearest corner to the view lies beyond one
        if (OutsideSide(c.X, ex, c.Z, ez, _tanX)) return false;
        if (OutsideSide(c.Y, ey, c.Z, ez, _tanY)) return false;
        return true;
    }

    /// <summary>Whether a box of centre (s, z) and half sizes (es, ez) lies wholly beyond the plane s = z·k or s = −z·k.</summary>
    static bool OutsideSide(float s, float es, float z, float ez, float k)
    {
        // plane s − k·z = 0 (normal (1, −k)): the box is outside when even its lowest value of s − k·z is above 0
        if (s - es - k * (z + ez) > 0f) return true;
        if (-s - es - k * (z + ez) > 0f) return true;
        return false;
    }
}
