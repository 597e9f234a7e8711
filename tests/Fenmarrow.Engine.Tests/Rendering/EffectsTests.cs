/*
 * Runs particle systems and trails in a TestHost with fixed 0.02 s frames, so expected counts
 * follow from rate, lifetime and elapsed time. The tests cover emission, bursts and their cap, the
 * render setting that thins them, play and stop through a hierarchy, world-space movement, trail
 * expiry and cloning. Most emitters come from one helper and are then adjusted before the first
 * frame. Counts of continuous emission are checked as ranges, since a frame boundary can shift one
 * by a particle or two.
 */
using System.Numerics;
using Fenmarrow.Engine;

namespace Fenmarrow.Engine.Tests.Rendering;

public class EffectsTests
{
    /// <summary>
    /// A fixed seed keeps runs repeatable. With 50 particles a second living 1 s each, an untouched
    /// emitter settles at about 50 alive; tests that change the rate or lifetime must work out
    /// their counts anew.
    /// </summary>
    static ParticleSystem Emitter(string name = "fx", GameObject? parent = null)
    {
        var go = new GameObject(name);
        if (parent != null) go.Transform.SetParent(parent.Transform, false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.Seed = 5;
        ps.StartLifetime = 1f;
        ps.RateOverTime = 50f;
        return ps;
    }

    [Fact]
    public void Emits_at_its_rate_ages_particles_and_lets_them_die_after_stop()
    {
        using var t = new TestHost();
        var ps = Emitter();
        t.Frames(25, 0.02); // half a second at 50 per second
        Assert.InRange(ps.ParticleCount, 24, 26);
        t.Frames(50, 0.02); // a steady state: one second's worth alive
        Assert.InRange(ps.ParticleCount, 48, 52);
        ps.Stop();
        t.Frames(30, 0.02);
        // 0.6 s after the stop only particles born in its last 0.4 s are left: 0.4 * 50 = 20.
        Assert.InRange(ps.ParticleCount, 18, 22); // the youngest still fade out
        t.Frames(25, 0.02);
        // Now 1.1 s have passed since the stop, longer than the 1 s lifetime, so none can remain.
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive);
    }

    [Fact]
    public void Bursts_once_a_cycle_and_max_particles_caps()
    {
        using var t = new TestHost();
        var ps = Emitter();
        ps.RateOverTime = 0f;
        ps.Duration = 1f;
        // Longer than the 3 s the test runs, so no particle dies and the count is the number
        // emitted: 40 after one cycle, then 120 after three but for the cap.
        ps.StartLifetime = 10f;
        ps.Bursts = new() { (0.1f, 30), (0.5f, 10) };
        ps.MaxParticles = 100;
        t.Frames(50, 0.02);
        Assert.Equal(40, ps.ParticleCount);
        t.Frames(100, 0.02); // two more cycles, capped at 100
        Assert.Equal(100, ps.ParticleCount);
    }

    [Theory]
    [InlineData(1f, 50, 40)]
    [InlineData(0.4f, 20, 16)]   // bursts of 30 and 10 become 12 and 4
    [InlineData(0.02f, 1, 2)]    // every burst keeps at least one particle
    [InlineData(0f, 0, 0)]
    public void The_emission_scale_of_the_render_settings_thins_rates_and_bursts(float scale, int fromRate, int fromBursts)
    {
        using var t = new TestHost();
        // Set before the emitters exist, so their first frame is already thinned.
        RenderWorld.Of(t.Host).Settings.ParticleEmissionScale = scale;
        var rate = Emitter("rate");
        rate.StartLifetime = 10f;
        var bursts = Emitter("bursts");
        // A 10 s cycle keeps the bursts from repeating within the second measured, and the 10 s
        // lifetime keeps every particle countable.
        bursts.RateOverTime = 0f; bursts.StartLifetime = 10f; bursts.Duration = 10f;
        bursts.Bursts = new() { (0.1f, 30), (0.5f, 10) };
        t.Frames(50, 0.02); // one second at 50 per second
        Assert.InRange(rate.ParticleCount, fromRate - 1, fromRate + 1);
        // At 0.02 the bursts would be 0.6 and 0.2 particles, and each is raised to one, giving 2.
        // A scale of 0 is the exception to that minimum and gives none.
        Assert.Equal(fromBursts, bursts.ParticleCount);
    }

    [Fact]
    public void Play_and_stop_reach_the_children_and_time_scale_zero_freezes_them()
    {
        using var t = new TestHost();
        var root = new GameObject("explosion");
        var a = Emitter("flash", root); a.PlayOnAwake = false; a.Stop(false, clear: true);
        var b = Emitter("debris", root); b.Stop(false, clear: true);
        var rootPs = root.AddComponent<ParticleSystem>();
        // The parent emits nothing itself; it only passes Play and Stop on to the two children.
        rootPs.RateOverTime = 0f;
        rootPs.Stop(withChildren: true);
        Assert.False(a.IsPlaying || b.IsPlaying);
        rootPs.Play(withChildren: true);
        Assert.True(a.IsPlaying && b.IsPlaying);
        t.Frames(10, 0.02);
        int n = a.ParticleCount;
        Assert.True(n > 0);
        Time.TimeScale = 0f;
        t.Frames(10, 0.02);
        // At normal speed these ten frames would add about ten more particles, so an equal count
        // shows that time stood still.
        Assert.Equal(n, a.ParticleCount);
    }

    [Fact]
    public void World_space_particles_stay_behind_a_moving_emitter()
    {
        using var t = new TestHost();
        var ps = Emitter();
        // No speed and a point shape leave a particle exactly where it was born, so the positions
        // can be compared with 0 and 100 without a tolerance. The 5 s lifetime keeps the early
        // ones alive.
        ps.StartSpeed = 0f;
        ps.StartLifetime = 5f;
        ps.Shape = ParticleShape.Point;
        t.Frames(5, 0.02);
        ps.Transform.Position = new Vector3(100, 0, 0);
        t.Frames(5, 0.02);
        var xs = ps.Particles.ToArray().Select(p => ps.WorldPosition(p).X).ToList();
        Assert.Contains(xs, x => x == 0f);
        Assert.Contains(xs, x => x == 100f);
    }

    [Fact]
    public void Trails_record_movement_and_forget_old_points()
    {
        using var t = new TestHost();
        var trail = new GameObject("tip").AddComponent<TrailRenderer>();
        trail.Lifetime = 1f;
        trail.MinVertexDistance = 1f;
        // Each step moves 2 m, over the 1 m minimum, so each adds a point. The first is 49 * 0.02
        // = 0.98 s old at the end, just inside the 1 s lifetime, so all 50 are still there.
        for (int i = 0; i < 50; i++) { trail.Transform.Position = new Vector3(i * 2f, 0, 0); t.Step(0.02); }
        Assert.Equal(50, trail.PointCount);
        // Without this the trail could go on adding points; now 1.2 s of frames outlast even the
        // newest.
        trail.Emitting = false;
        t.Frames(60, 0.02);
        Assert.Equal(0, trail.PointCount);
    }

    [Fact]
    public void Copies_of_a_playing_emitter_and_trail_start_empty_and_run_on_their_own()
    {
        // effect templates are cloned for pools and splashes: a copy must not share or lose its buffers
        using var t = new TestHost();
        var ps = Emitter();
        var trail = ps.GameObject.AddComponent<TrailRenderer>();
        t.Frames(10, 0.02);
        ps.Transform.Position += new Vector3(5f, 0, 0);
        t.Frames(2, 0.02);
        Assert.True(ps.ParticleCount > 0 && trail.PointCount > 0);

        var copy = EngineObject.Instantiate(ps.GameObject);
        var cps = copy.GetComponent<ParticleSystem>()!;
        var ctrail = copy.GetComponent<TrailRenderer>()!;
        Assert.Equal(0, cps.ParticleCount);
        Assert.Equal(0, ctrail.PointCount);
        Assert.True(cps.Particles.IsEmpty);
        int before = ps.ParticleCount;
        t.Frames(10, 0.02);
        // 0.2 s at 50 a second is 10, so the copy emits at the full rate from its own start and
        // does not carry on from the source's count.
        Assert.InRange(cps.ParticleCount, 8, 12);
        Assert.True(ctrail.PointCount > 0);
        // The source has run only 0.44 s by now, less than its 1 s lifetime, so its count has no
        // reason to fall.
        Assert.True(ps.ParticleCount >= before); // the original keeps its own
    }
}
