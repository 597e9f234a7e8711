namespace Fenmarrow.Engine.Content;

/// <summary>The bounds the content cache holds downloaded bundles to; nothing from a server is trusted beyond them.</summary>
public sealed record ContentLimits
{
    public static ContentLimits Default { get; } = new();

    /// <summary>Largest bundle the cache downloads, bytes (a server announcing more is refused before anything is written).</summary>
    public long MaxBundleBytes { get; init; } = 1L << 30;
    /// <summary>Largest single entry of a bundle once unpacked, bytes.</summary>
    public long MaxEntryBytes { get; init; } = 64L << 20;
    /// <summary>Disk space that must stay free beside a download, bytes.</summary>
    public long FreeSpaceReserve { get; init; } = 32L << 20;
    /// <summary>How long a server may take to accept the connection and send its headers.</summary>
    public TimeSpan ResponseTimeout { get; init; } = TimeSpan.FromSeconds(20);
    /// <summary>How long the body may stop arriving before the download is given up.</summary>
    public TimeSpan StallTimeout { get; init; } = TimeSpan.FromSeconds(30);
}
