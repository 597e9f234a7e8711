/*
 * Stands in for the game around the menu screens: it holds a level state, answers keys and buttons
 * with screen changes, and can play one step of a tour. Start links the level state and the button
 * dispatch to this object before it opens a screen, and OnDestroy undoes both. The state in _state
 * is shared: Fly, PreviewFlightStart and OnButton set it, and LevelStateLink gives outside code
 * access to it. Waits are in real time, so they end even when a screen stops game time.
 */
using System.Numerics;
using Fenmarrow.Engine.UI;
using Fenmarrow.Engine;
using Fenmarrow.Game.Content.UI;
using Fenmarrow.Game.Flights;
using Fenmarrow.Game.UI;
using Fenmarrow.Game;
using static Fenmarrow.Game.UI.MenuScreenManager;

namespace Fenmarrow.Desktop;

/// <summary>Drives the preview: keys, the buttons' screen changes and an optional tour for screenshots.</summary>
sealed class ScreensShowcase : Behaviour
{
    public MenuScreens.Built Screens = null!;
    /// <summary>
    /// Set from outside after the component is added and read once in Start; zero or less means no
    /// tour.
    /// </summary>
    public int TourStep;
    /// <summary>
    /// Outside code can change this through LevelStateLink.Write, so it may differ from what this
    /// class last set.
    /// </summary>
    LevelManager.PlayerLevelStates _state = LevelManager.PlayerLevelStates.Menu;
    int _logCount;

    protected override void Start()
    {
        // Linked before the first screen call, so code that asks for the level state while screens
        // open or close already gets this one.
        LevelStateLink.Read = () => _state;
        LevelStateLink.Write = s => _state = s;
        ScreenButtonAction.Dispatch = OnButton;
        var m = Screens.Manager;
        m.ForceCloseAllScreens();
        m.OpenScreen(ScreenNames.Intro, true);
        if (TourStep > 0) StartCoroutine(Tour(TourStep));
    }

    protected override void OnDestroy()
    {
        LevelStateLink.Clear();
        // Delegates are equal only when both target and method match, so this clears the dispatch
        // only if it still belongs to this very object.
        if (ScreenButtonAction.Dispatch == OnButton) ScreenButtonAction.Dispatch = null;
    }

    /// <summary>
    /// Plays the single step asked for, not a sequence, and leaves the result standing for a
    /// screenshot. A number without a case does nothing.
    /// </summary>
    System.Collections.IEnumerator Tour(int step)
    {
        // Gives the intro opened in Start half a second to settle before the step changes
        // anything.
        yield return new WaitForSecondsRealtime(0.5f);
        var m = Screens.Manager;
        switch (step)
        {
            case 1: break;                                                   // intro
            // False opens the screen on top of what is there, while true closes the other screens
            // first.
            case 2: m.OpenScreen(ScreenNames.Options, false); break;
            case 3: m.PreviousScreen(); break;                               // quit prompt over the intro
            case 4: m.OpenScreen(ScreenNames.Loading, true); break;
            // Fly's screen appears only after the open ones have slid out, so the second of
            // waiting lets it arrive before the control choice opens over it. The other steps that
            // begin with Fly wait for the same reason.
            case 5: Fly(); yield return new WaitForSecondsRealtime(1f); m.OpenScreen(ScreenNames.ControlSelection, false); break;
            case 6:
                Fly();
                yield return new WaitForSecondsRealtime(1f);
                var log = Screens.MessageLog;
                // One message of each type, so that all four styles can be seen together.
                log.AddMessage("发动机已启动", MessageLogManager.MessageType.Success, false);
                log.AddMessage("Engine Stalled! Lower pitch and restart engine!", MessageLogManager.MessageType.Warning, false);
                log.AddMessage("飞机坠毁了!", MessageLogManager.MessageType.Critical, false);
                log.AddMessage("天气转晴", MessageLogManager.MessageType.Normal, false);
                break;
            case 7: Fly(); yield return new WaitForSecondsRealtime(1f); m.PreviousScreen(); break;   // pause
            case 8:
                m.OpenScreen(ScreenNames.Fail, true);
                Screens.Results.FailReason.SetShortFailReason(LevelManager.FailureReason.Crashed);
                Screens.Results.FailTips.SetFailTipsReason(LevelManager.FailureReason.Crashed);
                break;
            // The pass screen becomes active only after the others have closed. The loop checks
            // once per frame, so FillPass writes its labels on a screen that is already up; the
            // later pass steps do the same.
            case 9: m.OpenScreen(ScreenNames.Pass, true); while (!Screens.Screen(ScreenNames.Pass).ActiveSelf) yield return null; FillPass(); break;
            case 10: Screens.MessagePopup.SetValues("总共获得的星星数！", "完成关卡获得星星.\n\n更好的飞行赢得更多的星星！", "点击继续!", false); break;
            case 11: Fly(); yield return new WaitForSecondsRealtime(1f); m.OpenScreen(ScreenNames.PauseScreen, false); Screens.QuestionPopup.SetValues("退出菜单?", "退出关卡并返回主菜单?\n\n[c][FF3333](此级别的所有进度都将丢失！)[-][/c]", QuestionPopupManager.QuestionTypes.QuitLevel, "是", "不"); break;
            // ShowRings comes last, so its sample count replaces what the popup showed from the
            // saved count.
            case 12: Screens.RingPopup.ShowRingPopup(false); Screens.RingPopup.MessageContainer!.SetActive(true); ShowRings(60); break;
            case 13: Screens.FeedbackPopup.ShowFeedbackPopup(false); break;
            case 14: Fly(); yield return new WaitForSecondsRealtime(1f); Screens.Results.Respawn.SetRespawnButtonActive(true); break;
            case 15:
                m.OpenScreen(ScreenNames.Pass, true); while (!Screens.Screen(ScreenNames.Pass).ActiveSelf) yield return null; FillPass();
                Screens.Results.RewardNotify.SetValues(RewardNotifyManager.RewardType.Discount, "下一架飞机八折! 20% off your next aircraft!", "Plane", "-20%");
                Screens.Results.RewardNotify.SetValues(RewardNotifyManager.RewardType.Coins, "500 coins", "", "");
                break;
            case 16:
                m.OpenScreen(ScreenNames.Pass, true); while (!Screens.Screen(ScreenNames.Pass).ActiveSelf) yield return null; FillPass();
                // Opened after FillPass, so the review lies over a pass screen that is already
                // filled in.
                Screens.Results.ReviewPanel.SetActive(true);
                Screens.Results.Review.UpdateValues(new List<string> { "Smooth landing, nobody spilled their tea", "A little late, but the view was worth it", "The pilot kept us safe through the storm" }, 0.875f);
                Screens.Results.StarsUnlocked.SetDisplayStarsUnlocked(2, 0.875f);
                Screens.Results.StarsHint.UpdateMessage(false, 2);
                break;
        }
    }

    // the ring popup reads the saved count; the preview has no save store, so it fills the labels as 60 rings would
    void ShowRings(int n)
    {
        var r = Screens.RingPopup;
        r.MessageContainer!.SetActive(true);
        // The bar's right edge is a fraction of its parent's width, so 60 rings give 0.6; the
        // anchors are then updated to apply it.
        if (r.ProgressBarInner != null) { r.ProgressBarInner.RightAnchor.Relative = n / 100f; r.ProgressBarInner.ResetAndUpdateAnchors(); }
        for (int i = 0; i < 4; i++)
        {
            // The milestones are 25, 50, 75 and 100 rings.
            int g = 25 * (i + 1);
            // Whole-number division counts the milestones reached: 60 / 25 is 2, so the first two
            // are earned and the last two are not.
            bool earned = n / 25 >= i + 1;
            // Min stops the count at the milestone: 60 rings read "25 / 25", "50 / 50", "60 / 75"
            // and "60 / 100".
            r.TotalRingLabels[i]!.Text = Math.Min(n, g) + " / " + g;
            r.EarnedLabels[i]!.Text = earned ? "Earned!" : "Not yet earned";
            r.ProgressBarCheckpointOuter[i]!.Color = earned ? r.ProgressBarGreenColor : r.ProgressBarRedColor;
            r.ProgressBarCheckpointInner[i]!.SpriteName = earned ? r.ProgressBarTickSpriteName : r.ProgressBarCrossSpriteName;
            r.Checkmarks[i]!.GameObject.SetActive(earned);
        }
    }

    // the preview has no flight, save store or catalogue, so it fills the pass screen as a flight after an engine failure would
    void FillPass()
    {
        var r = Screens.Results;
        // The sentence comes from the handler's own Compose, as do the ring total and the player
        // statistics, so a change of wording there shows up here too.
        r.SuccessMessage.SelfLabel!.Text = LevelSuccessMessageHandler.Compose(3, 125.9f, "Finch", true);
        r.SelectedPlane.SelfLabel!.Text = "[FFC928]Finch 172 Trainer[-]";
        r.RingsTotal.SelfLabel!.Text = TotalRingsHandler.Compose(60);
        r.PlayerStats.SelfLabel!.Text = DisplayPlayerStats.Compose(90061, 37, 12);
    }

    /// <summary>
    /// Sets the state before opening the screen, so code that reads the state during the change
    /// already sees Ingame.
    /// </summary>
    void Fly()
    {
        _state = LevelManager.PlayerLevelStates.Ingame;
        Screens.Manager.OpenScreen(ScreenNames.Ingame, true);  // waits for the open screens to slide out
    }

    protected override void Update()
    {
        var m = Screens.Manager;
        // Key 1 stands for enum value 0 and key 9 for value 8, so reordering ScreenNames changes
        // what the keys open.
        for (int i = 0; i < 9; i++)
            if (Input.GetKeyDown(KeyCode.Alpha1 + i))
            {
                // The in-flight screen goes through Fly because the level state has to change with
                // it; the other keys leave the state as it is.
                if ((ScreenNames)i == ScreenNames.Ingame) Fly();
                else m.OpenScreen((ScreenNames)i, true);
            }
        if (Input.GetKeyDown(KeyCode.M)) Screens.MessagePopup.SetValues("Battery Save Mode", "Battery save mode limits the framerate of the game so your device doesn't need to work as hard!", "Tap to continue!", false);
        if (Input.GetKeyDown(KeyCode.Q)) Screens.QuestionPopup.SetValues("重放教程?", "你想重播一下这个驾驶舱的教程吗?\n\n您将被引导通过这架飞机的功能一步一步！", QuestionPopupManager.QuestionTypes.ReplayTutorialPT1, "是", "不");
        if (Input.GetKeyDown(KeyCode.R)) ShowRings(60);
        if (Input.GetKeyDown(KeyCode.F)) Screens.FeedbackPopup.ShowFeedbackPopup(false);
        // The counter goes up before it is used, so the first press logs number 1 with type 1, and
        // the fourth wraps round to type 0.
        if (Input.GetKeyDown(KeyCode.L)) Screens.MessageLog.AddMessage("消息 " + (++_logCount), (MessageLogManager.MessageType)(_logCount % 4), false);
    }

    /// <summary>
    /// Receives the buttons' actions through the static Dispatch and picks the response by action
    /// name alone; a renamed action falls through to the default case.
    /// </summary>
    void OnButton(ScreenButtonAction button, bool isDown)
    {
        var m = Screens.Manager;
        switch (button.ActionName)
        {
            case "Back": m.PreviousScreen(); break;
            case "Options": m.OpenScreen(ScreenNames.Options, false); break;
            case "ResumeGame": m.CloseScreen(ScreenNames.PauseScreen); break;
            case "BackscreenNo": m.CloseScreen(ScreenNames.Backscreen); break;
            // Either choice of controls only closes the selection here; the choice itself is not
            // stored.
            case "SetButtonControls": case "SetTiltControls": m.CloseScreen(ScreenNames.ControlSelection); break;
            // The state returns to Menu before the intro opens, so the intro does not come up
            // under an in-flight state.
            case "CompleteReturnToMenu": _state = LevelManager.PlayerLevelStates.Menu; m.OpenScreen(ScreenNames.Intro, true); break;
            case "IntroPlay": StartCoroutine(PreviewFlightStart()); break;
            case "RetryLevel": case "RetryLevelRandomPlane": StartCoroutine(PreviewFlightStart()); break;
            case "CloseMessagePopup": Screens.MessagePopup.Close(); break;
            // The answer goes to the popup, which knows which question it was showing.
            case "QuestionPopupYes": Screens.QuestionPopup.OnYesClick(); break;
            case "QuestionPopupNo": Screens.QuestionPopup.OnNoClick(); break;
            case "RingTotalClicked": ShowRings(60); break;
            case "CloseRingPopup": Screens.RingPopup.Close(); break;
            case "GiveFeedback": Screens.FeedbackPopup.ShowFeedbackPopup(false); break;
            case "CloseFeedbackPopup": Screens.FeedbackPopup.Close(); break;
            case "CloseRewardsNotify": Screens.Results.RewardNotify.Close(); break;
            // Only asks the question; nothing is left until the player answers it.
            case "QuitLevelToMenu": Screens.QuestionPopup.SetValues("退出菜单?", "退出关卡并返回主菜单?\n\n[c][FF3333](此级别的所有进度都将丢失！)[-][/c]", QuestionPopupManager.QuestionTypes.QuitLevel, "是", "不"); break;
            // Logs the name, so a button without an action in this preview can be told from one
            // that sent nothing.
            default: Log.Info($"Preview: {button.ActionName} is not part of this preview."); break;
        }
    }

    /// <summary>
    /// Imitates a flight start: the loading screen for 1.2 seconds, then the in-flight screen, and
    /// half a second later the choice of controls over it.
    /// </summary>
    System.Collections.IEnumerator PreviewFlightStart()
    {
        var m = Screens.Manager;
        m.OpenScreen(ScreenNames.Loading, true);
        // The state stays at Loading for the whole wait and becomes Ingame only after the
        // in-flight screen has been requested.
        _state = LevelManager.PlayerLevelStates.Loading;
        yield return new WaitForSecondsRealtime(1.2f);
        m.CloseAllScreens(false);
        m.OpenScreen(ScreenNames.Ingame, true);
        _state = LevelManager.PlayerLevelStates.Ingame;
        yield return new WaitForSecondsRealtime(0.5f);
        // Opened without closing the others, so the in-flight screen stays underneath and is there
        // again once the choice is made.
        m.OpenScreen(ScreenNames.ControlSelection, false);
    }
}
