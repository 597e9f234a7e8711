using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Game.AI;
using static Fenmarrow.Game.Tests.AI.TrafficSteps;

namespace Fenmarrow.Game.Tests.AI;

/// <summary>
/// A traffic aircraft flown at the highest mountain of the world, below its summit, with its destination behind the
/// mountain at the player's height (the valley floor): its terrain rays take it up and over; with the rays seeing
/// nothing, the same flight ends on the mountainside.
/// </summary>
public sealed class TrafficAvoidanceTests : IDisposable
{
    readonly GameSceneFixture F = new();
    public void Dispose() => F.Dispose();

    /// <summary>The highest ground of the world at least 8 km from every airport.</summary>
    static Vector3 HighestMountain(Fenmarrow.Game.Content.World.WorldHeights h)
    {
        var best = new Vector3(0f, float.MinValue, 0f);
        for (float x = -80000f; x <= 80000f; x += 500f)
            for (float z = -80000f; z <= 80000f; z += 500f)
            {
                if (h.DistanceToNearestAirport(x, z) < 8000f) continue;
                float y = h.Height(x, z);
                if (y > best.Y) best = new Vector3(x, y, z);
            }
        return best;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_aircraft_aimed_below_a_summit_climbs_over_it_only_when_its_rays_see_the_terrain(bool raysSeeTerrain)
    {
        var s = F.StartMission(Finch, TarnwickSeed);
        var m = Manager(s);
        var ai = Traffic(s)[0];
        OnlyKeep(s, ai);
        F.Step(60 * 20);  // at full throttle by now
        var h = s.World.Heights;
        var peak = HighestMountain(h);
        var dir = Vector3.Normalize(new Vector3(1f, 0f, 0.3f));
        var start = (peak - dir * 7000f) with { Y = peak.Y - 400f };
        Assert.True(start.Y - h.Height(start.X, start.Z) > 300f, "the approach starts in the open air");
        if (!raysSeeTerrain) m.GroundLayerMask = default;
        Place(ai, start, Rotation.LookRotation(dir), 40f);
        ai.WantedDestination = peak + dir * 6000f;

        float lowest = float.MaxValue;
        for (int i = 0; i < 60 * 100 && !ai.PlaneIsDestroyed; i++)
        {
            F.Step();
            var q = ai.CachedPlanePosition;
            lowest = MathF.Min(lowest, q.Y - h.Height(q.X, q.Z));
        }
        var end = ai.CachedPlanePosition;
        if (raysSeeTerrain)
        {
            Assert.False(ai.PlaneIsDestroyed, $"crashed at {end}");
            Assert.DoesNotContain(ai.SelfPlanePartHandler!.PlaneParts.AllParts(), d => d.IsPartBroken);
            Assert.True(lowest > 100f, $"came within {lowest:F0} m of the ground");
            Assert.True(end.Y > peak.Y, $"climbed above the summit ({peak.Y:F0} m): at {end.Y:F0} m");
        }
        else Assert.True(ai.PlaneIsDestroyed, $"flew on unharmed to {end} (lowest {lowest:F0} m above the ground)");
    }
}
