using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;

namespace Fenmarrow.Game.Tutorial;

/// <summary>
/// An intro overlay that plays its notes one after another: the first waits for a tap on the overlay, the others
/// follow by themselves, then the overlay hides. Leaving or returning to the game skips the note playing.
/// </summary>
public sealed class IntroTopDarken : Behaviour, IUiClickHandler
{
    public static IntroTopDarken? Instance { get => Singleton.Value; private set => Singleton.Value = value; }
    static readonly HostLocal<IntroTopDarken> Singleton = new();

    /// <summary>Notes played: the first waits for a tap, the next three follow each other.</summary>
    public const int NoteCount = 4;

    /// <summary>The intro is running.</summary>
    public bool IsActive { get; private set; }
    /// <summary>One tween per note, played in order; at least <see cref="NoteCount"/>.</summary>
    public List<UiTweener> NoteTweens = new();
    /// <summary>The tap-to-continue prompt.</summary>
    public GameObject? TapToContinue;
    /// <summary>Kept for the scene; nothing reads it.</summary>
    public GameObject? NormalTutorialNote;

    int CurTweenStage;
    bool WaitingForClick;
    Action<UiTweener>? EndTweenDelegate;
    ApplicationState? App;

    /// <summary>The note playing (0 to <see cref="NoteCount"/>).</summary>
    public int Stage => CurTweenStage;
    public bool IsWaitingForClick => WaitingForClick;

    protected override void Awake()
    {
        Instance = this;
        EndTweenDelegate = EndCurTween;
        App = EngineHost.Current.App;
        App.FocusChanged += OnFocusChanged;
    }

    protected override void OnDestroy()
    {
        if (App != null) App.FocusChanged -= OnFocusChanged;
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public void ResetIntro()
    {
        EndTweenDelegate = EndCurTween;
        IsActive = true;
        GameObject.SetActive(true);
        foreach (var t in NoteTweens)
        {
            if (t == null) continue;
            t.ResetToBeginning();
            t.Enabled = false;
        }
        CurTweenStage = 0;
        WaitingForClick = false;
        SetNextTween();
    }

    public void SetNextTween()
    {
        switch (CurTweenStage)
        {
            case 0: PlayNote(0, true); break;
            case 1: case 2: case 3: PlayNote(CurTweenStage, false); break;
            case NoteCount: EndOfTween(); break;
        }
    }

    void PlayNote(int index, bool tapToContinue)
    {
        if (index >= NoteTweens.Count || NoteTweens[index] is not { } tween)
        {
            Log.Warning($"The intro has no note {index}.");
            return;
        }
        tween.Enabled = true;
        tween.PlayForward();
        if (tapToContinue)
        {
            WaitingForClick = true;
            TapToContinue?.SetActive(true);
        }
        else tween.Finished += EndTweenDelegate;
    }

    /// <summary>A tap on the overlay: the first note goes on; any other time it is ignored.</summary>
    public void OnClick()
    {
        if (!WaitingForClick) return;
        WaitingForClick = false;
        TapToContinue?.SetActive(false);
        CurTweenStage++;
        SetNextTween();
    }

    void EndCurTween(UiTweener _)
    {
        if (CurTweenStage < NoteTweens.Count && NoteTweens[CurTweenStage] is { } tween) tween.Finished -= EndTweenDelegate;
        CurTweenStage++;
        SetNextTween();
    }

    void OnFocusChanged(bool focused)
    {
        if (!IsActive || CurTweenStage <= 0 || CurTweenStage >= NoteCount) return;
        EndCurTween(NoteTweens[CurTweenStage]);
    }

    public void EndOfTween()
    {
        IsActive = false;
        GameObject.SetActive(false);
    }
}
