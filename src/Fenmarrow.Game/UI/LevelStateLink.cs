using Fenmarrow.Engine;
using static Fenmarrow.Game.Flights.LevelManager;

namespace Fenmarrow.Game.UI;

/// <summary>
/// Where the screens read and set the level state. The level manager keeps that state and plugs the two delegates in
/// here when it wakes (a screens preview or a test plugs in its own). Each running game has its own pair. Without a
/// reader nothing counts as a flight; a change asked for without a writer is logged and dropped.
/// </summary>
public static class LevelStateLink
{
    /// <summary>Reads the current level state.</summary>
    public static Func<PlayerLevelStates>? Read { get => Reader.Value; set => Reader.Value = value; }
    /// <summary>Sets the level state.</summary>
    public static Action<PlayerLevelStates>? Write { get => Writer.Value; set => Writer.Value = value; }

    static readonly HostLocal<Func<PlayerLevelStates>> Reader = new();
    static readonly HostLocal<Action<PlayerLevelStates>> Writer = new();

    public static PlayerLevelStates? Current => Read?.Invoke();
    public static bool IsIngame => Read?.Invoke() == PlayerLevelStates.Ingame;

    public static void Set(PlayerLevelStates state)
    {
        if (Write is not { } write) { Log.Warning($"Nothing keeps the level state yet; it stays as it is instead of becoming {state}."); return; }
        write(state);
    }

    public static void Clear() { Read = null; Write = null; }
}
