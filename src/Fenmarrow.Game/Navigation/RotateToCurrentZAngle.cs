using Fenmarrow.Engine;

namespace Fenmarrow.Game.Navigation;

/// <summary>Turns the attitude indicator's bank ring with the aircraft's roll (left wing down turns it anticlockwise).</summary>
public sealed class RotateToCurrentZAngle : Behaviour
{
    protected override void Update()
    {
        if (!InstrumentReadings.IsIngame || InstrumentReadings.Plane is not { } plane) return;
        var e = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = new System.Numerics.Vector3(e.X, e.Y, plane.GetRollDegrees());
    }
}
