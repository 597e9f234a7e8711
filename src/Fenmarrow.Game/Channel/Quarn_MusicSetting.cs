using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;

namespace Fenmarrow.Game.Channel;

/// <summary>The music settings panel: a switch for the background music and a volume slider of 0–10 with its readout.</summary>
public sealed class Quarn_MusicSetting : Behaviour
{
    public CanvasToggle? _BGMController;
    public CanvasText? _volumeValue;
    public CanvasSlider? _volumeSlider;

    protected override void Start()
    {
        if (Quarn_BgmManager.instance == null) return;
        _BGMController?.SetIsOnWithoutNotify(Prefs.GetInt(Quarn_BgmManager.BGM_TYPE, Quarn_BgmManager.DefaultType) == 1);
        if (_volumeSlider != null)
        {
            _volumeSlider.MaxValue = Quarn_BgmManager.MaxVolume;
            _volumeSlider.SetRangeValueWithoutNotify(Prefs.GetInt(Quarn_BgmManager.BGM_VOLUME_TYPE, Quarn_BgmManager.DefaultVolume));
            _volumeSlider.OnValueChanged += _ => ApplyVolume();
        }
        _BGMController?.OnValueChanged.AddListener(on =>
        {
            if (on) Quarn_BgmManager.RaiseBgmOn();
            else Quarn_BgmManager.RaiseBgmOff();
        });
        ApplyVolume();
    }

    /// <summary>Stores the slider's value, shows it and sets the music's volume to a tenth of it.</summary>
    public void ApplyVolume()
    {
        if (_volumeSlider == null) return;
        int value = (int)MathF.Round(_volumeSlider.RangeValue);
        Quarn_BgmManager.Store(Quarn_BgmManager.BGM_VOLUME_TYPE, value);
        if (_volumeValue != null) _volumeValue.Text = "音量：" + value;
        Quarn_BgmManager.instance?.SetVolume(value);
    }
}
