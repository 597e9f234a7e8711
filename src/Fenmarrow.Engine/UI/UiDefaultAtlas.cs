using System.Numerics;

namespace Fenmarrow.Engine.UI;

/// <summary>
/// The engine's starter atlas, drawn in code: plain shapes for panels and the sprites the engine's own widgets name
/// (slider thumb, check mark, knob). It knows no game: a game builds its own atlas on top of these sprites and
/// registers its inline symbols itself.
/// </summary>
public static class UiDefaultAtlas
{
    public static UiAtlas Create() => AddStarterSprites(new UiAtlasBuilder()).Build("Default");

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
            .Add("Knob", 64, 64, c => { c.FillCircle(32, 32, 31, new Color(0.1f, 0.1f, 0.12f, 0.6f)); c.FillCircle(32, 32, 26, w); c.FillRing(32, 32, 18, 21, new Color(0.7f, 0.7f, 0.75f)); })
            .Add("Arrow", 48, 48, c => c.FillPolygon(new[] { new Vector2(24, 2), new Vector2(46, 44), new Vector2(24, 34), new Vector2(2, 44) }, w))
            .Add("Check", 48, 48, c => c.DrawPolyline(new[] { new Vector2(8, 25), new Vector2(19, 37), new Vector2(40, 11) }, 7, w))
            .Add("Cross", 48, 48, c => { c.DrawLine(new(10, 10), new(38, 38), 7, w); c.DrawLine(new(38, 10), new(10, 38), 7, w); })
            .Add("SliderThumb", 40, 40, c => { c.FillCircle(20, 20, 19, new Color(0.1f, 0.1f, 0.1f, 0.5f)); c.FillCircle(20, 20, 16, w); })
            .Add("Gradient", 16, 64, c => c.GradientRect(0, 0, 16, 64, w, new Color(1, 1, 1, 0.2f)));
    }
}
