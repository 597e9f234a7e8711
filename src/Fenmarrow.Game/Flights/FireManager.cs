using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Game.Navigation;

namespace Fenmarrow.Game.Flights;

/// <summary>
/// Starts fires at the authored fire places while the player flies: the first ten seconds into a flight, then an
/// attempt every 90 to 180 s, never more than <see cref="MaxFiresAtOnce"/> at once. A fire is its place's object being
/// shown; each start is announced in the message log, and the fire places report the water that puts them out.
/// The component sits on an object shown only during a flight, so every flight starts with no fire burning.
/// </summary>
public class FireManager : Behaviour
{
    public static FireManager? Instance { get => Singleton.Value; protected set => Singleton.Value = value; }
    static readonly HostLocal<FireManager> Singleton = new();

    /// <summary>Seconds into a flight before the first fire starts.</summary>
    public const float FirstFireSeconds = 10f;
    /// <summary>Seconds between two start attempts, before the random extra wait.</summary>
    public const float FireIntervalSeconds = 90f;
    /// <summary>Largest random extra wait before the next start attempt, seconds.</summary>
    public const float MaxExtraWaitSeconds = 90f;

    /// <summary>Size of a fire's minimap marker against a plain one.</summary>
    public const float FireMarkerScale = 1.25f;

    public const string TooManyFiresMessage = "More max fires than possible fires to spawn! Cannot activate fire";
    public const string FireClickMessage = "You burn your hand as you touch the fire";
    public const string PutOutMessage = "Fire extinguished!";
    public const string AllOutMessage = "We'll alert you if any more fires appear!";

    /// <summary>The start announcements, one drawn per fire.</summary>
    public static readonly string[] NewFireMessages =
    {
        "Reports of a fire, your GPS has been updated!",
        "A new fire has started you should go help!",
        "Fire! Follow your GPS to the destination!",
        "New fire report received! GPS updated!",
    };

    /// <summary>Fires extinguished since the last reset.</summary>
    public int TotalFiresPutOut;
    /// <summary>Every place a fire can burn; a fire is the object being shown.</summary>
    public List<GameObject> PossibleFireSpawns = new();
    /// <summary>Minimap marker of each place's current fire (−1 for none).</summary>
    public List<int> FireSpawnMarkerIDs = new();
    /// <summary>Index of the last fire started (−1 before the first).</summary>
    public int LastFireDest = -1;
    /// <summary>Limit of burning fires.</summary>
    public int MaxFiresAtOnce = 3;
    /// <summary>Fires burning now.</summary>
    public int TotalActiveFires;
    /// <summary>Seconds since the last start attempt.</summary>
    public float TimeSinceLastFire;
    /// <summary>Random extra wait before the next start attempt, seconds.</summary>
    public float NextFireRandTimeDiff;
    /// <summary>The first fire of the flight has been started.</summary>
    public bool HasInitialFireSpawned;
    /// <summary>Random source of the waits, the places and the announcements.</summary>
    public Random Rng = new();

    protected override void Awake() => Instance = this;

    protected override void OnEnable()
    {
        Instance = this;
        Reset();
    }

    protected override void OnDisable() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void Start()
    {
        FireSpawnMarkerIDs.Clear();
        foreach (var _ in PossibleFireSpawns) FireSpawnMarkerIDs.Add(-1);
    }

    /// <summary>No fire burns, nothing has been put out, and the schedule starts over.</summary>
    public void Reset()
    {
        TotalFiresPutOut = 0;
        TotalActiveFires = 0;
        HasInitialFireSpawned = false;
        LastFireDest = -1;
        MinimapManager.Instance?.ClearAllMarkers();
        // the markers are gone, so no place keeps an ID that a new marker could take over
        for (int i = 0; i < FireSpawnMarkerIDs.Count; i++) FireSpawnMarkerIDs[i] = -1;
        foreach (var fire in PossibleFireSpawns) fire?.SetActive(false);
    }

    protected override void Update()
    {
        if (FlightManager.Instance?.IsIngame != true) return;
        TimeSinceLastFire += Time.DeltaTime;
        if (!HasInitialFireSpawned)
        {
            if (TimeSinceLastFire < FirstFireSeconds) return;
            HasInitialFireSpawned = true;
            ActivateNewFire();
        }
        else if (TimeSinceLastFire >= NextFireRandTimeDiff + FireIntervalSeconds) ActivateNewFire();
    }

    /// <summary>A start attempt: restarts the wait, and shows a free fire place unless enough fires burn already.</summary>
    public void ActivateNewFire()
    {
        TimeSinceLastFire = 0f;
        NextFireRandTimeDiff = (float)Rng.NextDouble() * MaxExtraWaitSeconds;
        if (TotalActiveFires >= MaxFiresAtOnce) return;
        int count = PossibleFireSpawns.Count;
        if (MaxFiresAtOnce >= count)
        {
            Log.Warning(TooManyFiresMessage);
            return;
        }
        int index = Rng.Next(0, count);
        for (int tried = 0; IsBurning(index) || index == LastFireDest; tried++)
        {
            // a place hidden or shown from outside could leave none free: give up after a full round
            if (tried >= count) return;
            index = (index + 1) % count;
        }

        LastFireDest = index;
        TotalActiveFires += 1;
        PossibleFireSpawns[index].SetActive(true);
        MarkFire(index);
        FlightManager.Instance?.AddMessage(NewFireMessages[Rng.Next(0, NewFireMessages.Length)], FlightMessageKind.Critical, true);
    }

    /// <summary>The new fire on the minimap: always there, on the rim pointing at it while it is beyond the map.</summary>
    void MarkFire(int index)
    {
        if (MinimapManager.Instance is not { } map) return;
        while (FireSpawnMarkerIDs.Count < PossibleFireSpawns.Count) FireSpawnMarkerIDs.Add(-1);
        FireSpawnMarkerIDs[index] = map.CreateMarker(MinimapManager.MarkerType.Waypoint, PossibleFireSpawns[index].Transform.Position, 0f,
            new Vector3(FireMarkerScale), Color.White, true, false, true, MinimapManager.MarkerStates.Hidden,
            MinimapManager.MarkerSprites.Waypoint, MinimapManager.MarkerSprites.DefaultOffScreen);
    }

    /// <summary>Whether the place of index <paramref name="ID"/> is burning.</summary>
    public bool IsBurning(int ID) => ID >= 0 && ID < PossibleFireSpawns.Count && PossibleFireSpawns[ID] is { IsDestroyed: false } f && f.ActiveSelf;

    /// <summary>The fire of place <paramref name="ID"/> goes out; a place that is not burning changes nothing.</summary>
    public void FirePutOut(int ID)
    {
        if (!IsBurning(ID)) return;
        PossibleFireSpawns[ID].SetActive(false);
        if (ID < FireSpawnMarkerIDs.Count)
            MinimapManager.Instance?.SetMarkerState(MinimapManager.MarkerType.Waypoint, MinimapManager.MarkerStates.Disabled, FireSpawnMarkerIDs[ID], true);
        TotalFiresPutOut += 1;
        TotalActiveFires -= 1;
        var fm = FlightManager.Instance;
        fm?.AddMessage(PutOutMessage, FlightMessageKind.Success, true);
        if (TotalActiveFires <= 0) fm?.AddMessage(AllOutMessage, FlightMessageKind.Success, true);
    }

    /// <summary>Horizontal distance from the flown aircraft to the nearest fire place, burning or not; −1 without places.</summary>
    public float GetDistanceFromClosestFire()
    {
        if (PossibleFireSpawns.Count == 0) return -1f;
        var p = FlightManager.Instance?.CurrentFlightHandler?.CachedPlanePosition ?? Vector3.Zero;
        float best = float.MaxValue;
        foreach (var fire in PossibleFireSpawns)
        {
            if (fire == null) continue;
            var f = fire.Transform.Position;
            best = MathF.Min(best, new Vector2(f.X - p.X, f.Z - p.Z).Length());
        }
        return best == float.MaxValue ? -1f : best;
    }
}
