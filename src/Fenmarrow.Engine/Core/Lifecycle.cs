/*
 * Wakes, enables, updates and destroys the behaviours of one host. Adding a component or
 * activating a tree leads to AwakeAndEnable, which runs Awake and then Enable; Enable enters the
 * behaviour in the lists for the callbacks it overrides and queues its Start. RunPendingStarts has
 * to run before an update phase for new behaviours to take part in it, because Run skips those not
 * started. Destruction is queued by ScheduleDestroy, fed by ProcessDelayedDestroys once delays
 * expire, and carried out by FlushDestroyQueue. Progress is kept on the behaviour itself, as flags
 * and as its slot in each list.
 */
using System.Reflection;

namespace Fenmarrow.Engine;

/// <summary>
/// Calls the lifecycle callbacks of behaviours and keeps the per-frame, fixed-step and late lists.
/// Every callback is guarded: an exception is logged with its stack and the others still run.
/// </summary>
internal sealed class Lifecycle
{
    readonly EngineHost _host;
    /// <summary>
    /// The numbers tell SlotOf which slot field of a behaviour belongs to the list, so they must
    /// agree with its branches.
    /// </summary>
    readonly CallbackList _update = new(0), _fixed = new(1), _late = new(2);
    List<Behaviour> _pendingStart = new();
    List<Behaviour> _startBuffer = new();
    readonly List<EngineObject> _destroyQueue = new();
    /// <summary>
    /// At is a point in host time and not a remaining delay: a delay of 2 asked for at time 10 is
    /// stored as 12.
    /// </summary>
    readonly List<(EngineObject Obj, double At)> _delayedDestroy = new();

    /// <summary>
    /// Shared by all hosts in the process, hence the lock in Overrides; the answer depends on the
    /// type alone.
    /// </summary>
    static readonly Dictionary<Type, (bool U, bool F, bool L)> OverrideCache = new();

    public Lifecycle(EngineHost host) { _host = host; }

    public int UpdateCount => _update.LiveCount;

    // ---- creation and activation -------------------------------------------------------------

    public void OnComponentAdded(Component c)
    {
        if (c is not Behaviour b) return;
        // On an inactive object nothing happens yet; ActivateTree wakes the behaviour when the
        // object becomes active.
        if (b.GameObject.ActiveInHierarchy) AwakeAndEnable(b);
    }

    void AwakeAndEnable(Behaviour b)
    {
        if (!b.Awoken)
        {
            // Set before the call, so an Awake that switches its object off and on again re-enters
            // here without being run twice.
            b.Awoken = true;
            Guard(b, "Awake", static x => x.Awake());
            // Awake may have destroyed the behaviour or deactivated its object, and then it must
            // not be enabled.
            if (b.IsDestroyed || !b.GameObject.ActiveInHierarchy) return;
        }
        if (b.Enabled && !b.Live) Enable(b);
    }

    /// <summary>Walks a subtree whose active-in-hierarchy state just changed.</summary>
    public void OnActiveInHierarchyChanged(GameObject root, bool nowActive)
    {
        if (nowActive) ActivateTree(root);
        else DeactivateTree(root, isRoot: true);
    }

    public void ActivateTree(GameObject go)
    {
        if (!go.ActiveSelf || go.IsDestroyed) return;
        // copy: Awake may add components or children
        foreach (var c in go.ComponentList.ToArray())
        {
            // Activity is tested again for each component, because an earlier Awake or OnEnable
            // may have switched the object off.
            if (c is Behaviour b && !b.IsDestroyed && go.ActiveInHierarchy) AwakeAndEnable(b);
        }
        foreach (var child in go.Transform.Children.ToArray()) ActivateTree(child.GameObject);
    }

    void DeactivateTree(GameObject go, bool isRoot)
    {
        // The root is exempt because SetActive(false) has already cleared its flag; without the
        // exemption the walk would stop before disabling anything.
        if (!isRoot && !go.ActiveSelf) return; // its subtree was already inactive
        foreach (var c in go.ComponentList.ToArray())
            if (c is Behaviour b && b.Live) Disable(b, stopCoroutines: true);
        foreach (var child in go.Transform.Children.ToArray()) DeactivateTree(child.GameObject, isRoot: false);
        // a deactivated object keeps no timed sequences, even on disabled behaviours
        foreach (var c in go.ComponentList)
            if (c is Behaviour b) _host.Coroutines.StopAll(b);
    }

    public void Enable(Behaviour b)
    {
        if (b.Live || b.IsDestroyed) return;
        // Live and the slots are set before OnEnable runs, so an OnEnable that disables its own
        // behaviour finds complete entries to take out.
        b.Live = true;
        var (u, f, l) = Overrides(b.GetType());
        if (u) b.UpdateSlot = _update.Add(b);
        if (f) b.FixedSlot = _fixed.Add(b);
        if (l) b.LateSlot = _late.Add(b);
        // StartQueued keeps the entry single: enabling, disabling and enabling again before the
        // next start phase queues one Start.
        if (!b.Started && !b.StartQueued) { b.StartQueued = true; _pendingStart.Add(b); }
        Guard(b, "OnEnable", static x => x.OnEnable());
    }

    public void Disable(Behaviour b, bool stopCoroutines)
    {
        if (!b.Live) return;
        // Cleared first, so a Run in progress skips the behaviour and a nested Disable returns at
        // once.
        b.Live = false;
        _update.Remove(ref b.UpdateSlot);
        _fixed.Remove(ref b.FixedSlot);
        _late.Remove(ref b.LateSlot);
        if (stopCoroutines) _host.Coroutines.StopAll(b);
        Guard(b, "OnDisable", static x => x.OnDisable());
    }

    static (bool, bool, bool) Overrides(Type t)
    {
        lock (OverrideCache)
        {
            if (OverrideCache.TryGetValue(t, out var r)) return r;
            r = (Declared(t, "Update"), Declared(t, "FixedUpdate"), Declared(t, "LateUpdate"));
            OverrideCache[t] = r;
            return r;
        }

        static bool Declared(Type t, string name)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            // GetMethod also finds inherited methods, so a class that merely derives from one
            // overriding Update still counts; a result declared by Behaviour itself means nobody
            // overrode it.
            return m != null && m.DeclaringType != typeof(Behaviour);
        }
    }

    // ---- frame phases -------------------------------------------------------------------------

    public void RunPendingStarts()
    {
        // Swapping the lists lets a Start enable other behaviours: they go into the emptied list,
        // and the loop starts them in this same call.
        while (_pendingStart.Count > 0)
        {
            (_startBuffer, _pendingStart) = (_pendingStart, _startBuffer);
            foreach (var b in _startBuffer)
            {
                // Cleared before the checks, so a behaviour skipped because it is disabled can be
                // queued again by its next Enable.
                b.StartQueued = false;
                if (b.Started || !b.Live || b.IsDestroyed) continue;
                b.Started = true;
                using (Profiler.Sample(b, StartName)) Guard(b, "Start", static x => x.Start());
            }
            _startBuffer.Clear();
        }
    }

    /// <summary>"QuarnADManager.Start", for the profiler (worked out only while it records).</summary>
    static string StartName(Behaviour b) => b.GetType().Name + ".Start";

    public void RunUpdate() => Run(_update, "Update", static b => b.Update());
    public void RunFixedUpdate() => Run(_fixed, "FixedUpdate", static b => b.FixedUpdate());
    public void RunLateUpdate() => Run(_late, "LateUpdate", static b => b.LateUpdate());

    void Run(CallbackList list, string what, Action<Behaviour> call)
    {
        // The count is fixed here, so behaviours added by a callback lie beyond it and wait for
        // the next run.
        list.BeginIteration(out int count);
        for (int i = 0; i < count; i++)
        {
            var b = list.At(i);
            if (b == null || !b.Live || !b.Started) continue; // not started yet: it starts next frame
            Guard(b, what, call);
        }
        // Reached even when callbacks throw, since Guard catches their exceptions; a missed call
        // would leave _iterating raised and hold off compaction.
        list.EndIteration();
    }

    public void Broadcast(string what, Action<Behaviour> call)
    {
        // Both levels are copied because a callback may add or remove objects and components; Live
        // is read just before each call, so one disabled on the way is skipped.
        foreach (var go in _host.Scenes.AllObjects().ToArray())
            foreach (var c in go.ComponentList.ToArray())
                if (c is Behaviour b && b.Live) Guard(b, what, call);
    }

    public static void Guard(Behaviour b, string what, Action<Behaviour> call)
    {
        try { call(b); }
        catch (Exception ex)
        {
            string name;
            // Reading the name may itself throw, and that must not escape from the handler.
            try { name = b.Name; } catch { name = "?"; }
            Log.Exception(ex, $"{what} of {b.GetType().Name} on '{name}'");
        }
    }

    // ---- destruction ---------------------------------------------------------------------------

    public void ScheduleDestroy(EngineObject obj, float delay)
    {
        if (obj is Transform) { Log.Warning("A transform cannot be destroyed on its own; destroy its object."); return; }
        // Zero and negative delays join the queue at once, without duplicates. The delayed list
        // may hold an object twice; DestroyNow ignores the second turn.
        if (delay > 0f) _delayedDestroy.Add((obj, _host.Time.TimeD + delay));
        else if (!_destroyQueue.Contains(obj)) _destroyQueue.Add(obj);
    }

    public void ProcessDelayedDestroys()
    {
        if (_delayedDestroy.Count == 0) return;
        double now = _host.Time.TimeD;
        // Runs backwards so that RemoveAt does not shift entries still to be visited; entries
        // falling due together are therefore queued last first.
        for (int i = _delayedDestroy.Count - 1; i >= 0; i--)
        {
            if (_delayedDestroy[i].At <= now)
            {
                ScheduleDestroy(_delayedDestroy[i].Obj, 0f);
                _delayedDestroy.RemoveAt(i);
            }
        }
    }

    public void FlushDestroyQueue()
    {
        // destroying may queue more (OnDestroy destroying others): loop until quiet
        for (int guard = 0; guard < 16 && _destroyQueue.Count > 0; guard++)
        {
            // Copied and cleared first, so that objects queued by OnDestroy form the next round.
            // After 16 rounds the rest stay queued for the next flush.
            var batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var o in batch) DestroyNow(o);
        }
    }

    public void DestroyNow(EngineObject obj)
    {
        if (obj.IsDestroyed) return;
        switch (obj)
        {
            case GameObject go: DestroyGameObject(go, detach: true); break;
            // Has to come before the Component case, which would match a transform too.
            case Transform: Log.Warning("A transform cannot be destroyed on its own; destroy its object."); break;
            case Component c: DestroyComponent(c); break;
        }
    }

    void DestroyGameObject(GameObject go, bool detach)
    {
        // children first, each with disable then destroy callbacks
        foreach (var child in go.Transform.Children.ToArray()) DestroyGameObject(child.GameObject, detach: false);
        // A separate pass, so that all live behaviours of the object get OnDisable before the
        // first OnDestroy.
        foreach (var c in go.ComponentList.ToArray())
            if (c is Behaviour b && b.Live) Disable(b, stopCoroutines: true);
        foreach (var c in go.ComponentList.ToArray())
            if (c is Behaviour b)
            {
                _host.Coroutines.StopAll(b);
                // A behaviour that was never woken gets no OnDestroy.
                if (b.Awoken) Guard(b, "OnDestroy", static x => x.OnDestroy());
                b.IsDestroyed = true;
            }
            else c.IsDestroyed = true;
        // Read before detaching, which clears the parent. Children come here with detach false, so
        // they are unregistered separately just when an OnDestroy has moved them to root level.
        bool wasRoot = go.Transform.Parent == null;
        if (detach) go.Transform.DetachFromParentForDestroy();
        if (wasRoot || detach) _host.Scenes.Unregister(go);
        go.IsDestroyed = true;
    }

    void DestroyComponent(Component c)
    {
        if (c is Behaviour b)
        {
            if (b.Live) Disable(b, stopCoroutines: true);
            // Disable does nothing for a behaviour that is not live, so its coroutines are stopped
            // here.
            _host.Coroutines.StopAll(b);
            if (b.Awoken) Guard(b, "OnDestroy", static x => x.OnDestroy());
        }
        c.IsDestroyed = true;
        c.GameObject.RemoveComponentEntry(c);
    }

    /// <summary>A list with stable slots: removal leaves a hole that is compacted after iteration.</summary>
    sealed class CallbackList
    {
        readonly int _kind;
        Behaviour?[] _items = new Behaviour?[64];
        /// <summary>
        /// _count includes the holes; _iterating is the nesting depth of running iterations.
        /// </summary>
        int _count, _holes, _iterating;

        public CallbackList(int kind) { _kind = kind; }

        ref int SlotOf(Behaviour b)
        {
            if (_kind == 0) return ref b.UpdateSlot;
            if (_kind == 1) return ref b.FixedSlot;
            return ref b.LateSlot;
        }

        public int LiveCount => _count - _holes;

        /// <summary>
        /// Appends even when holes exist, so callbacks keep the order of enabling. The caller must
        /// store the returned slot, which Remove needs later.
        /// </summary>
        public int Add(Behaviour b)
        {
            if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
            _items[_count] = b;
            return _count++;
        }

        public void Remove(ref int slot)
        {
            // A negative slot means not listed, which lets Disable call Remove on all three lists
            // whatever the behaviour overrides.
            if (slot < 0) return;
            _items[slot] = null;
            _holes++;
            slot = -1;
            // During an iteration the hole stays, since moving entries would make the running loop
            // skip some.
            if (_iterating == 0) Compact();
        }

        public void BeginIteration(out int count) { _iterating++; count = _count; }
        public Behaviour? At(int i) => _items[i];
        public void EndIteration() { if (--_iterating == 0 && _holes > 0) Compact(); }

        void Compact()
        {
            // Closes the holes in order: [A, null, C] becomes [A, C], C's slot changes from 2 to 1
            // and _count from 3 to 2.
            int w = 0;
            for (int r = 0; r < _count; r++)
            {
                var b = _items[r];
                if (b == null) continue;
                _items[w] = b;
                SlotOf(b) = w; // slots move: tell the behaviour where it now lives
                w++;
            }
            Array.Clear(_items, w, _count - w);
            _count = w;
            _holes = 0;
        }
    }
}
