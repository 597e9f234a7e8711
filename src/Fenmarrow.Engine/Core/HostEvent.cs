namespace Fenmarrow.Engine;

/// <summary>
/// The handlers of a static event, kept per running <see cref="EngineHost"/> like a <see cref="HostLocal{T}"/>: a
/// class's static event raised in one game never reaches the subscribers of another.
/// <code>
/// static readonly HostEvent&lt;Action&gt; Closing = new();
/// public static event Action? AllClosed { add => Closing.Add(value); remove => Closing.Remove(value); }
/// </code>
/// </summary>
public sealed class HostEvent<T> where T : Delegate
{
    sealed class Box { public T? Handlers; }
    readonly HostLocal<Box> _box = new();

    /// <summary>The current host's handlers, or null when it has none.</summary>
    public T? Handlers => _box.Value?.Handlers;

    public void Add(T? handler)
    {
        if (handler == null) return;
        var box = _box.Value ??= new Box();
        box.Handlers = (T?)Delegate.Combine(box.Handlers, handler);
    }

    public void Remove(T? handler)
    {
        if (handler == null || _box.Value is not { } box) return;
        box.Handlers = (T?)Delegate.Remove(box.Handlers, handler);
    }
}
