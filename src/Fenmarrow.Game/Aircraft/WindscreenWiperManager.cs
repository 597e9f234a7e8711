using Fenmarrow.Engine;
using Fenmarrow.Game.Audio;
using Time = Fenmarrow.Engine.Time;

namespace Fenmarrow.Game.Aircraft;

/// <summary>
/// Sweeps the flown aircraft's windscreen wipers: out and back at <see cref="RotationSpeed"/>, then at rest for
/// <see cref="RotationInterval"/> seconds before the next sweep. The manager of the enabled rig is the instance.
/// </summary>
public sealed class WindscreenWiperManager : Behaviour
{
    /// <summary>Degrees an arm turns at the end of its sweep.</summary>
    public const float SweepDegrees = -90f;

    public static WindscreenWiperManager? Instance { get => Singleton.Value; private set => Singleton.Value = value; }
    static readonly HostLocal<WindscreenWiperManager> Singleton = new();

    /// <summary>Sweep rate, fraction of a full sweep per second; 0 freezes the wipers.</summary>
    public float RotationSpeed;
    /// <summary>Seconds at rest between sweeps; 0 starts no sweeps.</summary>
    public float RotationInterval;
    /// <summary>Sweep position, 0 at rest to 1 fully out.</summary>
    public float RotationPercentage;
    /// <summary>1 while sweeping out, 0 otherwise.</summary>
    public float TargetPercentage;
    /// <summary>Seconds at rest since the last sweep ended.</summary>
    public float TimeSinceLastClean;
    /// <summary>The wiper arms; each turns about its local Z.</summary>
    public List<GameObject?> WindScreenWipers = new();
    /// <summary>Each arm's rotation when the manager was created.</summary>
    public List<System.Numerics.Quaternion> InitWiperRotations = new();

    protected override void Awake()
    {
        // kept as rotations in the arm's parent, so an aircraft parked or turned since still gets its arms back straight
        InitWiperRotations.Clear();
        foreach (var arm in WindScreenWipers) InitWiperRotations.Add(arm?.Transform.LocalRotation ?? System.Numerics.Quaternion.Identity);
    }

    protected override void OnEnable()
    {
        Instance = this;
        RotationSpeed = RotationInterval = RotationPercentage = TargetPercentage = TimeSinceLastClean = 0f;
        for (int i = 0; i < WindScreenWipers.Count && i < InitWiperRotations.Count; i++)
            if (WindScreenWipers[i] is { } arm) arm.Transform.LocalRotation = InitWiperRotations[i];
    }

    protected override void OnDisable()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public void SetWiperSpeed(float Rotation, float Interval)
    {
        RotationSpeed = Rotation;
        RotationInterval = Interval;
        TimeSinceLastClean = Interval;
    }

    protected override void Update()
    {
        if (RotationSpeed <= 0f) return;
        float dt = Time.DeltaTime;
        if (RotationPercentage > 0f || TargetPercentage > 0f)
        {
            if (RotationPercentage == 0f || RotationPercentage == 1f) SoundManager.Instance?.PlaySound(SoundList.Windscreen, 1f, 1f, false);
            float s = RotationSpeed * dt;
            if (TargetPercentage >= 1f)
            {
                RotationPercentage += s;
                if (RotationPercentage >= 1f) { RotationPercentage = 1f; TargetPercentage = 0f; }
            }
            else
            {
                RotationPercentage -= s;
                if (RotationPercentage <= 0f) { RotationPercentage = 0f; TimeSinceLastClean = 0f; }
            }
            foreach (var arm in WindScreenWipers)
            {
                if (arm == null) continue;
                var e = arm.Transform.LocalEulerAngles;
                arm.Transform.LocalEulerAngles = new System.Numerics.Vector3(e.X, e.Y, RotationPercentage * SweepDegrees);
            }
            return;
        }
        if (RotationInterval > 0f)
        {
            TimeSinceLastClean += dt;
            if (TimeSinceLastClean >= RotationInterval) TargetPercentage = 1f;
        }
    }
}
