using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;

namespace Fenmarrow.Game.Tutorial;

/// <summary>One message box of the tutorial: its fade, its labels, the focus marker in use and where its show and hide stand.</summary>
public sealed class MessageData
{
    /// <summary>Fades the box in and out; the box object is switched on when shown.</summary>
    public TweenAlpha? Tween;
    public UiLabel? MessageHeading, MessageDescription;
    /// <summary>The fade of the focus marker in use, or none.</summary>
    public UiTweener? FocusTween { get; set; }
    /// <summary>The movement of the focus marker in use, or none.</summary>
    public TweenPosition? PosTween { get; set; }
    /// <summary>Hide by itself after <see cref="HideTime"/>.</summary>
    public bool AutoHide { get; set; }
    /// <summary>Seconds shown (real time) and seconds to show.</summary>
    public float CurHideTime { get; set; }
    public float HideTime { get; set; }
    /// <summary>The box and the focus marker are in use.</summary>
    public bool MessageInUse { get; set; }
    public bool TweenInUse { get; set; }
    /// <summary>A fade-out of the box, of the marker, is running.</summary>
    public bool WaitingOnHide { get; set; }
    public bool WaitingOnTweenHide { get; set; }
    /// <summary>A hide is in progress.</summary>
    public bool MessageHideRequested { get; set; }
    /// <summary>The show sequence has completed.</summary>
    public bool FullyShown { get; set; }

    /// <summary>The notifications this box has attached to its own tween and to its marker's tween.</summary>
    internal Action<UiTweener>? EndMessageDelegate, EndTweenDelegate;
}
