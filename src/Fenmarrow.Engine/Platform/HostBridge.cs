using System.Collections.Concurrent;

namespace Fenmarrow.Engine;

/// <summary>How a call to the host went: <see cref="Error"/> says why when it did not.</summary>
public readonly record struct HostCallResult(bool Succeeded, Exception? Error);

/// <summary>
/// One engine host's bridge to the platform's host application, both ways. Out: <see cref="Call"/> asks the
/// <see cref="Activity"/> to run a named method with zero or more string arguments, fire and forget; whatever the
/// host does, throws or lacks, the call returns and the game goes on. In: the host sends a message — a method name
/// and a string value — to a scene object by name with <see cref="Post"/> (from any thread); it is delivered at the
/// start of the next frame to the object's methods marked <see cref="HostCallbackAttribute"/>, and to nothing else.
/// </summary>
public sealed class HostBridge
{
    readonly EngineHost _host;
    readonly ConcurrentQueue<(string Object, string Method, string? Value)> _inbox = new();

    public static HostBridge For(EngineHost host) => host.Services.GetOrCreate(() => new HostBridge(host));
    /// <summary>The bridge of the current engine host.</summary>
    public static HostBridge Current => For(EngineHost.Current);

    HostBridge(EngineHost host)
    {
        _host = host;
        host.FrameStarted += DeliverPosted;
    }

    /// <summary>The host application; a build without one has the <see cref="AbsentHostActivity"/>.</summary>
    public IHostActivity Activity { get; set; } = new AbsentHostActivity();

    /// <summary>Messages posted and not delivered yet.</summary>
    public int PendingMessages => _inbox.Count;

    /// <summary>Calls the host method <paramref name="method"/> with <paramref name="args"/>; never throws.</summary>
    public HostCallResult Call(string method, params string[] args)
    {
        if (string.IsNullOrEmpty(method)) return new(false, new ArgumentException("A host call needs a method name."));
        try
        {
            Activity.Call(method, args ?? Array.Empty<string>());
            return new(true, null);
        }
        catch (Exception ex) { return new(false, ex); }
    }

    /// <summary>
    /// The host's way in: queues the message <paramref name="method"/>(<paramref name="value"/>) for the scene object
    /// named <paramref name="objectName"/>. Safe from any thread; delivered at the start of the next frame.
    /// </summary>
    public void Post(string objectName, string method, string? value) => _inbox.Enqueue((objectName ?? "", method ?? "", value));

    void DeliverPosted()
    {
        // what was posted before this frame; a callback that makes the host answer again is heard next frame
        for (int n = _inbox.Count; n > 0 && _inbox.TryDequeue(out var m); n--) Deliver(m.Object, m.Method, m.Value);
    }

    /// <summary>Delivers a message now to the active scene object named <paramref name="objectName"/>.</summary>
    public HostMessageResult Deliver(string objectName, string method, string? value)
    {
        _host.MakeCurrent();
        var target = string.IsNullOrEmpty(objectName) ? null : GameObject.Find(objectName);
        if (target is null)
        {
            Log.Warning($"Host message {HostMessages.Describe(method, value)} for '{objectName}' ignored: there is no active scene object of that name.");
            return HostMessageResult.NoSuchObject;
        }
        return HostMessages.Send(target, method, value);
    }
}
