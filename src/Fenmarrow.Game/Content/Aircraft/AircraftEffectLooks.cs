using Fenmarrow.Engine;
using Fenmarrow.Game.Content.Effects;

namespace Fenmarrow.Game.Content.Aircraft;

/// <summary>The emitters every rig carries: exhausts, engine fires, smoke trail and water spray. All wait to be played.</summary>
public static class AircraftEffectLooks
{
    /// <summary>Engine exhaust haze; a jet's is faster, bigger, paler and denser than a piston's.</summary>
    public static ParticleLook Exhaust(bool jet) => new()
    {
        PlayOnAwake = false, Seed = 0,
        Speed = new FloatRange(jet ? 12f : 4f, jet ? 18f : 6f),
        Lifetime = new FloatRange(0.6f, 1.0f),
        Size = new FloatRange(jet ? 0.8f : 0.3f, jet ? 1.4f : 0.5f),
        EndSizeFactor = 3f,
        Colour = jet ? new Color(0.85f, 0.85f, 0.88f, 0.25f) : new Color(0.3f, 0.3f, 0.32f, 0.35f),
        EndColour = new Color(0.9f, 0.9f, 0.92f, 0f),
        Rate = jet ? 25f : 12f,
        ConeAngle = 6f,
        Radius = 0.2f,
    };

    /// <summary>Flames of a burning engine; <paramref name="radius"/> is the engine's own radius in metres.</summary>
    public static ParticleLook EngineFire(float radius) => new()
    {
        PlayOnAwake = false, Seed = 0,
        Blend = ParticleBlend.Additive,
        Speed = new FloatRange(2f, 5f),
        Lifetime = new FloatRange(0.4f, 0.9f),
        Size = new FloatRange(0.8f, 1.6f),
        EndSizeFactor = 0.4f,
        Colour = new Color(1f, 0.55f, 0.15f, 0.9f),
        ColourAlt = new Color(1f, 0.85f, 0.3f, 0.9f),
        EndColour = new Color(0.6f, 0.1f, 0.02f, 0f),
        Rate = 50f,
        Radius = radius * 0.6f,
    };

    /// <summary>Black smoke trailing from a burning engine.</summary>
    public static readonly ParticleLook FireSmoke = new()
    {
        PlayOnAwake = false, Seed = 0,
        Speed = new FloatRange(3f, 6f),
        Lifetime = new FloatRange(2f, 3.5f),
        Size = new FloatRange(1.5f, 2.5f),
        EndSizeFactor = 4f,
        Colour = new Color(0.12f, 0.12f, 0.12f, 0.7f),
        EndColour = new Color(0.3f, 0.3f, 0.3f, 0f),
        Rate = 20f,
    };

    /// <summary>The display smoke of the aerobatic aircraft.</summary>
    public static readonly ParticleLook SmokeTrail = new()
    {
        PlayOnAwake = false, Seed = 0,
        Speed = new FloatRange(1f, 2f),
        Lifetime = new FloatRange(6f, 9f),
        Size = new FloatRange(1.2f, 1.8f),
        EndSizeFactor = 5f,
        Colour = new Color(0.96f, 0.96f, 0.97f, 0.85f),
        EndColour = new Color(1f, 1f, 1f, 0f),
        Rate = 40f,
        MaxParticles = 600,
        ConeAngle = 4f,
    };

    /// <summary>The water bomber's drop: a heavy curtain streaming down from the tank doors.</summary>
    public static readonly ParticleLook WaterSpray = new()
    {
        PlayOnAwake = false, Seed = 0,
        Speed = new FloatRange(7f, 12f),
        Lifetime = new FloatRange(2.2f, 3.4f),
        Size = new FloatRange(1.8f, 3.4f),
        EndSizeFactor = 4f,
        Colour = new Color(0.88f, 0.94f, 1f, 0.85f),
        ColourAlt = new Color(0.74f, 0.85f, 0.95f, 0.75f),
        EndColour = new Color(1f, 1f, 1f, 0f),
        Gravity = 1f,
        Damping = 0.4f,
        Rate = 240f,
        MaxParticles = 1200,
        Radius = 1.4f,
        ConeAngle = 16f,
    };

    /// <summary>The mist the curtain leaves in the air behind the water bomber.</summary>
    public static readonly ParticleLook WaterMist = new()
    {
        PlayOnAwake = false, Seed = 0,
        Speed = new FloatRange(2f, 5f),
        Lifetime = new FloatRange(2.5f, 4f),
        Size = new FloatRange(5f, 9f),
        EndSizeFactor = 3.5f,
        Colour = new Color(0.95f, 0.97f, 1f, 0.4f),
        ColourAlt = new Color(0.88f, 0.92f, 0.96f, 0.3f),
        EndColour = new Color(1f, 1f, 1f, 0f),
        Gravity = 0.25f,
        Damping = 1.2f,
        Rate = 40f,
        MaxParticles = 240,
        Radius = 2.5f,
        ConeAngle = 35f,
    };
}
