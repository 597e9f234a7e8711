using Fenmarrow.Engine.UI;
using Fenmarrow.Engine;
using Fenmarrow.Game.Content.UI;
using Fenmarrow.Game.Core;
using Fenmarrow.Game.Flights;
using Fenmarrow.Game.UI;

namespace Fenmarrow.Game.Tests.UI;

/// <summary>
/// A headless engine with only the menu screens, the popups, a game manager for the pause and a level state the
/// test sets: fast enough to slide screens in and out frame by frame.
/// </summary>
public sealed class ScreensFixture : IDisposable
{
    public const double Frame = 1.0 / 60.0;

    public EngineHost Host { get; }
    public MemoryLogSink Log { get; } = new();
    public MenuScreens.Built S { get; private set; } = null!;
    public GameManager Game { get; private set; } = null!;
    public LevelManager.PlayerLevelStates State = LevelManager.PlayerLevelStates.Menu;
    readonly string _folder;

    public MenuScreenManager M => S.Manager;
    public ScriptedInputSource Input { get; } = new();

    public ScreensFixture()
    {
        _folder = Path.Combine(Path.GetTempPath(), "fenmarrow-screens-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        Host = new EngineHost(new EngineHostOptions { Clock = new ManualClock(), LogToConsole = false });
        Host.Logger.AddSink(Log);
        Host.Services.Set(new PrefsService(Path.Combine(_folder, "prefs.kv")));
        InputState.For(Host).Source = Input;
        Host.Scenes.Register("screens_test", s =>
        {
            var root = UiRoot.Create("UI Root");
            S = MenuScreens.Build(root, null, inFlightControls: false);
            Game = new GameObject("GameManager").AddComponent<GameManager>();
        });
        Host.Scenes.LoadScene("screens_test");
        LevelStateLink.Read = () => State;
        LevelStateLink.Write = s => State = s;
        Step(2);
    }

    public void Step(int frames = 1) => Host.StepFrames(frames, Frame);

    /// <summary>Steps until no screen slides and nothing waits (or gives up after 5 s).</summary>
    public void Settle()
    {
        for (int i = 0; i < 300 && Busy; i++) Host.Step(Frame);
        Assert.False(Busy, "the screens kept sliding");
    }

    public bool Busy => M.ScreensWaitingClose > 0 || M.ScreenTweens.Any(t => t != null && t.TotalActiveTweens > 0);

    /// <summary>Opens the screens one after the other, each after the last has settled.</summary>
    public void OpenSettled(params MenuScreenManager.ScreenNames[] screens)
    {
        foreach (var s in screens) { M.OpenScreen(s, false); Settle(); }
    }

    public bool Logged(string text) => Log.Entries.Any(e => e.Message.Contains(text));
    public int LoggedCount(string text) => Log.Entries.Count(e => e.Message.Contains(text));

    public void Dispose()
    {
        LevelStateLink.Clear();
        Host.Dispose();
        try { Directory.Delete(_folder, recursive: true); } catch { }
    }
}
