using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Game.Core;
using Fenmarrow.Game.Navigation;
using Fenmarrow.Game.UI;

namespace Fenmarrow.Game.Flights;

/// <summary>
/// The collectables of a flight: where the hundred gold rings are placed, the operations that build their candidate
/// positions, and the stars a completed flight earns.
/// </summary>
public partial class LevelManager
{
    /// <summary>Gold rings hidden in the world over the whole game.</summary>
    public const int TotalRings = 100;
    /// <summary>Name of the parent of the placed rings.</summary>
    public const string RingContainerName = "Ring Container";
    /// <summary>Candidate positions the authoring operation generates.</summary>
    public const int GeneratedRingPositions = 250;
    /// <summary>Half the side of the square the authoring operation draws candidates in, metres.</summary>
    public const int GeneratedRingExtent = 30000;
    /// <summary>Lowest and highest world height of a generated candidate, metres (the top excluded).</summary>
    public const int GeneratedRingMinHeight = 100, GeneratedRingMaxHeight = 2000;
    /// <summary>Radius round a generated candidate that must be clear of the ring collision layers, metres.</summary>
    public const float GeneratedRingClearance = 10f;
    /// <summary>Length of the ray that must find ground below a generated candidate, metres.</summary>
    public const float GeneratedRingGroundProbe = 100000f;

    /// <summary>Stars one flight can earn at most (the bonus star's popup promises up to three).</summary>
    public const int MaxStarsPerFlight = 3;

    /// <summary>Stars the last completed flight earned.</summary>
    public int LastFlightStars { get; private set; }

    /// <summary>Draws of the ring positions (apart from the mission's airports, so placing rings changes no flight's route).</summary>
    public Random RingRng = new();

    /// <summary>Copies placed in the scene by <see cref="AddRingsToScene"/>, one per candidate.</summary>
    public List<GameObject> DebugRingsInScene = new();

    /// <summary>
    /// Keeps <paramref name="LimitSorting"/> candidates drawn at random, in the order drawn (a negative limit keeps
    /// them all, shuffled); the others are dropped for the rest of the run. Never draws more than there are.
    /// </summary>
    public void RandomizeRingPositions(int LimitSorting)
    {
        var old = new List<Vector3>(CollectableRingPositions);
        int draws = LimitSorting < 0 ? old.Count : Math.Min(LimitSorting, old.Count);
        var drawn = new List<Vector3>(draws);
        for (int i = 0; i < draws; i++)
        {
            int k = RingRng.Next(0, old.Count);
            drawn.Add(old[k]);
            old.RemoveAt(k);
        }
        CollectableRingPositions = drawn;
    }

    /// <summary>The rings of this flight: one at each of the first (100 − rings collected) drawn candidates, numbered in order.</summary>
    public void PlaceRingsForFlight()
    {
        if (!CollectableEnabled) return;
        int collected = SaveDataManager.Instance?.PlayerAnalytics.TotalRingsCollected ?? 0;
        int wanted = Math.Max(0, TotalRings - collected);
        RandomizeRingPositions(wanted);
        if (CollectableRing == null)
        {
            Log.Warning("The level manager has no ring template; no rings are placed.");
            return;
        }
        if (RingContainer == null || RingContainer.IsDestroyed) RingContainer = new GameObject(RingContainerName);
        int count = Math.Min(wanted, CollectableRingPositions.Count);
        for (int i = 0; i < count; i++)
        {
            var ring = Instantiate(CollectableRing, CollectableRingPositions[i], Quaternion.Identity, RingContainer.Transform);
            if (ring.GetComponent<CollectableHandler>() is { } c) c.RingID = i;
            ring.SetActive(true);
            CollectableRings.Add(ring);
        }
        // one gold-ring marker per placed ring, its ID the ring's
        MinimapManager.Instance?.CreateMarkerPool(MinimapManager.MarkerType.Collectable, count, CollectableRingPositions, MinimapManager.MarkerSprites.GoldRing);
    }

    /// <summary>The rings near the start go, all of them, once one is collected or the level is left.</summary>
    public void CleanupStartingRings()
    {
        if (!CollectableEnabled) return;
        foreach (var ring in StartingCollectableRings) if (ring != null) Destroy(ring);
        StartingCollectableRings.Clear();
    }

    /// <summary>The rings placed for the flight go.</summary>
    void DestroyPlacedRings()
    {
        foreach (var ring in CollectableRings) if (ring != null) Destroy(ring);
        CollectableRings.Clear();
    }

    /// <summary>
    /// A completed flight's stars: no review scores a flight, so the bonus star is the one it can earn. They join the
    /// game's star total and feed the result screen's star lines.
    /// </summary>
    void AwardFlightStars(bool bonusStarCollected)
    {
        int stars = bonusStarCollected ? 1 : 0;
        LastFlightStars = stars;
        GameManager.Instance?.AddEarnedStars(stars, MaxStarsPerFlight);
        DisplayStarsUnlockedLabel.Instance?.SetDisplayStarsUnlocked(stars, stars / (float)MaxStarsPerFlight);
        Display5StarsHint.Instance?.UpdateMessage(bonusStarCollected, stars);
    }

    // ---- authoring operations: they build the candidate list; no game flow calls them ------------------

    /// <summary>
    /// A new candidate list of 250 points over the middle of the map, each clear of the ring collision layers by 10 m
    /// and with ground of those layers somewhere below it (trigger volumes count for both tests).
    /// </summary>
    public void GenerateRandomRingPositions()
    {
        CollectableRingPositions.Clear();
        int mask = RingCollisionLayers.Value;
        // a world with no ground accepts nothing: stop after a generous number of draws instead of looping forever
        for (int draws = 0; CollectableRingPositions.Count < GeneratedRingPositions; draws++)
        {
            if (draws >= GeneratedRingPositions * 1000)
            {
                Log.Warning($"Only {CollectableRingPositions.Count} ring positions were found clear of the ring layers with ground below.");
                return;
            }
            var p = new Vector3(RingRng.Next(-GeneratedRingExtent, GeneratedRingExtent), RingRng.Next(GeneratedRingMinHeight, GeneratedRingMaxHeight),
                RingRng.Next(-GeneratedRingExtent, GeneratedRingExtent));
            if (Physics.CheckSphere(p, GeneratedRingClearance, mask, QueryTriggerInteraction.Collide)) continue;
            if (!Physics.Raycast(p, -Vector3.UnitY, GeneratedRingGroundProbe, mask, QueryTriggerInteraction.Collide)) continue;
            CollectableRingPositions.Add(p);
        }
    }

    /// <summary>Puts a copy of the ring at every candidate under "Ring Container", to see and move them.</summary>
    public void AddRingsToScene()
    {
        if (CollectableRing == null) return;
        if (RingContainer == null || RingContainer.IsDestroyed) RingContainer = new GameObject(RingContainerName);
        foreach (var p in CollectableRingPositions)
        {
            var ring = Instantiate(CollectableRing, p, Quaternion.Identity, RingContainer.Transform);
            ring.SetActive(true);
            DebugRingsInScene.Add(ring);
        }
    }

    /// <summary>Writes the copies' positions back into the candidate list.</summary>
    public void CopyRingsFromScene()
    {
        if (DebugRingsInScene.Count != CollectableRingPositions.Count)
        {
            Log.Warning("Ring count does not match debug ring count in scene!");
            return;
        }
        for (int i = 0; i < DebugRingsInScene.Count; i++) CollectableRingPositions[i] = DebugRingsInScene[i].Transform.Position;
    }

    /// <summary>Removes the container with the copies.</summary>
    public void RemoveRingsFromScene()
    {
        if (RingContainer != null) Destroy(RingContainer);
        RingContainer = null;
        DebugRingsInScene.Clear();
    }
}
