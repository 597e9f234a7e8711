using Fenmarrow.Engine;

namespace Fenmarrow.Game.Tutorial;

/// <summary>On the help page: each time it opens, its paper scrolls back to the top a step a frame.</summary>
public sealed class ScrollPaperBackWhenShown : Behaviour
{
    public DragPaper? Paper;
    bool Scrolling;

    protected override void OnEnable() => Scrolling = true;

    protected override void Update()
    {
        if (!Scrolling || Paper == null || Paper.IsDestroyed) return;
        if (Paper.ScrollBackToDefault()) Scrolling = false;
    }
}
