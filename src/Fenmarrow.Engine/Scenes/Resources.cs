namespace Fenmarrow.Engine;

/// <summary>
/// The named assets a running game can load at any time (a project's resource folder): the game registers how each
/// is made, and <see cref="Load{T}"/> makes it on first use and keeps it. A sweep (<see cref="UnloadUnused"/>)
/// lets go of the textures no drawn material holds any more; the render backend frees its copies of them, and a
/// later load makes them again.
/// </summary>
public sealed class ResourceFolder
{
    readonly Dictionary<string, Func<object>> _makers = new(StringComparer.Ordinal);
    readonly Dictionary<string, object> _loaded = new(StringComparer.Ordinal);
    readonly List<object> _released = new();

    public static ResourceFolder For(EngineHost host) => host.Services.GetOrCreate(() => new ResourceFolder());

    /// <summary>Names how the asset <paramref name="path"/> is made; a second registration of the path replaces the first.</summary>
    public void Register(string path, Func<object> make)
    {
        lock (_makers) { _makers[path] = make; _loaded.Remove(path); }
    }

    /// <summary>The asset at <paramref name="path"/> as a <typeparamref name="T"/>, or null (logged) when there is none of that type.</summary>
    public T? Load<T>(string path) where T : class
    {
        object? asset;
        lock (_makers)
        {
            if (!_loaded.TryGetValue(path, out asset) && _makers.TryGetValue(path, out var make))
            {
                try { asset = make(); }
                catch (Exception ex) { Log.Exception(ex, $"Loading the resource '{path}'"); return null; }
                _loaded[path] = asset;
            }
        }
        if (asset is T t)
        {
            lock (_makers) _released.Remove(t);
            return t;
        }
        Log.Warning(asset == null ? $"There is no resource '{path}'." : $"The resource '{path}' is a {asset.GetType().Name}, not a {typeof(T).Name}.");
        return null;
    }

    /// <summary>The assets loaded and not let go of since.</summary>
    public IReadOnlyCollection<object> Loaded { get { lock (_makers) return _loaded.Values.ToArray(); } }

    /// <summary>Lets go of every loaded texture that no drawn material nor the sky holds; returns how many went.</summary>
    public int UnloadUnused(RenderWorld world)
    {
        var used = new HashSet<object>(ReferenceEqualityComparer.Instance);
        foreach (var r in world.Renderers)
            foreach (var m in r.Materials)
                if (m != null) foreach (var t in m.Textures) used.Add(t);
        if (world.Settings.Skybox is { } sky) foreach (var t in sky.Textures) used.Add(t);
        lock (_makers)
        {
            var unused = _loaded.Where(p => p.Value is Texture2D && !used.Contains(p.Value)).ToList();
            foreach (var (path, asset) in unused)
            {
                _loaded.Remove(path);
                _released.Add(asset);
            }
            return unused.Count;
        }
    }

    /// <summary>The assets let go of since the last call, for the backend to free its copies of.</summary>
    public List<object> TakeReleased()
    {
        lock (_makers)
        {
            var list = new List<object>(_released);
            _released.Clear();
            return list;
        }
    }
}

/// <summary>The current game's resource folder, the way game code calls it.</summary>
public static class Resources
{
    static ResourceFolder F => ResourceFolder.For(EngineHost.Current);
    public static T? Load<T>(string path) where T : class => F.Load<T>(path);
    public static void Register(string path, Func<object> make) => F.Register(path, make);

    /// <summary>
    /// Asks for every loaded asset that is no longer used to be let go of; the sweep runs at the next frame and the
    /// returned instruction keeps a timed sequence waiting until it has.
    /// </summary>
    public static UnloadUnusedAssetsOperation UnloadUnusedAssets() => new(EngineHost.Current);
}

/// <summary>A pending sweep of unused assets; waiting on it resumes once it has run.</summary>
public sealed class UnloadUnusedAssetsOperation : CustomYieldInstruction
{
    readonly EngineHost _host;
    readonly int _frame;
    bool _done;

    internal UnloadUnusedAssetsOperation(EngineHost host)
    {
        _host = host;
        _frame = host.Time.FrameCount;
    }

    /// <summary>Assets the sweep let go of.</summary>
    public int Released { get; private set; }

    public bool IsDone => _done;

    public override bool KeepWaiting
    {
        get
        {
            if (_done) return false;
            if (_host.Time.FrameCount <= _frame) return true;
            Released = ResourceFolder.For(_host).UnloadUnused(RenderWorld.Of(_host));
            _done = true;
            return false;
        }
    }
}
