using Fenmarrow.Engine.Content;

namespace Fenmarrow.Engine.Tests.Content;

/// <summary>The cache on disk: what it finds, what it cleans up, and removal that fails cleanly while anything is in use.</summary>
public sealed class ContentCacheTests : IDisposable
{
    const string BundlePath = "assetbundles/test/sample.hd";
    readonly string _root = Path.Combine(Path.GetTempPath(), "fenmarrow-cache-" + Guid.NewGuid().ToString("N"));
    readonly TestHost T = new();

    public void Dispose()
    {
        T.Dispose();
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    ContentCache NewCache()
    {
        var cache = new ContentCache(_root);
        SpinWait.SpinUntil(() => cache.IsReady, TimeSpan.FromSeconds(10));
        Assert.True(cache.IsReady);
        return cache;
    }

    /// <summary>A bundle placed in the cache as a finished download would be.</summary>
    void PlaceBundle(ContentCache cache, int version = 0)
    {
        string file = cache.CachedPathOf(BundlePath, version);
        using var w = new ContentBundleWriter(file, "sample.hd", version);
        w.Add("a.template", [1, 2, 3]);
        w.Complete();
    }

    static ContentBundleRequest Done(ContentBundleRequest r)
    {
        Assert.True(r.WaitUntilDone(TimeSpan.FromSeconds(10)));
        return r;
    }

    [Fact]
    public void A_cached_bundle_opens_without_a_server_and_one_not_cached_is_never_fetched_from_the_cache_only_path()
    {
        using var cache = NewCache();
        var missing = Done(cache.LoadFromCache(BundlePath, 0));
        Assert.Contains("not in the content cache", missing.Error);
        Assert.Contains("no content server address is set", Done(cache.LoadFromCacheOrDownload(BundlePath, 0)).Error);

        PlaceBundle(cache);
        Assert.True(cache.IsCached(BundlePath, 0));
        Assert.False(cache.IsCached(BundlePath, 1));
        using var found = Done(cache.LoadFromCache(BundlePath, 0));
        Assert.Null(found.Error);
        Assert.False(found.WasDownloaded);
        Assert.Equal(1f, found.Progress);
        Assert.Equal(new byte[] { 1, 2, 3 }, found.Bundle!.ReadEntry("a.template"));
        // kept by its path, not by the server it came from
        Assert.Equal(ContentCache.KeyOf("/" + BundlePath), ContentCache.KeyOf(BundlePath));
        Assert.NotEqual(ContentCache.KeyOf("assetbundles/test/other.hd"), ContentCache.KeyOf(BundlePath));
    }

    [Fact]
    public void Removing_the_cache_fails_and_changes_nothing_while_a_bundle_is_open_or_a_file_is_held_and_works_after()
    {
        using var cache = NewCache();
        PlaceBundle(cache);
        string file = cache.CachedPathOf(BundlePath, 0);

        var open = Done(cache.LoadFromCache(BundlePath, 0));
        Assert.False(cache.ClearCache(out var error));
        Assert.Contains("is open", error);
        Assert.True(File.Exists(file));
        open.Dispose();

        // another program (a second game) holding the file
        using (new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read))
        {
            Assert.False(cache.ClearCache(out error));
            Assert.Contains("in use", error);
            Assert.True(File.Exists(file));
        }

        Assert.True(cache.ClearCache(out error), error);
        Assert.Null(error);
        Assert.False(cache.IsCached(BundlePath, 0));
        Assert.Empty(Directory.GetFileSystemEntries(_root));
    }

    [Fact]
    public void A_download_an_earlier_run_left_half_done_is_removed_before_the_cache_is_ready_unless_another_game_still_writes_it()
    {
        var probe = new ContentCache(_root);
        string leftover = probe.DownloadPathOf(BundlePath, 0);
        string stillWritten = probe.DownloadPathOf("assetbundles/test/other.hd", 0);
        probe.Dispose();
        Directory.CreateDirectory(Path.GetDirectoryName(leftover)!);
        File.WriteAllBytes(leftover, new byte[1000]);
        using var writer = new FileStream(stillWritten, FileMode.Create, FileAccess.Write, FileShare.None);

        using var cache = NewCache();
        Assert.False(File.Exists(leftover));
        Assert.True(File.Exists(stillWritten));
    }

    [Theory]
    [InlineData("http://127.0.0.1:8080", "http://127.0.0.1:8080/assetbundles/test/sample.hd")]
    [InlineData("http://127.0.0.1:8080/", "http://127.0.0.1:8080/assetbundles/test/sample.hd")]
    [InlineData("http://127.0.0.1:8080/content", "http://127.0.0.1:8080/content/assetbundles/test/sample.hd")]
    [InlineData("https://127.0.0.1/content/", "https://127.0.0.1/content/assetbundles/test/sample.hd")]
    public void Bundle_paths_are_taken_under_the_server_address(string server, string expected)
    {
        using var cache = NewCache();
        cache.ServerAddress = ContentCache.ParseServerAddress(server, out _);
        Assert.Equal(expected, cache.AddressOf(BundlePath)!.AbsoluteUri);
    }

    [Theory]
    [InlineData("")]
    [InlineData("127.0.0.1:8080")]
    [InlineData("ftp://127.0.0.1/")]
    [InlineData("file:///etc/passwd")]
    [InlineData("http://user:secret@127.0.0.1/")]
    [InlineData("http://127.0.0.1/?x=1")]
    public void Anything_but_a_plain_http_address_is_refused_as_the_content_server(string text)
    {
        Assert.Null(ContentCache.ParseServerAddress(text, out var problem));
        Assert.NotNull(problem);
    }
}
