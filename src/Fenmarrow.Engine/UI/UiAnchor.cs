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

    public Transform? Target { get; set; }
    /// <summary>Fraction of the target's extent, 0..1 for inside it (values outside reach beyond it).</summary>
    public float Relative { get; set; }
    /// <summary>Offset in UI units added to the relative position.</summary>
    public float Absolute { get; set; }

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
