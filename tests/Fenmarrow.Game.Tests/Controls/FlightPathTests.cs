using System.Numerics;
using Fenmarrow.Game.Controls;

namespace Fenmarrow.Game.Tests.Controls;

public class FlightPathTests
{
    const float Pi = MathF.PI;

    static float Deg(float d) => d * Pi / 180f;

    /// <summary>Start pose, join pose, radii: ahead, beside, behind and opposite, equal and unequal radii.</summary>
    public static TheoryData<float, float, float, float, float, float, float, float> Geometries => new()
    {
        // from x, y, heading°, r1 | join x, y, heading°, r2
        { 0, 0, 0, 800, 0, 12000, 0, 800 },          // straight ahead, already on course
        { 0, 0, 90, 800, 0, 12000, 0, 1200 },        // crossing, then on course
        { 0, 0, 0, 1000, 3000, -2000, 180, 1000 },   // beside, coming the other way
        { 0, 0, 0, 600, 0, -5000, 0, 600 },          // the join point is behind: a loop back
        { 0, 0, 180, 1500, 400, 3000, 0, 900 },      // just past the runway after a go-around: a racetrack
        { -20000, 35000, 250, 1400, 300, -400, 75, 1250 },
    };

    [Theory]
    [MemberData(nameof(Geometries))]
    public void Every_path_is_one_smooth_line_that_keeps_its_radii_and_ends_on_the_arrival_course(
        float fx, float fy, float fh, float r1, float jx, float jy, float jh, float r2)
    {
        var from = new Vector2(fx, fy);
        var join = new Vector2(jx, jy);
        var end = join + FlightPath.Direction(Deg(jh)) * 3000f;
        int built = 0;
        foreach (int t1 in new[] { 1, -1 })
            foreach (int t2 in new[] { 1, -1 })
            {
                var path = FlightPath.Between(from, Deg(fh), r1, t1, join, Deg(jh), r2, t2, end);
                if (path == null) continue;
                built++;
                string what = $"turns {t1}/{t2}";
                Assert.True(Vector2.Distance(from, path.PointAt(0f)) < 0.5f, what);
                Assert.True(Vector2.Distance(join, path.PointAt(path.JoinAlong)) < 1f, $"{what}: reaches the join point");
                Assert.True(Vector2.Distance(end, path.End) < 1f, $"{what}: ends at the end point");
                Assert.Equal(3000f, path.Length - path.JoinAlong, 0.5f);
                Assert.True(MathF.Abs(FlightPath.WrapPi(path.HeadingAt(path.JoinAlong + 1f) - Deg(jh))) < 1e-3f, $"{what}: on the arrival heading");
                // walking the path in small steps: no jumps in place or heading, the arcs at their radii
                var last = path.PointAt(0f);
                float lastHeading = path.HeadingAt(0f);
                for (float s = 10f; s <= path.Length; s += 10f)
                {
                    var p = path.PointAt(s);
                    Assert.True(Vector2.Distance(p, last) < 10.01f, $"{what}: a jump at {s:F0} m");
                    float h = path.HeadingAt(s);
                    Assert.True(MathF.Abs(FlightPath.WrapPi(h - lastHeading)) < 10f / MathF.Min(r1, r2) + 1e-3f, $"{what}: a kink at {s:F0} m");
                    var travelled = FlightPath.HeadingOf(p - last);
                    float mid = lastHeading + FlightPath.WrapPi(h - lastHeading) / 2f;
                    Assert.True(MathF.Abs(FlightPath.WrapPi(travelled - mid)) < 0.01f, $"{what}: the heading is not the way it goes at {s:F0} m");
                    last = p;
                    lastHeading = h;
                }
                foreach (var seg in path.Segments.Where(x => x.IsArc && x.Length > 0f))
                    for (float t = 0f; t <= seg.Length; t += seg.Length / 8f)
                    {
                        float s = path.Segments.TakeWhile(x => x != seg).Sum(x => x.Length) + t;
                        Assert.Equal(seg.Radius, Vector2.Distance(path.PointAt(s), seg.Centre), 0.5f);
                    }
            }
        Assert.True(built >= 2, "the same-direction turns always join");
    }

    [Fact]
    public void The_shortest_way_is_straight_when_on_course_and_half_a_circle_for_a_turn_about()
    {
        var straight = Shortest(Vector2.Zero, 0f, 800f, new Vector2(0f, 5000f), 0f, 800f);
        Assert.Equal(5000f, straight.JoinAlong, 1f);

        // reversing onto a course two radii to the right is a half circle
        var about = Shortest(Vector2.Zero, 0f, 1000f, new Vector2(2000f, 0f), Pi, 1000f);
        Assert.Equal(Pi * 1000f, about.JoinAlong, 1f);
        Assert.True(about.CurvatureAt(about.JoinAlong / 2f) > 0f, "a right turn");
    }

    static FlightPath Shortest(Vector2 from, float heading, float r1, Vector2 join, float joinHeading, float r2)
    {
        var end = join + FlightPath.Direction(joinHeading) * 100f;
        return new[] { 1, -1 }.SelectMany(a => new[] { 1, -1 }.Select(b => FlightPath.Between(from, heading, r1, a, join, joinHeading, r2, b, end)))
            .Where(p => p != null).MinBy(p => p!.JoinAlong)!;
    }

    [Fact]
    public void Nearest_tells_the_side_and_the_distance_along_and_keeps_to_the_piece_being_flown()
    {
        // a racetrack after a go-around: past the aim point, the final (extended beyond it) runs right under the first turn's start
        var aim = new Vector2(0f, 0f);
        var join = new Vector2(0f, -4000f);
        var from = new Vector2(0f, 1500f);
        var path = FlightPath.Between(from, 0f, 1000f, 1, join, 0f, 1000f, 1, aim)!;
        Assert.NotNull(path);

        var fix = path.Nearest(from + new Vector2(30f, 5f));
        Assert.Equal(0, fix.Segment);
        Assert.True(fix.Along < 50f, $"along {fix.Along}");

        // the straight back is beside the final, two radii to the right: 40 m right of it is 40 m right of the path
        float onStraight = path.Segments[0].Length + path.Segments[1].Length / 2f;
        var p = path.PointAt(onStraight);
        var right = FlightPath.Right(path.HeadingAt(onStraight));
        var f2 = path.Nearest(p + right * 40f, 1);
        Assert.Equal(1, f2.Segment);
        Assert.Equal(40f, f2.Cross, 0.5f);
        Assert.Equal(onStraight, f2.Along, 0.5f);

        // outside a right turn is left of the path
        float onTurn = path.Segments[0].Length / 2f;
        var q = path.PointAt(onTurn);
        var f3 = path.Nearest(q + (q - path.Segments[0].Centre) / 1000f * 25f, 0);
        Assert.Equal(-25f, f3.Cross, 0.5f);
        Assert.Equal(onTurn, f3.Along, 1f);

        // and on the final, past the aim point, it is still the final
        var f4 = path.Nearest(aim + new Vector2(-10f, 300f), 3);
        Assert.Equal(3, f4.Segment);
        Assert.Equal(path.JoinAlong + 4300f, f4.Along, 0.5f);
        Assert.Equal(-10f, f4.Cross, 0.5f);
    }
}
