using Fenmarrow.Engine;
using Time = Fenmarrow.Engine.Time;

namespace Fenmarrow.Game.Aircraft;

/// <summary>
/// A navigation light, strobe or beacon lens: switched or blinked by enabling its renderer. A lens with a glow
/// (<see cref="Glow"/>) shows the glow exactly while the lens is shown, so the light is seen from afar at night.
/// </summary>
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
    /// <summary>The lens's glow, hidden while the lens is.</summary>
    public LensFlare? Glow;

    protected override void Awake()
    {
        SelfRenderer = GetComponent<MeshRenderer>();
        if (SelfRenderer == null) Log.Warning($"Failed to find renderer for LightHandler! ({Name})");
    }

    protected override void Update()
    {
        if (!FlashIsActive) return;
        FlashCounter += Time.DeltaTime;
        if (FlashCounter < FlashSpeed) return;
        if (SelfRenderer != null) Show(!SelfRenderer.Enabled);
        FlashCounter = 0f;
    }

    /// <summary>Blinks the lens, changing every <paramref name="FlashInterval"/> seconds.</summary>
    public void SetFlashing(float FlashInterval)
    {
        FlashIsActive = true;
        FlashSpeed = FlashInterval;
    }

    /// <summary>Stops the blinking; <paramref name="State"/> true hides the lens, false shows it.</summary>
    public void SetLight(bool State)
    {
        FlashIsActive = false;
        FlashCounter = 0f;
        Show(!State);
    }

    void Show(bool shown)
    {
        if (SelfRenderer != null) SelfRenderer.Enabled = shown;
        if (Glow != null) Glow.Hidden = !shown;
    }
}
