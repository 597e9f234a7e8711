/*
 * Checks that a build cache hands back content stored earlier under the same name and key, and
 * makes it anew when the stored entry can't be used. The tests go through Get, which passes Make
 * to GetOrMake; Make counts its runs in _made and puts that count last in the array, so the fourth
 * number tells which run produced a result. A new BuildCache on the same folder plays the next run
 * of the program. xUnit creates the class afresh for each test, so _made starts at zero and the
 * folder is a new one.
 */
using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;

namespace Fenmarrow.Engine.Tests.Storage;

public sealed class BuildCacheTests : IDisposable
{
    readonly string _folder = Path.Combine(Path.GetTempPath(), "fenmarrow-cache-" + Guid.NewGuid().ToString("N"));
    readonly TestHost _t = new();
    /// <summary>
    /// A missing folder raises DirectoryNotFoundException, which is an IOException, so a test that
    /// leaves no folder behind still ends quietly.
    /// </summary>
    public void Dispose() { _t.Dispose(); try { Directory.Delete(_folder, true); } catch (IOException) { } }

    int _made;
    int[] Make() { _made++; return new[] { 1, 2, 3, _made }; }
    int[] Get(BuildCache c, string key = "build 1") => c.GetOrMake("numbers", key, Make, (w, a) => w.WriteArray(a), r => r.ReadArray<int>());

    [Fact]
    public void Content_is_made_once_and_read_by_the_next_run_of_the_same_build()
    {
        Assert.Equal(new[] { 1, 2, 3, 1 }, Get(new BuildCache(_folder)));
        var next = new BuildCache(_folder);
        Assert.Equal(new[] { 1, 2, 3, 1 }, Get(next));
        Assert.Equal(1, _made);
        Assert.Equal(BuildCache.Outcome.Read, next.LastOutcome("numbers"));
    }

    /// <summary>
    /// Each action gets the path of the stored entry. The first leaves it alone because the test
    /// changes the key instead; the flipped byte keeps the file's length, so a length check could
    /// not notice it.
    /// </summary>
    public static TheoryData<string, Action<string>> Spoilt => new()
    {
        { "another build", _ => { } },
        { "a flipped byte", p => { var b = File.ReadAllBytes(p); b[^3] ^= 0x40; File.WriteAllBytes(p, b); } },
        { "cut short", p => { var b = File.ReadAllBytes(p); File.WriteAllBytes(p, b[..(b.Length - 5)]); } },
        { "not an entry", p => File.WriteAllText(p, "something else entirely") },
    };

    [Theory, MemberData(nameof(Spoilt))]
    public void An_entry_of_another_build_or_a_damaged_one_is_never_used_and_is_made_again(string what, Action<string> spoil)
    {
        var cache = new BuildCache(_folder);
        Get(cache);
        spoil(cache.PathOf("numbers"));
        string key = what == "another build" ? "build 2" : "build 1";
        Assert.Equal(new[] { 1, 2, 3, 2 }, Get(new BuildCache(_folder), key));
        Assert.Equal(2, _made);
        // written anew: the next run reads it
        Assert.Equal(new[] { 1, 2, 3, 2 }, Get(new BuildCache(_folder), key));
        Assert.Equal(2, _made);
    }

    [Fact]
    public void A_cache_that_cannot_be_written_only_costs_the_making()
    {
        // A plain file occupies the folder's path, so no directory can be created below it and the
        // write fails. The fourth number going from 1 to 2 on one cache object shows that the
        // content is not held in memory either.
        File.WriteAllText(_folder, "a file where the folder should be");
        try
        {
            var cache = new BuildCache(Path.Combine(_folder, "content"));
            Assert.Equal(new[] { 1, 2, 3, 1 }, Get(cache));
            Assert.Equal(new[] { 1, 2, 3, 2 }, Get(cache));
            Assert.Contains(_t.Log.Entries, e => e.Message.Contains("could not be written"));
        }
        finally { File.Delete(_folder); }
    }

    [Fact]
    public void Meshes_with_their_stand_ins_clips_atlases_and_textures_come_back_as_they_were_written()
    {
        var mesh = new MeshBuilder().Box(Vector3.Zero, new Vector3(2, 3, 4), new Color(0.2f, 0.4f, 0.6f)).Build("house");
        mesh.SetLods(new[] { new MeshLod(new MeshBuilder().Box(Vector3.Zero, Vector3.One, Color.White).Build("block"), 2500f) });
        var clip = new AudioClip("beep", new[] { 0f, 0.5f, -0.25f, 1f }, 2, 22050);
        // The image needs 4 × 2 pixels × 4 bytes = 32 bytes, each with its own value, so misplaced
        // bytes would show.
        var atlas = new UiAtlas("icons", new UiImage(4, 2, Enumerable.Range(0, 32).Select(i => (byte)i).ToArray()));
        atlas.Add(new UiSpriteData("dot", 1, 0, 2, 2, 1, 0, 0, 1));

        var sky = new Texture2D(4, 2, "sky") { Wrap = TextureWrap.Clamp, Filter = TextureFilter.Bilinear, MipMaps = false };
        sky.SetPixel(3, 1, new Color(1f, 0.5f, 0f));

        var cache = new BuildCache(_folder);
        (Mesh, AudioClip, UiAtlas, Texture2D) Read() => cache.GetOrMake("mixed", "k", () => (mesh, clip, atlas, sky),
            (w, v) => { w.Write(v.Item1); w.Write(v.Item2); w.Write(v.Item3); w.Write(v.Item4); },
            r => (r.ReadMesh(), r.ReadAudioClip(), r.ReadUiAtlas(), r.ReadTexture2D()));
        // The first call makes and stores the tuple; the second has to read it, which NotSame
        // below confirms.
        Read();
        var (m, c, a, t) = Read();

        Assert.NotSame(mesh, m);
        Assert.Equal(mesh.Name, m.Name);
        Assert.Equal(mesh.Vertices, m.Vertices);
        Assert.Equal(mesh.Normals, m.Normals);
        Assert.Equal(mesh.Colors, m.Colors);
        Assert.Equal(mesh.Triangles, m.Triangles);
        Assert.Equal(mesh.Bounds, m.Bounds);
        var lod = Assert.Single(m.Lods!);
        // A box has six faces of two triangles, hence 12.
        Assert.Equal(("block", 2500f, 12), (lod.Mesh.Name, lod.FromDistance, lod.Mesh.TriangleCount));
        Assert.Equal((clip.Name, clip.Channels, clip.Frequency), (c.Name, c.Channels, c.Frequency));
        Assert.Equal(clip.Samples, c.Samples);
        Assert.Equal(atlas.Texture.Pixels, a.Texture.Pixels);
        Assert.Equal(atlas.GetSprite("dot"), a.GetSprite("dot"));
        Assert.Equal((sky.Name, sky.Width, sky.Height, sky.Wrap, sky.Filter, sky.MipMaps), (t.Name, t.Width, t.Height, t.Wrap, t.Filter, t.MipMaps));
        Assert.Equal(sky.Pixels, t.Pixels);
    }
}
