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
