using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Game.Content.Demo;

namespace Fenmarrow.Desktop;

/// <summary>Terrain of a chosen triangle count under a turning camera, for measuring drawing cost.</summary>
public static class RenderBenchmarkScene
{
    public const string Prefix = "bench-render-";

    /// <summary>Registers "bench-render-N" for the triangle counts the benchmark uses.</summary>
    public static void Register(SceneRegistry scenes)
    {
        foreach (int k in RenderBenchmark.TriangleCounts)
            scenes.Register(Prefix + k, s => Build(k));
    }

    public static void Build(int triangles)
    {
        var terrain = new DemoTerrain(3);
        var rw = RenderWorld.Current;
        rw.Settings.FogStartDistance = 800f;
        rw.Settings.FogEndDistance = 5000f;
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Transform.Rotation = Rotation.Euler(40f, -30f, 0f);
        rw.Settings.Sun = sun;
        if (triangles > 0)
        {
            // one grid of cells×cells quads has 2·cells² triangles; the camera sees most of it
            int cells = Math.Max(1, (int)MathF.Round(MathF.Sqrt(triangles / 2f)));
            var ground = new GameObject("Ground");
            ground.AddComponent<MeshFilter>().Mesh = MeshBuilder.HeightGrid(cells, 3000f, new Vector3(-1500f, 0, -1500f), terrain.Height, DemoTerrain.Colour);
            ground.AddComponent<MeshRenderer>().Material = new Material("Terrain");
        }
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.FarClipPlane = 20000f;
        cam.FieldOfView = 70f;
        var orbit = cam.GameObject.AddComponent<DemoOrbit>();
        orbit.Radius = 2600f; orbit.Height = 1900f; orbit.DegreesPerSecond = 20f;
    }
}
