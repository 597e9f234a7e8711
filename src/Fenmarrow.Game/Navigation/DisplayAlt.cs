/*
 * Copies the flight manager's public altitude to the label on its own object each frame of a
 * flight; outside one the last text stays.
 */
using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;
using Fenmarrow.Game.Flights;

namespace Fenmarrow.Game.Navigation;

/// <summary>The altitude readout: "GROUNDED" on the ground, otherwise the public altitude in feet.</summary>
public sealed class DisplayAlt : Behaviour
{
    public UiLabel? SelfLabel { get; private set; }

    protected override void Awake()
    {
        SelfLabel = GetComponent<UiLabel>();
        if (SelfLabel == null)
        {
            // The whole object goes, not only this component.
            Log.Warning($"DisplayAlt on {GameObject.Name} has no label to write to; removing it.");
            Destroy(GameObject);
        }
    }

    protected override void Update()
    {
        if (!InstrumentReadings.IsIngame || FlightManager.Instance is not { } fm) return;
        InstrumentReadings.SetText(SelfLabel, Format(fm.IsOnGround, fm.GetPublicAltitude()));
    }

    /// <summary>
    /// The ground flag wins over the number: (true, 12) gives "GROUNDED", (false, 1200) gives "1200
    /// FT" without a thousands separator.
    /// </summary>
    public static string Format(bool isOnGround, int publicAltitude) =>
        isOnGround ? "GROUNDED" : publicAltitude.ToString(System.Globalization.CultureInfo.InvariantCulture) + " FT";
}
