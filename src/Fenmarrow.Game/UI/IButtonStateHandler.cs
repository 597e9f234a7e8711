using Fenmarrow.Engine.UI;
using Fenmarrow.Engine;
using Fenmarrow.Game.Controls;
using Fenmarrow.Game.Core;
using static Fenmarrow.Game.Flights.LevelManager;

namespace Fenmarrow.Game.UI;

/// <summary>A cockpit button that redraws itself from the flight state when asked.</summary>
public interface IButtonStateHandler
{
    void UpdateButton();
}
