using System.Globalization;
using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;

namespace Fenmarrow.Game.Flights;

/// <summary>The pass screen's text: how many passengers arrived, and after an engine failure how long the landing took.</summary>
public sealed class LevelSuccessMessageHandler : Behaviour
{
    public UiLabel? SelfLabel;

    protected override void Awake() => SelfLabel ??= GetComponent<UiLabel>();

    /// <summary>
    /// Writes the level-end text. <paramref name="EndTime"/> is the HUD clock in seconds; after a malfunction the clock
    /// restarted when the engine failed, so it is the time since then.
    /// </summary>
    public void SetLevelEndStats(int PassengerCount, float EndTime, string PlaneName)
    {
        if (SelfLabel == null) { Log.Warning("The level success message has no label to write."); return; }
        bool malfunction = FlightManager.Instance?.IsMalfunctionActive ?? false;
        SelfLabel.Text = Compose(PassengerCount, EndTime, PlaneName, malfunction);
    }

    /// <summary>The text for the given flight.</summary>
    public static string Compose(int PassengerCount, float EndTime, string PlaneName, bool HadMalfunction)
    {
        var inv = CultureInfo.InvariantCulture;
        string passengers = PassengerCount.ToString(inv);
        if (!HadMalfunction)
            return "Good flight pilot! \n[c]You successfully delivered all [FF5500]" + passengers + " passengers[-] to their destination!";
        int minutes = (int)MathF.Floor(EndTime / 60f);
        int seconds = (int)MathF.Floor(EndTime) % 60;
        return "Congratulations Pilot! \n[c]With your quick thinking and amazing piloting skills you saved the plane from disaster and rescued all [FF5500]"
            + passengers + " passengers[-] with the [FF5500]" + PlaneName + "[-] plane!\n\nYou safely landed the plane [FF5500]"
            + minutes.ToString(inv) + " minutes, " + seconds.ToString(inv) + " seconds[-] after the engine failed![/c]";
    }
}
