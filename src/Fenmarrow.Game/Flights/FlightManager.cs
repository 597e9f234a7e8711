using System.Collections;
using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Game.Aircraft;
using Fenmarrow.Game.Audio;
using Fenmarrow.Game.Camera;
using Fenmarrow.Game.Controls;
using Fenmarrow.Game.Core;
using Fenmarrow.Game.Navigation;
using Fenmarrow.Game.UI;

namespace Fenmarrow.Game.Flights;

/// <summary>
/// State of the player's current flight: control, crash, engine, gear, altitude figures, time in the level,
/// the no-fly clock, the engine-malfunction schedule and double speed. The flight handler of the flown rig
/// writes the measured values; buttons and the level flow switch the rest through the operations here.
/// </summary>
public sealed class FlightManager : Behaviour
{
    /// <summary>Why a flight crashed; the values are stored.</summary>
    public enum CrashTypes { Water = 0, OutOfTime = 1, ShotDown = 2, Other = 3 }

    public static FlightManager? Instance { get => Singleton.Value; private set => Singleton.Value = value; }

    static readonly HostLocal<FlightManager> Singleton = new();

    /// <summary>Radius around the world origin beyond which the aircraft is outside the map, metres.</summary>
    public const float NoFlyZoneRadius = 95000f;
    /// <summary>Airborne seconds before the engine malfunction, drawn per flight from this range.</summary>
    public const float MinMalfunctionTime = 60f, MaxMalfunctionTime = 240f;
    /// <summary>Seconds between two radio chatters, drawn from this range.</summary>
    public const float MinChatterDelay = 10f, MaxChatterDelay = 40f;
    /// <summary>World gravity while flying and while crashed or finished, m/s².</summary>
    public static readonly Vector3 FlyingGravity = new(0f, -9.81f, 0f), CrashedGravity = new(0f, -19.62f, 0f);

    // ---- authored ----------------------------------------------------------------------------------

    /// <summary>The rig of every aircraft, index = plane ID.</summary>
    public List<FlightHandler?> FlightHandlerList = new();
    /// <summary>Strength of aircraft parts against impacts; the menu changes it in steps of 0.5 between 0.5 and 100.</summary>
    public float BreakForceMultiplier = 1f;
    /// <summary>Seconds allowed outside the map before the level fails.</summary>
    public float NoFlyZoneTime = 10f;
    /// <summary>Layers that count as ground for ray tests.</summary>
    public LayerMask GroundLayerMask;
    public Material? ActiveWaypointMaterial, InactiveWaypointMaterial, CollectedWaypointMaterial;
    /// <summary>Tuning shared by all aircraft.</summary>
    public GlobalPlaneConfig PlaneSettings = new();
    /// <summary>Water splash spawned by contacts.</summary>
    public GameObject? SplashEffect;
    /// <summary>Explosion effect copied into the pool.</summary>
    public GameObject? FireEffect;
    /// <summary>Number of pooled explosion effects.</summary>
    public int MaxExplosionPool = 3;
    /// <summary>The aircraft's special-action button; a hold button on aircraft whose special is not a toggle.</summary>
    public MenuButtonHandler? SpecialButtonHandler;
    /// <summary>Friction material of the wheel colliders: no friction while flying, some once crashed.</summary>
    /// <summary>The wheels roll rather than slide, so the lower of the two frictions counts at a wheel contact.</summary>
    public PhysicMaterial FakeWheelPhysicsMaterial = new("FakeWheel") { DynamicFriction = 0f, StaticFriction = 0f, FrictionCombine = PhysicMaterialCombine.Minimum };

    // ---- seams to the managers of the mission flow and the message log -----------------------------

    /// <summary>The mission flow; without it the flight never counts as in the level.</summary>
    public IFlightLevelFlow? LevelFlow;
    /// <summary>The in-flight message log; messages are dropped without it.</summary>
    public IFlightMessageLog? MessageLog;
    /// <summary>Random source of the malfunction schedule, chatter and the flight model's disturbances.</summary>
    public Random Rng = new();

    // ---- flight state ------------------------------------------------------------------------------

    public Vector3 CurrentTargetDestination;
    public bool IsCrashed, IsControllable, IsInNoFlyZone, IsOverWater, IsOnGround, IsEngineStarted, IsInLandingZone;
    public bool IsDoorLocked, IsComsActive, IsSeatbeltActive, IsBacklightEnabled;
    public bool IsElectricEnabled = true, IsElectricLocked;
    public bool IsLandingGearDown = true, IsDrivingGearForward = true;
    public bool HasLeftGround, HasTouchedJoystick, BonusStarCollected, HasMadeValidLandingTouchDown;
    /// <summary>Metres above the ground under the aircraft, its smoothed previous value, and the world heights.</summary>
    public float Altitude, PrevAltitude, FixedAltitude, PrevFixedAltitude;
    /// <summary>Seconds airborne in this flight (all take-offs together), in the level, and outside the map.</summary>
    public float TimeOffGround, TotalTimeInLevel, TimeInNoFlyZone;
    /// <summary>Airborne seconds after which the engine malfunction starts.</summary>
    public float WantedMalfunctionTime;
    public bool IsMalfunctionActive;
    public int MalfunctionEngineID;
    public LevelDataHandler? LoadedLevelHandler;
    public List<GameObject> ActiveSplashEffects = new();
    /// <summary>Metres from the aircraft to the destination.</summary>
    public float DistanceFromDest;
    public int CurExplosionPoolID;
    public List<GameObject> ExplosionPool = new();
    public bool IsDoubleSpeedActive;
    /// <summary>Crashes in a row; nothing raises it yet, the control choice clears it when it shows.</summary>
    public int TotalChainedCrashes;
    /// <summary>Far clip range chosen by the last quality change, metres (0 = never set).</summary>
    public float FarClipRange { get; private set; }

    float TimeSinceLastChatter, RandChatterDelay;
    /// <summary>Number of crash sequences started; one per crash.</summary>
    public int CrashSequencesStarted { get; private set; }

    protected override void Awake()
    {
        Instance = this;
        ActiveSplashEffects = new List<GameObject>();
        ExplosionPool = new List<GameObject>();
        if (GroundLayerMask.Value == 0) GroundLayerMask = LayerMask.GetMask("AllGround", "Water", "Buildings");
        CreateExplosionPool();
    }

    protected override void Start()
    {
        // a scene that assigns the template after creating the component still gets its pool
        if (ExplosionPool.Count == 0) CreateExplosionPool();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    void CreateExplosionPool()
    {
        if (FireEffect == null) return;
        for (int i = 0; i < MaxExplosionPool; i++)
        {
            var fx = Instantiate(FireEffect, Vector3.Zero, Quaternion.Identity);
            foreach (var ps in fx.GetComponentsInChildren<ParticleSystem>(true)) ps.Stop(true, true);
            ExplosionPool.Add(fx);
        }
    }

    // ---- lookups -----------------------------------------------------------------------------------

    static int CurrentPlaneID => PlaneManager.Instance?.CurrentPlane ?? -1;

    /// <summary>The flight handler of the aircraft flown, or null when none is selected.</summary>
    public FlightHandler? CurrentFlightHandler
    {
        get
        {
            int id = CurrentPlaneID;
            return id >= 0 && id < FlightHandlerList.Count ? FlightHandlerList[id] : null;
        }
    }

    PlaneInternalData? CurrentPlaneData
    {
        get
        {
            var pm = PlaneManager.Instance;
            int id = CurrentPlaneID;
            return pm != null && id >= 0 && id < pm.Planes.Count ? pm.Planes[id] : null;
        }
    }

    /// <summary>Tuning of the aircraft flown.</summary>
    public PlaneConfig GetActivePlaneConfig() =>
        CurrentPlaneData?.PlaneSettings ?? throw new InvalidOperationException("No aircraft is selected, so there is no active plane configuration.");

    /// <summary>Engine count of the aircraft flown (0 when none is selected).</summary>
    public int ActiveTotalEngines => CurrentPlaneData?.TotalEngines ?? 0;
    public bool ActiveIsSeaPlane => CurrentPlaneData?.IsSeaPlane ?? false;

    public bool IsIngame => LevelFlow?.ActiveLevelState == LevelManager.PlayerLevelStates.Ingame;

    /// <summary>Altitude × 4, rounded half to even: the figure shown as feet.</summary>
    public int GetPublicAltitude() => Mathf.RoundToInt(Altitude * 4f);
    public int GetPublicFixedAltitude() => Mathf.RoundToInt(FixedAltitude * 4f);

    public Vector3 GetStartingPosition() => LevelFlow?.GetStartingPosition() ?? Vector3.Zero;
    public Quaternion GetStartingRotation() => LevelFlow?.GetStartingRotation() ?? Quaternion.Identity;

    // ---- frame -------------------------------------------------------------------------------------

    protected override void Update()
    {
        if (!IsIngame) return;
        float dt = Time.DeltaTime;

        Physics.Gravity = IsControllable ? FlyingGravity : CrashedGravity;
        FakeWheelPhysicsMaterial.DynamicFriction = IsControllable ? 0f : 0.5f;
        UpdateDistanceFromDest();
        if (CurrentPlaneID >= 0 && CurrentFlightHandler is { } plane)
            MinimapManager.Instance?.SetMarkerLocation(MinimapManager.MarkerType.SelfMarker, 0, plane.CachedPlanePosition);

        if (!IsControllable) return;
        CheckInNoFlyZone();

        TimeSinceLastChatter += dt;
        if (TimeSinceLastChatter >= RandChatterDelay)
        {
            if (RandChatterDelay > 0f) SoundManager.Instance?.PlayChatter();
            RandChatterDelay = Uniform(MinChatterDelay, MaxChatterDelay);
            TimeSinceLastChatter = 0f;
        }

        TotalTimeInLevel += Time.UnscaledDeltaTime;

        if (IsInNoFlyZone)
        {
            TimeInNoFlyZone += dt;
            AddMessage("你离开了地图! 失败于 (" + Mathf.RoundToInt(TimeInNoFlyZone - NoFlyZoneTime) + "s)", FlightMessageKind.Critical, false);
            if (TimeInNoFlyZone >= NoFlyZoneTime)
            {
                LevelFlow?.LevelFailed(LevelManager.FailureReason.OutOfBounds, true);
                IsControllable = false;
            }
        }

        if (IsInLandingZone && IsOnGround)
        {
            LevelFlow?.LevelComplete();
            IsControllable = false;
            return;
        }
        if (IsOnGround) return;

        TimeOffGround += dt;
        if (TimeOffGround >= WantedMalfunctionTime && !IsMalfunctionActive) StartPlaneMalfunction();
    }

    public void UpdateDistanceFromDest()
    {
        if (CurrentFlightHandler is { } fh) DistanceFromDest = Vector3.Distance(fh.CachedPlanePosition, CurrentTargetDestination);
    }

    void CheckInNoFlyZone()
    {
        var pos = CurrentFlightHandler?.CachedPlanePosition ?? Vector3.Zero;
        if (pos.Length() >= NoFlyZoneRadius) IsInNoFlyZone = true;
        else if (IsInNoFlyZone) { IsInNoFlyZone = false; TimeInNoFlyZone = 0f; }
    }

    public void OnEnterNoFlyZone() => IsInNoFlyZone = true;

    public void OnExitNoFlyZone()
    {
        IsInNoFlyZone = false;
        TimeInNoFlyZone = 0f;
    }

    public void StartPlaneMalfunction()
    {
        IsMalfunctionActive = true;
        LevelFlow?.SetTimerRunning(true, true);
        AddMessage("发动机严重故障!", FlightMessageKind.Critical, true);
        SoundManager.Instance?.PlaySound(SoundList.FireAlarm, 1f, 0.5f, true);
        int engines = ActiveTotalEngines;
        MalfunctionEngineID = engines > 0 ? Rng.Next(0, engines) : 0;
    }

    // ---- crash -------------------------------------------------------------------------------------

    public void OnCrashed(CrashTypes reason)
    {
        if (IsCrashed || !IsControllable) return;
        ToggleEngine(true);
        LevelFlow?.SetWaterTriggerMode(true);
        GameManager.Instance?.SetPrimaryRenderPlane(true);
        RespawnButtonManager.Instance?.SetRespawnButtonActive(true);
        AddMessage("大碰撞!飞机失事!", FlightMessageKind.Critical, true);
        IsCrashed = true;
        IsControllable = false;
        CrashSequencesStarted++;
        StartCoroutine(DelayedFailLevel(reason));
    }

    public IEnumerator DelayedFailLevel(CrashTypes reason)
    {
        var sm = SoundManager.Instance;
        if (reason == CrashTypes.OutOfTime) sm?.PlaySound(SoundList.ClockAlarm, 1f, 1f, false);
        else if (reason == CrashTypes.Water) sm?.PlaySound(SoundList.WaterCrash, 1f, 1f, false);
        yield return new WaitForEndOfFrame();

        Time.TimeScale = 1f;
        if (GameManager.Instance is { } gm) gm.TimeScalePrePause = 1f;

        foreach (var splash in ActiveSplashEffects) Destroy(splash);
        // pooled explosions stay where they burn when the aircraft is reset
        foreach (var fx in ExplosionPool) if (IsAlive(fx)) fx.Transform.SetParent(null, true);
        ActiveSplashEffects.Clear();

        switch (reason)
        {
            case CrashTypes.Water:
            case CrashTypes.Other:
                LevelFlow?.LevelFailed(LevelManager.FailureReason.Crashed, false);
                break;
            case CrashTypes.OutOfTime:
                LevelFlow?.LevelFailed(LevelManager.FailureReason.TimeUp, false);
                break;
        }
    }

    // ---- start and reset ---------------------------------------------------------------------------

    public void StartLevel()
    {
        if (SaveDataManager.Instance is { } sdm)
        {
            sdm.PlayerAnalytics.TotalPlays += 1;
            sdm.SaveSingle(SaveDataManager.SaveDataTypes.SavedData_Analytics);
        }
        ResetPlane();

        LevelFlow?.SetLevelState(LevelManager.PlayerLevelStates.Ingame);
        GameManager.Instance?.UpdateControlsIngame();
        AccelerometerManager.Instance?.SetCalibrationAngle();

        IsDoorLocked = false;
        IsOnGround = true;
        IsEngineStarted = false;
        IsLandingGearDown = true;
        IsDrivingGearForward = true;
        IsControllable = true;

        CurrentFlightHandler?.StartLevel();
        if (MinimapManager.Instance is { } map && CurrentFlightHandler is { } flown)
        {
            map.PlayerTransform = flown.SelfRigidbody?.Transform ?? flown.Transform;
            map.UpdatingEnabled = true;
        }
        Camera.CameraFollow.Instance?.ResetCamera();
        // the cargo vehicle joins here once it exists
        MenuScreenManager.Instance?.UpdateButtonStateHandlers();
    }

    public void ResetPlane()
    {
        // a wreck that kept hitting the ground after its crash sequence carries explosions again: they stay at the
        // wreck instead of going back to the parking place (and the runway) with the aircraft
        foreach (var fx in ExplosionPool) if (IsAlive(fx)) fx.Transform.SetParent(null, true);
        GameManager.Instance?.SetPrimaryRenderPlane(false);
        PlaneManager.Instance?.ResetPlanePositions();

        IsElectricEnabled = true;
        IsElectricLocked = false;
        IsInLandingZone = HasLeftGround = HasTouchedJoystick = HasMadeValidLandingTouchDown = false;
        IsMalfunctionActive = IsCrashed = IsControllable = IsInNoFlyZone = IsOverWater = IsOnGround = false;
        IsBacklightEnabled = BonusStarCollected = false;
        RandChatterDelay = 0f;
        TimeSinceLastChatter = 0f;
        WantedMalfunctionTime = Uniform(MinMalfunctionTime, MaxMalfunctionTime);

        IsDoubleSpeedActive = false;
        UpdateTimescaleDoubleSpeed();
        SoundManager.Instance?.StopChatter();
        // the water sprayer is refilled here once firefighting exists

        IsDoorLocked = false;
        IsComsActive = false;
        Altitude = PrevAltitude = FixedAltitude = PrevFixedAltitude = 0f;
        TimeOffGround = TotalTimeInLevel = TimeInNoFlyZone = 0f;

        SetDrivingGearState(true);
        SetLandingGearState(true, false);
        IsSeatbeltActive = false;
        SetEngine(false, false);

        if (ThrottleStateHandler.Instance is { } th)
        {
            th.SetThrottle(0f, ThrottleStateHandler.ThrottleType.Left);
            th.SetThrottle(0f, ThrottleStateHandler.ThrottleType.Right);
            th.SetThrottle(0f, ThrottleStateHandler.ThrottleType.Middle);
        }
        TouchJoystick.Instance?.ResetPosition();

        if (CurrentFlightHandler is { } fh)
        {
            fh.ResetPlane();
            MinimapManager.Instance?.CreateMarker(MinimapManager.MarkerType.SelfMarker, fh.CachedPlanePosition, 0f, Vector3.One, Color.White,
                true, false, false, MinimapManager.MarkerStates.Hidden, MinimapManager.MarkerSprites.SelfMarker, MinimapManager.MarkerSprites.SelfMarker);
            if (SpecialButtonHandler != null) SpecialButtonHandler.SendAgainOnRelease = !fh.SpecialIsToggle;
            MenuScreenManager.Instance?.UpdateButtonStateHandlers();
        }
        RespawnButtonManager.Instance?.SetRespawnButtonActive(false);
    }

    public void GivePlayerControl() => IsControllable = true;

    // ---- switches ----------------------------------------------------------------------------------

    public void ToggleEngine(bool ForceStoppedByScript)
    {
        if (ForceStoppedByScript) IsEngineStarted = false;
        else
        {
            if (!IsControllable) return;
            IsEngineStarted = !IsEngineStarted;
        }
        AddMessage(IsEngineStarted ? "引擎开始" : "发动机停止", FlightMessageKind.Normal, true);
        CurrentFlightHandler?.UpdateEngineSFXState();
        // a press redraws its own button; an engine the flight stops (a crash) must put the button's lamp out too
        if (ForceStoppedByScript) MenuScreenManager.Instance?.UpdateButtonStateHandlers();
    }

    public void SetEngine(bool State, bool Manual)
    {
        if (Manual)
        {
            if (!IsControllable) return;
            IsEngineStarted = State;
            AddMessage(State ? "引擎开始" : "发动机停止", FlightMessageKind.Normal, true);
        }
        else IsEngineStarted = State;
        if (CurrentPlaneID >= 0) CurrentFlightHandler?.UpdateEngineSFXState();
    }

    public void SetLandingGearState(bool State, bool Manual)
    {
        if (State == IsLandingGearDown) return;
        bool retractable = CurrentPlaneData?.HasLandingGear ?? true;
        if (!retractable)
        {
            if (Manual) AddMessage("这架飞机的起落架不能升起!", FlightMessageKind.Warning, true);
        }
        else if (Manual)
        {
            AddMessage(State ? "起落架降下" : "起落架升起", FlightMessageKind.Normal, true);
            SoundManager.Instance?.PlaySound(State ? SoundList.GearDown : SoundList.GearUp, 1f, 1f, false);
        }
        bool down = State || !retractable;
        CurrentFlightHandler?.SelfPlanePartHandler?.SetLandingGear(down);
        IsLandingGearDown = down;
    }

    public void SetDrivingGearState(bool State)
    {
        IsDrivingGearForward = State || !IsOnGround;
        if (IsOnGround) AddMessage(State ? "前进档组" : "倒档组", FlightMessageKind.Normal, true);
    }

    public void OnPlaneGrounded()
    {
        IsOnGround = true;
        SoundManager.Instance?.PlaySound(IsLandingGearDown ? SoundList.Touch : SoundList.TouchMetal, 1f, 1f, false);
        if (!IsLandingGearDown) AddMessage("没有放下起落架就着陆了！放下起落架允许地面转弯！", FlightMessageKind.Warning, false);
        MenuScreenManager.Instance?.UpdateButtonStateHandlers();
    }

    public void OnPlaneLiftOff()
    {
        IsOnGround = false;
        IsDrivingGearForward = true;
        MenuScreenManager.Instance?.UpdateButtonStateHandlers();
    }

    public void SetDoorState(bool State, bool Manual) => IsDoorLocked = State;
    public void SetSeatbeltState(bool State, bool Manual) => IsSeatbeltActive = State;
    public void SetComsState(bool State) => IsComsActive = State;
    public void SetBacklightState(bool State) => IsBacklightEnabled = State;

    public void SetElectricState(bool State, bool Locked)
    {
        if (IsElectricLocked) return;
        IsElectricLocked = Locked;
        IsElectricEnabled = State;
    }

    // ---- double speed and quality ------------------------------------------------------------------

    public void ToggleDoubleSpeed()
    {
        IsDoubleSpeedActive = !IsDoubleSpeedActive;
        UpdateTimescaleDoubleSpeed();
    }

    public void ToggleDoubleSpeed(bool Force)
    {
        IsDoubleSpeedActive = Force;
        UpdateTimescaleDoubleSpeed();
    }

    /// <summary>Double speed acts only when the game runs at normal speed or faster: never while paused or slowed.</summary>
    public void UpdateTimescaleDoubleSpeed()
    {
        if (Time.TimeScale >= 1f) Time.TimeScale = IsDoubleSpeedActive ? 2f : 1f;
    }

    /// <summary>Far clip range of the chase camera for the stored quality level (the camera's clip tuning).</summary>
    public void QualitySettingsChanged()
    {
        if (SaveDataManager.Instance?.PlayerSettings.QualityLevel is not { } level) return;
        var clip = Camera.CameraFollow.Instance?.ClipTuning ?? CameraClipTuning.Default;
        if (clip.FarClipFor(level) is { } r)
        {
            FarClipRange = r;
            Camera.CameraFollow.Instance?.SetFarClipRange(r);
        }
    }

    // ---- angle helpers -----------------------------------------------------------------------------

    /// <summary>An angle in degrees brought into (−180, 180].</summary>
    public static float GetFixedDegrees(float a)
    {
        if (!float.IsFinite(a)) return 0f;
        if (MathF.Abs(a) > 1e6f) a %= 360f; // keeps the loops short for absurd inputs
        while (a < 0f) a += 360f;
        while (a > 360f) a -= 360f;
        if (a > 180f) a -= 360f;
        if (a == 360f) a = 0f;
        return a;
    }

    public static bool IsValidPitch(float x) => true;
    public static bool IsValidYaw(float y) => MathF.Abs(GetFixedDegrees(y)) < 180f;

    public bool IsValidRoll(float z, int Direction) => IsValidRoll(z, Direction, GetActivePlaneConfig().MaxRoll);
    public float GetRollPercent(float z, int Direction) => GetRollPercent(z, Direction, GetActivePlaneConfig().MaxRoll);

    public static bool IsValidRoll(float z, int Direction, float maxRoll)
    {
        float r = GetFixedDegrees(z);
        return Direction == 1 ? r < maxRoll : r > -maxRoll;
    }

    public static float GetRollPercent(float z, int Direction, float maxRoll) =>
        Mathf.Clamp01(GetFixedDegrees(z) / (Direction == 1 ? maxRoll : -maxRoll));

    // ---- helpers -----------------------------------------------------------------------------------

    public void AddMessage(string text, FlightMessageKind kind, bool allowDuplicates) => MessageLog?.AddMessage(text, kind, allowDuplicates);

    /// <summary>A uniform float over the closed range.</summary>
    public float Uniform(float min, float max) => min + (float)Rng.NextDouble() * (max - min);
}
