using System.Collections;
using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;

namespace Fenmarrow.Game.Channel;

/// <summary>
/// Hooks an advertisement onto the publisher's own buttons and toggles by their object names: after each scene
/// load it finds every canvas button and toggle and makes its click (or change) ask <see cref="ClickEvent"/> which
/// advertisement the authored "btnManager" lists name for it. Lives across scene loads.
/// </summary>
public sealed class ShowADManager : Behaviour
{
    public static ShowADManager? _instance { get => Singleton.Value; private set => Singleton.Value = value; }
    static readonly HostLocal<ShowADManager> Singleton = new();

    /// <summary>The publisher's button lists (one per running game).</summary>
    public static ADList? _ADList { get => Lists.Value; set => Lists.Value = value; }
    static readonly HostLocal<ADList> Lists = new();

    /// <summary>Real seconds before a scene that has not finished loading is looked at again.</summary>
    public const float RetrySeconds = 0.5f;

    /// <summary>The scene whose controls are hooked.</summary>
    public Scene? _thisScene { get; private set; }
    public readonly List<CanvasButton> _allButton = new();
    public readonly List<CanvasToggle> _allToggle = new();

    // our own listeners, so a second hook-up (after a scene load) replaces them instead of adding a second call
    readonly Dictionary<CanvasButton, Action> _buttonHooks = new();
    readonly Dictionary<CanvasToggle, Action<bool>> _toggleHooks = new();
    bool _subscribed;

    protected override void Awake()
    {
        PublisherInstance.Claim(Singleton, this);
    }

    protected override void Start()
    {
        if (!ReferenceEquals(_instance, this)) return;
        _ADList = Resources.Load<ADList>(ADList.ResourceName);
        DontDestroyOnLoad(GameObject);
        SceneManager.SceneLoaded += OnSceneLoaded;
        _subscribed = true;
        isNewScene();
    }

    protected override void OnDestroy()
    {
        if (_subscribed) SceneManager.SceneLoaded -= OnSceneLoaded;
        PublisherInstance.Release(Singleton, this);
    }

    void OnSceneLoaded(Scene scene)
    {
        if (!IsDestroyed && GameObject.ActiveInHierarchy) isNewScene();
    }

    /// <summary>Hooks the active scene's controls once it has finished loading; until then it looks again every half second.</summary>
    public void isNewScene()
    {
        Log.Info("检测场景加载是否完成");
        var active = SceneManager.ActiveScene;
        if (ReferenceEquals(active, _thisScene)) return;
        if (active.IsLoaded) CreateListener();
        else StartCoroutine(LookAgain());
    }

    IEnumerator LookAgain()
    {
        yield return new WaitForSecondsRealtime(RetrySeconds);
        isNewScene();
    }

    /// <summary>Finds every canvas button and toggle of the loaded scenes and makes each ask <see cref="ClickEvent"/> by its name.</summary>
    public void CreateListener()
    {
        Unhook();
        _allButton.Clear();
        _allToggle.Clear();
        _thisScene = SceneManager.ActiveScene;
        Log.Info("新场景已加载，场景名字" + _thisScene.Name);
        foreach (var button in FindObjectsOfType<CanvasButton>(includeInactive: true))
        {
            var b = button;
            Action hook = () => ClickEvent(b.Name);
            b.Click.AddListener(hook);
            _buttonHooks[b] = hook;
            _allButton.Add(b);
        }
        foreach (var toggle in FindObjectsOfType<CanvasToggle>(includeInactive: true))
        {
            var t = toggle;
            Action<bool> hook = _ => ClickEvent(t.Name);
            t.OnValueChanged.AddListener(hook);
            _toggleHooks[t] = hook;
            _allToggle.Add(t);
        }
    }

    void Unhook()
    {
        foreach (var (b, hook) in _buttonHooks) if (!b.IsDestroyed) b.Click.RemoveListener(hook);
        foreach (var (t, hook) in _toggleHooks) if (!t.IsDestroyed) t.OnValueChanged.RemoveListener(hook);
        _buttonHooks.Clear();
        _toggleHooks.Clear();
    }

    /// <summary>
    /// The advertisement of the control named <paramref name="name"/>: the first list that holds the name decides, in
    /// the order both phone makers, OPPO, VIVO, none, rewarded (the host's), play, start, pause, settings, back; a name
    /// in no list (or only among the old advertisement buttons) brings none.
    /// </summary>
    public static void ClickEvent(string name)
    {
        var lists = _ADList?.按钮列表;
        if (lists == null) return;
        ShowClickTipe(name);
        if (lists.OV都弹广告按钮.Contains(name)) QuarnADManager.ShowOV();
        else if (lists.OPPO广告的按钮.Contains(name)) QuarnADManager.ShowOPPO();
        else if (lists.VIVO广告的按钮.Contains(name)) QuarnADManager.ShowVIVO();
        else if (lists.不接广告的按钮.Contains(name) || lists.激励广告的按钮.Contains(name)) { }
        else if (lists.游戏操作的按钮.Contains(name)) QuarnADManager.ShowADOnPlay();
        else if (lists.游戏启动的按钮.Contains(name)) QuarnADManager.ShowADOnStart();
        else if (lists.游戏暂停的按钮.Contains(name)) QuarnADManager.ShowADOnPause();
        else if (lists.游戏设置的按钮.Contains(name)) QuarnADManager.ShowADOnSetting();
        else if (lists.返回功能的按钮.Contains(name)) QuarnADManager.ShowADOnBack();
    }

    /// <summary>Takes every listener off the hooked buttons and toggles, the publisher's own included.</summary>
    public void CleanAllBtnListener()
    {
        foreach (var b in _allButton) if (!b.IsDestroyed) b.Click.RemoveAllListeners();
        foreach (var t in _allToggle) if (!t.IsDestroyed) t.OnValueChanged.RemoveAllListeners();
        _buttonHooks.Clear();
        _toggleHooks.Clear();
    }

    /// <summary>Logs a press tip unless the lists keep them out of the log.</summary>
    public static void ShowClickTipe(string info)
    {
        if (_ADList is { 关闭Log: false }) Log.Info(info);
    }
}
