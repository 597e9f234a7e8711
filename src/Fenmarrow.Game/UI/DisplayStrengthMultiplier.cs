using System.Globalization;
using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;
using Fenmarrow.Game.Flights;

namespace Fenmarrow.Game.UI;

/// <summary>The aircraft's strength multiplier ("X1.5") on the pause screen; the strength buttons redraw it.</summary>
public sealed class DisplayStrengthMultiplier : Behaviour
{
    public static DisplayStrengthMultiplier? Instance { get => Singleton.Value; private set => Singleton.Value = value; }
    static readonly HostLocal<DisplayStrengthMultiplier> Singleton = new();

    public UiLabel? SelfLabel;

    protected override void Awake()
    {
        Instance = this;
        SelfLabel ??= GetComponent<UiLabel>();
    }

    protected override void OnDestroy() { if (ReferenceEquals(Instance, this)) Instance = null; }
    protected override void OnEnable() => UpdateDisplay();

    public void UpdateDisplay()
    {
        if (SelfLabel == null || FlightManager.Instance is not { } fm) return;
        SelfLabel.Text = Compose(fm.BreakForceMultiplier);
    }

    /// <summary>"X" and the multiplier in its shortest decimal form.</summary>
    public static string Compose(float Multiplier) => "X" + Multiplier.ToString(CultureInfo.InvariantCulture);
}
