using Fenmarrow.Engine;

namespace Fenmarrow.Game.Channel;

/// <summary>
/// The named calls to the publisher's host application: advertisements at agreed points of play, the channel's own
/// advertisements, the exit and the rewarded video. Every call is fire and forget; one the host cannot take (no host,
/// no such method, the host failed) is logged as "接口：" + name + the parameter list + "没有实现", and play goes on.
/// </summary>
public sealed class QuarnADManager : Behaviour
{
    public static QuarnADManager? instance { get => Singleton.Value; private set => Singleton.Value = value; }
    static readonly HostLocal<QuarnADManager> Singleton = new();

    /// <summary>The publisher's button lists, loaded when the manager is created.</summary>
    public ADList? ButtonLists { get; private set; }

    protected override void Awake()
    {
        if (!PublisherInstance.Claim(Singleton, this)) return;
        ButtonLists = Resources.Load<ADList>(ADList.ResourceName);
    }

    protected override void OnDestroy()
    {
        PublisherInstance.Release(Singleton, this);
    }

    public static void ShowTestNative() => CallHost("ShowTestNative");
    public static void ShowTestTable() => CallHost("ShowTestChaPing");
    public static void ShowADOnPlay() => CallHost("ShowADOnPlay");
    public static void ShowADOnAnyWhere() => CallHost("ShowADOnAnyWhere");
    public static void ShowADOnStart() => CallHost("ShowADOnStart");
    public static void ShowADOnSetting() => CallHost("ShowADOnSetting");
    public static void ShowADOnFinish() => CallHost("ShowADOnFinish");
    public static void ShowADOnPause() => CallHost("ShowADOnPause");
    public static void ShowADOnBack() => CallHost("ShowADOnBack");
    public static void NorveExit() => CallHost("NorveExit");
    public static void ShowOPPO() => CallHost("ShowOPPO");
    public static void ShowVIVO() => CallHost("ShowVIVO");

    /// <summary>Both phone makers' advertisements: OPPO's, then VIVO's.</summary>
    public static void ShowOV()
    {
        ShowOPPO();
        ShowVIVO();
    }

    public static void Show233() => CallHost("Show233");
    public static void ShowSanXing() => CallHost("ShowSanXing");

    /// <summary>A rewarded video; afterwards the host may call <paramref name="Method"/>(<paramref name="Value"/>) on the object <paramref name="TargetObjectName"/>.</summary>
    public static void ShowVideo(string TargetObjectName, string Method, string Value) => CallHost("ShowVideo", TargetObjectName, Method, Value);

    public static void ShowAD(string ADName) => CallHost(ADName);
    public static void ShowAD(string ADName, string TargetObjectName) => CallHost(ADName, TargetObjectName);
    public static void ShowAD(string ADName, string TargetObjectName, string Method) => CallHost(ADName, TargetObjectName, Method);
    public static void ShowAD(string ADName, string TargetObjectName, string Method, string Value) => CallHost(ADName, TargetObjectName, Method, Value);

    /// <summary>
    /// The host-call routine every publisher component uses: calls <paramref name="name"/> with the string arguments
    /// and reads nothing back. True when the host took the call; otherwise the failure is logged.
    /// </summary>
    public static bool CallHost(string name, params string[] args)
    {
        var result = HostBridge.Current.Call(name, args);
        if (result.Succeeded) return true;
        Log.Info("接口：" + name + NotImplementedSuffix(args.Length));
        if (result.Error is { } error and not HostMethodMissingException)
            Log.Warning($"The host's {name} failed: {error.GetType().Name}: {error.Message}");
        return false;
    }

    /// <summary>What the not-implemented line says after the method name, by the number of arguments.</summary>
    public static string NotImplementedSuffix(int argumentCount) => argumentCount switch
    {
        0 => "()没有实现",
        1 => "(String GameObjectName)没有实现",
        2 => "(String GameObjectName,String Method)没有实现",
        _ => "(String GameObjectName,String Method,String CallbackValue)没有实现",
    };
}
