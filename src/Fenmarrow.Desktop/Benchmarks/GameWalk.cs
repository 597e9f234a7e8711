using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;
using Fenmarrow.Game;
using Fenmarrow.Game.Channel;
using Fenmarrow.Game.Controls;
using Fenmarrow.Game.Flights;
using Fenmarrow.Game.UI;

namespace Fenmarrow.Desktop.Benchmarks;

/// <summary>
/// Takes the real game from its start screen into a flight the way a player does, pressing the screens' own buttons as
/// soon as each one takes a press: the publisher's start button, the pause panel's close button once it unlocks, the
/// first launch's message, the chosen quality in the options, the intro's play button (again if the intro did not take
/// it); then the scripted pilot flies, by default as a player who has been through the tutorial.
/// Call <see cref="AfterFrame"/> once after every frame; it notes the frame at which each stage was reached.
/// </summary>
public sealed class GameWalk
{
    public enum Stages
    {
        /// <summary>The publisher's start screen is up; its start button is pressed as soon as it takes one.</summary>
        StartScreen,
        /// <summary>The loading panel, then the pause panel over the loaded game, until its button takes a press.</summary>
        Loading,
        /// <summary>The game's own start-up runs behind the closed panels.</summary>
        GameStartup,
        /// <summary>The intro screen is open: the menu, shown for <see cref="MenuSeconds"/>.</summary>
        Menu,
        /// <summary>Play was pressed; the mission loads.</summary>
        MissionLoading,
        /// <summary>The aircraft can be flown; the pilot flies.</summary>
        Flight,
    }

    /// <summary>Seconds the menu is left on screen before Play is pressed (the first launch's message is closed after at most one).</summary>
    public double MenuSeconds { get; init; } = 6;
    /// <summary>Whether the flight is flown as by a player who has been through the tutorial (true) or as a first flight with it.</summary>
    public bool SeenTutorial { get; init; } = true;
    /// <summary>Seconds after a press of Play that did not start a mission before it is pressed again.</summary>
    public const double PlayRetrySeconds = 1;
    /// <summary>Quality chosen in the options before Play; null keeps the stored one.</summary>
    public GameManager.QualityLevels? Quality { get; init; }

    public Stages Stage { get; private set; } = Stages.StartScreen;
    /// <summary>Frame index (1 = the first frame drawn) at which each stage began.</summary>
    public Dictionary<Stages, int> StageFrames { get; } = new();
    /// <summary>Seconds of real time (the walk's own clock) at the end of the frame at which each stage began.</summary>
    public Dictionary<Stages, double> StageTimes { get; } = new();
    public ScriptedPilot? Pilot { get; private set; }
    /// <summary>Frame at which the publisher's start button was pressed, and the game scene first showed.</summary>
    public int StartPressedFrame { get; private set; }
    public int GameSceneFrame { get; private set; }
    /// <summary>What was flown: aircraft and airports, once the flight began.</summary>
    public string Mission { get; private set; } = "";

    int _frame;
    double _menuOpenedAt = double.NaN;
    bool _qualitySet;

    /// <summary>Looks at the frame just drawn (<paramref name="now"/> seconds on the caller's clock) and presses what comes next.</summary>
    public void AfterFrame(double now)
    {
        _frame++;
        if (StageFrames.Count == 0) Enter(Stages.StartScreen, now);
        if (GameSceneFrame == 0 && SceneManager.ActiveScene.Name == Game.Core.LoadingScript.GameSceneName) GameSceneFrame = _frame;
        switch (Stage)
        {
            case Stages.StartScreen:
                if (Quarn_CanvasController.instance?.StartButton is { } start && Tap(start))
                {
                    StartPressedFrame = _frame;
                    Enter(Stages.Loading, now);
                }
                break;
            case Stages.Loading:
                if (EngineObject.FindObjectOfType<Quarn_PausePanelController>() is { CloseButton: { } close } && Tap(close))
                    Enter(Stages.GameStartup, now);
                break;
            case Stages.GameStartup:
                if (GameManager.Instance is { HasFinishedStartupProcedure: true })
                {
                    Enter(Stages.Menu, now);
                    _menuOpenedAt = now;
                }
                break;
            case Stages.Menu:
                double shown = now - _menuOpenedAt;
                bool popup = MessagePopupHandler.Instance is { IsShowing: true };
                if (popup && shown >= Math.Min(1, MenuSeconds)) TapScreenButton("CloseMessagePopup");
                if (!_qualitySet)
                {
                    if (Quality is { } q) OptionsButtonManager.Instance?.SetButton(QualityToggle(q), true, false);
                    // the flight as it is once the tutorial is done: its messages would cover the take-off
                    if (SeenTutorial && Game.Core.SaveDataManager.Instance is { } save) save.PlayerAnalytics.HasSeenIntroTutorial = true;
                    _qualitySet = true;
                }
                if (!popup && shown >= MenuSeconds && TapScreenButton("IntroPlay"))
                {
                    Pilot ??= new GameObject("Benchmark Pilot").AddComponent<ScriptedPilot>();
                    Enter(Stages.MissionLoading, now);
                }
                break;
            case Stages.MissionLoading:
                // a press the intro did not take (it came as the screen slid in) is made again
                if (LevelManager.Instance is { IsMissionLoading: false } idle && idle.ActiveLevelState == LevelManager.PlayerLevelStates.Menu
                    && now - StageTimes[Stages.MissionLoading] >= PlayRetrySeconds && TapScreenButton("IntroPlay"))
                    Enter(Stages.MissionLoading, now);
                if (FlightManager.Instance is { IsIngame: true, IsControllable: true } && LevelManager.Instance is { IsMissionLoading: false } lm)
                {
                    var spawns = lm.Levels.Count > 0 ? lm.Levels[0].SpawnAirports : null;
                    string from = spawns != null && lm.SelectedSpawnAirportID >= 0 && lm.SelectedSpawnAirportID < spawns.Count ? spawns[lm.SelectedSpawnAirportID].Obj?.Name ?? "?" : "?";
                    Mission = $"plane {Game.Aircraft.PlaneManager.Instance?.CurrentPlane} from {from} to {lm.CurrentDestination?.Obj?.Name ?? "?"}";
                    Enter(Stages.Flight, now);
                }
                break;
        }
    }

    void Enter(Stages s, double now)
    {
        Stage = s;
        StageFrames[s] = _frame;
        StageTimes[s] = now;
    }

    static OptionsButtonManager.ButtonAction QualityToggle(GameManager.QualityLevels q) => q switch
    {
        GameManager.QualityLevels.Low => OptionsButtonManager.ButtonAction.SetQualityLow,
        GameManager.QualityLevels.High => OptionsButtonManager.ButtonAction.SetQualityHigh,
        _ => OptionsButtonManager.ButtonAction.SetQualityMedium,
    };

    /// <summary>A finger's tap on a button that is on screen and takes presses: press, release, click.</summary>
    static bool Tap(UiButton button)
    {
        if (!button.GameObject.ActiveInHierarchy || !button.IsEnabled) return false;
        button.OnPress(true);
        button.OnPress(false);
        ((IUiClickHandler)button).OnClick();
        return true;
    }

    /// <summary>Taps the cockpit's double-speed button when the flight's speed is not the one wanted; true once it is.</summary>
    public static bool SetDoubleSpeed(bool wanted)
    {
        if (FlightManager.Instance is not { } fm) return false;
        if (fm.IsDoubleSpeedActive == wanted) return true;
        foreach (var h in EngineObject.FindObjectsOfType<MenuButtonHandler>())
            if (h.CurrentButtonAction == MenuButtonHandler.ButtonAction.ToggleDoubleSpeed && h.GameObject.ActiveInHierarchy && h.GetComponent<UiButton>() is { } b)
                Tap(b);
        return false;
    }

    /// <summary>Taps the game screen button of <paramref name="action"/> that is on screen.</summary>
    static bool TapScreenButton(string action)
    {
        foreach (var a in EngineObject.FindObjectsOfType<ScreenButtonAction>())
            if (a.ActionName == action && a.GameObject.ActiveInHierarchy && a.GetComponent<UiButton>() is { } b) return Tap(b);
        return false;
    }
}
