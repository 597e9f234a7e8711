/*
 * Draws shapes into an RGBA byte array on the CPU. Each shape method supplies an inside test and a
 * bounding box to Fill, which counts the subsamples hit in each pixel and passes the share to
 * Blend. Clear, Set and GradientRect overwrite pixels instead of blending, so the order of calls
 * decides what shows. Drawing methods mostly return the canvas for chaining, and ToImage takes a
 * snapshot at the end.
 */
using System.Numerics;

namespace Fenmarrow.Engine.UI;

/// <summary>
/// A small software rasteriser for authoring icons in code: filled rectangles, rounded rectangles, circles,
/// rings, polygons, thick lines and stars, anti-aliased by 4×4 supersampling and blended over what is there.
/// Coordinates are pixels with the origin at the top-left corner, y down.
/// </summary>
public sealed class ImageCanvas
{
    /// <summary>
    /// Samples per pixel side: 16 in all, so coverage moves in steps of 1/16.
    /// </summary>
    const int Sub = 4;

    public ImageCanvas(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A canvas needs a positive size.");
        Width = width; Height = height;
        // New arrays are zeroed, so the canvas starts fully transparent.
        Pixels = new byte[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }
    /// <summary>RGBA, straight (not premultiplied) alpha, rows from the top.</summary>
    public byte[] Pixels { get; }

    public Color GetPixel(int x, int y)
    {
        // Coordinates must lie inside the canvas; unlike Set, this does no check of its own.
        int i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public ImageCanvas Clear(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        for (int i = 0; i < Pixels.Length; i += 4) { Pixels[i] = r; Pixels[i + 1] = g; Pixels[i + 2] = b; Pixels[i + 3] = a; }
        return this;
    }

    /// <summary>Fills every pixel whose subsamples pass <paramref name="inside"/> within the given bounds, weighted by coverage.</summary>
    public ImageCanvas Fill(Func<float, float, bool> inside, Color color, float minX = 0, float minY = 0, float maxX = float.MaxValue, float maxY = float.MaxValue)
    {
        // Bounds only limit the search, so a box smaller than the shape crops it. They widen to
        // whole pixels to catch partly covered edges: 2.3 to 5.6 visits pixels 2 to 6. The maximum
        // is capped before the cast because float.MaxValue does not fit an int. A box off the
        // canvas gives an empty loop.
        int x0 = Math.Max(0, (int)MathF.Floor(minX)), y0 = Math.Max(0, (int)MathF.Floor(minY));
        int x1 = Math.Min(Width - 1, (int)MathF.Ceiling(Math.Min(maxX, Width))), y1 = Math.Min(Height - 1, (int)MathF.Ceiling(Math.Min(maxY, Height)));
        for (int y = y0; y <= y1; y++)
        for (int x = x0; x <= x1; x++)
        {
            int hits = 0;
            // Samples sit at 0.125, 0.375, 0.625 and 0.875 of the pixel along each axis.
            for (int sy = 0; sy < Sub; sy++)
            for (int sx = 0; sx < Sub; sx++)
                if (inside(x + (sx + 0.5f) / Sub, y + (sy + 0.5f) / Sub)) hits++;
            if (hits > 0) Blend(x, y, color, hits / (float)(Sub * Sub));
        }
        return this;
    }

    /// <summary>Like <see cref="Fill"/>, with a colour that varies over the shape (gradients, sheens, shading).</summary>
    public ImageCanvas FillShaded(Func<float, float, bool> inside, Func<float, float, Color> color, float minX = 0, float minY = 0, float maxX = float.MaxValue, float maxY = float.MaxValue)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(minX)), y0 = Math.Max(0, (int)MathF.Floor(minY));
        int x1 = Math.Min(Width - 1, (int)MathF.Ceiling(Math.Min(maxX, Width))), y1 = Math.Min(Height - 1, (int)MathF.Ceiling(Math.Min(maxY, Height)));
        for (int y = y0; y <= y1; y++)
        for (int x = x0; x <= x1; x++)
        {
            int hits = 0;
            for (int sy = 0; sy < Sub; sy++)
            for (int sx = 0; sx < Sub; sx++)
                if (inside(x + (sx + 0.5f) / Sub, y + (sy + 0.5f) / Sub)) hits++;
            // The colour is taken once, at the pixel's centre, and only for pixels the shape
            // touches.
            if (hits > 0) Blend(x, y, color(x + 0.5f, y + 0.5f), hits / (float)(Sub * Sub));
        }
        return this;
    }

    /// <summary>
    /// The right and bottom edges are exclusive, so rectangles sharing an edge do not both claim a
    /// sample. With x 0 and width 2.5, pixel 2 gets 8 of 16 samples, half coverage.
    /// </summary>
    public ImageCanvas FillRect(float x, float y, float w, float h, Color c) =>
        Fill((px, py) => px >= x && px < x + w && py >= y && py < y + h, c, x, y, x + w, y + h);

    public ImageCanvas FillRoundedRect(float x, float y, float w, float h, float radius, Color c)
    {
        // Capped at half the shorter side so the corner arcs cannot overlap and the Clamp limits
        // below stay in order.
        radius = MathF.Min(radius, MathF.Min(w, h) / 2f);
        return Fill((px, py) =>
        {
            if (px < x || px >= x + w || py < y || py >= y + h) return false;
            // Nearest point of the rectangle shrunk by the radius. Beside a straight edge only one
            // axis differs, so the distance test rounds just the corners.
            float cx = Math.Clamp(px, x + radius, x + w - radius), cy = Math.Clamp(py, y + radius, y + h - radius);
            float dx = px - cx, dy = py - cy;
            return dx * dx + dy * dy <= radius * radius;
        }, c, x, y, x + w, y + h);
    }

    public ImageCanvas FillCircle(float cx, float cy, float r, Color c) =>
        Fill((px, py) => (px - cx) * (px - cx) + (py - cy) * (py - cy) <= r * r, c, cx - r, cy - r, cx + r, cy + r);

    /// <summary>A ring between an inner and an outer radius.</summary>
    public ImageCanvas FillRing(float cx, float cy, float innerR, float outerR, Color c) =>
        Fill((px, py) => { float d = (px - cx) * (px - cx) + (py - cy) * (py - cy); return d <= outerR * outerR && d >= innerR * innerR; },
            c, cx - outerR, cy - outerR, cx + outerR, cy + outerR);

    /// <summary>Any simple or self-crossing polygon, filled by the even-odd rule.</summary>
    public ImageCanvas FillPolygon(IReadOnlyList<Vector2> points, Color c)
    {
        // Fewer than three points enclose nothing, and Min would throw on an empty list.
        if (points.Count < 3) return this;
        float minX = points.Min(p => p.X), minY = points.Min(p => p.Y), maxX = points.Max(p => p.X), maxY = points.Max(p => p.Y);
        var pts = points.ToArray();
        return Fill((px, py) => InsidePolygon(pts, px, py), c, minX, minY, maxX, maxY);
    }

    /// <summary>A line of the given thickness with round ends.</summary>
    public ImageCanvas DrawLine(Vector2 a, Vector2 b, float thickness, Color c)
    {
        float r = thickness / 2f;
        // Covers what lies within half the thickness of the segment, which gives the round ends;
        // equal end points draw a dot.
        return Fill((px, py) => DistanceToSegment(new Vector2(px, py), a, b) <= r, c,
            MathF.Min(a.X, b.X) - r, MathF.Min(a.Y, b.Y) - r, MathF.Max(a.X, b.X) + r, MathF.Max(a.Y, b.Y) + r);
    }

    /// <summary>Connected lines through the points; closes the shape when asked.</summary>
    public ImageCanvas DrawPolyline(IReadOnlyList<Vector2> points, float thickness, Color c, bool closed = false)
    {
        // Segments blend one by one, so a translucent colour builds up where their ends overlap.
        for (int i = 0; i + 1 < points.Count; i++) DrawLine(points[i], points[i + 1], thickness, c);
        // With two points the closing line would only retrace the first.
        if (closed && points.Count > 2) DrawLine(points[^1], points[0], thickness, c);
        return this;
    }

    /// <summary>A star with <paramref name="spikes"/> points, the first pointing up.</summary>
    public ImageCanvas FillStar(float cx, float cy, float outerR, float innerR, int spikes, Color c) =>
        FillPolygon(StarPoints(cx, cy, outerR, innerR, spikes), c);

    public static Vector2[] StarPoints(float cx, float cy, float outerR, float innerR, int spikes)
    {
        var pts = new Vector2[spikes * 2];
        for (int i = 0; i < pts.Length; i++)
        {
            // Angles start at -90 degrees, which is up because y runs down. Five spikes give 10
            // points 36 degrees apart, even ones on the outer radius and odd ones on the inner.
            float ang = -MathF.PI / 2f + i * MathF.PI / spikes;
            float r = (i & 1) == 0 ? outerR : innerR;
            pts[i] = new Vector2(cx + MathF.Cos(ang) * r, cy + MathF.Sin(ang) * r);
        }
        return pts;
    }

    /// <summary>A vertical gradient from <paramref name="top"/> to <paramref name="bottom"/> over the rectangle (replaces pixels).</summary>
    public ImageCanvas GradientRect(int x, int y, int w, int h, Color top, Color bottom)
    {
        for (int j = 0; j < h; j++)
        {
            // Dividing by h - 1 puts the exact bottom colour on the last row: three rows use 0,
            // 0.5 and 1. A single row takes the top colour and avoids 0 / 0.
            var c = Color.Lerp(top, bottom, h <= 1 ? 0 : j / (float)(h - 1));
            for (int i = 0; i < w; i++) Set(x + i, y + j, c);
        }
        return this;
    }

    public void Set(int x, int y, Color c)
    {
        // The cast turns a negative coordinate into a huge one, so one comparison covers both
        // ends. Pixels outside are dropped, which clips GradientRect.
        if ((uint)x >= Width || (uint)y >= Height) return;
        var (r, g, b, a) = c.ToBytes();
        int i = (y * Width + x) * 4;
        Pixels[i] = r; Pixels[i + 1] = g; Pixels[i + 2] = b; Pixels[i + 3] = a;
    }

    /// <summary>Blends a colour over one pixel, <paramref name="coverage"/> (0..1) of it covered.</summary>
    public void BlendPixel(int x, int y, Color c, float coverage)
    {
        if ((uint)x < Width && (uint)y < Height && coverage > 0) Blend(x, y, c, Math.Min(1f, coverage));
    }

    /// <summary>
    /// Source-over blending for straight alpha; callers must have checked the coordinates. Colours
    /// are weighted by alpha and then divided by the resulting alpha, so half-covered red over a
    /// transparent pixel stays full red with alpha 128 instead of darkening.
    /// </summary>
    void Blend(int x, int y, Color c, float coverage)
    {
        int i = (y * Width + x) * 4;
        float sa = c.A * coverage;
        float da = Pixels[i + 3] / 255f;
        float oa = sa + da * (1f - sa);
        // Nothing visible results, and the division below would be by zero.
        if (oa <= 0f) return;
        for (int k = 0; k < 3; k++)
        {
            float s = k == 0 ? c.R : k == 1 ? c.G : c.B;
            float d = Pixels[i + k] / 255f;
            Pixels[i + k] = (byte)Math.Clamp(MathF.Round((s * sa + d * da * (1f - sa)) / oa * 255f), 0, 255);
        }
        Pixels[i + 3] = (byte)Math.Clamp(MathF.Round(oa * 255f), 0, 255);
    }

    static bool InsidePolygon(Vector2[] pts, float x, float y)
    {
        bool inside = false;
        // j trails i and starts at the last point, so the closing edge is included.
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
        {
            // Counts edges crossed by a ray to the right; an odd count means inside. The two Y
            // tests differ only for an edge that spans y, so horizontal edges never reach the
            // division and a shared vertex is not counted twice.
            if ((pts[i].Y > y) != (pts[j].Y > y) &&
                x < (pts[j].X - pts[i].X) * (y - pts[i].Y) / (pts[j].Y - pts[i].Y) + pts[i].X)
                inside = !inside;
        }
        return inside;
    }

    static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        // Projects p onto the line and clamps to the ends. From (0,0) to (10,0), the point (13,4)
        // gives t 1.3, clamped to 1, and distance 5. A zero-length segment measures from a.
        float t = len2 <= 0 ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>
    /// Copies the pixels, so later drawing does not change the image.
    /// </summary>
    public UiImage ToImage() => new(Width, Height, (byte[])Pixels.Clone());
}
