using System.Buffers.Binary;
using System.Text;
using Fenmarrow.Desktop;

namespace Fenmarrow.Desktop.Tests.Text;

/// <summary>
/// A minimal TrueType font made in memory (two glyphs: an empty .notdef and a square for 'A'), with hooks to
/// change its tables, so the checks meet real font structure without a font file on the machine.
/// </summary>
public static class TestFont
{
    /// <summary>The tables of the font by tag; change them and pass them to <see cref="Assemble"/>.</summary>
    public static SortedDictionary<string, byte[]> Tables()
    {
        var glyph = new Writer().I16(1).I16(0).I16(0).I16(100).I16(100)   // one contour, its box
            .U16(3).U16(0)                                                  // last point 3, no instructions
            .Bytes(1, 1, 1, 1)                                              // four on-curve points, 16-bit deltas
            .I16(0).I16(100).I16(0).I16(-100)
            .I16(0).I16(0).I16(100).I16(0).Pad().ToArray();
        var cmap = new Writer().U16(0).U16(1).U16(3).U16(1).U32(12)        // one Windows Unicode subtable
            .U16(4).U16(32).U16(0).U16(4).U16(4).U16(1).U16(0)            // format 4, 2 segments
            .U16('A').U16(0xFFFF).U16(0).U16('A').U16(0xFFFF)             // ends, pad, starts
            .I16(1 - 'A').I16(1).U16(0).U16(0).ToArray();                  // deltas, range offsets
        var head = new Writer().U32(0x00010000).U32(0x00010000).U32(0).U32(0x5F0F3CF5).U16(0).U16(1000)
            .Zeros(16).I16(0).I16(0).I16(100).I16(100).U16(0).U16(8).I16(2).I16(0).I16(0).ToArray();
        var hhea = new Writer().U32(0x00010000).I16(800).I16(-200).I16(0).U16(600).I16(0).I16(0).I16(100)
            .I16(1).I16(0).I16(0).Zeros(8).I16(0).U16(2).ToArray();
        return new(StringComparer.Ordinal)
        {
            ["cmap"] = cmap,
            ["glyf"] = glyph,
            ["head"] = head,
            ["hhea"] = hhea,
            ["hmtx"] = new Writer().U16(600).I16(0).U16(600).I16(0).ToArray(),
            ["loca"] = new Writer().U16(0).U16(0).U16((ushort)(glyph.Length / 2)).ToArray(),
            ["maxp"] = new Writer().U32(0x00005000).U16(2).ToArray(),
        };
    }

    /// <summary>The font file of <paramref name="tables"/>, with a directory whose checksums match unless told otherwise.</summary>
    public static byte[] Assemble(SortedDictionary<string, byte[]>? tables = null)
    {
        tables ??= Tables();
        var w = new Writer().U32(0x00010000).U16((ushort)tables.Count).U16(0).U16(0).U16(0);
        int offset = 12 + 16 * tables.Count;
        foreach (var (tag, data) in tables)
        {
            w.Bytes(Encoding.ASCII.GetBytes(tag)).U32(FontFile.Checksum(data)).U32((uint)offset).U32((uint)data.Length);
            offset += (data.Length + 3) & ~3;
        }
        foreach (var data in tables.Values) w.Bytes(data).Pad();
        return w.ToArray();
    }

    public static byte[] Font() => Assemble();

    /// <summary>Where the table <paramref name="tag"/> starts in <paramref name="font"/>.</summary>
    public static int TableAt(byte[] font, string tag)
    {
        int n = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (int i = 0; i < n; i++)
            if (Encoding.ASCII.GetString(font, 12 + 16 * i, 4) == tag)
                return (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(12 + 16 * i + 8));
        throw new ArgumentException(tag);
    }

    /// <summary>The font with one byte of its outlines changed, as a damaged download or disk leaves it.</summary>
    public static byte[] WithDamagedGlyph(byte[] font)
    {
        var copy = (byte[])font.Clone();
        copy[TableAt(copy, "glyf") + 12] ^= 0x40;
        return copy;
    }

    /// <summary>A one-face collection (.ttc) around <paramref name="face"/>.</summary>
    public static byte[] Collection(byte[] face)
    {
        const int shift = 16;   // the collection header before the face's own directory
        var w = new Writer().Bytes("ttcf"u8.ToArray()).U32(0x00010000).U32(1).U32(shift);
        var moved = (byte[])face.Clone();
        int tables = BinaryPrimitives.ReadUInt16BigEndian(moved.AsSpan(4));
        for (int i = 0; i < tables; i++)
        {
            var rec = moved.AsSpan(12 + 16 * i + 8);
            BinaryPrimitives.WriteUInt32BigEndian(rec, BinaryPrimitives.ReadUInt32BigEndian(rec) + shift);
        }
        return w.Bytes(moved).ToArray();
    }

    /// <summary>A big-endian byte writer.</summary>
    public sealed class Writer
    {
        readonly MemoryStream _s = new();
        public Writer U16(int v) { Span<byte> b = stackalloc byte[2]; BinaryPrimitives.WriteUInt16BigEndian(b, (ushort)v); _s.Write(b); return this; }
        public Writer I16(int v) { Span<byte> b = stackalloc byte[2]; BinaryPrimitives.WriteInt16BigEndian(b, (short)v); _s.Write(b); return this; }
        public Writer U32(uint v) { Span<byte> b = stackalloc byte[4]; BinaryPrimitives.WriteUInt32BigEndian(b, v); _s.Write(b); return this; }
        public Writer Bytes(params byte[] b) { _s.Write(b); return this; }
        public Writer Zeros(int n) { _s.Write(new byte[n]); return this; }
        public Writer Pad() { while (_s.Length % 4 != 0) _s.WriteByte(0); return this; }
        public byte[] ToArray() => _s.ToArray();
    }
}
