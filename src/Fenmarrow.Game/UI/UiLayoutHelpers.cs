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
    }

    public void PlayTween() => PositionTween?.PlayForward();
}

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
        SelfWidget = GetComponent<UiWidget>();
        if (SelfWidget == null) return;
        _anchor = SelfSideToAdjust switch
        {
            Sides.Left => SelfWidget.LeftAnchor,
            Sides.Right => SelfWidget.RightAnchor,
            Sides.Top => SelfWidget.TopAnchor,
            _ => SelfWidget.BottomAnchor,
        };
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
        if (SelfWidget.Width > _origWidth || SelfWidget.Height > _origHeight)
        {
            _anchor.Set(_origTarget, _origRelative, _origAbsolute);
            SelfWidget.ResetAndUpdateAnchors();
            return;
        }
        var target = TargetWidget;
        var space = target.Transform;
        var self = SelfWidget.GetSides(space);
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
        bool far = SelfSideToAdjust is Sides.Left or Sides.Bottom;
        _anchor.Set(target.Transform, far ? 1f : 0f, far ? MarginDistance : -MarginDistance);
        SelfWidget.ResetAndUpdateAnchors();
    }
}

/// <summary>Top and bottom margins that shrink as the screen gets wider: wide screens give the room to the sides.</summary>
public sealed class AdjustMarginByAspectRatio : Behaviour
{
    public enum ExecutionModes { AtStart = 0, WhenActivated = 1, EveryFrame = 2 }

    public ExecutionModes ExecuteOn = ExecutionModes.AtStart;
    public UiWidget? SelfWidget;
    public float MinAspect = 1f;
    public float MaxAspect = 1.5f;
    public float MinMargin = 10f;
    public float MaxMargin = 100f;

    /// <summary>The margin for a screen of the given width / height.</summary>
    public float MarginFor(float aspect)
    {
        float t = MaxAspect == MinAspect ? 1f : Math.Clamp((aspect - MinAspect) / (MaxAspect - MinAspect), 0f, 1f);
        return MathF.Round(MaxMargin + (MinMargin - MaxMargin) * t, MidpointRounding.ToEven);
    }

    public void Apply()
    {
        var w = SelfWidget ?? GetComponent<UiWidget>();
        if (w == null) return;
        var screen = EngineHost.Current.Screen;
        float m = MarginFor(screen.Height > 0 ? (float)screen.Width / screen.Height : 1f);
        w.TopAnchor.Absolute = -m;
        w.BottomAnchor.Absolute = m;
        w.ResetAndUpdateAnchors();
    }

    protected override void Start() { if (ExecuteOn == ExecutionModes.AtStart) Apply(); }
    protected override void OnEnable() { if (ExecuteOn == ExecutionModes.WhenActivated) Apply(); }
    protected override void Update() { if (ExecuteOn == ExecutionModes.EveryFrame) Apply(); }
}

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
        float v = SelfProgressBar.Value + (IsIncrementing ? 1f : -1f) * 0.01f * Time.DeltaTime;
        v = Math.Clamp(v, 0f, 1f);
        if (v >= 1f) IsIncrementing = false;
        else if (v <= 0f) IsIncrementing = true;
        SelfProgressBar.Value = v;
    }
}

/// <summary>Plays its tween when shown and puts it back to the start when hidden.</summary>
public sealed class TweenWhenActive : Behaviour
{
    public UiTweener? SelfTween;
    protected override void OnEnable() => SelfTween?.PlayForward();
    protected override void OnDisable() { if (SelfTween != null && !SelfTween.IsDestroyed) { SelfTween.ResetToBeginning(); SelfTween.Enabled = false; } }
}

/// <summary>Keeps this UI object over a world object's place on screen.</summary>
public sealed class UIAlignWith3DObject : Behaviour
{
    public Transform? TargetTransform;

    public void UpdateOverlayTransform()
    {
        if (TargetTransform != null && Engine.Camera.Main is { } cam && UiRoot.Find(Transform) is { } root)
        {
            var screen = EngineHost.Current.Screen;
            var px = cam.WorldToScreenPoint(TargetTransform.Position, screen.Width, screen.Height);
            Transform.Position = root.ScreenToWorld(new Vector2(px.X, px.Y));
        }
        var p = Transform.LocalPosition;
        Transform.LocalPosition = p with { Z = 0 };
    }
}

/// <summary>Re-lays out its table's children whenever it is shown.</summary>
public sealed class RepositionTableWhenActive : Behaviour
{
    public UiTable? Table;
    protected override void OnEnable() => (Table ?? GetComponent<UiTable>())?.Reposition();
}

/// <summary>Keeps a screen material's texture offset at zero during a flight.</summary>
public sealed class ScreenJumpAround : Behaviour
{
    Material? _material;
    protected override void Awake() => _material = GetComponent<MeshRenderer>()?.Material;
    protected override void Update()
    {
        if (_material == null || !LevelStateLink.IsIngame) return;
        if (_material.GetTextureOffset("_MainTex") != Vector2.Zero) _material.SetTextureOffset("_MainTex", Vector2.Zero);
    }
}

/// <summary>Switches its object's renderer off when play starts.</summary>
public sealed class HideMesh : Behaviour
{
    protected override void Start() { if (GetComponent<MeshRenderer>() is { } r) r.Enabled = false; }
}

/// <summary>Switches its own object off when created: editor-only helpers.</summary>
public sealed class HideInPlayMode : Behaviour
{
    protected override void Awake() => GameObject.SetActive(false);
}

/// <summary>
/// Shrinks a fixed-width screen (never grows it) so that it fits between two side strips on narrow screens; the
/// strips stay free for corner buttons such as Back.
/// </summary>
public sealed class ScaleToFitWidth : Behaviour
{
    /// <summary>Width of the content at scale 1, UI units.</summary>
    public float ContentWidth = 1000f;
    /// <summary>Room kept free at each side, UI units.</summary>
    public float SideReserve = 0f;
    UiSystem? _ui;

    public float ScaleFor(float rootWidth) => Math.Clamp((rootWidth - 2f * SideReserve) / MathF.Max(1f, ContentWidth), 0.1f, 1f);

    public void Apply()
    {
        if (UiRoot.Find(Transform) is not { } root) return;
        float s = ScaleFor(root.VirtualSize.X);
        if (Transform.LocalScale.X != s) Transform.LocalScale = new Vector3(s, s, 1f);
    }

    protected override void OnEnable()
    {
        _ui = UiSystem.Current;
        _ui.LayoutChanged += Apply;
        Apply();
    }

    protected override void OnDisable()
    {
        if (_ui != null) _ui.LayoutChanged -= Apply;
        _ui = null;
    }
}

/// <summary>A draw-order value kept for the scene's editor; nothing happens at run time.</summary>
public sealed class SetRenderQueue : Behaviour
{
    public int RenderQueue = -1;
}
