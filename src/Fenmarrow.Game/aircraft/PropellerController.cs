using System.Numerics;
using Fenmarrow.Engine;

namespace Fenmarrow.Game.Aircraft;

/// <summary>Settings of one propeller, which spins about its local Z axis (the thrust line).</summary>
public sealed class PropellerController : Behaviour
{
    /// <summary>Full spin rate, degrees per second.</summary>
    public float MaxSpeed = 50f;
    /// <summary>Seconds from rest to full spin.</summary>
    public float TimeToMax = 5f;
    /// <summary>Current spin rate, degrees per second.</summary>
    public float CurSpeed;
    /// <summary>The part has broken off.</summary>
    public bool IsBroken;
    /// <summary>Spins at full rate whatever the engine does.</summary>
    public bool AlwaysOn;
    /// <summary>Local rotation when created.</summary>
    public Quaternion OriginalLocalRot = Quaternion.Identity;
    /// <summary>Accumulated spin angle, degrees.</summary>
    public float Angle;
    /// <summary>Engine index of this propeller.</summary>
    public int PropellerID;
    /// <summary>Engine count of the aircraft, refreshed on reset.</summary>
    public int TotalEngines = 1;
}
