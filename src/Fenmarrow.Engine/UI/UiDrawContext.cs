using System.Numerics;

namespace Fenmarrow.Engine.UI;

/// <summary>
/// What a widget draws with while the frame's draw list is built: it turns the widget's local coordinates
/// into window pixels and applies the clip of the panels above it.
/// </summary>
public sealed class UiDrawContext
{
    internal UiDrawList List = null!;
    internal Matrix4x4 ToRoot;
    internal float PixelScale;
    internal Vector2 ScreenHalf;
    internal UiScreenRect? Scissor;
    internal Vector2 CircleCenter;
    internal float CircleRadius; // 0: no circular mask
    readonly List<UiVertex> _poly = new(8);

    /// <summary>The widget's final alpha (its own times its parents').</summary>
    public float Alpha { get; internal set; } = 1f;
    public UiSystem System { get; internal set; } = null!;

    /// <summary>Window pixels per local unit along y (for text sizes).</summary>
    public float TextScale
    {
        get
        {
            var up = Vector3.TransformNormal(Vector3.UnitY, ToRoot);
            return up.Length() * PixelScale;
        }
    }

    public Vector2 ToScreen(Vector2 local)
    {
        var p = Vector3.Transform(new Vector3(local, 0), ToRoot);
        return new Vector2(ScreenHalf.X + p.X * PixelScale, ScreenHalf.Y - p.Y * PixelScale);
    }

    /// <summary>A rectangle in local units; <paramref name="uv"/> is (u0, v0, u1, v1) for left, top, right, bottom with v down.</summary>
    public void AddQuad(UiRect r, Vector4 uv, Color color, UiTextureSource? texture)
    {
        Span<Vector2> pos = stackalloc Vector2[4] { new(r.Left, r.Top), new(r.Right, r.Top), new(r.Right, r.Bottom), new(r.Left, r.Bottom) };
        Span<Vector2> uvs = stackalloc Vector2[4] { new(uv.X, uv.Y), new(uv.Z, uv.Y), new(uv.Z, uv.W), new(uv.X, uv.W) };
        AddPolygon(pos, uvs, color, texture);
    }

    /// <summary>A convex polygon in local units with texture coordinates per corner.</summary>
    public void AddPolygon(ReadOnlySpan<Vector2> local, ReadOnlySpan<Vector2> uvs, Color color, UiTextureSource? texture)
    {
        var c = color with { A = color.A * Alpha };
        if (c.A <= 0f || local.Length < 3) return;
        _poly.Clear();
        for (int i = 0; i < local.Length; i++) _poly.Add(new UiVertex(ToScreen(local[i]), uvs[i], c));
        var poly = _poly;
        if (CircleRadius > 0) poly = UiGeometry.ClipToCircle(poly, CircleCenter, CircleRadius);
        if (poly.Count < 3) return;
        List.AddPolygon(global::System.Runtime.InteropServices.CollectionsMarshal.AsSpan(poly), texture, Scissor);
    }

    /// <summary>A run of text whose top-left corner is at <paramref name="localTopLeft"/>, <paramref name="fontSize"/> in local units.</summary>
    public void AddText(string text, Vector2 localTopLeft, float fontSize, Color color)
    {
        var c = color with { A = color.A * Alpha };
        var p = ToScreen(localTopLeft);
        if (CircleRadius > 0 && Vector2.Distance(p, CircleCenter) > CircleRadius) return;
        List.AddText(text, p, fontSize * TextScale, c, Scissor);
    }
}
