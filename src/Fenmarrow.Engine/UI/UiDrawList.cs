using System.Numerics;

namespace Fenmarrow.Engine.UI;

/// <summary>One corner of a drawn polygon: screen pixels (y down), texture coordinates (v down) and colour.</summary>
public readonly record struct UiVertex(Vector2 Position, Vector2 Uv, Color Color);

/// <summary>An axis-aligned rectangle on the screen in pixels, y down.</summary>
public readonly record struct UiScreenRect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public bool Contains(Vector2 p) => p.X >= X && p.X <= Right && p.Y >= Y && p.Y <= Bottom;

    public static UiScreenRect Intersect(UiScreenRect a, UiScreenRect b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.Right, b.Right), y1 = MathF.Min(a.Bottom, b.Bottom);
        return new UiScreenRect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }
}

public enum UiDrawKind
{
    /// <summary>A convex polygon drawn as a triangle fan; untextured when <see cref="UiDrawCommand.Texture"/> is null.</summary>
    Polygon,
    /// <summary>One run of text in one colour.</summary>
    Text,
}

/// <summary>One thing to draw, in back-to-front order.</summary>
public readonly struct UiDrawCommand
{
    public UiDrawKind Kind { get; init; }
    /// <summary>First vertex of a polygon in <see cref="UiDrawList.Vertices"/>.</summary>
    public int VertexStart { get; init; }
    public int VertexCount { get; init; }
    public UiTextureSource? Texture { get; init; }
    public string? Text { get; init; }
    /// <summary>Top-left corner of a text run in screen pixels.</summary>
    public Vector2 Position { get; init; }
    /// <summary>Text size in screen pixels.</summary>
    public float FontSize { get; init; }
    public Color Color { get; init; }
    /// <summary>Rectangle outside of which nothing of this command shows; null for none.</summary>
    public UiScreenRect? Scissor { get; init; }
}

/// <summary>
/// The per-frame output of the UI: polygons and text runs in screen pixels, back to front. A backend draws
/// it as it is; circular masks are already applied to the polygons, rectangular clips come as scissors.
/// </summary>
public sealed class UiDrawList
{
    readonly List<UiDrawCommand> _commands = new();
    readonly List<UiVertex> _vertices = new();

    public IReadOnlyList<UiDrawCommand> Commands => _commands;
    public IReadOnlyList<UiVertex> Vertices => _vertices;
    public int ScreenWidth { get; internal set; }
    public int ScreenHeight { get; internal set; }

    public void Clear() { _commands.Clear(); _vertices.Clear(); }

    public ReadOnlySpan<UiVertex> VerticesOf(in UiDrawCommand c) =>
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_vertices).Slice(c.VertexStart, c.VertexCount);

    public void AddPolygon(ReadOnlySpan<UiVertex> vertices, UiTextureSource? texture, UiScreenRect? scissor)
    {
        if (vertices.Length < 3) return;
        int start = _vertices.Count;
        foreach (var v in vertices) _vertices.Add(v);
        _commands.Add(new UiDrawCommand
        {
            Kind = UiDrawKind.Polygon, VertexStart = start, VertexCount = vertices.Length,
            Texture = texture, Color = Color.White, Scissor = scissor,
        });
    }

    public void AddText(string text, Vector2 position, float fontSize, Color color, UiScreenRect? scissor)
    {
        if (string.IsNullOrEmpty(text) || color.A <= 0f) return;
        _commands.Add(new UiDrawCommand
        {
            Kind = UiDrawKind.Text, Text = text, Position = position, FontSize = fontSize, Color = color, Scissor = scissor,
        });
    }

    /// <summary>All text of the frame in draw order (handy for checks and for collecting glyphs).</summary>
    public IEnumerable<string> Texts => _commands.Where(c => c.Kind == UiDrawKind.Text).Select(c => c.Text!);
}
