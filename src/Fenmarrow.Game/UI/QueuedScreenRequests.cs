using Fenmarrow.Engine.UI;
using Fenmarrow.Engine;
using Fenmarrow.Game.Controls;
using Fenmarrow.Game.Core;
using static Fenmarrow.Game.Flights.LevelManager;

namespace Fenmarrow.Game.UI;

/// <summary>An open request waiting for the screens that are sliding out.</summary>
public readonly record struct QueuedScreenRequests(MenuScreenManager.ScreenNames ScreenName, bool CloseAllScreens);
