/*
 * Supplies the concrete UI tweens, each turning the eased factor from UiTweener into one property
 * of its object. Where a type has a static Begin, it calls Prepare to find or add the component,
 * then takes the live value as From and the argument as To. UiTweener.Update then drives Sample,
 * which passes the factor to OnUpdate. A second Begin on the same object redirects the existing
 * tween from wherever the value has got to.
 */
using System.Numerics;

namespace Fenmarrow.Engine.UI;

/// <summary>Moves the object's local position (UI units).</summary>
public sealed class TweenPosition : UiTweener
{
    public Vector3 From { get; set; }
    public Vector3 To { get; set; }
    public Vector3 Value { get => Transform.LocalPosition; set => Transform.LocalPosition = value; }

    /// <summary>
    /// The factor is not clamped here, so a Curve returning more than 1 carries the value past To.
    /// With EaseIn at half time f is 0.25, and a move from 0 to 100 stands at 25.
    /// </summary>
    protected override void OnUpdate(float f, bool isFinished) => Value = From + (To - From) * f;

    /// <summary>Starts moving the object from where it is to <paramref name="pos"/>.</summary>
    public static TweenPosition Begin(GameObject go, float duration, Vector3 pos)
    {
        var t = Prepare<TweenPosition>(go, duration);
        t.From = go.Transform.LocalPosition; t.To = pos;
        // With no time to run, the end value is applied at once and the tween switched off;
        // Finished is raised in Update, so not here.
        if (duration <= 0f) { t.Sample(1f, true); t.Enabled = false; } else t.PlayForward();
        return t;
    }
}

/// <summary>Fades the widget or panel on the object.</summary>
public sealed class TweenAlpha : UiTweener
{
    public float From { get; set; } = 1f;
    public float To { get; set; } = 1f;

    public float Value
    {
        get => GetComponent<UiWidget>() is { } w ? w.Alpha : GetComponent<UiPanel>() is { } p ? p.Alpha : 1f;
        set
        {
            // Same order as the getter, widget before panel, so Begin reads its start from the
            // component the fade will write.
            if (GetComponent<UiWidget>() is { } w) w.Alpha = value;
            else if (GetComponent<UiPanel>() is { } p) p.Alpha = value;
        }
    }

    protected override void OnUpdate(float f, bool isFinished) => Value = From + (To - From) * f;

    public static TweenAlpha Begin(GameObject go, float duration, float alpha)
    {
        var t = Prepare<TweenAlpha>(go, duration);
        t.From = t.Value; t.To = alpha;
        if (duration <= 0f) { t.Sample(1f, true); t.Enabled = false; } else t.PlayForward();
        return t;
    }
}

/// <summary>Scales the object.</summary>
public sealed class TweenScale : UiTweener
{
    public Vector3 From { get; set; } = Vector3.One;
    public Vector3 To { get; set; } = Vector3.One;
    public Vector3 Value { get => Transform.LocalScale; set => Transform.LocalScale = value; }

    protected override void OnUpdate(float f, bool isFinished) => Value = From + (To - From) * f;

    public static TweenScale Begin(GameObject go, float duration, Vector3 scale)
    {
        var t = Prepare<TweenScale>(go, duration);
        t.From = go.Transform.LocalScale; t.To = scale;
        if (duration <= 0f) { t.Sample(1f, true); t.Enabled = false; } else t.PlayForward();
        return t;
    }
}

/// <summary>Turns the object; Euler angles in degrees are blended one by one, so 0 → 360 is a full turn.</summary>
public sealed class TweenRotation : UiTweener
{
    public Vector3 From { get; set; }
    public Vector3 To { get; set; }
    public Vector3 Value { get => Transform.LocalEulerAngles; set => Transform.LocalEulerAngles = value; }

    protected override void OnUpdate(float f, bool isFinished) => Value = From + (To - From) * f;

    public static TweenRotation Begin(GameObject go, float duration, Vector3 euler)
    {
        var t = Prepare<TweenRotation>(go, duration);
        // Angles blend as plain numbers, not the shortest way round: 350 to 10 passes through 180
        // at the midpoint.
        t.From = go.Transform.LocalEulerAngles; t.To = euler;
        if (duration <= 0f) { t.Sample(1f, true); t.Enabled = false; } else t.PlayForward();
        return t;
    }
}

/// <summary>Blends the tint of the widget on the object.</summary>
public sealed class TweenColor : UiTweener
{
    /// <summary>
    /// This type has no Begin, so the caller sets both ends before PlayForward.
    /// </summary>
    public Color From { get; set; } = Color.White;
    public Color To { get; set; } = Color.White;

    protected override void OnUpdate(float f, bool isFinished)
    {
        if (GetComponent<UiWidget>() is { } w) w.Color = Color.Lerp(From, To, f);
    }
}
