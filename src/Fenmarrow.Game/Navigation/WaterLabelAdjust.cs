/*
 * Every frame, turns the sprayer's level into a whole percentage on the label that Awake found on
 * the same object; with no sprayer the text is empty.
 */
using System.Globalization;
using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;

namespace Fenmarrow.Game.Navigation;

/// <summary>The water tank readout, "WATER - 80%".</summary>
public sealed class WaterLabelAdjust : Behaviour
{
    public UiLabel? SelfLabel { get; private set; }

    protected override void Awake() => SelfLabel = GetComponent<UiLabel>();

    protected override void Update()
    {
        InstrumentReadings.SetText(SelfLabel, Flights.WaterSprayerManager.Instance is { } sprayer ? Format(sprayer.WaterLevel) : "");
    }

    /// <summary>
    /// A level of 0.8 gives 80; nothing is clamped.
    /// </summary>
    public static string Format(float waterLevel) =>
        "WATER - " + Mathf.RoundToInt(waterLevel * 100f).ToString(CultureInfo.InvariantCulture) + "%";
}
