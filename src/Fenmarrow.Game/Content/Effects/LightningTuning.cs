using System.Numerics;
using Fenmarrow.Engine;

namespace Fenmarrow.Game.Content.Effects;

/// <summary>
/// The lightning of a thunderstorm: bolts flickering in a stretch of sky ahead of the camera while a strike runs,
/// with the cloud lit round them. The weather turns the bolts' emission on for a strike and off after it.
/// </summary>
public sealed record LightningTuning
{
    /// <summary>How far ahead of the camera the bolts strike, metres.</summary>
    public float AheadOfCamera { get; init; } = 2400f;
    /// <summary>Height of the bolts' centre above the camera, metres.</summary>
    public float HeightAboveCamera { get; init; } = 200f;
    /// <summary>The bolts: tall jagged sprites, a few at a time, each for a blink.</summary>
    public ParticleLook Bolts { get; init; } = new()
    {
        Lifetime = new(0.08f, 0.2f), Speed = new(0f, 0f), Size = new(1400f, 2100f), RandomTurn = false,
        Colour = new(0.85f, 0.9f, 1f, 1f), ColourAlt = new(1f, 1f, 1f, 1f), EndColour = new(1f, 1f, 1f, 0.2f),
        Rate = 14f, Bursts = new[] { (0f, 1) }, MaxParticles = 3, Blend = ParticleBlend.Additive, PlayOnAwake = false,
        Shape = ParticleShape.Box, BoxSize = new Vector3(4000f, 200f, 600f), Seed = 601,
    };
    /// <summary>The cloud lit by the strike: a wide faint glow, once per strike.</summary>
    public ParticleLook CloudGlow { get; init; } = new()
    {
        Lifetime = new(0.15f, 0.35f), Speed = new(0f, 0f), Size = new(2500f, 4000f), EndSizeFactor = 1.2f,
        Colour = new(0.55f, 0.6f, 0.85f, 0.35f), ColourAlt = new(0.7f, 0.72f, 0.9f, 0.25f), EndColour = new(1f, 1f, 1f, 0f),
        Bursts = new[] { (0f, 1), (0.12f, 1), (0.3f, 1) }, Rate = 0f, MaxParticles = 4, Duration = 0.5f, Loop = false,
        Blend = ParticleBlend.Additive, PlayOnAwake = false, Shape = ParticleShape.Box, BoxSize = new Vector3(4000f, 200f, 400f), Seed = 602,
    };
}
