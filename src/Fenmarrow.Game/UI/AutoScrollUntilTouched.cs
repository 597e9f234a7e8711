/*
 * Moves a progress bar's value back and forth between 0 and 1 while active: Activate starts the
 * sweep, and the scroll view's DragStarted event, subscribed in Awake, ends it through Touched.
 */
using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;

namespace Fenmarrow.Game.UI;

/// <summary>Sweeps a scroll view slowly up and down until the player first drags it.</summary>
public sealed class AutoScrollUntilTouched : Behaviour
{
    public UiProgressBar? SelfProgressBar;
    public UiScrollView? ScrollView;
    bool HasBeenTouched = true;
    bool IsIncrementing = true;

    public bool IsScrolling => !HasBeenTouched;

    protected override void Awake() { if (ScrollView != null) ScrollView.DragStarted += Touched; }

    public void Activate() => HasBeenTouched = false;
    public void Touched() => HasBeenTouched = true;

    protected override void Update()
    {
        if (HasBeenTouched || SelfProgressBar == null) return;
        // At 0.01 per second a sweep from 0 to 1 takes 100 seconds of DeltaTime.
        float v = SelfProgressBar.Value + (IsIncrementing ? 1f : -1f) * 0.01f * Time.DeltaTime;
        v = Math.Clamp(v, 0f, 1f);
        if (v >= 1f) IsIncrementing = false;
        else if (v <= 0f) IsIncrementing = true;
        SelfProgressBar.Value = v;
    }
}
