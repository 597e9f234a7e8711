namespace Fenmarrow.Game.Flights;

/// <summary>A reward notification waiting for the one on screen to be closed.</summary>
public sealed class QueuedRewards
{
    public RewardNotifyManager.RewardType QueuedRewardType;
    public string QueuedDescription;
    public string QueuedPlaneSpriteName;
    public string QueuedPlaneDiscount;

    public QueuedRewards(RewardNotifyManager.RewardType Type, string Description, string PlaneSpriteName, string PlaneDiscount)
    {
        QueuedRewardType = Type;
        QueuedDescription = Description;
        QueuedPlaneSpriteName = PlaneSpriteName;
        QueuedPlaneDiscount = PlaneDiscount;
    }
}
