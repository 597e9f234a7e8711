/*
 * Keeps the builders registered under scene names, runs them, and tracks which scene owns each
 * root object. A load creates a dormant scene, runs its builder with that scene as the build
 * target, then activates it, which unloads the scenes loaded before. Synchronous loads requested
 * inside a frame wait for ProcessPendingSyncLoad, while asynchronous ones advance one step per
 * PumpAsyncLoads call. The persistent scene stays outside the loaded list, so its roots survive
 * activation.
 */
namespace Fenmarrow.Engine;

/// <summary>Named scenes assembled by code, loading and unloading them, and the objects that survive loads.</summary>
public sealed class SceneRegistry
{
    readonly EngineHost _host;
    readonly Dictionary<string, SceneBuilder> _builders = new(StringComparer.Ordinal);
    readonly List<Scene> _loaded = new();
    readonly Scene _persistent = new("DontDestroyOnLoad", activated: true) { IsLoaded = true };
    Scene _active;
    /// <summary>
    /// Set only while a builder runs; objects registered meanwhile join this scene instead of the
    /// active one.
    /// </summary>
    Scene? _buildTarget;
    /// <summary>
    /// Holds one request: a second LoadScene in the same frame replaces the first.
    /// </summary>
    PendingLoad? _pendingSync;
    readonly List<PendingLoad> _asyncLoads = new();

    sealed class PendingLoad(string name, Scene scene, IEnumerator<float>? steps, AsyncOperation op)
    {
        public string Name = name; public Scene Scene = scene; public IEnumerator<float>? Steps = steps; public AsyncOperation Op = op;
        /// <summary>
        /// Kept apart from activation, so a load held back by AllowSceneActivation is not stepped
        /// again.
        /// </summary>
        public bool Built;
    }

    internal SceneRegistry(EngineHost host)
    {
        _host = host;
        _active = new Scene("Untitled", activated: true) { IsLoaded = true };
        _loaded.Add(_active);
    }

    public Scene ActiveScene => _active;
    public IReadOnlyList<Scene> LoadedScenes => _loaded;
    public event Action<Scene>? SceneLoaded;
    public event Action<Scene>? SceneUnloaded;

    public void Register(string name, SceneBuilder builder) => _builders[name] = builder;
    /// <summary>
    /// Returning null tells the loaders there are no steps: the scene is complete as soon as the
    /// builder returns.
    /// </summary>
    public void Register(string name, Action<Scene> build) => _builders[name] = s => { build(s); return null; };
    public bool Has(string name) => _builders.ContainsKey(name);
    public IEnumerable<string> Names => _builders.Keys;

    /// <summary>Loads a scene in place of the current ones: at once between frames, at the end of the frame during one.</summary>
    public bool LoadScene(string name)
    {
        _host.MakeCurrent(); // what the scene builds belongs to this host
        if (!_builders.TryGetValue(name, out var b)) { Log.Error($"Scene '{name}' couldn't be loaded because it is not registered."); return false; }
        var scene = new Scene(name, activated: false);
        var load = new PendingLoad(name, scene, null, new AsyncOperation());
        // True here means accepted, not loaded; the active scene stays in place until the pending
        // load is processed.
        if (_host.InFrame) { _pendingSync = load; return true; }
        BuildAll(load, b);
        Activate(load);
        return true;
    }

    /// <summary>Builds a scene one step per frame while the current one keeps running; activates it when allowed.</summary>
    public AsyncOperation? LoadSceneAsync(string name)
    {
        _host.MakeCurrent();
        if (!_builders.TryGetValue(name, out var b)) { Log.Error($"Scene '{name}' couldn't be loaded because it is not registered."); return null; }
        var scene = new Scene(name, activated: false);
        var op = new AsyncOperation();
        IEnumerator<float>? steps = null;
        // An iterator builder runs none of its body here, only on the later MoveNext calls; a
        // plain one does all its work now. Either way, the target must be set around the call.
        WithTarget(scene, () => steps = b(scene)?.GetEnumerator());
        _asyncLoads.Add(new PendingLoad(name, scene, steps, op));
        return op;
    }

    internal void PumpAsyncLoads()
    {
        for (int i = 0; i < _asyncLoads.Count; i++)
        {
            var l = _asyncLoads[i];
            if (!l.Built)
            {
                bool more = false;
                if (l.Steps != null)
                {
                    // The target is set again for each step, because the running game creates
                    // objects for the active scene in between. A step that throws ends the build,
                    // and whatever was built so far still goes on to activation.
                    try { using (Profiler.Sample("build " + l.Name)) WithTarget(l.Scene, () => more = l.Steps.MoveNext()); }
                    catch (Exception ex) { Log.Exception(ex, $"Building scene '{l.Name}'"); more = false; }
                }
                // A step's value is a fraction of the build, scaled into the first 0.9: yielding
                // 0.5 reports 0.45, and 2 is clamped to 1 and reports 0.9.
                if (more) l.Op.Progress = Math.Clamp(l.Steps!.Current, 0f, 1f) * 0.9f;
                else { l.Built = true; l.Op.Progress = 0.9f; }
            }
            if (l.Built && l.Op.AllowSceneActivation)
            {
                _asyncLoads.RemoveAt(i);
                Activate(l);
                return; // one activation per frame
            }
        }
    }

    internal void ProcessPendingSyncLoad()
    {
        if (_pendingSync == null) return;
        var l = _pendingSync;
        // Cleared before building, so that a load requested by the builder or an activation
        // handler is kept for the next call.
        _pendingSync = null;
        BuildAll(l, _builders[l.Name]);
        Activate(l);
    }

    void BuildAll(PendingLoad l, SceneBuilder b)
    {
        try
        {
            using var _ = Profiler.Sample("build " + l.Name);
            WithTarget(l.Scene, () =>
            {
                var steps = b(l.Scene);
                // Draining the steps is what runs an iterator builder; the progress values are
                // ignored.
                if (steps != null) foreach (var _ in steps) { }
            });
        }
        catch (Exception ex) { Log.Exception(ex, $"Building scene '{l.Name}'"); }
    }

    void WithTarget(Scene s, Action a)
    {
        // Restoring the previous target, even after an exception, lets builds nest and keeps later
        // objects out of a finished scene.
        var prev = _buildTarget;
        _buildTarget = s;
        try { a(); } finally { _buildTarget = prev; }
    }

    /// <summary>
    /// The order matters: old scenes go first, then the new one becomes active and gets its load
    /// times, and only then do its objects wake. Code run by their activation therefore sees the
    /// new scene as active. Completion handlers run before SceneLoaded handlers, both after the
    /// objects are awake.
    /// </summary>
    void Activate(PendingLoad l)
    {
        using var _ = Profiler.Sample("activate " + l.Name);
        foreach (var old in _loaded.ToArray()) Unload(old);
        var s = l.Scene;
        s.IsLoaded = true;
        _loaded.Add(s);
        _active = s;
        _host.Time.LevelLoadTimeD = _host.Time.TimeD;
        _host.Time.LevelLoadUnscaledTimeD = _host.Time.UnscaledTimeD;
        s.IsActivated = true;
        // Iterates over a copy, since waking an object may add or remove roots.
        foreach (var root in s.Roots.ToArray())
            if (root.ActiveInHierarchy) _host.Lifecycle.ActivateTree(root);
        l.Op.Complete();
        try { SceneLoaded?.Invoke(s); } catch (Exception ex) { Log.Exception(ex, "SceneLoaded handler"); }
        Log.Info($"Scene '{s.Name}' loaded.");
    }

    void Unload(Scene s)
    {
        foreach (var root in s.Roots.ToArray()) _host.Lifecycle.DestroyNow(root);
        s.Roots.Clear();
        s.IsLoaded = false;
        _loaded.Remove(s);
        try { SceneUnloaded?.Invoke(s); } catch (Exception ex) { Log.Exception(ex, "SceneUnloaded handler"); }
    }

    // ---- object bookkeeping --------------------------------------------------------------------

    internal void Register(GameObject go)
    {
        // While a scene builds in the background, objects made by its steps go to that scene and
        // those made by the running game to the active one.
        var s = _buildTarget ?? _active;
        go.SceneRef = s;
        s.Roots.Add(go);
    }

    internal void Unregister(GameObject go)
    {
        go.SceneRef?.Roots.Remove(go);
    }

    /// <summary>
    /// Keeps root lists in step with reparenting. A detached object joins the scene of the tree it
    /// left, or the active scene if none is given; an object that gains a parent drops its own
    /// scene reference.
    /// </summary>
    internal void OnRootChanged(GameObject go, bool becameRoot, Scene? treeScene)
    {
        if (becameRoot)
        {
            var s = treeScene ?? _active;
            go.SceneRef = s;
            if (!s.Roots.Contains(go)) s.Roots.Add(go);
        }
        else
        {
            go.SceneRef?.Roots.Remove(go);
            go.SceneRef = null;
        }
    }

    internal void MakePersistent(GameObject root)
    {
        // A repeated call returns here, which keeps the root from being listed twice.
        if (root.SceneRef == _persistent) return;
        root.SceneRef?.Roots.Remove(root);
        root.SceneRef = _persistent;
        _persistent.Roots.Add(root);
    }

    /// <summary>
    /// Each root list is copied when reached, so callers may create or destroy roots while
    /// iterating.
    /// </summary>
    internal IEnumerable<GameObject> AllRoots()
    {
        foreach (var s in _loaded)
            foreach (var r in s.Roots.ToArray()) yield return r;
        foreach (var r in _persistent.Roots.ToArray()) yield return r;
    }

    /// <summary>Every object of every loaded scene, depth first.</summary>
    internal IEnumerable<GameObject> AllObjects()
    {
        foreach (var r in AllRoots())
            foreach (var g in Walk(r)) yield return g;

        static IEnumerable<GameObject> Walk(GameObject g)
        {
            // Checked lazily when the walk arrives, so an object destroyed during the iteration is
            // skipped along with its children.
            if (g.IsDestroyed) yield break;
            yield return g;
            foreach (var c in g.Transform.Children.ToArray())
                foreach (var x in Walk(c.GameObject)) yield return x;
        }
    }

    internal void UnloadEverything()
    {
        foreach (var s in _loaded.ToArray()) Unload(s);
        // Persistent roots need their own pass because their scene is not in the loaded list; no
        // SceneUnloaded is raised for it.
        foreach (var r in _persistent.Roots.ToArray()) _host.Lifecycle.DestroyNow(r);
    }
}

/// <summary>Scene loading the way game code calls it.</summary>
public static class SceneManager
{
    /// <summary>
    /// Looked up on every use, so an event handler must be removed while the same host is current
    /// as when it was added.
    /// </summary>
    static SceneRegistry R => EngineHost.Current.Scenes;
    public static Scene ActiveScene => R.ActiveScene;
    public static bool LoadScene(string name) => R.LoadScene(name);
    public static AsyncOperation? LoadSceneAsync(string name) => R.LoadSceneAsync(name);
    public static event Action<Scene>? SceneLoaded { add => R.SceneLoaded += value; remove => R.SceneLoaded -= value; }
}
