namespace Fenmarrow.Engine;

/// <summary>Base of things drawn in 3D: registered with the render world while enabled on an active object.</summary>
public abstract class Renderer : Behaviour
{
    public Material? Material { get => Materials.Length > 0 ? Materials[0] : null; set => Materials = value == null ? Array.Empty<Material>() : new[] { value }; }
    /// <summary>One material per sub-mesh; most meshes have one.</summary>
    public Material[] Materials { get; set; } = Array.Empty<Material>();
    public bool CastShadows { get; set; } = true;

    int _seenFrame = int.MinValue;

    /// <summary>Whether a camera drew this renderer in the last rendered frame (never without a backend that reports it).</summary>
    public bool IsVisible => Enabled && _seenFrame >= Time.FrameCount - 1 && _seenFrame != int.MinValue;

    /// <summary>Called by the backend for every renderer a camera draws.</summary>
    public void NotifyDrawn() => _seenFrame = Time.FrameCount;

    public abstract Bounds WorldBounds { get; }

    protected internal override void OnEnable() => RenderWorld.Of(GameObject.Host).RendererList.Add(this);
    protected internal override void OnDisable() => RenderWorld.Of(GameObject.Host).RendererList.Remove(this);
}

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> draws.</summary>
public sealed class MeshFilter : Behaviour
{
    public Mesh? Mesh { get; set; }
}

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/> with its materials.</summary>
public sealed class MeshRenderer : Renderer
{
    [NonCloned] MeshFilter? _filter;

    public MeshFilter? Filter => _filter != null && _filter.GameObject == GameObject ? _filter : _filter = GetComponent<MeshFilter>();
    public Mesh? Mesh => Filter?.Mesh;

    public override Bounds WorldBounds => Mesh is { } m ? m.Bounds.Transformed(Transform.LocalToWorldMatrix) : new Bounds(Transform.Position, default);
}
