/*
 * Holds a material's state as six name-keyed tables, one per kind of value, beside its shader name
 * and queue number. Setters overwrite the entry under a name, and getters look it up and fall back
 * to a default when it is absent, so reading never adds an entry. Nothing here checks a name
 * against the shader or signals a change, so a reader has to fetch the values again to see an
 * edit.
 */
using System.Numerics;

namespace Fenmarrow.Engine;

/// <summary>
/// A shader by name plus named properties (floats, colours, textures and texture offsets such as
/// "_Color", "_MainTex", "_OverlayTex"). Backends read what their shader knows and ignore the rest.
/// </summary>
public sealed class Material
{
    /// <summary>
    /// Ordinal keys are case-sensitive, and the tables are independent: one name can hold both a
    /// float and a colour.
    /// </summary>
    readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);
    readonly Dictionary<string, Vector2> _offsets = new(StringComparer.Ordinal);
    readonly Dictionary<string, Vector2> _scales = new(StringComparer.Ordinal);
    readonly Dictionary<string, Cubemap?> _cubemaps = new(StringComparer.Ordinal);

    public Material(string shader = "Standard") { Shader = shader; }

    /// <summary>
    /// Copies the entries into new tables, so later sets on either material leave the other alone.
    /// A newly added table or property must be copied here too, or copies silently lose it.
    /// </summary>
    public Material(Material other)
    {
        Shader = other.Shader; Name = other.Name; RenderQueue = other.RenderQueue;
        foreach (var p in other._floats) _floats[p.Key] = p.Value;
        foreach (var p in other._colors) _colors[p.Key] = p.Value;
        foreach (var p in other._textures) _textures[p.Key] = p.Value;
        foreach (var p in other._offsets) _offsets[p.Key] = p.Value;
        foreach (var p in other._scales) _scales[p.Key] = p.Value;
        foreach (var p in other._cubemaps) _cubemaps[p.Key] = p.Value;
    }

    /// <summary>"Standard" (lit, fogged, vertex colours), "Unlit", "Terrain", "Water", "Sky", "Transparent".</summary>
    public string Shader { get; set; }
    public string Name { get; set; } = "Material";
    /// <summary>Drawing order; 3000 and above is drawn after opaque geometry, blended.</summary>
    public int RenderQueue { get; set; } = 2000;
    /// <summary>
    /// Decided by the queue alone: shader "Transparent" left at queue 2000 gives false.
    /// </summary>
    public bool IsTransparent => RenderQueue >= 3000;

    public Color Color { get => GetColor("_Color"); set => SetColor("_Color", value); }
    public Texture2D? MainTexture { get => GetTexture("_MainTex"); set => SetTexture("_MainTex", value); }

    /// <summary>
    /// Tests for the key, so a texture set to null still counts. Offsets and scales are not looked
    /// at.
    /// </summary>
    public bool HasProperty(string name) =>
        _floats.ContainsKey(name) || _colors.ContainsKey(name) || _textures.ContainsKey(name) || _cubemaps.ContainsKey(name);

    public void SetFloat(string name, float v) => _floats[name] = v;
    /// <summary>
    /// A stored 0 is returned as 0; the fallback serves only absent names.
    /// </summary>
    public float GetFloat(string name, float fallback = 0f) => _floats.TryGetValue(name, out var v) ? v : fallback;
    public void SetColor(string name, Color c) => _colors[name] = c;
    public Color GetColor(string name) => _colors.TryGetValue(name, out var c) ? c : Color.White;
    public void SetTexture(string name, Texture2D? t) => _textures[name] = t;
    public Texture2D? GetTexture(string name) => _textures.TryGetValue(name, out var t) ? t : null;
    /// <summary>Every texture the material holds.</summary>
    public IEnumerable<Texture2D> Textures => _textures.Values.OfType<Texture2D>();
    public void SetCubemap(string name, Cubemap? c) => _cubemaps[name] = c;
    public Cubemap? GetCubemap(string name) => _cubemaps.TryGetValue(name, out var c) ? c : null;
    public void SetTextureOffset(string name, Vector2 o) => _offsets[name] = o;
    public Vector2 GetTextureOffset(string name) => _offsets.TryGetValue(name, out var o) ? o : Vector2.Zero;
    public void SetTextureScale(string name, Vector2 s) => _scales[name] = s;
    /// <summary>
    /// Defaults to one, not zero, so an unset scale leaves coordinates multiplied by it unchanged.
    /// </summary>
    public Vector2 GetTextureScale(string name) => _scales.TryGetValue(name, out var s) ? s : Vector2.One;
}
