namespace Fenmarrow.Game.Core;

/// <summary>
/// Tuning of the save data store, authored on the store's scene object. Changing <see cref="EncryptionKey"/>
/// or <see cref="IterationLimit"/> makes records written before unreadable: keep them as they are once
/// players have saves.
/// </summary>
public sealed class SaveDataSettings
{
    /// <summary>The scramble key every record is written and read with (14 UTF-16 units).</summary>
    public const string DefaultEncryptionKey = "Fm4rr0w#Sk1es!";
    public const int EncryptionKeyLength = 14;

    public string EncryptionKey { get; set; } = DefaultEncryptionKey;

    /// <summary>About how many positions of a record's text the scramble touches; sets its stride.</summary>
    public int IterationLimit { get; set; } = 500;

    /// <summary>Stored texts longer than this are treated as damaged without decoding them.</summary>
    public int MaxStoredTextLength { get; set; } = 1 << 18;

    /// <summary>A stored plane list with more slots than this is treated as damaged.</summary>
    public int MaxPlaneEntries { get; set; } = 4096;

    /// <summary>Why <paramref name="key"/> can't be used as a scramble key, or null when it can.</summary>
    public static string? KeyProblem(string? key)
    {
        if (key is null || key.Length != EncryptionKeyLength)
            return $"the key must be {EncryptionKeyLength} UTF-16 units long (it is {key?.Length ?? 0})";
        // A Base64 character scrambled with a surrogate unit gives a lone surrogate, which has no UTF-8
        // form and would be stored as a replacement character: the record could never be read back.
        foreach (char c in key)
            if (char.IsSurrogate(c)) return $"the key holds the surrogate unit U+{(int)c:X4}";
        return null;
    }
}
