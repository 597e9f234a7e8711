using System.Numerics;

namespace Fenmarrow.Game.Flights;

/// <summary>
/// What the flight needs from the mission flow: the level state, the loaded level's spawn pose, the end of a
/// level, the water mode and the HUD timer. In the game scene the level manager answers it; a scene that flies
/// without missions (the flight test, a test field) supplies its own.
/// </summary>
public interface IFlightLevelFlow
{
    /// <summary>The player's state; the flight runs only while it is <c>Ingame</c>.</summary>
    LevelManager.PlayerLevelStates ActiveLevelState { get; }
    void SetLevelState(LevelManager.PlayerLevelStates state);
    void LevelComplete();
    void LevelFailed(LevelManager.FailureReason reason, bool showScreen);
    /// <summary>True: water surfaces let things pass (and contacts treat them as a crash); false: water carries a sea-plane.</summary>
    void SetWaterTriggerMode(bool isTrigger);
    /// <summary>Spawn position of the loaded level (ground below the spawn point raised 5 m).</summary>
    Vector3 GetStartingPosition();
    Quaternion GetStartingRotation();
    /// <summary>Starts or stops the HUD clock, optionally from zero.</summary>
    void SetTimerRunning(bool running, bool reset);
}
