using Fenmarrow.Engine.UI;
using Fenmarrow.Engine;
using Fenmarrow.Game.Controls;
using Fenmarrow.Game.Core;
using static Fenmarrow.Game.Flights.LevelManager;

namespace Fenmarrow.Game.UI;

/// <summary>
/// Switches the game's full screens on and off. Several can be open at once; tweened screens slide in and out,
/// and while any is still sliding out new open requests wait and are served when the last slide-out ends. Also
/// answers Back (the back button, the Escape key), shows the back button only where going back makes sense, and
/// writes a running log of what it decided.
/// </summary>
public sealed class MenuScreenManager : Behaviour
{
    public enum ScreenNames { Intro = 0, Options = 1, Backscreen = 2, Loading = 3, Fail = 4, PauseScreen = 5, ControlSelection = 6, Ingame = 7, Pass = 8, Unknown = 9 }

    /// <summary>Severity of a log line; a line is written when its level is at most <see cref="MinLogLevel"/>.</summary>
    public enum LogLevels { Error = 0, Assert = 1, Warning = 2, Log = 3, Exception = 4 }

    public static MenuScreenManager? Instance { get => Singleton.Value; private set => Singleton.Value = value; }

    static readonly HostLocal<MenuScreenManager> Singleton = new();

    /// <summary>Pause state remembered when the quit prompt opened.</summary>
    public bool StoredPauseState { get; set; }
    /// <summary>One screen object per <see cref="ScreenNames"/> value 0..8, in that order.</summary>
    public List<GameObject?> ScreenObjects = new();
    /// <summary>The tween handler of each screen, same index; a missing entry opens and closes its screen at once.</summary>
    public List<ScreenTweenHandler?> ScreenTweens = new();
    public LogLevels MinLogLevel = LogLevels.Log;
    public GameObject? BackButton;
    /// <summary>Kept for the scene; not used.</summary>
    public GameObject? PlaneSelectHangar;
    /// <summary>The world map object, shown and hidden by the level flow.</summary>
    public GameObject? MainMap;
    /// <summary>Objects shown only during a flight; hidden when the manager starts.</summary>
    public List<GameObject?> IngameOnlyObjects = new();
    /// <summary>Cockpit buttons refreshed by <see cref="UpdateButtonStateHandlers"/>.</summary>
    public List<IButtonStateHandler?> ButtonStateHandlers = new();
    /// <summary>Escape on the keyboard works as Back.</summary>
    public bool EscapeIsBack = true;

    readonly List<GameObject> ActiveScreens = new();
    readonly List<QueuedScreenRequests> QueuedOpenScreenRequests = new();
    int TotalScreensWaitingClose;

    public int ScreensWaitingClose => TotalScreensWaitingClose;
    public int QueuedRequestCount => QueuedOpenScreenRequests.Count;
    /// <summary>A screen slides in or out: a plain open asked for now is refused.</summary>
    public bool IsSliding => TotalScreensWaitingClose > 0 || FirstBusyHandler() != null;
    /// <summary>Names of the open screens, oldest first.</summary>
    public IReadOnlyList<ScreenNames> OpenScreens => ActiveScreens.Select(GetScreenName).ToList();
    /// <summary>The newest open screen, or null when none is open (read every frame without building a list).</summary>
    public ScreenNames? TopScreen => ActiveScreens.Count > 0 ? GetScreenName(ActiveScreens[^1]) : null;

    protected override void Awake()
    {
        Instance = this;
        foreach (var go in IngameOnlyObjects)
            if (go != null && !go.IsDestroyed) go.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void Update()
    {
        if (EscapeIsBack && Input.GetKeyDown(KeyCode.Escape)) PreviousScreen();
    }

    // ---- queries ----------------------------------------------------------------------------------------------

    public bool IsScreenOpen(ScreenNames screen) => ScreenObject(screen) is { } go && ActiveScreens.Contains(go);

    public ScreenNames GetScreenName(object? ScreenObject)
    {
        int id = GetScreenID(ScreenObject);
        return id >= 0 && id < (int)ScreenNames.Unknown ? (ScreenNames)id : ScreenNames.Unknown;
    }

    public int GetScreenID(object? ScreenObject) => ScreenObject is GameObject go ? ScreenObjects.IndexOf(go) : -1;
    public int GetActiveScreenID(object? ScreenObject) => ScreenObject is GameObject go ? ActiveScreens.IndexOf(go) : -1;

    GameObject? ScreenObject(ScreenNames s)
    {
        int i = (int)s;
        return i >= 0 && i < ScreenObjects.Count && ScreenObjects[i] is { IsDestroyed: false } go ? go : null;
    }

    ScreenTweenHandler? TweenOf(GameObject screen)
    {
        int id = GetScreenID(screen);
        return id >= 0 && id < ScreenTweens.Count && ScreenTweens[id] is { IsDestroyed: false } t ? t : null;
    }

    ScreenTweenHandler? FirstBusyHandler() => ScreenTweens.FirstOrDefault(t => t != null && !t.IsDestroyed && t.TotalActiveTweens > 0);

    public bool HasPreviousScreen()
    {
        for (int i = ActiveScreens.Count - 1; i >= 0; i--)
        {
            var name = GetScreenName(ActiveScreens[i]);
            if (name is ScreenNames.Fail or ScreenNames.Pass or ScreenNames.Unknown) continue;
            return name is ScreenNames.Options or ScreenNames.ControlSelection;
        }
        return false;
    }

    void UpdateBackButton()
    {
        if (BackButton != null && !BackButton.IsDestroyed) BackButton.SetActive(HasPreviousScreen());
    }

    // ---- opening and closing ------------------------------------------------------------------------------------

    public void OpenScreen(ScreenNames RequestedScreen, bool ForceCloseAll)
    {
        if (FirstBusyHandler() is { } busy)
        {
            DebugLog($"Cannot open {RequestedScreen} because there are {busy.TotalActiveTweens} tweens still playing!", LogLevels.Log);
            return;
        }
        DebugLog($"OpenScreen {RequestedScreen} and ForceCloseAll: {ForceCloseAll}", LogLevels.Log);
        if (ForceCloseAll) CloseAllScreens(false);
        if (RequestedScreen == ScreenNames.Unknown) return;
        if (IsScreenOpen(RequestedScreen))
        {
            DebugLog($"Requested to open {RequestedScreen} however this screen is already open!", LogLevels.Log);
            return;
        }
        var screen = ScreenObject(RequestedScreen);
        if (screen == null)
        {
            DebugLog($"Requested to open {RequestedScreen} however the scene has no object for it!", LogLevels.Warning);
            return;
        }
        if (TotalScreensWaitingClose <= 0)
        {
            DebugLog("Screen opening", LogLevels.Log);
            screen.SetActive(true);
            ActiveScreens.Add(screen);
            TweenOf(screen)?.TweenIn();
            if (RequestedScreen == ScreenNames.Intro && ForceCloseAll) GameManager.Instance?.OnEnterIntroScreen();
            UpdateBackButton();
            return;
        }
        if (QueuedOpenScreenRequests.Any(q => q.ScreenName == RequestedScreen))
        {
            DebugLog($"Requested to open {RequestedScreen} however this screen is already queued to open!", LogLevels.Log);
            return;
        }
        DebugLog($"Screen {RequestedScreen} has been queued because {TotalScreensWaitingClose} tweens are still playing out!", LogLevels.Log);
        QueuedOpenScreenRequests.Add(new QueuedScreenRequests(RequestedScreen, ForceCloseAll));
    }

    public void CloseScreen(ScreenNames RequestedScreen)
    {
        if (!IsScreenOpen(RequestedScreen))
        {
            DebugLog($"Requested to close {RequestedScreen} however this screen was not open!", LogLevels.Warning);
            return;
        }
        var screen = ScreenObject(RequestedScreen)!;
        if (!CloseOne(screen)) UpdateBackButton();
    }

    /// <summary>Starts the slide-out of a tweened screen (true), or switches an untweened one off at once (false).</summary>
    bool CloseOne(GameObject screen)
    {
        if (TweenOf(screen) is { } tween)
        {
            if (tween.TotalActiveTweens <= 0)
            {
                TotalScreensWaitingClose += 1;
                DebugLog($"{tween.Name} added to tween out waits..", LogLevels.Log);
                tween.TweenOut(screen);
            }
            else DebugLog($"{tween.Name} is already tweening!", LogLevels.Log);
            return true;
        }
        screen.SetActive(false);
        ActiveScreens.Remove(screen);
        return false;
    }

    public void CloseAllScreens(bool QueueRequest)
    {
        if (QueueRequest && TotalScreensWaitingClose > 0)
        {
            DebugLog("CloseAllScreens queued!", LogLevels.Log);
            QueuedOpenScreenRequests.Add(new QueuedScreenRequests(ScreenNames.Unknown, true));
            return;
        }
        if (ActiveScreens.Count == 0) return;
        DebugLog($"Closing {ActiveScreens.Count} screens", LogLevels.Log);
        foreach (var screen in ActiveScreens.ToArray())
        {
            if (screen.IsDestroyed) { ActiveScreens.Remove(screen); continue; }
            if (!CloseOne(screen)) DebugLog($"{screen.Name} screen removed!", LogLevels.Log);
        }
    }

    /// <summary>Every screen off at once, no slides; the start-up does this before the intro opens.</summary>
    public void ForceCloseAllScreens()
    {
        foreach (var go in ScreenObjects)
            if (go != null && !go.IsDestroyed) go.SetActive(false);
        ActiveScreens.Clear();
        UpdateBackButton();
    }

    /// <summary>A screen has slid out: it goes, and once nothing else is sliding the queued requests are served.</summary>
    public void TweenCloseScreenFinish(object ScreenObject)
    {
        if (ScreenObject is not GameObject go || !ActiveScreens.Contains(go))
            DebugLog("Attempted to close a screen which was not open!", LogLevels.Error);
        else
        {
            go.SetActive(false);
            ActiveScreens.Remove(go);
            UpdateBackButton();
        }
        TotalScreensWaitingClose -= 1;
        if (TotalScreensWaitingClose > 0) return;
        TotalScreensWaitingClose = 0;
        if (QueuedOpenScreenRequests.Count == 0) return;
        int count = QueuedOpenScreenRequests.Count;
        DebugLog($"There are {count} screens waiting to be opened!", LogLevels.Log);
        for (int i = 0; i < count && QueuedOpenScreenRequests.Count > 0; i++)
        {
            var q = QueuedOpenScreenRequests[0];
            QueuedOpenScreenRequests.RemoveAt(0);
            OpenScreen(q.ScreenName, q.CloseAllScreens);
        }
    }

    // ---- back --------------------------------------------------------------------------------------------------

    /// <summary>The Back command: closes a popup, steps back a screen, asks to quit on the main menu, pauses in flight.</summary>
    public void PreviousScreen()
    {
        if (IsSliding) return;
        if (LinkPopupHandler.Instance is { IsShowing: true } link) { link.Close(); return; }
        if (MessagePopupHandler.Instance is { IsShowing: true } message) { message.Close(); return; }
        if (QuestionPopupManager.Instance is { IsShowing: true } question) { question.OnNoClick(); return; }

        var game = GameManager.Instance;
        for (int i = ActiveScreens.Count - 1; i >= 0; i--)
        {
            switch (GetScreenName(ActiveScreens[i]))
            {
                case ScreenNames.Intro:
                    LevelStateLink.Set(PlayerLevelStates.Menu);
                    OpenScreen(ScreenNames.Backscreen, false);
                    if (IsScreenOpen(ScreenNames.Backscreen))
                    {
                        StoredPauseState = game?.IsPaused ?? false;
                        game?.TogglePause(true);
                    }
                    return;
                case ScreenNames.Options:
                    CloseScreen(ScreenNames.Options);
                    return;
                case ScreenNames.Backscreen:
                    CloseScreen(ScreenNames.Backscreen);
                    game?.TogglePause(StoredPauseState);
                    return;
                case ScreenNames.PauseScreen:
                    CloseScreen(ScreenNames.PauseScreen);
                    game?.TogglePause(false);
                    AccelerometerManager.Instance?.SetCalibrationAngle();
                    return;
            }
        }
        if (LevelStateLink.IsIngame)
        {
            OpenScreen(ScreenNames.PauseScreen, false);
            game?.TogglePause(true);
        }
    }

    /// <summary>Every cockpit button redraws itself.</summary>
    public void UpdateButtonStateHandlers()
    {
        foreach (var h in ButtonStateHandlers)
        {
            if (h == null || h is Component { IsDestroyed: true }) continue;
            h.UpdateButton();
        }
    }

    // ---- log ---------------------------------------------------------------------------------------------------

    public void DebugLog(string Message, LogLevels level)
    {
        if (level > MinLogLevel) return;
        string line = $"{Name}: {Message}";
        switch (level)
        {
            case LogLevels.Warning: Log.Warning(line); break;
            case LogLevels.Log: Log.Info(line); break;
            default: Log.Error(line); break;
        }
    }
}
