using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;

namespace Fenmarrow.Game.Channel;

/// <summary>
/// A publisher control the host may configure or hide: each time it becomes active it asks the host
/// its configure method (its object's name, its callback's name, <see cref="TestValue"/>), and the host may
/// answer later by sending the callback to the object; "-1" hides it.
/// </summary>
public abstract class HostConfiguredButton : Behaviour
{
    /// <summary>The value passed to the host with the configure call.</summary>
    public string TestValue = "1";

    /// <summary>The configure method: passes the three strings to the host method that configures the control.</summary>
    protected abstract void Configure(string ObjectName, string MethodName, string Value);
    /// <summary>The control's callback the host answers with.</summary>
    protected abstract string CallbackMethod { get; }

    protected override void OnEnable() => Configure(GameObject.Name, CallbackMethod, TestValue);

    /// <summary>The answer "-1" hides the control (logged as its name + "隐藏"); true when it did.</summary>
    protected bool HideWhenAsked(string value)
    {
        if (value != "-1") return false;
        Log.Info(GameObject.Name + "隐藏");
        GameObject.SetActive(false);
        return true;
    }

    /// <summary>
    /// Authoring set-up, what adding the component to an object does: says the detector is ready, gives the object
    /// the name the host calls back, and captions its label when it has a caption.
    /// </summary>
    protected void SetUp(string objectName, string readyLog, string renamedLog, string? caption, string? captionLog)
    {
        Log.Info(readyLog);
        if (GameObject.Name != objectName)
        {
            GameObject.Name = objectName;
            Log.Info(renamedLog);
        }
        if (caption != null && GameObject.GetComponentInChildren<CanvasText>(includeInactive: true) is { } label)
        {
            label.Text = caption;
            if (captionLog != null) Log.Info(captionLog);
        }
    }
}
