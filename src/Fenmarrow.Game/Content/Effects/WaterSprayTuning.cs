using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Game.Content.Sprites;

namespace Fenmarrow.Game.Content.Effects;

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
