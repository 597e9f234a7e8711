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
        // the label reads the water sprayer's WaterLevel here once the sprayer exists; until then it stays blank
        InstrumentReadings.SetText(SelfLabel, "");
    }

    public static string Format(float waterLevel) =>
        "WATER - " + Mathf.RoundToInt(waterLevel * 100f).ToString(CultureInfo.InvariantCulture) + "%";
}
