using Fenmarrow.Engine;

namespace Fenmarrow.Game.UI;

/// <summary>Shows the in-flight respawn button beside a wreck and hides it again when the aircraft is reset.</summary>
public sealed class RespawnButtonManager : Behaviour
{
    public static RespawnButtonManager? Instance { get => Singleton.Value; private set => Singleton.Value = value; }
    static readonly HostLocal<RespawnButtonManager> Singleton = new();

    public GameObject? RespawnButton;

    public bool IsRespawnButtonActive => RespawnButton is { IsDestroyed: false } b && b.ActiveSelf;

    protected override void Awake() => Instance = this;
    protected override void OnDestroy() { if (ReferenceEquals(Instance, this)) Instance = null; }

    public void SetRespawnButtonActive(bool IsActive)
    {
        if (RespawnButton is { IsDestroyed: false } b) b.SetActive(IsActive);
        else Log.Warning("The respawn button manager has no button to show.");
    }
}
