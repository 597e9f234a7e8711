using Fenmarrow.Engine.UI;
using Fenmarrow.Engine;
using Fenmarrow.Game.Aircraft;
using Fenmarrow.Game.Flights;
using Fenmarrow.Game.UI;

namespace Fenmarrow.Game.Controls;

/// <summary>
/// Redraws one cockpit push button from the flight state: its background (released or pressed), how far its icon
/// has sunk into the button, its dimming and its text icon. The button's menu action does the work; this only
/// shows the result, when the button is shown, pressed, or asked by the screen manager.
/// </summary>
public sealed class ButtonStateHandler : Behaviour, IButtonStateHandler
{
    public enum ButtonType { Engine = 0, LandingGear = 1, DrivingGear = 2, DoubleSpeed = 3, Special = 4 }

    /// <summary>Background sprite of a released button.</summary>
    public const string ReleasedSprite = "DarkButton2";
    /// <summary>Background sprite of a pressed button.</summary>
    public const string PressedSprite = "DarkButton2_press";
    /// <summary>Alpha of a button that cannot act right now.</summary>
    public const float DimmedAlpha = 0.4f;
    /// <summary>How far a pressed engine, gear or drive-gear icon sinks, UI units.</summary>
    public const int DeepShift = 11;
    /// <summary>How far a pressed double-speed or special icon sinks, UI units.</summary>
    public const int ShallowShift = 8;

    /// <summary>Which button this is.</summary>
    public ButtonType Type;
    /// <summary>Background; released or pressed sprite.</summary>
    public UiSprite? BackgroundSprite;
    /// <summary>The pictogram (engine, gear, double speed).</summary>
    public UiSprite? IconSprite;
    /// <summary>The text icon (drive gear, double speed, special).</summary>
    public UiLabel? IconLabel;

    UiWidget? SelfWidget;
    UiButton? _button;
    readonly List<int> TopAnchorInit = new();
    readonly List<int> BottomAnchorInit = new();

    /// <summary>Whether the last redraw showed the pressed look.</summary>
    public bool IsShownPressed { get; private set; }

    protected override void Awake()
    {
        SelfWidget = GetComponent<UiWidget>();
        CaptureAnchors();
        _button = GetComponent<UiButton>();
        if (_button != null)
        {
            // added after the button's action, so the redraw follows the action of the same press
            _button.Pressed += UpdateButton;
            _button.Released += UpdateButton;
            _button.Clicked += UpdateButton;
        }
    }

    protected override void OnDestroy()
    {
        if (_button == null) return;
        _button.Pressed -= UpdateButton;
        _button.Released -= UpdateButton;
        _button.Clicked -= UpdateButton;
    }

    protected override void OnEnable() => UpdateButton();

    /// <summary>The icon anchors the button's look moves, in capture order.</summary>
    IEnumerable<(UiAnchor Top, UiAnchor Bottom)> IconAnchors()
    {
        switch (Type)
        {
            case ButtonType.Engine:
            case ButtonType.LandingGear:
                if (IconSprite != null) yield return (IconSprite.TopAnchor, IconSprite.BottomAnchor);
                break;
            case ButtonType.DoubleSpeed:
                if (IconSprite != null) yield return (IconSprite.TopAnchor, IconSprite.BottomAnchor);
                if (IconLabel != null) yield return (IconLabel.TopAnchor, IconLabel.BottomAnchor);
                break;
            case ButtonType.DrivingGear:
            case ButtonType.Special:
                if (IconLabel != null) yield return (IconLabel.TopAnchor, IconLabel.BottomAnchor);
                break;
        }
    }

    void CaptureAnchors()
    {
        TopAnchorInit.Clear();
        BottomAnchorInit.Clear();
        foreach (var (top, bottom) in IconAnchors())
        {
            TopAnchorInit.Add((int)MathF.Round(top.Absolute));
            BottomAnchorInit.Add((int)MathF.Round(bottom.Absolute));
        }
    }

    /// <summary>Sinks the captured icon anchors by <paramref name="shift"/> units (0 = as laid out) and lays the icons out again.</summary>
    void ShiftIcons(int shift)
    {
        int i = 0;
        foreach (var (top, bottom) in IconAnchors())
        {
            if (i >= TopAnchorInit.Count) break;
            top.Absolute = TopAnchorInit[i] - shift;
            bottom.Absolute = BottomAnchorInit[i] - shift;
            i++;
        }
        IconSprite?.ResetAndUpdateAnchors();
        IconLabel?.ResetAndUpdateAnchors();
    }

    /// <summary>Text of the special button for an aircraft of the catalogue.</summary>
    public static string SpecialLabel(int planeIndex) => planeIndex switch
    {
        0 or 11 => "Smoke",
        2 or 7 => "Water",
        6 or 8 => "Brake",
        9 => "Drop",
        _ => "???",
    };

    public void UpdateButton()
    {
        var fm = FlightManager.Instance;
        if (fm == null) return; // nothing to show outside the game scene
        int plane = PlaneManager.Instance?.CurrentPlane ?? -1;
        var planes = PlaneManager.Instance?.Planes;
        bool hasGear = plane < 0 || planes == null || plane >= planes.Count || planes[plane].HasLandingGear;

        bool state, dimmed = false;
        int shift;
        switch (Type)
        {
            case ButtonType.Engine:
                state = fm.IsEngineStarted;
                shift = DeepShift;
                break;
            case ButtonType.LandingGear:
                state = hasGear && fm.IsLandingGearDown;
                dimmed = !hasGear;
                shift = DeepShift;
                if (IconSprite != null) IconSprite.Flip = state ? UiFlip.Vertically : UiFlip.Nothing;
                break;
            case ButtonType.DrivingGear:
                state = !fm.IsOnGround || fm.IsDrivingGearForward;
                dimmed = !fm.IsOnGround;
                shift = DeepShift;
                if (IconLabel != null) IconLabel.Text = state ? "F" : "R";
                break;
            case ButtonType.DoubleSpeed:
                state = fm.IsDoubleSpeedActive;
                shift = ShallowShift;
                if (IconLabel != null) IconLabel.Text = state ? "X2" : "X1";
                break;
            case ButtonType.Special:
                var fh = fm.CurrentFlightHandler;
                bool hasSpecial = fh != null && fh.PlaneHasSpecial();
                state = hasSpecial && fh!.SpecialEnabled;
                dimmed = !hasSpecial || fh!.SpecialLocked;
                shift = ShallowShift;
                if (IconLabel != null) IconLabel.Text = SpecialLabel(plane);
                break;
            default:
                return;
        }

        if (SelfWidget != null) SelfWidget.Alpha = dimmed ? DimmedAlpha : 1f;
        if (BackgroundSprite != null) BackgroundSprite.SpriteName = state ? PressedSprite : ReleasedSprite;
        IsShownPressed = state;
        ShiftIcons(state ? shift : 0);
    }
}
