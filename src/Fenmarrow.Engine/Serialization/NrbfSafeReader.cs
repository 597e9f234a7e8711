using System.Formats.Nrbf;

namespace Fenmarrow.Engine.Serialization;

/// <summary>The bytes are not a stream of the expected records; <see cref="Exception.Message"/> says why.</summary>
public sealed class NrbfReadException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>
/// Reads streams of the binary object format without ever creating an object from a type name found in
/// the stream: the stream is decoded into records by <see cref="NrbfDecoder"/>, and the caller checks each
/// record against the one type it expects (an allow-list of exact type and library names) and copies the
/// values it wants. Every problem comes out as <see cref="NrbfReadException"/>.
/// </summary>
public static class NrbfSafeReader
{
    /// <summary>Decodes <paramref name="data"/> (bytes after the stream's end are ignored) and returns its root record.</summary>
    public static SerializationRecord Decode(byte[] data, int maxBytes)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.Length > maxBytes) throw new NrbfReadException($"The data is {data.Length} bytes long; at most {maxBytes} are accepted.");
        if (!NrbfDecoder.StartsWithPayloadHeader(data)) throw new NrbfReadException("The data does not start with a binary object stream header.");
        return Guard(() =>
        {
            using var ms = new MemoryStream(data, writable: false);
            return NrbfDecoder.Decode(ms, new PayloadOptions(), leaveOpen: false);
        });
    }

    /// <summary>Runs <paramref name="read"/>, turning the decoder's and the record accessors' failures into <see cref="NrbfReadException"/>.</summary>
    public static T Guard<T>(Func<T> read)
    {
        try { return read(); }
        catch (NrbfReadException) { throw; }
        catch (Exception ex) when (ex is System.Runtime.Serialization.SerializationException or NotSupportedException
                                       or EndOfStreamException or InvalidOperationException or KeyNotFoundException
                                       or ArgumentException or FormatException or OverflowException or InvalidCastException
                                       or System.Text.DecoderFallbackException or IOException)
        {
            throw new NrbfReadException(ex.Message, ex);
        }
    }

    /// <summary>The record as a class record of exactly <paramref name="type"/>: same type name, same library, same members in the same order.</summary>
    public static ClassRecord Expect(SerializationRecord? record, NrbfClass type)
    {
        if (record is not ClassRecord cls)
            throw new NrbfReadException($"Expected an object of {type.TypeName} but found {Describe(record)}.");
        string found = Guard(() => cls.TypeName.FullName);
        string? foundLibrary = Guard(() => cls.TypeName.AssemblyName?.FullName);
        if (!string.Equals(found, type.TypeName, StringComparison.Ordinal) || !LibraryMatches(foundLibrary, type.Library))
            throw new NrbfReadException($"Expected an object of {type.TypeName} but found one of {found} ({foundLibrary ?? "no library"}).");
        var names = Guard(() => cls.MemberNames.ToList());
        if (names.Count != type.Members.Count || !names.SequenceEqual(type.Members.Select(m => m.Name), StringComparer.Ordinal))
            throw new NrbfReadException($"{type.TypeName} is stored with the members [{string.Join(", ", names)}], expected [{string.Join(", ", type.Members.Select(m => m.Name))}].");
        return cls;
    }

    static bool LibraryMatches(string? found, string? expected) =>
        expected == null || string.Equals(found, expected, StringComparison.Ordinal);

    static string Describe(SerializationRecord? r) => r switch
    {
        null => "nothing",
        ClassRecord c => $"an object of {Guard(() => c.TypeName.FullName)}",
        _ => $"a {r.RecordType} record",
    };

    /// <summary>The 32-bit value of the enumeration member <paramref name="member"/> of type <paramref name="enumType"/>.</summary>
    public static int ReadEnum32(ClassRecord owner, string member, NrbfClass enumType)
    {
        var value = Expect(Guard(() => owner.GetClassRecord(member)), enumType);
        return Guard(() => value.GetInt32("value__"));
    }

    /// <summary>
    /// The elements of a stored generic list of <paramref name="elementType"/>, each checked against that type.
    /// Null elements come back as null; lists longer than <paramref name="maxCount"/> are refused.
    /// </summary>
    public static IReadOnlyList<ClassRecord?> ReadGenericList(SerializationRecord? record, NrbfClass elementType, int maxCount)
    {
        if (elementType.Library == null) throw new ArgumentException("Only lists of library types are supported.", nameof(elementType));
        var listType = NrbfGenericList.Create(elementType.TypeName, elementType.Library, [], 0, 0).Type;
        var list = Expect(record, listType);
        int size = Guard(() => list.GetInt32("_size"));
        var items = Guard(() => list.GetArrayRecord("_items"));
        if (items is not SZArrayRecord<SerializationRecord> array)
            throw new NrbfReadException($"The list's items are stored as {Describe(items)}, not as an array of {elementType.TypeName}.");
        int length = array.Length;
        if (size < 0 || size > length) throw new NrbfReadException($"The list claims {size} items in an array of {length}.");
        if (length > maxCount) throw new NrbfReadException($"The list's array has {length} slots; at most {maxCount} are accepted.");
        var slots = Guard(() => array.GetArray(allowNulls: true));
        var result = new ClassRecord?[size];
        for (int i = 0; i < size; i++)
            result[i] = slots[i] is null ? null : Expect(slots[i], elementType);
        return result;
    }
}
