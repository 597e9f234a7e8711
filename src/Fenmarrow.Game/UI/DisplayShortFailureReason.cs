/*
 * Maps a failure reason to a short heading and writes it to the label, if there is one.
 */
using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;
using Fenmarrow.Game.Flights;

namespace Fenmarrow.Game.UI;

/// <summary>The fail screen's heading: why the flight failed, in two words.</summary>
public sealed class DisplayShortFailureReason : Behaviour
{
    public static DisplayShortFailureReason? Instance { get => Singleton.Value; private set => Singleton.Value = value; }
    static readonly HostLocal<DisplayShortFailureReason> Singleton = new();

    public UiLabel? SelfLabel;

    protected override void Awake()
    {
        Instance = this;
        SelfLabel ??= GetComponent<UiLabel>();
    }

    /// <summary>
    /// A newer instance may already have taken the slot in its Awake; the check keeps this one from
    /// wiping it.
    /// </summary>
    protected override void OnDestroy() { if (ReferenceEquals(Instance, this)) Instance = null; }

    public void SetShortFailReason(LevelManager.FailureReason Reason)
    {
        if (SelfLabel != null) SelfLabel.Text = Compose(Reason);
    }

    /// <summary>
    /// Reasons without an arm of their own get the general text, so a new enum value still shows a
    /// heading.
    /// </summary>
    public static string Compose(LevelManager.FailureReason Reason) => Reason switch
    {
        LevelManager.FailureReason.Crashed => "Crashed!",
        LevelManager.FailureReason.TimeUp => "Ran out of time!",
        _ => "Failed!",
    };
}
