namespace Fenmarrow.Game.Flights;

/// <summary>Kinds of in-flight notice; the values match the message log's own message types.</summary>
public enum FlightMessageKind { Normal = 0, Warning = 1, Critical = 2, Success = 3 }
