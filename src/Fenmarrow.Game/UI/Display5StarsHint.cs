/*
 * Picks a hint from the bonus flag and the star total and writes it to the label; without a label
 * UpdateMessage does nothing.
 */
using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;

namespace Fenmarrow.Game.UI;

/// <summary>The result screen's hint on how to earn more stars.</summary>
public sealed class Display5StarsHint : Behaviour
{
    public static Display5StarsHint? Instance { get => Singleton.Value; private set => Singleton.Value = value; }
    static readonly HostLocal<Display5StarsHint> Singleton = new();

    public UiLabel? SelfLabel;

    protected override void Awake()
    {
        Instance = this;
        SelfLabel ??= GetComponent<UiLabel>();
    }

    /// <summary>
    /// Clears the slot only if it still holds this object, so a newer instance that has already
    /// woken stays reachable.
    /// </summary>
    protected override void OnDestroy() { if (ReferenceEquals(Instance, this)) Instance = null; }

    public void UpdateMessage(bool DidCollectBonus, int StarsTotal)
    {
        if (SelfLabel != null) SelfLabel.Text = Compose(DidCollectBonus, StarsTotal);
    }

    public static string Compose(bool DidCollectBonus, int StarsTotal)
    {
        // The order of the tests matters: three stars silence the hint even with the bonus, and
        // the bonus outranks the count, so (true, 0) gives the passenger text.
        if (StarsTotal > 2) return "";
        if (DidCollectBonus) return "Bonus star collected but the passengers weren't happy with the flight!";
        return StarsTotal switch
        {
            2 => "Collect the bonus star during a 2 star flight to earn 3 stars!",
            1 => "Collect the bonus star and review passenger feedback to earn more stars!",
            0 => "No stars?!? Review the passenger feedback for tips on what went wrong!",
            _ => "",
        };
    }
}
