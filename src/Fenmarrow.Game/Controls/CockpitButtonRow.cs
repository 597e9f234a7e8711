using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;

namespace Fenmarrow.Game.Controls;

/// <summary>
/// Lays the cockpit push buttons out in the band its widget spans (anchored to the screen's edges): one centred row
/// where they fit, otherwise balanced rows stacked from the band's bottom, so narrow screens keep full-size buttons.
/// </summary>
public sealed class CockpitButtonRow : Behaviour
{
    /// <summary>The buttons in reading order.</summary>
    public readonly List<UiWidget> Buttons = new();
    /// <summary>Side of a button, UI units.</summary>
    public float ButtonSize = 96f;
    /// <summary>Space between buttons, UI units.</summary>
    public float Gap = 12f;

    UiWidget? _band;
    float _laidOutWidth = -1f;

    /// <summary>Rows used by the last layout.</summary>
    public int Rows { get; private set; }

    protected override void Awake() => _band = GetComponent<UiWidget>();

    protected override void OnEnable() => Arrange(force: true);

    protected override void LateUpdate() => Arrange(force: false);

    public void Arrange(bool force)
    {
        if (_band == null || Buttons.Count == 0) return;
        _band.UpdateAnchors();
        float width = _band.Width;
        if (!force && MathF.Abs(width - _laidOutWidth) < 0.5f) return;
        _laidOutWidth = width;

        int n = Buttons.Count;
        float step = ButtonSize + Gap;
        int fit = Math.Max(1, (int)MathF.Floor((width + Gap) / step));
        int rows = (n + fit - 1) / fit;
        int perRow = (n + rows - 1) / rows;
        Rows = rows;
        var rect = _band.LocalRect;
        for (int i = 0; i < n; i++)
        {
            int row = i / perRow, col = i % perRow;
            int inRow = Math.Min(perRow, n - row * perRow);
            float x = (rect.Left + rect.Right) / 2f - (inRow - 1) * step / 2f + col * step;
            float y = rect.Bottom + (rows - 1 - row) * step + ButtonSize / 2f;
            var t = Buttons[i].Transform;
            t.LocalPosition = new Vector3(x, y, t.LocalPosition.Z);
        }
    }
}
