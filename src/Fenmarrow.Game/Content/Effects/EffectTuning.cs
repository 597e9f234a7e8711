using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Game.Content.Sprites;

namespace Fenmarrow.Game.Content.Effects;

/// <summary>A crash explosion: a white-hot flash, a rolling fireball, black smoke and flung debris, all in one burst.</summary>
public sealed record ExplosionTuning
{
    /// <summary>The flash of the blast: a few huge additive puffs gone in a quarter second.</summary>
    public ParticleLook Flash { get; init; } = new()
    {
        Lifetime = new(0.12f, 0.25f), Speed = new(0f, 2f), Size = new(28f, 40f), EndSizeFactor = 1.6f,
        Colour = new(1f, 0.95f, 0.8f, 1f), ColourAlt = new(1f, 0.85f, 0.55f, 1f), EndColour = new(1f, 0.6f, 0.2f, 0f),
        Bursts = new[] { (0f, 4) }, MaxParticles = 8, Shape = ParticleShape.Sphere, Radius = 1f,
        Blend = ParticleBlend.Additive, Duration = 0.5f, Loop = false, PlayOnAwake = false, Seed = 101,
    };
    /// <summary>The fireball: orange balls thrown out and slowed by the air, rising as they burn.</summary>
    public ParticleLook Fireball { get; init; } = new()
    {
        Lifetime = new(0.7f, 1.4f), Speed = new(8f, 22f), Size = new(7f, 13f), EndSizeFactor = 2.2f, Spin = new(-60f, 60f),
        Colour = new(1f, 0.62f, 0.18f, 0.95f), ColourAlt = new(1f, 0.82f, 0.35f, 0.95f), EndColour = new(0.6f, 0.12f, 0.03f, 0f),
        Gravity = -0.15f, Damping = 2.2f, Bursts = new[] { (0f, 26), (0.08f, 14) }, MaxParticles = 60,
        Shape = ParticleShape.Sphere, Radius = 3f, Blend = ParticleBlend.Additive, Duration = 1f, Loop = false, PlayOnAwake = false, Seed = 102,
    };
    /// <summary>The smoke: a dark column that swells and drifts up for several seconds.</summary>
    public ParticleLook Smoke { get; init; } = new()
    {
        Lifetime = new(3.5f, 6f), Speed = new(3f, 9f), Size = new(9f, 15f), EndSizeFactor = 3.2f, Spin = new(-20f, 20f),
        Colour = new(0.12f, 0.11f, 0.10f, 0.85f), ColourAlt = new(0.30f, 0.28f, 0.26f, 0.7f), EndColour = new(0.6f, 0.6f, 0.6f, 0f),
        Gravity = -0.06f, Damping = 0.6f, Rate = 14f, Bursts = new[] { (0.05f, 16) }, MaxParticles = 90,
        Shape = ParticleShape.Sphere, Radius = 5f, Duration = 2.5f, Loop = false, PlayOnAwake = false, Seed = 103,
    };
    /// <summary>The debris: small dark chips flung out on ballistic arcs.</summary>
    public ParticleLook Debris { get; init; } = new()
    {
        Lifetime = new(1.6f, 2.6f), Speed = new(18f, 38f), Size = new(0.5f, 1.3f), EndSizeFactor = 0.8f, Spin = new(-400f, 400f),
        Colour = new(0.16f, 0.15f, 0.14f, 1f), ColourAlt = new(0.42f, 0.36f, 0.30f, 1f), EndColour = new(1f, 1f, 1f, 0.6f),
        Gravity = 1f, Damping = 0.15f, Bursts = new[] { (0f, 36) }, MaxParticles = 40,
        Shape = ParticleShape.Cone, ConeAngle = 70f, Radius = 2f, Duration = 1f, Loop = false, PlayOnAwake = false, Seed = 104,
    };
}

/// <summary>
/// The splash of an aircraft hitting water. It is spawned with Euler (−90, 0, 0), so the emitters' forward (+Z)
/// points up: a white column, a ring of spray thrown outwards and a drifting mist.
/// </summary>
public sealed record SplashTuning
{
    /// <summary>The column: water thrown high that falls back.</summary>
    public ParticleLook Column { get; init; } = new()
    {
        Lifetime = new(1.4f, 2.4f), Speed = new(16f, 30f), Size = new(2.5f, 5f), EndSizeFactor = 2.4f,
        Colour = new(0.92f, 0.96f, 1f, 0.9f), ColourAlt = new(0.78f, 0.88f, 0.95f, 0.8f), EndColour = new(1f, 1f, 1f, 0f),
        Gravity = 1f, Damping = 0.3f, Bursts = new[] { (0f, 50), (0.1f, 30) }, MaxParticles = 90,
        Shape = ParticleShape.Cone, ConeAngle = 14f, Radius = 3f, Duration = 1f, Loop = false, PlayOnAwake = true, Seed = 201,
    };
    /// <summary>The ring: low sheets of spray thrown out sideways.</summary>
    public ParticleLook Ring { get; init; } = new()
    {
        Lifetime = new(0.9f, 1.6f), Speed = new(10f, 18f), Size = new(1.5f, 3f), EndSizeFactor = 2f,
        Colour = new(0.9f, 0.95f, 1f, 0.85f), ColourAlt = new(0.75f, 0.85f, 0.92f, 0.75f), EndColour = new(1f, 1f, 1f, 0f),
        Gravity = 1f, Damping = 0.4f, Bursts = new[] { (0f, 60) }, MaxParticles = 70,
        Shape = ParticleShape.Cone, ConeAngle = 62f, Radius = 4f, Duration = 1f, Loop = false, PlayOnAwake = true, Seed = 202,
    };
    /// <summary>The mist left hanging over the water.</summary>
    public ParticleLook Mist { get; init; } = new()
    {
        Lifetime = new(2.5f, 4f), Speed = new(1f, 4f), Size = new(8f, 14f), EndSizeFactor = 2.5f,
        Colour = new(0.95f, 0.97f, 1f, 0.45f), ColourAlt = new(0.85f, 0.9f, 0.95f, 0.35f), EndColour = new(1f, 1f, 1f, 0f),
        Gravity = -0.02f, Damping = 0.5f, Bursts = new[] { (0.05f, 18) }, MaxParticles = 24,
        Shape = ParticleShape.Sphere, Radius = 6f, Duration = 1f, Loop = false, PlayOnAwake = true, Seed = 203,
    };
}

/// <summary>The display smoke a smoke aircraft trails behind it (emission switched by the special action).</summary>
public sealed record SmokeTrailTuning
{
    /// <summary>Thick white smoke laid down per metre flown, swelling and hanging in the air.</summary>
    public ParticleLook Smoke { get; init; } = new()
    {
        Lifetime = new(5f, 7f), Speed = new(0.5f, 2f), Size = new(1.6f, 2.4f), EndSizeFactor = 5f, Spin = new(-30f, 30f),
        Colour = new(0.97f, 0.97f, 0.97f, 0.85f), ColourAlt = new(0.88f, 0.88f, 0.9f, 0.75f), EndColour = new(1f, 1f, 1f, 0f),
        Gravity = -0.01f, Damping = 0.8f, Rate = 20f, RatePerMetre = 0.35f, MaxParticles = 900,
        Shape = ParticleShape.Cone, ConeAngle = 6f, Radius = 0.3f, Seed = 301,
    };
}

/// <summary>The water a water bomber drops: a falling curtain and the mist it leaves.</summary>
public sealed record WaterSprayTuning
{
    /// <summary>The curtain: heavy drops streaming out of the tank doors.</summary>
    public ParticleLook Curtain { get; init; } = new()
    {
        Lifetime = new(1.8f, 2.6f), Speed = new(4f, 8f), Size = new(1.2f, 2.4f), EndSizeFactor = 3f,
        Colour = new(0.86f, 0.93f, 1f, 0.8f), ColourAlt = new(0.72f, 0.84f, 0.94f, 0.7f), EndColour = new(1f, 1f, 1f, 0f),
        Gravity = 1f, Damping = 0.5f, Rate = 160f, MaxParticles = 500,
        Shape = ParticleShape.Cone, ConeAngle = 16f, Radius = 1.2f, Seed = 401,
    };
    /// <summary>The mist torn off the curtain by the airflow.</summary>
    public ParticleLook Mist { get; init; } = new()
    {
        Lifetime = new(2.5f, 3.5f), Speed = new(2f, 5f), Size = new(4f, 7f), EndSizeFactor = 3f,
        Colour = new(0.95f, 0.97f, 1f, 0.35f), ColourAlt = new(0.88f, 0.92f, 0.96f, 0.3f), EndColour = new(1f, 1f, 1f, 0f),
        Gravity = 0.25f, Damping = 1.2f, Rate = 30f, MaxParticles = 120,
        Shape = ParticleShape.Cone, ConeAngle = 35f, Radius = 2f, Seed = 402,
    };
}

/// <summary>
/// Rain round the camera. The weather sets the drops' rate to strength × 1000 per second and the splashes' to
/// strength × 50, so the particle caps allow the heaviest rain for the drops' whole lifetime.
/// </summary>
public sealed record RainTuning
{
    /// <summary>Height of the drops' emitter box above the camera in metres.</summary>
    public float HeightAboveCamera { get; init; } = 18f;
    /// <summary>How far ahead of the camera the box is centred, in metres (so the rain is in view).</summary>
    public float AheadOfCamera { get; init; } = 10f;
    /// <summary>Strongest rain strength the weather draws (heavy rain and thunderstorms).</summary>
    public float MaxStrength { get; init; } = 1f;
    /// <summary>The drops: thin streaks falling fast out of a box over the camera.</summary>
    public ParticleLook Drops { get; init; } = new()
    {
        Lifetime = new(0.9f, 1.1f), Speed = new(24f, 30f), Size = new(1.1f, 1.6f), RandomTurn = false,
        Colour = new(0.72f, 0.77f, 0.84f, 0.55f), ColourAlt = new(0.84f, 0.87f, 0.92f, 0.4f), EndColour = new(1f, 1f, 1f, 0.7f),
        Gravity = 0.4f, Rate = 0f, MaxParticles = 1300,
        Shape = ParticleShape.Box, BoxSize = new Vector3(70f, 70f, 4f), Seed = 501,
    };
    /// <summary>The splashes: little rings of spray on the ground round the camera.</summary>
    public ParticleLook Splashes { get; init; } = new()
    {
        Lifetime = new(0.25f, 0.4f), Speed = new(1f, 2.5f), Size = new(0.3f, 0.6f), EndSizeFactor = 2f,
        Colour = new(0.85f, 0.9f, 0.95f, 0.6f), EndColour = new(1f, 1f, 1f, 0f),
        Gravity = 0.5f, Rate = 0f, MaxParticles = 40,
        Shape = ParticleShape.Box, BoxSize = new Vector3(40f, 40f, 0.2f), Seed = 502,
    };
}

/// <summary>Every authored effect's settings.</summary>
public sealed record EffectTuning
{
    public ExplosionTuning Explosion { get; init; } = new();
    public SplashTuning Splash { get; init; } = new();
    public SmokeTrailTuning SmokeTrail { get; init; } = new();
    public WaterSprayTuning WaterSpray { get; init; } = new();
    public RainTuning Rain { get; init; } = new();

    public static EffectTuning Default { get; } = new();
}
