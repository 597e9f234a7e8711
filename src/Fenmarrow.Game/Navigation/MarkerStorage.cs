namespace Fenmarrow.Game.Navigation;

/// <summary>The markers of one type; a marker's ID is its index here.</summary>
public sealed class MarkerStorage
{
    public readonly List<MarkerData> Data = new();
}
