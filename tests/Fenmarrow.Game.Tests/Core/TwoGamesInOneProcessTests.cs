/*
 * Runs two complete games in one process and checks that neither disturbs the other. Static
 * lookups such as FlightManager.Instance and LevelStateLink answer for the current host, which is
 * the one stepped last or the last to call MakeCurrent. Tests must therefore choose the host
 * before calling game code outside a frame, and the helpers here do so. One test compares flights
 * flown alone with the same flights flown in turn, and the other pauses and quits one game while
 * the second flies on.
 */
using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Game.Aircraft;
using Fenmarrow.Game.Content;
using Fenmarrow.Game.Controls;
using Fenmarrow.Game.Flights;
using Fenmarrow.Game.UI;
using States = Fenmarrow.Game.Flights.LevelManager.PlayerLevelStates;

namespace Fenmarrow.Game.Tests.Core;

/// <summary>
/// Two whole games in one process, as the test suite runs them: each host keeps its own managers, hooks and flight,
/// and stepping them in turn changes neither game.
/// </summary>
public sealed class TwoGamesInOneProcessTests
{
    const int Finch = 3, MarrowA2 = 1;
    /// <summary>
    /// Sampled every 60 frames, this gives ten positions for each flight.
    /// </summary>
    const int RollFrames = 600;

    /// <summary>Engine on and full throttle in the scene's own game: the take-off roll every sample of which is compared.</summary>
    static void EngineOnFullThrottle(GameSceneFixture f)
    {
        var s = f.Scene!;
        // ThrottleStateHandler.Instance below depends on the current host; without this call the
        // throttle of the other game could be moved.
        f.Host.MakeCurrent();
        s.Game.SetControlMethod(GameManager.ControlModes.Buttons);
        s.Flight.ToggleEngine(false);
        ThrottleStateHandler.Instance!.SetThrottle(1f, ThrottleStateHandler.ThrottleType.Middle);
    }

    /// <summary>The flown aircraft's position; game code called from outside a frame works with the current host, so the fixture's first.</summary>
    static Vector3 Position(GameSceneFixture f)
    {
        f.Host.MakeCurrent();
        return f.Scene!.Flight.CurrentFlightHandler!.CachedPlanePosition;
    }

    static List<Vector3> RollAlone(int plane, int seed)
    {
        using var f = new GameSceneFixture();
        f.StartMission(plane, seed);
        EngineOnFullThrottle(f);
        var track = new List<Vector3>();
        for (int i = 0; i < RollFrames; i++)
        {
            f.Step();
            // Samples after frames 60, 120 and so on to 600, the same frames as in the
            // side-by-side run, so the lists can be compared item by item.
            if (i % 60 == 59) track.Add(Position(f));
        }
        return track;
    }

    [Fact]
    public void Two_hosts_fly_different_missions_side_by_side_exactly_as_each_flies_alone()
    {
        // Both reference flights end and dispose their fixtures before the shared run begins.
        // Aircraft and seeds must match those used below.
        var finchAlone = RollAlone(Finch, 61);
        var airlinerAlone = RollAlone(MarrowA2, 329);

        using var a = new GameSceneFixture();
        using var b = new GameSceneFixture();
        var sa = a.StartMission(Finch, 61);
        var sb = b.StartMission(MarrowA2, 329);
        EngineOnFullThrottle(a);
        EngineOnFullThrottle(b);

        var finch = new List<Vector3>();
        var airliner = new List<Vector3>();
        for (int i = 0; i < RollFrames; i++)
        {
            a.Step();
            // whatever host stepped last is the one its code sees
            Assert.Same(sa.Flight, FlightManager.Instance);
            Assert.Same(sa.Planes, PlaneManager.Instance);
            b.Step();
            Assert.Same(sb.Flight, FlightManager.Instance);
            Assert.Same(sb.Screens.Manager, MenuScreenManager.Instance);
            // Position(b) leaves the second host current, but a.Step at the top of the loop
            // switches back.
            if (i % 60 == 59) { finch.Add(Position(a)); airliner.Add(Position(b)); }
        }

        Assert.Equal((Finch, MarrowA2), (sa.Planes.CurrentPlane, sb.Planes.CurrentPlane));
        // Compares exactly, without a tolerance, so the slightest influence of one game on the
        // other's physics or random numbers fails.
        Assert.Equal(finchAlone, finch);
        Assert.Equal(airlinerAlone, airliner);
        // Guards against two identical tracks of an aircraft that never moved. The first sample is
        // already 60 frames into the roll.
        Assert.True(Vector3.Distance(finch[0], finch[^1]) > 50f, "the Finch rolled down its runway");
    }

    [Fact]
    public void Pausing_or_quitting_one_game_leaves_the_other_flying()
    {
        using var a = new GameSceneFixture();
        using var b = new GameSceneFixture();
        var sa = a.StartMission(Finch, 61);
        var sb = b.StartMission(Finch, 7);
        EngineOnFullThrottle(a);
        EngineOnFullThrottle(b);

        b.Host.MakeCurrent();
        sb.Game.TogglePause(true);
        // The time scale belongs to the host, so pausing sets 0 here while the first game stays at
        // 1.
        Assert.Equal(0f, b.Host.Time.TimeScale);
        var before = Position(a);
        a.Step(120);
        b.Step(120);
        Assert.Equal(1f, a.Host.Time.TimeScale);
        Assert.True(Vector3.Distance(before, Position(a)) > 1f, "the first game went on while the second was paused");
        // Needed because Position(a) has just made the first host current.
        b.Host.MakeCurrent();
        Assert.True(LevelStateLink.IsIngame, "the second game's screens still read its own level state");

        b.Host.MakeCurrent();
        sb.Game.TogglePause(false);
        sb.Levels.QuitLevel();
        b.Step(60);
        // The first game is stepped last on purpose: the LevelStateLink check below then reads its
        // state without a MakeCurrent.
        a.Step(60);
        Assert.Equal(States.Menu, sb.Levels.ActiveLevelState);
        Assert.Equal(States.Ingame, sa.Levels.ActiveLevelState);
        Assert.True(LevelStateLink.IsIngame, "the first game's screens read the first game's state");
        b.Host.MakeCurrent();
        Assert.False(LevelStateLink.IsIngame, "the second game's screens read the second game's state");
        Assert.True(sa.Flight.IsIngame && !sb.Flight.IsIngame);
    }
}
