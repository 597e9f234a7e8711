using System.Numerics;

namespace Fenmarrow.Engine.UI;

public enum UiSpriteType
{
    /// <summary>The sprite stretched over the widget.</summary>
    Simple,
    /// <summary>Nine-slice: corners keep their size, edges and centre stretch.</summary>
    Sliced,
    /// <summary>Only a part shows, by <see cref="UiSprite.FillAmount"/> along <see cref="UiSprite.FillDirection"/>.</summary>
    Filled,
}

public enum UiFlip { Nothing, Horizontally, Vertically, Both }
public enum UiFillDirection { Horizontal, Vertical, Radial360 }

/// <summary>A widget showing one sprite of an atlas, chosen by name.</summary>
public class UiSprite : UiWidget
{
    UiAtlas? _atlas;
    string _spriteName = "";
    UiSpriteType _type;
    UiFlip _flip;
    UiFillDirection _fillDirection;
    float _fillAmount = 1f;
    bool _invert;
    bool _warned;

    /// <summary>The atlas; null uses the UI's default atlas.</summary>
    public UiAtlas? Atlas { get => _atlas; set => _atlas = value; }
    public string SpriteName { get => _spriteName; set { _spriteName = value ?? ""; _warned = false; } }
    public UiSpriteType Type { get => _type; set => _type = value; }
    public UiFlip Flip { get => _flip; set => _flip = value; }
    public UiFillDirection FillDirection { get => _fillDirection; set => _fillDirection = value; }
    /// <summary>Shown part of a filled sprite, 0..1.</summary>
    public float FillAmount { get => _fillAmount; set => _fillAmount = Mathf.Clamp01(value); }
    /// <summary>Fill from the other end (right, top, or anticlockwise).</summary>
    public bool InvertFill { get => _invert; set => _invert = value; }

    UiAtlas ResolvedAtlas => _atlas ?? UiSystem.For(GameObject.Host).DefaultAtlas;
    public UiSpriteData? SpriteData => ResolvedAtlas.GetSprite(_spriteName);

    public override void MakePixelPerfect()
    {
        if (SpriteData is { } s) { Width = s.Width; Height = s.Height; }
    }

    /// <summary>Texture coordinates (u0, v0, u1, v1) of a sprite: left, top, right, bottom with v down.</summary>
    public static Vector4 UvOf(UiAtlas atlas, UiSpriteData s)
    {
        float w = atlas.Texture.Width, h = atlas.Texture.Height;
        return new Vector4(s.X / w, s.Y / h, (s.X + s.Width) / w, (s.Y + s.Height) / h);
    }

    protected internal override void OnFill(UiDrawContext ctx)
    {
        var atlas = ResolvedAtlas;
        var s = atlas.GetSprite(_spriteName);
        if (s == null)
        {
            if (!_warned && _spriteName.Length > 0) { Log.Warning($"Sprite '{_spriteName}' is not in atlas '{atlas.Name}' ({Name})."); _warned = true; }
            return;
        }
        var uv = UvOf(atlas, s);
        if (_flip is UiFlip.Horizontally or UiFlip.Both) uv = new Vector4(uv.Z, uv.Y, uv.X, uv.W);
        if (_flip is UiFlip.Vertically or UiFlip.Both) uv = new Vector4(uv.X, uv.W, uv.Z, uv.Y);
        var rect = LocalRect;
        var color = Color with { A = 1f };
        switch (_type)
        {
            case UiSpriteType.Sliced when s.HasBorder: FillSliced(ctx, rect, uv, s, atlas, color); break;
            case UiSpriteType.Filled: FillPartial(ctx, rect, uv, color, atlas.Texture); break;
            default: ctx.AddQuad(rect, InsetWhenStretched(uv, s, rect, atlas), color, atlas.Texture); break;
        }
    }

    /// <summary>
    /// A sprite drawn larger than its pixels samples half a texel inside its edges, so the filtering doesn't blend
    /// in the atlas's transparent padding (a full-screen shade from an 8 × 8 sprite would fade out over 80 pixels).
    /// </summary>
    public static Vector4 InsetWhenStretched(Vector4 uv, UiSpriteData s, UiRect rect, UiAtlas atlas)
    {
        float du = 0.5f / atlas.Texture.Width, dv = 0.5f / atlas.Texture.Height;
        float sx = MathF.Sign(uv.Z - uv.X), sy = MathF.Sign(uv.W - uv.Y);
        if (rect.Width > s.Width && s.Width > 1) uv = new Vector4(uv.X + sx * du, uv.Y, uv.Z - sx * du, uv.W);
        if (rect.Height > s.Height && s.Height > 1) uv = new Vector4(uv.X, uv.Y + sy * dv, uv.Z, uv.W - sy * dv);
        return uv;
    }

    void FillSliced(UiDrawContext ctx, UiRect r, Vector4 uv, UiSpriteData s, UiAtlas atlas, Color color)
    {
        float tw = atlas.Texture.Width, th = atlas.Texture.Height;
        float bl = s.BorderLeft, br = s.BorderRight, bt = s.BorderTop, bb = s.BorderBottom;
        float kx = MathF.Min(1f, r.Width / MathF.Max(1f, bl + br)), ky = MathF.Min(1f, r.Height / MathF.Max(1f, bt + bb));
        float[] xs = { r.Left, r.Left + bl * kx, r.Right - br * kx, r.Right };
        float[] ys = { r.Top, r.Top - bt * ky, r.Bottom + bb * ky, r.Bottom };
        float du = (uv.Z - uv.X) / s.Width, dv = (uv.W - uv.Y) / s.Height;
        float[] us = { uv.X, uv.X + bl * du, uv.Z - br * du, uv.Z };
        float[] vs = { uv.Y, uv.Y + bt * dv, uv.W - bb * dv, uv.W };
        for (int j = 0; j < 3; j++)
        for (int i = 0; i < 3; i++)
        {
            if (xs[i + 1] - xs[i] <= 0 || ys[j] - ys[j + 1] <= 0) continue;
            ctx.AddQuad(new UiRect(xs[i], ys[j + 1], xs[i + 1], ys[j]), new Vector4(us[i], vs[j], us[i + 1], vs[j + 1]), color, atlas.Texture);
        }
    }

    void FillPartial(UiDrawContext ctx, UiRect r, Vector4 uv, Color color, UiTextureSource tex)
    {
        float f = _fillAmount;
        if (f <= 0f) return;
        if (_fillDirection == UiFillDirection.Horizontal)
        {
            if (!_invert) ctx.AddQuad(r with { Right = r.Left + r.Width * f }, uv with { Z = uv.X + (uv.Z - uv.X) * f }, color, tex);
            else ctx.AddQuad(r with { Left = r.Right - r.Width * f }, uv with { X = uv.Z - (uv.Z - uv.X) * f }, color, tex);
            return;
        }
        if (_fillDirection == UiFillDirection.Vertical)
        {
            // v runs downwards, so the bottom of the widget is v = uv.W
            if (!_invert) ctx.AddQuad(r with { Top = r.Bottom + r.Height * f }, uv with { Y = uv.W - (uv.W - uv.Y) * f }, color, tex);
            else ctx.AddQuad(r with { Bottom = r.Top - r.Height * f }, uv with { W = uv.Y + (uv.W - uv.Y) * f }, color, tex);
            return;
        }
        // radial: clockwise from the top (anticlockwise when inverted), cut in local space
        var quad = new List<UiVertex>
        {
            new(new Vector2(r.Left, r.Top), new Vector2(uv.X, uv.Y), color), new(new Vector2(r.Right, r.Top), new Vector2(uv.Z, uv.Y), color),
            new(new Vector2(r.Right, r.Bottom), new Vector2(uv.Z, uv.W), color), new(new Vector2(r.Left, r.Bottom), new Vector2(uv.X, uv.W), color),
        };
        var c = r.Center;
        if (f >= 1f) { Emit(ctx, quad, tex); return; }
        float side = _invert ? -1f : 1f;
        // the half that fills first, then the wedge up to the angle
        var up = c + new Vector2(0, 1);
        var firstHalf = UiGeometry.ClipByLine(quad, c, up, -side); // points right of the vertical line (left when inverted)
        float ang = f * MathF.Tau;
        var dir = new Vector2(side * MathF.Sin(ang), MathF.Cos(ang));
        if (f <= 0.5f)
        {
            var wedge = UiGeometry.ClipByLine(firstHalf, c, c + dir, side);
            Emit(ctx, wedge, tex);
        }
        else
        {
            Emit(ctx, firstHalf, tex);
            var other = UiGeometry.ClipByLine(quad, c, up, side);
            Emit(ctx, UiGeometry.ClipByLine(other, c, c + dir, side), tex);
        }
    }

    static void Emit(UiDrawContext ctx, List<UiVertex> local, UiTextureSource tex)
    {
        if (local.Count < 3) return;
        Span<Vector2> p = stackalloc Vector2[local.Count];
        Span<Vector2> u = stackalloc Vector2[local.Count];
        for (int i = 0; i < local.Count; i++) { p[i] = local[i].Position; u[i] = local[i].Uv; }
        ctx.AddPolygon(p, u, local[0].Color, tex);
    }
}

/// <summary>A widget showing a whole texture (or part of it by <see cref="UvRect"/>): generated images, a camera's picture.</summary>
public class UiTexture : UiWidget
{
    UiTextureSource? _texture;
    Vector4 _uv = new(0, 0, 1, 1);
    UiFlip _flip;

    public UiTextureSource? Texture { get => _texture; set => _texture = value; }
    /// <summary>(u0, v0, u1, v1): left, top, right, bottom, v down.</summary>
    public Vector4 UvRect { get => _uv; set => _uv = value; }
    public UiFlip Flip { get => _flip; set => _flip = value; }

    public override void MakePixelPerfect()
    {
        if (_texture != null) { Width = _texture.Width * (_uv.Z - _uv.X); Height = _texture.Height * (_uv.W - _uv.Y); }
    }

    protected internal override void OnFill(UiDrawContext ctx)
    {
        if (_texture == null) return;
        var uv = _uv;
        if (_flip is UiFlip.Horizontally or UiFlip.Both) uv = new Vector4(uv.Z, uv.Y, uv.X, uv.W);
        if (_flip is UiFlip.Vertically or UiFlip.Both) uv = new Vector4(uv.X, uv.W, uv.Z, uv.Y);
        ctx.AddQuad(LocalRect, uv, Color with { A = 1f }, _texture);
    }
}
