using Fenmarrow.Engine;
using Fenmarrow.Game.Flights;

namespace Fenmarrow.Game.Controls;

/// <summary>
/// The cargo aircraft's door: a <see cref="Lever2D"/> slid up past <see cref="ClosedFrom"/> closes (locks) the cargo
/// door, slid down opens it again. Each change is passed to the flight manager as a hand on the door would.
/// </summary>
public sealed class CargoDoorLever : Behaviour
{
    /// <summary>The lever it reads.</summary>
    public Lever2D? Lever;
    /// <summary>Lever position from which the door is closed, in the lever's units.</summary>
    public float ClosedFrom = 30f;

    protected override void Update()
    {
        if (Lever == null || FlightManager.Instance is not { IsIngame: true, IsControllable: true } fm) return;
        bool closed = Lever.PercentMovement.Y >= ClosedFrom;
        if (fm.IsDoorLocked != closed) fm.SetDoorState(closed, true);
    }
}
