using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Game.Content.Sprites;

namespace Fenmarrow.Game.Content.Effects;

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
    /// <summary>Height of the splashes above the ground under the camera in metres.</summary>
    public float SplashHeight { get; init; } = 0.15f;
    /// <summary>Strongest rain strength the weather draws (heavy rain and thunderstorms).</summary>
    public float MaxStrength { get; init; } = 1f;
    /// <summary>The drops: thin streaks falling fast out of a box over the camera.</summary>
    public ParticleLook Drops { get; init; } = new()
    {
        Lifetime = new(0.9f, 1.1f), Speed = new(24f, 30f), Size = new(1.1f, 1.6f), RandomTurn = false, Aspect = 8f,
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
