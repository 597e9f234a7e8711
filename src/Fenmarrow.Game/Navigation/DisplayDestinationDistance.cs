/*
 * Shows the flight manager's distance to the destination on its own object's label during a
 * flight; DestinationMarker uses the same Format, so both texts agree.
 */
using System.Globalization;
using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;
using Fenmarrow.Game.Flights;

namespace Fenmarrow.Game.Navigation;

/// <summary>Straight-line distance to the destination airport: metres close in, kilometres with one decimal beyond.</summary>
public sealed class DisplayDestinationDistance : Behaviour
{
    public UiLabel? SelfLabel { get; private set; }

    protected override void Awake() => SelfLabel = GetComponent<UiLabel>();

    protected override void Update()
    {
        if (!InstrumentReadings.IsIngame || FlightManager.Instance is not { } fm) return;
        InstrumentReadings.SetText(SelfLabel, Format(fm.DistanceFromDest));
    }

    /// <summary>
    /// Rounding to whole hundreds of metres before dividing by 10 leaves one decimal: 12345 becomes
    /// 123, then "12.3 KM".
    /// </summary>
    public static string Format(float metres) => metres < 1000f
        ? Mathf.RoundToInt(metres).ToString(CultureInfo.InvariantCulture) + " M"
        : (Mathf.RoundToInt(metres / 100f) / 10f).ToString("F1", CultureInfo.InvariantCulture) + " KM";
}
