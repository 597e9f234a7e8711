using System.Collections;
using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;

namespace Fenmarrow.Game.Channel;

/// <summary>
/// The publisher's canvas over the game (sorting order 32767), kept across scene loads: the start screen whose start
/// button loads the game, the loading panel that stays up at least <see cref="MINI_LOADING_TIME"/>, and the pause
/// panel that any publisher part opens with a message through <see cref="ShowPausePanel"/>.
/// </summary>
public sealed class Quarn_CanvasController : Behaviour
{
    public static Quarn_CanvasController? instance { get => Singleton.Value; private set => Singleton.Value = value; }
    static readonly HostLocal<Quarn_CanvasController> Singleton = new();

    /// <summary>Sorting order of the publisher's canvas: above everything of the game.</summary>
    public const int SortingOrder = 32767;
    /// <summary>What the pause panel says once the game has been entered.</summary>
    public const string EnterGameText = "进入游戏";

    /// <summary>Shortest time the loading panel stays up, seconds.</summary>
    public float MINI_LOADING_TIME = 2f;
    /// <summary>The load of the game's first scene, once started.</summary>
    public AsyncOperation? async;
    public GameObject? HomePanel, LoadingPanel, PausePanel;
    public CanvasButton? StartButton;
    /// <summary>Load progress; not for the player to drag.</summary>
    public CanvasSlider? LoadingSlider;
    /// <summary>The message shown on the pause panel.</summary>
    public CanvasText? _infoText;
    /// <summary>Last progress shown on the slider, 0..1.</summary>
    public float progressValue;
    /// <summary>The game's first scene, which the start button loads (the loading scene).</summary>
    public string FirstSceneName = "";

    static readonly HostEvent<Action> AllPanelClose = new();
    static readonly HostEvent<Action<string>> PausePanelShow = new();

    /// <summary>Every controller hides its home, loading and pause panels.</summary>
    public static event Action? ALL_Quarn_Panel_Close { add => AllPanelClose.Add(value); remove => AllPanelClose.Remove(value); }
    /// <summary>Every controller opens its pause panel with the given message.</summary>
    public static event Action<string>? ShowPausePanel { add => PausePanelShow.Add(value); remove => PausePanelShow.Remove(value); }

    public static void RaiseAllPanelClose() => AllPanelClose.Handlers?.Invoke();
    public static void RaiseShowPausePanel(string text) => PausePanelShow.Handlers?.Invoke(text);

    bool _subscribed;

    protected override void Start()
    {
        ALL_Quarn_Panel_Close += closeallPanel;
        ShowPausePanel += ShowPauseInfo;
        _subscribed = true;
        if (!PublisherInstance.Claim(Singleton, this, keepAcrossScenes: true)) return;
        if (LoadingSlider != null) LoadingSlider.Interactable = false;
        RaiseAllPanelClose();
        StartButton?.Click.AddListener(StartGame);
        HomePanel?.SetActive(true);
    }

    protected override void OnDestroy()
    {
        if (_subscribed)
        {
            ALL_Quarn_Panel_Close -= closeallPanel;
            ShowPausePanel -= ShowPauseInfo;
        }
        PublisherInstance.Release(Singleton, this);
    }

    /// <summary>Closes the start screen, shows the loading panel and loads the game's first scene.</summary>
    public void StartGame()
    {
        if (async is { IsDone: false }) return;  // a second press while the game loads
        RaiseAllPanelClose();
        LoadingPanel?.SetActive(true);
        StartCoroutine(LoadFirstScene());
    }

    IEnumerator LoadFirstScene()
    {
        float loadedTime = 0f;
        async = SceneManager.LoadSceneAsync(FirstSceneName);
        if (async == null)
        {
            // logged by the scene manager; back to the start screen rather than a loading panel that never ends
            RaiseAllPanelClose();
            HomePanel?.SetActive(true);
            yield break;
        }
        while (!async.IsDone)
        {
            progressValue = async.Progress >= 0.9f ? 1f : async.Progress;
            if (LoadingSlider != null) LoadingSlider.Value = progressValue;
            loadedTime += Time.DeltaTime;
            yield return null;
        }
        progressValue = 1f;
        if (LoadingSlider != null) LoadingSlider.Value = 1f;
        if (loadedTime < MINI_LOADING_TIME)
        {
            Time.TimeScale = 0f;
            yield return new WaitForSecondsRealtime(MINI_LOADING_TIME - loadedTime);
        }
        Time.TimeScale = 1f;
        RaiseAllPanelClose();
        RaiseShowPausePanel(EnterGameText);
    }

    /// <summary>Asks the host for both phone makers' advertisements and opens the pause panel with <paramref name="text"/>.</summary>
    public void ShowPauseInfo(string text)
    {
        QuarnADManager.ShowOPPO();
        QuarnADManager.ShowVIVO();
        PausePanel?.SetActive(true);
        if (_infoText != null) _infoText.Text = text;
    }

    public void closeallPanel()
    {
        HomePanel?.SetActive(false);
        LoadingPanel?.SetActive(false);
        PausePanel?.SetActive(false);
    }
}
