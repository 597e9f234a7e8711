using System.Globalization;
using Fenmarrow.Engine.UI;
using Fenmarrow.Engine;
using Fenmarrow.Game.Core;

namespace Fenmarrow.Game.Flights;

/// <summary>The running total of stars earned; refreshed whenever its screen shows it. No flight awards stars yet, so it reads 0.</summary>
public sealed class TotalStarsHandler : Behaviour
{
    public UiLabel? SelfLabel;

    protected override void Awake() => SelfLabel ??= GetComponent<UiLabel>();
    protected override void OnEnable() => UpdateTotalStarsLabel();

    public void UpdateTotalStarsLabel()
    {
        if (SelfLabel == null) return;
        int stars = GameManager.Instance?.TotalStarsEarned ?? 0;
        SelfLabel.Text = ":star: [FFFFFF]" + stars.ToString(CultureInfo.InvariantCulture) + "[-]";
    }
}
