using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Game.Aircraft;

namespace Fenmarrow.Game.Flights;

/// <summary>
/// On each fire place: while its fire burns it watches the water the flown water bomber drops, works out where that
/// water comes down (it leaves the aircraft with its speed, loses the forward part to the air and falls), and once
/// enough has landed within the fire's reach it reports the fire put out to the fire manager.
/// </summary>
public sealed class FireSpawnHandler : Behaviour
{
    /// <summary>This place's index in the fire manager's <see cref="FireManager.PossibleFireSpawns"/>.</summary>
    public int FireIndex;
    public FireWaterTuning Tuning = new();

    /// <summary>Water that has landed on this fire since it started, tank fractions.</summary>
    public float WaterReceived { get; private set; }

    /// <summary>Water on its way down: when it lands (seconds of game time from the fire's start) and how much lands on the fire.</summary>
    readonly List<(float LandsAt, float Amount)> _falling = new();
    float _time;

    /// <summary>How far above and below its place a fire looks for the ground it burns on, metres.</summary>
    public const float GroundProbe = 500f;

    protected override void OnEnable()
    {
        // the fire stands on the ground the aircraft meets and the water lands on, not sunk into a slope below it
        var at = Transform.Position;
        if (Physics.Raycast(at + Vector3.UnitY * GroundProbe, -Vector3.UnitY, out var hit, GroundProbe * 2f, LayerMask.GetMask("AllGround"), QueryTriggerInteraction.Ignore))
            Transform.Position = hit.Point;
        WaterReceived = 0f;
        _falling.Clear();
        _time = 0f;
    }

    protected override void Update()
    {
        if (FlightManager.Instance is not { IsIngame: true } fm) return;
        float dt = Time.DeltaTime;
        _time += dt;
        if (WaterSprayerManager.Instance is { IsSpraying: true, WaterLevel: > 0f } sprayer
            && sprayer.CurrentSpray?.WaterSprayParticles is { } spray
            && fm.CurrentFlightHandler?.SelfRigidbody is { } body)
        {
            var ground = Transform.Position;
            if (Landing(spray.Transform.Position, body.Velocity, ground.Y, Tuning) is var (point, fallTime)
                && new Vector2(point.X - ground.X, point.Z - ground.Z).Length() <= Tuning.Radius)
                _falling.Add((_time + fallTime, sprayer.WaterDrainSpeed * dt));
        }
        for (int i = _falling.Count - 1; i >= 0; i--)
        {
            if (_falling[i].LandsAt > _time) continue;
            WaterReceived += _falling[i].Amount;
            _falling.RemoveAt(i);
        }
        if (WaterReceived >= Tuning.WaterToPutOut) FireManager.Instance?.FirePutOut(FireIndex);
    }

    /// <summary>
    /// Where water let go at <paramref name="release"/> with <paramref name="velocity"/> comes down on ground at height
    /// <paramref name="groundY"/>, and after how many seconds; null when it is let go below the ground or too high to
    /// come down as a curtain.
    /// </summary>
    public static (Vector3 Point, float FallTime)? Landing(Vector3 release, Vector3 velocity, float groundY, FireWaterTuning t)
    {
        float h = release.Y - groundY;
        if (h <= 0f || h > t.MaxDropHeight) return null;
        float fall = MathF.Sqrt(2f * h / t.Gravity);
        // the forward speed decays with the drag time: distance = v·τ·(1 − e^(−t/τ))
        float carry = t.DragSeconds * (1f - MathF.Exp(-fall / t.DragSeconds));
        var point = new Vector3(release.X + velocity.X * carry, groundY, release.Z + velocity.Z * carry);
        return (point, fall);
    }

    /// <summary>A click on the fire: it is hot.</summary>
    public void FireClick() => Log.Info(FireManager.FireClickMessage);
}
