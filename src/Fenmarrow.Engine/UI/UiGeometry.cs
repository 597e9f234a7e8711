using System.Numerics;

namespace Fenmarrow.Engine.UI;

/// <summary>Polygon helpers for masks and fills.</summary>
public static class UiGeometry
{
    /// <summary>Keeps the part of a convex polygon on the side of the line a→b where <paramref name="insideSign"/> × cross ≥ 0.</summary>
    public static List<UiVertex> ClipByLine(List<UiVertex> poly, Vector2 a, Vector2 b, float insideSign)
    {
        var output = new List<UiVertex>(poly.Count + 2);
        if (poly.Count == 0) return output;
        var ab = b - a;
        float Side(Vector2 p) => insideSign * (ab.X * (p.Y - a.Y) - ab.Y * (p.X - a.X));
        for (int i = 0; i < poly.Count; i++)
        {
            var cur = poly[i];
            var prev = poly[(i + poly.Count - 1) % poly.Count];
            float sc = Side(cur.Position), sp = Side(prev.Position);
            if (sc >= 0)
            {
                if (sp < 0) output.Add(Lerp(prev, cur, sp / (sp - sc)));
                output.Add(cur);
            }
            else if (sp >= 0) output.Add(Lerp(prev, cur, sp / (sp - sc)));
        }
        return output;
    }

    /// <summary>Cuts a convex polygon to a circle (approximated by a regular polygon of <paramref name="segments"/> sides).</summary>
    public static List<UiVertex> ClipToCircle(List<UiVertex> poly, Vector2 center, float radius, int segments = 48)
    {
        // quick accept: all corners inside the inscribed radius of the approximating polygon
        float inner = radius * MathF.Cos(MathF.PI / segments);
        bool allInside = true;
        foreach (var v in poly) if (Vector2.DistanceSquared(v.Position, center) > inner * inner) { allInside = false; break; }
        if (allInside) return poly;
        var result = poly;
        for (int i = 0; i < segments && result.Count >= 3; i++)
        {
            float a0 = i * MathF.Tau / segments, a1 = (i + 1) * MathF.Tau / segments;
            var p0 = center + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * radius;
            var p1 = center + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * radius;
            var e = p1 - p0;
            float sign = MathF.Sign(e.X * (center.Y - p0.Y) - e.Y * (center.X - p0.X));
            result = ClipByLine(result, p0, p1, sign);
        }
        return result;
    }

    static UiVertex Lerp(UiVertex a, UiVertex b, float t) =>
        new(Vector2.Lerp(a.Position, b.Position, t), Vector2.Lerp(a.Uv, b.Uv, t), Color.Lerp(a.Color, b.Color, t));

    /// <summary>Whether <paramref name="p"/> lies inside the convex quad a, b, c, d (either winding).</summary>
    public static bool InsideConvex(ReadOnlySpan<Vector2> pts, Vector2 p)
    {
        float sign = 0;
        for (int i = 0; i < pts.Length; i++)
        {
            var a = pts[i]; var b = pts[(i + 1) % pts.Length];
            float cr = (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
            if (cr == 0) continue;
            if (sign == 0) sign = MathF.Sign(cr);
            else if (MathF.Sign(cr) != sign) return false;
        }
        return true;
    }
}
