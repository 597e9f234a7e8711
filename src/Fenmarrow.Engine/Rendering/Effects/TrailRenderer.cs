using System.Numerics;

namespace Fenmarrow.Engine;

/// <summary>
/// A ribbon left behind a moving object (wing-tip vortices, smoke lines): it records the object's position
/// while emitting and drops points older than <see cref="Lifetime"/>.
/// </summary>
public sealed class TrailRenderer : Behaviour
{
    // a copy starts with no points: the cloner leaves this null, and it is made again on first use
    [NonCloned] List<(Vector3 Position, float Born)>? _pointList = new();
    List<(Vector3 Position, float Born)> _points => _pointList ??= new();
    [NonCloned] float _clock;

    /// <summary>Seconds a point of the trail lives.</summary>
    public float Lifetime { get; set; } = 2f;
    /// <summary>Width in metres at the head and at the tail.</summary>
    public float StartWidth { get; set; } = 0.5f;
    public float EndWidth { get; set; }
    public Color StartColor { get; set; } = new(1f, 1f, 1f, 0.6f);
    public Color EndColor { get; set; } = new(1f, 1f, 1f, 0f);
    /// <summary>A new point is recorded once the head has moved this far, in metres.</summary>
    public float MinVertexDistance { get; set; } = 1f;
    /// <summary>Whether new points are recorded; the old ones fade either way.</summary>
    public bool Emitting { get; set; } = true;
    public ParticleBlend Blend { get; set; } = ParticleBlend.Alpha;

    /// <summary>Recorded points, oldest first, with their age in seconds.</summary>
    public IEnumerable<(Vector3 Position, float Age)> Points => _points.Select(p => (p.Position, _clock - p.Born));
    public int PointCount => _points.Count;
    /// <summary>Point <paramref name="i"/> (0 = oldest) with its age in seconds: for drawing without a copy of the list.</summary>
    public (Vector3 Position, float Age) PointAt(int i) => (_points[i].Position, _clock - _points[i].Born);

    protected internal override void OnEnable() => RenderWorld.Of(GameObject.Host).TrailList.Add(this);
    protected internal override void OnDisable() => RenderWorld.Of(GameObject.Host).TrailList.Remove(this);

    public void Clear() => _points.Clear();

    protected internal override void LateUpdate()
    {
        _clock += Time.DeltaTime;
        int old = 0;
        while (old < _points.Count && _clock - _points[old].Born > Lifetime) old++;
        if (old > 0) _points.RemoveRange(0, old);
        if (!Emitting) return;
        var head = Transform.Position;
        if (_points.Count == 0 || Vector3.DistanceSquared(_points[^1].Position, head) >= MinVertexDistance * MinVertexDistance)
            _points.Add((head, _clock));
    }
}
