/*
 * Exercises BundleServer end to end: each test case gets its own server, started over a temporary
 * content root, and talks to it through files on disk or real HTTP requests. xUnit builds a new
 * instance per case, so InitializeAsync bakes a small two-cell bundle before the test body runs
 * and DisposeAsync removes it afterwards. Some tests read the baked bundle back through
 * ContentBundle, others compare HTTP responses with the bytes of the same file. The start-up
 * messages collected from the server are how the tests tell whether a bake happened and why.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Security.Cryptography;
using Fenmarrow.Engine;
using Fenmarrow.Engine.Content;
using Fenmarrow.Game.Content.World;
using Fenmarrow.Game.World;

namespace Fenmarrow.ContentServer.Tests;

/// <summary>The content server over real HTTP on a free loopback port: what a static web host does, and the bake on first start.</summary>
public sealed class BundleServerTests : IAsyncLifetime
{
    /// <summary>
    /// The random suffix gives each instance its own root, so cases neither find another's bundle
    /// nor delete it.
    /// </summary>
    readonly string _root = Path.Combine(Path.GetTempPath(), "fenmarrow-server-" + Guid.NewGuid().ToString("N"));
    readonly HttpClient _http = new();
    readonly EngineHost _host = new(new EngineHostOptions { Clock = new ManualClock(), LogToConsole = false });
    BundleServer _server = null!;
    readonly List<string> _said = new();

    /// <summary>Two cells are enough to see what the bake names and stores.</summary>
    static readonly HdMapBake.Options TwoCells = new() { Cells = [(3, 4), (4, 4)], Parallelism = 2 };

    public async Task InitializeAsync() =>
        _server = await BundleServer.StartAsync(new BundleServerOptions { ContentRoot = _root, Bake = TwoCells, BasePath = "/fenmarrow/" }, _said.Add);

    public async Task DisposeAsync()
    {
        // The server is disposed before its directory is deleted, so it is no longer serving from
        // there.
        await _server.DisposeAsync();
        _http.Dispose();
        _host.Dispose();
        // IOException also covers a missing directory and files still in use; neither fails the
        // test during clean-up.
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    [Fact]
    public void The_first_start_bakes_the_bundle_where_it_is_served_from_with_a_chunk_per_cell_named_for_the_streaming()
    {
        // The reason in brackets is part of the check; it separates a first bake from the re-bakes
        // tested below.
        Assert.Contains(_said, l => l.StartsWith("baking the HD map bundle (there is no bundle yet)"));
        Assert.Equal(Path.Combine(_root, "assetbundles", "com.Brelt.Fenmarrow", "mountainmap.hd"), _server.BundleFile);
        Assert.Equal("http://127.0.0.1:" + _server.Address.Port + "/fenmarrow/assetbundles/com.Brelt.Fenmarrow/mountainmap.hd", _server.BundleAddress.AbsoluteUri);
        var manifest = ContentBundle.Verify(_server.BundleFile, MapChunkManager.HDMapBundleVersion);
        Assert.Equal(("mountainmap.hd", 0), (manifest.Name, manifest.Version));
        // Order counts here: cells (3, 4) and (4, 4) must give X3 before X4. The leading "HD"
        // matches the default HighDefinitionLoadPrepend of MapChunkManager.
        Assert.Equal(new[] { "HD X3 Y4.template", "HD X4 Y4.template" }, manifest.Entries.Select(e => e.Path));
        using var bundle = ContentBundle.Open(_server.BundleFile);
        var chunk = SceneObjectTemplate.Read(bundle.ReadEntry("HD X3 Y4.template"));
        Assert.Equal("HD X3 Y4", chunk.Nodes[0].Name);
    }

    [Fact]
    public async Task A_later_start_serves_the_bundle_it_finds_and_bakes_again_only_when_it_cannot_be_used_or_is_out_of_date()
    {
        // A separate list is needed because _said already holds the baking line from
        // InitializeAsync. It accumulates over the starts below, so the check that nothing was
        // baked has to come first.
        var said = new List<string>();
        await using (var again = await BundleServer.StartAsync(new BundleServerOptions { ContentRoot = _root, Bake = TwoCells }, said.Add))
            Assert.DoesNotContain(said, l => l.StartsWith("baking"));
        // The first server is stopped before its file is overwritten; its BundleFile path is still
        // used afterwards to inspect the results.
        await _server.StopAsync();
        File.WriteAllText(_server.BundleFile, "damaged");
        await using (var rebaked = await BundleServer.StartAsync(new BundleServerOptions { ContentRoot = _root, Bake = TwoCells }, said.Add))
            Assert.Contains(said, l => l.StartsWith("baking the HD map bundle (the bundle there cannot be used"));
        Assert.Equal(2, ContentBundle.Verify(_server.BundleFile, 0).Entries.Count);
        // a bundle baked from other content (another world, other cells, an older bake) is baked again
        var oneCell = TwoCells with { Cells = [(3, 4)] };
        // The bundle on disk is intact this time, but it was baked from two cells and one is now
        // requested, so the differing source alone must trigger the bake.
        await using (var other = await BundleServer.StartAsync(new BundleServerOptions { ContentRoot = _root, Bake = oneCell }, said.Add))
            Assert.Contains(said, l => l.StartsWith("baking the HD map bundle (the bundle there was baked from other content)"));
        Assert.Equal(HdMapBake.SourceOf(oneCell), ContentBundle.Verify(_server.BundleFile, 0).Source);
        // With baking turned off and no bundle under this other root, starting must throw instead
        // of creating one.
        await Assert.ThrowsAsync<FileNotFoundException>(() => BundleServer.StartAsync(new BundleServerOptions { ContentRoot = _root + "-empty", BakeIfMissing = false }));
    }

    [Fact]
    public async Task The_bundle_is_served_with_its_length_a_strong_etag_and_byte_ranges_like_a_static_host()
    {
        byte[] file = File.ReadAllBytes(_server.BundleFile);
        using var whole = await _http.GetAsync(_server.BundleAddress);
        Assert.Equal(HttpStatusCode.OK, whole.StatusCode);
        Assert.Equal(file.Length, whole.Content.Headers.ContentLength);
        Assert.Equal(file, await whole.Content.ReadAsByteArrayAsync());
        var etag = whole.Headers.ETag!;
        Assert.False(etag.IsWeak);
        // SHA-256 gives 64 hex digits; the tag is the first 32 in lower case, and the surrounding
        // quotes belong to the value.
        Assert.Equal("\"" + Convert.ToHexStringLower(SHA256.HashData(file))[..32] + "\"", etag.Tag);

        // HEAD must announce the full file length yet carry no body.
        using var head = await _http.SendAsync(new HttpRequestMessage(HttpMethod.Head, _server.BundleAddress));
        Assert.Equal((HttpStatusCode.OK, (long?)file.Length), (head.StatusCode, head.Content.Headers.ContentLength));
        Assert.Empty(await head.Content.ReadAsByteArrayAsync());

        var range = new HttpRequestMessage(HttpMethod.Get, _server.BundleAddress);
        // HTTP ranges include both ends, so 100 to 199 is 100 bytes, whereas the C# slice 100..200
        // excludes its end.
        range.Headers.Range = new RangeHeaderValue(100, 199);
        using var part = await _http.SendAsync(range);
        Assert.Equal(HttpStatusCode.PartialContent, part.StatusCode);
        Assert.Equal($"bytes 100-199/{file.Length}", part.Content.Headers.ContentRange!.ToString());
        Assert.Equal(file[100..200], await part.Content.ReadAsByteArrayAsync());

        var unchanged = new HttpRequestMessage(HttpMethod.Get, _server.BundleAddress);
        unchanged.Headers.IfNoneMatch.Add(etag);
        using var notModified = await _http.SendAsync(unchanged);
        Assert.Equal(HttpStatusCode.NotModified, notModified.StatusCode);

        var outside = new HttpRequestMessage(HttpMethod.Get, _server.BundleAddress);
        // The last valid offset is Length - 1, so this range starts past the end and nothing in it
        // can be served.
        outside.Headers.Range = new RangeHeaderValue(file.Length + 10, file.Length + 20);
        using var unsatisfiable = await _http.SendAsync(outside);
        Assert.Equal(HttpStatusCode.RequestedRangeNotSatisfiable, unsatisfiable.StatusCode);
    }

    [Theory]
    [InlineData("fenmarrow/assetbundles/com.Brelt.Fenmarrow/other.hd")]
    [InlineData("assetbundles/com.Brelt.Fenmarrow/mountainmap.hd")]        // outside the base path
    [InlineData("fenmarrow/assetbundles/com.Brelt.Fenmarrow/../../../etc/passwd")]
    [InlineData("fenmarrow/assetbundles/com.Brelt.Fenmarrow/%2e%2e/%2e%2e/mountainmap.hd")]
    [InlineData("fenmarrow/")]
    public async Task Nothing_but_the_bundle_is_served(string path)
    {
        // Uri resolves dot segments before sending, so the third path is requested as /etc/passwd.
        using var r = await _http.GetAsync(new Uri(new Uri("http://127.0.0.1:" + _server.Address.Port + "/"), path));
        Assert.Equal(HttpStatusCode.NotFound, r.StatusCode);
    }

    [Fact]
    public void The_server_listens_on_the_loopback_address_only()
    {
        Assert.Equal("127.0.0.1", _server.Address.Host);
        // Comparing the whole list makes an additional binding fail the test, even if Address
        // still reports loopback.
        Assert.Equal(new[] { "http://127.0.0.1:" + _server.Address.Port }, _server.ListeningOn);
    }
}
