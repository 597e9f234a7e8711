/*
 * Runs iterator methods as sequences spread over frames. Start runs a routine at once up to its
 * first wait: Advance steps the iterator on top of the coroutine's stack, and SetWait turns the
 * yielded value into a wait kind with a deadline or object. The Resume methods later find the
 * coroutines whose wait is over and hand them back to Advance. Pass counters keep a wait set
 * during a pass from being polled again in that same pass. Finished coroutines stay listed,
 * flagged done, until a resume pass compacts the list.
 */
using System.Collections;

namespace Fenmarrow.Engine;

/// <summary>Something a timed sequence can wait on; <see cref="KeepWaiting"/> is polled once per frame.</summary>
public abstract class CustomYieldInstruction
{
    public abstract bool KeepWaiting { get; }
}

/// <summary>Waits for seconds of scaled time; never ends while the time scale is 0.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits for seconds of real time, ignoring the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Resumes after this frame has been drawn.</summary>
public sealed class WaitForEndOfFrame { }

/// <summary>Resumes after the next physics step.</summary>
public sealed class WaitForFixedUpdate { }

/// <summary>
/// First polled on the frame pass after the yield, so a predicate that is already true still waits
/// for that pass. A predicate that throws stops the sequence.
/// </summary>
public sealed class WaitUntil(Func<bool> predicate) : CustomYieldInstruction
{
    public override bool KeepWaiting => !predicate();
}

public sealed class WaitWhile(Func<bool> predicate) : CustomYieldInstruction
{
    public override bool KeepWaiting => predicate();
}

/// <summary>Handle of a running timed sequence.</summary>
public sealed class Coroutine
{
    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        Stack.Push(routine);
    }

    public Behaviour Owner { get; }
    /// <summary>
    /// True after a normal end, a stop or an exception alike, so it does not tell success.
    /// </summary>
    public bool IsDone { get; internal set; }
    /// <summary>
    /// Innermost iterator on top; the ones below wait for it to end.
    /// </summary>
    internal readonly Stack<IEnumerator> Stack = new();
    internal WaitKind Kind;
    /// <summary>
    /// Deadline on the scaled or the real clock, depending on Kind.
    /// </summary>
    internal double WaitUntilTime;
    /// <summary>
    /// Value of the matching pass counter when the wait was set; only a later pass may end the
    /// wait.
    /// </summary>
    internal long WaitPass;
    internal object? WaitObject;
    /// <summary>Sequences waiting for this one to finish; they resume the moment it does.</summary>
    internal List<Coroutine>? Waiters;

    internal static Coroutine Finished(Behaviour owner)
    {
        // The constructor needs a routine, so an empty enumerator is pushed and then cleared.
        // Yielding this handle waits for the next frame pass.
        var c = new Coroutine(owner, Array.Empty<object>().GetEnumerator()) { IsDone = true };
        c.Stack.Clear();
        return c;
    }
}

internal enum WaitKind { NextFrame, Seconds, Realtime, EndOfFrame, FixedStep, Custom, Nested, Async }

/// <summary>Runs timed sequences at the points of the frame where their waits end.</summary>
internal sealed class CoroutineScheduler
{
    readonly EngineHost _host;
    readonly List<Coroutine> _running = new();
    long _framePass, _fixedPass, _endPass;
    bool _dirty;

    public CoroutineScheduler(EngineHost host) { _host = host; }

    /// <summary>
    /// Filters because finished coroutines linger in the list until Compact.
    /// </summary>
    public int Count => _running.Count(c => !c.IsDone);

    public Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var c = new Coroutine(owner, routine);
        // Listed before its first step, so a StopAll called inside that step finds it. The handle
        // returned may already be done.
        _running.Add(c);
        Advance(c);
        return c;
    }

    public void Stop(Coroutine c)
    {
        if (c.IsDone) return;
        c.IsDone = true;
        c.Stack.Clear();
        _dirty = true;
        // Stopping counts as finishing: coroutines waiting on this one run on now, inside this
        // call.
        ReleaseWaiters(c);
    }

    void ReleaseWaiters(Coroutine c)
    {
        if (c.Waiters == null) return;
        var waiters = c.Waiters;
        c.Waiters = null;
        // A waiter may have been stopped or moved on to another wait since it was added, so it
        // resumes only if it still waits on this coroutine.
        foreach (var w in waiters)
            if (!w.IsDone && w.Kind == WaitKind.Nested && ReferenceEquals(w.WaitObject, c)) Advance(w);
    }

    public void StopAll(Behaviour owner)
    {
        // The cast to object compares references, whatever == operator Behaviour may define.
        foreach (var c in _running)
            if (c.Owner == (object)owner) Stop(c);
    }

    public void ResumeFrameWaits()
    {
        long pass = ++_framePass;
        var k = _host.Time;
        // The count is fixed up front, so coroutines started during the pass are not visited.
        int n = _running.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _running[i];
            // In pass 7, a coroutine already resumed through ReleaseWaiters has WaitPass 7 and is
            // skipped. End-of-frame and fixed-step waits hold other counters here, but the switch
            // never makes them ready.
            if (c.IsDone || c.WaitPass >= pass) continue;
            bool ready = c.Kind switch
            {
                WaitKind.NextFrame => true,
                WaitKind.Seconds => k.TimeD >= c.WaitUntilTime - 1e-9,
                WaitKind.Realtime => k.RealTimeD >= c.WaitUntilTime - 1e-9,
                WaitKind.Custom => !SafeKeepWaiting(c),
                WaitKind.Nested => ((Coroutine)c.WaitObject!).IsDone,
                WaitKind.Async => ((AsyncOperation)c.WaitObject!).IsDone,
                _ => false,
            };
            if (ready) Advance(c);
        }
        // Removal waits until the loop is over, as removing inside it would shift the indexes and
        // skip entries.
        Compact();
    }

    public void ResumeFixedWaits() => ResumeKind(WaitKind.FixedStep, ++_fixedPass);
    public void ResumeEndOfFrameWaits() => ResumeKind(WaitKind.EndOfFrame, ++_endPass);

    void ResumeKind(WaitKind kind, long pass)
    {
        int n = _running.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _running[i];
            if (!c.IsDone && c.Kind == kind && c.WaitPass < pass) Advance(c);
        }
        Compact();
    }

    bool SafeKeepWaiting(Coroutine c)
    {
        try { return ((CustomYieldInstruction)c.WaitObject!).KeepWaiting; }
        catch (Exception ex)
        {
            Log.Exception(ex, $"Coroutine wait of {c.Owner.GetType().Name} on '{SafeName(c.Owner)}'");
            Stop(c);
            // Reports "still waiting", so the caller does not try to advance the stopped
            // coroutine.
            return true;
        }
    }

    void Advance(Coroutine c)
    {
        while (!c.IsDone)
        {
            var top = c.Stack.Peek();
            bool moved;
            try { using (Profiler.Sample(top, RoutineName)) moved = top.MoveNext(); }
            catch (Exception ex)
            {
                Log.Exception(ex, $"Coroutine of {c.Owner.GetType().Name} on '{SafeName(c.Owner)}'");
                Stop(c);
                return;
            }
            // Stop has emptied the stack, so going on would pop nothing or set a wait on a
            // finished coroutine.
            if (c.IsDone) return; // stopped from inside itself
            if (!moved)
            {
                // The outer iterator continues in the same call, so the end of a nested one costs
                // no frame.
                c.Stack.Pop();
                if (c.Stack.Count == 0) { c.IsDone = true; _dirty = true; ReleaseWaiters(c); return; }
                continue;
            }
            var y = top.Current;
            if (y is IEnumerator nested) { c.Stack.Push(nested); continue; }
            SetWait(c, y);
            return;
        }
    }

    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, string> RoutineNames = new();

    /// <summary>"GameManager.GameStartupProcedure" for the iterator the compiler made of that method, for the profiler.</summary>
    static string RoutineName(IEnumerator routine) => RoutineNames.GetOrAdd(routine.GetType(), t =>
    {
        // The method name is cut from between the angle brackets; a type name without them is used
        // whole.
        string n = t.Name;
        int open = n.IndexOf('<'), close = n.IndexOf('>');
        string method = open >= 0 && close > open ? n[(open + 1)..close] : n;
        return t.DeclaringType != null ? t.DeclaringType.Name + "." + method : method;
    });

    void SetWait(Coroutine c, object? y)
    {
        var k = _host.Time;
        c.WaitObject = y;
        switch (y)
        {
            case null:
                c.Kind = WaitKind.NextFrame; c.WaitPass = _framePass; break;
            case WaitForSeconds s:
                // At scaled time 10, a wait of 0.5 ends on the first frame pass at 10.5 or later,
                // less a tiny rounding tolerance. Zero still waits for the next pass.
                c.Kind = WaitKind.Seconds; c.WaitUntilTime = k.TimeD + s.Seconds; c.WaitPass = _framePass; break;
            case WaitForSecondsRealtime r:
                c.Kind = WaitKind.Realtime; c.WaitUntilTime = k.RealTimeD + r.Seconds; c.WaitPass = _framePass; break;
            case WaitForEndOfFrame:
                c.Kind = WaitKind.EndOfFrame; c.WaitPass = _endPass; break;
            case WaitForFixedUpdate:
                c.Kind = WaitKind.FixedStep; c.WaitPass = _fixedPass; break;
            case CustomYieldInstruction:
                c.Kind = WaitKind.Custom; c.WaitPass = _framePass; break;
            case Coroutine other:
                c.Kind = WaitKind.Nested; c.WaitPass = _framePass;
                // A finished coroutine has already released its waiters, so joining them would not
                // wake this one; the next frame pass does.
                if (other.IsDone) { c.Kind = WaitKind.NextFrame; break; }
                (other.Waiters ??= new()).Add(c);
                break;
            case AsyncOperation:
                c.Kind = WaitKind.Async; c.WaitPass = _framePass; break;
            // Any other yielded value, such as a number, waits one frame pass like null.
            default:
                c.Kind = WaitKind.NextFrame; c.WaitPass = _framePass; break;
        }
    }

    void Compact()
    {
        if (!_dirty) return;
        _running.RemoveAll(c => c.IsDone);
        _dirty = false;
    }

    static string SafeName(Behaviour b) { try { return b.Name; } catch { return "?"; } }
}
