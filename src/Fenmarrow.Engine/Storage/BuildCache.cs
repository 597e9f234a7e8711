using System.Reflection;
using System.Text;

namespace Fenmarrow.Engine;

/// <summary>
/// Content that takes long to make and is the same every run (terrain, sprites, synthesized sounds), kept in a folder
/// between runs. Each entry is one file carrying the key it was made under and a checksum of its bytes; an entry made
/// under another key — another build of the code that makes it — or whose bytes are damaged is never used: the
/// content is made again and the entry written anew. Any failure to read or write the folder only costs the time of
/// making the content.
/// </summary>
public sealed class BuildCache
{
    const uint Magic = 0x43434D46; // "FMCC"
    const int FormatVersion = 1;

    public BuildCache(string folder) { Folder = folder; }

    public string Folder { get; }

    /// <summary>The cache a host keeps its content in (a service the desktop sets), or null: tests and tools make everything.</summary>
    public static BuildCache? For(EngineHost? host) => host?.Services.Get<BuildCache>();

    /// <summary>
    /// A key that changes whenever any of the assemblies of <paramref name="types"/> changes: their module version ids,
    /// which a deterministic build derives from the code itself (tuning included).
    /// </summary>
    public static string BuildKey(params Type[] types) =>
        string.Join("/", types.Select(t => t.Assembly).Distinct().Select(a => a.GetName().Name + ":" + a.ManifestModule.ModuleVersionId.ToString("N")));

    /// <summary>What <see cref="GetOrMake{T}"/> did last for each entry name: read, made and written, or made (written or not).</summary>
    public enum Outcome { Read, Made }

    readonly Dictionary<string, Outcome> _outcomes = new();
    public Outcome? LastOutcome(string name) { lock (_outcomes) return _outcomes.TryGetValue(name, out var o) ? o : null; }

    /// <summary>The entry <paramref name="name"/> made under <paramref name="key"/>; made (and kept) when there is none that can be used.</summary>
    public T GetOrMake<T>(string name, string key, Func<T> make, Action<BinaryWriter, T> write, Func<BinaryReader, T> read)
    {
        string path = PathOf(name);
        if (TryRead(path, key, read, out var value))
        {
            Note(name, Outcome.Read);
            return value;
        }
        value = make();
        Note(name, Outcome.Made);
        TryWrite(path, key, value, write);
        return value;
    }

    void Note(string name, Outcome o) { lock (_outcomes) _outcomes[name] = o; }

    public string PathOf(string name) => Path.Combine(Folder, name + ".cache");

    static bool TryRead<T>(string path, string key, Func<BinaryReader, T> read, out T value)
    {
        value = default!;
        try
        {
            if (!File.Exists(path)) return false;
            var bytes = File.ReadAllBytes(path);
            using var header = new BinaryReader(new MemoryStream(bytes, writable: false), Encoding.UTF8);
            if (header.ReadUInt32() != Magic || header.ReadInt32() != FormatVersion || header.ReadString() != key) return false;
            long length = header.ReadInt64();
            uint crc = header.ReadUInt32();
            int start = (int)header.BaseStream.Position;
            if (length < 0 || start + length != bytes.Length || Crc32.Compute(bytes.AsSpan(start)) != crc)
            {
                Log.Warning($"The build cache entry {path} is damaged; its content is made again.");
                return false;
            }
            using var payload = new BinaryReader(new MemoryStream(bytes, start, (int)length, writable: false), Encoding.UTF8);
            value = read(payload);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or EndOfStreamException or InvalidDataException
                                       or ArgumentException or OverflowException or FormatException)
        {
            Log.Warning($"The build cache entry {path} could not be read ({ex.Message}); its content is made again.");
            return false;
        }
    }

    static void TryWrite<T>(string path, string key, T value, Action<BinaryWriter, T> write)
    {
        string tmp = path + "." + Environment.ProcessId + ".tmp";
        try
        {
            var payload = new MemoryStream();
            using (var w = new BinaryWriter(payload, Encoding.UTF8, leaveOpen: true)) write(w, value);
            var body = payload.GetBuffer().AsSpan(0, (int)payload.Length);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            using (var w = new BinaryWriter(fs, Encoding.UTF8))
            {
                w.Write(Magic);
                w.Write(FormatVersion);
                w.Write(key);
                w.Write((long)body.Length);
                w.Write(Crc32.Compute(body));
                w.Write(body);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The build cache entry {path} could not be written ({ex.Message}); the content is made again next time.");
            try { File.Delete(tmp); } catch (Exception) { }
        }
    }
}
