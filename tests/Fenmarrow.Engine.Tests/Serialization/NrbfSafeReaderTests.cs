/*
 * Tests reading .NET binary-format (NRBF) data back under strict limits. NrbfWriter makes the
 * streams, some of them deliberately wrong. NrbfSafeReader then decodes them up to a byte limit,
 * matches the record against a declared class and reads its members. Whatever is wrong with the
 * input, the only exception a caller should have to handle is NrbfReadException. Reading a member
 * can fail later than decoding, so such reads go through Guard.
 */
using System.Formats.Nrbf;
using Fenmarrow.Engine.Serialization;

namespace Fenmarrow.Engine.Tests.Serialization;

public class NrbfSafeReaderTests
{
    const string Lib = "Test.Lib, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";
    static readonly NrbfClass Color = NrbfClass.Enum32("Test.Colors", Lib);
    /// <summary>
    /// The one shape the reader is asked to accept. It has a number, a text that may be null and an
    /// enum, so each kind of member is covered.
    /// </summary>
    static readonly NrbfClass Item = new("Test.Item", Lib, [new("Count", NrbfMemberType.Int32), new("Name", NrbfMemberType.Text), new("Tint", Color.AsMemberType)]);

    static NrbfObject NewItem(int count, string? name, int tint) => new(Item, count, name, NrbfObject.Enum32(Color, tint));

    /// <summary>
    /// The stored array gets two slots more than the list has items, like a List with spare
    /// capacity, so a reader must go by the stored size and not by the array length.
    /// </summary>
    static byte[] ListBytes(params NrbfObject?[] items) =>
        NrbfWriter.ToBytes(NrbfGenericList.Create(Item.TypeName, Lib, items!, items.Length + 2, items.Length));

    [Fact]
    public void A_list_of_items_reads_back_with_padding_after_the_stream_ignored()
    {
        var bytes = ListBytes(NewItem(3, "a", 1), null, NewItem(-7, null, 2));
        Array.Resize(ref bytes, 1024);   // zero bytes after the end, as stored
        var items = NrbfSafeReader.ReadGenericList(NrbfSafeReader.Decode(bytes, 4096), Item, 10);

        Assert.Equal(3, items.Count);
        Assert.Null(items[1]);
        Assert.Equal(3, items[0]!.GetInt32("Count"));
        Assert.Equal("a", items[0]!.GetString("Name"));
        Assert.Equal(1, NrbfSafeReader.ReadEnum32(items[0]!, "Tint", Color));
        Assert.Null(items[2]!.GetString("Name"));
        Assert.Equal(2, NrbfSafeReader.ReadEnum32(items[2]!, "Tint", Color));
    }

    public static TheoryData<string> Mismatches => new("other type name", "other library", "extra member", "missing member", "renamed member");

    [Theory]
    [MemberData(nameof(Mismatches))]
    public void Only_the_exact_type_is_accepted(string how)
    {
        // Each case differs from Item in one respect only, so a refusal can be traced to that
        // difference. Take(2) drops Tint, and the last arm renames Count to Amount.
        NrbfClass stored = how switch
        {
            "other type name" => new("Test.Evil", Lib, Item.Members),
            "other library" => new(Item.TypeName, "Other, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null", Item.Members),
            "extra member" => new(Item.TypeName, Lib, [.. Item.Members, new("More", NrbfMemberType.Bool)]),
            "missing member" => new(Item.TypeName, Lib, Item.Members.Take(2).ToArray()),
            _ => new(Item.TypeName, Lib, [new("Amount", NrbfMemberType.Int32), .. Item.Members.Skip(1)]),
        };
        // Builds one value per stored member, in member order, so the stream itself is well formed
        // and only the type check can object. Int32 has to come before the general primitive arm,
        // which serves the added Bool.
        var values = stored.Members.Select(m => m.Type switch
        {
            NrbfMemberType.Primitive { Type: NrbfPrimitive.Int32 } => (object?)1,
            NrbfMemberType.Primitive => true,
            NrbfMemberType.String => "x",
            _ => NrbfObject.Enum32(Color, 0),
        }).ToArray();
        var root = NrbfSafeReader.Decode(NrbfWriter.ToBytes(new NrbfObject(stored, values)), 4096);
        Assert.Throws<NrbfReadException>(() => NrbfSafeReader.Expect(root, Item));
    }

    [Fact]
    public void A_member_of_the_wrong_primitive_type_is_a_read_error()
    {
        var stored = new NrbfClass(Item.TypeName, Lib, [new("Count", NrbfMemberType.Single), Item.Members[1], Item.Members[2]]);
        var root = NrbfSafeReader.Decode(NrbfWriter.ToBytes(new NrbfObject(stored, 1f, "x", NrbfObject.Enum32(Color, 0))), 4096);
        // Expect lets this record through because its type and member names match; the Single
        // stored in Count comes to light only when it is read as Int32.
        var record = NrbfSafeReader.Expect(root, Item);
        // Guard turns the failure of the typed read into NrbfReadException, so callers have one
        // exception to catch.
        Assert.Throws<NrbfReadException>(() => NrbfSafeReader.Guard(() => record.GetInt32("Count")));
    }

    [Fact]
    public void Lists_that_claim_more_than_they_hold_or_too_much_are_refused()
    {
        var good = NrbfGenericList.Create(Item.TypeName, Lib, [NewItem(1, "a", 0)], 1, 1);
        // Reuses the sound list's type and array but claims size 5, so reading up to the size
        // would run past the single slot.
        var lying = new NrbfObject(good.Type, good.Values[0], 5, 0);   // size 5 in an array of 1
        Assert.Throws<NrbfReadException>(() => NrbfSafeReader.ReadGenericList(NrbfSafeReader.Decode(NrbfWriter.ToBytes(lying), 4096), Item, 10));

        var big = NrbfGenericList.Create(Item.TypeName, Lib, [NewItem(1, "a", 0)], 5000, 1);
        // The list holds one item, but its array claims 5000 slots against a limit of 100, so the
        // limit covers the array length too. The byte limit is raised to 1 << 20 to keep it from
        // being the reason for the refusal.
        Assert.Throws<NrbfReadException>(() => NrbfSafeReader.ReadGenericList(NrbfSafeReader.Decode(NrbfWriter.ToBytes(big), 1 << 20), Item, 100));
    }

    [Fact]
    public void Oversized_input_is_refused_before_decoding()
    {
        var bytes = ListBytes(NewItem(1, "a", 0));
        // The limit is one byte less than the data, so valid input is refused for its size alone.
        Assert.Throws<NrbfReadException>(() => NrbfSafeReader.Decode(bytes, bytes.Length - 1));
    }

    [Fact]
    public void Truncated_or_garbled_streams_only_ever_give_a_read_error()
    {
        var bytes = ListBytes(NewItem(3, "abc", 1), NewItem(4, "abc", 2), null, NewItem(5, null, 0));
        // Tries each proper prefix, from no bytes at all to all but the last one.
        for (int cut = 0; cut < bytes.Length; cut++)
            AssertReadsOrRefuses(bytes[..cut]);

        // The fixed seed makes a failing round repeatable. Each round overwrites one to three
        // bytes, as the upper bound of Next is exclusive, and works on a clone so that damage
        // doesn't add up.
        var rng = new Random(1234);
        for (int round = 0; round < 3000; round++)
        {
            var damaged = (byte[])bytes.Clone();
            for (int k = rng.Next(1, 4); k > 0; k--) damaged[rng.Next(damaged.Length)] = (byte)rng.Next(256);
            AssertReadsOrRefuses(damaged);
        }
    }

    /// <summary>
    /// Passes if the data reads or if it is refused with NrbfReadException; any other exception
    /// escapes and fails the test. Damage may leave a stream readable, so success is allowed. Each
    /// member is read as well, since a fault there need not show while decoding.
    /// </summary>
    static void AssertReadsOrRefuses(byte[] data)
    {
        try
        {
            var items = NrbfSafeReader.ReadGenericList(NrbfSafeReader.Decode(data, 4096), Item, 100);
            foreach (var i in items)
                if (i != null) NrbfSafeReader.Guard(() => (i.GetInt32("Count"), i.GetString("Name"), NrbfSafeReader.ReadEnum32(i, "Tint", Color)));
        }
        catch (NrbfReadException) { }
    }
}
