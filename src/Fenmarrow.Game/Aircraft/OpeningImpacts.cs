using System.Numerics;
using Fenmarrow.Engine;

namespace Fenmarrow.Game.Aircraft;

/// <summary>
/// The contacts of a rig that opened in the last few physics steps, with the hardest impulse judged for each so far.
/// The physics opens a contact a step before the bodies meet, so a hard hit on terrain often shows only a part of its
/// impulse when it begins and the rest in the next step or two: the collision forwarders judge those steps as the
/// same impact, showing at most one explosion for it.
/// </summary>
public sealed class OpeningImpacts
{
    /// <summary>Physics steps after a contact opens in which a harder push still counts as its impact, steps.</summary>
    public const int ImpactSteps = 3;

    /// <summary>Judges an impact on a part: the part, the contact point, the impulse, and whether it may show an explosion; true when it showed one.</summary>
    public delegate bool Judge(Transform hitPart, Vector3 point, Vector3 impulse, bool showExplosion);

    readonly Dictionary<GameObject, (int StepsLeft, float Judged, bool Exploded)> _open = new();

    /// <summary>A contact began and its first impulse was judged.</summary>
    public void Opened(Collision collision, bool exploded) =>
        _open[collision.GameObject] = (ImpactSteps, collision.Impulse.Length(), exploded);

    public void Closed(Collision collision) => _open.Remove(collision.GameObject);

    /// <summary>A step of a contact that is still open: within its first steps a harder impulse is judged again.</summary>
    public void Stayed(Collision collision, Judge judge)
    {
        if (!_open.TryGetValue(collision.GameObject, out var open)) return;
        open.StepsLeft--;
        float F = collision.Impulse.Length();
        if (F > open.Judged && collision.ContactCount > 0)
        {
            var contact = collision.GetContact(0);
            open.Exploded |= judge(contact.ThisCollider.Transform, contact.Point, collision.Impulse, !open.Exploded);
            open.Judged = F;
        }
        if (open.StepsLeft <= 0) _open.Remove(collision.GameObject);
        else _open[collision.GameObject] = open;
    }
}
