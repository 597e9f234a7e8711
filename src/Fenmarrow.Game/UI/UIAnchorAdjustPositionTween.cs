using System.Collections;
using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;

namespace Fenmarrow.Game.UI;

/// <summary>
/// Slides an anchored widget in from just beyond one screen edge to where its anchors put it (forward) and back
/// out again (reverse). The off-screen start is worked out on the first play, from the widget's laid-out place;
/// a later layout pass (a resize) works both ends out again and keeps the slide where it was.
/// </summary>
public sealed class UIAnchorAdjustPositionTween : Behaviour
{
    public enum ScreenEdges { Left = 0, Right = 1, Top = 2, Bottom = 3 }

    public ScreenEdges TweenInEdge = ScreenEdges.Left;
    public UiWidget? SelfWidget;
    public TweenPosition? SelfPosTween;
    bool HasInitCompleted;
    UiSystem? _ui;

    public bool IsInitialised => HasInitCompleted;

    protected override void Awake()
    {
        SelfWidget ??= GetComponent<UiWidget>();
        SelfPosTween ??= GetComponent<TweenPosition>();
    }

    protected override void OnEnable()
    {
        _ui = UiSystem.Current;
        _ui.LayoutChanged += OnLayoutChanged;
    }

    protected override void OnDisable()
    {
        if (_ui != null) _ui.LayoutChanged -= OnLayoutChanged;
        _ui = null;
    }

    /// <summary>Slides the widget in (true) or out (false).</summary>
    public void PlayTween(bool PlayForward)
    {
        if (!IsActiveAndEnabled) { Log.Warning($"{Name} can't slide while it is switched off."); return; }
        StartCoroutine(RunPlayTween(PlayForward));
    }

    IEnumerator RunPlayTween(bool forward)
    {
        if (!HasInitCompleted)
        {
            Init();
            yield return new WaitForEndOfFrame();
        }
        if (SelfPosTween == null || SelfWidget == null) yield break;
        SelfPosTween.Play(forward);
        SelfWidget.Alpha = 1f;
    }

    /// <summary>Works out both ends of the slide from the widget's laid-out place and puts it at the start.</summary>
    public void Init()
    {
        if (SelfWidget == null || SelfPosTween == null) { Log.Error($"{Name} has no widget or position tween to slide."); return; }
        SelfWidget.ResetAndUpdateAnchors();
        ComputeEnds();
        SelfPosTween.Sample(0f, false);
        HasInitCompleted = true;
    }

    void ComputeEnds()
    {
        var w = SelfWidget!;
        var t = SelfPosTween!;
        var local = w.Transform.LocalPosition;
        t.To = local;
        var root = w.Root;
        if (root == null) { t.From = local; return; }
        var rootSpace = root.Transform;
        var ws = w.GetSides(rootSpace);
        var ps = root.GetSides(rootSpace);
        float width = ws.Right - ws.Left, height = ws.Top - ws.Bottom;
        t.From = TweenInEdge switch
        {
            ScreenEdges.Left => new Vector3(MathF.Round(ps.Left - ws.Left + local.X - width), MathF.Round(local.Y), 0),
            ScreenEdges.Right => new Vector3(MathF.Round(ps.Right - ws.Right + local.X + width), MathF.Round(local.Y), 0),
            ScreenEdges.Top => new Vector3(MathF.Round(local.X), MathF.Round(ps.Top - ws.Top + local.Y + height), 0),
            ScreenEdges.Bottom => new Vector3(MathF.Round(local.X), MathF.Round(ps.Bottom - ws.Bottom + local.Y - height), 0),
            _ => t.From,
        };
    }

    // a layout pass puts an anchored widget back at its laid-out place; the slide picks up from there
    void OnLayoutChanged()
    {
        if (!HasInitCompleted || SelfWidget == null || SelfPosTween == null || !SelfWidget.IsAnchored) return;
        ComputeEnds();
        SelfPosTween.Sample(SelfPosTween.TweenFactor, false);
    }
}
