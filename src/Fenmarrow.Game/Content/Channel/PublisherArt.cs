using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;

namespace Fenmarrow.Game.Content.Channel;

/// <summary>
/// The publisher layer's pictures, painted in code: the start screen's dusk over the mountains with an airliner
/// climbing out, the pause panel's promotional picture of a sea-plane over a lake at sunrise, and the small icons
/// (music, video). Skies and ridges are painted pixel by pixel; the aircraft are anti-aliased polygons.
/// </summary>
public static class PublisherArt
{
    /// <summary>Size of the two paintings, pixels (the screen stretches them; their gradients stay smooth).</summary>
    public const int PaintingWidth = 640, PaintingHeight = 360;

    public static UiImage StartBackground()
    {
        var c = new ImageCanvas(PaintingWidth, PaintingHeight);
        Sky(c, new Color(0.07f, 0.09f, 0.24f), new Color(0.55f, 0.27f, 0.38f), new Color(1f, 0.62f, 0.3f), horizon: 0.72f);
        Glow(c, 470, 250, 150, new Color(1f, 0.8f, 0.45f, 0.55f));
        c.FillCircle(470, 250, 22, new Color(1f, 0.9f, 0.65f));
        Ridge(c, 0.55f, 38f, 3, new Color(0.33f, 0.24f, 0.38f), seed: 2);
        Ridge(c, 0.66f, 30f, 5, new Color(0.19f, 0.15f, 0.27f), seed: 5);
        Ridge(c, 0.78f, 16f, 9, new Color(0.09f, 0.08f, 0.15f), seed: 9);
        Runway(c);
        Stars(c, 70, 0.45f, seed: 3);
        Airliner(c, new Vector2(120, 205), 130f, -16f, new Color(0.06f, 0.06f, 0.12f));
        return Named(c, "PublisherStartBackground");
    }

    public static UiImage PromoImage()
    {
        var c = new ImageCanvas(PaintingWidth, PaintingHeight);
        Sky(c, new Color(0.36f, 0.6f, 0.9f), new Color(0.78f, 0.85f, 0.95f), new Color(1f, 0.86f, 0.62f), horizon: 0.62f);
        Glow(c, 180, 215, 170, new Color(1f, 0.92f, 0.7f, 0.6f));
        c.FillCircle(180, 215, 26, new Color(1f, 0.97f, 0.85f));
        Ridge(c, 0.45f, 60f, 3, new Color(0.5f, 0.6f, 0.72f), seed: 11, snow: true);
        Ridge(c, 0.56f, 34f, 6, new Color(0.23f, 0.4f, 0.34f), seed: 13);
        Lake(c, 0.62f, new Color(0.2f, 0.42f, 0.62f), new Color(0.55f, 0.72f, 0.86f));
        Ridge(c, 0.86f, 10f, 12, new Color(0.12f, 0.26f, 0.16f), seed: 17);
        SeaPlane(c, new Vector2(400, 150), 120f, 6f);
        return Named(c, "PublisherPromo");
    }

    /// <summary>A white music note on a clear ground, for the music settings buttons.</summary>
    public static UiImage MusicIcon()
    {
        var c = new ImageCanvas(64, 64);
        var w = Color.White;
        c.FillCircle(20, 48, 9, w);
        c.FillCircle(46, 42, 9, w);
        c.FillRect(26, 12, 5, 37, w);
        c.FillRect(52, 6, 5, 37, w);
        c.FillPolygon(new[] { new Vector2(26, 12), new Vector2(57, 6), new Vector2(57, 15), new Vector2(26, 21) }, w);
        return Named(c, "PublisherMusicIcon");
    }

    /// <summary>A film frame with a play triangle, for the rewarded-video icon.</summary>
    public static UiImage VideoIcon()
    {
        var c = new ImageCanvas(64, 64);
        c.FillRoundedRect(4, 12, 56, 40, 8, new Color(0.95f, 0.3f, 0.25f));
        c.FillPolygon(new[] { new Vector2(26, 22), new Vector2(44, 32), new Vector2(26, 42) }, Color.White);
        return Named(c, "PublisherVideoIcon");
    }

    static UiImage Named(ImageCanvas c, string name)
    {
        var img = c.ToImage();
        img.Name = name;
        return img;
    }

    /// <summary>Three-stop sky from the top through the middle to the horizon line (a fraction of the height), the same colour below it.</summary>
    static void Sky(ImageCanvas c, Color top, Color middle, Color horizonColor, float horizon)
    {
        int h0 = (int)(c.Height * horizon);
        for (int y = 0; y < c.Height; y++)
        {
            float t = Math.Min(1f, y / (float)h0);
            var col = t < 0.55f ? Color.Lerp(top, middle, t / 0.55f) : Color.Lerp(middle, horizonColor, (t - 0.55f) / 0.45f);
            for (int x = 0; x < c.Width; x++) c.Set(x, y, col);
        }
    }

    /// <summary>A soft round glow that fades out to <paramref name="radius"/>.</summary>
    static void Glow(ImageCanvas c, float cx, float cy, float radius, Color color)
    {
        int x0 = (int)Math.Max(0, cx - radius), x1 = (int)Math.Min(c.Width - 1, cx + radius);
        int y0 = (int)Math.Max(0, cy - radius), y1 = (int)Math.Min(c.Height - 1, cy + radius);
        for (int y = y0; y <= y1; y++)
        for (int x = x0; x <= x1; x++)
        {
            float d = Vector2.Distance(new Vector2(x, y), new Vector2(cx, cy)) / radius;
            if (d < 1f) c.BlendPixel(x, y, color, (1f - d) * (1f - d));
        }
    }

    /// <summary>A mountain ridge whose foot is the bottom of the picture and whose crest wanders around a height (fraction from the top).</summary>
    static void Ridge(ImageCanvas c, float crest, float amplitude, int peaks, Color color, int seed, bool snow = false)
    {
        var rng = new Random(seed);
        var phases = new float[3];
        for (int i = 0; i < phases.Length; i++) phases[i] = (float)rng.NextDouble() * MathF.Tau;
        var snowColor = Color.Lerp(color, Color.White, 0.75f);
        for (int x = 0; x < c.Width; x++)
        {
            float u = x / (float)c.Width * peaks;
            float wave = MathF.Abs(MathF.Sin(u * MathF.PI + phases[0])) * 0.6f + 0.3f * MathF.Sin(u * 2.7f + phases[1]) + 0.1f * MathF.Sin(u * 7.3f + phases[2]);
            float top = c.Height * crest - amplitude * wave;
            int yTop = (int)MathF.Floor(top);
            c.BlendPixel(x, yTop, color, 1f - (top - yTop));
            for (int y = Math.Max(0, yTop + 1); y < c.Height; y++)
            {
                // snow on the high peaks only, its lower edge wandering slowly
                bool capped = snow && wave > 0.5f && y < top + amplitude * (wave - 0.5f) * (0.8f + 0.2f * MathF.Sin(x * 0.07f));
                c.Set(x, y, capped ? snowColor : color);
            }
        }
    }

    /// <summary>Still water from a horizon fraction down: darker and bluer towards the viewer, with bright streaks of reflected sky.</summary>
    static void Lake(ImageCanvas c, float from, Color near, Color far)
    {
        int y0 = (int)(c.Height * from);
        var rng = new Random(23);
        for (int y = y0; y < c.Height; y++)
        {
            var col = Color.Lerp(far, near, (y - y0) / (float)(c.Height - y0));
            for (int x = 0; x < c.Width; x++) c.Set(x, y, col);
        }
        for (int i = 0; i < 40; i++)
        {
            float y = y0 + 4 + (float)rng.NextDouble() * (c.Height - y0 - 8);
            float x = (float)rng.NextDouble() * c.Width;
            float len = 20 + (float)rng.NextDouble() * 70;
            c.FillRect(x, y, len, 1.2f, new Color(1f, 1f, 1f, 0.22f));
        }
    }

    /// <summary>A runway running into the distance under the ridges, its edge lights lit.</summary>
    static void Runway(ImageCanvas c)
    {
        float vx = 320, vy = 282;
        var strip = new[] { new Vector2(vx - 8, vy), new Vector2(vx + 8, vy), new Vector2(vx + 150, c.Height - 1), new Vector2(vx - 150, c.Height - 1) };
        c.FillPolygon(strip, new Color(0.13f, 0.12f, 0.16f));
        // the last row is left alone: a stretched picture blends its edges with the opposite ones
        for (int i = 1; i <= 8; i++)
        {
            float t = i / 9f;
            float y = vy + (c.Height - vy) * t * t;
            float half = 8 + 142 * t * t;
            float r = 0.6f + 2.2f * t;
            c.FillCircle(vx - half, y, r, new Color(1f, 0.85f, 0.5f));
            c.FillCircle(vx + half, y, r, new Color(1f, 0.85f, 0.5f));
            c.FillRect(vx - 0.6f - 0.8f * t, y, 1.2f + 1.6f * t, 2f + 6f * t, new Color(0.9f, 0.9f, 0.9f, 0.6f));
        }
    }

    static void Stars(ImageCanvas c, int count, float band, int seed)
    {
        var rng = new Random(seed);
        for (int i = 0; i < count; i++)
        {
            int x = rng.Next(c.Width), y = rng.Next((int)(c.Height * band));
            c.BlendPixel(x, y, Color.White, 0.35f + 0.5f * (float)rng.NextDouble() * (1f - y / (c.Height * band)));
        }
    }

    /// <summary>Side view of a twin-jet airliner, nose to the right, <paramref name="length"/> pixels long, climbing by <paramref name="pitchDegrees"/> (negative is nose up).</summary>
    static void Airliner(ImageCanvas c, Vector2 at, float length, float pitchDegrees, Color color)
    {
        // outline in units of the length, x forward, y down, from the nose round the top
        var body = Shape(at, length, pitchDegrees,
            (0.50f, 0.00f), (0.47f, -0.03f), (0.40f, -0.045f), (-0.30f, -0.045f), (-0.44f, -0.20f), (-0.50f, -0.21f),
            (-0.47f, -0.03f), (-0.50f, 0.0f), (-0.40f, 0.03f), (0.42f, 0.035f), (0.48f, 0.02f));
        var wing = Shape(at, length, pitchDegrees, (0.08f, 0.01f), (0.0f, 0.01f), (-0.16f, 0.09f), (-0.10f, 0.09f));
        var engine = Shape(at, length, pitchDegrees, (0.06f, 0.03f), (-0.06f, 0.03f), (-0.07f, 0.065f), (0.05f, 0.065f));
        var stabiliser = Shape(at, length, pitchDegrees, (-0.36f, -0.01f), (-0.42f, -0.01f), (-0.50f, 0.04f), (-0.45f, 0.04f));
        foreach (var s in new[] { body, wing, engine, stabiliser }) c.FillPolygon(s, color);
        // the cabin windows catch the last light
        for (int i = 0; i < 14; i++)
        {
            var p = Point(at, length, pitchDegrees, 0.32f - i * 0.045f, -0.012f);
            c.FillCircle(p.X, p.Y, length * 0.006f, new Color(1f, 0.85f, 0.5f, 0.9f));
        }
        var beacon = Point(at, length, pitchDegrees, -0.49f, -0.21f);
        c.FillCircle(beacon.X, beacon.Y, 2.2f, new Color(1f, 0.25f, 0.2f));
    }

    /// <summary>Side view of a high-wing sea-plane on its floats, nose to the left, bright livery.</summary>
    static void SeaPlane(ImageCanvas c, Vector2 at, float length, float pitchDegrees)
    {
        var white = new Color(0.97f, 0.97f, 0.95f);
        var red = new Color(0.85f, 0.2f, 0.15f);
        var dark = new Color(0.15f, 0.17f, 0.22f);
        c.FillPolygon(Shape(at, length, pitchDegrees, (-0.50f, 0.00f), (-0.40f, -0.08f), (0.25f, -0.07f), (0.42f, -0.26f), (0.50f, -0.26f),
            (0.50f, -0.04f), (0.30f, 0.02f), (-0.42f, 0.06f)), white);
        c.FillPolygon(Shape(at, length, pitchDegrees, (0.38f, -0.20f), (0.42f, -0.26f), (0.50f, -0.26f), (0.50f, -0.15f)), red);
        c.FillPolygon(Shape(at, length, pitchDegrees, (-0.48f, 0.0f), (0.30f, -0.01f), (0.30f, 0.015f), (-0.45f, 0.035f)), red);
        c.FillPolygon(Shape(at, length, pitchDegrees, (-0.30f, -0.08f), (-0.18f, -0.08f), (-0.20f, -0.03f), (-0.33f, -0.03f)), new Color(0.45f, 0.7f, 0.9f));
        c.FillPolygon(Shape(at, length, pitchDegrees, (-0.32f, -0.11f), (0.12f, -0.11f), (0.12f, -0.085f), (-0.32f, -0.085f)), red);
        c.FillPolygon(Shape(at, length, pitchDegrees, (-0.22f, 0.05f), (-0.20f, 0.16f), (-0.17f, 0.16f), (-0.18f, 0.05f)), dark);
        c.FillPolygon(Shape(at, length, pitchDegrees, (0.02f, 0.03f), (0.04f, 0.16f), (0.07f, 0.16f), (0.05f, 0.03f)), dark);
        c.FillPolygon(Shape(at, length, pitchDegrees, (-0.42f, 0.16f), (0.20f, 0.16f), (0.16f, 0.20f), (-0.34f, 0.21f), (-0.42f, 0.19f)), white);
        var hub = Point(at, length, pitchDegrees, -0.51f, -0.02f);
        c.FillRect(hub.X - 1.5f, hub.Y - length * 0.12f, 3f, length * 0.24f, new Color(0.3f, 0.3f, 0.3f, 0.45f));
        c.FillCircle(hub.X, hub.Y, 3f, dark);
    }

    static Vector2 Point(Vector2 at, float length, float pitchDegrees, float x, float y)
    {
        float a = pitchDegrees * MathF.PI / 180f;
        float cos = MathF.Cos(a), sin = MathF.Sin(a);
        return at + new Vector2(x * cos - y * sin, x * sin + y * cos) * length;
    }

    static Vector2[] Shape(Vector2 at, float length, float pitchDegrees, params (float X, float Y)[] pts) =>
        pts.Select(p => Point(at, length, pitchDegrees, p.X, p.Y)).ToArray();
}
