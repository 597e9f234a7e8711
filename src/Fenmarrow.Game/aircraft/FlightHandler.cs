using Fenmarrow.Engine;

namespace Fenmarrow.Game.Aircraft;

/// <summary>
/// The authored references of a player rig that the flight model reads: centre of mass, ground contact
/// points, camera points and offsets, trails, smoke and fire emitters, and the part handler. The flight
/// loop itself lives with the flight model; the rig builder only fills these fields.
/// </summary>
public sealed class FlightHandler : Behaviour
{
    /// <summary>Its local position is the body's centre of mass while controllable.</summary>
    public Transform? CenterOfMassTransform;
    /// <summary>Wheel contact objects (each gets a wheel collider), first two watched for wheel contacts, first carries the altitude probe.</summary>
    public List<Transform> WheelContactTransforms = new();
    /// <summary>Contact points used when the aircraft has no wheel colliders (floats, hull keel).</summary>
    public List<Transform> AlternativeColliderTransforms = new();
    /// <summary>Extra camera points: front, wing, sky.</summary>
    public List<Transform> ExtraCameraAngles = new();
    /// <summary>Side offset of the chase camera, metres.</summary>
    public float CameraXAdjust = 10f;
    /// <summary>Height of the chase camera above the aircraft, metres.</summary>
    public float CameraYAdjust = 10f;
    /// <summary>Distance of the chase camera behind the aircraft, metres.</summary>
    public float CameraZAdjust = 10f;
    /// <summary>Object that carries the looped wind sound.</summary>
    public Transform? WindSourceTransform;
    /// <summary>Object that carries the looped engine sound.</summary>
    public Transform? EngineSourceTransform;
    /// <summary>Left wing-tip trail.</summary>
    public TrailRenderer? LeftTrail;
    /// <summary>Right wing-tip trail.</summary>
    public TrailRenderer? RightTrail;
    /// <summary>Material of the trails; its _Color alpha follows the speed.</summary>
    public Material? TrailMaterial;
    /// <summary>True: the special button toggles; false: the special is on only while held.</summary>
    public bool SpecialIsToggle = true;
    /// <summary>Smoke of the smoke special action.</summary>
    public ParticleSystem? Special_SmokeTrail;
    /// <summary>One fire effect per engine, index = engine ID.</summary>
    public List<ParticleSystem> EngineMalfunctionFire = new();
    /// <summary>The rig's breakable parts.</summary>
    public PlanePartHandler? SelfPlanePartHandler;
}
