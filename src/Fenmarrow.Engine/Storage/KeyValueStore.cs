using System.Globalization;
using System.Text;

namespace Fenmarrow.Engine;

/// <summary>The store file exists but cannot be read back; nothing has been changed on disk.</summary>
public sealed class KeyValueStoreDamagedException(string path, string reason)
    : Exception($"The key-value store '{path}' is damaged: {reason}")
{
    public string StorePath { get; } = path;
    public string Reason { get; } = reason;
}

/// <summary>The store file exists but this process may not read it (permissions, a read error); nothing was changed.</summary>
public sealed class KeyValueStoreUnreadableException(string path, string reason, Exception? inner = null)
    : Exception($"The key-value store '{path}' can't be read: {reason}", inner)
{
    public string StorePath { get; } = path;
    public string Reason { get; } = reason;
}

/// <summary>One entry of a store file that could not be taken in: its key as it reads and why.</summary>
public readonly record struct KeyValueEntryDamage(string Key, string Reason);

/// <summary>
/// Persistent string and integer values in one text file. Saving writes a temporary file, flushes it
/// to disk and renames it over the old one, so a crash mid-write leaves the earlier state readable.
/// Each entry line carries a CRC-32 of itself and the last line the entry count and a CRC-32 of everything
/// before it: truncation and corruption are found on load and reported instead of silently starting over,
/// and while the count and the lines' framing hold, a damaged entry costs only that entry.
/// Whatever a load had to leave out is kept: the next save moves the file it came from aside first.
/// </summary>
public sealed class KeyValueStore
{
    const string HeaderV1 = "FENMARROW-KV 1";
    const string Header = "FENMARROW-KV 2";

    /// <summary>Longest key the store accepts, in UTF-16 units.</summary>
    public const int MaxKeyLength = 256;
    /// <summary>Longest value the store accepts, in UTF-16 units (a save record is a few kilobytes).</summary>
    public const int MaxValueLength = 1 << 20;
    /// <summary>Largest store file that is read at all; a larger file is not one this game wrote.</summary>
    public const long MaxFileBytes = 128L << 20;
    /// <summary>How many set-aside copies of earlier store files are kept beside it.</summary>
    public const int BackupsKept = 3;

    readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    readonly List<KeyValueEntryDamage> _damaged = new();
    readonly IClock _clock;

    /// <summary>Called with the temporary file's path after it is written and before it replaces the store (tests simulate crashes here).</summary>
    internal Action<string>? BeforeCommit;
    /// <summary>Wraps the stream the temporary file is written through (tests cut writes short here).</summary>
    internal Func<Stream, Stream>? WrapWriteStream;

    KeyValueStore(string? path, IClock? clock)
    {
        FilePath = path;
        _clock = clock ?? new SystemClock();
    }

    /// <summary>The file behind the store; null for a store kept only in memory.</summary>
    public string? FilePath { get; }
    public bool IsDirty { get; private set; }
    /// <summary>Why the last <see cref="Save"/> failed; null after a successful one.</summary>
    public string? LastSaveError { get; private set; }
    /// <summary>What the last failed <see cref="Save"/> ran into, in plain words for the player; null after a successful one.</summary>
    public string? LastSaveProblem { get; private set; }
    public int Count => _strings.Count + _ints.Count;

    /// <summary>Entries of the file that were left out on load (damaged lines, oversized keys or values).</summary>
    public IReadOnlyList<KeyValueEntryDamage> DamagedEntries => _damaged;

    /// <summary>The file the last save moved aside, when it moved one.</summary>
    public string? LastBackup { get; private set; }

    bool _backUpBeforeSave;

    public static KeyValueStore InMemory() => new(null, null);

    /// <summary>Opens the store at <paramref name="path"/>; a missing file is an empty store.</summary>
    /// <param name="readFile">Reads the file's bytes (tests make the read fail here).</param>
    /// <exception cref="KeyValueStoreDamagedException">The file exists and its contents can't be used.</exception>
    /// <exception cref="KeyValueStoreUnreadableException">The file exists and can't be read.</exception>
    public static KeyValueStore Open(string path, IClock? clock = null, Func<string, byte[]>? readFile = null)
    {
        var store = new KeyValueStore(path, clock);
        if (!File.Exists(path)) return store;
        byte[] bytes;
        try
        {
            long length = new FileInfo(path).Length;
            if (length > MaxFileBytes)
                throw new KeyValueStoreDamagedException(path, $"the file is {length >> 20} MiB; a store is never larger than {MaxFileBytes >> 20} MiB");
            bytes = (readFile ?? File.ReadAllBytes)(path);
        }
        catch (UnauthorizedAccessException ex) { throw new KeyValueStoreUnreadableException(path, "permission denied: this user may not read the file", ex); }
        catch (IOException ex) { throw new KeyValueStoreUnreadableException(path, ex.Message, ex); }
        store.Parse(bytes);
        return store;
    }

    /// <summary>
    /// Moves the file at <paramref name="path"/> aside (a timestamped name beside it, the newest
    /// <see cref="BackupsKept"/> kept) and starts empty; for when the player has agreed to start over.
    /// Returns the name the file was moved to, or null when there was none.
    /// </summary>
    public static KeyValueStore Reset(string path, IClock? clock, out string? backup)
    {
        var store = new KeyValueStore(path, clock);
        backup = File.Exists(path) ? store.MoveAside() : null;
        return store;
    }

    public bool HasKey(string key) => _strings.ContainsKey(key) || _ints.ContainsKey(key);

    public string GetString(string key, string defaultValue = "") => _strings.TryGetValue(key, out var v) ? v : defaultValue;
    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out var v) ? v : defaultValue;

    /// <summary>Why <paramref name="key"/> and a value of <paramref name="valueLength"/> units can't be stored, or null when they can.</summary>
    public static string? RefusalOf(string key, int valueLength)
    {
        if (key.Length > MaxKeyLength) return $"the key is {key.Length} characters long; at most {MaxKeyLength} are accepted";
        if (valueLength > MaxValueLength) return $"the value is {valueLength} characters long; at most {MaxValueLength} are accepted";
        return null;
    }

    /// <summary>Sets a string value; refuses (logs, returns false) a key or value longer than the store accepts.</summary>
    public bool SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        value ??= "";
        if (Refuse(key, value.Length)) return false;
        _ints.Remove(key);
        _strings[key] = value;
        IsDirty = true;
        return true;
    }

    /// <summary>Sets an integer value; refuses (logs, returns false) a key longer than the store accepts.</summary>
    public bool SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (Refuse(key, 0)) return false;
        _strings.Remove(key);
        _ints[key] = value;
        IsDirty = true;
        return true;
    }

    bool Refuse(string key, int valueLength)
    {
        if (RefusalOf(key, valueLength) is not { } why) return false;
        Log.Error($"Not stored in the key-value store: {why} (key '{Shorten(key)}').");
        return true;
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

    /// <summary>
    /// Writes the store to its file atomically. Returns false (and logs) when the write failed or the file is
    /// read-only; the old file is then untouched. A file whose load left entries out is moved aside first.
    /// </summary>
    public bool Save()
    {
        if (FilePath == null) { IsDirty = false; return true; }
        string dir = Path.GetDirectoryName(Path.GetFullPath(FilePath))!;
        string tmp = FilePath + ".tmp";
        try
        {
            if (ReadOnlyReason(FilePath) is { } readOnly) throw new UnauthorizedAccessException(readOnly);
            Directory.CreateDirectory(dir);
            byte[] bytes = Serialize();
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                Stream s = WrapWriteStream?.Invoke(fs) ?? fs;
                s.Write(bytes, 0, bytes.Length);
                s.Flush();
                fs.Flush(flushToDisk: true);
            }
            KeepMode(FilePath, tmp);
            BeforeCommit?.Invoke(tmp);
            if (_backUpBeforeSave && File.Exists(FilePath))
            {
                MoveAside();
                _backUpBeforeSave = false;
            }
            File.Move(tmp, FilePath, overwrite: true);
            IsDirty = false;
            LastSaveError = null;
            LastSaveProblem = null;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            LastSaveError = ex.Message;
            LastSaveProblem = StorageFailure.Describe(ex);
            Log.Error($"Saving the key-value store to '{FilePath}' failed: {ex.Message}");
            TryDelete(tmp);
            return false;
        }
    }

    /// <summary>Why the store file at <paramref name="path"/> must not be replaced, or null when it may.</summary>
    static string? ReadOnlyReason(string path)
    {
        if (!File.Exists(path)) return null;
        if (OperatingSystem.IsWindows())
            return File.GetAttributes(path).HasFlag(FileAttributes.ReadOnly) ? $"the file '{path}' is read-only" : null;
        // the owner's write bit is what a player clears to keep a file as it is; root would write through it
        if ((File.GetUnixFileMode(path) & UnixFileMode.UserWrite) == 0) return $"the file '{path}' is read-only";
        try { using var _ = new FileStream(path, FileMode.Open, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete); }
        catch (UnauthorizedAccessException) { return $"this user may not write the file '{path}'"; }
        return null;
    }

    /// <summary>The new file keeps the permissions of the one it replaces.</summary>
    static void KeepMode(string existing, string replacement)
    {
        if (OperatingSystem.IsWindows() || !File.Exists(existing)) return;
        File.SetUnixFileMode(replacement, File.GetUnixFileMode(existing));
    }

    /// <summary>Renames the store file to a timestamped name beside it and drops the oldest copies beyond <see cref="BackupsKept"/>.</summary>
    string MoveAside()
    {
        string path = FilePath!;
        string stamp = _clock.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string backup = path + "." + stamp + ".bak";
        for (int n = 2; File.Exists(backup); n++) backup = $"{path}.{stamp}-{n}.bak";
        File.Move(path, backup);
        LastBackup = backup;
        Log.Warning($"The key-value store '{path}' was moved aside to '{backup}'.");
        PruneBackups(path);
        return backup;
    }

    /// <summary>The set-aside copies of the store at <paramref name="path"/>, newest first.</summary>
    public static IReadOnlyList<string> BackupsOf(string path)
    {
        string dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        string prefix = Path.GetFileName(path) + ".";
        if (!Directory.Exists(dir)) return [];
        var found = new List<(string Stamp, int N, string File)>();
        foreach (var file in Directory.EnumerateFiles(dir, prefix + "*.bak"))
        {
            string middle = Path.GetFileName(file)[prefix.Length..^4];
            var parts = middle.Split('-');
            if (parts.Length is < 2 or > 3 || parts[0].Length != 8 || parts[1].Length != 6) continue;
            int n = 1;
            if (parts.Length == 3 && !int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out n)) continue;
            found.Add((parts[0] + parts[1], n, file));
        }
        return found.OrderByDescending(f => f.Stamp, StringComparer.Ordinal).ThenByDescending(f => f.N).Select(f => f.File).ToList();
    }

    static void PruneBackups(string path)
    {
        foreach (var old in BackupsOf(path).Skip(BackupsKept))
        {
            try { File.Delete(old); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { Log.Warning($"Couldn't delete the old copy '{old}': {ex.Message}"); }
        }
    }

    static void TryDelete(string p) { try { if (File.Exists(p)) File.Delete(p); } catch { } }

    byte[] Serialize()
    {
        var sb = new StringBuilder();
        sb.Append(Header).Append('\n');
        foreach (var (k, v) in _strings.OrderBy(p => p.Key, StringComparer.Ordinal))
            AppendEntry(sb, "s\t" + Escape(k) + "\t" + Escape(v));
        foreach (var (k, v) in _ints.OrderBy(p => p.Key, StringComparer.Ordinal))
            AppendEntry(sb, "i\t" + Escape(k) + "\t" + v.ToString(CultureInfo.InvariantCulture));
        byte[] body = Encoding.UTF8.GetBytes(sb.ToString());
        string end = $"end {Count} {Crc32.Compute(body):x8}\n";
        return body.Concat(Encoding.UTF8.GetBytes(end)).ToArray();
    }

    static void AppendEntry(StringBuilder sb, string entry) =>
        sb.Append(entry).Append('\t').Append(Crc32.Compute(Encoding.UTF8.GetBytes(entry)).ToString("x8", CultureInfo.InvariantCulture)).Append('\n');

    void Parse(byte[] bytes)
    {
        string path = FilePath!;
        // the end line is the last line; everything before it is checksummed
        int endStart = LastLineStart(bytes);
        if (endStart < 0) throw new KeyValueStoreDamagedException(path, "the file is empty or cut short");
        string endLine = Encoding.UTF8.GetString(bytes, endStart, bytes.Length - endStart).TrimEnd('\n');
        var endParts = endLine.Split(' ');
        if (endParts.Length != 3 || endParts[0] != "end" || !int.TryParse(endParts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int count)
            || !uint.TryParse(endParts[2], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint crc))
            throw new KeyValueStoreDamagedException(path, "the closing line is missing (the file was cut short)");
        bool intact = Crc32.Compute(bytes.AsSpan(0, endStart)) == crc;

        var lines = SplitLines(bytes.AsSpan(0, endStart));
        string header = lines.Count > 0 ? Encoding.UTF8.GetString(bytes, lines[0].Start, lines[0].Length) : "";
        bool perLine = header == Header;
        if (!perLine && header != HeaderV1)
            throw new KeyValueStoreDamagedException(path, intact ? "unknown header" : "the checksum does not match");
        // without a checksum per line, damage anywhere makes every entry doubtful
        if (!intact && !perLine) throw new KeyValueStoreDamagedException(path, "the checksum does not match");
        int entries = lines.Count(l => l.Length > 0) - 1;
        if (entries != count)
            throw new KeyValueStoreDamagedException(path, intact ? "the entry count does not match" : "the checksum does not match and the entries are out of step");

        var strict = new UTF8Encoding(false, throwOnInvalidBytes: true);
        for (int i = 1; i < lines.Count; i++)
        {
            var (start, length) = lines[i];
            if (length == 0) continue;
            if (ReadEntry(bytes.AsSpan(start, length), strict, perLine, out string key) is { } problem)
            {
                // a line our own writer made can only be wrong this way in a file that is whole
                if (intact && problem.Malformed) throw new KeyValueStoreDamagedException(path, $"line {i + 1} is malformed");
                _damaged.Add(new KeyValueEntryDamage(key, problem.Reason));
                Log.Error($"The key-value store '{path}': the entry on line {i + 1} ('{Shorten(key)}') is left out: {problem.Reason}.");
            }
        }
        _backUpBeforeSave = _damaged.Count > 0;
    }

    readonly record struct EntryProblem(string Reason, bool Malformed);

    /// <summary>Takes one entry line into the store, or says why it can't be taken.</summary>
    EntryProblem? ReadEntry(ReadOnlySpan<byte> line, UTF8Encoding strict, bool perLine, out string key)
    {
        key = KeyOfLine(line);
        if (line.Length > 4 * (MaxKeyLength + MaxValueLength) + 64)
            return new($"the line is {line.Length} bytes long, more than an entry can be", false);
        string text;
        try { text = strict.GetString(line); }
        catch (DecoderFallbackException) { return new("the text is not valid UTF-8", true); }
        var f = text.Split('\t');
        if (perLine)
        {
            if (f.Length != 4) return new("the line is malformed", true);
            int cut = text.LastIndexOf('\t');
            if (!uint.TryParse(f[3], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint lineCrc)
                || Crc32.Compute(Encoding.UTF8.GetBytes(text[..cut])) != lineCrc)
                return new("its checksum does not match", false);
        }
        else if (f.Length != 3) return new("the line is malformed", true);
        key = Unescape(f[1]);
        string value = f[0] == "s" ? Unescape(f[2]) : "";
        if (RefusalOf(key, value.Length) is { } refused) return new(refused, false);
        if (f[0] == "s") _strings[key] = value;
        else if (f[0] == "i" && int.TryParse(f[2], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int iv)) _ints[key] = iv;
        else return new("the line is malformed", true);
        return null;
    }

    /// <summary>The key of an entry line as far as it can be read, for reports; shortened.</summary>
    static string KeyOfLine(ReadOnlySpan<byte> line)
    {
        int a = line.IndexOf((byte)'\t');
        if (a < 0) return "";
        var rest = line[(a + 1)..];
        int b = rest.IndexOf((byte)'\t');
        var keyBytes = b < 0 ? rest : rest[..b];
        if (keyBytes.Length > 4 * MaxKeyLength) keyBytes = keyBytes[..(4 * MaxKeyLength)];
        return Unescape(Encoding.UTF8.GetString(keyBytes));
    }

    static List<(int Start, int Length)> SplitLines(ReadOnlySpan<byte> body)
    {
        var lines = new List<(int, int)>();
        int start = 0;
        while (start < body.Length)
        {
            int n = body[start..].IndexOf((byte)'\n');
            int len = n < 0 ? body.Length - start : n;
            lines.Add((start, len));
            start += len + 1;
        }
        return lines;
    }

    static string Shorten(string key) => key.Length <= 64 ? key : key[..64] + "…";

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
