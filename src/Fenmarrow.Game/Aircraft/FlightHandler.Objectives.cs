using System.Globalization;
using Fenmarrow.Engine;
using Fenmarrow.Game.Audio;
using Fenmarrow.Game.Core;
using Fenmarrow.Game.Flights;
using Fenmarrow.Game.Navigation;
using Fenmarrow.Game.UI;

namespace Fenmarrow.Game.Aircraft;

/// <summary>
/// What the aircraft does with the objectives it touches: gold rings are counted for good (with a progress popup at
/// each quarter of the hundred), the bonus star once per flight; and the cargo drop re-arms the special action.
/// </summary>
public sealed partial class FlightHandler
{
    /// <summary>One progress popup: after how many rings, and its title, text and caption.</summary>
    public readonly record struct RingMilestone(int Count, string Title, string Message, string Continue);

    /// <summary>The popups shown on reaching each count of collected rings.</summary>
    public static readonly RingMilestone[] RingMilestones =
    {
        new(1, "Collectable Rings!", "There's [c][FF8800]100 rings[-][/c] hidden around the world, can you collect them all?", "Tap to view progress!"),
        new(25, "25 Rings Collected!", "You've collected [c][FF8800]25 rings[-][/c] keep exploring and collect them all!", "Tap to view progress!"),
        new(50, "50 Rings Collected!", "You've collected [c][FF8800]50 rings[-][/c] you're half way there to collecting them all!", "Tap to continue!"),
        new(75, "75 Rings Collected!", "You've collected [c][FF8800]75 rings[-][/c] and you've almost collected them all!", "Tap to continue!"),
        new(100, "100 Rings Collected!", "Congratulations! You've collected all collectable rings!", "Tap to continue!"),
    };

    public const string BonusStarTitle = "Bonus Stars";
    public const string BonusStarText = "[c][FF8800]all missions have bonus stars.[-][/c]\nCollect them and you'll earn an extra star at the end of the flight! (Allowing you to earn up to 3 stars!)";
    public const string BonusStarContinue = "Tap to continue!";
    public const string BonusStarMessage = "Bonus star collected!";

    /// <summary>"Ring collected! (12 / 100)".</summary>
    public static string RingMessage(int count) => "Ring collected! (" + count.ToString(CultureInfo.InvariantCulture) + " / 100)";

    /// <summary>A collectable touched: a ring or the bonus star.</summary>
    void Collect(GameObject CollisionObj, bool WeakPart)
    {
        var fm = Manager;
        if (fm == null || !fm.IsControllable || CollisionObj.GetComponent<CollectableHandler>() is not { } collectable) return;
        if (collectable.Type == CollectableHandler.CollectableType.Ring) CollectRing(collectable, WeakPart);
        else CollectBonusStar(fm, collectable);
    }

    void CollectRing(CollectableHandler ring, bool WeakPart)
    {
        var obj = ring.GameObject;
        // a ring already taken (a second touch before it has gone) only closes its contact
        if (ring.IsCollected) { PlanePartCollisionExit(obj, WeakPart); return; }
        ring.MarkCollected();
        if (ring.IsStartingRing) LevelManager.Instance?.CleanupStartingRings();
        else obj.SetActive(false);
        // the ring is gone, so its contact ends here: the next ring is a contact of its own
        PlanePartCollisionExit(obj, WeakPart);
        SoundManager.Instance?.PlaySound(SoundList.StarCollected, 1f, 1f, false);
        int count = 0;
        if (SaveDataManager.Instance is { } sdm)
        {
            count = ++sdm.PlayerAnalytics.TotalRingsCollected;
            sdm.SaveSingle(SaveDataManager.SaveDataTypes.SavedData_Analytics);
        }
        foreach (var m in RingMilestones)
        {
            if (m.Count != count) continue;
            RingPopupHandler.Instance?.ShowRingPopup(true);
            MessagePopupHandler.Instance?.SetValues(m.Title, m.Message, m.Continue, false);
        }
        // a starting ring is not one of the placed rings, whose markers its ID would name
        if (!ring.IsStartingRing)
            MinimapManager.Instance?.SetMarkerState(MinimapManager.MarkerType.Collectable, MinimapManager.MarkerStates.Disabled, ring.RingID, false);
        Manager?.AddMessage(RingMessage(count), FlightMessageKind.Success, true);
    }

    void CollectBonusStar(FlightManager fm, CollectableHandler star)
    {
        if (fm.BonusStarCollected) return;
        SoundManager.Instance?.PlaySound(SoundList.StarCollected, 1f, 1f, false);
        fm.BonusStarCollected = true;
        star.GameObject.SetActive(false);
        MessagePopupHandler.Instance?.SetValues(BonusStarTitle, BonusStarText, BonusStarContinue, true);
        fm.AddMessage(BonusStarMessage, FlightMessageKind.Success, true);
        // the star has no minimap marker of its own: the collectable marker of ID 0 is the first placed ring's
    }

    /// <summary>The cargo vehicle has landed: the special action can be switched again.</summary>
    public void RearmSpecial()
    {
        SpecialLocked = false;
        SpecialEnabled = false;
    }
}
