using Fenmarrow.Engine;

namespace Fenmarrow.Game.World;

/// <summary>An airport's two rows of runway lights. The chase pattern arrives with the airport lights.</summary>
public class RunwayLightFlash : Behaviour
{
    public enum RunwayModes { AlwaysOn = 0, AlwaysOff = 1, Normal = 2, Reverse = 3 }

    /// <summary>Left row, index 0 at the forward-spawn end.</summary>
    public List<LensFlare> LandingLightsLeft = new();
    /// <summary>Right row, index 0 at the same end as the left row.</summary>
    public List<LensFlare> LandingLightsRight = new();
    public RunwayModes CurrentMode = RunwayModes.Normal;
    /// <summary>Length of the dark gap in lights.</summary>
    public int TotalLightsOff = 3;
    /// <summary>Gaps chasing along the rows at once.</summary>
    public int TotalLightGaps = 1;
    /// <summary>Seconds between two steps of a gap.</summary>
    public float LightChangeTime = 0.08f;
    /// <summary>Drawing distance of every runway flare in metres.</summary>
    public int DistanceOverride = 7000;
}
