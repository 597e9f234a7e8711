/*
 * Drives AIFlightHandler into crashes in two ways: by flying it into water or another aircraft,
 * and by calling its contact methods with chosen values. Impacts on parts go through
 * AIPlanePartCollisionHandler.OnPartImpact, which leads to the break, the crash and the explosion.
 * The tests then read the aircraft's part data and contact counts, the splashes and explosion pool
 * of the traffic manager, and the recorded crash messages. A test starts its mission first, since
 * the manager and the aircraft come from the running scene.
 */
using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Game.AI;
using Fenmarrow.Game.Aircraft;
using Fenmarrow.Game.Content;
using Fenmarrow.Game.Content.Aircraft;
using Fenmarrow.Game.Controls;
using static Fenmarrow.Game.Tests.AI.TrafficSteps;

namespace Fenmarrow.Game.Tests.AI;

/// <summary>
/// Crashes of the computer-flown traffic on the real game scene: water, parts broken by impacts (with the thresholds of
/// the break, the crash and the explosion), the wreck's fall until the next flight, and a player flying into one.
/// </summary>
public sealed class TrafficCrashTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so no case sees the wreck or the splashes
    /// of another.
    /// </summary>
    readonly GameSceneFixture F = new();
    public void Dispose() => F.Dispose();

    /// <summary>
    /// A plane's ID is its position in the catalogue, so the index of the first sea-plane can be
    /// handed to StartMission.
    /// </summary>
    static int SeaPlaneID => PlaneCatalogue.Records().FindIndex(p => p.IsSeaPlane);

    [Theory]
    [InlineData(false)] // a land-plane is flown: the water lets things in (trigger volumes)
    [InlineData(true)]  // a sea-plane is flown: the water is solid
    public void Water_crashes_a_traffic_aircraft_once_with_a_splash_where_it_went_in(bool seaPlaneFlown)
    {
        var s = F.StartMission(seaPlaneFlown ? SeaPlaneID : Finch, 11);
        var m = Manager(s);
        var log = RecordMessages(s);
        var ai = Traffic(s)[0];
        OnlyKeep(s, ai);
        // The lake with the largest product of its two radii leaves the most room around the
        // middle, so the aircraft meets water and not the shore.
        var lake = s.World.Heights.Lakes.OrderByDescending(l => l.Site.RadiusAlong * l.Site.RadiusAcross).First();
        var centre = new Vector3(lake.Site.X, lake.Level, lake.Site.Z);
        F.Step(60 * 20);  // at full throttle by now
        // a few metres over the middle of the lake, sinking toward it
        Place(ai, centre + new Vector3(0f, 3f, 0f), Quaternion.Identity, 40f);
        // Added to the velocity it has after Place, so it keeps its forward speed while it sinks.
        ai.SelfRigidbody!.Velocity += new Vector3(0f, -12f, 0f);

        // Stops at the step of the crash, while the aircraft is still close to its splash; the
        // distance check below depends on that.
        for (int i = 0; i < 60 * 5 && !ai.PlaneIsDestroyed; i++) F.Step();
        Assert.True(ai.PlaneIsDestroyed, $"crashed on the water (at {ai.CachedPlanePosition}, water at {lake.Level})");
        var splash = Assert.Single(m.ActiveSplashEffects);
        Assert.Equal(lake.Level, splash.Transform.Position.Y, 10f);
        // Only the horizontal distance counts here, as the height was compared with the lake's
        // level above.
        Assert.True(AIFlightManager.HorizontalDistance(splash.Transform.Position, ai.CachedPlanePosition) < 60f, $"splash at {splash.Transform.Position}");
        Assert.Contains(ai.PartCollisions, c => c.TagName == "Water");
        Assert.Equal(1, log.Count(AIFlightHandler.CrashMessage));

        // the wreck goes on touching the water: no second crash, whatever it touches
        F.Step(60 * 5);
        Assert.True(ai.PlaneIsDestroyed);
        Assert.Equal(1, log.Count(AIFlightHandler.CrashMessage));
        // Not a single one any more: a wreck that leaves the water and touches it again may splash
        // again.
        Assert.NotEmpty(m.ActiveSplashEffects);

        // the splashes are the traffic's to clear: the end of the flight takes them away
        var made = m.ActiveSplashEffects.ToList();
        s.Levels.QuitLevel();
        Assert.Empty(m.ActiveSplashEffects);
        // The list is empty at once, but the effect objects are checked a step later, when their
        // destruction has taken place.
        F.Step();
        Assert.All(made, fx => Assert.False(EngineObject.IsAlive(fx)));
    }

    [Fact]
    public void Contacts_are_counted_per_tag_and_only_the_first_contact_with_water_crashes_and_splashes()
    {
        var s = F.StartMission(Finch, TarnwickSeed);
        var m = Manager(s);
        var log = RecordMessages(s);
        var ai = Traffic(s)[0];
        var pond = new GameObject("Pond") { Tag = "Water" };
        pond.Transform.Position = new Vector3(10f, 20f, 30f);
        var cliff = new GameObject("Cliff") { Tag = "Cliff" };

        // A contact with something other than water, and without impulse, is counted but does no
        // harm.
        ai.PlanePartCollisionEnter(cliff, Vector3.Zero, Vector3.Zero, false);
        Assert.False(ai.PlaneIsDestroyed);
        ai.PlanePartCollisionEnter(pond, Vector3.Zero, Vector3.Zero, false);
        // The second contact raises the count to 2 but brings no new splash, although it has a
        // point of its own.
        ai.PlanePartCollisionEnter(pond, new Vector3(1f, 2f, 3f), Vector3.Zero, false);
        Assert.True(ai.PlaneIsDestroyed);
        Assert.Equal(2, ai.PartCollisions.Single(c => c.TagName == "Water").TotalActive);
        // a trigger's entry has no point: the splash is where the water is nearest (a water object without a collider: its position)
        Assert.Equal(new Vector3(10f, 20f, 30f), Assert.Single(m.ActiveSplashEffects).Transform.Position);
        Assert.Equal(1, log.Count(AIFlightHandler.CrashMessage));

        // Two exits match the two entries and remove the record for water. The third finds nothing
        // to end, and only that one logs the error.
        ai.PlanePartCollisionExit(pond, false);
        ai.PlanePartCollisionExit(pond, false);
        Assert.DoesNotContain(ai.PartCollisions, c => c.TagName == "Water");
        Assert.False(F.Log.Contains("PlanePartCollisionExit called without entering first (AI)!"));
        ai.PlanePartCollisionExit(pond, false);
        Assert.True(F.Log.Contains("PlanePartCollisionExit called without entering first (AI)!"));

        // touching water again: a new first contact splashes where it hit, but the destroyed aircraft crashes no more
        ai.PlanePartCollisionEnter(pond, new Vector3(1f, 2f, 3f), Vector3.Zero, false);
        Assert.Equal(2, m.ActiveSplashEffects.Count);
        Assert.Equal(new Vector3(1f, 2f, 3f), m.ActiveSplashEffects[1].Transform.Position);
        Assert.Equal(1, log.Count(AIFlightHandler.CrashMessage));
        // The cliff was never left, so its count is untouched by the pond's entries and exits.
        Assert.Equal(1, ai.PartCollisions.Single(c => c.TagName == "Cliff").TotalActive);
        // Repeated stays with one tag keep one record, however often they are reported.
        ai.PlanePartCollisionStay(cliff, false);
        ai.PlanePartCollisionStay(cliff, false);
        Assert.Single(ai.PartCollisionsStay, c => c.TagName == "Cliff");
    }

    /// <summary>
    /// Kinds of part that react differently to an impact; PartFor picks one part of the aircraft
    /// for each.
    /// </summary>
    public enum Hit { Normal, Weak, Unbreakable, CentreFuselage, Wing, Flap }

    /// <summary>
    /// Unbreakable stands for the left tail wing, which behaves so only after the test has changed
    /// its tag. Normal has no arm of its own and falls through to the right tail wing.
    /// </summary>
    static Transform PartFor(AIFlightHandler ai, Hit kind)
    {
        var p = ai.SelfPlanePartHandler!.PlaneParts;
        return kind switch
        {
            Hit.Weak => p.BodyFront.Part!,
            Hit.Unbreakable => p.TailWingLeft.Part!,
            Hit.CentreFuselage => p.BodyMiddle.Part!,
            Hit.Wing => p.WingLeft.Part!,
            Hit.Flap => p.WingOuterFlapLeft.Part!,
            _ => p.TailWingRight.Part!,
        };
    }

    /// <summary>
    /// Runs a table of impulses just below and at the limits. At strength 1 a normal part breaks
    /// from 7500 and explodes from 10500; at strength 0 it breaks from 7000. Once the aircraft is
    /// destroyed, the limits at strength 1 are 7000 and 10000. A weak part breaks at 4000 even at
    /// strength 100. Losing the front body, the centre fuselage or a wing destroys the aircraft;
    /// losing a flap or the tail wing does not.
    /// </summary>
    [Fact]
    public void The_impulse_of_a_new_contact_decides_break_crash_and_explosion()
    {
        var s = F.StartMission(Finch, TarnwickSeed);
        var m = Manager(s);
        var log = RecordMessages(s);
        var ai = Traffic(s)[1];
        var forwarder = ai.GetComponent<AIPlanePartCollisionHandler>();
        Assert.NotNull(forwarder);
        Assert.Equal(ai.UniquePlaneID, forwarder!.PlaneID);
        Assert.Same(ai, forwarder.CachedAIHandler);
        Assert.Equal(2, m.ExplosionPool.Count);
        Assert.True(PartFor(ai, Hit.Weak).CompareTag("WeakPart"));
        // Set by hand so that the table can show a part that explodes at 50000 without breaking.
        PartFor(ai, Hit.Unbreakable).GameObject.Tag = "UnbreakablePart";
        var wall = new GameObject("Wall") { Tag = "Cliff" };

        //     part                   strength destroyed impulse  breaks destroyed explosion
        var cases = new (Hit Part, float Strength, bool DestroyedFirst, float Impulse, bool Breaks, bool Destroyed, bool Explodes)[]
        {
            (Hit.Normal,         1f,   false, 7499f,  false, false, false),
            (Hit.Normal,         1f,   false, 7500f,  true,  false, false),
            (Hit.Normal,         1f,   false, 10499f, true,  false, false),
            (Hit.Normal,         1f,   false, 10500f, true,  false, true),
            (Hit.Normal,         0f,   false, 6999f,  false, false, false),
            (Hit.Normal,         0f,   false, 7000f,  true,  false, false),
            (Hit.Normal,         1f,   true,  6999f,  false, true,  false),
            (Hit.Normal,         1f,   true,  7000f,  true,  true,  false),
            (Hit.Normal,         1f,   true,  10000f, true,  true,  true),
            (Hit.Weak,           1f,   false, 3999f,  false, false, false),
            (Hit.Weak,           1f,   false, 4000f,  true,  true,  false),
            (Hit.Weak,           100f, false, 4000f,  true,  true,  false),
            (Hit.Unbreakable,    1f,   false, 50000f, false, false, true),
            (Hit.CentreFuselage, 1f,   false, 7500f,  true,  true,  false),
            (Hit.Wing,           1f,   false, 7500f,  true,  true,  false),
            (Hit.Flap,           1f,   false, 7500f,  true,  false, false),
        };
        foreach (var c in cases)
        {
            string name = $"{c.Part} at {c.Impulse} (strength {c.Strength}{(c.DestroyedFirst ? ", destroyed first" : "")})";
            // Repairs what the case before broke, as the cases share one aircraft.
            ai.ResetPlane();
            ai.StartLevel();
            // An explosion stays attached to the aircraft it was used on. Detaching them first
            // makes the parent check below speak for this case only.
            foreach (var fx in m.ExplosionPool) fx.Transform.SetParent(null, true);
            // Starting from entry 0, the index afterwards reads as the number of explosions: 0 or
            // 1.
            m.CurExplosionPoolID = 0;
            m.BreakForceMultiplier = c.Strength;
            // Comes before the messages are counted, so that the crash made here is not taken for
            // a result of the impact.
            if (c.DestroyedFirst) ai.OnCrashed();
            int messages = log.Count(AIFlightHandler.CrashMessage);
            var part = PartFor(ai, c.Part);

            forwarder.OnPartImpact(wall, part, part.Position, new Vector3(0f, 0f, -c.Impulse));

            var data = ai.SelfPlanePartHandler!.PlaneParts.GetPart(part)!;
            Assert.True(c.Breaks == data.IsPartBroken, $"{name}: broken {data.IsPartBroken}");
            // A broken part loses its parent; an intact one still has it.
            Assert.True(c.Breaks == (part.Parent == null), $"{name}: detached");
            Assert.True(c.Destroyed == ai.PlaneIsDestroyed, $"{name}: destroyed {ai.PlaneIsDestroyed}");
            // One new message is due only if this impact destroyed the aircraft, not if it was a
            // wreck before.
            Assert.True((c.Destroyed && !c.DestroyedFirst ? 1 : 0) == log.Count(AIFlightHandler.CrashMessage) - messages, $"{name}: crash messages");
            Assert.True((c.Explodes ? 1 : 0) == m.CurExplosionPoolID, $"{name}: explosion pool at {m.CurExplosionPoolID}");
            Assert.True(c.Explodes == (m.ExplosionPool[0].Transform.Parent == ai.Transform), $"{name}: explosion on the aircraft");
            // every contact is counted, whatever it does to the part
            Assert.Equal(1, ai.PartCollisions.Single(p => p.TagName == "Cliff").TotalActive);
            // Ends the contact, so that the next case's impact is a new one and is counted as 1
            // again.
            ai.PlanePartCollisionExit(wall, false);
        }

        // the pool is used in turn and wraps to its first entry
        ai.ResetPlane();
        ai.StartLevel();
        m.BreakForceMultiplier = 1f;
        var ids = new List<int>();
        // Three different parts, because a broken one is gone from the aircraft. 12000 is above
        // the explosion limit of 10500 for all three.
        foreach (var kind in new[] { Hit.Normal, Hit.Unbreakable, Hit.Flap })
        {
            forwarder.OnPartImpact(wall, PartFor(ai, kind), PartFor(ai, kind).Position, new Vector3(0f, 0f, 12000f));
            ids.Add(m.CurExplosionPoolID);
        }
        // The last case of the table had no explosion, so the index starts at 0 and goes 1, 0, 1
        // through the pool of two.
        Assert.Equal(new[] { 1, 0, 1 }, ids);
    }

    [Fact]
    public void A_centre_fuselage_broken_off_destroys_the_aircraft_which_falls_without_control_until_the_next_flight()
    {
        var s = F.StartMission(Finch, TarnwickSeed);
        var log = RecordMessages(s);
        F.Step(60 * 10);
        var ai = Traffic(s)[2];
        var rb = ai.SelfRigidbody!;
        var parts = ai.SelfPlanePartHandler!.PlaneParts;
        var forwarder = ai.GetComponent<AIPlanePartCollisionHandler>()!;
        var middle = parts.BodyMiddle.Part!;
        float startHeight = ai.CachedPlanePosition.Y;
        // Makes sure there is room to fall; the drop of more than 500 m checked below is
        // impossible from a lower start.
        Assert.True(startHeight - Ground(s, ai.CachedPlanePosition) > 500f);

        // 8000 lies above the break limits of the table test and below its explosion limits, so
        // the loss of the part is what destroys the aircraft.
        forwarder.OnPartImpact(new GameObject("Tower"), middle, middle.Position, new Vector3(0f, 0f, -8000f));
        Assert.True(ai.PlaneIsDestroyed);
        Assert.True(parts.BodyMiddle.IsPartBroken);
        Assert.Equal(1, log.Count(AIFlightHandler.CrashMessage));

        // no brain, no engine, no steering: the wreck falls and comes to rest on the ground, never through it (it hits at
        // over 200 m/s and may dig in by some metres of its own size, but a wreck through the ground falls on for good)
        int queries = ai.BrainQueries;
        // Taken right after the crash and compared once the wreck is at rest: equal values show
        // that neither brain nor controls ran during the fall.
        float engine = ai.EnginePercent, steering = ai.AIRollInput;
        const float DugIn = 10f;
        for (int i = 0; i < 60 * 45; i++)
        {
            F.Step();
            var q = ai.CachedPlanePosition;
            // Checked at every step, so a wreck that slips through the ground is reported where it
            // happens and not only at the end.
            Assert.True(q.Y > Ground(s, q) - DugIn, $"the wreck at {q} is below the ground ({Ground(s, q):F0})");
        }
        var rest = ai.CachedPlanePosition;
        Assert.True(rest.Y < startHeight - 500f, $"the wreck fell from {startHeight:F0} to {rest.Y:F0}");
        Assert.InRange(rest.Y - Ground(s, rest), -DugIn, 20f);
        Assert.True(rb.Velocity.Length() < 2f, $"the wreck still moves at {rb.Velocity.Length():F1} m/s");
        Assert.True(ai.PlaneIsDestroyed);
        Assert.Equal(queries, ai.BrainQueries);
        Assert.Equal(engine, ai.EnginePercent);
        Assert.Equal(steering, ai.AIRollInput);
        Assert.Equal(1, log.Count(AIFlightHandler.CrashMessage));

        // the next flight repairs it and it flies again
        s.Levels.RetryLevel(false);
        F.WaitForFlight();
        Assert.False(ai.PlaneIsDestroyed);
        Assert.All(parts.AllParts(), d => Assert.False(d.IsPartBroken));
        // The part that was broken off hangs on the aircraft again, not merely marked as whole.
        Assert.Same(ai.Transform, middle.Parent);
        Assert.Equal(ai.FlyingCollisionDetection, rb.CollisionDetectionMode);
        // Read again after the restart, so that only queries made in the new flight count.
        queries = ai.BrainQueries;
        var from = ai.CachedPlanePosition;
        F.Step(60 * 10);
        Assert.True(ai.BrainQueries > queries);
        Assert.True(Vector3.Distance(from, ai.CachedPlanePosition) > 200f, "it flies again");
    }

    /// <summary>
    /// Lets a scripted pilot take the player up, puts a traffic aircraft in the way and checks the
    /// crash on both sides.
    /// </summary>
    [Fact]
    public void A_player_flying_into_a_traffic_aircraft_is_judged_by_the_players_own_contact_handling()
    {
        var s = F.StartMission(Finch, TarnwickSeed);
        var log = RecordMessages(s);
        var ai = Traffic(s)[0];
        OnlyKeep(s, ai);
        var pilot = new GameObject("Pilot").AddComponent<ScriptedPilot>();
        for (int i = 0; i < 60 * 90 && pilot.Phase != ScriptedPilot.Phases.Enroute; i++) F.Step();
        // Tells a pilot that never got under way from a failed collision, as the loop above also
        // ends when its steps run out.
        Assert.Equal(ScriptedPilot.Phases.Enroute, pilot.Phase);
        F.Step(60 * 5);
        // The player must be unharmed up to here, or the crash below would prove nothing about the
        // meeting.
        Assert.False(s.Flight.IsCrashed);

        // head on, 120 m ahead of the player's nose at the player's height
        var player = s.Flight.CurrentFlightHandler!;
        var body = player.SelfRigidbody!;
        var nose = body.Transform.Forward;
        // Turned to face the player along the same line, so the two close in on each other without
        // steering.
        Place(ai, body.WorldCenterOfMass + nose * 120f, Rotation.LookRotation(-nose), 40f);
        for (int i = 0; i < 60 * 5 && !s.Flight.IsCrashed; i++) F.Step();

        Assert.True(s.Flight.IsCrashed, "the player crashed into the traffic aircraft");
        Assert.Equal(1, s.Flight.CrashSequencesStarted);
        Assert.Contains("大碰撞!飞机失事!", log.Lines);
        // Contacts are stored by tag, so the tags of the traffic aircraft's parts and of the
        // aircraft itself are gathered to recognise it among the player's contacts.
        var aiParts = ai.SelfPlanePartHandler!.PlaneParts.AllParts().Where(d => d.Part != null).Select(d => d.Part!.GameObject.Tag).Append(ai.GameObject.Tag).ToHashSet();
        Assert.Contains(player.PartCollisions, c => aiParts.Contains(c.TagName));
        Assert.Contains(s.Rigs[Finch].Parts.PlaneParts.AllParts(), d => d.IsPartBroken);
        // the traffic aircraft took its own share of the impact
        Assert.Contains(ai.SelfPlanePartHandler.PlaneParts.AllParts(), d => d.IsPartBroken);
    }
}
