using System.Globalization;
using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;

namespace Fenmarrow.Game.Navigation;

/// <summary>One digit of the three-digit speed readout.</summary>
public sealed class DisplaySpeed : Behaviour
{
    public enum SpeedLabelDigit { First = 0, Second = 1, Third = 2 }

    /// <summary>Which digit of the padded speed this label shows.</summary>
    public SpeedLabelDigit SelfDigit;
    public UiLabel? SelfLabel { get; private set; }

    protected override void Awake()
    {
        SelfLabel = GetComponent<UiLabel>();
        if (SelfLabel == null)
        {
            Log.Warning($"DisplaySpeed on {GameObject.Name} has no label to write to; removing it.");
            Destroy(GameObject);
        }
    }

    protected override void Update()
    {
        if (!InstrumentReadings.IsIngame || InstrumentReadings.Plane is not { } plane) return;
        InstrumentReadings.SetText(SelfLabel, Digit(plane.PlaneSpeed, SelfDigit));
    }

    /// <summary>The rounded speed padded with zeros to three characters ("007", "0-5"), and the character at the digit's place.</summary>
    public static string Digit(float speed, SpeedLabelDigit digit)
    {
        string text = Mathf.RoundToInt(speed).ToString(CultureInfo.InvariantCulture);
        text = text.Length switch { 0 => "000" + text, 1 => "00" + text, 2 => "0" + text, _ => text };
        int i = (int)digit;
        return i < text.Length ? text[i].ToString() : "0";
    }
}
