using System.Globalization;
using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Game.Flights;

namespace Fenmarrow.Desktop;

/// <summary>
/// Writes the flown aircraft's state to the log at a fixed rate while a flight is on (--telemetry): where it is,
/// how it moves, what the cockpit shows and where the destination's landing zone lies. For looking at a flight
/// afterwards and for driving the desktop build from outside with injected keys.
/// </summary>
public sealed class FlightTelemetry : Behaviour
{
    /// <summary>Lines per second of unscaled time.</summary>
    public float Rate = 4f;

    float _next;

    protected override void Update()
    {
        if (Time.UnscaledTime < _next) return;
        _next = Time.UnscaledTime + 1f / Rate;
        var fm = FlightManager.Instance;
        var lm = LevelManager.Instance;
        if (fm?.CurrentFlightHandler is not { } fh || lm == null) return;
        if (lm.ActiveLevelState == LevelManager.PlayerLevelStates.Menu) return;
        var body = fh.SelfRigidbody;
        if (body == null) return;
        var fwd = body.Transform.Forward;
        var v = body.Velocity;
        string zone = "none";
        if (lm.CurrentDestination?.Runway?.RunwayPos is { } rp)
        {
            float halfLength = rp.GameObject.GetComponent<BoxCollider>() is { } box ? box.Size.Z * 0.5f : 0f;
            zone = $"{V(rp.Position)} {V(rp.Forward)} {F(halfLength)}";
        }
        var cfg = fm.GetActivePlaneConfig();
        var tutorial = Fenmarrow.Game.Tutorial.TutorialManager.Instance;
        float ahead = HighestGroundAhead(body.Position, fwd, fm.GroundLayerMask.Value);
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Telemetry: state {lm.ActiveLevelState} pos {V(body.Position)} fwd {V(fwd)} vel {V(v)} speed {F(fh.PlaneSpeed)} " +
            $"alt {F(fm.Altitude)} pitch {F(fh.GetPitchDegrees())} roll {F(fh.GetRollDegrees())} ground {B(fm.IsOnGround)} " +
            $"engine {B(fm.IsEngineStarted)} gear {B(fm.IsLandingGearDown)} crashed {B(fm.IsCrashed)} " +
            $"controllable {B(fm.IsControllable)} ahead {F(ahead)} liftoff {F(cfg.UpliftFactor * cfg.MaxSpeed)} " +
            $"top {F(cfg.MaxSpeed)} hasgear {B(Fenmarrow.Game.Aircraft.PlaneManager.Instance is { } pm && pm.CurrentPlane >= 0 && pm.CurrentPlane < pm.Planes.Count && pm.Planes[pm.CurrentPlane].HasLandingGear)} double {B(fm.IsDoubleSpeedActive)} " +
            $"tutorial {tutorial?.Stage ?? -1} tactive {B(tutorial?.IsActive == true)} timescale {F(Time.TimeScale)} zone {zone}"));
    }

    /// <summary>Look-ahead of the terrain: the highest ground (metres) under the next 2.5 km of the heading.</summary>
    public float LookAheadMetres = 2500f;
    /// <summary>Spacing of the look-ahead probes, metres.</summary>
    public float ProbeSpacing = 250f;

    float HighestGroundAhead(Vector3 pos, Vector3 fwd, int mask)
    {
        var flat = new Vector3(fwd.X, 0f, fwd.Z);
        if (flat.LengthSquared() < 1e-4f) return float.NaN;
        flat = Vector3.Normalize(flat);
        float best = float.NegativeInfinity;
        for (float d = 0f; d <= LookAheadMetres; d += ProbeSpacing)
        {
            var p = pos + flat * d;
            if (Physics.Raycast(new Vector3(p.X, 6000f, p.Z), -Vector3.UnitY, out var hit, 7000f, mask, QueryTriggerInteraction.Ignore))
                best = MathF.Max(best, hit.Point.Y);
        }
        return float.IsNegativeInfinity(best) ? float.NaN : best;
    }

    static string F(float x) => x.ToString("F2", CultureInfo.InvariantCulture);
    static string B(bool b) => b ? "1" : "0";
    static string V(Vector3 v) => $"{F(v.X)},{F(v.Y)},{F(v.Z)}";
}
