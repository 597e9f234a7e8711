/*
 * Supplies a flight with its start pose and keeps its state and outcome text, with no mission
 * behind it. Completion and failure only write Ending and leave ActiveLevelState alone; the water
 * trigger and timer calls do nothing.
 */
using System.Numerics;
using Fenmarrow.Engine.UI;
using Fenmarrow.Engine;
using Fenmarrow.Game.Aircraft;
using Fenmarrow.Game.Content.Aircraft;
using Fenmarrow.Game.Content.Controls;
using Fenmarrow.Game.Content.Sounds;
using Fenmarrow.Game.Content.World;
using Fenmarrow.Game.Controls;
using Fenmarrow.Game.Core;
using Fenmarrow.Game.Flights;
using Fenmarrow.Game;

namespace Fenmarrow.Desktop;

/// <summary>A flight without a mission: the spawn is one runway end, a crash or a failure only waits for a restart.</summary>
public sealed class FreeFlightLevel : IFlightLevelFlow
{
    public Transform? Spawn;
    public LevelManager.PlayerLevelStates ActiveLevelState { get; private set; } = LevelManager.PlayerLevelStates.Menu;
    public string? Ending { get; private set; }
    /// <summary>
    /// Entering Ingame clears the last outcome, so a restart begins without it; other states keep
    /// Ending readable.
    /// </summary>
    public void SetLevelState(LevelManager.PlayerLevelStates state) { ActiveLevelState = state; if (state == LevelManager.PlayerLevelStates.Ingame) Ending = null; }
    public void LevelComplete() => Ending = "Landed";
    public void LevelFailed(LevelManager.FailureReason reason, bool showScreen) => Ending = "Failed: " + reason;
    public void SetWaterTriggerMode(bool isTrigger) { }
    /// <summary>
    /// Starts 5 m above the spawn point, or above the world origin when Spawn is null.
    /// </summary>
    public Vector3 GetStartingPosition() => (Spawn?.Position ?? Vector3.Zero) + new Vector3(0, 5f, 0);
    public Quaternion GetStartingRotation() => Spawn?.Rotation ?? Quaternion.Identity;
    public void SetTimerRunning(bool running, bool reset) { }
}
