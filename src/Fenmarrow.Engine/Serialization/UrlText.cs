using System.Text;

namespace Fenmarrow.Engine.Serialization;

/// <summary>
/// URL escaping of text as form data: the text's UTF-8 bytes, a space as "+", every byte below 0x21 or above
/// 0x7E and the reserved bytes <c>! " # $ % &amp; ' + , / : ; &lt; = &gt; ? @ [ \ ] ^ ` { | }</c> as "%" with two
/// lower-case hexadecimal digits, all other bytes as they are.
/// </summary>
public static class UrlText
{
    static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The bytes written as "%xx" although they are printable.</summary>
    public static ReadOnlySpan<byte> ReservedBytes => "!\"#$%&'+,/:;<=>?@[\\]^`{|}"u8;

    public static bool IsKeptAsIs(byte b) => b >= 0x21 && b <= 0x7E && ReservedBytes.IndexOf(b) < 0;

    /// <summary>Escapes <paramref name="text"/>.</summary>
    /// <exception cref="EncoderFallbackException">The text holds a lone surrogate, which has no UTF-8 form.</exception>
    public static string Escape(string text)
    {
        byte[] bytes = StrictUtf8.GetBytes(text);
        var sb = new StringBuilder(bytes.Length * 3);
        foreach (byte b in bytes)
        {
            if (b == 0x20) sb.Append('+');
            else if (IsKeptAsIs(b)) sb.Append((char)b);
            else sb.Append('%').Append(HexDigit(b >> 4)).Append(HexDigit(b & 0xF));
        }
        return sb.ToString();
    }

    static char HexDigit(int v) => (char)(v < 10 ? '0' + v : 'a' + v - 10);

    /// <summary>Reverses <see cref="Escape"/>: "+" is a space, "%" with two hexadecimal digits (either case) a byte.</summary>
    /// <returns>False when a "%" isn't followed by two hexadecimal digits or the bytes aren't valid UTF-8.</returns>
    public static bool TryUnescape(string escaped, out string text, out string error)
    {
        var bytes = new List<byte>(escaped.Length);
        Span<byte> utf8 = stackalloc byte[4];
        for (int i = 0; i < escaped.Length; i++)
        {
            char c = escaped[i];
            if (c == '+') bytes.Add(0x20);
            else if (c == '%')
            {
                if (i + 2 >= escaped.Length || HexValue(escaped[i + 1]) is not int hi || HexValue(escaped[i + 2]) is not int lo)
                {
                    text = ""; error = $"\"%\" at {i} is not followed by two hexadecimal digits";
                    return false;
                }
                bytes.Add((byte)(hi << 4 | lo));
                i += 2;
            }
            else if (c < 0x80) bytes.Add((byte)c);
            else
            {
                // not something we write, but a character is a character: keep its UTF-8 bytes
                int len = char.IsHighSurrogate(c) && i + 1 < escaped.Length
                    ? StrictUtf8.GetBytes(escaped.AsSpan(i++, 2), utf8)
                    : Rune.TryCreate(c, out var r) ? r.EncodeToUtf8(utf8) : -1;
                if (len < 0) { text = ""; error = $"unpaired surrogate at {i}"; return false; }
                for (int k = 0; k < len; k++) bytes.Add(utf8[k]);
            }
        }
        try
        {
            text = StrictUtf8.GetString(bytes.ToArray());
            error = "";
            return true;
        }
        catch (DecoderFallbackException)
        {
            text = ""; error = "the escaped bytes are not valid UTF-8";
            return false;
        }
    }

    static int? HexValue(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'a' and <= 'f' => c - 'a' + 10,
        >= 'A' and <= 'F' => c - 'A' + 10,
        _ => null,
    };
}
