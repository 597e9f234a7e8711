namespace Fenmarrow.Engine;

/// <summary>
/// A value that every running <see cref="EngineHost"/> keeps for itself, the way a <c>ThreadLocal</c> keeps one per
/// thread. A static field of this type is how a manager's <c>Instance</c> or a static hook stays "one per running
/// game": two hosts in one process each read and write their own value.
/// <code>
/// static readonly HostLocal&lt;FlightManager&gt; Singleton = new();
/// public static FlightManager? Instance { get => Singleton.Value; private set => Singleton.Value = value; }
/// </code>
/// </summary>
public sealed class HostLocal<T> where T : class
{
    readonly int _slot = HostLocalSlots.Next();

    /// <summary>The current host's value; null when there is no current host or it holds none.</summary>
    public T? Value
    {
        get => EngineHost.CurrentOrNull?.Locals.Get(_slot) as T;
        set => EngineHost.Current.Locals.Set(_slot, value);
    }
}

/// <summary>Hands out the slot numbers of <see cref="HostLocal{T}"/> fields, and stores one host's slots.</summary>
public sealed class HostLocalSlots
{
    static int _next = -1;
    internal static int Next() => Interlocked.Increment(ref _next);

    object?[] _values = new object?[64];

    internal object? Get(int slot) => slot < _values.Length ? _values[slot] : null;

    internal void Set(int slot, object? value)
    {
        if (slot >= _values.Length)
        {
            if (value is null) return;
            Array.Resize(ref _values, Math.Max(slot + 1, _values.Length * 2));
        }
        _values[slot] = value;
    }

    internal void Clear() => Array.Clear(_values);
}
