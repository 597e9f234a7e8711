/*
 * Builds effect and cargo templates in an engine stepped by hand, drives them from outside by
 * playing, activating, moving or switching emission, then reads back particle counts, positions
 * and velocities. Each test creates its own Host first, because the objects need a running engine
 * with a loaded scene, and disposes it at the end. Explosion, splash and rain take some limits
 * from EffectTuning.Default, so retuning moves those checks along; the remaining bounds are fixed
 * numbers in the tests.
 */
using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Game.Content.Aircraft;
using Fenmarrow.Game.Content.Effects;

namespace Fenmarrow.Game.Tests.Content.Effects;

/// <summary>The authored effect templates behave the way their users (pool, splash spawner, weather, drop) drive them.</summary>
public class EffectPresetTests
{
    sealed class Host : IDisposable
    {
        public readonly EngineHost H = new(new EngineHostOptions { Clock = new ManualClock(), LogToConsole = false });
        public readonly MemoryLogSink Log = new();
        public Host() { H.Logger.AddSink(Log); H.Scenes.Register("fx", _ => { }); H.Scenes.LoadScene("fx"); }
        /// <summary>
        /// Turns seconds into whole 0.02 s frames, rounded to the nearest: 0.1 s is 5 frames and
        /// 1.2 s is 60. Anything under 0.01 s rounds to no frame at all.
        /// </summary>
        public void Seconds(float s) => H.StepFrames((int)MathF.Round(s / 0.02f), 0.02);
        public void Dispose() => H.Dispose();
    }

    /// <summary>
    /// Takes in the root's own emitter as well as those of its children, and inactive ones too, so
    /// a part that is switched off cannot slip past a check on all of them.
    /// </summary>
    static ParticleSystem[] Emitters(GameObject root) => root.GetComponentsInChildren<ParticleSystem>(includeInactive: true);

    [Fact]
    public void The_pooled_explosion_waits_then_bursts_every_part_once_and_plays_the_same_in_every_copy()
    {
        using var h = new Host();
        var template = EffectPresets.CreateExplosion();
        Assert.Equal("Explosion", template.Name);
        Assert.Equal(new[] { "Explosion", "Fireball", "Smoke", "Debris" }, Emitters(template).Select(e => e.GameObject.Name));
        // the pool copies the template and stops each copy
        var copies = Enumerable.Range(0, 2).Select(_ => EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity)).ToArray();
        // Clearing as well as stopping removes particles already born, so the zero count a second
        // later shows that a stopped copy stays empty.
        foreach (var c in copies) c.GetComponent<ParticleSystem>()!.Stop(true, clear: true);
        h.Seconds(1f);
        Assert.All(copies.SelectMany(Emitters), e => Assert.Equal(0, e.ParticleCount));

        // Both copies get the same position and start in the same frame; otherwise their particle
        // positions could not be compared directly.
        foreach (var c in copies) { c.Transform.Position = new Vector3(0, 50f, 0); c.GetComponent<ParticleSystem>()!.Play(true); }
        h.Seconds(0.1f);
        Assert.All(copies.SelectMany(Emitters), e => Assert.True(e.ParticleCount > 0, $"{e.GameObject.Name} did not burst"));
        var a = Emitters(copies[0]); var b = Emitters(copies[1]);
        // Pairs emitters by index and compares positions exactly, without tolerance, so any
        // randomness that differs between copies fails here.
        for (int i = 0; i < a.Length; i++)
            Assert.Equal(a[i].Particles.ToArray().Select(p => p.Position), b[i].Particles.ToArray().Select(p => p.Position));

        // debris is flung up and pulled back down, the smoke rises
        ParticleSystem Part(string name) => Emitters(copies[0]).Single(e => e.GameObject.Name == name);
        // Average upward speed 0.1 s after the burst, kept as the baseline for the later fall
        // check.
        float flung = Part("Debris").Particles.ToArray().Average(p => p.Velocity.Y);
        Assert.True(flung > 5f, "debris is not thrown upwards");
        h.Seconds(1.2f);
        // A loss of 9 m/s over the 1.2 s just stepped means an average downward pull of at least
        // 7.5 m/s².
        Assert.True(Part("Debris").Particles.ToArray().Average(p => p.Velocity.Y) < flung - 9f, "debris is not falling back");
        Assert.True(Part("Smoke").Particles.ToArray().Average(p => p.Position.Y) > 53f, "smoke did not rise");

        // one shot: everything is gone after the longest-lived part, with no log errors on the way
        var t = EffectTuning.Default.Explosion;
        // 1.3 s have already passed since Play, so stepping the longest LastsFor once more leaves
        // that much to spare before nothing may be alive.
        h.Seconds(new[] { t.Flash, t.Fireball, t.Smoke, t.Debris }.Max(l => l.LastsFor));
        Assert.All(copies.SelectMany(Emitters), e => Assert.False(e.IsAlive, e.GameObject.Name));
        Assert.DoesNotContain(h.Log.Entries, e => e.Level >= LogLevel.Error);
    }

    [Fact]
    public void A_splash_spawned_the_way_contacts_do_throws_water_up_and_ends_by_itself()
    {
        using var h = new Host();
        var template = EffectPresets.CreateSplash();
        // Copying a switched-off template lets the copy be placed first and started by SetActive
        // alone; no Play call is made here.
        template.SetActive(false);
        var splash = EngineObject.Instantiate(template, new Vector3(0, 10f, 0), Rotation.Euler(-90f, 0f, 0f));
        splash.SetActive(true);
        h.Seconds(0.3f);
        var column = splash.GetComponent<ParticleSystem>()!.Particles.ToArray();
        Assert.NotEmpty(column);
        // The splash starts at height 10, so the average drop has to be more than 3 m up after 0.3
        // s.
        Assert.True(column.Average(p => p.Position.Y) > 13f, "the column is not going up");
        var ring = splash.Transform.Find("Ring")!.GetComponent<ParticleSystem>()!.Particles.ToArray();
        // Measures horizontal distance from the world's vertical axis, which is the splash's own
        // centre only because it was spawned at x = 0, z = 0.
        Assert.True(ring.Average(p => new Vector2(p.Position.X, p.Position.Z).Length()) > 4f, "the ring is not spreading");
        var s = EffectTuning.Default.Splash;
        h.Seconds(new[] { s.Column, s.Ring, s.Mist }.Max(l => l.LastsFor));
        Assert.All(Emitters(splash), e => Assert.False(e.IsAlive));
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void Rain_falls_at_the_weathers_rate_without_hitting_its_cap(float strength)
    {
        using var h = new Host();
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Engine.Camera>();
        // Well away from the origin, so rain that stayed where it was created would fail the
        // position checks below.
        cam.Transform.Position = new Vector3(300f, 900f, -40f);
        var rain = EffectPresets.CreateRain();
        var drops = rain.GetComponent<ParticleSystem>()!;
        var splashes = rain.Transform.Find("Rain Splashes")!.GetComponent<ParticleSystem>()!;
        h.Seconds(1f);
        Assert.Equal(0, drops.ParticleCount);   // dry until the weather says otherwise

        EffectPresets.SetRain(rain, strength);
        h.Seconds(3f);
        var t = EffectTuning.Default.Rain;
        // In a steady state the live count is the birth rate times the mean lifetime. At strength
        // 0.5 that is 500 drops a second times meanLife, and the check allows 15% either way. The
        // 3 s run must outlast a drop's life for this to hold.
        float meanLife = (t.Drops.Lifetime.Min + t.Drops.Lifetime.Max) * 0.5f;
        Assert.InRange(drops.ParticleCount, strength * 1000f * meanLife * 0.85f, strength * 1000f * meanLife * 1.15f);
        // A count held down by the cap could still land in the range above, so the cap is checked
        // separately.
        Assert.True(drops.ParticleCount < drops.MaxParticles);
        Assert.True(splashes.ParticleCount > 0 && splashes.ParticleCount < splashes.MaxParticles);
        // the box hangs over the camera and the drops fall past it
        var c = cam.Transform.Position;
        Assert.Equal(c.Y + t.HeightAboveCamera, rain.Transform.Position.Y, 0.01f);
        Assert.InRange(new Vector2(rain.Transform.Position.X - c.X, rain.Transform.Position.Z - c.Z).Length(), 0f, t.AheadOfCamera + 0.01f);
        Assert.Contains(drops.Particles.ToArray(), p => p.Position.Y < c.Y);
        Assert.All(drops.Particles.ToArray(), p => Assert.True(p.Velocity.Y < -20f));

        EffectPresets.SetRain(rain, 0f);
        Assert.False(drops.EmissionEnabled || splashes.EmissionEnabled);
        Assert.Equal(strength * 1000f, drops.RateOverTime, 0.01f); // a dry state leaves the rates alone
        // Drops already in the air are left to live out their time; only new ones stop.
        h.Seconds(2f);
        Assert.Equal(0, drops.ParticleCount);
    }

    [Fact]
    public void The_smoke_trail_lays_smoke_along_its_path_only_while_switched_on()
    {
        using var h = new Host();
        var plane = new GameObject("Plane");
        var smoke = EffectPresets.CreateSmokeTrail();
        smoke.Transform.SetParent(plane.Transform, false);
        var ps = smoke.GetComponent<ParticleSystem>()!;
        ps.EmissionEnabled = false;
        // Moves the plane 1.2 m before each single frame, 60 m in one second. With emission off,
        // this distance must leave nothing behind to show up later.
        for (int i = 0; i < 50; i++) { plane.Transform.Position += new Vector3(0, 0, 1.2f); h.Seconds(0.02f); }
        Assert.Equal(0, ps.ParticleCount);
        ps.EmissionEnabled = true;
        for (int i = 0; i < 50; i++) { plane.Transform.Position += new Vector3(0, 0, 1.2f); h.Seconds(0.02f); }
        var parts = ps.Particles.ToArray();
        Assert.True(parts.Length > 20);
        // spread along the 60 m flown, behind the aircraft and drifting backwards
        Assert.True(parts.Max(p => p.Position.Z) - parts.Min(p => p.Position.Z) > 40f);
        // The plane ends at z = 120 after both runs; half a metre of slack is allowed ahead of it.
        Assert.All(parts, p => Assert.True(p.Position.Z <= plane.Transform.Position.Z + 0.5f));
    }

    [Fact]
    public void The_cargo_vehicle_comes_down_slowly_under_its_parachute_and_settles_on_the_ground()
    {
        using var h = new Host();
        var template = CargoVehicle.Create();
        Assert.False(template.ActiveSelf);
        Assert.NotNull(template.Transform.Find(CargoVehicle.ParachuteName));
        Assert.NotNull(template.GetComponent<BoxCollider>());
        var ground = new GameObject("Ground");
        var g = ground.AddComponent<BoxCollider>();
        // A box 2 m thick centred at -1 has its top face at y = 0, the height the landing check
        // expects.
        g.Size = new Vector3(400f, 2f, 400f); g.Center = new Vector3(0, -1f, 0);

        var copy = EngineObject.Instantiate(template, new Vector3(0, 300f, 0), Quaternion.Identity);
        copy.SetActive(true);
        var rb = copy.GetComponent<Rigidbody>()!;
        h.Seconds(8f);
        float sink = -rb.Velocity.Y;
        // Free fall would reach about 78 m/s after these 8 s, so the range can only be met with
        // strong drag.
        Assert.InRange(sink, 4f, 10f);      // a steady, survivable descent, not a free fall
        // This makes 68 s in total, so coming down from 300 m in time takes an average sink of at
        // least about 4.4 m/s.
        h.Seconds(60f);
        Assert.InRange(copy.Transform.Position.Y, -0.1f, 0.5f);
        Assert.True(rb.Velocity.Length() < 0.2f);
        // A dot product of 0.98 allows a tilt of about 11 degrees from upright.
        Assert.True(Vector3.Dot(copy.Transform.Up, Vector3.UnitY) > 0.98f, "landed on its side");
    }
}
