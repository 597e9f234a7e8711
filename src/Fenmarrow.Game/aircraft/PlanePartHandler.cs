using Fenmarrow.Engine;

namespace Fenmarrow.Game.Aircraft;

/// <summary>
/// Owns the breakable parts of one rig and the mass its lift is scaled by. The rig builder fills the
/// slots; initialising, repairing and breaking the parts belong to the damage code.
/// </summary>
public sealed class PlanePartHandler : Behaviour
{
    /// <summary>Hinge axes of parts.</summary>
    public enum Axis { None = 0, X = 1, Y = 2, Z = 3 }

    /// <summary>Directions of a part's own frame (forward, right, −forward, −right, up, −up).</summary>
    public enum Dir { Forward = 0, Right = 1, Backward = 2, Left = 3, Up = 4, Down = 5 }

    /// <summary>Mass of the aircraft (its rigid body), kilograms; lift is scaled by it.</summary>
    public float TotalRigidbodyMass = 1000f;
    /// <summary>The part slots.</summary>
    public PartStorage PlaneParts = new();
    /// <summary>The root part, which carries the rigid body.</summary>
    public Transform? RootPart;
    /// <summary>All parts have been initialised.</summary>
    public bool HasInitialized;
    /// <summary>Part lookups by scene-object identity.</summary>
    [NonCloned] public Dictionary<int, PartData> CachedPartData = new();
    /// <summary>This rig is one of the player's aircraft (not computer-flown).</summary>
    public bool IsPlayerControlledPlane;
    /// <summary>Plane ID of a computer-flown rig within the AI list; the catalogue ID for player rigs.</summary>
    public int UniquePlaneID;
}
