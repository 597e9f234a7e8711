using System.Numerics;

namespace Fenmarrow.Engine;

public enum TextAnchor { TopLeft, TopCenter, TopRight, BottomLeft, BottomCenter, BottomRight, Center }

/// <summary>A line of text drawn over the 3D view at a screen position (for captions and diagnostics).</summary>
public sealed class ScreenText : Behaviour
{
    public string Text { get; set; } = "";
    /// <summary>Offset in pixels from the anchor corner, towards the screen's inside.</summary>
    public Vector2 Offset { get; set; } = new(16, 16);
    public TextAnchor Anchor { get; set; } = TextAnchor.TopLeft;
    /// <summary>Glyph height in pixels.</summary>
    public float Size { get; set; } = 28f;
    public Color Color { get; set; } = Color.White;
    /// <summary>Drop shadow colour; transparent for none.</summary>
    public Color Shadow { get; set; } = new(0, 0, 0, 0.6f);

    protected internal override void OnEnable() => RenderWorld.Of(GameObject.Host).TextList.Add(this);
    protected internal override void OnDisable() => RenderWorld.Of(GameObject.Host).TextList.Remove(this);
}
