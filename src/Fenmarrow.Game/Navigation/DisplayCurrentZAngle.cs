/*
 * Writes the current aircraft's roll each frame of a flight, using the pitch readout's Format so
 * both round alike; without a flight or aircraft the last text stays.
 */
using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;

namespace Fenmarrow.Game.Navigation;

/// <summary>The roll readout in whole degrees, positive left wing down.</summary>
public sealed class DisplayCurrentZAngle : Behaviour
{
    public UiLabel? SelfLabel { get; private set; }

    protected override void Awake() => SelfLabel = GetComponent<UiLabel>();

    protected override void Update()
    {
        if (!InstrumentReadings.IsIngame || InstrumentReadings.Plane is not { } plane) return;
        InstrumentReadings.SetText(SelfLabel, DisplayCurrentXAngle.Format(plane.GetRollDegrees()));
    }
}
