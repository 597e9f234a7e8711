/*
 * Checks the flight rules of FlightManager, from its pure angle helpers up to crashes,
 * malfunctions and restarts. Most flight tests build a FlightField, whose constructor has already
 * called StartLevel, so a test begins with a controllable aircraft. They then call FlightManager
 * directly or set its flags, step frames, and read the result from its properties and from the
 * recording level flow and message log. HoldAt stands in for flying where a test needs an exact
 * place for an exact time. The pool test builds a bare host instead, since it needs neither
 * aircraft nor level flow.
 */
using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Game.Flights;
using static Fenmarrow.Game.Flights.FlightManager;

namespace Fenmarrow.Game.Tests.Flights;

public class AngleHelperTests
{
    /// <summary>
    /// The result range is open at -180 and closed at 180, so both half turns give +180. For
    /// example 540 - 360 = 180 stays as it is, while 190 passes the upper end and becomes 190 - 360
    /// = -170.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(360f, 0f)]
    [InlineData(-360f, 0f)]
    [InlineData(180f, 180f)]
    [InlineData(-180f, 180f)]
    [InlineData(190f, -170f)]
    [InlineData(540f, 180f)]
    [InlineData(-90f, -90f)]
    [InlineData(720.5f, 0.5f)]
    [InlineData(359f, -1f)]
    public void Fixed_degrees_lie_in_minus_180_to_180(float a, float expected) =>
        Assert.Equal(expected, GetFixedDegrees(a), 3);

    /// <summary>
    /// Direction 1 counts positive angles and direction 2 negative ones, after the angle is brought
    /// into the signed range. So 350 becomes -10, and toward side 2 that is 10 / 25 = 0.4. The
    /// opposite side gives 0 instead of a negative share, and 60 / 25 = 2.4 is cut to 1.
    /// </summary>
    [Theory]
    [InlineData(10f, 1, 0.4f)]    // left bank, asked toward the left
    [InlineData(350f, 2, 0.4f)]   // right bank written as 350°
    [InlineData(-10f, 1, 0f)]     // right bank asked toward the left
    [InlineData(60f, 1, 1f)]      // over-banked: clamped
    public void Roll_percent_is_the_fraction_of_max_bank_toward_the_side(float z, int dir, float expected) =>
        Assert.Equal(expected, GetRollPercent(z, dir, 25f), 3);

    /// <summary>
    /// The limit itself is already invalid: 24 passes and 25 fails. The 335 case shows that the
    /// angle is normalised before the comparison, since the raw number would not read as a bank of
    /// 25 toward side 2.
    /// </summary>
    [Theory]
    [InlineData(24f, 1, true)]
    [InlineData(25f, 1, false)]
    [InlineData(-24f, 2, true)]
    [InlineData(335f, 2, false)]  // −25°
    [InlineData(-60f, 1, true)]   // a right bank is always valid toward the left
    public void Valid_roll_stops_at_max_bank_on_the_asked_side(float z, int dir, bool expected) =>
        Assert.Equal(expected, IsValidRoll(z, dir, 25f));
}

public class FlightManagerTests
{
    /// <summary>
    /// The reason is nullable because a ShotDown crash stops the aircraft like the others but
    /// reports no failure to the level flow.
    /// </summary>
    [Theory]
    [InlineData(CrashTypes.Other, LevelManager.FailureReason.Crashed)]
    [InlineData(CrashTypes.Water, LevelManager.FailureReason.Crashed)]
    [InlineData(CrashTypes.OutOfTime, LevelManager.FailureReason.TimeUp)]
    [InlineData(CrashTypes.ShotDown, null)]
    public void A_crash_stops_the_engine_once_and_fails_the_level_without_the_screen(CrashTypes type, LevelManager.FailureReason? reason)
    {
        // The engine runs first, so that the later check for a stopped engine proves the crash
        // stopped it.
        using var f = new FlightField(3);
        f.EngineSwitch();
        f.Frames(5);
        f.FM.OnCrashed(type);
        f.FM.OnCrashed(type); // a second crash during the sequence changes nothing
        Assert.True(f.FM.IsCrashed);
        Assert.False(f.FM.IsControllable);
        Assert.False(f.FM.IsEngineStarted);
        Assert.Equal(1, f.FM.CrashSequencesStarted);
        Assert.Equal(1, f.Messages.Count("大碰撞!飞机失事!"));
        Assert.Equal(new[] { true }, f.Level.WaterTriggerModes);
        // The failure reaches the level flow some frames after the crash, so the test steps before
        // it reads Failures. The third crash comes after that point and must not start another
        // sequence.
        f.Frames(3);
        f.FM.OnCrashed(type);
        f.Frames(3);
        // The false in the pair is showScreen: the failure is reported without asking for the fail
        // screen.
        if (reason is { } r) Assert.Equal(new[] { (r, false) }, f.Level.Failures);
        else Assert.Empty(f.Level.Failures);
        Assert.Equal(1, f.FM.CrashSequencesStarted);
        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>
    /// The effect is hung under the aircraft's root before the crash. Its parent must be null
    /// afterwards, so that a later move of the aircraft, such as a respawn, does not carry the
    /// explosion along.
    /// </summary>
    [Fact]
    public void The_crash_ends_double_speed_and_leaves_the_pooled_explosions_where_they_are()
    {
        using var f = new FlightField(3, buildExtras: null);
        f.FM.ToggleDoubleSpeed();
        Assert.Equal(2f, Time.TimeScale);
        var fx = new GameObject("Pooled fire");
        fx.Transform.SetParent(f.Rig.Root.Transform, false);
        f.FM.ExplosionPool.Add(fx);
        f.FM.OnCrashed(CrashTypes.Other);
        f.Frames(2);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Null(fx.Transform.Parent);
    }

    /// <summary>Holds the aircraft still at a point for some seconds of frames (a hovering pilot).</summary>
    static void HoldAt(FlightField f, Vector3 p, float seconds)
    {
        // The pose is written again before each step, so gravity and lift can move the aircraft by
        // one frame at most. The cast drops a part frame, and for this reason callers compare
        // times with a small tolerance.
        for (int i = 0; i < (int)(seconds / FlightField.Dt); i++)
        {
            f.Body.Position = p;
            f.Body.Velocity = Vector3.Zero;
            f.Body.AngularVelocity = Vector3.Zero;
            f.Body.Rotation = Quaternion.Identity;
            f.Step();
        }
    }

    /// <summary>
    /// The first stay of 5 s is shorter than the limit. If the return did not clear the clock,
    /// those 5 s would add to the second stay and the failure would come too early.
    /// </summary>
    [Fact]
    public void The_no_fly_clock_fails_the_level_after_its_time_and_restarts_on_return()
    {
        using var f = new FlightField(3);
        // X = 96000 m lies far beyond the slab, which ends at 10000 m. Missing ground does not
        // matter here because HoldAt keeps the aircraft up.
        var outside = new Vector3(96000f, 300f, 0f);
        var inside = new Vector3(0f, 300f, 0f);
        HoldAt(f, outside, 5f);
        Assert.True(f.FM.IsInNoFlyZone);
        Assert.InRange(f.FM.TimeInNoFlyZone, 4.9f, 5.01f);
        Assert.Equal("你离开了地图! 失败于 (-10s)", f.Messages.All.First(m => m.Text.StartsWith("你离开了地图")).Text);
        Assert.All(f.Messages.All.Where(m => m.Text.StartsWith("你离开了地图")), m => Assert.Equal((FlightMessageKind.Critical, false), (m.Kind, m.AllowDuplicates)));

        HoldAt(f, inside, 1f);
        Assert.False(f.FM.IsInNoFlyZone);
        Assert.Equal(0f, f.FM.TimeInNoFlyZone);

        // the next exit again allows the full time
        HoldAt(f, outside, f.FM.NoFlyZoneTime - 0.5f);
        Assert.Empty(f.Level.Failures);
        Assert.True(f.FM.IsControllable);
        // The two stays add up to the limit plus 0.5 s, so the failure must fall within this
        // second one.
        HoldAt(f, outside, 1f);
        Assert.Equal(new[] { (LevelManager.FailureReason.OutOfBounds, true) }, f.Level.Failures);
        Assert.False(f.FM.IsControllable);
        Assert.Contains(f.Messages.All, m => m.Text == "你离开了地图! 失败于 (0s)");
    }

    /// <summary>
    /// The clock must hold its value on the ground and go on in the air: 100 s, then a 10 s stop,
    /// then 35 s make 135 s, still below 140. The last 10 s reach 145 s and cross it.
    /// </summary>
    [Fact]
    public void Airborne_time_adds_up_across_take_offs_until_the_drawn_malfunction_time()
    {
        using var f = new FlightField(1);
        // StartLevel has already drawn a random time, so the fixed one has to be set after the
        // field is built.
        f.FM.WantedMalfunctionTime = 140f;
        var air = new Vector3(0f, 400f, 0f);
        HoldAt(f, air, 100f);
        Assert.False(f.FM.IsOnGround);
        Assert.False(f.FM.IsMalfunctionActive);
        Assert.InRange(f.FM.TimeOffGround, 99f, 100.1f);

        HoldAt(f, new Vector3(0f, 0.01f, 100f), 10f); // a landing outside the zone: the clock stops
        Assert.True(f.FM.IsOnGround);
        Assert.False(f.FM.IsMalfunctionActive);
        float onGround = f.FM.TimeOffGround;
        Assert.InRange(onGround, 99f, 100.2f);

        HoldAt(f, air, 35f);
        Assert.False(f.FM.IsMalfunctionActive);
        HoldAt(f, air, 10f);
        Assert.True(f.FM.IsMalfunctionActive);
        Assert.InRange(f.FM.MalfunctionEngineID, 0, 1);
        Assert.Equal(1, f.Messages.Count("发动机严重故障!"));
        // The malfunction asks the level flow once for a timer that runs and is reset.
        Assert.Equal(new[] { (true, true) }, f.Level.TimerCalls);
    }

    /// <summary>
    /// The field seeds the random source, so the 50 draws repeat from run to run. The spread check
    /// asks for more than 120 s of the 180 s range, which a nearly constant draw would fail.
    /// </summary>
    [Fact]
    public void Each_flight_draws_its_malfunction_time_between_one_and_four_minutes()
    {
        using var f = new FlightField(3);
        var drawn = new List<float>();
        for (int i = 0; i < 50; i++) { f.FM.ResetPlane(); drawn.Add(f.FM.WantedMalfunctionTime); }
        Assert.All(drawn, t => Assert.InRange(t, 60f, 240f));
        Assert.True(drawn.Distinct().Count() > 40);
        Assert.True(drawn.Max() - drawn.Min() > 120f);
    }

    /// <summary>
    /// The second argument of SetLandingGearState decides only about the message; whether the gear
    /// moves depends on the aircraft.
    /// </summary>
    [Theory]
    [InlineData(3, true, "这架飞机的起落架不能升起!", true)]   // fixed gear, by hand: warning, stays down
    [InlineData(3, false, null, true)]                          // fixed gear, by script: silent, stays down
    [InlineData(1, true, "起落架升起", false)]                   // retractable, by hand
    [InlineData(1, false, null, false)]                          // retractable, by script: silent
    public void Raising_the_gear(int plane, bool manual, string? message, bool staysDown)
    {
        using var f = new FlightField(plane);
        // Messages posted while the field was set up are skipped, so only those from the gear call
        // are compared.
        int before = f.Messages.All.Count;
        f.FM.SetLandingGearState(false, manual);
        Assert.Equal(staysDown, f.FM.IsLandingGearDown);
        var posted = f.Messages.All.Skip(before).Select(m => m.Text).ToList();
        if (message == null) Assert.Empty(posted); else Assert.Equal(new[] { message }, posted);
    }

    [Fact]
    public void Reverse_cannot_be_selected_in_the_air_and_lift_off_returns_to_forward()
    {
        using var f = new FlightField(3);
        f.FM.SetDrivingGearState(false);
        Assert.False(f.FM.IsDrivingGearForward);
        Assert.Contains(f.Messages.All, m => m.Text == "倒档组");
        // Lift-off is signalled by a direct call, so no flight is needed. The same request for
        // reverse that worked before it must now be refused.
        f.FM.OnPlaneLiftOff();
        Assert.True(f.FM.IsDrivingGearForward);
        f.FM.SetDrivingGearState(false);
        Assert.True(f.FM.IsDrivingGearForward);
    }

    /// <summary>
    /// The toggle keeps its own state apart from the clock. It changes the scale from 1 to 2, but
    /// leaves 0 and 0.5 as they are, so it cannot undo a pause or slow motion.
    /// </summary>
    [Fact]
    public void Double_speed_leaves_a_paused_or_slowed_clock_alone()
    {
        using var f = new FlightField(3);
        Time.TimeScale = 0f;
        f.FM.ToggleDoubleSpeed();
        Assert.True(f.FM.IsDoubleSpeedActive);
        Assert.Equal(0f, Time.TimeScale);
        Time.TimeScale = 1f;              // unpause restores the scale from before the pause
        f.FM.ToggleDoubleSpeed(true);     // the state takes effect at the next toggle
        Assert.Equal(2f, Time.TimeScale);
        Time.TimeScale = 0.5f;
        f.FM.ToggleDoubleSpeed(false);
        Assert.Equal(0.5f, Time.TimeScale);
        // ResetPlane must bring the scale back to 1 even though double speed is already switched
        // off.
        Time.TimeScale = 2f;
        f.FM.ResetPlane();
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void The_engine_switch_is_ignored_without_control_unless_the_script_forces_it_off()
    {
        using var f = new FlightField(3);
        f.EngineSwitch();
        Assert.True(f.FM.IsEngineStarted);
        Assert.Equal(1, f.Messages.Count("引擎开始"));
        f.FM.IsControllable = false;
        f.EngineSwitch();
        Assert.True(f.FM.IsEngineStarted);
        // True forces the engine off and passes the control check that has just blocked the
        // ordinary switch.
        f.FM.ToggleEngine(true);
        Assert.False(f.FM.IsEngineStarted);
        Assert.Equal(1, f.Messages.Count("发动机停止"));
    }

    [Fact]
    public void Landing_in_the_zone_completes_the_level_once()
    {
        using var f = new FlightField(3);
        f.Seconds(1f);
        // The flag is set by hand in place of a zone trigger, and it stays set for all five
        // frames, so the single completion shows that the manager does not report it again.
        f.FM.IsInLandingZone = true;
        f.Frames(5);
        Assert.Equal(1, f.Level.Completions);
        Assert.False(f.FM.IsControllable);
    }
}

public class FlightManagerLifecycleTests
{
    [Fact]
    public void The_explosion_pool_holds_stopped_copies_of_the_fire_effect()
    {
        using var host = new EngineHost(new EngineHostOptions { Clock = new ManualClock(), LogToConsole = false });
        host.MakeCurrent();
        var template = new GameObject("Fire");
        var ps = template.AddComponent<ParticleSystem>();
        // The template is playing when it is copied, so stopped copies show that the pool stops
        // them itself.
        ps.Play(true);
        var fm = new GameObject("Flight Manager").AddComponent<FlightManager>();
        fm.FireEffect = template;
        host.Step(0.02);
        Assert.Equal(3, fm.ExplosionPool.Count);
        Assert.Equal(3, fm.ExplosionPool.Distinct().Count());
        Assert.DoesNotContain(template, fm.ExplosionPool);
        Assert.All(fm.ExplosionPool, fx => Assert.False(fx.GetComponent<ParticleSystem>()!.IsPlaying));
    }

    /// <summary>
    /// Each state is first moved away from its starting value, because a flag that already had it
    /// would pass without any reset.
    /// </summary>
    [Fact]
    public void A_fresh_start_clears_what_the_last_flight_left_behind()
    {
        using var f = new FlightField(1);
        var fm = f.FM;
        fm.StartPlaneMalfunction();
        fm.IsInLandingZone = fm.HasLeftGround = fm.HasTouchedJoystick = fm.HasMadeValidLandingTouchDown = true;
        fm.IsInNoFlyZone = fm.IsOverWater = fm.IsBacklightEnabled = fm.BonusStarCollected = fm.IsDoorLocked = fm.IsComsActive = fm.IsSeatbeltActive = true;
        fm.SetElectricState(false, true);
        fm.ToggleDoubleSpeed(true);
        fm.SetLandingGearState(false, false);
        f.EngineSwitch();
        f.Seconds(1f);
        // These values are set after the second of frames, which would otherwise have updated them
        // again.
        fm.TimeOffGround = 50f; fm.TimeInNoFlyZone = 3f; fm.Altitude = 100f; fm.FixedAltitude = 400f;
        fm.OnCrashed(CrashTypes.Other);
        f.Frames(3);

        fm.StartLevel();
        // The flags are joined with "or", so a failure does not tell which one was left set.
        Assert.False(fm.IsCrashed || fm.IsMalfunctionActive || fm.IsInLandingZone || fm.HasLeftGround || fm.HasTouchedJoystick || fm.HasMadeValidLandingTouchDown);
        Assert.False(fm.IsInNoFlyZone || fm.IsOverWater || fm.IsBacklightEnabled || fm.BonusStarCollected || fm.IsDoorLocked || fm.IsComsActive || fm.IsSeatbeltActive);
        Assert.False(fm.IsEngineStarted || fm.IsDoubleSpeedActive);
        Assert.True(fm.IsElectricEnabled && !fm.IsElectricLocked && fm.IsLandingGearDown && fm.IsDrivingGearForward && fm.IsControllable && fm.IsOnGround);
        Assert.Equal((0f, 0f, 0f, 0f, 0f, 0f), (fm.TimeOffGround, fm.TimeInNoFlyZone, fm.TotalTimeInLevel, fm.Altitude, fm.FixedAltitude, fm.PrevAltitude));
        Assert.InRange(fm.WantedMalfunctionTime, 60f, 240f);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(LevelManager.PlayerLevelStates.Ingame, f.Level.ActiveLevelState);
        Assert.False(f.Body.IsKinematic);
        Assert.Equal(0f, f.Plane.EnginePercent);
        f.Seconds(1f);
        Assert.True(fm.IsOnGround);
        Assert.InRange(f.Body.Position.Y, -0.05f, 0.05f); // back on the spawn runway
    }
}
