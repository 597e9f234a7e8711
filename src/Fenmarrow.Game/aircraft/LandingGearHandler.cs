using System.Numerics;
using Fenmarrow.Engine;

namespace Fenmarrow.Game.Aircraft;

/// <summary>
/// Fold settings and state of one retractable gear leg or gear door. The rig builder authors the
/// settings; the fold animation is driven by the landing-gear code.
/// </summary>
public sealed class LandingGearHandler : Behaviour
{
    /// <summary>Direction of the extra movement while folding.</summary>
    public enum LandingGearMovementDirection
    {
        LocalLeft = 0, LocalRight = 1, LocalUp = 2, LocalDown = 3, LocalFront = 4, LocalBack = 5,
        WorldLeft = 6, WorldRight = 7, WorldUp = 8, WorldDown = 9, WorldFront = 10, WorldBack = 11,
    }

    /// <summary>Commanded state: true = retracted.</summary>
    public bool IsFolded;
    /// <summary>An animation is in progress.</summary>
    public bool IsFolding;
    /// <summary>None = slide along the parent's up axis; X, Y, Z = rotate about the leg's own right, up or forward axis.</summary>
    public PlanePartHandler.Axis FoldRotation = PlanePartHandler.Axis.X;
    /// <summary>Sign of the rotation or slide.</summary>
    public bool PositiveDirection = true;
    /// <summary>Local position when created, metres.</summary>
    public Vector3 StartLocalPosition;
    /// <summary>World forward axis when created.</summary>
    public Vector3 StartForwardDirection;
    /// <summary>World right axis when created.</summary>
    public Vector3 StartRightDirection;
    /// <summary>World up axis when created.</summary>
    public Vector3 StartUpDirection;
    /// <summary>1 = fully down, 0 = fully retracted.</summary>
    public float CurrentFoldAmount = 1f;
    /// <summary>Amount the leg moves toward, 1 or 0.</summary>
    public float TargetFoldAmount = 1f;
    /// <summary>Seconds for a full fold.</summary>
    public float FoldTime = 1f;
    /// <summary>Degrees of rotation for a full fold (metres of slide when FoldRotation is None).</summary>
    public float MovementAmount = 180f;
    /// <summary>Also translate while folding.</summary>
    public bool MoveInWhileFolding;
    /// <summary>Direction of that translation.</summary>
    public LandingGearMovementDirection MoveDirectionWhileFolding;
    /// <summary>Distance of that translation at full fold, metres.</summary>
    public float MoveDistanceWhileFolding;
    /// <summary>The leg's part has broken off.</summary>
    public bool IsBroken;
    /// <summary>Do not move while that leg is retracting.</summary>
    public LandingGearHandler? WaitForLandingGearIn;
    /// <summary>Do not move while that leg is extending.</summary>
    public LandingGearHandler? WaitForLandingGearOut;
}
