using System.Diagnostics;
using System.Globalization;
using Fenmarrow.Engine;
using Fenmarrow.Game;
using Fenmarrow.Game.Controls;
using Fenmarrow.Game.Core;
using Fenmarrow.Game.Flights;
using Fenmarrow.Game.Navigation;
using Raylib_cs;

namespace Fenmarrow.Desktop;

/// <summary>
/// What the minimap's ground picture costs in flight: the real game scene at Mid quality, a mission flown by the
/// scripted pilot, and the frame time measured in alternating blocks with the minimap's top-down camera drawing and
/// switched off, without vsync. Game time runs at 60 frames a second whatever the frames cost. Prints the median, 95th percentile and mean of each, and the difference.
/// </summary>
public static class MinimapBenchmark
{
    /// <summary>Frames per block; the blocks alternate so that both see the same stretch of the flight.</summary>
    public const int BlockFrames = 240;
    /// <summary>Blocks with the picture and as many without.</summary>
    public const int Blocks = 6;
    /// <summary>The Finch from Tarnwick to Highmoor: a mission over the hills.</summary>
    const int Plane = 3, Seed = 61;
    /// <summary>Game time per frame: the host's clock is a manual one, so the flight is the same however slow the frames are.</summary>
    const double Frame = 1.0 / 60.0;

    public static void Run(EngineHost host, RaylibRenderBackend renderer, TextWriter output)
    {
        output.WriteLine($"Minimap benchmark: {Raylib.GetScreenWidth()}×{Raylib.GetScreenHeight()}, Mid quality, {Blocks} × {BlockFrames} frames each way, renderer {Rlgl.GetVersion()}, no vsync");
        host.Scenes.LoadScene(LoadingScript.GameSceneName);
        var wait = Stopwatch.StartNew();
        while (GameManager.Instance is not { HasFinishedStartupProcedure: true } && wait.Elapsed.TotalSeconds < 60) host.Step(Frame);
        var game = GameManager.Instance ?? throw new InvalidOperationException("The game scene did not start.");
        var save = SaveDataManager.Instance!;
        save.PlayerAnalytics.HasSeenIntroTutorial = true;   // the flight as it is once the tutorial is done
        game.SetQualityLevel(GameManager.QualityLevels.Mid, true);
        Fenmarrow.Game.UI.MessagePopupHandler.Instance?.Close();
        // the intro slides in before play is pressed: a mission asked for earlier loses its screens
        for (int i = 0; i < 120; i++) host.Step(Frame);
        var levels = LevelManager.Instance!;
        levels.Rng = new Random(Seed);
        levels.PrepareMission(Plane);
        while (!(levels.ActiveLevelState == LevelManager.PlayerLevelStates.Ingame && !levels.IsMissionLoading)) host.Step(Frame);
        // the control choice slides in over the runway; choosing closes it, then the pilot takes over
        for (int i = 0; i < 90; i++) host.Step(Frame);
        ControlSelection_Manager.Instance?.Choose(GameManager.ControlModes.Buttons);
        for (int i = 0; i < 90; i++) host.Step(Frame);
        var pilot = new GameObject("Pilot").AddComponent<ScriptedPilot>();
        // measured over the terrain, after the climb
        while (pilot.Phase is not (ScriptedPilot.Phases.Enroute or ScriptedPilot.Phases.Failed)) host.Step(Frame);
        if (pilot.Phase == ScriptedPilot.Phases.Failed) throw new InvalidOperationException("The flight to measure failed: " + pilot.Describe());
        for (int i = 0; i < 120; i++) host.Step(Frame);

        var camera = MinimapCamera.Instance!.SelfCamera!;
        var with = new List<double>();
        var without = new List<double>();
        var trianglesWith = new List<int>();
        var trianglesWithout = new List<int>();
        for (int b = 0; b < 2 * Blocks; b++)
        {
            bool on = b % 2 == 0;
            camera.Enabled = on;
            host.Step(Frame); // the switch settles
            for (int i = 0; i < BlockFrames; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                host.Step(Frame);
                double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                (on ? with : without).Add(ms);
                (on ? trianglesWith : trianglesWithout).Add(renderer.LastFrameTriangles);
            }
        }
        camera.Enabled = true;
        output.WriteLine($"flight: {pilot.Describe()}");
        output.WriteLine("| minimap picture | frames | median ms | p95 ms | mean ms | median triangles |");
        output.WriteLine("|---|---:|---:|---:|---:|---:|");
        output.WriteLine(Row("drawn", with, trianglesWith));
        output.WriteLine(Row("off", without, trianglesWithout));
        double cost = Median(with) / Median(without) - 1.0;
        output.WriteLine(string.Format(CultureInfo.InvariantCulture, "cost of the picture: {0:+0.0;-0.0} % of the median frame ({1:+0.00;-0.00} ms); mean {2:+0.0;-0.0} %",
            cost * 100, Median(with) - Median(without), (with.Average() / without.Average() - 1.0) * 100));
    }

    static double Median(List<double> v) => v.Order().ElementAt(v.Count / 2);

    static string Row(string name, List<double> ms, List<int> triangles)
    {
        var sorted = ms.Order().ToArray();
        return string.Format(CultureInfo.InvariantCulture, "| {0} | {1} | {2:F2} | {3:F2} | {4:F2} | {5:N0} |",
            name, ms.Count, sorted[sorted.Length / 2], sorted[(int)(sorted.Length * 0.95)], ms.Average(), triangles.Order().ElementAt(triangles.Count / 2));
    }
}
