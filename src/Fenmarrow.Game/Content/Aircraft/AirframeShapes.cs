using System.Numerics;
using Fenmarrow.Engine;

namespace Fenmarrow.Game.Content.Aircraft;

/// <summary>
/// Shaped primitives for aircraft: lofted hulls through cross-section rings (fuselages, nacelles, floats,
/// spinners), airfoil panels (wings, tail surfaces, flaps, propeller blades) and round tubes (gear legs,
/// struts, wheels). Every shape is closed. The winding is taken from the geometry itself — the turning
/// sense of the rings against the direction of the loft — so mirrored halves come out facing outward too.
/// Each quad gets one colour from the paint function at its centre; normals are smooth along the surface.
/// </summary>
public static class AirframeShapes
{
    /// <summary>Paint of a surface: colour at a point with its outward normal, both in rig space.</summary>
    public delegate Color Paint(Vector3 position, Vector3 normal);

    public static Paint Solid(Color c) => (_, _) => c;

    /// <summary>
    /// A ring of a superellipse cross-section around <paramref name="center"/> in the plane of
    /// <paramref name="right"/> and <paramref name="up"/>. Exponent 2 is an ellipse, larger is boxier, smaller a V.
    /// </summary>
    public static Vector3[] SuperEllipseRing(Vector3 center, Vector3 right, Vector3 up, float halfWidth, float halfTop, float halfBottom,
        int sides, float topExponent = 2f, float bottomExponent = 2f)
    {
        var ring = new Vector3[sides];
        for (int j = 0; j < sides; j++)
        {
            float th = j * MathF.Tau / sides;
            float s = MathF.Sin(th), c = MathF.Cos(th);
            float n = c >= 0 ? topExponent : bottomExponent;
            float h = c >= 0 ? halfTop : halfBottom;
            float x = halfWidth * MathF.Sign(s) * MathF.Pow(MathF.Abs(s), 2f / n);
            float y = h * MathF.Sign(c) * MathF.Pow(MathF.Abs(c), 2f / n);
            ring[j] = center + right * x + up * y;
        }
        return ring;
    }

    /// <summary>Half thickness of a symmetric four-digit airfoil at chord fraction x, per unit chord and unit thickness ratio.</summary>
    public static float AirfoilHalfThickness(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return 5f * (0.2969f * MathF.Sqrt(x) - 0.1260f * x - 0.3516f * x * x + 0.2843f * x * x * x - 0.1036f * x * x * x * x);
    }

    /// <summary>
    /// A closed airfoil section between chord fractions <paramref name="x0"/> and <paramref name="x1"/>:
    /// along the upper surface toward the trailing edge, back along the lower one.
    /// </summary>
    public static Vector3[] AirfoilRing(Vector3 leadingEdge, Vector3 chordDir, Vector3 thickDir, float chord, float thickness,
        float x0, float x1, int pointsPerSide, float camber = 0f)
    {
        var pts = new List<Vector3>();
        float Cos(int i) => x0 + (x1 - x0) * (0.5f - 0.5f * MathF.Cos(MathF.PI * i / (pointsPerSide - 1)));
        float Camber(float x) => camber * 4f * x * (1f - x);
        bool sharpLead = x0 <= 1e-4f;
        for (int i = 0; i < pointsPerSide; i++)
        {
            float x = Cos(i);
            float t = AirfoilHalfThickness(x) * thickness + 0.002f;
            pts.Add(leadingEdge + chordDir * (x * chord) + thickDir * ((Camber(x) + t) * chord));
        }
        for (int i = pointsPerSide - 1; i >= (sharpLead ? 1 : 0); i--)
        {
            float x = Cos(i);
            float t = AirfoilHalfThickness(x) * thickness + 0.002f;
            pts.Add(leadingEdge + chordDir * (x * chord) + thickDir * ((Camber(x) - t) * chord));
        }
        return pts.ToArray();
    }

    /// <summary>A circle ring of <paramref name="radius"/> around <paramref name="center"/>, perpendicular to <paramref name="axis"/>.</summary>
    public static Vector3[] CircleRing(Vector3 center, Vector3 axis, float radius, int sides)
    {
        var (u, v) = Perpendiculars(axis);
        var ring = new Vector3[sides];
        for (int j = 0; j < sides; j++)
        {
            float th = j * MathF.Tau / sides;
            ring[j] = center + (v * MathF.Cos(th) + u * MathF.Sin(th)) * radius;
        }
        return ring;
    }

    static (Vector3 U, Vector3 V) Perpendiculars(Vector3 axis)
    {
        axis = Vector3.Normalize(axis);
        var helper = MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(helper, axis));
        var v = Vector3.Normalize(Vector3.Cross(axis, u));
        return (u, v);
    }

    static Vector3 Centroid(Vector3[] ring)
    {
        var c = Vector3.Zero;
        foreach (var p in ring) c += p;
        return c / ring.Length;
    }

    /// <summary>
    /// Lofts a closed hull through rings of equal point count (at least two rings), capping both ends.
    /// The rings may run either way round; the faces always point out of the hull.
    /// </summary>
    public static void Loft(MeshBuilder b, IReadOnlyList<Vector3[]> rings, Paint paint, bool capStart = true, bool capEnd = true)
    {
        int n = rings.Count, m = rings[0].Length;
        if (n < 2 || m < 3) throw new ArgumentException("A loft needs two rings of three points or more.");
        var c0 = Centroid(rings[0]); var c1 = Centroid(rings[n - 1]);
        var axis = c1 - c0;
        // turning sense of the rings about the loft direction decides the winding
        var area = Vector3.Zero;
        var mid = rings[n / 2]; var cm = Centroid(mid);
        for (int j = 0; j < m; j++) area += Vector3.Cross(mid[j] - cm, mid[(j + 1) % m] - cm);
        bool standard = Vector3.Dot(area, axis) < 0f;
        float sign = standard ? 1f : -1f;

        Vector3 P(int k, int j) => rings[Math.Clamp(k, 0, n - 1)][((j % m) + m) % m];
        Vector3 Normal(int k, int j)
        {
            var ta = P(k + 1, j) - P(k - 1, j);
            var tt = P(k, j + 1) - P(k, j - 1);
            var nn = Vector3.Cross(ta, tt) * sign;
            if (nn.LengthSquared() < 1e-12f)
            {
                // a ring shrunk to a point: use the direction away from the neighbouring ring's centre
                var other = Centroid(rings[k <= 0 ? 1 : n - 2]);
                nn = P(k, j) - other;
            }
            return Vec.Normalized(nn);
        }

        for (int k = 0; k < n - 1; k++)
            for (int j = 0; j < m; j++)
            {
                var pa = P(k, j); var pb = P(k, j + 1); var pc = P(k + 1, j + 1); var pd = P(k + 1, j);
                var na = Normal(k, j); var nb = Normal(k, j + 1); var nc = Normal(k + 1, j + 1); var nd = Normal(k + 1, j);
                var centre = (pa + pb + pc + pd) * 0.25f;
                var col = paint(centre, Vec.Normalized(na + nb + nc + nd));
                int a = b.Vertex(pa, na, col), bb = b.Vertex(pb, nb, col), c = b.Vertex(pc, nc, col), d = b.Vertex(pd, nd, col);
                if (standard) { b.Tri(a, d, c); b.Tri(a, c, bb); }
                else { b.Tri(a, c, d); b.Tri(a, bb, c); }
            }

        if (capStart) Cap(b, rings[0], c0, -Vec.Normalized(axis), standard, true, paint);
        if (capEnd) Cap(b, rings[n - 1], c1, Vec.Normalized(axis), standard, false, paint);
    }

    static void Cap(MeshBuilder b, Vector3[] ring, Vector3 centre, Vector3 normal, bool standard, bool start, Paint paint)
    {
        var col = paint(centre, normal);
        int c = b.Vertex(centre, normal, col);
        int m = ring.Length;
        var idx = new int[m];
        for (int j = 0; j < m; j++) idx[j] = b.Vertex(ring[j], normal, col);
        bool forward = standard == start;
        for (int j = 0; j < m; j++)
        {
            int p = idx[j], q = idx[(j + 1) % m];
            if (forward) b.Tri(c, p, q); else b.Tri(c, q, p);
        }
    }

    /// <summary>A round tube from <paramref name="from"/> to <paramref name="to"/>, tapering from r0 to r1, capped.</summary>
    public static void Tube(MeshBuilder b, Vector3 from, Vector3 to, float r0, float r1, int sides, Paint paint)
    {
        var axis = to - from;
        Loft(b, new[] { CircleRing(from, axis, r0, sides), CircleRing(to, axis, r1, sides) }, paint);
    }

    /// <summary>A tyre on an axle along <paramref name="axle"/>: rounded shoulders, capped sides.</summary>
    public static void Wheel(MeshBuilder b, Vector3 centre, Vector3 axle, float radius, float width, Color tyre, Color hub)
    {
        axle = Vec.Normalized(axle);
        var h = axle * (width * 0.5f);
        Loft(b, new[]
        {
            CircleRing(centre - h, axle, radius * 0.72f, 14),
            CircleRing(centre - h * 0.55f, axle, radius * 0.97f, 14),
            CircleRing(centre + h * 0.55f, axle, radius * 0.97f, 14),
            CircleRing(centre + h, axle, radius * 0.72f, 14),
        }, Solid(tyre));
        Tube(b, centre - h * 1.02f, centre + h * 1.02f, radius * 0.45f, radius * 0.45f, 10, Solid(hub));
    }

    /// <summary>
    /// An airfoil panel (wing, tail surface, flap or blade) from span fraction s0 to s1 of a surface whose root
    /// leading edge is <paramref name="rootLe"/>, covering chord fractions x0…x1.
    /// </summary>
    public static void Panel(MeshBuilder b, SurfaceGeometry g, float s0, float s1, float x0, float x1, Paint paint, int stations = 4, int pointsPerSide = 7)
    {
        var rings = new List<Vector3[]>();
        for (int i = 0; i < stations; i++)
        {
            float s = s0 + (s1 - s0) * i / (stations - 1);
            rings.Add(AirfoilRing(g.LeadingEdge(s), g.ChordDir, g.ThicknessDir, g.Chord(s), g.Thickness, x0, x1, pointsPerSide, g.Camber));
        }
        Loft(b, rings, paint);
    }

    /// <summary>Signed volume enclosed by a mesh (positive when its faces point outward).</summary>
    public static float SignedVolume(Mesh mesh)
    {
        double v = 0;
        var p = mesh.Vertices; var t = mesh.Triangles;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            var a = p[t[i]]; var bb = p[t[i + 1]]; var c = p[t[i + 2]];
            v += Vector3.Dot(a, Vector3.Cross(bb, c));
        }
        return (float)(v / 6.0);
    }

    /// <summary>Re-expresses rig-space geometry in the frame of a part placed at <paramref name="position"/>, <paramref name="rotation"/>.</summary>
    public static Mesh ToLocal(Mesh mesh, Vector3 position, Quaternion rotation)
    {
        var inv = Quaternion.Conjugate(rotation);
        var v = mesh.Vertices.Select(p => Vector3.Transform(p - position, inv)).ToArray();
        var n = mesh.Normals.Select(x => Vector3.Transform(x, inv)).ToArray();
        var m = new Mesh { Name = mesh.Name, Vertices = v, Normals = n, UV = mesh.UV, Colors = mesh.Colors, Triangles = mesh.Triangles };
        m.RecalculateBounds();
        return m;
    }
}

/// <summary>
/// Plan form of a lifting surface in rig space: a root leading edge, a span direction (dihedral or the
/// fin's rake included), sweep of the leading edge, root and tip chords and a thickness ratio.
/// </summary>
public readonly record struct SurfaceGeometry(Vector3 RootLeadingEdge, Vector3 SpanDir, Vector3 ChordDir, Vector3 ThicknessDir,
    float Span, float RootChord, float TipChord, float SweepDegrees, float Thickness, float Camber = 0f)
{
    public float Chord(float s) => RootChord + (TipChord - RootChord) * s;

    public Vector3 LeadingEdge(float s) =>
        RootLeadingEdge + SpanDir * (s * Span) + ChordDir * (s * Span * MathF.Tan(SweepDegrees * MathF.PI / 180f));

    /// <summary>A point on the chord line at span fraction s and chord fraction x.</summary>
    public Vector3 At(float s, float x) => LeadingEdge(s) + ChordDir * (x * Chord(s));
}
