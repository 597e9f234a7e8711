using System.Collections;
using Fenmarrow.Engine;
using Fenmarrow.Engine.Content;
using Fenmarrow.Game.Core;
using Fenmarrow.Game.UI;

namespace Fenmarrow.Game.World;

public partial class MapChunkManager
{
    public const string DownloadFailedTitle = "Download Failed!";
    public const string DownloadFailedText = "Failed to download HD map! Make sure you have an active connection and enough free space available and try again later!";
    public const string DownloadFailedCaption = "Tap to continue!";
    public const string DownloadingPrepend = "HD map downloading";

    /// <summary>The download of the HD map bundle while it runs, else null.</summary>
    public ContentBundleRequest? ActiveDownload { get; private set; }

    /// <summary>Starts downloading the HD map bundle (the player confirmed the download question).</summary>
    public void DownloadHDMap() => StartCoroutine(ForceDownloadHDMap());

    /// <summary>
    /// Downloads the bundle into the content cache while the game plays on at low quality, showing the progress;
    /// on success the HD map is available from then on and the fact is saved, on failure the player is told.
    /// </summary>
    public IEnumerator ForceDownloadHDMap()
    {
        if (IsHDMapDownloading) yield break;
        var cache = Cache;
        while (!cache.IsReady) yield return null;
        // a second confirmation while the cache was getting ready must not start a second download
        if (IsHDMapDownloading) yield break;

        var progress = DownloadProgressManager.Instance;
        progress?.SetDownloadProgressState(true);
        progress?.SetPrependString(DownloadingPrepend);
        IsHDMapDownloading = true;

        var request = cache.LoadFromCacheOrDownload(HDMapBundlePath, HDMapBundleVersion);
        ActiveDownload = request;
        while (!request.IsDone)
        {
            progress?.UpdateProgress(request.Progress);
            yield return null;
        }
        ActiveDownload = null;

        if (request.Error != null)
        {
            IsHDMapAvailable = false;
            IsHDMapDownloading = false;
            progress?.SetDownloadProgressState(false);
            Log.Warning("Failed to download map.. " + request.Error);
            MessagePopupHandler.Instance?.SetValues(DownloadFailedTitle, DownloadFailedText, DownloadFailedCaption, true);
            request.Dispose();
            yield break;
        }

        Log.Info((request.WasDownloaded ? $"The HD map has been downloaded ({request.BytesReceived / 1048576.0:F1} MB)" : "The HD map was in the content cache already")
                 + "; the terrain near the aircraft will show it.");
        // the bundle stays in the cache; it is not kept open
        request.Dispose();
        progress?.SetDownloadProgressState(false);
        IsHDMapAvailable = true;
        IsHDMapDownloading = false;
        if (SaveDataManager.Instance is { } save)
        {
            save.PlayerAnalytics.HasDownloadedHDMap = true;
            save.SaveSingle(SaveDataManager.SaveDataTypes.SavedData_Analytics);
        }
        SetHDMapButtonState.Instance?.UpdateState();
    }

    /// <summary>Marks the high-definition bundle download as running or finished (tests drive the streaming with it).</summary>
    protected void SetHDMapDownloading(bool downloading) => IsHDMapDownloading = downloading;
}
