using System.Numerics;

namespace Fenmarrow.Engine;

public enum ParticleShape { Point, Sphere, Cone, Box }
public enum ParticleSimulationSpace { Local, World }
public enum ParticleBlend { Alpha, Additive }

/// <summary>A float drawn uniformly between two bounds each time it is sampled.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static implicit operator FloatRange(float v) => new(v, v);
    public float Sample(Random r) => Min == Max ? Min : Min + (float)r.NextDouble() * (Max - Min);
}

/// <summary>One live particle; positions are world metres in world space or local metres in local space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    public Color StartColor;
    public float Rotation;
    public float AngularVelocity;
    public readonly float NormalizedAge => Lifetime > 0 ? Age / Lifetime : 1f;
}

/// <summary>
/// Emits, moves and ages camera-facing particles. Simulated by the engine (headless too) each frame in
/// scaled time; a backend only draws <see cref="Particles"/>. Play and Stop optionally reach the
/// emitters among the object's children, the way effects built from several emitters are driven.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    // a copy starts with no particles: the cloner leaves this null, and it is made again on first use
    [NonCloned] Particle[]? _particles = Array.Empty<Particle>();
    [NonCloned] int _count;
    [NonCloned] float _emitAccumulator, _playTime;
    [NonCloned] Random? _random;
    [NonCloned] Vector3 _lastPosition;
    [NonCloned] bool _hasLastPosition;
    [NonCloned] int _burstsDone;

    /// <summary>Seconds one cycle lasts; a looping system starts over after it.</summary>
    public float Duration { get; set; } = 5f;
    public bool Loop { get; set; } = true;
    public bool PlayOnAwake { get; set; } = true;
    /// <summary>Seconds a particle lives.</summary>
    public FloatRange StartLifetime { get; set; } = new(1f, 1f);
    /// <summary>Speed along the emission direction in metres per second.</summary>
    public FloatRange StartSpeed { get; set; } = new(5f, 5f);
    /// <summary>Edge length of a particle's quad in metres.</summary>
    public FloatRange StartSize { get; set; } = new(1f, 1f);
    /// <summary>Spin in degrees per second.</summary>
    public FloatRange AngularSpeed { get; set; } = new(0f, 0f);
    public Color StartColor { get; set; } = Color.White;
    /// <summary>Second colour; each particle starts at a random blend between the two.</summary>
    public Color StartColorAlt { get; set; } = Color.White;
    /// <summary>Colour a particle fades to at the end of its life (multiplied with its start colour).</summary>
    public Color EndColor { get; set; } = new(1f, 1f, 1f, 0f);
    /// <summary>Size factor at the end of its life (1 at birth).</summary>
    public float EndSizeFactor { get; set; } = 1f;
    /// <summary>Multiple of world gravity (9.81 m/s² down) applied to particles.</summary>
    public float GravityModifier { get; set; }
    /// <summary>Velocity lost per second, as a fraction (0 = none).</summary>
    public float Damping { get; set; }
    /// <summary>Particles per second while emitting.</summary>
    public float RateOverTime { get; set; } = 10f;
    /// <summary>Particles per metre the emitter moves (trails of smoke).</summary>
    public float RateOverDistance { get; set; }
    /// <summary>Particles emitted at once at the given time (seconds) of each cycle.</summary>
    public List<(float Time, int Count)> Bursts { get; set; } = new();
    public int MaxParticles { get; set; } = 500;
    public ParticleShape Shape { get; set; } = ParticleShape.Cone;
    /// <summary>Half-angle of the cone in degrees.</summary>
    public float ConeAngle { get; set; } = 20f;
    /// <summary>Radius of the sphere or cone base in metres.</summary>
    public float ShapeRadius { get; set; } = 0.5f;
    /// <summary>Size of the box shape in metres.</summary>
    public Vector3 BoxSize { get; set; } = Vector3.One;
    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.World;
    public ParticleBlend Blend { get; set; } = ParticleBlend.Alpha;
    /// <summary>Sprite drawn on each particle; null draws a soft round puff.</summary>
    public Texture2D? Texture { get; set; }
    /// <summary>Seed of the particles' random draws; 0 draws one from the object's id.</summary>
    public int Seed { get; set; }
    /// <summary>Emission on or off while playing (existing particles live on either way).</summary>
    public bool EmissionEnabled { get; set; } = true;
    /// <summary>Whether each particle starts turned by a random angle; off for sprites with an up, such as rain streaks.</summary>
    public bool RandomStartRotation { get; set; } = true;
    /// <summary>Height of a particle's quad over its width: above 1 a tall narrow sprite (a streak) whose height is the size.</summary>
    public float Aspect { get; set; } = 1f;

    public bool IsPlaying { get; private set; }
    public bool IsEmitting => IsPlaying && EmissionEnabled;
    public int ParticleCount => _count;
    public ReadOnlySpan<Particle> Particles => (_particles ?? Array.Empty<Particle>()).AsSpan(0, _count);
    /// <summary>Playing, or still showing particles.</summary>
    public new bool IsAlive => IsPlaying || _count > 0;

    Random Rng => _random ??= new Random(Seed != 0 ? Seed : InstanceId);

    protected internal override void Awake()
    {
        if (PlayOnAwake) Play(false);
    }

    protected internal override void OnEnable() => RenderWorld.Of(GameObject.Host).ParticleList.Add(this);
    protected internal override void OnDisable() => RenderWorld.Of(GameObject.Host).ParticleList.Remove(this);

    /// <summary>Starts emitting from the beginning of a cycle (and the children's emitters when asked).</summary>
    public void Play(bool withChildren = true)
    {
        foreach (var ps in Targets(withChildren))
        {
            if (ps.IsPlaying) continue;
            ps.IsPlaying = true;
            ps._playTime = 0f;
            ps._burstsDone = 0;
            ps._emitAccumulator = 0f;
            ps._hasLastPosition = false;
        }
    }

    /// <summary>Stops emitting; live particles fade out unless <paramref name="clear"/>.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        foreach (var ps in Targets(withChildren))
        {
            ps.IsPlaying = false;
            if (clear) ps._count = 0;
        }
    }

    public void Clear(bool withChildren = true)
    {
        foreach (var ps in Targets(withChildren)) ps._count = 0;
    }

    /// <summary>Emits particles now, whatever the play state.</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count; i++) Spawn();
    }

    IEnumerable<ParticleSystem> Targets(bool withChildren) =>
        withChildren ? GetComponentsInChildren<ParticleSystem>(includeInactive: true) : new[] { this };

    protected internal override void Update() => Simulate(Time.DeltaTime);

    /// <summary>Advances the system by <paramref name="dt"/> seconds.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        _particles ??= Array.Empty<Particle>();
        if (IsPlaying)
        {
            _playTime += dt;
            if (EmissionEnabled)
            {
                float scale = MathF.Max(0f, RenderWorld.Of(GameObject.Host).Settings.ParticleEmissionScale);
                _emitAccumulator += RateOverTime * scale * dt;
                if (RateOverDistance > 0f)
                {
                    var p = Transform.Position;
                    if (_hasLastPosition) _emitAccumulator += Vector3.Distance(p, _lastPosition) * RateOverDistance * scale;
                    _lastPosition = p; _hasLastPosition = true;
                }
                int n = (int)_emitAccumulator;
                _emitAccumulator -= n;
                for (int i = 0; i < n; i++) Spawn();
                // bursts are listed in time order; each fires once per cycle, a burst of any size with at least one particle
                for (; _burstsDone < Bursts.Count && Bursts[_burstsDone].Time <= _playTime; _burstsDone++)
                {
                    int count = Bursts[_burstsDone].Count;
                    Emit(count > 0 && scale > 0f ? Math.Max(1, (int)MathF.Round(count * scale)) : 0);
                }
            }
            if (_playTime >= Duration)
            {
                if (Loop) { _playTime -= Duration; _burstsDone = 0; }
                else IsPlaying = false;
            }
        }

        var gravity = new Vector3(0f, -9.81f * GravityModifier, 0f);
        float keep = Damping > 0f ? MathF.Max(0f, 1f - Damping * dt) : 1f;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                i--;
                continue;
            }
            p.Velocity = (p.Velocity + gravity * dt) * keep;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
        }
    }

    void Spawn()
    {
        if (_count >= MaxParticles) return;
        _particles ??= Array.Empty<Particle>();
        if (_particles.Length <= _count) Array.Resize(ref _particles, Math.Min(MaxParticles, Math.Max(16, _particles.Length * 2)));
        var r = Rng;
        Vector3 local, dir;
        switch (Shape)
        {
            case ParticleShape.Sphere:
                dir = RandomUnit(r);
                local = dir * ShapeRadius * MathF.Cbrt((float)r.NextDouble());
                break;
            case ParticleShape.Box:
                local = new Vector3((float)r.NextDouble() - 0.5f, (float)r.NextDouble() - 0.5f, (float)r.NextDouble() - 0.5f) * BoxSize;
                dir = Vec.Forward;
                break;
            case ParticleShape.Cone:
            {
                float a = (float)r.NextDouble() * MathF.Tau;
                float rad = ShapeRadius * MathF.Sqrt((float)r.NextDouble());
                local = new Vector3(MathF.Cos(a) * rad, MathF.Sin(a) * rad, 0f);
                float spread = MathF.Tan(ConeAngle * Mathf.Deg2Rad) * (float)r.NextDouble();
                dir = Vector3.Normalize(new Vector3(MathF.Cos(a) * spread, MathF.Sin(a) * spread, 1f));
                break;
            }
            default:
                local = Vector3.Zero; dir = Vec.Forward; break;
        }
        float speed = StartSpeed.Sample(r);
        var p = new Particle
        {
            Lifetime = MathF.Max(0.01f, StartLifetime.Sample(r)),
            StartSize = StartSize.Sample(r),
            StartColor = Color.Lerp(StartColor, StartColorAlt, (float)r.NextDouble()),
            Rotation = RandomStartRotation ? (float)r.NextDouble() * 360f : 0f,
            AngularVelocity = AngularSpeed.Sample(r),
        };
        if (SimulationSpace == ParticleSimulationSpace.World)
        {
            p.Position = Transform.TransformPoint(local);
            p.Velocity = Transform.TransformDirection(dir) * speed;
        }
        else
        {
            p.Position = local;
            p.Velocity = dir * speed;
        }
        _particles[_count++] = p;
    }

    static Vector3 RandomUnit(Random r)
    {
        float z = (float)r.NextDouble() * 2f - 1f, a = (float)r.NextDouble() * MathF.Tau;
        float s = MathF.Sqrt(1f - z * z);
        return new Vector3(s * MathF.Cos(a), s * MathF.Sin(a), z);
    }

    /// <summary>World position of a particle, whatever the simulation space.</summary>
    public Vector3 WorldPosition(in Particle p) =>
        SimulationSpace == ParticleSimulationSpace.World ? p.Position : Transform.TransformPoint(p.Position);

    public Color ColorOf(in Particle p) => p.StartColor * Color.Lerp(Color.White, EndColor, p.NormalizedAge);
    public float SizeOf(in Particle p) => p.StartSize * Mathf.LerpUnclamped(1f, EndSizeFactor, p.NormalizedAge);
}
