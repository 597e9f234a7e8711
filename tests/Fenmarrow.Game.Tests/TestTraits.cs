namespace Fenmarrow.Game.Tests;

/// <summary>
/// Traits that let a developer pick part of the suite: <c>dotnet test --filter "Category!=WholeMission"</c> runs
/// everything but the flights of whole missions (CI runs everything).
/// </summary>
public static class TestTraits
{
    public const string Category = "Category";
    /// <summary>A flight from take-off to landing on the real scene: tens of seconds each.</summary>
    public const string WholeMission = "WholeMission";
}
