/*
 * Checks how an aircraft reacts to what it touches, and when it warns of low, sinking or
 * terrain-bound flight. Tests that need a flight build their own FlightField, then either call the
 * contact and alert methods directly or step frames so that physics and the per-frame checks do
 * the work. Enter and exit contacts are counted per tag in PartCollisions, while stay contacts sit
 * in PartCollisionsStay for a single frame. The alert tests follow a timer that must fill before a
 * warning, and the AlertCooldown that a warning starts and that holds back the next one.
 */
using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Game.Aircraft;
using Fenmarrow.Game.Audio;
using Fenmarrow.Game.Core;
using Fenmarrow.Game.Flights;
using Fenmarrow.Game.Tests.Flights;

namespace Fenmarrow.Game.Tests.Aircraft;

public class ContactTests
{
    const int Finch = 3, Airliner = 1, Floatplane = 7;

    [Fact]
    public void Contacts_with_the_same_tag_share_one_counter_and_one_reaction()
    {
        using var f = new FlightField(Finch);
        var zoneA = new GameObject("Apron A") { Tag = "Landing Zone" };
        var zoneB = new GameObject("Apron B") { Tag = "Landing Zone" };
        var fh = f.Plane;

        fh.PlanePartCollisionEnter(zoneA, Vector3.Zero, Vector3.Zero, false);
        fh.PlanePartCollisionEnter(zoneB, Vector3.Zero, Vector3.Zero, false);
        Assert.True(f.FM.IsInLandingZone);
        // Entries are keyed by tag and not by object, so two aprons give one entry. Its count runs
        // 2, 1, 0 through the exits below, and only at 0 does the landing zone state fall and the
        // entry go.
        var entry = Assert.Single(fh.PartCollisions, c => c.TagName == "Landing Zone");
        Assert.Equal(2, entry.TotalActive);

        fh.PlanePartCollisionExit(zoneA, false);
        Assert.True(f.FM.IsInLandingZone);          // the other apron is still touched
        fh.PlanePartCollisionExit(zoneB, false);
        Assert.False(f.FM.IsInLandingZone);
        Assert.DoesNotContain(fh.PartCollisions, c => c.TagName == "Landing Zone");

        fh.PlanePartCollisionEnter(zoneB, Vector3.Zero, Vector3.Zero, false); // a new first contact reacts again
        Assert.True(f.FM.IsInLandingZone);
    }

    [Fact]
    public void An_exit_without_an_enter_is_logged_and_changes_nothing()
    {
        using var f = new FlightField(Finch);
        // The flag is set by hand, because a processed exit would clear it. Starting from false,
        // the test could not tell an ignored exit from a handled one.
        f.FM.IsInLandingZone = true;
        f.Plane.PlanePartCollisionExit(new GameObject("Apron") { Tag = "Landing Zone" }, false);
        Assert.True(f.FM.IsInLandingZone);
        Assert.Contains(f.Log.Entries, e => e.Message.Contains("PlanePartCollisionExit called without entering first!"));
    }

    [Fact]
    public void A_stay_reacts_once_per_tag_per_frame()
    {
        using var f = new FlightField(Floatplane);
        var lakeA = new GameObject("Lake A") { Tag = "Water" };
        var lakeB = new GameObject("Lake B") { Tag = "Water" };
        // A floatplane is used because touching water does not crash it, so the contacts have no
        // other effect on the flight.
        f.Plane.PlanePartCollisionStay(lakeA, false);
        f.Plane.PlanePartCollisionStay(lakeB, false);
        Assert.Single(f.Plane.PartCollisionsStay);
        f.Step();
        Assert.Empty(f.Plane.PartCollisionsStay);   // emptied at the start of every frame
        f.Plane.PlanePartCollisionStay(lakeB, false);
        Assert.Single(f.Plane.PartCollisionsStay);
    }

    [Theory]
    [InlineData(Finch, true)]
    [InlineData(Floatplane, false)]
    public void Touching_water_crashes_a_land_plane_only_with_a_splash(int plane, bool crashes)
    {
        using var f = new FlightField(plane);
        f.FM.SplashEffect = new GameObject("Splash");
        var lake = new GameObject("Lake") { Tag = "Water" };
        lake.Transform.Position = new Vector3(0, 0, 100f);
        lake.AddComponent<BoxCollider>().Size = new Vector3(50f, 1f, 50f);
        f.Step();
        f.Plane.PlanePartCollisionEnter(lake, Vector3.Zero, Vector3.Zero, false);
        // A part and a wheel both report the same lake. The crash sequence must start only once
        // for the two contacts, yet each adds its own splash, hence 1 and 2 below.
        f.Plane.WheelCollisionEnter(lake);
        Assert.Equal(crashes, f.FM.IsCrashed);
        Assert.Equal(crashes ? 1 : 0, f.FM.CrashSequencesStarted);
        // the contact gave no point: the splash stands where the water's bounds come nearest to the aircraft
        Assert.Equal(crashes ? 2 : 0, f.FM.ActiveSplashEffects.Count);
        if (crashes)
        {
            var at = f.FM.ActiveSplashEffects[0].Transform.Position;
            // The lake is centred at Z 100 and is 50 deep, so its near face lies at 100 - 25 = 75.
            // X stays the aircraft's own, since that already falls within the lake's width.
            Assert.Equal(75f, at.Z, 3);
            Assert.Equal(f.Plane.Transform.Position.X, at.X, 3);
        }
    }

    [Fact]
    public void Spawning_inside_a_landing_zone_completes_the_level_through_the_real_trigger()
    {
        // The zone is built along with the field, so the aircraft starts inside it and the contact
        // has to come from the physics trigger, not from a direct call. The box is 20 high around
        // Y 5 and so reaches from -5 to 15, which takes in an aircraft standing on the runway.
        using var f = new FlightField(Finch, buildExtras: () =>
        {
            var zone = new GameObject("RunwayPos") { Tag = "Landing Zone", Layer = GameLayers.Triggers };
            zone.Transform.Position = new Vector3(0, 5f, 0);
            var box = zone.AddComponent<BoxCollider>();
            box.Size = new Vector3(80f, 20f, 80f);
            box.IsTrigger = true;
        });
        Assert.True(f.Until(() => f.Level.Completions > 0, 2f), "level completed");
        Assert.Equal(1, f.Level.Completions);
        Assert.Contains(f.Plane.PartCollisions, c => c.TagName == "Landing Zone");
    }

    [Fact]
    public void The_grounded_test_counts_only_wheels_still_on_the_rig()
    {
        using var f = new FlightField(Airliner);
        // Half a second lets the aircraft settle on its wheels before the grounded test is asked.
        f.Seconds(0.5f);
        Assert.True(f.Plane.CheckPlaneGrounded());
        var p = f.Rig.Parts.PlaneParts;
        // A slot may have no part on this aircraft, so empty ones are left out before any leg is
        // broken off.
        var legs = p.Slots().Where(s => s.Slot.StartsWith("LandingGear") && s.Data.Part != null).Select(s => s.Data).ToList();
        Assert.NotEmpty(legs);
        foreach (var leg in legs.Skip(1)) f.Rig.Parts.OnPartBreak(leg.Part, f.PlaneID, true);
        Assert.True(f.Plane.CheckPlaneGrounded());  // one leg is still on
        f.Rig.Parts.OnPartBreak(legs[0].Part, f.PlaneID, true);
        // the broken legs still stand on the runway with their wheels, but none of them is the aircraft's any more
        Assert.False(f.Plane.CheckPlaneGrounded());
    }

    [Fact]
    public void The_wheel_monitor_turns_the_first_two_wheels_into_enter_then_stay()
    {
        using var f = new FlightField(Airliner);
        f.Seconds(0.5f);
        var fh = f.Plane;
        Assert.Equal(2, fh.WheelCollisions.Count);
        Assert.All(fh.WheelCollisions, c => Assert.NotNull(c));
        var first = fh.WheelCollisions[0];
        f.Frames(3);
        // The same collision object must still be held after three frames. A contact that ended
        // and began anew each frame would put another one in its place.
        Assert.Same(first, fh.WheelCollisions[0]);
        // With the ground flag cleared by hand, a single run of the monitor must let go of both
        // wheels.
        f.FM.IsOnGround = false;
        fh.MonitorWheelForce(true);
        Assert.All(fh.WheelCollisions, c => Assert.Null(c));
    }
}

public class AltitudeAlertTests
{
    const int Airliner = 1;

    /// <summary>
    /// The limit is inclusive: 100 is low and 101 is not. Over land a lowered gear silences the
    /// alert, whereas over water the gear makes no difference and only a sea-plane is exempt. Over
    /// land a sea-plane is judged like any other aircraft.
    /// </summary>
    [Theory]
    //         public alt  gear down  over water  sea-plane  low
    [InlineData(100,       false,     false,      false,     true)]
    [InlineData(101,       false,     false,      false,     false)]
    [InlineData(50,        true,      false,      false,     false)]
    [InlineData(50,        true,      true,       false,     true)]
    [InlineData(50,        false,     true,       false,     true)]
    [InlineData(50,        false,     true,       true,      false)]
    [InlineData(50,        false,     false,      true,      true)]
    public void LowAltitudeNeedsGearUpOverLandOrALandPlaneOverWater(int alt, bool gearDown, bool overWater, bool sea, bool low) =>
        Assert.Equal(low, FlightHandler.IsLowAltitude(alt, gearDown, overWater, sea));

    [Fact]
    public void Low_altitude_fires_after_three_seconds_and_at_most_once_per_cooldown()
    {
        using var f = new FlightField(Airliner);
        f.Step();
        var fh = f.Plane;
        float cooldown = f.FM.PlaneSettings.AlertCooldownTime;
        int Count() => f.Messages.Count(FlightHandler.LowAltitudeMessage);

        f.FM.SetLandingGearState(false, true);      // gear up on the runway: altitude 0
        // The wait is split around the three-second threshold: nothing at 2.5 s, the alert by 3.5
        // s.
        f.Seconds(2.5f);
        Assert.False(fh.IsLowAltitudeAlertActive);
        f.Seconds(1f);
        Assert.True(fh.IsLowAltitudeAlertActive);
        Assert.Equal(1, Count());
        Assert.Equal(FlightMessageKind.Warning, f.Messages.All.First(m => m.Text == FlightHandler.LowAltitudeMessage).Kind);

        f.FM.SetLandingGearState(true, true);       // gear down clears it
        f.Step();
        Assert.False(fh.IsLowAltitudeAlertActive);
        // The timer goes back to zero and does not merely pause, so the next alert needs three
        // full seconds again.
        Assert.Equal(0f, fh.LowAltitudeTime);

        f.FM.SetLandingGearState(false, true);      // three more low seconds pass before the cooldown ends
        f.Seconds(3.2f);
        Assert.True(fh.AlertCooldown > 0f);
        Assert.False(fh.IsLowAltitudeAlertActive);
        // The cooldown began with the first alert, so waiting one whole cooldown from here is sure
        // to outlast what is left of it. The second message then follows without the gear being
        // touched again.
        Assert.True(f.Until(() => fh.IsLowAltitudeAlertActive, cooldown));
        Assert.Equal(2, Count());
    }

    [Theory]
    [InlineData(600f, false)]  // public 2400 ft: too high to report
    [InlineData(400f, true)]
    public void Altitude_dropping_is_reported_after_a_second_below_the_ceiling(float altitude, bool alerts)
    {
        using var f = new FlightField(Airliner);
        f.Step();
        var fh = f.Plane;
        // No frame is stepped here, so the check runs only when called. The altitudes are written
        // again before each call to keep a steady fall from 502 to 500, and a hundred calls have
        // to add up to more than the second the alert needs.
        for (int i = 0; i < 100; i++)
        {
            f.FM.Altitude = altitude;
            f.FM.PrevFixedAltitude = 502f;
            f.FM.FixedAltitude = 500f;
            fh.AltitudeAlertCheck();
        }
        Assert.Equal(alerts, fh.IsLosingAltitudeAlertActive);
        // The alert stays active over many of the calls but may send its message only once.
        Assert.Equal(alerts ? 1 : 0, f.Messages.Count(FlightHandler.DroppingMessage));
        // Equal altitudes mean no fall, and one check without a fall is enough to clear the alert.
        f.FM.PrevFixedAltitude = 500f;
        fh.AltitudeAlertCheck();
        Assert.False(fh.IsLosingAltitudeAlertActive);
    }

    [Fact]
    public void Terrain_ahead_warns_in_flight_and_clears_when_the_way_is_free()
    {
        using var f = new FlightField(Airliner);
        Assert.True(f.TakeOffAndClimb(60f), $"climb: alt {f.FM.Altitude}");
        f.FM.SetLandingGearState(false, true);
        f.Seconds(0.5f);
        Assert.False(f.Plane.IsTerrainHitAlertActive);

        // The with expression binds tighter than the multiplication, so the height is dropped
        // before scaling and the point lies level ahead of the aircraft, about 1000 m off.
        var ahead = f.Body.Position + f.Plane.ForceDirection with { Y = 0 } * 1000f;
        var cliff = new GameObject("Cliff") { Layer = GameLayers.AllGround };
        // The box is 600 high and centred at 300, so it stands from height 0 to 600 across the
        // climb-out path. Taking the aircraft's rotation turns its 2000 m wide face toward the
        // nose.
        cliff.Transform.Position = ahead with { Y = 300f };
        cliff.Transform.Rotation = f.Body.Rotation;
        cliff.AddComponent<BoxCollider>().Size = new Vector3(2000f, 600f, 20f);
        Assert.True(f.Until(() => f.Plane.IsTerrainHitAlertActive, 2f), "terrain warning");
        Assert.Equal(1, f.Messages.Count(FlightHandler.TerrainMessage));
        Assert.True(f.Plane.AlertCooldown > 0f);

        // Removing the cliff must both end the alert and empty its timer, so that a later obstacle
        // is timed from zero.
        EngineObject.Destroy(cliff);
        Assert.True(f.Until(() => !f.Plane.IsTerrainHitAlertActive, 1f), "cleared");
        Assert.Equal(0f, f.Plane.TerrainWarnTime);
    }
}
