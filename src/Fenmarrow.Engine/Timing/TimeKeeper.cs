namespace Fenmarrow.Engine;

/// <summary>
/// Frame and fixed-step time of one engine host. Scaled time is clamped by <see cref="MaximumDeltaTime"/>
/// before the time scale applies; fixed steps are taken from the scaled time.
/// </summary>
public sealed class TimeKeeper
{
    float _timeScale = 1f;

    /// <summary>Global time scale: 0 pauses scaled time, 2 doubles it.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                Log.Warning($"Time scale {value} ignored; it must be a finite value of 0 or more.");
                return;
            }
            _timeScale = value;
        }
    }

    /// <summary>Length of one fixed step in scaled seconds.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;
    /// <summary>Longest frame, in seconds, that counts towards scaled time and fixed steps.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    internal bool InFixedStep;
    internal float FrameDeltaTime;
    internal float FrameUnscaledDeltaTime;

    /// <summary>Scaled seconds of this frame (the fixed step length while fixed steps run).</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;
    /// <summary>Real seconds of this frame, clamped like scaled time.</summary>
    public float UnscaledDeltaTime => FrameUnscaledDeltaTime;
    /// <summary>Scaled seconds since start (the fixed time while fixed steps run).</summary>
    public float Time => InFixedStep ? (float)FixedTimeD : (float)TimeD;
    public float UnscaledTime => (float)UnscaledTimeD;
    public float FixedTime => (float)FixedTimeD;
    public float RealtimeSinceStartup => (float)RealTimeD;
    public float TimeSinceLevelLoad => (float)(TimeD - LevelLoadTimeD);
    /// <summary>Real (unscaled) seconds since the current scene was loaded: runs on while the game is paused.</summary>
    public float UnscaledTimeSinceLevelLoad => (float)(UnscaledTimeD - LevelLoadUnscaledTimeD);
    public int FrameCount { get; internal set; }

    internal double TimeD, UnscaledTimeD, FixedTimeD, RealTimeD, LevelLoadTimeD, LevelLoadUnscaledTimeD, Accumulator;
}

/// <summary>Time of the current engine host, the way game code reads it.</summary>
public static class Time
{
    static TimeKeeper K => EngineHost.Current.Time;
    public static float TimeScale { get => K.TimeScale; set => K.TimeScale = value; }
    public static float DeltaTime => K.DeltaTime;
    public static float UnscaledDeltaTime => K.UnscaledDeltaTime;
    public static float FixedDeltaTime { get => K.FixedDeltaTime; set => K.FixedDeltaTime = value; }
    public static float MaximumDeltaTime { get => K.MaximumDeltaTime; set => K.MaximumDeltaTime = value; }
    public static float TimeSinceStart => K.Time;
    public static float UnscaledTime => K.UnscaledTime;
    public static float FixedTime => K.FixedTime;
    public static float RealtimeSinceStartup => K.RealtimeSinceStartup;
    public static float TimeSinceLevelLoad => K.TimeSinceLevelLoad;
    public static float UnscaledTimeSinceLevelLoad => K.UnscaledTimeSinceLevelLoad;
    public static int FrameCount => K.FrameCount;
}
