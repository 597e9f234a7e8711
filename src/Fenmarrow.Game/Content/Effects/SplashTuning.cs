using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Game.Content.Sprites;

namespace Fenmarrow.Game.Content.Effects;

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
