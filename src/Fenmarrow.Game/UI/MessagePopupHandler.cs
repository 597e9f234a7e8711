/*
 * Shows one message at a time and can hold the game paused until it is dismissed. SetValues fills
 * the labels and remembers the pause state, which Close puts back. The menu's Back command checks
 * IsShowing through Instance and calls Close before it touches any screen.
 */
using System.Globalization;
using Fenmarrow.Engine.UI;
using Fenmarrow.Engine;
using Fenmarrow.Game.Aircraft;
using Fenmarrow.Game.Core;
using Fenmarrow.Game.Flights;

namespace Fenmarrow.Game.UI;

/// <summary>A title, a text and an optional "continue" caption over everything; closed by a tap.</summary>
public sealed class MessagePopupHandler : Behaviour
{
    public static MessagePopupHandler? Instance { get => Singleton.Value; private set => Singleton.Value = value; }
    static readonly HostLocal<MessagePopupHandler> Singleton = new();

    public UiLabel? MessageTitleLabel;
    public UiLabel? MessageBodyLabel;
    public UiLabel? ContinueMessageLabel;
    public GameObject? MessageContainer;
    bool PauseStateBeforeMessage;
    bool DidLastPopPause;

    public bool IsShowing => MessageContainer is { IsDestroyed: false } c && c.ActiveSelf;

    protected override void Awake() => Instance = this;
    /// <summary>
    /// An older handler destroyed after a newer one woke leaves the newer Instance in place.
    /// </summary>
    protected override void OnDestroy() { if (ReferenceEquals(Instance, this)) Instance = null; }

    public void SetValues(string Title, string Message, string ContinueMessage, bool PauseUntilDismiss)
    {
        MessageContainer?.SetActive(true);
        if (MessageTitleLabel != null) MessageTitleLabel.Text = (Title ?? "").ToLowerInvariant();
        if (MessageBodyLabel != null) MessageBodyLabel.Text = (Message ?? "").ToLowerInvariant();
        // A null or empty caption hides the label's whole parent object, not just its text.
        var captionParent = ContinueMessageLabel?.Transform.Parent?.GameObject;
        if (!string.IsNullOrEmpty(ContinueMessage))
        {
            if (ContinueMessageLabel != null) ContinueMessageLabel.Text = ContinueMessage.ToLowerInvariant();
            captionParent?.SetActive(true);
        }
        else captionParent?.SetActive(false);
        DidLastPopPause = PauseUntilDismiss;
        if (PauseUntilDismiss)
        {
            // Read before pausing; afterwards it would record the popup's own pause, and Close
            // would restore that.
            PauseStateBeforeMessage = PopupPause.IsPaused;
            PopupPause.Pause();
        }
    }

    public void Close()
    {
        MessageContainer?.SetActive(false);
        if (DidLastPopPause) PopupPause.Restore(PauseStateBeforeMessage);
        // Cleared so that a second Close does not restore the old pause state again.
        DidLastPopPause = false;
    }
}
