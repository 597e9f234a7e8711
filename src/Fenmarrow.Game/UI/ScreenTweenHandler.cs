using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;

namespace Fenmarrow.Game.UI;

/// <summary>Slides the parts of one screen in or out together and tells the screen manager when a slide-out has ended.</summary>
public sealed class ScreenTweenHandler : Behaviour
{
    /// <summary>Tweens of this screen still running.</summary>
    public int TotalActiveTweens { get; private set; }
    /// <summary>The sliding parts of the screen.</summary>
    public List<UIAnchorAdjustPositionTween?> TweenObjects = new();
    /// <summary>Panels whose widgets stay as they are while the parts slide.</summary>
    public List<UiPanel?> TempStaticPanels = new();

    Action<UiTweener>? TweenFinishCallback;
    bool _isTweeningOut;
    GameObject? _callbackScreen;

    public void TweenIn() => Run(true, null);
    public void TweenOut(GameObject CallbackScreen) => Run(false, CallbackScreen);

    void Run(bool forward, GameObject? callbackScreen)
    {
        _isTweeningOut = !forward;
        _callbackScreen = callbackScreen;
        TweenFinishCallback ??= OnTweenFinished;
        SetStatic(true);
        TotalActiveTweens = TweenObjects.Count;
        foreach (var t in TweenObjects)
        {
            if (t != null && !t.IsDestroyed && t.IsActiveAndEnabled && t.SelfPosTween != null)
            {
                t.SelfPosTween.Finished -= TweenFinishCallback;
                t.SelfPosTween.Finished += TweenFinishCallback;
                t.PlayTween(forward);
            }
            else TotalActiveTweens--;
        }
        // nothing slid: the screen is already where it is going, and a slide-out must still be reported
        if (TotalActiveTweens <= 0) { TotalActiveTweens = 0; Done(); }
    }

    void OnTweenFinished(UiTweener tween)
    {
        tween.Finished -= TweenFinishCallback;
        TotalActiveTweens--;
        if (TotalActiveTweens > 0) return;
        TotalActiveTweens = 0;
        Done();
    }

    void Done()
    {
        SetStatic(false);
        if (!_isTweeningOut) return;
        _isTweeningOut = false;
        var screen = _callbackScreen;
        _callbackScreen = null;
        if (screen != null) MenuScreenManager.Instance?.TweenCloseScreenFinish(screen);
    }

    void SetStatic(bool on)
    {
        foreach (var p in TempStaticPanels)
            if (p != null && !p.IsDestroyed) p.WidgetsAreStatic = on;
    }
}
