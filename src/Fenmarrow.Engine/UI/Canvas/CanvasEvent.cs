namespace Fenmarrow.Engine.UI;

/// <summary>
/// A control's event of the canvas UI system: listeners added and removed by code, all of them removed at once by
/// <see cref="RemoveAllListeners"/>. A listener that throws is logged and the others still run.
/// </summary>
public sealed class CanvasEvent
{
    readonly List<Action> _listeners = new();

    public int ListenerCount => _listeners.Count;
    public void AddListener(Action listener) => _listeners.Add(listener);
    public void RemoveListener(Action listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        foreach (var l in _listeners.ToArray())
        {
            try { l(); } catch (Exception ex) { Log.Exception(ex, "Canvas event listener"); }
        }
    }
}

/// <summary>A <see cref="CanvasEvent"/> that passes the control's new value.</summary>
public sealed class CanvasEvent<T>
{
    readonly List<Action<T>> _listeners = new();

    public int ListenerCount => _listeners.Count;
    public void AddListener(Action<T> listener) => _listeners.Add(listener);
    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        foreach (var l in _listeners.ToArray())
        {
            try { l(value); } catch (Exception ex) { Log.Exception(ex, "Canvas event listener"); }
        }
    }
}
