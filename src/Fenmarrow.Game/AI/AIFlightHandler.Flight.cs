using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Game.Aircraft;
using Fenmarrow.Game.Flights;
using Fenmarrow.Game.Navigation;

namespace Fenmarrow.Game.AI;

/// <summary>
/// The traffic's reduced flight model. Per rendered frame: the centre of mass, the engine at full throttle bent by the
/// attitude, the wind sound, the speed and the height. Per fixed step: the rotation controller driven by the brain's
/// steering, lift and sink, damping and thrust. No ground handling, no stall, no alerts and no tunnelling test;
/// once destroyed only the damping runs and the body falls under gravity.
/// </summary>
public sealed partial class AIFlightHandler
{
    /// <summary>The tuning every traffic aircraft flies with: plane ID 0's.</summary>
    PlaneConfig Config => Manager!.GetAIPlaneConfig(0);
    GlobalPlaneConfig Shared => Manager!.GlobalAIPlaneSettings;
    float SpeedRatio => PlaneSpeed / Config.MaxSpeed;
    static bool Ingame => FlightManager.Instance?.IsIngame == true;

    /// <summary>Frame of this aircraft's last brain query, and whether a turn of it passed in a frame without a fixed step.</summary>
    int _lastBrainFrame = -1;
    bool _brainTurnOwed;

    /// <summary>This aircraft on the minimap: a green aircraft turned with it while it flies, a fire once it is destroyed.</summary>
    void UpdateMinimapMarker(Rigidbody rb)
    {
        if (MinimapManager.Instance is not { } map) return;
        const MinimapManager.MarkerType type = MinimapManager.MarkerType.AIPlane;
        if (PlaneIsDestroyed)
        {
            map.SetMarkerSprite(type, UniquePlaneID, MinimapManager.MarkerSprites.Fire);
            map.SetMarkerColor(type, UniquePlaneID, Color.White);
            map.DisableMarkerRotation(type, UniquePlaneID);
        }
        else
        {
            map.SetMarkerSprite(type, UniquePlaneID, MinimapManager.MarkerSprites.SelfMarker);
            map.SetMarkerColor(type, UniquePlaneID, Color.Green);
            map.SetMarkerRotation(type, UniquePlaneID, -rb.Transform.EulerAngles.Y);
        }
        map.SetMarkerLocation(type, UniquePlaneID, CachedPlanePosition);
    }

    bool IsBrainTurn(int frame) => Manager!.FlightHandlerList.Count > 0 && UniquePlaneID == frame % Manager.FlightHandlerList.Count;

    protected override void Update()
    {
        if (!Ingame || SelfRigidbody == null || Manager == null) return;
        var rb = SelfRigidbody;
        float dt = Time.DeltaTime;

        CachedPlanePosition = rb.Position;
        CachedPlaneRotation = rb.Rotation;
        UpdateMinimapMarker(rb);

        if (PlaneIsDestroyed)
        {
            if (_customCenterOfMass)
            {
                rb.ResetCenterOfMass();
                _customCenterOfMass = false;
            }
        }
        else
        {
            if (CenterOfMassTransform != null && (!_customCenterOfMass || rb.CenterOfMass != CenterOfMassTransform.LocalPosition))
            {
                rb.CenterOfMass = CenterOfMassTransform.LocalPosition;
                _customCenterOfMass = true;
            }
            UpdateEngineTarget();
            UpdateEnginePercentage(dt);
            if (WindSource != null)
            {
                var shared = Shared;
                WindSource.Volume = FlightModel.WindVolume(shared, SpeedRatio, FallingSpeed);
                WindSource.Pitch = Manager.Uniform(shared.WindPitchMin, shared.WindPitchMax);
            }
        }

        CalculateSpeed();
        CalculateAltitude();

        // a turn of the brain that came in a frame without a fixed step is taken at the next step instead of being lost
        // (at 60 frames and 50 steps a second every sixth frame has no step, and with six aircraft it would be the same one's)
        int frame = Time.FrameCount;
        if (IsBrainTurn(frame) && _lastBrainFrame != frame) _brainTurnOwed = true;

        PrevForceDirection = ForceDirection;
        PrevPlaneSpeed = PlaneSpeed;
        PrevVelocity = rb.Velocity;
        PrevAngVelocity = rb.AngularVelocity;
    }

    /// <summary>Full throttle always, less in a steep climb and more in a dive.</summary>
    void UpdateEngineTarget()
    {
        var shared = Shared;
        float pitch = GetPitchDegrees();
        float add = pitch < -shared.AttitudeCouplingPitch ? FlightModel.ClimbPenalty(shared, Config, pitch)
            : pitch > shared.AttitudeCouplingPitch ? FlightModel.DiveBoost(shared, pitch, gearDown: false)
            : 0f;
        EngineTarget = Mathf.Clamp(1f + add, shared.EngineTargetMin, shared.EngineTargetMax);
    }

    /// <summary>The player's forward-gear spool with the airborne factors only.</summary>
    void UpdateEnginePercentage(float dt)
    {
        var config = Config;
        float factor = FlightModel.ForwardSpoolFactor(Shared, config, EngineTarget, EnginePercent, grounded: false, out bool slower);
        EnginePercent = FlightHandler.CalculateEnginePercent(EnginePercent, EngineTarget, config.AccelerationSpeed, factor, slower, dt);
    }

    void CalculateSpeed()
    {
        var rb = SelfRigidbody!;
        PlaneSpeed = rb.Transform.InverseTransformDirection(rb.Velocity).Z / Manager!.AISpeedAdjustmentFactor;
    }

    void CalculateAltitude()
    {
        PrevFixedAltitude = FixedAltitude;
        FixedAltitude = SelfRigidbody!.Position.Y;
        float lost = PrevFixedAltitude - FixedAltitude;
        FallingSpeed = lost > 0f ? lost : 0f;
    }

    protected override void FixedUpdate()
    {
        var rb = SelfRigidbody;
        if (!Ingame || rb == null || Manager == null || rb.IsKinematic) return;
        float dt = Time.DeltaTime;
        if (!PlaneIsDestroyed) DoRotations(dt);
        CalculateUpLift();
        DampenPlane();
        if (!PlaneIsDestroyed)
            rb.AddForce(ForceDirection * Config.ForwardForce * EnginePercent * dt * Manager.AISpeedAdjustmentFactor, ForceMode.Acceleration);
    }

    void DoRotations(float dt)
    {
        var fm = Manager!;
        var rb = SelfRigidbody!;
        var config = Config;
        var shared = Shared;
        var bodyTransform = rb.Transform;

        float turnFactor = FlightModel.TurnFactor(shared, EnginePercent, dt);
        float rollRate = turnFactor * config.ButtonRollSpeed;
        float pitchRate = turnFactor * config.ButtonPitchSpeed;
        float yawRate = turnFactor * config.ButtonYawSpeed;

        float pitch = GetPitchDegrees(), roll = GetRollDegrees();
        bool inverted = roll < -90f || roll > 90f;

        var player = FlightManager.Instance;
        if (player != null && !player.IsOnGround) TeleportCooldown -= dt;

        int frame = Time.FrameCount;
        if (IsBrainTurn(frame))
        {
            BrainAIQuery();
            _lastBrainFrame = frame;
            _brainTurnOwed = false;
        }
        else if (_brainTurnOwed)
        {
            BrainAIQuery();
            _brainTurnOwed = false;
        }

        AIInput.X = Mathf.Lerp(AIInput.X, Mathf.Clamp(WantedHorizontal, -1f, 1f), dt * shared.StickSmoothingRate);
        AIInput.Y = Mathf.Lerp(AIInput.Y, Mathf.Clamp(WantedVertical, -1f, 1f), dt * shared.StickSmoothingRate);
        float x = AIRollInput = AIInput.X;
        float y = AIPitchInput = AIInput.Y;

        float speedRatio = SpeedRatio;
        float rollPercent = fm.GetRollPercent(bodyTransform.LocalEulerAngles.Z, x > 0f ? 2 : 1);
        Vector3 rollVector = FlightModel.AirborneRoll(shared, config, ForceDirection, rollRate, x, rollPercent, inverted);
        Vector3 turnVector = FlightModel.AirbornePitch(shared, config, bodyTransform.Right, pitchRate, y, 0f, pitch, inverted, speedRatio,
            limitAtAnyMaxPitch: true);

        int weather = (int)(World.SkyboxManager.Instance?.CurrentWeatherState ?? LevelManager.WeatherStates.Sunny);
        float turbulenceAmplitude = FlightModel.TurbulenceAmplitude(shared, speedRatio, weather);
        float turbulence = turbulenceAmplitude > 0f ? fm.Uniform(-turbulenceAmplitude, turbulenceAmplitude) : 0f;
        PlaneRollValue = FlightModel.SmoothRoll(shared, PlaneRollValue, rollVector, ForceDirection, turbulence, 0f, dt);

        turnVector += FlightModel.BankToTurn(yawRate, inverted, 0f, roll, config.MaxRoll);
        if (fm.IsValidRoll(Transform.LocalEulerAngles.Z, x > 0f ? 2 : 1)) turnVector += PlaneRollValue;

        rb.AngularVelocity = FlightModel.FollowAngularVelocity(shared, rb.AngularVelocity, turnVector, dt);
        if (!PlaneIsDestroyed) ForceDirection = bodyTransform.Forward;
    }

    /// <summary>Lift grows with the speed ratio up to the weight; a slow aircraft high up is pressed down instead; a falling one sinks.</summary>
    void CalculateUpLift()
    {
        if (PlaneIsDestroyed) return;
        var shared = Shared;
        float weight = MathF.Abs(Physics.Gravity.Y * (SelfPlanePartHandler?.TotalRigidbodyMass ?? SelfRigidbody!.Mass));
        float speedRatio = SpeedRatio;
        float lift = FlightModel.Lift(Config, weight, speedRatio);
        if (speedRatio < shared.LiftCeilingSpeedRatio && FixedAltitude > Manager!.PilotTuning.LiftCeilingWorldHeight) lift = -weight;
        float sink = FlightModel.Sink(shared, FallingSpeed, weight, speedRatio);
        SelfRigidbody!.AddForce(-Vector3.UnitY * sink + Vector3.UnitY * lift, ForceMode.Force);
    }

    void DampenPlane()
    {
        var rb = SelfRigidbody!;
        var shared = Shared;
        if (PlaneIsDestroyed) rb.AngularVelocity *= shared.CrashedAngularVelocityKept;
        else
        {
            rb.AngularVelocity *= shared.FlightAngularVelocityKept;
            rb.Velocity *= shared.FlightVelocityKept;
        }
        if (rb.Drag != 0f) rb.Drag = 0f;
        if (rb.AngularDrag != 0f) rb.AngularDrag = 0f;
    }
}
