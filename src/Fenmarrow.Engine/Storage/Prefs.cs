namespace Fenmarrow.Engine;

/// <summary>
/// The host's persistent key-value store. It opens its file on first use; when the file is damaged the
/// store starts empty in memory, <see cref="Damage"/> says why, and nothing is written over the file
/// until <see cref="ResetDamagedStore"/> is called (the player agreed to start over).
/// </summary>
public sealed class PrefsService
{
    KeyValueStore _store;

    public PrefsService(string path)
    {
        Path = path;
        try { _store = KeyValueStore.Open(path); }
        catch (KeyValueStoreDamagedException ex)
        {
            Damage = ex;
            Log.Error(ex.Message);
            _store = KeyValueStore.InMemory();
        }
    }

    public string Path { get; }
    public KeyValueStoreDamagedException? Damage { get; private set; }
    public KeyValueStore Store => _store;

    public bool Save()
    {
        if (Damage != null)
        {
            Log.Warning("The key-value store is damaged; not saving over it until it is reset.");
            return false;
        }
        return _store.Save();
    }

    public void ResetDamagedStore()
    {
        _store = KeyValueStore.Reset(Path);
        Damage = null;
    }
}

/// <summary>String and integer values that persist between runs, the way game code calls them.</summary>
public static class Prefs
{
    /// <summary>The current host's store, opened from <see cref="UserPaths.PrefsFile"/> unless a test set another.</summary>
    public static PrefsService Service => EngineHost.Current.Services.GetOrCreate(() => new PrefsService(UserPaths.PrefsFile));

    public static bool HasKey(string key) => Service.Store.HasKey(key);
    public static string GetString(string key, string defaultValue = "") => Service.Store.GetString(key, defaultValue);
    public static int GetInt(string key, int defaultValue = 0) => Service.Store.GetInt(key, defaultValue);
    public static void SetString(string key, string value) => Service.Store.SetString(key, value);
    public static void SetInt(string key, int value) => Service.Store.SetInt(key, value);
    public static void DeleteKey(string key) => Service.Store.DeleteKey(key);
    public static void DeleteAll() => Service.Store.DeleteAll();
    public static bool Save() => Service.Save();
}
