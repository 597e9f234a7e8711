/*
 * Answers ray, line and sphere queries between steps, against the shapes in Jitter's tree and
 * against the terrains. Each query checks its input, calls Flush so that pending collider changes
 * are built, and stores the layer mask and trigger choice in fields that Accepts reads for every
 * candidate. Terrain colliders are skipped in the tree pass and asked through their own grid
 * methods, then merged into the result. The fields and _queryScratch are shared, so one query must
 * finish before the next begins.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Fenmarrow.Engine;

public sealed partial class PhysicsWorld
{
    // query state read by the cached filter delegates (queries run on the main thread)
    readonly DynamicTree.RayCastFilterPre _rayPre;
    /// <summary>
    /// Both filters are made once in the constructor, so a ray cast creates no delegates.
    /// </summary>
    readonly DynamicTree.RayCastFilterPost _rayPost;
    /// <summary>
    /// One bit per layer; set by each query before candidates are tested.
    /// </summary>
    int _queryMask;
    bool _queryTriggers;

    /// <summary>
    /// Stands in for an infinite range, so that direction times distance stays finite.
    /// </summary>
    const float FarAway = 1e7f;

    /// <summary>
    /// An explicit choice by the caller wins; other values fall back to the world's
    /// QueriesHitTriggers.
    /// </summary>
    bool HitsTriggers(QueryTriggerInteraction q) => q switch
    {
        QueryTriggerInteraction.Collide => true,
        QueryTriggerInteraction.Ignore => false,
        _ => QueriesHitTriggers,
    };

    /// <summary>
    /// The common test for every query: active, on a layer in the mask (layer 3 needs bit 8) and,
    /// for a trigger, only if triggers are wanted.
    /// </summary>
    bool Accepts(Collider? c) =>
        c != null && c.IsActiveAndEnabled && (_queryMask & (1 << c.GameObject.Layer)) != 0 && (_queryTriggers || !c.IsTrigger);

    // terrain answers rays from its own grid walk (see TerrainCollider.RaycastGrid)
    bool RayPreFilter(IDynamicTreeProxy proxy) => proxy is RigidBodyShape s && ColliderOf(s) is { } c && c is not TerrainCollider && Accepts(c);

    /// <summary>The nearest terrain hit within <paramref name="max"/>.</summary>
    bool RaycastTerrains(Vector3 origin, Vector3 dir, float max, ref RaycastHit best, bool haveBest)
    {
        bool found = false;
        foreach (var t in _terrains)
        {
            if (!Accepts(t)) continue;
            // Each hit shortens the range for the terrains that follow, so best ends up as the
            // nearest.
            float limit = haveBest || found ? best.Distance : max;
            if (!t.RaycastGrid(origin, dir, limit, out float dist, out var n)) continue;
            // On a tie the earlier hit stays.
            if ((haveBest || found) && dist >= best.Distance) continue;
            best = new RaycastHit { Point = origin + dir * dist, Normal = n, Distance = dist, Collider = t };
            found = true;
        }
        return found;
    }

    // a ray that starts inside a shape does not hit it
    static bool RayPostFilter(DynamicTree.RayCastResult r) => r.Lambda > 0f;

    /// <summary>
    /// Gives a unit direction, so the distances found along it are world distances. A direction of
    /// (0, 0, 2) with an infinite range gives (0, 0, 1) and 1e7.
    /// </summary>
    static bool ValidRay(Vector3 origin, Vector3 direction, float maxDistance, out Vector3 dir, out float max)
    {
        dir = default; max = 0;
        if (!Vec.IsFinite(origin) || !Vec.IsFinite(direction) || float.IsNaN(maxDistance))
        {
            Log.Error($"Ray cast with a non-finite origin {origin} or direction {direction}; no hit.");
            return false;
        }
        float len = direction.Length();
        // A direction of almost no length, or a range of zero or less, is a plain miss without an
        // error.
        if (len < 1e-12f || !(maxDistance > 0f)) return false;
        dir = direction / len;
        max = MathF.Min(maxDistance, FarAway);
        return true;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        if (!ValidRay(origin, direction, maxDistance, out var dir, out float max)) return false;
        Flush();
        _queryMask = layerMask;
        _queryTriggers = HitsTriggers(triggers);
        bool any = false;
        if (Native.DynamicTree.RayCast(origin, dir, max, _rayPre, _rayPost, out var proxy, out var normal, out float lambda)
            && proxy is RigidBodyShape s && ColliderOf(s) is { } c)
        {
            hit = new RaycastHit { Point = origin + dir * lambda, Normal = Vec.Normalized(normal), Distance = lambda, Collider = c };
            any = true;
        }
        // The shape hit so far is passed along, and a terrain replaces it only when it is nearer.
        if (_terrains.Count > 0 && RaycastTerrains(origin, dir, max, ref hit, any)) any = true;
        return any;
    }

    /// <summary>Every collider along the ray (one hit per collider, its nearest), nearest first.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        if (!ValidRay(origin, direction, maxDistance, out var dir, out float max)) return Array.Empty<RaycastHit>();
        Flush();
        _queryMask = layerMask;
        _queryTriggers = HitsTriggers(triggers);
        _queryScratch.Clear();
        JVector o = origin, seg = dir * max;
        // Finds candidates by their boxes along the segment; the exact test follows per shape.
        Native.DynamicTree.Query(_queryScratch, in o, in seg);
        var best = new Dictionary<Collider, RaycastHit>();
        JVector jdir = dir;
        foreach (var proxy in _queryScratch)
        {
            if (proxy is not RigidBodyShape s) continue;
            var c = ColliderOf(s);
            if (c is TerrainCollider || !Accepts(c)) continue;
            // The shape's own ray test is not given the range, so hits beyond max are dropped
            // here, as are those where the ray starts inside.
            if (!s.RayCast(in o, in jdir, out var normal, out float lambda) || !(lambda > 0f) || lambda > max) continue;
            // A collider with several shapes keeps only its nearest hit: with hits at 4 and 3, the
            // one at 3 remains.
            if (best.TryGetValue(c!, out var prev) && prev.Distance <= lambda) continue;
            best[c!] = new RaycastHit { Point = origin + dir * lambda, Normal = Vec.Normalized(normal), Distance = lambda, Collider = c! };
        }
        foreach (var t in _terrains)
        {
            if (!Accepts(t) || !t.RaycastGrid(origin, dir, max, out float dist, out var n)) continue;
            // The loop above skips terrains, so this cannot overwrite a shape hit.
            best[t] = new RaycastHit { Point = origin + dir * dist, Normal = n, Distance = dist, Collider = t };
        }
        var hits = best.Values.ToArray();
        Array.Sort(hits, static (a, b) => a.Distance.CompareTo(b.Distance));
        return hits;
    }

    public bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = Physics.DefaultRaycastLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var d = end - start;
        float len = d.Length();
        if (len < 1e-9f) { hit = default; return false; }
        // The direction is passed at full length, as ValidRay normalizes it; the length becomes
        // the range, so nothing past the end point is hit.
        return Raycast(start, d, out hit, len, layerMask, triggers);
    }

    /// <summary>Colliders whose shapes overlap the sphere (each once).</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = Physics.AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        if (!Vec.IsFinite(center) || !float.IsFinite(radius))
        {
            Log.Error($"OverlapSphere with a non-finite centre {center} or radius {radius}; nothing found.");
            return Array.Empty<Collider>();
        }
        // A radius of exactly zero goes on and acts as a point test.
        if (radius < 0f) return Array.Empty<Collider>();
        Flush();
        _queryMask = layerMask;
        _queryTriggers = HitsTriggers(triggers);
        var box = new JBoundingBox(center - new Vector3(radius), center + new Vector3(radius));
        _queryScratch.Clear();
        Native.DynamicTree.Query(_queryScratch, in box);
        var found = new List<Collider>();
        var seen = new HashSet<Collider>();
        // The tested sphere has a radius of at least 0.0001, so a zero radius still gives the
        // narrow phase a solid shape.
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-4f));
        JQuaternion qa = JQuaternion.Identity;
        JVector pa = center;
        foreach (var proxy in _queryScratch)
        {
            if (proxy is not RigidBodyShape s) continue;
            var c = ColliderOf(s);
            // A collider already found is skipped before the costlier overlap test on its other
            // shapes.
            if (c is TerrainCollider || !Accepts(c) || seen.Contains(c!)) continue;
            var body = s.RigidBody!;
            JQuaternion qb = body.Orientation;
            JVector pb = body.Position;
            // Candidates only share a box with the sphere, so a shape near a corner of that box
            // can still fail here.
            if (!NarrowPhase.Overlap(in sphere, in s, in qa, in qb, in pa, in pb)) continue;
            seen.Add(c!);
            found.Add(c!);
        }
        // Terrains were left out above and are tested against the radius as given, without the
        // minimum.
        foreach (var t in _terrains)
            if (Accepts(t) && t.OverlapsSphere(center, radius)) found.Add(t);
        return found.ToArray();
    }
}
