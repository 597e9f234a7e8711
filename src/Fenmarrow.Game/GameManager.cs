using System.Collections;
using Fenmarrow.Engine.UI;
using Fenmarrow.Engine;
using Fenmarrow.Game.Aircraft;
using Fenmarrow.Game.Audio;
using Fenmarrow.Game.Content.UI;
using Fenmarrow.Game.Core;
using Fenmarrow.Game.Flights;
using Fenmarrow.Game.UI;
using Fenmarrow.Game.World;

namespace Fenmarrow.Game;

/// <summary>
/// Brings the game up and owns the settings that act on the whole application: quality, control mode,
/// battery saving, sound switches and volumes, notification switches, pause and the reaction to focus
/// changes. <see cref="GameStartupProcedure"/> initialises the other managers in a fixed order, one step per
/// rendered frame, and ends in the menu state.
/// </summary>
public partial class GameManager : Behaviour
{
    /// <summary>Graphics quality; the value is also the index of the engine's quality preset and is stored in the settings record.</summary>
    public enum QualityLevels { Low = 0, Mid = 1, High = 2 }

    public enum ControlModes { Buttons = 0, Accelerometer = 1, None = 2 }

    /// <summary>Frames per second below which a frame counts as slow.</summary>
    public const float LowFrameRate = 15f;
    /// <summary>Seconds of unbroken slow frames before the player is offered low quality.</summary>
    public const float LowFrameRateSeconds = 15f;
    /// <summary>Frame-rate cap of battery saving.</summary>
    public const int BatterySaveFrameRate = 30;
    /// <summary>Scaled seconds the start-up waits after its first frame.</summary>
    public const float StartupDelay = 0.2f;
    public const string PlanesLayerName = "Planes";

    public static GameManager? Instance { get => Singleton.Value; private set => Singleton.Value = value; }

    static readonly HostLocal<GameManager> Singleton = new();

    // authored scene references
    public string MoreGamesURL = "";
    public GameObject? InvalidSaveScreen;
    public GameObject? JoystickObject;
    public GameObject? TopBarObject;
    public GameObject? LoadingMenus;
    public Engine.Camera? PrimaryCamera;
    public Engine.Camera? PlaneCamera;
    public UiRoot? MainUIRoot;
    public List<GameObject?> MidHighQualityOnly = new();
    public List<GameObject?> HighQualityOnly = new();

    public SaveDataManager? SDMRef { get; private set; }
    public bool HasEnteredIntroThisSession;
    public float LowFPSTimer;
    public bool HasLowFPSActivated;
    public bool HasGameFocus = true;
    public bool IsPaused { get; private set; }
    public float TimeScalePrePause = 1f;
    public DateTime EpochStart { get; private set; }
    public int TotalStarsEarned { get; private set; }
    public int TotalStarsPossible { get; private set; }

    /// <summary>A completed flight's stars join the totals: <paramref name="earned"/> of the <paramref name="possible"/> it offered.</summary>
    public void AddEarnedStars(int earned, int possible)
    {
        TotalStarsEarned += Math.Max(0, earned);
        TotalStarsPossible += Math.Max(0, possible);
    }
    public ControlModes ActiveControlMode = ControlModes.None;
    public bool InterstitialWanted;
    public bool HasIntroIntBeenSet;
    public bool HasFinishedStartupProcedure { get; private set; }
    public float TimeSinceLastInterstitial;

    /// <summary>Raised when the frame-rate monitor decides to offer low quality (the question popup listens).</summary>
    public event Action? PoorPerformanceDetected;
    /// <summary>Raised when the invalid-save screen is shown because stored records can't be read.</summary>
    public event Action<SaveDataLoadResult>? UnreadableSaveDataFound;

    /// <summary>What the start-up found unreadable, when it showed the invalid-save screen.</summary>
    public SaveDataLoadResult? SaveLoadFailure { get; private set; }
    public bool IsInvalidSaveScreenShown => InvalidSaveScreen != null && !InvalidSaveScreen.IsDestroyed && InvalidSaveScreen.ActiveSelf;

    protected override void Awake()
    {
        Instance = this;
        EpochStart = new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        Screen.SleepTimeout = ScreenState.NeverSleep;
        InterstitialWanted = true;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void Start() => StartCoroutine(GameStartupProcedure());

    protected override void Update() => FrameRateMonitor();

    /// <summary>The start-up: one step per rendered frame once the first 0.2 s have passed.</summary>
    IEnumerator GameStartupProcedure()
    {
        yield return new WaitForEndOfFrame();          // 1: the first frame is drawn
        yield return new WaitForSeconds(StartupDelay);  // 2

        // 3: the save store
        SDMRef = SaveDataManager.Instance;
        if (SDMRef == null)
        {
            Log.Error("There is no SaveDataManager in the scene; the game can't start.");
            yield break;
        }
        if (Fenmarrow.Game.Aircraft.PlaneManager.Instance is { } planes) SDMRef.TotalPlanes = planes.TotalPlanes;
        SDMRef.SavesFailing += OnSavesFailing;
        SaveDataLoadResult load;
        using (Profiler.Sample("save data")) load = SDMRef.Init();
        if (!load.Succeeded)
        {
            // nothing is written over the unreadable records until the player agrees to start over
            SaveLoadFailure = load;
            DisplayInvalidSaveScreen();
            try { UnreadableSaveDataFound?.Invoke(load); } catch (Exception ex) { Log.Exception(ex, "UnreadableSaveDataFound handler"); }
            yield return new WaitUntil(() => !SDMRef.HasUnreadableSaveData);
            Log.Info(SDMRef.SavingDisabledReason == null ? "The save data can be used again; the start-up goes on." : "The start-up goes on without saving.");
        }
        yield return new WaitForEndOfFrame();

        // 4: the map chunk manager numbers its grid and starts its sweep
        using (Profiler.Sample("map chunks"))
            if (Fenmarrow.Game.World.MapChunkManager.Instance is { } chunks) chunks.Init();
        else Log.Warning("There is no MapChunkManager in the scene; the terrain stays at low quality.");
        yield return new WaitForEndOfFrame();

        // 5
        yield return new WaitForEndOfFrame();

        // 6: the aircraft remember their parking places
        using (Profiler.Sample("parking places"))
            if (Fenmarrow.Game.Aircraft.PlaneManager.Instance is { } pm) pm.Init();
        else Log.Warning("There is no PlaneManager in the scene; the aircraft keep no parking places.");
        yield return new WaitForEndOfFrame();

        // 7: settings, and the launch is counted
        // every setter saves its record: written once at the end of the step instead of once per setting
        using (Profiler.Sample("settings"))
        using (SDMRef.CombineSaves())
        {
            ApplyLoadedSettings();
            SDMRef.PlayerAnalytics.TotalLaunches++;
            SDMRef.SaveSingle(SaveDataManager.SaveDataTypes.SavedData_Analytics);
        }
        yield return new WaitForEndOfFrame();

        // 8
        yield return new WaitForEndOfFrame();

        // 9: the level state becomes Menu
        if (Fenmarrow.Game.Flights.LevelManager.Instance is { } levels) levels.SetLevelState(Fenmarrow.Game.Flights.LevelManager.PlayerLevelStates.Menu);
        else Log.Warning("There is no LevelManager in the scene; no mission can be flown.");
        yield return new WaitForEndOfFrame();

        // 10: all screens close, the loading panel goes
        using (Profiler.Sample("close screens"))
            if (MenuScreenManager.Instance is { } screens) screens.ForceCloseAllScreens();
        else Log.Warning("There is no MenuScreenManager in the scene; no screen will open.");
        if (LoadingMenus != null && !LoadingMenus.IsDestroyed) LoadingMenus.SetActive(false);
        yield return new WaitForEndOfFrame();

        // 11
        yield return new WaitForEndOfFrame();

        // 12: the intro screen opens (a notice that nothing can be saved first, so the intro's own message waits)
        if (_pendingSaveNotice is { } problem) { _pendingSaveNotice = null; ShowSavesFailingNotice(problem); }
        using (Profiler.Sample("intro")) MenuScreenManager.Instance?.OpenScreen(MenuScreenManager.ScreenNames.Intro, true);
        HasFinishedStartupProcedure = true;
        Log.Info($"Start-up finished: launch {SDMRef.PlayerAnalytics.TotalLaunches}, quality {SDMRef.PlayerSettings.QualityLevel}.");
    }

    SettingsStore? Settings => SaveDataManager.Instance?.PlayerSettings;

    void SaveSettings() => SaveDataManager.Instance?.SaveSingle(SaveDataManager.SaveDataTypes.SavedData_Settings);

    /// <summary>Pushes the stored settings through the options toggles, which call the setters below.</summary>
    public void ApplyLoadedSettings()
    {
        var s = Settings;
        if (s == null) { Log.Error("There are no settings to apply."); return; }
        var options = OptionsButtonManager.Instance;
        if (options == null)
        {
            Log.Error("There is no OptionsButtonManager in the scene; the settings are applied without the options screen.");
            SetNotifications(s.NotificationsEnabled);
            SetNotificationsVibration(s.NotificationVibrationEnabled);
            SetNotificationsSound(s.NotificationSoundEnable);
            SetSound(s.SoundEnabled);
            SetSoundMusic(s.SoundMusicEnabled);
            SetSoundEffects(s.SoundEffectsEnabled);
            SetBatterySave(s.BatterySaveEnabled);
            SetSoundMusicVolume(s.SoundMusicVolume);
            SetSoundEffectsVolume(s.SoundEffectsVolume);
            SetQualityLevel(s.QualityLevel, true);
            ActiveControlMode = ControlModes.None;
            return;
        }
        // read every value first: the setters save as they go
        bool notifications = s.NotificationsEnabled, vibration = s.NotificationVibrationEnabled, notifySound = s.NotificationSoundEnable;
        bool sound = s.SoundEnabled, music = s.SoundMusicEnabled, effects = s.SoundEffectsEnabled, battery = s.BatterySaveEnabled;
        float musicVolume = s.SoundMusicVolume, effectsVolume = s.SoundEffectsVolume;
        var level = s.QualityLevel;

        options.SetButton(OptionsButtonManager.ButtonAction.ToggleNotifications, notifications, true);
        options.SetButton(OptionsButtonManager.ButtonAction.ToggleNotificationsVibration, vibration, true);
        options.SetButton(OptionsButtonManager.ButtonAction.ToggleNotificationsSound, notifySound, true);
        options.SetButton(OptionsButtonManager.ButtonAction.ToggleSound, sound, true);
        options.SetButton(OptionsButtonManager.ButtonAction.ToggleSoundMusic, music, true);
        options.SetButton(OptionsButtonManager.ButtonAction.ToggleSoundEffects, effects, true);
        options.SetButton(OptionsButtonManager.ButtonAction.ToggleBatterySave, battery, true);
        SetSoundMusicVolume(musicVolume);
        SetSoundEffectsVolume(effectsVolume);
        options.SetButton(OptionsButtonManager.ButtonAction.SetQualityHigh, level == QualityLevels.High, true);
        options.SetButton(OptionsButtonManager.ButtonAction.SetQualityMedium, level == QualityLevels.Mid, true);
        options.SetButton(OptionsButtonManager.ButtonAction.SetQualityLow, level == QualityLevels.Low, true);
        options.SetButton(OptionsButtonManager.ButtonAction.SetButtonControls, false, true);
        options.SetButton(OptionsButtonManager.ButtonAction.SetTiltControls, false, true);
        ActiveControlMode = ControlModes.None;
    }

    // ---- setters: each stores its value and saves the settings record -----------------------------------

    public void SetNotifications(bool enabled) { if (Settings is { } s) s.NotificationsEnabled = enabled; SaveSettings(); }
    public void SetNotificationsVibration(bool enabled) { if (Settings is { } s) s.NotificationVibrationEnabled = enabled; SaveSettings(); }
    public void SetNotificationsSound(bool enabled) { if (Settings is { } s) s.NotificationSoundEnable = enabled; SaveSettings(); }

    public void SetSound(bool enabled) { if (Settings is { } s) s.SoundEnabled = enabled; SaveSettings(); SoundManager.Instance?.UpdateSettings(); }
    public void SetSoundMusic(bool enabled) { if (Settings is { } s) s.SoundMusicEnabled = enabled; SaveSettings(); SoundManager.Instance?.UpdateSettings(); }
    public void SetSoundEffects(bool enabled) { if (Settings is { } s) s.SoundEffectsEnabled = enabled; SaveSettings(); SoundManager.Instance?.UpdateSettings(); }

    /// <summary>Volume 0..1; values outside are clamped, a non-number is refused.</summary>
    public void SetSoundMusicVolume(float volume)
    {
        if (!float.IsFinite(volume)) { Log.Warning($"Music volume {volume} ignored."); return; }
        if (Settings is { } s) s.SoundMusicVolume = Mathf.Clamp01(volume);
        SaveSettings();
        SoundManager.Instance?.UpdateSettings();
    }

    /// <summary>Volume 0..1; values outside are clamped, a non-number is refused.</summary>
    public void SetSoundEffectsVolume(float volume)
    {
        if (!float.IsFinite(volume)) { Log.Warning($"Effects volume {volume} ignored."); return; }
        if (Settings is { } s) s.SoundEffectsVolume = Mathf.Clamp01(volume);
        SaveSettings();
        SoundManager.Instance?.UpdateSettings();
    }

    public void SetBatterySave(bool enabled)
    {
        if (Settings is { } s) s.BatterySaveEnabled = enabled;
        SaveSettings();
        Application.TargetFrameRate = enabled ? BatterySaveFrameRate : -1;
    }

    public void SetControlMethod(ControlModes mode)
    {
        ActiveControlMode = mode;
        SaveSettings();
        UpdateControlsIngame();
        Tutorial.TutorialManager.Instance?.OnChangeControls();
    }

    public void SetQualityLevel(QualityLevels level, bool SaveChange)
    {
        if (SaveChange && Settings is { } s) s.QualityLevel = level;
        QualitySettings.Current.SetQualityLevel((int)level);
        switch (level)
        {
            case QualityLevels.Low:
                ShowAll(MidHighQualityOnly, false, nameof(MidHighQualityOnly));
                ShowAll(HighQualityOnly, false, nameof(HighQualityOnly));
                break;
            case QualityLevels.Mid:
                ShowAll(MidHighQualityOnly, true, nameof(MidHighQualityOnly));
                ShowAll(HighQualityOnly, false, nameof(HighQualityOnly));
                break;
            case QualityLevels.High:
                ShowAll(MidHighQualityOnly, true, nameof(MidHighQualityOnly));
                ShowAll(HighQualityOnly, true, nameof(HighQualityOnly));
                break;
        }
        if (SaveChange) SaveSettings();
        FlightManager.Instance?.QualitySettingsChanged();
    }

    static void ShowAll(List<GameObject?> list, bool show, string listName)
    {
        foreach (var go in list)
        {
            if (go == null || go.IsDestroyed)
            {
                Log.Warning($"Null object in {listName} list (May have been deleted from scene)");
                continue;
            }
            go.SetActive(show);
        }
    }

    // ---- frame rate, pause, controls ---------------------------------------------------------------------

    /// <summary>Offers low quality once per launch after 15 s of unbroken frames below 15 per second.</summary>
    public void FrameRateMonitor()
    {
        if (HasLowFPSActivated || !HasGameFocus) return;
        var s = Settings;
        if (s == null) return;
        if (s.QualityLevel == QualityLevels.Low) { HasLowFPSActivated = true; return; }
        float dt = Time.UnscaledDeltaTime;
        float fps = dt > 0f ? 1f / dt : float.PositiveInfinity;
        if (fps < LowFrameRate)
        {
            LowFPSTimer += Math.Clamp(dt, 0f, Time.MaximumDeltaTime);
            if (LowFPSTimer >= LowFrameRateSeconds)
            {
                HasLowFPSActivated = true;
                Log.Info("The game has run below 15 frames per second for 15 s; offering low quality.");
                try { PoorPerformanceDetected?.Invoke(); } catch (Exception ex) { Log.Exception(ex, "PoorPerformanceDetected handler"); }
            }
        }
        else LowFPSTimer = 0f;
    }

    public void TogglePause()
    {
        if (IsPaused)
        {
            Time.TimeScale = TimeScalePrePause;
            SoundManager.Instance?.TempUnmuteSound();
        }
        else
        {
            TimeScalePrePause = Time.TimeScale;
            Time.TimeScale = 0f;
            SoundManager.Instance?.TempMuteSound();
        }
        IsPaused = !IsPaused;
    }

    /// <summary>Brings the game into the requested pause state; harmless when it is already there.</summary>
    public void TogglePause(bool ForcedState)
    {
        if (IsPaused != ForcedState) TogglePause();
    }

    /// <summary>Screen rotation and the joystick follow the control mode while flying.</summary>
    public void UpdateControlsIngame()
    {
        var screen = EngineHost.Current.Screen;
        bool ingame = Fenmarrow.Game.Flights.LevelManager.Instance?.ActiveLevelState == Fenmarrow.Game.Flights.LevelManager.PlayerLevelStates.Ingame;
        if (!ingame)
        {
            screen.AutorotateToLandscapeLeft = true;
            screen.AutorotateToLandscapeRight = true;
            SetJoystick(false);
        }
        else if (ActiveControlMode == ControlModes.Accelerometer)
        {
            bool right = screen.Orientation == "LandscapeRight";
            screen.AutorotateToLandscapeLeft = !right;
            screen.AutorotateToLandscapeRight = right;
            SetJoystick(false);
        }
        else
        {
            screen.AutorotateToLandscapeLeft = true;
            screen.AutorotateToLandscapeRight = true;
            SetJoystick(true);
        }
    }

    void SetJoystick(bool shown)
    {
        if (JoystickObject != null && !JoystickObject.IsDestroyed) JoystickObject.SetActive(shown);
    }

    /// <summary>True: the world camera draws the player's aircraft (after a crash). False: the aircraft camera does.</summary>
    public void SetPrimaryRenderPlane(bool DoAction)
    {
        int layer = Layers.NameToLayer(PlanesLayerName);
        if (layer < 0) { Log.Error($"There is no render layer called {PlanesLayerName}."); return; }
        int bit = 1 << layer;
        if (PrimaryCamera != null) PrimaryCamera.CullingMask = DoAction ? PrimaryCamera.CullingMask | bit : PrimaryCamera.CullingMask & ~bit;
        if (PlaneCamera != null) PlaneCamera.CullingMask = DoAction ? PlaneCamera.CullingMask & ~bit : PlaneCamera.CullingMask | bit;
    }

    public const string MegaQualityTitle = "Mega Quality!";
    public const string MegaQualityText = "[c][FF3333]Download the free HD map at any time from the options menu![-][/c]\n\nFind bugs or have any suggestions? Tap the [c][FF3333]give feedback[-][/c] button to let us know!";
    public const string MegaQualityCaption = "Tap to continue!";

    /// <summary>Called by the screen manager when the intro screen opens with every other screen closed.</summary>
    public void OnEnterIntroScreen()
    {
        var sdm = SaveDataManager.Instance;
        if (HasEnteredIntroThisSession || sdm == null) return;
        if (!sdm.PlayerAnalytics.HasSeenIntroFeedbackMessage && MessagePopupHandler.Instance is { IsShowing: false } popup)
        {
            popup.SetValues(MegaQualityTitle, MegaQualityText, MegaQualityCaption, false);
            sdm.PlayerAnalytics.HasSeenIntroFeedbackMessage = true;
            sdm.SaveSingle(SaveDataManager.SaveDataTypes.SavedData_Analytics);
        }
        HasEnteredIntroThisSession = true;
    }

    // ---- invalid save data ----------------------------------------------------------------------------------

    public void DisplayInvalidSaveScreen()
    {
        if (InvalidSaveScreen == null || InvalidSaveScreen.IsDestroyed) { Log.Error("There is no invalid-save screen to show."); return; }
        InvalidSaveScreen.SetActive(true);
        InvalidSaveScreen.GetComponent<InvalidSaveScreenHandler>()?.Show(SaveLoadFailure);
    }

    public void HideInvalidSaveScreen()
    {
        if (InvalidSaveScreen != null && !InvalidSaveScreen.IsDestroyed) InvalidSaveScreen.SetActive(false);
    }

    /// <summary>
    /// The invalid-save screen's action: hides it and deletes all saved data (the file is moved aside first), so
    /// the defaults are stored and the start-up goes on. When the store still can't be read the screen comes back.
    /// </summary>
    public void ClearSaveData()
    {
        HideInvalidSaveScreen();
        var sdm = SaveDataManager.Instance;
        if (sdm == null) return;
        bool ok = sdm.DeleteSaveData();
        if (sdm.HasUnreadableSaveData)
        {
            Log.Error("The save data is still unreadable after deleting it.");
            SaveLoadFailure = sdm.LoadFailure;
            DisplayInvalidSaveScreen();
        }
        else if (!ok) Log.Warning("The save data was reset in memory but could not be stored; settings will not persist.");
    }

    /// <summary>The invalid-save screen's "try again" for a store that couldn't be read: opens it again, and goes on if it now reads.</summary>
    public void RetryLoadingSaveData()
    {
        var sdm = SaveDataManager.Instance;
        if (sdm == null) return;
        if (sdm.RetryLoading()) { HideInvalidSaveScreen(); return; }
        SaveLoadFailure = sdm.LoadFailure;
        DisplayInvalidSaveScreen();
    }

    /// <summary>The invalid-save screen's "play without saving": the defaults are used and nothing is written this launch.</summary>
    public void ContinueWithoutSaving()
    {
        HideInvalidSaveScreen();
        SaveDataManager.Instance?.ContinueWithoutSaving();
    }

    public const string SavesFailingTitle = "无法保存 Settings can't be saved";
    /// <summary>{0} is what the save ran into, in plain words.</summary>
    public const string SavesFailingText = "设置和进度无法保存。\nYour settings and progress can't be saved: {0}.\nYou can play on, but changes are lost when you quit. The game's log has the details.";
    public const string SavesFailingCaption = "Tap to continue!";
    public const string SavesFailingLogText = "[FFB040]无法保存设置[-] Settings can't be saved: {0}";

    string? _pendingSaveNotice;

    /// <summary>The first save of the launch that failed: the player hears of it once, after the start-up.</summary>
    void OnSavesFailing(string problem)
    {
        if (HasFinishedStartupProcedure) ShowSavesFailingNotice(problem);
        else _pendingSaveNotice = problem;
    }

    void ShowSavesFailingNotice(string problem)
    {
        string text = string.Format(System.Globalization.CultureInfo.InvariantCulture, SavesFailingText, problem);
        Log.Warning("Told the player that settings can't be saved: " + problem);
        bool flying = Fenmarrow.Game.Flights.LevelManager.Instance?.ActiveLevelState == Fenmarrow.Game.Flights.LevelManager.PlayerLevelStates.Ingame;
        if (flying && FlightManager.Instance is { } flight)
            flight.AddMessage(string.Format(System.Globalization.CultureInfo.InvariantCulture, SavesFailingLogText, problem), FlightMessageKind.Warning, false);
        else if (MessagePopupHandler.Instance is { } popup)
            popup.SetValues(SavesFailingTitle, text, SavesFailingCaption, false);
    }

    /// <summary>Does nothing; kept for the buttons that call it.</summary>
    public void SetTopBarState(bool state) { }

    // ---- application focus and quit -------------------------------------------------------------------------

    protected override void OnApplicationFocus(bool hasFocus)
    {
        HasGameFocus = hasFocus;
        if (!HasFinishedStartupProcedure) return;
        if (hasFocus)
        {
            if (MainUIRoot != null && !MainUIRoot.IsDestroyed)
            {
                MainUIRoot.Settings = MainUIRoot.Settings;  // asks for a new scale
                var go = MainUIRoot.GameObject;
                go.SetActive(false);
                go.SetActive(true);
            }
        }
        else SDMRef?.SaveData();
    }

    protected override void OnApplicationQuit()
    {
        if (HasFinishedStartupProcedure) SDMRef?.SaveData();
    }
}
