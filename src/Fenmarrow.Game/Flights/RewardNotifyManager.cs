/*
 * Fills one reusable reward panel, and the active flag of its container is what marks it as busy.
 * SetValues writes a reward straight to the panel when it is free, or stores the arguments when it
 * is not. Close frees the panel and passes the first stored entry back through SetValues, so
 * queued and immediate rewards are drawn by the same code.
 */
using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;

namespace Fenmarrow.Game.Flights;

/// <summary>
/// The reward notice: coins or an aircraft discount. A reward raised while one shows waits in
/// <see cref="RewardNotificationQueue"/> and comes up, oldest first, as each is closed.
/// </summary>
public sealed class RewardNotifyManager : Behaviour
{
    public enum RewardType { Coins = 0, Discount = 1 }

    public static RewardNotifyManager? Instance { get => Singleton.Value; private set => Singleton.Value = value; }

    static readonly HostLocal<RewardNotifyManager> Singleton = new();

    public UiLabel? RewardQuickInfo;
    public GameObject? GoldIcon;
    public GameObject? PlaneIcon;
    public UiSprite? PlaneIconSprite;
    public UiLabel? PlaneIconDiscountLabel;
    public UiLabel? RewardDescription;
    public GameObject? RewardNotificationContainer;
    public List<QueuedRewards> RewardNotificationQueue = new();

    /// <summary>
    /// A null or destroyed container counts as not showing, so SetValues then skips the queue and
    /// writes to the labels at once.
    /// </summary>
    public bool IsShowing => RewardNotificationContainer is { IsDestroyed: false } c && c.ActiveSelf;

    protected override void Awake() => Instance = this;
    /// <summary>
    /// The check keeps a late destroy of an older instance from clearing a newer one.
    /// </summary>
    protected override void OnDestroy() { if (ReferenceEquals(Instance, this)) Instance = null; }

    public void SetValues(RewardType Type, string Description, string PlaneSpriteName, string PlaneDiscount)
    {
        if (IsShowing)
        {
            RewardNotificationQueue.Add(new QueuedRewards(Type, Description, PlaneSpriteName, PlaneDiscount));
            return;
        }
        RewardNotificationContainer?.SetActive(true);
        switch (Type)
        {
            case RewardType.Coins:
                if (RewardQuickInfo != null) RewardQuickInfo.Text = "congratulations [c][FFFFFF]coins rewarded![-][/c]";
                // Both icons are set in each case because the panel still holds the previous
                // reward's state.
                GoldIcon?.SetActive(true);
                PlaneIcon?.SetActive(false);
                break;
            case RewardType.Discount:
                if (RewardQuickInfo != null) RewardQuickInfo.Text = "congratulations [c][FFFFFF]discount rewarded![-][/c]";
                if (PlaneIconSprite != null) PlaneIconSprite.SpriteName = PlaneSpriteName;
                if (PlaneIconDiscountLabel != null) PlaneIconDiscountLabel.Text = PlaneDiscount;
                GoldIcon?.SetActive(false);
                PlaneIcon?.SetActive(true);
                break;
        }
        if (RewardDescription != null) RewardDescription.Text = Description;
    }

    /// <summary>Hides the notice and brings up the oldest waiting one.</summary>
    public void Close()
    {
        // Must come before SetValues, which would otherwise see the panel as busy and put the
        // entry back at the end of the queue.
        RewardNotificationContainer?.SetActive(false);
        if (RewardNotificationQueue.Count == 0) return;
        var next = RewardNotificationQueue[0];
        // With B and C waiting behind A, closing A shows B and leaves only C queued.
        RewardNotificationQueue.RemoveAt(0);
        SetValues(next.QueuedRewardType, next.QueuedDescription, next.QueuedPlaneSpriteName, next.QueuedPlaneDiscount);
    }
}
