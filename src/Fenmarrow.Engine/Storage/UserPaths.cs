namespace Fenmarrow.Engine;

/// <summary>
/// Where the game keeps its files, following the XDG base directories. FENMARROW_HOME, when set,
/// puts everything under one folder (CI runs and tests use it).
/// </summary>
public static class UserPaths
{
    public const string AppFolder = "fenmarrow";

    public static string DataDirectory => Resolve("XDG_DATA_HOME", ".local/share", "data");
    public static string StateDirectory => Resolve("XDG_STATE_HOME", ".local/state", "state");
    public static string CacheDirectory => Resolve("XDG_CACHE_HOME", ".cache", "cache");

    /// <summary>Where screenshots go: the pictures folder (XDG_PICTURES_DIR or ~/Pictures), under "Fenmarrow".</summary>
    public static string ScreenshotDirectory
    {
        get
        {
            var over = Environment.GetEnvironmentVariable("FENMARROW_HOME");
            if (!string.IsNullOrEmpty(over)) return Path.Combine(over, "screenshots");
            var pics = Environment.GetEnvironmentVariable("XDG_PICTURES_DIR");
            if (string.IsNullOrEmpty(pics) || !Path.IsPathRooted(pics))
            {
                var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
                pics = Path.Combine(string.IsNullOrEmpty(home) ? Path.GetTempPath() : home, "Pictures");
            }
            return Path.Combine(pics, "Fenmarrow");
        }
    }

    public static string LogFile => Path.Combine(StateDirectory, "fenmarrow.log");
    public static string PrefsFile => Path.Combine(DataDirectory, "prefs.kv");
    /// <summary>The lock a running game holds on its folders (<see cref="InstanceLock"/>).</summary>
    public static string LockFile => Path.Combine(DataDirectory, "fenmarrow.lock");

    static string Resolve(string xdgVar, string homeRelative, string overrideSub)
    {
        var over = Environment.GetEnvironmentVariable("FENMARROW_HOME");
        if (!string.IsNullOrEmpty(over)) return Path.Combine(over, overrideSub);
        var xdg = Environment.GetEnvironmentVariable(xdgVar);
        // the XDG rules ignore relative paths
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppFolder);
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) home = Path.GetTempPath();
        return Path.Combine(home, homeRelative, AppFolder);
    }
}
