using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;

namespace Fenmarrow.Game.UI;

/// <summary>The bounce of the tutorial arrows: the tween runs across the parent widget along one axis.</summary>
public sealed class SetTweenBounceBounds : Behaviour
{
    public enum Orientation { Horizontal = 0, Vertical = 1 }

    public UiWidget? ParentWidget;
    public TweenPosition? PositionTween;
    public UiWidget? SelfWidget;
    public Orientation SetOrientation;
    float OrigPosition;

    public float OriginalPosition => OrigPosition;

    public void UpdateBounds()
    {
        if (ParentWidget == null || PositionTween == null || SelfWidget == null) { Log.Warning($"{Name} is missing its widgets or tween."); return; }
        SelfWidget.Pivot = Vector2.Zero;
        SelfWidget.SetAnchor(ParentWidget.Transform, 0, 0, 0, 0, 1, 0, 1, 0);
        SelfWidget.ResetAndUpdateAnchors();
        var p = SelfWidget.Transform.LocalPosition;
        if (SetOrientation == Orientation.Horizontal)
        {
            OrigPosition = p.X;
            float c = p.X + SelfWidget.Width / 2f;
            PositionTween.From = new Vector3(MathF.Abs(c), 0, 0);
            PositionTween.To = new Vector3(c, 0, 0);
        }
        else
        {
            OrigPosition = p.Y;
            float c = p.Y + SelfWidget.Height / 2f;
            PositionTween.From = new Vector3(0, MathF.Abs(c), 0);
            PositionTween.To = new Vector3(0, c, 0);
        }
        SelfWidget.Pivot = new Vector2(0.5f, 0.5f);
        // from here on the tween moves it: kept anchors would snap it back at every layout
        SelfWidget.ClearAnchors();
    }

    public void PlayTween() => PositionTween?.PlayForward();
}
