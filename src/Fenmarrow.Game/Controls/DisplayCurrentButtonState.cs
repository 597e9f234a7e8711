using Fenmarrow.Engine.UI;
using Fenmarrow.Engine;
using Fenmarrow.Game.Core;
using Fenmarrow.Game.Flights;
using Fenmarrow.Game.UI;

namespace Fenmarrow.Game.Controls;

/// <summary>
/// One cockpit status plate: every frame of a flight its background takes the colour and its label the text of
/// the state it shows (engine, wipers, radio, cargo door, drive gear, landing gear, cargo drop). Outside a flight
/// it keeps what it showed last.
/// </summary>
public sealed class DisplayCurrentButtonState : Behaviour
{
    public enum ButtonType { Engine = 0, Wipers = 1, Radio = 2, CargoDoor = 3, DrivingGear = 4, LandingGear = 5, CargoDrop = 6 }

    /// <summary>What this plate shows.</summary>
    public ButtonType SelectedButtonType;
    /// <summary>Plate background, tinted by the state.</summary>
    public UiSprite? OnOffBG;
    /// <summary>State text.</summary>
    public UiLabel? OnOffLabel;
    /// <summary>Tint of a state that is on, open or ready.</summary>
    public Color OnColor = new(0.168f, 0.741f, 0.168f, 1f);
    /// <summary>Tint of a state that is off, closed or not ready.</summary>
    public Color OffColor = new(0.7f, 0.168f, 0.168f, 1f);
    /// <summary>Tint of the third state (reverse gear).</summary>
    public Color OtherColor = new(0.576f, 0.168f, 0.741f, 1f);

    enum Shade { On, Off, Other }

    protected override void Update()
    {
        if (!LevelStateLink.IsIngame) return;
        var fm = FlightManager.Instance;
        if (fm == null) return;
        var (text, shade) = Read(fm);
        if (OnOffLabel != null) OnOffLabel.Text = text;
        if (OnOffBG != null) OnOffBG.Color = shade switch { Shade.On => OnColor, Shade.Off => OffColor, _ => OtherColor };
    }

    /// <summary>The cargo-drop plate for the cargo left, a vehicle still falling, and the door.</summary>
    static (string Text, Shade Shade) CargoDrop(int totalCargo, bool isJeepDropping, bool isDoorLocked)
    {
        if (totalCargo <= 0) return ("EMPTY", Shade.Off);
        if (isJeepDropping) return ("WAIT", Shade.Off);
        if (isDoorLocked) return ("OPEN\nCARGO DOOR", Shade.Off);
        return ("DROP\nCARGO", Shade.On);
    }

    (string Text, Shade Shade) Read(FlightManager fm)
    {
        switch (SelectedButtonType)
        {
            case ButtonType.Engine:
                return fm.IsEngineStarted ? ("ON", Shade.On) : ("OFF", Shade.Off);
            case ButtonType.Wipers:
                return Aircraft.WindscreenWiperManager.Instance is { RotationInterval: > 0f } ? ("ON", Shade.On) : ("OFF", Shade.Off);
            case ButtonType.Radio:
                bool radio = SaveDataManager.Instance?.PlayerSettings.RadioChatterEnabled ?? false;
                return radio ? ("ON", Shade.On) : ("OFF", Shade.Off);
            case ButtonType.CargoDoor:
                return fm.IsDoorLocked ? ("CLOSED", Shade.Off) : ("OPEN", Shade.On);
            case ButtonType.DrivingGear:
                if (!fm.IsOnGround) return ("IN FLIGHT", Shade.Off);
                return fm.IsDrivingGearForward ? ("FORWARD", Shade.On) : ("REVERSE", Shade.Other);
            case ButtonType.LandingGear:
                return fm.IsLandingGearDown ? ("LOWERED", Shade.On) : ("RAISED", Shade.Off);
            case ButtonType.CargoDrop:
                // the cargo drop's count and falling vehicle are read here once the cargo drop is in the game;
                // until then no aircraft carries cargo
                return CargoDrop(0, false, fm.IsDoorLocked);
            default:
                return ("", Shade.Off);
        }
    }
}
