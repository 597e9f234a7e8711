namespace Fenmarrow.Engine;

/// <summary>A loaded set of root objects. Objects of a scene that is still loading stay dormant until it activates.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> Roots = new();

    internal Scene(string name, bool activated) { Name = name; IsActivated = activated; }

    public string Name { get; }
    public bool IsLoaded { get; internal set; }
    public bool IsActivated { get; internal set; }
    public IReadOnlyList<GameObject> RootObjects => Roots;
    public override string ToString() => Name;
}

/// <summary>Progress of an asynchronous operation such as a scene load; a timed sequence can wait on it.</summary>
public sealed class AsyncOperation
{
    /// <summary>0..1; a scene load holds at 0.9 while activation is not allowed.</summary>
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    /// <summary>When false the loaded scene waits at 0.9 progress instead of replacing the current one.</summary>
    public bool AllowSceneActivation { get; set; } = true;
    public event Action<AsyncOperation>? Completed;

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
        try { Completed?.Invoke(this); } catch (Exception ex) { Log.Exception(ex, "Completed handler"); }
    }
}

/// <summary>How a scene is put together: a builder that creates its objects, in steps when it yields.</summary>
public delegate IEnumerable<float>? SceneBuilder(Scene scene);
