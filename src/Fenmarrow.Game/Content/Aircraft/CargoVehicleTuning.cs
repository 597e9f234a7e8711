using System.Numerics;
using Fenmarrow.Engine;

namespace Fenmarrow.Game.Content.Aircraft;

/// <summary>The military vehicle the cargo aircraft drops, and the parachute that lowers it.</summary>
public sealed record CargoVehicleTuning
{
    /// <summary>Mass of the vehicle on its pallet in kilograms.</summary>
    public float Mass { get; init; } = 2600f;
    /// <summary>Linear drag of the body while the canopy is open (1/s); sets a sink rate of about g / drag.</summary>
    public float ParachuteDrag { get; init; } = 1.35f;
    /// <summary>Angular drag (1/s): the canopy keeps the load from tumbling.</summary>
    public float AngularDrag { get; init; } = 4f;
    /// <summary>Length of the vehicle's body in metres (along +Z, the bonnet forward).</summary>
    public float BodyLength { get; init; } = 4.2f;
    /// <summary>Width of the body in metres.</summary>
    public float BodyWidth { get; init; } = 1.9f;
    /// <summary>Height of the body's top above the ground in metres.</summary>
    public float BodyTop { get; init; } = 1.45f;
    /// <summary>Radius of the wheels in metres.</summary>
    public float WheelRadius { get; init; } = 0.45f;
    /// <summary>Radius of the opened canopy in metres.</summary>
    public float CanopyRadius { get; init; } = 7.5f;
    /// <summary>Height of the canopy's rim above the vehicle's floor in metres.</summary>
    public float CanopyHeight { get; init; } = 13f;
    /// <summary>Bands of colour from the canopy's rim to its crown.</summary>
    public int CanopyBands { get; init; } = 6;
}
