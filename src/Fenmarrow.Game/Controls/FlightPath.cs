using System.Numerics;

namespace Fenmarrow.Game.Controls;

/// <summary>
/// A way over the ground that an aircraft which cannot turn tighter than a given radius can fly: a turn from where
/// it is, a straight leg, a turn onto the arrival course at a join point, and the arrival course from there to its
/// end (a runway's aim point). Flat: x is the world's X, y its Z; headings are radians clockwise from +Z, as the
/// compass has them. <see cref="Between"/> builds one of the four turn-straight-turn shapes (right or left, each
/// turn), the shortest of which is the shortest way at those radii.
/// </summary>
public sealed class FlightPath
{
    /// <summary>One piece of the path: a straight (<see cref="Turn"/> 0) or an arc round <see cref="Centre"/>, +1 turning right, −1 left.</summary>
    public readonly record struct Segment(Vector2 Start, float StartHeading, float Length, int Turn, Vector2 Centre, float Radius)
    {
        public bool IsArc => Turn != 0;
        /// <summary>Curvature, 1/m, positive turning right.</summary>
        public float Curvature => Turn == 0 ? 0f : Turn / Radius;
    }

    /// <summary>Where a point lies against the path.</summary>
    public readonly record struct Fix(float Along, float Cross, float Heading, int Segment);

    readonly Segment[] _segments;
    readonly float[] _starts;

    public IReadOnlyList<Segment> Segments => _segments;
    /// <summary>Total length, metres.</summary>
    public float Length { get; }
    /// <summary>Distance along the path at which the arrival course begins (the join point), metres.</summary>
    public float JoinAlong { get; }
    /// <summary>Distance along the path at which the turn onto the arrival course begins, metres.</summary>
    public float LastTurnAlong { get; }
    /// <summary>Turn direction of the first and the last turn (+1 right, −1 left).</summary>
    public int FirstTurn { get; }
    public int LastTurn { get; }
    public Vector2 End { get; }

    FlightPath(Segment[] segments, int firstTurn, int lastTurn)
    {
        _segments = segments;
        _starts = new float[segments.Length];
        float s = 0f;
        for (int i = 0; i < segments.Length; i++) { _starts[i] = s; s += segments[i].Length; }
        Length = s;
        JoinAlong = _starts[^1];
        LastTurnAlong = _starts[^2];
        FirstTurn = firstTurn;
        LastTurn = lastTurn;
        var last = segments[^1];
        End = last.Start + Direction(last.StartHeading) * last.Length;
    }

    /// <summary>
    /// The path from <paramref name="from"/> heading <paramref name="heading"/> that turns <paramref name="turn1"/> at
    /// radius <paramref name="r1"/>, flies straight, turns <paramref name="turn2"/> at radius <paramref name="r2"/> onto
    /// <paramref name="joinHeading"/> at <paramref name="join"/>, and flies on to <paramref name="end"/> (which lies ahead
    /// of the join point on its heading). A radius of 0 for the last turn ends the straight at the join point whatever
    /// its heading. Null when the two turns cannot be joined by a straight (the circles overlap the wrong way).
    /// </summary>
    public static FlightPath? Between(Vector2 from, float heading, float r1, int turn1, Vector2 join, float joinHeading, float r2, int turn2, Vector2 end)
    {
        var c1 = from + turn1 * r1 * Right(heading);
        var c2 = join + turn2 * r2 * Right(joinHeading);
        var d = c2 - c1;
        float dd = d.LengthSquared();
        float k = turn2 * r2 - turn1 * r1;
        float straight;
        Vector2 u;
        if (dd < 1e-2f && MathF.Abs(k) < 1e-2f)
        {
            // both turns on one circle: the first turn alone carries the aircraft onto the course
            straight = 0f;
            u = Direction(joinHeading);
        }
        else
        {
            if (dd < k * k + 1e-3f) return null;
            straight = MathF.Sqrt(dd - k * k);
            // the straight's direction u solves d = straight·u + k·right(u)
            u = (straight * d - k * Right(d)) / dd;
        }
        float hu = HeadingOf(u);
        float sweep1 = Sweep(turn1, heading, hu);
        float sweep2 = r2 > 0f ? Sweep(turn2, hu, joinHeading) : 0f;
        var t1 = c1 - turn1 * r1 * Right(u);
        var t2 = c2 - turn2 * r2 * Right(u);
        float final = MathF.Max(0f, Vector2.Dot(end - join, Direction(joinHeading)));
        var segments = new[]
        {
            new Segment(from, heading, r1 * sweep1, turn1, c1, r1),
            new Segment(t1, hu, straight, 0, default, 0f),
            new Segment(t2, hu, r2 * sweep2, turn2, c2, r2),
            new Segment(join, r2 > 0f ? joinHeading : hu, final, 0, default, 0f),
        };
        return new FlightPath(segments, turn1, turn2);
    }

    /// <summary>The point at <paramref name="along"/> metres along the path (clamped to its ends).</summary>
    public Vector2 PointAt(float along)
    {
        int i = SegmentAt(along);
        return PointOn(_segments[i], Math.Clamp(along - _starts[i], 0f, _segments[i].Length));
    }

    /// <summary>The heading of the path at <paramref name="along"/> metres.</summary>
    public float HeadingAt(float along)
    {
        int i = SegmentAt(along);
        return HeadingOn(_segments[i], Math.Clamp(along - _starts[i], 0f, _segments[i].Length));
    }

    /// <summary>The curvature of the path at <paramref name="along"/> metres, 1/m, positive turning right.</summary>
    public float CurvatureAt(float along) => along >= Length ? 0f : _segments[SegmentAt(along)].Curvature;

    int SegmentAt(float along)
    {
        for (int i = _segments.Length - 1; i > 0; i--)
            if (along >= _starts[i] && _segments[i].Length > 0f) return i;
        return 0;
    }

    /// <summary>
    /// The point of the path nearest to <paramref name="p"/> on segment <paramref name="from"/> or the next one (an
    /// aircraft moves on along its path piece by piece, so neither a piece it has left behind nor one further on that
    /// happens to pass close by is taken for where it is): how far along it lies, how far right of the path
    /// <paramref name="p"/> is, the path's heading there and the segment, the <paramref name="from"/> of the next call.
    /// </summary>
    public Fix Nearest(Vector2 p, int from = 0)
    {
        Fix best = default;
        float bestDistance = float.MaxValue;
        int looked = 0;
        for (int i = Math.Clamp(from, 0, _segments.Length - 1); i < _segments.Length && looked < 2; i++)
        {
            var seg = _segments[i];
            if (seg.Length <= 0f && i < _segments.Length - 1) continue;
            looked++;
            float t, cross;
            if (!seg.IsArc)
            {
                var dir = Direction(seg.StartHeading);
                float raw = Vector2.Dot(p - seg.Start, dir);
                // the last straight runs on past the aim point, the others end where they end
                t = i == _segments.Length - 1 ? MathF.Max(0f, raw) : Math.Clamp(raw, 0f, seg.Length);
                cross = Vector2.Dot(p - seg.Start, Right(seg.StartHeading));
            }
            else
            {
                var rel = p - seg.Centre;
                float r = rel.Length();
                // the point of the circle beside p, counted along the arc from its start
                float posHeading = HeadingOf(rel) + seg.Turn * MathF.PI / 2f;
                float sweep = seg.Length / seg.Radius;
                float a = Wrap2Pi(seg.Turn * (posHeading - seg.StartHeading));
                if (a > sweep + (2f * MathF.PI - sweep) / 2f) a -= 2f * MathF.PI;
                t = Math.Clamp(a, 0f, sweep) * seg.Radius;
                cross = -seg.Turn * (r - seg.Radius);
            }
            var on = PointOn(seg, MathF.Min(t, seg.Length));
            if (!seg.IsArc && i == _segments.Length - 1) on = seg.Start + Direction(seg.StartHeading) * t;
            float distance = Vector2.Distance(on, p);
            if (distance < bestDistance - 0.01f)
            {
                bestDistance = distance;
                best = new Fix(_starts[i] + t, cross, HeadingOn(seg, MathF.Min(t, seg.Length)), i);
            }
        }
        return best;
    }

    static Vector2 PointOn(Segment seg, float t)
    {
        if (!seg.IsArc) return seg.Start + Direction(seg.StartHeading) * t;
        float h = seg.StartHeading + seg.Turn * t / seg.Radius;
        return seg.Centre - seg.Turn * seg.Radius * Right(h);
    }

    static float HeadingOn(Segment seg, float t) => seg.IsArc ? WrapPi(seg.StartHeading + seg.Turn * t / seg.Radius) : seg.StartHeading;

    /// <summary>How far a turn in <paramref name="turn"/>'s direction sweeps from one heading to another, radians in [0, 2π).</summary>
    static float Sweep(int turn, float fromHeading, float toHeading)
    {
        float a = Wrap2Pi(turn * (toHeading - fromHeading));
        return a > 2f * MathF.PI - 1e-4f ? 0f : a;
    }

    // ---- flat helpers ------------------------------------------------------------------------------

    /// <summary>Unit vector of a heading.</summary>
    public static Vector2 Direction(float heading) => new(MathF.Sin(heading), MathF.Cos(heading));

    /// <summary>The unit vector to the right of a heading.</summary>
    public static Vector2 Right(float heading) => new(MathF.Cos(heading), -MathF.Sin(heading));

    /// <summary>A vector turned a quarter to the right.</summary>
    static Vector2 Right(Vector2 v) => new(v.Y, -v.X);

    /// <summary>Heading of a vector, radians in (−π, π].</summary>
    public static float HeadingOf(Vector2 v) => MathF.Atan2(v.X, v.Y);

    public static float WrapPi(float a)
    {
        a = Wrap2Pi(a);
        return a > MathF.PI ? a - 2f * MathF.PI : a;
    }

    static float Wrap2Pi(float a)
    {
        a %= 2f * MathF.PI;
        return a < 0f ? a + 2f * MathF.PI : a;
    }
}
