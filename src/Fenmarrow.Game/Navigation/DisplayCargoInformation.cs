/*
 * Rebuilds the card each frame from the current JeepDropManager, without asking whether a flight
 * is running, and blanks the label while there is no such manager.
 */
using System.Globalization;
using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;

namespace Fenmarrow.Game.Navigation;

/// <summary>The cargo card of a cargo aircraft: how many units it carries and what they weigh.</summary>
public sealed class DisplayCargoInformation : Behaviour
{
    public UiLabel? SelfLabel { get; private set; }

    protected override void Awake() => SelfLabel = GetComponent<UiLabel>();

    protected override void Update()
    {
        InstrumentReadings.SetText(SelfLabel, Flights.JeepDropManager.Instance is { } cargo ? Format(cargo.TotalCargo, cargo.CargoWeight) : "");
    }

    /// <summary>
    /// The weight passed in is per unit and is multiplied here: 3 units at 2.5 read "Weight: 7.50".
    /// </summary>
    public static string Format(int totalCargo, float cargoWeight) =>
        "[3AF068]Cargo Information[-]\n\nTotal Units: [55DDDD]" + totalCargo.ToString(CultureInfo.InvariantCulture)
        + "[-]\nWeight: [55DDDD]" + (cargoWeight * totalCargo).ToString("F2", CultureInfo.InvariantCulture) + "[-]";
}
