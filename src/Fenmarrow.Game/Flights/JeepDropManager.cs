using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Game.Aircraft;
using Fenmarrow.Game.UI;

namespace Fenmarrow.Game.Flights;

/// <summary>
/// The cargo aircraft's parachute drop: one military vehicle is made ready at each flight start, the cockpit's
/// cargo-drop control releases it under the aircraft, and its landing re-arms the drop. The landed vehicle stays
/// where it came down and is the one lifted back to the release point by the next drop.
/// </summary>
public sealed class JeepDropManager : Behaviour
{
    public static JeepDropManager? Instance { get => Singleton.Value; private set => Singleton.Value = value; }
    static readonly HostLocal<JeepDropManager> Singleton = new();

    /// <summary>Weight of one cargo item is drawn from this range at each flight start, kilograms.</summary>
    public const float MinCargoWeight = 4000f, MaxCargoWeight = 6000f;
    public const string LandedMessage = "Military cargo landed successfully!";
    public const string ReadyMessage = "Next cargo drop ready!";

    /// <summary>A released vehicle is still in the air.</summary>
    public bool IsJeepDropping;
    /// <summary>Kept for the HUD.</summary>
    public float TimeSinceJeepDropped;
    /// <summary>The vehicle of this flight, or null.</summary>
    public GameObject? ActiveJeepObject;
    /// <summary>Cargo items aboard the flown aircraft, for the cargo display and the drop plate; set at each flight start.</summary>
    public int TotalCargo;
    /// <summary>Weight of one cargo item, kilograms; drawn at each flight start.</summary>
    public float CargoWeight;
    /// <summary>The vehicle template: rigid body, collider, parachute and <see cref="JeepDropHandler"/>.</summary>
    public GameObject? JeepObject;
    /// <summary>Release point, carried under the cargo aircraft.</summary>
    public Transform? JeepSpawnPos;
    /// <summary>Plane ID of the aircraft that carries the vehicle (the one <see cref="JeepSpawnPos"/> hangs under).</summary>
    public int CargoPlaneID = -1;
    /// <summary>Cargo items that aircraft carries.</summary>
    public int CargoUnits = 1;
    /// <summary>Random source of the cargo weight.</summary>
    public Random Rng = new();

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>A fresh vehicle, hidden at the world origin, with a new weight; cargo aboard only on the cargo aircraft.</summary>
    public void SpawnJeep()
    {
        IsJeepDropping = false;
        if (ActiveJeepObject != null) Destroy(ActiveJeepObject);
        ActiveJeepObject = null;
        if (JeepObject != null)
        {
            ActiveJeepObject = Instantiate(JeepObject, Vector3.Zero, Quaternion.Identity);
            ActiveJeepObject.SetActive(false);
        }
        CargoWeight = MinCargoWeight + (float)Rng.NextDouble() * (MaxCargoWeight - MinCargoWeight);
        TotalCargo = (PlaneManager.Instance?.CurrentPlane ?? -1) == CargoPlaneID ? CargoUnits : 0;
    }

    /// <summary>Releases the vehicle under the aircraft, parachute open; nothing without a vehicle aboard or while one is falling.</summary>
    public void DropJeep()
    {
        if (ActiveJeepObject == null || ActiveJeepObject.IsDestroyed || IsJeepDropping) return;
        // the release point hangs under the cargo aircraft: any other aircraft carries nothing to drop
        if (TotalCargo <= 0 || JeepSpawnPos == null) return;
        IsJeepDropping = true;
        var jeep = ActiveJeepObject;
        jeep.GetComponent<JeepDropHandler>()?.OpenParachute();
        if (jeep.GetComponent<Rigidbody>() is { } rb)
        {
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
            rb.Position = JeepSpawnPos.Position;
            rb.Rotation = JeepSpawnPos.Rotation;
        }
        jeep.Transform.SetPositionAndRotation(JeepSpawnPos.Position, JeepSpawnPos.Rotation);
        jeep.SetActive(true);
    }

    /// <summary>The vehicle is down: the drop is ready again.</summary>
    public void OnJeepLanded(Vector3 LandedPosition)
    {
        IsJeepDropping = false;
        var fm = FlightManager.Instance;
        fm?.AddMessage(LandedMessage, FlightMessageKind.Success, false);
        fm?.AddMessage(ReadyMessage, FlightMessageKind.Normal, false);
        fm?.CurrentFlightHandler?.RearmSpecial();
        MenuScreenManager.Instance?.UpdateButtonStateHandlers();
        Log.Info($"The cargo vehicle landed at ({LandedPosition.X:F0}, {LandedPosition.Y:F0}, {LandedPosition.Z:F0}).");
    }

    /// <summary>The level is left: the vehicle goes.</summary>
    public void CleanupJeep()
    {
        if (ActiveJeepObject != null) Destroy(ActiveJeepObject);
        ActiveJeepObject = null;
        IsJeepDropping = false;
    }
}
