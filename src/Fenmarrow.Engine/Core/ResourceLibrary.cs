namespace Fenmarrow.Engine;

/// <summary>
/// One game's named resources: the providers that make an asset from its name ("Skyboxes/Skybox_2"), the assets
/// loaded so far, and the ones a sweep found unused, which the render backend frees.
/// </summary>
public sealed class ResourceLibrary
{
    readonly List<Func<string, object?>> _providers = new();
    readonly HashSet<object> _loaded = new(ReferenceEqualityComparer.Instance);
    readonly List<object> _released = new();

    public static ResourceLibrary Of(EngineHost host) => host.Services.GetOrCreate(() => new ResourceLibrary());

    /// <summary>Adds a source of assets by name (once); it answers null for names it does not know.</summary>
    public void AddProvider(Func<string, object?> provider)
    {
        if (!_providers.Contains(provider)) _providers.Add(provider);
    }

    /// <summary>Assets loaded and not released since.</summary>
    public IReadOnlyCollection<object> Loaded => _loaded;

    /// <summary>The asset of that name from the first provider that knows it, or null.</summary>
    public object? Load(string path)
    {
        foreach (var p in _providers)
            if (p(path) is { } asset)
            {
                _loaded.Add(asset);
                _released.Remove(asset);
                return asset;
            }
        return null;
    }

    /// <summary>Releases every loaded texture that no drawn material nor the sky holds; returns how many went.</summary>
    public int UnloadUnused(RenderWorld world)
    {
        var used = new HashSet<object>(ReferenceEqualityComparer.Instance);
        foreach (var r in world.Renderers)
            foreach (var m in r.Materials)
                if (m != null) foreach (var t in m.Textures) used.Add(t);
        if (world.Settings.Skybox is { } sky) foreach (var t in sky.Textures) used.Add(t);
        int n = 0;
        foreach (var asset in _loaded.ToArray())
        {
            if (asset is not Texture2D || used.Contains(asset)) continue;
            _loaded.Remove(asset);
            _released.Add(asset);
            n++;
        }
        return n;
    }

    /// <summary>The assets released since the last call, for the backend to free its copies of.</summary>
    public List<object> TakeReleased()
    {
        var list = new List<object>(_released);
        _released.Clear();
        return list;
    }
}

/// <summary>Loading named resources and sweeping the unused ones, for the current game.</summary>
public static class Resources
{
    public static T? Load<T>(string path) where T : class => ResourceLibrary.Of(EngineHost.Current).Load(path) as T;

    /// <summary>
    /// Asks for every loaded asset that is no longer used to be unloaded; the sweep runs at the next frame and the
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

    /// <summary>Assets the sweep released.</summary>
    public int Released { get; private set; }

    public bool IsDone => _done;

    public override bool KeepWaiting
    {
        get
        {
            if (_done) return false;
            if (_host.Time.FrameCount <= _frame) return true;
            Released = ResourceLibrary.Of(_host).UnloadUnused(RenderWorld.Of(_host));
            _done = true;
            return false;
        }
    }
}
