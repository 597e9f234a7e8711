namespace Fenmarrow.Engine.UI;

/// <summary>
/// One edge anchor of a widget: the edge sits at <see cref="Relative"/> of the way across the target
/// (0 = the target's left or bottom side, 1 = its right or top side) plus <see cref="Absolute"/> UI units.
/// The edge is free while <see cref="Target"/> is null. The target is a widget, a panel or the UI root
/// (their rectangles), or any other object (its position).
/// </summary>
public sealed class UiAnchor
{
    internal UiWidget? Owner;

    Transform? _target;
    float _relative, _absolute;

    /// <summary>Changing any part asks for a layout before the next frame is drawn; <see cref="UiWidget.UpdateAnchors"/> applies it at once.</summary>
    public Transform? Target { get => _target; set { _target = value; Owner?.RequestLayout(); } }
    /// <summary>Fraction of the target's extent, 0..1 for inside it (values outside reach beyond it).</summary>
    public float Relative { get => _relative; set { _relative = value; Owner?.RequestLayout(); } }
    /// <summary>Offset in UI units added to the relative position.</summary>
    public float Absolute { get => _absolute; set { _absolute = value; Owner?.RequestLayout(); } }

    public bool IsSet => Target is not null && !Target.IsDestroyed;

    public void Set(Transform? target, float relative, float absolute) { Target = target; Relative = relative; Absolute = absolute; }
    public void Set(float relative, float absolute) { Relative = relative; Absolute = absolute; }

    internal UiAnchor CopyFor(UiWidget owner, Transform? oldParent)
    {
        var t = Target;
        // a clone anchored to its template's parent follows its own parent
        if (t is not null && oldParent is not null && ReferenceEquals(t, oldParent)) t = owner.Transform.Parent;
        return new UiAnchor { Owner = owner, Target = t, Relative = Relative, Absolute = Absolute };
    }

    public override string ToString() => IsSet ? $"{Target!.Name} {Relative:0.###} {Absolute:+0.##;-0.##}" : "free";
}
