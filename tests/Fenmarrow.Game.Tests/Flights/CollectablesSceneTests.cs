/*
 * Checks rings, bonus star, waypoints and pass screen by playing the real game scene through a
 * fixture. A test starts the scene, loads a mission with aircraft 3, then hands objects straight
 * to the flight handler's contact methods instead of flying into them. The results are read back
 * from the level manager, the flight, the screens and the saved analytics. The analytics store is
 * shared by the whole scene, so when a test writes the ring total matters: before loading it
 * decides how many rings are placed, after loading only how the next touch counts.
 */
using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Game.Aircraft;
using Fenmarrow.Game.Content;
using Fenmarrow.Game.Core;
using Fenmarrow.Game.Flights;
using Fenmarrow.Game.UI;

namespace Fenmarrow.Game.Tests.Flights;

/// <summary>
/// The gold rings, the bonus star and the waypoint route of the real game scene: where the rings are placed for a
/// flight, what touching them does through the aircraft's contact entry points, and the totals on the pass screen.
/// </summary>
public sealed class CollectablesSceneTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case has its own
    /// fixture, disposed when the case ends.
    /// </summary>
    readonly GameSceneFixture F = new();
    public void Dispose() => F.Dispose();

    /// <summary>
    /// Aircraft index passed to StartMission and LoadMission.
    /// </summary>
    const int Finch = 3;

    /// <summary>
    /// Looked up on each use and not cached, so it follows the SaveDataManager instance that is
    /// current at that moment.
    /// </summary>
    static AnalyticsStore Stats => SaveDataManager.Instance!.PlayerAnalytics;
    /// <summary>
    /// Valid only while a mission is loaded; the tests call it after StartMission or LoadMission.
    /// </summary>
    static FlightHandler Plane(GameSceneBuilder.Built s) => s.Flight.CurrentFlightHandler!;

    /// <summary>The aircraft's root part touches the object, as the part forwarder reports a trigger entry.</summary>
    static void Touch(GameSceneBuilder.Built s, GameObject obj) => Plane(s).PlanePartCollisionEnter(obj, Vector3.Zero, Vector3.Zero, false);

    /// <summary>
    /// Does nothing for a popup that has no instance, so it can be called whether or not one was
    /// raised.
    /// </summary>
    static void ClosePopups()
    {
        RingPopupHandler.Instance?.Close();
        MessagePopupHandler.Instance?.Close();
    }

    [Fact]
    public void Each_flight_places_the_rings_still_to_find_at_distinct_candidates_clear_of_the_ground_and_takes_them_away_after()
    {
        var s = F.StartAtIntro(7);
        // Copied before the mission loads, so the placed rings are compared with the candidates as
        // they stood beforehand.
        var candidates = s.Levels.CollectableRingPositions.ToHashSet();
        // A hundred rings at distinct places need at least a hundred distinct candidates.
        Assert.True(candidates.Count >= 100, $"{candidates.Count} candidates");
        F.LoadMission(Finch);

        var rings = s.Levels.CollectableRings;
        Assert.Equal(100, rings.Count);
        var places = rings.Select(r => r.Transform.Position).ToList();
        Assert.Equal(places.Count, places.Distinct().Count());
        Assert.All(places, p => Assert.Contains(p, candidates));
        // IDs run from 0 to 99 in list order, so a ring's index in the list is also its ID when
        // nothing has been found yet.
        Assert.Equal(Enumerable.Range(0, 100), rings.Select(r => r.GetComponent<CollectableHandler>()!.RingID));
        Assert.All(rings, r => Assert.True(r.ActiveSelf && r.Transform.Parent?.GameObject.Name == LevelManager.RingContainerName));
        int layers = s.Levels.RingCollisionLayers.Value;
        // Two probes bound the height from both sides: the sphere must touch nothing, so the ring
        // is not buried, and the ray must hit, so it does not hang too far up. Both count trigger
        // colliders on these layers too.
        Assert.All(places, p =>
        {
            Assert.False(Physics.CheckSphere(p, LevelManager.GeneratedRingClearance, layers, QueryTriggerInteraction.Collide), $"a ring at {p} touches the ground");
            Assert.True(Physics.Raycast(p, -Vector3.UnitY, LevelManager.GeneratedRingGroundProbe, layers, QueryTriggerInteraction.Collide), $"no ground under the ring at {p}");
        });

        // left: the rings go; the next flight draws only as many as are still to find, from the same selection
        s.Levels.QuitLevel();
        // The checks look one step after quitting, so the removal need not happen within the call
        // itself.
        F.Step();
        Assert.Empty(s.Levels.CollectableRings);
        Assert.All(rings, r => Assert.True(r.IsDestroyed));
        var selection = s.Levels.CollectableRingPositions.ToHashSet();
        // Written before loading because the number to place is worked out then: 100 - 97 leaves 3
        // rings.
        Stats.TotalRingsCollected = 97;
        F.LoadMission(Finch);
        Assert.Equal(3, s.Levels.CollectableRings.Count);
        Assert.All(s.Levels.CollectableRings, r => Assert.Contains(r.Transform.Position, selection));

        s.Levels.QuitLevel();
        // The boundary case: with all hundred found, the mission loads with no ring at all.
        Stats.TotalRingsCollected = 100;
        F.LoadMission(Finch);
        Assert.Empty(s.Levels.CollectableRings);
    }

    [Fact]
    public void Drawing_more_ring_positions_than_there_are_keeps_them_all_once()
    {
        var s = F.Start();
        var lm = s.Levels;
        // Five known positions, x from 0 to 4, replace the scene's own list, so asking for 50 is
        // certain to exceed it.
        lm.CollectableRingPositions = Enumerable.Range(0, 5).Select(i => new Vector3(i, 0, 0)).ToList();
        lm.RandomizeRingPositions(50);
        Assert.Equal(5, lm.CollectableRingPositions.Distinct().Count());
        lm.RandomizeRingPositions(2);
        Assert.Equal(2, lm.CollectableRingPositions.Count);
        // A negative count leaves the two remaining positions in place; it neither empties the
        // list nor throws.
        lm.RandomizeRingPositions(-1);
        Assert.Equal(2, lm.CollectableRingPositions.Count);
    }

    [Fact]
    public void The_authoring_operations_generate_candidates_clear_of_the_ground_and_carry_moved_copies_back()
    {
        var s = F.Start();
        var lm = s.Levels;
        lm.GenerateRandomRingPositions();
        Assert.Equal(LevelManager.GeneratedRingPositions, lm.CollectableRingPositions.Count);
        // The generated list must pass the same clearance and ground probes as the rings placed
        // for a flight, and also keep within the height range.
        int layers = lm.RingCollisionLayers.Value;
        Assert.All(lm.CollectableRingPositions, p =>
        {
            Assert.InRange(p.Y, LevelManager.GeneratedRingMinHeight, LevelManager.GeneratedRingMaxHeight);
            Assert.False(Physics.CheckSphere(p, LevelManager.GeneratedRingClearance, layers, QueryTriggerInteraction.Collide));
            Assert.True(Physics.Raycast(p, -Vector3.UnitY, LevelManager.GeneratedRingGroundProbe, layers, QueryTriggerInteraction.Collide));
        });

        // One debug ring is made per position, in list order. Copying back relies on that order:
        // moving ring 3 up by 25 must change position 3.
        lm.AddRingsToScene();
        Assert.Equal(lm.CollectableRingPositions.Count, lm.DebugRingsInScene.Count);
        var moved = lm.DebugRingsInScene[3].Transform.Position + new Vector3(0f, 25f, 0f);
        lm.DebugRingsInScene[3].Transform.Position = moved;
        lm.CopyRingsFromScene();
        Assert.Equal(moved, lm.CollectableRingPositions[3]);

        // copies that no longer match the list are not copied back
        lm.DebugRingsInScene.RemoveAt(0);
        // ToList makes a separate copy; without it the comparison below would set the list against
        // itself and could not fail.
        var before = lm.CollectableRingPositions.ToList();
        lm.CopyRingsFromScene();
        Assert.Equal(before, lm.CollectableRingPositions);
        Assert.True(F.Log.Contains("Ring count does not match debug ring count in scene!"));
        // Removal has to clear both the debug list and the container object, even after the list
        // has lost an entry.
        lm.RemoveRingsFromScene();
        Assert.Empty(lm.DebugRingsInScene);
        Assert.Null(lm.RingContainer);
    }

    //                 before  milestone title (null: no popup)
    [Theory]
    [InlineData(0, "Collectable Rings!")]
    [InlineData(23, null)]
    [InlineData(24, "25 Rings Collected!")]
    [InlineData(49, "50 Rings Collected!")]
    [InlineData(74, "75 Rings Collected!")]
    [InlineData(99, "100 Rings Collected!")]
    public void A_ring_counts_once_is_saved_and_a_quarter_of_the_hundred_brings_the_progress_popup(int before, string? milestone)
    {
        // The touch raises the total to before + 1, so the rows stand for totals of 1, 24, 25, 50,
        // 75 and 100. The first ring and each quarter bring a popup; 24 shows that the ring just
        // short of a quarter does not.
        var s = F.StartMission(Finch);
        // Clears whatever the mission start left open, so the IsShowing checks below see only
        // popups raised by the ring.
        ClosePopups();
        // Set after loading on purpose: a mission loaded with 99 found would place a single ring,
        // and this test needs two.
        Stats.TotalRingsCollected = before;
        var ring = s.Levels.CollectableRings[0];
        var next = s.Levels.CollectableRings[1];

        Touch(s, ring);
        // a second touch of the same ring (another part in the same step) counts nothing
        Touch(s, ring);
        Assert.False(ring.ActiveSelf);
        Assert.Equal(before + 1, Stats.TotalRingsCollected);
        // Decodes the stored preference instead of reading the live object, so it passes only if
        // collecting the ring also wrote the save.
        var stored = SaveDataManager.Instance!.DecryptString(Prefs.GetString(SaveDataManager.KeyOf(SaveDataManager.SaveDataTypes.SavedData_Analytics)), new AnalyticsStore());
        Assert.Equal(before + 1, stored.TotalRingsCollected);
        Assert.Equal(FlightHandler.RingMessage(before + 1), s.Screens.MessageLog.Messages[^1].Message);
        // Both popups must open on a milestone and both stay shut otherwise.
        Assert.Equal(milestone != null, s.Screens.RingPopup.IsShowing);
        Assert.Equal(milestone != null, s.Screens.MessagePopup.IsShowing);
        if (milestone != null)
        {
            Assert.Equal(milestone.ToLowerInvariant(), s.Screens.MessagePopup.MessageTitleLabel!.Text);
            // the message stands over the ring progress it opens onto, whole: a panel of the same depth would draw the
            // two popups' widgets interleaved; and a tap reaches the message first
            int PanelDepth(GameObject? container) => container!.GetComponent<Engine.UI.UiPanel>()!.Depth;
            Assert.True(PanelDepth(s.Screens.MessagePopup.MessageContainer) > PanelDepth(s.Screens.RingPopup.MessageContainer));
            F.Step(30);
            // Casts at the centre of the screen, where both popups lie; the hit must be the
            // message's close button, not a widget of the ring popup.
            var hit = Engine.UI.UiSystem.Current.Raycast(new Vector2(F.Host.Screen.Width / 2f, F.Host.Screen.Height / 2f));
            Assert.Same(s.Screens.Button("MessagePopup/CloseMessagePopup").GameObject, hit);
        }
        ClosePopups();

        // the ring's contact was closed with it: the next ring is a contact of its own
        F.Step();
        Touch(s, next);
        // In the row that starts at 99 this is 101, so the total is not capped at a hundred.
        Assert.Equal(before + 2, Stats.TotalRingsCollected);
        // Collected rings must leave no contact entry behind, although no exit was ever reported
        // for them.
        Assert.DoesNotContain(Plane(s).PartCollisions, c => c.TagName == "Collectable");
        ClosePopups();
    }

    [Fact]
    public void The_bonus_star_waits_on_the_way_of_every_flight_and_counts_once_per_flight()
    {
        var s = F.StartMission(Finch);
        var star = s.Objectives.BonusStar;
        Assert.True(star.ActiveSelf);
        var spawn = s.Levels.CurLevelDataHandler!.SelectedSpawnPoint!.Position;
        var dest = s.Flight.CurrentTargetDestination;
        // Projects the star onto the straight line from spawn to destination and divides by its
        // length, giving the fraction of the way covered. On a 10 km leg, a star 4 km along and
        // 500 m to the side gives 0.4; the sideways offset does not count.
        float along = Vector3.Dot(star.Transform.Position - spawn, Vector3.Normalize(dest - spawn)) / Vector3.Distance(dest, spawn);
        Assert.InRange(along, 0.3f, 0.6f);
        // Keeps 50 m around the star free of solid colliders; triggers are ignored here, unlike in
        // the ring probes.
        Assert.False(Physics.CheckSphere(star.Transform.Position, 50f, s.Levels.RingCollisionLayers.Value, QueryTriggerInteraction.Ignore));

        Touch(s, star);
        Assert.True(s.Flight.BonusStarCollected);
        Assert.False(star.ActiveSelf);
        Assert.Equal(FlightHandler.BonusStarTitle.ToLowerInvariant(), s.Screens.MessagePopup.MessageTitleLabel!.Text);
        // The star's popup pauses the game, so it is closed before the test goes on.
        Assert.True(GameManager.Instance!.IsPaused);
        s.Screens.MessagePopup.Close();
        // a second star in the same flight does nothing
        var copy = EngineObject.Instantiate(star);
        // The clone is taken from a star already hidden by its collection, so it must be switched
        // on; staying on after the touch then shows that the touch was refused.
        copy.SetActive(true);
        Touch(s, copy);
        Assert.True(copy.ActiveSelf);
        Assert.Equal(1, s.Screens.MessageLog.Messages.Count(m => m.Message == FlightHandler.BonusStarMessage));

        // the next flight has its own star
        s.Levels.QuitLevel();
        Assert.False(star.ActiveSelf);
        F.LoadMission(Finch);
        // The same star object is used again, so loading a mission has to reactivate it and clear
        // the flight's collected flag.
        Assert.True(star.ActiveSelf);
        Assert.False(s.Flight.BonusStarCollected);
    }

    [Fact]
    public void The_route_advances_through_the_worlds_waypoints_when_the_aircraft_touches_them()
    {
        var s = F.StartMission(Finch);
        var route = s.Levels.CurLevelDataHandler!;
        var w = route.Waypoints;
        // Touches the second waypoint while the first is still the active one; out of order, it
        // must not move the route on.
        Touch(s, w[1].GameObject);
        // Reports the aircraft leaving the waypoint, so the contact does not stay open into the
        // next touch.
        Plane(s).PlanePartCollisionExit(w[1].GameObject, false);
        Assert.Equal(WaypointHandler.WaypointStates.Active, w[0].WaypointState);
        Touch(s, w[0].GameObject);
        Assert.Equal((WaypointHandler.WaypointStates.Collected, WaypointHandler.WaypointStates.Active), (w[0].WaypointState, w[1].WaypointState));
        // Compares by reference: the newly active waypoint must carry the flight's own material
        // instance, not a lookalike.
        Assert.Same(s.Flight.ActiveWaypointMaterial, w[1].SelfMeshRenderer!.Material);
        Assert.Equal(2, route.TotalWaypointsCollected);
    }

    [Fact]
    public void The_pass_screen_shows_the_rings_found_and_the_stars_the_flight_earned()
    {
        var s = F.StartMission(Finch);
        F.ChooseJoystick();
        var r = s.Screens.Results;
        // Starting at 10 makes the touch give 11, which is no milestone.
        Stats.TotalRingsCollected = 10;
        Touch(s, s.Levels.CollectableRings[0]);
        Touch(s, s.Objectives.BonusStar);
        ClosePopups();
        // Ends the flight directly, without flying or landing it, so the bonus star is the only
        // star it can earn.
        s.Levels.LevelComplete();
        F.Step(60);
        Assert.True(s.Screens.Manager.IsScreenOpen(MenuScreenManager.ScreenNames.Pass));
        Assert.Equal(":ring: [FFFFFF]11 / 100[-]", r.RingsTotal.SelfLabel!.Text);
        Assert.Equal(":star: [FFFFFF]1[-]", r.StarsTotal.SelfLabel!.Text);
        Assert.Equal(1, s.Levels.LastFlightStars);
        Assert.Equal(DisplayStarsUnlockedLabel.Compose(1, 1f / 3f), r.StarsUnlocked.SelfLabel!.Text);
        Assert.Equal("Bonus star collected but the passengers weren't happy with the flight!", r.StarsHint.SelfLabel!.Text);

        // a flight without the star earns none
        s.Screens.Button("Pass/CompleteReturnToMenu").Run(true);
        F.LoadMission(Finch);
        F.ChooseJoystick();
        s.Levels.LevelComplete();
        F.Step(60);
        // The total stays at 1 because it carries over from the first flight, while
        // LastFlightStars is set anew for each flight and drops to 0.
        Assert.Equal(":star: [FFFFFF]1[-]", r.StarsTotal.SelfLabel!.Text);
        Assert.Equal(0, s.Levels.LastFlightStars);
        Assert.Equal("No stars?!? Review the passenger feedback for tips on what went wrong!", r.StarsHint.SelfLabel!.Text);
    }
}
