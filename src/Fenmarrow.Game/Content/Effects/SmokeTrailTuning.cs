using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Game.Content.Sprites;

namespace Fenmarrow.Game.Content.Effects;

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
