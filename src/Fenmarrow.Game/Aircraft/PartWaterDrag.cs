using Fenmarrow.Engine;

namespace Fenmarrow.Game.Aircraft;

/// <summary>Heavy drag on the rig's root body while it is inside a water volume (a wreck sinking, a hull scooping).</summary>
public sealed class PartWaterDrag : Behaviour
{
    /// <summary>Linear and angular drag while in water.</summary>
    public const float WaterDrag = 8f, WaterAngularDrag = 1.3f;

    public bool IsInWater;
    public Rigidbody? SelfRigidbody;
    public float DefaultDrag, DefaultAngularDrag;

    protected override void Awake()
    {
        SelfRigidbody = GetComponent<Rigidbody>();
        if (SelfRigidbody != null)
        {
            DefaultDrag = SelfRigidbody.Drag;
            DefaultAngularDrag = SelfRigidbody.AngularDrag;
        }
    }

    protected override void Update()
    {
        if (!IsInWater || SelfRigidbody == null) return;
        SelfRigidbody.Drag = WaterDrag;
        SelfRigidbody.AngularDrag = WaterAngularDrag;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Water")) IsInWater = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag("Water")) Reset();
    }

    /// <summary>Out of the water: the drags captured when the component was created come back.</summary>
    public void Reset()
    {
        IsInWater = false;
        if (SelfRigidbody == null) return;
        SelfRigidbody.Drag = DefaultDrag;
        SelfRigidbody.AngularDrag = DefaultAngularDrag;
    }
}
