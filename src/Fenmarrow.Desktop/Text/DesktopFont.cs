using System.Numerics;
using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;
using Raylib_cs;
using EngineColor = Fenmarrow.Engine.Color;

namespace Fenmarrow.Desktop;

/// <summary>
/// The game's one font, holding the glyphs it has been asked to draw. It starts with every character written in the
/// game's code (a few hundred glyphs take some ten milliseconds to rasterise, once), so showing a text never rebuilds
/// the atlas; a character it has not got (one the code builds from numbers, say) is rasterised alone when first asked
/// for, the glyphs already made kept. A replaced atlas is released at the start of the next frame, after the batch
/// that may still use it has been drawn.
/// </summary>
public sealed unsafe class DesktopFont : IDisposable
{
    /// <summary>Pixel size glyphs are rasterised at; text is scaled from it.</summary>
    const int AtlasGlyphSize = 64;
    /// <summary>Empty pixels round each glyph in the atlas (what the renderer's own font loading uses).</summary>
    const int GlyphPadding = 4;

    readonly byte[] _fontData;
    // every glyph made so far, its image in one byte per pixel as rasterised; owned here
    GlyphInfo* _glyphs;
    int _count, _capacity;
    readonly HashSet<int> _have = new();
    readonly List<int> _missing = new();
    readonly List<(Raylib_cs.Texture2D Texture, nint Recs)> _retired = new();
    Font _font;
    bool _loaded;

    public static DesktopFont Shared { get; private set; } = null!;
    public string SourcePath { get; }
    public Font Font => _font;
    /// <summary>Glyphs in the atlas.</summary>
    public int GlyphCount => _count;

    DesktopFont(string path, byte[] data, IEnumerable<int> prepare)
    {
        SourcePath = path;
        _fontData = data;
        var first = new List<int>();
        for (int c = 32; c < 127; c++) first.Add(c);
        foreach (char c in "°·—“”…←↑→↓●○★☆") first.Add(c);
        first.AddRange(prepare.Where(c => c >= 32));
        Add(first.Distinct().ToList());
        if (_count == 0 || !Rebuild()) throw new InvalidDataException($"The font '{path}' could not be read by the renderer.");
    }

    /// <summary>
    /// Loads the checked font face (<see cref="FontLocator.Find(Action{string})"/>) into the renderer with every character
    /// written in the game's code.
    /// </summary>
    /// <exception cref="InvalidDataException">The renderer could not make glyphs of it.</exception>
    public static DesktopFont LoadShared(FontSource source)
    {
        Shared = new DesktopFont(source.Path, source.Face, CodeCharacters(typeof(Fenmarrow.Game.GameScenes).Assembly, typeof(DesktopFont).Assembly));
        return Shared;
    }

    /// <summary>Every character of the string literals of <paramref name="assemblies"/> beyond plain ASCII: the game's texts, however they are put together.</summary>
    public static IReadOnlySet<int> CodeCharacters(params Assembly[] assemblies)
    {
        var set = new HashSet<int>();
        foreach (var a in assemblies)
        {
            if (string.IsNullOrEmpty(a.Location) || !File.Exists(a.Location)) continue;
            using var pe = new PEReader(File.OpenRead(a.Location));
            if (!pe.HasMetadata) continue;
            var md = pe.GetMetadataReader();
            for (var h = MetadataTokens.UserStringHandle(1); !h.IsNil; h = md.GetNextHandle(h))
                foreach (var rune in md.GetUserString(h).EnumerateRunes())
                    if (rune.Value > 126) set.Add(rune.Value);
        }
        return set;
    }

    /// <summary>Makes sure every character of <paramref name="text"/> is in the atlas.</summary>
    public void Require(string text)
    {
        _missing.Clear();
        foreach (var rune in text.EnumerateRunes())
            if (rune.Value >= 32 && !_have.Contains(rune.Value) && !_missing.Contains(rune.Value)) _missing.Add(rune.Value);
        if (_missing.Count == 0) return;
        Add(_missing);
        Rebuild();
    }

    public Vector2 Measure(string text, float size, float spacing = 0f)
    {
        Require(text);
        fixed (byte* utf8 = Utf8(text)) return Raylib.MeasureTextEx(_font, (sbyte*)utf8, size, spacing);
    }

    public void Draw(string text, Vector2 position, float size, EngineColor color, float spacing = 0f)
    {
        Require(text);
        var (r, g, b, a) = color.ToBytes();
        fixed (byte* utf8 = Utf8(text)) Raylib.DrawTextEx(_font, (sbyte*)utf8, position, size, spacing, new Raylib_cs.Color(r, g, b, a));
    }

    byte[] _utf8 = new byte[256];

    /// <summary>The text as zero-terminated UTF-8 in a buffer kept for the next call (the string overloads allocate on every call).</summary>
    byte[] Utf8(string text)
    {
        int need = System.Text.Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_utf8.Length < need) _utf8 = new byte[Math.Max(need, _utf8.Length * 2)];
        int n = System.Text.Encoding.UTF8.GetBytes(text, _utf8);
        _utf8[n] = 0;
        return _utf8;
    }

    /// <summary>At the start of a frame: releases atlases replaced during the previous one.</summary>
    public void ReleaseRetired()
    {
        foreach (var (texture, recs) in _retired)
        {
            Raylib.UnloadTexture(texture);
            Raylib.MemFree((void*)recs);
        }
        _retired.Clear();
    }

    /// <summary>Rasterises <paramref name="codepoints"/> and takes the glyphs it has not got yet.</summary>
    void Add(IReadOnlyList<int> codepoints)
    {
        var cps = codepoints.ToArray();
        fixed (byte* data = _fontData)
        fixed (int* cp = cps)
            Append(Raylib.LoadFontData(data, _fontData.Length, AtlasGlyphSize, cp, cps.Length, FontType.Default), cps.Length);
    }

    /// <summary>Takes the glyphs of a rasterised array it has not got yet (their images with them) and frees the array.</summary>
    void Append(GlyphInfo* glyphs, int count)
    {
        if (glyphs == null) return;
        for (int i = 0; i < count; i++)
        {
            var g = glyphs[i];
            if (!_have.Add(g.Value)) { Raylib.UnloadImage(g.Image); continue; }
            if (_count == _capacity)
            {
                _capacity = Math.Max(256, _capacity * 2);
                _glyphs = (GlyphInfo*)Raylib.MemRealloc(_glyphs, (uint)(_capacity * sizeof(GlyphInfo)));
            }
            _glyphs[_count++] = g;
        }
        Raylib.MemFree(glyphs);
    }

    /// <summary>Packs every glyph into a new atlas and makes it the font's; the old one is retired.</summary>
    bool Rebuild()
    {
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(_glyphs, &recs, _count, AtlasGlyphSize, GlyphPadding, 0);
        var texture = Raylib.LoadTextureFromImage(atlas);
        Raylib.UnloadImage(atlas);
        if (texture.Id == 0)
        {
            Raylib.MemFree(recs);
            return false;
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        if (_loaded) _retired.Add((_font.Texture, (nint)_font.Recs));
        _font = new Font { BaseSize = AtlasGlyphSize, GlyphCount = _count, GlyphPadding = GlyphPadding, Texture = texture, Recs = recs, Glyphs = _glyphs };
        _loaded = true;
        return true;
    }

    public void Dispose()
    {
        ReleaseRetired();
        if (_loaded)
        {
            Raylib.UnloadTexture(_font.Texture);
            Raylib.MemFree(_font.Recs);
        }
        for (int i = 0; i < _count; i++) Raylib.UnloadImage(_glyphs[i].Image);
        Raylib.MemFree(_glyphs);
        _glyphs = null;
        _count = _capacity = 0;
        _loaded = false;
    }
}
