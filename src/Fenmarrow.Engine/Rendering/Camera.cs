using System.Numerics;

namespace Fenmarrow.Engine;

public enum CameraClearFlags { Skybox, SolidColor, Depth, Nothing }

/// <summary>
/// A camera looking along its transform's forward (+Z), perspective or orthographic. It draws the layers in
/// <see cref="CullingMask"/>, each up to its entry in <see cref="LayerCullDistances"/> (0 = the far clip plane),
/// to the screen or into its <see cref="TargetTexture"/>.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    /// <summary>Near clip plane in metres.</summary>
    public float NearClipPlane { get; set; } = 0.3f;
    /// <summary>Far clip plane in metres.</summary>
    public float FarClipPlane { get; set; } = 1000f;
    public int CullingMask { get; set; } = ~0;
    /// <summary>Per-layer drawing distance in metres; 0 uses the far clip plane.</summary>
    public float[] LayerCullDistances { get; set; } = new float[Layers.Count];
    /// <summary>Cameras draw in ascending depth.</summary>
    public float Depth { get; set; }
    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.Skybox;
    public Color BackgroundColor { get; set; } = new(0.19f, 0.30f, 0.47f);
    /// <summary>Part of the screen drawn into, in 0..1 (x, y from the bottom left, width, height).</summary>
    public Vector4 Rect { get; set; } = new(0, 0, 1, 1);
    /// <summary>A parallel projection (a map seen from straight above, drawn without fog) instead of a perspective one.</summary>
    public bool Orthographic { get; set; }
    /// <summary>Half the height of the orthographic view, metres; the width follows the picture's aspect.</summary>
    public float OrthographicSize { get; set; } = 5f;
    /// <summary>Draws into this texture instead of the screen (its <see cref="Rect"/> then spans the texture); null draws to the screen.</summary>
    public RenderTexture? TargetTexture { get; set; }

    public static Camera? Main
    {
        get
        {
            var rw = RenderWorld.Current;
            foreach (var c in rw.CameraList)
                if (c.Enabled && c.CompareTag("MainCamera")) return c;
            return null;
        }
    }

    /// <summary>
    /// Renders this camera's view in the six directions round its position into <paramref name="cubemap"/>, at
    /// the backend's next frame, with its culling mask, drawing distances and clip planes (the camera itself may be
    /// disabled). False when there is no cubemap.
    /// </summary>
    public bool RenderToCubemap(Cubemap? cubemap)
    {
        if (cubemap == null) return false;
        cubemap.Request(this);
        var world = RenderWorld.Of(GameObject.Host);
        if (!world.PendingCaptureList.Contains(cubemap)) world.PendingCaptureList.Add(cubemap);
        return true;
    }

    public float DrawDistanceFor(int layer)
    {
        float d = LayerCullDistances != null && layer < LayerCullDistances.Length ? LayerCullDistances[layer] : 0f;
        return d > 0f ? MathF.Min(d, FarClipPlane) : FarClipPlane;
    }

    /// <summary>World-to-camera matrix in camera space with +Z forward (row-vector convention).</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var m = Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Transform.Rotation));
            return Matrix4x4.CreateTranslation(-Transform.Position) * m;
        }
    }

    /// <summary>Screen point (pixels from the top left) of a world point; Z is the distance along forward (negative behind).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world, int screenWidth, int screenHeight)
    {
        var p = Vector3.Transform(world, WorldToCameraMatrix);
        float f = 1f / MathF.Tan(FieldOfView * Mathf.Deg2Rad * 0.5f);
        float aspect = screenWidth / (float)screenHeight;
        if (MathF.Abs(p.Z) < 1e-6f) p.Z = 1e-6f;
        float nx = p.X * f / aspect / p.Z, ny = p.Y * f / p.Z;
        return new Vector3((nx * 0.5f + 0.5f) * screenWidth, (0.5f - ny * 0.5f) * screenHeight, p.Z);
    }

    /// <summary>A world ray through a screen pixel (from the top left).</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen, int screenWidth, int screenHeight)
    {
        float f = MathF.Tan(FieldOfView * Mathf.Deg2Rad * 0.5f);
        float aspect = screenWidth / (float)screenHeight;
        float nx = screen.X / screenWidth * 2f - 1f, ny = 1f - screen.Y / screenHeight * 2f;
        var local = Vector3.Normalize(new Vector3(nx * f * aspect, ny * f, 1f));
        return (Transform.Position, Transform.TransformDirection(local));
    }

    protected internal override void OnEnable() => RenderWorld.Of(GameObject.Host).CameraList.Add(this);
    protected internal override void OnDisable() => RenderWorld.Of(GameObject.Host).CameraList.Remove(this);
}
