using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;
using Fenmarrow.Game.Core;
using Fenmarrow.Game.Flights;

namespace Fenmarrow.Game.Tutorial;

/// <summary>
/// The guided first flight: fourteen stages, each a message with a focus marker (arrow, light circle, moving hand
/// or looping picture) that waits for the player to do what it asks, then hides and goes on. Some messages slow the
/// game to a standstill while they show. Once the last stage has shown, the save record notes the tutorial as seen
/// and later flights pass over every stage.
/// </summary>
public sealed partial class TutorialManager : Behaviour
{
    /// <summary>The places of the screen a focus marker can point at; the value indexes <see cref="ArrowTweenAnchorData"/>.</summary>
    public enum TutorialTypes
    {
        Arrow_EngineButton = 0, Arrow_LandingGearButton = 1, Arrow_DrivingGearButton = 2, Arrow_GameplayButtons = 3,
        Arrow_Altimeter = 4, Arrow_SwitchCameraButton = 5, Arrow_MenuButton = 6, Arrow_Minimap = 7, Arrow_Speedometer = 8,
        Arrow_Throttle = 9, Arrow_MinimapZoomIn = 10, Arrow_MinimapZoomOut = 11, Arrow_NotifcationBox = 12,
        Light_EngineButton = 13, Light_LandingGearButton = 14, Light_DrivingGearButton = 15, Light_SwitchCameraButton = 16,
        Light_MenuButton = 17, Light_Minimap = 18, Light_MinimapZoomIn = 19, Light_MinimapZoomOut = 20,
        Hand_ThrottleBottom = 21, Hand_ThrottleTop = 22, Hand_JoystickCenter = 23, Hand_JoystickBottom = 24,
        Hand_JoystickTop = 25, Pos_Joystick = 26, Arrow_TimeProgression = 27, Arrow_SpecialButton = 28,
        Light_TimeProgression = 29, Light_SpecialButton = 30, Hand_ThrottleRightTop = 31, Hand_ThrottleRightMid = 32,
        None = 33,
    }

    /// <summary>The kind of focus marker a message uses.</summary>
    public enum FocusType { VerticalArrow = 0, HorizontalArrow = 1, LightCircle = 2, HandPointer = 3, MultiFrame = 4, None = 5 }

    public static TutorialManager? Instance { get => Singleton.Value; private set => Singleton.Value = value; }
    static readonly HostLocal<TutorialManager> Singleton = new();

    /// <summary>The stage after the last: nothing happens there.</summary>
    public const int FinalStage = 14;
    /// <summary>The last stage, whose showing notes the tutorial as seen.</summary>
    public const int LastStage = 13;
    /// <summary>Game time scale per real second the easing moves.</summary>
    public const float TimescaleEaseRate = 0.5f;

    // ---- state --------------------------------------------------------------------------------------------

    /// <summary>The stages do not run; the control choice sets it while it is open.</summary>
    public bool IsTutorialsPaused { get; private set; }
    /// <summary>Set when the camera hint shows; the camera button clears it.</summary>
    public bool AnalyticsSpecialCameraRecord { get; set; }
    /// <summary>Set when the double-speed hint shows; the double-speed button clears it.</summary>
    public bool AnalyticsSpecialTimeProgressionRecord { get; set; }

    int TutorialStage;
    bool IsTutorialActive;
    float CurTimescale = 1f;
    bool WantForcedTimescale;
    float ForcedTimescale = 1f;
    bool UnforceNextTimescaleMatch;
    float TimeSinceLastTutorialMessage;
    bool HasSkipTapped;
    bool ResetActiveIfControlsChanged;
    /// <summary>Kept for the scene; nothing reads it.</summary>
    internal bool HasCompletedReverseTutorial { get; set; }
    float RunShowWaitSkip;
    float OverrideTimeWait;
    Coroutine? RunningShow;

    /// <summary>The stage the tutorial is at, 0 to <see cref="FinalStage"/>.</summary>
    public int Stage => TutorialStage;
    /// <summary>A message is being shown or is up.</summary>
    public bool IsActive => IsTutorialActive;
    /// <summary>The tutorial is driving the game's time scale.</summary>
    public bool IsForcingTimescale => WantForcedTimescale;
    /// <summary>Game-time seconds since the current stage began.</summary>
    public float TimeInStage => TimeSinceLastTutorialMessage;

    // ---- the scene ----------------------------------------------------------------------------------------

    /// <summary>The message boxes by number: 0 the large centred box, 1 the small box.</summary>
    public List<MessageData> MessageDataList = new();
    public UiWidget? VerticalArrow, HorizontalArrow, LightCircle, HandPointer, MultiFrame;
    public TweenAlpha? VerticalArrowTween, HorizontalArrowTween;
    /// <summary>The arrows' sprites, each with a <see cref="UI.SetTweenBounceBounds"/> bouncing it inside its arrow.</summary>
    public UiWidget? VerticalArrowChildWidget, HorizontalArrowChildWidget;
    public GameObject? LightCircleObject;
    /// <summary>The light circle's appearance and its travel to a second place.</summary>
    public TweenScale? LightCircleTween;
    public TweenPosition? LightCirclePosTween;
    /// <summary>The hand's travel and its fade.</summary>
    public TweenPosition? HandPointerTween;
    public TweenAlpha? HandPointerFadeTween;
    /// <summary>The looping picture and its fade.</summary>
    public UiSpriteAnimation? MultiFrameAnimation;
    public TweenAlpha? MultiFrameFadeTween;
    /// <summary>The shade over the whole screen behind box 0.</summary>
    public UiWidget? DarkBackground;
    /// <summary>The markers' places, indexed by <see cref="TutorialTypes"/>.</summary>
    public List<TweenAnchorData> ArrowTweenAnchorData = new();

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        HideAllMessages(true);
        ClearFlags();
        TutorialStage = 0;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    // ---- operations ---------------------------------------------------------------------------------------

    public void SetTutorialsPaused(bool paused) => IsTutorialsPaused = paused;

    /// <summary>The tap-to-continue area was tapped.</summary>
    public void OnSkipTapped() => HasSkipTapped = true;

    /// <summary>The control mode changed: a control-specific stage takes its message down, to show it again for the new mode.</summary>
    public void OnChangeControls()
    {
        if (!ResetActiveIfControlsChanged) return;
        StopShow();
        HideAllMessages(false);
        ClearFlags();
    }

    /// <summary>Back to the first stage with nothing shown (a mission is prepared, a level is quit).</summary>
    public void ResetTutorials()
    {
        // a flight that reached the last stage has been through the tutorial, even when it landed before the last
        // message's three seconds were up: otherwise every later flight would be guided again
        if (TutorialStage == LastStage) NoteSeen();
        StopShow();
        HideAllMessages(false);
        ClearFlags();
        TutorialStage = 0;
    }

    public void CancelActiveTutorial(bool ResetStage, bool DoCallback)
    {
        StopShow();
        HideAllMessages(DoCallback);
        ClearFlags();
        if (ResetStage) TutorialStage = 0;
    }

    public void OnNotificationStarted(int MessageBoxID) => IsTutorialActive = true;

    public void OnNotificationRemoved(int MessageBoxID) => Advance();

    void ClearFlags()
    {
        IsTutorialActive = UnforceNextTimescaleMatch = WantForcedTimescale = HasSkipTapped = IsTutorialsPaused = false;
        AnalyticsSpecialCameraRecord = AnalyticsSpecialTimeProgressionRecord = false;
    }

    /// <summary>
    /// A show still waiting for its box stops with the reset: otherwise it would put its message up afterwards,
    /// for a stage that is no longer current, and hold the tutorial as active.
    /// </summary>
    void StopShow()
    {
        if (RunningShow is { IsDone: false } show) StopCoroutine(show);
        RunningShow = null;
    }

    /// <summary>Saves that the player has been through the tutorial.</summary>
    static void NoteSeen()
    {
        if (SaveDataManager.Instance is not { } save || save.PlayerAnalytics.HasSeenIntroTutorial) return;
        save.PlayerAnalytics.HasSeenIntroTutorial = true;
        save.SaveSingle(SaveDataManager.SaveDataTypes.SavedData_Analytics);
    }

    void Advance()
    {
        TimeSinceLastTutorialMessage = 0f;
        HasSkipTapped = false;
        TutorialStage++;
    }

    /// <summary>Shows the message of a stage (0 to 13) as the stage does, for the control mode and rings of now; previews use it too.</summary>
    public void ShowStageMessage(int stage)
    {
        if (stage < 0 || stage >= Stages.Length) return;
        var m = Stages[stage].Message(this);
        ShowMessage(m.Heading, m.Text, m.Box, m.AutoHideTime, m.Type, m.Focus, m.TypeTo, m.Darken, m.Duration, m.Prefix, m.Pause);
    }

    /// <summary>The box a stage's message uses.</summary>
    public static int StageBox(int stage) => stage >= 0 && stage < Stages.Length ? Stages[stage].Box : 1;

    // ---- each frame ---------------------------------------------------------------------------------------

    protected override void Update()
    {
        if (LevelManager.Instance?.ActiveLevelState != LevelManager.PlayerLevelStates.Ingame || IsTutorialsPaused) return;
        // the pause menu holds the game still: an easing here would start it again under the menu
        if (GameManager.Instance is { IsPaused: true }) return;

        TimeSinceLastTutorialMessage += Time.DeltaTime;
        EaseTimescale(Time.UnscaledDeltaTime);

        for (int i = 0; i < MessageDataList.Count; i++)
        {
            var box = MessageDataList[i];
            if (!box.AutoHide) continue;
            box.CurHideTime += Time.UnscaledDeltaTime;
            if (box.CurHideTime >= box.HideTime)
            {
                HideMessage(i, true);
                box.AutoHide = false;
            }
        }

        StageStep();
    }

    void EaseTimescale(float realDt)
    {
        if (WantForcedTimescale && ForcedTimescale != Time.TimeScale)
        {
            CurTimescale = Mathf.MoveTowards(CurTimescale, ForcedTimescale, TimescaleEaseRate * realDt);
            Time.TimeScale = CurTimescale;
        }
        if (UnforceNextTimescaleMatch && CurTimescale == ForcedTimescale)
        {
            UnforceNextTimescaleMatch = WantForcedTimescale = false;
            FlightManager.Instance?.UpdateTimescaleDoubleSpeed();
        }
    }

    void StageStep()
    {
        if (TutorialStage >= FinalStage) return;
        if (SaveDataManager.Instance?.PlayerAnalytics.HasSeenIntroTutorial == true)
        {
            TutorialStage++;
            return;
        }
        var stage = Stages[TutorialStage];
        if (stage.Gate?.Invoke(this) == false) return;
        if (stage.Skip?.Invoke(this) == true)
        {
            Advance();
            return;
        }
        stage.WhileUp?.Invoke(this);
        if (TimeSinceLastTutorialMessage >= stage.Delay && stage.CanShow?.Invoke(this) != false && !IsTutorialActive)
        {
            ResetActiveIfControlsChanged = stage.RestartsOnControlChange;
            stage.OnShow?.Invoke(this);
            Log.Info($"Tutorial stage {TutorialStage}: {UiMarkup.StripMarkup(stage.Message(this).Heading)}");
            ShowStageMessage(TutorialStage);
        }
        else if (stage.Completed(this, TimeSinceLastTutorialMessage)) HideMessage(stage.Box, true);
    }
}
