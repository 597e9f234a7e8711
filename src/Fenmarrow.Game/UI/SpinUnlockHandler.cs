using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;

namespace Fenmarrow.Game.UI;

/// <summary>
/// The unlock effect: the locked widget spins up faster and faster; at full speed the lock drops off, the widget
/// pops with its scale tween and then coasts to a stop.
/// </summary>
public sealed class SpinUnlockHandler : Behaviour
{
    /// <summary>Spin-up and run-down rate, degrees per physics step per second.</summary>
    public const float SpinAcceleration = 9f;
    /// <summary>Spin speed at which the lock opens, degrees per physics step.</summary>
    public const float UnlockSpeed = 30f;

    public UiWidget? SelfWidget;
    public GameObject? LockOverlay;
    public TweenScale? ScaleTween;
    float CurrentSpeed;
    float CurrentRotation;
    bool IsRunning = true;

    public float Speed => CurrentSpeed;
    public float Rotation => CurrentRotation;
    public bool IsSpinningUp => IsRunning;

    protected override void Awake() => SelfWidget ??= GetComponent<UiWidget>();

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        CurrentSpeed = IsRunning ? CurrentSpeed + SpinAcceleration * dt : MathF.Max(0f, CurrentSpeed - SpinAcceleration * dt);
        CurrentRotation = (CurrentRotation + CurrentSpeed) % 360f;
        if (IsRunning && CurrentSpeed >= UnlockSpeed)
        {
            IsRunning = false;
            LockOverlay?.SetActive(false);
            if (SelfWidget != null) SelfWidget.Transform.LocalRotation = Quaternion.Identity;
            ScaleTween?.PlayForward();
        }
    }

    protected override void FixedUpdate()
    {
        if (SelfWidget != null && CurrentSpeed > 0f) SelfWidget.Transform.Rotate(Vector3.UnitY, CurrentSpeed);
    }

    /// <summary>Locks the widget again and starts a new spin (the hangar's preview replays it).</summary>
    public void Restart()
    {
        CurrentSpeed = 0f;
        CurrentRotation = 0f;
        IsRunning = true;
        LockOverlay?.SetActive(true);
        if (SelfWidget != null) SelfWidget.Transform.LocalRotation = Quaternion.Identity;
        if (ScaleTween != null) { ScaleTween.Enabled = false; ScaleTween.Sample(0f, false); }
    }
}
