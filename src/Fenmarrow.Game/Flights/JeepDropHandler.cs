using Fenmarrow.Engine;

namespace Fenmarrow.Game.Flights;

/// <summary>
/// On the cargo vehicle: shows its parachute, and on the first contact after a release reports the landing to the
/// drop manager and folds the parachute away.
/// </summary>
public sealed class JeepDropHandler : Behaviour
{
    /// <summary>The parachute object.</summary>
    public GameObject? SelfParachute;

    /// <summary>Open while the vehicle hangs under it; a folded parachute means the vehicle is down.</summary>
    public bool IsParachuteOpen => SelfParachute is { IsDestroyed: false } p && p.ActiveSelf;

    protected override void Awake()
    {
        SelfParachute ??= Transform.Find("Parachute")?.GameObject;
        OpenParachute();
    }

    public void OpenParachute()
    {
        if (SelfParachute != null && !SelfParachute.ActiveSelf) SelfParachute.SetActive(true);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!IsParachuteOpen) return;
        SelfParachute!.SetActive(false);
        JeepDropManager.Instance?.OnJeepLanded(Transform.Position);
    }
}
