/*
 * Groups one settings record per effect, each with its own defaults, so a variant can replace one
 * and keep the rest.
 */
using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Game.Content.Sprites;

namespace Fenmarrow.Game.Content.Effects;

/// <summary>Every authored effect's settings.</summary>
public sealed record EffectTuning
{
    public ExplosionTuning Explosion { get; init; } = new();
    public SplashTuning Splash { get; init; } = new();
    public SmokeTrailTuning SmokeTrail { get; init; } = new();
    public WaterSprayTuning WaterSpray { get; init; } = new();
    public RainTuning Rain { get; init; } = new();
    public LightningTuning Lightning { get; init; } = new();

    /// <summary>
    /// Shared by the EffectPresets factories whenever they are called without settings.
    /// </summary>
    public static EffectTuning Default { get; } = new();
}
