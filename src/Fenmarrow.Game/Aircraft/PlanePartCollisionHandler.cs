using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Game.Audio;
using Fenmarrow.Game.Flights;

namespace Fenmarrow.Game.Aircraft;

/// <summary>
/// Sits on the root part of the player's aircraft. Every contact and trigger of the rig's body goes on to the
/// flight handler's counted part contacts; the contact impulse decides whether the touched part breaks off,
/// whether the aircraft crashes and whether a pooled explosion is shown.
/// </summary>
public sealed class PlanePartCollisionHandler : Behaviour
{
    /// <summary>Impulse above the damage-strength base that breaks a part off, N·s.</summary>
    public const float BreakImpulse = 7000f;
    /// <summary>Impulse above the base that also shows an explosion, N·s.</summary>
    public const float ExplosionImpulse = 10000f;
    /// <summary>Impulse at which a weak part brings the aircraft down whatever the damage strength, N·s.</summary>
    public const float WeakPartImpulse = 4000f;
    /// <summary>Base added per unit of the flight manager's damage strength, N·s.</summary>
    public const float ImpulsePerStrength = 500f;
    /// <summary>Radius of the push a wreck gets at each further impact, metres.</summary>
    public const float WreckPushRadius = 30f;

    public FlightHandler? CachedCurrentHandler;
    public PlanePartHandler? CachedCurrentPartHandler;

    /// <summary>Contacts that opened in the last few steps: a harder push in them is judged as the same impact.</summary>
    readonly OpeningImpacts _openingImpacts = new();

    static int CurrentPlaneID => PlaneManager.Instance?.CurrentPlane ?? -1;

    protected override void Start() => ResetCollisionHandler();

    /// <summary>Caches the flight handler of the aircraft flown and the part handler beside it.</summary>
    public void ResetCollisionHandler()
    {
        var fm = GetComponent<FlightHandler>()?.ActiveManager ?? FlightManager.Instance;
        int id = CurrentPlaneID;
        if (fm == null || id < 0 || id >= fm.FlightHandlerList.Count) return;
        CachedCurrentHandler = fm.FlightHandlerList[id];
        CachedCurrentPartHandler = CachedCurrentHandler?.GetComponent<PlanePartHandler>();
    }

    /// <summary>Damage-strength base of the break and explosion thresholds: nothing once the aircraft has crashed.</summary>
    public static float ImpulseBase(FlightManager fm) => fm.IsCrashed ? 0f : fm.BreakForceMultiplier * ImpulsePerStrength;

    bool IsBroken(Transform hitPart) => CachedCurrentPartHandler?.IsPartBroken(hitPart, CurrentPlaneID, true) == true;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.ContactCount == 0) return;
        var contact = collision.GetContact(0);
        bool exploded = OnPartImpact(collision.GameObject, contact.ThisCollider.Transform, contact.Point, collision.Impulse);
        _openingImpacts.Opened(collision, exploded);
    }

    /// <summary>
    /// One new contact of the part <paramref name="hitPart"/> with <paramref name="other"/>: counted as a part contact,
    /// then judged by the impulse's size. True when it showed an explosion.
    /// </summary>
    public bool OnPartImpact(GameObject other, Transform hitPart, Vector3 point, Vector3 impulse)
    {
        var fh = CachedCurrentHandler;
        var fm = fh?.ActiveManager ?? FlightManager.Instance;
        if (fh == null || fm == null) return false;
        if (IsBroken(hitPart)) return false;
        fh.PlanePartCollisionEnter(other, point, impulse, hitPart.CompareTag("WeakPart"));
        return JudgeImpact(hitPart, point, impulse, showExplosion: true);
    }

    /// <summary>Breaks the part, crashes the aircraft and shows an explosion as the impulse's size asks; true when it showed one.</summary>
    bool JudgeImpact(Transform hitPart, Vector3 point, Vector3 impulse, bool showExplosion)
    {
        var fh = CachedCurrentHandler;
        var fm = fh?.ActiveManager ?? FlightManager.Instance;
        if (fh == null || fm == null) return false;
        if (IsBroken(hitPart)) return false;
        bool weak = hitPart.CompareTag("WeakPart");
        float F = impulse.Length();
        if (!hitPart.CompareTag("UnbreakablePart") && F >= ImpulseBase(fm) + BreakImpulse)
        {
            if (weak) fm.OnCrashed(FlightManager.CrashTypes.Other);
            else fm.AddMessage(hitPart.GameObject.Name.Replace('_', ' ') + " detached!", FlightMessageKind.Critical, true);
        }
        else if (F >= WeakPartImpulse && weak) fm.OnCrashed(FlightManager.CrashTypes.Other);
        else return false;

        CachedCurrentPartHandler?.OnPartBreak(hitPart, CurrentPlaneID, true);
        var rb = fh.SelfRigidbody;
        if (rb != null && (fm.IsCrashed || !fm.IsControllable))
        {
            rb.AddExplosionForce(F * 0.5f, point, WreckPushRadius);
            rb.AddForce(fh.ForceDirection - impulse, ForceMode.Impulse);
        }

        return showExplosion && F >= ImpulseBase(fm) + ExplosionImpulse && ShowExplosion(fm, point);
    }

    /// <summary>The next pooled explosion, moved to the point on the aircraft, with one of the three explosion sounds; false with an empty pool.</summary>
    bool ShowExplosion(FlightManager fm, Vector3 point)
    {
        int next = PooledExplosions.Play(fm.ExplosionPool, fm.CurExplosionPoolID, point, Transform);
        if (next < 0) return false;
        SoundManager.Instance?.PlaySound(PooledExplosions.PickSound(fm.Rng), 1f, 1f, false);
        fm.CurExplosionPoolID = next;
        return true;
    }

    protected override void OnCollisionExit(Collision collision)
    {
        _openingImpacts.Closed(collision);
        var fh = CachedCurrentHandler;
        if (fh == null) return;
        // an ended contact carries no points: the part that touched is the collider the pair reported
        var hitPart = collision.ContactCount > 0 ? collision.GetContact(0).ThisCollider.Transform : collision.ThisCollider.Transform;
        if (IsBroken(hitPart)) return;
        fh.PlanePartCollisionExit(collision.GameObject, hitPart.CompareTag("WeakPart"));
    }

    protected override void OnCollisionStay(Collision collision)
    {
        _openingImpacts.Stayed(collision, JudgeImpact);
        var fh = CachedCurrentHandler;
        if (fh == null || CachedCurrentPartHandler == null || !collision.GameObject.CompareTag("Water") || collision.ContactCount == 0) return;
        var hitPart = collision.GetContact(0).ThisCollider.Transform;
        if (IsBroken(hitPart)) return;
        fh.PlanePartCollisionStay(collision.GameObject, hitPart.CompareTag("WeakPart"));
    }

    protected override void OnTriggerEnter(Collider other) => CachedCurrentHandler?.PlanePartCollisionEnter(other.GameObject, Vector3.Zero, Vector3.Zero, false);
    protected override void OnTriggerExit(Collider other) => CachedCurrentHandler?.PlanePartCollisionExit(other.GameObject, false);
    protected override void OnTriggerStay(Collider other) => CachedCurrentHandler?.PlanePartCollisionStay(other.GameObject, false);
}
