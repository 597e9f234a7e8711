using Fenmarrow.Engine;

namespace Fenmarrow.Game.World;

/// <summary>How the world is lit under one sky texture, before the sky's light level scales it.</summary>
public sealed record SkyLighting
{
    /// <summary>Ambient light of the ground and everything on it.</summary>
    public Color Ambient { get; init; } = new(0.40f, 0.44f, 0.52f);
    /// <summary>Colour and strength of the sun's light (the moon's at night).</summary>
    public Color Sun { get; init; } = new(1f, 0.95f, 0.86f);
    /// <summary>Colour of the haze at the horizon, which distant ground fades into.</summary>
    public Color Haze { get; init; } = new(0.70f, 0.79f, 0.90f);
    /// <summary>Strength of the airport and aircraft lights' glow under this sky, 0..1.</summary>
    public float FlareBrightness { get; init; } = 0.35f;
    /// <summary>Size of the sun's (or moon's) disc drawn in the sky, 0 = none, 1 = the sun's.</summary>
    public float Disc { get; init; } = 1f;
}
