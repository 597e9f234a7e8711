/*
 * Builds the air-dropped vehicle as one scene object, with both meshes generated in code from a
 * CargoVehicleTuning. Create makes the root with its collider and rigid body, hangs the canopy
 * under it as a child, and returns the whole thing switched off. VehicleMesh and ParachuteMesh
 * work in the same local space, with y = 0 at the underside of the pallet, so their heights have
 * to agree. Colour is stored per vertex, and so each mesh needs just one material.
 */
using System.Numerics;
using Fenmarrow.Engine;

namespace Fenmarrow.Game.Content.Aircraft;

/// <summary>
/// The parachute cargo template: "Military Cargo Vehicle" with its mesh, a box collider, a rigid body with the
/// canopy's drag, and a "Parachute" child (canopy and rigging lines). The template starts inactive; the drop
/// manager copies it, releases the copy under the aircraft and hides the parachute once it lands.
/// </summary>
public static class CargoVehicle
{
    public const string TemplateName = "Military Cargo Vehicle";
    public const string ParachuteName = "Parachute";

    static readonly Color Olive = new(0.30f, 0.34f, 0.20f);
    static readonly Color DarkOlive = new(0.20f, 0.23f, 0.14f);
    static readonly Color Tyre = new(0.08f, 0.08f, 0.08f);
    static readonly Color Pallet = new(0.45f, 0.36f, 0.24f);
    static readonly Color Glass = new(0.35f, 0.45f, 0.50f);
    static readonly Color CanopyOrange = new(0.95f, 0.45f, 0.12f);
    static readonly Color CanopyWhite = new(0.94f, 0.93f, 0.90f);
    static readonly Color Line = new(0.85f, 0.85f, 0.80f);

    /// <summary>
    /// Without an argument the record's defaults are used. Each call builds new meshes and
    /// materials, so two templates share nothing made here.
    /// </summary>
    public static GameObject Create(CargoVehicleTuning? t = null)
    {
        t ??= new CargoVehicleTuning();
        var root = new GameObject(TemplateName);
        root.AddComponent<MeshFilter>().Mesh = VehicleMesh(t);
        var mat = new Material("Standard") { Name = "Cargo Vehicle" };
        mat.SetFloat("_Glossiness", 0.1f);
        root.AddComponent<MeshRenderer>().Material = mat;
        var box = root.AddComponent<BoxCollider>();
        // Centring at half the height puts the collider's underside at y = 0, level with the
        // pallet's. The added 0.3 and 0.4 match the pallet's overhang, giving 2.2 × 1.45 × 4.6 m
        // by default.
        box.Center = new Vector3(0, t.BodyTop * 0.5f, 0);
        box.Size = new Vector3(t.BodyWidth + 0.3f, t.BodyTop, t.BodyLength + 0.4f);
        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = t.Mass;
        // Drag acts on velocity, so mass drops out of the sink rate: 9.81 / 1.35 is about 7.3 m/s.
        rb.Drag = t.ParachuteDrag;
        rb.AngularDrag = t.AngularDrag;
        rb.CollisionDetectionMode = CollisionDetectionMode.Continuous;

        var chute = new GameObject(ParachuteName);
        // Passing false keeps the child's local pose at the origin, which lines the rigging up
        // with the pallet.
        chute.Transform.SetParent(root.Transform, false);
        chute.AddComponent<MeshFilter>().Mesh = ParachuteMesh(t);
        var cmat = new Material("Standard") { Name = "Parachute" };
        cmat.SetFloat("_Glossiness", 0.05f);
        chute.AddComponent<MeshRenderer>().Material = cmat;
        root.SetActive(false);
        return root;
    }

    static Mesh VehicleMesh(CargoVehicleTuning t)
    {
        var b = new MeshBuilder();
        float L = t.BodyLength, W = t.BodyWidth, r = t.WheelRadius;
        // the drop pallet it sits on
        b.Box(new Vector3(0, 0.12f, 0), new Vector3(W + 0.3f, 0.24f, L + 0.4f), Pallet);
        // Top of the pallet: its box is centred at 0.12 and is 0.24 high. The anchors in
        // ParachuteMesh repeat this height.
        float floor = 0.24f;
        // chassis, body tub, bonnet, windscreen frame and roll bar
        b.Box(new Vector3(0, floor + r + 0.15f, 0), new Vector3(W * 0.8f, 0.3f, L * 0.95f), DarkOlive);
        b.Box(new Vector3(0, floor + r + 0.55f, -L * 0.12f), new Vector3(W, 0.6f, L * 0.62f), Olive);
        b.Box(new Vector3(0, floor + r + 0.5f, L * 0.3f), new Vector3(W * 0.92f, 0.5f, L * 0.36f), Olive);
        b.Box(new Vector3(0, floor + r + 1.0f, L * 0.1f), new Vector3(W * 0.95f, 0.5f, 0.08f), Glass);
        b.Box(new Vector3(0, floor + r + 1.28f, L * 0.1f), new Vector3(W * 0.98f, 0.07f, 0.1f), DarkOlive);
        b.Box(new Vector3(0, floor + r + 1.25f, -L * 0.3f), new Vector3(W * 0.9f, 0.08f, 0.08f), DarkOlive);
        // Each tyre slab looks the same after half a turn, so turns of 0, 45, 90 and 135 degrees
        // cover the circle. A slab's corners lie at √(0.92² + 0.38²) ≈ 0.995 of the radius, so a
        // wheel centred r above the pallet just rests on it.
        foreach (float sx in new[] { -1f, 1f })
        {
            b.Box(new Vector3(sx * W * 0.44f, floor + r + 1.0f, -L * 0.3f), new Vector3(0.08f, 0.5f, 0.08f), DarkOlive);
            // wheels: four turned slabs make a round tyre
            foreach (float sz in new[] { -1f, 1f })
                for (int k = 0; k < 4; k++)
                    b.Box(new Vector3(sx * (W * 0.5f - 0.1f), floor + r, sz * L * 0.33f), new Vector3(0.32f, r * 2f * 0.92f, r * 2f * 0.38f), Tyre,
                        Quaternion.CreateFromAxisAngle(Vector3.UnitX, k * MathF.PI / 4f));
        }
        // spare wheel on the tail, jerrycans and a white star on the bonnet
        for (int k = 0; k < 4; k++)
            b.Box(new Vector3(0, floor + r + 0.6f, -L * 0.5f - 0.12f), new Vector3(r * 2f * 0.38f, r * 2f * 0.92f, 0.25f), Tyre, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, k * MathF.PI / 4f));
        b.Box(new Vector3(W * 0.3f, floor + r + 0.95f, -L * 0.38f), new Vector3(0.35f, 0.45f, 0.5f), DarkOlive);
        // A thin square turned 45 degrees; its underside at 0.75 lies on the bonnet's top (0.5 +
        // 0.25).
        b.Box(new Vector3(0, floor + r + 0.76f, L * 0.3f), new Vector3(0.5f, 0.02f, 0.5f), CanopyWhite, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f));
        return b.Build("Cargo Vehicle");
    }

    /// <summary>A banded dome seen from outside and from below, and lines from its rim to the pallet's corners.</summary>
    static Mesh ParachuteMesh(CargoVehicleTuning t)
    {
        var dome = new MeshBuilder();
        float R = t.CanopyRadius, rim = t.CanopyHeight;
        const int sides = 16;
        for (int k = 0; k < t.CanopyBands; k++)
        {
            // a flattened hemisphere: bands between elevation angles
            float a0 = k * (MathF.PI * 0.5f) / t.CanopyBands, a1 = (k + 1) * (MathF.PI * 0.5f) / t.CanopyBands;
            // With six bands the first runs from 0 to 15 degrees: radius 7.5 to 7.24, height 13 to
            // 14.07. The last ends at 90 degrees, where the radius falls to about zero and closes
            // the crown at 17.125.
            float r0 = R * MathF.Cos(a0), r1 = R * MathF.Cos(a1);
            float y0 = rim + R * 0.55f * MathF.Sin(a0), y1 = rim + R * 0.55f * MathF.Sin(a1);
            dome.Cylinder(new Vector3(0, y0, 0), r0, r1, y1 - y0, sides, k % 2 == 0 ? CanopyOrange : CanopyWhite, caps: false);
        }
        var outer = dome.Build("Canopy");
        // the underside: the same surface wound the other way
        int n = outer.VertexCount;
        // The underside needs its own vertices because its normals are reversed and its colours
        // darkened; the copy of vertex i is i + n.
        var verts = outer.Vertices.Concat(outer.Vertices).ToArray();
        var normals = outer.Normals.Concat(outer.Normals.Select(v => -v)).ToArray();
        var colours = outer.Colors.Concat(outer.Colors.Select(c => new Color(c.R * 0.8f, c.G * 0.8f, c.B * 0.8f, c.A))).ToArray();
        var tris = new List<int>(outer.Triangles);
        var ot = outer.Triangles;
        // Swapping the last two indices reverses the winding: with n = 100, triangle (0, 1, 2)
        // gains the partner (100, 102, 101).
        for (int i = 0; i < ot.Length; i += 3) { tris.Add(ot[i] + n); tris.Add(ot[i + 2] + n); tris.Add(ot[i + 1] + n); }

        var lines = new MeshBuilder();
        var anchors = new[] { new Vector3(-t.BodyWidth * 0.5f, 0.24f, -t.BodyLength * 0.5f), new Vector3(t.BodyWidth * 0.5f, 0.24f, -t.BodyLength * 0.5f),
            new Vector3(-t.BodyWidth * 0.5f, 0.24f, t.BodyLength * 0.5f), new Vector3(t.BodyWidth * 0.5f, 0.24f, t.BodyLength * 0.5f) };
        // The four pallet lines and the eight canopy lines meet at this point, 3.95 m up by
        // default.
        var riser = new Vector3(0, t.BodyTop + 2.5f, 0);
        foreach (var a in anchors) Strut(lines, a, riser, 0.05f);
        for (int s = 0; s < sides; s += 2)
        {
            float ang = s * MathF.Tau / sides;
            Strut(lines, riser, new Vector3(MathF.Sin(ang) * R, rim, MathF.Cos(ang) * R), 0.035f);
        }
        var rig = lines.Build("Rigging");
        // Taken before verts grows, since rigging indices must be shifted by the count of canopy
        // vertices on both faces.
        int m = verts.Length;
        verts = verts.Concat(rig.Vertices).ToArray();
        normals = normals.Concat(rig.Normals).ToArray();
        colours = colours.Concat(rig.Colors).ToArray();
        tris.AddRange(rig.Triangles.Select(i => i + m));
        var mesh = new Mesh { Name = "Parachute", Vertices = verts, Normals = normals, Colors = colours, UV = new Vector2[verts.Length], Triangles = tris.ToArray() };
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>
    /// Stretches a box along Y to the distance between the ends, turns Y onto their direction and
    /// centres it midway. The ends must differ, or there is no direction to normalise.
    /// </summary>
    static void Strut(MeshBuilder b, Vector3 from, Vector3 to, float thickness)
    {
        var d = to - from;
        float len = d.Length();
        var rot = Rotation.FromToRotation(Vector3.UnitY, d / len);
        b.Box((from + to) * 0.5f, new Vector3(thickness, len, thickness), Line, rot);
    }
}
