using Fenmarrow.Engine;
using Fenmarrow.Game.Aircraft;

namespace Fenmarrow.Game.AI;

/// <summary>
/// The authored references of a computer-flown rig: centre of mass, sound objects and part handler.
/// The pilot and its flight loop belong to the traffic code; the rig builder only fills these fields.
/// </summary>
public sealed class AIFlightHandler : Behaviour
{
    /// <summary>Its local position is the body's centre of mass while flying.</summary>
    public Transform? CenterOfMassTransform;
    /// <summary>Object that carries the looped wind sound.</summary>
    public Transform? WindSourceTransform;
    /// <summary>Object that carries the looped engine sound.</summary>
    public Transform? EngineSourceTransform;
    /// <summary>The rig's breakable parts; its UniquePlaneID is this aircraft's index in the traffic list.</summary>
    public PlanePartHandler? SelfPlanePartHandler;
}
