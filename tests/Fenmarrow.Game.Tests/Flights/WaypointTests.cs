/*
 * Checks how a level's route reacts to waypoint touches, calling WaypointHit directly on a
 * hand-built level without stepping a frame. Route builds the waypoints and a hidden destination,
 * and LevelInit then makes the first waypoint active. The tests keep two records apart: the state
 * of each waypoint, which moves the route on, and the running count of touches.
 */
using Fenmarrow.Engine;
using Fenmarrow.Game.Flights;
using State = Fenmarrow.Game.Flights.WaypointHandler.WaypointStates;

namespace Fenmarrow.Game.Tests.Flights;

/// <summary>The mission route: waypoints taken in order advance it, others only count.</summary>
public sealed class WaypointTests : IDisposable
{
    readonly EngineHost Host = new(new EngineHostOptions { Clock = new ManualClock(), LogToConsole = false });
    public void Dispose() => Host.Dispose();

    (LevelDataHandler Level, GameObject Goal) Route(int count)
    {
        Host.MakeCurrent();
        var level = new GameObject("Level").AddComponent<LevelDataHandler>();
        for (int i = 0; i < count; i++) level.Waypoints.Add(new GameObject("Waypoint " + i) { Tag = "Waypoint" }.AddComponent<WaypointHandler>());
        var airport = new GameObject("Destination");
        var zone = new GameObject("Landing Zone");
        zone.Transform.SetParent(airport.Transform, false);
        // The goal position is the zone, but the tests watch its parent, so showing the goal has
        // to switch on the airport itself.
        airport.SetActive(false);
        level.GoalPositions.Add(zone.Transform);
        // Comes after the lists are filled, as it activates the first waypoint in them.
        level.LevelInit();
        return (level, airport);
    }

    static State[] States(LevelDataHandler l) => l.Waypoints.Select(w => w.WaypointState).ToArray();

    [Fact]
    public void Only_the_active_waypoint_advances_the_route_but_every_touch_counts()
    {
        var (level, goal) = Route(3);
        Assert.Equal(new[] { State.Active, State.Inactive, State.Inactive }, States(level));

        // out of order: counted, nothing advances
        level.WaypointHit(level.Waypoints[2]);
        Assert.Equal(1, level.TotalWaypointsCollected);
        Assert.Equal(new[] { State.Active, State.Inactive, State.Inactive }, States(level));

        level.WaypointHit(level.Waypoints[0]);
        Assert.Equal(new[] { State.Collected, State.Active, State.Inactive }, States(level));
        // the same one again: counted, still collected
        level.WaypointHit(level.Waypoints[0]);
        // Waypoint 2 once and waypoint 0 twice make 3.
        Assert.Equal(3, level.TotalWaypointsCollected);
        // True with a single waypoint in the Collected state: the answer follows the count, 3
        // touches for 3 waypoints, and does not reveal the goal.
        Assert.True(level.HasCollectedAllWaypoints());
        Assert.Equal(new[] { State.Collected, State.Active, State.Inactive }, States(level));
        Assert.False(goal.ActiveSelf);

        level.WaypointHit(level.Waypoints[1]);
        level.WaypointHit(level.Waypoints[2]);
        Assert.Equal(new[] { State.Collected, State.Collected, State.Collected }, States(level));
        Assert.True(goal.ActiveSelf);
        Assert.Equal(-1, level.GetWaypointID(new GameObject("Elsewhere").AddComponent<WaypointHandler>()));
    }

    [Fact]
    public void The_last_waypoint_shows_the_goal_even_when_earlier_ones_were_skipped()
    {
        var (level, goal) = Route(2);
        // SetState bypasses WaypointHit and adds no touch, so the hit below makes the count 1 of
        // 2.
        level.Waypoints[0].SetState(State.Collected);
        level.Waypoints[1].SetState(State.Active);
        level.WaypointHit(level.Waypoints[1]);
        Assert.True(goal.ActiveSelf);
        Assert.False(level.HasCollectedAllWaypoints());
    }
}
