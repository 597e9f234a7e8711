using System.Collections;
using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;

namespace Fenmarrow.Game.Tutorial;

/// <summary>On a control that is not for tapping: a tap pops up a hint saying what to do instead, which fades after 2 s.</summary>
public sealed class DontClickMe : Behaviour, IUiClickHandler
{
    public const string HintText = "[FFFFFF]Drag the slider to change the quality![-]";
    /// <summary>Seconds of game time the hint stays up.</summary>
    public const float HintSeconds = 2f;

    /// <summary>The hint's tween (forward shows it, reverse hides it) and its label.</summary>
    public UiTweener? DragMessageTween;
    public UiLabel? DragMessageLabel;
    Action<UiTweener>? DragWaitDel;

    protected override void Awake() => DragWaitDel = _ => StartWaitingForFade();

    public void OnClick()
    {
        if (DragMessageLabel != null) DragMessageLabel.Text = HintText;
        if (DragMessageTween == null) return;
        DragMessageTween.Finished -= DragWaitDel;
        DragMessageTween.Finished += DragWaitDel;
        DragMessageTween.PlayForward();
    }

    public void StartWaitingForFade() => StartCoroutine(WaitForFade());

    IEnumerator WaitForFade()
    {
        yield return new WaitForSeconds(HintSeconds);
        if (DragMessageTween == null) yield break;
        DragMessageTween.Finished -= DragWaitDel;
        DragMessageTween.PlayReverse();
    }
}
