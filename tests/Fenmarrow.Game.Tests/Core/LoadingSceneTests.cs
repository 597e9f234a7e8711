/*
 * Checks the loading screen in two parts: the pure functions that turn a progress value into the
 * label, and the running scene. The scene tests step an engine frame by frame, one until the game
 * scene takes over while it samples label and bar, the other with no game scene to load, so that
 * the moving background can be watched for 300 frames.
 */
using Fenmarrow.Engine;
using Fenmarrow.Game.Content;
using Fenmarrow.Game.Core;

namespace Fenmarrow.Game.Tests.Core;

public sealed class LoadingLabelTests
{
    /// <summary>
    /// Progress is multiplied by 1.1 and capped at 1: 0.9 gives 0.99, while 0.91 gives 1.001 and is
    /// cut to 100%.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.5f, 55)]
    [InlineData(0.9f, 99)]
    [InlineData(0.91f, 100)]
    [InlineData(1f, 100)]
    public void The_label_pads_the_progress_by_a_tenth_and_never_passes_100(float progress, int percent)
    {
        float p = LoadingScript.DisplayedFraction(progress);
        Assert.Equal($"Loading [FFFF00]please wait![-] ({percent}%)", LoadingScript.LabelText(p));
        Assert.InRange(p, 0f, 1f);
    }

    /// <summary>
    /// 12.5 goes down to the even 12 and 13.5 up to the even 14; rounding halves upwards would show
    /// 13 for the first.
    /// </summary>
    [Fact]
    public void Halves_round_to_even()
    {
        Assert.Equal("Loading [FFFF00]please wait![-] (12%)", LoadingScript.LabelText(0.125f));
        Assert.Equal("Loading [FFFF00]please wait![-] (14%)", LoadingScript.LabelText(0.135f));
    }
}

public sealed class LoadingSceneTests : IDisposable
{
    readonly GameSceneFixture F = new();
    public void Dispose() => F.Dispose();

    [Fact]
    public void The_loading_scene_shows_real_progress_and_hands_over_to_the_game_scene()
    {
        F.Host.Scenes.LoadScene(LoadingScene.Name);
        var script = F.Host.Scenes.ActiveScene.RootObjects.Select(r => r.GetComponentInChildren<LoadingScript>()).First(x => x != null)!;
        var seen = new List<string>();
        var bars = new List<float>();
        // The limit of 60 frames makes a load that hangs fail at the scene name check instead of
        // looping for ever.
        for (int i = 0; i < 60 && F.Host.Scenes.ActiveScene.Name == LoadingScene.Name; i++)
        {
            F.Step();
            // The step that switches scenes can destroy the script, whose label and bar must then
            // not be read.
            if (!script.IsDestroyed) { seen.Add(script.ProgressPercent!.Text); bars.Add(script.ProgressBar!.RightAnchor.Relative); }
        }
        Assert.Equal(LoadingScript.GameSceneName, F.Host.Scenes.ActiveScene.Name);
        var distinct = seen.Distinct().ToList();
        Assert.True(distinct.Count >= 4, string.Join(" | ", distinct));   // the build's steps show as they happen
        Assert.Contains("Loading [FFFF00]please wait![-] (99%)", distinct);
        Assert.Equal(bars.OrderBy(b => b), bars);                        // never goes back
        F.StepUntil(() => GameManager.Instance?.HasFinishedStartupProcedure == true);
    }

    [Fact]
    public void The_background_strip_scrolls_in_a_hundred_pixel_loop()
    {
        // a host without the game scene, so that the loading screen stays
        using var host = new EngineHost(new EngineHostOptions { Clock = new ManualClock(), LogToConsole = false });
        var script = LoadingScene.Build();
        var strip = script.BackgroundMovement!;
        host.Step(GameSceneFixture.Frame);
        float initial = script.InitialWidth;
        float widest = 0;
        for (int i = 0; i < 60 * 5; i++) { host.Step(GameSceneFixture.Frame); widest = MathF.Max(widest, strip.Width); Assert.InRange(strip.Width, initial, initial + 100); }
        // Staying in range would also hold for a strip that never moves; coming within 5 pixels of
        // the far end proves that it scrolls.
        Assert.True(widest > initial + 95);
    }
}
