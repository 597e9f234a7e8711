namespace Fenmarrow.Engine;

/// <summary>One call the game made to the host.</summary>
public sealed record HostCall(string Method, IReadOnlyList<string> Args)
{
    public override string ToString() => Method + "(" + string.Join(", ", Args) + ")";
}

/// <summary>A message the host sends back: <paramref name="Method"/>(<paramref name="Value"/>) for the object <paramref name="ObjectName"/>.</summary>
public sealed record HostReply(string ObjectName, string Method, string? Value);

/// <summary>
/// A host that keeps every call (tests, previews). By default it takes every method; <see cref="Lacks"/> makes a
/// method missing, <see cref="Throws"/> makes it fail, and <see cref="Answer"/> makes it answer: the reply is posted
/// through the bridge as a real host would, so the game hears it at the start of the next frame.
/// </summary>
public sealed class RecordingHostActivity(HostBridge bridge) : IHostActivity
{
    readonly List<HostCall> _calls = new();
    readonly HashSet<string> _missing = new(StringComparer.Ordinal);
    readonly Dictionary<string, Exception> _failures = new(StringComparer.Ordinal);
    readonly Dictionary<string, Func<HostCall, IEnumerable<HostReply>>> _answers = new(StringComparer.Ordinal);

    /// <summary>Every call that reached the host, in order (the missing and failing ones too).</summary>
    public IReadOnlyList<HostCall> Calls { get { lock (_calls) return _calls.ToArray(); } }
    /// <summary>The method names called, in order.</summary>
    public IReadOnlyList<string> Methods => Calls.Select(c => c.Method).ToArray();

    public void Clear() { lock (_calls) _calls.Clear(); }

    /// <summary>The host has no method of this name.</summary>
    public RecordingHostActivity Lacks(string method) { _missing.Add(method); return this; }

    /// <summary>The method throws <paramref name="error"/> when called.</summary>
    public RecordingHostActivity Throws(string method, Exception error) { _failures[method] = error; return this; }

    /// <summary>The method answers each call with the replies <paramref name="answer"/> gives.</summary>
    public RecordingHostActivity Answer(string method, Func<HostCall, IEnumerable<HostReply>> answer) { _answers[method] = answer; return this; }

    /// <summary>The method answers each call with one reply.</summary>
    public RecordingHostActivity Answer(string method, Func<HostCall, HostReply> answer) => Answer(method, c => new[] { answer(c) });

    public void Call(string method, IReadOnlyList<string> args)
    {
        var call = new HostCall(method, args.ToArray());
        lock (_calls) _calls.Add(call);
        if (_missing.Contains(method)) throw new HostMethodMissingException(method, args.Count);
        if (_failures.TryGetValue(method, out var error)) throw error;
        if (_answers.TryGetValue(method, out var answer))
            foreach (var r in answer(call)) bridge.Post(r.ObjectName, r.Method, r.Value);
    }
}
