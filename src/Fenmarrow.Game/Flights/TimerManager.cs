using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;

namespace Fenmarrow.Game.Flights;

/// <summary>
/// The HUD clock. It counts up from <see cref="TimeRemaining"/> (the name is older than the counting direction)
/// while running in flight; the message box sits under it while it shows and in its own place otherwise.
/// </summary>
public class TimerManager : Behaviour
{
    public static TimerManager? Instance { get => Singleton.Value; protected set => Singleton.Value = value; }
    static readonly HostLocal<TimerManager> Singleton = new();

    /// <summary>Seconds on the clock; counts upward and never drops below 0.</summary>
    public float TimeRemaining;
    public bool IsTimerRunning { get; private set; }
    public UiWidget? TimerWidget;
    public UiLabel? TimerLabel;
    /// <summary>Where the message box's right edge sits while the clock is hidden.</summary>
    public Transform? MessageBoxDefaultAnchor;
    public UiWidget? MessageBoxWidget;
    public UiLabel? MessageBoxWidgetLabel;
    public bool WasTimerRunning;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void OnEnable()
    {
        if (WasTimerRunning) SetTimerRunning(true, false);
    }

    protected override void OnDisable()
    {
        WasTimerRunning = IsTimerRunning;
        IsTimerRunning = false;
    }

    protected override void Update()
    {
        if (!IsTimerRunning) return;
        var lm = LevelManager.Instance;
        if (lm == null || lm.ActiveLevelState != LevelManager.PlayerLevelStates.Ingame) return;
        if (FlightManager.Instance is { IsCrashed: true }) return;
        TimeRemaining = MathF.Max(0f, TimeRemaining + Time.DeltaTime);
        if (TimerLabel != null) TimerLabel.Text = FormatTime(TimeRemaining);
    }

    /// <summary>Minutes and seconds, each at least two digits: "01:05", "120:00".</summary>
    public static string FormatTime(float seconds)
    {
        float t = MathF.Max(0f, seconds);
        int minutes = (int)MathF.Floor(t / 60f);
        int secs = (int)MathF.Floor(t) % 60;
        return minutes.ToString("00") + ":" + secs.ToString("00");
    }

    public void SetTimerRunning(bool IsRunning, bool ResetTimer)
    {
        IsTimerRunning = IsRunning;
        if (ResetTimer) TimeRemaining = 0f;
        if (TimerWidget != null && !TimerWidget.IsDestroyed) TimerWidget.GameObject.SetActive(IsRunning);
        if (MessageBoxWidget == null || MessageBoxWidget.IsDestroyed) return;
        var right = MessageBoxWidget.RightAnchor;
        if (IsRunning && TimerWidget != null) right.Set(TimerWidget.Transform, 0f, -20f);
        else right.Set(MessageBoxDefaultAnchor, 1f, 0f);
        MessageBoxWidget.ResetAndUpdateAnchors();
        MessageBoxWidgetLabel?.ResetAndUpdateAnchors();
    }
}
