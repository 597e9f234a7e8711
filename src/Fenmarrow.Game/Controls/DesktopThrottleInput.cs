using Fenmarrow.Engine;

namespace Fenmarrow.Game.Controls;

/// <summary>
/// Moves the throttle quadrant from the keyboard and the game pad's triggers the way a finger would: the joint
/// handle while it is touchable, otherwise each side lever that is, and a lever whose keys are let go gets the
/// same release as the end of a drag (so levers let go within 0.1 of each other snap together).
/// </summary>
public sealed class DesktopThrottleInput : Behaviour
{
    public DesktopControlBindings Bindings { get; set; } = new();

    readonly bool[] _moving = new bool[3];

    protected override void Update()
    {
        var h = ThrottleStateHandler.Instance;
        if (h == null) return;
        var b = Bindings;
        float dt = Time.UnscaledDeltaTime;
        float both = (Held(b.ThrottleUpKeys) - Held(b.ThrottleDownKeys)) * b.KeyThrottleRate
                     + Mathf.Clamp(Input.GetAxis(b.TriggerAxis), -1f, 1f) * b.TriggerThrottleRate;
        float left = (Held(b.LeftLeverUpKeys) - Held(b.LeftLeverDownKeys)) * b.KeyThrottleRate;
        float right = (Held(b.RightLeverUpKeys) - Held(b.RightLeverDownKeys)) * b.KeyThrottleRate;

        Span<bool> now = stackalloc bool[3];
        if (both != 0f)
        {
            if (Touchable(h.MiddleThrottleCollider)) { Move(h.MiddleThrottle, both * dt); now[(int)ThrottleStateHandler.ThrottleType.Middle] = true; }
            else
            {
                if (Touchable(h.LeftThrottleCollider)) { left += both; }
                if (Touchable(h.RightThrottleCollider)) { right += both; }
            }
        }
        if (left != 0f && Touchable(h.LeftThrottleCollider)) { Move(h.LeftThrottle, left * dt); now[(int)ThrottleStateHandler.ThrottleType.Left] = true; }
        if (right != 0f && Touchable(h.RightThrottleCollider)) { Move(h.RightThrottle, right * dt); now[(int)ThrottleStateHandler.ThrottleType.Right] = true; }

        for (int i = 0; i < 3; i++)
        {
            if (_moving[i] && !now[i]) Release(h, (ThrottleStateHandler.ThrottleType)i);
            _moving[i] = now[i];
        }
    }

    static bool Touchable(Engine.UI.UiCollider? c) => c != null && c.IsActiveAndEnabled;

    static void Move(Engine.UI.UiSlider? s, float delta)
    {
        if (s != null) s.Value = s.Value + delta; // as a drag would: with the change notification
    }

    static void Release(ThrottleStateHandler h, ThrottleStateHandler.ThrottleType t)
    {
        switch (t)
        {
            case ThrottleStateHandler.ThrottleType.Left: h.OnLeftThrottleRelease(); break;
            case ThrottleStateHandler.ThrottleType.Right: h.OnRightThrottleRelease(); break;
            default: h.OnMiddleThrottleRelease(); break;
        }
    }

    static float Held(IReadOnlyList<KeyCode> keys)
    {
        foreach (var k in keys) if (Input.GetKey(k)) return 1f;
        return 0f;
    }
}
