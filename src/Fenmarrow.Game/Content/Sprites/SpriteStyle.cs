using System.Numerics;
using Fenmarrow.Engine.UI;
using Fenmarrow.Engine;
using Fenmarrow.Game.Content.Aircraft;

namespace Fenmarrow.Game.Content.Sprites;

/// <summary>The colours and strokes of the game's flat UI style.</summary>
public sealed record SpritePalette
{
    /// <summary>Main fill of icons that the screens tint (near white so a tint shows true).</summary>
    public Color IconFill { get; init; } = new(1f, 1f, 1f);
    /// <summary>Bottom of the icon fill's gentle gradient.</summary>
    public Color IconShade { get; init; } = new(0.84f, 0.87f, 0.92f);
    /// <summary>Outline drawn round icons and silhouettes, so they read on sky and ground alike.</summary>
    public Color Outline { get; init; } = new(0.07f, 0.09f, 0.13f, 0.85f);
    /// <summary>Soft drop shadow under icons.</summary>
    public Color Shadow { get; init; } = new(0f, 0f, 0f, 0.3f);
    /// <summary>Gold of rings, stars and coins.</summary>
    public Color Gold { get; init; } = new(1f, 0.78f, 0.16f);
    /// <summary>Deep gold of their rims and shading.</summary>
    public Color GoldDark { get; init; } = new(0.78f, 0.5f, 0.05f);
    /// <summary>Pale highlight of gold.</summary>
    public Color GoldLight { get; init; } = new(1f, 0.95f, 0.62f);
    /// <summary>Panel body: dark blue-grey, a little see-through.</summary>
    public Color Panel { get; init; } = new(0.1f, 0.13f, 0.19f, 0.92f);
    /// <summary>Panel rim.</summary>
    public Color PanelRim { get; init; } = new(0.34f, 0.42f, 0.55f);
    /// <summary>Cockpit button face.</summary>
    public Color CockpitFace { get; init; } = new(0.2f, 0.22f, 0.26f);
    /// <summary>Cockpit button rim and base.</summary>
    public Color CockpitRim { get; init; } = new(0.33f, 0.36f, 0.41f);
    /// <summary>Aircraft livery accent on the hangar icons (tail and stripe).</summary>
    public Color Livery { get; init; } = new(0.16f, 0.45f, 0.85f);
    /// <summary>Window glass on silhouettes.</summary>
    public Color Glass { get; init; } = new(0.16f, 0.24f, 0.36f);
    /// <summary>Outline thickness of icons, pixels at their authored size.</summary>
    public float OutlineWidth { get; init; } = 3f;
    /// <summary>Drop shadow offset, pixels down.</summary>
    public float ShadowOffset { get; init; } = 2.5f;

    /// <summary>Face colour of the menu's coloured buttons by name.</summary>
    public IReadOnlyDictionary<string, Color> ButtonColours { get; init; } = new Dictionary<string, Color>
    {
        ["Green"] = new(0.27f, 0.72f, 0.3f),
        ["Blue"] = new(0.2f, 0.52f, 0.9f),
        ["Orange"] = new(0.96f, 0.58f, 0.12f),
        ["Red"] = new(0.85f, 0.24f, 0.22f),
        ["Grey"] = new(0.45f, 0.48f, 0.53f),
    };
}

/// <summary>A shape for the styled drawing helpers: a test of whether a point is inside, and its bounds.</summary>
public readonly record struct Shape(Func<float, float, bool> Inside, float MinX, float MinY, float MaxX, float MaxY)
{
    public static Shape Polygon(IReadOnlyList<Vector2> pts)
    {
        var a = pts.ToArray();
        return new Shape((x, y) => InPolygon(a, x, y), a.Min(p => p.X), a.Min(p => p.Y), a.Max(p => p.X), a.Max(p => p.Y));
    }

    public static Shape Circle(float cx, float cy, float r) =>
        new((x, y) => (x - cx) * (x - cx) + (y - cy) * (y - cy) <= r * r, cx - r, cy - r, cx + r, cy + r);

    public static Shape Ellipse(float cx, float cy, float rx, float ry) =>
        new((x, y) => (x - cx) * (x - cx) / (rx * rx) + (y - cy) * (y - cy) / (ry * ry) <= 1f, cx - rx, cy - ry, cx + rx, cy + ry);

    public static Shape Ring(float cx, float cy, float inner, float outer) =>
        new((x, y) => { float d = (x - cx) * (x - cx) + (y - cy) * (y - cy); return d <= outer * outer && d >= inner * inner; }, cx - outer, cy - outer, cx + outer, cy + outer);

    public static Shape RoundedRect(float x, float y, float w, float h, float r)
    {
        r = MathF.Min(r, MathF.Min(w, h) / 2f);
        return new((px, py) =>
        {
            if (px < x || px >= x + w || py < y || py >= y + h) return false;
            float cx = Math.Clamp(px, x + r, x + w - r), cy = Math.Clamp(py, y + r, y + h - r);
            return (px - cx) * (px - cx) + (py - cy) * (py - cy) <= r * r;
        }, x, y, x + w, y + h);
    }

    /// <summary>A line with round ends.</summary>
    public static Shape Line(Vector2 a, Vector2 b, float thickness)
    {
        float r = thickness / 2;
        return new((x, y) => SegmentDistance(new Vector2(x, y), a, b) <= r,
            MathF.Min(a.X, b.X) - r, MathF.Min(a.Y, b.Y) - r, MathF.Max(a.X, b.X) + r, MathF.Max(a.Y, b.Y) + r);
    }

    /// <summary>This shape grown outwards by <paramref name="d"/> pixels (sampled, good for outlines of a few pixels).</summary>
    public Shape Grow(float d)
    {
        var inside = Inside;
        var offsets = new List<Vector2>();
        for (int k = 0; k < 8; k++) offsets.Add(new Vector2(MathF.Cos(k * MathF.Tau / 8), MathF.Sin(k * MathF.Tau / 8)) * d);
        var arr = offsets.ToArray();
        return new((x, y) =>
        {
            if (inside(x, y)) return true;
            foreach (var o in arr) if (inside(x + o.X, y + o.Y)) return true;
            return false;
        }, MinX - d, MinY - d, MaxX + d, MaxY + d);
    }

    public Shape Offset(float dx, float dy)
    {
        var inside = Inside;
        return new((x, y) => inside(x - dx, y - dy), MinX + dx, MinY + dy, MaxX + dx, MaxY + dy);
    }

    public static Shape Union(params Shape[] parts) =>
        new((x, y) => InAny(parts, x, y), parts.Min(p => p.MinX), parts.Min(p => p.MinY), parts.Max(p => p.MaxX), parts.Max(p => p.MaxY));

    // asked 16 times per pixel: a plain loop, no closure per call
    static bool InAny(Shape[] parts, float x, float y)
    {
        foreach (var p in parts) if (p.Inside(x, y)) return true;
        return false;
    }

    public Shape Minus(Shape hole)
    {
        var inside = Inside;
        return new((x, y) => inside(x, y) && !hole.Inside(x, y), MinX, MinY, MaxX, MaxY);
    }

    static bool InPolygon(Vector2[] pts, float x, float y)
    {
        bool inside = false;
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
            if ((pts[i].Y > y) != (pts[j].Y > y) && x < (pts[j].X - pts[i].X) * (y - pts[i].Y) / (pts[j].Y - pts[i].Y) + pts[i].X)
                inside = !inside;
        return inside;
    }

    static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a; float len2 = ab.LengthSquared();
        float t = len2 <= 0 ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }
}

/// <summary>Drawing in the house style: shadow, outline, then a softly graded fill.</summary>
public static class SpriteStyle
{
    public static void Fill(ImageCanvas c, Shape s, Color color) => c.Fill(s.Inside, color, s.MinX, s.MinY, s.MaxX + 1, s.MaxY + 1);

    /// <summary>A vertical gradient over the shape's own height.</summary>
    public static void Gradient(ImageCanvas c, Shape s, Color top, Color bottom)
    {
        float h = MathF.Max(1, s.MaxY - s.MinY);
        c.FillShaded(s.Inside, (x, y) => Color.Lerp(top, bottom, Math.Clamp((y - s.MinY) / h, 0, 1)), s.MinX, s.MinY, s.MaxX + 1, s.MaxY + 1);
    }

    /// <summary>The whole treatment: drop shadow, outline and a graded fill.</summary>
    public static void Icon(ImageCanvas c, SpritePalette p, Shape s, Color? top = null, Color? bottom = null, float? outline = null) =>
        OutlineAndShadow(c, p, s, outline ?? p.OutlineWidth, 0f, p.ShadowOffset, () => Gradient(c, s, top ?? p.IconFill, bottom ?? p.IconShade));

    /// <summary>Draws the shape's shadow and outline (grown by <paramref name="width"/> pixels), then <paramref name="fill"/> on top.</summary>
    public static void OutlineAndShadow(ImageCanvas c, SpritePalette p, Shape s, float width, float shadowX, float shadowY, Action fill)
    {
        var mask = CoverageMask.Of(c, s);
        var grown = width > 0 ? mask.Dilate(width) : mask;
        grown.Paint(c, p.Shadow, shadowX, shadowY);
        if (width > 0) grown.Paint(c, p.Outline);
        fill();
    }

    /// <summary>Points mirrored about x = <paramref name="axis"/>: give the right half from top to bottom.</summary>
    public static Vector2[] Mirror(float axis, params (float X, float Y)[] rightHalf)
    {
        var pts = new List<Vector2>();
        foreach (var (x, y) in rightHalf) pts.Add(new Vector2(axis + x, y));
        for (int i = rightHalf.Length - 1; i >= 0; i--)
            if (rightHalf[i].X != 0) pts.Add(new Vector2(axis - rightHalf[i].X, rightHalf[i].Y));
        return pts.ToArray();
    }

    public static Vector2 V(float x, float y) => new(x, y);
}

/// <summary>
/// A shape sampled four by four per pixel, once, so it can be grown (for outlines) and shifted (for shadows)
/// without testing the shape again: growing uses a chamfer distance over the samples.
/// </summary>
public sealed class CoverageMask
{
    const int Sub = 4;
    readonly bool[] _on;
    readonly int _w, _h;

    CoverageMask(int w, int h) { _w = w; _h = h; _on = new bool[w * h]; }

    public static CoverageMask Of(ImageCanvas c, Shape s)
    {
        var m = new CoverageMask(c.Width * Sub, c.Height * Sub);
        int x0 = Math.Max(0, (int)MathF.Floor(s.MinX * Sub)), y0 = Math.Max(0, (int)MathF.Floor(s.MinY * Sub));
        int x1 = Math.Min(m._w - 1, (int)MathF.Ceiling(s.MaxX * Sub)), y1 = Math.Min(m._h - 1, (int)MathF.Ceiling(s.MaxY * Sub));
        for (int y = y0; y <= y1; y++)
        for (int x = x0; x <= x1; x++)
            m._on[y * m._w + x] = s.Inside((x + 0.5f) / Sub, (y + 0.5f) / Sub);
        return m;
    }

    /// <summary>The mask grown outwards by <paramref name="pixels"/>.</summary>
    public CoverageMask Dilate(float pixels)
    {
        // two-pass 3-4 chamfer distance in sample units (×3)
        var d = new int[_on.Length];
        const int Far = int.MaxValue / 4;
        for (int i = 0; i < d.Length; i++) d[i] = _on[i] ? 0 : Far;
        for (int y = 0; y < _h; y++)
        for (int x = 0; x < _w; x++)
        {
            int i = y * _w + x, v = d[i];
            if (x > 0) v = Math.Min(v, d[i - 1] + 3);
            if (y > 0)
            {
                v = Math.Min(v, d[i - _w] + 3);
                if (x > 0) v = Math.Min(v, d[i - _w - 1] + 4);
                if (x + 1 < _w) v = Math.Min(v, d[i - _w + 1] + 4);
            }
            d[i] = v;
        }
        for (int y = _h - 1; y >= 0; y--)
        for (int x = _w - 1; x >= 0; x--)
        {
            int i = y * _w + x, v = d[i];
            if (x + 1 < _w) v = Math.Min(v, d[i + 1] + 3);
            if (y + 1 < _h)
            {
                v = Math.Min(v, d[i + _w] + 3);
                if (x + 1 < _w) v = Math.Min(v, d[i + _w + 1] + 4);
                if (x > 0) v = Math.Min(v, d[i + _w - 1] + 4);
            }
            d[i] = v;
        }
        int limit = (int)MathF.Round(pixels * Sub * 3);
        var m = new CoverageMask(_w, _h);
        for (int i = 0; i < d.Length; i++) m._on[i] = d[i] <= limit;
        return m;
    }

    /// <summary>Blends the colour where the mask is, shifted by whole or part pixels, weighted by coverage.</summary>
    public void Paint(ImageCanvas c, Color color, float dx = 0, float dy = 0)
    {
        int sx = (int)MathF.Round(dx * Sub), sy = (int)MathF.Round(dy * Sub);
        for (int py = 0; py < c.Height; py++)
        for (int px = 0; px < c.Width; px++)
        {
            int hits = 0;
            for (int j = 0; j < Sub; j++)
            {
                int y = py * Sub + j - sy;
                if ((uint)y >= _h) continue;
                for (int i = 0; i < Sub; i++)
                {
                    int x = px * Sub + i - sx;
                    if ((uint)x < _w && _on[y * _w + x]) hits++;
                }
            }
            if (hits > 0) c.BlendPixel(px, py, color, hits / (float)(Sub * Sub));
        }
    }
}
