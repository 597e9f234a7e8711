using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Game.Aircraft;
using Fenmarrow.Game.Audio;
using Fenmarrow.Game.Flights;

namespace Fenmarrow.Game.AI;

/// <summary>
/// Sits on the root part of a computer-flown aircraft (the part handler adds it). Every contact and trigger of the
/// rig's body goes on to the aircraft's counted part contacts; the contact impulse decides whether the touched part
/// breaks off (a weak part crashing the aircraft first), whether the wreck is pushed, and whether one of the traffic's
/// pooled explosions goes off with its sound. The thresholds are the player's (<see cref="PlanePartCollisionHandler"/>)
/// scaled by the traffic manager's own break-force multiplier.
/// </summary>
public sealed class AIPlanePartCollisionHandler : Behaviour
{
    /// <summary>The aircraft's index in the traffic manager's FlightHandlerList, given by the part handler; negative means unassigned.</summary>
    public int PlaneID = -1;
    public AIFlightHandler? CachedAIHandler;
    public PlanePartHandler? CachedPartHandler;

    /// <summary>Contacts that opened in the last few steps: a harder push in them is judged as the same impact.</summary>
    readonly OpeningImpacts _openingImpacts = new();

    protected override void Start() => ResetCollisionHandler();

    /// <summary>Caches this aircraft's pilot (from the traffic list by <see cref="PlaneID"/>) and the part handler beside it.</summary>
    public void ResetCollisionHandler()
    {
        if (PlaneID < 0) return;
        var list = AIFlightManager.Instance?.FlightHandlerList;
        // a rig shown without a traffic manager (a gallery) still knows its own pilot
        CachedAIHandler = list != null && PlaneID < list.Count && list[PlaneID] != null ? list[PlaneID] : GetComponent<AIFlightHandler>();
        CachedPartHandler = CachedAIHandler?.GetComponent<PlanePartHandler>();
    }

    /// <summary>Base of the break and explosion thresholds: nothing once the aircraft is destroyed.</summary>
    float ImpulseBase(AIFlightHandler ai) =>
        ai.PlaneIsDestroyed ? 0f : (AIFlightManager.Instance?.BreakForceMultiplier ?? 1f) * PlanePartCollisionHandler.ImpulsePerStrength;

    bool IsBroken(Transform part) => CachedPartHandler?.IsPartBroken(part, PlaneID, false) == true;

    /// <summary>
    /// A part that broke off this aircraft starts inside the rig's other colliders: the push that separates them is no
    /// impact, so contacts with the aircraft's own parts are not counted or judged (they would shred the rest of it).
    /// </summary>
    bool IsOwnPart(GameObject other) => CachedPartHandler?.GetPartData(other.Transform, PlaneID, false) != null;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.ContactCount == 0 || CachedAIHandler == null || IsOwnPart(collision.GameObject)) return;
        var contact = collision.GetContact(0);
        bool exploded = OnPartImpact(collision.GameObject, contact.ThisCollider.Transform, contact.Point, collision.Impulse);
        _openingImpacts.Opened(collision, exploded);
    }

    /// <summary>
    /// One new contact of the part <paramref name="hitPart"/> with <paramref name="other"/>: counted as a part contact,
    /// then judged by the impulse's size. True when it set off an explosion.
    /// </summary>
    public bool OnPartImpact(GameObject other, Transform hitPart, Vector3 point, Vector3 impulse)
    {
        var ai = CachedAIHandler;
        if (ai == null || IsBroken(hitPart)) return false;
        ai.PlanePartCollisionEnter(other, point, impulse, hitPart.CompareTag("WeakPart"));
        return JudgeImpact(hitPart, point, impulse, showExplosion: true);
    }

    /// <summary>Breaks the part and shows an explosion as the impulse's size asks; true when it showed one.</summary>
    bool JudgeImpact(Transform hitPart, Vector3 point, Vector3 impulse, bool showExplosion)
    {
        var ai = CachedAIHandler;
        if (ai == null || IsBroken(hitPart)) return false;
        bool weak = hitPart.CompareTag("WeakPart");
        float F = impulse.Length();
        if ((!hitPart.CompareTag("UnbreakablePart") && F >= ImpulseBase(ai) + PlanePartCollisionHandler.BreakImpulse)
            || (F >= PlanePartCollisionHandler.WeakPartImpulse && weak))
        {
            if (weak) ai.OnCrashed();
            CachedPartHandler?.OnPartBreak(hitPart, PlaneID, false);
            if (ai.PlaneIsDestroyed && ai.SelfRigidbody is { } rb)
            {
                rb.AddExplosionForce(F * 0.5f, point, PlanePartCollisionHandler.WreckPushRadius);
                rb.AddForce(ai.ForceDirection - impulse, ForceMode.Impulse);
            }
        }
        return showExplosion && F >= ImpulseBase(ai) + PlanePartCollisionHandler.ExplosionImpulse && ShowExplosion(ai, point);
    }

    /// <summary>The traffic's next pooled explosion at the point, with one of the three explosion sounds placed relative to the player; false with an empty pool.</summary>
    bool ShowExplosion(AIFlightHandler ai, Vector3 point)
    {
        var fm = AIFlightManager.Instance;
        if (fm == null) return false;
        int next = PooledExplosions.Play(fm.ExplosionPool, fm.CurExplosionPoolID, point, Transform);
        if (next < 0) return false;
        var player = FlightManager.Instance?.CurrentFlightHandler?.CachedPlanePosition ?? Vector3.Zero;
        var sound = PooledExplosions.PickSound(fm.Rng);
        SoundManager.Instance?.PlaySound(sound, ai.CachedPlanePosition - player, 1f, 1f, false);
        fm.CurExplosionPoolID = next;
        return true;
    }

    protected override void OnCollisionExit(Collision collision)
    {
        _openingImpacts.Closed(collision);
        var ai = CachedAIHandler;
        if (ai == null || IsOwnPart(collision.GameObject)) return;
        // an ended contact carries no points: the part that touched is the collider the pair reported
        var hitPart = collision.ContactCount > 0 ? collision.GetContact(0).ThisCollider.Transform : collision.ThisCollider.Transform;
        if (IsBroken(hitPart)) return;
        ai.PlanePartCollisionExit(collision.GameObject, hitPart.CompareTag("WeakPart"));
    }

    protected override void OnCollisionStay(Collision collision) => _openingImpacts.Stayed(collision, JudgeImpact);

    protected override void OnTriggerEnter(Collider other) => CachedAIHandler?.PlanePartCollisionEnter(other.GameObject, Vector3.Zero, Vector3.Zero, false);
    protected override void OnTriggerExit(Collider other) => CachedAIHandler?.PlanePartCollisionExit(other.GameObject, false);
}
