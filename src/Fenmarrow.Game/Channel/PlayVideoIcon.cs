using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;

namespace Fenmarrow.Game.Channel;

/// <summary>The show-or-hide signal of the video icons.</summary>
public delegate void PlayerVideoIconEvent(bool show);

/// <summary>
/// The rewarded-video icon: its child starts hidden, and <see cref="ShowVideoIcon"/> shows or hides the child of
/// every enabled icon at once. The host may do the same by sending "setVideoIcon" with "1" or "-1" to the object
/// "Quarn_PlayVideoIconManager". A press on the icon asks the host for the video, which may hide the icon afterwards.
/// </summary>
public sealed class PlayVideoIcon : Behaviour
{
    public const string ObjectName = "Quarn_PlayVideoIconManager";

    /// <summary>The icon itself, a child of this object.</summary>
    public GameObject? _chi;

    static readonly HostEvent<PlayerVideoIconEvent> Icons = new();
    public static event PlayerVideoIconEvent? ShowPlayerVideoIcon { add => Icons.Add(value); remove => Icons.Remove(value); }

    /// <summary>Shows or hides every enabled icon; with none enabled it does nothing.</summary>
    public static void ShowVideoIcon(bool show) => Icons.Handlers?.Invoke(show);

    protected override void Start()
    {
        _chi?.SetActive(false);
        if (_chi?.GetComponent<CanvasButton>() is { } button) button.Click.AddListener(PlayVideo);
    }

    protected override void OnEnable() => ShowPlayerVideoIcon += ShowChild;
    protected override void OnDisable() => ShowPlayerVideoIcon -= ShowChild;

    void ShowChild(bool show) => _chi?.SetActive(show);

    /// <summary>Asks the host for the rewarded video; once watched the host may hide the icon through <see cref="setVideoIcon"/>.</summary>
    public void PlayVideo() => QuarnADManager.ShowVideo(GameObject.Name, nameof(setVideoIcon), "-1");

    /// <summary>The host's switch: "1" shows the icons, "-1" hides them; other values are ignored.</summary>
    [HostCallback]
    public void setVideoIcon(string Value)
    {
        if (Value == "1") ShowVideoIcon(true);
        else if (Value == "-1") ShowVideoIcon(false);
        else Log.Warning($"{GameObject.Name}: the video icon takes \"1\" or \"-1\", not {HostMessages.Describe("setVideoIcon", Value)}; ignored.");
    }

    /// <summary>Authoring set-up: the host finds the icon by this name.</summary>
    public void Reset() => GameObject.Name = ObjectName;
}
