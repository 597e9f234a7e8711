/*
 * Build breaks markup runs into lines of positioned segments, using a text measurer for the
 * widths. It walks the runs in order, splits their text with Units, and appends each piece to the
 * current line or opens a new one when the piece would pass maxWidth. The current line and the pen
 * position x are shared by its local functions, so pieces must be placed in reading order.
 * TrimmedWidth sets a line's width once nothing more will be added to it.
 */
namespace Fenmarrow.Engine.UI;

/// <summary>A piece of one line: text of one markup run (or one symbol) at an offset from the line start.</summary>
public readonly record struct UiTextSegment(string Text, float X, float Width, int Run);

public sealed class UiTextLine
{
    public List<UiTextSegment> Segments { get; } = new();
    public float Width { get; internal set; }
    public string Text => string.Concat(Segments.Select(s => s.Text));
}

/// <summary>Markup runs broken into lines for a width: CJK characters break anywhere, other text between words.</summary>
public sealed class UiTextLayout
{
    public List<UiMarkupRun> Runs { get; }
    public List<UiTextLine> Lines { get; } = new();
    public float FontSize { get; }
    public float LineHeight { get; }
    public float Width => Lines.Count == 0 ? 0 : Lines.Max(l => l.Width);
    public float Height => Lines.Count * LineHeight;

    UiTextLayout(List<UiMarkupRun> runs, float fontSize, float lineHeight) { Runs = runs; FontSize = fontSize; LineHeight = lineHeight; }

    public static UiTextLayout Build(List<UiMarkupRun> runs, ITextMeasurer m, float fontSize, float maxWidth, float spacingY = 0f)
    {
        var layout = new UiTextLayout(runs, fontSize, m.LineHeight(fontSize) + spacingY);
        var line = new UiTextLine();
        float x = 0;
        // The line joins the list before it is filled, so empty input still gives one line and a
        // Height of one LineHeight.
        layout.Lines.Add(line);

        // The width must be stored before line is replaced, since nothing returns to a closed
        // line.
        void NewLine() { line.Width = TrimmedWidth(line, m, fontSize, runs); line = new UiTextLine(); layout.Lines.Add(line); x = 0; }
        void Place(string text, float w, int run)
        {
            // merge with the previous segment of the same run
            if (line.Segments.Count > 0 && line.Segments[^1].Run == run && runs[run].Symbol == null)
            {
                var last = line.Segments[^1];
                // The joined text is measured as a whole, because its width need not equal the sum
                // of its pieces; x then follows that result.
                var merged = last.Text + text;
                line.Segments[^1] = last with { Text = merged, Width = m.MeasureWidth(merged, fontSize) };
                x = last.X + line.Segments[^1].Width;
            }
            else { line.Segments.Add(new UiTextSegment(text, x, w, run)); x += w; }
        }

        for (int r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            if (run.IsLineBreak) { NewLine(); continue; }
            if (run.Symbol != null)
            {
                // A symbol takes a square of fontSize; at x = 0 it is placed even if too wide,
                // which avoids an empty line before it.
                if (x > 0 && x + fontSize > maxWidth) NewLine();
                Place("", fontSize, r);
                continue;
            }
            foreach (var unit in Units(run.Text))
            {
                float w = m.MeasureWidth(unit, fontSize);
                // Trailing spaces may hang past the edge: at x 55 with maxWidth 100, a word of 40
                // plus a space of 10 stays, as 95 fits.
                if (x > 0 && x + m.MeasureWidth(unit.TrimEnd(), fontSize) > maxWidth)
                {
                    NewLine();
                    if (unit.Trim().Length == 0) continue; // spaces do not start a line
                }
                if (w > maxWidth && unit.Length > 1)
                {
                    // a word longer than the line: break it between characters
                    foreach (var ch in unit)
                    {
                        var s = ch.ToString();
                        float cw = m.MeasureWidth(s, fontSize);
                        // Each line takes at least one character, however small maxWidth is.
                        if (x > 0 && x + cw > maxWidth) NewLine();
                        Place(s, cw, r);
                    }
                    continue;
                }
                Place(unit, w, r);
            }
        }
        // The last line never passes through NewLine, so its width is set here.
        line.Width = TrimmedWidth(line, m, fontSize, runs);
        return layout;
    }

    static float TrimmedWidth(UiTextLine line, ITextMeasurer m, float size, List<UiMarkupRun> runs)
    {
        if (line.Segments.Count == 0) return 0;
        var last = line.Segments[^1];
        // A symbol's segment has empty text, so its stored width is used instead of measuring.
        if (runs[last.Run].Symbol != null) return last.X + last.Width;
        return last.X + m.MeasureWidth(last.Text.TrimEnd(), size);
    }

    /// <summary>Break units: each wide character alone, other text as a word with its following spaces.</summary>
    static IEnumerable<string> Units(string text)
    {
        // "ab  cd" yields "ab  " then "cd"; joined, the units give back the whole text.
        int i = 0;
        while (i < text.Length)
        {
            if (ApproximateTextMeasurer.IsWide(text[i])) { yield return text[i].ToString(); i++; continue; }
            int start = i;
            while (i < text.Length && text[i] != ' ' && !ApproximateTextMeasurer.IsWide(text[i])) i++;
            while (i < text.Length && text[i] == ' ') i++;
            yield return text[start..i];
        }
    }
}
