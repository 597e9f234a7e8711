using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;

namespace Fenmarrow.Game.UI;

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
