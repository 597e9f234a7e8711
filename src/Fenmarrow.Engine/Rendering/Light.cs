namespace Fenmarrow.Engine;

public enum LightType { Directional, Point }

/// <summary>A realtime light. Directional lights shine along their transform's forward.</summary>
public sealed class Light : Behaviour
{
    public LightType Type { get; set; } = LightType.Directional;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    /// <summary>Reach of a point light in metres.</summary>
    public float Range { get; set; } = 10f;
    public int CullingMask { get; set; } = ~0;

    protected internal override void OnEnable() => RenderWorld.Of(GameObject.Host).LightList.Add(this);
    protected internal override void OnDisable() => RenderWorld.Of(GameObject.Host).LightList.Remove(this);
}
