using System.Collections.Concurrent;
using System.Reflection;
using System.Text;

namespace Fenmarrow.Engine;

/// <summary>
/// Marks a public method of a behaviour that messages from outside the game may call by name: the host's
/// callbacks. It takes one string (the message's value) or nothing (the value is then ignored). Methods without
/// the mark cannot be reached by a message, whatever their name.
/// </summary>
[AttributeUsage(AttributeTargets.Method, Inherited = true)]
public sealed class HostCallbackAttribute : Attribute { }

/// <summary>What became of a message to a scene object.</summary>
public enum HostMessageResult
{
    /// <summary>At least one callback of the object ran.</summary>
    Delivered,
    /// <summary>No active object has that name.</summary>
    NoSuchObject,
    /// <summary>The object has no callback of that name.</summary>
    NoSuchMethod,
    /// <summary>The value was missing, too long or held control characters.</summary>
    MalformedValue,
    /// <summary>A callback ran and threw (logged).</summary>
    CallbackFailed,
}

/// <summary>Delivers a named message with a string value to the marked callbacks of a scene object's behaviours.</summary>
public static class HostMessages
{
    /// <summary>Longest value a message may carry, in characters.</summary>
    public const int MaxValueLength = 4096;

    static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> Callbacks = new();

    /// <summary>
    /// Calls <paramref name="method"/> with <paramref name="value"/> on every behaviour of <paramref name="target"/> that
    /// declares it as a <see cref="HostCallbackAttribute"/> callback. A refused message is logged and changes nothing.
    /// </summary>
    public static HostMessageResult Send(GameObject target, string method, string? value)
    {
        if (!EngineObject.IsAlive(target))
        {
            Log.Warning($"Host message {Describe(method, value)} ignored: its object is gone.");
            return HostMessageResult.NoSuchObject;
        }
        var receivers = new List<(Behaviour Behaviour, MethodInfo Method)>();
        foreach (var b in target.GetComponents<Behaviour>())
            foreach (var m in CallbacksOf(b.GetType(), method ?? "")) receivers.Add((b, m));
        if (receivers.Count == 0)
        {
            Log.Warning($"Host message {Describe(method, value)} for '{target.Name}' ignored: it has no callback of that name.");
            return HostMessageResult.NoSuchMethod;
        }
        if (Malformed(value) is { } why)
        {
            Log.Warning($"Host message {Describe(method, value)} for '{target.Name}' ignored: the value {why}.");
            return HostMessageResult.MalformedValue;
        }
        var result = HostMessageResult.Delivered;
        foreach (var (b, m) in receivers)
        {
            if (b.IsDestroyed) continue;
            try { m.Invoke(b, m.GetParameters().Length == 1 ? new object?[] { value } : null); }
            catch (TargetInvocationException ex)
            {
                Log.Exception(ex.InnerException ?? ex, $"Host callback {m.Name} of {b.GetType().Name} on '{target.Name}'");
                result = HostMessageResult.CallbackFailed;
            }
        }
        return result;
    }

    /// <summary>Why a value cannot be delivered, or null when it can.</summary>
    static string? Malformed(string? value)
    {
        if (value is null) return "is missing";
        if (value.Length > MaxValueLength) return $"is {value.Length} characters long (at most {MaxValueLength})";
        foreach (char c in value)
            if (char.IsControl(c) && c is not ('\n' or '\r' or '\t')) return $"holds the control character U+{(int)c:X4}";
        return null;
    }

    static MethodInfo[] CallbacksOf(Type type, string name) => Callbacks.GetOrAdd((type, name), static key =>
        key.Item1.GetMethods(BindingFlags.Instance | BindingFlags.Public)
            .Where(m => m.Name == key.Item2 && m.IsDefined(typeof(HostCallbackAttribute), inherit: true) && m.ReturnType == typeof(void))
            .Where(m => m.GetParameters() is var p && (p.Length == 0 || (p.Length == 1 && p[0].ParameterType == typeof(string))))
            .ToArray());

    /// <summary>A message as a log line shows it: its method and the start of its value, control characters escaped.</summary>
    public static string Describe(string? method, string? value)
    {
        var sb = new StringBuilder();
        sb.Append(method ?? "").Append('(');
        if (value is null) sb.Append("null");
        else
        {
            sb.Append('"');
            foreach (char c in value.Length > 60 ? value[..60] : value)
                if (char.IsControl(c)) sb.Append($"\\u{(int)c:X4}"); else sb.Append(c);
            if (value.Length > 60) sb.Append('…');
            sb.Append('"');
        }
        return sb.Append(')').ToString();
    }
}
