using System.Globalization;
using Fenmarrow.Engine.UI;
using Fenmarrow.Engine;
using Fenmarrow.Game.Core;

namespace Fenmarrow.Game.Flights;

/// <summary>The running total of gold rings found, out of the hundred hidden in the world; refreshed whenever its screen shows it.</summary>
public sealed class TotalRingsHandler : Behaviour
{
    public UiLabel? SelfLabel;

    protected override void Awake() => SelfLabel ??= GetComponent<UiLabel>();
    protected override void OnEnable() => UpdateTotalRingsLabel();

    public void UpdateTotalRingsLabel()
    {
        if (SelfLabel == null || SaveDataManager.Instance is not { } sdm) return;
        SelfLabel.Text = Compose(sdm.PlayerAnalytics.TotalRingsCollected);
    }

    public static string Compose(int TotalRings) => ":ring: [FFFFFF]" + TotalRings.ToString(CultureInfo.InvariantCulture) + " / 100[-]";
}
