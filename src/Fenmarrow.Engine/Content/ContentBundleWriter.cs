using System.IO.Compression;

namespace Fenmarrow.Engine.Content;

/// <summary>
/// Writes a content bundle: a ZIP archive of entries plus the manifest that lists each one's size and SHA-256.
/// It writes beside the target and moves the finished file into place, so a reader never sees half a bundle; the
/// entries carry a fixed time stamp, so the same content gives the same bytes (and the same ETag on a server).
/// </summary>
public sealed class ContentBundleWriter : IDisposable
{
    static readonly DateTimeOffset EntryTime = new(2024, 1, 1, 0, 0, 0, TimeSpan.Zero);

    readonly string _target;
    readonly string _partial;
    readonly FileStream _file;
    readonly ZipArchive _zip;
    readonly List<BundleManifestEntry> _entries = new();
    readonly string _name;
    readonly int _version;
    readonly string? _source;
    bool _done;

    /// <param name="source">What the bundle is made from, kept in its manifest (see <see cref="BundleManifest.Source"/>).</param>
    public ContentBundleWriter(string path, string name, int version, string? source = null)
    {
        _source = source;
        _target = Path.GetFullPath(path);
        _name = name;
        _version = version;
        Directory.CreateDirectory(Path.GetDirectoryName(_target)!);
        _partial = _target + ".writing";
        _file = new FileStream(_partial, FileMode.Create, FileAccess.ReadWrite, FileShare.None);
        _zip = new ZipArchive(_file, ZipArchiveMode.Create, leaveOpen: true);
    }

    public int EntryCount => _entries.Count;

    /// <summary>Adds one entry; compressed when <paramref name="compress"/>, stored as it is otherwise.</summary>
    public void Add(string path, ReadOnlySpan<byte> data, bool compress = true)
    {
        if (!BundleManifest.IsSafePath(path)) throw new ArgumentException($"\"{path}\" cannot name a bundle entry.", nameof(path));
        if (_entries.Any(e => e.Path == path)) throw new ArgumentException($"The bundle already holds \"{path}\".", nameof(path));
        _entries.Add(new BundleManifestEntry(path, data.Length, BundleManifest.HashHex(data)));
        Write(path, data, compress ? CompressionLevel.Fastest : CompressionLevel.NoCompression);
    }

    void Write(string path, ReadOnlySpan<byte> data, CompressionLevel level)
    {
        var entry = _zip.CreateEntry(path, level);
        entry.LastWriteTime = EntryTime;
        using var s = entry.Open();
        s.Write(data);
    }

    /// <summary>Writes the manifest, closes the archive and moves it to its place.</summary>
    public BundleManifest Complete()
    {
        var manifest = new BundleManifest(_name, _version, _entries.ToArray(), _source);
        Write(BundleManifest.FileName, manifest.ToJson(), CompressionLevel.Optimal);
        _zip.Dispose();
        _file.Flush(flushToDisk: true);
        _file.Dispose();
        File.Move(_partial, _target, overwrite: true);
        _done = true;
        return manifest;
    }

    /// <summary>Without <see cref="Complete"/> nothing is left behind.</summary>
    public void Dispose()
    {
        if (_done) return;
        try { _zip.Dispose(); } catch (IOException) { }
        _file.Dispose();
        try { File.Delete(_partial); } catch (IOException) { }
        _done = true;
    }
}
