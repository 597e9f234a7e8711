using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;

namespace Fenmarrow.Game.Channel;

/// <summary>
/// The account-logout button: a click asks the host to log the player out ("CleanPackageData"). The host may call
/// back <see cref="CleanPackageCallBack"/> on this object when game data must go with the account; this game keeps none.
/// </summary>
public sealed class CleanPackageData : Behaviour
{
    /// <summary>Name of the logout button's object, which the host calls back.</summary>
    public const string LogOutButton_Name = "Quarn_LogOutButton";
    /// <summary>Caption of the button.</summary>
    public const string Caption = "注销账号";

    protected override void Awake()
    {
        if (GetComponent<CanvasButton>() is { } button) button.Click.AddListener(Clean);
        else Log.Warning($"{Name} has no button to log out with.");
    }

    public void Clean()
    {
        if (!HostBridge.Current.Call("CleanPackageData").Succeeded)
            Log.Info("CleanPackageData\n如果游戏内有需要因此清理的游戏数据，请回调(\"Quarn_LogOutButton\",\"CleanPackageCallBack\",\"\")");
    }

    /// <summary>The host's answer after a logout: nothing of this game is tied to the account.</summary>
    [HostCallback]
    public void CleanPackageCallBack(string value) { }

    /// <summary>Authoring set-up: names the object for the host's callback and captions its label.</summary>
    public void Reset()
    {
        GameObject.Name = LogOutButton_Name;
        if (GameObject.GetComponentInChildren<CanvasText>(includeInactive: true) is { } label) label.Text = Caption;
    }
}
