using System.Globalization;
using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;

namespace Fenmarrow.Game.Navigation;

/// <summary>The flight clock: the sky's time of day as hours and minutes, "9:30".</summary>
public sealed class DisplayCurrentTime : Behaviour
{
    public UiLabel? SelfLabel { get; private set; }

    protected override void Awake() => SelfLabel = GetComponent<UiLabel>();

    protected override void Update()
    {
        if (!InstrumentReadings.IsIngame) return;
        InstrumentReadings.SetText(SelfLabel, World.SkyboxManager.Instance is { } sky ? Format(sky.TimeOfDay) : "");
    }

    /// <summary>Hours and minutes of a time of day in hours (0 ≤ t &lt; 24), minutes cut down, not rounded.</summary>
    public static string Format(float timeOfDay)
    {
        int hours = Mathf.FloorToInt(timeOfDay);
        int minutes = Mathf.FloorToInt(timeOfDay % 1f * 60f);
        string m = minutes.ToString(CultureInfo.InvariantCulture);
        if (m.Length == 1) m = "0" + m;
        return hours.ToString(CultureInfo.InvariantCulture) + ":" + m;
    }
}
