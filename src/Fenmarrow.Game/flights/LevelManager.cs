using System.Numerics;
using Fenmarrow.Engine;

namespace Fenmarrow.Game.Flights;

/// <summary>
/// The mission flow's singleton. This holds the authored world data it runs on (the mission list, ring
/// candidates, ring layers); the flow itself arrives with the missions.
/// </summary>
public class LevelManager : Behaviour
{
    public enum PlayerLevelStates { Menu = 0, PlaneSelection = 1, Loading = 2, Ingame = 3, Win = 4, Fail = 5 }
    public enum FailureReason { Unknown = 0, Crashed = 1, TimeUp = 2, OutOfBounds = 3 }
    public enum TimeOfDay { Morning = 0, Midday = 1, Afternoon = 2, Dusk = 3, Night = 4 }
    public enum WeatherStates { Sunny = 0, Clear = 1, Cloudy = 2, MinRain = 3, MidRain = 4, HeavyRain = 5, ThunderStorms = 6 }

    public static LevelManager? Instance { get; protected set; }

    /// <summary>Missions; only entry 0 is flown.</summary>
    public List<LevelData> Levels = new();
    /// <summary>Authored layout value of the mission pages.</summary>
    public int LevelsPerPage = 4;
    public List<string> PageNames = new();
    /// <summary>The mission's scene component.</summary>
    public LevelDataHandler? CurLevelDataHandler;
    /// <summary>Collectable rings are in use.</summary>
    public bool CollectableEnabled = true;
    /// <summary>Ring copied into the world at each drawn candidate.</summary>
    public GameObject? CollectableRing;
    /// <summary>Ring candidate positions in world metres.</summary>
    public List<Vector3> CollectableRingPositions = new();
    public List<GameObject> CollectableRings = new();
    public List<GameObject> StartingCollectableRings = new();
    /// <summary>Layers rings keep clear of.</summary>
    public LayerMask RingCollisionLayers;
    public GameObject? RingContainer;

    protected override void Awake() => Instance = this;
}
