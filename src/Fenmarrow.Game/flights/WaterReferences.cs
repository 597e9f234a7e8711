using Fenmarrow.Engine;

namespace Fenmarrow.Game.Flights;

/// <summary>
/// On the main map object: the water of the world. The mission flow switches these between solid (a sea-plane
/// floats) and trigger (other aircraft sink). Until colliders exist the list holds the water objects themselves.
/// </summary>
public class WaterReferences : Behaviour
{
    /// <summary>Box volumes of the lakes and the sea (their objects carry the tag "Water").</summary>
    public List<GameObject> WaterColliders = new();
}
