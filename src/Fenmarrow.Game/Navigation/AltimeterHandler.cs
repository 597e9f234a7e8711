using System.Globalization;
using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;
using Fenmarrow.Game.Flights;

namespace Fenmarrow.Game.Navigation;

/// <summary>The altimeter tape: the bar empties as the aircraft climbs to 4000 and its label reads the altitude.</summary>
public sealed class AltimeterHandler : Behaviour
{
    /// <summary>Altitude at which the bar is empty.</summary>
    public const float FullScaleAltitude = 4000f;

    public UiProgressBar? SelfProgressBar;
    public UiLabel? AltitudeLabel;

    protected override void Update()
    {
        if (!InstrumentReadings.IsIngame || FlightManager.Instance is not { } fm) return;
        if (SelfProgressBar != null) SelfProgressBar.Value = BarValue(fm.Altitude);
        InstrumentReadings.SetText(AltitudeLabel, Format(fm.Altitude));
    }

    /// <summary>1 on the ground, 0 at <see cref="FullScaleAltitude"/> and above (the bar clamps).</summary>
    public static float BarValue(float altitude) => Mathf.Clamp01(1f - altitude / FullScaleAltitude);

    /// <summary>The altitude as a whole number with thousands separators: "12,345 FT".</summary>
    public static string Format(float altitude) => Mathf.RoundToInt(altitude).ToString("N0", CultureInfo.InvariantCulture) + " FT";
}
