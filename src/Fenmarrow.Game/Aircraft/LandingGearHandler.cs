using System.Numerics;
using Fenmarrow.Engine;

namespace Fenmarrow.Game.Aircraft;

/// <summary>
/// One retractable gear leg or gear door. The rig builder authors the fold settings; the gear command folds or
/// unfolds the leg, and each physics step turns it about one of its own axes (or slides it) toward the commanded
/// state, optionally moving it as it goes. A leg can wait for another (a door that must open before the leg comes
/// out, a leg that must be in before the door closes). A broken leg freezes where it is. Only the model moves: the
/// flight model reads the flight manager's gear state.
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

    /// <summary>Fold amount left over by float rounding that still counts as arrived.</summary>
    const float FoldCrumb = 1e-4f;

    protected override void Awake()
    {
        IsBroken = false;
        IsFolded = false;
        CurrentFoldAmount = TargetFoldAmount = 1f;
        var t = Transform;
        StartLocalPosition = t.LocalPosition;
        StartForwardDirection = t.Forward;
        StartRightDirection = t.Right;
        StartUpDirection = t.Up;
    }

    /// <summary>Retract.</summary>
    public void FoldLandingGear()
    {
        IsFolded = true;
        IsFolding = true;
        TargetFoldAmount = 0f;
    }

    /// <summary>Extend.</summary>
    public void UnFoldLandingGear()
    {
        IsFolded = false;
        IsFolding = true;
        TargetFoldAmount = 1f;
    }

    /// <summary>Retract when down or extending, extend when up or retracting.</summary>
    public void ToggleFoldLandingGear()
    {
        if (IsFolded) UnFoldLandingGear();
        else FoldLandingGear();
    }

    /// <summary>Down and attached again (the part's repair restores the leg's pose).</summary>
    public void ResetLandingGear()
    {
        IsBroken = false;
        IsFolded = false;
        IsFolding = false;
        CurrentFoldAmount = TargetFoldAmount = 1f;
    }

    /// <summary>The leg's part has broken off: it freezes where it is.</summary>
    public void PartBroken() => IsBroken = true;

    /// <summary>The leg has finished retracting.</summary>
    public void OnLandingGearFolded() { }

    /// <summary>The leg has finished extending.</summary>
    public void OnLandingGearUnfolded() { }

    /// <summary>Retracting, or about to once its own wait is over.</summary>
    public bool IsFoldingIn => IsFolding && IsFolded;
    /// <summary>Extending, or about to once its own wait is over.</summary>
    public bool IsFoldingOut => IsFolding && !IsFolded;

    protected override void FixedUpdate() => StepFold(Time.FixedDeltaTime);

    /// <summary>One physics step of the fold animation.</summary>
    public void StepFold(float dt)
    {
        if (IsBroken || !IsFolding) return;
        if (WaitForLandingGearIn is { IsFoldingIn: true }) return;
        if (WaitForLandingGearOut is { IsFoldingOut: true }) return;
        if (CurrentFoldAmount == TargetFoldAmount)
        {
            IsFolding = false;
            return;
        }

        float previous = CurrentFoldAmount;
        CurrentFoldAmount = CurrentFoldAmount > TargetFoldAmount
            ? MathF.Max(TargetFoldAmount, CurrentFoldAmount - dt / FoldTime)
            : MathF.Min(TargetFoldAmount, CurrentFoldAmount + dt / FoldTime);
        // fifty steps of 0.02 s do not add up to exactly one in floats: a crumb left over would cost a whole extra
        // step, so a full fold lands on its target in ⌈FoldTime / dt⌉ steps
        if (MathF.Abs(CurrentFoldAmount - TargetFoldAmount) < FoldCrumb) CurrentFoldAmount = TargetFoldAmount;
        // the leg turns by the amount actually moved, so a last partial step never overshoots and the pose always
        // matches the fold amount, however often the gear cycles
        float signed = (CurrentFoldAmount - previous) * MovementAmount;
        if (!PositiveDirection) signed = -signed;

        var t = Transform;
        var position = StartLocalPosition;
        switch (FoldRotation)
        {
            case PlanePartHandler.Axis.X: t.Rotate(t.Right, signed, Space.World); break;
            case PlanePartHandler.Axis.Y: t.Rotate(t.Up, signed, Space.World); break;
            case PlanePartHandler.Axis.Z: t.Rotate(t.Forward, signed, Space.World); break;
            default:
                position += (PositiveDirection ? Vec.Up : Vec.Down) * MovementAmount * (1f - CurrentFoldAmount);
                break;
        }
        if (MoveInWhileFolding) position += MoveDirection() * (1f - CurrentFoldAmount) * MoveDistanceWhileFolding;
        t.LocalPosition = position;

        if (CurrentFoldAmount == TargetFoldAmount)
        {
            IsFolding = false;
            if (IsFolded) OnLandingGearFolded();
            else OnLandingGearUnfolded();
        }
    }

    /// <summary>The direction of the extra movement: the captured axes for local directions, world axes otherwise.</summary>
    public Vector3 MoveDirection() => MoveDirectionWhileFolding switch
    {
        LandingGearMovementDirection.LocalLeft => -StartRightDirection,
        LandingGearMovementDirection.LocalRight => StartRightDirection,
        LandingGearMovementDirection.LocalUp => StartUpDirection,
        LandingGearMovementDirection.LocalDown => -StartUpDirection,
        LandingGearMovementDirection.LocalFront => StartForwardDirection,
        LandingGearMovementDirection.LocalBack => -StartForwardDirection,
        LandingGearMovementDirection.WorldLeft => Vec.Left,
        LandingGearMovementDirection.WorldRight => Vec.Right,
        LandingGearMovementDirection.WorldUp => Vec.Up,
        LandingGearMovementDirection.WorldDown => Vec.Down,
        LandingGearMovementDirection.WorldBack => Vec.Back,
        _ => Vec.Forward,
    };
}
