using Fenmarrow.Engine;

namespace Fenmarrow.Game.Flights;

/// <summary>Marker on a runway's landing-zone object.</summary>
public class LandingZoneHandler : Behaviour
{
    public bool IsActive { get; protected set; }

    public void SetActiveState(bool active) { }
}
