using System.Numerics;
using Fenmarrow.Engine;

namespace Fenmarrow.Game.Aircraft;

/// <summary>One aircraft of the catalogue: what the selection screen shows, its flags and its flight tuning.</summary>
public sealed class PlaneInternalData
{
    /// <summary>Parking position of the aircraft object in the world, metres (captured at start-up).</summary>
    public Vector3 OriginalPos;
    /// <summary>Parking rotation of the aircraft object in the world (captured at start-up).</summary>
    public Quaternion OriginalRot = Quaternion.Identity;
    /// <summary>Full display name.</summary>
    public string PlaneName = "";
    /// <summary>Short name, shown lower-cased on the selection icon and in the flight statistics.</summary>
    public string PlaneShortName = "";
    /// <summary>Sprite name of the selection icon in the UI atlas.</summary>
    public string IconSpriteName = "";
    /// <summary>Length of the speed bar on the information panel, 0–1.</summary>
    public float Speed;
    /// <summary>Length of the handling bar, 0–1.</summary>
    public float Handling;
    /// <summary>Length of the weight bar, 0–1.</summary>
    public float Weight;
    /// <summary>Length of the fuel (range) bar, 0–1.</summary>
    public float Fuel;
    /// <summary>Orbit distance of a viewing camera around the parked aircraft, metres.</summary>
    public float ZoomDistance;
    /// <summary>Passenger seats; a flight's passenger count is drawn from [0, Seats).</summary>
    public int Seats;
    /// <summary>Price shown on the information panel, in game dollars.</summary>
    public int Price;
    /// <summary>Pilot level needed before the aircraft is offered (not read by any operation).</summary>
    public int MinRequiredLevel;
    /// <summary>Engine count: 1 = one centre throttle, 2 or more = left and right throttles.</summary>
    public int TotalEngines = 1;
    /// <summary>May touch and scoop water without crashing.</summary>
    public bool IsSeaPlane;
    /// <summary>Only unlocked by a reward, not bought.</summary>
    public bool IsUnlockedViaRewardOnly;
    /// <summary>False = fixed gear that cannot be raised.</summary>
    public bool HasLandingGear = true;
    /// <summary>Long lock text of the information panel.</summary>
    public string UnlockViaRewardLockMessage = "";
    /// <summary>Short lock text of the information panel.</summary>
    public string ShortRewardLockMessage = "";
    /// <summary>Flight tuning of this aircraft.</summary>
    public PlaneConfig PlaneSettings = new();
    /// <summary>The aircraft's object in the scene (its rig), shown on the selection screen and flown.</summary>
    public GameObject? PlaneSelectModel;
    /// <summary>Cockpit layout kind.</summary>
    public CockpitReferences CockpitRef = CockpitReferences.Default;
}
