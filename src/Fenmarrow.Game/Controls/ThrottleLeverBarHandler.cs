using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;

namespace Fenmarrow.Game.Controls;

/// <summary>
/// The drawn shaft of one side lever: it runs from the quadrant's pivot (half-way up the travel) to the handle,
/// and the handle grows towards the pivot. The shaft's bottom and top anchors are set in the scene to the
/// lever's travel; only their offsets change here.
/// </summary>
public sealed class ThrottleLeverBarHandler : Behaviour
{
    /// <summary>The shaft widget on this object, found when the component is created.</summary>
    public UiWidget? SelfLeverBar { get; private set; }
    /// <summary>The lever's handle, whose scale follows the value.</summary>
    public UiWidget? ThrottleBar;

    protected override void Awake() => SelfLeverBar = GetComponent<UiWidget>();

    /// <summary>Lays the shaft out for a slider value 0..1.</summary>
    public void UpdateLeverAnchors(float Position)
    {
        var bar = SelfLeverBar;
        if (bar == null) return;
        if (Position < 0.5f)
        {
            bar.BottomAnchor.Set(Position, 5f);
            bar.TopAnchor.Set(0.5f, 0f);
        }
        else
        {
            bar.TopAnchor.Set(Position, -5f);
            bar.BottomAnchor.Set(0.5f, 0f);
        }
        if (ThrottleBar != null)
        {
            float s = 1f + 0.5f * (0.5f - MathF.Abs(Position - 0.5f));
            ThrottleBar.Transform.LocalScale = new Vector3(s, s, s);
        }
        bar.UpdateAnchors();
    }
}
