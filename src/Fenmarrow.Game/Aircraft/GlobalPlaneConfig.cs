namespace Fenmarrow.Game.Aircraft;

/// <summary>Tuning shared by every aircraft. The defaults are those of a fresh record.</summary>
public sealed class GlobalPlaneConfig
{
    /// <summary>Impact force counted as a ground crash, newtons (not read by the flight model).</summary>
    public float GroundHitForceForGroundCrash = 10000f;
    /// <summary>Lowest altitude limit, metres (not read).</summary>
    public float MinLimitAltitude = 2000f;
    /// <summary>Highest ground distance the altitude probe measures, metres; the probe ray is this + 250 long.</summary>
    public float MaxLimitAltitude = 10000f;
    /// <summary>Seconds during which a new low-altitude or terrain alert is held back after one fired.</summary>
    public float AlertCooldownTime = 5f;
    /// <summary>Rate of the automatic pitch return, multiplier (not read).</summary>
    public float PitchAutoResetSpeed = 1f;
    /// <summary>Rate of the automatic roll return, multiplier (not read).</summary>
    public float RollAutoResetSpeed = 1f;
}
