/*
 * Checks landing gear folding on three levels: single legs on a bare airframe, the gear of the
 * real rigs, and a plane in flight. CurrentFoldAmount is 1 for an extended leg and 0 for a
 * retracted one; a command sets the target, and StepFold moves the amount towards it and turns or
 * slides the leg to match. Many tests call StepFold themselves so that steps can be counted
 * exactly, while others let the physics steps of the host or the field do it. A leg may wait for
 * another one, which makes the stepping order matter in the chain tests.
 */
using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Game.Aircraft;
using Fenmarrow.Game.Tests.Content.Aircraft;
using Fenmarrow.Game.Tests.Flights;
using Axis = Fenmarrow.Game.Aircraft.PlanePartHandler.Axis;
using Move = Fenmarrow.Game.Aircraft.LandingGearHandler.LandingGearMovementDirection;

namespace Fenmarrow.Game.Tests.Aircraft;

/// <summary>Gear legs on a bare airframe object: fold geometry, timing in physics steps, reversal and chaining.</summary>
public sealed class LandingGearHandlerTests : IDisposable
{
    /// <summary>
    /// One physics step in seconds, so a fold time of 1 s takes 50 steps and changes the fold
    /// amount by 0.02 in each.
    /// </summary>
    const float Dt = 0.02f;
    readonly EngineHost Host = new(new EngineHostOptions { Clock = new ManualClock(), LogToConsole = false });
    readonly Transform Airframe;

    /// <summary>
    /// xUnit creates a new instance for each test case, so each case gets its own host and
    /// airframe, and Dispose ends them. The host is made current before the first GameObject is
    /// created.
    /// </summary>
    public LandingGearHandlerTests()
    {
        Host.MakeCurrent();
        Airframe = new GameObject("Airframe").Transform;
    }

    public void Dispose() => Host.Dispose();

    /// <summary>
    /// The parent, position and rotation are set before the handler is added, so the start pose it
    /// exposes is the one asked for. The fold settings are assigned afterwards and must be in place
    /// before the first fold command. The amount means degrees for a turning leg and a distance for
    /// Axis.None.
    /// </summary>
    LandingGearHandler Leg(Axis axis = Axis.X, bool positive = true, float amount = 180f, float time = 1f, Quaternion? pose = null)
    {
        var t = new GameObject("Leg").Transform;
        t.SetParent(Airframe, false);
        t.LocalPosition = new Vector3(1.5f, -0.5f, 2f);
        t.LocalRotation = pose ?? Quaternion.Identity;
        var gh = t.GameObject.AddComponent<LandingGearHandler>();
        gh.FoldRotation = axis;
        gh.PositiveDirection = positive;
        gh.MovementAmount = amount;
        gh.FoldTime = time;
        return gh;
    }

    /// <summary>Steps until the leg stops folding; the number of steps it moved in.</summary>
    static int RunToEnd(LandingGearHandler gh, int limit = 1000)
    {
        // The count includes a last, partial step, and IsFolding must go false within the step
        // that reaches the target, or the exact counts in the tests would be one too high. The
        // limit stops the loop for a leg that never arrives.
        int steps = 0;
        while (gh.IsFolding && steps < limit) { gh.StepFold(Dt); steps++; }
        return steps;
    }

    /// <summary>
    /// Steps the legs in the order given, round by round, and goes on after a fold has ended. The
    /// chain tests rely on that order.
    /// </summary>
    static void Steps(int n, params LandingGearHandler[] legs)
    {
        for (int i = 0; i < n; i++) foreach (var l in legs) l.StepFold(Dt);
    }

    static void AssertSameRotation(Quaternion expected, Quaternion actual, string because)
    {
        // A quaternion and its negative are the same rotation, hence the absolute value. The limit
        // of 0.99999 allows about half a degree, since 2 × acos(0.99999) is 0.51°. Min keeps a dot
        // product rounded to just above 1 from turning the reported angle into NaN.
        float dot = MathF.Abs(Quaternion.Dot(Quaternion.Normalize(expected), Quaternion.Normalize(actual)));
        Assert.True(dot > 0.99999f, $"{because}: off by {2f * MathF.Acos(MathF.Min(1f, dot)) * 180f / MathF.PI:F2}°");
    }

    static void AssertNear(Vector3 expected, Vector3 actual, string because, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"{because}: expected {expected}, got {actual}");

    /// <summary>
    /// The step count is the fold time divided by 0.02, rounded up: 0.73 s gives 36.5 and so 37
    /// steps. A positive direction turns by a negative angle about the leg's axis.
    /// </summary>
    [Theory]
    // axis, positive, degrees, fold time, steps of a full fold, the leg's own axis it turns about, sign of the turn
    [InlineData(Axis.X, true, 180f, 1f, 50, 0, -1f)]   // the defaults: half a turn about the right axis in one second
    [InlineData(Axis.X, false, 95f, 1f, 50, 0, 1f)]
    [InlineData(Axis.Y, true, 90f, 0.5f, 25, 1, -1f)]
    [InlineData(Axis.Z, true, 80f, 2f, 100, 2, -1f)]
    [InlineData(Axis.Z, false, 80f, 0.73f, 37, 2, 1f)]  // not a whole number of steps: the last one is partial
    public void A_retraction_turns_the_leg_about_its_own_axis_by_the_full_amount(Axis axis, bool positive, float degrees, float time, int steps, int ownAxis, float sign)
    {
        var gh = Leg(axis, positive, degrees, time, pose: Rotation.Euler(10f, 25f, -5f));
        Airframe.Rotation = Rotation.Euler(0f, 40f, 15f); // the aircraft banked and turned: the fold stays in the leg's frame
        var t = gh.Transform;
        var start = t.Rotation;
        // Taken before the fold and in world space, after the airframe has been turned. Because
        // the axis is a world one, the expected turn is multiplied onto the start rotation from
        // the left.
        var about = ownAxis switch { 0 => t.Right, 1 => t.Up, _ => t.Forward };
        var startLocal = t.LocalPosition;

        gh.FoldLandingGear();
        Assert.Equal(steps, RunToEnd(gh));
        Assert.Equal(0f, gh.CurrentFoldAmount);
        Assert.True(gh.IsFolded);
        AssertSameRotation(Rotation.AngleAxis(sign * degrees, about) * start, t.Rotation, "retracted");
        AssertNear(startLocal, t.LocalPosition, "a turning leg keeps its hinge point");

        gh.UnFoldLandingGear();
        Assert.Equal(steps, RunToEnd(gh));
        Assert.Equal(1f, gh.CurrentFoldAmount);
        AssertSameRotation(start, t.Rotation, "extended again");
    }

    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, -1f)]
    public void A_sliding_leg_moves_along_the_airframes_up_axis_without_turning(bool positive, float sign)
    {
        var gh = Leg(Axis.None, positive, amount: 0.75f, time: 2.5f);
        Airframe.Rotation = Rotation.Euler(0f, 0f, 30f);
        var t = gh.Transform;
        var (pos, rot) = (t.LocalPosition, t.LocalRotation);
        gh.FoldLandingGear();
        // A 2.5 s fold takes 125 steps, so 62 of them leave the amount at 0.504 and the leg has
        // slid 0.75 × 0.496 = 0.372. The expected offset is computed from the amount itself, since
        // 62 steps are not exactly half.
        Steps(62, gh); // halfway
        // Compared in local position, so the offset along Y is the airframe's up axis even though
        // the airframe is banked by 30°.
        AssertNear(pos + new Vector3(0, sign * 0.75f * (1f - gh.CurrentFoldAmount), 0), t.LocalPosition, "halfway");
        RunToEnd(gh);
        AssertNear(pos + new Vector3(0, sign * 0.75f, 0), t.LocalPosition, "retracted");
        AssertSameRotation(rot, t.LocalRotation, "no turn");
    }

    [Theory]
    [InlineData(Move.LocalLeft, -1f, 0f, 0f)]
    [InlineData(Move.LocalRight, 1f, 0f, 0f)]
    [InlineData(Move.LocalUp, 0f, 1f, 0f)]
    [InlineData(Move.LocalDown, 0f, -1f, 0f)]
    [InlineData(Move.LocalFront, 0f, 0f, 1f)]
    [InlineData(Move.LocalBack, 0f, 0f, -1f)]
    [InlineData(Move.WorldLeft, -1f, 0f, 0f)]
    [InlineData(Move.WorldUp, 0f, 1f, 0f)]
    [InlineData(Move.WorldBack, 0f, 0f, -1f)]
    [InlineData((Move)42, 0f, 0f, 1f)] // anything else means forward
    public void Extra_movement_while_folding_goes_the_chosen_way_in_proportion_to_the_fold(Move dir, float x, float y, float z)
    {
        // the leg is yawed a quarter turn, so its own axes differ from the airframe's
        var gh = Leg(Axis.X, amount: 90f, pose: Rotation.Euler(0f, 90f, 0f));
        gh.MoveInWhileFolding = true;
        gh.MoveDirectionWhileFolding = dir;
        gh.MoveDistanceWhileFolding = 0.4f;
        var start = gh.StartLocalPosition;
        // Relies on the order of the enum: values up to LocalBack use the leg's own start axes,
        // later ones the plain axes of the parent's space. The value 42 therefore falls in the
        // second group and expects (0, 0, 1).
        var expected = (int)dir <= (int)Move.LocalBack
            ? Vector3.Normalize(gh.StartRightDirection * x + gh.StartUpDirection * y + gh.StartForwardDirection * z)
            : new Vector3(x, y, z);
        gh.FoldLandingGear();
        // 25 of 50 steps are half the fold, so the leg has moved 0.4 × 0.5 = 0.2 while also
        // turning by 45°.
        Steps(25, gh);
        AssertNear(start + expected * 0.4f * 0.5f, gh.Transform.LocalPosition, "halfway");
        RunToEnd(gh);
        AssertNear(start + expected * 0.4f, gh.Transform.LocalPosition, "retracted");
        gh.UnFoldLandingGear();
        RunToEnd(gh);
        AssertNear(start, gh.Transform.LocalPosition, "extended");
    }

    [Fact]
    public void Down_up_down_while_moving_reverses_from_where_the_leg_is_and_never_drifts()
    {
        var gh = Leg(Axis.Z, amount: 85f, time: 0.73f, pose: Rotation.Euler(5f, 0f, 0f));
        var t = gh.Transform;
        var start = t.LocalRotation;

        gh.FoldLandingGear();
        // 20 steps are 0.4 s of 0.73 s, so the amount falls to 1 − 0.548 = 0.452. Reversing must
        // start from there, which is why the way back also takes 20 steps and not 37.
        Steps(20, gh);
        float reached = gh.CurrentFoldAmount;
        Assert.InRange(reached, 0.4f, 0.5f);
        gh.UnFoldLandingGear();
        Assert.True(gh.IsFolding);
        Assert.False(gh.IsFolded);
        Assert.Equal(20, RunToEnd(gh)); // back the way it came, step for step
        AssertSameRotation(start, t.LocalRotation, "down again");

        // many interrupted and full cycles with a fold time that is not a whole number of steps
        for (int cycle = 0; cycle < 12; cycle++)
        {
            gh.FoldLandingGear();
            // Cycles 0, 3, 6 and 9 run 100 steps, more than the 37 of a full fold; the others stop
            // after 8 to 18 steps, in mid-travel. In both cases the toggle must choose down, as it
            // follows the last command and not the position reached.
            Steps(cycle % 3 == 0 ? 100 : 7 + cycle, gh);
            gh.ToggleFoldLandingGear();
            Assert.Equal(1f, gh.TargetFoldAmount);
            RunToEnd(gh);
        }
        // An error added in each cycle would pile up over the twelve and show here.
        AssertSameRotation(start, t.LocalRotation, "after twelve cycles");
        Assert.Equal(1f, gh.CurrentFoldAmount);
    }

    [Fact]
    public void Commanding_down_when_down_only_sets_the_folding_flag_for_one_step()
    {
        var gh = Leg();
        var (pos, rot) = (gh.Transform.LocalPosition, gh.Transform.LocalRotation);
        gh.UnFoldLandingGear();
        Assert.True(gh.IsFolding);
        gh.StepFold(Dt);
        Assert.False(gh.IsFolding);
        Assert.Equal(1f, gh.CurrentFoldAmount);
        // Compared exactly and without tolerance: a leg already at its target must keep the very
        // same pose values.
        Assert.Equal(pos, gh.Transform.LocalPosition);
        Assert.Equal(rot, gh.Transform.LocalRotation);
    }

    [Fact]
    public void A_door_waiting_for_the_leg_to_come_out_opens_only_once_the_leg_is_down()
    {
        var leg = Leg(Axis.X, time: 1f);
        var door = Leg(Axis.Z, amount: 90f, time: 0.5f);
        door.WaitForLandingGearOut = leg;
        leg.FoldLandingGear(); door.FoldLandingGear();
        // 60 steps cover both the leg's 50 and the door's 25, so both are fully in before the
        // extension starts.
        Steps(60, door, leg);
        Assert.Equal(0f, leg.CurrentFoldAmount);
        Assert.Equal(0f, door.CurrentFoldAmount); // retracting is not held up by this chain

        leg.UnFoldLandingGear(); door.UnFoldLandingGear();
        for (int i = 0; i < 50; i++)
        {
            // In the fiftieth round the door still steps before the leg has finished, so it has
            // not moved when the loop ends and then needs its full 25 steps. Its IsFolding has to
            // stay true while it waits, or RunToEnd would count nothing.
            Assert.Equal(0f, door.CurrentFoldAmount);
            Steps(1, door, leg); // the door steps first: it must still see the leg extending
        }
        Assert.Equal(1f, leg.CurrentFoldAmount);
        Assert.False(leg.IsFolding);
        Assert.Equal(25, RunToEnd(door));
        Assert.Equal(1f, door.CurrentFoldAmount);
    }

    [Fact]
    public void A_leg_waiting_for_another_to_retract_stays_put_until_that_one_is_in()
    {
        var first = Leg(Axis.X, time: 0.4f);
        var second = Leg(Axis.X, time: 0.4f);
        second.WaitForLandingGearIn = first;
        first.FoldLandingGear(); second.FoldLandingGear();
        // Each leg needs 0.4 s, or 20 steps. The second one spends these 20 waiting and takes 20
        // of its own afterwards, while on the way out both finish within the same 20.
        Steps(20, second, first); // the waiting leg steps first: it must still see the other retracting
        Assert.Equal(0f, first.CurrentFoldAmount);
        Assert.Equal(1f, second.CurrentFoldAmount);
        Assert.Equal(20, RunToEnd(second));

        // extending is not held up by this chain
        first.UnFoldLandingGear(); second.UnFoldLandingGear();
        Steps(20, first, second);
        Assert.Equal(1f, first.CurrentFoldAmount);
        Assert.Equal(1f, second.CurrentFoldAmount);
    }

    [Fact]
    public void A_leg_broken_off_during_a_retraction_freezes_until_repaired()
    {
        var gh = Leg();
        gh.FoldLandingGear();
        Steps(15, gh);
        float amount = gh.CurrentFoldAmount;
        var rot = gh.Transform.LocalRotation;
        gh.PartBroken();
        // 15 steps leave the amount at about 0.7 and 35 more would finish the fold, so 40 steps
        // would show a leg that still moves.
        Steps(40, gh);
        Assert.Equal(amount, gh.CurrentFoldAmount);
        Assert.Equal(rot, gh.Transform.LocalRotation);

        gh.ResetLandingGear();
        Assert.False(gh.IsBroken);
        Assert.False(gh.IsFolded);
        Assert.False(gh.IsFolding);
        Assert.Equal(1f, gh.CurrentFoldAmount);
        Assert.Equal(1f, gh.TargetFoldAmount);
    }

    [Fact]
    public void The_engine_drives_the_fold_once_per_physics_step()
    {
        var gh = Leg(time: 1f);
        Host.Step(Dt);
        gh.FoldLandingGear();
        Host.StepFrames(25, Dt);
        // About 0.02 per frame gives 0.5 after 25 frames, and the range leaves room for two steps
        // either way. Driven twice per step, the leg would already be at 0. The 30 frames that
        // follow cover the remaining half.
        Assert.InRange(gh.CurrentFoldAmount, 0.45f, 0.55f);
        Host.StepFrames(30, Dt);
        Assert.Equal(0f, gh.CurrentFoldAmount);
        Assert.False(gh.IsFolding);
    }
}

/// <summary>The gear of the real rigs, driven by their own handlers.</summary>
[Collection("Aircraft rigs")]
public sealed class RigGearTests(AircraftFixture f)
{
    /// <summary>
    /// The rigs come from the shared fixture, so the test must leave each one as it found it.
    /// </summary>
    [Theory]
    [MemberData(nameof(AircraftFixture.PlaneIds), MemberType = typeof(AircraftFixture))]
    public void Every_leg_tucks_its_wheel_up_when_retracted_and_comes_back_to_its_pose(int id)
    {
        var rig = f.Rigs[id];
        var root = rig.Root.Transform;
        var legs = rig.Root.GetComponentsInChildren<LandingGearHandler>(true).ToList();
        Assert.Equal(f.Records[id].HasLandingGear, legs.Count > 0);
        foreach (var gh in legs)
        {
            var t = gh.Transform;
            // Single throws unless exactly one wheel hangs directly below the leg, so this also
            // checks how the rig is built.
            var wheel = rig.Wheels.Single(w => w.Transform.Parent == t).Transform;
            var (pos, rot) = (t.LocalPosition, t.LocalRotation);
            // Measured in the root's frame, so the rise does not depend on where the rig stands or
            // how it is turned.
            var before = root.InverseTransformPoint(wheel.Position);
            try
            {
                gh.FoldLandingGear();
                int steps = 0;
                while (gh.IsFolding && steps++ < 10000) gh.StepFold(0.02f);
                // The small deduction keeps a quotient that rounding has pushed just above a whole
                // number from counting as one step more: 50.00001 must give 50, while 36.5 still
                // gives 37. The count is exact because steps is not raised once IsFolding is
                // false.
                Assert.Equal((int)MathF.Ceiling(gh.FoldTime / 0.02f - 1e-4f), steps);
                var after = root.InverseTransformPoint(wheel.Position);
                Assert.True(after.Y - before.Y > 0.3f, $"{t.Name} rises only {after.Y - before.Y:F2} m");
                gh.UnFoldLandingGear();
                while (gh.IsFolding && steps++ < 20000) gh.StepFold(0.02f);
                Assert.True(Vector3.Distance(pos, t.LocalPosition) < 1e-3f, t.Name);
                Assert.True(MathF.Abs(Quaternion.Dot(rot, t.LocalRotation)) > 0.99999f, t.Name);
            }
            finally
            {
                // Runs even when a check above has failed, so a leg left half folded cannot upset
                // other tests on the same rig.
                t.LocalPosition = pos; t.LocalRotation = rot;
                gh.ResetLandingGear();
            }
        }
    }
}

/// <summary>Gear cycled in flight on the real scene: the physics steps move the legs while the aircraft flies.</summary>
public sealed class GearInFlightTests
{
    [Fact]
    public void Gear_comes_up_after_take_off_and_goes_down_again_while_flying()
    {
        using var field = new FlightField(10); // the Dakota: a taildragger whose main legs fold forward
        Assert.True(field.TakeOffAndClimb(40f), "took off");
        var legs = field.Rig.Root.GetComponentsInChildren<LandingGearHandler>(true).ToList();
        Assert.NotEmpty(legs);
        // Taken with the gear down and in local space, so the aircraft's own motion does not enter
        // the later comparison.
        var poses = legs.Select(l => (l.Transform.LocalPosition, l.Transform.LocalRotation)).ToList();
        float longest = legs.Max(l => l.FoldTime);

        // the gear switch reaches every leg through the part handler
        field.FM.SetLandingGearState(false, true);
        Assert.False(field.FM.IsLandingGearDown);
        // IsFolded is already true while the leg is still moving: it tells what was commanded, not
        // that the leg has arrived.
        Assert.All(legs, l => Assert.True(l.IsFolded && l.IsFolding, l.Name));
        // Half the longest fold time must catch the legs in mid-travel, which works only while the
        // shortest one takes more than half as long as the longest.
        field.Seconds(longest * 0.5f);
        Assert.All(legs, l => Assert.InRange(l.CurrentFoldAmount, 0.01f, 0.99f));
        // changed our mind halfway: down again from where the legs are
        field.FM.SetLandingGearState(true, true);
        // Long enough for a complete extension, though the legs come from partway and need less.
        field.Seconds(longest + 0.1f);
        Assert.All(legs, l => Assert.False(l.IsFolding));
        for (int i = 0; i < legs.Count; i++)
        {
            Assert.Equal(1f, legs[i].CurrentFoldAmount);
            Assert.True(Vector3.Distance(poses[i].LocalPosition, legs[i].Transform.LocalPosition) < 1e-3f, legs[i].Name);
            Assert.True(MathF.Abs(Quaternion.Dot(poses[i].LocalRotation, legs[i].Transform.LocalRotation)) > 0.99999f, legs[i].Name);
        }
        Assert.False(field.FM.IsCrashed);
    }
}
