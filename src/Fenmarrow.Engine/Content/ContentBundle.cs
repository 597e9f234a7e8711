using System.IO.Compression;
using System.Security.Cryptography;

namespace Fenmarrow.Engine.Content;

/// <summary>
/// An opened content bundle (see <see cref="BundleManifest"/> for the format). Opening checks that the archive
/// holds exactly the entries its manifest lists, with the listed sizes and safe paths; reading an entry checks
/// its size and SHA-256 again, so a file damaged on disk after the download is caught too. The file stays open
/// (shared for reading) until <see cref="Unload"/>, which is how the cache knows it is in use.
/// </summary>
public sealed class ContentBundle : IDisposable
{
    readonly FileStream _file;
    readonly ZipArchive _zip;
    readonly ContentLimits _limits;
    readonly object _gate = new();
    Action<ContentBundle>? _onUnload;

    ContentBundle(string path, FileStream file, ZipArchive zip, BundleManifest manifest, ContentLimits limits)
    {
        Path = path; _file = file; _zip = zip; Manifest = manifest; _limits = limits;
    }

    public string Path { get; }
    public BundleManifest Manifest { get; }
    public bool IsUnloaded { get; private set; }

    public bool Contains(string entry) => Manifest.Find(entry) != null;

    /// <summary>Opens a bundle file; a file that is not a well-formed bundle throws <see cref="InvalidDataException"/>.</summary>
    public static ContentBundle Open(string path, ContentLimits? limits = null, int? expectedVersion = null)
    {
        limits ??= ContentLimits.Default;
        var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16, FileOptions.RandomAccess);
        ZipArchive zip;
        try { zip = new ZipArchive(file, ZipArchiveMode.Read, leaveOpen: true); }
        catch (Exception ex) when (ex is InvalidDataException or ArgumentException or NotSupportedException or IOException)
        {
            file.Dispose();
            throw new InvalidDataException("The file is not a readable bundle: " + ex.Message, ex);
        }
        try
        {
            var manifest = ReadManifest(zip, limits);
            if (expectedVersion is int want && manifest.Version != want)
                throw new InvalidDataException($"The bundle is version {manifest.Version}, not the version {want} asked for.");
            return new ContentBundle(path, file, zip, manifest, limits);
        }
        catch
        {
            zip.Dispose();
            file.Dispose();
            throw;
        }
    }

    static BundleManifest ReadManifest(ZipArchive zip, ContentLimits limits)
    {
        var entries = zip.Entries;
        if (entries.Count > BundleManifest.MaxEntries + 1) throw new InvalidDataException("The bundle holds too many entries.");
        var manifestEntry = entries.SingleOrDefault(e => e.FullName == BundleManifest.FileName)
            ?? throw new InvalidDataException("The bundle has no manifest.");
        if (manifestEntry.Length > BundleManifest.MaxManifestBytes) throw new InvalidDataException("The bundle's manifest is too large.");
        var manifest = BundleManifest.Parse(ReadBounded(manifestEntry, BundleManifest.MaxManifestBytes), limits.MaxEntryBytes);

        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var e in entries)
        {
            if (ReferenceEquals(e, manifestEntry)) continue;
            if (!BundleManifest.IsSafePath(e.FullName)) throw new InvalidDataException($"The bundle holds an entry with a path that is not allowed: \"{e.FullName}\".");
            var listed = manifest.Find(e.FullName) ?? throw new InvalidDataException($"The bundle holds \"{e.FullName}\", which its manifest does not list.");
            if (!seen.Add(e.FullName)) throw new InvalidDataException($"The bundle holds \"{e.FullName}\" twice.");
            if (e.Length != listed.Size) throw new InvalidDataException($"\"{e.FullName}\" is {e.Length} bytes; the manifest says {listed.Size}.");
        }
        var missing = manifest.Entries.FirstOrDefault(e => !seen.Contains(e.Path));
        if (missing != null) throw new InvalidDataException($"The bundle lacks \"{missing.Path}\", which its manifest lists.");
        return manifest;
    }

    /// <summary>
    /// Checks a whole bundle file: its structure as <see cref="Open"/> does, the version, and every entry's size and
    /// SHA-256. Throws <see cref="InvalidDataException"/> at the first fault.
    /// </summary>
    public static BundleManifest Verify(string path, int expectedVersion, ContentLimits? limits = null, CancellationToken cancel = default)
    {
        using var bundle = Open(path, limits, expectedVersion);
        foreach (var e in bundle.Manifest.Entries)
        {
            cancel.ThrowIfCancellationRequested();
            bundle.CheckEntry(e, output: null);
        }
        return bundle.Manifest;
    }

    /// <summary>The bytes of an entry, checked against the manifest. Throws <see cref="InvalidDataException"/> on any mismatch.</summary>
    public byte[] ReadEntry(string path)
    {
        var listed = Manifest.Find(path) ?? throw new InvalidDataException($"The bundle has no entry \"{path}\".");
        var data = new byte[listed.Size];
        CheckEntry(listed, data);
        return data;
    }

    void CheckEntry(BundleManifestEntry listed, byte[]? output)
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(IsUnloaded, this);
            var entry = _zip.GetEntry(listed.Path) ?? throw new InvalidDataException($"The bundle has no entry \"{listed.Path}\".");
            using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
            var buffer = new byte[1 << 16];
            long total = 0;
            try
            {
                using var s = entry.Open();
                int n;
                while ((n = s.Read(buffer, 0, buffer.Length)) > 0)
                {
                    if (total + n > listed.Size) throw new InvalidDataException($"\"{listed.Path}\" unpacks to more than the {listed.Size} bytes listed.");
                    hash.AppendData(buffer, 0, n);
                    if (output != null) Buffer.BlockCopy(buffer, 0, output, (int)total, n);
                    total += n;
                }
            }
            catch (Exception ex) when (ex is not InvalidDataException and not ObjectDisposedException)
            {
                throw new InvalidDataException($"\"{listed.Path}\" could not be unpacked: {ex.Message}", ex);
            }
            if (total != listed.Size) throw new InvalidDataException($"\"{listed.Path}\" unpacks to {total} bytes; the manifest says {listed.Size}.");
            if (Convert.ToHexStringLower(hash.GetHashAndReset()) != listed.Sha256) throw new InvalidDataException($"\"{listed.Path}\" does not match its SHA-256.");
        }
    }

    static byte[] ReadBounded(ZipArchiveEntry entry, int max)
    {
        using var s = entry.Open();
        using var m = new MemoryStream();
        var buffer = new byte[1 << 14];
        int n;
        while ((n = s.Read(buffer, 0, buffer.Length)) > 0)
        {
            if (m.Length + n > max) throw new InvalidDataException($"\"{entry.FullName}\" is too large.");
            m.Write(buffer, 0, n);
        }
        return m.ToArray();
    }

    /// <summary>
    /// Starts reading a stored scene object (an entry written by <see cref="SceneObjectTemplate"/>) on a worker: the
    /// entry is checked, parsed and its meshes, textures and materials made; only the objects are made on the main
    /// thread, by <see cref="ContentAssetRequest.Instantiate"/>.
    /// </summary>
    public ContentAssetRequest LoadAssetAsync(string path)
    {
        var task = Task.Run(() => SceneObjectTemplate.Read(ReadEntry(path)).Prepare());
        return new ContentAssetRequest(path, task);
    }

    internal void OnUnload(Action<ContentBundle> callback) => _onUnload += callback;

    /// <summary>Closes the bundle's file. Objects already made from it stay as they are.</summary>
    public void Unload()
    {
        lock (_gate)
        {
            if (IsUnloaded) return;
            IsUnloaded = true;
            _zip.Dispose();
            _file.Dispose();
        }
        _onUnload?.Invoke(this);
        _onUnload = null;
    }

    public void Dispose() => Unload();
}
