namespace Fenmarrow.Engine;

/// <summary>
/// The host's persistent key-value store. It opens its file on first use. When the file is damaged the store
/// starts empty in memory, <see cref="Damage"/> says why, and nothing is written over the file until
/// <see cref="StartOver"/> moves it aside (the player agreed to start over). When the file can't be
/// read at all (<see cref="Unreadable"/>) nothing is ever written over it; <see cref="Retry"/> tries again.
/// </summary>
public sealed class PrefsService
{
    readonly IClock? _clock;
    readonly Func<string, byte[]>? _readFile;
    KeyValueStore _store;

    /// <param name="clock">Stamps the names of set-aside files; the current host's clock when null.</param>
    /// <param name="readFile">Reads the store file's bytes (tests make the read fail here).</param>
    public PrefsService(string path, IClock? clock = null, Func<string, byte[]>? readFile = null)
    {
        Path = path;
        _clock = clock ?? EngineHost.CurrentOrNull?.Clock;
        _readFile = readFile;
        _store = Open();
    }

    public string Path { get; }
    public KeyValueStoreDamagedException? Damage { get; private set; }
    public KeyValueStoreUnreadableException? Unreadable { get; private set; }
    public KeyValueStore Store => _store;

    KeyValueStore Open()
    {
        Damage = null;
        Unreadable = null;
        try { return KeyValueStore.Open(Path, _clock, _readFile); }
        catch (KeyValueStoreDamagedException ex)
        {
            Damage = ex;
            Log.Error(ex.Message);
        }
        catch (KeyValueStoreUnreadableException ex)
        {
            Unreadable = ex;
            Log.Error(ex.Message);
        }
        return KeyValueStore.InMemory();
    }

    /// <summary>Opens the file again (after the player fixed its permissions); true when it can now be read.</summary>
    public bool Retry()
    {
        _store = Open();
        return Unreadable == null;
    }

    public bool Save()
    {
        if (Unreadable != null)
        {
            Log.Warning("The key-value store can't be read; not writing over it.");
            return false;
        }
        if (Damage != null)
        {
            Log.Warning("The key-value store is damaged; not saving over it until it is reset.");
            return false;
        }
        return _store.Save();
    }

    /// <summary>
    /// Moves the store file aside and starts with an empty store. Returns where the file went, or null when there
    /// was no file. A store that can't be read is left where it is.
    /// </summary>
    /// <exception cref="IOException">The file could not be moved.</exception>
    /// <exception cref="UnauthorizedAccessException">The file could not be moved.</exception>
    public string? StartOver()
    {
        if (Unreadable != null) throw new UnauthorizedAccessException(Unreadable.Message);
        _store = KeyValueStore.Reset(Path, _clock, out string? backup);
        Damage = null;
        return backup;
    }
}

/// <summary>String and integer values that persist between runs, the way game code calls them.</summary>
public static class Prefs
{
    /// <summary>The current host's store, opened from <see cref="UserPaths.PrefsFile"/> unless a test set another.</summary>
    public static PrefsService Service => EngineHost.Current.Services.GetOrCreate(() => new PrefsService(UserPaths.PrefsFile, EngineHost.Current.Clock));

    public static bool HasKey(string key) => Service.Store.HasKey(key);
    public static string GetString(string key, string defaultValue = "") => Service.Store.GetString(key, defaultValue);
    public static int GetInt(string key, int defaultValue = 0) => Service.Store.GetInt(key, defaultValue);
    public static bool SetString(string key, string value) => Service.Store.SetString(key, value);
    public static bool SetInt(string key, int value) => Service.Store.SetInt(key, value);
    public static void DeleteKey(string key) => Service.Store.DeleteKey(key);
    public static void DeleteAll() => Service.Store.DeleteAll();
    public static bool Save() => Service.Save();
}
