namespace Fenmarrow.Engine;

/// <summary>What a backend draws this frame: the enabled cameras, renderers and lights of a host, and the scene's lighting settings.</summary>
public sealed class RenderWorld
{
    internal readonly List<Camera> CameraList = new();
    internal readonly List<Renderer> RendererList = new();
    internal readonly List<Light> LightList = new();
    internal readonly List<ScreenText> TextList = new();
    internal readonly List<ParticleSystem> ParticleList = new();
    internal readonly List<TrailRenderer> TrailList = new();
    internal readonly List<LensFlareBatch> FlareBatchList = new();
    internal readonly List<Cubemap> PendingCaptureList = new();

    public IReadOnlyList<Camera> Cameras => CameraList;
    public IReadOnlyList<Renderer> Renderers => RendererList;
    public IReadOnlyList<Light> Lights => LightList;
    public IReadOnlyList<ScreenText> Texts => TextList;
    public IReadOnlyList<ParticleSystem> ParticleSystems => ParticleList;
    public IReadOnlyList<TrailRenderer> Trails => TrailList;
    /// <summary>Enabled flare batches; the backend draws their flares.</summary>
    public IReadOnlyList<LensFlareBatch> FlareBatches => FlareBatchList;

    /// <summary>Cubemaps waiting for their capture; the backend draws them and clears the list.</summary>
    public List<Cubemap> TakePendingCaptures()
    {
        var list = new List<Cubemap>(PendingCaptureList);
        PendingCaptureList.Clear();
        return list;
    }
    public RenderSettings Settings { get; } = new();

    /// <summary>Enabled cameras in drawing order (lowest depth first).</summary>
    public IEnumerable<Camera> CamerasInOrder() => CameraList.Where(c => c.Enabled).OrderBy(c => c.Depth);

    public static RenderWorld Of(EngineHost host) => host.Services.GetOrCreate(() => new RenderWorld());
    public static RenderWorld Current => Of(EngineHost.Current);
}

public enum FogMode { Linear, Exponential, ExponentialSquared }

/// <summary>Scene-wide lighting: ambient light, fog and sky.</summary>
public sealed class RenderSettings
{
    public Color AmbientLight { get; set; } = new(0.35f, 0.38f, 0.45f);
    public bool Fog { get; set; } = true;
    public Color FogColor { get; set; } = new(0.70f, 0.78f, 0.88f);
    public FogMode FogMode { get; set; } = FogMode.Linear;
    /// <summary>Linear fog start distance in metres.</summary>
    public float FogStartDistance { get; set; } = 2000f;
    /// <summary>Linear fog end distance in metres.</summary>
    public float FogEndDistance { get; set; } = 15000f;
    /// <summary>Exponential fog density per metre.</summary>
    public float FogDensity { get; set; } = 0.0001f;
    /// <summary>Sky dome colours: zenith, horizon and the ground side below the horizon.</summary>
    public Color SkyTopColor { get; set; } = new(0.22f, 0.45f, 0.85f);
    public Color SkyHorizonColor { get; set; } = new(0.72f, 0.82f, 0.95f);
    public Color SkyGroundColor { get; set; } = new(0.45f, 0.47f, 0.50f);
    /// <summary>Optional sky material (shader "Sky", texture "_MainTex" wrapped around the dome); null draws the gradient.</summary>
    public Material? Skybox { get; set; }
    /// <summary>The light whose direction the sky's sun disc follows.</summary>
    public Light? Sun { get; set; }
    /// <summary>Factor on the distances at which meshes give way to their far stand-ins (<see cref="Mesh.Lods"/>); above 1 keeps detail further out.</summary>
    public float DetailBias { get; set; } = 1f;
    /// <summary>Factor on every particle emitter's rate and bursts (a quality setting: fewer particles, a cheaper frame); 1 emits as authored.</summary>
    public float ParticleEmissionScale { get; set; } = 1f;
    /// <summary>Strength of every lens flare's glow, 0..1 (lights glow faintly by day and fully at night).</summary>
    public float FlareBrightness { get; set; } = 1f;
}
