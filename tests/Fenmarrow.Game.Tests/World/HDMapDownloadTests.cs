/*
 * Drives the HD map download from the options button through the question popup to the bundle
 * cache, against a loopback server that can be told to misbehave. The baked bundle is shared by
 * the class, while the server, where one is needed, is started by the test itself. A download
 * moves on a worker but its outcome reaches the game in a stepped frame, so the loops here
 * alternate between stepping and a short wait on the worker. Server address, limits and faults
 * have to be set before the question is answered with yes. The tests then compare the popup, the
 * quality level, the saved flag, the button and the cache, which must agree with one another.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Fenmarrow.ContentServer;
using Fenmarrow.Engine;
using Fenmarrow.Engine.Content;
using Fenmarrow.Game.Content;
using Fenmarrow.Game.Core;
using Fenmarrow.Game.UI;
using Fenmarrow.Game.World;
using static Fenmarrow.Game.UI.OptionsButtonManager;
using States = Fenmarrow.Game.World.MapChunkManager.ChunkStates;

namespace Fenmarrow.Game.Tests.World;

/// <summary>
/// The HD map download in the game scene, through the options button and the question popup, against the real
/// content server on the loopback address.
/// </summary>
public sealed class HDMapDownloadTests : IClassFixture<HdMapServerFixture>, IDisposable
{
    readonly HdMapServerFixture H;
    readonly GameSceneFixture F = new();

    public HDMapDownloadTests(HdMapServerFixture servers) => H = servers;
    public void Dispose() => F.Dispose();

    /// <summary>
    /// Both properties look the instance up at each use, so nothing here holds on to a manager or
    /// button from before a relaunch.
    /// </summary>
    static MapChunkManager Chunks => MapChunkManager.Instance!;
    static SetHDMapButtonState HdButton => SetHDMapButtonState.Instance!;

    /// <summary>The player's way in: the options screen's HD button, then the question's yes.</summary>
    static void ConfirmDownloadFromTheOptions(GameSceneBuilder.Built s)
    {
        Assert.Equal(MenuButtonHandler.ButtonAction.DownloadHDMap, HdButton.SelfButtonHandler!.CurrentButtonAction);
        HdButton.GetComponent<ScreenButtonAction>()!.Run(true);
        Assert.Equal(QuestionPopupManager.QuestionTypes.DownloadHDMap, QuestionPopupManager.Instance!.ActiveQuestion);
        Assert.Equal("下载高质量地图？", QuestionPopupManager.Instance.MessageTitleLabel!.Text);
        s.Screens.Button("QuestionPopup/QuestionPopupYes").Run(true);
    }

    /// <summary>Steps frames until the download has ended, waiting on its worker between frames (at most a minute).</summary>
    void PumpDownload()
    {
        // The limit is measured in real time, because the worker runs in real time however many
        // frames are stepped.
        var clock = Stopwatch.StartNew();
        while (Chunks.IsHDMapDownloading && clock.Elapsed < TimeSpan.FromMinutes(1))
        {
            F.Step();
            // The wait keeps the loop from spinning through frames while bytes arrive. The step
            // above may have ended the download, hence the null check.
            Chunks.ActiveDownload?.WaitUntilDone(TimeSpan.FromMilliseconds(20));
        }
        Assert.False(Chunks.IsHDMapDownloading, "the download never ended");
        F.Step();
    }

    /// <summary>
    /// A folder that does not exist counts as empty. Files at any depth are listed, so leftovers
    /// other than a finished bundle show up as well.
    /// </summary>
    string[] CachedFiles() => Directory.Exists(F.CacheFolder) ? Directory.GetFiles(F.CacheFolder, "*", SearchOption.AllDirectories) : [];

    /// <summary>
    /// Port 0 lets the system pick a free port. Once the listener is stopped nothing answers there,
    /// which makes a connection attempt fail with a refusal.
    /// </summary>
    static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    /// <summary>
    /// Each name must have a case in the switch of the test below; one without a case ends in its
    /// ArgumentException.
    /// </summary>
    public static TheoryData<string> Faults =>
    [
        "server down", "connection refused", "404", "500", "dropped mid-body", "body shorter than its length",
        "garbled body", "stalled server", "disk full", "bundle larger than allowed",
    ];

    /// <summary>
    /// The faults differ only in their set-up and in the logged reason. What the player sees and
    /// what is left on disk must be the same for all of them, so the checks after the switch are
    /// shared.
    /// </summary>
    [Theory]
    [MemberData(nameof(Faults))]
    public async Task A_failed_download_ends_in_the_failure_popup_with_the_quality_restored_the_progress_hidden_and_nothing_cached(string fault)
    {
        await using var server = H.Start();
        F.ContentServer = server.Address;
        var s = F.StartAtIntro();
        // High differs from the Low used while downloading and from the Mid that the in-flight
        // test finds without setting anything. A level of High at the end can therefore only be
        // the restored one.
        s.Options.SetButton(ButtonAction.SetQualityHigh, true, false);
        string expected;
        switch (fault)
        {
            case "server down": await server.StopAsync(); expected = "the server could not be reached: Connection refused"; break;
            // The address changes after the scene has started, so this case also needs it to be
            // read no earlier than the confirmation. Read at start-up, it would still lead to the
            // running server and the download would succeed.
            case "connection refused": F.ContentServer = new Uri($"http://127.0.0.1:{FreePort()}/"); expected = "the server could not be reached: Connection refused"; break;
            case "404": server.Fault = ServerFault.NotFound; expected = "the server answered 404 Not Found"; break;
            case "500": server.Fault = ServerFault.ServerError; expected = "the server answered 500 Internal Server Error"; break;
            case "dropped mid-body": server.Fault = ServerFault.DropMidBody; expected = "the download broke off"; break;
            // A dropped connection and a body that ends too early lead to the same message, since
            // in both cases fewer bytes arrive than were announced.
            case "body shorter than its length": server.Fault = ServerFault.ShortBody; expected = "the download broke off"; break;
            case "garbled body": server.Fault = ServerFault.Garbled; expected = "the downloaded bundle is damaged"; break;
            case "stalled server":
                server.Fault = ServerFault.Stall;
                // One second lets the stall end well inside the minute that PumpDownload allows.
                // The limit also appears in the expected text, so the two must be changed
                // together.
                F.ContentLimits = ContentLimits.Default with { StallTimeout = TimeSpan.FromSeconds(1) };
                expected = "the server stopped sending for 1 s";
                break;
            case "disk full":
                // the download's file is the kernel's always-full device: every write fails with ENOSPC
                Assert.True(File.Exists("/dev/full"));
                string part = F.Cache.DownloadPathOf(MapChunkManager.HDMapBundlePath, MapChunkManager.HDMapBundleVersion);
                // Nothing has been cached yet, so the folder may be missing. The link has to be in
                // place before the download opens this path for writing.
                Directory.CreateDirectory(Path.GetDirectoryName(part)!);
                File.CreateSymbolicLink(part, "/dev/full");
                expected = "the disk is full";
                break;
            case "bundle larger than allowed":
                // Half the real size keeps the bundle over the limit whatever the bake produces.
                // The expected text stops before the figures, because they depend on that size.
                F.ContentLimits = ContentLimits.Default with { MaxBundleBytes = H.BundleBytes / 2 };
                expected = "the server offers";
                break;
            default: throw new ArgumentException(fault);
        }

        s.Screens.Button("Intro/Options").Run(true);
        F.Step();
        ConfirmDownloadFromTheOptions(s);
        // while it runs the game plays at low quality, without that being saved
        Assert.True(Chunks.IsHDMapDownloading);
        // QualitySettings holds the level in force and PlayerSettings the saved one. Only the
        // first may drop during the download; if Low were saved, a game closed halfway would come
        // back at Low. No frame is stepped after the yes, so the drop must happen within the
        // button press.
        Assert.Equal((int)GameManager.QualityLevels.Low, QualitySettings.For(F.Host).Level);
        Assert.Equal(GameManager.QualityLevels.High, s.Save.PlayerSettings.QualityLevel);
        Assert.True(s.DownloadProgress.ProgressContainer!.ActiveSelf);
        PumpDownload();

        // On a mismatch the failure message lists the logged lines that contain "Failed", which
        // shows the reason actually given.
        Assert.True(F.Log.Contains("Failed to download map.. " + expected), string.Join("\n", F.Log.Entries.Select(e => e.Message).Where(m => m.Contains("Failed"))));
        var popup = MessagePopupHandler.Instance!;
        Assert.True(popup.IsShowing);
        Assert.Equal(("download failed!", "failed to download hd map! make sure you have an active connection and enough free space available and try again later!", "tap to continue!"),
            (popup.MessageTitleLabel!.Text, popup.MessageBodyLabel!.Text, popup.ContinueMessageLabel!.Text));
        Assert.True(s.Game.IsPaused); // the failure waits for the player
        Assert.Equal((int)GameManager.QualityLevels.High, QualitySettings.For(F.Host).Level);
        Assert.Equal(GameManager.QualityLevels.High, s.Save.PlayerSettings.QualityLevel);
        Assert.False(s.DownloadProgress.ProgressContainer.ActiveSelf);
        // From here on the state must look as if no download had been tried: no map, no saved
        // flag, the button offering the download and an empty cache.
        Assert.False(Chunks.IsHDMapAvailable);
        Assert.False(s.Save.PlayerAnalytics.HasDownloadedHDMap);
        Assert.Equal(SetHDMapButtonState.DownloadText, HdButton.SelfLabel!.Text);
        Assert.Empty(CachedFiles());
        // A bundle left open would count as in use and make a later removal fail, as the relaunch
        // test shows.
        Assert.Equal(0, F.Cache.OpenBundleCount);
    }

    [Fact]
    public async Task A_download_in_flight_shows_whole_percents_drops_better_chunks_refuses_a_second_download_and_brings_the_HD_map()
    {
        // The slow server stretches the download over many frames, so that the game can be
        // observed and used while it runs.
        await using var server = H.Start(ServerFault.Slow);
        F.ContentServer = server.Address;
        var s = F.StartMission(plane: 1);
        Assert.Equal(GameManager.QualityLevels.Mid, s.Save.PlayerSettings.QualityLevel);
        // At least one cell must have risen first; otherwise the later check that the better cells
        // drop would pass without anything having dropped.
        StepStreamingUntil(() => Cells().Any(c => c.ChunkState == States.HighQuality));

        // the pause screen's options, the HD button, yes
        OpenOptionsInFlight(s);
        ConfirmDownloadFromTheOptions(s);
        Assert.Equal("download started!", MessagePopupHandler.Instance!.MessageTitleLabel!.Text);
        var label = s.DownloadProgress.ProgressLabel!;
        Assert.Equal("HD map downloading.. [FFFF00](0%)[-]", label.Text);
        Assert.Equal((int)GameManager.QualityLevels.Low, QualitySettings.For(F.Host).Level);

        // back to the flight: every better cell drops to low quality within one sweep
        MessagePopupHandler.Instance.Close();
        s.Screens.Button("BackButton/Back").Run(true);
        F.Step();
        s.Screens.Button("PauseScreen/ResumeGame").Run(true);
        var seen = new HashSet<string>();
        // The sweep visits one cell per frame, so 64 frames make one pass over a grid of that many
        // cells. The label texts are gathered along the way for the percent check further down.
        for (int i = 0; i < 64; i++) { F.Step(); seen.Add(label.Text); }
        // This has to hold before the cells are checked: once the download has ended, the sweep
        // may raise them again and the next line would prove nothing.
        Assert.True(Chunks.IsHDMapDownloading, "the slow download should still be running");
        Assert.All(Cells(), c => Assert.Equal(States.LowQuality, c.ChunkState));

        // a second confirmation while it runs: the button says it has started, and nothing more is fetched
        F.Step(61);
        HdButton.GetComponent<ScreenButtonAction>()!.Run(true);
        Assert.Equal("已经下载了", MessagePopupHandler.Instance.MessageTitleLabel.Text);
        // Calling the manager directly goes around the button, so the manager itself must refuse a
        // second download as well.
        Chunks.DownloadHDMap();
        Assert.Equal(1, F.Cache.DownloadCount);
        MessagePopupHandler.Instance.Close();

        var clock = Stopwatch.StartNew();
        // PumpDownload would do for waiting, but here the label has to be read after each frame.
        while (Chunks.IsHDMapDownloading && clock.Elapsed < TimeSpan.FromMinutes(1))
        {
            F.Step();
            seen.Add(label.Text);
            Chunks.ActiveDownload?.WaitUntilDone(TimeSpan.FromMilliseconds(10));
        }
        F.Step();
        // The cache counted one download above; the server's own count confirms it from the other
        // end.
        Assert.Equal(1, server.Requests);
        // the line only ever shows the prepend and a whole percent, rising from 0
        var percents = seen.Select(t => System.Text.RegularExpressions.Regex.Match(t, @"^HD map downloading\.\. \[FFFF00\]\((\d+)%\)\[-\]$"))
            .Select(m => { Assert.True(m.Success); return int.Parse(m.Groups[1].Value); }).Order().ToArray();
        // The texts come from a set and are sorted by number, so what is checked is which percents
        // were shown, the lowest being 0.
        Assert.Equal(0, percents[0]);
        // 0 and 100 alone would make two lines, so a third proves that progress was shown
        // somewhere in between.
        Assert.True(percents.Length >= 3, $"only {percents.Length} different lines");

        // the map is there, saved, the quality back, the button the remove one at once
        Assert.True(Chunks.IsHDMapAvailable);
        Assert.True(s.Save.PlayerAnalytics.HasDownloadedHDMap);
        Assert.False(s.DownloadProgress.ProgressContainer!.ActiveSelf);
        Assert.Equal((int)GameManager.QualityLevels.Mid, QualitySettings.For(F.Host).Level);
        Assert.Equal(GameManager.QualityLevels.Mid, s.Save.PlayerSettings.QualityLevel);
        Assert.Equal((SetHDMapButtonState.RemoveText, SetHDMapButtonState.RemoveSprite, SetHDMapButtonState.RemoveTint, MenuButtonHandler.ButtonAction.RemoveHDMap),
            (HdButton.SelfLabel!.Text, HdButton.SelfSprite!.SpriteName, HdButton.SelfSprite.Color, HdButton.SelfButtonHandler!.CurrentButtonAction));
        Assert.True(F.Cache.IsCached(MapChunkManager.HDMapBundlePath, 0));
        Assert.Equal(0, F.Cache.OpenBundleCount);

        // and the sweep raises the cells near the aircraft to high definition from the bundle
        StepUntilHd();
    }

    /// <summary>
    /// The query is lazy and walks the columns, then the cells in each, so each enumeration reads
    /// the states as they are at that moment.
    /// </summary>
    IEnumerable<MapChunkDataStorageY> Cells() => Chunks.MapChunk.X.SelectMany(c => c.Y);

    /// <summary>Steps frames until the condition holds, each after the chunk reads the streaming waits for have finished (at most 20 s of frames).</summary>
    void StepStreamingUntil(Func<bool> done)
    {
        for (int i = 0; i < 1200 && !done(); i++)
        {
            // Waiting for the reads before stepping makes the number of frames needed independent
            // of how fast the disk is. The loop runs over a copy, so it does not depend on the
            // list staying unchanged meanwhile.
            foreach (var load in Chunks.PendingLoads.ToArray()) Assert.True(load.WaitUntilDone(TimeSpan.FromSeconds(20)), "a chunk read never finished");
            F.Step();
        }
        // The condition is tried once more, so one that is met only by the last frame still
        // counts.
        Assert.True(done(), "the streaming did not get there");
    }

    void StepUntilHd()
    {
        StepStreamingUntil(() => Cells().Any(c => c.ChunkState == States.HighDefinition));
        var hd = Cells().Where(c => c.ChunkState == States.HighDefinition).ToArray();
        Assert.NotEmpty(hd);
        // The name tells where a chunk came from: "HD X" is one from the bundle, while those of
        // high quality are named "LOD X".
        Assert.All(hd, c => Assert.StartsWith("HD X", c.ChunkObject!.Name));
        Assert.All(hd, c => Assert.Same(Chunks.GrassTexture, c.ChunkObject!.GetComponent<MeshRenderer>()!.Material!.GetTexture("_OverlayTex")));
    }

    [Fact]
    public void A_relaunch_with_the_flag_and_the_cached_bundle_flies_over_HD_chunks_and_removal_clears_cache_flag_and_button_at_once()
    {
        var s = F.Start();
        // The bundle is copied to the path where a finished download would lie, and the flag is
        // saved next to it. Both are needed before the relaunch, since a flag without its bundle
        // counts as not downloaded.
        File.Copy(BundleServer.BundleFileIn(H.ContentRoot), EnsureFolder(F.Cache.CachedPathOf(MapChunkManager.HDMapBundlePath, 0)));
        s.Save.PlayerAnalytics.HasDownloadedHDMap = true;
        s.Save.SaveSingle(SaveDataManager.SaveDataTypes.SavedData_Analytics);
        F.Relaunch();

        s = F.StartMission(plane: 1);
        Assert.True(Chunks.IsHDMapAvailable);
        StepUntilHd();
        Assert.DoesNotContain(Cells(), c => c.ChunkState == States.HighQuality);
        OpenOptionsInFlight(s);
        Assert.Equal(SetHDMapButtonState.RemoveText, HdButton.SelfLabel!.Text);

        // removal while a chunk is being read fails cleanly and changes nothing
        var reading = F.Cache.LoadFromCache(MapChunkManager.HDMapBundlePath, 0);
        // The read has finished but is not disposed, and that open bundle is what makes the
        // removal below fail. The Dispose call further down ends the hold.
        Assert.True(reading.WaitUntilDone(TimeSpan.FromSeconds(10)));
        HdButton.GetComponent<ScreenButtonAction>()!.Run(true);
        Assert.Equal(QuestionPopupManager.QuestionTypes.RemoveHDMap, QuestionPopupManager.Instance!.ActiveQuestion);
        s.Screens.Button("QuestionPopup/QuestionPopupYes").Run(true);
        Assert.Equal(("failed to remove hd map!", "the file seems to be in use, try again later!"),
            (MessagePopupHandler.Instance!.MessageTitleLabel!.Text, MessagePopupHandler.Instance.MessageBodyLabel!.Text));
        // The refused removal must leave all three as they were: the map in use, the saved flag
        // and the cached file.
        Assert.True(Chunks.IsHDMapAvailable);
        Assert.True(s.Save.PlayerAnalytics.HasDownloadedHDMap);
        Assert.True(F.Cache.IsCached(MapChunkManager.HDMapBundlePath, 0));
        reading.Dispose();
        MessagePopupHandler.Instance.Close();

        // once nothing holds it, removal empties the cache, forgets the map and switches the button at once
        StepStreamingUntil(() => !Chunks.IsHDMapLoading && Chunks.PendingLoads.Count == 0);
        F.Step(61);
        HdButton.GetComponent<ScreenButtonAction>()!.Run(true);
        F.Step(61);
        s.Screens.Button("QuestionPopup/QuestionPopupYes").Run(true);
        // No frame is stepped between the yes and these checks, so the removal has to complete
        // within the button press.
        Assert.False(Chunks.IsHDMapAvailable);
        Assert.False(s.Save.PlayerAnalytics.HasDownloadedHDMap);
        Assert.Empty(CachedFiles());
        Assert.Equal((SetHDMapButtonState.DownloadText, SetHDMapButtonState.DownloadSprite, SetHDMapButtonState.DownloadTint, MenuButtonHandler.ButtonAction.DownloadHDMap),
            (HdButton.SelfLabel!.Text, HdButton.SelfSprite!.SpriteName, HdButton.SelfSprite.Color, HdButton.SelfButtonHandler!.CurrentButtonAction));
        // the HD chunks in the world give way to high-quality ones as the sweep comes by
        StepStreamingUntil(() => Cells().Any(c => c.ChunkState == States.HighQuality) && !Cells().Any(c => c.ChunkState == States.HighDefinition));

        // a flag whose bundle has gone (the cache emptied by hand) counts as not downloaded at the next launch
        s.Save.PlayerAnalytics.HasDownloadedHDMap = true;
        // The flag must be in the saved data and not just in memory, or the relaunch would not
        // meet the case of a flag without its bundle.
        s.Save.SaveSingle(SaveDataManager.SaveDataTypes.SavedData_Analytics);
        F.Relaunch();
        AssertNotDownloaded();
    }

    /// <summary>A launch that finds the HD map not downloaded: the flag clear, the map unavailable, the options offering the download.</summary>
    void AssertNotDownloaded()
    {
        var s = F.StartAtIntro();
        Assert.False(Chunks.IsHDMapAvailable);
        // Where the saved flag was true before the relaunch, the launch itself must have cleared
        // it.
        Assert.False(s.Save.PlayerAnalytics.HasDownloadedHDMap);
        s.Screens.Button("Intro/Options").Run(true);
        F.Step();
        Assert.Equal(SetHDMapButtonState.DownloadText, HdButton.SelfLabel!.Text);
    }

    /// <summary>The pause button, then the pause screen's options once it has slid in.</summary>
    void OpenOptionsInFlight(GameSceneBuilder.Built s)
    {
        s.Screens.Button("Ingame/Back").Run(true);
        F.Step(60);
        s.Screens.Button("PauseScreen/Options").Run(true);
        F.Step();
        Assert.True(s.OptionsScreen.ActiveInHierarchy);
        // the options lie over the pause screen: a touch on the HD button reaches it
        var at = s.UiRoot.WorldToScreen(HdButton.Transform.Position);
        // Run calls a button's action directly and would not notice anything lying on top of it.
        // The raycast at the button's screen position shows that a real touch would arrive there
        // too.
        Assert.Same(HdButton.GameObject, Engine.UI.UiSystem.For(F.Host).Raycast(at));
    }

    [Fact]
    public async Task Closing_the_game_during_a_download_leaves_it_not_downloaded_and_nothing_behind_at_the_next_launch()
    {
        await using var server = H.Start(ServerFault.Stall);
        F.ContentServer = server.Address;
        var s = F.StartAtIntro();
        s.Screens.Button("Intro/Options").Run(true);
        F.Step();
        ConfirmDownloadFromTheOptions(s);
        // The download is kept in a local because after the relaunch the manager belongs to the
        // new launch and no longer leads to this one.
        var download = Chunks.ActiveDownload!;
        string part = F.Cache.DownloadPathOf(MapChunkManager.HDMapBundlePath, 0);
        var clock = Stopwatch.StartNew();
        // Waits for the first bytes, so that the game is closed with a partly written file on
        // disk. The stalled server keeps the download from finishing.
        while (download.BytesReceived == 0 && clock.Elapsed < TimeSpan.FromSeconds(20)) { F.Step(); download.WaitUntilDone(TimeSpan.FromMilliseconds(10)); }
        Assert.True(File.Exists(part), "the download should be writing its file");

        F.Relaunch();
        // Closing the game must also end the old download; still running, it could write into the
        // cache of the next launch.
        Assert.True(download.IsDone);
        Assert.Empty(CachedFiles());
        AssertNotDownloaded();
    }

    /// <summary>
    /// Returns the path it was given, so the call can stand in place of the target argument of
    /// File.Copy.
    /// </summary>
    static string EnsureFolder(string file)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        return file;
    }

    /// <summary>
    /// 0.125, 0.375 and 0.625 are exact in binary, so times 100 they are true halves: 12.5 goes
    /// down to 12, 37.5 up to 38 and 62.5 down to 62. 0.4271 gives 42.71 and is simply rounded up
    /// to 43.
    /// </summary>
    [Theory]
    [InlineData(0f, "(0%)")]
    [InlineData(0.004f, "(0%)")]
    [InlineData(0.125f, "(12%)")]  // halves go to the even whole number
    [InlineData(0.375f, "(38%)")]
    [InlineData(0.625f, "(62%)")]
    [InlineData(0.4271f, "(43%)")]
    [InlineData(1f, "(100%)")]
    public void The_progress_line_rounds_to_whole_percent_and_the_first_call_uses_the_earlier_text(float share, string shown)
    {
        var s = F.Start();
        var progress = s.DownloadProgress;
        // The line is shown before any prepend is set, so it starts with an empty one and 0%. The
        // order of these calls is what the next check rests on.
        progress.SetDownloadProgressState(true);
        Assert.Equal(".. [FFFF00](0%)[-]", progress.ProgressLabel!.Text); // nothing prepended yet the first time
        progress.SetPrependString(MapChunkManager.DownloadingPrepend);
        progress.UpdateProgress(share);
        Assert.Equal("HD map downloading.. [FFFF00]" + shown + "[-]", progress.ProgressLabel.Text);
        progress.SetDownloadProgressState(false);
    }
}
