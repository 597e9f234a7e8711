/*
 * Carries a scene object between an editable tree, a compact byte form and live engine objects.
 * The template's lists are filled either through the Add overloads or by Read, and Write turns
 * them into bytes after Validate has passed. Prepare builds meshes, textures and materials from
 * the lists, and the PreparedSceneObject it returns creates the GameObjects when Instantiate is
 * called. Items refer to one another by list index, and parents and copied meshes come before
 * whatever uses them, so a single forward pass is enough at each stage. The writer and the nested
 * Reader must agree field by field, since the bytes carry no field tags.
 */
using System.Numerics;
using System.Text;

namespace Fenmarrow.Engine.Content;

/// <summary>
/// A scene object stored in a bundle: a tree of nodes, each with a name, a layer, a local transform and optionally
/// a mesh and a material, plus the meshes, textures and materials they use. A mesh is either its own vertex arrays
/// or copies of other meshes of the template placed and scaled (how a forest is stored: a few tree shapes and where
/// each tree stands). <see cref="Write"/> gives the bytes; <see cref="Read"/> checks every count, index and bound
/// against the bytes it was given and throws <see cref="InvalidDataException"/> for anything malformed.
/// </summary>
/// <remarks>
/// Layout, little-endian: "FMSO", u16 format version, then four tables (meshes, textures, materials, nodes), each a
/// u16 count and its items. Strings are a u8 byte length and UTF-8. Node 0 is the root; every other node names an
/// earlier node as its parent, and a placed-copies mesh only earlier meshes with vertex arrays.
/// </remarks>
public sealed class SceneObjectTemplate
{
    /// <summary>
    /// Written into the header and compared for equality by the reader, so data of a lower or
    /// higher version is refused. A change to the layout needs a new number here, or older data
    /// would be misread.
    /// </summary>
    public const int FormatVersion = 1;
    static ReadOnlySpan<byte> Magic => "FMSO"u8;

    /// <summary>Most vertices of one mesh (also of one made from placed copies).</summary>
    public const int MaxVertices = 1 << 22;
    /// <summary>Most items in one table.</summary>
    public const int MaxTableItems = 4096;
    /// <summary>Largest texture edge, pixels.</summary>
    public const int MaxTextureSize = 4096;
    /// <summary>Most placed copies in one mesh.</summary>
    public const int MaxInstances = 1 << 20;

    /// <summary>
    /// The numbers are stored in the data, so they must stay as they are. The reader refuses
    /// anything above PlacedCopies, a bound that has to move if a kind is added.
    /// </summary>
    public enum MeshKind : byte { Arrays = 0, PlacedCopies = 1 }

    /// <summary>
    /// Kind decides which fields count: with Arrays the vertex arrays and Triangles are used and
    /// Copies is ignored, with PlacedCopies it is the other way round.
    /// </summary>
    public sealed class MeshData
    {
        public string Name = "Mesh";
        public MeshKind Kind;
        /// <summary>Cut into culling tiles when made (big terrain meshes).</summary>
        public bool CullingTiles;
        public Vector3[] Vertices = [];
        /// <summary>
        /// One entry per vertex, or empty. The writer stores this array, and likewise UV, UV2 and
        /// Colors, only when its length matches the vertex count, and otherwise leaves it out
        /// without an error.
        /// </summary>
        public Vector3[] Normals = [];
        public Vector2[] UV = [];
        public Vector2[] UV2 = [];
        /// <summary>Vertex colours as RGBA bytes, four per vertex, or empty.</summary>
        public byte[] Colors = [];
        /// <summary>
        /// Three indices into this mesh's own Vertices for each triangle, so the length must be a
        /// multiple of 3.
        /// </summary>
        public int[] Triangles = [];
        public List<Placement> Copies = new();
    }

    /// <summary>One copy of an earlier mesh: where its origin goes and how much it is scaled.</summary>
    public readonly record struct Placement(int Mesh, Vector3 Position, float Scale);

    public sealed class TextureData
    {
        public string Name = "Texture";
        public int Width, Height;
        /// <summary>3 (RGB, opaque) or 4 (RGBA) bytes per pixel, rows from the top.</summary>
        public int Channels = 4;
        /// <summary>
        /// Must hold exactly Width * Height * Channels bytes, or Validate refuses the template: a 2
        /// by 2 RGB texture has 12.
        /// </summary>
        public byte[] Pixels = [];
        public TextureWrap Wrap = TextureWrap.Repeat;
        public TextureFilter Filter = TextureFilter.Trilinear;
        public bool MipMaps = true;
    }

    public sealed class MaterialData
    {
        public string Name = "Material";
        public string Shader = "Standard";
        public int RenderQueue = 2000;
        /// <summary>
        /// The number of entries is stored in a single byte, as for Colors and Textures below, so
        /// one material can carry up to 255 of each.
        /// </summary>
        public Dictionary<string, float> Floats = new();
        public Dictionary<string, Color> Colors = new();
        /// <summary>Texture properties ("_MainTex", "_OverlayTex") by index into the template's textures.</summary>
        public Dictionary<string, int> Textures = new();
    }

    public sealed class NodeData
    {
        public string Name = "Node";
        /// <summary>Index of the parent node; -1 only for the root (node 0).</summary>
        public int Parent = -1;
        /// <summary>
        /// Kept by name and looked up only in Instantiate, so the stored data does not depend on
        /// the game's layer numbers.
        /// </summary>
        public string Layer = "Default";
        public Vector3 LocalPosition;
        public Quaternion LocalRotation = Quaternion.Identity;
        public Vector3 LocalScale = Vector3.One;
        /// <summary>
        /// Index into the template's meshes, or -1 for a node that draws nothing.
        /// </summary>
        public int Mesh = -1;
        /// <summary>
        /// Index into the template's materials, or -1 for none. It has an effect only on a node
        /// that also has a mesh.
        /// </summary>
        public int Material = -1;
    }

    /// <summary>
    /// Other items refer to entries by position, here and in the three lists below, so removing or
    /// reordering entries breaks those references.
    /// </summary>
    public List<MeshData> Meshes { get; } = new();
    public List<TextureData> Textures { get; } = new();
    public List<MaterialData> Materials { get; } = new();
    public List<NodeData> Nodes { get; } = new();

    /// <summary>
    /// Returns the new item's index, the value to put in Placement.Mesh, NodeData.Mesh or
    /// NodeData.Parent. Adding a mesh before its copies, and a parent before its children, gives
    /// the order Validate asks for.
    /// </summary>
    public int Add(MeshData m) { Meshes.Add(m); return Meshes.Count - 1; }
    public int Add(TextureData t) { Textures.Add(t); return Textures.Count - 1; }
    public int Add(MaterialData m) { Materials.Add(m); return Materials.Count - 1; }
    public int Add(NodeData n) { Nodes.Add(n); return Nodes.Count - 1; }

    // ---- writing -------------------------------------------------------------------------------

    public byte[] Write()
    {
        // Runs before the first byte, because the casts below would silently cut a value that does
        // not fit, such as a table count above 65535.
        Validate();
        using var ms = new MemoryStream();
        // The writer is disposed at the end of this block and so flushed before ToArray, while
        // leaveOpen keeps the stream usable after it.
        using (var w = new BinaryWriter(ms, Encoding.UTF8, leaveOpen: true))
        {
            // Goes out as four raw bytes without a length prefix, which is what the reader
            // compares.
            w.Write(Magic);
            w.Write((ushort)FormatVersion);
            w.Write((ushort)Meshes.Count);
            foreach (var m in Meshes) WriteMesh(w, m);
            w.Write((ushort)Textures.Count);
            foreach (var t in Textures)
            {
                WriteString(w, t.Name);
                w.Write((ushort)t.Width); w.Write((ushort)t.Height);
                w.Write((byte)t.Channels); w.Write((byte)t.Wrap); w.Write((byte)t.Filter); w.Write(t.MipMaps);
                w.Write(t.Pixels);
            }
            w.Write((ushort)Materials.Count);
            foreach (var m in Materials)
            {
                WriteString(w, m.Name); WriteString(w, m.Shader); w.Write(m.RenderQueue);
                w.Write((byte)m.Floats.Count);
                foreach (var (k, v) in m.Floats) { WriteString(w, k); w.Write(v); }
                w.Write((byte)m.Colors.Count);
                foreach (var (k, c) in m.Colors) { WriteString(w, k); w.Write(c.R); w.Write(c.G); w.Write(c.B); w.Write(c.A); }
                w.Write((byte)m.Textures.Count);
                foreach (var (k, t) in m.Textures) { WriteString(w, k); w.Write((ushort)t); }
            }
            w.Write((ushort)Nodes.Count);
            foreach (var n in Nodes)
            {
                // Parent, mesh and material are signed 16-bit so that -1 can be stored. The table
                // limit of 4096 keeps real indices far below 32767.
                WriteString(w, n.Name); w.Write((short)n.Parent); WriteString(w, n.Layer);
                WriteVector(w, n.LocalPosition);
                w.Write(n.LocalRotation.X); w.Write(n.LocalRotation.Y); w.Write(n.LocalRotation.Z); w.Write(n.LocalRotation.W);
                WriteVector(w, n.LocalScale);
                w.Write((short)n.Mesh); w.Write((short)n.Material);
            }
        }
        return ms.ToArray();
    }

    /// <summary>
    /// Writes the name, the kind and a flags byte, then one of two bodies chosen by Kind. ReadMesh
    /// mirrors this order exactly.
    /// </summary>
    static void WriteMesh(BinaryWriter w, MeshData m)
    {
        WriteString(w, m.Name);
        w.Write((byte)m.Kind);
        w.Write((byte)(m.CullingTiles ? 1 : 0));
        if (m.Kind == MeshKind.PlacedCopies)
        {
            w.Write(m.Copies.Count);
            foreach (var c in m.Copies) { w.Write((ushort)c.Mesh); WriteVector(w, c.Position); w.Write(c.Scale); }
            return;
        }
        int vc = m.Vertices.Length;
        w.Write(vc);
        // One bit for each optional array present: 1 normals, 2 UV, 4 UV2, 8 colours. With 100
        // vertices, 100 normals, 100 UV and 400 colour bytes the result is 1 + 2 + 8 = 11. The
        // blocks below follow in the same order.
        byte attrs = (byte)((m.Normals.Length == vc ? 1 : 0) | (m.UV.Length == vc ? 2 : 0) | (m.UV2.Length == vc ? 4 : 0) | (m.Colors.Length == vc * 4 ? 8 : 0));
        w.Write(attrs);
        foreach (var v in m.Vertices) WriteVector(w, v);
        if ((attrs & 1) != 0) foreach (var v in m.Normals) WriteVector(w, v);
        if ((attrs & 2) != 0) foreach (var v in m.UV) { w.Write(v.X); w.Write(v.Y); }
        if ((attrs & 4) != 0) foreach (var v in m.UV2) { w.Write(v.X); w.Write(v.Y); }
        if ((attrs & 8) != 0) w.Write(m.Colors);
        w.Write(m.Triangles.Length);
        // Up to 65536 vertices the highest index is 65535, which fits in 16 bits; from 65537 on,
        // each index takes 32. The choice is not stored: the reader derives it from the vertex
        // count, so both conditions must stay identical.
        bool small = vc <= ushort.MaxValue + 1;
        foreach (int i in m.Triangles)
            if (small) w.Write((ushort)i); else w.Write(i);
    }

    static void WriteVector(BinaryWriter w, Vector3 v) { w.Write(v.X); w.Write(v.Y); w.Write(v.Z); }

    static void WriteString(BinaryWriter w, string s)
    {
        // The limit of 255 applies to UTF-8 bytes, not characters: 128 two-byte letters make 256
        // bytes and are refused.
        var bytes = Encoding.UTF8.GetBytes(s);
        if (bytes.Length > byte.MaxValue) throw new ArgumentException($"\"{s}\" is too long for a stored name.");
        w.Write((byte)bytes.Length);
        w.Write(bytes);
    }

    /// <summary>The same checks a reader makes, so a template that is written can be read.</summary>
    void Validate()
    {
        if (Nodes.Count == 0) throw new InvalidOperationException("A stored scene object needs a root node.");
        // Checks the four counts against the same limit the reader applies in Count.
        foreach (var list in new[] { Meshes.Count, Textures.Count, Materials.Count, Nodes.Count })
            if (list > MaxTableItems) throw new InvalidOperationException("A table of the stored scene object is too long.");
        for (int i = 0; i < Meshes.Count; i++)
        {
            var m = Meshes[i];
            if (m.Kind == MeshKind.PlacedCopies)
            {
                foreach (var c in m.Copies)
                    if (c.Mesh < 0 || c.Mesh >= i || Meshes[c.Mesh].Kind != MeshKind.Arrays) throw new InvalidOperationException($"Mesh {m.Name} copies a mesh that is not an earlier one with arrays.");
            }
            else if (m.Triangles.Any(t => (uint)t >= (uint)m.Vertices.Length) || m.Triangles.Length % 3 != 0)
                throw new InvalidOperationException($"Mesh {m.Name} has triangles that do not fit its vertices.");
        }
        // The size tests come first and stop the evaluation, so the product is computed only for
        // edges up to 4096, where it is at most 67,108,864 and fits an int.
        foreach (var t in Textures)
            if (t.Width is <= 0 or > MaxTextureSize || t.Height is <= 0 or > MaxTextureSize || t.Channels is not (3 or 4) || t.Pixels.Length != t.Width * t.Height * t.Channels)
                throw new InvalidOperationException($"Texture {t.Name} does not match its size.");
        for (int i = 0; i < Nodes.Count; i++)
        {
            var n = Nodes[i];
            // The root must have -1 and every other node a lower index than its own: node 3 may
            // name 0, 1 or 2. That rules out cycles and lets Instantiate find each parent already
            // made.
            if (i == 0 ? n.Parent != -1 : n.Parent < 0 || n.Parent >= i) throw new InvalidOperationException($"Node {n.Name} must name an earlier node as its parent.");
            if (n.Mesh >= Meshes.Count || n.Material >= Materials.Count) throw new InvalidOperationException($"Node {n.Name} names a missing mesh or material.");
        }
    }

    // ---- reading -------------------------------------------------------------------------------

    public static SceneObjectTemplate Read(byte[] data)
    {
        // Turns the exceptions that malformed bytes can raise into InvalidDataException, so a
        // caller has one type to handle.
        try { return new Reader(data).ReadTemplate(); }
        catch (EndOfStreamException) { throw new InvalidDataException("The stored scene object ends early."); }
        catch (Exception ex) when (ex is DecoderFallbackException or ArgumentException or OverflowException)
        {
            throw new InvalidDataException("The stored scene object is malformed: " + ex.Message, ex);
        }
    }

    /// <summary>
    /// Walks the bytes once from front to back. Sizes are checked with Need before the matching
    /// read or allocation, so a large count in a short input fails before memory is set aside for
    /// it.
    /// </summary>
    sealed class Reader(byte[] data)
    {
        /// <summary>
        /// The stream wraps the caller's array without copying it, so the array must not change
        /// while it is being read.
        /// </summary>
        readonly BinaryReader _r = new(new MemoryStream(data, writable: false), new UTF8Encoding(false, true));
        long Remaining => data.Length - _r.BaseStream.Position;

        static InvalidDataException Bad(string why) => new("The stored scene object is malformed: " + why + ".");

        /// <summary>
        /// Takes a long so that a count multiplied by an item size arrives without wrapping. The
        /// check matters most before ReadBytes, which returns a shorter array at the end of the
        /// data instead of throwing.
        /// </summary>
        void Need(long bytes, string what)
        {
            if (bytes < 0 || bytes > Remaining) throw Bad($"{what} runs past the end of the data");
        }

        public SceneObjectTemplate ReadTemplate()
        {
            // Four bytes of magic and two of version.
            Need(6, "the header");
            if (!_r.ReadBytes(4).AsSpan().SequenceEqual(Magic)) throw new InvalidDataException("The entry is not a stored scene object.");
            int version = _r.ReadUInt16();
            if (version != FormatVersion) throw new InvalidDataException($"The stored scene object has format version {version}; this build reads version {FormatVersion}.");
            var t = new SceneObjectTemplate();
            // The tables must be read in this order: materials are checked against the texture
            // count, and nodes against the mesh and material counts.
            int meshes = Count("meshes");
            for (int i = 0; i < meshes; i++) t.Meshes.Add(ReadMesh(t, i));
            int textures = Count("textures");
            for (int i = 0; i < textures; i++) t.Textures.Add(ReadTexture());
            int materials = Count("materials");
            for (int i = 0; i < materials; i++) t.Materials.Add(ReadMaterial(textures));
            int nodes = Count("nodes");
            if (nodes == 0) throw Bad("there is no root node");
            for (int i = 0; i < nodes; i++) t.Nodes.Add(ReadNode(i, meshes, materials));
            // Leftover bytes mean the data was not laid out as read, so they are refused rather
            // than ignored.
            if (Remaining != 0) throw Bad("there are bytes after the last node");
            return t;
        }

        /// <summary>
        /// Reads a table's 16-bit length and holds it to MaxTableItems. Zero is accepted here; only
        /// the node table is refused when empty, by the caller.
        /// </summary>
        int Count(string what)
        {
            Need(2, what);
            int n = _r.ReadUInt16();
            if (n > MaxTableItems) throw Bad($"too many {what}");
            return n;
        }

        /// <summary>
        /// Checks the length byte first and then that many bytes. A length of zero gives an empty
        /// name, which is accepted.
        /// </summary>
        string Text()
        {
            Need(1, "a name");
            int n = _r.ReadByte();
            Need(n, "a name");
            var s = Encoding.UTF8.GetString(_r.ReadBytes(n));
            if (s.Any(char.IsControl)) throw Bad("a name holds control characters");
            return s;
        }

        /// <summary>
        /// Keeps NaN and infinity out of positions, scales, colours and material values. Callers
        /// reserve the bytes with Need beforehand.
        /// </summary>
        float Finite()
        {
            float f = _r.ReadSingle();
            if (!float.IsFinite(f)) throw Bad("a number is not finite");
            return f;
        }

        /// <summary>
        /// C# evaluates arguments from left to right, so the three reads give X, Y and Z in stored
        /// order.
        /// </summary>
        Vector3 Vector() => new(Finite(), Finite(), Finite());

        MeshData ReadMesh(SceneObjectTemplate t, int index)
        {
            var m = new MeshData { Name = Text() };
            Need(2, "a mesh header");
            byte kind = _r.ReadByte();
            if (kind > (byte)MeshKind.PlacedCopies) throw Bad($"mesh {m.Name} is of an unknown kind");
            m.Kind = (MeshKind)kind;
            // Only the lowest bit is looked at; the others have no effect.
            m.CullingTiles = (_r.ReadByte() & 1) != 0;
            if (m.Kind == MeshKind.PlacedCopies)
            {
                Need(4, "a copy count");
                int copies = _r.ReadInt32();
                if (copies < 0 || copies > MaxInstances) throw Bad($"mesh {m.Name} has a copy count out of bounds");
                // A copy takes 18 bytes: 2 for the mesh index, 12 for the position and 4 for the
                // scale.
                Need(copies * 18L, "the copies");
                long vertices = 0;
                for (int i = 0; i < copies; i++)
                {
                    int of = _r.ReadUInt16();
                    // Meshes before this index are already in the template, so their kind and
                    // vertex count can be looked up. Allowing only Arrays keeps copies from
                    // nesting.
                    if (of >= index || t.Meshes[of].Kind != MeshKind.Arrays) throw Bad($"mesh {m.Name} copies a mesh that is not an earlier one with arrays");
                    var p = new Placement(of, Vector(), Finite());
                    vertices += t.Meshes[of].Vertices.Length;
                    // Checked as the sum grows, because a few bytes per copy can stand for many
                    // vertices. With a source mesh of 500 vertices, 8388 copies make 4,194,000 and
                    // pass, while the next one makes 4,194,500 and exceeds 4,194,304.
                    if (vertices > MaxVertices) throw Bad($"mesh {m.Name} would have too many vertices");
                    m.Copies.Add(p);
                }
                return m;
            }
            Need(5, "a vertex count");
            int vc = _r.ReadInt32();
            if (vc < 0 || vc > MaxVertices) throw Bad($"mesh {m.Name} has a vertex count out of bounds");
            byte attrs = _r.ReadByte();
            // Adds up the bytes per vertex for the arrays present: attribute value 11 gives 12 +
            // 12 + 8 + 4 = 36, so 100 vertices need 3600 bytes. The long constant keeps the
            // product from overflowing.
            long bytes = vc * (12L + ((attrs & 1) != 0 ? 12 : 0) + ((attrs & 2) != 0 ? 8 : 0) + ((attrs & 4) != 0 ? 8 : 0) + ((attrs & 8) != 0 ? 4 : 0));
            Need(bytes, $"mesh {m.Name}");
            m.Vertices = new Vector3[vc];
            for (int i = 0; i < vc; i++) m.Vertices[i] = Vector();
            if ((attrs & 1) != 0) { m.Normals = new Vector3[vc]; for (int i = 0; i < vc; i++) m.Normals[i] = Vector(); }
            if ((attrs & 2) != 0) { m.UV = new Vector2[vc]; for (int i = 0; i < vc; i++) m.UV[i] = new Vector2(Finite(), Finite()); }
            if ((attrs & 4) != 0) { m.UV2 = new Vector2[vc]; for (int i = 0; i < vc; i++) m.UV2[i] = new Vector2(Finite(), Finite()); }
            if ((attrs & 8) != 0) m.Colors = _r.ReadBytes(vc * 4);
            Need(4, "an index count");
            int ic = _r.ReadInt32();
            bool small = vc <= ushort.MaxValue + 1;
            // Zero indices are accepted, giving a mesh without triangles.
            if (ic < 0 || ic % 3 != 0) throw Bad($"mesh {m.Name} has an index count that is not whole triangles");
            Need(ic * (small ? 2L : 4L), $"the triangles of mesh {m.Name}");
            m.Triangles = new int[ic];
            for (int i = 0; i < ic; i++)
            {
                int v = small ? _r.ReadUInt16() : _r.ReadInt32();
                // The unsigned comparison also catches negative 32-bit indices, which become very
                // large numbers.
                if ((uint)v >= (uint)vc) throw Bad($"mesh {m.Name} has a triangle corner past its vertices");
                m.Triangles[i] = v;
            }
            return m;
        }

        TextureData ReadTexture()
        {
            var t = new TextureData { Name = Text() };
            Need(8, "a texture header");
            t.Width = _r.ReadUInt16(); t.Height = _r.ReadUInt16(); t.Channels = _r.ReadByte();
            byte wrap = _r.ReadByte(), filter = _r.ReadByte();
            t.MipMaps = _r.ReadBoolean();
            if (t.Width is 0 or > MaxTextureSize || t.Height is 0 or > MaxTextureSize) throw Bad($"texture {t.Name} has a size out of bounds");
            if (t.Channels is not (3 or 4)) throw Bad($"texture {t.Name} has {t.Channels} channels");
            // Clamp and Trilinear serve as the highest known values, so adding a mode beyond
            // either means moving this bound.
            if (wrap > (byte)TextureWrap.Clamp || filter > (byte)TextureFilter.Trilinear) throw Bad($"texture {t.Name} has an unknown sampling mode");
            t.Wrap = (TextureWrap)wrap; t.Filter = (TextureFilter)filter;
            // Cannot overflow, since the size and channel checks above limit it to 4096 * 4096 * 4
            // = 67,108,864.
            int bytes = t.Width * t.Height * t.Channels;
            Need(bytes, $"texture {t.Name}");
            t.Pixels = _r.ReadBytes(bytes);
            return t;
        }

        MaterialData ReadMaterial(int textures)
        {
            var m = new MaterialData { Name = Text(), Shader = Text() };
            Need(5, "a material header");
            m.RenderQueue = _r.ReadInt32();
            int floats = _r.ReadByte();
            // Assigning through the indexer means a repeated name replaces the earlier value
            // instead of throwing. Colours and textures behave the same way.
            for (int i = 0; i < floats; i++) { string k = Text(); Need(4, "a float"); m.Floats[k] = Finite(); }
            Need(1, "a colour count");
            int colours = _r.ReadByte();
            for (int i = 0; i < colours; i++) { string k = Text(); Need(16, "a colour"); m.Colors[k] = new Color(Finite(), Finite(), Finite(), Finite()); }
            Need(1, "a texture count");
            int texs = _r.ReadByte();
            for (int i = 0; i < texs; i++)
            {
                string k = Text();
                Need(2, "a texture index");
                int ti = _r.ReadUInt16();
                if (ti >= textures) throw Bad($"material {m.Name} names a missing texture");
                m.Textures[k] = ti;
            }
            return m;
        }

        NodeData ReadNode(int index, int meshes, int materials)
        {
            var n = new NodeData { Name = Text() };
            Need(2, "a parent");
            n.Parent = _r.ReadInt16();
            if (index == 0 ? n.Parent != -1 : n.Parent < 0 || n.Parent >= index) throw Bad($"node {n.Name} does not name an earlier node as its parent");
            n.Layer = Text();
            // Covers position (12), rotation (16) and scale (12), plus the two 16-bit indices for
            // mesh and material: 44 bytes in all.
            Need(44, "a node's transform");
            n.LocalPosition = Vector();
            n.LocalRotation = new Quaternion(Finite(), Finite(), Finite(), Finite());
            n.LocalScale = Vector();
            n.Mesh = _r.ReadInt16();
            n.Material = _r.ReadInt16();
            if (n.Mesh < -1 || n.Mesh >= meshes || n.Material < -1 || n.Material >= materials) throw Bad($"node {n.Name} names a missing mesh or material");
            return n;
        }
    }

    // ---- making the engine's objects -----------------------------------------------------------

    /// <summary>Makes the meshes, textures and materials (any thread); the scene objects come from <see cref="PreparedSceneObject.Instantiate"/>.</summary>
    public PreparedSceneObject Prepare()
    {
        // Filled in index order, which lets Merge take its source meshes from the part already
        // made.
        var meshes = new Mesh[Meshes.Count];
        for (int i = 0; i < Meshes.Count; i++)
        {
            var d = Meshes[i];
            var mesh = d.Kind == MeshKind.Arrays ? FromArrays(d) : Merge(d, meshes);
            mesh.RecalculateBounds();
            if (d.CullingTiles) mesh.BuildCullingTiles();
            meshes[i] = mesh;
        }
        // ToArray makes each texture here, once, so materials naming the same index share one
        // object. Without it the query would run later and again on each use.
        var textures = Textures.Select(ToTexture).ToArray();
        var materials = Materials.Select(m =>
        {
            var mat = new Material(m.Shader) { Name = m.Name, RenderQueue = m.RenderQueue };
            foreach (var (k, v) in m.Floats) mat.SetFloat(k, v);
            foreach (var (k, c) in m.Colors) mat.SetColor(k, c);
            foreach (var (k, t) in m.Textures) mat.SetTexture(k, textures[t]);
            return mat;
        }).ToArray();
        // Passes on the live node list, not a copy, so later changes to the template's nodes show
        // up in Instantiate.
        return new PreparedSceneObject(Nodes, meshes, materials);
    }

    static Mesh FromArrays(MeshData d) => new()
    {
        Name = d.Name,
        Vertices = d.Vertices, Normals = d.Normals, UV = d.UV, UV2 = d.UV2,
        Colors = ToColours(d.Colors),
        Triangles = d.Triangles,
    };

    /// <summary>
    /// Turns each group of four bytes into one colour; an empty array gives an empty result.
    /// </summary>
    static Color[] ToColours(byte[] rgba)
    {
        var c = new Color[rgba.Length / 4];
        for (int i = 0; i < c.Length; i++) c[i] = Color.FromBytes(rgba[i * 4], rgba[i * 4 + 1], rgba[i * 4 + 2], rgba[i * 4 + 3]);
        return c;
    }

    /// <summary>
    /// Builds one mesh by adding each source mesh at its position and scale. The sources must
    /// already be in the array, which holds because copies name earlier meshes only.
    /// </summary>
    static Mesh Merge(MeshData d, Mesh?[] made)
    {
        var b = new MeshBuilder();
        foreach (var c in d.Copies) b.Add(made[c.Mesh]!, c.Position, c.Scale);
        return b.Build(d.Name);
    }

    static Texture2D ToTexture(TextureData d)
    {
        var t = new Texture2D(d.Width, d.Height, d.Name) { Wrap = d.Wrap, Filter = d.Filter, MipMaps = d.MipMaps };
        // Four-channel data already has the target's layout and is copied whole. Three-channel
        // data is widened pixel by pixel with alpha 255, so the second pixel moves from source
        // offset 3 to target offset 4.
        if (d.Channels == 4) Buffer.BlockCopy(d.Pixels, 0, t.Pixels, 0, d.Pixels.Length);
        else
            for (int i = 0, j = 0; i < d.Pixels.Length; i += 3, j += 4)
            {
                t.Pixels[j] = d.Pixels[i]; t.Pixels[j + 1] = d.Pixels[i + 1]; t.Pixels[j + 2] = d.Pixels[i + 2]; t.Pixels[j + 3] = 255;
            }
        // Comes after the pixels are filled in, so that it works on the finished image.
        t.Apply();
        return t;
    }
}

/// <summary>A stored scene object whose meshes, textures and materials are made; <see cref="Instantiate"/> makes its objects.</summary>
public sealed class PreparedSceneObject
{
    /// <summary>
    /// Shared with the template that was prepared, and read again on each call to Instantiate.
    /// </summary>
    readonly IReadOnlyList<SceneObjectTemplate.NodeData> _nodes;

    internal PreparedSceneObject(IReadOnlyList<SceneObjectTemplate.NodeData> nodes, Mesh[] meshes, Material[] materials)
    {
        _nodes = nodes; Meshes = meshes; Materials = materials;
    }

    public IReadOnlyList<Mesh> Meshes { get; }
    public IReadOnlyList<Material> Materials { get; }

    /// <summary>Makes the objects on the main thread; a layer name the game has not defined puts its node on the default layer, with a log line.</summary>
    public GameObject Instantiate()
    {
        // Holds the objects made so far by node index, so that a child can find its parent.
        var objects = new GameObject[_nodes.Count];
        for (int i = 0; i < _nodes.Count; i++)
        {
            var n = _nodes[i];
            int layer = Layers.NameToLayer(n.Layer);
            if (layer < 0)
            {
                Log.Warning($"The stored object {n.Name} names the unknown layer \"{n.Layer}\"; it goes on the default layer.");
                layer = Layers.Default;
            }
            var go = new GameObject(n.Name) { Layer = layer };
            // The parent is always in the array by now, as its index is lower. The local position,
            // rotation and scale are set after attaching, so the stored values are the ones that
            // stand relative to the parent.
            if (n.Parent >= 0) go.Transform.SetParent(objects[n.Parent].Transform, false);
            go.Transform.LocalPosition = n.LocalPosition;
            go.Transform.LocalRotation = n.LocalRotation;
            go.Transform.LocalScale = n.LocalScale;
            if (n.Mesh >= 0)
            {
                go.AddComponent<MeshFilter>().Mesh = Meshes[n.Mesh];
                // A mesh without a material gets a new default one for each node, whereas stored
                // materials are shared between nodes and between repeated calls.
                go.AddComponent<MeshRenderer>().Material = n.Material >= 0 ? Materials[n.Material] : new Material();
            }
            objects[i] = go;
        }
        // Node 0 is the root and the other nodes hang below it, so returning it gives the caller
        // the whole tree.
        return objects[0];
    }
}
