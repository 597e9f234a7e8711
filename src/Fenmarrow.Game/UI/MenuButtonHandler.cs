/*
 * Turns a button press into calls on the managers that own the game's state. DispatchScreenButton
 * finds or creates the pressed button's handler and filters releases, RunAction applies the
 * cooldown and picks the sound, and Perform makes the calls. A handler keeps little state of its
 * own: the button's settings and the time of its last accepted action. Managers are reached
 * through their Instance properties, and the step of a missing one is left out, sometimes with a
 * log line. Confirmed actions take two passes: one press opens a question, and a press on its yes
 * or no button comes back through the same path.
 */
using Fenmarrow.Engine;
using Fenmarrow.Game.Aircraft;
using Fenmarrow.Game.Audio;
using Fenmarrow.Game.Camera;
using Fenmarrow.Game.Channel;
using Fenmarrow.Game.Controls;
using Fenmarrow.Game.Core;
using Fenmarrow.Game.Flights;
using Fenmarrow.Game.Navigation;
using Fenmarrow.Game.Tutorial;
using Fenmarrow.Game.World;
using static Fenmarrow.Game.UI.MenuScreenManager;

namespace Fenmarrow.Game.UI;

/// <summary>
/// One per button of the menus, popups and cockpit: names what the button does. <see cref="RunAction"/> is the one
/// dispatcher of the whole user interface; it drops a second press of the same button within a second (unless the
/// button ignores the cooldown) and plays the click sound, or the deny sound for an action without handling.
/// </summary>
public sealed class MenuButtonHandler : Behaviour
{
    /// <summary>
    /// DispatchScreenButton matches these names, case included, against a screen button's
    /// ActionName, so renaming a member cuts off the buttons that use the old name.
    /// </summary>
    public enum ButtonAction
    {
        Back = 0, IntroPlay = 1, IntroMoreGames = 2, LevelSelectNextPage = 3, LevelSelectPrevPage = 4, BriefContinue = 5,
        CloseRewardsNotify = 6, CloseMessagePopup = 11, QuestionPopupYes = 13, QuestionPopupNo = 14, Options = 15,
        BackscreenYes = 16, BackscreenNo = 17, BackscreenRate = 18, ScreenLockOverlay = 19, RightPlaneSelectButton = 20,
        PlaneUnlockedPopupBox = 21, StarsTotalClicked = 22, ResumeGame = 23, GameHelp = 24, RetryLevel = 25,
        QuitLevelToMenu = 26, CompleteReturnToMenu = 27, ClearSaveData = 28, ShowScreenLock = 29, SetButtonControls = 30,
        SetTiltControls = 31, PlaneUnlockedPopupBoxSkip = 32, ExplainCashPerStar = 33, RingTotalClicked = 34,
        CloseRingPopup = 35, GiveFeedback = 36, FeedbackContactButton = 37, CloseFeedbackPopup = 38, EngineToggle = 39,
        LandingGearToggle = 40, ResetAndFreezePlane = 41, UnFreezePlane = 42, ReverseToggle = 43, DownloadHDMap = 44,
        RemoveHDMap = 45, DebugThunder = 46, DebugSunny = 47, MinimapZoomIn = 48, MinimapZoomOut = 49, NextCamera = 50,
        ToggleDoubleSpeed = 51, ToggleSpecial = 52, LowerPlaneStrengthMultiplier = 53, RaisePlaneStrengthMultiplier = 54,
        ClassStatsInfo = 55, DebugMode = 56, RetryLevelRandomPlane = 57, DebugToggleNewCam = 58,
    }

    /// <summary>Seconds after an accepted action during which the same button is ignored.</summary>
    public const float Cooldown = 1.0f;
    /// <summary>Zoom levels one press of a minimap zoom button moves.</summary>
    public const float MinimapZoomStep = 2f;

    /// <summary>Address list and title of the feedback e-mail.</summary>
    public const string FeedbackAddress = "feedback@fenmarrow.example";
    public const string FeedbackSubject = "Fenmarrow Feedback";

    public ButtonAction CurrentButtonAction;
    /// <summary>Act on a completed click instead of on press.</summary>
    public bool RequireClickAction;
    /// <summary>Act on release too (hold buttons): the press passes true, the release false.</summary>
    public bool SendAgainOnRelease;
    /// <summary>Skip the cooldown.</summary>
    public bool IgnoreCooldown;

    /// <summary>Real time since the scene was loaded when this button's last action was accepted, seconds.</summary>
    float SelfButtonLastClick;

    /// <summary>Raised with each click or deny sound the button asks for (the sound manager may be missing).</summary>
    public event Action<SoundList>? FeedbackSound;

    /// <summary>Actions that do nothing but play the deny sound.</summary>
    static readonly HashSet<ButtonAction> Unhandled = new()
    {
        ButtonAction.LevelSelectNextPage, ButtonAction.LevelSelectPrevPage, ButtonAction.ScreenLockOverlay,
        ButtonAction.PlaneUnlockedPopupBox, ButtonAction.PlaneUnlockedPopupBoxSkip, ButtonAction.ClassStatsInfo,
        ButtonAction.DebugMode,
    };

    /// <summary>
    /// Membership in Unhandled decides this, not the switch in Perform, so an action given a case
    /// there must also be taken out of the set or it will only play the deny sound.
    /// </summary>
    public static bool IsHandled(ButtonAction action) => !Unhandled.Contains(action);

    /// <summary>The screens' button seam: each screen button gets its handler on first use, named by its action name.</summary>
    public static void DispatchScreenButton(ScreenButtonAction button, bool isDown)
    {
        // A handler already on the button wins over the button's own fields, so changes made to
        // the handler at run time are kept from press to press.
        var handler = button.GetComponent<MenuButtonHandler>();
        if (handler == null)
        {
            // An unknown name leaves the button without a handler, so the parse runs again and the
            // warning is logged again on the next event.
            if (!Enum.TryParse<ButtonAction>(button.ActionName, out var action))
            {
                Log.Warning($"Button {button.Name} names an unknown action \"{button.ActionName}\".");
                return;
            }
            // The settings are copied just this once, when the handler is created; later changes
            // to the button's ActionName or flags do not reach it.
            handler = button.GameObject.AddComponent<MenuButtonHandler>();
            handler.CurrentButtonAction = action;
            handler.RequireClickAction = button.RequireClickAction;
            handler.SendAgainOnRelease = button.SendAgainOnRelease;
        }
        // a release acts only on a hold button; the handler's own flag counts (the flight reset switches it per aircraft)
        if (!isDown && !handler.SendAgainOnRelease) return;
        handler.RunAction(isDown);
    }

    /// <summary>Performs the button's action. <paramref name="IsDown"/> matters only to <see cref="ButtonAction.ToggleSpecial"/>.</summary>
    public void RunAction(bool IsDown)
    {
        if (!IgnoreCooldown)
        {
            // real time, so the pause screen's buttons (time scale 0) still take a second press after the cooldown
            float now = Time.UnscaledTimeSinceLevelLoad;
            // A dropped press does not move the stamp, so rapid tapping can't extend the wait:
            // after an action accepted at 10.0, a press at 10.9 is ignored and one at 11.0 goes
            // through.
            if (now - SelfButtonLastClick < Cooldown) return;
            SelfButtonLastClick = now;
        }
        // The cooldown has been stamped by now, so the deny sound is held to the same one-second
        // limit as a real action.
        if (!IsHandled(CurrentButtonAction))
        {
            PlayFeedback(SoundList.MenuButtonDeny);
            return;
        }
        Perform(CurrentButtonAction, IsDown);
        // Played after the action and whatever came of it: a case that found its manager missing
        // and did nothing still clicks.
        PlayFeedback(SoundList.MenuButtonClick);
    }

    void PlayFeedback(SoundList sound)
    {
        SoundManager.Instance?.PlaySound(sound, 1f, 1f, false);
        FeedbackSound?.Invoke(sound);
    }

    /// <summary>
    /// These four look the manager up on each use instead of caching it, so an action sees the
    /// instance registered at that moment, or null when there is none; callers must allow for null.
    /// </summary>
    static MenuScreenManager? Screens => MenuScreenManager.Instance;
    static GameManager? Game => GameManager.Instance;
    static LevelManager? Levels => LevelManager.Instance;
    static FlightManager? Flight => FlightManager.Instance;

    /// <summary>
    /// The switch has no default. Each ButtonAction has a case here or is listed in Unhandled; a
    /// new member left out of both would play the click sound and do nothing.
    /// </summary>
    void Perform(ButtonAction action, bool IsDown)
    {
        switch (action)
        {
            case ButtonAction.Back:
                AdAtStart();
                Screens?.PreviousScreen();
                break;
            case ButtonAction.IntroPlay:
                AdAtPlay();
                // HasIntroIntBeenSet makes this happen on the first play only; later presses leave
                // InterstitialWanted as it is. The wish is taken back by CompleteReturnToMenu or
                // by RetryBookkeeping.
                if (Game is { HasIntroIntBeenSet: false } g) { g.InterstitialWanted = true; g.HasIntroIntBeenSet = true; }
                // A new hour is drawn on each play, before the mission is prepared. Without a sky
                // manager the step is only logged and the mission still starts.
                if (SkyboxManager.Instance is { } sky) sky.SetWantedTime(sky.DrawHour());
                else Missing("IntroPlay: the sky's random hour", "there is no sky manager");
                StartMission();
                break;
            case ButtonAction.IntroMoreGames:
                if (Game is { } gm && gm.MoreGamesURL.Length > 0) Application.OpenURL(gm.MoreGamesURL);
                else Log.Warning("IntroMoreGames: the game manager has no more-games address.");
                break;
            case ButtonAction.BriefContinue:
                Log.Info("This button shouldn't exist in this game!");
                SetLevelState(LevelManager.PlayerLevelStates.PlaneSelection);
                break;
            case ButtonAction.CloseRewardsNotify:
                RewardNotifyManager.Instance?.Close();
                break;
            case ButtonAction.CloseMessagePopup:
                MessagePopupHandler.Instance?.Close();
                break;
            case ButtonAction.QuestionPopupYes:
                QuestionPopupManager.Instance?.OnYesClick();
                break;
            case ButtonAction.QuestionPopupNo:
                QuestionPopupManager.Instance?.OnNoClick();
                break;
            case ButtonAction.Options:
                AdAtPlay();
                Screens?.OpenScreen(ScreenNames.Options, false);
                break;
            case ButtonAction.BackscreenYes:
                Application.Quit();
                break;
            case ButtonAction.BackscreenNo:
                Screens?.CloseScreen(ScreenNames.Backscreen);
                // Hands back the pause state held by the screen manager instead of a fixed value,
                // unlike ResumeGame, which passes false outright. With no screen manager it falls
                // back to false.
                Game?.TogglePause(Screens?.StoredPauseState ?? false);
                break;
            case ButtonAction.BackscreenRate:
                Application.OpenURL(QuestionPopupManager.StorePageUrl(QuestionPopupManager.Instance?.StorePageAddress ?? "https://play.google.com", Application.Identifier));
                break;
            case ButtonAction.RightPlaneSelectButton:
                if (PlaneManager.Instance?.PlaneSelectRightInfo is { } info) info.ButtonClicked();
                else Missing("RightPlaneSelectButton", "the scene has no aircraft selection panel");
                break;
            case ButtonAction.StarsTotalClicked:
                MessagePopupHandler.Instance?.SetValues("总共获得的星星数！", "完成关卡获得星星.\n\n更好的飞行赢得更多的星星！", "点击继续!", false);
                break;
            case ButtonAction.ResumeGame:
                Screens?.CloseScreen(ScreenNames.PauseScreen);
                Game?.TogglePause(false);
                AccelerometerManager.Instance?.SetCalibrationAngle();
                break;
            case ButtonAction.GameHelp:
                // This only asks. The QuestionTypes value tells the popup manager what is being
                // confirmed, and the answer arrives later as a QuestionPopupYes or QuestionPopupNo
                // action; the quit and map questions below work the same way.
                QuestionPopupManager.Instance?.SetValues("重放教程?", "你想重播一下这个驾驶舱的教程吗?\n\n您将被引导通过这架飞机的功能一步一步！", QuestionPopupManager.QuestionTypes.ReplayTutorialPT1, "是", "不");
                break;
            case ButtonAction.RetryLevel:
                RetryBookkeeping();
                Levels?.RetryLevel(false);
                break;
            case ButtonAction.QuitLevelToMenu:
                QuestionPopupManager.Instance?.SetValues("退出菜单?", "退出关卡并返回主菜单?\n\n[c][FF3333](此级别的所有进度都将丢失！)[-][/c]", QuestionPopupManager.QuestionTypes.QuitLevel, "是", "不");
                break;
            case ButtonAction.CompleteReturnToMenu:
                RingPopupHandler.Instance?.ShowRingPopup(false);
                // A pending wish is cleared and its timer restarted here; when none is pending,
                // the timer is left running.
                if (Game is { InterstitialWanted: true } gi) { gi.TimeSinceLastInterstitial = 0f; gi.InterstitialWanted = false; }
                Levels?.QuitLevel();
                SetLevelState(LevelManager.PlayerLevelStates.Menu);
                Screens?.OpenScreen(ScreenNames.Intro, true);
                break;
            case ButtonAction.ClearSaveData:
                Game?.HideInvalidSaveScreen();
                SaveDataManager.Instance?.DeleteSaveData();
                break;
            case ButtonAction.ShowScreenLock:
                break;
            case ButtonAction.SetButtonControls:
            case ButtonAction.SetTiltControls:
                AdAtPlay();
                var mode = action == ButtonAction.SetButtonControls ? GameManager.ControlModes.Buttons : GameManager.ControlModes.Accelerometer;
                // A control selection manager gets the choice handed over whole. Without one, the
                // three steps are done here: set the method, close the selection screen and let
                // the tutorials go on.
                if (ControlSelection_Manager.Instance is { } csm) csm.Choose(mode);
                else
                {
                    Game?.SetControlMethod(mode);
                    Screens?.CloseScreen(ScreenNames.ControlSelection);
                    TutorialManager.Instance?.SetTutorialsPaused(false);
                }
                break;
            case ButtonAction.ExplainCashPerStar:
                MessagePopupHandler.Instance?.SetValues("每赚取一颗星星就赚到现金！", "在此页面完成任务，每获得一颗新星星，即可获得相应金额的现金奖励！", "轻触以继续！", false);
                break;
            case ButtonAction.RingTotalClicked:
                RingPopupHandler.Instance?.ShowRingPopup(false);
                break;
            case ButtonAction.CloseRingPopup:
                RingPopupHandler.Instance?.Close();
                break;
            case ButtonAction.GiveFeedback:
                // With false the popup leaves the pause state alone, and so its Close does not
                // toggle it either.
                FeedbackPopupHandler.Instance?.ShowFeedbackPopup(false);
                break;
            case ButtonAction.FeedbackContactButton:
                Application.OpenURL(FeedbackMailLink());
                break;
            case ButtonAction.CloseFeedbackPopup:
                FeedbackPopupHandler.Instance?.Close();
                break;
            case ButtonAction.EngineToggle:
                AdAtPlay();
                Flight?.ToggleEngine(false);
                break;
            case ButtonAction.LandingGearToggle:
                if (Flight is { } fg) fg.SetLandingGearState(!fg.IsLandingGearDown, true);
                break;
            case ButtonAction.ResetAndFreezePlane:
                // Restarts the level as RetryLevel does but skips RetryBookkeeping, so it does not
                // count as a fail of the session.
                Levels?.RetryLevel(false);
                break;
            case ButtonAction.UnFreezePlane:
                Flight?.CurrentFlightHandler?.DebugUnfreezePlane();
                break;
            case ButtonAction.ReverseToggle:
                if (Flight is { } fr) fr.SetDrivingGearState(!fr.IsDrivingGearForward);
                break;
            case ButtonAction.DownloadHDMap:
                // While a download is running the player gets a notice instead of the question, so
                // a second one can't be confirmed from here.
                if (MapChunkManager.Instance is { IsHDMapDownloading: true })
                    MessagePopupHandler.Instance?.SetValues("已经下载了", "高清地图已经开始下载了！请等它完成。", "点击继续…", false);
                else
                    QuestionPopupManager.Instance?.SetValues("下载高质量地图？", "下载高清地图？ (95MB)\n[c][FF0000]下载可能需要几分钟时间[-][/c] 但您仍然可以在下载时玩游戏。关闭应用程序将取消下载！", QuestionPopupManager.QuestionTypes.DownloadHDMap, "下载", "不，谢谢");
                break;
            case ButtonAction.RemoveHDMap:
                QuestionPopupManager.Instance?.SetValues("删除高质量地图？", "您想恢复到标准的地图质量吗？ 这将释放你的设备上的空间，但如果你想切换回高质量地图，你仍然可以在任何时候重新下载它！", QuestionPopupManager.QuestionTypes.RemoveHDMap, "恢复到标准映射", "保持高质量的地图");
                break;
            case ButtonAction.DebugThunder:
            case ButtonAction.DebugSunny:
                bool storm = action == ButtonAction.DebugThunder;
                if (SkyboxManager.Instance is { } weather) weather.SetWeather(storm ? LevelManager.WeatherStates.ThunderStorms : LevelManager.WeatherStates.Sunny);
                else Missing(action.ToString(), "there is no sky manager");
                MessageLogManager.Instance?.AddMessage(storm ? "天气转为雷暴" : "天气转晴", MessageLogManager.MessageType.Success, false);
                break;
            case ButtonAction.MinimapZoomIn:
                MinimapManager.Instance?.ZoomIn(MinimapZoomStep);
                break;
            case ButtonAction.MinimapZoomOut:
                MinimapManager.Instance?.ZoomOut(MinimapZoomStep);
                break;
            case ButtonAction.NextCamera:
                if (CameraFollow.Instance is { } cam) cam.NextCameraAngle();
                else Missing("NextCamera", "the scene has no follow camera");
                if (TutorialManager.Instance is { } tc) tc.AnalyticsSpecialCameraRecord = false;
                break;
            case ButtonAction.ToggleDoubleSpeed:
                Flight?.ToggleDoubleSpeed();
                if (TutorialManager.Instance is { } tt) tt.AnalyticsSpecialTimeProgressionRecord = false;
                break;
            case ButtonAction.ToggleSpecial:
                if (Flight?.CurrentFlightHandler is { } fh)
                {
                    // A hold button passes the press or release on, so the special can follow the
                    // finger; a plain button gives no state and leaves the switching to the flight
                    // handler.
                    if (SendAgainOnRelease) fh.ToggleSpecial(IsDown);
                    else fh.ToggleSpecial();
                }
                // Runs after the toggle so that the cockpit buttons redraw from the new state.
                Screens?.UpdateButtonStateHandlers();
                break;
            case ButtonAction.LowerPlaneStrengthMultiplier:
                // Steps by 0.5 and stops at 0.5, so the multiplier never reaches zero from here:
                // 1.5 gives 1, then 0.5, then 0.5 again.
                if (Flight is { } fl) fl.BreakForceMultiplier = MathF.Max(fl.BreakForceMultiplier - 0.5f, 0.5f);
                // The label redraws itself only when it is enabled, so a change made while it is
                // showing has to ask for the redraw, after the new value is stored.
                DisplayStrengthMultiplier.Instance?.UpdateDisplay();
                break;
            case ButtonAction.RaisePlaneStrengthMultiplier:
                // The upper stop is 100: 99.5 gives 100, and a further press leaves it there.
                if (Flight is { } fu) fu.BreakForceMultiplier = MathF.Min(fu.BreakForceMultiplier + 0.5f, 100f);
                DisplayStrengthMultiplier.Instance?.UpdateDisplay();
                break;
            case ButtonAction.RetryLevelRandomPlane:
                AdAtPlay();
                // Counts as a fail just like RetryLevel; the differences are the advertisement
                // call before it and the true passed to the level manager.
                RetryBookkeeping();
                Levels?.RetryLevel(true);
                break;
            case ButtonAction.DebugToggleNewCam:
                Missing("DebugToggleNewCam", "there is no debug camera");
                break;
        }
    }

    /// <summary>Picks a random aircraft of the catalogue and starts its mission.</summary>
    static void StartMission()
    {
        var levels = Levels;
        if (levels == null) { Log.Warning("IntroPlay: there is no level manager; no mission starts."); return; }
        // With no plane manager or an empty catalogue the count is 0, and the mission is prepared
        // with index 0 instead of a drawn one.
        int count = PlaneManager.Instance?.Planes.Count ?? 0;
        int plane = count > 0 ? levels.Rng.Next(0, count) : 0;
        levels.PrepareMission(plane);
    }

    /// <summary>
    /// Goes through the level manager when there is one. Otherwise LevelStateLink takes the change,
    /// and it logs a warning and drops it if no writer is plugged in.
    /// </summary>
    static void SetLevelState(LevelManager.PlayerLevelStates state)
    {
        if (Levels is { } lm) lm.SetLevelState(state);
        else LevelStateLink.Set(state);
    }

    /// <summary>
    /// Adds one fail to the session and leaves the game manager with its timer at 0 and no wish
    /// pending, whatever they held before. Both retry cases call it ahead of Levels.RetryLevel; if
    /// either manager is missing, its half is skipped.
    /// </summary>
    static void RetryBookkeeping()
    {
        if (Levels is { } lm) lm.TotalFailsThisSession += 1;
        if (Game is { } g)
        {
            g.InterstitialWanted = true;
            // being set, the wish is consumed at once
            g.TimeSinceLastInterstitial = 0f;
            g.InterstitialWanted = false;
        }
    }

    /// <summary>The advertisement point at play: asks the publisher's host for its advertisement.</summary>
    static void AdAtPlay()
    {
        Log.Info("ShowADOnPlay");
        QuarnADManager.ShowADOnPlay();
    }

    /// <summary>The advertisement point at start: asks the publisher's host for its advertisement.</summary>
    static void AdAtStart()
    {
        Log.Info("ShowADOnStart");
        QuarnADManager.ShowADOnStart();
    }

    /// <summary>
    /// Logs and returns, so the calling case carries on with its remaining steps.
    /// </summary>
    static void Missing(string what, string why) => Log.Info($"{what} does nothing yet: {why}.");

    /// <summary>
    /// The feedback e-mail link: address list, subject and an empty body, each URL-escaped. In the addresses the
    /// parts around each "@" and "," are escaped and those separators kept, so the link stays a valid mail address
    /// the platform (and the engine's link check) accepts.
    /// </summary>
    public static string FeedbackMailLink() =>
        "mailto:" + EscapeAddressList(FeedbackAddress) + "?subject=" + Uri.EscapeDataString(FeedbackSubject) + "&body=" + Uri.EscapeDataString("");

    /// <summary>
    /// Splits at the commas, trims each address and escapes the pieces around its "@": "a b@x, c@y"
    /// becomes "a%20b@x,c@y". Escaping the whole list in one go would turn "@" into %40 and ","
    /// into %2C.
    /// </summary>
    static string EscapeAddressList(string list) =>
        string.Join(",", list.Split(',').Select(a => string.Join("@", a.Trim().Split('@').Select(Uri.EscapeDataString))));
}
