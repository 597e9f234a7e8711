using System.Numerics;
using Raylib_cs;
using EngineColor = Fenmarrow.Engine.Color;

namespace Fenmarrow.Desktop;

/// <summary>
/// The game's one font, loaded with only the glyphs it has been asked to draw. Asking for text with a new
/// character rebuilds the atlas at once; the old atlas is released at the start of the next frame,
/// after the batch that may still use it has been drawn.
/// </summary>
public sealed class DesktopFont : IDisposable
{
    /// <summary>Pixel size glyphs are rasterised at; text is scaled from it.</summary>
    const int AtlasGlyphSize = 64;

    readonly byte[] _fontData;
    readonly SortedSet<int> _codepoints = new();
    readonly List<Font> _retired = new();
    Font _font;
    bool _loaded;

    public static DesktopFont Shared { get; private set; } = null!;
    public string SourcePath { get; }
    public Font Font => _font;

    DesktopFont(string path, byte[] data)
    {
        SourcePath = path;
        _fontData = data;
        for (int c = 32; c < 127; c++) _codepoints.Add(c);
        foreach (char c in "°·—“”…←↑→↓●○★☆") _codepoints.Add(c);
        Rebuild();
    }

    /// <summary>Loads the checked font face (<see cref="FontLocator.Find(Action{string})"/>) into the renderer.</summary>
    /// <exception cref="InvalidDataException">The renderer could not make glyphs of it.</exception>
    public static DesktopFont LoadShared(FontSource source)
    {
        Shared = new DesktopFont(source.Path, source.Face);
        return Shared;
    }

    /// <summary>Makes sure every character of <paramref name="text"/> is in the atlas.</summary>
    public void Require(string text)
    {
        bool added = false;
        foreach (var rune in text.EnumerateRunes())
            if (rune.Value >= 32 && _codepoints.Add(rune.Value)) added = true;
        if (added) Rebuild();
    }

    public Vector2 Measure(string text, float size, float spacing = 0f)
    {
        Require(text);
        return Raylib.MeasureTextEx(_font, text, size, spacing);
    }

    public void Draw(string text, Vector2 position, float size, EngineColor color, float spacing = 0f)
    {
        Require(text);
        var (r, g, b, a) = color.ToBytes();
        Raylib.DrawTextEx(_font, text, position, size, spacing, new Raylib_cs.Color(r, g, b, a));
    }

    /// <summary>Releases atlases replaced during the previous frame.</summary>
    public void ReleaseRetired()
    {
        foreach (var f in _retired) Raylib.UnloadFont(f);
        _retired.Clear();
    }

    void Rebuild()
    {
        var cps = _codepoints.ToArray();
        var font = Raylib.LoadFontFromMemory(".ttf", _fontData, AtlasGlyphSize, cps, cps.Length);
        if (font.Texture.Id == 0 || font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
            throw new InvalidDataException($"The font '{SourcePath}' could not be read by the renderer.");
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        if (_loaded) _retired.Add(_font);
        _font = font;
        _loaded = true;
    }

    public void Dispose()
    {
        ReleaseRetired();
        if (_loaded) Raylib.UnloadFont(_font);
        _loaded = false;
    }
}
