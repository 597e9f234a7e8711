using Fenmarrow.Engine;
using Fenmarrow.Engine.Content;
using Fenmarrow.Game.Audio;
using Fenmarrow.Game.Content;
using Fenmarrow.Game.Flights;
using Fenmarrow.Game.UI;

namespace Fenmarrow.Game.Tests;

/// <summary>
/// A headless engine with its key-value store and its content cache in a temporary folder, the game's scenes
/// registered and a manual clock stepped at 60 frames per second.
/// </summary>
public sealed class GameSceneFixture : IDisposable
{
    public const double Frame = 1.0 / 60.0;

    public EngineHost Host { get; private set; } = null!;
    public MemoryLogSink Log { get; private set; } = new();
    public string Folder { get; }
    public string StorePath { get; }
    /// <summary>The content cache's folder; it outlives a <see cref="Relaunch"/>, like the player's cache folder.</summary>
    public string CacheFolder { get; }
    public GameSceneBuilder.Built? Scene { get; private set; }
    /// <summary>This launch's content cache.</summary>
    public ContentCache Cache { get; private set; } = null!;

    /// <summary>The content server each launch's cache downloads from (none unless a test sets one).</summary>
    public Uri? ContentServer
    {
        get => _contentServer;
        set { _contentServer = value; Cache.ServerAddress = value; }
    }
    Uri? _contentServer;

    /// <summary>The bounds each launch's cache holds downloads to.</summary>
    public ContentLimits ContentLimits
    {
        get => _contentLimits;
        set { _contentLimits = value; Cache.Dispose(); NewCache(); }
    }
    ContentLimits _contentLimits = ContentLimits.Default;

    public GameSceneFixture()
    {
        Folder = Path.Combine(Path.GetTempPath(), "fenmarrow-game-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        StorePath = Path.Combine(Folder, "prefs.kv");
        CacheFolder = Path.Combine(Folder, "cache");
        NewHost();
    }

    void NewCache()
    {
        Cache = new ContentCache(CacheFolder, _contentLimits) { ServerAddress = _contentServer };
        Host.Services.Set(Cache);
        // ready long before a player reaches the options in the game; here before the first frame
        Assert.True(SpinWait.SpinUntil(() => Cache.IsReady, TimeSpan.FromMinutes(1)));
    }

    void NewHost()
    {
        Host = new EngineHost(new EngineHostOptions { Clock = new ManualClock(), LogToConsole = false });
        Log = new MemoryLogSink();
        Host.Logger.AddSink(Log);
        Host.Services.Set(new PrefsService(StorePath));
        NewCache();
        GameScenes.RegisterAll(Host.Scenes);
        Host.Scenes.Register("test_scene_menu", new SceneBuilder(s => GameSceneBuilder.Build(s, new Fenmarrow.Game.Audio.SilentSoundBank(), b => Scene = b)));
    }

    /// <summary>The seed of every random draw of a scene unless a test names another.</summary>
    public const int DefaultSeed = 1;
    /// <summary>Frames the intro takes to slide in, as before any press of its play button.</summary>
    public const int IntroFrames = 120;

    /// <summary>
    /// Loads the game scene with every random draw seeded and steps frames until its start-up has finished (or gives up
    /// after 10 s); the draws are seeded again once it has, so a test's draws start from <paramref name="seed"/>.
    /// </summary>
    public GameSceneBuilder.Built Start(bool finish = true, int seed = DefaultSeed)
    {
        Host.Scenes.LoadScene("test_scene_menu");
        Assert.NotNull(Scene);
        Seed(seed);
        if (finish)
        {
            StepUntil(() => Scene!.Game.HasFinishedStartupProcedure);
            Seed(seed);
        }
        return Scene!;
    }

    /// <summary>Seeds the scene's random draws: the mission's airports and aircraft, the flight's malfunction and disturbances, the hour and the weather, the traffic's spawns, destinations and moves, the pass screen's praise.</summary>
    public void Seed(int seed)
    {
        var s = Scene!;
        s.Levels.Rng = new Random(seed);
        s.Flight.Rng = new Random(seed);
        s.Sky.Sky.Rng = new Random(seed);
        s.Traffic.Manager.Rng = new Random(seed);
        foreach (var praise in EngineObject.FindObjectsOfType<DisplayRandomPositiveMessage>(includeInactive: true)) praise.Rng = new Random(seed);
    }

    /// <summary>Start-up, then the intro slid in: where a player first presses a button.</summary>
    public GameSceneBuilder.Built StartAtIntro(int seed = DefaultSeed)
    {
        var s = Start(seed: seed);
        Step(IntroFrames);
        return s;
    }

    /// <summary>A new game on its way to a flight: start-up, the intro, and a mission for <paramref name="plane"/> loaded.</summary>
    public GameSceneBuilder.Built StartMission(int plane, int seed = DefaultSeed)
    {
        var s = StartAtIntro(seed);
        LoadMission(plane);
        return s;
    }

    /// <summary>Loads a mission for <paramref name="plane"/> as the play button does and steps until the flight is under way.</summary>
    public void LoadMission(int plane, double maxSeconds = 15)
    {
        Scene!.Levels.PrepareMission(plane);
        WaitForFlight(maxSeconds);
    }

    /// <summary>Steps until a mission load (play, retry, respawn) has put the aircraft in flight.</summary>
    public void WaitForFlight(double maxSeconds = 15) =>
        StepUntil(() => Scene!.Levels.ActiveLevelState == LevelManager.PlayerLevelStates.Ingame && !Scene.Levels.IsMissionLoading, maxSeconds);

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
