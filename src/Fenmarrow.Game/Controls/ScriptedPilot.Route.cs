using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Game.Aircraft;
using Fenmarrow.Game.Flights;

namespace Fenmarrow.Game.Controls;

// The way to the runway: which end to land on, the path there at the radius the aircraft can turn, and following it.
public sealed partial class ScriptedPilot
{
    /// <summary>One end of the destination's runway to land toward, with the glide path its approach's terrain allows.</summary>
    sealed class RunwayEnd
    {
        public Vector2 Aim;
        public float AimHeight;
        /// <summary>Heading of the landing, radians.</summary>
        public float Heading;
        /// <summary>Terrain under the final: distance out from the aim point and the ground's height there.</summary>
        public readonly List<(float Out, float Height)> Ground = new();

        /// <summary>The glide path, degrees, that clears the terrain under a final of this length, and how far the steepest one still misses it by.</summary>
        public (float Glide, float Blocked) GlideFor(float final, ScriptedPilotTuning t)
        {
            float need = t.GlideSlope, blocked = 0f;
            float steepest = MathF.Tan(t.MaxGlideSlope * Deg);
            foreach (var (s, h) in Ground)
            {
                if (s > final + 500f) break;
                // less margin close to the runway, where the ground is the runway's own
                float clear = h + t.ApproachTerrainClearance * MathF.Min(1f, s / 3000f) - AimHeight;
                if (clear <= 0f) continue;
                need = MathF.Max(need, MathF.Atan(clear / s) / Deg);
                blocked = MathF.Max(blocked, clear - s * steepest);
            }
            return (MathF.Min(need, t.MaxGlideSlope), blocked);
        }
    }

    readonly RunwayEnd[] _ends = { new(), new() };
    bool _runwayKnown;
    float _zoneHalfLength;
    FlightPath.Fix _fix;
    bool _replanWanted;
    float _replanCooldown;
    float _crossIntegral;
    readonly float[] _terrain = new float[32];
    int _terrainSlot;

    /// <summary>Length of the planned final from the join point to the aim point, metres.</summary>
    public float FinalLength { get; private set; }

    /// <summary>Distance past the aim point to the far end of the landing zone, metres.</summary>
    float ZoneLengthAhead() => _zoneHalfLength * 2f * (1f - Tuning.AimShare);

    /// <summary>Shortest final the pilot plans, metres.</summary>
    float FinalMin => Tuning.FinalMinSeconds * MathF.Max(_approachSpeed, 10f);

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

        var c = fm.GetActivePlaneConfig();
        _approachSpeed = Tuning.ApproachSpeedFactor * c.UpliftFactor * c.MaxSpeed;
        float reach = FinalMin * Tuning.FinalChoices.DefaultIfEmpty(1f).Max() + 1000f;
        for (int i = 0; i < 2; i++)
        {
            var dir = i == 0 ? along : -along;
            var aim = centre + dir * (-_zoneHalfLength + 2f * _zoneHalfLength * Tuning.AimShare);
            var end = _ends[i];
            end.Aim = Flat2(aim);
            end.AimHeight = GroundHeight(fm, aim) ?? zone.Position.Y;
            end.Heading = FlightPath.HeadingOf(Flat2(dir));
            end.Ground.Clear();
            for (float s = 400f; s <= reach; s += 200f)
                if (GroundHeight(fm, aim - dir * s) is { } h) end.Ground.Add((s, h));
        }
        _runwayKnown = true;
        // until a way is planned: the first end, on its normal glide path
        UseEnd(_ends[0], Tuning.GlideSlope);
        return true;
    }

    void UseEnd(RunwayEnd end, float glide)
    {
        AimPoint = new Vector3(end.Aim.X, end.AimHeight, end.Aim.Y);
        var d = FlightPath.Direction(end.Heading);
        LandingDirection = new Vector3(d.X, 0f, d.Y);
        GlideSlope = glide;
    }

    void EnterEnroute(FlightManager fm, FlightHandler fh, PlaneConfig c)
    {
        SetPhase(Phases.Enroute);
        Plan(fm, fh, c, "on the way");
    }

    void Replan(FlightManager fm, FlightHandler fh, PlaneConfig c, string why)
    {
        SetPhase(Phases.Enroute);
        Plan(fm, fh, c, why);
    }

    /// <summary>Radius of a turn at the planned bank and this speed (a fraction of MaxSpeed, at which the engine runs about as much), metres.</summary>
    float Radius(PlaneConfig c, float ratio, float bank) => ratio * c.MaxSpeed / (TurnRate(c, ratio) * bank);

    /// <summary>
    /// Plans the way from where the aircraft is: onto a final of the runway end whose approach is clear, long enough to
    /// be established, turning at the radius it can fly at the speed it will have; of the ways that do, the shortest,
    /// counting terrain it could not climb over (or come down from in time) along the turns as extra length.
    /// </summary>
    void Plan(FlightManager fm, FlightHandler fh, PlaneConfig c, string why)
    {
        _replanWanted = false;
        _replanCooldown = Tuning.ReplanCooldown;
        _crossIntegral = 0f;
        var pos = fh.CachedPlanePosition;
        var from = Flat2(pos);
        float heading = HeadingOf(fh.SelfRigidbody!.Transform.Forward) * Deg;
        float ratioNow = MathF.Max(fh.PlaneSpeed, 1f) / c.MaxSpeed;
        float maneuver = MathF.Max(Tuning.ManeuverSpeedRatio, _approachSpeed / c.MaxSpeed);
        // the yaw the levers cannot take out costs bank on one side
        float bank = MathF.Max(0.2f, MathF.Min(Tuning.PlanBankFraction, Tuning.MaxBankFraction - MathF.Abs(ResidualYaw(c, fh, fh.PlaneSpeed)) - Tuning.PlanBankMargin));
        float r1 = MathF.Max(Radius(c, MathF.Max(ratioNow, 0.3f), bank), Radius(c, maneuver, bank));
        float r2 = Radius(c, maneuver, bank);
        Plans++;

        if (_target != null)
        {
            var at = Flat2(_target.Position);
            FlightPath? best = null;
            foreach (int t1 in Turns)
                if (FlightPath.Between(from, heading, r1, t1, at, 0f, 0f, 1, at) is { } p && (best == null || p.Length < best.Length)) best = p;
            SetPath(best, best?.Length ?? 0f);
            Log.Info($"Pilot: planned {best?.Length ?? 0f:F0} m to the en-route target ({why}).");
            return;
        }

        var candidates = new List<(float Cost, FlightPath Path, RunwayEnd End, float Final, float Glide)>();
        foreach (var end in _ends)
        {
            var dir = FlightPath.Direction(end.Heading);
            foreach (float fc in Tuning.FinalChoices)
            {
                float final = FinalMin * fc;
                var (glide, blocked) = end.GlideFor(final, Tuning);
                float endCost = (glide - Tuning.GlideSlope) * Tuning.SteepGlideCost + blocked * Tuning.PlanBlockedCost;
                var join = end.Aim - dir * final;
                foreach (float rc in Tuning.RadiusChoices)
                    foreach (int t1 in Turns)
                        foreach (int t2 in Turns)
                            if (FlightPath.Between(from, heading, r1 * rc, t1, join, end.Heading, r2 * rc, t2, end.Aim) is { } path)
                                candidates.Add((path.Length + endCost, path, end, final, glide));
            }
        }
        candidates.Sort((a, b) => a.Cost.CompareTo(b.Cost));
        (float Cost, FlightPath Path, RunwayEnd End, float Final, float Glide)? chosen = null;
        float terrainCost = 0f;
        foreach (var cand in candidates)
        {
            if (chosen is { } ch && cand.Cost >= ch.Cost) break;
            float tc = TerrainCost(fm, cand.Path, cand.End.AimHeight + cand.Final * MathF.Tan(cand.Glide * Deg), pos.Y);
            if (chosen == null || cand.Cost + tc < chosen.Value.Cost)
            {
                chosen = (cand.Cost + tc, cand.Path, cand.End, cand.Final, cand.Glide);
                terrainCost = tc;
            }
        }
        if (chosen is not { } best2) return;
        UseEnd(best2.End, best2.Glide);
        SetPath(best2.Path, best2.Path.JoinAlong + best2.Final);
        FinalLength = best2.Final;
        Log.Info($"Pilot: planned {best2.Path.Length:F0} m ({why}): turn {TurnWord(best2.Path.FirstTurn)} at {best2.Path.Segments[0].Radius:F0} m, "
                 + $"{best2.Path.Segments[1].Length:F0} m straight, turn {TurnWord(best2.Path.LastTurn)} at {best2.Path.Segments[2].Radius:F0} m onto a final of "
                 + $"{best2.Final:F0} m heading {best2.End.Heading / Deg:F0} on a {best2.Glide:F1}° glide path; terrain cost {terrainCost:F0} m.");
    }

    static readonly int[] Turns = { 1, -1 };

    static string TurnWord(int turn) => turn > 0 ? "right" : "left";

    void SetPath(FlightPath? path, float aimAlong)
    {
        Path = path;
        _aimAlong = aimAlong;
        _fix = default;
        Array.Fill(_terrain, float.MinValue);
    }

    float _aimAlong;

    /// <summary>
    /// Extra length a path costs for its terrain: ground along the turns and the first and last stretch of the straight
    /// that the aircraft could not climb over from where it is, or that would keep it too high to be on the glide path
    /// (<paramref name="joinHeight"/>) at the join point.
    /// </summary>
    float TerrainCost(FlightManager fm, FlightPath path, float joinHeight, float height)
    {
        float climb = MathF.Tan(Tuning.MaxClimbAngle * Tuning.PlanClimbShare * Deg);
        float descent = MathF.Tan(Tuning.MaxDescentAngle * Tuning.PlanClimbShare * Deg);
        float join = path.JoinAlong, step = Tuning.PlanTerrainStep, reach = Tuning.PlanTerrainReach;
        float cost = 0f;
        for (float s = step; s < join; s += step)
        {
            // the middle of a long straight is cruise: climbing there is the en-route pilot's business
            if (s > reach && join - s > reach * 0.5f) { s = join - reach * 0.5f; continue; }
            var p = path.PointAt(s);
            if (GroundHeight(fm, new Vector3(p.X, 0f, p.Y)) is not { } ground) continue;
            float need = ground + Tuning.PlanTerrainClearance;
            float up = height + s * climb;
            float down = joinHeight + (join - s) * descent;
            if (need > up) cost += (need - up) * Tuning.PlanBlockedCost;
            if (need > down) cost += (need - down) * Tuning.PlanHighCost;
        }
        return cost;
    }

    /// <summary>
    /// Bank that follows the planned path: the turn it is on (looked ahead by the time the bank takes to follow), the
    /// heading of the path closing on it at an angle that grows with the distance off it, the failed engine's yaw
    /// trimmed out. Plans again when the aircraft has strayed too far from it.
    /// </summary>
    float FollowPath(FlightManager fm, FlightHandler fh, PlaneConfig c, Vector3 pos, float headingDeg, float speed, float dt)
    {
        var path = Path;
        float heading = headingDeg * Deg;
        if (path == null) return HoldHeading(fh, c, heading, heading, speed);
        _fix = path.Nearest(Flat2(pos), _fix.Segment);
        PathCross = _fix.Cross;
        PathToAim = MathF.Max(0f, _aimAlong - _fix.Along);

        float e = MathF.Max(fh.EnginePercent, 0.05f);
        float kt = TurnRate(c, e);
        float rho = RollResponse(c, e);
        float lambda = Tuning.HeadingBandwidthShare * rho;
        float closeIn = Tuning.CrossTrackBandwidthShare * lambda;
        float lookahead = MathF.Max(speed / closeIn, 4f * speed);
        bool onFinal = _target == null && _fix.Segment == path.Segments.Count - 1 && Phase is Phases.Approach or Phases.Flare;
        if (onFinal && MathF.Abs(PathCross) < Tuning.GoAroundCrossTrack * 2f)
        {
            float limit = Tuning.FinalCrossTrackIntegralLimit * Deg;
            _crossIntegral = Mathf.Clamp(_crossIntegral + PathCross * Tuning.FinalCrossTrackIntegralGain * dt, -limit, limit);
        }
        float intercept = Mathf.Clamp(-MathF.Atan(PathCross / lookahead) - _crossIntegral, -Tuning.MaxInterceptAngle * Deg, Tuning.MaxInterceptAngle * Deg);
        float wanted = _fix.Heading + intercept;
        float curvature = path.CurvatureAt(_fix.Along + speed / MathF.Max(rho, 0.05f));
        CourseWanted = wanted / Deg;
        float bank = speed * curvature / kt + lambda / kt * FlightPath.WrapPi(wanted - heading) - ResidualYaw(c, fh, speed);
        bank = Mathf.Clamp(bank, -Tuning.MaxBankFraction, Tuning.MaxBankFraction);

        // strayed: plan again from here (an en-route target's path also ends at the target; the pilot then turns back to it)
        float radius = speed / (kt * Tuning.PlanBankFraction);
        bool strayed = MathF.Abs(PathCross) > MathF.Max(Tuning.ReplanMinDistance, Tuning.ReplanShare * radius);
        bool passedTarget = _target != null && _fix.Along > path.Length + radius;
        if (Phase == Phases.Enroute && (strayed && _replanCooldown <= 0f || passedTarget))
            Plan(fm, fh, c, passedTarget ? "turning back to the en-route target" : $"{PathCross:F0} m off the way");
        return bank;
    }

    /// <summary>
    /// The terrain ahead, one pair of rays per frame: along the planned path at the look-ahead times, and along the
    /// turn the aircraft is flying now (where it goes if it does not get back onto the path).
    /// </summary>
    void SampleTerrain(FlightManager fm, Vector3 pos, float speed, float toAim)
    {
        var times = Tuning.TerrainLookaheadSeconds;
        int n = Math.Min(times.Length, _terrain.Length / 2);
        if (n == 0) { TerrainAhead = float.MinValue; return; }
        _terrainSlot = (_terrainSlot + 1) % n;
        float dist = times[_terrainSlot] * speed;
        // ground beyond the aim point is the runway itself and its far side: the glide path looks after that
        bool beyond = dist > toAim + 200f && toAim > 0f;
        var onPath = Path != null ? Path.PointAt(_fix.Along + dist) : Flat2(pos) + FlightPath.Direction(_lastHeadingRad) * dist;
        _terrain[_terrainSlot] = beyond ? float.MinValue : GroundHeight(fm, new Vector3(onPath.X, 0f, onPath.Y)) ?? float.MinValue;
        var turning = Flat2(pos) + TurnOffset(_lastHeadingRad, _turnRate, speed, times[_terrainSlot]);
        _terrain[n + _terrainSlot] = beyond ? float.MinValue : GroundHeight(fm, new Vector3(turning.X, 0f, turning.Y)) ?? float.MinValue;
        float best = float.MinValue;
        for (int i = 0; i < 2 * n; i++) best = MathF.Max(best, _terrain[i]);
        TerrainAhead = best;
    }

    /// <summary>Where a steady turn at <paramref name="rate"/> (rad/s, right positive) takes the aircraft in <paramref name="seconds"/>.</summary>
    static Vector2 TurnOffset(float heading, float rate, float speed, float seconds)
    {
        if (MathF.Abs(rate) < 1e-4f) return FlightPath.Direction(heading) * speed * seconds;
        float h2 = heading + rate * seconds;
        return new Vector2(MathF.Cos(heading) - MathF.Cos(h2), MathF.Sin(h2) - MathF.Sin(heading)) * (speed / rate);
    }

    /// <summary>Highest ground straight ahead over the next half minute, metres.</summary>
    float TerrainFloorStraight(FlightManager fm, Vector3 pos, float headingDeg, float speed)
    {
        var dir = FlightPath.Direction(headingDeg * Deg);
        float best = float.MinValue;
        foreach (float t in new[] { 5f, 15f, 30f })
        {
            var p = Flat2(pos) + dir * speed * t;
            best = MathF.Max(best, GroundHeight(fm, new Vector3(p.X, 0f, p.Y)) ?? float.MinValue);
        }
        return best;
    }

    static float? GroundHeight(FlightManager fm, Vector3 at)
    {
        const float top = 12000f;
        return Physics.Raycast(new Vector3(at.X, top, at.Z), -Vector3.UnitY, out var hit, top + 500f, fm.GroundLayerMask.Value, QueryTriggerInteraction.Ignore)
            ? hit.Point.Y : null;
    }
}
