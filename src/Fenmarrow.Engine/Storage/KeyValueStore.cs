using System.Text;

namespace Fenmarrow.Engine;

/// <summary>The store file exists but cannot be read back; nothing has been changed on disk.</summary>
public sealed class KeyValueStoreDamagedException(string path, string reason)
    : Exception($"The key-value store '{path}' is damaged: {reason}")
{
    public string StorePath { get; } = path;
    public string Reason { get; } = reason;
}

/// <summary>
/// Persistent string and integer values in one text file. Saving writes a temporary file, flushes it
/// to disk and renames it over the old one, so a crash mid-write leaves the earlier state readable.
/// The last line carries the entry count and a CRC-32 of everything before it, so truncation and
/// corruption are found on load and reported instead of silently starting over.
/// </summary>
public sealed class KeyValueStore
{
    const string Header = "FENMARROW-KV 1";
    readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);

    /// <summary>Called with the temporary file's path after it is written and before it replaces the store (tests simulate crashes here).</summary>
    internal Action<string>? BeforeCommit;
    /// <summary>Wraps the stream the temporary file is written through (tests cut writes short here).</summary>
    internal Func<Stream, Stream>? WrapWriteStream;

    KeyValueStore(string? path) { FilePath = path; }

    /// <summary>The file behind the store; null for a store kept only in memory.</summary>
    public string? FilePath { get; }
    public bool IsDirty { get; private set; }
    /// <summary>Why the last <see cref="Save"/> failed; null after a successful one.</summary>
    public string? LastSaveError { get; private set; }
    public int Count => _strings.Count + _ints.Count;

    public static KeyValueStore InMemory() => new(null);

    /// <summary>Opens the store at <paramref name="path"/>; a missing file is an empty store.</summary>
    /// <exception cref="KeyValueStoreDamagedException">The file exists and cannot be read back.</exception>
    public static KeyValueStore Open(string path)
    {
        var store = new KeyValueStore(path);
        if (!File.Exists(path)) return store;
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (IOException ex) { throw new KeyValueStoreDamagedException(path, ex.Message); }
        store.Parse(bytes);
        return store;
    }

    /// <summary>Throws the damaged file away and starts empty; for when the player has agreed to it.</summary>
    public static KeyValueStore Reset(string path)
    {
        if (File.Exists(path)) File.Delete(path);
        return new KeyValueStore(path);
    }

    public bool HasKey(string key) => _strings.ContainsKey(key) || _ints.ContainsKey(key);

    public string GetString(string key, string defaultValue = "") => _strings.TryGetValue(key, out var v) ? v : defaultValue;
    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _ints.Remove(key);
        _strings[key] = value ?? "";
        IsDirty = true;
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _strings.Remove(key);
        _ints[key] = value;
        IsDirty = true;
    }

    public void DeleteKey(string key)
    {
        if (_strings.Remove(key) | _ints.Remove(key)) IsDirty = true;
    }

    public void DeleteAll()
    {
        _strings.Clear();
        _ints.Clear();
        IsDirty = true;
    }

    /// <summary>Writes the store to its file atomically. Returns false (and logs) when the write failed; the old file is then untouched.</summary>
    public bool Save()
    {
        if (FilePath == null) { IsDirty = false; return true; }
        string dir = Path.GetDirectoryName(Path.GetFullPath(FilePath))!;
        string tmp = FilePath + ".tmp";
        try
        {
            Directory.CreateDirectory(dir);
            byte[] bytes = Serialize();
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                Stream s = WrapWriteStream?.Invoke(fs) ?? fs;
                s.Write(bytes, 0, bytes.Length);
                s.Flush();
                fs.Flush(flushToDisk: true);
            }
            BeforeCommit?.Invoke(tmp);
            File.Move(tmp, FilePath, overwrite: true);
            IsDirty = false;
            LastSaveError = null;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            LastSaveError = ex.Message;
            Log.Error($"Saving the key-value store to '{FilePath}' failed: {ex.Message}");
            TryDelete(tmp);
            return false;
        }
    }

    static void TryDelete(string p) { try { if (File.Exists(p)) File.Delete(p); } catch { } }

    byte[] Serialize()
    {
        var sb = new StringBuilder();
        sb.Append(Header).Append('\n');
        foreach (var (k, v) in _strings.OrderBy(p => p.Key, StringComparer.Ordinal))
            sb.Append("s\t").Append(Escape(k)).Append('\t').Append(Escape(v)).Append('\n');
        foreach (var (k, v) in _ints.OrderBy(p => p.Key, StringComparer.Ordinal))
            sb.Append("i\t").Append(Escape(k)).Append('\t').Append(v.ToString(System.Globalization.CultureInfo.InvariantCulture)).Append('\n');
        byte[] body = Encoding.UTF8.GetBytes(sb.ToString());
        string end = $"end {Count} {Crc32.Compute(body):x8}\n";
        return body.Concat(Encoding.UTF8.GetBytes(end)).ToArray();
    }

    void Parse(byte[] bytes)
    {
        string path = FilePath!;
        // the end line is the last line; everything before it is checksummed
        int endStart = LastLineStart(bytes);
        if (endStart < 0) throw new KeyValueStoreDamagedException(path, "the file is empty or cut short");
        string endLine = Encoding.UTF8.GetString(bytes, endStart, bytes.Length - endStart).TrimEnd('\n');
        var endParts = endLine.Split(' ');
        if (endParts.Length != 3 || endParts[0] != "end" || !int.TryParse(endParts[1], out int count)
            || !uint.TryParse(endParts[2], System.Globalization.NumberStyles.AllowHexSpecifier, null, out uint crc))
            throw new KeyValueStoreDamagedException(path, "the closing line is missing (the file was cut short)");
        if (Crc32.Compute(bytes.AsSpan(0, endStart)) != crc)
            throw new KeyValueStoreDamagedException(path, "the checksum does not match");

        string body;
        try { body = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes, 0, endStart); }
        catch (DecoderFallbackException) { throw new KeyValueStoreDamagedException(path, "the text is not valid UTF-8"); }
        var lines = body.Split('\n');
        if (lines.Length == 0 || lines[0] != Header) throw new KeyValueStoreDamagedException(path, "unknown header");
        for (int i = 1; i < lines.Length; i++)
        {
            var line = lines[i];
            if (line.Length == 0) continue;
            var f = line.Split('\t');
            if (f.Length != 3) throw new KeyValueStoreDamagedException(path, $"line {i + 1} is malformed");
            string key = Unescape(f[1]);
            if (f[0] == "s") _strings[key] = Unescape(f[2]);
            else if (f[0] == "i" && int.TryParse(f[2], System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int iv)) _ints[key] = iv;
            else throw new KeyValueStoreDamagedException(path, $"line {i + 1} is malformed");
        }
        if (Count != count) throw new KeyValueStoreDamagedException(path, "the entry count does not match");
    }

    static int LastLineStart(byte[] b)
    {
        int end = b.Length;
        if (end == 0 || b[end - 1] != (byte)'\n') return -1;
        int i = end - 2;
        while (i >= 0 && b[i] != (byte)'\n') i--;
        return i + 1;
    }

    static string Escape(string s) => s.Replace("\\", "\\\\").Replace("\t", "\\t").Replace("\n", "\\n").Replace("\r", "\\r");

    static string Unescape(string s)
    {
        if (!s.Contains('\\')) return s;
        var sb = new StringBuilder(s.Length);
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (c != '\\' || i + 1 >= s.Length) { sb.Append(c); continue; }
            char n = s[++i];
            sb.Append(n switch { 't' => '\t', 'n' => '\n', 'r' => '\r', _ => n });
        }
        return sb.ToString();
    }
}

/// <summary>CRC-32 (IEEE 802.3), for spotting damaged files.</summary>
public static class Crc32
{
    static readonly uint[] Table = BuildTable();

    static uint[] BuildTable()
    {
        var t = new uint[256];
        for (uint i = 0; i < 256; i++)
        {
            uint c = i;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[i] = c;
        }
        return t;
    }

    public static uint Compute(ReadOnlySpan<byte> data)
    {
        uint c = 0xFFFFFFFFu;
        foreach (byte b in data) c = Table[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }
}
