using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Game.Content.Sprites;

namespace Fenmarrow.Game.Content.Effects;

/// <summary>The authored settings of one particle emitter; <see cref="Apply"/> copies them onto an emitter.</summary>
public sealed record ParticleLook
{
    /// <summary>Seconds a particle lives (drawn per particle).</summary>
    public FloatRange Lifetime { get; init; } = new(1f, 1f);
    /// <summary>Launch speed along the emitter's direction in m/s.</summary>
    public FloatRange Speed { get; init; } = new(5f, 5f);
    /// <summary>Size of a particle at birth in metres.</summary>
    public FloatRange Size { get; init; } = new(1f, 1f);
    /// <summary>Size at the end of life as a multiple of the birth size.</summary>
    public float EndSizeFactor { get; init; } = 1f;
    /// <summary>Spin in degrees per second.</summary>
    public FloatRange Spin { get; init; } = new(0f, 0f);
    /// <summary>Whether each particle starts turned by a random angle (off for streaks that must stay upright).</summary>
    public bool RandomTurn { get; init; } = true;
    /// <summary>Height of a particle's quad over its width (1 square; a streak is tall and narrow, and costs less to draw).</summary>
    public float Aspect { get; init; } = 1f;
    /// <summary>Colour at birth (each particle lands between this and <see cref="ColourAlt"/>).</summary>
    public Color Colour { get; init; } = Color.White;
    /// <summary>Other end of the birth colour range.</summary>
    public Color ColourAlt { get; init; } = Color.White;
    /// <summary>Tint reached at the end of life (multiplies the birth colour; alpha 0 fades out).</summary>
    public Color EndColour { get; init; } = new(1f, 1f, 1f, 0f);
    /// <summary>Multiple of world gravity pulling the particles (negative rises).</summary>
    public float Gravity { get; init; }
    /// <summary>Fraction of speed lost per second.</summary>
    public float Damping { get; init; }
    /// <summary>Particles per second while emitting.</summary>
    public float Rate { get; init; }
    /// <summary>Particles per metre the emitter moves (trails).</summary>
    public float RatePerMetre { get; init; }
    /// <summary>One-off bursts: seconds into the cycle and particle count.</summary>
    public (float Time, int Count)[] Bursts { get; init; } = Array.Empty<(float, int)>();
    /// <summary>Most particles alive at once.</summary>
    public int MaxParticles { get; init; } = 500;
    /// <summary>Where particles are born.</summary>
    public ParticleShape Shape { get; init; } = ParticleShape.Cone;
    /// <summary>Half-angle of the cone in degrees.</summary>
    public float ConeAngle { get; init; } = 20f;
    /// <summary>Radius of the cone base or sphere in metres.</summary>
    public float Radius { get; init; } = 0.5f;
    /// <summary>Size of the box shape in metres.</summary>
    public Vector3 BoxSize { get; init; } = Vector3.One;
    /// <summary>Additive for light (flash, fire), alpha for matter (smoke, water, debris).</summary>
    public ParticleBlend Blend { get; init; } = ParticleBlend.Alpha;
    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; init; } = 5f;
    /// <summary>Whether the cycle repeats.</summary>
    public bool Loop { get; init; } = true;
    /// <summary>Whether the emitter starts by itself when it becomes active.</summary>
    public bool PlayOnAwake { get; init; } = true;
    /// <summary>Whether particles stay where they were born (World) or move with the emitter (Local).</summary>
    public ParticleSimulationSpace Space { get; init; } = ParticleSimulationSpace.World;
    /// <summary>Random seed, so every copy of the effect plays the same.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Copies every setting onto <paramref name="ps"/>.</summary>
    public void Apply(ParticleSystem ps)
    {
        ps.StartLifetime = Lifetime; ps.StartSpeed = Speed; ps.StartSize = Size; ps.EndSizeFactor = EndSizeFactor;
        ps.AngularSpeed = Spin; ps.RandomStartRotation = RandomTurn; ps.Aspect = Aspect; ps.StartColor = Colour; ps.StartColorAlt = ColourAlt; ps.EndColor = EndColour;
        ps.GravityModifier = Gravity; ps.Damping = Damping; ps.RateOverTime = Rate; ps.RateOverDistance = RatePerMetre;
        ps.Bursts = Bursts.ToList(); ps.MaxParticles = MaxParticles;
        ps.Shape = Shape; ps.ConeAngle = ConeAngle; ps.ShapeRadius = Radius; ps.BoxSize = BoxSize;
        ps.Blend = Blend; ps.Duration = Duration; ps.Loop = Loop; ps.PlayOnAwake = PlayOnAwake;
        ps.SimulationSpace = Space; ps.Seed = Seed;
        // an emitter added to an active object has already woken and started; one that waits to be played stops here
        if (!PlayOnAwake) ps.Stop(false, clear: true);
    }

    /// <summary>The longest a particle of one cycle can still be seen after the cycle starts, in seconds.</summary>
    public float LastsFor => (Loop ? float.PositiveInfinity : Duration) + Lifetime.Max;
}
