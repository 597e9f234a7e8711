using System.Numerics;

namespace Fenmarrow.Game.Content.World;

/// <summary>The sky rig of the game scene: the dome, its camera and the reflection probe.</summary>
public sealed record SkyRigTuning
{
    /// <summary>Where the rig sits: far below the world, so the sky camera and the probe see only the dome.</summary>
    public Vector3 Position { get; init; } = new(0f, -60000f, 0f);
    /// <summary>Radius of the dome in metres.</summary>
    public float DomeRadius { get; init; } = 1500f;
    /// <summary>Rings of the dome's sphere, pole to pole.</summary>
    public int DomeRings { get; init; } = 18;
    /// <summary>Segments of the dome's sphere round the vertical.</summary>
    public int DomeSegments { get; init; } = 32;
    /// <summary>Turning speed of the dome in degrees per second (each step adds a random 0–0.4 on top).</summary>
    public float RotationSpeed { get; init; } = 0.02f;
    /// <summary>Edge of one face of the wet roads' reflection cubemap, pixels.</summary>
    public int ReflectionSize { get; init; } = 128;
    /// <summary>Drawing distance of small objects and buildings for the reflection probe, metres.</summary>
    public int ProbeMinorObjectDistance { get; init; } = 2000;
}
