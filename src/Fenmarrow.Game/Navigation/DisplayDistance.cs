/*
 * Joins the flight manager's two public altitudes into one text each frame of a flight; outside
 * one the label keeps its last text.
 */
using System.Globalization;
using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;
using Fenmarrow.Game.Flights;

namespace Fenmarrow.Game.Navigation;

/// <summary>Height over the ground and over the sea side by side: "120.0FT (480.0FT)".</summary>
public sealed class DisplayDistance : Behaviour
{
    public UiLabel? SelfLabel { get; private set; }

    protected override void Awake() => SelfLabel = GetComponent<UiLabel>();

    protected override void Update()
    {
        if (!InstrumentReadings.IsIngame || FlightManager.Instance is not { } fm) return;
        InstrumentReadings.SetText(SelfLabel, Format(fm.GetPublicAltitude(), fm.GetPublicFixedAltitude()));
    }

    /// <summary>
    /// Both inputs are whole numbers, so "F1" only appends a zero decimal: 120 and 480 give
    /// "120.0FT (480.0FT)".
    /// </summary>
    public static string Format(int publicAltitude, int publicFixedAltitude) =>
        publicAltitude.ToString("F1", CultureInfo.InvariantCulture) + "FT (" + publicFixedAltitude.ToString("F1", CultureInfo.InvariantCulture) + "FT)";
}
