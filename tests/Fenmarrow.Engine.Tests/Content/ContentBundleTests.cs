using System.IO.Compression;
using System.Text;
using Fenmarrow.Engine.Content;

namespace Fenmarrow.Engine.Tests.Content;

/// <summary>The bundle container: what a well-formed bundle is, and every way a damaged or hostile one is turned away.</summary>
public sealed class ContentBundleTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "fenmarrow-bundle-" + Guid.NewGuid().ToString("N"));
    public ContentBundleTests() => Directory.CreateDirectory(_dir);
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    string PathOf(string name) => Path.Combine(_dir, name);

    static readonly byte[] Alpha = Encoding.UTF8.GetBytes("alpha chunk");
    static readonly byte[] Beta = Enumerable.Range(0, 70_000).Select(i => (byte)(i * 7)).ToArray();

    string WriteGood(string name = "good.hd", int version = 0)
    {
        using var w = new ContentBundleWriter(PathOf(name), "good.hd", version);
        w.Add("HD X0 Y0.template", Alpha);
        w.Add("sub/HD X1 Y0.template", Beta, compress: false);
        w.Complete();
        return PathOf(name);
    }

    [Fact]
    public void A_written_bundle_opens_lists_its_entries_and_reads_them_back()
    {
        var file = WriteGood(version: 3);
        using var b = ContentBundle.Open(file, expectedVersion: 3);
        Assert.Equal(("good.hd", 3), (b.Manifest.Name, b.Manifest.Version));
        Assert.Equal(new[] { "HD X0 Y0.template", "sub/HD X1 Y0.template" }, b.Manifest.Entries.Select(e => e.Path));
        Assert.Equal(Alpha, b.ReadEntry("HD X0 Y0.template"));
        Assert.Equal(Beta, b.ReadEntry("sub/HD X1 Y0.template"));
        Assert.Equal(BundleManifest.HashHex(Beta), b.Manifest.Find("sub/HD X1 Y0.template")!.Sha256);
        Assert.Equal(3, ContentBundle.Verify(file, 3).Version);
        Assert.Throws<InvalidDataException>(() => b.ReadEntry("HD X9 Y9.template"));

        // the same content gives the same bytes: a server's ETag stays put across bakes
        var again = WriteGood("again.hd", version: 3);
        Assert.Equal(File.ReadAllBytes(file), File.ReadAllBytes(again));
    }

    [Fact]
    public void A_writer_that_is_not_completed_leaves_nothing_behind()
    {
        using (var w = new ContentBundleWriter(PathOf("half.hd"), "half.hd", 0)) w.Add("a", Alpha);
        Assert.Empty(Directory.GetFiles(_dir));
    }

    /// <summary>Writes a ZIP by hand: the manifest as given (or one listing <paramref name="listed"/>) and the raw entries.</summary>
    string WriteRaw(string name, (string Path, byte[] Data)[] entries, string? manifestJson = null, (string Path, long Size, string Hash)[]? listed = null)
    {
        var file = PathOf(name);
        using var zip = ZipFile.Open(file, ZipArchiveMode.Create);
        if (manifestJson == null)
        {
            var list = listed ?? entries.Select(e => (e.Path, (long)e.Data.Length, BundleManifest.HashHex(e.Data))).ToArray();
            var items = list.Select(e => $"{{\"path\":\"{System.Text.Json.JsonEncodedText.Encode(e.Path)}\",\"size\":{e.Size},\"sha256\":\"{e.Hash}\"}}");
            manifestJson = $"{{\"format\":\"fenmarrow-content-bundle\",\"formatVersion\":1,\"name\":\"x\",\"version\":0,\"entries\":[{string.Join(",", items)}]}}";
        }
        using (var s = zip.CreateEntry(BundleManifest.FileName).Open()) s.Write(Encoding.UTF8.GetBytes(manifestJson));
        foreach (var (p, d) in entries) using (var s = zip.CreateEntry(p).Open()) s.Write(d);
        return file;
    }

    public static TheoryData<string, string> Refused => new()
    {
        { "not a zip", "not a readable bundle" },
        { "no manifest", "no manifest" },
        { "manifest not JSON", "not valid JSON" },
        { "another format", "not a content bundle" },
        { "newer format version", "format version 2" },
        { "entry escapes with ..", "not allowed" },
        { "absolute entry path", "not allowed" },
        { "backslash in a path", "not allowed" },
        { "entry the manifest does not list", "does not list" },
        { "entry the manifest lists is missing", "lacks" },
        { "size differs from the manifest", "the manifest says" },
        { "size beyond the limit", "out of bounds" },
        { "hash is not 64 hex digits", "no valid SHA-256" },
        { "a path listed twice", "twice" },
        { "the wrong version", "not the version 0" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_malformed_or_hostile_bundle_is_refused_when_opened(string fault, string expected)
    {
        var ok = ("a.template", Alpha);
        string hash = BundleManifest.HashHex(Alpha);
        string Manifest(string entries, int formatVersion = 1, string format = "fenmarrow-content-bundle", int version = 0) =>
            $"{{\"format\":\"{format}\",\"formatVersion\":{formatVersion},\"name\":\"x\",\"version\":{version},\"entries\":[{entries}]}}";
        string Item(string path, long size, string h) => $"{{\"path\":\"{path}\",\"size\":{size},\"sha256\":\"{h}\"}}";
        string file = fault switch
        {
            "not a zip" => Write("garbage.hd", Encoding.UTF8.GetBytes("this is no archive")),
            "no manifest" => NoManifest(),
            "manifest not JSON" => WriteRaw("f.hd", [ok], "{ not json"),
            "another format" => WriteRaw("f.hd", [ok], Manifest(Item("a.template", Alpha.Length, hash), format: "zip")),
            "newer format version" => WriteRaw("f.hd", [ok], Manifest(Item("a.template", Alpha.Length, hash), formatVersion: 2)),
            "entry escapes with .." => WriteRaw("f.hd", [("../evil.template", Alpha)]),
            "absolute entry path" => WriteRaw("f.hd", [("/etc/evil", Alpha)]),
            "backslash in a path" => WriteRaw("f.hd", [("..\\evil", Alpha)]),
            "entry the manifest does not list" => WriteRaw("f.hd", [ok, ("b.template", Beta)], listed: [("a.template", Alpha.Length, hash)]),
            "entry the manifest lists is missing" => WriteRaw("f.hd", [ok], listed: [("a.template", Alpha.Length, hash), ("b.template", 3, hash)]),
            "size differs from the manifest" => WriteRaw("f.hd", [ok], listed: [("a.template", Alpha.Length + 1, hash)]),
            "size beyond the limit" => WriteRaw("f.hd", [ok], listed: [("a.template", 1L << 40, hash)]),
            "hash is not 64 hex digits" => WriteRaw("f.hd", [ok], listed: [("a.template", Alpha.Length, "abc")]),
            "a path listed twice" => WriteRaw("f.hd", [ok], Manifest(Item("a.template", Alpha.Length, hash) + "," + Item("a.template", Alpha.Length, hash))),
            "the wrong version" => WriteRaw("f.hd", [ok], Manifest(Item("a.template", Alpha.Length, hash), version: 5)),
            _ => throw new ArgumentException(fault),
        };
        var ex = Assert.Throws<InvalidDataException>(() => ContentBundle.Open(file, expectedVersion: 0).Dispose());
        Assert.Contains(expected, ex.Message);
        // whatever was refused, its file is not held open
        using (new FileStream(file, FileMode.Open, FileAccess.ReadWrite, FileShare.None)) { }
    }

    string Write(string name, byte[] data) { File.WriteAllBytes(PathOf(name), data); return PathOf(name); }

    string NoManifest()
    {
        var file = PathOf("nomanifest.hd");
        using var zip = ZipFile.Open(file, ZipArchiveMode.Create);
        using (var s = zip.CreateEntry("a.template").Open()) s.Write(Alpha);
        return file;
    }

    [Fact]
    public void An_entry_whose_bytes_do_not_match_its_hash_fails_the_check_and_its_read()
    {
        var tampered = (byte[])Alpha.Clone();
        tampered[0] ^= 0xFF;
        // listed with the hash of the original bytes: the archive itself is well-formed
        var file = WriteRaw("tampered.hd", [("a.template", tampered)], listed: [("a.template", Alpha.Length, BundleManifest.HashHex(Alpha))]);
        using var b = ContentBundle.Open(file);
        Assert.Contains("SHA-256", Assert.Throws<InvalidDataException>(() => b.ReadEntry("a.template")).Message);
        Assert.Contains("SHA-256", Assert.Throws<InvalidDataException>(() => ContentBundle.Verify(file, 0)).Message);
    }

    [Theory]
    [InlineData("HD X3 Y5.template", true)]
    [InlineData("sub/dir/file-1_a.bin", true)]
    [InlineData("manifest.json", false)]
    [InlineData("", false)]
    [InlineData("a//b", false)]
    [InlineData("./a", false)]
    [InlineData("a/../b", false)]
    [InlineData(" leading", false)]
    [InlineData("C:evil", false)]
    [InlineData("nul\0byte", false)]
    [InlineData("ünïcode", false)]
    public void Entry_paths_are_plain_relative_names(string path, bool safe) => Assert.Equal(safe, BundleManifest.IsSafePath(path));
}
