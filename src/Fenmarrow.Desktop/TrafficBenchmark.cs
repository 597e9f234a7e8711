using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Game.AI;
using Fenmarrow.Game.Controls;
using Fenmarrow.Game.Flights;
using Raylib_cs;

namespace Fenmarrow.Desktop;

/// <summary>
/// Frame times in flight with the computer-flown traffic in view: the "traffic" scene's mission flown by the scripted
/// pilot and seen through the game's chase camera, once with the six traffic aircraft held in a loose formation ahead
/// of the player's aircraft, once with the traffic switched off. Without vsync; prints median, p95 and worst frame,
/// and the triangles and draw calls of the median frame, per pass.
/// </summary>
public static class TrafficBenchmark
{
    public const int MeasuredFrames = 600;
    /// <summary>Frames given to the start-up, the intro and the take-off before a flight counts as under way.</summary>
    public const int MaxWaitFrames = 60 * 240;

    public static void Run(EngineHost host, RaylibRenderBackend renderer, TextWriter output)
    {
        Environment.SetEnvironmentVariable("FENMARROW_TRAFFIC_VIEW", "chase");
        host.Scenes.LoadScene(TrafficScene.Name);
        host.Tick();
        ScriptedPilot? pilot = null;
        for (int i = 0; i < MaxWaitFrames && pilot?.Phase != ScriptedPilot.Phases.Enroute; i++)
        {
            host.Tick();
            pilot ??= EngineObject.FindObjectOfType<ScriptedPilot>();
        }
        var traffic = AIFlightManager.Instance;
        var player = FlightManager.Instance?.CurrentFlightHandler;
        if (pilot?.Phase != ScriptedPilot.Phases.Enroute || traffic == null || player?.SelfRigidbody == null)
        {
            output.WriteLine("Traffic benchmark: the flight did not get under way.");
            return;
        }
        output.WriteLine($"Traffic benchmark: {Raylib.GetScreenWidth()}×{Raylib.GetScreenHeight()}, {MeasuredFrames} frames per pass en route, renderer {Rlgl.GetVersion()}, no vsync");
        output.WriteLine("| traffic | median ms | p95 ms | worst ms | triangles | draw calls |");
        output.WriteLine("|---|---:|---:|---:|---:|---:|");
        output.WriteLine(Pass(host, renderer, "6 in view", () => HoldFormation(traffic, player.SelfRigidbody)));
        traffic.SetAIActive(false);
        output.WriteLine(Pass(host, renderer, "off", () => { }));
    }

    /// <summary>The traffic 250 to 900 m ahead of the player's aircraft, spread to both sides, on its heading and at its speed.</summary>
    static void HoldFormation(AIFlightManager traffic, Rigidbody player)
    {
        var t = player.Transform;
        for (int i = 0; i < traffic.FlightHandlerList.Count; i++)
        {
            if (traffic.FlightHandlerList[i] is not { SelfRigidbody: { } rb } ai) continue;
            float side = (i % 2 == 0 ? -1f : 1f) * (60f + 45f * i);
            ai.SetPlanePosition(player.Position + t.Forward * (250f + 130f * i) + t.Right * side + Vector3.UnitY * (10f * i - 20f), player.Rotation);
            rb.Velocity = player.Velocity;
            rb.AngularVelocity = Vector3.Zero;
        }
    }

    static string Pass(EngineHost host, RaylibRenderBackend renderer, string name, Action beforeFrame)
    {
        var frames = new List<(double Ms, int Triangles, int DrawCalls)>(MeasuredFrames);
        for (int i = 0; i < MeasuredFrames; i++)
        {
            beforeFrame();
            long t0 = Stopwatch.GetTimestamp();
            host.Tick();
            frames.Add((Stopwatch.GetElapsedTime(t0).TotalMilliseconds, renderer.LastFrameTriangles, renderer.LastFrameDrawCalls));
        }
        var sorted = frames.OrderBy(f => f.Ms).ToList();
        var median = sorted[sorted.Count / 2];
        return string.Format(CultureInfo.InvariantCulture, "| {0} | {1:F1} | {2:F1} | {3:F1} | {4:N0} | {5} |",
            name, median.Ms, sorted[(int)(sorted.Count * 0.95)].Ms, sorted[^1].Ms, median.Triangles, median.DrawCalls);
    }
}
