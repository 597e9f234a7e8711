using System.Globalization;

namespace Fenmarrow.Game.Core;

/// <summary>
/// The ranges loaded values must lie in. A stored value outside its range (a damaged or hand-edited record)
/// is put back on load, with a log line: a non-number takes the field's default, a number beyond a bound
/// takes that bound, so that nothing out of range reaches the game or is saved back.
/// </summary>
public static class SaveRecordRanges
{
    static readonly SettingsStore SettingsDefaults = new();
    static readonly AnalyticsStore AnalyticsDefaults = new();

    public static void Check(SettingsStore s, Action<string> warn)
    {
        s.SoundMusicVolume = Fraction(nameof(s.SoundMusicVolume), s.SoundMusicVolume, SettingsDefaults.SoundMusicVolume, warn);
        s.SoundEffectsVolume = Fraction(nameof(s.SoundEffectsVolume), s.SoundEffectsVolume, SettingsDefaults.SoundEffectsVolume, warn);
        s.RadioChatterVolume = Fraction(nameof(s.RadioChatterVolume), s.RadioChatterVolume, SettingsDefaults.RadioChatterVolume, warn);
    }

    /// <param name="totalPlanes">Aircraft in the catalogue; 0 when it is not known, and the plane ID is then only kept non-negative.</param>
    public static void Check(AnalyticsStore a, int totalPlanes, Action<string> warn)
    {
        a.TotalPlays = Count(nameof(a.TotalPlays), a.TotalPlays, warn);
        a.TotalLaunches = Count(nameof(a.TotalLaunches), a.TotalLaunches, warn);
        a.TotalCrashes = Count(nameof(a.TotalCrashes), a.TotalCrashes, warn);
        a.TotalRingsCollected = Count(nameof(a.TotalRingsCollected), a.TotalRingsCollected, warn);
        a.TotalCompleted = Count(nameof(a.TotalCompleted), a.TotalCompleted, warn);
        float time = a.TotalPlayTime;
        if (!float.IsFinite(time) || time < 0f)
        {
            a.TotalPlayTime = AnalyticsDefaults.TotalPlayTime;
            Reset(nameof(a.TotalPlayTime), time, a.TotalPlayTime, "0 or more seconds", warn);
        }
        int id = a.LastUsedPlaneID;
        if (id < 0 || (totalPlanes > 0 && id >= totalPlanes))
        {
            a.LastUsedPlaneID = AnalyticsDefaults.LastUsedPlaneID;
            Reset(nameof(a.LastUsedPlaneID), id, a.LastUsedPlaneID, totalPlanes > 0 ? $"0 to {totalPlanes - 1}" : "0 or more", warn);
        }
    }

    public static void Check(List<PlaneDataStore> planes, Action<string> warn)
    {
        for (int i = 0; i < planes.Count; i++)
            if (planes[i].TotalUses < 0)
            {
                Reset($"TotalUses of plane {i}", planes[i].TotalUses, 0, "0 or more", warn);
                planes[i].TotalUses = 0;
            }
    }

    static float Fraction(string field, float value, float defaultValue, Action<string> warn)
    {
        if (value is >= 0f and <= 1f) return value;
        float fixedValue = float.IsNaN(value) ? defaultValue : Math.Clamp(value, 0f, 1f);
        Reset(field, value, fixedValue, "0 to 1", warn);
        return fixedValue;
    }

    static int Count(string field, int value, Action<string> warn)
    {
        if (value >= 0) return value;
        Reset(field, value, 0, "0 or more", warn);
        return 0;
    }

    static void Reset<T>(string field, T stored, T used, string range, Action<string> warn) where T : IFormattable =>
        warn(string.Create(CultureInfo.InvariantCulture, $"Stored {field} {stored} is out of range ({range}); using {used}."));
}
