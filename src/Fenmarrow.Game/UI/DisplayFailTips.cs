/*
 * Fills the label with one of two fixed tip lists, chosen by the failure reason; TimeUp gets the
 * time tips and any other reason the crash tips.
 */
using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;
using Fenmarrow.Game.Flights;

namespace Fenmarrow.Game.UI;

/// <summary>The fail screen's tips: time management after running out of time, crash prevention after anything else.</summary>
public sealed class DisplayFailTips : Behaviour
{
    public static DisplayFailTips? Instance { get => Singleton.Value; private set => Singleton.Value = value; }
    static readonly HostLocal<DisplayFailTips> Singleton = new();

    public UiLabel? SelfLabel;

    /// <summary>
    /// Each entry but the last ends in its own line break, because the lines are joined without a
    /// separator.
    /// </summary>
    static readonly string[] TimeTips =
    {
        "[FFCA28]Time Management Tips![-]\n",
        "- Raise your throttle to maximum during flight\n",
        "- Don't make detours! Follow your GPS directly to the destination\n",
        "- The landing runway lights help judge your landing angle\n",
        "- Lower your landing gear during flight for better control",
    };

    static readonly string[] CrashTips =
    {
        "[FFCA28]Crash Prevention Tips![-]\n",
        "- Lower the throttle early to slowly appropach the runway\n",
        "- The landing runway lights help judge your landing angle\n",
        "- Only Sea Planes can land on the water safely\n",
        "- Lower your landing gear during flight for better control",
    };

    protected override void Awake()
    {
        Instance = this;
        SelfLabel ??= GetComponent<UiLabel>();
    }

    protected override void OnDestroy() { if (ReferenceEquals(Instance, this)) Instance = null; }

    public void SetFailTipsReason(LevelManager.FailureReason Reason)
    {
        if (SelfLabel == null) return;
        // The loop below appends, so without this reset the tips of an earlier failure would stay
        // in front of the new ones.
        SelfLabel.Text = "";
        foreach (var line in Reason == LevelManager.FailureReason.TimeUp ? TimeTips : CrashTips) SelfLabel.Text += line;
    }

    /// <summary>
    /// Gives the same text without needing a label. It chooses the list separately from
    /// SetFailTipsReason, so a change to the choice must be made in both.
    /// </summary>
    public static string Compose(LevelManager.FailureReason Reason) =>
        string.Concat(Reason == LevelManager.FailureReason.TimeUp ? TimeTips : CrashTips);
}
