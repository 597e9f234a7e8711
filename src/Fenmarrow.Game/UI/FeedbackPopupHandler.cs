/*
 * Shows and hides the feedback popup, and can hold the game paused while it is open by remembering
 * the earlier pause state and restoring it on Close.
 */
using System.Globalization;
using Fenmarrow.Engine.UI;
using Fenmarrow.Engine;
using Fenmarrow.Game.Aircraft;
using Fenmarrow.Game.Core;
using Fenmarrow.Game.Flights;

namespace Fenmarrow.Game.UI;

/// <summary>Offers to write the developers an e-mail; its buttons carry the feedback actions.</summary>
public sealed class FeedbackPopupHandler : Behaviour
{
    public static FeedbackPopupHandler? Instance { get => Singleton.Value; private set => Singleton.Value = value; }
    static readonly HostLocal<FeedbackPopupHandler> Singleton = new();

    public GameObject? MessageContainer;
    bool PauseStateBeforeMessage;
    /// <summary>
    /// PauseStateBeforeMessage has a meaning only while this is true.
    /// </summary>
    bool WantedPauseStateChange;

    public bool IsShowing => MessageContainer is { IsDestroyed: false } c && c.ActiveSelf;

    protected override void Awake() => Instance = this;
    protected override void OnDestroy() { if (ReferenceEquals(Instance, this)) Instance = null; }

    public void ShowFeedbackPopup(bool PauseUntilDismiss)
    {
        MessageContainer?.SetActive(true);
        WantedPauseStateChange = PauseUntilDismiss;
        if (!PauseUntilDismiss) return;
        PauseStateBeforeMessage = PopupPause.IsPaused;
        if (!PopupPause.IsPaused) GameManager.Instance?.TogglePause();
    }

    public void Close()
    {
        MessageContainer?.SetActive(false);
        // A game that was already paused when the popup opened stays paused; one that was running
        // is resumed.
        if (WantedPauseStateChange && PopupPause.IsPaused != PauseStateBeforeMessage) GameManager.Instance?.TogglePause();
        // Without this, a second Close could undo a pause made after the popup had gone.
        WantedPauseStateChange = false;
    }
}
