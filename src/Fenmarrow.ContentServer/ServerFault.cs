namespace Fenmarrow.ContentServer;

/// <summary>
/// How the server misbehaves when serving the bundle, so the game's download can be tried against every way a
/// real server or network fails. <see cref="None"/> serves it properly.
/// </summary>
public enum ServerFault
{
    /// <summary>The bundle as it is, with length, ETag and ranges.</summary>
    None,
    /// <summary>404 Not Found.</summary>
    NotFound,
    /// <summary>500 Internal Server Error.</summary>
    ServerError,
    /// <summary>The full length announced, half the body sent, then the connection torn down.</summary>
    DropMidBody,
    /// <summary>The full length announced, all but the last kilobytes sent, then the response ended.</summary>
    ShortBody,
    /// <summary>The full length sent, with a run of bytes in the middle inverted.</summary>
    Garbled,
    /// <summary>The headers and the first bytes sent, then nothing more until the client gives up.</summary>
    Stall,
    /// <summary>The whole body, slowly (a few megabytes a second).</summary>
    Slow,
}
