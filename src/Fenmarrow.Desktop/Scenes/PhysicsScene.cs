/*
 * Builds the demo scene, lays a height-grid collider over the hills and then lets a behaviour drop
 * random boxes and balls onto it. Build hands its own DemoTerrain to the Dropper, so the drop
 * height is measured from the same surface the collider was sampled from. From then on Dropper
 * runs by itself in Update and keeps its bodies in a queue, so that the oldest is the first to go.
 */
using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Game.Content.Demo;
using Fenmarrow.Game.Core;

namespace Fenmarrow.Desktop;

/// <summary>Crates and balls rain onto the demo hills and tumble down: a visual check of bodies, colliders and terrain.</summary>
public static class PhysicsScene
{
    public const string Name = "physics";

    /// <summary>Grid of the terrain collider: samples per side and metres between them.</summary>
    const int Samples = 161;
    /// <summary>
    /// 161 samples leave 160 gaps of 30 m, so the collider spans 4800 m, from -2400 to 2400 on both
    /// axes.
    /// </summary>
    const float Cell = 30f;

    public static void Register(SceneRegistry scenes) => scenes.Register(Name, Build);

    static void Build(Scene scene)
    {
        DemoScene.Build(scene);
        var terrain = new DemoTerrain(seed: 7);
        var origin = new Vector3(-2400f, 0f, -2400f);
        var heights = new float[Samples * Samples];
        // Rows run along Z and columns along X: sample (x, z) sits at z * 161 + x, so (2, 1) is
        // index 163.
        for (int z = 0; z < Samples; z++)
            for (int x = 0; x < Samples; x++)
                heights[z * Samples + x] = terrain.Height(origin.X + x * Cell, origin.Z + z * Cell);
        var ground = new GameObject("Ground Collider") { Layer = GameLayers.AllGround };
        // Heights were sampled at world positions offset by this same origin, so the two must
        // change together or the collider slides away from its surface.
        ground.Transform.Position = origin;
        ground.AddComponent<TerrainCollider>().SetHeights(heights, Samples, Samples, Cell);

        // Single throws unless exactly one root object is called "Main Camera", so DemoScene.Build
        // has to run first.
        var orbit = scene.RootObjects.Single(g => g.Name == "Main Camera").GetComponent<DemoOrbit>()!;
        orbit.Target = new Vector3(260f, 60f, 250f);
        orbit.Radius = 260f;
        orbit.Height = 90f;
        orbit.DegreesPerSecond = 4f;

        new GameObject("Dropper").AddComponent<Dropper>().Terrain = terrain;
    }

    /// <summary>Drops a body every few tenths of a second over the hillside, and clears the oldest.</summary>
    sealed class Dropper : Behaviour
    {
        public DemoTerrain Terrain = null!;
        readonly Queue<GameObject> _bodies = new();
        /// <summary>
        /// The fixed seed repeats the same draws on each run; adding or removing a draw changes all
        /// the bodies after it.
        /// </summary>
        readonly Random _random = new(3);
        float _next;
        static readonly Color[] Paint = { new(0.85f, 0.35f, 0.2f), new(0.95f, 0.8f, 0.25f), new(0.3f, 0.55f, 0.85f), new(0.9f, 0.9f, 0.92f) };

        protected override void Update()
        {
            // Starts at zero, so the first body falls on the first update; after that at most one
            // falls per frame.
            _next -= Time.DeltaTime;
            if (_next > 0f) return;
            _next = 0.25f;
            float x = 200f + (float)_random.NextDouble() * 120f, z = 200f + (float)_random.NextDouble() * 120f;
            var go = new GameObject("Body");
            go.Transform.Position = new Vector3(x, Terrain.Height(x, z) + 40f, z);
            go.Transform.Rotation = Rotation.Euler((float)_random.NextDouble() * 360f, (float)_random.NextDouble() * 360f, 0f);
            var colour = Paint[_random.Next(Paint.Length)];
            var mb = new MeshBuilder();
            if (_random.Next(2) == 0)
            {
                // Mesh and collider share one size, 3 to 7 m by 3 m by 3 to 6 m, so what is seen
                // is what collides.
                var size = new Vector3(3f + (float)_random.NextDouble() * 4f, 3f, 3f + (float)_random.NextDouble() * 3f);
                mb.Box(Vector3.Zero, size, colour);
                go.AddComponent<BoxCollider>().Size = size;
            }
            else
            {
                float r = 1.5f + (float)_random.NextDouble() * 2f;
                mb.Sphere(Vector3.Zero, r, 8, 12, colour);
                go.AddComponent<SphereCollider>().Radius = r;
            }
            go.AddComponent<MeshFilter>().Mesh = mb.Build();
            go.AddComponent<MeshRenderer>().Material = new Material("Standard");
            var rb = go.AddComponent<Rigidbody>();
            rb.Mass = 500f;
            _bodies.Enqueue(go);
            // The 61st body pushes out the first; at about four a second a body lasts some 15
            // seconds.
            if (_bodies.Count > 60) Destroy(_bodies.Dequeue());
        }
    }
}
