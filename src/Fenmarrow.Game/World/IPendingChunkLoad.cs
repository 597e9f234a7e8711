namespace Fenmarrow.Game.World;

/// <summary>Something the chunk streaming waits for over several frames: a chunk resource, or a read from the HD map bundle.</summary>
public interface IPendingChunkLoad
{
    bool IsDone { get; }

    /// <summary>
    /// Blocks until the load is done or <paramref name="timeout"/> has passed; true when it is done. For tools and
    /// tests that step frames faster than a worker reads; the game itself only polls <see cref="IsDone"/>.
    /// </summary>
    bool WaitUntilDone(TimeSpan timeout);
}
