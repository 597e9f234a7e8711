namespace Fenmarrow.Game.Flights;

/// <summary>The in-flight message log as the flight sees it; in the game scene the message log manager answers it.</summary>
public interface IFlightMessageLog
{
    void AddMessage(string text, FlightMessageKind kind, bool allowDuplicates);
}
