using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Game.AI;
using Fenmarrow.Game.Aircraft;
using Fenmarrow.Game.Content.Effects;
using static Fenmarrow.Game.Content.Aircraft.AirframeShapes;
using Dir = Fenmarrow.Game.Aircraft.PlanePartHandler.Dir;
using Axis = Fenmarrow.Game.Aircraft.PlanePartHandler.Axis;

namespace Fenmarrow.Game.Content.Aircraft;

/// <summary>How a rig is to be set up: who flies it, its name, mass, camera and special action.</summary>
public sealed record RigSettings(
    string Name,            // scene object name of the root
    int PlaneID,            // catalogue ID (player rigs) or index in the traffic list (computer-flown rigs)
    bool IsPlayer,          // player rig (layer "Planes", flight handler) or computer-flown (layer "AIPlanes")
    float Mass,             // rigid body mass, kilograms
    SpecialKind Special,    // what the special-action button does
    float PropellerDegreesPerSecond = 1440f, // full propeller spin rate, degrees per second
    float PropellerSpinUpSeconds = 4f);      // propeller spin-up time, seconds
