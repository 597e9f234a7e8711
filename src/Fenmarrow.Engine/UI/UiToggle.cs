namespace Fenmarrow.Engine.UI;

/// <summary>
/// An on/off control flipped by a click. Toggles sharing a non-zero <see cref="Group"/> act as radio buttons.
/// The <see cref="ActiveSprite"/> (a check mark) shows while on.
/// </summary>
public class UiToggle : Behaviour, IUiClickHandler
{
    /// <summary>The enabled toggles of the current host, for grouping.</summary>
    static List<UiToggle> All => AllOfHost.Value ??= new();
    static readonly HostLocal<List<UiToggle>> AllOfHost = new();
    bool _value;
    int _group;
    bool _optionCanBeNone;
    UiWidget? _active;

    public static UiToggle? Current { get => CurrentOne.Value; private set => CurrentOne.Value = value; }
    static readonly HostLocal<UiToggle> CurrentOne = new();

    public int Group { get => _group; set => _group = value; }
    /// <summary>In a group: clicking the toggle that is on switches it off.</summary>
    public bool OptionCanBeNone { get => _optionCanBeNone; set => _optionCanBeNone = value; }
    public UiWidget? ActiveSprite { get => _active; set { _active = value; Show(); } }
    public event Action<bool>? ValueChanged;

    public bool Value { get => _value; set => Set(value, true); }

    public void Set(bool on, bool notify)
    {
        if (on == _value) { Show(); return; }
        if (_group != 0 && on)
        {
            UiToggle[] all; lock (All) all = All.ToArray();
            foreach (var t in all)
                if (t != this && t._group == _group && t._value && t.GameObject.Host == GameObject.Host) t.Set(false, notify);
        }
        _value = on;
        Show();
        if (notify && ValueChanged != null)
        {
            var prev = Current; Current = this;
            try { ValueChanged(on); } catch (Exception ex) { Log.Exception(ex, $"Toggle handler of {Name}"); }
            finally { Current = prev; }
        }
    }

    void Show() { if (_active != null && !_active.IsDestroyed) _active.Alpha = _value ? 1f : 0f; }

    public void OnClick()
    {
        if (_group != 0 && _value && !_optionCanBeNone) return;
        Value = !_value;
    }

    protected internal override void Awake()
    {
        if (GetComponent<UiCollider>() == null && GetComponent<UiWidget>() != null) GameObject.AddComponent<UiCollider>();
    }

    protected internal override void OnEnable() { lock (All) All.Add(this); Show(); }
    protected internal override void OnDisable() { lock (All) All.Remove(this); }
}
