/*
 * Turns particles and trail points into textured quads and sends them through rlgl. Draw flushes
 * what is queued, changes the culling and depth state, paints the particle systems and then the
 * trails, each under its own blend mode, and puts the state back. Fog is worked out here for each
 * particle and trail point and goes into the vertex colour. Textures of emitters come from the
 * caller's upload function; only the fallback sprite is owned here.
 */
using System.Numerics;
using Fenmarrow.Engine;
using Raylib_cs;

namespace Fenmarrow.Desktop;

/// <summary>Draws particles as camera-facing quads and trails as ribbons, in world space, fogged on the CPU.</summary>
sealed class EffectsPainter : IDisposable
{
    /// <summary>A soft round sprite: the look of smoke, fire and spray when an emitter has no texture of its own.</summary>
    readonly SpriteTexture _puff = new(64, (dx, dy) =>
    {
        // Falls smoothly from 1 at the centre to 0 at radius 1, and the clamp keeps the corners
        // empty. Halfway out a is 0.5 and the result 0.5; at radius 0.75 it is about 0.16.
        float a = MathF.Max(0f, 1f - MathF.Sqrt(dx * dx + dy * dy));
        return a * a * (3f - 2f * a);
    });

    public void Draw(RenderWorld world, Camera cam, Func<Engine.Texture2D, Raylib_cs.Texture2D> upload)
    {
        if (world.ParticleSystems.Count == 0 && world.Trails.Count == 0) return;
        var camRot = cam.Transform.Rotation;
        var camPos = cam.Transform.Position;
        // One pair of axes serves all particles, so the quads lie parallel to the screen instead
        // of each turning towards the camera's position.
        var right = Vector3.Transform(Vec.Right, camRot);
        var up = Vector3.Transform(Vec.Up, camRot);
        var fog = world.Settings;

        // rlgl queues vertices, so earlier geometry is sent now, before the state changes below
        // can affect it.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        // Depth writing is off so that see-through quads don't cut holes in those drawn behind
        // them later.
        Rlgl.DisableDepthMask();
        var psList = world.ParticleSystems;
        for (int psIndex = 0; psIndex < psList.Count; psIndex++)
        {
            var ps = psList[psIndex];
            if (!ps.Enabled || ps.ParticleCount == 0 || !ps.GameObject.ActiveInHierarchy) continue;
            // Layer 3, for example, is drawn only when the mask has bit 8 set.
            if ((cam.CullingMask & (1 << ps.GameObject.Layer)) == 0) continue;
            var tex = ps.Texture != null ? upload(ps.Texture) : _puff.Texture;
            Raylib.BeginBlendMode(ps.Blend == ParticleBlend.Additive ? BlendMode.Additive : BlendMode.Alpha);
            var parts = ps.Particles;
            // The floor keeps the division for the width below finite. An aspect of 2 makes a quad
            // half as wide as it is tall.
            float aspect = MathF.Max(0.01f, ps.Aspect);
            for (int start = 0; start < parts.Length; start += 1024)
            {
                int end = Math.Min(parts.Length, start + 1024);
                // Room for the whole chunk is made before Begin: at most 1024 quads, or 4096
                // vertices. 2500 particles go out as 1024, 1024 and 452.
                Rlgl.CheckRenderBatchLimit((end - start) * 4);
                Rlgl.SetTexture(tex.Id);
                Rlgl.Begin(DrawMode.Quads);
                for (int i = start; i < end; i++)
                {
                    ref readonly var p = ref parts[i];
                    var pos = ps.WorldPosition(p);
                    float half = ps.SizeOf(p) * 0.5f;
                    var c = Fogged(ps.ColorOf(p), pos, camPos, fog, ps.Blend);
                    float rot = p.Rotation * Mathf.Deg2Rad;
                    float cs = MathF.Cos(rot), sn = MathF.Sin(rot);
                    // Turns the camera's axes within their own plane, so a spinning particle still
                    // faces the view.
                    var r = (right * cs + up * sn) * (half / aspect);
                    var u = (up * cs - right * sn) * half;
                    var (cr, cg, cb, ca) = c.ToBytes();
                    Rlgl.Color4ub(cr, cg, cb, ca);
                    Rlgl.TexCoord2f(0, 0); Vertex(pos - r + u);
                    Rlgl.TexCoord2f(0, 1); Vertex(pos - r - u);
                    Rlgl.TexCoord2f(1, 1); Vertex(pos + r - u);
                    Rlgl.TexCoord2f(1, 0); Vertex(pos + r + u);
                }
                Rlgl.End();
                Rlgl.SetTexture(0);
            }
            // Sends this system's quads while its blend mode is still set.
            Rlgl.DrawRenderBatchActive();
            Raylib.EndBlendMode();
        }

        var trailList = world.Trails;
        for (int trailIndex = 0; trailIndex < trailList.Count; trailIndex++)
        {
            var trail = trailList[trailIndex];
            if (!trail.Enabled || trail.PointCount < 2 || !trail.GameObject.ActiveInHierarchy) continue;
            Raylib.BeginBlendMode(trail.Blend == ParticleBlend.Additive ? BlendMode.Additive : BlendMode.Alpha);
            int count = trail.PointCount;
            Rlgl.CheckRenderBatchLimit(count * 4);
            // raylib's default texture is plain white, so a ribbon shows its vertex colours alone.
            Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
            Rlgl.Begin(DrawMode.Quads);
            for (int i = 0; i + 1 < count; i++)
            {
                var (a, ageA) = trail.PointAt(i);
                var (b, ageB) = trail.PointAt(i + 1);
                var seg = b - a;
                // Points closer than 0.0001 units give no usable direction for the cross product.
                if (seg.LengthSquared() < 1e-8f) continue;
                // At right angles to both the segment and the line to the camera, which turns the
                // ribbon's flat side to the viewer.
                var side = Vec.Normalized(Vector3.Cross(seg, camPos - a));
                // 1 at a new point and 0 at the end of its life. At age 1 of 4 it is 0.75, so a
                // trail going from width 2 to 0 is 1.5 wide there, 0.75 to each side.
                float ta = 1f - Math.Clamp(ageA / trail.Lifetime, 0f, 1f), tb = 1f - Math.Clamp(ageB / trail.Lifetime, 0f, 1f);
                float wa = Mathf.LerpUnclamped(trail.EndWidth, trail.StartWidth, ta) * 0.5f, wb = Mathf.LerpUnclamped(trail.EndWidth, trail.StartWidth, tb) * 0.5f;
                var ca = Fogged(NearFade(Engine.Color.Lerp(trail.EndColor, trail.StartColor, ta), a, camPos), a, camPos, fog, trail.Blend);
                var cb = Fogged(NearFade(Engine.Color.Lerp(trail.EndColor, trail.StartColor, tb), b, camPos), b, camPos, fog, trail.Blend);
                Col(ca); Rlgl.TexCoord2f(0, 0); Vertex(a + side * wa);
                Col(ca); Rlgl.TexCoord2f(0, 1); Vertex(a - side * wa);
                Col(cb); Rlgl.TexCoord2f(1, 1); Vertex(b - side * wb);
                Col(cb); Rlgl.TexCoord2f(1, 0); Vertex(b + side * wb);
            }
            Rlgl.End();
            Rlgl.DrawRenderBatchActive();
            Raylib.EndBlendMode();
        }
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Distance in metres over which a ribbon fades in from the camera: a chase camera flies through its own trails.</summary>
    const float TrailNearFadeStart = 4f, TrailNearFadeEnd = 40f;

    /// <summary>
    /// Leaves nothing at 4 m, half the alpha at 22 m and all of it from 40 m.
    /// </summary>
    static Engine.Color NearFade(Engine.Color c, Vector3 p, Vector3 camPos) =>
        c.WithAlpha(c.A * Mathf.SmoothStep(0f, 1f, Mathf.InverseLerp(TrailNearFadeStart, TrailNearFadeEnd, Vector3.Distance(p, camPos))));

    static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);

    static void Col(Engine.Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        Rlgl.Color4ub(r, g, b, a);
    }

    /// <summary>Fog for blended sprites: alpha-blended ones turn fog-coloured, additive ones fade out.</summary>
    static Engine.Color Fogged(Engine.Color c, Vector3 pos, Vector3 camPos, RenderSettings s, ParticleBlend blend)
    {
        if (!s.Fog) return c;
        float d = Vector3.Distance(pos, camPos);
        // The share of fog, from 0 to 1. Linear fog from 100 to 500 gives 0.5 at distance 300, and
        // the floor of 1 avoids dividing by zero when start and end coincide.
        float f = s.FogMode switch
        {
            FogMode.Linear => Mathf.Clamp01((d - s.FogStartDistance) / MathF.Max(1f, s.FogEndDistance - s.FogStartDistance)),
            FogMode.Exponential => 1f - MathF.Exp(-s.FogDensity * d),
            _ => 1f - MathF.Exp(-(s.FogDensity * d) * (s.FogDensity * d)),
        };
        // Additive colour is added to the picture, so blending towards the fog colour would
        // brighten it; fading to black adds nothing.
        if (blend == ParticleBlend.Additive) return c * (1f - f);
        return new Engine.Color(c.R + (s.FogColor.R - c.R) * f, c.G + (s.FogColor.G - c.G) * f, c.B + (s.FogColor.B - c.B) * f, c.A);
    }

    public void Dispose()
    {
        _puff.Dispose();
    }
}
