namespace Fenmarrow.Game.Core;

/// <summary>
/// The XOR scramble over a record's Base64 text. Only every s-th unit is touched, with
/// s = length div <c>iterationLimit</c> (1 for shorter texts), so about <c>iterationLimit</c> units are
/// changed whatever the length. Applying it twice with the same key gives the text back.
/// </summary>
public static class SaveDataScramble
{
    public static int Stride(int length, int iterationLimit)
    {
        int limit = Math.Max(1, iterationLimit);
        return length >= limit ? length / limit : 1;
    }

    public static string Apply(string text, string key, int iterationLimit)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        int n = text.Length;
        if (n == 0) return text;
        int stride = Stride(n, iterationLimit);
        int count = n / stride;
        var units = text.ToCharArray();
        for (int i = 0; i < count; i++)
        {
            int p = i * stride;
            units[p] = (char)(units[p] ^ key[p % key.Length]);
        }
        return new string(units);
    }
}
