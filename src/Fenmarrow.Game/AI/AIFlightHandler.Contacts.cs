using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Game.Aircraft;
using Fenmarrow.Game.Flights;

namespace Fenmarrow.Game.AI;

/// <summary>
/// The traffic's contacts: open contacts counted per tag of the touched object, water crashing the aircraft with a
/// splash, and the crash itself. Contacts that break parts come in through the collision forwarder on the root part
/// (<see cref="AIPlanePartCollisionHandler"/>).
/// </summary>
public sealed partial class AIFlightHandler
{
    /// <summary>Posted to the player's message log when a traffic aircraft crashes.</summary>
    public const string CrashMessage = "附近飞机失事的报道！";

    /// <summary>Destroys the aircraft: no more control, thrust, lift or brain until the next flight.</summary>
    public void OnCrashed()
    {
        if (PlaneIsDestroyed) return;
        PlaneIsDestroyed = true;
        // a falling wreck gathers speed: swept detection keeps it from passing through the ground between two steps
        if (SelfRigidbody != null) SelfRigidbody.CollisionDetectionMode = CollisionDetectionMode.Continuous;
        FlightManager.Instance?.AddMessage(CrashMessage, FlightMessageKind.Warning, true);
    }

    /// <summary>A new contact: only water counts, which crashes the aircraft and raises a splash where it went in.</summary>
    public void PlaneCollisionEnter(GameObject CollisionObj, Vector3 ImpactPoint, Vector3 Impulse, bool WeakPart)
    {
        if (!CollisionObj.CompareTag("Water")) return;
        OnCrashed();
        var point = ImpactPoint != Vector3.Zero ? ImpactPoint : ClosestPointOnBounds(CollisionObj);
        if (FlightManager.Instance?.SplashEffect is { } template && Manager is { } fm)
            fm.ActiveSplashEffects.Add(Instantiate(template, point, Rotation.Euler(-90f, 0f, 0f)));
    }

    public void PlaneCollisionExit(GameObject CollisionObj, bool WeakPart) { }
    public void PlaneCollisionStay(GameObject CollisionObj, bool WeakPart) { }

    /// <summary>A part touched an object: the first open contact with its tag reacts, later ones only count.</summary>
    public void PlanePartCollisionEnter(GameObject CollisionObj, Vector3 ImpactPoint, Vector3 Impulse, bool WeakPart)
    {
        if (CollisionTagData.CountEnter(PartCollisions, CollisionObj.Tag)) PlaneCollisionEnter(CollisionObj, ImpactPoint, Impulse, WeakPart);
    }

    /// <summary>A part left an object: the last open contact with its tag removes the record.</summary>
    public void PlanePartCollisionExit(GameObject CollisionObj, bool WeakPart)
    {
        string tag = CollisionObj.Tag;
        int? open = CollisionTagData.CountExit(PartCollisions, tag);
        if (open == null) Log.Warning("PlanePartCollisionExit called without entering first (AI)!");
        else if (open <= 0) CollisionTagData.RemoveFirst(PartCollisions, tag);
    }

    /// <summary>Records a tag reported as a lasting contact.</summary>
    public void PlanePartCollisionStay(GameObject CollisionObj, bool WeakPart)
    {
        CollisionTagData.AddOnce(PartCollisionsStay, CollisionObj.Tag);
    }

    /// <summary>The point of the object's collider bounds nearest to this aircraft.</summary>
    Vector3 ClosestPointOnBounds(GameObject obj) =>
        Collider.ClosestPointOnBounds(obj, SelfRigidbody != null ? SelfRigidbody.Position : Transform.Position);

    // ---- contacts of the aircraft's own object -----------------------------------------------------

    /// <summary>On a rig whose root part carries the forwarder, the forwarder already routes every contact through the counted entries.</summary>
    bool PartsForwardContacts => GetComponent<AIPlanePartCollisionHandler>() != null;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (PartsForwardContacts) return;
        PlaneCollisionEnter(collision.GameObject, collision.ContactCount > 0 ? collision.GetContact(0).Point : Vector3.Zero, collision.Impulse, false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!PartsForwardContacts) PlaneCollisionEnter(other.GameObject, Vector3.Zero, Vector3.Zero, false);
    }
}
