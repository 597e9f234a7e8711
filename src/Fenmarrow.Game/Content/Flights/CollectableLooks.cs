using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Game.Content.Effects;

namespace Fenmarrow.Game.Content.Flights;

/// <summary>How the gold rings and the bonus star look.</summary>
public sealed record CollectableLooks
{
    /// <summary>Sparkles round a ring (drawn at the high quality level only).</summary>
    public ParticleLook RingSparkle { get; init; } = new()
    {
        Lifetime = new(0.6f, 1.2f), Speed = new(0.5f, 2f), Size = new(1.2f, 2.6f), EndSizeFactor = 0.2f,
        Colour = new(1f, 0.9f, 0.45f, 0.95f), ColourAlt = new(1f, 0.75f, 0.2f, 0.9f), EndColour = new(1f, 1f, 1f, 0f),
        Rate = 14f, MaxParticles = 30, Shape = ParticleShape.Sphere, Radius = 15f, Blend = ParticleBlend.Additive, Seed = 611,
    };
    /// <summary>Sparkles round the bonus star.</summary>
    public ParticleLook StarSparkle { get; init; } = new()
    {
        Lifetime = new(0.8f, 1.6f), Speed = new(1f, 4f), Size = new(2f, 4f), EndSizeFactor = 0.2f,
        Colour = new(1f, 0.95f, 0.6f, 1f), ColourAlt = new(1f, 0.8f, 0.3f, 0.9f), EndColour = new(1f, 1f, 1f, 0f),
        Rate = 24f, MaxParticles = 60, Shape = ParticleShape.Sphere, Radius = 18f, Blend = ParticleBlend.Additive, Seed = 612,
    };
    /// <summary>Radius of the star's points, metres.</summary>
    public float StarRadius { get; init; } = 16f;
    /// <summary>Radius of the notches between the points, as a share of <see cref="StarRadius"/>.</summary>
    public float StarInnerShare { get; init; } = 0.45f;
    /// <summary>Thickness of the star, metres.</summary>
    public float StarThickness { get; init; } = 4f;
    /// <summary>Colour of the star.</summary>
    public Color StarColour { get; init; } = new(1f, 0.82f, 0.15f);
    /// <summary>Side of the star's trigger box, metres (a little wider than the star, so a close pass counts).</summary>
    public float StarTriggerSize { get; init; } = 40f;

    public static CollectableLooks Default { get; } = new();

    /// <summary>A five-pointed star standing in the XY plane, extruded along Z.</summary>
    public Mesh StarMesh()
    {
        var b = new MeshBuilder();
        const int points = 5;
        float half = StarThickness / 2f;
        var rim = new Vector3[points * 2];
        for (int i = 0; i < rim.Length; i++)
        {
            float a = i * MathF.PI / points;
            float r = i % 2 == 0 ? StarRadius : StarRadius * StarInnerShare;
            rim[i] = new Vector3(MathF.Sin(a) * r, MathF.Cos(a) * r, 0f);
        }
        var front = new Vector3(0, 0, -half);
        var back = new Vector3(0, 0, half);
        for (int i = 0; i < rim.Length; i++)
        {
            var a = rim[i];
            var c = rim[(i + 1) % rim.Length];
            // the faces rise to a ridge in the middle, so the star catches the light like a cut jewel
            b.Triangle(front * 1.6f, c + front, a + front, StarColour);
            b.Triangle(back * 1.6f, a + back, c + back, StarColour);
            b.Quad(a + front, c + front, c + back, a + back, StarColour);
        }
        return b.Build("Bonus Star");
    }
}
