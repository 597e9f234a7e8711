using System.Collections;
using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;

namespace Fenmarrow.Game.Channel;

/// <summary>
/// A reminder that counts down before it can be confirmed: first shown after <see cref="FirstDelay"/> seconds of game
/// time, then every <see cref="Interval"/> seconds after each showing; its confirm button is off while the caption
/// counts 3, 2, 1 (a second of game time each) and reads "确认" when it comes on. Confirming opens the publisher's
/// pause panel with "继续游戏".
/// </summary>
public sealed class TipTimer : Behaviour
{
    /// <summary>What the pause panel says after the reminder is confirmed.</summary>
    public const string ContinueText = "继续游戏";
    /// <summary>The confirm button's caption once it can be pressed.</summary>
    public const string ConfirmCaption = "确认";

    /// <summary>Game seconds before the first showing.</summary>
    public float FirstDelay = 60f;
    /// <summary>Game seconds from one showing to the next.</summary>
    public float Interval = 48f;
    /// <summary>Where the countdown starts, whole seconds.</summary>
    public int CountdownFrom = 3;

    /// <summary>The reminder panel: this object's first child.</summary>
    public GameObject? TipPanel;
    public CanvasButton? Confirm_btn;
    /// <summary>The confirm button's caption: the text among its children.</summary>
    public CanvasText? Confirm_Text;
    /// <summary>The countdown's counter.</summary>
    public int Counter { get; private set; }

    Coroutine? _countdown;

    protected override void Start()
    {
        if (Transform.ChildCount > 0) TipPanel = Transform.GetChild(0).GameObject;
        TipPanel?.SetActive(false);
        Confirm_Text = Confirm_btn?.GameObject.GetComponentInChildren<CanvasText>(includeInactive: true);
        Confirm_btn?.Click.AddListener(() =>
        {
            Quarn_CanvasController.RaiseShowPausePanel(ContinueText);
            TipPanel?.SetActive(false);
        });
        StartCoroutine(Schedule());
    }

    IEnumerator Schedule()
    {
        yield return new WaitForSeconds(FirstDelay);
        while (true)
        {
            ShowTip();
            yield return new WaitForSeconds(Interval);
        }
    }

    /// <summary>Shows the reminder with its confirm button off and starts the countdown.</summary>
    public void ShowTip()
    {
        TipPanel?.SetActive(true);
        if (Confirm_btn != null) Confirm_btn.Interactable = false;
        StopCoroutine(_countdown);  // a reminder shown again restarts its count
        _countdown = StartCoroutine(Countdown());
    }

    IEnumerator Countdown()
    {
        Counter = CountdownFrom;
        while (Counter > 0)
        {
            if (Confirm_Text != null) Confirm_Text.Text = Counter.ToString(System.Globalization.CultureInfo.InvariantCulture);
            yield return new WaitForSeconds(1f);
            Counter--;
        }
        if (Confirm_Text != null) Confirm_Text.Text = ConfirmCaption;
        if (Confirm_btn != null) Confirm_btn.Interactable = true;
    }
}
