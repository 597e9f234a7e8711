using System.Numerics;
using Fenmarrow.Engine;
using Raylib_cs;

namespace Fenmarrow.Desktop;

/// <summary>
/// The cubemaps cameras render their surroundings into: six 90° views side by side in one render texture (+X, −X,
/// +Y, −Y, +Z, −Z), which the lit shader samples along a reflected direction with the same six frames.
/// </summary>
sealed class ReflectionCaptures : IDisposable
{
    /// <summary>Each face's camera rotation: looking along the axis, with the world's up (or ±Z for the up and down faces) on top.</summary>
    static readonly Quaternion[] Faces =
    {
        Rotation.LookRotation(Vector3.UnitX, Vector3.UnitY), Rotation.LookRotation(-Vector3.UnitX, Vector3.UnitY),
        Rotation.LookRotation(Vector3.UnitY, -Vector3.UnitZ), Rotation.LookRotation(-Vector3.UnitY, Vector3.UnitZ),
        Rotation.LookRotation(Vector3.UnitZ, Vector3.UnitY), Rotation.LookRotation(-Vector3.UnitZ, Vector3.UnitY),
    };

    readonly Dictionary<Cubemap, RenderTexture2D> _targets = new(ReferenceEqualityComparer.Instance);

    /// <summary>Gives the shader the six faces' forward, up and right axes.</summary>
    public static unsafe void SetFaceUniforms(Shader shader)
    {
        Span<Vector3> f = stackalloc Vector3[6], u = stackalloc Vector3[6], r = stackalloc Vector3[6];
        for (int i = 0; i < 6; i++)
        {
            f[i] = Vector3.Transform(Vec.Forward, Faces[i]);
            u[i] = Vector3.Transform(Vec.Up, Faces[i]);
            r[i] = Vector3.Transform(Vec.Right, Faces[i]);
        }
        Raylib.SetShaderValueV(shader, Raylib.GetShaderLocation(shader, "envForward"), f, ShaderUniformDataType.Vec3, 6);
        Raylib.SetShaderValueV(shader, Raylib.GetShaderLocation(shader, "envUp"), u, ShaderUniformDataType.Vec3, 6);
        Raylib.SetShaderValueV(shader, Raylib.GetShaderLocation(shader, "envRight"), r, ShaderUniformDataType.Vec3, 6);
    }

    /// <summary>Renders the cubemap's pending capture: <paramref name="drawFace"/> draws one face into the viewport set.</summary>
    public void Capture(Cubemap cube, Action<Engine.Camera, Vector3, Quaternion, int> drawFace)
    {
        var cam = cube.PendingCapture;
        if (cam == null || cam.IsDestroyed) { cube.CompleteCapture(); return; }
        int n = cube.Size;
        if (!_targets.TryGetValue(cube, out var rt))
        {
            rt = Raylib.LoadRenderTexture(6 * n, n);
            Raylib.SetTextureFilter(rt.Texture, Raylib_cs.TextureFilter.Bilinear);
            Raylib.SetTextureWrap(rt.Texture, Raylib_cs.TextureWrap.Clamp);
            _targets[cube] = rt;
        }
        Raylib.BeginTextureMode(rt);
        var pos = cam.Transform.Position;
        for (int f = 0; f < 6; f++)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.Viewport(f * n, 0, n, n);
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(f * n, 0, n, n);
            Rlgl.ClearColor(0, 0, 0, 255);
            Rlgl.ClearScreenBuffers();
            drawFace(cam, pos, Faces[f], n);
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableScissorTest();
        }
        Raylib.EndTextureMode();
        cube.CompleteCapture();
        Log.Info($"Captured the cubemap {cube.Name} ({n}×{n} per face) from {cam.Name}.");
    }

    /// <summary>The picture of a captured cubemap, or null before its capture.</summary>
    public Raylib_cs.Texture2D? Atlas(Cubemap? cube) =>
        cube != null && cube.Captures > 0 && _targets.TryGetValue(cube, out var rt) ? rt.Texture : null;

    public void Dispose()
    {
        foreach (var rt in _targets.Values) Raylib.UnloadRenderTexture(rt);
        _targets.Clear();
    }
}
