using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;

namespace Fenmarrow.Game.Controls;

/// <summary>
/// A simple lever that slides an object up and down with the finger: each drag moves it by the drag, and
/// <see cref="PercentMovement"/> publishes where it is. Sits on its touch area and takes that area's drags.
/// </summary>
public sealed class Lever2D : Behaviour
{
    public static Lever2D? Instance { get => Singleton.Value; private set => Singleton.Value = value; }
    static readonly HostLocal<Lever2D> Singleton = new();

    /// <summary>The object that slides; its local z is the lever's position.</summary>
    public GameObject? LeverObject;
    /// <summary>Published position (only y is used), in the lever object's units.</summary>
    public Vector2 PercentMovement;
    /// <summary>Lowest and highest position the lever can slide to; equal bounds leave it unbounded.</summary>
    public float MinTravel, MaxTravel;

    Vector2 CurPos;
    bool IsControlLocked;

    protected override void Awake()
    {
        if (GetComponent<UiButton>() is { } button) button.Dragged += Drag;
    }

    protected override void OnEnable()
    {
        Instance ??= this;
        ResetPosition();
        IsControlLocked = false;
    }

    protected override void OnDisable()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public void ResetPosition() => SetPosition(Vector2.Zero, false);

    /// <summary>Puts the lever at <paramref name="Position"/>.y; both forms alike.</summary>
    public void SetPosition(Vector2 Position, bool IsPercentage)
    {
        float y = MaxTravel > MinTravel ? Mathf.Clamp(Position.Y, MinTravel, MaxTravel) : Position.Y;
        CurPos = new Vector2(0f, y);
        PercentMovement = new Vector2(0f, y);
        if (LeverObject != null) LeverObject.Transform.LocalPosition = new Vector3(0f, 0f, y);
    }

    /// <summary>One movement of a drag, window pixels (y up): the lever follows the finger.</summary>
    public void Drag(Vector2 delta)
    {
        float px = UiRoot.Find(Transform)?.PixelScale ?? 1f; // window pixels to UI units
        SetPosition(CurPos + new Vector2(0f, delta.Y / px), false);
    }

    /// <summary>Stores the flag; nothing reads it.</summary>
    public void SetControlLock(bool State) => IsControlLocked = State;

    public bool IsLocked => IsControlLocked;

    public static bool CanUseThrottle() => true;
}
