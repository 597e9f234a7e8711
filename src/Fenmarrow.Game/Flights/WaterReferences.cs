using Fenmarrow.Engine;

namespace Fenmarrow.Game.Flights;

/// <summary>
/// On the main map object: the water of the world. The mission flow switches these between solid (a sea-plane
/// floats) and trigger (other aircraft sink).
/// </summary>
public class WaterReferences : Behaviour
{
    /// <summary>Box colliders of the lakes and the sea (their objects carry the tag "Water" on the layer "Water").</summary>
    public List<BoxCollider> WaterColliders = new();
}
