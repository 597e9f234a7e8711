using System.Numerics;
using Fenmarrow.Engine;

namespace Fenmarrow.Game.Aircraft;

/// <summary>One aircraft of the catalogue: names, icon, statistics for the information panel, and its tuning.</summary>
public sealed class PlaneInternalData
{
    /// <summary>Parking position of the aircraft object in world space, captured at start-up.</summary>
    public Vector3 OriginalPos;
    /// <summary>Parking rotation of the aircraft object in world space, captured at start-up.</summary>
    public Quaternion OriginalRot;
    /// <summary>Full display name.</summary>
    public string PlaneName = "";
    /// <summary>Short name, shown lower-cased on the selection icon and in the level-end statistics.</summary>
    public string PlaneShortName = "";
    /// <summary>Sprite name of the selection icon.</summary>
    public string IconSpriteName = "";
    /// <summary>Speed bar length of the information panel, 0..1.</summary>
    public float Speed;
    /// <summary>Handling bar length of the information panel, 0..1.</summary>
    public float Handling;
    /// <summary>Weight bar length of the information panel, 0..1.</summary>
    public float Weight;
    /// <summary>Fuel bar length of the information panel, 0..1.</summary>
    public float Fuel;
    /// <summary>Orbit distance in metres of a viewing camera (developer tool).</summary>
    public float ZoomDistance;
    /// <summary>Passenger seats; the level-end statistics draw a count below it.</summary>
    public int Seats;
    /// <summary>Price shown on the information panel.</summary>
    public int Price;
    /// <summary>Level needed to fly it (not read).</summary>
    public int MinRequiredLevel;
    /// <summary>1 = one centre throttle; 2 or more = left and right throttles.</summary>
    public int TotalEngines = 1;
    /// <summary>May touch and scoop water without crashing.</summary>
    public bool IsSeaPlane;
    /// <summary>Unlocked through a reward only (information panel).</summary>
    public bool IsUnlockedViaRewardOnly;
    /// <summary>False for fixed gear that can't be raised.</summary>
    public bool HasLandingGear = true;
    /// <summary>Long lock text of the information panel.</summary>
    public string UnlockViaRewardLockMessage = "";
    /// <summary>Short lock text of the information panel.</summary>
    public string ShortRewardLockMessage = "";
    /// <summary>Flight tuning of this aircraft.</summary>
    public PlaneConfig PlaneSettings = new();
    /// <summary>The aircraft's object in the scene; only one is active at a time.</summary>
    public GameObject? PlaneSelectModel;
    /// <summary>Cockpit layout kind (not read).</summary>
    public CockpitReferences CockpitRef = CockpitReferences.Default;
}
