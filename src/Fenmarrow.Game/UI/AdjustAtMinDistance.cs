/*
 * Measures one side of the widget on this object in the target widget's local space, and anchors
 * that side to the target's facing edge plus the margin once it comes within the margin or passes
 * it. Record stores the side's anchor and the widget's size first, and Adjust compares against
 * them on each run. SelectedRunOn picks the lifecycle callback that calls Adjust.
 */
using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;

namespace Fenmarrow.Game.UI;

/// <summary>Keeps one side of a widget at least a margin away from another widget by re-anchoring it when they come close.</summary>
public sealed class AdjustAtMinDistance : Behaviour
{
    public enum Sides { Left = 0, Right = 1, Top = 2, Bottom = 3 }
    public enum RunOn { WhenCreated = 0, AtStart = 1, WhenActivated = 2, EveryFrame = 3 }

    public UiWidget? TargetWidget;
    public float MarginDistance;
    public Sides SelfSideToAdjust;
    public RunOn SelectedRunOn = RunOn.WhenActivated;

    UiWidget? SelfWidget;
    UiAnchor? _anchor;
    Transform? _origTarget;
    float _origRelative, _origAbsolute, _origWidth, _origHeight;
    bool _recorded;

    /// <summary>Records the side's anchor and the widget's size as they are now; done by itself when created.</summary>
    public void Record()
    {
        // Without a widget here, _recorded stays false and each Adjust call looks again.
        SelfWidget = GetComponent<UiWidget>();
        if (SelfWidget == null) return;
        _anchor = SelfSideToAdjust switch
        {
            Sides.Left => SelfWidget.LeftAnchor,
            Sides.Right => SelfWidget.RightAnchor,
            Sides.Top => SelfWidget.TopAnchor,
            _ => SelfWidget.BottomAnchor,
        };
        // Calling this after Adjust has moved the anchor would store the moved anchor as the one
        // to restore.
        _origTarget = _anchor.Target; _origRelative = _anchor.Relative; _origAbsolute = _anchor.Absolute;
        _origWidth = SelfWidget.Width; _origHeight = SelfWidget.Height;
        _recorded = true;
    }

    protected override void Awake()
    {
        Record();
        if (SelectedRunOn == RunOn.WhenCreated) Adjust();
    }

    protected override void Start() { if (SelectedRunOn == RunOn.AtStart) Adjust(); }
    protected override void OnEnable() { if (SelectedRunOn == RunOn.WhenActivated && _recorded) Adjust(); }
    protected override void Update() { if (SelectedRunOn == RunOn.EveryFrame) Adjust(); }

    public void Adjust()
    {
        if (!_recorded) Record();
        if (SelfWidget == null || _anchor == null || TargetWidget == null) return;
        // Growth past the recorded width or height brings the recorded anchor back; the distance
        // is not tested until the next call.
        if (SelfWidget.Width > _origWidth || SelfWidget.Height > _origHeight)
        {
            _anchor.Set(_origTarget, _origRelative, _origAbsolute);
            SelfWidget.ResetAndUpdateAnchors();
            return;
        }
        var target = TargetWidget;
        var space = target.Transform;
        var self = SelfWidget.GetSides(space);
        // The pivot is the local origin: width 200 with pivot 0.5 gives edges -100 and 100, so
        // with margin 10 a left side at 110 or less is moved.
        float tl = MathF.Round(-target.Pivot.X * target.Width), tr = MathF.Round((1 - target.Pivot.X) * target.Width);
        float tb = MathF.Round(-target.Pivot.Y * target.Height), tt = MathF.Round((1 - target.Pivot.Y) * target.Height);
        bool change = SelfSideToAdjust switch
        {
            Sides.Left => self.Left <= tr + MarginDistance,
            Sides.Bottom => self.Bottom <= tt + MarginDistance,
            Sides.Right => self.Right >= tl - MarginDistance,
            Sides.Top => self.Top >= tb - MarginDistance,
            _ => false,
        };
        if (!change) return;
        // Left and bottom sides attach to the target's right or top edge (1) and add the margin;
        // the others use the opposite edge (0) and subtract it.
        bool far = SelfSideToAdjust is Sides.Left or Sides.Bottom;
        _anchor.Set(target.Transform, far ? 1f : 0f, far ? MarginDistance : -MarginDistance);
        SelfWidget.ResetAndUpdateAnchors();
    }
}
