using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;
using Fenmarrow.Game.Aircraft;
using Fenmarrow.Game.Flights;
using Fenmarrow.Game.UI;

namespace Fenmarrow.Game.Controls;

/// <summary>
/// Flies a flight's objectives between the scripted pilot's take-off and its landing, through the same cockpit
/// inputs a player has (the throttle, the stick axes, the special button, the cargo-drop control): it empties and
/// refills the water bomber's tank (landing on a lake through the scripted pilot and taking off again), flies low
/// passes over a burning fire with the spray on until it is out, drops the cargo vehicle over a point, and threads
/// a gold ring. Between objectives and after the last it hands the controls back to the scripted pilot.
/// </summary>
public sealed class ObjectivePilot : Behaviour
{
    /// <summary>Something to do in flight.</summary>
    public abstract record Objective;
    /// <summary>Spray the tank empty on the way (the scripted pilot keeps flying).</summary>
    public sealed record EmptyTank : Objective;
    /// <summary>Land on a lake's water strip, fill the tank, take off again.</summary>
    public sealed record Scoop(WaterStrip Strip) : Objective;
    /// <summary>Pass low over a fire place with the spray on until its fire is out.</summary>
    public sealed record SprayFire(int FireIndex) : Objective;
    /// <summary>Fly over a point and drop the cargo vehicle; done once it has landed.</summary>
    public sealed record DropCargo(Vector3 Point) : Objective;
    /// <summary>Fly through a point (a ring's centre); with the collectable there, round again until it is taken.</summary>
    public sealed record FlyThrough(Vector3 Point, GameObject? Collectable = null) : Objective;

    /// <summary>A stretch of water to land on: its middle on the surface, its direction and half its length.</summary>
    public readonly record struct WaterStrip(Vector3 Centre, Vector3 Along, float HalfLength);

    public ObjectivePilotTuning Tuning = ObjectivePilotTuning.Default;
    /// <summary>The pilot of the take-offs, the landings and the way in between.</summary>
    public ScriptedPilot? Pilot;
    /// <summary>What is still to do, in order.</summary>
    public readonly Queue<Objective> Objectives = new();

    /// <summary>The objective being flown, or null.</summary>
    public Objective? Current { get; private set; }
    /// <summary>What the pilot is doing right now, for logs and tests.</summary>
    public string Stage { get; private set; } = "waiting";
    /// <summary>Objectives completed, in order.</summary>
    public List<Objective> Completed { get; } = new();
    /// <summary>Why an objective was given up; empty while all goes well.</summary>
    public string FailReason { get; private set; } = "";
    /// <summary>Passes flown over the current target.</summary>
    public int Passes { get; private set; }
    /// <summary>True once every objective is done and the scripted pilot flies again.</summary>
    public bool HandedBack { get; private set; }

    MenuButtonHandler? _special;
    float _specialRetry, _stageTime;
    Vector3 _lineOrigin, _lineDir;
    bool _flying, _dropped;
    float _vsTrim, _headingTrim, _bankTrim, _along, _cross, _wanted, _terrainAhead;
    readonly float[] _terrain = new float[12];
    int _terrainSlot;
    RunwayData? _strip;

    protected override void Awake()
    {
        _special = GameObject.AddComponent<MenuButtonHandler>();
        _special.CurrentButtonAction = MenuButtonHandler.ButtonAction.ToggleSpecial;
        Array.Fill(_terrain, float.MinValue);
    }

    protected override void OnDestroy()
    {
        if (_strip != null) Destroy(_strip.GameObject);
    }

    public string Describe()
    {
        var fh = FlightManager.Instance?.CurrentFlightHandler;
        var p = fh?.CachedPlanePosition ?? Vector3.Zero;
        return $"objective {Current?.GetType().Name ?? "none"} ({Stage}, {_stageTime:F0} s, pass {Passes}) at ({p.X:F0}, {p.Y:F0}, {p.Z:F0}), "
               + $"altitude {FlightManager.Instance?.Altitude ?? 0f:F0} m, speed {fh?.PlaneSpeed ?? 0f:F0} m/s, water {WaterSprayerManager.Instance?.WaterLevel ?? 0f:F2}, "
               + $"line along {_along:F0} cross {_cross:F0} m, height wanted {_wanted:F0} (terrain ahead {_terrainAhead:F0}), trims h {_headingTrim:F2} b {_bankTrim:F2} v {_vsTrim:F1}, pilot {Pilot?.Phase}{(FailReason.Length > 0 ? ", failed: " + FailReason : "")}";
    }

    void SetStage(string stage)
    {
        if (Stage == stage) return;
        Stage = stage;
        _stageTime = 0f;
        Log.Info($"Objective pilot: {Describe()}");
    }

    /// <summary>Stepped with the physics, so the passes are flown as steadily on a slow machine as on a fast one.</summary>
    protected override void FixedUpdate()
    {
        float dt = Time.FixedDeltaTime;
        _stageTime += dt;
        var fm = FlightManager.Instance;
        var fh = fm?.CurrentFlightHandler;
        if (Pilot == null || fm == null || fh?.SelfRigidbody == null || !fm.IsIngame || HandedBack || FailReason.Length > 0) return;
        if (fm.IsCrashed) { GiveUp("crashed"); return; }
        if (_specialRetry > 0f) _specialRetry -= dt;

        if (Current == null)
        {
            if (Objectives.Count == 0)
            {
                if (Completed.Count > 0) HandBack(fm);
                else SetStage("waiting for objectives");
                return;
            }
            // objectives start once the scripted pilot has the aircraft up and on its way
            if (Pilot.Phase != ScriptedPilot.Phases.Enroute) { SetStage("waiting for the climb"); return; }
            Begin(Objectives.Dequeue(), fm, fh);
        }
        switch (Current)
        {
            case EmptyTank: StepEmptyTank(); break;
            case Scoop s: StepScoop(s, fm); break;
            case SprayFire f: StepSprayFire(f, fm, fh, dt); break;
            case DropCargo d: StepDropCargo(d, fm, fh, dt); break;
            case FlyThrough t: StepFlyThrough(t, fm, fh, dt); break;
        }
    }

    void Begin(Objective o, FlightManager fm, FlightHandler fh)
    {
        Current = o;
        Passes = 0;
        _dropped = false;
        // the scripted pilot flies while the tank empties and on the way to a lake
        if (o is EmptyTank or Scoop && _flying)
        {
            Pilot!.Engaged = true;
            _flying = false;
        }
        switch (o)
        {
            case EmptyTank: SetStage("spraying the tank empty"); break;
            case Scoop s:
                Pilot!.DestinationRunway = Strip(s.Strip);
                Pilot.Restart();
                SetStage("flying to the lake");
                break;
            default:
                TakeControls();
                StartPass(Target(o), fh.CachedPlanePosition);
                SetStage("flying to the target");
                break;
        }
    }

    void Finish()
    {
        Log.Info($"Objective pilot: done with {Current?.GetType().Name}.");
        if (Current != null) Completed.Add(Current);
        Current = null;
        SetStage("between objectives");
    }

    void GiveUp(string why)
    {
        FailReason = why;
        SetStage("given up");
        ReleaseStick();
    }

    // ---- the objectives ------------------------------------------------------------------------------

    void StepEmptyTank()
    {
        var sprayer = WaterSprayerManager.Instance;
        var fh = FlightManager.Instance?.CurrentFlightHandler;
        if (sprayer == null || fh == null) { GiveUp("no water tank"); return; }
        // on until the tank runs dry, then the switch back off
        if (sprayer.WaterLevel > 0f) SetSpray(fh, true);
        else if (!fh.SpecialEnabled) Finish();
        else SetSpray(fh, false);
    }

    void StepScoop(Scoop s, FlightManager fm)
    {
        var pilot = Pilot!;
        float water = WaterSprayerManager.Instance?.WaterLevel ?? 1f;
        switch (Stage)
        {
            case "flying to the lake":
                if (pilot.Phase == ScriptedPilot.Phases.Failed) { GiveUp("the landing on the lake failed: " + pilot.FailReason); return; }
                if (fm.IsOnGround && fm.IsOverWater) SetStage("scooping");
                break;
            case "scooping":
                // the scripted pilot's landing puts the hull on the water (a touch-and-go when the strip runs out, and
                // round again); the tank fills while it is down
                if (water < Tuning.ScoopFull && !(_stageTime > Tuning.ScoopTimeout && water > Tuning.ScoopEnough)) return;
                pilot.DestinationRunway = NextRunway();
                SetStage("leaving the lake");
                break;
            case "leaving the lake":
                // stopped on the water: take off from it; skimming: on once clear of it
                bool stopped = pilot.Phase is ScriptedPilot.Phases.Rollout or ScriptedPilot.Phases.Failed or ScriptedPilot.Phases.Landed;
                bool clear = !fm.IsOnGround && fm.CurrentFlightHandler!.CachedPlanePosition.Y - s.Strip.Centre.Y > Tuning.HandBackHeight;
                if (!stopped && !clear) return;
                pilot.Restart();
                SetStage("taking off from the water");
                break;
            case "taking off from the water":
                if (pilot.Phase == ScriptedPilot.Phases.Failed) { GiveUp("the take-off from the water failed: " + pilot.FailReason); return; }
                if (pilot.Phase == ScriptedPilot.Phases.Enroute) Finish();
                break;
        }
    }

    void StepSprayFire(SprayFire f, FlightManager fm, FlightHandler fh, float dt)
    {
        var fires = FireManager.Instance;
        var sprayer = WaterSprayerManager.Instance;
        if (fires == null || sprayer == null || f.FireIndex < 0 || f.FireIndex >= fires.PossibleFireSpawns.Count) { GiveUp("no such fire"); return; }
        var place = fires.PossibleFireSpawns[f.FireIndex];
        if (!fires.IsBurning(f.FireIndex))
        {
            if (fh.SpecialEnabled) SetSpray(fh, false);
            else Finish();
            return;
        }
        var target = place.Transform.Position;
        if (!FlyPass(fm, fh, target, target.Y + Tuning.FirePassHeight, Tuning.PassSpeed, dt)) return;

        // water on while it would come down on the fire
        var handler = place.GetComponent<FireSpawnHandler>();
        var tuning = handler?.Tuning ?? new FireWaterTuning();
        var spray = sprayer.CurrentSpray?.WaterSprayParticles?.Transform.Position ?? fh.CachedPlanePosition;
        var landing = FireSpawnHandler.Landing(spray, fh.SelfRigidbody!.Velocity, target.Y, tuning);
        // from a little before the fire's edge, so the whole width of it gets water
        bool over = landing is var (point, _) && Flat(point - target).Length() < tuning.Radius * Tuning.SprayReachShare;
        if (sprayer.WaterLevel <= 0f && !over) { GiveUp("the tank ran dry before the fire was out"); return; }
        SetSpray(fh, over);
        SetStage(over ? "spraying" : "on the pass");
    }

    void StepDropCargo(DropCargo d, FlightManager fm, FlightHandler fh, float dt)
    {
        var cargo = JeepDropManager.Instance;
        if (cargo == null) { GiveUp("no cargo drop"); return; }
        float ground = GroundHeight(fm, d.Point) ?? d.Point.Y;
        if (!_dropped)
        {
            if (!FlyPass(fm, fh, d.Point with { Y = ground }, ground + Tuning.DropHeight, Tuning.PassSpeed, dt)) return;
            float along = Vector3.Dot(Flat(fh.CachedPlanePosition - _lineOrigin), _lineDir);
            if (along < -fh.PlaneSpeed * 0.25f || Passes > 0) return;
            PressCargoDrop();
            _dropped = cargo.IsJeepDropping;
            if (_dropped) SetStage("the vehicle is coming down");
            return;
        }
        // hold on along the line, well above the ground, while the vehicle comes down under its parachute
        FlyLine(fm, fh, _lineOrigin + _lineDir * 100000f, ground + Tuning.DropHeight, Tuning.TransitSpeed, Tuning.TransitClearance, dt);
        if (!cargo.IsJeepDropping) Finish();
        else if (_stageTime > Tuning.DropLandTimeout) GiveUp("the vehicle did not land");
    }

    void StepFlyThrough(FlyThrough t, FlightManager fm, FlightHandler fh, float dt)
    {
        var pos = fh.CachedPlanePosition;
        if (t.Collectable is { } c && (c.IsDestroyed || !c.ActiveSelf)) { Finish(); return; }
        float along = Vector3.Dot(Flat(pos - t.Point), _lineDir);
        if (along > 150f)
        {
            if (t.Collectable == null) { Finish(); return; }
            // missed: out and back for another try, like a pass over a fire
            if (along > Overshoot(fh) && ++Passes < Tuning.MaxPasses) { _lineDir = -_lineDir; Log.Info($"Objective pilot: turning back for pass {Passes + 1}."); }
            else if (Passes >= Tuning.MaxPasses) { GiveUp($"{Passes} passes through the point"); return; }
            along = Vector3.Dot(Flat(pos - t.Point), _lineDir);
        }
        // down a shallow slope to the point, clear of the terrain ahead until the last stretch, which threads the point itself
        float toGo = -along;
        // level through the last half of the final stretch, and climbing out again past the point; the height
        // follows the descent a few seconds behind, so the slope is aimed that far ahead
        float lead = MathF.Max(fh.PlaneSpeed, 10f) / MathF.Max(Tuning.HeightGain, 0.01f);
        float slopeRun = toGo > 0f ? MathF.Max(0f, toGo - lead - Tuning.ThreadStretch * 0.5f) : -toGo;
        float slope = t.Point.Y + MathF.Tan(Tuning.ThreadSlope * Deg) * slopeRun;
        // past the point (running out to turn back) the terrain counts again
        float clearance = toGo > 0f && toGo < Tuning.ThreadStretch ? float.MinValue
            : toGo > 0f && toGo < Tuning.DescentDistance * 2f ? Tuning.PassClearance : Tuning.TransitClearance;
        FlyLine(fm, fh, t.Point, slope, Tuning.TransitSpeed, clearance, dt);
        SetStage(toGo < 2000f ? "threading the point" : "flying to the point");
    }

    // ---- passes ------------------------------------------------------------------------------------

    static Vector3 Target(Objective o) => o switch
    {
        SprayFire f => FireManager.Instance?.PossibleFireSpawns[f.FireIndex].Transform.Position ?? Vector3.Zero,
        DropCargo d => d.Point,
        FlyThrough t => t.Point,
        _ => Vector3.Zero,
    };

    /// <summary>A pass over <paramref name="target"/> from <paramref name="from"/>'s side.</summary>
    void StartPass(Vector3 target, Vector3 from)
    {
        _lineOrigin = target;
        var d = Flat(target - from);
        _lineDir = d.LengthSquared() > 1f ? Vector3.Normalize(d) : Vector3.UnitZ;
    }

    /// <summary>
    /// Flies the pass line, down to <paramref name="passHeight"/> on its last stretch; past the target it turns
    /// back for another pass. False once the passes are used up.
    /// </summary>
    bool FlyPass(FlightManager fm, FlightHandler fh, Vector3 target, float passHeight, float speed, float dt)
    {
        float along = Vector3.Dot(Flat(fh.CachedPlanePosition - target), _lineDir);
        if (along > Overshoot(fh))
        {
            Passes++;
            if (Passes >= Tuning.MaxPasses) { GiveUp($"{Passes} passes over the target"); return false; }
            _lineDir = -_lineDir;
            along = -along;
            Log.Info($"Objective pilot: turning back for pass {Passes + 1}.");
        }
        bool close = along > -Tuning.DescentDistance;
        float height = close ? passHeight : passHeight + Tuning.TransitClearance;
        FlyLine(fm, fh, target, height, close ? speed : Tuning.TransitSpeed, close ? Tuning.PassClearance : Tuning.TransitClearance, dt);
        return true;
    }

    /// <summary>How far past a target a pass runs before turning back.</summary>
    float Overshoot(FlightHandler fh) => MathF.Max(Tuning.PassOvershoot, Tuning.PassOvershootSeconds * MathF.Max(fh.PlaneSpeed, 10f));

    /// <summary>Holds the line through <paramref name="through"/> along the pass direction at a height, clear of the terrain ahead.</summary>
    void FlyLine(FlightManager fm, FlightHandler fh, Vector3 through, float height, float speedInLiftOffs, float clearance, float dt)
    {
        var c = fm.GetActivePlaneConfig();
        var rb = fh.SelfRigidbody!;
        var pos = fh.CachedPlanePosition;
        float speed = MathF.Max(fh.PlaneSpeed, 10f);
        var right = new Vector3(_lineDir.Z, 0f, -_lineDir.X);
        var rel = Flat(pos - through);
        float along = Vector3.Dot(rel, _lineDir), cross = Vector3.Dot(rel, right);
        _along = along; _cross = cross;
        // steer for a point on the line ahead: never more than a 45° intercept
        var carrot = through + _lineDir * (along + MathF.Max(Tuning.LookaheadSeconds * speed, MathF.Abs(cross)));
        float heading = HeadingOf(rb.Transform.Forward);
        float course = HeadingOf(carrot - pos);

        // ground past the target is no concern of this pass: the next one looks at it
        float terrain = SampleTerrain(fm, pos, course, speed, along < 0f ? -along + 200f : float.MaxValue);
        float wanted = clearance == float.MinValue ? height : MathF.Max(height, terrain + clearance);
        _wanted = wanted; _terrainAhead = terrain;

        var shared = fm.PlaneSettings;
        float turnFactor = shared.TurnFactor(fh.EnginePercent, Time.FixedDeltaTime);
        float fullBankTurn = turnFactor * c.ButtonYawSpeed * shared.StickYawRollFactor / Deg;
        float headingError = Mathf.DeltaAngle(heading, course);
        // a steady yaw (an engine out on one side) is trimmed away by the integral of a small heading error
        if (MathF.Abs(headingError) < Tuning.HeadingTrimWindow)
            _headingTrim = Mathf.Clamp(_headingTrim + headingError * Tuning.HeadingTrimGain * dt, -Tuning.HeadingTrimLimit, Tuning.HeadingTrimLimit);
        float bankWanted = Mathf.Clamp(Mathf.Clamp(Tuning.HeadingGain * headingError / MathF.Max(fullBankTurn, 0.5f), -Tuning.MaxBankFraction, Tuning.MaxBankFraction)
            + _headingTrim, -1f, 1f);
        float bankError = bankWanted + fh.GetRollDegrees() / c.MaxRoll;
        _bankTrim = Mathf.Clamp(_bankTrim + bankError * Tuning.BankTrimGain * dt, -Tuning.BankTrimLimit, Tuning.BankTrimLimit);
        float roll = Mathf.Clamp(bankWanted + Tuning.BankGain * bankError + _bankTrim, -1f, 1f);

        float vsWanted = Mathf.Clamp(Tuning.HeightGain * (wanted - pos.Y), -speed * MathF.Sin(Tuning.MaxDescentAngle * Deg), speed * MathF.Sin(Tuning.MaxClimbAngle * Deg));
        _vsTrim = Mathf.Clamp(_vsTrim + (vsWanted - rb.Velocity.Y) * Tuning.VerticalSpeedTrimGain * dt, -Tuning.VerticalSpeedTrimLimit, Tuning.VerticalSpeedTrimLimit);
        float noseDown = -(MathF.Asin(Mathf.Clamp(vsWanted / speed, -0.9f, 0.9f)) / Deg + _vsTrim);
        float pitchPerStick = turnFactor * c.ButtonPitchSpeed * shared.StickPitchFactor * Mathf.Clamp(fh.PlaneSpeed / c.MaxSpeed, 0.15f, 1.5f) / Deg;
        float pitch = Mathf.Clamp(Tuning.PitchGain * (noseDown - fh.GetPitchDegrees()) / MathF.Max(pitchPerStick, 0.1f), -1f, 1f);

        float want = speedInLiftOffs * c.UpliftFactor;
        float ratio = fh.PlaneSpeed / c.MaxSpeed;
        float throttle = Mathf.Clamp(want + Tuning.SpeedGain * (want - ratio), 0.1f, 1f);
        Send(throttle, roll, pitch);
    }

    float SampleTerrain(FlightManager fm, Vector3 pos, float courseDeg, float speed, float reach)
    {
        var times = Tuning.TerrainLookaheadSeconds;
        int n = Math.Min(times.Length, _terrain.Length);
        if (n == 0) return float.MinValue;
        _terrainSlot = (_terrainSlot + 1) % n;
        float r = courseDeg * Deg;
        float distance = times[_terrainSlot] * speed;
        var p = pos + new Vector3(MathF.Sin(r), 0f, MathF.Cos(r)) * distance;
        _terrain[_terrainSlot] = distance > reach ? float.MinValue : GroundHeight(fm, p) ?? float.MinValue;
        float best = float.MinValue;
        for (int i = 0; i < n; i++) best = MathF.Max(best, _terrain[i]);
        return best;
    }

    // ---- the controls --------------------------------------------------------------------------------

    void TakeControls()
    {
        if (Pilot != null) Pilot.Engaged = false;
        _vsTrim = _headingTrim = _bankTrim = 0f;
        _flying = true;
    }

    void HandBack(FlightManager fm)
    {
        if (_flying && fm.Altitude < Tuning.HandBackHeight)
        {
            // climb clear first, so the scripted pilot picks the flight up in the air
            var fh = fm.CurrentFlightHandler!;
            FlyLine(fm, fh, fh.CachedPlanePosition + _lineDir * 5000f, fh.CachedPlanePosition.Y + 200f, Tuning.TransitSpeed, Tuning.TransitClearance, Time.DeltaTime);
            SetStage("climbing to hand back");
            return;
        }
        var pilot = Pilot!;
        pilot.DestinationRunway = null;
        if (_flying || pilot.Phase == ScriptedPilot.Phases.Failed)
        {
            pilot.Engaged = true;
            pilot.Restart();
        }
        _flying = false;
        HandedBack = true;
        SetStage("handed back");
    }

    void Send(float throttle, float roll, float pitch)
    {
        ThrottleStateHandler.Instance?.SetThrottle(throttle, ThrottleStateHandler.ThrottleType.Middle);
        if (InputManager.Instance is { } im)
        {
            im.SetAxis("Horizontal", roll);
            im.SetAxis("Vertical", pitch);
        }
    }

    void ReleaseStick()
    {
        if (InputManager.Instance is not { } im) return;
        im.SetAxis("Horizontal", 0f);
        im.SetAxis("Vertical", 0f);
    }

    /// <summary>Presses the special button until the special action is in the wanted state.</summary>
    void SetSpray(FlightHandler fh, bool on)
    {
        if (fh.SpecialEnabled == on || _specialRetry > 0f || _special == null) return;
        _special.RunAction(true);
        _specialRetry = Tuning.ButtonRetrySeconds;
    }

    /// <summary>Presses the cockpit's cargo-drop control.</summary>
    static void PressCargoDrop()
    {
        foreach (var control in FindObjectsOfType<CargoDropControl>())
            if (control.GetComponent<UiButton>() is { IsActiveAndEnabled: true } button)
            {
                button.OnPress(true);
                button.OnPress(false);
                button.OnClick();
                return;
            }
    }

    // ---- the water strip -----------------------------------------------------------------------------

    /// <summary>
    /// The longest stretch of water through the lake nearest to <paramref name="near"/> (its middle on the surface,
    /// measured by looking down on it in twelve directions), or null when no lake is long enough.
    /// </summary>
    public static WaterStrip? FindLakeNear(Vector3 near, ObjectivePilotTuning? tuning = null)
    {
        tuning ??= ObjectivePilotTuning.Default;
        var fm = FlightManager.Instance;
        var water = (MenuScreenManager.Instance?.MainMap ?? LevelManager.Instance?.MainMap)?.GetComponent<WaterReferences>();
        if (fm == null || water == null) return null;
        WaterStrip? best = null;
        float bestDistance = float.MaxValue;
        var seen = new HashSet<GameObject>();
        foreach (var lake in water.WaterColliders)
        {
            // the sea is every lake's neighbour; lakes are the colliders smaller than the map (one object of boxes each)
            if (lake == null || lake.Bounds.Size.X > 50000f || !seen.Add(lake.GameObject)) continue;
            var centre = lake.Transform.Position;
            float surface = lake.Bounds.Max.Y;
            WaterStrip? longest = null;
            for (int k = 0; k < 12; k++)
            {
                float a = k * MathF.PI / 12f;
                var dir = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
                float ahead = WaterRun(fm, centre, dir, surface), behind = WaterRun(fm, centre, -dir, surface);
                float half = (ahead + behind) * 0.5f * tuning.LakeStripShare;
                if (longest is { } l && l.HalfLength >= half) continue;
                var middle = centre + dir * ((ahead - behind) * 0.5f);
                longest = new WaterStrip(middle with { Y = surface }, dir, half);
            }
            if (longest is not { } strip || strip.HalfLength * 2f < tuning.MinLakeStrip) continue;
            float distance = Flat(strip.Centre - near).Length();
            if (distance < bestDistance) { bestDistance = distance; best = strip; }
        }
        return best;
    }

    /// <summary>
    /// The ring worth flying through on the way from <paramref name="from"/> to <paramref name="destination"/>: one with
    /// open ground round it, at least <paramref name="minDistance"/> metres out (room to line up a pass), and the least
    /// detour (its distance counts half again over what is left to the destination); null when none fits.
    /// </summary>
    public static GameObject? RingOnTheWay(IEnumerable<GameObject?> rings, Vector3 from, Vector3 destination, float minDistance)
    {
        static float Flat(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();
        return rings.Where(r => r is { ActiveSelf: true } && Flat(r.Transform.Position, from) >= minDistance && IsOpenAround(r.Transform.Position))
            .OrderBy(r => Flat(r!.Transform.Position, from) * 1.5f + Flat(r.Transform.Position, destination)).FirstOrDefault();
    }

    /// <summary>Whether no ground within 3 km of the point rises to within 40 m below it: a place a low pass can reach.</summary>
    public static bool IsOpenAround(Vector3 point)
    {
        if (FlightManager.Instance is not { } fm) return false;
        for (int k = 0; k < 16; k++)
        {
            float a = k * MathF.Tau / 16f, r = k < 8 ? 3000f : 1500f;
            if (GroundHeight(fm, new Vector3(point.X + MathF.Sin(a) * r, 0f, point.Z + MathF.Cos(a) * r)) > point.Y - 40f) return false;
        }
        return true;
    }

    /// <summary>How far water reaches from <paramref name="from"/> along <paramref name="dir"/>, in steps of 100 m.</summary>
    static float WaterRun(FlightManager fm, Vector3 from, Vector3 dir, float surface)
    {
        float d = 0f;
        for (float s = 100f; s < 20000f; s += 100f)
        {
            var p = from + dir * s;
            if (!Physics.Raycast(new Vector3(p.X, surface + 500f, p.Z), -Vector3.UnitY, out var hit, 1000f, fm.GroundLayerMask.Value, QueryTriggerInteraction.Collide)
                || !hit.Collider.GameObject.CompareTag("Water") || hit.Point.Y < surface - 1f) break;
            d = s;
        }
        return d;
    }

    /// <summary>A runway the scripted pilot can land on: the strip's ends as its two starts, its middle as the zone.</summary>
    RunwayData Strip(WaterStrip s)
    {
        if (_strip == null)
        {
            var go = new GameObject("Scoop Strip");
            _strip = go.AddComponent<RunwayData>();
            _strip.RunwayPos = go.Transform;
            _strip.SpawnPosFwd = new GameObject("Strip Start").Transform;
            _strip.SpawnPosBkwd = new GameObject("Strip End").Transform;
            _strip.SpawnPosFwd.SetParent(go.Transform, false);
            _strip.SpawnPosBkwd.SetParent(go.Transform, false);
        }
        var rot = Rotation.LookRotation(s.Along);
        _strip.Transform.SetPositionAndRotation(s.Centre, rot);
        _strip.SpawnPosFwd!.SetPositionAndRotation(s.Centre - s.Along * s.HalfLength, rot);
        _strip.SpawnPosBkwd!.SetPositionAndRotation(s.Centre + s.Along * s.HalfLength, Rotation.LookRotation(-s.Along));
        return _strip;
    }

    /// <summary>After a scoop the scripted pilot flies toward the next objective's strip, or the destination.</summary>
    RunwayData? NextRunway() => Objectives.TryPeek(out var next) && next is Scoop s ? Strip(s.Strip) : null;

    // ---- helpers -----------------------------------------------------------------------------------

    const float Deg = MathF.PI / 180f;

    static float HeadingOf(Vector3 d) => MathF.Atan2(d.X, d.Z) / Deg;

    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    static float? GroundHeight(FlightManager fm, Vector3 at)
    {
        const float top = 12000f;
        return Physics.Raycast(new Vector3(at.X, top, at.Z), -Vector3.UnitY, out var hit, top + 500f, fm.GroundLayerMask.Value, QueryTriggerInteraction.Ignore)
            ? hit.Point.Y : null;
    }
}
