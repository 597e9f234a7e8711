using System.Buffers.Binary;
using System.Text;

namespace Fenmarrow.Desktop;

/// <summary>
/// Checks a plain TrueType/OpenType font before raylib's rasteriser sees it. The rasteriser trusts every offset it
/// reads, so a file that is not a font, is cut short or is damaged would crash the process: here the table
/// directory, the table checksums and the tables the rasteriser walks (cmap, head, hhea, hmtx, maxp, loca, glyf)
/// are read with bounds checks first, and the problem is said in words.
/// </summary>
public static class FontFile
{
    const uint TrueType = 0x00010000, AppleTrueType = 0x74727565 /* 'true' */, OpenTypeCff = 0x4F54544F /* 'OTTO' */;
    const uint Woff = 0x774F4646 /* 'wOFF' */, Woff2 = 0x774F4632 /* 'wOF2' */;
    const uint HeadMagic = 0x5F0F3CF5;
    const int MaxTables = 512;

    readonly record struct Table(int Offset, int Length);

    /// <summary>Why <paramref name="font"/> (a single face, not a collection) can't be drawn with, or null when it can.</summary>
    public static string? Problem(ReadOnlySpan<byte> font)
    {
        if (font.Length < 12) return font.Length == 0 ? "the file is empty" : "the file is too short to be a font";
        uint version = U32(font, 0);
        if (version is Woff or Woff2) return "it is a WOFF web font; only .ttf, .otf and .ttc files can be used";
        if (version is not (TrueType or AppleTrueType or OpenTypeCff))
            return $"it does not start like a font file (its first bytes are {Printable(font[..Math.Min(8, font.Length)])})";

        int numTables = U16(font, 4);
        if (numTables is 0 or > MaxTables) return $"its table directory lists {numTables} tables";
        if (12 + 16L * numTables > font.Length) return "the table directory is cut short (the file is truncated)";

        var tables = new Dictionary<string, Table>(StringComparer.Ordinal);
        for (int i = 0; i < numTables; i++)
        {
            int rec = 12 + 16 * i;
            string tag = Encoding.ASCII.GetString(font.Slice(rec, 4));
            uint checksum = U32(font, rec + 4), offset = U32(font, rec + 8), length = U32(font, rec + 12);
            if ((long)offset + length > font.Length) return $"the '{tag.TrimEnd()}' table lies outside the file (the file is truncated or damaged)";
            var t = new Table((int)offset, (int)length);
            // the head table's sum leaves out its adjustment field, which tools fill in differently; its magic number is checked below
            if (tag != "head" && Checksum(font.Slice(t.Offset, t.Length)) != checksum)
                return $"the '{tag.TrimEnd()}' table's checksum does not match (the file is damaged)";
            tables.TryAdd(tag, t);
        }

        foreach (var required in new[] { "cmap", "head", "hhea", "hmtx", "maxp" })
            if (!tables.ContainsKey(required)) return $"it has no '{required}' table";
        bool outlines = tables.ContainsKey("glyf") && tables.ContainsKey("loca") || tables.ContainsKey("CFF ");
        if (!outlines) return "it has no glyph outlines ('glyf' and 'loca', or 'CFF ')";

        var head = font.Slice(tables["head"].Offset, tables["head"].Length);
        if (head.Length < 54 || U32(head, 12) != HeadMagic) return "its 'head' table is damaged";
        int locaFormat = (short)U16(head, 50);
        if (locaFormat is not (0 or 1)) return "its 'head' table is damaged";

        var maxp = font.Slice(tables["maxp"].Offset, tables["maxp"].Length);
        if (maxp.Length < 6) return "its 'maxp' table is damaged";
        int glyphs = U16(maxp, 4);
        if (glyphs == 0) return "it has no glyphs";

        var hhea = font.Slice(tables["hhea"].Offset, tables["hhea"].Length);
        if (hhea.Length < 36) return "its 'hhea' table is damaged";
        int longMetrics = U16(hhea, 34);
        if (longMetrics == 0 || longMetrics > glyphs) return "its 'hhea' table is damaged";
        if (tables["hmtx"].Length < 4L * longMetrics + 2L * (glyphs - longMetrics)) return "its 'hmtx' table is cut short";

        if (tables.TryGetValue("loca", out var loca) && tables.TryGetValue("glyf", out var glyf)
            && LocaProblem(font.Slice(loca.Offset, loca.Length), locaFormat, glyphs, glyf.Length) is { } locaProblem)
            return locaProblem;
        return CmapProblem(font.Slice(tables["cmap"].Offset, tables["cmap"].Length));
    }

    static string? LocaProblem(ReadOnlySpan<byte> loca, int format, int glyphs, int glyfLength)
    {
        int size = format == 0 ? 2 : 4;
        if (loca.Length < (long)(glyphs + 1) * size) return "its 'loca' table is cut short";
        long previous = 0;
        for (int i = 0; i <= glyphs; i++)
        {
            long at = format == 0 ? 2L * U16(loca, 2 * i) : U32(loca, 4 * i);
            if (at < previous || at > glyfLength) return "its 'loca' table points outside the glyph data";
            previous = at;
        }
        return null;
    }

    /// <summary>Every Unicode subtable the rasteriser may pick must lie inside the table, with all it points at.</summary>
    static string? CmapProblem(ReadOnlySpan<byte> cmap)
    {
        if (cmap.Length < 4) return "its 'cmap' table is damaged";
        int count = U16(cmap, 2);
        if (4 + 8L * count > cmap.Length) return "its 'cmap' table is cut short";
        bool unicode = false;
        for (int i = 0; i < count; i++)
        {
            int rec = 4 + 8 * i;
            int platform = U16(cmap, rec), encoding = U16(cmap, rec + 2);
            if (!(platform == 0 || platform == 3 && encoding is 1 or 10)) continue;
            unicode = true;
            uint offset = U32(cmap, rec + 4);
            if (offset + 4L > cmap.Length) return "its 'cmap' table points outside itself";
            if (SubtableProblem(cmap[(int)offset..]) is { } problem) return problem;
        }
        return unicode ? null : "it has no Unicode character map";
    }

    static string? SubtableProblem(ReadOnlySpan<byte> sub)
    {
        const string damaged = "its character map is damaged";
        int format = U16(sub, 0);
        switch (format)
        {
            case 0:
                return sub.Length < 6 || U16(sub, 2) > sub.Length ? damaged : null;
            case 4:
            {
                if (sub.Length < 14) return damaged;
                int length = U16(sub, 2), segX2 = U16(sub, 6);
                if (length > sub.Length || segX2 == 0 || segX2 % 2 != 0 || 16 + 4L * segX2 > length) return damaged;
                int segs = segX2 / 2;
                if (SearchProblem(U16(sub, 8), U16(sub, 10), U16(sub, 12), segs)) return damaged;
                int ends = 14, starts = 16 + segX2, rangeOffsets = 16 + 3 * segX2;
                for (int s = 0; s < segs; s++)
                {
                    int end = U16(sub, ends + 2 * s), start = U16(sub, starts + 2 * s), range = U16(sub, rangeOffsets + 2 * s);
                    if (start > end) return damaged;
                    // glyph ids of the segment are read at (the range offset's own position + range) + 2·(c − start)
                    if (range != 0 && rangeOffsets + 2L * s + range + 2L * (end - start) + 2 > length) return damaged;
                }
                return null;
            }
            case 6:
            {
                if (sub.Length < 10) return damaged;
                int entries = U16(sub, 8);
                return 10 + 2L * entries > sub.Length ? damaged : null;
            }
            case 12 or 13:
            {
                if (sub.Length < 16) return damaged;
                long length = U32(sub, 4), groups = U32(sub, 12);
                return length > sub.Length || 16 + 12 * groups > length ? damaged : null;
            }
            default:
                return $"its character map has format {format}, which can't be read";
        }
    }

    /// <summary>
    /// The rasteriser binary-searches the segment ends with the search fields as stored; following the search's
    /// farthest path, every read must stay among the segments.
    /// </summary>
    static bool SearchProblem(int searchRange, int entrySelector, int rangeShift, int segs)
    {
        if (entrySelector > 16) return true;
        long ends = 14, last = ends + 2L * (segs - 1);
        long search = ends + (rangeShift >> 1) * 2L;
        if (search > last) return true;
        search -= 2;
        long step = searchRange >> 1;
        for (int i = 0; i < entrySelector; i++)
        {
            step >>= 1;
            if (search + step * 2 > last) return true;
            search += step * 2;
        }
        return search + 2 > last;
    }

    /// <summary>The sum of the data as big-endian 32-bit words, the last one padded with zeros.</summary>
    public static uint Checksum(ReadOnlySpan<byte> data)
    {
        uint sum = 0;
        int whole = data.Length & ~3;
        for (int i = 0; i < whole; i += 4) sum += BinaryPrimitives.ReadUInt32BigEndian(data[i..]);
        if (whole < data.Length)
        {
            Span<byte> last = stackalloc byte[4];
            last.Clear();
            data[whole..].CopyTo(last);
            sum += BinaryPrimitives.ReadUInt32BigEndian(last);
        }
        return sum;
    }

    static string Printable(ReadOnlySpan<byte> bytes)
    {
        var sb = new StringBuilder();
        foreach (byte b in bytes) sb.Append(b is >= 0x20 and < 0x7F ? (char)b : '.');
        return $"{Convert.ToHexString(bytes)} \"{sb}\"";
    }

    static uint U32(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt32BigEndian(d[at..]);
    static int U16(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d[at..]);
}
