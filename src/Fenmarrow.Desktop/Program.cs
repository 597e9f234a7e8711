/*
 * Takes the desktop game from its command line to an exit code. Main answers the flags that need
 * no window, takes the single-copy lock, builds the engine host and checks scene, display and font
 * before Run opens the window. Run then goes either to one benchmark or to Loop, which ticks the
 * host once per pass until the window closes, the game asks to quit or the frame limit is reached.
 * Shutdown runs the other way: layers first, then renderer and font, then the window, and Main
 * disposes the host last, with the lock still held.
 */
using Fenmarrow.Engine;
using Fenmarrow.Game.Controls;
using Fenmarrow.Game.Flights;
using Fenmarrow.Game;
using System.Diagnostics;
using Fenmarrow.Desktop.Benchmarks;
using Raylib_cs;

namespace Fenmarrow.Desktop;

public static class Program
{
    /// <summary>
    /// Returns 0 on success and 2 for arguments, a scene or a benchmark name that can't be used.
    /// Preflight problems bring their own exit codes, and the rest come from CheckImage, Run and
    /// the benchmarks.
    /// </summary>
    public static int Main(string[] args)
    {
        // Taken before anything else so that the startup benchmark counts argument parsing and
        // preflight too. Run adds its marks from the same Stopwatch clock, so they can be
        // subtracted from one another.
        var marks = new StartupBenchmark.Marks { MainEntered = Stopwatch.GetTimestamp() };
        var options = DesktopOptions.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine(error);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(DesktopOptions.Usage);
            return 0;
        }
        // Answered before the lock and the host exist, so an image can be checked while a copy of
        // the game is running.
        if (options.CheckImage != null) return CheckImage(options.CheckImage);

        if (options.ListScenes)
        {
            // A throwaway host with default options: it is given no log file and takes no lock,
            // and serves only to collect the registered names.
            using var lister = new EngineHost(new EngineHostOptions());
            DesktopScenes.RegisterAll(lister.Scenes);
            foreach (var n in lister.Scenes.Names.Order()) Console.WriteLine(n);
            return 0;
        }

        // a benchmark of the game plays a first launch of its own, never on the player's settings
        if (options.Benchmark is "flight" or "startup" && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("FENMARROW_HOME")))
            Environment.SetEnvironmentVariable("FENMARROW_HOME", Directory.CreateTempSubdirectory("fenmarrow-bench-").FullName);

        // before the log file is opened: a second copy must not start the first one's log afresh
        using var instance = DesktopPreflight.Lock(UserPaths.LockFile, m => Console.Error.WriteLine(m), out var running);
        // A non-null problem means this copy must not go on. Otherwise the lock stays held until
        // Main returns, which is after the finally block below has disposed the host.
        if (running != null)
        {
            Console.Error.WriteLine(running.Message);
            return running.ExitCode;
        }

        // the minimap benchmark flies on a fixed 60 frames per second of game time, so a loaded machine flies the same flight
        IClock? clock = options.Benchmark == "minimap" ? new ManualClock() : null;
        var host = new EngineHost(new EngineHostOptions { LogFile = UserPaths.LogFile, Clock = clock });
        try
        {
            host.App.Platform = "Desktop";
            // The callback is called from a worker thread, up to OpenerWatch after the link was
            // opened, so ReportLinkFailure can run in the middle of a frame.
            host.App.PlatformServices = new DesktopPlatform(host.App.ReportLinkFailure);
            UseContentServer(host, options);
            // terrain, sprites and sounds made by an earlier run of this same build are read instead of made again
            host.Services.Set(new BuildCache(Path.Combine(UserPaths.CacheDirectory, "built")));
            // Scenes must be registered before the name is looked up, and looking it up here ends
            // a mistyped --scene before any window appears.
            DesktopScenes.RegisterAll(host.Scenes);
            string scene = options.Scene ?? GameScenes.StartScene;
            if (!host.Scenes.Has(scene))
            {
                Console.Error.WriteLine($"There is no scene called '{scene}'. Scenes: {string.Join(", ", host.Scenes.Names.Order())}");
                return 2;
            }
            // Has to come before InitWindow in Run: without an X server the window library crashes
            // the process instead of returning an error that could be reported.
            if (DesktopPreflight.CheckDisplay(Environment.GetEnvironmentVariable) is { } noDisplay) return Fail(noDisplay);
            var font = DesktopPreflight.ChooseFont(Environment.GetEnvironmentVariable, FontLocator.Candidates, Log.Warning, out var noFont);
            // ChooseFont has to set noFont whenever it returns null; the null-forgiving mark
            // relies on that.
            if (font == null) return Fail(noFont!);
            return Run(host, options, scene, font, marks);
        }
        finally { host.Dispose(); }
    }

    static int Fail(DesktopPreflight.Problem problem)
    {
        Console.Error.WriteLine(problem.Message);
        return problem.ExitCode;
    }

    /// <summary>
    /// Expects a registered scene and a display that passed preflight. Opens the window, sets up
    /// drawing, runs the game or one benchmark, and returns the exit code.
    /// </summary>
    static int Run(EngineHost host, DesktopOptions options, string scene, FontSource fontSource, StartupBenchmark.Marks marks)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // uncapped means not waiting for the screen's refresh either
        Raylib.SetConfigFlags(options.FrameCap == 0 ? ConfigFlags.ResizableWindow : ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        // raylib reads the config flags while it creates the window, so they are set above and not
        // after this call.
        Raylib.InitWindow(options.Width, options.Height, "Fenmarrow");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("The window could not be opened.");
            return 4;
        }
        marks.WindowReady = Stopwatch.GetTimestamp();
        // raylib closes the window on Escape unless told otherwise; with no exit key, Escape is
        // left to the game.
        Raylib.SetExitKey(KeyboardKey.Null);
        if (options.Fullscreen) Raylib.ToggleBorderlessWindowed();

        DesktopFont font;
        // A font file that can't be used ends the run with NoFontExit. The window is already open
        // by now, so it is closed first.
        try { font = DesktopFont.LoadShared(fontSource); }
        catch (InvalidDataException ex)
        {
            Console.Error.WriteLine(ex.Message);
            Raylib.CloseWindow();
            return DesktopPreflight.NoFontExit;
        }
        Log.Info($"Font: {font.SourcePath}");

        var renderer = new RaylibRenderBackend();
        renderer.Initialize();
        host.Renderer = renderer;
        // The size is read back from the window and not taken from the options, because going
        // borderless may have changed it. The layers installed next already see the real size.
        host.Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        DesktopLayers.Install(host);
        marks.RendererReady = Stopwatch.GetTimestamp();

        int exitCode = 0;
        // Loop installs the aids itself, so here they are added only for the two benchmarks that
        // play the game. The other benchmarks run without the seed, telemetry and weather keys.
        if (options.Benchmark is "flight" or "startup") InstallDevAids(host, options);
        // Kept apart from the other benchmarks so that it runs with the window's own refresh
        // setting; the branch below switches waiting off.
        if (options.Benchmark == "startup")
            exitCode = StartupBenchmark.Run(host, renderer, Console.Out, scene, StartupBenchmark.ProcessClock.Now(), marks);
        else if (options.Benchmark != null)
        {
            // Neither the screen's refresh nor a frame target may hold a frame back, or the
            // benchmarks would time the waiting instead of the work.
            Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            Raylib.SetTargetFPS(0);
            if (options.Benchmark == "render") RenderBenchmark.Run(host, renderer, Console.Out);
            else if (options.Benchmark == "stream") StreamBenchmark.Run(host, renderer, Console.Out, StreamPasses());
            else if (options.Benchmark == "hd-download") exitCode = HdDownloadBenchmark.Run(host, renderer, Console.Out);
            else if (options.Benchmark == "traffic") TrafficBenchmark.Run(host, renderer, Console.Out);
            else if (options.Benchmark == "minimap") MinimapBenchmark.Run(host, renderer, Console.Out);
            else if (options.Benchmark == "flight") exitCode = FlightBenchmark.Run(host, renderer, Console.Out, scene, BenchmarkQuality());
            else { Console.Error.WriteLine($"Unknown benchmark '{options.Benchmark}'; there are 'render', 'stream', 'hd-download', 'traffic', 'minimap', 'flight' and 'startup'."); exitCode = 2; }
        }
        else exitCode = Loop(host, renderer, options, scene);

        // Loop has already called Quit by the time it returns, so on that path this is a second
        // call and Quit has to bear it.
        host.App.Quit(); // layers release their textures and the sound device before the window goes
        renderer.Dispose();
        font.Dispose();
        Raylib.CloseWindow();
        return exitCode;
    }

    /// <summary>Points the content cache at the server of --content-url, or of FENMARROW_CONTENT_URL.</summary>
    static void UseContentServer(EngineHost host, DesktopOptions options)
    {
        // The command line wins: the variable is read only when no --content-url was given, and an
        // empty one counts as unset.
        var address = options.ContentUrl;
        if (address == null && Environment.GetEnvironmentVariable(ContentUrlVariable) is { Length: > 0 } text)
        {
            // An address that doesn't parse leaves null here, so the game starts without a content
            // server and the log says why.
            address = Fenmarrow.Engine.Content.ContentCache.ParseServerAddress(text, out var why);
            if (address == null) Log.Warning($"{ContentUrlVariable} is ignored: {why}.");
        }
        Fenmarrow.Engine.Content.ContentCache.For(host).ServerAddress = address;
        Log.Info(address != null ? $"Content server: {address}" : "No content server is set: the HD map cannot be downloaded (scripts/play.sh starts one).");
    }

    public const string ContentUrlVariable = "FENMARROW_CONTENT_URL";

    /// <summary>
    /// Turns the game's autopilot on for every flight of every scene that has a flight manager: it takes each flight
    /// from its start, and the player can take it back and hand it over again with its key. A scene without the
    /// game's cockpit gets an autopilot of its own.
    /// </summary>
    static void InstallAutopilot(EngineHost host)
    {
        // Checked at the start of every frame, since a scene change can bring another autopilot.
        // The AlwaysOn test lets an autopilot already switched on pass without setting or logging
        // it again.
        host.FrameStarted += () =>
        {
            if (Fenmarrow.Game.Flights.FlightManager.Instance == null) return;
            var autopilot = Fenmarrow.Game.Controls.Autopilot.Instance;
            if (autopilot == null)
            {
                autopilot = new GameObject("Autopilot").AddComponent<Fenmarrow.Game.Controls.Autopilot>();
                Log.Info("The scene has no autopilot of its own; one is added.");
            }
            if (autopilot.AlwaysOn) return;
            autopilot.AlwaysOn = true;
            Log.Info("The autopilot flies every flight.");
        };
    }

    /// <summary>
    /// Frames per second to draw: the game's own target (battery saving asks 30; −1 is the platform's default) within
    /// the desktop's cap (0 = none). raylib takes 0 as "as fast as possible".
    /// </summary>
    internal static int FrameRate(int gameTarget, int cap) => gameTarget > 0 ? (cap > 0 ? Math.Min(gameTarget, cap) : gameTarget) : cap;

    /// <summary>The flight benchmark's quality: FENMARROW_BENCH_QUALITY (low, mid or high; Mid when unset).</summary>
    static GameManager.QualityLevels BenchmarkQuality() =>
        Enum.TryParse<GameManager.QualityLevels>(Environment.GetEnvironmentVariable("FENMARROW_BENCH_QUALITY"), ignoreCase: true, out var q) && Enum.IsDefined(q)
            ? q : GameManager.QualityLevels.Mid;

    /// <summary>The stream benchmark's passes: FENMARROW_STREAM_PASSES (comma-separated qualities) or Mid and high definition.</summary>
    static string[] StreamPasses() =>
        (Environment.GetEnvironmentVariable("FENMARROW_STREAM_PASSES") ?? "mid,hd").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    static int Loop(EngineHost host, RaylibRenderBackend renderer, DesktopOptions options, string scene)
    {
        // Comes before LoadScene so that the handler that applies the seed is already subscribed
        // when the first scene loads.
        InstallDevAids(host, options);
        host.Scenes.LoadScene(scene);
        if (options.Autopilot) InstallAutopilot(host);
        var stats = new FrameStatsOverlay(host, renderer) { Visible = options.Stats, Uncapped = options.Stats };
        DesktopOverlays.Add(stats);
        // A frame target of 0 alone would not uncap the rate, because vertical sync would still
        // hold each frame for the screen.
        if (options.Stats) Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        double lastFrame = 0;
        // A value no real target is expected to have, so the first pass applies the frame rate.
        int appliedFps = int.MinValue;
        int frame = 0;
        while (!Raylib.WindowShouldClose() && !host.App.QuitRequested)
        {
            // The game may change its target at any time, so it is compared on each pass and
            // handed to raylib only when it differs. With a cap of 60, a target of 30 gives 30,
            // 120 gives 60 and −1 gives 60; with a cap of 0, −1 gives 0, which is uncapped.
            int want = options.Stats ? 0 : host.App.TargetFrameRate;
            if (want != appliedFps) { Raylib.SetTargetFPS(options.Stats ? 0 : FrameRate(want, options.FrameCap)); appliedFps = want; }
            double now = clock.Elapsed.TotalSeconds;
            // A frame is measured from the top of one pass to the top of the next, so it includes
            // any waiting. The first pass has no earlier one to measure from.
            if (frame > 0) stats.FrameDone((now - lastFrame) * 1000.0, now);
            lastFrame = now;
            if (Raylib.IsKeyPressed(KeyboardKey.F3)) stats.Visible = !stats.Visible;

            if (Raylib.IsWindowResized()) host.Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            // Focus and pause are reported on each pass, not only when they change, and before
            // Tick so the frame runs with the current state.
            host.App.NotifyFocus(Raylib.IsWindowFocused());
            host.App.NotifyPause(Raylib.IsWindowMinimized());
            if (Raylib.IsKeyPressed(KeyboardKey.F11))
            {
                Raylib.ToggleBorderlessWindowed();
                // Read back from the window instead of being flipped, so the flag follows what the
                // toggle really did.
                host.Screen.FullScreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
            }
            // Requested ahead of Tick so that this pass's frame can fulfil it. Milliseconds in the
            // name keep two pictures from the same second apart.
            if (Raylib.IsKeyPressed(KeyboardKey.F12))
                renderer.RequestScreenshot(Path.Combine(UserPaths.ScreenshotDirectory, $"fenmarrow-{host.Clock.UtcNow.ToLocalTime():yyyyMMdd-HHmmss-fff}.png"));

            // Counted before the tick, so --frames 1 makes the first pass the last: it asks for
            // the screenshot, ticks once and leaves. A limit of 0 means none.
            frame++;
            bool last = options.Frames > 0 && frame >= options.Frames;
            if (last && options.Screenshot != null) renderer.RequestScreenshot(options.Screenshot);
            host.Tick();
            if (last) break;
        }
        host.App.Quit();
        if (options.Frames > 0) Log.Info($"Last frame: {renderer.LastFrameTriangles} triangles, {renderer.LastFrameDrawCalls} draw calls.");
        // A script that asked for a picture learns from exit code 1 that none was made.
        if (options.Screenshot != null && renderer.LastScreenshot == null)
        {
            Console.Error.WriteLine($"The screenshot {options.Screenshot} was not written.");
            return 1;
        }
        return 0;
    }

    /// <summary>The seed and telemetry flags, applied to each scene as it loads, and the debug weather keys.</summary>
    static void InstallDevAids(EngineHost host, DesktopOptions options)
    {
        var weatherKeys = new GameObject("DebugWeatherKeys");
        weatherKeys.AddComponent<DebugWeatherKeys>();
        // Scene loads destroy ordinary objects; this one, like the telemetry object below, has to
        // outlive them.
        GameObject.DontDestroyOnLoad(weatherKeys);
        if (options.Telemetry)
        {
            var go = new GameObject("FlightTelemetry");
            go.AddComponent<FlightTelemetry>();
            GameObject.DontDestroyOnLoad(go);
        }
        if (options.Seed is int seed)
            host.Scenes.SceneLoaded += _ =>
            {
                // Each load starts again from the same seed, so reloading a scene repeats its
                // random choices. The two managers get separate generators, so draws by one don't
                // shift the other's sequence; a manager the scene lacks is skipped.
                if (Fenmarrow.Game.Flights.LevelManager.Instance is { } lm) lm.Rng = new Random(seed);
                if (Fenmarrow.Game.World.SkyboxManager.Instance is { } sky) sky.Rng = new Random(seed);
            };
    }

    /// <summary>
    /// Returns 0 when the image has a picture and 1 when it is blank or can't be read, so a script
    /// can test a screenshot.
    /// </summary>
    static int CheckImage(string path)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var r = ImageCheck.Analyse(path);
        if (r == null) { Console.Error.WriteLine($"{path}: not a readable image."); return 1; }
        var v = r.Value;
        Console.WriteLine($"{path}: {v.Width}×{v.Height}, {v.DistinctColours} distinct colours, luminance spread {v.LuminanceStdDev:F1} — {(v.IsBlank ? "BLANK" : "has a picture")}");
        return v.IsBlank ? 1 : 0;
    }
}
