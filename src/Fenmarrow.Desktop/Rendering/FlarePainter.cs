using System.Numerics;
using Fenmarrow.Engine;
using Raylib_cs;

namespace Fenmarrow.Desktop;

/// <summary>
/// Draws the flare batches' lights as glows: a camera-facing sprite of a set size on screen at each shown flare's
/// position, tinted, fading out towards its drawing distance and into thick haze, hidden behind terrain and
/// buildings by the depth buffer. Every glow of a view is one additive batch.
/// </summary>
sealed class FlarePainter : IDisposable
{
    /// <summary>Share of the drawing distance over which a flare fades out.</summary>
    const float FadeShare = 0.15f;
    /// <summary>Size of a flare at its drawing distance, as a share of its size close by.</summary>
    const float FarSizeShare = 0.3f;
    /// <summary>Strength of a flare at its drawing distance, as a share of its strength close by.</summary>
    const float FarStrengthShare = 0.55f;
    /// <summary>How far a glow is drawn in front of its light, metres at most (so the lamp itself does not hide it).</summary>
    const float PullIn = 3f;
    /// <summary>Glows sent in one go before the vertex buffer is checked again.</summary>
    const int QuadsPerBatch = 1024;

    /// <summary>A bright core in a soft halo with a faint cross of rays.</summary>
    readonly SpriteTexture _glow = new(64, (dx, dy) =>
    {
        float d = MathF.Sqrt(dx * dx + dy * dy);
        float core = MathF.Exp(-d * d * 60f);
        float halo = MathF.Pow(MathF.Max(0f, 1f - d), 3f) * 0.35f;
        float rays = MathF.Max(0f, 1f - d) * (MathF.Exp(-dx * dx * 900f) + MathF.Exp(-dy * dy * 900f)) * 0.25f;
        return core + halo + rays;
    });

    /// <summary>Glows drawn in the last view.</summary>
    public int LastDrawn { get; private set; }

    public void Draw(RenderWorld world, Engine.Camera cam, Vector3 camPos, Quaternion camRot, float fieldOfView, int viewportHeight)
    {
        LastDrawn = 0;
        if (world.FlareBatches.Count == 0) return;
        var s = world.Settings;
        float strength = s.FlareBrightness;
        if (strength <= 0f) return;
        var fwd = Vector3.Transform(Vec.Forward, camRot);
        var right = Vector3.Transform(Vec.Right, camRot);
        var up = Vector3.Transform(Vec.Up, camRot);
        float pixelAngle = 2f * MathF.Tan(fieldOfView * Mathf.Deg2Rad * 0.5f) / Math.Max(1, viewportHeight);
        float coneCos = MathF.Cos(fieldOfView * Mathf.Deg2Rad * 0.95f);
        var tex = _glow.Texture;

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Raylib.BeginBlendMode(BlendMode.Additive);
        Rlgl.CheckRenderBatchLimit(QuadsPerBatch * 4);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        // by index: a foreach over the lists' interfaces would leave garbage every frame
        var batches = world.FlareBatches;
        for (int bi = 0; bi < batches.Count; bi++)
            for (int fi = 0, count = batches[bi].Flares.Count; fi < count; fi++)
            {
                var f = batches[bi].Flares[fi];
                if (f.IsDestroyed || f.Hidden || !f.IsActiveAndEnabled) continue;
                if ((cam.CullingMask & (1 << f.GameObject.Layer)) == 0) continue;
                var pos = f.Transform.Position;
                var to = pos - camPos;
                float d = to.Length();
                if (d > f.MaxDistance || d < 0.5f) continue;
                float z = Vector3.Dot(to, fwd);
                if (z < cam.NearClipPlane || z / d < coneCos) continue;
                float near = d / MathF.Max(1f, f.MaxDistance);
                float fade = 1f - Mathf.SmoothStep(0f, 1f, Mathf.InverseLerp(1f - FadeShare, 1f, near));
                float haze = Fog(s, d);
                float k = strength * f.Brightness * fade * (1f - 0.8f * haze) * Mathf.Lerp(1f, FarStrengthShare, near);
                if (k <= 0.01f) continue;
                // far lights shrink, so a row seen end-on stays a line of points instead of one blaze
                float px = f.Size * Mathf.Lerp(1f, FarSizeShare, MathF.Sqrt(near)) * (0.6f + 0.4f * strength);
                var at = pos - to / d * MathF.Min(PullIn, d * 0.3f);
                float half = px * 0.5f * pixelAngle * Vector3.Dot(at - camPos, fwd);
                var r = right * half;
                var u = up * half;
                var (cr, cg, cb, _) = (f.Tint * k).ToBytes();
                if (LastDrawn > 0 && LastDrawn % QuadsPerBatch == 0)
                {
                    // a fresh batch before the vertex buffer fills
                    Rlgl.End();
                    Rlgl.CheckRenderBatchLimit(QuadsPerBatch * 4);
                    Rlgl.SetTexture(tex.Id);
                    Rlgl.Begin(DrawMode.Quads);
                }
                Rlgl.Color4ub(cr, cg, cb, 255);
                Rlgl.TexCoord2f(0, 0); Vertex(at - r + u);
                Rlgl.TexCoord2f(0, 1); Vertex(at - r - u);
                Rlgl.TexCoord2f(1, 1); Vertex(at + r - u);
                Rlgl.TexCoord2f(1, 0); Vertex(at + r + u);
                LastDrawn++;
            }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    static float Fog(RenderSettings s, float d)
    {
        if (!s.Fog) return 0f;
        return s.FogMode switch
        {
            FogMode.Linear => Mathf.Clamp01((d - s.FogStartDistance) / MathF.Max(1f, s.FogEndDistance - s.FogStartDistance)),
            FogMode.Exponential => 1f - MathF.Exp(-s.FogDensity * d),
            _ => 1f - MathF.Exp(-(s.FogDensity * d) * (s.FogDensity * d)),
        };
    }

    static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);

    public void Dispose()
    {
        _glow.Dispose();
    }
}
