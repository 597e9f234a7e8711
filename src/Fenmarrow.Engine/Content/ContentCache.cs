using System.Net;
using System.Security.Cryptography;
using System.Text;

namespace Fenmarrow.Engine.Content;

/// <summary>
/// The host's cache of downloaded content bundles, kept by bundle and version under the user's cache folder
/// (<see cref="UserPaths.CacheDirectory"/>). A download streams into a temporary file beside the cache, is checked
/// entry by entry against the bundle's manifest and only then moved into place in one rename, so the cache never
/// holds a partial or damaged bundle; a failed or cancelled download deletes its temporary file. Bundles are kept by
/// their path on the server, not by the server's address, so a bundle downloaded once is found again whatever port
/// or host serves it next time.
/// </summary>
/// <remarks>
/// Timeouts of the network are real time (the server does not run on the game's clock). Folders:
/// <c>bundles/KEY/VERSION.bundle</c> for the cached bundles, <c>downloads/KEY-VERSION.part</c> for downloads under way.
/// </remarks>
public sealed class ContentCache : IDisposable
{
    /// <summary>The current host's cache, under the user's cache folder unless something set another.</summary>
    public static ContentCache Current => For(EngineHost.Current);

    public static ContentCache For(EngineHost host) => host.Services.GetOrCreate(() => new ContentCache(DefaultRoot));

    public static string DefaultRoot => Path.Combine(UserPaths.CacheDirectory, "content");

    readonly HttpClient _http;
    readonly Task _ready;
    readonly object _gate = new();
    readonly Dictionary<string, ContentBundleRequest> _downloads = new(StringComparer.Ordinal);
    readonly HashSet<ContentBundle> _open = new();
    readonly CancellationTokenSource _closing = new();
    bool _disposed;

    public ContentCache(string root, ContentLimits? limits = null)
    {
        Root = Path.GetFullPath(root);
        Limits = limits ?? ContentLimits.Default;
        _http = new HttpClient(new SocketsHttpHandler
        {
            ConnectTimeout = Limits.ResponseTimeout,
            AutomaticDecompression = DecompressionMethods.None,
            MaxAutomaticRedirections = 5,
        })
        { Timeout = Timeout.InfiniteTimeSpan };
        // nothing to clear up without a downloads folder; otherwise on a thread of its own, so a busy thread pool
        // cannot keep the cache from being ready
        _ready = Directory.Exists(DownloadsFolder)
            ? Task.Factory.StartNew(RemoveLeftovers, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default)
            : Task.CompletedTask;
    }

    public string Root { get; }
    public ContentLimits Limits { get; }
    /// <summary>The content server: bundle paths are taken relative to this address. Null when none is set.</summary>
    public Uri? ServerAddress { get; set; }

    /// <summary>The cache has cleared what an earlier run left half done and can be used.</summary>
    public bool IsReady => _ready.IsCompleted;

    string BundlesFolder => Path.Combine(Root, "bundles");
    string DownloadsFolder => Path.Combine(Root, "downloads");

    /// <summary>The address of a bundle path on <see cref="ServerAddress"/>, or null when no server is set.</summary>
    public Uri? AddressOf(string bundlePath)
    {
        if (ServerAddress is not { } server) return null;
        var baseUri = server.AbsoluteUri.EndsWith('/') ? server : new Uri(server.AbsoluteUri + "/");
        return new Uri(baseUri, bundlePath.TrimStart('/'));
    }

    /// <summary>
    /// Accepts a content server address as a player or a script gives it: an absolute http or https address
    /// without user information, query or fragment. Null (and the reason) for anything else.
    /// </summary>
    public static Uri? ParseServerAddress(string? text, out string? problem)
    {
        problem = null;
        if (string.IsNullOrWhiteSpace(text)) { problem = "the address is empty"; return null; }
        if (!Uri.TryCreate(text.Trim(), UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            problem = $"\"{text}\" is not an http or https address";
            return null;
        }
        if (uri.UserInfo.Length > 0 || uri.Query.Length > 0 || uri.Fragment.Length > 0)
        {
            problem = $"\"{text}\" must be a plain server address (no user, query or fragment)";
            return null;
        }
        return uri;
    }

    /// <summary>The folder name a bundle is kept under: its path made safe, with a short hash so two paths never share it.</summary>
    public static string KeyOf(string bundlePath)
    {
        string path = bundlePath.Trim('/');
        var safe = new StringBuilder();
        foreach (char c in path) safe.Append(char.IsAsciiLetterOrDigit(c) || c is '.' or '-' or '_' ? c : '_');
        string name = safe.Length > 80 ? safe.ToString(safe.Length - 80, 80) : safe.ToString();
        string hash = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(path)))[..10];
        return (name.TrimStart('.') is { Length: > 0 } n ? n : "bundle") + "-" + hash;
    }

    /// <summary>Where a bundle's version is kept once downloaded.</summary>
    public string CachedPathOf(string bundlePath, int version) => Path.Combine(BundlesFolder, KeyOf(bundlePath), version + ".bundle");

    /// <summary>Where a download of a bundle's version writes until it has been checked.</summary>
    public string DownloadPathOf(string bundlePath, int version) => Path.Combine(DownloadsFolder, KeyOf(bundlePath) + "-" + version + ".part");

    public bool IsCached(string bundlePath, int version) => File.Exists(CachedPathOf(bundlePath, version));

    /// <summary>Bundles of this cache open right now.</summary>
    public int OpenBundleCount { get { lock (_gate) return _open.Count; } }

    /// <summary>Downloads of this cache running right now.</summary>
    public int DownloadCount { get { lock (_gate) return _downloads.Count; } }

    /// <summary>
    /// The bundle at <paramref name="bundlePath"/> on the content server, from the cache, downloading it first when
    /// the cache does not hold this version. Always returns a request; every failure ends in its
    /// <see cref="ContentBundleRequest.Error"/>.
    /// </summary>
    public ContentBundleRequest LoadFromCacheOrDownload(string bundlePath, int version) => Load(bundlePath, version, allowDownload: true);

    /// <summary>The bundle from the cache only; a version the cache does not hold fails instead of being downloaded.</summary>
    public ContentBundleRequest LoadFromCache(string bundlePath, int version) => Load(bundlePath, version, allowDownload: false);

    ContentBundleRequest Load(string bundlePath, int version, bool allowDownload)
    {
        var address = AddressOf(bundlePath);
        var request = new ContentBundleRequest(bundlePath, address, version);
        if (_disposed) { request.Fail("the content cache is closed"); return request; }
        string cached = CachedPathOf(bundlePath, version);
        if (File.Exists(cached))
        {
            request.Work = Task.Run(() => OpenCached(request, cached));
            return request;
        }
        if (!allowDownload) { request.Fail($"{bundlePath} version {version} is not in the content cache"); return request; }
        if (address == null) { request.Fail("no content server address is set"); return request; }
        string key = KeyOf(bundlePath) + "-" + version;
        lock (_gate)
        {
            if (_downloads.ContainsKey(key)) { request.Fail($"{bundlePath} is already being downloaded"); return request; }
            _downloads[key] = request;
        }
        request.WasDownloaded = true;
        request.Work = Task.Run(async () =>
        {
            try { await Download(request, address, cached); }
            finally { lock (_gate) _downloads.Remove(key); }
        });
        return request;
    }

    void OpenCached(ContentBundleRequest request, string path)
    {
        try { request.Succeed(Track(ContentBundle.Open(path, Limits, request.Version))); }
        catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            request.Fail("the cached bundle could not be opened: " + ex.Message);
        }
    }

    ContentBundle Track(ContentBundle bundle)
    {
        lock (_gate) _open.Add(bundle);
        bundle.OnUnload(b => { lock (_gate) _open.Remove(b); });
        return bundle;
    }

    async Task Download(ContentBundleRequest request, Uri address, string cachedPath)
    {
        string partial = DownloadPathOf(request.BundlePath, request.Version);
        FileStream? file = null;
        bool placed = false;
        string? failure = null;
        using var cancel = CancellationTokenSource.CreateLinkedTokenSource(request.Cancellation, _closing.Token);
        try
        {
            await _ready.ConfigureAwait(false);
            HttpResponseMessage response;
            using (var answer = CancellationTokenSource.CreateLinkedTokenSource(cancel.Token))
            {
                answer.CancelAfter(Limits.ResponseTimeout);
                try { response = await _http.GetAsync(address, HttpCompletionOption.ResponseHeadersRead, answer.Token).ConfigureAwait(false); }
                catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
                {
                    throw new ContentDownloadException($"the server did not answer within {Limits.ResponseTimeout.TotalSeconds:F0} s");
                }
            }
            using (response)
            {
                if (!response.IsSuccessStatusCode)
                    throw new ContentDownloadException($"the server answered {(int)response.StatusCode} {response.ReasonPhrase}".TrimEnd());
                long? length = response.Content.Headers.ContentLength;
                if (length > Limits.MaxBundleBytes)
                    throw new ContentDownloadException($"the server offers {BundleManifest.Describe(length.Value)}, more than the {BundleManifest.Describe(Limits.MaxBundleBytes)} a bundle may have");
                Directory.CreateDirectory(DownloadsFolder);
                long free = new DriveInfo(DownloadsFolder).AvailableFreeSpace;
                if (free - Limits.FreeSpaceReserve < (length ?? 0))
                    throw new ContentDownloadException($"there is not enough free space ({BundleManifest.Describe(length ?? 0)} needed, {BundleManifest.Describe(Math.Max(free, 0))} free)");
                request.SetExpected(length ?? -1);

                // no truncation before the lock is ours: a second game downloading the same bundle keeps its file
                file = new FileStream(partial, FileMode.OpenOrCreate, FileAccess.Write, FileShare.None, 1 << 16, FileOptions.Asynchronous);
                if (file.CanSeek && file.Length > 0) file.SetLength(0);
                await using var body = await response.Content.ReadAsStreamAsync(cancel.Token).ConfigureAwait(false);
                await Copy(body, file, length, request, cancel.Token).ConfigureAwait(false);
            }
            await file.FlushAsync(cancel.Token).ConfigureAwait(false);
            file.Flush(flushToDisk: true);
            await file.DisposeAsync().ConfigureAwait(false);
            file = null;

            ContentBundle.Verify(partial, request.Version, Limits, cancel.Token);
            Directory.CreateDirectory(Path.GetDirectoryName(cachedPath)!);
            File.Move(partial, cachedPath, overwrite: true);
            placed = true;
            RemoveOtherVersions(cachedPath);
            request.Succeed(Track(ContentBundle.Open(cachedPath, Limits, request.Version)));
        }
        catch (Exception ex)
        {
            failure = Describe(ex, cancel.IsCancellationRequested);
        }
        finally
        {
            // closing flushes what is buffered, which fails again on a full disk: the file goes whatever happens
            if (file != null)
            {
                try { await file.DisposeAsync().ConfigureAwait(false); }
                catch (IOException) { }
            }
            if (!placed) TryDelete(partial);
        }
        // told only once the partial file is gone, so whoever hears of the failure finds nothing left behind
        if (failure != null) request.Fail(failure);
    }

    async Task Copy(Stream body, FileStream file, long? length, ContentBundleRequest request, CancellationToken cancel)
    {
        var buffer = new byte[1 << 16];
        long total = 0;
        using var stall = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        while (true)
        {
            stall.CancelAfter(Limits.StallTimeout);
            int n;
            try { n = await body.ReadAsync(buffer, stall.Token).ConfigureAwait(false); }
            catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
            {
                throw new ContentDownloadException($"the server stopped sending for {Limits.StallTimeout.TotalSeconds:F0} s after {BundleManifest.Describe(total)}");
            }
            if (n == 0) break;
            total += n;
            if (total > Limits.MaxBundleBytes) throw new ContentDownloadException($"the bundle grew past the {BundleManifest.Describe(Limits.MaxBundleBytes)} a bundle may have");
            if (length is long l && total > l) throw new ContentDownloadException($"the server sent more than the {l} bytes it announced");
            await file.WriteAsync(buffer.AsMemory(0, n), cancel).ConfigureAwait(false);
            request.SetReceived(total);
        }
        if (length is long want && total != want) throw new ContentDownloadException($"the connection closed after {total} of {want} bytes");
    }

    static string Describe(Exception ex, bool cancelled) => ex switch
    {
        _ when cancelled => "the download was cancelled",
        ContentDownloadException d => d.Message,
        InvalidDataException d => "the downloaded bundle is damaged: " + d.Message,
        HttpRequestException h => "the server could not be reached: " + h.Message,
        IOException io when io.HResult == 28 || io.Message.Contains("No space left", StringComparison.Ordinal) => "the disk is full: " + io.Message,
        IOException io => "the download broke off: " + io.Message,
        UnauthorizedAccessException u => "the cache folder cannot be written: " + u.Message,
        _ => ex.GetType().Name + ": " + ex.Message,
    };

    void RemoveOtherVersions(string keep)
    {
        foreach (var f in Directory.EnumerateFiles(Path.GetDirectoryName(keep)!))
            if (!string.Equals(f, keep, StringComparison.Ordinal)) TryDelete(f);
    }

    /// <summary>What an earlier run left: downloads it did not finish (a file another running game still writes is kept).</summary>
    void RemoveLeftovers()
    {
        try
        {
            foreach (var f in Directory.EnumerateFiles(DownloadsFolder))
            {
                try
                {
                    using (new FileStream(f, FileMode.Open, FileAccess.ReadWrite, FileShare.None)) { }
                    File.Delete(f);
                }
                catch (IOException) { }
                catch (UnauthorizedAccessException) { }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Empties the whole cache. Nothing is removed, and false comes back with the reason, while any of it is in use:
    /// a download running, a bundle open here, or a file held open by another program.
    /// </summary>
    public bool ClearCache(out string? error)
    {
        lock (_gate)
        {
            if (_downloads.Count > 0) { error = "a download is running"; return false; }
            if (_open.Count > 0) { error = $"{Path.GetFileName(_open.First().Path)} is open"; return false; }
        }
        var files = new List<string>();
        if (Directory.Exists(Root)) files.AddRange(Directory.EnumerateFiles(Root, "*", SearchOption.AllDirectories));
        var held = new List<FileStream>();
        try
        {
            foreach (var f in files)
            {
                try { held.Add(new FileStream(f, FileMode.Open, FileAccess.ReadWrite, FileShare.None)); }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    error = $"{Path.GetFileName(f)} is in use: {ex.Message}";
                    return false;
                }
            }
            // every file is ours alone now: removing them cannot half succeed for being in use
            foreach (var f in files) File.Delete(f);
            foreach (var d in Directory.Exists(Root) ? Directory.GetDirectories(Root) : []) Directory.Delete(d, recursive: true);
            error = null;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error = ex.Message;
            return false;
        }
        finally
        {
            foreach (var h in held) h.Dispose();
        }
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    /// <summary>Closes the cache with its host: downloads under way are cancelled and their files removed, open bundles unloaded.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _closing.Cancel();
        Task[] running;
        ContentBundle[] open;
        lock (_gate)
        {
            running = _downloads.Values.Select(r => r.Work).ToArray();
            open = _open.ToArray();
        }
        try { Task.WaitAll(running, TimeSpan.FromSeconds(5)); } catch (AggregateException) { }
        foreach (var b in open) b.Unload();
        _http.Dispose();
    }
}

/// <summary>A download refused or broken off for a reason the cache states itself.</summary>
sealed class ContentDownloadException(string message) : Exception(message);
