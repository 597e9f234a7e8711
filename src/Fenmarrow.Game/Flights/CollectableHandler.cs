using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Game.Core;

namespace Fenmarrow.Game.Flights;

/// <summary>
/// A collectable (object tagged "Collectable"): a gold ring of the hundred hidden in the world, or a flight's bonus
/// star. It spins about the vertical while some camera sees it and sparkles at the high quality level; what touching
/// it does is the aircraft's contact handling.
/// </summary>
public sealed class CollectableHandler : Behaviour
{
    public enum CollectableType { Star = 0, Ring = 1 }

    /// <summary>Degrees per second the collectable spins at.</summary>
    public const float SpinDegreesPerSecond = 100f;
    /// <summary>How fast the rotation follows the spin angle, per second of fixed step.</summary>
    public const float SpinFollow = 30f;

    /// <summary>Index of a placed ring, also its minimap marker ID.</summary>
    public int RingID;
    /// <summary>Authored, not used.</summary>
    public Rigidbody? StarRigidbody;
    /// <summary>Spin angle, degrees.</summary>
    public float RotationProgress;
    /// <summary>When set, the collectable spins only while some camera sees this renderer.</summary>
    public Renderer? SelfRenderer;
    /// <summary>The sparkle effect.</summary>
    public GameObject? Particles;
    public CollectableType Type = CollectableType.Ring;
    /// <summary>One of the rings near the start; collecting one removes all of them.</summary>
    public bool IsStartingRing;
    /// <summary>Set once the aircraft has collected it; a collected ring never counts again.</summary>
    public bool IsCollected { get; private set; }

    /// <summary>The aircraft took it.</summary>
    public void MarkCollected() => IsCollected = true;

    protected override void OnEnable()
    {
        if (Particles == null)
        {
            Log.Warning("Particles were null in CollectableHandler!");
            return;
        }
        Particles.SetActive(SaveDataManager.Instance?.PlayerSettings.QualityLevel == GameManager.QualityLevels.High);
    }

    protected override void FixedUpdate()
    {
        if (SelfRenderer != null && !SelfRenderer.IsVisibleToAnyCamera()) return;
        float dt = Time.FixedDeltaTime;
        var wanted = Quaternion.CreateFromAxisAngle(Vector3.UnitY, RotationProgress * Mathf.Deg2Rad);
        Transform.LocalRotation = Quaternion.Slerp(Transform.LocalRotation, wanted, Mathf.Clamp01(dt * SpinFollow));
        RotationProgress += dt * SpinDegreesPerSecond;
    }
}
