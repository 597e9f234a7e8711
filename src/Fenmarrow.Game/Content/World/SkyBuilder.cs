using Fenmarrow.Engine;
using Fenmarrow.Game.Core;
using Fenmarrow.Game.World;

namespace Fenmarrow.Game.Content.World;

/// <summary>
/// Builds the sky of the game scene: the turning dome with the sky manager and its weather (rain, splashes,
/// lightning, the wet road), the sky camera that draws the dome behind the world and follows the game's camera,
/// the reflection probe that bakes the wet roads' reflection, the scene light that follows the sky, the unlit
/// materials' light level and the flare batch of the airports' lights.
/// </summary>
public static class SkyBuilder
{
    /// <summary>What the build made.</summary>
    public sealed record Built(SkyboxManager Sky, Engine.Camera SkyCamera, SkyAmbience Ambience, UnlitManager Unlit, LensFlareBatch Flares, Cubemap Reflection);

    /// <summary>Puts the sky round <paramref name="world"/> and behind <paramref name="primary"/>, the game's camera.</summary>
    public static Built Build(GameWorld world, Engine.Camera primary, SkyRigTuning? tuning = null)
    {
        var t = tuning ?? new SkyRigTuning();
        SkyTextures.Install(EngineHost.Current);
        var settings = RenderWorld.Current.Settings;

        var rig = new GameObject("Sky Rig");
        rig.Transform.Position = t.Position;

        // the game's camera draws the world over the sky camera's picture
        primary.ClearFlags = CameraClearFlags.Depth;
        primary.CullingMask &= ~(1 << GameLayers.Sky);
        var skyCamObj = new GameObject("Sky Camera") { Layer = GameLayers.Sky };
        skyCamObj.Transform.SetParent(rig.Transform, false);
        var skyCam = skyCamObj.AddComponent<Engine.Camera>();
        skyCam.Depth = primary.Depth - 10f;
        skyCam.ClearFlags = CameraClearFlags.SolidColor;
        skyCam.BackgroundColor = Color.Black;
        skyCam.CullingMask = 1 << GameLayers.Sky;
        skyCam.NearClipPlane = 1f;
        skyCam.FarClipPlane = t.DomeRadius * 2f;
        skyCam.FieldOfView = primary.FieldOfView;
        skyCamObj.AddComponent<SkyboxRotationCopy>(c => { c.PrimaryGameCamera = primary; c.SkyCamera = skyCam; });

        // the probe bakes the wet roads' reflection from the dome's centre once, when the scene is made
        var reflection = new Cubemap(t.ReflectionSize, "Road Reflection");
        var probeObj = new GameObject("Reflection Probe");
        probeObj.Transform.SetParent(rig.Transform, false);
        var probeCam = probeObj.AddComponent<Engine.Camera>();
        probeCam.Enabled = false;
        probeCam.CullingMask = (1 << GameLayers.Sky) | (1 << Layers.Default) | (1 << GameLayers.Buildings);
        probeCam.NearClipPlane = 1f;
        probeCam.FarClipPlane = t.DomeRadius * 2f;
        probeObj.AddComponent<SetCullRanges>(c => { c.SelfCamera = probeCam; c.MinorObjectViewDistance = t.ProbeMinorObjectDistance; });
        rig.AddComponent<ReflectionProbeCameraMirror>(c => { c.Probe = probeObj.Transform; c.MainCamera = skyCamObj.Transform; });

        var road = world.RoadMaterial;
        road.SetCubemap("_BakedReflectionProbe", reflection);
        road.SetFloat("_ReflectionStrength", 0f);

        // the dome: its own material blends two sky textures; the sun turns with it
        var dome = new GameObject("Sky Dome") { Layer = GameLayers.Sky };
        dome.SetActive(false);
        dome.Transform.SetParent(rig.Transform, false);
        dome.AddComponent<MeshFilter>().Mesh = new MeshBuilder().Sphere(System.Numerics.Vector3.Zero, t.DomeRadius, t.DomeRings, t.DomeSegments, Color.White).Build("Sky Dome");
        dome.AddComponent<MeshRenderer>().Material = CreateMaterial();
        var body = dome.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var sun = settings.Sun;
        sun?.Transform.SetParent(dome.Transform, false);
        var drops = world.Rain.GetComponent<ParticleSystem>();
        var splashes = world.Rain.Transform.Find("Rain Splashes")?.GetComponent<ParticleSystem>();
        var sky = dome.AddComponent<SkyboxManager>(m =>
        {
            m.RotationSpeed = t.RotationSpeed;
            if (sun != null) m.RealtimeLights.Add(new LightData { LightObj = sun });
            m.RainWorld = drops;
            m.RainSplashControllers.Add(splashes);
            m.Lightning = world.Lightning.GetComponent<ParticleSystem>();
            m.RoadAtlas = road;
        });
        var ambience = dome.AddComponent<SkyAmbience>(a => { a.Lighting = SkyTextures.Lighting(); a.Sun = sun; });
        dome.SetActive(true);
        probeObj.AddComponent<MakeCubemap>(c => { c.SelfCamera = probeCam; c.InCubemap = reflection; });

        var unlit = new GameObject("UnlitManager").AddComponent<UnlitManager>(u => u.UnlitFakeLightingMats.Add(world.LampMaterial));
        var flares = new GameObject("Lens Flare Batch").AddComponent<LensFlareBatch>();
        world.LevelManager.PrimaryFlareBatch = flares;
        return new Built(sky, skyCam, ambience, unlit, flares, reflection);
    }

    /// <summary>The dome's material: the menu sky in the first slot, the rain's grey and the sea of cloud above for the blends the shader adds.</summary>
    public static Material CreateMaterial()
    {
        var m = new Material(SkyboxManager.SkyShader) { Name = "Sky Dome" };
        m.SetTexture("_MainTex", Resources.Load<Texture2D>(SkyboxManager.TexturePrefix + (int)SkyboxManager.Textures.MenuSky));
        m.SetTexture("_NextTex", null);
        m.SetTexture("_OvercastTex", SkyTextures.Load(SkyTextures.Prefix + SkyTextures.Overcast));
        m.SetTexture("_CloudsTex", SkyTextures.Load(SkyTextures.Prefix + SkyTextures.AboveClouds));
        m.SetFloat("_Blending", 0f);
        m.SetFloat("_Lighting", 1f);
        m.SetFloat("_AboveCloudsBlend", 0f);
        return m;
    }
}
