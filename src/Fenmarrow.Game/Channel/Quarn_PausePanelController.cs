using System.Collections;
using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;

namespace Fenmarrow.Game.Channel;

/// <summary>
/// On the publisher's pause panel: while it shows the game stands still (time scale 0), and its close button only
/// takes a press after <see cref="ButtonLockSeconds"/> of real time. Hiding it gives the time scale back.
/// </summary>
public sealed class Quarn_PausePanelController : Behaviour
{
    /// <summary>The time scale when the panel showed, put back when it hides.</summary>
    public float PauseTimeScale = 1f;
    /// <summary>The panel's close button.</summary>
    public CanvasButton? CloseButton;
    /// <summary>Real seconds the close button stays off after the panel shows.</summary>
    public float ButtonLockSeconds = 2f;

    protected override void OnEnable()
    {
        PauseTimeScale = Time.TimeScale;
        Time.TimeScale = 0f;
        if (CloseButton == null) return;
        CloseButton.Interactable = false;
        StartCoroutine(UnlockButton());
    }

    IEnumerator UnlockButton()
    {
        yield return new WaitForSecondsRealtime(ButtonLockSeconds);
        if (CloseButton != null) CloseButton.Interactable = true;
    }

    protected override void OnDisable() => Time.TimeScale = PauseTimeScale;
}
