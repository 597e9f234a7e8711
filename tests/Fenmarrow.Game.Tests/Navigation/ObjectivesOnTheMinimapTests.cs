/*
 * Follows a mission's rings, waypoints and fires from their game objects to their minimap markers
 * in the real game scene. Markers are matched to objectives by index, so the tests also pin the
 * order in which they are created. Touch stands in for a collision with an objective, and a few
 * steps then let the map's pass catch up before states and icons are read. The second test goes on
 * into another flight to check that nothing is left over.
 */
using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Game.Aircraft;
using Fenmarrow.Game.Content;
using Fenmarrow.Game.Flights;
using Fenmarrow.Game.Navigation;
using Fenmarrow.Game.UI;
using States = Fenmarrow.Game.Navigation.MinimapManager.MarkerStates;
using Types = Fenmarrow.Game.Navigation.MinimapManager.MarkerType;

namespace Fenmarrow.Game.Tests.Navigation;

/// <summary>The flight's objectives on the minimap of the real game scene: the rings, the route's waypoints and the fires.</summary>
public sealed class ObjectivesOnTheMinimapTests : IDisposable
{
    readonly GameSceneFixture F = new();
    public void Dispose() => F.Dispose();

    const int Finch = 3;

    /// <summary>
    /// Calls the aircraft's collision handlers directly, so no physics contact is needed. The exit
    /// follows at once to leave no contact open, and popups the touch may have opened are closed so
    /// they cannot hold up the steps that follow; either popup may be absent.
    /// </summary>
    static void Touch(GameSceneBuilder.Built s, GameObject obj)
    {
        var plane = s.Flight.CurrentFlightHandler!;
        plane.PlanePartCollisionEnter(obj, Vector3.Zero, Vector3.Zero, false);
        plane.PlanePartCollisionExit(obj, false);
        RingPopupHandler.Instance?.Close();
        MessagePopupHandler.Instance?.Close();
    }

    [Fact]
    public void Every_placed_ring_has_a_gold_ring_marker_that_goes_when_it_is_collected_and_the_star_leaves_them_alone()
    {
        var s = F.StartMission(Finch, 23);
        F.ChooseJoystick();
        var map = s.Minimap.Manager;
        var rings = s.Levels.CollectableRings;
        var markers = map.MarkersOf(Types.Collectable);
        Assert.Equal(rings.Count, markers.Count);
        // Heights are dropped on both sides, because the map stores flat locations while rings
        // hang in the air.
        for (int i = 0; i < rings.Count; i++)
        {
            Assert.Equal(rings[i].Transform.Position with { Y = 0 }, markers[i].Location with { Y = 0 });
            Assert.Equal(MinimapManager.MarkerSprites.GoldRing, markers[i].Sprite);
            Assert.False(markers[i].AlwaysVisible);
        }

        // a ring next to the aircraft shows on the map with its own sprite
        var body = s.Flight.CurrentFlightHandler!.SelfRigidbody!;
        int near = Enumerable.Range(0, rings.Count).MinBy(i => Vector3.Distance(rings[i].Transform.Position, body.Position));
        var ring = rings[near];
        // Puts the aircraft 60 units to the ring's side, looking along +Z, so it flies past: close
        // enough for the map, but not through the ring, which must stay uncollected until Touch.
        MinimapGameTests.Teleport(s, body, ring.Transform.Position + new Vector3(60f, 0f, 0f), ring.Transform.Position + new Vector3(60f, 0f, 5000f));
        F.Step(3);
        Assert.Equal(States.Visible, markers[near].State);
        Assert.Equal("GoldRing", markers[near].CachedSprite!.SpriteName);

        Touch(s, ring);
        F.Step(3);
        Assert.Equal(States.Disabled, markers[near].State);
        Assert.False(markers[near].Obj!.ActiveSelf);

        // the bonus star is no placed ring: the first ring's marker stays
        Touch(s, s.Objectives.BonusStar);
        Assert.True(s.Flight.BonusStarCollected);
        Assert.NotEqual(States.Disabled, markers[0].State);
    }

    [Fact]
    public void The_route_marks_its_waypoints_in_order_and_each_new_fire_after_them_until_it_is_put_out()
    {
        var s = F.StartMission(Finch, 29);
        F.ChooseJoystick();
        var map = s.Minimap.Manager;
        var route = s.Levels.CurLevelDataHandler!.Waypoints;
        // Kept for the whole flight: it is the live list, so a fire's marker created later can be
        // read from it by ID without asking again.
        var marks = map.MarkersOf(Types.Waypoint);
        Assert.Equal(route.Count, marks.Count);
        Assert.Equal(route.Select(w => w.Transform.Position with { Y = 0 }), marks.Select(m => m.Location with { Y = 0 }));
        // Only the waypoint to fly to next is active: it has the active colour and is always
        // visible, on the rim if need be, while the rest appear only within range.
        Assert.Equal((LevelDataHandler.ActiveMarkerColor, true), (marks[0].Color, marks[0].AlwaysVisible));
        Assert.All(marks.Skip(1), m => Assert.False(m.AlwaysVisible));

        // Collecting a waypoint hands the active role on: the first gives up its colour and its
        // place on the rim, the second takes both.
        Touch(s, route[0].GameObject);
        Assert.Equal((LevelDataHandler.CollectedMarkerColor, false), (marks[0].Color, marks[0].AlwaysVisible));
        Assert.Equal((LevelDataHandler.ActiveMarkerColor, true), (marks[1].Color, marks[1].AlwaysVisible));

        // the first fire, ten seconds in, gets the next waypoint marker: always there, on the rim while it is far
        var fires = s.Objectives.Fires;
        F.StepUntil(() => fires.TotalActiveFires > 0, 30);
        int place = fires.LastFireDest;
        int id = fires.FireSpawnMarkerIDs[place];
        // Route markers hold IDs 0 to Count - 1 of the same type, so the first fire gets Count;
        // with three waypoints that would be 3.
        Assert.Equal(route.Count, id);
        F.Step(3);
        var fire = marks[id];
        Assert.Equal(fires.PossibleFireSpawns[place].Transform.Position with { Y = 0 }, fire.Location with { Y = 0 });
        Assert.Equal((true, new Vector3(1.25f), States.Visible), (fire.AlwaysVisible, fire.Scale, fire.State));
        // The radius times the zoom is the distance in the world that the map covers. The rim
        // sprite is only expected beyond it, so the check depends on how far away the fire broke
        // out.
        if (Vector2.Distance(new(fire.Location.X, fire.Location.Z), new(s.Flight.CurrentFlightHandler!.CachedPlanePosition.X, s.Flight.CurrentFlightHandler.CachedPlanePosition.Z)) > map.MinimapSize * map.ZoomLevel)
            Assert.Equal("DefaultOffScreen", fire.CachedSprite!.SpriteName);

        fires.FirePutOut(place);
        F.Step(3);
        // The fire's marker is disabled rather than removed, so the IDs of the other markers keep
        // their meaning.
        Assert.Equal(States.Disabled, fire.State);
        Assert.False(fire.Obj!.ActiveSelf);
        // the route's own markers are untouched
        Assert.Equal((LevelDataHandler.ActiveMarkerColor, true), (marks[1].Color, marks[1].AlwaysVisible));

        // leaving the flight clears every marker; the next flight's fire manager starts with no marker IDs
        s.Levels.QuitLevel();
        F.LoadMission(Finch);
        // -1 means that a spawn place has no marker. An ID kept from the last flight would point
        // into the new flight's list, at a marker that is not this fire's.
        Assert.All(fires.FireSpawnMarkerIDs, m => Assert.Equal(-1, m));
        // Just the route again: the earlier fire's marker is gone from the count.
        Assert.Equal(route.Count, map.MarkersOf(Types.Waypoint).Count);
    }
}
