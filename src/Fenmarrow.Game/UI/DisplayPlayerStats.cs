using System.Globalization;
using Fenmarrow.Engine.UI;
using Fenmarrow.Engine;
using Fenmarrow.Game.Core;

namespace Fenmarrow.Game.UI;

/// <summary>
/// The player's statistics (time played, flights, crashes) from the saved record, whenever its label is shown and
/// whenever they change while it shows: the pass screen opens before the landed flight's time is added to the record.
/// </summary>
public sealed class DisplayPlayerStats : Behaviour
{
    public UiLabel? SelfLabel;

    (float PlayTime, int Plays, int Crashes)? _shown;

    protected override void Awake() => SelfLabel ??= GetComponent<UiLabel>();

    protected override void OnEnable()
    {
        _shown = null;
        Refresh();
    }

    protected override void LateUpdate() => Refresh();

    void Refresh()
    {
        if (SelfLabel == null || SaveDataManager.Instance is not { } sdm) return;
        var a = sdm.PlayerAnalytics;
        var now = (a.TotalPlayTime, a.TotalPlays, a.TotalCrashes);
        if (_shown == now) return;
        _shown = now;
        SelfLabel.Text = Compose(a.TotalPlayTime, a.TotalPlays, a.TotalCrashes);
    }

    /// <summary>The statistics text; <paramref name="TotalPlayTime"/> in seconds.</summary>
    public static string Compose(double TotalPlayTime, int TotalPlays, int TotalCrashes)
    {
        var inv = CultureInfo.InvariantCulture;
        long minutes = (long)Math.Floor(TotalPlayTime / 60.0 % 60.0);
        long hours = (long)Math.Floor(TotalPlayTime / 3600.0 % 24.0);
        long days = (long)Math.Floor(TotalPlayTime / 86400.0);
        return "[4BAC4E]游戏时间:[-] " + days.ToString(inv) + "d " + hours.ToString(inv) + "h " + minutes.ToString(inv) + "m\n"
            + "[4BAC4E]总游戏次数:[-] " + TotalPlays.ToString(inv) + "\n"
            + "[4BAC4E]崩溃:[-] " + TotalCrashes.ToString(inv);
    }
}
