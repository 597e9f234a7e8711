/*
 * Rounds the current aircraft's pitch into the label on its own object each frame of a flight;
 * without a flight or aircraft the last text stays.
 */
using System.Globalization;
using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;

namespace Fenmarrow.Game.Navigation;

/// <summary>The pitch readout in whole degrees, positive nose down.</summary>
public sealed class DisplayCurrentXAngle : Behaviour
{
    public UiLabel? SelfLabel { get; private set; }

    protected override void Awake() => SelfLabel = GetComponent<UiLabel>();

    protected override void Update()
    {
        if (!InstrumentReadings.IsIngame || InstrumentReadings.Plane is not { } plane) return;
        InstrumentReadings.SetText(SelfLabel, Format(plane.GetPitchDegrees()));
    }

    /// <summary>
    /// DisplayCurrentZAngle formats roll through this too, so a change here alters both readouts.
    /// </summary>
    public static string Format(float degrees) => Mathf.RoundToInt(degrees).ToString(CultureInfo.InvariantCulture) + "°";
}
