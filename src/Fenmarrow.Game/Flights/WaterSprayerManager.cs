using System.Globalization;
using Fenmarrow.Engine;
using Fenmarrow.Game.Aircraft;
using Fenmarrow.Game.Audio;

namespace Fenmarrow.Game.Flights;

/// <summary>
/// The water bomber's tank: it drains while the spray is on, refills while a sea-plane skims water, and switches
/// the flown aircraft's spray effect and the spray sound. A full tank lasts 20 s of spraying.
/// </summary>
public sealed class WaterSprayerManager : Behaviour
{
    public static WaterSprayerManager? Instance { get => Singleton.Value; private set => Singleton.Value = value; }
    static readonly HostLocal<WaterSprayerManager> Singleton = new();

    public const string OutOfWaterMessage = "Out of water! Skim or land on water to refill!";
    /// <summary>Quiet seconds after a water-level message.</summary>
    public const float CollectMessageQuietSeconds = 5f;
    /// <summary>Quiet seconds after the message that reported a full tank.</summary>
    public const float FullTankQuietSeconds = 10f;

    /// <summary>Water is being sprayed.</summary>
    public bool IsSpraying { get; private set; }
    /// <summary>Tank content, 0–1; 1 is full.</summary>
    public float WaterLevel = 1f;
    /// <summary>Reset with the aircraft.</summary>
    public bool HasLoggedOutOfWater;
    /// <summary>Drain while spraying, tank fractions per second; also the refill factor of skimming.</summary>
    public float WaterDrainSpeed = 0.05f;
    /// <summary>The spray effect of each water bomber.</summary>
    public List<WaterParticleData> WaterData = new();
    /// <summary>Quiet time before the next water-level message, seconds.</summary>
    public float TimeSinceLastCollectMessage;

    protected override void Awake()
    {
        Instance = this;
        WaterLevel = 1f;
        foreach (var d in WaterData) d.WaterSprayEmission = d.WaterSprayParticles;
        SetWaterSpray(false);
    }

    /// <summary>A scene that hands over the effects after creating the component still gets them cached and closed.</summary>
    protected override void Start()
    {
        foreach (var d in WaterData) d.WaterSprayEmission ??= d.WaterSprayParticles;
        SetWaterSpray(false);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>Index in <see cref="WaterData"/> of the first entry of the aircraft, or −1.</summary>
    public int GetWaterIDByPlane(int PlaneID) => WaterData.FindIndex(d => d.PlaneID == PlaneID);

    /// <summary>The spray effect of the flown aircraft, or null when it has none.</summary>
    public WaterParticleData? CurrentSpray
    {
        get
        {
            int id = GetWaterIDByPlane(PlaneManager.Instance?.CurrentPlane ?? -1);
            return id >= 0 ? WaterData[id] : null;
        }
    }

    /// <summary>Opens or closes the spray of the flown aircraft; an empty tank keeps it closed and says so.</summary>
    public void SetWaterSpray(bool DoSpraying)
    {
        if (CurrentSpray is not { } spray) return;
        var effect = spray.WaterSprayParticles;
        var emission = spray.WaterSprayEmission ?? effect;
        if (WaterLevel > 0f)
        {
            IsSpraying = DoSpraying;
            SwitchEffect(effect, emission, DoSpraying);
        }
        else
        {
            IsSpraying = false;
            SwitchEffect(effect, emission, false);
            FlightManager.Instance?.AddMessage(OutOfWaterMessage, FlightMessageKind.Normal, false);
        }
        if (SoundManager.Instance is not { } sm) return;
        if (IsSpraying) sm.FadeInAudio(SoundList.WaterSpray, 1f, 1f, true);
        else sm.FadeOutAudio(SoundList.WaterSpray, true);
    }

    static void SwitchEffect(ParticleSystem? effect, ParticleSystem? emission, bool on)
    {
        foreach (var ps in emission?.GetComponentsInChildren<ParticleSystem>(true) ?? Array.Empty<ParticleSystem>()) ps.EmissionEnabled = on;
        if (effect == null) return;
        if (on) effect.Play(true);
        else effect.Stop(true);
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (TimeSinceLastCollectMessage > 0f) TimeSinceLastCollectMessage = MathF.Max(0f, TimeSinceLastCollectMessage - dt);
        if (!IsSpraying) return;
        if (WaterLevel <= 0f) SetWaterSpray(false);
        else WaterLevel -= WaterDrainSpeed * dt;
    }

    /// <summary>
    /// Water scooped while skimming: <paramref name="Amount"/> is the frame time times the wheels touching water.
    /// Reports the level at most every 5 s, and not for 10 s after the tank became full.
    /// </summary>
    public void CollectWater(float Amount)
    {
        WaterLevel = Mathf.Clamp(WaterLevel + WaterDrainSpeed * Amount, 0f, 1f);
        if (TimeSinceLastCollectMessage > 0f) return;
        TimeSinceLastCollectMessage = CollectMessageQuietSeconds;
        FlightManager.Instance?.AddMessage(LevelMessage(WaterLevel), FlightMessageKind.Normal, false);
        if (WaterLevel >= 1f) TimeSinceLastCollectMessage = FullTankQuietSeconds;
    }

    /// <summary>"Water level: 45%" for a tank level, halves rounded to the even percent.</summary>
    public static string LevelMessage(float level) =>
        "Water level: " + Mathf.RoundToInt(level * 100f).ToString(CultureInfo.InvariantCulture) + "%";

    /// <summary>After an aircraft reset: tank full, spray off. Filled first, so closing an emptied tank's spray posts no out-of-water notice.</summary>
    public void ResetTank()
    {
        WaterLevel = 1f;
        SetWaterSpray(false);
        HasLoggedOutOfWater = false;
    }
}
