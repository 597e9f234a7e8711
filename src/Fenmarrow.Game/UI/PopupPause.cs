using System.Globalization;
using Fenmarrow.Engine.UI;
using Fenmarrow.Engine;
using Fenmarrow.Game.Aircraft;
using Fenmarrow.Game.Core;
using Fenmarrow.Game.Flights;

namespace Fenmarrow.Game.UI;

/// <summary>Remembers the pause state when a popup pauses the game and gives it back when the popup goes.</summary>
static class PopupPause
{
    public static bool IsPaused => GameManager.Instance?.IsPaused ?? false;
    public static void Pause() => GameManager.Instance?.TogglePause(true);
    public static void Restore(bool state) => GameManager.Instance?.TogglePause(state);
}
