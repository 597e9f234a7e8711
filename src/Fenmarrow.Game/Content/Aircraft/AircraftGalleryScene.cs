/*
 * Builds scenes for looking at aircraft outside a flight. Register hands the registry one builder
 * for the gallery, one for the traffic and one per plane ID. Each builder first makes its rigs
 * through PlaneCatalogue and poses them, then calls Setting for fog, sun and ground, and
 * MakeCamera for the view. That order matters because apron size and camera distance are worked
 * out from the placed rigs. Rigs come with the nose toward +Z, so the builders turn them to face a
 * camera that stands on the -Z side.
 */
using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Game.Aircraft;
using Fenmarrow.Game.Core;

namespace Fenmarrow.Game.Content.Aircraft;

/// <summary>
/// Look-at scenes for the aircraft: "aircraft-gallery" parks all twelve on an apron, "aircraft-N" frames
/// plane ID N close up, "aircraft-traffic" parks the computer-flown rigs.
/// </summary>
public static class AircraftGalleryScene
{
    public const string GalleryName = "aircraft-gallery";
    public const string TrafficName = "aircraft-traffic";
    public static string SingleName(int id) => $"aircraft-{id}";

    /// <summary>
    /// Passes builders as delegates under their names; the per-plane names run from "aircraft-0" to
    /// one below PlaneCatalogue.Count.
    /// </summary>
    public static void Register(SceneRegistry scenes)
    {
        scenes.Register(GalleryName, BuildGallery);
        scenes.Register(TrafficName, BuildTraffic);
        for (int i = 0; i < PlaneCatalogue.Count; i++)
        {
            // A C# for loop shares one variable among all lambdas made in it. Without this copy
            // each scene would ask for the final value of i, which is one past the last plane.
            int id = i;
            scenes.Register(SingleName(id), s => BuildSingle(s, id));
        }
    }

    /// <summary>
    /// The two half sizes reach from apronCentre to the edges, and only its X and Z are used.
    /// Yellow lines start 10 m inside the low-X edge and repeat each 20 m: a half width of 50
    /// around 0 puts them at -40, -20, 0, 20 and 40.
    /// </summary>
    static void Setting(float apronHalfX, float apronHalfZ, Vector3 apronCentre)
    {
        var rw = RenderWorld.Current;
        rw.Settings.Fog = true;
        rw.Settings.FogStartDistance = 900f;
        rw.Settings.FogEndDistance = 6000f;
        rw.Settings.FogColor = new Color(0.74f, 0.80f, 0.88f);
        rw.Settings.AmbientLight = new Color(0.42f, 0.45f, 0.52f);
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Color = new Color(1f, 0.96f, 0.88f);
        sun.Intensity = 1.15f;
        sun.Transform.Rotation = Rotation.Euler(42f, -35f, 0f);
        rw.Settings.Sun = sun;

        var ground = new MeshBuilder();
        // The grass top lies at -0.65 + 0.5 = -0.15 and the concrete top at -0.05 + 0.05 = 0. Zero
        // is the height at which the tyres of an unmoved rig touch, and the step keeps the two
        // surfaces from flickering through each other.
        ground.Box(new Vector3(apronCentre.X, -0.65f, apronCentre.Z), new Vector3(4000f, 1f, 4000f), new Color(0.33f, 0.47f, 0.25f));
        ground.Box(new Vector3(apronCentre.X, -0.05f, apronCentre.Z), new Vector3(apronHalfX * 2f, 0.1f, apronHalfZ * 2f), new Color(0.58f, 0.58f, 0.56f));
        // stand lines and lead-in lines on the concrete
        for (float x = apronCentre.X - apronHalfX + 10f; x < apronCentre.X + apronHalfX; x += 20f)
            ground.Box(new Vector3(x, 0.005f, apronCentre.Z), new Vector3(0.3f, 0.02f, apronHalfZ * 2f - 8f), new Color(0.92f, 0.78f, 0.18f));
        var g = new GameObject("Apron") { Layer = GameLayers.AllGround };
        g.AddComponent<MeshFilter>().Mesh = ground.Build("Apron");
        g.AddComponent<MeshRenderer>().Material = new Material("Standard") { Name = "Apron" };
    }

    static Engine.Camera MakeCamera(Vector3 position, Vector3 lookAt, float fov)
    {
        var go = new GameObject("Main Camera") { Tag = "MainCamera" };
        var cam = go.AddComponent<Engine.Camera>();
        cam.FieldOfView = fov;
        cam.NearClipPlane = 0.3f;
        cam.FarClipPlane = 8000f;
        // The position comes first because LookAt aims from where the camera stands at that
        // moment.
        go.Transform.Position = position;
        go.Transform.LookAt(lookAt);
        return cam;
    }

    /// <summary>Plane IDs by parking row: the small aircraft in front, the big ones at the back.</summary>
    public static readonly int[][] GalleryRows = { new[] { 11, 0, 3, 7, 6 }, new[] { 10, 2, 8, 5 }, new[] { 9, 1, 4 } };

    /// <summary>
    /// GalleryRows must name each plane ID once: an ID left out stays where it was built, and an ID
    /// outside the catalogue fails on the array index.
    /// </summary>
    static void BuildGallery(Scene scene)
    {
        var records = PlaneCatalogue.Records();
        var rigs = new AircraftRig[PlaneCatalogue.Count];
        for (int i = 0; i < rigs.Length; i++) rigs[i] = PlaneCatalogue.BuildPlayerRig(i, records[i]);
        float z = 0f;
        float widest = 0f;
        foreach (var row in GalleryRows)
        {
            var rowRigs = row.Select(id => rigs[id]).ToList();
            var pos = PlaneCatalogue.ParkingRow(rowRigs, Vector3.Zero);
            // Subtracting the midpoint of the first and last place centres the row on x = 0:
            // places from 0 to 40 become -20 to 20.
            float centre = (pos[0].X + pos[^1].X) * 0.5f;
            float depth = rowRigs.Max(r => r.Design.Fuselage[^1].Z - r.Design.Fuselage[0].Z);
            // z moves half a depth to the row's centre and, after the row, another half plus an 8
            // m gap. Depths of 10 and 20 give centres at 5 and 28.
            z += depth * 0.5f;
            for (int k = 0; k < row.Length; k++)
            {
                var root = rigs[row[k]].Root.Transform;
                root.Position = new Vector3(pos[k].X - centre, 0f, z);
                root.Rotation = Rotation.Euler(0f, 180f, 0f);
                // Written after the move, so that the record holds the parked pose and not the one
                // the rig was built with.
                records[row[k]].OriginalPos = root.Position;
                records[row[k]].OriginalRot = root.Rotation;
                // Wing.Span is the length of one wing from root to tip, so this is how far the
                // outer wing reaches from the middle.
                widest = MathF.Max(widest, MathF.Abs(pos[k].X - centre) + rigs[row[k]].Design.Wing.Span);
            }
            z += depth * 0.5f + 8f;
        }
        Setting(widest + 20f, z * 0.5f + 20f, new Vector3(0, 0, z * 0.5f));
        MakeCamera(new Vector3(-28f, 42f, -62f), new Vector3(0f, 2f, z * 0.42f), 52f);
    }

    /// <summary>
    /// Parks the traffic rigs in a single row and needs at least one of them, as the first and last
    /// places are read.
    /// </summary>
    static void BuildTraffic(Scene scene)
    {
        // ToList builds the rigs once; a lazy sequence would build a new set each time it is
        // walked.
        var rigs = Enumerable.Range(0, AircraftDesigns.TrafficCount).Select(PlaneCatalogue.BuildTrafficRig).ToList();
        var pos = PlaneCatalogue.ParkingRow(rigs, Vector3.Zero);
        float centre = (pos[0].X + pos[^1].X) * 0.5f;
        for (int i = 0; i < rigs.Count; i++)
        {
            rigs[i].Root.Transform.Position = new Vector3(pos[i].X - centre, 0, 0);
            rigs[i].Root.Transform.Rotation = Rotation.Euler(0f, 180f, 0f);
        }
        Setting(pos[^1].X - centre + 40f, 60f, Vector3.Zero);
        MakeCamera(new Vector3(-20f, 55f, -110f), new Vector3(0f, 3f, 0f), 55f);
    }

    static void BuildSingle(Scene scene, int id)
    {
        var records = PlaneCatalogue.Records();
        var rig = PlaneCatalogue.BuildPlayerRig(id, records[id]);
        var d = rig.Design;
        rig.Root.Transform.Rotation = Rotation.Euler(0f, 180f - 40f, 0f);
        records[id].OriginalPos = rig.Root.Transform.Position;
        records[id].OriginalRot = rig.Root.Transform.Rotation;
        float length = d.Fuselage[^1].Z - d.Fuselage[0].Z;
        // The larger of hull length and full wingspan, but at least 10. A 12 m hull with 7 m wings
        // rooted 0.5 m out gives 2 * 7.5 = 15, and apron and camera distance scale with it.
        float size = MathF.Max(10f, MathF.Max(length, 2f * (d.Wing.Span + d.Wing.RootLeadingEdge.X)));
        Setting(size * 2f, size * 2f, Vector3.Zero);
        float h = AircraftRigBuilder.Station(d, 0).Y;
        // from the front quarter, a little above the wing, close enough to fill the picture
        MakeCamera(new Vector3(-size * 0.55f, h + size * 0.28f, -size * 0.75f), new Vector3(0f, h * 0.8f, 0f), 40f);
    }
}
