/*
 * Shows one yes/no question at a time and carries out the yes answer. SetValues fills the labels
 * and stores the type in ActiveQuestion; OnYesClick hides the popup and switches on that type,
 * while OnNoClick only hides it. Resetting progress and replaying the tutorial need two
 * confirmations, the first yes putting up the second question through SetValues. The work itself
 * is handed to other managers through their Instance, except for removing the HD map, which
 * RemoveHDMap coordinates here.
 */
using System.Globalization;
using Fenmarrow.Engine.UI;
using Fenmarrow.Engine;
using Fenmarrow.Game.Core;
using Fenmarrow.Game.Flights;
using Fenmarrow.Game.World;
using Fenmarrow.Engine.Content;

namespace Fenmarrow.Game.UI;

/// <summary>A yes/no question; the yes answer does what the question's type asks.</summary>
public sealed class QuestionPopupManager : Behaviour
{
    /// <summary>
    /// Invalid stands until the first question is set and matches no case in OnYesClick. The
    /// numbers are explicit and leave out 2.
    /// </summary>
    public enum QuestionTypes { ResetProgressPT1 = 0, ResetProgressPT2 = 1, QuitLevel = 3, ReplayTutorialPT1 = 4, ReplayTutorialPT2 = 5, FinalRateGame = 6, DownloadHDMap = 7, RemoveHDMap = 8, AskPoorPerformance = 9, Invalid = 10 }

    public static QuestionPopupManager? Instance { get => Singleton.Value; private set => Singleton.Value = value; }

    static readonly HostLocal<QuestionPopupManager> Singleton = new();

    public QuestionTypes ActiveQuestion { get; private set; } = QuestionTypes.Invalid;
    public UiLabel? MessageTitleLabel;
    public UiLabel? MessageBodyLabel;
    public UiLabel? YesLabel;
    public UiLabel? NoLabel;
    public GameObject? MessageContainer;
    /// <summary>The store's page address; the app's identifier is added as the id query.</summary>
    public string StorePageAddress = "https://play.google.com";

    /// <summary>
    /// Tests for null and for a destroyed object before reading the active flag.
    /// </summary>
    public bool IsShowing => MessageContainer is { IsDestroyed: false } c && c.ActiveSelf;

    protected override void Awake() => Instance = this;
    /// <summary>
    /// Only the registered popup clears the reference; if another has taken over in its Awake, that
    /// one stays.
    /// </summary>
    protected override void OnDestroy() { if (ReferenceEquals(Instance, this)) Instance = null; }

    public void SetValues(string Title, string Message, QuestionTypes Question, string YesMessage, string NoMessage)
    {
        MessageContainer?.SetActive(true);
        if (MessageTitleLabel != null) MessageTitleLabel.Text = Title ?? "";
        if (MessageBodyLabel != null) MessageBodyLabel.Text = Message ?? "";
        if (YesLabel != null) YesLabel.Text = YesMessage ?? "";
        if (NoLabel != null) NoLabel.Text = NoMessage ?? "";
        // OnYesClick has nothing else to go by, so each new question must pass its own type; the
        // answers don't reset it.
        ActiveQuestion = Question;
    }

    public void OnNoClick() => MessageContainer?.SetActive(false);

    public void OnYesClick()
    {
        // Must stay ahead of the switch: the first-step cases show the container again for their
        // second question, and hiding it later would close that one.
        MessageContainer?.SetActive(false);
        switch (ActiveQuestion)
        {
            case QuestionTypes.ResetProgressPT1:
                SetValues("Delete everything?!?", "If you're completely sure you want to reset your save, press yes to finish..", QuestionTypes.ResetProgressPT2, "Yes", "No");
                break;
            case QuestionTypes.ResetProgressPT2:
                // Wipes the stored preferences first, then asks the application to quit.
                Prefs.DeleteAll();
                Application.Quit();
                break;
            case QuestionTypes.QuitLevel:
                // Requested before the level is quit, since the popup appears only while the level
                // manager reports rings as enabled.
                RingPopupHandler.Instance?.ShowRingPopup(false);
                if (LevelManager.Instance is { } levels) levels.QuitLevel();
                else Log.Info("Quitting the level: there is no level manager, so only the screens change.");
                MenuScreenManager.Instance?.OpenScreen(MenuScreenManager.ScreenNames.Intro, true);
                break;
            case QuestionTypes.ReplayTutorialPT1:
                SetValues("Confirm Replay Tutorial?", "Are you sure you want to replay the tutorial?\n\n[c][FF0000]Progress in the current level will be lost![-][/c]", QuestionTypes.ReplayTutorialPT2, "Yes", "No");
                break;
            case QuestionTypes.ReplayTutorialPT2:
                // the flight is left and the same aircraft flies again with the tutorial from its first stage
                if (LevelManager.Instance is { } replay) replay.ReplayTutorial();
                else MenuScreenManager.Instance?.OpenScreen(MenuScreenManager.ScreenNames.Intro, true);
                break;
            case QuestionTypes.FinalRateGame:
                // The address may end in a slash, as StorePageUrl trims it before adding the path,
                // and the identifier is escaped for the query.
                Application.OpenURL(StorePageUrl(StorePageAddress, Application.Identifier));
                break;
            case QuestionTypes.DownloadHDMap:
                MessagePopupHandler.Instance?.SetValues("Download started!", "The HD map is downloading! [c][FF0000]Game performance may be affected during the download![-][/c] The game will run in very low quality mode until downloaded!", "Tap to continue..", false);
                if (MapChunkManager.Instance is { } chunks) chunks.DownloadHDMap();
                else Log.Warning("DownloadHDMap: there is no map chunk manager to download the HD map.");
                break;
            case QuestionTypes.RemoveHDMap:
                RemoveHDMap();
                break;
            case QuestionTypes.AskPoorPerformance:
                // The false marks this as a player's choice, not a call from code; SetButton then
                // applies the low level and saves the settings.
                OptionsButtonManager.Instance?.SetButton(OptionsButtonManager.ButtonAction.SetQualityLow, true, false);
                break;
        }
    }

    /// <summary>Empties the content cache; only when that worked is the HD map forgotten and the options button switched back.</summary>
    static void RemoveHDMap()
    {
        var chunks = MapChunkManager.Instance;
        // Uses the chunk manager's own cache if there is one and falls back to the current content
        // cache, so removal also works without a chunk manager.
        var cache = chunks?.Cache ?? ContentCache.Current;
        if (!cache.ClearCache(out string? error))
        {
            Log.Warning("Failed to remove the HD map: " + error);
            MessagePopupHandler.Instance?.SetValues("Failed to remove HD map!", "The file seems to be in use, try again later!", "Tap to continue..", false);
            // Leaves before any flag changes, so after a failed clearing the saved record still
            // matches the files that remain.
            return;
        }
        if (SaveDataManager.Instance is { } save)
        {
            save.PlayerAnalytics.HasDownloadedHDMap = false;
            // Only the analytics record holds this flag, so only that record is written.
            save.SaveSingle(SaveDataManager.SaveDataTypes.SavedData_Analytics);
        }
        // The saved flag and this live one are separate and both have to drop; chunks can be null
        // here because of the fallback cache.
        if (chunks != null) chunks.IsHDMapAvailable = false;
        // Comes last, so the button is updated after both flags have changed.
        SetHDMapButtonState.Instance?.UpdateState();
    }

    /// <summary>The store page of an app: the address with path /store/apps/details and the id query.</summary>
    public static string StorePageUrl(string address, string packageId) =>
        address.TrimEnd('/') + "/store/apps/details?id=" + Uri.EscapeDataString(packageId);

    /// <summary>The frame-rate monitor's question.</summary>
    public void AskPoorPerformance()
    {
        Log.Info("The frame rate stayed low: asking whether to switch to low quality.");
        SetValues("Poor Performance!", "Your deivce seems to be running slow!\nWould you like to switch to low quality mode? (Can be changed back via options)", QuestionTypes.AskPoorPerformance, "Yes", "No");
    }
}
