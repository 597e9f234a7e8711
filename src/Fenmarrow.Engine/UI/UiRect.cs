/*
 * Stores only the four sides, so size and centre are computed on each read, and swapped sides give
 * a negative size.
 */
using System.Numerics;

namespace Fenmarrow.Engine.UI;

/// <summary>The four sides of an axis-aligned rectangle in UI units, y up.</summary>
public readonly record struct UiRect(float Left, float Bottom, float Right, float Top)
{
    public float Width => Right - Left;
    public float Height => Top - Bottom;
    public Vector2 Center => new((Left + Right) / 2f, (Bottom + Top) / 2f);
    /// <summary>
    /// Edges count as inside, so rectangles sharing a side both contain its points.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= Left && p.X <= Right && p.Y >= Bottom && p.Y <= Top;

    /// <summary>
    /// Size (300, 200) around (0, 0) gives sides -150, -100, 150, 100.
    /// </summary>
    public static UiRect FromCenter(Vector2 center, Vector2 size) =>
        new(center.X - size.X / 2f, center.Y - size.Y / 2f, center.X + size.X / 2f, center.Y + size.Y / 2f);

    public static UiRect Bounds(ReadOnlySpan<Vector3> points)
    {
        // Inverted extremes let the first point set all four sides; an empty span returns them
        // unchanged, containing no point.
        float l = float.MaxValue, b = float.MaxValue, r = float.MinValue, t = float.MinValue;
        foreach (var p in points) { l = MathF.Min(l, p.X); r = MathF.Max(r, p.X); b = MathF.Min(b, p.Y); t = MathF.Max(t, p.Y); }
        return new UiRect(l, b, r, t);
    }

    public UiRect Union(UiRect o) => new(MathF.Min(Left, o.Left), MathF.Min(Bottom, o.Bottom), MathF.Max(Right, o.Right), MathF.Max(Top, o.Top));
}
