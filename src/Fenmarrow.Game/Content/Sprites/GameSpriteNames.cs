namespace Fenmarrow.Game.Content.Sprites;

/// <summary>The sprite names the game's screens, cockpit, minimap and tutorial ask the atlas for.</summary>
public static class GameSpriteNames
{
    /// <summary>Minimap marker sprites, indexed by the minimap's <c>MarkerSprites</c> value (Default 0 … Fire 7).</summary>
    public static readonly IReadOnlyList<string> MarkerSpriteNames = new[]
    { "Default", "DefaultOffScreen", "Waypoint", "Collectable", "LandingZone", "SelfMarker", "GoldRing", "Fire" };

    /// <summary>Cockpit button backgrounds, released and pressed.</summary>
    public const string CockpitButton = "DarkButton2", CockpitButtonPressed = "DarkButton2_press";

    /// <summary>The HD map option button: remove (map present) and download (map absent).</summary>
    public const string RemoveHDMap = "Delete-104", DownloadHDMap = "Downloading Updates-104";

    /// <summary>Option toggles, on and off.</summary>
    public const string ToggleOn = "ToggleOn", ToggleOff = "ToggleOff";

    /// <summary>Ring progress popup: a reached and a missed checkpoint.</summary>
    public const string ProgressTick = "ProgressTick", ProgressCross = "ProgressCross";

    /// <summary>Frame names of the tutorial's tilt picture ("tiltframe" + number).</summary>
    public const string TiltFramePrefix = "tiltframe";
    public const int TiltFrameCount = 4;

    /// <summary>Hangar icon name of each aircraft kind, unless the catalogue registers its own names.</summary>
    public static string PlaneIcon(PlaneIconKind kind) => "PlaneIcon_" + kind;

    /// <summary>Coloured menu buttons: "Button_" + colour, and "Button_" + colour + "_press".</summary>
    public static readonly IReadOnlyList<string> ButtonColours = new[] { "Green", "Blue", "Orange", "Red", "Grey" };

    /// <summary>White pictograms for buttons and labels (tinted by the screens).</summary>
    public static readonly IReadOnlyList<string> Icons = new[]
    {
        "Icon_Engine", "Icon_LandingGear", "Icon_DoubleSpeed", "Icon_Camera", "Icon_Pause", "Icon_Play", "Icon_Hangar",
        "Icon_Options", "Icon_Close", "Icon_Back", "Icon_Home", "Icon_Retry", "Icon_Lock", "Icon_Coin", "Icon_Star",
        "Icon_StarEmpty", "Icon_Sound", "Icon_Music", "Icon_Radio", "Icon_Tilt", "Icon_Joystick", "Icon_Trophy",
        "Icon_Mail", "Icon_MoreGames", "Icon_Info", "Icon_Water", "Icon_Smoke", "Icon_Drop",
    };

    /// <summary>The flight instruments' plates, gauge faces, rims, needles, tapes and pictograms.</summary>
    public static readonly IReadOnlyList<string> InstrumentSprites = new[]
    {
        "InstrumentPlate", "DigitCell", "AttitudeFace", "PitchBezel", "BankBezel", "PitchLadder", "BankRing",
        "SpeedTape", "AltitudeTape", "HeadingMarker", "Icon_Clock", "Icon_Destination",
    };

    /// <summary>Every fixed name of the game atlas (the hangar icons come on top, see <see cref="GameAtlas"/>).</summary>
    public static IEnumerable<string> All()
    {
        foreach (var n in MarkerSpriteNames) yield return n;
        yield return CockpitButton; yield return CockpitButtonPressed;
        yield return RemoveHDMap; yield return DownloadHDMap;
        yield return ToggleOn; yield return ToggleOff;
        yield return ProgressTick; yield return ProgressCross;
        yield return "CheckpointOuter"; yield return "CheckpointInner"; yield return "ProgressTrack"; yield return "ProgressFill";
        for (int i = 0; i < TiltFrameCount; i++) yield return TiltFramePrefix + i;
        foreach (var c in ButtonColours) { yield return "Button_" + c; yield return "Button_" + c + "_press"; }
        foreach (var i in Icons) yield return i;
        foreach (var i in InstrumentSprites) yield return i;
        foreach (var n in new[]
        {
            "Star", "Panel", "PanelHeader", "PopupFrame", "StatusPlate", "PlaneIconBorder", "DiscountBadge",
            "JoystickBG", "JoystickKnob", "ThrottleTrack", "ThrottleHandle", "MinimapBezel", "MinimapMask", "Heading",
            "TutorialArrow", "TutorialArrowSide", "LightCircle", "HandPointer", "LoadingStripes", "Vignette",
            "BearingCaret", "DestinationDiamond", "PilotFigure",
        }) yield return n;
    }
}
