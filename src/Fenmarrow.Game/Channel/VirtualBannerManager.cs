using Fenmarrow.Engine;

namespace Fenmarrow.Game.Channel;

/// <summary>
/// Shows or hides the placeholder where the host's banner advertisement goes. The host may switch it by sending
/// "ShowBanner" or "HideBanner" to this object.
/// </summary>
public sealed class VirtualBannerManager : Behaviour
{
    public static VirtualBannerManager? Instance { get => Singleton.Value; private set => Singleton.Value = value; }
    static readonly HostLocal<VirtualBannerManager> Singleton = new();

    /// <summary>Name of the manager's object, which the host sends to.</summary>
    public const string ObjectName = "Quarn_VirtualBannerManager";

    public GameObject? VirtualBanner;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    [HostCallback]
    public void ShowBanner() => VirtualBanner?.SetActive(true);

    [HostCallback]
    public void HideBanner() => VirtualBanner?.SetActive(false);
}
