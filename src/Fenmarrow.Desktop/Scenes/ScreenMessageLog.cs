/*
 * Keeps up to four flight messages in Lines, oldest first, and writes each accepted one to the log
 * as well.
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

/// <summary>Keeps the last few flight messages for the HUD.</summary>
public sealed class ScreenMessageLog : IFlightMessageLog
{
    public readonly List<string> Lines = new();
    public void AddMessage(string text, FlightMessageKind kind, bool allowDuplicates)
    {
        // Only the newest line is compared, so a text shown earlier is added again. A skipped
        // message is not logged either.
        if (!allowDuplicates && Lines.Count > 0 && Lines[^1] == text) return;
        Lines.Add(kind == FlightMessageKind.Normal ? text : $"[{kind}] {text}");
        // One line is added per call, so removing one is enough to keep the limit.
        if (Lines.Count > 4) Lines.RemoveAt(0);
        Log.Info("Flight: " + text);
    }
}
