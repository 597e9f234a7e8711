namespace Fenmarrow.Engine.Content;

/// <summary>
/// A bundle asked of the <see cref="ContentCache"/>: read from the cache, or downloaded into it first. Poll
/// <see cref="IsDone"/> each frame; <see cref="Progress"/> follows the download. Once done, either
/// <see cref="Error"/> says why it failed or <see cref="Bundle"/> is the opened bundle. Disposing the request
/// releases it: a download still running is cancelled (and leaves nothing behind) and a bundle nobody took
/// with <see cref="TakeBundle"/> is unloaded.
/// </summary>
public sealed class ContentBundleRequest : IDisposable
{
    readonly CancellationTokenSource _cancel = new();
    volatile bool _done;
    volatile string? _error;
    ContentBundle? _bundle;
    long _received, _expected = -1;

    internal ContentBundleRequest(string bundlePath, Uri? address, int version) { BundlePath = bundlePath; Address = address; Version = version; }

    /// <summary>The bundle's path on the content server.</summary>
    public string BundlePath { get; }
    /// <summary>Where it is downloaded from; null when no content server is set.</summary>
    public Uri? Address { get; }
    public int Version { get; }
    public bool IsDone => _done;
    public string? Error => _done ? _error : null;
    /// <summary>The bundle came over the network (false: it was in the cache already).</summary>
    public bool WasDownloaded { get; internal set; }

    /// <summary>Bytes of the download received so far, and the length the server announced (-1 when it gave none).</summary>
    public long BytesReceived => Interlocked.Read(ref _received);
    public long BytesExpected => Interlocked.Read(ref _expected);

    /// <summary>0 to 1: the share of the download received; 1 once the bundle is there.</summary>
    public float Progress
    {
        get
        {
            if (_done) return _error == null ? 1f : 0f;
            long expected = BytesExpected;
            return expected > 0 ? Math.Clamp(BytesReceived / (float)expected, 0f, 1f) : 0f;
        }
    }

    /// <summary>The opened bundle once done without error; it stays the request's until taken.</summary>
    public ContentBundle? Bundle => _done && _error == null ? _bundle : null;

    /// <summary>Hands the bundle to the caller, who unloads it; the request no longer does.</summary>
    public ContentBundle? TakeBundle()
    {
        var b = Bundle;
        _bundle = null;
        return b;
    }

    internal CancellationToken Cancellation => _cancel.Token;
    internal void SetExpected(long bytes) => Interlocked.Exchange(ref _expected, bytes);
    internal void SetReceived(long bytes) => Interlocked.Exchange(ref _received, bytes);

    internal void Succeed(ContentBundle bundle)
    {
        lock (_cancel)
        {
            // released while the bundle was being opened: nobody will take it
            if (_released) bundle.Unload();
            else _bundle = bundle;
            _done = true;
        }
    }

    internal void Fail(string error)
    {
        _error = error;
        _done = true;
    }

    /// <summary>The work behind the request (a test or tool may wait on it; the game polls <see cref="IsDone"/>).</summary>
    internal Task Work { get; set; } = Task.CompletedTask;

    /// <summary>Blocks until the request is done or the timeout has passed; true when it is done.</summary>
    public bool WaitUntilDone(TimeSpan timeout)
    {
        try { Work.Wait(timeout); } catch (AggregateException) { }
        return _done;
    }

    bool _released;

    public void Dispose()
    {
        ContentBundle? bundle;
        lock (_cancel)
        {
            _released = true;
            bundle = _bundle;
            _bundle = null;
        }
        if (!_done) _cancel.Cancel();
        bundle?.Unload();
    }
}
