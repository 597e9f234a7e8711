using System.Collections;
using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;
using Fenmarrow.Game.Aircraft;

namespace Fenmarrow.Game.Controls;

/// <summary>
/// The throttle quadrant: a lever per engine side and a joint handle between them, each a vertical slider
/// from 0 (idle) to 1 (full power). Levers within 0.1 of each other count as joint: the joint handle is then
/// touchable and moves both; levers released within 0.1 snap to one value. A single-engine aircraft has only
/// the joint handle, spanning the whole quadrant. Locking snaps every lever back to its value at the time.
/// </summary>
public sealed class ThrottleStateHandler : Behaviour
{
    public enum ThrottleType { Left = 0, Right = 1, Middle = 2 }

    /// <summary>Left and right levers this close (or closer) count as one.</summary>
    public const float JointTolerance = 0.1f;

    public static ThrottleStateHandler? Instance { get => Singleton.Value; private set => Singleton.Value = value; }

    static readonly HostLocal<ThrottleStateHandler> Singleton = new();

    public bool IsThrottleLocked { get; private set; }
    public bool IsThrottleJoint { get; private set; }

    public UiSlider? LeftThrottle, RightThrottle, MiddleThrottle;
    /// <summary>The side lever widgets; their inner edge anchors move between the joint and the apart layout.</summary>
    public UiWidget? LeftThrottleLeverWidget, RightThrottleLeverWidget;
    /// <summary>Touch areas; one switched off makes its slider untouchable.</summary>
    public UiCollider? LeftThrottleCollider, RightThrottleCollider, MiddleThrottleCollider;
    /// <summary>The joint handle's widget; its left and right anchors set its width.</summary>
    public UiWidget? MiddleThrottleWidget;
    public ThrottleLeverBarHandler? LeftLeverBar, RightLeverBar;

    /// <summary>
    /// Engine count of the flown aircraft when something other than the plane catalogue tells it (a preview of the
    /// quadrant); unset, the catalogue's record of the current aircraft does.
    /// </summary>
    public Func<int>? TotalEnginesSource;

    float LeftThrottleLockValue, RightThrottleLockValue, MiddleThrottleLockValue;
    bool _warnedNoEngines;
    Coroutine? _layoutRoutine;

    /// <summary>Touch area centre of the joint handle after <see cref="ResetMiddle"/>, local UI units.</summary>
    public static readonly Vector2 MiddleResetOffset = new(0f, -89f);

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void OnEnable()
    {
        if (LeftThrottle != null) LeftThrottle.ValueChanged += OnLeftValue;
        if (RightThrottle != null) RightThrottle.ValueChanged += OnRightValue;
        if (MiddleThrottle != null) MiddleThrottle.ValueChanged += OnMiddleValue;
        LayOutForCurrentPlane();
    }

    protected override void OnDisable()
    {
        if (LeftThrottle != null) LeftThrottle.ValueChanged -= OnLeftValue;
        if (RightThrottle != null) RightThrottle.ValueChanged -= OnRightValue;
        if (MiddleThrottle != null) MiddleThrottle.ValueChanged -= OnMiddleValue;
    }

    void OnLeftValue(float _) => OnLeftThrottleChange();
    void OnRightValue(float _) => OnRightThrottleChange();
    void OnMiddleValue(float _) => OnMiddleThrottleChange();

    /// <summary>Engine count of the flown aircraft: <c>PlaneManager.Planes[CurrentPlane].TotalEngines</c> (1 while nothing tells).</summary>
    public int TotalEngines
    {
        get
        {
            if (TotalEnginesSource != null)
            {
                try { return TotalEnginesSource(); }
                catch (Exception ex) { Log.Exception(ex, "Reading the engine count for the throttle quadrant"); }
            }
            else if (PlaneManager.Instance is { } pm && pm.CurrentPlane >= 0 && pm.CurrentPlane < pm.Planes.Count)
                return pm.Planes[pm.CurrentPlane].TotalEngines;
            else if (!_warnedNoEngines)
            {
                _warnedNoEngines = true;
                Log.Warning("Throttle quadrant has no aircraft to lay itself out for; laying it out for one engine.");
            }
            return 1;
        }
    }

    bool IsSingleEngine => TotalEngines == 1;

    float L => LeftThrottle?.Value ?? 0f;
    float R => RightThrottle?.Value ?? 0f;
    // a hair of slack so that 0.6 and 0.5 (0.1000000x apart in floats) still count as within 0.1
    bool SidesTogether => MathF.Abs(L - R) <= JointTolerance + 1e-5f;

    /// <summary>Unlocks the quadrant, makes it joint and fits the joint handle to the flown aircraft (runs each time the panel becomes active).</summary>
    public void LayOutForCurrentPlane()
    {
        SetJointThrottle(true, L);
        SetThrottleLocked(false);
        if (MiddleThrottleWidget != null)
        {
            bool single = IsSingleEngine;
            MiddleThrottleWidget.LeftAnchor.Relative = single ? 0f : 0.5f;
            MiddleThrottleWidget.RightAnchor.Relative = single ? 1.85f : 1.333f;
        }
        if (_layoutRoutine != null) StopCoroutine(_layoutRoutine);
        _layoutRoutine = StartCoroutine(LayOutAtEndOfFrame());
    }

    IEnumerator LayOutAtEndOfFrame()
    {
        yield return new WaitForEndOfFrame();
        _layoutRoutine = null;
        LeftThrottleLeverWidget?.UpdateAnchors();
        MiddleThrottleWidget?.UpdateAnchors();
        RightThrottleLeverWidget?.UpdateAnchors();
        LeftLeverBar?.UpdateLeverAnchors(L);
        RightLeverBar?.UpdateLeverAnchors(R);
    }

    /// <summary>The value 0..1 of one slider; 0 for any other type or a missing slider.</summary>
    public float GetThrottle(ThrottleType Type) => Type switch
    {
        ThrottleType.Left => L,
        ThrottleType.Right => R,
        ThrottleType.Middle => MiddleThrottle?.Value ?? 0f,
        _ => 0f,
    };

    /// <summary>Sets a slider from code; the joint handle sets all three and joins the levers.</summary>
    public void SetThrottle(float Value, ThrottleType Type)
    {
        switch (Type)
        {
            case ThrottleType.Middle:
                LeftThrottle?.Set(Value, true);
                RightThrottle?.Set(Value, true);
                MiddleThrottle?.Set(Value, true);
                SetJointThrottle(true, Value);
                break;
            case ThrottleType.Left: LeftThrottle?.Set(Value, true); break;
            case ThrottleType.Right: RightThrottle?.Set(Value, true); break;
        }
        LeftLeverBar?.UpdateLeverAnchors(L);
        RightLeverBar?.UpdateLeverAnchors(R);
    }

    /// <summary>Enters (levers 10 units apart) or leaves (30 apart) the joint layout.</summary>
    public void SetJointThrottle(bool IsJoint, float Value)
    {
        if (IsJoint)
        {
            if (LeftThrottleLeverWidget != null) LeftThrottleLeverWidget.RightAnchor.Absolute = -5f;
            if (RightThrottleLeverWidget != null) RightThrottleLeverWidget.LeftAnchor.Absolute = -10f;
            MiddleThrottle?.SetValueWithoutNotify(Value);
            if (MiddleThrottleCollider != null) MiddleThrottleCollider.Enabled = true;
        }
        else
        {
            if (LeftThrottleLeverWidget != null) LeftThrottleLeverWidget.RightAnchor.Absolute = -15f;
            if (RightThrottleLeverWidget != null) RightThrottleLeverWidget.LeftAnchor.Absolute = 0f;
            if (MiddleThrottleCollider != null) MiddleThrottleCollider.Enabled = false;
        }
        IsThrottleJoint = IsJoint;
        LeftThrottleLeverWidget?.UpdateAnchors();
        RightThrottleLeverWidget?.UpdateAnchors();
    }

    /// <summary>Locks the levers at their current values (moves snap back) or unlocks them.</summary>
    public void SetThrottleLocked(bool WantLocked)
    {
        IsThrottleLocked = WantLocked;
        bool single = IsSingleEngine;
        if (MiddleThrottleCollider != null) MiddleThrottleCollider.Enabled = !((single && !IsThrottleJoint) || WantLocked);
        bool sides = !single && !WantLocked;
        if (LeftThrottleCollider != null) LeftThrottleCollider.Enabled = sides;
        if (RightThrottleCollider != null) RightThrottleCollider.Enabled = sides;
        LeftThrottleLockValue = L;
        RightThrottleLockValue = R;
        MiddleThrottleLockValue = GetThrottle(ThrottleType.Middle);
    }

    /// <summary>Moves the joint handle's touch area to its reset offset (the AI traffic does this when it starts).</summary>
    public void ResetMiddle()
    {
        if (MiddleThrottleCollider == null) return;
        var size = MiddleThrottleWidget != null ? MiddleThrottleWidget.Size : MiddleThrottleCollider.Size;
        MiddleThrottleCollider.Size = size;
        MiddleThrottleCollider.Center = MiddleResetOffset;
    }

    public void OnLeftThrottleChange()
    {
        SetJointThrottle(SidesTogether, L);
        LeftLeverBar?.UpdateLeverAnchors(L);
        if (IsThrottleLocked) SetThrottle(LeftThrottleLockValue, ThrottleType.Left);
    }

    public void OnRightThrottleChange()
    {
        SetJointThrottle(SidesTogether, L);
        RightLeverBar?.UpdateLeverAnchors(R);
        if (IsThrottleLocked) SetThrottle(RightThrottleLockValue, ThrottleType.Right);
    }

    public void OnMiddleThrottleChange()
    {
        float v = GetThrottle(ThrottleType.Middle);
        if (SidesTogether)
        {
            LeftThrottle?.Set(v, true);
            RightThrottle?.Set(v, true);
        }
        LeftLeverBar?.UpdateLeverAnchors(L);
        RightLeverBar?.UpdateLeverAnchors(R);
        if (IsThrottleLocked) SetThrottle(MiddleThrottleLockValue, ThrottleType.Middle);
    }

    public void OnLeftThrottleRelease()
    {
        LeftThrottleLeverWidget?.UpdateAnchors();
        if (SidesTogether) LeftThrottle?.Set(R, true);
        MiddleThrottleWidget?.UpdateAnchors();
    }

    public void OnRightThrottleRelease()
    {
        RightThrottleLeverWidget?.UpdateAnchors();
        if (IsSingleEngine) return;
        if (SidesTogether) RightThrottle?.Set(L, true);
        MiddleThrottleWidget?.UpdateAnchors();
    }

    public void OnMiddleThrottleRelease() => MiddleThrottleWidget?.UpdateAnchors();
}
