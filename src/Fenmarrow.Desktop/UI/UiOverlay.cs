using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;
using Raylib_cs;
using Texture2D = Raylib_cs.Texture2D;
using Image = Raylib_cs.Image;
using TextureFilter = Raylib_cs.TextureFilter;

namespace Fenmarrow.Desktop;

/// <summary>Draws the UI's draw list with Raylib after the 3D view: polygons as textured triangle fans, text with the shared font.</summary>
public sealed class UiOverlay : IDesktopOverlay, IDisposable
{
    readonly EngineHost _host;
    readonly Dictionary<UiImage, (Texture2D Tex, int Version)> _textures = new();

    public UiOverlay(EngineHost host) { _host = host; }
    public int Order => 100;

    public void Draw()
    {
        var list = UiSystem.For(_host).DrawList;
        if (list.Commands.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        UiScreenRect? scissor = null;
        var font = DesktopFont.Shared;
        var commands = list.Commands;
        for (int i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            if (c.Scissor != scissor)
            {
                Rlgl.DrawRenderBatchActive();
                if (scissor != null) Raylib.EndScissorMode();
                scissor = c.Scissor;
                if (scissor is { } s) Raylib.BeginScissorMode((int)MathF.Floor(s.X), (int)MathF.Floor(s.Y), (int)MathF.Ceiling(s.Width), (int)MathF.Ceiling(s.Height));
            }
            if (c.Kind == UiDrawKind.Text)
            {
                font?.Draw(c.Text!, c.Position, c.FontSize, c.Color);
                continue;
            }
            // a camera's picture lies bottom row first in its framebuffer
            DrawPolygon(list.VerticesOf(c), TextureOf(c.Texture), flipV: c.Texture is RenderTexture);
        }
        Rlgl.DrawRenderBatchActive();
        if (scissor != null) Raylib.EndScissorMode();
        Rlgl.EnableBackfaceCulling();
    }

    static void DrawPolygon(ReadOnlySpan<UiVertex> v, uint textureId, bool flipV)
    {
        // quads like Raylib's own sprite and text drawing, so the batch keeps its mode and takes the texture;
        // each fan triangle is a quad with its last corner doubled
        Rlgl.CheckRenderBatchLimit((v.Length - 2) * 4);
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 1; i + 1 < v.Length; i++)
        {
            Vertex(v[0], flipV); Vertex(v[i], flipV); Vertex(v[i + 1], flipV); Vertex(v[i + 1], flipV);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    static void Vertex(in UiVertex v, bool flipV)
    {
        var (r, g, b, a) = v.Color.ToBytes();
        Rlgl.Color4ub(r, g, b, a);
        Rlgl.TexCoord2f(v.Uv.X, flipV ? 1f - v.Uv.Y : v.Uv.Y);
        Rlgl.Vertex2f(v.Position.X, v.Position.Y);
    }

    uint TextureOf(UiTextureSource? t)
    {
        switch (t)
        {
            case null: return Rlgl.GetTextureIdDefault();
            case UiExternalTexture ext: return (uint)ext.Handle;
            // cameras draw into their textures before the UI each frame; one that never drew leaves plain white
            case RenderTexture rt: return rt.NativeHandle != 0 ? (uint)rt.NativeHandle : Rlgl.GetTextureIdDefault();
            case UiImage img:
                if (_textures.TryGetValue(img, out var e) && e.Version == img.Version) return e.Tex.Id;
                unsafe
                {
                    fixed (byte* p = img.Pixels)
                    {
                        if (_textures.TryGetValue(img, out e) && e.Tex.Width == img.Width && e.Tex.Height == img.Height)
                        {
                            Raylib.UpdateTexture(e.Tex, p);
                            _textures[img] = (e.Tex, img.Version);
                            return e.Tex.Id;
                        }
                        if (_textures.TryGetValue(img, out e)) Raylib.UnloadTexture(e.Tex);
                        var image = new Image { Data = p, Width = img.Width, Height = img.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                        var tex = Raylib.LoadTextureFromImage(image);
                        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
                        _textures[img] = (tex, img.Version);
                        return tex.Id;
                    }
                }
            default: return Rlgl.GetTextureIdDefault();
        }
    }

    public void Dispose()
    {
        foreach (var (tex, _) in _textures.Values) Raylib.UnloadTexture(tex);
        _textures.Clear();
    }
}

/// <summary>Text metrics of the shared desktop font, in the units asked for.</summary>
public sealed class DesktopTextMeasurer : ITextMeasurer
{
    public float MeasureWidth(string text, float fontSize)
    {
        var f = DesktopFont.Shared;
        if (f == null || text.Length == 0) return new ApproximateTextMeasurer().MeasureWidth(text, fontSize);
        // measured at a fixed size and scaled: widths are linear in size
        return f.Measure(text, 64f).X * fontSize / 64f;
    }

    public float LineHeight(float fontSize) => fontSize * 1.2f;
}
