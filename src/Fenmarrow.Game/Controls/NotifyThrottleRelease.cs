using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;

namespace Fenmarrow.Game.Controls;

/// <summary>Sits on one throttle slider and reports the end of a drag on it to the throttle quadrant.</summary>
public sealed class NotifyThrottleRelease : Behaviour
{
    /// <summary>Which slider this reports for.</summary>
    public ThrottleStateHandler.ThrottleType ThrottleType;

    UiSlider? _slider;

    protected override void OnEnable()
    {
        _slider = GetComponent<UiSlider>();
        if (_slider != null) _slider.DragFinished += OnRelease;
    }

    protected override void OnDisable()
    {
        if (_slider != null) _slider.DragFinished -= OnRelease;
        _slider = null;
    }

    /// <summary>Calls the release operation of this slider's type.</summary>
    public void OnRelease()
    {
        var h = ThrottleStateHandler.Instance;
        if (h == null) return;
        switch (ThrottleType)
        {
            case ThrottleStateHandler.ThrottleType.Left: h.OnLeftThrottleRelease(); break;
            case ThrottleStateHandler.ThrottleType.Right: h.OnRightThrottleRelease(); break;
            case ThrottleStateHandler.ThrottleType.Middle: h.OnMiddleThrottleRelease(); break;
        }
    }
}
