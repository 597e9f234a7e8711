/*
 * Loads the demo scene in an engine stepped by hand and checks what it holds after ten frames,
 * then samples a separately built terrain.
 */
using Fenmarrow.Engine;
using Fenmarrow.Game;
using Fenmarrow.Game.Content.Demo;

namespace Fenmarrow.Game.Tests.Content.Demo;

public class DemoSceneTests
{
    [Fact]
    public void The_demo_scene_builds_headless_with_camera_light_and_ground()
    {
        using var host = new EngineHost(new EngineHostOptions { Clock = new ManualClock(), LogToConsole = false });
        var log = new MemoryLogSink();
        // Added before the scene loads, so errors logged while it builds count too.
        host.Logger.AddSink(log);
        GameScenes.RegisterAll(host.Scenes);
        Assert.True(host.Scenes.LoadScene(DemoScene.Name));
        host.StepFrames(10, 1 / 60.0);

        var rw = RenderWorld.Of(host);
        Assert.NotNull(Engine.Camera.Main);
        Assert.NotNull(rw.Settings.Sun);
        var ground = GameObject.Find("Ground")!;
        Assert.Equal("AllGround", Layers.LayerToName(ground.Layer));
        Assert.Contains(rw.Texts, t => t.Text == DemoScene.Caption);
        Assert.Equal(0, log.Count(LogLevel.Error));

        // the runway strip is level so the airfield sits on it
        var terrain = new DemoTerrain(7);
        // Takes 13 samples, z from -900 to 900, each equal to 2 at three decimals.
        for (float z = -900; z <= 900; z += 150) Assert.Equal(2f, terrain.Height(10f, z), 3);
    }
}
