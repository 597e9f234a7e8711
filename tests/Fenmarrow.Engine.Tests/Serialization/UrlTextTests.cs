/*
 * Pins down the exact text UrlText.Escape produces and checks that TryUnescape brings it back. The
 * cases go from single ASCII bytes to each 16-bit unit outside the surrogates, then to input that
 * has to be refused. Escape throws on text it can't encode, while TryUnescape returns false with
 * an error message.
 */
using System.Text;
using Fenmarrow.Engine.Serialization;

namespace Fenmarrow.Engine.Tests.Serialization;

public class UrlTextTests
{
    /// <summary>
    /// Includes 0x25 and 0x2B, the percent and plus signs, which have a meaning of their own in
    /// escaped text and would be misread if left as they are.
    /// </summary>
    static readonly byte[] ReservedList = [0x21, 0x22, 0x23, 0x24, 0x25, 0x26, 0x27, 0x2B, 0x2C, 0x2F, 0x3A, 0x3B, 0x3C,
        0x3D, 0x3E, 0x3F, 0x40, 0x5B, 0x5C, 0x5D, 0x5E, 0x60, 0x7B, 0x7C, 0x7D];

    public static TheoryData<byte> Reserved => new(ReservedList);

    [Theory]
    [MemberData(nameof(Reserved))]
    public void Each_reserved_byte_becomes_lower_case_hex(byte b)
    {
        Assert.Equal($"%{b:x2}", UrlText.Escape(((char)b).ToString()));
        Assert.True(UrlText.TryUnescape($"%{b:X2}", out var back, out _));   // upper-case digits are read too
        Assert.Equal(((char)b).ToString(), back);
    }

    [Fact]
    public void Every_other_ascii_byte_follows_the_rule()
    {
        var reserved = ReservedList.ToHashSet();
        for (int b = 0; b < 0x80; b++)
        {
            // A space becomes a plus, control bytes, 0x7F and reserved bytes become hex, and the
            // rest stay: 0x41 gives "A", 0x0A gives "%0a".
            string expected = b == 0x20 ? "+" : b < 0x21 || b > 0x7E || reserved.Contains((byte)b) ? $"%{b:x2}" : ((char)b).ToString();
            Assert.Equal(expected, UrlText.Escape(((char)b).ToString()));
        }
        // The set drops duplicates, so this also fails if a byte is listed twice.
        Assert.Equal(25, reserved.Count);
    }

    [Theory]
    [InlineData("\u00e9", "%c3%a9")]
    [InlineData("\u6f22", "%e6%bc%a2")]
    [InlineData("\uffff", "%ef%bf%bf")]
    [InlineData("\u0000", "%00")]
    [InlineData("\U0001F600", "%f0%9f%98%80")]
    [InlineData("a b~\u007f", "a+b~%7f")]
    public void Multi_byte_units_become_each_of_their_utf_8_bytes(string text, string escaped)
    {
        Assert.Equal(escaped, UrlText.Escape(text));
        Assert.True(UrlText.TryUnescape(escaped, out var back, out _));
        Assert.Equal(text, back);
    }

    [Fact]
    public void Every_unit_outside_the_surrogates_comes_back_unchanged()
    {
        var sb = new StringBuilder();
        // The counter is an int because a char would wrap from 0xFFFF to 0 and never end the loop.
        // Surrogates are left out, as one alone has no UTF-8 form; 63,488 units remain.
        for (int c = 0; c <= 0xFFFF; c++) if (!char.IsSurrogate((char)c)) sb.Append((char)c);
        string all = sb.ToString();
        Assert.True(UrlText.TryUnescape(UrlText.Escape(all), out var back, out var error), error);
        Assert.Equal(all, back);
    }

    [Fact]
    public void A_lone_surrogate_is_refused_rather_than_stored_as_a_replacement_character()
    {
        Assert.Throws<EncoderFallbackException>(() => UrlText.Escape("ab\ud800cd"));
    }

    [Theory]
    [InlineData("%")]
    [InlineData("abc%4")]
    [InlineData("%zz")]
    [InlineData("%c3")]          // half of a two-byte character
    [InlineData("%ff%fe")]       // never valid UTF-8
    public void Broken_escapes_are_reported_not_guessed(string escaped)
    {
        Assert.False(UrlText.TryUnescape(escaped, out var text, out var error));
        // A failed call hands back no partly decoded text, even for "abc%4", where the start was
        // readable.
        Assert.Equal("", text);
        Assert.NotEqual("", error);
    }
}
