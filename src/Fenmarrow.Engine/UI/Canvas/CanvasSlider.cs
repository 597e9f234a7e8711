/*
 * Maps a range of its own onto the base slider's Value, which it treats as a fraction from 0 to 1.
 * Changing the range or WholeNumbers recomputes the step count without rescaling Value here.
 */
namespace Fenmarrow.Engine.UI;

/// <summary>A slider of a canvas with its own range; <see cref="WholeNumbers"/> snaps to integers.</summary>
public sealed class CanvasSlider : UiSlider
{
    float _min, _max = 1f;
    bool _whole;

    public float MinValue { get => _min; set { _min = value; Resnap(); } }
    public float MaxValue { get => _max; set { _max = value; Resnap(); } }
    public bool WholeNumbers { get => _whole; set { _whole = value; Resnap(); } }
    public bool Interactable { get => IsInteractive; set => IsInteractive = value; }

    /// <summary>The value in MinValue..MaxValue.</summary>
    public float RangeValue { get => _min + (_max - _min) * Value; set => SetRange(value, true); }
    public void SetRangeValueWithoutNotify(float v) => SetRange(v, false);
    public event Action<float>? OnValueChanged;

    void SetRange(float v, bool notify)
    {
        float span = _max - _min;
        // Ordering the ends lets a reversed range work: in 10..0, 4 becomes (4 - 10) / -10 = 0.6.
        // An empty range gives 0 instead of dividing by zero.
        Set(span == 0 ? 0 : (Math.Clamp(v, MathF.Min(_min, _max), MathF.Max(_min, _max)) - _min) / span, notify);
    }

    void Resnap()
    {
        // Counts both ends: 0..5 gives 6 steps. A span that rounds to 0 leaves stepping off.
        int steps = _whole ? (int)MathF.Round(MathF.Abs(_max - _min)) + 1 : 0;
        NumberOfSteps = steps > 1 ? steps : 0;
    }

    protected internal override void Awake()
    {
        base.Awake();
        ValueChanged += _ => OnValueChanged?.Invoke(RangeValue);
    }
}
