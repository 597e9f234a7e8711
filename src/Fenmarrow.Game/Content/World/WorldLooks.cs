using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Game.Core;
using Fenmarrow.Game.World;

namespace Fenmarrow.Game.Content.World;

/// <summary>Shared materials and textures of the world, and the camera and lighting it is meant to be seen with.</summary>
public static class WorldLooks
{
    /// <summary>The sky panorama of the menu's clear summer day.</summary>
    public const string MenuSkyTexture = SkyTextures.Prefix + "0";
    /// <summary>Far clip plane of the main camera in metres.</summary>
    public const float FarClip = 48000f;
    /// <summary>Drawing distances of the world's camera by layer; the layers left out draw to the far plane.</summary>
    public static readonly IReadOnlyList<LayerMaskRenderDistanceOverride> RenderDistances =
    [
        new() { LayerID = Layers.TransparentFX, ViewDistance = 7000f },  // runway light posts and beacons (their glow has its own distance)
        new() { LayerID = GameLayers.Trees, ViewDistance = 6500f },       // forest blocks, culled near like the runway lights
        new() { LayerID = GameLayers.Buildings, ViewDistance = 16000f },
        new() { LayerID = Layers.Default, ViewDistance = 16000f },        // waypoints, fires, rings
        new() { LayerID = GameLayers.Effects, ViewDistance = 9000f },
        new() { LayerID = GameLayers.AIPlanes, ViewDistance = 10000f },   // the traffic: a few pixels at this range, each aircraft thousands of triangles
    ];

    /// <summary>The world's clip planes and layers on a camera, and its drawing distances (<see cref="SetCameraRenderDistances"/>).</summary>
    public static void ConfigureCamera(Engine.Camera cam)
    {
        cam.FarClipPlane = FarClip;
        cam.NearClipPlane = 0.6f;
        cam.GameObject.AddComponent<SetCameraRenderDistances>(c => c.LayerMaskData.AddRange(RenderDistances));
        cam.CullingMask &= ~(1 << GameLayers.MinimapGround) & ~(1 << GameLayers.Triggers);
    }

    /// <summary>A clear summer day: the menu's light, sky and haze.</summary>
    public static Light ApplyDaylight(RenderWorld rw)
    {
        var s = rw.Settings;
        s.Fog = true;
        s.FogMode = FogMode.Linear;
        s.FogStartDistance = 7000f;
        s.FogEndDistance = 46000f;
        s.FogColor = new Color(0.70f, 0.79f, 0.90f);
        s.AmbientLight = new Color(0.40f, 0.44f, 0.52f);
        s.SkyTopColor = new Color(0.20f, 0.42f, 0.82f);
        s.SkyHorizonColor = new Color(0.70f, 0.82f, 0.95f);
        s.SkyGroundColor = s.FogColor; // past the far clip the sky below the horizon matches the haze
        var sky = new Material("Sky") { Name = "Sky" };
        sky.MainTexture = SkyTextures.Load(MenuSkyTexture);
        sky.SetFloat("_Lighting", 1f);
        s.Skybox = sky;
        var sun = new GameObject("Sun");
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.95f, 0.86f);
        light.Intensity = 1.05f;
        sun.Transform.Rotation = Rotation.Euler(42f, -30f, 0f);
        s.Sun = light;
        return light;
    }

    /// <summary>The shared grass detail texture of the high-definition chunks (mid-grey average, so it only adds detail).</summary>
    public static Texture2D CreateGrassTexture(int n = 128)
    {
        var t = new Texture2D(n, n, "GrassTexture");
        var noise = new Noise(808);
        var rng = new Random(17);
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // tileable: sample the noise on a torus
                float a = x * MathF.Tau / n, b = y * MathF.Tau / n;
                float v = noise.Fbm(MathF.Cos(a) * 3f + MathF.Cos(b) * 1.3f + 10f, MathF.Sin(a) * 3f + MathF.Sin(b) * 1.3f + 10f, 4);
                float blade = (float)rng.NextDouble() * 0.12f;
                float g = 0.5f + v * 0.22f + blade - 0.06f;
                t.SetPixel(x, y, new Color(g * 0.96f, g, g * 0.9f, 0.85f));
            }
        t.Apply();
        return t;
    }

    public static Material CreateTerrainMaterial()
    {
        var m = new Material("Terrain") { Name = "Terrain" };
        m.SetFloat("_Glossiness", 0.02f);
        return m;
    }

    /// <summary>A gold ring (torus of boxes) of the given radius, facing +Z.</summary>
    public static Mesh CreateRingMesh(float radius, Color colour, string name, int segments = 14, float thickness = 2.2f)
    {
        var b = new MeshBuilder();
        for (int k = 0; k < segments; k++)
        {
            float a = (k + 0.5f) * MathF.Tau / segments;
            var p = new Vector3(MathF.Cos(a) * radius, MathF.Sin(a) * radius, 0);
            float len = MathF.Tau * radius / segments * 1.08f;
            b.Box(p, new Vector3(thickness, len, thickness), colour, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a));
        }
        return b.Build(name);
    }
}
