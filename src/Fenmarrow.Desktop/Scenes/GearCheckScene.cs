using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Game.Aircraft;
using Fenmarrow.Game.Content.Aircraft;

namespace Fenmarrow.Desktop;

/// <summary>
/// "gear-check": one aircraft (FENMARROW_PLANE, default 1, the Marrow A2) held a few metres above an apron and seen
/// from below the front quarter. For the first second everything is at rest; then the gear folds up through the legs'
/// own physics steps, the surfaces ease toward a held stick (right and forward) and the propellers spin at full
/// lever (FENMARROW_VIEW=rear looks from behind). After FENMARROW_GEAR_DOWN_FRAME (default 0 = never) the gear comes down again and the stick is released.
/// </summary>
public static class GearCheckScene
{
    public const string Name = "gear-check";

    public static void Register(SceneRegistry scenes) => scenes.Register(Name, _ => Build());

    static void Build()
    {
        int id = int.TryParse(Environment.GetEnvironmentVariable("FENMARROW_PLANE"), out var n) && n is >= 0 and < PlaneCatalogue.Count ? n : 1;
        int downFrame = int.TryParse(Environment.GetEnvironmentVariable("FENMARROW_GEAR_DOWN_FRAME"), out var f) ? f : 0;
        var records = PlaneCatalogue.Records();
        var rig = PlaneCatalogue.BuildPlayerRig(id, records[id]);
        var d = rig.Design;
        float length = d.Fuselage[^1].Z - d.Fuselage[0].Z;
        float size = MathF.Max(10f, MathF.Max(length, 2f * (d.Wing.Span + d.Wing.RootLeadingEdge.X)));
        var root = rig.Root.Transform;
        if (rig.Flight?.SelfRigidbody is { } rb) rb.IsKinematic = true;
        root.Position = new Vector3(0f, size * 0.12f, 0f);
        root.Rotation = Rotation.Euler(0f, 180f - 40f, 0f);

        var rw = RenderWorld.Current;
        rw.Settings.AmbientLight = new Color(0.45f, 0.48f, 0.55f);
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Color = new Color(1f, 0.96f, 0.88f);
        sun.Intensity = 1.15f;
        sun.Transform.Rotation = Rotation.Euler(42f, -35f, 0f);
        rw.Settings.Sun = sun;
        var ground = new MeshBuilder();
        ground.Box(new Vector3(0f, -0.55f, 0f), new Vector3(size * 6f, 1f, size * 6f), new Color(0.55f, 0.56f, 0.54f));
        var g = new GameObject("Apron");
        g.AddComponent<MeshFilter>().Mesh = ground.Build("Apron");
        g.AddComponent<MeshRenderer>().Material = new Material("Standard") { Name = "Apron" };

        var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.FieldOfView = 42f;
        cam.NearClipPlane = 0.3f;
        cam.FarClipPlane = 4000f;
        // FENMARROW_VIEW=rear looks from behind and above, where the surfaces' deflections show best
        bool rear = Environment.GetEnvironmentVariable("FENMARROW_VIEW") == "rear";
        camGo.Transform.Position = root.Position + (rear ? new Vector3(size * 0.55f, size * 0.3f, size * 0.5f) : new Vector3(-size * 0.5f, -size * 0.08f + 1f, -size * 0.72f));
        camGo.Transform.LookAt(root.Position + new Vector3(0f, -1f, 0f));

        var driver = new GameObject("Gear Check").AddComponent<GearCheckDriver>();
        driver.Rig = rig;
        driver.GearDownFrame = downFrame;
    }
}
