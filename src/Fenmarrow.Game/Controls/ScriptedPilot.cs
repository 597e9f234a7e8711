using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Game.Aircraft;
using Fenmarrow.Game.Core;
using Fenmarrow.Game.Flights;
using Fenmarrow.Game.UI;

namespace Fenmarrow.Game.Controls;

/// <summary>
/// Flies the player's aircraft from the spawn runway to the destination's landing zone the way a player would: it
/// presses the cockpit buttons (engine, gear) through their menu actions, moves the throttle sliders and holds the
/// stick through the input manager's axes, and reads only what the cockpit shows (speed, altitude, attitude,
/// position, heading, the destination and its runway). A state machine stepped once per rendered frame; its
/// <see cref="Phase"/> tells where in the flight it is. Used by the tests, the flight benchmark and the autopilot.
/// </summary>
public sealed class ScriptedPilot : Behaviour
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
        /// <summary>Toward the destination, clear of the terrain ahead.</summary>
        Enroute,
        /// <summary>On the approach line and the glide path, slowing down, gear down.</summary>
        Approach,
        /// <summary>Over the runway: throttle idle, the sink rate taken off.</summary>
        Flare,
        /// <summary>On the ground, rolling out.</summary>
        Rollout,
        /// <summary>Flying out along the approach line for another try.</summary>
        GoAround,
        /// <summary>The flight was completed in the landing zone.</summary>
        Landed,
        /// <summary>The flight ended otherwise (crash, failure, stopped outside the landing zone).</summary>
        Failed,
    }

    public ScriptedPilotTuning Tuning = ScriptedPilotTuning.Default;
    /// <summary>While false the pilot leaves the controls alone.</summary>
    public bool Engaged = true;
    /// <summary>Switch the control mode to the joystick when another mode is chosen or none (the stick is the axes).</summary>
    public bool ChooseJoystickControls = true;
    /// <summary>Runway to land on; the destination airport's runway of the level manager when unset.</summary>
    public RunwayData? DestinationRunway;

    public Phases Phase { get; private set; } = Phases.Waiting;
    /// <summary>Seconds of game time in the current phase.</summary>
    public float PhaseTime { get; private set; }
    /// <summary>Why the flight failed (set with <see cref="Phases.Failed"/>).</summary>
    public string FailReason { get; private set; } = "";
    /// <summary>Number of go-arounds flown.</summary>
    public int GoArounds { get; private set; }
    /// <summary>Raised on every phase change with the new phase.</summary>
    public event Action<Phases>? PhaseChanged;

    // ---- what the pilot works with, readable for logs and tests --------------------------------------

    /// <summary>Where the wheels are aimed to touch down (on the runway surface).</summary>
    public Vector3 AimPoint { get; private set; }
    /// <summary>Horizontal unit direction of the landing.</summary>
    public Vector3 LandingDirection { get; private set; }
    /// <summary>Signed distance along the landing direction from the aim point (negative before it), metres.</summary>
    public float AlongTrack { get; private set; }
    /// <summary>Distance right of the approach line, metres.</summary>
    public float CrossTrack { get; private set; }
    /// <summary>World height the pilot is flying toward, metres.</summary>
    public float TargetHeight { get; private set; }
    /// <summary>Highest ground sampled ahead, metres.</summary>
    public float TerrainAhead { get; private set; }
    /// <summary>The stick and throttle it holds: roll (right +), pitch (nose down +), throttle.</summary>
    public float StickRoll { get; private set; }
    public float StickPitch { get; private set; }
    public float Throttle { get; private set; }
    /// <summary>Heading the pilot steers for and the bank it asks for (fraction of MaxRoll, right positive).</summary>
    public float CourseWanted { get; private set; }
    public float BankWanted { get; private set; }
    /// <summary>Lowest height above the ground seen while en route (terrain clearance), metres.</summary>
    public float LowestEnrouteAltitude { get; private set; } = float.MaxValue;

    /// <summary>One line with the phase, position, distance, height, speed and attitude, for logs and test messages.</summary>
    public string Describe()
    {
        var fm = FlightManager.Instance;
        var fh = fm?.CurrentFlightHandler;
        if (fm == null || fh == null) return $"phase {Phase}: no flight";
        var p = fh.CachedPlanePosition;
        return $"phase {Phase} ({PhaseTime:F0} s) at ({p.X:F0}, {p.Y:F0}, {p.Z:F0}), {fm.DistanceFromDest:F0} m from the destination, "
               + $"along {AlongTrack:F0} m, cross {CrossTrack:F0} m, altitude {fm.Altitude:F1} m (target height {TargetHeight:F0}, terrain ahead {TerrainAhead:F0}), "
               + $"speed {fh.PlaneSpeed:F1} m/s, heading {HeadingOf(fh.SelfRigidbody!.Transform.Forward):F0} (wanted {CourseWanted:F0}, bank {BankWanted:F2}, integrals h {_headingIntegral:F2} b {_bankIntegral:F2} p {_pitchIntegral:F2}), outbound {_outboundLeg}, malfunction {fm.IsMalfunctionActive}, pitch {fh.GetPitchDegrees():F1}, roll {fh.GetRollDegrees():F1}, engine {(fm.IsEngineStarted ? "on" : "off")} "
               + $"{fh.EnginePercent:F2}, gear {(fm.IsLandingGearDown ? "down" : "up")}, ground {fm.IsOnGround}, zone {fm.IsInLandingZone}, crashed {fm.IsCrashed}"
               + (FailReason.Length > 0 ? $", failed: {FailReason}" : "");
    }

    // ---- working state -----------------------------------------------------------------------------

    MenuButtonHandler? _engineButton, _gearButton, _joystickButton;
    float _engineRetry, _gearRetry, _controlsRetry;
    float _pitchIntegral, _vsIntegral, _headingIntegral, _bankIntegral;
    float _runwayHeadingDeg;
    float _finalLength, _approachSpeed;
    float _approachSink;
    readonly float[] _terrain = new float[16];
    int _terrainSlot;
    bool _touchedDown;
    bool _lastInZone;
    float _lastAltitude;
    bool _runwayKnown;
    Vector3 _outbound;
    float _lastThrottleSent = float.NaN;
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

    /// <summary>Centres the stick (the throttle stays where it is, as a hand let go of it would leave it).</summary>
    public void ReleaseControls()
    {
        if (InputManager.Instance is { } im)
        {
            im.SetAxis("Horizontal", 0f);
            im.SetAxis("Vertical", 0f);
        }
        _lastRollSent = _lastPitchSent = 0f;
    }

    void SetPhase(Phases phase)
    {
        if (Phase == phase) return;
        Phase = phase;
        PhaseTime = 0f;
        if (phase == Phases.Enroute) _legPlanned = false;
        _pitchIntegral = 0f;
        _bankIntegral = 0f;
        _headingIntegral = 0f;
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
        float liftOffSpeed = liftOffRatio * c.MaxSpeed;
        _approachSpeed = Tuning.ApproachSpeedFactor * liftOffSpeed;
        _finalLength = Tuning.FinalApproachSeconds * _approachSpeed;
        _approachSink = _approachSpeed * MathF.Sin(Tuning.GlideSlope * Deg);
        var rel = pos - AimPoint;
        AlongTrack = Vector3.Dot(rel, LandingDirection);
        CrossTrack = Vector3.Dot(rel, Right(LandingDirection));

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
                roll = RollFor(fh, c, HeadingToBank(fh, c, Mathf.DeltaAngle(heading, _runwayHeadingDeg), dt), dt);
                if (fm.Altitude > Tuning.GearUpAltitude) SetGear(fm, false, dt);
                if (fm.Altitude > Tuning.TurnAltitude) SetPhase(Phases.Enroute);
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
                float bank = Mathf.Clamp(HeadingToBank(fh, c, Mathf.DeltaAngle(heading, HeadingOf(SteerPoint(pos, speed) - pos)), dt),
                    -Tuning.FlareBankFraction, Tuning.FlareBankFraction);
                roll = RollFor(fh, c, bank, dt);
                if (fm.IsOnGround) { _touchedDown = true; SetPhase(Phases.Rollout); }
                else if (agl > Tuning.GoAroundHeight * 0.25f || AlongTrack > ZoneLengthAhead()) GoAround("floated past the runway");
                break;
            }

            case Phases.Rollout:
                throttle = 0f;
                pitch = 0f;
                roll = Mathf.Clamp(Mathf.DeltaAngle(heading, _runwayHeadingDeg) * Tuning.GroundSteerGain, -1f, 1f);
                if (!fm.IsOnGround && fm.Altitude > Tuning.LiftOffAltitude * 2f) SetPhase(Phases.Flare); // bounced
                else if (MathF.Abs(speed) < 0.5f && PhaseTime > 3f && !fm.IsInLandingZone) Fail("stopped outside the landing zone");
                break;
        }

        if (Phase is Phases.Failed or Phases.Landed) return;
        SendControls(throttle, roll, pitch);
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
        _touchedDown = false;
        _runwayKnown = false;
        FailReason = "";
        GoArounds = 0;
        LowestEnrouteAltitude = float.MaxValue;
        _lastThrottleSent = _lastRollSent = _lastPitchSent = float.NaN;
        Throttle = 0f;
        _engineRetry = _gearRetry = _controlsRetry = 0f;
        _vsIntegral = 0f;
        Array.Fill(_terrain, float.MinValue);
        _outboundLeg = false;
        _lastInZone = false;
        _sawWin = false;
        _lastAltitude = float.MaxValue;
        var fm = FlightManager.Instance;
        var fh = fm?.CurrentFlightHandler;
        if (fh?.SelfRigidbody is { } rb) _runwayHeadingDeg = HeadingOf(rb.Transform.Forward);
        Phase = Phases.Waiting;
        // taken over in the air the pilot flies on from where the aircraft is
        SetPhase(fm is { IsOnGround: false } && fm.Altitude > Tuning.TurnAltitude ? Phases.Enroute : Phases.StartEngine);
    }

    // ---- flying in the air ---------------------------------------------------------------------------

    void FlyInTheAir(FlightManager fm, FlightHandler fh, PlaneConfig c, Vector3 pos, float heading, float ratio,
        ref float throttle, ref float roll, ref float pitch, float dt)
    {
        float speed = MathF.Max(fh.PlaneSpeed, 1f);
        // where to steer, and how far the aircraft still has to fly to the aim point that way
        var target = SteerPoint(pos, speed);
        float course = HeadingOf(target - pos);
        float toAim = PathToAim;
        bool nearFinal = Phase == Phases.Approach && toAim < _finalLength * 0.5f;

        // the terrain ahead along the course, one ray per frame
        SampleTerrain(fm, pos, course, speed, toAim);
        float clearance = Phase == Phases.Approach ? Tuning.FinalTerrainClearance
            : Mathf.Lerp(Tuning.FinalTerrainClearance, Tuning.CruiseTerrainClearance, Mathf.InverseLerp(_finalLength, _finalLength * 2f, toAim));
        // close in, the runway and its approach are the ground: the glide path alone brings the aircraft down
        float floor = nearFinal ? float.MinValue : TerrainAhead + clearance;
        float glide = AimPoint.Y + MathF.Max(0f, toAim) * MathF.Tan(Tuning.GlideSlope * Deg);

        float vsFeedForward = 0f;
        if (Phase == Phases.GoAround)
        {
            TargetHeight = MathF.Max(AimPoint.Y + Tuning.GoAroundHeight, floor);
            throttle = 1f;
            SetGear(fm, false, dt);
            if (Flat(_outbound - pos).Length() < speed * Tuning.LookaheadSeconds) SetPhase(Phases.Enroute);
        }
        else
        {
            TargetHeight = MathF.Max(glide, floor);
            if (glide >= floor && toAim > 0f) vsFeedForward = -speed * MathF.Sin(Tuning.GlideSlope * Deg);
            bool slowing = toAim < _finalLength + Tuning.SlowDownLeadSeconds * speed && !_outboundLeg;
            if (slowing)
            {
                float want = _approachSpeed / c.MaxSpeed;
                throttle = Mathf.Clamp(want + Tuning.SpeedGain * (want - ratio), 0.05f, 1f);
            }
            else throttle = Tuning.CruiseThrottle;
        }

        if (Phase == Phases.Enroute)
        {
            LowestEnrouteAltitude = MathF.Min(LowestEnrouteAltitude, fm.Altitude);
            if (-AlongTrack < _finalLength && -AlongTrack > 0f && MathF.Abs(CrossTrack) < Tuning.GoAroundCrossTrack * 2f
                && MathF.Abs(Mathf.DeltaAngle(heading, HeadingOf(LandingDirection))) < 35f)
                SetPhase(Phases.Approach);
            else if (!_outboundLeg && -AlongTrack < Tuning.GoAroundCheckDistance && MathF.Abs(CrossTrack) < _finalLength)
                GoAround("reached the runway without being lined up");
        }
        else if (Phase == Phases.Approach)
        {
            SetGear(fm, true, dt);
            if (-AlongTrack < Tuning.GoAroundCheckDistance)
            {
                if (MathF.Abs(CrossTrack) > Tuning.GoAroundCrossTrack) { GoAround("off the approach line"); return; }
                if (fm.FixedAltitude - glide > Tuning.GoAroundTooHigh) { GoAround("too high on the approach"); return; }
            }
            float flareHeight = MathF.Max(Tuning.MinFlareHeight, _approachSink * Tuning.FlareSeconds);
            if (fm.Altitude < flareHeight && nearFinal) { SetPhase(Phases.Flare); return; }
            if (AlongTrack > ZoneLengthAhead()) { GoAround("passed the runway in the air"); return; }
        }

        float vsWanted = Mathf.Clamp(Tuning.HeightGain * (TargetHeight - fm.FixedAltitude) + vsFeedForward,
            -speed * MathF.Sin(Tuning.MaxDescentAngle * Deg), speed * MathF.Sin(Tuning.MaxClimbAngle * Deg));
        pitch = PitchFor(fh, c, PitchTargetForVerticalSpeed(fh, vsWanted, speed, dt), dt);
        CourseWanted = course;
        BankWanted = HeadingToBank(fh, c, Mathf.DeltaAngle(heading, course), dt);
        roll = RollFor(fh, c, BankWanted, dt);
    }

    void GoAround(string why)
    {
        GoArounds++;
        Log.Info($"Pilot: going around, {why}.");
        _outbound = AimPoint - LandingDirection * (_finalLength * Tuning.GoAroundOutbound);
        _outboundLeg = false;
        SetPhase(Phases.GoAround);
    }

    bool _outboundLeg, _legPlanned;

    /// <summary>Distance still to fly to the aim point along the way the pilot steers, metres (0 past it).</summary>
    public float PathToAim { get; private set; }

    /// <summary>
    /// The point to steer toward. Lined up or able to join the approach line at 45° before the final approach
    /// starts: a point on the line some way ahead (pursuit, at most a 45° intercept). Otherwise (beside or beyond
    /// the runway): a point out on the line, as far beyond the final approach's start as the aircraft is beside it,
    /// from where it can turn in.
    /// </summary>
    Vector3 SteerPoint(Vector3 pos, float speed)
    {
        float e = MathF.Abs(CrossTrack);
        if (Phase == Phases.GoAround)
        {
            PathToAim = Flat(_outbound - pos).Length() + _finalLength * Tuning.GoAroundOutbound;
            return _outbound;
        }
        if (Phase == Phases.Enroute)
        {
            // decided once on joining the way to the destination: where would a 45° intercept meet the line?
            if (!_legPlanned)
            {
                _legPlanned = true;
                _outboundLeg = AlongTrack + e > -_finalLength * 0.9f && e > Tuning.GoAroundCrossTrack;
            }
        }
        else _outboundLeg = false;
        if (_outboundLeg)
        {
            float outS = -_finalLength - e;
            var p = AimPoint + LandingDirection * outS;
            // out there (or past it along the line): turn in from here
            if (Flat(p - pos).Length() < Tuning.LookaheadSeconds * MathF.Max(speed, 10f) || AlongTrack < outS) _outboundLeg = false;
            else
            {
                PathToAim = Flat(p - pos).Length() - outS;
                return p;
            }
        }
        float lookahead = MathF.Max(MathF.Max(Tuning.LookaheadSeconds * MathF.Max(speed, 10f), e), Tuning.LookaheadShare * MathF.Max(0f, -AlongTrack));
        float sc = AlongTrack + lookahead;
        var carrot = AimPoint + LandingDirection * sc;
        PathToAim = AlongTrack >= 0f ? 0f : MathF.Max(0f, sc < 0f ? Flat(carrot - pos).Length() - sc : Flat(AimPoint - pos).Length());
        return carrot;
    }

    void SampleTerrain(FlightManager fm, Vector3 pos, float courseDeg, float speed, float toAim)
    {
        var times = Tuning.TerrainLookaheadSeconds;
        int n = Math.Min(times.Length, _terrain.Length);
        if (n == 0) { TerrainAhead = float.MinValue; return; }
        _terrainSlot = (_terrainSlot + 1) % n;
        float dist = times[_terrainSlot] * speed;
        // ground beyond the aim point is the runway itself and its far side: the glide path looks after that
        if (Phase != Phases.GoAround && dist > toAim + 200f && toAim > 0f) _terrain[_terrainSlot] = float.MinValue;
        else
        {
            float r = courseDeg * Deg;
            var p = pos + new Vector3(MathF.Sin(r), 0f, MathF.Cos(r)) * dist;
            _terrain[_terrainSlot] = GroundHeight(fm, p) ?? float.MinValue;
        }
        float best = float.MinValue;
        for (int i = 0; i < n; i++) best = MathF.Max(best, _terrain[i]);
        TerrainAhead = best;
    }

    static float? GroundHeight(FlightManager fm, Vector3 at)
    {
        const float top = 12000f;
        return Physics.Raycast(new Vector3(at.X, top, at.Z), -Vector3.UnitY, out var hit, top + 500f, fm.GroundLayerMask.Value, QueryTriggerInteraction.Ignore)
            ? hit.Point.Y : null;
    }

    // ---- the inner loops ---------------------------------------------------------------------------

    /// <summary>The flight model's numbers shared by every aircraft, from the flight manager the aircraft reports to.</summary>
    static GlobalPlaneConfig Shared(FlightHandler fh) => fh.ActiveManager!.PlaneSettings;

    /// <summary>Stick rates of the flight model at this engine output: the turn factor it scales every rate by.</summary>
    static float TurnFactor(FlightHandler fh)
    {
        var shared = Shared(fh);
        return Mathf.Clamp(MathF.Pow(MathF.Abs(fh.EnginePercent), shared.TurnFactorExponent), shared.TurnFactorMin, shared.TurnFactorMax)
            * (Time.FixedDeltaTime / shared.TurnFactorReferenceStep);
    }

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
        float gain = TurnFactor(fh) * c.ButtonPitchSpeed * Shared(fh).StickPitchFactor * v / Deg; // degrees per second per unit of stick
        _pitchIntegral = Mathf.Clamp(_pitchIntegral + err * Tuning.PitchIntegralGain * dt, -Tuning.PitchIntegralLimit, Tuning.PitchIntegralLimit);
        return Mathf.Clamp(Tuning.PitchGain * err / MathF.Max(gain, 0.1f) + _pitchIntegral, -1f, 1f);
    }

    /// <summary>Bank (fraction of MaxRoll, right positive) for a heading error in degrees (right positive).</summary>
    float HeadingToBank(FlightHandler fh, PlaneConfig c, float headingErr, float dt)
    {
        float yawRate = TurnFactor(fh) * c.ButtonYawSpeed * Shared(fh).StickYawRollFactor / Deg; // degrees per second at full bank
        if (MathF.Abs(headingErr) < Tuning.HeadingIntegralWindow)
            _headingIntegral = Mathf.Clamp(_headingIntegral + headingErr * Tuning.HeadingIntegralGain * dt, -Tuning.HeadingIntegralLimit, Tuning.HeadingIntegralLimit);
        // the integral trims a steady yaw (a failing engine on one side); the turn itself is limited around that trim
        float turn = Mathf.Clamp(Tuning.HeadingGain * headingErr / MathF.Max(yawRate, 0.5f), -Tuning.MaxBankFraction, Tuning.MaxBankFraction);
        return Mathf.Clamp(turn + _headingIntegral, -1f, 1f);
    }

    /// <summary>Stick roll for a wanted bank: the flight model holds a bank of stick × MaxRoll, the loop trims the rest.</summary>
    float RollFor(FlightHandler fh, PlaneConfig c, float bankWanted, float dt)
    {
        float bank = -fh.GetRollDegrees() / c.MaxRoll; // right bank positive
        float err = bankWanted - bank;
        _bankIntegral = Mathf.Clamp(_bankIntegral + err * Tuning.BankIntegralGain * dt, -Tuning.BankIntegralLimit, Tuning.BankIntegralLimit);
        return Mathf.Clamp(bankWanted + Tuning.BankGain * err + _bankIntegral, -1f, 1f);
    }

    // ---- the controls --------------------------------------------------------------------------------

    void SendControls(float throttle, float roll, float pitch)
    {
        Throttle = throttle;
        StickRoll = roll;
        StickPitch = pitch;
        if (ThrottleStateHandler.Instance is { } th && !(MathF.Abs(throttle - _lastThrottleSent) < 0.004f))
        {
            th.SetThrottle(throttle, ThrottleStateHandler.ThrottleType.Middle);
            _lastThrottleSent = throttle;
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

    // ---- the destination ---------------------------------------------------------------------------

    float _zoneHalfLength;

    /// <summary>Distance past the aim point to the far end of the landing zone, metres.</summary>
    float ZoneLengthAhead() => _zoneHalfLength * 2f * (1f - Tuning.AimShare);

    bool ResolveRunway(FlightManager fm)
    {
        var runway = DestinationRunway ?? LevelManager.Instance?.CurrentDestination?.Runway;
        if (runway?.RunwayPos is not { } zone) return false;

        var along = Flat(runway.SpawnPosFwd?.Forward ?? zone.Forward);
        if (along.LengthSquared() < 1e-6f) along = Vector3.UnitZ;
        along = Vector3.Normalize(along);
        var centre = zone.Position;
        float half = 0f;
        if (zone.GameObject.GetComponent<BoxCollider>() is { } box)
        {
            centre = zone.TransformPoint(box.Center);
            half = MathF.Abs(box.Size.Z * zone.LossyScale.Z) * 0.5f;
        }
        if (half <= 0f && runway.SpawnPosFwd != null && runway.SpawnPosBkwd != null)
            half = Vector3.Distance(runway.SpawnPosFwd.Position, runway.SpawnPosBkwd.Position) * 0.5f;
        _zoneHalfLength = MathF.Max(half, 200f);

        // land from the side the aircraft comes from
        var pos = fm.CurrentFlightHandler!.CachedPlanePosition;
        if (Vector3.Dot(Flat(pos - centre), along) > 0f) along = -along;
        LandingDirection = along;
        var aim = centre + along * (-_zoneHalfLength + 2f * _zoneHalfLength * Tuning.AimShare);
        aim.Y = GroundHeight(fm, aim) ?? zone.Position.Y;
        AimPoint = aim;
        _runwayKnown = true;
        return true;
    }

    // ---- helpers -----------------------------------------------------------------------------------

    const float Deg = MathF.PI / 180f;

    /// <summary>Compass heading of a direction, degrees: 0 along +Z, 90 along +X.</summary>
    static float HeadingOf(Vector3 d) => MathF.Atan2(d.X, d.Z) / Deg;

    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>The horizontal direction to the right of <paramref name="d"/>.</summary>
    static Vector3 Right(Vector3 d) => new(d.Z, 0f, -d.X);
}
