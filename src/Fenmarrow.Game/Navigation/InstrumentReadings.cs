using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;
using Fenmarrow.Game.Aircraft;
using Fenmarrow.Game.Flights;

namespace Fenmarrow.Game.Navigation;

/// <summary>Where the instruments read the flight from, and the one way they write their labels.</summary>
public static class InstrumentReadings
{
    /// <summary>True while a flight is being flown (the level state is Ingame).</summary>
    public static bool IsIngame => FlightManager.Instance?.IsIngame == true;

    /// <summary>The flight handler of the aircraft flown, or null.</summary>
    public static FlightHandler? Plane => FlightManager.Instance?.CurrentFlightHandler;

    /// <summary>Writes <paramref name="text"/> to a label that is still there (an unchanged text is not laid out again).</summary>
    public static void SetText(UiLabel? label, string text)
    {
        if (label != null && !label.IsDestroyed) label.Text = text;
    }
}
