namespace Fenmarrow.Game.Flights;

/// <summary>Kinds of in-flight notice; the values match the message log's own message types.</summary>
public enum FlightMessageKind { Normal = 0, Warning = 1, Critical = 2, Success = 3 }

/// <summary>The in-flight message log as the flight sees it; in the game scene the message log manager answers it.</summary>
public interface IFlightMessageLog
{
    void AddMessage(string text, FlightMessageKind kind, bool allowDuplicates);
}
