/*
 * Checks how UiMarkup.Parse splits label text into runs and how a run's colour mixes with the
 * label's tint. The theory writes the runs out as one compact string, so a failure shows text,
 * colour, symbols and breaks together. The second test calls Resolve on two runs directly.
 */
using Fenmarrow.Engine.UI;

namespace Fenmarrow.Engine.Tests.UI;

public class UiMarkupTests
{
    static readonly Func<string, bool> Symbols = n => n is "ring" or "star";

    // each expected run: text|RRGGBBAA|k (keeps own colour) ; "/" for a line break, ":name" for a symbol
    [Theory]
    [InlineData("plain", "plain|FFFFFFFF")]
    [InlineData("[FF8800]orange[-] white", "orange|FF8800FF;  white|FFFFFFFF")]
    [InlineData("[FF000080]half[-]", "half|FF000080")]
    [InlineData("[FF000080]a[00FF00]b[-]c[-]d", "a|FF000080;b|00FF0080;c|FF000080;d|FFFFFFFF")]
    [InlineData("[-][-]x", "x|FFFFFFFF")]
    [InlineData("[c][FF0000]red[-][/c] tinted", "red|FF0000FF|k; tinted|FFFFFFFF")]
    [InlineData("got :ring: and :star:", "got |FFFFFFFF;:ring; and |FFFFFFFF;:star")]
    [InlineData(":unknown: stays", ":unknown: stays|FFFFFFFF")]
    [InlineData("OPEN\nCARGO", "OPEN|FFFFFFFF;/;CARGO|FFFFFFFF")]
    [InlineData("a\\nb", "a|FFFFFFFF;/;b|FFFFFFFF")]
    [InlineData("[GG0000]x [FF00]y", "[GG0000]x [FF00]y|FFFFFFFF")]
    [InlineData("警告[FF0000]危险[-]", "警告|FFFFFFFF;危险|FF0000FF")]
    public void Parses_into_coloured_runs(string text, string expected)
    {
        // A six-digit colour takes over the alpha around it: inside [FF000080], [00FF00] gives
        // 00FF0080, and [-] goes back to the colour before.
        var runs = UiMarkup.Parse(text, Symbols);
        var got = string.Join(";", runs.Select(r =>
            r.IsLineBreak ? "/" : r.Symbol != null ? ":" + r.Symbol : $"{r.Text}|{Hex(r.Color)}{(r.KeepsOwnColor ? "|k" : "")}"));
        Assert.Equal(expected.Replace(";  ", "; "), got.Replace(";  ", "; "));
    }

    [Fact]
    public void Runs_take_the_label_tint_unless_inside_c()
    {
        var runs = UiMarkup.Parse("[FFFF00]a[-][c][FFFF00]b[-][/c]");
        var tint = new Color(0f, 0f, 1f);
        // The tint multiplies: yellow (1, 1, 0) times blue (0, 0, 1) is black, while the run
        // inside [c] stays yellow.
        Assert.Equal(new Color(0f, 0f, 0f, 1f), runs[0].Resolve(tint));
        Assert.Equal(new Color(1f, 1f, 0f, 1f), runs[1].Resolve(tint));
    }

    static string Hex(Color c) { var (r, g, b, a) = c.ToBytes(); return $"{r:X2}{g:X2}{b:X2}{a:X2}"; }
}
