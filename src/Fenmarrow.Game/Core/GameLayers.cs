using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using Fenmarrow.Engine;

namespace Fenmarrow.Game.Core;

/// <summary>
/// The game's layers beyond the engine's built-in ones. Their names are registered when the game's assembly is first
/// used and again by <see cref="Register"/> at start-up; code that knows the layer uses these numbers directly.
/// </summary>
public static class GameLayers
{
    /// <summary>The player's aircraft rigs.</summary>
    public const int Planes = 8;
    /// <summary>Everything an aircraft can land on or hit: terrain, paving, ground colliders.</summary>
    public const int AllGround = 9;
    /// <summary>The flat ground the minimap camera draws.</summary>
    public const int MinimapGround = 10;
    /// <summary>Towns, hangars, towers.</summary>
    public const int Buildings = 11;
    /// <summary>Computer-flown aircraft.</summary>
    public const int AIPlanes = 12;
    /// <summary>Trigger volumes: landing zones, waypoints, rings, fires.</summary>
    public const int Triggers = 13;
    /// <summary>Particles and other effects.</summary>
    public const int Effects = 14;
    /// <summary>The sky dome.</summary>
    public const int Sky = 15;
    /// <summary>The 3D cockpit overlay.</summary>
    public const int Cockpit = 16;
    /// <summary>Minimap markers.</summary>
    public const int Minimap = 17;
    /// <summary>Forest meshes, drawn to their own distance.</summary>
    public const int Trees = 18;
    /// <summary>The cargo aircraft's parachute vehicle: it leaves the aircraft without touching it.</summary>
    public const int Cargo = 19;

    static readonly (int Layer, string Name)[] All =
    {
        (Planes, "Planes"), (AllGround, "AllGround"), (MinimapGround, "MinimapGround"), (Buildings, "Buildings"),
        (AIPlanes, "AIPlanes"), (Triggers, "Triggers"), (Effects, "Effects"), (Sky, "Sky"), (Cockpit, "Cockpit"),
        (Minimap, "Minimap"), (Trees, "Trees"), (Cargo, "Cargo"),
    };

    /// <summary>Names the game's layers; calling it again changes nothing.</summary>
    public static void Register()
    {
        foreach (var (layer, name) in All)
            if (!Layers.Define(layer, name)) Log.Error($"Layer {layer} already has another name than {name}.");
    }

    // the names must be there before the first lookup by name, whichever front end or test builds a scene first
    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255", Justification = "The layer table is process-wide; registering it on load is what this is for.")]
    internal static void RegisterWhenLoaded() => Register();
}
