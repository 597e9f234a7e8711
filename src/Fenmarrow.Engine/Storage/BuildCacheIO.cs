/*
 * Stores meshes, sounds, textures and atlases as plain sequences of fields, with a Write and a
 * matching Read method for each. No field names or tags are stored, so each reader must take the
 * same fields in the same order and of the same types as its writer. Arrays go through WriteArray
 * and ReadArray, and ReadCount checks every length before anything is allocated for it. Content
 * that makes no sense raises InvalidDataException or EndOfStreamException, which BuildCache
 * catches to have the content made again.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Fenmarrow.Engine.UI;

namespace Fenmarrow.Engine;

/// <summary>How the engine's content types are written into and read from a <see cref="BuildCache"/> entry.</summary>
public static class BuildCacheIO
{
    /// <summary>Longest array an entry may ask for (a damaged length must not become a huge allocation).</summary>
    const int MaxItems = 64 << 20;

    /// <summary>
    /// Stores the number of elements, not bytes, and then the elements' memory as it is. The layout
    /// of T is therefore part of the stored form.
    /// </summary>
    public static void WriteArray<T>(this BinaryWriter w, T[] items) where T : unmanaged
    {
        w.Write(items.Length);
        w.Write(MemoryMarshal.AsBytes(items.AsSpan()));
    }

    public static T[] ReadArray<T>(this BinaryReader r) where T : unmanaged
    {
        int n = r.ReadCount();
        var items = new T[n];
        var bytes = MemoryMarshal.AsBytes(items.AsSpan());
        // Fewer bytes than announced means the entry ends early; without this check the rest of
        // the array would silently stay zero.
        if (r.Read(bytes) != bytes.Length) throw new EndOfStreamException();
        return items;
    }

    public static void Write(this BinaryWriter w, Vector3 v) { w.Write(v.X); w.Write(v.Y); w.Write(v.Z); }
    /// <summary>
    /// Arguments are evaluated from left to right, which matches the order X, Y, Z in which they
    /// were written.
    /// </summary>
    public static Vector3 ReadVector3(this BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());

    /// <summary>
    /// Zero is a valid count. The upper limit is 64 &lt;&lt; 20 = 67,108,864 items, which for bytes
    /// is just a 4096×4096 picture at four bytes per pixel.
    /// </summary>
    public static int ReadCount(this BinaryReader r)
    {
        int n = r.ReadInt32();
        if (n < 0 || n > MaxItems) throw new InvalidDataException($"A list of {n} items.");
        return n;
    }

    /// <summary>A mesh with its far stand-ins (not its culling tiles, which are cut where it is drawn).</summary>
    public static void Write(this BinaryWriter w, Mesh m)
    {
        w.Write(m.Name);
        w.WriteArray(m.Vertices);
        w.WriteArray(m.Normals);
        w.WriteArray(m.UV);
        w.WriteArray(m.UV2);
        w.WriteArray(m.Colors);
        w.WriteArray(m.Triangles);
        w.Write(m.Bounds.Center);
        w.Write(m.Bounds.Extents);
        var lods = m.Lods ?? Array.Empty<MeshLod>();
        w.Write(lods.Count);
        foreach (var l in lods) { w.Write(l.FromDistance); w.Write(l.Mesh); }
    }

    public static Mesh ReadMesh(this BinaryReader r)
    {
        // The initializer runs from top to bottom, so the order of these lines is the stored order
        // and can't be rearranged freely.
        var m = new Mesh
        {
            Name = r.ReadString(),
            Vertices = r.ReadArray<Vector3>(),
            Normals = r.ReadArray<Vector3>(),
            UV = r.ReadArray<Vector2>(),
            UV2 = r.ReadArray<Vector2>(),
            Colors = r.ReadArray<Color>(),
            Triangles = r.ReadArray<int>(),
        };
        var c = r.ReadVector3();
        var e = r.ReadVector3();
        // The stored extents are half the size, so they are doubled for the constructor: an extent
        // of 1.5 gives a size of 3.
        m.Bounds = new Bounds(c, e * 2f);
        // The cast to uint catches negative indices with the same comparison, as -1 becomes
        // 4,294,967,295.
        foreach (int t in m.Triangles)
            if ((uint)t >= (uint)m.VertexCount) throw new InvalidDataException($"Mesh {m.Name} names vertex {t} of {m.VertexCount}.");
        int n = r.ReadCount();
        if (n > 0)
        {
            var lods = new MeshLod[n];
            for (int i = 0; i < n; i++)
            {
                // The distance is stored before the mesh, so it has to be read first although the
                // constructor takes it second.
                float d = r.ReadSingle();
                lods[i] = new MeshLod(r.ReadMesh(), d);
            }
            m.SetLods(lods);
        }
        return m;
    }

    public static void Write(this BinaryWriter w, AudioClip clip)
    {
        w.Write(clip.Name);
        w.Write(clip.Channels);
        w.Write(clip.Frequency);
        w.WriteArray(clip.Samples);
    }

    public static AudioClip ReadAudioClip(this BinaryReader r)
    {
        string name = r.ReadString();
        int channels = r.ReadInt32(), frequency = r.ReadInt32();
        // Checked before the samples are read, which happens in the constructor call below.
        if (channels < 1 || frequency < 1) throw new InvalidDataException($"Clip {name} has {channels} channels at {frequency} Hz.");
        return new AudioClip(name, r.ReadArray<float>(), channels, frequency);
    }

    /// <summary>A texture with how it is sampled.</summary>
    public static void Write(this BinaryWriter w, Texture2D t)
    {
        w.Write(t.Name);
        w.Write(t.Width); w.Write(t.Height);
        w.Write((int)t.Wrap); w.Write((int)t.Filter); w.Write(t.MipMaps);
        w.WriteArray(t.Pixels);
    }

    public static Texture2D ReadTexture2D(this BinaryReader r)
    {
        string name = r.ReadString();
        int width = r.ReadInt32(), height = r.ReadInt32();
        var wrap = (TextureWrap)r.ReadInt32();
        var filter = (TextureFilter)r.ReadInt32();
        bool mips = r.ReadBoolean();
        var pixels = r.ReadArray<byte>();
        // The product is computed as long: 65536×65536×4 would wrap to 0 as an int and match an
        // empty pixel array. The enum checks reject numbers that name no member.
        if (width <= 0 || height <= 0 || pixels.Length != (long)width * height * 4 || !Enum.IsDefined(wrap) || !Enum.IsDefined(filter))
            throw new InvalidDataException($"Texture {name} of {width}×{height} with {pixels.Length} bytes.");
        var t = new Texture2D(width, height, name) { Wrap = wrap, Filter = filter, MipMaps = mips };
        // The pixels are copied into the texture's own array, and Apply is called only once they
        // are all in place.
        Buffer.BlockCopy(pixels, 0, t.Pixels, 0, pixels.Length);
        t.Apply();
        return t;
    }

    /// <summary>An atlas: its picture and every sprite's place in it.</summary>
    public static void Write(this BinaryWriter w, UiAtlas atlas)
    {
        w.Write(atlas.Name);
        w.Write(atlas.Texture.Width);
        w.Write(atlas.Texture.Height);
        w.WriteArray(atlas.Texture.Pixels);
        // The reader loops exactly this many times, so the count must equal the number of names
        // that follow.
        w.Write(atlas.SpriteCount);
        foreach (var name in atlas.SpriteNames)
        {
            var s = atlas.GetSprite(name)!;
            w.Write(s.Name);
            w.Write(s.X); w.Write(s.Y); w.Write(s.Width); w.Write(s.Height);
            w.Write(s.BorderLeft); w.Write(s.BorderRight); w.Write(s.BorderTop); w.Write(s.BorderBottom);
        }
    }

    public static UiAtlas ReadUiAtlas(this BinaryReader r)
    {
        string name = r.ReadString();
        int width = r.ReadInt32(), height = r.ReadInt32();
        var pixels = r.ReadArray<byte>();
        if (width <= 0 || height <= 0 || pixels.Length != (long)width * height * 4) throw new InvalidDataException($"Atlas {name} of {width}×{height} has {pixels.Length} bytes.");
        var atlas = new UiAtlas(name, new UiImage(width, height, pixels) { Name = name });
        int n = r.ReadCount();
        for (int i = 0; i < n; i++)
        {
            // The name and eight integers are read from left to right, in the order they were
            // written: position, size, then the left, right, top and bottom borders.
            var s = new UiSpriteData(r.ReadString(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32());
            // A sprite may touch the edge: in a picture 64 wide, X = 60 with a width of 4 passes
            // and X = 61 is refused.
            if (s.X < 0 || s.Y < 0 || s.Width < 0 || s.Height < 0 || s.X + s.Width > width || s.Y + s.Height > height)
                throw new InvalidDataException($"Sprite {s.Name} lies outside atlas {name}.");
            atlas.Add(s);
        }
        return atlas;
    }
}
