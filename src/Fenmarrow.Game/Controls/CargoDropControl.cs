using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;
using Fenmarrow.Game.Flights;

namespace Fenmarrow.Game.Controls;

/// <summary>The cockpit's cargo-drop control: a click on its button releases the cargo vehicle through the open cargo door.</summary>
public sealed class CargoDropControl : Behaviour
{
    protected override void Awake()
    {
        if (GetComponent<UiButton>() is { } button) button.Clicked += Drop;
        else Log.Warning($"The cargo-drop control on '{Name}' has no button to press.");
    }

    /// <summary>Releases the vehicle; a closed cargo door keeps it in.</summary>
    public static void Drop()
    {
        if (FlightManager.Instance?.IsDoorLocked == true) return;
        JeepDropManager.Instance?.DropJeep();
    }
}
