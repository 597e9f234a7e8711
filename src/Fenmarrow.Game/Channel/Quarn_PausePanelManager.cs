using System.Collections;
using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;

namespace Fenmarrow.Game.Channel;

/// <summary>
/// The healthy-play reminder and the host's callback relay. Every <see cref="TipDelay"/> seconds of game time (the
/// first after one and a half times that) the reminder shows; its button opens the pause panel with the promotional
/// image. A publisher part can park a callback with <see cref="ShowTip(GameObject, string, string, string)"/>: the
/// object is marked by a name suffix, and closing the pause panel delivers the message to it and unmarks it. The host
/// may show a reminder of its own by sending "ShowTip" with a text to the object "Quarn_PausePanelManager".
/// </summary>
public sealed class Quarn_PausePanelManager : Behaviour
{
    public static Quarn_PausePanelManager? instance { get => Singleton.Value; private set => Singleton.Value = value; }
    static readonly HostLocal<Quarn_PausePanelManager> Singleton = new();

    /// <summary>Name of the manager's object, which the host sends to.</summary>
    public const string ObjectName = "Quarn_PausePanelManager";
    /// <summary>Suffix that marks an object awaiting a callback.</summary>
    public const string Quarn_TYPE = "_Drovik";
    /// <summary>Game seconds the callback waits after the pause panel closes.</summary>
    public const float CallBackDelay = 0.1f;

    /// <summary>The healthy-play reminder.</summary>
    public string 健康提示 = "健康游戏提醒：请合理安排游戏时间。";
    /// <summary>Promotional picture of the pause panel.</summary>
    public UiTextureSource? 宣传图;
    /// <summary>Seconds of game time between reminders.</summary>
    public int TipDelay = 30;
    public GameObject? TipPanel;
    public CanvasText? TipPanelText;
    /// <summary>The panel with the picture and a close button.</summary>
    public GameObject? PausePanel;
    /// <summary>The reminder's button, the pause panel's close button and its picture.</summary>
    public CanvasButton? TipButton, PauseButton;
    public CanvasImage? PauseImage;

    sealed class Pending
    {
        public GameObject? TargetObjectName;
        public string? preTargetObjectName, MethodName, CallBackValue;
    }
    static readonly HostLocal<Pending> PendingCallback = new();
    static Pending P => PendingCallback.Value ??= new Pending();

    /// <summary>The object awaiting a callback, renamed with <see cref="Quarn_TYPE"/>; null when none is pending.</summary>
    public static GameObject? TargetObjectName { get => P.TargetObjectName; private set => P.TargetObjectName = value; }
    /// <summary>Its name before it was marked.</summary>
    public static string? preTargetObjectName { get => P.preTargetObjectName; private set => P.preTargetObjectName = value; }
    public static string? MethodName { get => P.MethodName; private set => P.MethodName = value; }
    public static string? CallBackValue { get => P.CallBackValue; private set => P.CallBackValue = value; }

    static bool IsCallbackPending => TargetObjectName is not null;

    protected override void Awake()
    {
        PublisherInstance.Claim(Singleton, this);
    }

    protected override void OnDestroy()
    {
        PublisherInstance.Release(Singleton, this);
    }

    protected override void Start()
    {
        if (!ReferenceEquals(instance, this)) return;
        TipButton?.Click.AddListener(() =>
        {
            TipPanel?.SetActive(false);
            if (PauseImage != null) PauseImage.Image = RandomImage();
            PausePanel?.SetActive(true);
            HostBridge.Current.Call("OPPO");
            HostBridge.Current.Call("VIVO");
        });
        PauseButton?.Click.AddListener(() =>
        {
            if (IsCallbackPending) StartCoroutine(CallBackLater());
            PausePanel?.SetActive(false);
        });
        TipPanel?.SetActive(false);
        PausePanel?.SetActive(false);
        StartCoroutine(Reminders());
    }

    IEnumerator Reminders()
    {
        // game time: the schedule waits while the game stands still
        yield return new WaitForSeconds(TipDelay * 1.5f);
        while (true)
        {
            ShowTip();
            yield return new WaitForSeconds(TipDelay);
        }
    }

    IEnumerator CallBackLater()
    {
        yield return new WaitForSeconds(CallBackDelay);
        CallBack();
    }

    /// <summary>The healthy-play reminder, unless a callback is pending.</summary>
    public void ShowTip()
    {
        if (!IsCallbackPending) Show(健康提示);
    }

    /// <summary>The host's reminder: shows <paramref name="info"/> unless a callback is pending.</summary>
    [HostCallback]
    public void ShowTip(string info)
    {
        if (!string.IsNullOrEmpty(preTargetObjectName)) Log.Info(preTargetObjectName);
        if (!IsCallbackPending) Show(info);
    }

    /// <summary>
    /// Parks a callback: <paramref name="method"/>(<paramref name="value"/>) goes to <paramref name="target"/> once the
    /// pause panel the reminder leads to is closed; meanwhile the object carries the mark in its name.
    /// </summary>
    public void ShowTip(GameObject target, string method, string value, string info)
    {
        if (!EngineObject.IsAlive(target)) { Log.Warning("ShowTip: the object awaiting the callback is gone."); return; }
        Log.Info(target.Name + "(" + target.Name + Quarn_TYPE + ")的 " + method + " 方法调用了弹窗.\n值为：" + value + " ,提示信息为： " + info);
        // a callback still pending gives its object back its own name first, or the mark would stay on it for good
        if (TargetObjectName is { } earlier && EngineObject.IsAlive(earlier) && earlier != target && preTargetObjectName != null)
            earlier.Name = preTargetObjectName;
        if (TargetObjectName != target || preTargetObjectName == null) preTargetObjectName = target.Name;
        TargetObjectName = target;
        target.Name = preTargetObjectName + Quarn_TYPE;
        MethodName = method;
        CallBackValue = value;
        Show(info);
    }

    /// <summary>Delivers the pending callback to the marked object and clears it.</summary>
    public void CallBack()
    {
        Log.Info("CallBack");
        if (!IsCallbackPending) return;
        var target = GameObject.Find(preTargetObjectName + Quarn_TYPE);
        if (target != null) HostMessages.Send(target, MethodName ?? "", CallBackValue ?? "");
        else Log.Warning($"CallBack: no active object is named {preTargetObjectName}{Quarn_TYPE}.");
        var marked = target ?? TargetObjectName;
        if (EngineObject.IsAlive(marked) && preTargetObjectName != null) marked!.Name = preTargetObjectName;
        TargetObjectName = null;
        preTargetObjectName = MethodName = CallBackValue = null;
        Log.Info("CallBack：" + TargetObjectName?.Name + preTargetObjectName + MethodName + CallBackValue);
    }

    /// <summary>The picture for the pause panel.</summary>
    public UiTextureSource? RandomImage() => 宣传图;

    void Show(string text)
    {
        if (TipPanelText != null) TipPanelText.Text = text;
        TipPanel?.SetActive(true);
    }
}
