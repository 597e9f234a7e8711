namespace Fenmarrow.Engine;

/// <summary>
/// The named assets a running game can load at any time (a project's resource folder): the game registers how each
/// is made, and <see cref="Load{T}"/> makes it on first use and keeps it.
/// </summary>
public sealed class ResourceFolder
{
    readonly Dictionary<string, Func<object>> _makers = new(StringComparer.Ordinal);
    readonly Dictionary<string, object> _loaded = new(StringComparer.Ordinal);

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
        if (asset is T t) return t;
        Log.Warning(asset == null ? $"There is no resource '{path}'." : $"The resource '{path}' is a {asset.GetType().Name}, not a {typeof(T).Name}.");
        return null;
    }
}

/// <summary>The current game's resource folder, the way game code calls it.</summary>
public static class Resources
{
    static ResourceFolder F => ResourceFolder.For(EngineHost.Current);
    public static T? Load<T>(string path) where T : class => F.Load<T>(path);
    public static void Register(string path, Func<object> make) => F.Register(path, make);
}
