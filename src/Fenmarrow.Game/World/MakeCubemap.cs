using Fenmarrow.Engine;

namespace Fenmarrow.Game.World;

/// <summary>When created, renders its camera's surroundings into a cubemap once (the baked reflection of the wet roads).</summary>
public sealed class MakeCubemap : Behaviour
{
    public Engine.Camera? SelfCamera;
    public Cubemap? InCubemap;

    protected override void Awake()
    {
        SelfCamera ??= GetComponent<Engine.Camera>();
        if (SelfCamera == null || InCubemap == null) { Log.Warning($"MakeCubemap on {Name} has no camera or no cubemap; nothing is rendered."); return; }
        SelfCamera.RenderToCubemap(InCubemap);
    }
}
