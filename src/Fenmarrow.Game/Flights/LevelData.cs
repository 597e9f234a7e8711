/*
 * Holds one mission's settings as plain data, without validation; LevelManager takes the first
 * entry of its list when loading a flight.
 */
namespace Fenmarrow.Game.Flights;

/// <summary>One mission definition; the mission flow reads <see cref="LevelName"/>, <see cref="SpawnAirports"/> and <see cref="DestinationAirport"/>.</summary>
public class LevelData
{
    public string LevelName = "";
    public string Icon = "";
    /// <summary>
    /// Each entry needs a spawn transform: the index drawn among the collected transforms also
    /// indexes this list.
    /// </summary>
    public List<AirportData> SpawnAirports = new();
    /// <summary>
    /// With fewer than four entries, ChooseDestination returns 0 without drawing.
    /// </summary>
    public List<AirportData> DestinationAirport = new();
    public int BaseReward;
    public int RewardPerStar;
    public int FreeFlightReqStars;
    public string Destination = "";
    public LevelManager.TimeOfDay DepartureTime = LevelManager.TimeOfDay.Midday;
    public LevelManager.WeatherStates Weather = LevelManager.WeatherStates.Sunny;
    public float FuelValue = 1f;
    public string BriefMessage = "";
    public string BriefMessageNoPassengerOverride = "";
}
