using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;

namespace Fenmarrow.Game.UI;

/// <summary>Plays its tween when shown and puts it back to the start when hidden.</summary>
public sealed class TweenWhenActive : Behaviour
{
    public UiTweener? SelfTween;
    protected override void OnEnable() => SelfTween?.PlayForward();
    protected override void OnDisable() { if (SelfTween != null && !SelfTween.IsDestroyed) { SelfTween.ResetToBeginning(); SelfTween.Enabled = false; } }
}
