using Fenmarrow.Engine;

namespace Fenmarrow.Game.World;

/// <summary>
/// One chunk resource being loaded: done or not, the error if it failed, and the means to make the chunk object
/// from it once it is done (on the main thread).
/// </summary>
public abstract class MapChunkLoadRequest : IPendingChunkLoad
{
    public abstract bool IsDone { get; }
    /// <summary>Why the load failed, or null.</summary>
    public virtual string? Error => null;
    /// <summary>Creates the chunk object from the loaded resource. Only once <see cref="IsDone"/> without <see cref="Error"/>.</summary>
    public abstract GameObject Instantiate();

    public virtual bool WaitUntilDone(TimeSpan timeout) => IsDone;
}
