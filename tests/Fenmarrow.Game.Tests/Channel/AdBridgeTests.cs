/*
 * Checks which host calls the advertisement code makes and what it logs when no host is there. The
 * constructor puts a recording activity on the engine's bridge, so the static managers reach it
 * without being handed anything; UseAbsentHost later swaps it for one that implements nothing.
 * Table-driven tests cover the manager's operations and the order in which the button lists
 * decide, and the last test drives the small components through presses, showings and clicks.
 * Recorded calls are compared in order, log lines by their exact text.
 */
using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;
using Fenmarrow.Game.Channel;

namespace Fenmarrow.Game.Tests.Channel;

/// <summary>The advertisement bridge's calls, their log lines without a host, and the small advertisement components.</summary>
public sealed class AdBridgeTests : IDisposable
{
    readonly EngineHost _host = new(new EngineHostOptions { Clock = new ManualClock(), LogToConsole = false });
    readonly MemoryLogSink _log = new();
    readonly RecordingHostActivity _rec;

    public AdBridgeTests()
    {
        _host.Logger.AddSink(_log);
        var bridge = HostBridge.For(_host);
        // The recorder needs the bridge to be built, so it is made here and not in a field
        // initializer.
        bridge.Activity = _rec = new RecordingHostActivity(bridge);
    }

    public void Dispose() => _host.Dispose();

    void UseAbsentHost() => HostBridge.For(_host).Activity = new AbsentHostActivity();
    /// <summary>
    /// The query runs again at each use, so it sees the lines logged up to that moment. Warnings
    /// are left out and are checked on the log itself.
    /// </summary>
    IEnumerable<string> Lines => _log.Entries.Where(e => e.Level == LogLevel.Info).Select(e => e.Message);

    /// <summary>Each operation, the calls it makes as "Method(args)", and what the absent host's log says.</summary>
    public static TheoryData<string, string[], string[]> Operations() => new()
    {
        { nameof(QuarnADManager.ShowTestNative), new[] { "ShowTestNative()" }, new[] { "接口：ShowTestNative()没有实现" } },
        { nameof(QuarnADManager.ShowTestTable), new[] { "ShowTestChaPing()" }, new[] { "接口：ShowTestChaPing()没有实现" } },
        { nameof(QuarnADManager.ShowADOnPlay), new[] { "ShowADOnPlay()" }, new[] { "接口：ShowADOnPlay()没有实现" } },
        { nameof(QuarnADManager.ShowADOnAnyWhere), new[] { "ShowADOnAnyWhere()" }, new[] { "接口：ShowADOnAnyWhere()没有实现" } },
        { nameof(QuarnADManager.ShowADOnStart), new[] { "ShowADOnStart()" }, new[] { "接口：ShowADOnStart()没有实现" } },
        { nameof(QuarnADManager.ShowADOnSetting), new[] { "ShowADOnSetting()" }, new[] { "接口：ShowADOnSetting()没有实现" } },
        { nameof(QuarnADManager.ShowADOnFinish), new[] { "ShowADOnFinish()" }, new[] { "接口：ShowADOnFinish()没有实现" } },
        { nameof(QuarnADManager.ShowADOnPause), new[] { "ShowADOnPause()" }, new[] { "接口：ShowADOnPause()没有实现" } },
        { nameof(QuarnADManager.ShowADOnBack), new[] { "ShowADOnBack()" }, new[] { "接口：ShowADOnBack()没有实现" } },
        { nameof(QuarnADManager.NorveExit), new[] { "NorveExit()" }, new[] { "接口：NorveExit()没有实现" } },
        { nameof(QuarnADManager.ShowOPPO), new[] { "ShowOPPO()" }, new[] { "接口：ShowOPPO()没有实现" } },
        { nameof(QuarnADManager.ShowVIVO), new[] { "ShowVIVO()" }, new[] { "接口：ShowVIVO()没有实现" } },
        { nameof(QuarnADManager.ShowOV), new[] { "ShowOPPO()", "ShowVIVO()" }, new[] { "接口：ShowOPPO()没有实现", "接口：ShowVIVO()没有实现" } },
        { nameof(QuarnADManager.Show233), new[] { "Show233()" }, new[] { "接口：Show233()没有实现" } },
        { nameof(QuarnADManager.ShowSanXing), new[] { "ShowSanXing()" }, new[] { "接口：ShowSanXing()没有实现" } },
        { "ShowVideo", new[] { "ShowVideo(Obj, Method, 5)" }, new[] { "接口：ShowVideo(String GameObjectName,String Method,String CallbackValue)没有实现" } },
        { "ShowAD/0", new[] { "Custom()" }, new[] { "接口：Custom()没有实现" } },
        { "ShowAD/1", new[] { "Custom(Obj)" }, new[] { "接口：Custom(String GameObjectName)没有实现" } },
        { "ShowAD/2", new[] { "Custom(Obj, Method)" }, new[] { "接口：Custom(String GameObjectName,String Method)没有实现" } },
        { "ShowAD/3", new[] { "Custom(Obj, Method, 5)" }, new[] { "接口：Custom(String GameObjectName,String Method,String CallbackValue)没有实现" } },
    };

    static void Run(string operation)
    {
        // Operations that take arguments are spelled out here. The digit after "ShowAD/" counts
        // the arguments passed besides the method name, so "ShowAD/2" sends an object and a
        // method.
        switch (operation)
        {
            case "ShowVideo": QuarnADManager.ShowVideo("Obj", "Method", "5"); return;
            case "ShowAD/0": QuarnADManager.ShowAD("Custom"); return;
            case "ShowAD/1": QuarnADManager.ShowAD("Custom", "Obj"); return;
            case "ShowAD/2": QuarnADManager.ShowAD("Custom", "Obj", "Method"); return;
            case "ShowAD/3": QuarnADManager.ShowAD("Custom", "Obj", "Method", "5"); return;
        }
        // The other names are found by reflection. The empty type list picks the overload without
        // parameters, and a name that does not exist fails its row with a null reference.
        typeof(QuarnADManager).GetMethod(operation, Type.EmptyTypes)!.Invoke(null, null);
    }

    [Theory, MemberData(nameof(Operations))]
    public void Each_operation_calls_its_host_method_and_without_a_host_logs_its_exact_line(string operation, string[] calls, string[] absentLog)
    {
        Run(operation);
        // Order counts: ShowOV has to call ShowOPPO first and ShowVIVO second.
        Assert.Equal(calls, _rec.Calls.Select(c => c.ToString()));
        // With a host present no such line may appear. This also means that the lines compared
        // below come from the second run alone.
        Assert.DoesNotContain(Lines, l => l.StartsWith("接口：", StringComparison.Ordinal));

        UseAbsentHost();
        Run(operation);
        Assert.Equal(absentLog, Lines.Where(l => l.StartsWith("接口：", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_host_that_throws_is_logged_like_a_missing_one_and_the_caller_goes_on()
    {
        // The recorder notes a call even when it is told to throw, which is why ShowADOnPlay is
        // still in the list at the end.
        _rec.Throws("ShowADOnPlay", new InvalidOperationException("activity gone"));
        QuarnADManager.ShowADOnPlay();
        QuarnADManager.ShowADOnStart();
        Assert.Contains("接口：ShowADOnPlay()没有实现", Lines);
        // The failure leaves two traces: the Info line of a missing method, and a warning that
        // carries the exception's message.
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("activity gone"));
        Assert.Equal(new[] { "ShowADOnPlay", "ShowADOnStart" }, _rec.Methods);
    }

    /// <summary>
    /// Builds the button lists from pairs of list key and control name. A key that is not given
    /// yields an empty array, not null, and one name may stand in several lists, which the order
    /// test relies on.
    /// </summary>
    static ADList ListsWith(params (string List, string Name)[] entries)
    {
        string[] In(string list) => entries.Where(e => e.List == list).Select(e => e.Name).ToArray();
        return new ADList
        {
            按钮列表 = new BtnList
            {
                OV都弹广告按钮 = In("OV"), OPPO广告的按钮 = In("OPPO"), VIVO广告的按钮 = In("VIVO"), 不接广告的按钮 = In("None"),
                激励广告的按钮 = In("Reward"), 游戏操作的按钮 = In("Play"), 游戏启动的按钮 = In("Start"), 游戏暂停的按钮 = In("Pause"),
                游戏设置的按钮 = In("Setting"), 返回功能的按钮 = In("Back"), 旧的广告的按钮 = In("Old"),
            },
        };
    }

    /// <summary>The lists a name is in, and the calls its press makes: the first list in the order decides.</summary>
    public static TheoryData<string, string> ClickOrder() => new()
    {
        { "OV OPPO Play", "ShowOPPO ShowVIVO" },
        { "OPPO VIVO", "ShowOPPO" },
        { "VIVO Play", "ShowVIVO" },
        { "None OPPO", "ShowOPPO" },
        { "None Play Start", "" },
        { "Reward Start", "" },
        { "Play Start", "ShowADOnPlay" },
        { "Start Pause", "ShowADOnStart" },
        { "Pause Setting", "ShowADOnPause" },
        { "Setting Back", "ShowADOnSetting" },
        { "Back Old", "ShowADOnBack" },
        { "Old", "" },
        { "", "" },
    };

    [Theory, MemberData(nameof(ClickOrder))]
    public void A_press_brings_the_advertisement_of_the_first_list_that_names_the_control(string lists, string calls)
    {
        // Every key in the row gets the same button name, so the lists compete for it. For "None
        // OPPO" the result is ShowOPPO, as OPPO is asked before None, while "None Play Start" ends
        // at None and calls nothing. Removing empty entries turns the empty row into no lists at
        // all. The lists are static, so each row sets its own.
        ShowADManager._ADList = ListsWith(lists.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(l => (l, "Quarn_Button")).ToArray());
        ShowADManager.ClickEvent("Quarn_Button");
        // This name is in no list and must add no call; otherwise the joined string would be
        // longer than expected.
        ShowADManager.ClickEvent("Quarn_Other");
        Assert.Equal(calls, string.Join(" ", _rec.Methods));
    }

    [Fact]
    public void The_small_components_call_on_touch_and_on_showing_and_log_as_the_design_says()
    {
        var go = new GameObject("AdButton");
        var click = go.AddComponent<ClickAD>();
        click._adtype = ADClass.ShowOV;
        var finish = new GameObject("ResultScreen");
        // Hidden before the component is added, so that only the two later activations count as
        // showings.
        finish.SetActive(false);
        finish.AddComponent<ShowADOnFinish>();
        var logout = new GameObject("Logout");
        logout.AddComponent<CanvasText>();
        var logoutButton = logout.AddComponent<CanvasButton>();
        var clean = logout.AddComponent<CleanPackageData>();
        clean.Reset();
        _host.Step(0.02);

        click.OnPress(true);
        // Only the press down calls the host: the release adds nothing, and ShowOV is expected
        // once.
        click.OnPress(false);
        finish.SetActive(true);
        finish.SetActive(false);
        finish.SetActive(true);
        PublisherFixture.Click(logoutButton);
        OV_ClickAD.ShowAD("ShowOPPO");
        // ClickAD passes ShowOV to the host as one call by name, unlike the manager's ShowOV,
        // which splits it into two. The result screen reports each of its two showings.
        Assert.Equal(new[] { "ShowOV", "ShowADOnFinish", "ShowADOnFinish", "CleanPackageData", "ShowOPPO" }, _rec.Methods);
        Assert.Equal("Quarn_LogOutButton", logout.Name);
        Assert.Equal("注销账号", logout.GetComponent<CanvasText>()!.Text);
        // The host addresses the object by name, so its answer arrives only because the logout
        // object now carries "Quarn_LogOutButton".
        Assert.Equal(HostMessageResult.Delivered, HostBridge.For(_host).Deliver("Quarn_LogOutButton", "CleanPackageCallBack", ""));

        UseAbsentHost();
        click.OnPress(true);
        PublisherFixture.Click(logoutButton);
        OV_ClickAD.ShowAD("ShowVIVO");
        // Without a host, the ClickAD press leaves no line that passes this filter. The logout
        // button logs the callback it expects, and OV_ClickAD uses its own wording, without the
        // brackets of the manager's lines.
        Assert.Equal(new[]
        {
            "CleanPackageData\n如果游戏内有需要因此清理的游戏数据，请回调(\"Quarn_LogOutButton\",\"CleanPackageCallBack\",\"\")",
            "接口：ShowVIVO没有实现。",
        }, Lines.Where(l => l.Contains("没有实现") || l.StartsWith("CleanPackageData", StringComparison.Ordinal)));
    }
}
