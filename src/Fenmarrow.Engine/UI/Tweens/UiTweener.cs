namespace Fenmarrow.Engine.UI;

public enum UiTweenStyle { Once, Loop, PingPong }
public enum UiTweenMethod { Linear, EaseIn, EaseOut, EaseInOut, BounceIn, BounceOut }

/// <summary>
/// Animates one property from <c>From</c> to <c>To</c> over <see cref="Duration"/> seconds after a
/// <see cref="Delay"/>. The component runs while enabled: <see cref="PlayForward"/> and <see cref="PlayReverse"/>
/// enable it, reaching the end (of a <see cref="UiTweenStyle.Once"/> tween) disables it and raises
/// <see cref="Finished"/>. Time is scaled unless <see cref="IgnoreTimeScale"/>.
/// </summary>
public abstract class UiTweener : Behaviour
{
    float _duration = 1f, _delay;
    float _factor;
    float _direction = 1f;       // +1 forward, −1 reverse
    float _delayLeft;
    bool _started;
    int _playFrame = -1;
    UiTweenStyle _style;
    UiTweenMethod _method;
    bool _ignoreTimeScale;

    /// <summary>The tween whose finish is being reported, for handlers that take no arguments.</summary>
    public static UiTweener? Current { get => CurrentOne.Value; private set => CurrentOne.Value = value; }
    static readonly HostLocal<UiTweener> CurrentOne = new();

    /// <summary>Seconds from start to end.</summary>
    public float Duration { get => _duration; set => _duration = MathF.Max(0f, value); }
    /// <summary>Seconds waited after a play before the value moves.</summary>
    public float Delay { get => _delay; set => _delay = MathF.Max(0f, value); }
    public UiTweenStyle Style { get => _style; set => _style = value; }
    public UiTweenMethod Method { get => _method; set => _method = value; }
    /// <summary>Run on real time, so the tween moves while the game is paused.</summary>
    public bool IgnoreTimeScale { get => _ignoreTimeScale; set => _ignoreTimeScale = value; }
    /// <summary>Optional shape applied after <see cref="Method"/>, mapping 0..1 to the blend used.</summary>
    [NonCloned] public Func<float, float>? Curve;
    /// <summary>Tells tweens on one object apart (a screen's slide and its fade).</summary>
    public int TweenGroup { get; set; }

    /// <summary>Progress 0..1 from <c>From</c> to <c>To</c>.</summary>
    public float TweenFactor { get => _factor; set => Sample(Mathf.Clamp01(value), false); }
    public bool IsPlayingForward => _direction > 0;
    public bool IsPlaying => IsActiveAndEnabled;

    /// <summary>Raised once when a play reaches its end (forward at 1, reverse at 0).</summary>
    public event Action<UiTweener>? Finished;

    /// <summary>Whether anything listens for the end of a play.</summary>
    public bool HasFinishedHandlers => Finished != null;

    /// <summary>Detaches every listener of <see cref="Finished"/>.</summary>
    public void ClearFinishedHandlers() => Finished = null;

    public void PlayForward() => Play(true);
    public void PlayReverse() => Play(false);

    public void Play(bool forward)
    {
        _direction = forward ? 1f : -1f;
        _started = false;
        _playFrame = GameObject.Host.Time.FrameCount;
        Enabled = true;
    }

    /// <summary>Plays towards the other end from where it is.</summary>
    public void Toggle() => Play(_direction < 0);

    /// <summary>Puts the value back at the start of the current direction (From when forward, To when reverse).</summary>
    public void ResetToBeginning()
    {
        _started = false;
        Sample(_direction > 0 ? 0f : 1f, false);
    }

    /// <summary>Sets the value for a progress without playing.</summary>
    public void Sample(float factor, bool isFinished)
    {
        _factor = Mathf.Clamp01(factor);
        float v = Ease(_factor);
        if (Curve != null) v = Curve(v);
        OnUpdate(v, isFinished);
    }

    protected internal override void Update()
    {
        var time = GameObject.Host.Time;
        if (_playFrame == time.FrameCount) return; // a play counts from the next frame
        float dt = _ignoreTimeScale ? time.UnscaledDeltaTime : time.DeltaTime;
        if (!_started) { _started = true; _delayLeft = _delay; }
        if (_delayLeft > 0f)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0f) return;
            dt = -_delayLeft;
            _delayLeft = 0f;
        }
        float step = _duration > 0f ? dt / _duration : float.PositiveInfinity;
        float f = _factor + step * _direction;

        if (_style == UiTweenStyle.Loop)
        {
            if (f > 1f) f -= MathF.Floor(f);
            else if (f < 0f) f -= MathF.Floor(f);
            Sample(f, false);
            return;
        }
        if (_style == UiTweenStyle.PingPong)
        {
            if (f > 1f) { f = 2f - f; _direction = -_direction; }
            else if (f < 0f) { f = -f; _direction = -_direction; }
            Sample(Mathf.Clamp01(f), false);
            return;
        }
        bool done = _direction > 0 ? f >= 1f : f <= 0f;
        if (!done) { Sample(f, false); return; }
        Sample(_direction > 0 ? 1f : 0f, true);
        Enabled = false;
        var prev = Current; Current = this;
        try { Finished?.Invoke(this); }
        catch (Exception ex) { Log.Exception(ex, $"Tween finish handler of {Name}"); }
        finally { Current = prev; }
    }

    float Ease(float t) => _method switch
    {
        UiTweenMethod.EaseIn => t * t,
        UiTweenMethod.EaseOut => 1f - (1f - t) * (1f - t),
        UiTweenMethod.EaseInOut => t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t),
        UiTweenMethod.BounceIn => 1f - Bounce(1f - t),
        UiTweenMethod.BounceOut => Bounce(t),
        _ => t,
    };

    static float Bounce(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d; return n * t * t + 0.984375f;
    }

    /// <summary>Applies the blended value; <paramref name="factor"/> is 0 at From and 1 at To.</summary>
    protected abstract void OnUpdate(float factor, bool isFinished);

    /// <summary>Adds (or finds) a tween of type <typeparamref name="T"/> on an object, ready to play.</summary>
    protected static T Prepare<T>(GameObject go, float duration) where T : UiTweener, new()
    {
        var t = go.GetComponent<T>() ?? go.AddComponent<T>();
        t.Duration = duration;
        t._factor = 0f;
        t._direction = 1f;
        t._started = false;
        t.Style = UiTweenStyle.Once;
        return t;
    }
}
