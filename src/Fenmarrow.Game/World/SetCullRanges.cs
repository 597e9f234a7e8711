using Fenmarrow.Engine;

namespace Fenmarrow.Game.World;

/// <summary>Limits a camera's layers "Default" and "Buildings" to one drawing distance, every other layer to the far plane.</summary>
public sealed class SetCullRanges : Behaviour
{
    public Engine.Camera? SelfCamera;
    /// <summary>Drawing distance of small objects and buildings in metres.</summary>
    public int MinorObjectViewDistance = 2000;

    protected override void Awake() => SetCullRange(MinorObjectViewDistance);

    /// <summary>Replaces the camera's distances with a fresh table: <paramref name="CullRangeAmount"/> for "Default" and "Buildings", 0 for the rest.</summary>
    public void SetCullRange(int CullRangeAmount)
    {
        if (SelfCamera == null) { Log.Warning($"No camera set for SetCullRanges! ({Name})"); return; }
        var table = new float[Layers.Count];
        foreach (var name in new[] { "Default", "Buildings" })
            if (Layers.NameToLayer(name) is >= 0 and var layer) table[layer] = CullRangeAmount;
        SelfCamera.LayerCullDistances = table;
    }
}
