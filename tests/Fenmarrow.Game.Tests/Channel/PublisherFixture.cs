using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;
using Fenmarrow.Game.Content.Channel;
using Fenmarrow.Game.Content.Sounds;

namespace Fenmarrow.Game.Tests.Channel;

/// <summary>
/// The game's hosts with the publisher's start scene as a player meets it, and a recording host application in
/// place of the phone's (or none: the desktop's absent host). The background music is made before the scene, so
/// the music manager finds it ready on its first frame.
/// </summary>
public sealed class PublisherFixture : IDisposable
{
    public const string StartSceneName = "test_scene_start";

    public GameSceneFixture F { get; } = new();
    readonly bool _withHost;

    public PublisherFixture(bool withHost = true)
    {
        _withHost = withHost;
        _ = GameSoundBank.Shared.BackgroundMusic;
        Install();
    }

    public EngineHost Host => F.Host;
    public MemoryLogSink Log => F.Log;
    /// <summary>The recording host application; null with the absent host.</summary>
    public RecordingHostActivity? Rec { get; private set; }
    public PublisherCanvasBuilder.Built? Canvas { get; private set; }

    void Install()
    {
        var bridge = HostBridge.For(F.Host);
        if (_withHost) bridge.Activity = Rec = new RecordingHostActivity(bridge);
        F.Host.Scenes.Register(StartSceneName, _ => Canvas = PublisherStartScene.Build());
    }

    /// <summary>Opens the start scene and runs its first frame.</summary>
    public PublisherCanvasBuilder.Built Start()
    {
        F.Host.Scenes.LoadScene(StartSceneName);
        F.Step();
        return Canvas!;
    }

    /// <summary>The next launch on the same stored settings.</summary>
    public void Relaunch()
    {
        F.Relaunch();
        Canvas = null;
        Install();
    }

    /// <summary>A completed click on a canvas button, as the pointer gives it (nothing when the button is off).</summary>
    public static void Click(CanvasButton button) => ((IUiClickHandler)button).OnClick();

    /// <summary>Host methods called since the last look, and forgets them.</summary>
    public IReadOnlyList<string> TakeCalls()
    {
        var m = Rec!.Methods;
        Rec.Clear();
        return m;
    }

    public void Step(int frames = 1) => F.Step(frames);
    public void StepSeconds(double seconds) => F.Step((int)Math.Round(seconds / GameSceneFixture.Frame));

    public void Dispose() => F.Dispose();
}
