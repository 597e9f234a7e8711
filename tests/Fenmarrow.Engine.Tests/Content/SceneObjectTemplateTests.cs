/*
 * Checks that a scene object template written to bytes reads back as the same object tree, and
 * that damaged bytes are refused with a fitting message. Sample builds the one template both tests
 * start from. The round trip goes through Write, Read, Prepare and Instantiate, while the
 * malformed cases stop at Read. Several of those cases overwrite a value at an offset worked out
 * from the names, order and sizes in Sample, so a change there or in the stored layout must be
 * carried into the Find helpers and WithCopyOf.
 */
using System.Numerics;
using Fenmarrow.Engine.Content;

namespace Fenmarrow.Engine.Tests.Content;

public sealed class SceneObjectTemplateTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of this class for each test case, so each one gets its own host
    /// and log.
    /// </summary>
    readonly TestHost T = new();
    public void Dispose() => T.Dispose();

    /// <summary>A chunk-like object: a ground quad with two textures, and a child made of two placed copies of a cone.</summary>
    static SceneObjectTemplate Sample()
    {
        var t = new SceneObjectTemplate();
        // Add returns the index that later entries use to refer to this one. A copy may only name
        // an earlier mesh, so the order is ground 0, cone 1, forest 2.
        int ground = t.Add(new SceneObjectTemplate.MeshData
        {
            Name = "Ground", CullingTiles = true,
            Vertices = [new(0, 0, 0), new(1, 0, 0), new(0, 0, 1), new(1, 0, 1)],
            Normals = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY],
            UV = [new(0, 0), new(1, 0), new(0, 1), new(1, 1)],
            UV2 = [new(0, 0), new(9, 0), new(0, 9), new(9, 9)],
            Triangles = [0, 2, 1, 1, 2, 3],
        });
        int cone = t.Add(new SceneObjectTemplate.MeshData
        {
            Name = "Cone", Vertices = [new(0, 0, 0), new(1, 0, 0), new(0, 2, 0)], Normals = [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ],
            Colors = [10, 20, 30, 255, 10, 20, 30, 255, 40, 50, 60, 255], Triangles = [0, 2, 1],
        });
        var forest = new SceneObjectTemplate.MeshData { Name = "Forest", Kind = SceneObjectTemplate.MeshKind.PlacedCopies };
        forest.Copies.Add(new(cone, new Vector3(5, 0, 0), 1f));
        // The scale applies before the offset: the cone's tip (0, 2, 0) becomes (0, 4, 0) and then
        // (-5, 5, 0).
        forest.Copies.Add(new(cone, new Vector3(-5, 1, 0), 2f));
        int forestMesh = t.Add(forest);
        // FindTextureWidth relies on this name being the same as the ground mesh's, as it takes
        // the second match in the bytes for the texture.
        int rgb = t.Add(new SceneObjectTemplate.TextureData { Name = "Ground", Width = 2, Height = 1, Channels = 3, Pixels = [255, 0, 0, 0, 0, 255], Wrap = TextureWrap.Clamp });
        int rgba = t.Add(new SceneObjectTemplate.TextureData { Name = "Overlay", Width = 1, Height = 1, Channels = 4, Pixels = [1, 2, 3, 4] });
        var mat = new SceneObjectTemplate.MaterialData { Name = "Terrain HD", Shader = "Terrain" };
        mat.Floats["_Glossiness"] = 0.02f;
        mat.Colors["_Color"] = new Color(0.5f, 0.6f, 0.7f, 1f);
        mat.Textures["_MainTex"] = rgb;
        mat.Textures["_OverlayTex"] = rgba;
        int m = t.Add(mat);
        // This node names no parent and becomes the root that Instantiate returns. Parent in the
        // nodes below is an index in the order of adding.
        t.Add(new SceneObjectTemplate.NodeData { Name = "HD X0 Y0", Layer = "Water", Mesh = ground, Material = m });
        t.Add(new SceneObjectTemplate.NodeData
        {
            Name = "Trees", Parent = 0, Layer = "Default", LocalPosition = new Vector3(1, 2, 3), LocalScale = new Vector3(0.5f),
            LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f), Mesh = forestMesh, Material = m,
        });
        // This node has to stay last: FindParentOfLastNode looks for its name, and the missing
        // material case counts back from the end of the bytes.
        t.Add(new SceneObjectTemplate.NodeData { Name = "Empty", Parent = 1, Layer = "NoSuchLayer" });
        return t;
    }

    [Fact]
    public void A_stored_object_reads_back_into_the_same_objects_meshes_textures_and_materials()
    {
        var bytes = Sample().Write();
        var root = SceneObjectTemplate.Read(bytes).Prepare().Instantiate();

        Assert.Equal(("HD X0 Y0", Layers.Water), (root.Name, root.Layer));
        var ground = root.GetComponent<MeshFilter>()!.Mesh!;
        Assert.Equal(2, ground.TriangleCount);
        // Vertex 3 has (1, 1) in UV and (9, 9) in UV2, so mixing up the two sets would show here.
        Assert.Equal(new Vector2(9, 9), ground.UV2[3]);
        var mat = root.GetComponent<MeshRenderer>()!.Material!;
        Assert.Equal(("Terrain", 0.02f), (mat.Shader, mat.GetFloat("_Glossiness")));
        Assert.Equal(new Color(0.5f, 0.6f, 0.7f, 1f), mat.GetColor("_Color"));
        var main = mat.MainTexture!;
        Assert.Equal((2, 1, TextureWrap.Clamp), (main.Width, main.Height, main.Wrap));
        Assert.Equal(new byte[] { 255, 0, 0, 255, 0, 0, 255, 255 }, main.Pixels); // RGB stored, opaque RGBA made
        Assert.Equal(new byte[] { 1, 2, 3, 4 }, mat.GetTexture("_OverlayTex")!.Pixels);

        var trees = root.Transform.Children.Single().GameObject;
        Assert.Equal(new Vector3(1, 2, 3), trees.Transform.LocalPosition);
        Assert.Equal(new Vector3(0.5f), trees.Transform.LocalScale);
        var forest = trees.GetComponent<MeshFilter>()!.Mesh!;
        // two copies of the cone: the second scaled by two about its origin and moved
        Assert.Equal(new Vector3[] { new(5, 0, 0), new(6, 0, 0), new(5, 2, 0), new(-5, 1, 0), new(-3, 1, 0), new(-5, 5, 0) }, forest.Vertices);
        // The second copy's indices are raised by the three vertices of the first, so 0, 2, 1
        // becomes 3, 5, 4.
        Assert.Equal(new[] { 0, 2, 1, 3, 5, 4 }, forest.Triangles);
        // Vertex 5 is the third vertex of the second copy, so it carries the cone's last colour.
        Assert.Equal(Color.FromBytes(40, 50, 60), forest.Colors[5]);
        // a layer the game has not named puts the node on the default layer, said in the log
        Assert.Equal(Layers.Default, trees.Transform.Children.Single().GameObject.Layer);
        Assert.True(T.Log.Contains("unknown layer \"NoSuchLayer\""));
    }

    /// <summary>
    /// Pairs the name of a fault, which the test turns into bytes, with text the message must
    /// contain. The empty text for "cut short" matches any message, so that row checks only the
    /// exception type.
    /// </summary>
    public static TheoryData<string, string> Malformed => new()
    {
        { "empty", "runs past the end" },
        { "other magic", "not a stored scene object" },
        { "newer format", "format version 9" },
        { "cut short", "" },
        { "trailing bytes", "after the last node" },
        { "triangle past the vertices", "past its vertices" },
        { "a copy of a later mesh", "earlier one with arrays" },
        { "a node before its parent", "earlier node as its parent" },
        { "a missing material", "missing mesh or material" },
        { "a texture bigger than its bytes", "runs past the end" },
        { "a vertex count beyond the bytes", "runs past the end" },
        { "a number that is not finite", "not finite" },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void A_malformed_stored_object_is_refused_without_touching_the_engine(string fault, string expected)
    {
        var good = Sample().Write();
        // The header is four bytes of magic and two of version, hence the slices at 4 and 6. The
        // patched values are chosen to be out of reach: index 200 with 4 vertices, parent 5 with 3
        // nodes, and a 200 by 1 texture of 3 channels, which would need 600 bytes.
        byte[] bytes = fault switch
        {
            "empty" => [],
            "other magic" => [.. "ZZZZ"u8, .. good[4..]],
            "newer format" => [.. good[..4], 9, 0, .. good[6..]],
            "cut short" => good[..(good.Length / 2)],
            "trailing bytes" => [.. good, 0],
            "triangle past the vertices" => Patch(good, FindTriangles(good), 200),
            "a copy of a later mesh" => WithCopyOf(2),
            "a node before its parent" => Patch(good, FindParentOfLastNode(good), 5),
            "a missing material" => Patch(good, good.Length - 2, 9),
            "a texture bigger than its bytes" => Patch(good, FindTextureWidth(good), 200),
            "a vertex count beyond the bytes" => Patch(good, FindVertexCount(good), 250),
            "a number that is not finite" => PatchFloat(good, FindFirstVertex(good), float.NaN),
            _ => throw new ArgumentException(fault),
        };
        // Counted before and after, so that a Read which created objects before it failed would be
        // caught.
        int objects = T.Host.Scenes.AllObjects().Count();
        var ex = Assert.Throws<InvalidDataException>(() => SceneObjectTemplate.Read(bytes));
        Assert.Contains(expected, ex.Message);
        Assert.Equal(objects, T.Host.Scenes.AllObjects().Count());
    }

    /// <summary>
    /// Changes one byte of a clone, so the length and the bytes passed in stay as they were.
    /// </summary>
    static byte[] Patch(byte[] b, int at, byte value) { var c = (byte[])b.Clone(); c[at] = value; return c; }
    static byte[] PatchFloat(byte[] b, int at, float value) { var c = (byte[])b.Clone(); BitConverter.GetBytes(value).CopyTo(c, at); return c; }

    // offsets in the sample's layout: header 6, mesh count 2, then "Ground" (1 + 6), kind, flags, vertex count
    static int FindVertexCount(byte[] _) => 6 + 2 + 7 + 2;
    /// <summary>
    /// Gives 17 + 4 + 1 = 22, as the four-byte vertex count and one more byte come before the first
    /// position.
    /// </summary>
    static int FindFirstVertex(byte[] _) => FindVertexCount(_) + 4 + 1;
    // the ground's index list follows its 4 vertices with normals, uv and uv2 (40 bytes each) and the index count
    static int FindTriangles(byte[] _) => FindFirstVertex(_) + 4 * 40 + 4;
    static int FindTextureWidth(byte[] b)
    {
        // the first texture's name "Ground" comes after the meshes; its width follows
        var name = "\u0006Ground"u8.ToArray();
        // This match is the ground mesh's name, so the next search starts one byte further on.
        int first = IndexOf(b, name, 0);
        return IndexOf(b, name, first + 1) + name.Length;
    }
    /// <summary>
    /// Skips the length byte and the five letters; the parent index follows the name directly.
    /// </summary>
    static int FindParentOfLastNode(byte[] b) => IndexOf(b, "\u0005Empty"u8.ToArray(), 0) + 6;
    /// <summary>
    /// Returns the first match at or after the given offset. It throws when there is none, so a
    /// renamed entry stops the test here instead of patching an unrelated byte.
    /// </summary>
    static int IndexOf(byte[] b, byte[] what, int from)
    {
        for (int i = from; i <= b.Length - what.Length; i++)
            if (b.AsSpan(i, what.Length).SequenceEqual(what)) return i;
        throw new InvalidOperationException("pattern not found");
    }

    /// <summary>
    /// Reaches the first copy's mesh index by skipping the name (1 + 6 bytes), the kind and flags
    /// (2) and the copy count (4).
    /// </summary>
    static byte[] WithCopyOf(int mesh)
    {
        var bytes = Sample().Write();
        // point the first copy at the forest itself (mesh 2): a later mesh, or rather not an earlier one with arrays
        int at = IndexOf(bytes, "\u0006Forest"u8.ToArray(), 0) + 7 + 2 + 4;
        bytes[at] = (byte)mesh;
        return bytes;
    }
}
