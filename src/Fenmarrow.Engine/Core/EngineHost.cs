namespace Fenmarrow.Engine;

/// <summary>The physics world the frame loop steps; it dispatches its own contact and trigger callbacks.</summary>
public interface IPhysicsStepper
{
    /// <summary>Advances the simulation by one fixed step and then calls contact and trigger callbacks.</summary>
    void Step(float dt);
}

/// <summary>Draws a frame; the headless backend draws nothing.</summary>
public interface IRenderBackend
{
    void Render(EngineHost host);
}

public sealed class HeadlessRenderBackend : IRenderBackend
{
    public int FramesRendered { get; private set; }
    public void Render(EngineHost host) => FramesRendered++;
}

public sealed class EngineHostOptions
{
    public IClock? Clock { get; init; }
    public IRenderBackend? Renderer { get; init; }
    /// <summary>Write log lines to the console as well (on by default outside tests).</summary>
    public bool LogToConsole { get; init; } = true;
    /// <summary>Path of the log file; null for none.</summary>
    public string? LogFile { get; init; }
}

/// <summary>
/// One running engine: time, scenes, lifecycle, timed sequences and the frame loop. Game code reaches
/// the current one through static facades (<see cref="Time"/>, <see cref="SceneManager"/>, ...) and keeps its
/// singletons in it (<see cref="HostLocal{T}"/>). A host becomes current for the flow of execution that creates,
/// steps, loads a scene into or disposes it, and for the threads and tasks that flow starts (a worker started by a host's code
/// belongs to that host); two hosts in one process share nothing.
/// </summary>
public sealed class EngineHost : IDisposable
{
    static readonly AsyncLocal<EngineHost?> _current = new();

    public static EngineHost Current => _current.Value ?? throw new InvalidOperationException("No engine host is running.");
    public static EngineHost? CurrentOrNull => _current.Value;

    double _lastNow;

    public EngineHost(EngineHostOptions? options = null)
    {
        options ??= new EngineHostOptions();
        Clock = options.Clock ?? new SystemClock();
        Renderer = options.Renderer ?? new HeadlessRenderBackend();
        Logger = new Logger(() => Clock.Now);
        if (options.LogToConsole) Logger.AddSink(new ConsoleLogSink());
        if (options.LogFile != null)
        {
            try { _fileSink = new FileLogSink(options.LogFile); Logger.AddSink(_fileSink); }
            catch (Exception ex) { Console.Error.WriteLine($"Log file {options.LogFile} couldn't be opened: {ex.Message}"); }
        }
        Time = new TimeKeeper();
        Lifecycle = new Lifecycle(this);
        Coroutines = new CoroutineScheduler(this);
        Scenes = new SceneRegistry(this);
        App = new ApplicationState(this);
        Screen = new ScreenState();
        _lastNow = Clock.Now;
        Time.RealTimeD = _lastNow;
        MakeCurrent();
    }

    readonly FileLogSink? _fileSink;

    public IClock Clock { get; }
    public Logger Logger { get; }
    public TimeKeeper Time { get; }
    public SceneRegistry Scenes { get; }
    public ApplicationState App { get; }
    public ScreenState Screen { get; }
    public IRenderBackend Renderer { get; set; }
    /// <summary>Stepped once per fixed step after the fixed-step callbacks; null for no physics.</summary>
    public IPhysicsStepper? Physics { get; set; }
    /// <summary>Services later layers hang on the host (input, audio, UI, key-value store).</summary>
    public ServiceRegistry Services { get; } = new();
    /// <summary>The values of every <see cref="HostLocal{T}"/> for this host: the game's singletons and hooks.</summary>
    internal HostLocalSlots Locals { get; } = new();
    internal Lifecycle Lifecycle { get; }
    internal CoroutineScheduler Coroutines { get; }
    internal bool InFrame { get; private set; }

    /// <summary>Number of live per-frame callbacks (for diagnostics).</summary>
    public int UpdateCallbackCount => Lifecycle.UpdateCount;
    public int RunningCoroutineCount => Coroutines.Count;

    /// <summary>Hooks run at fixed points of the frame, for layers that are not components (input polling, UI, audio).</summary>
    public event Action? FrameStarted;
    public event Action? BeforeRender;
    public event Action? FrameEnded;

    /// <summary>Makes this host the current one for the calling flow of execution (and what it starts from now on).</summary>
    public void MakeCurrent() => _current.Value = this;

    /// <summary>Runs one frame, taking its length from the clock.</summary>
    public void Tick()
    {
        MakeCurrent();
        double now = Clock.Now;
        double real = Math.Max(0, now - _lastNow);
        _lastNow = now;
        RunFrame(real, now);
    }

    /// <summary>Advances a <see cref="ManualClock"/> by <paramref name="seconds"/> and runs one frame.</summary>
    public void Step(double seconds)
    {
        if (Clock is not ManualClock mc) throw new InvalidOperationException("Step needs a manual clock.");
        mc.Advance(seconds);
        Tick();
    }

    public void StepFrames(int frames, double secondsPerFrame)
    {
        for (int i = 0; i < frames; i++) Step(secondsPerFrame);
    }

    void RunFrame(double realDt, double now)
    {
        var t = Time;
        InFrame = true;
        try
        {
            t.FrameCount++;
            t.RealTimeD = now;
            t.FrameUnscaledDeltaTime = (float)realDt;
            t.UnscaledTimeD += realDt;
            double clamped = Math.Min(realDt, t.MaximumDeltaTime);
            double scaled = clamped * t.TimeScale;
            t.FrameDeltaTime = (float)scaled;
            t.TimeD += scaled;

            App.DeliverLinkFailures();
            Guarded(FrameStarted, "FrameStarted");

            // fixed steps catch up with scaled time
            double step = t.FixedDeltaTime;
            while (step > 0 && t.FixedTimeD + step <= t.TimeD + 1e-7)
            {
                t.FixedTimeD += step;
                t.InFixedStep = true;
                try
                {
                    using var _ = Profiler.Sample("fixed step");
                    Lifecycle.RunPendingStarts();
                    Lifecycle.RunFixedUpdate();
                    if (Physics != null)
                    {
                        try { using (Profiler.Sample("physics")) Physics.Step((float)step); }
                        catch (Exception ex) { Log.Exception(ex, "Physics step"); }
                    }
                    Coroutines.ResumeFixedWaits();
                }
                finally { t.InFixedStep = false; }
            }

            Scenes.PumpAsyncLoads();
            using (Profiler.Sample("Start calls")) Lifecycle.RunPendingStarts();
            using (Profiler.Sample("Update")) Lifecycle.RunUpdate();
            using (Profiler.Sample("coroutines")) Coroutines.ResumeFrameWaits();
            Lifecycle.ProcessDelayedDestroys();
            using (Profiler.Sample("LateUpdate")) Lifecycle.RunLateUpdate();

            using (Profiler.Sample("before render")) Guarded(BeforeRender, "BeforeRender");
            try { using (Profiler.Sample("render")) Renderer.Render(this); }
            catch (Exception ex) { Log.Exception(ex, "Rendering"); }

            using (Profiler.Sample("end-of-frame coroutines")) Coroutines.ResumeEndOfFrameWaits();
            Guarded(FrameEnded, "FrameEnded");
            Lifecycle.FlushDestroyQueue();
        }
        finally { InFrame = false; }
        using (Profiler.Sample("scene load")) Scenes.ProcessPendingSyncLoad();
    }

    static void Guarded(Action? a, string what)
    {
        if (a == null) return;
        foreach (Action h in a.GetInvocationList())
        {
            try { h(); } catch (Exception ex) { Log.Exception(ex, what); }
        }
    }

    public void Dispose()
    {
        MakeCurrent();
        try { Scenes.UnloadEverything(); } catch (Exception ex) { Log.Exception(ex, "Unloading"); }
        Services.DisposeAll();
        _fileSink?.Dispose();
        Locals.Clear();
        if (_current.Value == this) _current.Value = null;
    }
}

/// <summary>A typed bag of services that engine layers attach to a host.</summary>
public sealed class ServiceRegistry
{
    readonly Dictionary<Type, object> _services = new();
    public void Set<T>(T service) where T : class => _services[typeof(T)] = service;
    public T? Get<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;
    public T GetOrCreate<T>(Func<T> create) where T : class
    {
        if (_services.TryGetValue(typeof(T), out var s)) return (T)s;
        var n = create();
        _services[typeof(T)] = n;
        return n;
    }

    internal void DisposeAll()
    {
        foreach (var s in _services.Values)
            if (s is IDisposable d)
                try { d.Dispose(); } catch (Exception ex) { Log.Exception(ex, "Disposing a service"); }
        _services.Clear();
    }
}
