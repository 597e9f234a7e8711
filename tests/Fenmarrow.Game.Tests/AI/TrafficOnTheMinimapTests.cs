/*
 * Starts a mission on the real scene and checks that the minimap markers mirror the traffic's
 * positions and headings, then has one aircraft hit and restarts the flight to see its marker turn
 * into a fire and back again.
 */
using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Game.AI;
using Fenmarrow.Game.Navigation;
using static Fenmarrow.Game.Tests.AI.TrafficSteps;
using Markers = Fenmarrow.Game.Navigation.MinimapManager.MarkerType;
using Sprites = Fenmarrow.Game.Navigation.MinimapManager.MarkerSprites;

namespace Fenmarrow.Game.Tests.AI;

/// <summary>The computer-flown traffic as the minimap shows it on the real game scene.</summary>
public sealed class TrafficOnTheMinimapTests : IDisposable
{
    readonly GameSceneFixture F = new();
    public void Dispose() => F.Dispose();

    [Fact]
    public void Each_aircraft_has_a_green_marker_turned_with_it_until_it_is_destroyed_when_it_shows_a_fire()
    {
        var s = F.StartMission(Finch, TarnwickSeed);
        F.Step(60 * 5);
        var map = MinimapManager.Instance!;
        var traffic = Traffic(s);
        var markers = map.MarkersOf(Markers.AIPlane);
        Assert.Equal(traffic.Count, markers.Count);
        foreach (var ai in traffic)
        {
            // UniquePlaneID doubles as the index into the marker list, so the markers must stand
            // in the order of the aircraft's IDs.
            var m = markers[ai.UniquePlaneID];
            Assert.Equal((Sprites.SelfMarker, Color.Green, true), (m.Sprite, m.Color, m.CustomRotation));
            Assert.Equal(new Vector2(ai.CachedPlanePosition.X, ai.CachedPlanePosition.Z), new Vector2(m.Location.X, m.Location.Z));
            // The marker turns against the yaw: an aircraft at 90 degrees needs a marker at -90.
            Assert.Equal(-ai.SelfRigidbody!.Transform.EulerAngles.Y, m.Rotation, 3);
        }

        var hit = traffic[1];
        var middle = hit.SelfPlanePartHandler!.PlaneParts.BodyMiddle.Part!;
        // The impact is handed straight to the collision handler, so nothing has to be flown into.
        hit.GetComponent<AIPlanePartCollisionHandler>()!.OnPartImpact(new GameObject("Tower"), middle, middle.Position, new Vector3(0f, 0f, -8000f));
        F.Step();
        // The list fetched before the hit is read again, so it has to reflect changes made after
        // it was handed out.
        var wreck = markers[hit.UniquePlaneID];
        Assert.Equal((Sprites.Fire, Color.White, false), (wreck.Sprite, wreck.Color, wreck.CustomRotation));
        Assert.Equal(Sprites.SelfMarker, markers[traffic[0].UniquePlaneID].Sprite);

        // the next flight pools the markers afresh: every aircraft flies again under its green marker
        s.Levels.RetryLevel(false);
        F.WaitForFlight();
        F.Step(2);
        Assert.Equal(traffic.Count, map.MarkersOf(Markers.AIPlane).Count);
        Assert.All(map.MarkersOf(Markers.AIPlane), m => Assert.Equal(Sprites.SelfMarker, m.Sprite));
    }
}
