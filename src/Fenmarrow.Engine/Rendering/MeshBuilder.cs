using System.Numerics;

namespace Fenmarrow.Engine;

/// <summary>
/// Builds meshes from primitives. Faces are listed clockwise seen from their front, the convention of
/// every mesh in the game; each primitive gets flat normals and one vertex colour.
/// </summary>
public sealed class MeshBuilder
{
    readonly List<Vector3> _v = new();
    readonly List<Vector3> _n = new();
    readonly List<Vector2> _uv = new();
    readonly List<Color> _c = new();
    readonly List<int> _t = new();

    public int VertexCount => _v.Count;

    /// <summary>A quad a-b-c-d, clockwise seen from the front.</summary>
    public MeshBuilder Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        var n = Vec.Normalized(Vector3.Cross(b - a, c - a));
        int i = _v.Count;
        // added one by one: no array per face (a town or a forest is made of many thousands)
        _v.Add(a); _v.Add(b); _v.Add(c); _v.Add(d);
        for (int k = 0; k < 4; k++) { _n.Add(n); _c.Add(color); }
        _uv.Add(new Vector2(0, 0)); _uv.Add(new Vector2(1, 0)); _uv.Add(new Vector2(1, 1)); _uv.Add(new Vector2(0, 1));
        _t.Add(i); _t.Add(i + 1); _t.Add(i + 2); _t.Add(i); _t.Add(i + 2); _t.Add(i + 3);
        return this;
    }

    /// <summary>Adds one vertex and returns its index, for shapes that share vertices between faces.</summary>
    public int Vertex(Vector3 position, Vector3 normal, Color color, Vector2 uv = default)
    {
        _v.Add(position); _n.Add(normal); _uv.Add(uv); _c.Add(color);
        return _v.Count - 1;
    }

    /// <summary>A copy of a whole mesh, scaled about its origin by <paramref name="scale"/> and moved to <paramref name="position"/>.</summary>
    public MeshBuilder Add(Mesh shape, Vector3 position, float scale)
    {
        int i = _v.Count, vc = shape.VertexCount;
        for (int k = 0; k < vc; k++)
        {
            _v.Add(shape.Vertices[k] * scale + position);
            _n.Add(shape.Normals.Length == vc ? shape.Normals[k] : Vector3.UnitY);
            _uv.Add(shape.UV.Length == vc ? shape.UV[k] : Vector2.Zero);
            _c.Add(shape.Colors.Length == vc ? shape.Colors[k] : Color.White);
        }
        foreach (int t in shape.Triangles) _t.Add(t + i);
        return this;
    }

    /// <summary>A triangle of three vertices added with <see cref="Vertex"/>, clockwise seen from its front.</summary>
    public MeshBuilder Tri(int a, int b, int c)
    {
        _t.Add(a); _t.Add(b); _t.Add(c);
        return this;
    }

    public MeshBuilder Triangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        var n = Vec.Normalized(Vector3.Cross(b - a, c - a));
        int i = _v.Count;
        _v.Add(a); _v.Add(b); _v.Add(c);
        for (int k = 0; k < 3; k++) { _n.Add(n); _c.Add(color); }
        _uv.Add(Vector2.Zero); _uv.Add(Vector2.UnitX); _uv.Add(Vector2.One);
        _t.Add(i); _t.Add(i + 1); _t.Add(i + 2);
        return this;
    }

    /// <summary>An axis-aligned box by centre and size, optionally rotated about its centre.</summary>
    public MeshBuilder Box(Vector3 center, Vector3 size, Color color, Quaternion? rotation = null)
    {
        var q = rotation ?? Quaternion.Identity;
        var h = size * 0.5f;
        Vector3 P(float x, float y, float z) => center + Vector3.Transform(new Vector3(x * h.X, y * h.Y, z * h.Z), q);
        // each face clockwise seen from outside
        Quad(P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1), P(-1, -1, -1), color); // front (-Z)
        Quad(P(1, 1, 1), P(-1, 1, 1), P(-1, -1, 1), P(1, -1, 1), color);     // back (+Z)
        Quad(P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), P(-1, 1, -1), color);     // top
        Quad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), color); // bottom
        Quad(P(-1, 1, 1), P(-1, 1, -1), P(-1, -1, -1), P(-1, -1, 1), color); // left (-X)
        Quad(P(1, 1, -1), P(1, 1, 1), P(1, -1, 1), P(1, -1, -1), color);     // right (+X)
        return this;
    }

    /// <summary>A cone or truncated cone along +Y from <paramref name="baseCenter"/>.</summary>
    public MeshBuilder Cylinder(Vector3 baseCenter, float bottomRadius, float topRadius, float height, int sides, Color color, bool caps = true)
    {
        sides = Math.Max(3, sides);
        for (int s = 0; s < sides; s++)
        {
            float a0 = s * MathF.Tau / sides, a1 = (s + 1) * MathF.Tau / sides;
            Vector3 Ring(float a, float r, float y) => baseCenter + new Vector3(MathF.Sin(a) * r, y, MathF.Cos(a) * r);
            var b0 = Ring(a0, bottomRadius, 0); var b1 = Ring(a1, bottomRadius, 0);
            var t0 = Ring(a0, topRadius, height); var t1 = Ring(a1, topRadius, height);
            if (topRadius > 1e-5f) Quad(t1, t0, b0, b1, color);
            else Triangle(t0, b0, b1, color);
            if (caps)
            {
                Triangle(baseCenter, b1, b0, color);
                if (topRadius > 1e-5f) Triangle(baseCenter + new Vector3(0, height, 0), t0, t1, color);
            }
        }
        return this;
    }

    /// <summary>A UV sphere with smooth normals.</summary>
    public MeshBuilder Sphere(Vector3 center, float radius, int rings, int segments, Color color)
    {
        int start = _v.Count;
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float th = MathF.Tau * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Sin(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(th));
                _v.Add(center + n * radius); _n.Add(n); _uv.Add(new Vector2(s / (float)segments, r / (float)rings)); _c.Add(color);
            }
        }
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = start + r * row + s, b = a + 1, c = a + row, d = c + 1;
                _t.Add(a); _t.Add(d); _t.Add(b); _t.Add(a); _t.Add(c); _t.Add(d);
            }
        return this;
    }

    public Mesh Build(string name = "Mesh")
    {
        var m = new Mesh
        {
            Name = name,
            Vertices = _v.ToArray(),
            Normals = _n.ToArray(),
            UV = _uv.ToArray(),
            Colors = _c.ToArray(),
            Triangles = _t.ToArray(),
        };
        m.RecalculateBounds();
        return m;
    }

    /// <summary>
    /// A height grid of <paramref name="cells"/>×<paramref name="cells"/> quads covering <paramref name="size"/> metres,
    /// with smooth normals and colours chosen per vertex. Triangles (a,c,b),(b,c,d) face up.
    /// </summary>
    public static Mesh HeightGrid(int cells, float size, Vector3 origin, Func<float, float, float> height, Func<Vector3, Vector3, Color> colour, string name = "Ground")
    {
        int n = cells + 1;
        float step = size / cells;
        var v = new Vector3[n * n];
        for (int j = 0; j < n; j++)
            for (int i = 0; i < n; i++)
            {
                float x = origin.X + i * step, z = origin.Z + j * step;
                v[j * n + i] = new Vector3(x, origin.Y + height(x, z), z);
            }
        var normals = new Vector3[n * n];
        for (int j = 0; j < n; j++)
            for (int i = 0; i < n; i++)
            {
                float x = origin.X + i * step, z = origin.Z + j * step;
                float hl = height(x - step, z), hr = height(x + step, z), hd = height(x, z - step), hu = height(x, z + step);
                normals[j * n + i] = Vector3.Normalize(new Vector3(hl - hr, 2f * step, hd - hu));
            }
        var colours = new Color[n * n];
        var uv = new Vector2[n * n];
        for (int k = 0; k < v.Length; k++)
        {
            colours[k] = colour(v[k], normals[k]);
            uv[k] = new Vector2(k % n / (float)cells, k / n / (float)cells);
        }
        var m = new Mesh { Name = name, Vertices = v, Normals = normals, Colors = colours, UV = uv, Triangles = GridTriangles(cells) };
        m.RecalculateBounds();
        return m;
    }

    /// <summary>
    /// The triangles of a grid of <paramref name="cells"/>×<paramref name="cells"/> quads whose vertex (i, j) is at index
    /// j · (cells + 1) + i: (a,c,b),(b,c,d) per quad, facing up.
    /// </summary>
    public static int[] GridTriangles(int cells)
    {
        int n = cells + 1;
        var tris = new int[cells * cells * 6];
        int w = 0;
        for (int j = 0; j < cells; j++)
            for (int i = 0; i < cells; i++)
            {
                int a = j * n + i, b = a + 1, c = a + n, d = c + 1;
                tris[w++] = a; tris[w++] = c; tris[w++] = b;
                tris[w++] = b; tris[w++] = c; tris[w++] = d;
            }
        return tris;
    }
}
