using System.Security.Cryptography;
using System.Text.Json;

namespace Fenmarrow.Engine.Content;

/// <summary>One file of a content bundle as its manifest lists it.</summary>
public sealed record BundleManifestEntry(string Path, long Size, string Sha256);

/// <summary>
/// The table of contents of a content bundle: the bundle's name and version and, for each entry, its size and
/// SHA-256. A bundle is a ZIP archive holding <see cref="FileName"/> and exactly the entries listed there; nothing
/// read from a bundle is used before its size and hash have been checked against this list.
/// </summary>
/// <remarks>
/// The manifest is UTF-8 JSON:
/// <code>
/// { "format": "fenmarrow-content-bundle", "formatVersion": 1, "name": "mountainmap.hd", "version": 0,
///   "source": "…what it was made from…", "entries": [ { "path": "HD X0 Y0.template", "size": 123456, "sha256": "…64 hex digits…" }, … ] }
/// </code>
/// </remarks>
public sealed class BundleManifest
{
    public const string FileName = "manifest.json";
    public const string FormatName = "fenmarrow-content-bundle";
    public const int FormatVersion = 1;

    /// <summary>Most entries a bundle may list.</summary>
    public const int MaxEntries = 4096;
    /// <summary>Longest entry path, characters.</summary>
    public const int MaxPathLength = 160;
    /// <summary>Largest manifest file, bytes.</summary>
    public const int MaxManifestBytes = 1 << 20;

    public BundleManifest(string name, int version, IReadOnlyList<BundleManifestEntry> entries, string? source = null)
    {
        Name = name;
        Version = version;
        Entries = entries;
        Source = source;
        _byPath = new Dictionary<string, BundleManifestEntry>(StringComparer.Ordinal);
        foreach (var e in entries)
        {
            if (!IsSafePath(e.Path)) throw new InvalidDataException($"The bundle entry path \"{e.Path}\" is not allowed.");
            if (!_byPath.TryAdd(e.Path, e)) throw new InvalidDataException($"The bundle lists \"{e.Path}\" twice.");
        }
    }

    readonly Dictionary<string, BundleManifestEntry> _byPath;

    /// <summary>The bundle's name (its file name on the server).</summary>
    public string Name { get; }
    /// <summary>The bundle's version; the cache keeps bundles by it.</summary>
    public int Version { get; }
    public IReadOnlyList<BundleManifestEntry> Entries { get; }
    /// <summary>What the bundle was made from, as its maker labels it (a bake tells whether it is out of date); optional.</summary>
    public string? Source { get; }

    public BundleManifestEntry? Find(string path) => _byPath.GetValueOrDefault(path);

    /// <summary>
    /// Whether a path may name a bundle entry: relative, '/'-separated, no empty, "." or ".." segment, and only
    /// letters, digits, space and ". - _" in its segments, so no entry can point outside the bundle wherever it
    /// is unpacked.
    /// </summary>
    public static bool IsSafePath(string? path)
    {
        if (string.IsNullOrEmpty(path) || path.Length > MaxPathLength || path == FileName) return false;
        foreach (var segment in path.Split('/'))
        {
            if (segment.Length == 0 || segment == "." || segment == "..") return false;
            if (segment[0] == ' ' || segment[^1] == ' ') return false;
            foreach (char c in segment)
                if (!(char.IsAsciiLetterOrDigit(c) || c is ' ' or '.' or '-' or '_')) return false;
        }
        return true;
    }

    public static string HashHex(ReadOnlySpan<byte> data) => Convert.ToHexStringLower(SHA256.HashData(data));

    public byte[] ToJson()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("format", FormatName);
            w.WriteNumber("formatVersion", FormatVersion);
            w.WriteString("name", Name);
            w.WriteNumber("version", Version);
            if (Source != null) w.WriteString("source", Source);
            w.WriteStartArray("entries");
            foreach (var e in Entries)
            {
                w.WriteStartObject();
                w.WriteString("path", e.Path);
                w.WriteNumber("size", e.Size);
                w.WriteString("sha256", e.Sha256);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>Reads a manifest; anything missing, of the wrong type, out of bounds or unknown in format throws <see cref="InvalidDataException"/>.</summary>
    public static BundleManifest Parse(ReadOnlySpan<byte> json, long maxEntryBytes)
    {
        if (json.Length > MaxManifestBytes) throw new InvalidDataException("The bundle's manifest is too large.");
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json.ToArray(), new JsonDocumentOptions { MaxDepth = 8 }); }
        catch (JsonException ex) { throw new InvalidDataException("The bundle's manifest is not valid JSON: " + ex.Message); }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException("The bundle's manifest is not a JSON object.");
            if (String(root, "format") != FormatName) throw new InvalidDataException("The file is not a content bundle.");
            int format = Int(root, "formatVersion", 0, int.MaxValue);
            if (format != FormatVersion) throw new InvalidDataException($"The bundle has format version {format}; this build reads version {FormatVersion}.");
            string name = String(root, "name");
            int version = Int(root, "version", 0, int.MaxValue);
            string? source = root.TryGetProperty("source", out var src) && src.ValueKind == JsonValueKind.String && src.GetString()!.Length <= 200 ? src.GetString() : null;
            if (!root.TryGetProperty("entries", out var list) || list.ValueKind != JsonValueKind.Array)
                throw new InvalidDataException("The bundle's manifest has no entry list.");
            if (list.GetArrayLength() > MaxEntries) throw new InvalidDataException($"The bundle lists more than {MaxEntries} entries.");
            var entries = new List<BundleManifestEntry>();
            foreach (var e in list.EnumerateArray())
            {
                if (e.ValueKind != JsonValueKind.Object) throw new InvalidDataException("A bundle entry is not a JSON object.");
                string path = String(e, "path");
                long size = e.TryGetProperty("size", out var s) && s.TryGetInt64(out long v) ? v : -1;
                if (size < 0 || size > maxEntryBytes) throw new InvalidDataException($"The bundle entry \"{path}\" has a size out of bounds ({size} bytes).");
                string hash = String(e, "sha256");
                if (hash.Length != 64 || !hash.All(char.IsAsciiHexDigitLower)) throw new InvalidDataException($"The bundle entry \"{path}\" has no valid SHA-256.");
                entries.Add(new BundleManifestEntry(path, size, hash));
            }
            return new BundleManifest(name, version, entries, source);
        }
    }

    static string String(JsonElement e, string name) =>
        e.TryGetProperty(name, out var p) && p.ValueKind == JsonValueKind.String ? p.GetString()! : throw new InvalidDataException($"The bundle's manifest has no \"{name}\" text.");

    static int Int(JsonElement e, string name, int min, int max) =>
        e.TryGetProperty(name, out var p) && p.TryGetInt32(out int v) && v >= min && v <= max ? v : throw new InvalidDataException($"The bundle's manifest has no valid \"{name}\".");

    public override string ToString() => $"{Name} v{Version} ({Entries.Count} entries)";

    internal static string Describe(long bytes) => bytes >= 1 << 20 ? $"{bytes / (double)(1 << 20):F1} MB" : $"{bytes} bytes";
}
