/*
 * Shows a popup that measures the player's ring total against goals of 25, 50, 75 and 100.
 * ShowRingPopup refreshes the widgets through UpdateRingStats, reveals the container and, on
 * request, pauses play; Close hides it and puts the pause state back. Two private fields carry
 * that state from one call to the other, so a pausing show needs a later Close.
 */
using System.Globalization;
using Fenmarrow.Engine.UI;
using Fenmarrow.Engine;
using Fenmarrow.Game.Aircraft;
using Fenmarrow.Game.Core;
using Fenmarrow.Game.Flights;

namespace Fenmarrow.Game.UI;

/// <summary>The player's progress towards the hundred hidden rings, in four steps of 25.</summary>
public sealed class RingPopupHandler : Behaviour
{
    public static RingPopupHandler? Instance { get => Singleton.Value; private set => Singleton.Value = value; }
    static readonly HostLocal<RingPopupHandler> Singleton = new();

    public GameObject? MessageContainer;
    /// <summary>The fill; its right anchor follows the progress.</summary>
    public UiSprite? ProgressBarInner;
    /// <summary>
    /// This list and the four below run in parallel: index 0 belongs to the 25-ring goal, index 3
    /// to 100. Missing or null entries are skipped.
    /// </summary>
    public List<UiSprite?> ProgressBarCheckpointOuter = new();
    public List<UiSprite?> ProgressBarCheckpointInner = new();
    public List<UiLabel?> TotalRingLabels = new();
    public List<UiSprite?> Checkmarks = new();
    public List<UiLabel?> EarnedLabels = new();
    public Color ProgressBarGreenColor = new(0.35f, 0.85f, 0.35f);
    public Color ProgressBarRedColor = new(0.9f, 0.3f, 0.3f);
    public string ProgressBarTickSpriteName = "ProgressTick";
    public string ProgressBarCrossSpriteName = "ProgressCross";
    bool PauseStateBeforeMessage;
    bool WantedPauseStateChange;

    public bool IsShowing => MessageContainer is { IsDestroyed: false } c && c.ActiveSelf;
    static bool RingsEnabled => LevelManager.Instance?.CollectableEnabled ?? false;

    protected override void Awake() => Instance = this;
    /// <summary>
    /// Clears the slot only while it still holds this object, so a newer popup stays registered.
    /// </summary>
    protected override void OnDestroy() { if (ReferenceEquals(Instance, this)) Instance = null; }

    public void ShowRingPopup(bool PauseUntilDismiss)
    {
        if (!RingsEnabled) return;
        UpdateRingStats();
        MessageContainer?.SetActive(true);
        WantedPauseStateChange = PauseUntilDismiss;
        if (PauseUntilDismiss)
        {
            // Must be read before Pause, or Close would restore the popup's own pause.
            PauseStateBeforeMessage = PopupPause.IsPaused;
            PopupPause.Pause();
        }
    }

    public void UpdateRingStats()
    {
        if (!RingsEnabled) return;
        int n = SaveDataManager.Instance?.PlayerAnalytics.TotalRingsCollected ?? 0;
        if (ProgressBarInner != null) { ProgressBarInner.RightAnchor.Relative = n / 100f; ProgressBarInner.ResetAndUpdateAnchors(); }
        // 60 rings give 2.4, floored to 2: goals 25 and 50 are earned, 75 and 100 are not.
        int steps = (int)MathF.Floor(n / 25f);
        for (int i = 0; i < 4; i++)
        {
            int goal = 25 * (i + 1);
            // Held between 0 and the goal, so 60 rings read 25 / 25, 50 / 50, 60 / 75 and 60 /
            // 100.
            if (At(TotalRingLabels, i) is { } total) total.Text = Math.Min(Math.Max(n, 0), goal).ToString(CultureInfo.InvariantCulture) + " / " + goal.ToString(CultureInfo.InvariantCulture);
            bool earned = steps >= i + 1;
            if (At(ProgressBarCheckpointOuter, i) is { } outer) outer.Color = earned ? ProgressBarGreenColor : ProgressBarRedColor;
            if (At(ProgressBarCheckpointInner, i) is { } inner) inner.SpriteName = earned ? ProgressBarTickSpriteName : ProgressBarCrossSpriteName;
            if (At(Checkmarks, i) is { } check) check.GameObject.SetActive(earned);
            if (At(EarnedLabels, i) is { } label) label.Text = earned ? "Earned!" : "Not yet earned";
        }
    }

    static T? At<T>(List<T?> list, int i) where T : class => i < list.Count ? list[i] : null;

    public void Close()
    {
        MessageContainer?.SetActive(false);
        // Clearing the flag afterwards keeps a repeated Close from touching the pause state again.
        if (WantedPauseStateChange) PopupPause.Restore(PauseStateBeforeMessage);
        WantedPauseStateChange = false;
    }
}
