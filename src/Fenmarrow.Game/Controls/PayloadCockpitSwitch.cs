using Fenmarrow.Engine;
using Fenmarrow.Game.Flights;

namespace Fenmarrow.Game.Controls;

/// <summary>
/// Shows what an aircraft's payload brings to the cockpit, during a flight only: on a water bomber the tank's
/// readout and the water lever, on an aircraft with cargo aboard the cargo card and the cargo door lever, and the
/// payload plate behind the readouts for either. Sits on the in-flight screen.
/// </summary>
public sealed class PayloadCockpitSwitch : Behaviour
{
    /// <summary>Shown when the aircraft carries water or cargo.</summary>
    public List<GameObject> AnyPayload = new();
    /// <summary>Shown on a water bomber.</summary>
    public List<GameObject> WaterBomber = new();
    /// <summary>Shown with cargo aboard.</summary>
    public List<GameObject> Cargo = new();

    /// <summary>The flown aircraft has a water tank and spray.</summary>
    public static bool CarriesWater => WaterSprayerManager.Instance?.CurrentSpray != null;
    /// <summary>The flown aircraft has cargo aboard.</summary>
    public static bool CarriesCargo => JeepDropManager.Instance is { TotalCargo: > 0 };

    protected override void LateUpdate()
    {
        bool flying = FlightManager.Instance?.IsIngame == true;
        bool water = flying && CarriesWater, cargo = flying && CarriesCargo;
        Show(AnyPayload, water || cargo);
        Show(WaterBomber, water);
        Show(Cargo, cargo);
    }

    static void Show(List<GameObject> list, bool on)
    {
        foreach (var go in list)
            if (go != null && !go.IsDestroyed && go.ActiveSelf != on) go.SetActive(on);
    }
}
