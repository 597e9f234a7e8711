namespace Fenmarrow.Engine.UI;

/// <summary>Measures text for layout; sizes and results in the same units (UI units for labels).</summary>
public interface ITextMeasurer
{
    /// <summary>Advance width of <paramref name="text"/> (one line) at <paramref name="fontSize"/>.</summary>
    float MeasureWidth(string text, float fontSize);
    /// <summary>Distance between two baselines at <paramref name="fontSize"/>.</summary>
    float LineHeight(float fontSize);
}

/// <summary>
/// A font-free estimate for headless runs: CJK and other full-width characters are one em wide, Latin
/// letters about half an em. Close enough for wrapping decisions in tests; the desktop measures for real.
/// </summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public float MeasureWidth(string text, float fontSize)
    {
        float w = 0;
        foreach (var ch in text) w += Advance(ch);
        return w * fontSize;
    }

    public float LineHeight(float fontSize) => fontSize * 1.2f;

    public static float Advance(char ch)
    {
        if (IsWide(ch)) return 1f;
        if (ch == ' ') return 0.3f;
        if ("il.,:;'|!".Contains(ch)) return 0.28f;
        if (char.IsUpper(ch) || ch is 'm' or 'w' or 'M' or 'W') return 0.68f;
        return 0.55f;
    }

    /// <summary>Characters that break anywhere and take a full em: CJK, kana, Hangul, full-width forms.</summary>
    public static bool IsWide(char ch) =>
        ch >= 0x2E80 && ch <= 0x9FFF || ch >= 0xAC00 && ch <= 0xD7AF || ch >= 0xF900 && ch <= 0xFAFF || ch >= 0xFF00 && ch <= 0xFFEF || ch >= 0x3000 && ch <= 0x303F;
}

/// <summary>Symbol codes of label markup mapped to sprites that show inline.</summary>
public sealed class UiSymbolSet
{
    readonly Dictionary<string, (UiAtlas Atlas, string Sprite)> _map = new(StringComparer.Ordinal);

    /// <summary>Registers a code such as ":name:" (with or without the colons).</summary>
    public void Add(string code, UiAtlas atlas, string spriteName) => _map[Strip(code)] = (atlas, spriteName);
    public bool Contains(string name) => _map.ContainsKey(Strip(name));
    public bool TryGet(string name, out UiAtlas atlas, out UiSpriteData sprite)
    {
        atlas = null!; sprite = null!;
        if (!_map.TryGetValue(Strip(name), out var e)) return false;
        var s = e.Atlas.GetSprite(e.Sprite);
        if (s == null) return false;
        atlas = e.Atlas; sprite = s;
        return true;
    }

    static string Strip(string code) => code.Length > 2 && code[0] == ':' && code[^1] == ':' ? code[1..^1] : code;
}
