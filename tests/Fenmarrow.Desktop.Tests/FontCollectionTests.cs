/*
 * Builds a small two-face font collection byte by byte and checks that FontCollection can take one
 * face out as a font of its own. Collection lays out the header, two table directories and the
 * table data, and hands back the expected table contents for comparison. The tests then read the
 * extracted font's directory directly, and also try a missing face, a cut file and a font that is
 * no collection.
 */
using System.Buffers.Binary;
using Fenmarrow.Desktop;

namespace Fenmarrow.Desktop.Tests;

public class FontCollectionTests
{
    /// <summary>A two-face collection whose faces share one table and own one each, like real CJK collections.</summary>
    static byte[] Collection(out byte[] shared, out byte[] face1Own)
    {
        shared = "shared-glyph-data!"u8.ToArray();   // 18 bytes: needs padding
        face1Own = "face-one-name"u8.ToArray();
        var face0Own = "zero"u8.ToArray();
        var ms = new MemoryStream();
        void U32(uint v) { Span<byte> b = stackalloc byte[4]; BinaryPrimitives.WriteUInt32BigEndian(b, v); ms.Write(b); }
        void U16(ushort v) { Span<byte> b = stackalloc byte[2]; BinaryPrimitives.WriteUInt16BigEndian(b, v); ms.Write(b); }
        uint Tag(string s) => BinaryPrimitives.ReadUInt32BigEndian(System.Text.Encoding.ASCII.GetBytes(s));
        // header: 'ttcf', version, 2 faces, two directory offsets
        ms.Write("ttcf"u8); U32(0x00010000); U32(2); U32(20); U32(20 + 12 + 32);
        // The header takes 20 bytes and each directory 12 + 2 × 16 = 44, so the directories start
        // at 20 and 64 and the data at 108.
        int dataStart = 20 + (12 + 32) * 2;
        // Shared data sits at 108 and fills 20 bytes with its padding, which puts face 0's own
        // table at 128 and face 1's at 132. The writes after the loop must keep this order.
        uint sharedOff = (uint)dataStart, own0Off = sharedOff + 20, own1Off = own0Off + 4;
        foreach (var (own, off) in new[] { (face0Own, own0Off), (face1Own, own1Off) })
        {
            U32(0x00010000); U16(2); U16(32); U16(1); U16(0);
            U32(Tag("glyf")); U32(0x11111111); U32(sharedOff); U32((uint)shared.Length);
            U32(Tag("name")); U32(0x22222222); U32(off); U32((uint)own.Length);
        }
        ms.Write(shared); ms.Write(new byte[2]); ms.Write(face0Own); ms.Write(face1Own);
        return ms.ToArray();
    }

    [Fact]
    public void Extracts_one_face_as_a_plain_font_with_its_tables_relocated()
    {
        var ttc = Collection(out var shared, out var own1);
        Assert.True(FontCollection.IsCollection(ttc));
        Assert.Equal(2, FontCollection.FaceCount(ttc));

        var font = FontCollection.ExtractFace(ttc, 1);
        Assert.False(FontCollection.IsCollection(font));
        Assert.Equal(0x00010000u, BinaryPrimitives.ReadUInt32BigEndian(font));
        Assert.Equal(2, BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4)));
        // Reads record i: its offset is 8 bytes in and its length 12. Offsets count from the start
        // of the extracted font and must be multiples of 4.
        byte[] Table(int i)
        {
            var rec = font.AsSpan(12 + 16 * i);
            int off = (int)BinaryPrimitives.ReadUInt32BigEndian(rec[8..]), len = (int)BinaryPrimitives.ReadUInt32BigEndian(rec[12..]);
            Assert.Equal(0, off % 4);
            return font.AsSpan(off, len).ToArray();
        }
        Assert.Equal(shared, Table(0));
        Assert.Equal(own1, Table(1));
        // This made-up checksum doesn't match the data, so finding it shows that extraction
        // carries the stored value over.
        Assert.Equal(0x22222222u, BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(12 + 16 + 4)));
    }

    [Fact]
    public void Broken_collections_are_refused_and_plain_fonts_pass_through()
    {
        var ttc = Collection(out _, out _);
        Assert.Throws<InvalidDataException>(() => FontCollection.ExtractFace(ttc, 2));
        // 60 bytes end before face 1's directory at 64.
        var cut = ttc[..60];
        Assert.Throws<InvalidDataException>(() => FontCollection.ExtractFace(cut, 1));
        var plain = new byte[] { 0, 1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 };
        // A plain font comes back as the very same array, not a copy.
        Assert.Same(plain, FontCollection.ExtractFace(plain));
    }
}
