using Fenmarrow.Engine;

namespace Fenmarrow.Game.World;

/// <summary>A control tower's ring of beacons, lit one at a time once the airport lights arrive.</summary>
public class TowerLightFlash : Behaviour
{
    public List<LensFlare> TowerLights = new();
}
