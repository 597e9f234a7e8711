using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;
using Fenmarrow.Game.Core;

namespace Fenmarrow.Game.UI;

/// <summary>
/// A three-stop slider for the quality level (low, medium, high) on the help page: it shows the stored level and a
/// drag to another stop does what the options' quality toggle of that level does.
/// </summary>
public sealed class QualitySliderHandler : Behaviour
{
    static readonly (GameManager.QualityLevels Level, OptionsButtonManager.ButtonAction Toggle)[] Stops =
    {
        (GameManager.QualityLevels.Low, OptionsButtonManager.ButtonAction.SetQualityLow),
        (GameManager.QualityLevels.Mid, OptionsButtonManager.ButtonAction.SetQualityMedium),
        (GameManager.QualityLevels.High, OptionsButtonManager.ButtonAction.SetQualityHigh),
    };

    UiSlider? SelfBar;
    bool Loading;

    protected override void Awake()
    {
        SelfBar = GetComponent<UiSlider>();
        if (SelfBar == null) { Log.Error($"Quality slider {Name} has no slider."); return; }
        SelfBar.NumberOfSteps = Stops.Length;
        SelfBar.ValueChanged += OnValueChanged;
    }

    protected override void OnEnable()
    {
        if (SelfBar == null || SaveDataManager.Instance?.PlayerSettings is not { } s) return;
        int i = Array.FindIndex(Stops, x => x.Level == s.QualityLevel);
        Loading = true;
        SelfBar.Value = i < 0 ? 1f : i / (float)(Stops.Length - 1);
        Loading = false;
    }

    /// <summary>The stop a slider value rests on.</summary>
    public static GameManager.QualityLevels LevelAt(float value) => Stops[Math.Clamp((int)MathF.Round(value * (Stops.Length - 1)), 0, Stops.Length - 1)].Level;

    void OnValueChanged(float value)
    {
        if (Loading) return;
        var level = LevelAt(value);
        if (SaveDataManager.Instance?.PlayerSettings.QualityLevel == level) return;
        var toggle = Array.Find(Stops, x => x.Level == level).Toggle;
        if (OptionsButtonManager.Instance is { } options) options.SetButton(toggle, true, false);
        else GameManager.Instance?.SetQualityLevel(level, true);
    }
}
