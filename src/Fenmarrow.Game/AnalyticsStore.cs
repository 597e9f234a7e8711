namespace Fenmarrow.Game;

/// <summary>
/// Play statistics and one-time flags, stored as the "SavedData_Analytics" record. The fields are stored
/// in this order; don't reorder, rename or retype them, or earlier saves stop loading.
/// </summary>
[Serializable]
public sealed class AnalyticsStore
{
    public int TotalPlays;
    /// <summary>Seconds spent in levels.</summary>
    public float TotalPlayTime;
    public int TotalLaunches;
    public int TotalCrashes;
    public int TotalRingsCollected;
    public int LastUsedPlaneID;
    public int TotalCompleted;
    public bool HasSeenIntroTutorial;
    public bool HasSeenIntroFeedbackMessage;
    public bool HasDownloadedHDMap;
}
