using System.Text;
using Fenmarrow.Engine.UI;
using Fenmarrow.Engine;
using Fenmarrow.Game.Flights;

namespace Fenmarrow.Game.UI;

/// <summary>
/// Up to four coloured lines in the flight view, newest on top, that fade away by themselves during a flight.
/// The label is rebuilt every quarter second; a line is gone about 13 s after it was added.
/// </summary>
public sealed class MessageLogManager : Behaviour, Flights.IFlightMessageLog
{
    public enum MessageType { Normal = 0, Warning = 1, Critical = 2, Success = 3 }

    public const int MaxLines = 4;
    /// <summary>Seconds between rebuilds of the label.</summary>
    public const float RebuildInterval = 0.25f;
    /// <summary>Alpha lost per second of flight.</summary>
    public const float FadePerSecond = 0.075f;

    public static MessageLogManager? Instance { get => Singleton.Value; private set => Singleton.Value = value; }

    static readonly HostLocal<MessageLogManager> Singleton = new();

    /// <summary>Lines, oldest first.</summary>
    public List<MessageLogData> Messages = new();
    public UiLabel? MessageLogLabel;
    float TimeSinceLastAlphaUpdate;

    protected override void Awake() => Instance = this;
    protected override void OnDestroy() { if (ReferenceEquals(Instance, this)) Instance = null; }

    public static string ColorOf(MessageType type) => type switch
    {
        MessageType.Warning => "FFEB04",
        MessageType.Critical => "FF0000",
        MessageType.Success => "00FF00",
        _ => "FFFFFF",
    };

    public void AddMessage(string Message, MessageType Type, bool AllowDuplicates)
    {
        Message ??= "";
        if (!AllowDuplicates && Messages.Any(m => m.Message == Message)) return;
        while (Messages.Count >= MaxLines) Messages.RemoveAt(0);
        Messages.Add(new MessageLogData(Message, 1f, ColorOf(Type)));
    }

    /// <summary>The flight's notices (engine, gear, alerts, the malfunction) arrive here.</summary>
    void Flights.IFlightMessageLog.AddMessage(string text, Flights.FlightMessageKind kind, bool allowDuplicates) =>
        AddMessage(text, (MessageType)(int)kind, allowDuplicates);

    protected override void Update()
    {
        if (!LevelStateLink.IsIngame) return;
        TimeSinceLastAlphaUpdate += Time.UnscaledDeltaTime;
        if (TimeSinceLastAlphaUpdate < RebuildInterval) return;
        Rebuild(TimeSinceLastAlphaUpdate);
        TimeSinceLastAlphaUpdate = 0f;
    }

    /// <summary>Fades every line by the time gone by and redraws the label.</summary>
    public void Rebuild(float elapsed)
    {
        var text = new StringBuilder();
        for (int i = Messages.Count - 1; i >= 0; i--)
        {
            var m = Messages[i];
            m.Alpha = MathF.Max(0f, m.Alpha - FadePerSecond * elapsed);
            if (m.Alpha <= 0f) { Messages.RemoveAt(i); continue; }
            if (text.Length > 0) text.Append('\n');
            int a = (int)MathF.Round(m.Alpha * 255f, MidpointRounding.ToEven);
            text.Append('[').Append(m.HexColor).Append(a.ToString("X2")).Append(']').Append(m.Message).Append("[-]");
        }
        if (MessageLogLabel == null) return;
        if (Messages.Count == 0) { if (MessageLogLabel.Text.Length > 0) MessageLogLabel.Text = ""; }
        else MessageLogLabel.Text = text.ToString();
    }
}
