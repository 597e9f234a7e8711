/*
 * Publishes itself as Instance in Awake so the briefing's buttons can reach it, then turns pages
 * by switching one page object on and the other off. A page left unset is skipped.
 */
using Fenmarrow.Engine;

namespace Fenmarrow.Game.Tutorial;

/// <summary>A briefing's two pages: the mission objective and the help page, one shown at a time.</summary>
public sealed class BriefObjectiveManager : Behaviour
{
    public static BriefObjectiveManager? Instance { get => Singleton.Value; private set => Singleton.Value = value; }
    static readonly HostLocal<BriefObjectiveManager> Singleton = new();

    public GameObject? HelpObjective, MissionObjective;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        // Clears only its own registration, in case another manager has taken Instance since.
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public void SwitchToHelpObjective()
    {
        HelpObjective?.SetActive(true);
        MissionObjective?.SetActive(false);
    }

    public void SwitchToMissionObjective()
    {
        HelpObjective?.SetActive(false);
        MissionObjective?.SetActive(true);
    }
}
