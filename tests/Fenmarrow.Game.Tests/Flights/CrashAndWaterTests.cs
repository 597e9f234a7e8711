using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Game.Aircraft;
using Fenmarrow.Game.Audio;
using Fenmarrow.Game.Content.Aircraft;
using Fenmarrow.Game.Content.World;
using Fenmarrow.Game.Content;
using Fenmarrow.Game.Controls;
using Fenmarrow.Game.Core;
using Fenmarrow.Game.Flights;
using Fenmarrow.Game.UI;
using States = Fenmarrow.Game.Flights.LevelManager.PlayerLevelStates;

namespace Fenmarrow.Game.Tests.Flights;

/// <summary>
/// Crashes and water on the real game scene: an aircraft flown into a mountain of the world and aircraft set down
/// on one of its lakes, with the counters, the respawn through a retry and the sea-plane's taxi afterwards.
/// </summary>
public sealed class CrashAndWaterTests : IDisposable
{
    readonly GameSceneFixture F = new();
    public void Dispose() => F.Dispose();

    const int Finch = 3;
    static int SeaPlaneID => PlaneCatalogue.Records().FindIndex(p => p.IsSeaPlane);

    GameSceneBuilder.Built LoadMission(int plane, int seed = 11)
    {
        var s = F.StartAtIntro(seed);
        F.LoadMission(plane);
        F.Step(30);
        return s;
    }

    static FlightHandler Flown(GameSceneBuilder.Built s) => s.Rigs[s.Planes.CurrentPlane].Flight!;

    /// <summary>Engine on and both levers forward, through the cockpit's engine switch and the throttle quadrant.</summary>
    static void EngineOnFullThrottle(GameSceneBuilder.Built s, float throttle = 1f)
    {
        if (!s.Flight.IsEngineStarted) s.Flight.ToggleEngine(false);
        Assert.True(s.Flight.IsEngineStarted);
        var quadrant = ThrottleStateHandler.Instance;
        Assert.NotNull(quadrant);
        quadrant!.SetThrottle(throttle, ThrottleStateHandler.ThrottleType.Middle);
    }

    /// <summary>High enough over every mountain of the world for a clear straight line, metres.</summary>
    const float ClearHeight = 4000f;

    /// <summary>
    /// Puts the flown aircraft at a pose with a forward speed, as if it had flown there. It goes up, across and down
    /// above the terrain, a couple of frames at each corner: the tunnelling guard puts back an aircraft whose path
    /// since the last step went through the ground, and a straight jump from the runway would.
    /// </summary>
    void PlaceInFlight(FlightHandler fh, Vector3 position, Quaternion rotation, float speed)
    {
        var rb = fh.SelfRigidbody!;
        void Hold(Vector3 p)
        {
            for (int i = 0; i < 3; i++)
            {
                rb.Transform.SetPositionAndRotation(p, rotation);
                rb.Velocity = Vector3.Zero;
                rb.AngularVelocity = Vector3.Zero;
                F.Step();
            }
        }
        var here = rb.Position;
        if (Vector2.Distance(new Vector2(here.X, here.Z), new Vector2(position.X, position.Z)) > 1f)
        {
            Hold(new Vector3(here.X, ClearHeight, here.Z));
            Hold(new Vector3(position.X, ClearHeight, position.Z));
        }
        rb.Transform.SetPositionAndRotation(position, rotation);
        rb.Velocity = rb.Transform.Forward * speed;
        rb.AngularVelocity = Vector3.Zero;
    }

    /// <summary>
    /// An approach to a steep, high mountainside of the world, away from airports and water: a start in the open air
    /// <paramref name="run"/> metres out, level with a point 60 m below the slope's, and the flat way up the slope.
    /// The ground under the approach stays 40 m or more below the flight path until the last 150 m.
    /// </summary>
    static (Vector3 Start, Vector3 Uphill, Vector3 Slope) FindMountainApproach(WorldHeights h, float run = 800f)
    {
        var candidates = new List<(Vector3 P, Vector3 Up, float Steepness)>();
        for (float x = -80000f; x <= 80000f; x += 1000f)
            for (float z = -80000f; z <= 80000f; z += 1000f)
            {
                float y = h.Height(x, z);
                if (y < 900f || h.WaterLevelAt(x, z) != null || h.DistanceToNearestAirport(x, z) < 8000f) continue;
                var n = h.Normal(x, z, 40f);
                float steep = MathF.Sqrt(n.X * n.X + n.Z * n.Z) / MathF.Max(n.Y, 1e-3f);
                if (steep < 0.6f) continue;
                candidates.Add((new Vector3(x, y, z), Vector3.Normalize(new Vector3(-n.X, 0f, -n.Z)), steep));
            }
        foreach (var (p, up, _) in candidates.OrderByDescending(c => c.Steepness))
        {
            float flight = p.Y - 60f;
            // the slope must keep rising past the point so a level aircraft cannot pass over it
            if (h.Height(p.X + up.X * 300f, p.Z + up.Z * 300f) < p.Y + 100f) continue;
            bool clear = true;
            for (float d = 150f; d <= run && clear; d += 25f)
                clear = h.Height(p.X - up.X * d, p.Z - up.Z * d) < flight - 40f;
            if (clear) return (new Vector3(p.X - up.X * run, flight, p.Z - up.Z * run), up, p);
        }
        Assert.Fail("the world has no clear approach to a steep mountainside");
        return default;
    }

    AnalyticsStore Stored()
    {
        var sdm = SaveDataManager.Instance!;
        return sdm.DecryptString(Prefs.GetString(SaveDataManager.KeyOf(SaveDataManager.SaveDataTypes.SavedData_Analytics)), new AnalyticsStore());
    }

    [Fact]
    public void Flying_into_a_mountain_crashes_once_explodes_from_the_pool_and_a_retry_respawns_on_the_runway()
    {
        var s = LoadMission(Finch);
        var fh = Flown(s);
        var rb = fh.SelfRigidbody!;
        var fm = s.Flight;
        Assert.Equal(fm.MaxExplosionPool, fm.ExplosionPool.Count);
        Assert.All(fm.ExplosionPool, fx => Assert.False(fx.GetComponent<ParticleSystem>()!.IsPlaying));
        var analytics = SaveDataManager.Instance!.PlayerAnalytics;
        int crashes = analytics.TotalCrashes, fails = s.Levels.TotalFailsThisSession, plays = analytics.TotalPlays;

        // 800 m out from the mountainside, 60 m below the point on the slope, level and heading straight at it
        var (start, uphill, slope) = FindMountainApproach(s.World.Heights);
        EngineOnFullThrottle(s);
        PlaceInFlight(fh, start, Rotation.LookRotation(uphill), 60f);

        for (int i = 0; i < 60 * 30 && !fm.IsCrashed; i++) F.Step();
        Assert.True(fm.IsCrashed, $"crashed (at {rb.Position}, {Vector3.Distance(rb.Position, start):F0} m from the start)");
        Assert.True(Vector3.Distance(new Vector3(rb.Position.X, 0, rb.Position.Z), new Vector3(slope.X, 0, slope.Z)) < 900f, "it came down on the mountainside");
        Assert.False(fm.IsControllable);
        Assert.False(fm.IsEngineStarted);

        // the impact lit a pooled explosion on the aircraft; no new effect objects were made for it
        Assert.Contains(fm.ExplosionPool, fx => fx.GetComponent<ParticleSystem>()!.IsPlaying);
        Assert.NotEqual(0, fm.CurExplosionPoolID);
        Assert.Contains(s.Rigs[Finch].Parts.PlaneParts.AllParts(), d => d.IsPartBroken);

        // the wreck keeps tumbling down the slope for a few seconds: one crash sequence, one counted crash, no screen
        F.Step(60 * 5);
        Assert.Equal(1, fm.CrashSequencesStarted);
        Assert.Equal(States.Ingame, s.Levels.ActiveLevelState);
        Assert.Equal(crashes + 1, analytics.TotalCrashes);
        Assert.Equal(crashes + 1, Stored().TotalCrashes);
        Assert.Equal(fails + 1, s.Levels.TotalFailsThisSession);
        Assert.True(s.Rigs[Finch].Root.ActiveInHierarchy, "the player stays beside the wreck");
        Assert.False(s.Screens.Manager.IsScreenOpen(MenuScreenManager.ScreenNames.Fail));
        Assert.True(s.Screens.Manager.IsScreenOpen(MenuScreenManager.ScreenNames.Ingame));

        // respawn: the retry puts the same aircraft back on a spawn runway, repaired and controllable
        s.Levels.RetryLevel(false);
        F.WaitForFlight();
        F.Step(30);
        Assert.Equal(Finch, s.Planes.CurrentPlane);
        Assert.False(fm.IsCrashed);
        Assert.True(fm.IsControllable);
        Assert.All(s.Rigs[Finch].Parts.PlaneParts.AllParts(), d => Assert.False(d.IsPartBroken));
        var spawn = s.Levels.CurLevelDataHandler!.SelectedSpawnPoint!;
        Assert.True(new Vector2(rb.Position.X - spawn.Position.X, rb.Position.Z - spawn.Position.Z).Length() < 5f, "back on the spawn point");
        Assert.True(fm.IsOnGround);
        Assert.Equal(plays + 1, analytics.TotalPlays);
        Assert.Equal(crashes + 1, Stored().TotalCrashes);
        // the explosions stayed behind at the wreck, even those the tumbling wreck set off after its crash sequence
        Assert.All(fm.ExplosionPool, fx =>
        {
            Assert.Null(fx.Transform.Parent);
            Assert.True(Vector3.Distance(fx.Transform.Position, rb.Position) > 1000f, $"explosion at {fx.Transform.Position}, aircraft at {rb.Position}");
        });

        // and it answers the throttle: rolls forward along the runway
        var from = rb.Position;
        EngineOnFullThrottle(s);
        F.Step(60 * 6);
        Assert.False(fm.IsCrashed);
        float rolled = Vector3.Dot(rb.Position - from, spawn.Forward);
        Assert.True(rolled > 20f, $"rolled {rolled:F1} m along the runway");
    }

    /// <summary>A lake of the world big enough to set an aircraft down on, its centre at the water surface.</summary>
    static Vector3 LakeCentre(GameSceneBuilder.Built s)
    {
        var lake = s.World.Heights.Lakes.OrderByDescending(l => l.Site.RadiusAlong * l.Site.RadiusAcross).First();
        return new Vector3(lake.Site.X, lake.Level, lake.Site.Z);
    }

    /// <summary>How far below the body's origin the rig's lowest collider reaches, metres.</summary>
    static float DepthBelowOrigin(FlightHandler fh)
    {
        float origin = fh.SelfRigidbody!.Position.Y;
        float lowest = fh.GetComponentsInChildren<Collider>().Where(c => c.Enabled && !c.IsTrigger).Min(c => c.Bounds.Min.Y);
        return origin - lowest;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Setting_down_gently_on_a_lake_crashes_a_land_plane_and_floats_the_sea_plane(bool seaPlane)
    {
        int plane = seaPlane ? SeaPlaneID : Finch;
        Assert.True(plane >= 0);
        var s = LoadMission(plane);
        var fh = Flown(s);
        var rb = fh.SelfRigidbody!;
        var fm = s.Flight;
        int crashes = SaveDataManager.Instance!.PlayerAnalytics.TotalCrashes;
        Assert.All(s.World.Water.WaterColliders, c => Assert.Equal(!seaPlane, c.IsTrigger));

        // level, slow, the lowest point half a metre over the water in the middle of the lake
        var centre = LakeCentre(s);
        var rotation = Rotation.Euler(0f, 30f, 0f);
        float depth = DepthBelowOrigin(fh); // standing level on the runway
        PlaceInFlight(fh, centre + Vector3.UnitY * (depth + 0.5f), rotation, 8f);
        var sounds = s.Sound;

        bool waterCrashSound = false;
        for (int i = 0; i < 60 * 4; i++)
        {
            F.Step();
            waterCrashSound |= sounds.SourceList[(int)SoundList.WaterCrash]?.IsPlaying == true;
            if (fm.IsCrashed) break;
        }

        if (!seaPlane)
        {
            Assert.True(fm.IsCrashed, $"the land plane crashed on the water (body at {rb.Position.Y - centre.Y:F2} m over it)");
            Assert.True(waterCrashSound, "a water crash");
            F.Step(30);
            Assert.Equal(1, fm.CrashSequencesStarted);
            Assert.Equal(crashes + 1, Stored().TotalCrashes);
            Assert.Equal(States.Ingame, s.Levels.ActiveLevelState);
            return;
        }

        // the sea-plane rests on the water, not crashed, and taxis on it with the throttle
        F.Step(60 * 3);
        Assert.False(fm.IsCrashed);
        Assert.True(fm.IsControllable);
        Assert.Equal(0, fm.CrashSequencesStarted);
        float floatHeight = rb.Position.Y - depth - centre.Y;
        Assert.True(MathF.Abs(floatHeight) < 0.6f, $"floating on the surface ({floatHeight:F2} m from it)");
        Assert.True(rb.Velocity.Length() < 3f, "at rest on the water");
        Assert.DoesNotContain(s.Rigs[plane].Parts.PlaneParts.AllParts(), d => d.IsPartBroken);

        var from = rb.Position;
        EngineOnFullThrottle(s, 0.6f);
        F.Step(60 * 8);
        Assert.False(fm.IsCrashed);
        var moved = rb.Position - from;
        float ahead = Vector3.Dot(moved, Vector3.Transform(Vector3.UnitZ, rotation));
        Assert.True(ahead > 20f, $"taxied {ahead:F1} m ahead");
        Assert.True(MathF.Abs(rb.Position.Y - depth - centre.Y) < 1.5f, "still on the water, not flying or sunk");
        Assert.Equal(crashes, Stored().TotalCrashes);
    }

    [Fact]
    public void Every_aircraft_settles_on_its_spawn_runway_without_damage()
    {
        // the weight of a heavy aircraft coming onto its wheels is no impact
        var s = LoadMission(0);
        for (int plane = 0; plane < PlaneCatalogue.Count; plane++)
        {
            if (plane > 0)
            {
                s.Levels.QuitLevel();
                F.LoadMission(plane);
            }
            F.Step(60 * 4);
            Assert.False(s.Flight.IsCrashed, $"aircraft {plane} crashed standing on the runway");
            Assert.True(s.Flight.IsOnGround, $"aircraft {plane} stands on the runway");
            Assert.DoesNotContain(s.Rigs[plane].Parts.PlaneParts.AllParts(), d => d.IsPartBroken);
        }
    }
}

