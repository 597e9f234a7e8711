using Fenmarrow.Engine;

namespace Fenmarrow.Game.World;

/// <summary>Sets the light level of the materials that fake their lighting through a <c>_Lighting</c> property.</summary>
public sealed class UnlitManager : Behaviour
{
    public static UnlitManager? Instance { get => Singleton.Value; private set => Singleton.Value = value; }
    static readonly HostLocal<UnlitManager> Singleton = new();

    /// <summary>Materials whose <c>_Lighting</c> follows the level.</summary>
    public List<Material?> UnlitFakeLightingMats = new();
    /// <summary>The last level applied.</summary>
    public float CurLightLevel { get; private set; }

    protected override void Awake()
    {
        Instance = this;
        SetLightLevels(1f);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public void SetLightLevels(float Lighting)
    {
        CurLightLevel = Lighting;
        if (UnlitFakeLightingMats.Count == 0)
        {
            Log.Warning($"Attempt to set light levels failed because no lighting materials are set! ({Name})");
            return;
        }
        foreach (var m in UnlitFakeLightingMats) m?.SetFloat("_Lighting", Lighting);
    }
}
