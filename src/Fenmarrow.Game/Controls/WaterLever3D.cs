using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;
using Fenmarrow.Game.Flights;

namespace Fenmarrow.Game.Controls;

/// <summary>
/// The water bomber's drop lever in the cockpit overlay: a three-dimensional handle drawn by its own camera, opened
/// and closed with a tap or dragged with the finger (one finger-travel over the lever's height on screen moves it
/// its whole travel; let go past half way it snaps open, else shut). Open sprays the water, closed stops it.
/// Sits on the lever's touch area and takes that area's button events.
/// </summary>
public sealed class WaterLever3D : Behaviour
{
    public static WaterLever3D? Instance { get => Singleton.Value; private set => Singleton.Value = value; }
    static readonly HostLocal<WaterLever3D> Singleton = new();

    /// <summary>Handle angle about its x axis when closed and when open, degrees.</summary>
    public const float ClosedAngle = 35f, OpenAngle = -125f;
    /// <summary>Seconds after a tap during which drags are ignored.</summary>
    public const float TapCooldown = 0.2f;

    /// <summary>The camera that draws the lever; it measures the lever's height on screen.</summary>
    public Engine.Camera? UI3DCamera;
    /// <summary>The handle that turns.</summary>
    public GameObject? LeverObject;
    /// <summary>The lever's collider; its bounds give the lever's height on screen.</summary>
    public Collider? LeverCollider;
    /// <summary>Full travel of the lever, position units.</summary>
    public float MoveDistance = 0.15f;
    /// <summary>Published position, y 0..1 (0 closed, 1 open).</summary>
    public Vector2 PercentMovement;

    Vector2 CurPos;
    Vector2 DefaultPercent;
    float TouchCooldown;
    bool _created;

    /// <summary>The position being dragged (y in 0..<see cref="MoveDistance"/>).</summary>
    public Vector2 DragPosition => CurPos;

    protected override void Awake()
    {
        DefaultPercent = PercentMovement;
        CurPos = PercentMovement;
        SetPosition(PercentMovement, false);
        _created = true;
        if (GetComponent<UiButton>() is { } button)
        {
            button.Clicked += Tap;
            button.Dragged += Drag;
            button.DragEnded += DragEnd;
        }
    }

    protected override void OnEnable()
    {
        Instance = this;
        if (_created) ResetPosition();
    }

    protected override void OnDisable()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
        ResetPosition();
    }

    /// <summary>Back to the default position, without telling the sprayer.</summary>
    public void ResetPosition()
    {
        CurPos = DefaultPercent;
        SetPosition(DefaultPercent, false);
    }

    /// <summary>Moves the handle to <paramref name="Position"/>.y (a share of the travel when <paramref name="IsPercentage"/>).</summary>
    public void SetPosition(Vector2 Position, bool IsPercentage)
    {
        float y = IsPercentage ? Position.Y * MoveDistance : Position.Y;
        y = Mathf.Clamp(y, 0f, MoveDistance);
        PercentMovement = new Vector2(0f, MoveDistance > 0f ? y / MoveDistance : 0f);
        if (LeverObject != null)
            LeverObject.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, Mathf.Lerp(ClosedAngle, OpenAngle, PercentMovement.Y) * Mathf.Deg2Rad);
    }

    protected override void Update()
    {
        if (TouchCooldown > 0f && LeverObject != null) TouchCooldown -= Time.UnscaledDeltaTime;
    }

    /// <summary>The lever's camera draws into the lever's touch area, wherever the layout puts it.</summary>
    protected override void LateUpdate()
    {
        if (UI3DCamera == null || GetComponent<UiWidget>() is not { } area || UiRoot.Find(Transform) is not { } root) return;
        float w = MathF.Max(1f, Screen.Width), h = MathF.Max(1f, Screen.Height);
        var corners = area.WorldCorners;
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        foreach (var c in corners)
        {
            var p = root.WorldToScreen(c);
            minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
            minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y);
        }
        // screen pixels run down from the top, the camera's rectangle up from the bottom
        UI3DCamera.Rect = new Vector4(minX / w, 1f - maxY / h, (maxX - minX) / w, (maxY - minY) / h);
    }

    /// <summary>A tap opens a lever that is not fully open, and closes an open one.</summary>
    public void Tap()
    {
        float target = PercentMovement.Y == 1f ? 0f : 1f;
        SetPosition(new Vector2(0f, target), true);
        UpdateSpray();
        TouchCooldown = TapCooldown;
    }

    /// <summary>One movement of a drag, window pixels (y up).</summary>
    public void Drag(Vector2 delta)
    {
        if (TouchCooldown > 0f) return;
        float h = ScreenHeight();
        if (h <= 0f) return;
        CurPos.Y = Mathf.Clamp(CurPos.Y + delta.Y * MoveDistance / h, 0f, MoveDistance);
        SetPosition(CurPos, false);
    }

    /// <summary>Let go: the lever snaps open past half its travel, else shut, and the spray follows.</summary>
    public void DragEnd()
    {
        if (TouchCooldown > 0f) return;
        CurPos = CurPos.Y >= MoveDistance * 0.5f ? new Vector2(0f, MoveDistance) : Vector2.Zero;
        SetPosition(CurPos, false);
        UpdateSpray();
    }

    void UpdateSpray() => WaterSprayerManager.Instance?.SetWaterSpray(PercentMovement.Y >= 1f);

    /// <summary>Height of the lever's collider on screen in window pixels, through the lever's camera.</summary>
    public float ScreenHeight()
    {
        if (UI3DCamera == null || LeverCollider == null) return 0f;
        var b = LeverCollider.Bounds;
        var top = UI3DCamera.WorldToScreenPoint(new Vector3(b.Center.X, b.Max.Y, b.Center.Z), Screen.Width, Screen.Height);
        var bottom = UI3DCamera.WorldToScreenPoint(new Vector3(b.Center.X, b.Min.Y, b.Center.Z), Screen.Width, Screen.Height);
        // the camera draws into part of the screen: its picture is that part's height
        return MathF.Abs(top.Y - bottom.Y) * UI3DCamera.Rect.W;
    }
}
