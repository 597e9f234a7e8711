namespace Fenmarrow.Engine.Serialization;

/// <summary>The primitive types of the binary object format, with their wire codes.</summary>
public enum NrbfPrimitive : byte
{
    Boolean = 1, Byte = 2, Char = 3, Double = 6, Int16 = 7, Int32 = 8, Int64 = 9,
    SByte = 10, Single = 11, UInt16 = 14, UInt32 = 15, UInt64 = 16,
}

/// <summary>How a member's type is described in a class record.</summary>
public abstract record NrbfMemberType
{
    public sealed record Primitive(NrbfPrimitive Type) : NrbfMemberType;
    public sealed record String : NrbfMemberType;
    /// <summary>A class, enumeration or array type of a library (null library: a system type).</summary>
    public sealed record Class(string TypeName, string? Library) : NrbfMemberType;

    public static readonly NrbfMemberType Bool = new Primitive(NrbfPrimitive.Boolean);
    public static readonly NrbfMemberType Int32 = new Primitive(NrbfPrimitive.Int32);
    public static readonly NrbfMemberType Single = new Primitive(NrbfPrimitive.Single);
    public static readonly NrbfMemberType Text = new String();
}

public readonly record struct NrbfMember(string Name, NrbfMemberType Type);

/// <summary>
/// The shape of a class as the stream records it: its full type name, the library it belongs to
/// (null for the runtime's own types) and its members in order. Value types (enumerations and
/// structs) are written inline in their owner's record instead of as separate objects.
/// </summary>
public sealed class NrbfClass
{
    public NrbfClass(string typeName, string? library, IReadOnlyList<NrbfMember> members, bool isValueType = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(typeName);
        TypeName = typeName;
        Library = library;
        Members = members;
        IsValueType = isValueType;
    }

    public string TypeName { get; }
    public string? Library { get; }
    public IReadOnlyList<NrbfMember> Members { get; }
    public bool IsValueType { get; }

    /// <summary>An enumeration with a 32-bit underlying value, the way the stream stores one.</summary>
    public static NrbfClass Enum32(string typeName, string? library) =>
        new(typeName, library, [new NrbfMember("value__", NrbfMemberType.Int32)], isValueType: true);

    /// <summary>The member type that refers to this class.</summary>
    public NrbfMemberType AsMemberType => new NrbfMemberType.Class(TypeName, Library);
}

/// <summary>Something the writer can put in the stream as an object of its own.</summary>
public abstract class NrbfNode { }

/// <summary>An instance of a class; <see cref="Values"/> are in member order.</summary>
public sealed class NrbfObject : NrbfNode
{
    public NrbfObject(NrbfClass type, params object?[] values)
    {
        if (values.Length != type.Members.Count)
            throw new ArgumentException($"{type.TypeName} has {type.Members.Count} members but {values.Length} values were given.");
        Type = type;
        Values = values;
    }

    public NrbfClass Type { get; }
    public IReadOnlyList<object?> Values { get; }

    public static NrbfObject Enum32(NrbfClass enumType, int value) => new(enumType, value);
}

/// <summary>A one-dimensional array of class instances (null elements allowed).</summary>
public sealed class NrbfClassArray : NrbfNode
{
    public NrbfClassArray(string elementTypeName, string? library, IReadOnlyList<NrbfNode?> elements)
    {
        ElementTypeName = elementTypeName;
        Library = library;
        Elements = elements;
    }

    public string ElementTypeName { get; }
    public string? Library { get; }
    public IReadOnlyList<NrbfNode?> Elements { get; }
}

/// <summary>The runtime's generic list of a class, as it records itself: its backing array, size and version.</summary>
public static class NrbfGenericList
{
    public static string TypeNameOf(string elementTypeName, string library) =>
        $"System.Collections.Generic.List`1[[{elementTypeName}, {library}]]";

    /// <summary>
    /// Describes a list of <paramref name="count"/> elements. The backing array has
    /// <paramref name="capacity"/> slots; those past the count are null.
    /// </summary>
    public static NrbfObject Create(string elementTypeName, string library, IReadOnlyList<NrbfNode> items, int capacity, int version)
    {
        if (capacity < items.Count) throw new ArgumentOutOfRangeException(nameof(capacity), "The capacity is smaller than the count.");
        var type = new NrbfClass(TypeNameOf(elementTypeName, library), null,
        [
            new NrbfMember("_items", new NrbfMemberType.Class(elementTypeName + "[]", library)),
            new NrbfMember("_size", NrbfMemberType.Int32),
            new NrbfMember("_version", NrbfMemberType.Int32),
        ]);
        var slots = new NrbfNode?[capacity];
        for (int i = 0; i < items.Count; i++) slots[i] = items[i];
        return new NrbfObject(type, new NrbfClassArray(elementTypeName, library, slots), items.Count, version);
    }

    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, System.Reflection.FieldInfo?> VersionFields = new();

    /// <summary>
    /// The modification counter a <see cref="List{T}"/> carries and records with itself. Only kept so that
    /// our bytes match the runtime's own serializer; readers ignore it. The element count if it can't be read.
    /// </summary>
    public static int VersionOf<T>(List<T> list)
    {
        var field = VersionFields.GetOrAdd(typeof(List<T>), t => t.GetField("_version",
            System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic));
        return field?.GetValue(list) is int v ? v : list.Count;
    }
}
