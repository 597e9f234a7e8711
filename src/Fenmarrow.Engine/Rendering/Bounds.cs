/*
 * Stores a box as its centre and half its size, and derives the corners from those two fields on
 * each read. The containment, overlap and distance tests compare corners, while growing the box
 * rewrites both fields. A default value is a zero-sized box at the origin, so growing one keeps
 * the origin inside.
 */
using System.Numerics;

namespace Fenmarrow.Engine;

/// <summary>An axis-aligned box by centre and half extents.</summary>
public struct Bounds(Vector3 center, Vector3 size) : IEquatable<Bounds>
{
    public Vector3 Center = center;
    public Vector3 Extents = size * 0.5f;

    public Vector3 Size { readonly get => Extents * 2f; set => Extents = value * 0.5f; }
    public readonly Vector3 Min => Center - Extents;
    public readonly Vector3 Max => Center + Extents;

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    public readonly bool Contains(Vector3 p) =>
        p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;

    /// <summary>
    /// Inclusive comparisons: boxes that only share a face intersect.
    /// </summary>
    public readonly bool Intersects(Bounds o) =>
        Min.X <= o.Max.X && Max.X >= o.Min.X && Min.Y <= o.Max.Y && Max.Y >= o.Min.Y && Min.Z <= o.Max.Z && Max.Z >= o.Min.Z;

    public void Encapsulate(Vector3 p)
    {
        // Both corners are read before either field changes, because Min and Max are computed from
        // them.
        var min = Vector3.Min(Min, p); var max = Vector3.Max(Max, p);
        Center = (min + max) * 0.5f; Extents = (max - min) * 0.5f;
    }

    public void Encapsulate(Bounds b) { Encapsulate(b.Min); Encapsulate(b.Max); }

    /// <summary>The box around this one after a local-to-world transform.</summary>
    public readonly Bounds Transformed(Matrix4x4 m)
    {
        var c = Vector3.Transform(Center, m);
        // Each matrix row is a local axis after the transform; absolute values sum its reach
        // whatever its sign. Extents (2, 1, 1) turned 90° about Z become (1, 2, 1).
        var ax = Vector3.Abs(new Vector3(m.M11, m.M12, m.M13)) * Extents.X;
        var ay = Vector3.Abs(new Vector3(m.M21, m.M22, m.M23)) * Extents.Y;
        var az = Vector3.Abs(new Vector3(m.M31, m.M32, m.M33)) * Extents.Z;
        // Doubled because the constructor halves the size it is given.
        return new Bounds(c, (ax + ay + az) * 2f);
    }

    public readonly float SqrDistance(Vector3 p)
    {
        // Zero on an axis where the point lies within the box: for X from 0 to 2, 5 gives max(0,
        // -5, 3) = 3.
        var d = Vector3.Max(Vector3.Zero, Vector3.Max(Min - p, p - Max));
        return d.LengthSquared();
    }

    public readonly bool Equals(Bounds other) => Center == other.Center && Extents == other.Extents;
    public override readonly bool Equals(object? obj) => obj is Bounds b && Equals(b);
    public override readonly int GetHashCode() => HashCode.Combine(Center, Extents);
    public static bool operator ==(Bounds a, Bounds b) => a.Equals(b);
    public static bool operator !=(Bounds a, Bounds b) => !a.Equals(b);
    public override readonly string ToString() => $"Center: {Center}, Extents: {Extents}";
}
