/*
 * Turns a graph of NrbfNode objects into one binary stream. Write makes a fresh writer per stream,
 * and WriteStream gives the root id 1 and then drains the _pending queue through WriteObject and
 * WriteArray. A node met as a member or array element gets its id from ReferenceTo, which queues
 * it, so only a reference is written at that point; strings and value types are written in place.
 * The id counter and the lookup tables are shared by all these methods and hold for a single
 * stream. LibraryId may emit a record of its own, so it has to run before the record that needs
 * the library is begun.
 */
using System.Text;

namespace Fenmarrow.Engine.Serialization;

/// <summary>
/// Writes an object graph in the published binary serialization format (MS-NRBF), laid out the way
/// the runtime's own serializer lays it out: objects breadth first from the root, one shared counter
/// for object and library ids, value types inline with negative ids, one full class record per type
/// and short records for its later instances, runs of null array slots folded together.
/// Only what the game stores is supported: classes with member type information, primitives, strings,
/// 32-bit enumerations, one-dimensional arrays of classes and the generic list built on them.
/// </summary>
public sealed class NrbfWriter
{
    /// <summary>
    /// The byte that opens each record. The numbers belong to the format, so they can't be
    /// renumbered.
    /// </summary>
    enum RecordType : byte
    {
        SerializedStreamHeader = 0, ClassWithId = 1, SystemClassWithMembersAndTypes = 4, ClassWithMembersAndTypes = 5,
        BinaryObjectString = 6, BinaryArray = 7, MemberReference = 9, ObjectNull = 10, MessageEnd = 11,
        BinaryLibrary = 12, ObjectNullMultiple256 = 13, ObjectNullMultiple = 14,
    }

    /// <summary>
    /// How a class record or an array describes the type of a member or element; BinaryTypeOf picks
    /// the value for members.
    /// </summary>
    enum BinaryType : byte { Primitive = 0, String = 1, Object = 2, SystemClass = 3, Class = 4 }

    readonly BinaryWriter _out;
    /// <summary>
    /// The last id handed out. It is incremented before use, so the first id is 1, and inline value
    /// types use up numbers from it too.
    /// </summary>
    int _nextId;
    readonly Dictionary<string, int> _libraries = new(StringComparer.Ordinal);
    /// <summary>
    /// By type name, the id of the object whose record carried the full member description. Later
    /// instances name that id instead of repeating the description.
    /// </summary>
    readonly Dictionary<string, (int Id, NrbfClass Type)> _classMetadata = new(StringComparer.Ordinal);
    /// <summary>
    /// Ids of nodes and strings, found by identity and not by content: two equal strings that are
    /// separate instances are written twice, while one shared instance becomes a reference.
    /// </summary>
    readonly Dictionary<object, int> _objectIds = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Nodes that have an id, and may already be referred to, but whose records are still to be
    /// written.
    /// </summary>
    readonly Queue<(int Id, NrbfNode Node)> _pending = new();

    /// <summary>
    /// The stream stays open because it belongs to the caller.
    /// </summary>
    NrbfWriter(Stream output) { _out = new BinaryWriter(output, new UTF8Encoding(false), leaveOpen: true); }

    /// <summary>Writes <paramref name="root"/> and everything it refers to as one complete stream.</summary>
    /// <exception cref="ArgumentException">The graph holds a value the format can't carry as described.</exception>
    public static void Write(Stream output, NrbfNode root)
    {
        // Values are checked while they are written, so after an ArgumentException the output can
        // already hold the beginning of a stream.
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(root);
        var w = new NrbfWriter(output);
        w.WriteStream(root);
        // The writer is never disposed, so what it still buffers has to be pushed out here.
        w._out.Flush();
    }

    /// <summary>The stream for <paramref name="root"/> as a byte array.</summary>
    public static byte[] ToBytes(NrbfNode root)
    {
        var ms = new MemoryStream();
        Write(ms, root);
        return ms.ToArray();
    }

    void WriteStream(NrbfNode root)
    {
        // Value types are written only inside an owner, under a negative id, whereas the root is
        // queued under a positive one.
        if (root is NrbfObject { Type.IsValueType: true })
            throw new ArgumentException("A value type can't be the root of the stream.");
        int rootId = ++_nextId;
        // Registered before anything is written, so that a member pointing back to the root finds
        // id 1 and doesn't queue it again.
        _objectIds[root] = rootId;
        _out.Write((byte)RecordType.SerializedStreamHeader);
        _out.Write(rootId);
        _out.Write(-1);     // header id
        _out.Write(1);      // major version
        _out.Write(0);      // minor version
        _pending.Enqueue((rootId, root));
        // Writing a node can queue more nodes. The loop still ends on cyclic graphs, because
        // ReferenceTo queues a node only when it has no id yet. For example, a root with id 1
        // whose library takes 2, string member 3 and child object 4 is written whole before the
        // child's record follows.
        while (_pending.Count > 0)
        {
            var (id, node) = _pending.Dequeue();
            switch (node)
            {
                case NrbfObject o: WriteObject(id, o); break;
                case NrbfClassArray a: WriteArray(id, a); break;
                default: throw new ArgumentException($"Can't write a {node.GetType().Name}.");
            }
        }
        _out.Write((byte)RecordType.MessageEnd);
    }

    /// <summary>
    /// Returns the library's id and, on first use, writes the record that declares it. Calling this
    /// in the middle of another record's fields would put the declaration's bytes among them.
    /// </summary>
    int LibraryId(string library)
    {
        if (_libraries.TryGetValue(library, out int id)) return id;
        id = ++_nextId;
        _libraries[library] = id;
        _out.Write((byte)RecordType.BinaryLibrary);
        _out.Write(id);
        _out.Write(library);
        return id;
    }

    /// <summary>
    /// Writes one object, queued (positive id) or inline (negative id): its description in full or
    /// by reference, then its member values.
    /// </summary>
    void WriteObject(int id, NrbfObject obj)
    {
        var type = obj.Type;
        // The name alone isn't enough: a type of the same name with another library or other
        // members must get a full record, or its values would be read by the wrong description.
        if (_classMetadata.TryGetValue(type.TypeName, out var seen) && SameMembers(seen.Type, type))
        {
            _out.Write((byte)RecordType.ClassWithId);
            _out.Write(id);
            _out.Write(seen.Id);
        }
        else
        {
            // All libraries are declared before the record's first byte. The zeros left for types
            // without a library are never written.
            int ownLibrary = type.Library != null ? LibraryId(type.Library) : 0;
            var memberLibraries = new int[type.Members.Count];
            for (int i = 0; i < type.Members.Count; i++)
                if (type.Members[i].Type is NrbfMemberType.Class { Library: { } lib }) memberLibraries[i] = LibraryId(lib);

            _out.Write((byte)(type.Library != null ? RecordType.ClassWithMembersAndTypes : RecordType.SystemClassWithMembersAndTypes));
            _out.Write(id);
            _out.Write(type.TypeName);
            _out.Write(type.Members.Count);
            foreach (var m in type.Members) _out.Write(m.Name);
            // The format wants every member's type byte first and the extra details afterwards,
            // hence two passes over the members. Strings have no details.
            foreach (var m in type.Members) _out.Write((byte)BinaryTypeOf(m.Type));
            for (int i = 0; i < type.Members.Count; i++)
            {
                switch (type.Members[i].Type)
                {
                    case NrbfMemberType.Primitive p: _out.Write((byte)p.Type); break;
                    // A class without a library is described by its name alone; this case has to
                    // stand before the general one, which adds the library id.
                    case NrbfMemberType.Class { Library: null } c: _out.Write(c.TypeName); break;
                    case NrbfMemberType.Class c: _out.Write(c.TypeName); _out.Write(memberLibraries[i]); break;
                }
            }
            if (type.Library != null) _out.Write(ownLibrary);
            // The first description under a name stays. A differing type of the same name doesn't
            // replace it and is written in full each time.
            _classMetadata.TryAdd(type.TypeName, (id, type));
        }

        // Values carry no names, so Values must be in the order of type.Members.
        for (int i = 0; i < type.Members.Count; i++) WriteMemberValue(type, type.Members[i], obj.Values[i]);
    }

    /// <summary>
    /// Member order counts, since values are matched to members by position.
    /// </summary>
    static bool SameMembers(NrbfClass a, NrbfClass b) =>
        ReferenceEquals(a, b) || (a.Library == b.Library && a.Members.SequenceEqual(b.Members));

    static BinaryType BinaryTypeOf(NrbfMemberType t) => t switch
    {
        NrbfMemberType.Primitive => BinaryType.Primitive,
        NrbfMemberType.String => BinaryType.String,
        NrbfMemberType.Class { Library: null } => BinaryType.SystemClass,
        NrbfMemberType.Class => BinaryType.Class,
        _ => throw new ArgumentException($"Unknown member type {t}."),
    };

    /// <summary>
    /// Primitives are written as bare bytes, as the class description already gives their type.
    /// Strings and objects start with a record byte, which tells null, a reference and inline
    /// content apart.
    /// </summary>
    void WriteMemberValue(NrbfClass owner, NrbfMember member, object? value)
    {
        switch (member.Type)
        {
            case NrbfMemberType.Primitive p:
                WritePrimitive(p.Type, value, owner, member);
                break;
            case NrbfMemberType.String:
                if (value is null) { _out.Write((byte)RecordType.ObjectNull); break; }
                if (value is not string s) throw Mismatch(owner, member, value);
                if (_objectIds.TryGetValue(s, out int sid)) { WriteReference(sid); break; }
                sid = ++_nextId;
                // Remembered so that the same string instance, met again, becomes a reference to
                // this record.
                _objectIds[s] = sid;
                _out.Write((byte)RecordType.BinaryObjectString);
                _out.Write(sid);
                _out.Write(s);
                break;
            case NrbfMemberType.Class:
                if (value is null) { _out.Write((byte)RecordType.ObjectNull); break; }
                if (value is NrbfObject { Type.IsValueType: true } inline)
                {
                    // value types live inside their owner and take a negative id of their own
                    WriteObject(-(++_nextId), inline);
                    break;
                }
                if (value is not NrbfNode node) throw Mismatch(owner, member, value);
                WriteReference(ReferenceTo(node));
                break;
        }
    }

    /// <summary>
    /// Gives a node its id at first sight and queues it, so references can point forward to records
    /// not yet written.
    /// </summary>
    int ReferenceTo(NrbfNode node)
    {
        if (_objectIds.TryGetValue(node, out int id)) return id;
        id = ++_nextId;
        _objectIds[node] = id;
        _pending.Enqueue((id, node));
        return id;
    }

    void WriteReference(int id)
    {
        _out.Write((byte)RecordType.MemberReference);
        _out.Write(id);
    }

    /// <summary>
    /// Writes the array's header and one entry per slot. The elements themselves are queued and
    /// follow later as their own records.
    /// </summary>
    void WriteArray(int id, NrbfClassArray array)
    {
        int library = array.Library != null ? LibraryId(array.Library) : 0;
        _out.Write((byte)RecordType.BinaryArray);
        _out.Write(id);
        _out.Write((byte)0);                // single-dimensional
        _out.Write(1);                      // rank
        // The count covers null slots too, although a run of them takes a single record.
        _out.Write(array.Elements.Count);
        if (array.Library != null)
        {
            _out.Write((byte)BinaryType.Class);
            _out.Write(array.ElementTypeName);
            _out.Write(library);
        }
        else
        {
            _out.Write((byte)BinaryType.SystemClass);
            _out.Write(array.ElementTypeName);
        }

        // Nulls are counted until a non-null element or the end. The slots [null, null, a, null]
        // become a run of two, a reference and a single null.
        int nulls = 0;
        foreach (var e in array.Elements)
        {
            if (e is null) { nulls++; continue; }
            FlushNulls(ref nulls);
            if (e is NrbfObject { Type.IsValueType: true })
                throw new ArgumentException($"Arrays of the value type {((NrbfObject)e).Type.TypeName} are not supported.");
            WriteReference(ReferenceTo(e));
        }
        // A run that reaches the end of the array has no element after it to flush it.
        FlushNulls(ref nulls);
    }

    /// <summary>
    /// Writes the pending run in its shortest form and resets the count; a count of zero writes
    /// nothing, so callers needn't check. A run of 255 still fits the one-byte count, while 256
    /// takes the four-byte form.
    /// </summary>
    void FlushNulls(ref int nulls)
    {
        if (nulls == 0) return;
        if (nulls == 1) _out.Write((byte)RecordType.ObjectNull);
        else if (nulls < 256) { _out.Write((byte)RecordType.ObjectNullMultiple256); _out.Write((byte)nulls); }
        else { _out.Write((byte)RecordType.ObjectNullMultiple); _out.Write(nulls); }
        nulls = 0;
    }

    void WritePrimitive(NrbfPrimitive type, object? value, NrbfClass owner, NrbfMember member)
    {
        // The boxed value must have exactly the declared type. Nothing is converted: an int given
        // for an Int16 member, or a null, ends in the default case.
        switch (type, value)
        {
            case (NrbfPrimitive.Boolean, bool v): _out.Write(v); break;
            case (NrbfPrimitive.Byte, byte v): _out.Write(v); break;
            case (NrbfPrimitive.SByte, sbyte v): _out.Write(v); break;
            // Written in the writer's encoding, so a character takes one to three bytes;
            // BinaryWriter throws an ArgumentException for a surrogate.
            case (NrbfPrimitive.Char, char v): _out.Write(v); break;
            case (NrbfPrimitive.Int16, short v): _out.Write(v); break;
            case (NrbfPrimitive.UInt16, ushort v): _out.Write(v); break;
            case (NrbfPrimitive.Int32, int v): _out.Write(v); break;
            case (NrbfPrimitive.UInt32, uint v): _out.Write(v); break;
            case (NrbfPrimitive.Int64, long v): _out.Write(v); break;
            case (NrbfPrimitive.UInt64, ulong v): _out.Write(v); break;
            case (NrbfPrimitive.Single, float v): _out.Write(v); break;
            case (NrbfPrimitive.Double, double v): _out.Write(v); break;
            default: throw Mismatch(owner, member, value);
        }
    }

    /// <summary>
    /// Returned and not thrown here, so that callers write "throw" themselves and the compiler
    /// knows the path ends there.
    /// </summary>
    static ArgumentException Mismatch(NrbfClass owner, NrbfMember member, object? value) =>
        new($"{owner.TypeName}.{member.Name} is described as {member.Type} but holds {value?.GetType().Name ?? "null"}.");
}
