using System.Buffers.Binary;

namespace Fenmarrow.Desktop;

/// <summary>
/// Reads one face out of a TrueType/OpenType collection (.ttc) as a plain single-face font file, because
/// raylib only loads plain .ttf/.otf data. A plain font file is returned unchanged.
/// </summary>
public static class FontCollection
{
    /// <summary>Largest face a collection may unpack into (the tables of several faces can share data).</summary>
    const long MaxFaceBytes = 256L << 20;

    public static bool IsCollection(ReadOnlySpan<byte> data) =>
        data.Length >= 12 && data[0] == 't' && data[1] == 't' && data[2] == 'c' && data[3] == 'f';

    public static long FaceCount(ReadOnlySpan<byte> data) =>
        IsCollection(data) ? BinaryPrimitives.ReadUInt32BigEndian(data[8..]) : 1;

    /// <exception cref="InvalidDataException">The data is not a font or the face does not exist.</exception>
    public static byte[] ExtractFace(byte[] data, int faceIndex = 0)
    {
        if (!IsCollection(data))
        {
            if (faceIndex != 0) throw new InvalidDataException("A single font file has only face 0.");
            return data;
        }
        var span = data.AsSpan();
        uint faces = BinaryPrimitives.ReadUInt32BigEndian(span[8..]);
        if (faceIndex < 0 || faceIndex >= faces) throw new InvalidDataException($"The collection has {faces} faces, not {faceIndex + 1}.");
        if (12 + 4L * (faceIndex + 1) > data.Length) throw new InvalidDataException("The collection's list of faces is cut short.");
        long dir = BinaryPrimitives.ReadUInt32BigEndian(span[(12 + 4 * faceIndex)..]);
        if (dir + 12 > data.Length) throw new InvalidDataException("The face's table directory lies outside the file.");
        int numTables = BinaryPrimitives.ReadUInt16BigEndian(span[((int)dir + 4)..]);
        int headerSize = 12 + 16 * numTables;
        if (dir + headerSize > data.Length) throw new InvalidDataException("The table directory is cut short.");

        var tables = new (uint Tag, uint Checksum, int Offset, int Length)[numTables];
        long total = headerSize;
        for (int i = 0; i < numTables; i++)
        {
            var rec = span.Slice((int)dir + 12 + 16 * i, 16);
            long offset = BinaryPrimitives.ReadUInt32BigEndian(rec[8..]), length = BinaryPrimitives.ReadUInt32BigEndian(rec[12..]);
            if (offset + length > data.Length) throw new InvalidDataException("A table lies outside the file.");
            tables[i] = (BinaryPrimitives.ReadUInt32BigEndian(rec), BinaryPrimitives.ReadUInt32BigEndian(rec[4..]), (int)offset, (int)length);
            total += (length + 3) & ~3;
        }

        if (total > MaxFaceBytes) throw new InvalidDataException($"The face would take {total >> 20} MiB; a font face is never that large.");
        var output = new byte[total];
        var o = output.AsSpan();
        span.Slice((int)dir, 12).CopyTo(o); // sfnt version, table count, search fields
        int write = headerSize;
        for (int i = 0; i < numTables; i++)
        {
            var (tag, sum, off, len) = tables[i];
            var rec = o.Slice(12 + 16 * i, 16);
            BinaryPrimitives.WriteUInt32BigEndian(rec, tag);
            BinaryPrimitives.WriteUInt32BigEndian(rec[4..], sum);
            BinaryPrimitives.WriteUInt32BigEndian(rec[8..], (uint)write);
            BinaryPrimitives.WriteUInt32BigEndian(rec[12..], (uint)len);
            span.Slice(off, len).CopyTo(o[write..]);
            write += (len + 3) & ~3;
        }
        return output;
    }
}
