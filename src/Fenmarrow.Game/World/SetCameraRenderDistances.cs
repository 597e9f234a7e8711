using Fenmarrow.Engine;

namespace Fenmarrow.Game.World;

/// <summary>Gives the camera on its object a drawing distance per layer when created; unlisted layers draw to the far plane.</summary>
public sealed class SetCameraRenderDistances : Behaviour
{
    Engine.Camera? SelfCamera;
    /// <summary>Distances by layer, applied in order (a later entry for the same layer wins).</summary>
    public List<LayerMaskRenderDistanceOverride> LayerMaskData = new();

    protected override void Awake()
    {
        SelfCamera = GetComponent<Engine.Camera>();
        if (SelfCamera == null) { Log.Warning($"Camera is null! ({Name})"); return; }
        var table = new float[Layers.Count];
        foreach (var entry in LayerMaskData)
        {
            if (entry.LayerID is < 0 or >= Layers.Count) { Log.Warning($"Layer {entry.LayerID} is not a render layer; its distance is left out. ({Name})"); continue; }
            table[entry.LayerID] = entry.ViewDistance;
        }
        SelfCamera.LayerCullDistances = table;
    }
}
