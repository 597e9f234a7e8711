using System.Numerics;
using Fenmarrow.Engine;

namespace Fenmarrow.Game.Flights;

/// <summary>
/// Puts the flight's bonus star out at every flight start: on the way from the spawn airport to the destination, a
/// share of the distance along, above the highest ground round it. It is taken away when the level is left.
/// </summary>
public sealed class BonusStarPlacer : Behaviour
{
    /// <summary>The star (an object with a <see cref="CollectableHandler"/> of the star type).</summary>
    public GameObject? Star;
    /// <summary>How far along the straight way from the spawn to the destination the star waits, as a share of it.</summary>
    public float PathShare = 0.45f;
    /// <summary>Height of the star above the highest ground within <see cref="GroundSearchRadius"/>, metres.</summary>
    public float HeightAboveGround = 220f;
    /// <summary>Radius round the star's place searched for the highest ground, metres.</summary>
    public float GroundSearchRadius = 600f;

    LevelManager? _levels;

    protected override void Start()
    {
        Star?.SetActive(false);
        _levels = LevelManager.Instance;
        if (_levels != null) _levels.LevelStateChanged += OnLevelState;
    }

    protected override void OnDestroy()
    {
        if (_levels != null) _levels.LevelStateChanged -= OnLevelState;
    }

    void OnLevelState(LevelManager.PlayerLevelStates state)
    {
        if (Star == null || Star.IsDestroyed) return;
        if (state == LevelManager.PlayerLevelStates.Menu) { Star.SetActive(false); return; }
        if (state != LevelManager.PlayerLevelStates.Ingame || Star.ActiveSelf) return;
        var fm = FlightManager.Instance;
        var spawn = _levels?.CurLevelDataHandler?.SelectedSpawnPoint;
        if (fm == null || spawn == null) return;
        Star.Transform.Position = PlaceOnTheWay(spawn.Position, fm.CurrentTargetDestination, fm.GroundLayerMask.Value);
        Star.SetActive(true);
    }

    /// <summary>The star's place between <paramref name="from"/> and <paramref name="to"/>, lifted over the ground round it.</summary>
    public Vector3 PlaceOnTheWay(Vector3 from, Vector3 to, int groundMask)
    {
        var p = Vector3.Lerp(from, to, PathShare);
        float ground = float.MinValue;
        for (int k = 0; k <= 8; k++)
        {
            float a = k * MathF.Tau / 8f, r = k == 8 ? 0f : GroundSearchRadius;
            var probe = new Vector3(p.X + MathF.Sin(a) * r, 20000f, p.Z + MathF.Cos(a) * r);
            if (Physics.Raycast(probe, -Vector3.UnitY, out var hit, 40000f, groundMask, QueryTriggerInteraction.Ignore)) ground = MathF.Max(ground, hit.Point.Y);
        }
        return new Vector3(p.X, (ground == float.MinValue ? MathF.Max(from.Y, to.Y) : ground) + HeightAboveGround, p.Z);
    }
}
