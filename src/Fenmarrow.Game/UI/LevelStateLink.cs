using Fenmarrow.Engine;
using static Fenmarrow.Game.Flights.LevelManager;

namespace Fenmarrow.Game.UI;

/// <summary>
/// Where the screens read and set the level state. The level manager keeps that state; until it does, it (or a
/// test, or a preview scene) plugs the two delegates in here. Without a reader nothing counts as a flight; a change
/// asked for without a writer is logged and dropped.
/// </summary>
public static class LevelStateLink
{
    /// <summary>Reads the current level state.</summary>
    public static Func<PlayerLevelStates>? Read;
    /// <summary>Sets the level state.</summary>
    public static Action<PlayerLevelStates>? Write;

    public static PlayerLevelStates? Current => Read?.Invoke();
    public static bool IsIngame => Read?.Invoke() == PlayerLevelStates.Ingame;

    public static void Set(PlayerLevelStates state)
    {
        if (Write == null) { Log.Warning($"Nothing keeps the level state yet; it stays as it is instead of becoming {state}."); return; }
        Write(state);
    }

    public static void Clear() { Read = null; Write = null; }
}
