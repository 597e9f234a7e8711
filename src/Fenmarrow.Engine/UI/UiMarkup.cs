using System.Text;

namespace Fenmarrow.Engine.UI;

/// <summary>
/// One piece of a label's text after markup: the characters, their colour, whether they keep that colour
/// against the label's tint, or an inline symbol, or a line break.
/// </summary>
public readonly record struct UiMarkupRun(string Text, Color Color, bool KeepsOwnColor, string? Symbol = null, bool IsLineBreak = false)
{
    /// <summary>The colour to draw with: the run's colour times the label tint, unless it keeps its own.</summary>
    public Color Resolve(Color tint) => KeepsOwnColor ? Color : Color * tint;
}

/// <summary>
/// Label markup: "[RRGGBB]" starts a colour (keeping the alpha of the colour before it), "[RRGGBBAA]" a
/// colour with alpha, "[-]" returns to the colour before, "[c]" … "[/c]" keeps own colours against the tint,
/// ":name:" is an inline symbol when such a symbol is known, and a newline or the two characters "\n" break
/// the line. Anything else in brackets or colons is ordinary text.
/// </summary>
public static class UiMarkup
{
    public static List<UiMarkupRun> Parse(string? text, Func<string, bool>? isSymbol = null)
    {
        var runs = new List<UiMarkupRun>();
        if (string.IsNullOrEmpty(text)) return runs;
        var colors = new List<Color> { Color.White };
        int keepDepth = 0;
        var sb = new StringBuilder();

        void Flush()
        {
            if (sb.Length == 0) return;
            runs.Add(new UiMarkupRun(sb.ToString(), colors[^1], keepDepth > 0));
            sb.Clear();
        }

        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            if (ch == '\n' || ch == '\\' && i + 1 < text.Length && text[i + 1] == 'n')
            {
                Flush();
                runs.Add(new UiMarkupRun("", colors[^1], keepDepth > 0, IsLineBreak: true));
                if (ch == '\\') i++;
                continue;
            }
            if (ch == '\r') continue;
            if (ch == '[')
            {
                int close = text.IndexOf(']', i + 1);
                if (close > i)
                {
                    var tag = text.AsSpan(i + 1, close - i - 1);
                    if (tag.SequenceEqual("-"))
                    {
                        Flush();
                        if (colors.Count > 1) colors.RemoveAt(colors.Count - 1);
                        i = close; continue;
                    }
                    if (tag.SequenceEqual("c")) { Flush(); keepDepth++; i = close; continue; }
                    if (tag.SequenceEqual("/c")) { Flush(); if (keepDepth > 0) keepDepth--; i = close; continue; }
                    if ((tag.Length == 6 || tag.Length == 8) && Color.TryParseHex(tag, out var c))
                    {
                        Flush();
                        if (tag.Length == 6) c = c with { A = colors[^1].A };
                        colors.Add(c);
                        i = close; continue;
                    }
                }
            }
            if (ch == ':' && isSymbol != null)
            {
                int close = text.IndexOf(':', i + 1);
                if (close > i + 1)
                {
                    var name = text.Substring(i + 1, close - i - 1);
                    if (name.IndexOfAny(new[] { ' ', '\n', '[', ']' }) < 0 && isSymbol(name))
                    {
                        Flush();
                        runs.Add(new UiMarkupRun("", colors[^1], keepDepth > 0, Symbol: name));
                        i = close; continue;
                    }
                }
            }
            sb.Append(ch);
        }
        Flush();
        return runs;
    }

    /// <summary>The text without any markup (symbols dropped, line breaks as '\n').</summary>
    public static string StripMarkup(string? text)
    {
        var sb = new StringBuilder();
        foreach (var r in Parse(text)) sb.Append(r.IsLineBreak ? "\n" : r.Text);
        return sb.ToString();
    }
}
