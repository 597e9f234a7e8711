using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Game.Aircraft;
using Fenmarrow.Game.Core;
using Fenmarrow.Game.Flights;
using Fenmarrow.Game.UI;

namespace Fenmarrow.Game.Controls;

/// <summary>
/// Flies the player's aircraft from the spawn runway to the destination's landing zone the way a player would: it
/// presses the cockpit buttons (engine, gear) through their menu actions, moves the throttle levers and holds the
/// stick through the input manager's axes, and reads only what the cockpit shows (speed, altitude, attitude,
/// position, heading, engine output, the destination and its runway, the terrain map). A state machine stepped once
/// per rendered frame; its <see cref="Phase"/> tells where in the flight it is. In the air it flies a planned
/// <see cref="Path"/>: turns at the radius the aircraft can fly at its speed, a straight leg and a turn onto a final
/// long enough to be established, toward the runway end whose approach is clear of terrain (ScriptedPilot.Route.cs).
/// Used by the game's autopilot, the tests and the mission harness.
/// </summary>
public sealed partial class ScriptedPilot : Behaviour
{
    public enum Phases
    {
        /// <summary>Waiting for a flight to fly.</summary>
        Waiting,
        /// <summary>Pressing the engine button.</summary>
        StartEngine,
        /// <summary>Full throttle along the runway.</summary>
        TakeOffRoll,
        /// <summary>Nose up until the wheels leave the runway.</summary>
        Rotate,
        /// <summary>Straight out along the runway, gear coming up.</summary>
        InitialClimb,
        /// <summary>Along the planned path toward the final (or toward the en-route target), clear of the terrain.</summary>
        Enroute,
        /// <summary>On the final: on the centre line and the glide path, slowing down, gear down.</summary>
        Approach,
        /// <summary>Over the runway: throttle idle, the sink rate taken off.</summary>
        Flare,
        /// <summary>On the ground, rolling out.</summary>
        Rollout,
        /// <summary>Climbing out straight ahead for another try; the way back is planned at the top.</summary>
        GoAround,
        /// <summary>The flight was completed in the landing zone.</summary>
        Landed,
        /// <summary>The flight ended otherwise (crash, failure, stopped outside the landing zone).</summary>
        Failed,
    }

    /// <summary>A place to fly to instead of the destination while en route, and how high over the ground to arrive there.</summary>
    /// <param name="Position">Where to fly; its height is not used.</param>
    /// <param name="HeightAboveGround">Height over the terrain to hold on the way and over the target, metres.</param>
    /// <param name="Radius">Within this distance, metres, the target counts as reached (<see cref="EnrouteTargetReached"/>).</param>
    public sealed record EnrouteTarget(Vector3 Position, float HeightAboveGround, float Radius = 300f);

    public ScriptedPilotTuning Tuning = ScriptedPilotTuning.Default;
    /// <summary>While false the pilot leaves the controls alone.</summary>
    public bool Engaged = true;
    /// <summary>Switch the control mode to the joystick when another mode is chosen or none (the stick is the axes).</summary>
    public bool ChooseJoystickControls = true;
    /// <summary>Runway to land on; the destination airport's runway of the level manager when unset.</summary>
    public RunwayData? DestinationRunway;

    /// <summary>
    /// Where to fly while en route instead of the destination (a lake to skim, a fire to spray, a drop zone), or null
    /// for the destination. Setting or clearing it makes the pilot plan its way again; it flies to the target at the
    /// target's height over the ground and circles there until the target is cleared.
    /// </summary>
    public EnrouteTarget? Target
    {
        get => _target;
        set
        {
            if (Equals(_target, value)) return;
            _target = value;
            _replanWanted = true;
        }
    }
    EnrouteTarget? _target;
    /// <summary>Raised once when the aircraft comes within the en-route target's radius.</summary>
    public event Action<EnrouteTarget>? EnrouteTargetReached;

    public Phases Phase { get; private set; } = Phases.Waiting;
    /// <summary>Seconds of game time in the current phase.</summary>
    public float PhaseTime { get; private set; }
    /// <summary>Why the flight failed (set with <see cref="Phases.Failed"/>).</summary>
    public string FailReason { get; private set; } = "";
    /// <summary>Number of go-arounds flown.</summary>
    public int GoArounds { get; private set; }
    /// <summary>Number of ways planned this flight.</summary>
    public int Plans { get; private set; }
    /// <summary>Raised on every phase change with the new phase.</summary>
    public event Action<Phases>? PhaseChanged;

    // ---- what the pilot works with, readable for logs and tests --------------------------------------

    /// <summary>Where the wheels are aimed to touch down (on the runway surface).</summary>
    public Vector3 AimPoint { get; private set; }
    /// <summary>Horizontal unit direction of the landing.</summary>
    public Vector3 LandingDirection { get; private set; }
    /// <summary>Glide path angle of the chosen approach, degrees.</summary>
    public float GlideSlope { get; private set; }
    /// <summary>Signed distance along the landing direction from the aim point (negative before it), metres.</summary>
    public float AlongTrack { get; private set; }
    /// <summary>Distance right of the approach line, metres.</summary>
    public float CrossTrack { get; private set; }
    /// <summary>The way the pilot flies, when it has planned one.</summary>
    public FlightPath? Path { get; private set; }
    /// <summary>Distance right of <see cref="Path"/>, metres.</summary>
    public float PathCross { get; private set; }
    /// <summary>Distance still to fly along the path to the aim point, metres (0 past it).</summary>
    public float PathToAim { get; private set; }
    /// <summary>World height the pilot is flying toward, metres.</summary>
    public float TargetHeight { get; private set; }
    /// <summary>Highest ground sampled ahead along the way the aircraft will fly, metres.</summary>
    public float TerrainAhead { get; private set; }
    /// <summary>The stick and throttle it holds: roll (right +), pitch (nose down +), throttle (the mean of the levers).</summary>
    public float StickRoll { get; private set; }
    public float StickPitch { get; private set; }
    public float Throttle { get; private set; }
    /// <summary>Left lever minus right lever, held to cancel the yaw of a failed engine.</summary>
    public float ThrottleSplit { get; private set; }
    /// <summary>Steady yaw the bank does not explain (a failed engine), in fractions of the yaw at full bank, right positive.</summary>
    public float YawBias { get; private set; }
    /// <summary>Heading the pilot steers for, degrees, and the bank it asks for (fraction of MaxRoll, right positive).</summary>
    public float CourseWanted { get; private set; }
    public float BankWanted { get; private set; }
    /// <summary>Lowest height above the ground seen while en route (terrain clearance), metres.</summary>
    public float LowestEnrouteAltitude { get; private set; } = float.MaxValue;

    /// <summary>One line with the phase, position, distance, height, speed and attitude, for logs and test messages.</summary>
    public string Describe()
    {
        var fm = FlightManager.Instance;
        var fh = fm?.CurrentFlightHandler;
        if (fm == null || fh?.SelfRigidbody == null) return $"phase {Phase}: no flight";
        var p = fh.CachedPlanePosition;
        return $"phase {Phase} ({PhaseTime:F0} s) at ({p.X:F0}, {p.Y:F0}, {p.Z:F0}), {fm.DistanceFromDest:F0} m from the destination, "
               + $"along {AlongTrack:F0} m, cross {CrossTrack:F0} m, path {PathToAim:F0} m to go, {PathCross:F0} m off it, "
               + $"altitude {fm.Altitude:F1} m (target height {TargetHeight:F0}, terrain ahead {TerrainAhead:F0}), "
               + $"speed {fh.PlaneSpeed:F1} m/s, heading {HeadingOf(fh.SelfRigidbody.Transform.Forward):F0} (wanted {CourseWanted:F0}, bank {BankWanted:F2}, "
               + $"yaw bias {YawBias:F2}, split {ThrottleSplit:F2}, integrals b {_bankIntegral:F2} p {_pitchIntegral:F2}), malfunction {fm.IsMalfunctionActive}, "
               + $"pitch {fh.GetPitchDegrees():F1}, roll {fh.GetRollDegrees():F1}, engine {(fm.IsEngineStarted ? "on" : "off")} "
               + $"{fh.EnginePercent:F2}, gear {(fm.IsLandingGearDown ? "down" : "up")}, ground {fm.IsOnGround}, zone {fm.IsInLandingZone}, crashed {fm.IsCrashed}"
               + (FailReason.Length > 0 ? $", failed: {FailReason}" : "");
    }

    // ---- working state -----------------------------------------------------------------------------

    MenuButtonHandler? _engineButton, _gearButton, _joystickButton;
    float _engineRetry, _gearRetry, _controlsRetry;
    float _pitchIntegral, _vsIntegral, _bankIntegral;
    float _runwayHeadingDeg;
    float _approachSpeed, _approachSink;
    bool _touchedDown;
    bool _lastInZone;
    float _lastAltitude;
    float _lastThrottleSent = float.NaN, _lastSplitSent = float.NaN;
    float _lastRollSent = float.NaN, _lastPitchSent = float.NaN;

    protected override void Awake()
    {
        _engineButton = Button(MenuButtonHandler.ButtonAction.EngineToggle);
        _gearButton = Button(MenuButtonHandler.ButtonAction.LandingGearToggle);
        _joystickButton = Button(MenuButtonHandler.ButtonAction.SetButtonControls);
    }

    MenuButtonHandler Button(MenuButtonHandler.ButtonAction action)
    {
        var b = GameObject.AddComponent<MenuButtonHandler>();
        b.CurrentButtonAction = action;
        return b;
    }

    protected override void Update()
    {
        if (Engaged) Step(Time.DeltaTime);
    }

    protected override void OnDisable() => ReleaseControls();

    /// <summary>
    /// Centres the stick and joins the throttle levers at their mean (the throttle stays where it is, as a hand let go
    /// of it would leave it), so whoever flies next starts from a neutral stick and one throttle.
    /// </summary>
    public void ReleaseControls()
    {
        if (InputManager.Instance is { } im)
        {
            im.SetAxis("Horizontal", 0f);
            im.SetAxis("Vertical", 0f);
        }
        _lastRollSent = _lastPitchSent = 0f;
        StickRoll = StickPitch = 0f;
        if (ThrottleSplit != 0f && ThrottleStateHandler.Instance is { } th)
        {
            float mean = (th.GetThrottle(ThrottleStateHandler.ThrottleType.Left) + th.GetThrottle(ThrottleStateHandler.ThrottleType.Right)) / 2f;
            th.SetThrottle(mean, ThrottleStateHandler.ThrottleType.Middle);
        }
        ThrottleSplit = 0f;
        _lastThrottleSent = _lastSplitSent = float.NaN;
    }

    /// <summary>Starts over from what the aircraft is doing now: on the ground from the start-up, in the air along a new plan.</summary>
    public void TakeOver() => Restart();

    void SetPhase(Phases phase)
    {
        if (Phase == phase) return;
        Phase = phase;
        PhaseTime = 0f;
        _pitchIntegral = 0f;
        _bankIntegral = 0f;
        if (phase != Phases.Approach && phase != Phases.Flare) _vsIntegral = 0f;
        Log.Info($"Pilot: {Describe()}");
        PhaseChanged?.Invoke(phase);
    }

    void Fail(string reason)
    {
        FailReason = reason;
        SetPhase(Phases.Failed);
        ReleaseControls();
    }

    /// <summary>One step of the pilot: reads the cockpit, moves the controls.</summary>
    public void Step(float dt)
    {
        var fm = FlightManager.Instance;
        var fh = fm?.CurrentFlightHandler;
        PhaseTime += dt;
        WatchLevel();
        if (fm == null || fh == null || fh.SelfRigidbody == null)
        {
            if (Phase != Phases.Waiting) SetPhase(Phases.Waiting);
            return;
        }
        _shared = fm.PlaneSettings;

        // the ends of a flight
        if (Phase is Phases.Landed or Phases.Failed)
        {
            if (fm.IsIngame && fm.IsControllable && !fm.IsEngineStarted && fm.TotalTimeInLevel < 1f) Restart();
            return;
        }
        if (!fm.IsIngame)
        {
            if (Phase == Phases.Waiting) return;
            if (LandedInTheZone()) SetPhase(Phases.Landed);
            else Fail($"the level ended away from the landing zone ({LevelManager.Instance?.ActiveLevelState})");
            return;
        }
        if (fm.IsCrashed) { Fail("crashed"); return; }
        if (!fm.IsControllable)
        {
            if (Phase != Phases.Waiting && LandedInTheZone()) SetPhase(Phases.Landed);
            return;
        }
        _lastInZone = fm.IsInLandingZone;
        _lastAltitude = fm.Altitude;

        if (Phase == Phases.Waiting) Restart();
        if (Phase is Phases.Enroute or Phases.Approach or Phases.GoAround && !fm.IsEngineStarted) Press(_engineButton, ref _engineRetry, dt);
        if (!_runwayKnown && !ResolveRunway(fm)) { Fail("no destination runway"); return; }
        if (ChooseJoystickControls) KeepJoystickControls(dt);

        var rb = fh.SelfRigidbody;
        var c = fm.GetActivePlaneConfig();
        var pos = fh.CachedPlanePosition;
        var fwd = rb.Transform.Forward;
        float heading = HeadingOf(fwd);
        float speed = fh.PlaneSpeed;
        float ratio = speed / c.MaxSpeed;
        float liftOffRatio = c.UpliftFactor;
        _approachSpeed = Tuning.ApproachSpeedFactor * liftOffRatio * c.MaxSpeed;
        _approachSink = _approachSpeed * MathF.Sin(GlideSlope * Deg);
        var rel = pos - AimPoint;
        AlongTrack = Vector3.Dot(rel, LandingDirection);
        CrossTrack = Vector3.Dot(rel, Right(LandingDirection));
        WatchYaw(fm, fh, c, heading, ratio, dt);

        float roll = 0f, pitch = 0f, throttle = Throttle;
        switch (Phase)
        {
            case Phases.StartEngine:
                throttle = 0f;
                if (fm.IsEngineStarted) { throttle = 1f; SetPhase(Phases.TakeOffRoll); }
                else Press(_engineButton, ref _engineRetry, dt);
                break;

            case Phases.TakeOffRoll:
                throttle = 1f;
                if (!fm.IsEngineStarted) { Press(_engineButton, ref _engineRetry, dt); break; }
                roll = Mathf.Clamp(Mathf.DeltaAngle(heading, _runwayHeadingDeg) * Tuning.GroundSteerGain, -1f, 1f);
                if (ratio >= liftOffRatio * Tuning.RotateSpeedFraction) SetPhase(Phases.Rotate);
                else if (PhaseTime > Tuning.TakeOffRollTimeout) Fail("did not reach the rotation speed");
                break;

            case Phases.Rotate:
                throttle = 1f;
                pitch = Tuning.RotateStick;
                roll = fm.IsOnGround ? Mathf.Clamp(Mathf.DeltaAngle(heading, _runwayHeadingDeg) * Tuning.GroundSteerGain, -1f, 1f) : 0f;
                if (!fm.IsOnGround && fm.Altitude > Tuning.LiftOffAltitude) SetPhase(Phases.InitialClimb);
                else if (PhaseTime > Tuning.RotateTimeout) Fail("did not lift off");
                break;

            case Phases.InitialClimb:
                throttle = 1f;
                pitch = PitchFor(fh, c, PitchTargetForClimb(Tuning.InitialClimbAngle), dt);
                roll = RollFor(fh, c, HoldHeading(fh, c, _runwayHeadingDeg * Deg, heading * Deg, speed), dt);
                if (fm.Altitude > Tuning.GearUpAltitude) SetGear(fm, false, dt);
                if (fm.Altitude > Tuning.TurnAltitude) EnterEnroute(fm, fh, c);
                break;

            case Phases.Enroute:
            case Phases.Approach:
            case Phases.GoAround:
                FlyInTheAir(fm, fh, c, pos, heading, ratio, ref throttle, ref roll, ref pitch, dt);
                break;

            case Phases.Flare:
            {
                throttle = Tuning.FlareThrottle;
                float agl = fm.Altitude;
                float sink = MathF.Max(Tuning.TouchDownSink, agl / Tuning.FlareSeconds);
                TargetHeight = AimPoint.Y;
                pitch = PitchFor(fh, c, PitchTargetForVerticalSpeed(fh, -sink, speed, dt), dt);
                float bank = Mathf.Clamp(FollowPath(fm, fh, c, pos, heading, speed, dt), -Tuning.FlareBankFraction, Tuning.FlareBankFraction);
                roll = RollFor(fh, c, bank, dt);
                if (fm.IsOnGround) { _touchedDown = true; SetPhase(Phases.Rollout); }
                else if (agl > Tuning.GoAroundHeight * 0.25f || AlongTrack > ZoneLengthAhead()) GoAround("floated past the runway");
                break;
            }

            case Phases.Rollout:
            {
                throttle = 0f;
                pitch = 0f;
                // back toward the centre line while rolling
                float wanted = HeadingOf(LandingDirection) - Mathf.Clamp(CrossTrack * 0.3f, -10f, 10f);
                roll = Mathf.Clamp(Mathf.DeltaAngle(heading, wanted) * Tuning.GroundSteerGain, -1f, 1f);
                if (!fm.IsOnGround && fm.Altitude > Tuning.LiftOffAltitude * 2f) SetPhase(Phases.Flare); // bounced
                else if (MathF.Abs(speed) < 0.5f && PhaseTime > 3f && !fm.IsInLandingZone) Fail("stopped outside the landing zone");
                break;
            }
        }

        if (Phase is Phases.Failed or Phases.Landed) return;
        SendControls(throttle, roll, pitch, fm);
    }

    /// <summary>The level was won, or the aircraft was last seen on or just over the ground inside the landing zone.</summary>
    bool LandedInTheZone() => _sawWin || _lastInZone && (_touchedDown || _lastAltitude < Tuning.LiftOffAltitude * 2f);

    bool _sawWin;
    LevelManager? _levels;

    void WatchLevel()
    {
        var lm = LevelManager.Instance;
        if (ReferenceEquals(lm, _levels)) return;
        if (_levels != null) _levels.LevelStateChanged -= OnLevelState;
        _levels = lm;
        if (lm != null) lm.LevelStateChanged += OnLevelState;
    }

    void OnLevelState(LevelManager.PlayerLevelStates state)
    {
        if (state == LevelManager.PlayerLevelStates.Win) _sawWin = true;
    }

    protected override void OnDestroy()
    {
        if (_levels != null) _levels.LevelStateChanged -= OnLevelState;
    }

    void Restart()
    {
        var fm = FlightManager.Instance;
        _touchedDown = false;
        _runwayKnown = false;
        FailReason = "";
        GoArounds = 0;
        Plans = 0;
        Path = null;
        LowestEnrouteAltitude = float.MaxValue;
        _lastThrottleSent = _lastSplitSent = _lastRollSent = _lastPitchSent = float.NaN;
        // the throttle stays where it is until a phase moves it
        Throttle = LeverMean(fm);
        ThrottleSplit = 0f;
        YawBias = 0f;
        _yawWatched = false;
        _engineRetry = _gearRetry = _controlsRetry = 0f;
        _vsIntegral = _crossIntegral = 0f;
        Array.Fill(_terrain, float.MinValue);
        _lastInZone = false;
        _sawWin = false;
        _targetReached = false;
        _lastAltitude = float.MaxValue;
        var fh = fm?.CurrentFlightHandler;
        if (fh?.SelfRigidbody is { } rb) _runwayHeadingDeg = HeadingOf(rb.Transform.Forward);
        Phase = Phases.Waiting;
        // taken over in the air the pilot flies on from where the aircraft is
        if (fm is { IsOnGround: false } && fh != null && fm.Altitude > Tuning.LiftOffAltitude * 3f)
        {
            if (ResolveRunway(fm)) EnterEnroute(fm, fh, fm.GetActivePlaneConfig());
            else SetPhase(Phases.Enroute);
        }
        else SetPhase(Phases.StartEngine);
    }

    /// <summary>Where the throttle levers stand: their mean on aircraft with engines on both sides, the joint handle otherwise.</summary>
    public static float LeverMean(FlightManager? fm)
    {
        if (ThrottleStateHandler.Instance is not { } th) return 0f;
        return fm != null && TwinEngines(fm)
            ? (th.GetThrottle(ThrottleStateHandler.ThrottleType.Left) + th.GetThrottle(ThrottleStateHandler.ThrottleType.Right)) / 2f
            : th.GetThrottle(ThrottleStateHandler.ThrottleType.Middle);
    }

    // ---- flying in the air ---------------------------------------------------------------------------

    void FlyInTheAir(FlightManager fm, FlightHandler fh, PlaneConfig c, Vector3 pos, float heading, float ratio,
        ref float throttle, ref float roll, ref float pitch, float dt)
    {
        float speed = MathF.Max(fh.PlaneSpeed, 1f);
        _replanCooldown -= dt;
        if (Phase != Phases.GoAround && (Path == null || _replanWanted)) Replan(fm, fh, c, _replanWanted ? "the en-route target changed" : "no way planned");

        float bank;
        float maneuverRatio = MathF.Max(Tuning.ManeuverSpeedRatio, _approachSpeed / c.MaxSpeed);
        if (Phase == Phases.GoAround)
        {
            // straight ahead along the runway, climbing, the gear up; the way back is planned at the top
            TargetHeight = MathF.Max(AimPoint.Y + Tuning.GoAroundHeight, TerrainFloorStraight(fm, pos, heading, speed) + Tuning.FinalTerrainClearance * 4f);
            _vsFeedForward = 0f;
            throttle = SpeedThrottle(maneuverRatio, ratio);
            SetGear(fm, false, dt);
            bank = HoldHeading(fh, c, HeadingOf(LandingDirection) * Deg, heading * Deg, speed);
            // at the go-around height (or, over rising ground, after a while at any height) the way back is planned
            bool high = fm.FixedAltitude > AimPoint.Y + Tuning.GoAroundHeight * 0.8f;
            if (PhaseTime > Tuning.GoAroundClimbSeconds && high || PhaseTime > Tuning.GoAroundClimbSeconds * 2.5f) EnterEnroute(fm, fh, c);
        }
        else
        {
            bank = FollowPath(fm, fh, c, pos, heading, speed, dt);
            if (Phase == Phases.Enroute && _target != null) FlyToTarget(fm, pos, speed, ratio, ref throttle);
            else FlyTheWayDown(fm, fh, c, pos, speed, ratio, maneuverRatio, ref throttle, dt);
            if (Phase is Phases.Failed or Phases.Flare or Phases.GoAround) return;
        }

        float vsWanted = Mathf.Clamp(Tuning.HeightGain * (TargetHeight - fm.FixedAltitude) + _vsFeedForward,
            -speed * MathF.Sin(Tuning.MaxDescentAngle * Deg), speed * MathF.Sin(Tuning.MaxClimbAngle * Deg));
        pitch = PitchFor(fh, c, PitchTargetForVerticalSpeed(fh, vsWanted, speed, dt), dt);
        BankWanted = bank;
        roll = RollFor(fh, c, bank, dt);
    }

    float _vsFeedForward;

    /// <summary>Height, speed and the approach's checks along the way to the runway: cruise, the glide path, the go-around calls.</summary>
    void FlyTheWayDown(FlightManager fm, FlightHandler fh, PlaneConfig c, Vector3 pos, float speed, float ratio, float maneuverRatio, ref float throttle, float dt)
    {
        var path = Path!;
        float toAim = PathToAim;
        bool nearFinal = Phase == Phases.Approach && toAim < FinalLength * 0.5f;

        SampleTerrain(fm, pos, speed, toAim);
        float clearance = Phase == Phases.Approach ? Tuning.FinalTerrainClearance
            : Mathf.Lerp(Tuning.FinalTerrainClearance * 2f, Tuning.CruiseTerrainClearance, Mathf.InverseLerp(FinalLength, FinalLength * 3f, toAim));
        // close in, the runway and its approach are the ground: the glide path alone brings the aircraft down
        float floor = nearFinal ? float.MinValue : TerrainAhead + clearance;
        float glide = AimPoint.Y + MathF.Max(0f, toAim) * MathF.Tan(GlideSlope * Deg);
        TargetHeight = MathF.Max(glide, floor);
        _vsFeedForward = glide >= floor && toAim > 0f ? -speed * MathF.Sin(GlideSlope * Deg) : 0f;

        // speed: cruise, the manoeuvring speed before the last turn, the approach speed once on the final
        float toLastTurn = path.LastTurnAlong - _fix.Along;
        if (Phase == Phases.Approach || toAim < FinalLength * 0.8f) throttle = SpeedThrottle(_approachSpeed / c.MaxSpeed, ratio);
        else if (toLastTurn < Tuning.ManeuverLeadSeconds * speed) throttle = SpeedThrottle(maneuverRatio, ratio);
        else throttle = Tuning.CruiseThrottle;

        if (Phase == Phases.Enroute)
        {
            LowestEnrouteAltitude = MathF.Min(LowestEnrouteAltitude, fm.Altitude);
            if (_fix.Segment == path.Segments.Count - 1 && MathF.Abs(PathCross) < Tuning.GoAroundCrossTrack * 3f) SetPhase(Phases.Approach);
            else if (_fix.Segment == path.Segments.Count - 1 && -AlongTrack < Tuning.GoAroundCheckDistance) GoAround("reached the runway without being lined up");
            return;
        }

        // the approach
        SetGear(fm, true, dt);
        if (MathF.Abs(PathCross) > Tuning.GoAroundCrossTrack * 6f && -AlongTrack > Tuning.GoAroundCheckDistance) { Replan(fm, fh, c, "lost the final"); return; }
        if (-AlongTrack < Tuning.GoAroundCheckDistance)
        {
            if (MathF.Abs(CrossTrack) > Tuning.GoAroundCrossTrack) { GoAround("off the approach line"); return; }
            if (fm.FixedAltitude - glide > Tuning.GoAroundTooHigh) { GoAround("too high on the approach"); return; }
        }
        float flareHeight = MathF.Max(Tuning.MinFlareHeight, _approachSink * Tuning.FlareSeconds);
        if (fm.Altitude < flareHeight && nearFinal) { SetPhase(Phases.Flare); return; }
        if (AlongTrack > ZoneLengthAhead()) GoAround("passed the runway in the air");
    }

    /// <summary>En route to the en-route target: its height over the terrain ahead, cruise power, and a word once it is reached.</summary>
    void FlyToTarget(FlightManager fm, Vector3 pos, float speed, float ratio, ref float throttle)
    {
        var target = _target!;
        SampleTerrain(fm, pos, speed, float.MaxValue);
        float below = GroundHeight(fm, pos) ?? pos.Y - fm.Altitude;
        TargetHeight = MathF.Max(below, TerrainAhead) + target.HeightAboveGround;
        _vsFeedForward = 0f;
        throttle = Tuning.CruiseThrottle;
        LowestEnrouteAltitude = MathF.Min(LowestEnrouteAltitude, fm.Altitude);
        if (!_targetReached && Flat(target.Position - pos).Length() < target.Radius)
        {
            _targetReached = true;
            EnrouteTargetReached?.Invoke(target);
        }
    }

    bool _targetReached;

    void GoAround(string why)
    {
        GoArounds++;
        Log.Info($"Pilot: going around, {why}.");
        SetPhase(Phases.GoAround);
    }

    /// <summary>Throttle that brings the speed to a fraction of MaxSpeed.</summary>
    float SpeedThrottle(float wantRatio, float ratio) => Mathf.Clamp(wantRatio + Tuning.SpeedGain * (wantRatio - ratio), 0.05f, 1f);

    // ---- the inner loops ---------------------------------------------------------------------------

    /// <summary>The flight model's numbers shared by every aircraft, from the flight manager (read each step).</summary>
    GlobalPlaneConfig _shared = new();

    /// <summary>Stick rates of the flight model at this engine output: the turn factor it scales every rate by.</summary>
    float TurnFactor(float enginePercent) =>
        Mathf.Clamp(MathF.Pow(MathF.Abs(enginePercent), _shared.TurnFactorExponent), _shared.TurnFactorMin, _shared.TurnFactorMax)
        * (Time.FixedDeltaTime / _shared.TurnFactorReferenceStep);

    float TurnFactor(FlightHandler fh) => TurnFactor(fh.EnginePercent);

    /// <summary>Turn rate of the stick's full bank at this engine output, radians per second (the flight model's yaw from bank).</summary>
    float TurnRate(PlaneConfig c, float enginePercent) => MathF.Max(TurnFactor(enginePercent) * c.ButtonYawSpeed * _shared.StickYawRollFactor, 1e-3f);

    /// <summary>How fast the bank follows the stick at this engine output, 1/s.</summary>
    float RollResponse(PlaneConfig c, float enginePercent) => TurnFactor(enginePercent) * c.ButtonRollSpeed * _shared.StickYawRollFactor / Deg * (1f + Tuning.BankGain);

    /// <summary>Pitch to hold (positive nose down, as the cockpit shows it) for a climb angle.</summary>
    static float PitchTargetForClimb(float climbDeg) => -climbDeg;

    /// <summary>Pitch to hold for a vertical speed: the climb angle it needs, trimmed by the integral of the vertical-speed error.</summary>
    float PitchTargetForVerticalSpeed(FlightHandler fh, float vsWanted, float speed, float dt)
    {
        float vs = fh.SelfRigidbody!.Velocity.Y;
        _vsIntegral = Mathf.Clamp(_vsIntegral + (vsWanted - vs) * Tuning.VerticalSpeedIntegralGain * dt,
            -Tuning.VerticalSpeedIntegralLimit, Tuning.VerticalSpeedIntegralLimit);
        float angle = MathF.Asin(Mathf.Clamp(vsWanted / MathF.Max(speed, 1f), -0.9f, 0.9f)) / Deg;
        return Mathf.Clamp(-(angle + _vsIntegral), -Tuning.MaxClimbAngle - 3f, Tuning.MaxDescentAngle + 3f);
    }

    /// <summary>Stick pitch that turns the nose toward the wanted pitch at a rate proportional to the error.</summary>
    float PitchFor(FlightHandler fh, PlaneConfig c, float pitchTarget, float dt)
    {
        float pitch = fh.GetPitchDegrees();
        float err = pitchTarget - pitch; // positive: the nose must go down
        float v = Mathf.Clamp(fh.PlaneSpeed / c.MaxSpeed, 0.15f, 1.5f);
        float gain = TurnFactor(fh) * c.ButtonPitchSpeed * _shared.StickPitchFactor * v / Deg; // degrees per second per unit of stick
        _pitchIntegral = Mathf.Clamp(_pitchIntegral + err * Tuning.PitchIntegralGain * dt, -Tuning.PitchIntegralLimit, Tuning.PitchIntegralLimit);
        return Mathf.Clamp(Tuning.PitchGain * err / MathF.Max(gain, 0.1f) + _pitchIntegral, -1f, 1f);
    }

    /// <summary>Stick roll for a wanted bank: the flight model holds a bank of stick × MaxRoll, the loop trims the rest.</summary>
    float RollFor(FlightHandler fh, PlaneConfig c, float bankWanted, float dt)
    {
        float bank = -fh.GetRollDegrees() / c.MaxRoll; // right bank positive
        float err = bankWanted - bank;
        _bankIntegral = Mathf.Clamp(_bankIntegral + err * Tuning.BankIntegralGain * dt, -Tuning.BankIntegralLimit, Tuning.BankIntegralLimit);
        return Mathf.Clamp(bankWanted + Tuning.BankGain * err + _bankIntegral, -1f, 1f);
    }

    /// <summary>Bank that turns onto a heading (radians) and holds it, the failed engine's yaw trimmed out.</summary>
    float HoldHeading(FlightHandler fh, PlaneConfig c, float wantedRad, float headingRad, float speed)
    {
        CourseWanted = wantedRad / Deg;
        float kt = TurnRate(c, fh.EnginePercent);
        float lambda = Tuning.HeadingBandwidthShare * RollResponse(c, fh.EnginePercent);
        float bank = lambda / kt * FlightPath.WrapPi(wantedRad - headingRad) - ResidualYaw(c, fh, speed);
        return Mathf.Clamp(bank, -Tuning.MaxBankFraction, Tuning.MaxBankFraction);
    }

    // ---- a failed engine's yaw -------------------------------------------------------------------------

    float _lastHeadingRad, _turnRate;
    bool _yawWatched;

    /// <summary>
    /// Estimates the steady yaw the bank does not explain (a failed engine pulls the nose to its side) from the turn
    /// rate the compass shows, and on aircraft with engines on both sides splits the throttle levers to cancel it.
    /// </summary>
    void WatchYaw(FlightManager fm, FlightHandler fh, PlaneConfig c, float headingDeg, float ratio, float dt)
    {
        float h = headingDeg * Deg;
        bool flying = !fm.IsOnGround && fm.Altitude > Tuning.LiftOffAltitude * 2f && ratio > 0.3f && dt > 0f;
        if (!flying)
        {
            _yawWatched = false;
            ThrottleSplit = 0f;
            YawBias = 0f;
            return;
        }
        if (_yawWatched)
        {
            float rate = FlightPath.WrapPi(h - _lastHeadingRad) / dt;
            _turnRate += (rate - _turnRate) * MathF.Min(1f, dt / 0.5f);
            float kt = TurnRate(c, fh.EnginePercent);
            float bank = -fh.GetRollDegrees() / c.MaxRoll;
            float fromSplit = TwinEngines(fm) ? _shared.DifferentialThrustYaw * ThrottleSplit * ratio : 0f;
            float unexplained = (_turnRate - fromSplit) / kt - bank;
            if (MathF.Abs(bank) < 0.97f && MathF.Abs(fh.GetPitchDegrees()) < 25f)
                YawBias += (Mathf.Clamp(unexplained, -1.5f, 1.5f) - YawBias) * MathF.Min(1f, dt / Tuning.YawBiasSeconds);
            if (TwinEngines(fm) && fm.IsMalfunctionActive)
            {
                float split = Mathf.Clamp(-YawBias * kt / (_shared.DifferentialThrustYaw * MathF.Max(ratio, 0.3f)), -Tuning.MaxThrottleSplit, Tuning.MaxThrottleSplit);
                ThrottleSplit += (split - ThrottleSplit) * MathF.Min(1f, dt / 1f);
            }
            else ThrottleSplit = 0f;
        }
        _lastHeadingRad = h;
        _yawWatched = true;
    }

    /// <summary>The yaw left once the lever split has cancelled what it can, in fractions of the yaw at full bank.</summary>
    float ResidualYaw(PlaneConfig c, FlightHandler fh, float speed)
    {
        var fm = fh.ActiveManager ?? FlightManager.Instance;
        float fromSplit = fm != null && TwinEngines(fm) ? _shared.DifferentialThrustYaw * ThrottleSplit * speed / c.MaxSpeed : 0f;
        return YawBias + fromSplit / TurnRate(c, fh.EnginePercent);
    }

    static bool TwinEngines(FlightManager fm) => fm.ActiveTotalEngines >= 2;

    // ---- the controls --------------------------------------------------------------------------------

    void SendControls(float throttle, float roll, float pitch, FlightManager fm)
    {
        Throttle = throttle;
        StickRoll = roll;
        StickPitch = pitch;
        if (ThrottleStateHandler.Instance is { } th)
        {
            float split = TwinEngines(fm) ? ThrottleSplit : 0f;
            if (!(MathF.Abs(throttle - _lastThrottleSent) < 0.004f && MathF.Abs(split - _lastSplitSent) < 0.004f))
            {
                if (split == 0f) th.SetThrottle(throttle, ThrottleStateHandler.ThrottleType.Middle);
                else
                {
                    // keep the mean where it is wanted as far as the levers' travel allows
                    float left = throttle + split / 2f, right = throttle - split / 2f;
                    float over = MathF.Max(0f, MathF.Max(left, right) - 1f), under = MathF.Max(0f, -MathF.Min(left, right));
                    left = Mathf.Clamp01(left - over + under);
                    right = Mathf.Clamp01(right - over + under);
                    th.SetThrottle(left, ThrottleStateHandler.ThrottleType.Left);
                    th.SetThrottle(right, ThrottleStateHandler.ThrottleType.Right);
                }
                _lastThrottleSent = throttle;
                _lastSplitSent = split;
            }
        }
        if (InputManager.Instance is { } im)
        {
            if (roll != _lastRollSent) { im.SetAxis("Horizontal", roll); _lastRollSent = roll; }
            if (pitch != _lastPitchSent) { im.SetAxis("Vertical", pitch); _lastPitchSent = pitch; }
        }
    }

    void Press(MenuButtonHandler? button, ref float retry, float dt)
    {
        retry -= dt;
        if (retry > 0f || button == null) return;
        button.RunAction(true);
        retry = Tuning.ButtonRetrySeconds;
    }

    void SetGear(FlightManager fm, bool down, float dt)
    {
        if (fm.IsLandingGearDown == down) return;
        var pm = PlaneManager.Instance;
        int id = pm?.CurrentPlane ?? -1;
        bool retractable = pm != null && id >= 0 && id < pm.Planes.Count && pm.Planes[id].HasLandingGear;
        if (!retractable) return;
        Press(_gearButton, ref _gearRetry, dt);
    }

    void KeepJoystickControls(float dt)
    {
        if (GameManager.Instance is not { } gm) return;
        // the choice screen may still be sliding in when first pressed: press again until it has gone
        bool asking = MenuScreenManager.Instance?.IsScreenOpen(MenuScreenManager.ScreenNames.ControlSelection) == true;
        if (gm.ActiveControlMode == GameManager.ControlModes.Buttons && !asking) return;
        Press(_joystickButton, ref _controlsRetry, dt);
    }

    // ---- helpers -----------------------------------------------------------------------------------

    const float Deg = MathF.PI / 180f;

    /// <summary>Compass heading of a direction, degrees: 0 along +Z, 90 along +X.</summary>
    static float HeadingOf(Vector3 d) => MathF.Atan2(d.X, d.Z) / Deg;

    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    static Vector2 Flat2(Vector3 v) => new(v.X, v.Z);

    /// <summary>The horizontal direction to the right of <paramref name="d"/>.</summary>
    static Vector3 Right(Vector3 d) => new(d.Z, 0f, -d.X);
}
