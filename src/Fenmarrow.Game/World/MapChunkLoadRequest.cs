using Fenmarrow.Engine;

namespace Fenmarrow.Game.World;

/// <summary>
/// One chunk resource being loaded: done or not, the error if it failed, and the means to make the chunk object
/// from it once it is done (on the main thread).
/// </summary>
public abstract class MapChunkLoadRequest
{
    public abstract bool IsDone { get; }
    /// <summary>Why the load failed, or null.</summary>
    public virtual string? Error => null;
    /// <summary>Creates the chunk object from the loaded resource. Only once <see cref="IsDone"/> without <see cref="Error"/>.</summary>
    public abstract GameObject Instantiate();

    /// <summary>
    /// Blocks until the load is done or <paramref name="timeout"/> has passed; true when it is done. For tools and
    /// tests that step frames faster than a worker builds; the game itself only polls <see cref="IsDone"/>.
    /// </summary>
    public virtual bool WaitUntilDone(TimeSpan timeout) => IsDone;
}
