using Fenmarrow.Engine;

namespace Fenmarrow.Game.Aircraft;

/// <summary>A navigation light, strobe or beacon lens: switched or blinked by enabling its renderer.</summary>
public sealed class LightHandler : Behaviour
{
    /// <summary>Renderer of the lens, found on the object when created.</summary>
    public MeshRenderer? SelfRenderer;
    /// <summary>The lens blinks.</summary>
    public bool FlashIsActive;
    /// <summary>Seconds per on/off change while blinking.</summary>
    public float FlashSpeed = 1f;
    /// <summary>Seconds since the last change.</summary>
    public float FlashCounter;
    /// <summary>Material of the lens.</summary>
    public Material? LightMaterial;
}
