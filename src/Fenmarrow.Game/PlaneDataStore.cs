namespace Fenmarrow.Game;

/// <summary>What is kept per aircraft across launches; index in <see cref="SaveDataManager.PlaneInfo"/> = plane ID.</summary>
[Serializable]
public sealed class PlaneDataStore
{
    /// <summary>How often the aircraft was used.</summary>
    public int TotalUses;

    public PlaneDataStore() { }
    public PlaneDataStore(int totalUses) { TotalUses = totalUses; }
}
