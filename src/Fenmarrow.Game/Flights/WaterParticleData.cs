using Fenmarrow.Engine;

namespace Fenmarrow.Game.Flights;

/// <summary>One water bomber's spray effect: the effect, the aircraft it belongs to and its emission switch.</summary>
public sealed class WaterParticleData
{
    /// <summary>The spray effect under the aircraft (its child emitters play with it).</summary>
    public ParticleSystem? WaterSprayParticles;
    /// <summary>Plane ID of the aircraft the effect belongs to.</summary>
    public int PlaneID;
    /// <summary>The effect's emission switch, cached when the sprayer is created.</summary>
    public ParticleSystem? WaterSprayEmission;
}
