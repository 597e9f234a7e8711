/*
 * Runs the popups that lie over the game: a message, a yes/no question, the ring progress and the
 * feedback offer. Each component publishes itself as Instance in Awake and shows or hides its
 * MessageContainer. The message, ring and feedback popups can pause the game: showing them records
 * the earlier pause state, and Close gives it back. The question popup has no pause handling of
 * its own; SetValues stores the question's type and OnYesClick acts on it, in two cases by asking
 * a second question.
 */
using System.Globalization;
using Fenmarrow.Engine.UI;
using Fenmarrow.Engine;
using Fenmarrow.Game.Aircraft;
using Fenmarrow.Game.Core;
using Fenmarrow.Game.Flights;

namespace Fenmarrow.Game.UI;

/// <summary>Remembers the pause state when a popup pauses the game and gives it back when the popup goes.</summary>
static class PopupPause
{
    /// <summary>
    /// Without a game manager the game counts as running, and the two methods below do nothing.
    /// </summary>
    public static bool IsPaused => GameManager.Instance?.IsPaused ?? false;
    public static void Pause() => GameManager.Instance?.TogglePause(true);
    /// <summary>
    /// Passes on the remembered state instead of simply unpausing, so a game that was already
    /// paused before the popup stays paused.
    /// </summary>
    public static void Restore(bool state) => GameManager.Instance?.TogglePause(state);
}

/// <summary>A title, a text and an optional "continue" caption over everything; closed by a tap.</summary>
public sealed class MessagePopupHandler : Behaviour
{
    /// <summary>
    /// Null until Awake has run and again after the component is destroyed, so callers reach it
    /// with a null check.
    /// </summary>
    public static MessagePopupHandler? Instance { get; private set; }

    public UiLabel? MessageTitleLabel;
    public UiLabel? MessageBodyLabel;
    public UiLabel? ContinueMessageLabel;
    public GameObject? MessageContainer;
    bool PauseStateBeforeMessage;
    /// <summary>
    /// Tells Close whether the last message paused the game; only then does PauseStateBeforeMessage
    /// mean anything.
    /// </summary>
    bool DidLastPopPause;

    /// <summary>
    /// A missing, destroyed or inactive container counts as not showing.
    /// </summary>
    public bool IsShowing => MessageContainer is { IsDestroyed: false } c && c.ActiveSelf;

    protected override void Awake() => Instance = this;
    /// <summary>
    /// Clears the reference only if it still points here, so destroying an older popup can't remove
    /// a newer one that has registered itself.
    /// </summary>
    protected override void OnDestroy() { if (ReferenceEquals(Instance, this)) Instance = null; }

    public void SetValues(string Title, string Message, string ContinueMessage, bool PauseUntilDismiss)
    {
        MessageContainer?.SetActive(true);
        if (MessageTitleLabel != null) MessageTitleLabel.Text = (Title ?? "").ToLowerInvariant();
        if (MessageBodyLabel != null) MessageBodyLabel.Text = (Message ?? "").ToLowerInvariant();
        // The caption is switched through its parent object, so whatever else sits under that
        // parent goes with it. A missing label or parent gives null, and the switching is skipped.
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
            // The state must be read before Pause, or Close would always find "paused" here and
            // leave the game standing.
            PauseStateBeforeMessage = PopupPause.IsPaused;
            PopupPause.Pause();
        }
    }

    public void Close()
    {
        MessageContainer?.SetActive(false);
        if (DidLastPopPause) PopupPause.Restore(PauseStateBeforeMessage);
        // Cleared so that a second Close can't push the old pause state onto the game again.
        DidLastPopPause = false;
    }
}

/// <summary>A yes/no question; the yes answer does what the question's type asks.</summary>
public sealed class QuestionPopupManager : Behaviour
{
    /// <summary>
    /// Invalid is the value before the first question and has no case in OnYesClick, so a yes then
    /// only hides the container. The value 2 isn't assigned.
    /// </summary>
    public enum QuestionTypes { ResetProgressPT1 = 0, ResetProgressPT2 = 1, QuitLevel = 3, ReplayTutorialPT1 = 4, ReplayTutorialPT2 = 5, FinalRateGame = 6, DownloadHDMap = 7, RemoveHDMap = 8, AskPoorPerformance = 9, Invalid = 10 }

    public static QuestionPopupManager? Instance { get; private set; }

    /// <summary>
    /// Set by SetValues and left alone by both answers, so it still names the last question after
    /// the popup has closed.
    /// </summary>
    public QuestionTypes ActiveQuestion { get; private set; } = QuestionTypes.Invalid;
    public UiLabel? MessageTitleLabel;
    public UiLabel? MessageBodyLabel;
    public UiLabel? YesLabel;
    public UiLabel? NoLabel;
    public GameObject? MessageContainer;
    /// <summary>The store's page address; the app's identifier is added as the id query.</summary>
    public string StorePageAddress = "https://play.google.com";

    public bool IsShowing => MessageContainer is { IsDestroyed: false } c && c.ActiveSelf;

    protected override void Awake() => Instance = this;
    protected override void OnDestroy() { if (ReferenceEquals(Instance, this)) Instance = null; }

    public void SetValues(string Title, string Message, QuestionTypes Question, string YesMessage, string NoMessage)
    {
        MessageContainer?.SetActive(true);
        if (MessageTitleLabel != null) MessageTitleLabel.Text = Title ?? "";
        if (MessageBodyLabel != null) MessageBodyLabel.Text = Message ?? "";
        if (YesLabel != null) YesLabel.Text = YesMessage ?? "";
        if (NoLabel != null) NoLabel.Text = NoMessage ?? "";
        // The type decides what yes will do, so the texts passed in must describe the same action.
        ActiveQuestion = Question;
    }

    public void OnNoClick() => MessageContainer?.SetActive(false);

    public void OnYesClick()
    {
        // Hiding comes before the switch because a two-step question calls SetValues, which shows
        // the container again; hiding afterwards would swallow the second question.
        MessageContainer?.SetActive(false);
        switch (ActiveQuestion)
        {
            case QuestionTypes.ResetProgressPT1:
                SetValues("Delete everything?!?", "If you're completely sure you want to reset your save, press yes to finish..", QuestionTypes.ResetProgressPT2, "Yes", "No");
                break;
            case QuestionTypes.ResetProgressPT2:
                // The preferences are deleted before the application is asked to quit; this is
                // reached only by the second yes.
                Prefs.DeleteAll();
                Application.Quit();
                break;
            case QuestionTypes.QuitLevel:
                // The ring popup is requested before QuitLevel, while the level manager still
                // holds the state of the flight that decides whether rings are shown. The false
                // leaves the pause state alone.
                RingPopupHandler.Instance?.ShowRingPopup(false);
                if (LevelManager.Instance is { } levels) levels.QuitLevel();
                else Log.Info("Quitting the level: there is no level manager, so only the screens change.");
                MenuScreenManager.Instance?.OpenScreen(MenuScreenManager.ScreenNames.Intro, true);
                break;
            case QuestionTypes.ReplayTutorialPT1:
                SetValues("Confirm Replay Tutorial?", "Are you sure you want to replay the tutorial?\n\n[c][FF0000]Progress in the current level will be lost![-][/c]", QuestionTypes.ReplayTutorialPT2, "Yes", "No");
                break;
            case QuestionTypes.ReplayTutorialPT2:
                LevelManager.Instance?.QuitLevel();
                // Leaves the level first and then selects the current aircraft again; a negative
                // CurrentPlane means there is nothing to select.
                if (PlaneManager.Instance is { } pm && pm.CurrentPlane >= 0) pm.SelectPlane(pm.CurrentPlane, false);
                break;
            case QuestionTypes.FinalRateGame:
                Application.OpenURL(StorePageUrl(StorePageAddress, Application.Identifier));
                break;
            case QuestionTypes.DownloadHDMap:
                MessagePopupHandler.Instance?.SetValues("Download started!", "The HD map is downloading! [c][FF0000]Game performance may be affected during the download![-][/c] The game will run in very low quality mode until downloaded!", "Tap to continue..", false);
                // the map chunk manager starts the download here once it can download the HD map
                Log.Info("The HD map download can't start yet: the map chunk manager has no download.");
                break;
            case QuestionTypes.RemoveHDMap:
                // clearing the download cache and the map chunk manager's flag belong here once the HD map can be downloaded
                Log.Info("There is no HD map download cache to clear yet.");
                break;
            case QuestionTypes.AskPoorPerformance:
                // Goes through the options toggle, so the toggle's look, the quality level and the
                // saved settings change together. Nothing is applied if that toggle isn't found.
                OptionsButtonManager.Instance?.SetButton(OptionsButtonManager.ButtonAction.SetQualityLow, true, false);
                break;
        }
    }

    /// <summary>The store page of an app: the address with path /store/apps/details and the id query.</summary>
    public static string StorePageUrl(string address, string packageId) =>
        address.TrimEnd('/') + "/store/apps/details?id=" + Uri.EscapeDataString(packageId);

    /// <summary>The frame-rate monitor's question.</summary>
    public void AskPoorPerformance() =>
        SetValues("Poor Performance!", "Your deivce seems to be running slow!\nWould you like to switch to low quality mode? (Can be changed back via options)", QuestionTypes.AskPoorPerformance, "Yes", "No");
}

/// <summary>The player's progress towards the hundred hidden rings, in four steps of 25.</summary>
public sealed class RingPopupHandler : Behaviour
{
    public static RingPopupHandler? Instance { get; private set; }

    public GameObject? MessageContainer;
    /// <summary>The fill; its right anchor follows the progress.</summary>
    public UiSprite? ProgressBarInner;
    /// <summary>
    /// This list and the four after it are read by step, index 0 for 25 rings up to index 3 for
    /// 100. Short lists and empty entries are allowed.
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
    /// <summary>
    /// True only while a shown popup has asked for a pause that Close must undo.
    /// </summary>
    bool WantedPauseStateChange;

    public bool IsShowing => MessageContainer is { IsDestroyed: false } c && c.ActiveSelf;
    /// <summary>
    /// Read afresh from the level manager on each call; without one the rings count as disabled.
    /// </summary>
    static bool RingsEnabled => LevelManager.Instance?.CollectableEnabled ?? false;

    protected override void Awake() => Instance = this;
    protected override void OnDestroy() { if (ReferenceEquals(Instance, this)) Instance = null; }

    public void ShowRingPopup(bool PauseUntilDismiss)
    {
        // Returns before anything is touched, so with rings disabled the game isn't paused either.
        if (!RingsEnabled) return;
        // The figures are refreshed before the container appears, so it doesn't open with old
        // values.
        UpdateRingStats();
        MessageContainer?.SetActive(true);
        WantedPauseStateChange = PauseUntilDismiss;
        if (PauseUntilDismiss)
        {
            PauseStateBeforeMessage = PopupPause.IsPaused;
            PopupPause.Pause();
        }
    }

    public void UpdateRingStats()
    {
        // Checked here as well because this method is public and can be called without
        // ShowRingPopup.
        if (!RingsEnabled) return;
        int n = SaveDataManager.Instance?.PlayerAnalytics.TotalRingsCollected ?? 0;
        // The division by 100f keeps the fraction: 60 rings put the right anchor at 0.6, where
        // whole-number division would give 0.
        if (ProgressBarInner != null) { ProgressBarInner.RightAnchor.Relative = n / 100f; ProgressBarInner.ResetAndUpdateAnchors(); }
        // Counts completed steps: 49 rings give 1, 50 give 2.
        int steps = (int)MathF.Floor(n / 25f);
        for (int i = 0; i < 4; i++)
        {
            int goal = 25 * (i + 1);
            // The count is held between 0 and the step's goal. With 60 rings the labels read 25 /
            // 25, 50 / 50, 60 / 75 and 60 / 100, and the first two steps are earned.
            if (At(TotalRingLabels, i) is { } total) total.Text = Math.Min(Math.Max(n, 0), goal).ToString(CultureInfo.InvariantCulture) + " / " + goal.ToString(CultureInfo.InvariantCulture);
            bool earned = steps >= i + 1;
            if (At(ProgressBarCheckpointOuter, i) is { } outer) outer.Color = earned ? ProgressBarGreenColor : ProgressBarRedColor;
            if (At(ProgressBarCheckpointInner, i) is { } inner) inner.SpriteName = earned ? ProgressBarTickSpriteName : ProgressBarCrossSpriteName;
            if (At(Checkmarks, i) is { } check) check.GameObject.SetActive(earned);
            if (At(EarnedLabels, i) is { } label) label.Text = earned ? "Earned!" : "Not yet earned";
        }
    }

    /// <summary>
    /// Returns null past the end of the list as well as for an empty entry, so the caller's pattern
    /// test skips both.
    /// </summary>
    static T? At<T>(List<T?> list, int i) where T : class => i < list.Count ? list[i] : null;

    public void Close()
    {
        MessageContainer?.SetActive(false);
        if (WantedPauseStateChange) PopupPause.Restore(PauseStateBeforeMessage);
        // Forgets the request, so closing again leaves the pause state as it is.
        WantedPauseStateChange = false;
    }
}

/// <summary>Offers to write the developers an e-mail; its buttons carry the feedback actions.</summary>
public sealed class FeedbackPopupHandler : Behaviour
{
    public static FeedbackPopupHandler? Instance { get; private set; }

    public GameObject? MessageContainer;
    bool PauseStateBeforeMessage;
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
        // TogglePause without an argument flips the state, so it's called only when the game is
        // running; on a paused game it would resume it.
        if (!PopupPause.IsPaused) GameManager.Instance?.TogglePause();
    }

    public void Close()
    {
        MessageContainer?.SetActive(false);
        // Flips only if the state differs from the remembered one. A game that ran before is
        // paused now, so it resumes; one that was already paused matches and stays paused.
        if (WantedPauseStateChange && PopupPause.IsPaused != PauseStateBeforeMessage) GameManager.Instance?.TogglePause();
        WantedPauseStateChange = false;
    }
}
