namespace Fenmarrow.Engine.Content;

/// <summary>A stored scene object being read from a bundle: done or not, why it failed, and the object once it is done.</summary>
public sealed class ContentAssetRequest
{
    readonly Task<PreparedSceneObject> _task;

    internal ContentAssetRequest(string path, Task<PreparedSceneObject> task) { Path = path; _task = task; }

    public string Path { get; }
    public bool IsDone => _task.IsCompleted;
    /// <summary>Why the read failed (a damaged or unreadable entry), or null.</summary>
    public string? Error => _task.IsFaulted ? _task.Exception!.GetBaseException().Message : _task.IsCanceled ? "the read was cancelled" : null;

    /// <summary>Makes the scene object with its children (main thread; only once <see cref="IsDone"/> without <see cref="Error"/>).</summary>
    public GameObject Instantiate()
    {
        if (!_task.IsCompletedSuccessfully) throw new InvalidOperationException($"\"{Path}\" has not been read: {Error ?? "still reading"}.");
        return _task.Result.Instantiate();
    }

    /// <summary>Blocks until the read is done or the timeout has passed (tools and tests; the game polls <see cref="IsDone"/>).</summary>
    public bool WaitUntilDone(TimeSpan timeout)
    {
        try { return _task.Wait(timeout); }
        catch (AggregateException) { return true; }
    }
}
