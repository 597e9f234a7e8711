namespace Fenmarrow.Game.Controls;

/// <summary>An extra value added to one of the platform's named axes (the on-screen joystick writes these).</summary>
public sealed class InputData
{
    public string InputName;
    public float Value;

    public InputData(string inputName, float value)
    {
        InputName = inputName;
        Value = value;
    }
}
