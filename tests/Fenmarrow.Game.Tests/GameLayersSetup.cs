using System.Runtime.CompilerServices;
using Fenmarrow.Game.Core;

namespace Fenmarrow.Game.Tests;

/// <summary>Names the game's layers before any test looks one up by name (as the game does at start-up).</summary>
static class GameLayersSetup
{
    [ModuleInitializer]
    internal static void Register() => GameLayers.Register();
}
