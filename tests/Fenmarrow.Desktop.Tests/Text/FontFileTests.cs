/*
 * Feeds good and damaged font files to FontLocator.Load and checks that it returns a font or says
 * what is wrong. The bytes come from TestFont, either cut or altered after assembly or rebuilt
 * from edited tables, and are written to a temporary folder because Load takes a path. A separate
 * test covers paths that lead to no font file at all.
 */
using System.Buffers.Binary;
using Fenmarrow.Desktop;

namespace Fenmarrow.Desktop.Tests.Text;

public sealed class FontFileTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "fenmarrow-font-" + Guid.NewGuid().ToString("N"));
    public FontFileTests() => Directory.CreateDirectory(_dir);
    public void Dispose() { try { Directory.Delete(_dir, true); } catch { } }

    /// <summary>
    /// The edit happens before assembly, so the directory's checksums match the edited tables and
    /// the check has to find the structural fault itself. For example, setting byte 5 of loca turns
    /// its last entry from 18 into 200, which in this short format means offset 400 in a glyf table
    /// of 36 bytes.
    /// </summary>
    static byte[] Edited(Action<SortedDictionary<string, byte[]>> edit)
    {
        var tables = TestFont.Tables();
        edit(tables);
        return TestFont.Assemble(tables);
    }

    /// <summary>
    /// Alters finished bytes on a copy and leaves the checksums as they were; the web font row
    /// replaces just the four-byte signature.
    /// </summary>
    static byte[] Changed(byte[] data, Action<byte[]> change) { var copy = (byte[])data.Clone(); change(copy); return copy; }

    /// <summary>What a font file holds, and the words the check must find in what it says (null: the font can be used).</summary>
    public static TheoryData<string, Func<byte[]>, string?> Files => new()
    {
        { "a plain font", TestFont.Font, null },
        { "the same font in a collection", () => TestFont.Collection(TestFont.Font()), null },
        { "a text file such as /etc/passwd", () => "root:x:0:0:root:/root:/bin/bash\n"u8.ToArray(), "does not start like a font file (its first bytes are 726F6F743A783A30 \"root:x:0\")" },
        { "random bytes", () => { var b = new byte[4096]; new Random(7).NextBytes(b); return b; }, "does not start like a font file" },
        { "an empty file", () => [], "the file is empty" },
        { "a web font", () => Changed(TestFont.Font(), b => "wOFF"u8.CopyTo(b)), "WOFF" },
        { "a glyph byte changed", () => TestFont.WithDamagedGlyph(TestFont.Font()), "the 'glyf' table's checksum does not match" },
        { "a truncated font", () => TestFont.Font()[..200], "lies outside the file" },
        { "a truncated directory", () => TestFont.Font()[..40], "table directory is cut short" },
        { "a truncated collection", () => TestFont.Collection(TestFont.Font())[..180], "damaged font collection: a table lies outside the file" },
        { "a collection cut inside its list of faces", () => TestFont.Collection(TestFont.Font())[..14], "damaged font collection" },
        { "the head table's magic number lost", () => Edited(t => t["head"][12] = 0), "'head' table is damaged" },
        { "the glyph index pointing past the glyph data", () => Edited(t => t["loca"][5] = 200), "'loca' table points outside the glyph data" },
        { "the character map pointing outside its table", () => Edited(t => t["cmap"][11] = 250), "'cmap' table points outside itself" },
        { "a character map whose search runs past its segments", () => Edited(t => t["cmap"][12 + 13] = 40), "character map is damaged" },
        { "a glyph range reaching outside the character map", () => Edited(t => t["cmap"][12 + 29] = 90), "character map is damaged" },
        { "only a Macintosh character map", () => Edited(t => t["cmap"][5] = 1), "no Unicode character map" },
        { "no horizontal metrics", () => Edited(t => t.Remove("hmtx")), "no 'hmtx' table" },
        { "metrics shorter than the glyph count says", () => Edited(t => t["hmtx"] = t["hmtx"][..6]), "'hmtx' table is cut short" },
        { "no glyph outlines", () => Edited(t => { t.Remove("glyf"); t.Remove("loca"); }), "no glyph outlines" },
    };

    /// <summary>
    /// The cut lengths choose which check is met. The font's directory ends at 124, so 40 bytes cut
    /// the directory and 200 cut glyf, which runs from 168 to 204. In a collection everything lies
    /// 16 bytes later, so 180 cuts cmap, which runs from 140 to 184.
    /// </summary>
    [Theory, MemberData(nameof(Files))]
    public void A_font_file_is_checked_before_the_renderer_reads_it(string what, Func<byte[]> make, string? problem)
    {
        // The name ends in .ttf even for collections and text, so the contents have to decide what
        // the file is.
        string path = Path.Combine(_dir, "font.ttf");
        File.WriteAllBytes(path, make());
        var font = FontLocator.Load(path, out string said);
        if (problem == null)
        {
            Assert.NotNull(font);
            Assert.Equal(path, font!.Path);
            // The face handed on must pass the check by itself, also when it came out of a
            // collection.
            Assert.Null(FontFile.Problem(font.Face));
        }
        else
        {
            Assert.Null(font);
            Assert.Contains(problem, said);
        }
        _ = what;
    }

    [Fact]
    public void A_folder_or_a_missing_file_is_called_what_it_is()
    {
        Assert.Null(FontLocator.Load(_dir, out string folder));
        Assert.Equal("it is a folder, not a font file", folder);
        Assert.Null(FontLocator.Load(Path.Combine(_dir, "none.ttf"), out string missing));
        Assert.Equal("there is no such file", missing);
    }
}
