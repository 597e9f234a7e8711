namespace Fenmarrow.Game.Aircraft;

/// <summary>Flight tuning shared by every aircraft; the flight manager holds it.</summary>
public sealed class GlobalPlaneConfig
{
    /// <summary>Impact force counted as a ground crash (not read).</summary>
    public float GroundHitForceForGroundCrash = 10000f;
    /// <summary>Lowest altitude limit in metres (not read).</summary>
    public float MinLimitAltitude = 2000f;
    /// <summary>Highest ground distance in metres the altitude probe measures; its ray is 250 m longer.</summary>
    public float MaxLimitAltitude = 10000f;
    /// <summary>Seconds during which a new low-altitude or terrain alert is held back after one fired.</summary>
    public float AlertCooldownTime = 5f;
    /// <summary>Speed of the pitch auto-reset (not read).</summary>
    public float PitchAutoResetSpeed = 1f;
    /// <summary>Speed of the roll auto-reset (not read).</summary>
    public float RollAutoResetSpeed = 1f;
}
