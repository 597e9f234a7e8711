/*
 * Turns box, sphere and capsule settings into Jitter shapes, with the object's scale already baked
 * into their dimensions and offsets. Setters store the new value before calling ShapeChanged, and
 * BuildShapes reads the fields afresh on each call, so nothing derived from the scale is kept
 * here. A successful build appends one ShapePart to the caller's list and returns true. A
 * dimension that scales to nothing is logged, leaves the list untouched and returns false.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Fenmarrow.Engine;

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/> in the object's space.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 _center;
    Vector3 _size = Vector3.One;

    /// <summary>
    /// A rejected value leaves the old center in place and skips ShapeChanged, so NaN or infinity
    /// never gets into the shape.
    /// </summary>
    public Vector3 Center { get => _center; set { if (!Vec.IsFinite(value)) { Log.Error($"BoxCollider on '{SafeName()}': non-finite center ignored."); return; } _center = value; ShapeChanged(); } }
    public Vector3 Size { get => _size; set { if (!Vec.IsFinite(value)) { Log.Error($"BoxCollider on '{SafeName()}': non-finite size ignored."); return; } _size = value; ShapeChanged(); } }

    internal override bool BuildShapes(Vector3 scale, List<ShapePart> into)
    {
        // Abs lets a mirrored object keep a solid box: size (1, 2, 1) at scale (-2, 1, 1) gives
        // (2, 2, 1).
        var s = Vector3.Abs(_size * scale);
        if (s.X <= 0 || s.Y <= 0 || s.Z <= 0)
        {
            Log.Error($"BoxCollider on '{SafeName()}' has a zero or negative size {s}; it gets no shape.");
            return false;
        }
        // The offset uses the signed scale, unlike the size, so mirroring moves the box to the
        // other side of the object.
        into.Add(new ShapePart(new BoxShape(s.X, s.Y, s.Z), _center * scale, Quaternion.Identity));
        return true;
    }
}

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Center"/>; scales by the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    Vector3 _center;
    float _radius = 0.5f;

    public Vector3 Center { get => _center; set { if (!Vec.IsFinite(value)) { Log.Error($"SphereCollider on '{SafeName()}': non-finite center ignored."); return; } _center = value; ShapeChanged(); } }
    public float Radius { get => _radius; set { if (!Finite(value, "radius", this)) return; _radius = value; ShapeChanged(); } }

    internal override bool BuildShapes(Vector3 scale, List<ShapePart> into)
    {
        var a = Vector3.Abs(scale);
        // A sphere can't stretch, so radius 0.5 at scale (1, 3, 2) becomes 1.5 on all axes. Only
        // the scale loses its sign; a negative radius stays negative and fails the check below.
        float r = _radius * MathF.Max(a.X, MathF.Max(a.Y, a.Z));
        if (r <= 0)
        {
            Log.Error($"SphereCollider on '{SafeName()}' has a zero or negative radius; it gets no shape.");
            return false;
        }
        into.Add(new ShapePart(new SphereShape(r), _center * scale, Quaternion.Identity));
        return true;
    }
}

/// <summary>A capsule: <see cref="Height"/> is the full length including both caps, along <see cref="Direction"/> (0 = X, 1 = Y, 2 = Z).</summary>
public sealed class CapsuleCollider : Collider
{
    Vector3 _center;
    float _radius = 0.5f, _height = 2f;
    int _direction = 1;

    public Vector3 Center { get => _center; set { if (!Vec.IsFinite(value)) { Log.Error($"CapsuleCollider on '{SafeName()}': non-finite center ignored."); return; } _center = value; ShapeChanged(); } }
    public float Radius { get => _radius; set { if (!Finite(value, "radius", this)) return; _radius = value; ShapeChanged(); } }
    public float Height { get => _height; set { if (!Finite(value, "height", this)) return; _height = value; ShapeChanged(); } }
    /// <summary>
    /// Out-of-range values are clamped, not refused: 5 becomes 2 and -1 becomes 0.
    /// </summary>
    public int Direction { get => _direction; set { _direction = Math.Clamp(value, 0, 2); ShapeChanged(); } }

    internal override bool BuildShapes(Vector3 scale, List<ShapePart> into)
    {
        var a = Vector3.Abs(scale);
        // Height follows the scale of the capsule's own axis, radius the larger of the other two.
        // With direction 1 and scale (2, 3, 1), along is 3 and across is 2.
        float along = _direction == 0 ? a.X : _direction == 1 ? a.Y : a.Z;
        float across = _direction == 0 ? MathF.Max(a.Y, a.Z) : _direction == 1 ? MathF.Max(a.X, a.Z) : MathF.Max(a.X, a.Y);
        float r = _radius * across;
        float h = _height * along;
        if (r <= 0 || h <= 0)
        {
            Log.Error($"CapsuleCollider on '{SafeName()}' has a zero or negative radius or height; it gets no shape.");
            return false;
        }
        // Jitter takes the length between the cap centres, so height 2 with radius 0.5 leaves 1. A
        // height under the diameter gives 0.
        float length = MathF.Max(0f, h - 2f * r);
        // Jitter's capsule runs along its local Y axis
        var rot = _direction switch
        {
            0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2),
            2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2),
            _ => Quaternion.Identity,
        };
        // With no straight section left, a sphere of the full radius stands in, even if that is
        // taller than the height asked for. The sign of the quarter turn in rot doesn't matter, as
        // a capsule is the same end to end.
        into.Add(new ShapePart(length > 1e-6f ? new CapsuleShape(r, length) : new SphereShape(r), _center * scale, rot));
        return true;
    }
}
