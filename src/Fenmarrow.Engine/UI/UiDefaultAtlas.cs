using System.Numerics;

namespace Fenmarrow.Engine.UI;

/// <summary>
/// The engine's starter atlas, drawn in code: plain shapes for panels and controls, the cockpit button
/// backgrounds, a few marker icons and the inline symbols ":ring:" and ":star:". Game screens add their own.
/// </summary>
public static class UiDefaultAtlas
{
    public static readonly Color Gold = new(1f, 0.8f, 0.15f);

    public static UiAtlas Create(UiSymbolSet? symbols = null)
    {
        var atlas = AddStarterSprites(new UiAtlasBuilder()).Build("Default");
        if (symbols != null)
        {
            symbols.Add("ring", atlas, "GoldRing");
            symbols.Add("star", atlas, "Star");
        }
        return atlas;
    }

    /// <summary>Adds the starter sprites to a builder, so a game atlas keeps every name the engine's widgets use.</summary>
    public static UiAtlasBuilder AddStarterSprites(UiAtlasBuilder b)
    {
        var w = Color.White;
        return b
            .Add("White", 8, 8, c => c.Clear(w), 2)
            .Add("Circle", 64, 64, c => c.FillCircle(32, 32, 31, w))
            .Add("Ring", 64, 64, c => c.FillRing(32, 32, 26, 31, w))
            .Add("RoundedRect", 48, 48, c => c.FillRoundedRect(0, 0, 48, 48, 14, w), 16)
            .Add("RoundedFrame", 48, 48, c => { c.FillRoundedRect(0, 0, 48, 48, 14, w); c.FillRoundedRect(4, 4, 40, 40, 10, new Color(0.15f, 0.17f, 0.2f, 0.9f)); }, 16)
            .Add("DarkButton2", 64, 64, c =>
            {
                c.FillRoundedRect(0, 2, 64, 62, 14, new Color(0.05f, 0.05f, 0.06f));
                c.FillRoundedRect(0, 0, 64, 58, 14, new Color(0.25f, 0.27f, 0.3f));
                c.FillRoundedRect(3, 3, 58, 52, 11, new Color(0.18f, 0.19f, 0.22f));
            }, 18)
            .Add("DarkButton2_press", 64, 64, c =>
            {
                c.FillRoundedRect(0, 6, 64, 58, 14, new Color(0.2f, 0.22f, 0.25f));
                c.FillRoundedRect(3, 9, 58, 52, 11, new Color(0.11f, 0.12f, 0.14f));
            }, 18)
            .Add("Knob", 64, 64, c => { c.FillCircle(32, 32, 31, new Color(0.1f, 0.1f, 0.12f, 0.6f)); c.FillCircle(32, 32, 26, w); c.FillRing(32, 32, 18, 21, new Color(0.7f, 0.7f, 0.75f)); })
            .Add("Star", 48, 48, c => c.FillStar(24, 25, 23, 10, 5, Gold))
            .Add("GoldRing", 48, 48, c => { c.FillRing(24, 24, 15, 22, Gold); c.FillRing(24, 24, 17, 19, new Color(1f, 0.95f, 0.6f)); })
            .Add("Arrow", 48, 48, c => c.FillPolygon(new[] { new Vector2(24, 2), new Vector2(46, 44), new Vector2(24, 34), new Vector2(2, 44) }, w))
            .Add("Check", 48, 48, c => c.DrawPolyline(new[] { new Vector2(8, 25), new Vector2(19, 37), new Vector2(40, 11) }, 7, w))
            .Add("Cross", 48, 48, c => { c.DrawLine(new(10, 10), new(38, 38), 7, w); c.DrawLine(new(38, 10), new(10, 38), 7, w); })
            .Add("Waypoint", 48, 48, c => { c.FillPolygon(new[] { new Vector2(24, 2), new Vector2(46, 24), new Vector2(24, 46), new Vector2(2, 24) }, w); c.FillCircle(24, 24, 7, new Color(0, 0, 0, 0.5f)); })
            .Add("Fire", 48, 48, c =>
            {
                c.FillPolygon(new[] { new Vector2(24, 2), new Vector2(38, 22), new Vector2(40, 34), new Vector2(32, 46), new Vector2(16, 46), new Vector2(8, 34), new Vector2(12, 20) }, new Color(1f, 0.35f, 0.05f));
                c.FillPolygon(new[] { new Vector2(24, 18), new Vector2(32, 32), new Vector2(29, 44), new Vector2(19, 44), new Vector2(16, 32) }, new Color(1f, 0.85f, 0.2f));
            })
            .Add("Plane", 48, 48, c =>
            {
                c.FillPolygon(new[] { new Vector2(24, 1), new Vector2(28, 8), new Vector2(28, 18), new Vector2(46, 28), new Vector2(46, 32), new Vector2(28, 27),
                    new Vector2(27, 38), new Vector2(34, 44), new Vector2(34, 47), new Vector2(24, 44), new Vector2(14, 47), new Vector2(14, 44), new Vector2(21, 38),
                    new Vector2(20, 27), new Vector2(2, 32), new Vector2(2, 28), new Vector2(20, 18), new Vector2(20, 8) }, w);
            })
            .Add("SliderThumb", 40, 40, c => { c.FillCircle(20, 20, 19, new Color(0.1f, 0.1f, 0.1f, 0.5f)); c.FillCircle(20, 20, 16, w); })
            .Add("Gradient", 16, 64, c => c.GradientRect(0, 0, 16, 64, w, new Color(1, 1, 1, 0.2f)));
    }
}
