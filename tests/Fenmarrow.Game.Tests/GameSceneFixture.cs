using Fenmarrow.Engine;
using Fenmarrow.Game.Audio;
using Fenmarrow.Game.Content;

namespace Fenmarrow.Game.Tests;

/// <summary>
/// A headless engine with its key-value store in a temporary folder, the game's scenes registered and a
/// manual clock stepped at 60 frames per second.
/// </summary>
public sealed class GameSceneFixture : IDisposable
{
    public const double Frame = 1.0 / 60.0;

    public EngineHost Host { get; private set; } = null!;
    public MemoryLogSink Log { get; private set; } = new();
    public string Folder { get; }
    public string StorePath { get; }
    public GameSceneBuilder.Built? Scene { get; private set; }

    public GameSceneFixture()
    {
        Folder = Path.Combine(Path.GetTempPath(), "fenmarrow-game-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        StorePath = Path.Combine(Folder, "prefs.kv");
        NewHost();
    }

    void NewHost()
    {
        Host = new EngineHost(new EngineHostOptions { Clock = new ManualClock(), LogToConsole = false });
        Log = new MemoryLogSink();
        Host.Logger.AddSink(Log);
        Host.Services.Set(new PrefsService(StorePath));
        GameScenes.RegisterAll(Host.Scenes);
        Host.Scenes.Register("test_scene_menu", new SceneBuilder(s => GameSceneBuilder.Build(s, new Fenmarrow.Game.Audio.SilentSoundBank(), b => Scene = b)));
    }

    /// <summary>Loads the game scene and steps frames until its start-up has finished (or gives up after 10 s).</summary>
    public GameSceneBuilder.Built Start(bool finish = true)
    {
        Host.Scenes.LoadScene("test_scene_menu");
        Assert.NotNull(Scene);
        if (finish) StepUntil(() => Scene!.Game.HasFinishedStartupProcedure);
        return Scene!;
    }

    public void StepUntil(Func<bool> done, double maxSeconds = 10)
    {
        for (int i = 0; i < maxSeconds / Frame && !done(); i++) Host.Step(Frame);
        Assert.True(done(), "the condition was not reached in time");
    }

    public void Step(int frames = 1) => Host.StepFrames(frames, Frame);

    /// <summary>Quits and throws the engine away, then starts a new one on the same store: the next launch.</summary>
    public void Relaunch()
    {
        Host.App.Quit();
        Host.Dispose();
        Scene = null;
        NewHost();
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(Folder, recursive: true); } catch { }
    }
}

[CollectionDefinition("GameScene", DisableParallelization = true)]
public sealed class GameSceneCollection { }
