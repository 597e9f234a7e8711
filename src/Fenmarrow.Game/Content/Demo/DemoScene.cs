/*
 * Builds a small airfield world out of game objects. Register files Build in the scene registry
 * under Name, and Build runs BuildWorld with the caption on. BuildWorld sets fog and light on the
 * current RenderWorld, then makes the ground, the airfield, the trees and an orbiting camera,
 * which it returns. One DemoTerrain shapes the ground and gives the trees their height, and the
 * fixed seeds repeat the same layout on every run.
 */
using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Game.Core;

namespace Fenmarrow.Game.Content.Demo;

/// <summary>A small lit and fogged airfield in the hills: the picture the desktop shows before the game scene exists.</summary>
public static class DemoScene
{
    public const string Name = "demo";
    /// <summary>The caption drawn over the scene, Chinese and Latin.</summary>
    public const string Caption = "欢迎来到芬马罗机场 — Welcome to Fenmarrow Field";

    public static void Register(SceneRegistry scenes) => scenes.Register(Name, Build);

    /// <summary>
    /// The scene argument goes unused, since BuildWorld reaches the world through
    /// RenderWorld.Current; the returned camera is dropped.
    /// </summary>
    public static void Build(Scene scene) => BuildWorld(caption: true);

    /// <summary>Builds the airfield and its orbiting camera; the caption only when asked.</summary>
    public static Engine.Camera BuildWorld(bool caption)
    {
        var terrain = new DemoTerrain(seed: 7);
        var rw = RenderWorld.Current;
        rw.Settings.Fog = true;
        rw.Settings.FogStartDistance = 600f;
        // Kept well short of the camera's 8000 far plane, so distant ground is lost in fog before
        // it could be clipped.
        rw.Settings.FogEndDistance = 4200f;
        rw.Settings.FogColor = new Color(0.74f, 0.80f, 0.88f);
        rw.Settings.AmbientLight = new Color(0.36f, 0.40f, 0.48f);

        var sun = new GameObject("Sun");
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.95f, 0.85f);
        light.Intensity = 1.1f;
        sun.Transform.Rotation = Rotation.Euler(38f, -35f, 0f);
        rw.Settings.Sun = light;

        var ground = new GameObject("Ground") { Layer = GameLayers.AllGround };
        // The corner at -2400 is half of 4800, which centres the grid on the origin, where
        // DemoTerrain flattens its strip.
        ground.AddComponent<MeshFilter>().Mesh = MeshBuilder.HeightGrid(160, 4800f, new Vector3(-2400f, 0f, -2400f), terrain.Height, DemoTerrain.Colour, "DemoGround");
        ground.AddComponent<MeshRenderer>().Material = new Material("Terrain") { Name = "Ground" };

        // runway, hangars, a tower and a parked aircraft, all from boxes
        var field = new MeshBuilder();
        // Terrain on the strip is level at 2, so a box centred at 2.1 and 0.2 high rests on it
        // with its top at 2.2.
        field.Box(new Vector3(0, 2.1f, 0), new Vector3(45, 0.2f, 1800), new Color(0.22f, 0.22f, 0.24f));
        // Seventeen dashes from z -800 to 800; their undersides at 2.225 clear the runway top, so
        // the surfaces never coincide.
        for (int i = -8; i <= 8; i++) field.Box(new Vector3(0, 2.25f, i * 100f), new Vector3(1.2f, 0.05f, 30f), new Color(0.92f, 0.92f, 0.88f));
        for (int h = 0; h < 3; h++)
            field.Box(new Vector3(-95f, 10f, -200f + h * 70f), new Vector3(44, 16, 50), new Color(0.62f, 0.64f, 0.66f));
        field.Box(new Vector3(85f, 16f, 120f), new Vector3(8, 28, 8), new Color(0.85f, 0.84f, 0.80f));
        // The cab starts at 29.5, half a metre below the shaft's top at 30, which leaves no gap.
        field.Box(new Vector3(85f, 32f, 120f), new Vector3(12, 5, 12), new Color(0.35f, 0.55f, 0.70f));
        AddAircraft(field, new Vector3(-40f, 2.2f, -60f));
        var fieldObj = new GameObject("Airfield") { Layer = GameLayers.Buildings };
        // Everything added to the builder so far becomes one mesh, sharing one material and the
        // Buildings layer.
        fieldObj.AddComponent<MeshFilter>().Mesh = field.Build("Airfield");
        fieldObj.AddComponent<MeshRenderer>().Material = new Material("Standard") { Name = "Airfield" };

        // a scattering of trees on the hills
        var trees = new MeshBuilder();
        var rng = new Random(11);
        for (int i = 0; i < 260; i++)
        {
            float x = (float)(rng.NextDouble() * 3200 - 1600), z = (float)(rng.NextDouble() * 3200 - 1600);
            // Keeps trees off the runway and buildings, so fewer than 260 may stand. A skipped
            // tree draws no size, so changing this limit reshuffles all later ones.
            if (MathF.Abs(x) < 140f) continue;
            float y = terrain.Height(x, z);
            float s = 0.8f + (float)rng.NextDouble() * 0.7f;
            trees.Cylinder(new Vector3(x, y, z), 0.6f * s, 0.5f * s, 4f * s, 5, new Color(0.35f, 0.25f, 0.16f), caps: false);
            // The crown starts at 3s, inside the trunk that ends at 4s, hiding the trunk's open
            // top.
            trees.Cylinder(new Vector3(x, y + 3f * s, z), 4f * s, 0f, 11f * s, 7, new Color(0.16f, 0.34f, 0.17f), caps: false);
        }
        var treeObj = new GameObject("Trees");
        treeObj.AddComponent<MeshFilter>().Mesh = trees.Build("Trees");
        treeObj.AddComponent<MeshRenderer>().Material = new Material("Standard");

        var camObj = new GameObject("Main Camera") { Tag = "MainCamera" };
        var cam = camObj.AddComponent<Engine.Camera>();
        cam.FieldOfView = 55f;
        cam.NearClipPlane = 0.5f;
        cam.FarClipPlane = 8000f;
        var orbit = camObj.AddComponent<DemoOrbit>();
        orbit.Target = new Vector3(0f, 20f, 0f);

        if (caption)
        {
            var text = new GameObject("Caption").AddComponent<ScreenText>();
            text.Text = Caption;
            text.Anchor = TextAnchor.BottomCenter;
            text.Offset = new Vector2(0, 36);
            text.Size = 34f;
        }
        return cam;
    }

    /// <summary>
    /// The leg boxes reach down to exactly at.Y, so pass the height the wheels stand on; the nose
    /// points to +Z.
    /// </summary>
    static void AddAircraft(MeshBuilder b, Vector3 at)
    {
        var white = new Color(0.95f, 0.95f, 0.97f);
        var stripe = new Color(0.80f, 0.20f, 0.16f);
        b.Box(at + new Vector3(0, 2.2f, 0), new Vector3(2.2f, 2.2f, 14f), white);          // fuselage
        // Slightly wider than the 2.2 fuselage, so the stripe shows on both sides.
        b.Box(at + new Vector3(0, 2.0f, 0.5f), new Vector3(2.25f, 0.4f, 13.6f), stripe);  // cheat line
        b.Box(at + new Vector3(0, 2.0f, 1f), new Vector3(16f, 0.3f, 2.4f), white);         // wings
        b.Box(at + new Vector3(0, 2.8f, -6.2f), new Vector3(5.5f, 0.2f, 1.4f), white);     // tailplane
        b.Box(at + new Vector3(0, 4.2f, -6.4f), new Vector3(0.25f, 2.6f, 1.6f), stripe);   // fin
        b.Box(at + new Vector3(0, 0.6f, 3.5f), new Vector3(0.3f, 1.2f, 0.3f), new Color(0.2f, 0.2f, 0.2f));
        b.Box(at + new Vector3(-2f, 0.6f, 0.3f), new Vector3(0.3f, 1.2f, 0.3f), new Color(0.2f, 0.2f, 0.2f));
        b.Box(at + new Vector3(2f, 0.6f, 0.3f), new Vector3(0.3f, 1.2f, 0.3f), new Color(0.2f, 0.2f, 0.2f));
    }
}
