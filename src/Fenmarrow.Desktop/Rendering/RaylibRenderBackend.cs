using System.Numerics;
using Fenmarrow.Engine;
using Raylib_cs;
using EngineMesh = Fenmarrow.Engine.Mesh;
using EngineTexture = Fenmarrow.Engine.Texture2D;
using EngineMaterial = Fenmarrow.Engine.Material;
using RlColor = Raylib_cs.Color;

namespace Fenmarrow.Desktop;

/// <summary>
/// Draws the host's cameras with raylib. The game's numbers are left-handed; the only mirroring is the
/// view matrix handed to OpenGL (camera Z flipped) and the reversed triangle order at upload, so the
/// picture is the same one a left-handed engine draws.
/// </summary>
public sealed unsafe class RaylibRenderBackend : IRenderBackend, IDisposable
{
    sealed class GpuMesh
    {
        public int Version;
        /// <summary>The pieces as the engine holds them; a tiled chunk's tiles are sent to the GPU when first in view.</summary>
        public EngineMesh[] Sources = Array.Empty<EngineMesh>();
        public Raylib_cs.Mesh[] Pieces = Array.Empty<Raylib_cs.Mesh>();
        public bool[] Uploaded = Array.Empty<bool>();
        /// <summary>Each piece's own bounds in the mesh's space when the mesh was tiled for culling; null otherwise.</summary>
        public Bounds[]? PieceBounds;
        /// <summary>Frame in which the mesh was last drawn.</summary>
        public long LastDrawn;
    }

    /// <summary>A draw longer than this is named in the frame's figures, milliseconds.</summary>
    const double SlowDrawNamedMs = 2;
    /// <summary>Tiles not yet in view sent to the GPU per frame in the background, so turning round costs no burst.</summary>
    const int IdleTileUploadsPerFrame = 2;
    /// <summary>Frames a mesh no renderer holds may go undrawn before its GPU copy is freed.</summary>
    const int UnusedMeshFrames = 1200;
    readonly Queue<(GpuMesh Mesh, int Piece)> _pendingTiles = new();
    long _frame;

    sealed class GpuTexture { public int Version; public Raylib_cs.Texture2D Texture; }

    readonly Dictionary<EngineMesh, GpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<EngineTexture, GpuTexture> _textures = new(ReferenceEqualityComparer.Instance);
    /// <summary>The framebuffers of the cameras that draw into textures, by their engine texture.</summary>
    readonly Dictionary<RenderTexture, RenderTexture2D> _targets = new(ReferenceEqualityComparer.Instance);
    Shader _lit, _sky, _dome;
    Raylib_cs.Material _litMaterial, _skyMaterial, _domeMaterial;
    Raylib_cs.Mesh _skyDome;
    readonly Dictionary<string, int> _litLocs = new(), _skyLocs = new(), _domeLocs = new();
    readonly FlarePainter _flares = new();
    readonly ReflectionCaptures _captures = new();
    string? _screenshotPath;
    readonly EffectsPainter _effects = new();
    readonly List<(Renderer R, float D)> _drawList = new();
    readonly List<(Renderer R, float D)> _transparent = new();
    readonly ViewCulling _culling = new();

    /// <summary>Triangles drawn in the last frame (all cameras).</summary>
    public int LastFrameTriangles { get; private set; }
    /// <summary>The same, by the layer of the object drawn (index = layer).</summary>
    public int[] LastFrameTrianglesByLayer { get; } = new int[32];
    public int LastFrameDrawCalls { get; private set; }
    /// <summary>What the last frame cost the renderer: its own time and the uploads to the GPU inside it.</summary>
    public RenderFrameStats LastFrameStats;
    /// <summary>Set when the last requested screenshot has been written.</summary>
    public string? LastScreenshot { get; private set; }

    public void Initialize()
    {
        _lit = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        _sky = Raylib.LoadShaderFromMemory(Shaders.SkyVertex, Shaders.SkyFragment);
        _dome = Raylib.LoadShaderFromMemory(Shaders.DomeVertex, Shaders.DomeFragment);
        if (!Raylib.IsShaderValid(_lit) || !Raylib.IsShaderValid(_sky) || !Raylib.IsShaderValid(_dome))
            throw new InvalidOperationException("The renderer's shaders did not compile; see the log above.");
        // the third and fourth textures: the dome's sea of cloud and rain grey, the lit shader's baked reflection
        foreach (var sh in new[] { _lit, _dome })
        {
            sh.Locs[(int)ShaderLocationIndex.MapNormal] = Raylib.GetShaderLocation(sh, "texture2");
            sh.Locs[(int)ShaderLocationIndex.MapRoughness] = Raylib.GetShaderLocation(sh, "texture3");
        }
        _litMaterial = Raylib.LoadMaterialDefault();
        _litMaterial.Shader = _lit;
        _skyMaterial = Raylib.LoadMaterialDefault();
        _skyMaterial.Shader = _sky;
        _domeMaterial = Raylib.LoadMaterialDefault();
        _domeMaterial.Shader = _dome;
        ReflectionCaptures.SetFaceUniforms(_lit);
        _skyDome = Raylib.GenMeshSphere(1f, 24, 32);
    }

    /// <summary>Saves the next drawn frame to <paramref name="path"/> (PNG).</summary>
    public void RequestScreenshot(string path) => _screenshotPath = path;

    int Loc(Shader s, Dictionary<string, int> cache, string name)
    {
        if (!cache.TryGetValue(name, out int l)) cache[name] = l = Raylib.GetShaderLocation(s, name);
        return l;
    }

    void SetVec3(Shader s, Dictionary<string, int> c, string name, Vector3 v) => Raylib.SetShaderValue(s, Loc(s, c, name), v, ShaderUniformDataType.Vec3);
    void SetVec4(Shader s, Dictionary<string, int> c, string name, Vector4 v) => Raylib.SetShaderValue(s, Loc(s, c, name), v, ShaderUniformDataType.Vec4);
    void SetFloat(Shader s, Dictionary<string, int> c, string name, float v) => Raylib.SetShaderValue(s, Loc(s, c, name), v, ShaderUniformDataType.Float);
    static Vector3 Rgb(Engine.Color c) => new(c.R, c.G, c.B);
    static Vector4 Rgba(Engine.Color c) => new(c.R, c.G, c.B, c.A);

    public void Render(EngineHost host)
    {
        DesktopFont.Shared?.ReleaseRetired();
        var world = RenderWorld.Of(host);
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        LastFrameTriangles = 0;
        LastFrameDrawCalls = 0;
        Array.Clear(LastFrameTrianglesByLayer);
        LastFrameStats = default;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        _frame++;
        ReleaseUnloadedTextures(host);
        foreach (var cube in world.TakePendingCaptures())
            _captures.Capture(cube, (cam, pos, rot, size) => DrawView(new View(cam, pos, rot, 90f, 1f), world, size));

        Raylib.BeginDrawing();
        // pictures for the UI first (the minimap's ground), then the screen
        foreach (var cam in world.CamerasInOrder())
            if (cam.TargetTexture != null && cam.GameObject.ActiveInHierarchy) DrawIntoTexture(cam, world, host.Time.FrameCount);
        bool anyCamera = false;
        // enabled cameras by ascending depth, those of equal depth in the render world's order
        _cameras.Clear();
        var cameras = world.Cameras;
        for (int c = 0; c < cameras.Count; c++)
        {
            var cam = cameras[c];
            if (!cam.Enabled) continue;
            int at = _cameras.Count;
            while (at > 0 && _cameras[at - 1].Depth > cam.Depth) at--;
            _cameras.Insert(at, cam);
        }
        foreach (var cam in _cameras)
        {
            if (!cam.GameObject.ActiveInHierarchy || cam.TargetTexture != null) continue;
            if (!anyCamera && cam.ClearFlags is CameraClearFlags.Depth or CameraClearFlags.Nothing) Raylib.ClearBackground(RlColor.Black);
            anyCamera = true;
            DrawCamera(cam, world, w, h);
        }
        if (!anyCamera) Raylib.ClearBackground(new RlColor(20, 24, 32, 255));

        DrawScreenTexts(world, w, h);
        DesktopOverlays.DrawAll();
        UploadIdleTiles();
        if (_frame % 300 == 0) FreeUnusedMeshes(world);

        if (_screenshotPath != null)
        {
            Rlgl.DrawRenderBatchActive();
            var img = Raylib.LoadImageFromScreen();
            var dir = Path.GetDirectoryName(Path.GetFullPath(_screenshotPath));
            if (dir != null) Directory.CreateDirectory(dir);
            if (Raylib.ExportImage(img, _screenshotPath)) { LastScreenshot = _screenshotPath; Log.Info($"Screenshot saved to {_screenshotPath}."); }
            else Log.Error($"Screenshot could not be written to {_screenshotPath}.");
            Raylib.UnloadImage(img);
            _screenshotPath = null;
        }
        long drawn = System.Diagnostics.Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        LastFrameStats.DrawMs = System.Diagnostics.Stopwatch.GetElapsedTime(start, drawn).TotalMilliseconds;
        LastFrameStats.PresentMs = System.Diagnostics.Stopwatch.GetElapsedTime(drawn).TotalMilliseconds;
        LastFrameStats.AllocatedBytes = GC.GetAllocatedBytesForCurrentThread() - allocated;
    }

    static void DrawScreenTexts(RenderWorld world, int w, int h)
    {
        var font = DesktopFont.Shared;
        if (font == null) return;
        var texts = world.Texts;
        for (int i = 0; i < texts.Count; i++)
        {
            var t = texts[i];
            if (!t.Enabled || string.IsNullOrEmpty(t.Text)) continue;
            var size = font.Measure(t.Text, t.Size);
            float x = t.Anchor switch
            {
                TextAnchor.TopCenter or TextAnchor.BottomCenter or TextAnchor.Center => (w - size.X) / 2f + t.Offset.X,
                TextAnchor.TopRight or TextAnchor.BottomRight => w - size.X - t.Offset.X,
                _ => t.Offset.X,
            };
            float y = t.Anchor switch
            {
                TextAnchor.BottomLeft or TextAnchor.BottomCenter or TextAnchor.BottomRight => h - size.Y - t.Offset.Y,
                TextAnchor.Center => (h - size.Y) / 2f + t.Offset.Y,
                _ => t.Offset.Y,
            };
            if (t.Shadow.A > 0f) font.Draw(t.Text, new Vector2(x + 2, y + 2), t.Size, t.Shadow);
            font.Draw(t.Text, new Vector2(x, y), t.Size, t.Color);
        }
    }

    /// <summary>One picture to draw: the camera's layers, distances and clear flags seen from a pose and a lens.</summary>
    readonly record struct View(Camera Cam, Vector3 Position, Quaternion Rotation, float FieldOfView, float Aspect);

    /// <summary>Draws a camera into its texture's framebuffer and publishes the texture's handle for the UI.</summary>
    void DrawIntoTexture(Camera cam, RenderWorld world, int frame)
    {
        var target = cam.TargetTexture!;
        if (!_targets.TryGetValue(target, out var rt) || rt.Texture.Width != target.Width || rt.Texture.Height != target.Height)
        {
            if (_targets.TryGetValue(target, out var old)) Raylib.UnloadRenderTexture(old);
            rt = Raylib.LoadRenderTexture(target.Width, target.Height);
            Raylib.SetTextureFilter(rt.Texture, Raylib_cs.TextureFilter.Bilinear);
            _targets[target] = rt;
        }
        Raylib.BeginTextureMode(rt);
        Raylib.ClearBackground(RlColor.Black);
        Rlgl.Viewport(0, 0, target.Width, target.Height);
        DrawView(new View(cam, cam.Transform.Position, cam.Transform.Rotation, cam.FieldOfView, target.Width / (float)target.Height), world, target.Height);
        Raylib.EndTextureMode();
        target.NativeHandle = (int)rt.Texture.Id;
        target.LastDrawnFrame = frame;
    }

    void DrawCamera(Camera cam, RenderWorld world, int screenW, int screenH)
    {
        var r = cam.Rect;
        int vx = (int)(r.X * screenW), vy = (int)(r.Y * screenH), vw = Math.Max(1, (int)(r.Z * screenW)), vh = Math.Max(1, (int)(r.W * screenH));
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(vx, vy, vw, vh);
        DrawView(new View(cam, cam.Transform.Position, cam.Transform.Rotation, cam.FieldOfView, vw / (float)vh), world, vh);
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    /// <summary>Draws one view into the viewport set: clears as the camera says, the sky, the world, effects and flares.</summary>
    void DrawView(View v, RenderWorld world, int viewportHeight)
    {
        var cam = v.Cam;
        var settings = world.Settings;
        if (cam.ClearFlags == CameraClearFlags.SolidColor)
        {
            var (cr, cg, cb, ca) = cam.BackgroundColor.ToBytes();
            Rlgl.ClearColor(cr, cg, cb, ca);
            Rlgl.ClearScreenBuffers();
        }
        else if (cam.ClearFlags == CameraClearFlags.Skybox) Rlgl.ClearScreenBuffers();

        var proj = cam.Orthographic
            ? GlOrthographic(cam.OrthographicSize * v.Aspect, cam.OrthographicSize, cam.NearClipPlane, cam.FarClipPlane)
            : GlPerspective(v.FieldOfView * Mathf.Deg2Rad, v.Aspect, cam.NearClipPlane, cam.FarClipPlane);
        var viewLh = Matrix4x4.CreateTranslation(-v.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(v.Rotation));
        var view = viewLh * Matrix4x4.CreateScale(1f, 1f, -1f); // left-handed camera space to OpenGL's

        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();

        Vector3 camPos = v.Position;
        var sun = settings.Sun != null && settings.Sun.Enabled ? settings.Sun : FirstDirectional(world.Lights);
        Vector3 sunDir = sun != null ? sun.Transform.Forward : Vector3.Normalize(new Vector3(-0.3f, -1f, 0.4f));
        Vector3 sunColor = sun != null ? Rgb(sun.Color) * sun.Intensity : new Vector3(1f);
        _frameSun = (sunDir, sunColor);

        if (cam.ClearFlags == CameraClearFlags.Skybox) DrawSky(settings, camPos, cam.FarClipPlane, sunDir, sunColor);
        else if (cam.ClearFlags == CameraClearFlags.Depth) ClearDepthOnly();

        // frame uniforms of the lit shader
        SetVec3(_lit, _litLocs, "sunDirection", sunDir);
        SetVec3(_lit, _litLocs, "sunColor", sunColor);
        var amb = Rgb(settings.AmbientLight);
        SetVec3(_lit, _litLocs, "ambientSky", amb * 1.15f);
        SetVec3(_lit, _litLocs, "ambientGround", amb * 0.55f);
        SetVec3(_lit, _litLocs, "cameraPosition", camPos);
        SetVec4(_lit, _litLocs, "fogColor", Rgba(settings.FogColor));
        // a map seen from straight above has no air in between
        float mode = !settings.Fog || cam.Orthographic ? 0 : settings.FogMode switch { FogMode.Linear => 1, FogMode.Exponential => 2, _ => 3 };
        SetVec4(_lit, _litLocs, "fogParams", new Vector4(settings.FogStartDistance, settings.FogEndDistance, settings.FogDensity, mode));
        SetPointLights(world, camPos);

        // cull by layer, drawing distance and the view, opaque first then transparent back to front
        _drawList.Clear();
        _transparent.Clear();
        _culling.Begin(cam, v.Position, v.Rotation, v.FieldOfView, v.Aspect, settings.DetailBias);
        var renderers = world.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var rnd = renderers[i];
            if (!rnd.Enabled || rnd.Material == null) continue;
            int layer = rnd.GameObject.Layer;
            if ((cam.CullingMask & (1 << layer)) == 0) continue;
            var b = rnd.WorldBounds;
            if (!_culling.IsVisible(b, layer, out float nearest)) continue;
            if (rnd.Material.IsTransparent) _transparent.Add((rnd, (b.Center - camPos).Length()));
            else _drawList.Add((rnd, nearest));
        }
        foreach (var (rnd, nearest) in _drawList) DrawRenderer(rnd, nearest);
        if (_transparent.Count > 0)
        {
            _transparent.Sort(FarthestFirst);
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            Raylib.BeginBlendMode(BlendMode.Alpha);
            foreach (var (rnd, _) in _transparent) DrawRenderer(rnd, _culling.DistanceTo(rnd.WorldBounds));
            Raylib.EndBlendMode();
            Rlgl.EnableDepthMask();
        }

        if (!cam.Orthographic)
        {
            _effects.Draw(world, cam, UploadTexture);
            _flares.Draw(world, cam, camPos, v.Rotation, v.FieldOfView, viewportHeight);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    static Light? FirstDirectional(IReadOnlyList<Light> lights)
    {
        for (int i = 0; i < lights.Count; i++)
            if (lights[i].Enabled && lights[i].Type == LightType.Directional) return lights[i];
        return null;
    }

    /// <summary>The light of the view being drawn (the dome's sun disc follows it).</summary>
    (Vector3 Direction, Vector3 Color) _frameSun;

    /// <summary>Frees the GPU copies of textures the game has unloaded (sky textures replaced on the dome).</summary>
    void ReleaseUnloadedTextures(EngineHost host)
    {
        foreach (var asset in ResourceFolder.For(host).TakeReleased())
            if (asset is EngineTexture t && _textures.Remove(t, out var g)) Raylib.UnloadTexture(g.Texture);
    }

    static readonly IComparer<(Renderer R, float D)> FarthestFirst = Comparer<(Renderer R, float D)>.Create((a, b) => b.D.CompareTo(a.D));
    readonly List<Camera> _cameras = new();
    readonly List<Light> _nearLights = new();

    /// <summary>Clears the depth buffer and keeps the picture: a camera drawn over another (the aircraft over the world).</summary>
    static void ClearDepthOnly()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
    }

    void SetPointLights(RenderWorld world, Vector3 camPos)
    {
        Span<Vector4> pos = stackalloc Vector4[4];
        Span<Vector4> col = stackalloc Vector4[4];
        // the four nearest point lights, kept in order as they are found
        _nearLights.Clear();
        var lights = world.Lights;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (!l.Enabled || l.Type != LightType.Point || !l.GameObject.ActiveInHierarchy) continue;
            float d = Vector3.DistanceSquared(l.Transform.Position, camPos);
            int at = _nearLights.Count;
            while (at > 0 && Vector3.DistanceSquared(_nearLights[at - 1].Transform.Position, camPos) > d) at--;
            if (at >= 4) continue;
            _nearLights.Insert(at, l);
            if (_nearLights.Count > 4) _nearLights.RemoveAt(4);
        }
        int n = _nearLights.Count;
        for (int i = 0; i < n; i++)
        {
            var l = _nearLights[i];
            pos[i] = new Vector4(l.Transform.Position, l.Range);
            col[i] = new Vector4(Rgb(l.Color) * l.Intensity, 1f);
        }
        Raylib.SetShaderValueV(_lit, Loc(_lit, _litLocs, "pointLightPos"), pos, ShaderUniformDataType.Vec4, 4);
        Raylib.SetShaderValueV(_lit, Loc(_lit, _litLocs, "pointLightColor"), col, ShaderUniformDataType.Vec4, 4);
    }

    void DrawSky(RenderSettings s, Vector3 camPos, float far, Vector3 sunDir, Vector3 sunColor)
    {
        SetVec3(_sky, _skyLocs, "skyTop", Rgb(s.SkyTopColor));
        SetVec3(_sky, _skyLocs, "skyHorizon", Rgb(s.SkyHorizonColor));
        SetVec3(_sky, _skyLocs, "skyGround", Rgb(s.SkyGroundColor));
        SetVec3(_sky, _skyLocs, "sunDirection", sunDir);
        SetVec3(_sky, _skyLocs, "sunColor", sunColor);
        SetVec4(_sky, _skyLocs, "fogColor", Rgba(s.FogColor));
        SetFloat(_sky, _skyLocs, "fogBlend", s.Fog ? 0.6f : 0f);
        // a "Sky" material replaces the gradient with its panorama (and the one it is fading into)
        var skybox = s.Skybox is { Shader: "Sky" } m ? m : null;
        var first = skybox?.MainTexture;
        var second = first != null ? skybox!.GetTexture("_SecondTex") : null;
        _skyMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = first != null ? UploadTexture(first) : WhiteTexture();
        _skyMaterial.Maps[(int)MaterialMapIndex.Metalness].Texture = second != null ? UploadTexture(second) : WhiteTexture();
        var (tr, tg, tb, ta) = (skybox?.Color ?? Engine.Color.White).ToBytes();
        _skyMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = new RlColor(tr, tg, tb, ta);
        SetVec4(_sky, _skyLocs, "skyTexture", new Vector4(first != null ? 1 : 0, skybox?.GetFloat("_Blend") ?? 0f, second != null ? 1 : 0, 0));
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        var model = Matrix4x4.CreateScale(far * 0.9f) * Matrix4x4.CreateTranslation(camPos);
        Raylib.DrawMesh(_skyDome, _skyMaterial, Matrix4x4.Transpose(model));
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// A material's pull towards the camera in the depth buffer, in steps of a 24-bit buffer (like a polygon offset):
    /// a surface laid a little over another (paving on the ground) stays in front of it however far away it is.
    /// </summary>
    public const string DepthOffsetProperty = "_DepthOffset";
    /// <summary>One step of a 24-bit depth buffer in normalised device depth (−1..1).</summary>
    const float DepthStep = 2f / (1 << 24);

    /// <summary>Draws a renderer whose nearest point is <paramref name="nearest"/> metres away (the mesh's far stand-in when it has one for that).</summary>
    void DrawRenderer(Renderer rnd, float nearest)
    {
        if (rnd is not MeshRenderer mr || mr.Mesh is not { } own || own.VertexCount == 0) return;
        rnd.NotifyDrawn();
        var mesh = own.ForDistance(_culling.DetailDistance(nearest));
        var gpu = Upload(mesh);
        var mat = mr.Material!;
        var world = mr.Transform.LocalToWorldMatrix;
        var model = Matrix4x4.Transpose(world);
        if (mat.Shader == Fenmarrow.Game.World.SkyboxManager.SkyShader) { DrawDome(gpu, mat, model); return; }

        var main = mat.MainTexture;
        _litMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = main != null ? UploadTexture(main) : WhiteTexture();
        var overlay = mat.GetTexture("_OverlayTex");
        _litMaterial.Maps[(int)MaterialMapIndex.Metalness].Texture = overlay != null ? UploadTexture(overlay) : WhiteTexture();
        var (cr, cg, cb, ca) = mat.Color.ToBytes();
        _litMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = new RlColor(cr, cg, cb, ca);
        var off = mat.GetTextureOffset("_MainTex"); var sc = mat.GetTextureScale("_MainTex");
        SetVec4(_lit, _litLocs, "uvTransform", new Vector4(off.X, off.Y, sc.X, sc.Y));
        bool unlit = mat.Shader is "Unlit" or "Transparent";
        SetVec4(_lit, _litLocs, "overlayParams", new Vector4(overlay != null ? 1 : 0, mat.GetFloat("_OverlayScale", 1f), unlit ? 1 : 0, mat.GetFloat("_Glossiness", 0.15f)));
        SetFloat(_lit, _litLocs, "depthOffset", mat.GetFloat(DepthOffsetProperty, 0f) * DepthStep);
        SetFloat(_lit, _litLocs, "unlitLight", mat.GetFloat("_Lighting", 1f));
        // a wet road: the baked reflection, turned by its scrolling offset (read as degrees round the vertical)
        float wet = mat.GetFloat("_ReflectionStrength");
        var env = wet > 0f ? _captures.Atlas(mat.GetCubemap("_BakedReflectionProbe")) : null;
        _litMaterial.Maps[(int)MaterialMapIndex.Roughness].Texture = env ?? WhiteTexture();
        var turn = mat.GetTextureOffset("_BakedReflectionProbe").X * Mathf.Deg2Rad;
        SetVec4(_lit, _litLocs, "reflectionParams", new Vector4(wet, turn, env != null ? 1 : 0, 0));

        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        int layer = mr.GameObject.Layer;
        gpu.LastDrawn = _frame;
        for (int i = 0; i < gpu.Pieces.Length; i++)
        {
            // a tiled chunk draws only the tiles in view, a far one as its stand-in when it has one
            if (gpu.PieceBounds != null)
            {
                if (!_culling.IsVisible(gpu.PieceBounds[i].Transformed(world), layer, out float tileNearest)) continue;
                var tile = gpu.Sources[i];
                if (tile.ForDistance(_culling.DetailDistance(tileNearest)) is var standIn && !ReferenceEquals(standIn, tile))
                {
                    var far = Upload(standIn);
                    far.LastDrawn = _frame;
                    foreach (var p in far.Pieces) DrawPiece(p, model, layer);
                    continue;
                }
            }
            UploadPiece(gpu, i);
            DrawPiece(gpu.Pieces[i], model, layer);
        }
        double ms = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        if (ms > LastFrameStats.SlowestDrawMs)
        {
            LastFrameStats.SlowestDrawMs = ms;
            // named only when it is worth a look: building the name every frame would be garbage every frame
            if (ms > SlowDrawNamedMs) LastFrameStats.SlowestDraw = mr.GameObject.Name + " (" + mat.Name + ")";
        }
    }

    /// <summary>The sky dome: two sky textures blended and lit by the sky's level, the rain's grey and the sea of cloud above.</summary>
    void DrawDome(GpuMesh gpu, EngineMaterial mat, Matrix4x4 model)
    {
        var maps = _domeMaterial.Maps;
        Raylib_cs.Texture2D Tex(string name, out bool has)
        {
            var t = mat.GetTexture(name);
            has = t != null;
            return t != null ? UploadTexture(t) : WhiteTexture();
        }
        maps[(int)MaterialMapIndex.Albedo].Texture = Tex("_MainTex", out bool from);
        maps[(int)MaterialMapIndex.Metalness].Texture = Tex("_NextTex", out bool next);
        maps[(int)MaterialMapIndex.Normal].Texture = Tex("_CloudsTex", out bool clouds);
        maps[(int)MaterialMapIndex.Roughness].Texture = Tex("_OvercastTex", out bool overcast);
        maps[(int)MaterialMapIndex.Albedo].Color = new RlColor(255, 255, 255, 255);
        SetVec4(_dome, _domeLocs, "slots", new Vector4(from ? 1 : 0, next ? 1 : 0, clouds ? 1 : 0, overcast ? 1 : 0));
        SetVec4(_dome, _domeLocs, "blends", new Vector4(mat.GetFloat("_Blending"), mat.GetFloat("_Lighting", 1f), mat.GetFloat("_AboveCloudsBlend"), mat.GetFloat("_Overcast")));
        var settings = RenderWorld.Current.Settings;
        SetVec3(_dome, _domeLocs, "sunDirection", _frameSun.Direction);
        SetVec3(_dome, _domeLocs, "sunColor", _frameSun.Color);
        SetFloat(_dome, _domeLocs, "sunDisc", mat.GetFloat("_SunDisc", 1f));
        SetVec4(_dome, _domeLocs, "fogColor", Rgba(settings.FogColor));
        SetFloat(_dome, _domeLocs, "fogBlend", settings.Fog ? 0.6f : 0f);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        gpu.LastDrawn = _frame;
        for (int i = 0; i < gpu.Pieces.Length; i++)
        {
            UploadPiece(gpu, i);
            Raylib.DrawMesh(gpu.Pieces[i], _domeMaterial, model);
            LastFrameTriangles += gpu.Pieces[i].TriangleCount;
            LastFrameDrawCalls++;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    void DrawPiece(Raylib_cs.Mesh piece, Matrix4x4 model, int layer)
    {
        Raylib.DrawMesh(piece, _litMaterial, model);
        LastFrameTriangles += piece.TriangleCount;
        LastFrameTrianglesByLayer[layer & 31] += piece.TriangleCount;
        LastFrameDrawCalls++;
    }

    Raylib_cs.Texture2D? _white;
    Raylib_cs.Texture2D WhiteTexture()
    {
        if (_white is { } w) return w;
        var t = new Raylib_cs.Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        _white = t;
        return t;
    }

    GpuMesh Upload(EngineMesh mesh)
    {
        if (_meshes.TryGetValue(mesh, out var g) && g.Version == mesh.Version) return g;
        if (g != null) Unload(g);
        g ??= new GpuMesh();
        g.Version = mesh.Version;
        if (mesh.CullingTiles is { } tiles)
        {
            // only the tiles in view go to the GPU now; the others when they come into view or in idle frames
            g.Sources = tiles.SelectMany(t => t.SplitForDrawing()).ToArray();
            g.PieceBounds = g.Sources.Select(p => p.Bounds).ToArray();
            g.Pieces = new Raylib_cs.Mesh[g.Sources.Length];
            g.Uploaded = new bool[g.Sources.Length];
            for (int i = 0; i < g.Sources.Length; i++) _pendingTiles.Enqueue((g, i));
        }
        else
        {
            g.Sources = mesh.SplitForDrawing().ToArray();
            g.PieceBounds = null;
            g.Pieces = new Raylib_cs.Mesh[g.Sources.Length];
            g.Uploaded = new bool[g.Sources.Length];
            for (int i = 0; i < g.Sources.Length; i++) UploadPiece(g, i);
        }
        _meshes[mesh] = g;
        LastFrameStats.MeshUploads++;
        return g;
    }

    void UploadPiece(GpuMesh g, int i)
    {
        if (g.Uploaded[i]) return;
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        g.Pieces[i] = ToRaylib(g.Sources[i]);
        g.Uploaded[i] = true;
        LastFrameStats.UploadedVertices += g.Sources[i].VertexCount;
        LastFrameStats.MeshUploadMs += System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    void UploadIdleTiles()
    {
        int n = 0;
        while (n < IdleTileUploadsPerFrame && _pendingTiles.TryDequeue(out var p))
        {
            // a mesh changed or freed since its tile was queued has its own new queue entries
            if (p.Piece >= p.Mesh.Uploaded.Length || p.Mesh.Uploaded[p.Piece] || !_meshes.ContainsValue(p.Mesh)) continue;
            UploadPiece(p.Mesh, p.Piece);
            n++;
        }
    }

    static void Unload(GpuMesh g)
    {
        for (int i = 0; i < g.Pieces.Length; i++)
            if (g.Uploaded[i]) { Raylib.UnloadMesh(g.Pieces[i]); g.Uploaded[i] = false; }
    }

    /// <summary>
    /// Frees the GPU copies of meshes that no enabled renderer holds any more and that have not been drawn for a while
    /// (chunks streamed out, destroyed objects). Meshes of renderers merely out of view stay, so turning back to them
    /// costs no upload.
    /// </summary>
    void FreeUnusedMeshes(RenderWorld world)
    {
        List<EngineMesh>? stale = null;
        foreach (var (mesh, g) in _meshes)
            if (_frame - g.LastDrawn > UnusedMeshFrames) (stale ??= new()).Add(mesh);
        if (stale == null) return;
        var held = new HashSet<EngineMesh>(ReferenceEqualityComparer.Instance);
        foreach (var r in world.Renderers)
            if (r is MeshRenderer { Mesh: { } m })
            {
                held.Add(m);
                if (m.Lods is { } lods) foreach (var l in lods) held.Add(l.Mesh);
            }
        foreach (var mesh in stale)
        {
            if (held.Contains(mesh)) continue;
            Unload(_meshes[mesh]);
            _meshes.Remove(mesh);
        }
    }

    static Raylib_cs.Mesh ToRaylib(EngineMesh m)
    {
        int vc = m.VertexCount, tc = m.TriangleCount;
        var rm = new Raylib_cs.Mesh { VertexCount = vc, TriangleCount = tc };
        rm.Vertices = (float*)Raylib.MemAlloc((uint)(vc * 3 * sizeof(float)));
        for (int i = 0; i < vc; i++) { var v = m.Vertices[i]; rm.Vertices[i * 3] = v.X; rm.Vertices[i * 3 + 1] = v.Y; rm.Vertices[i * 3 + 2] = v.Z; }
        if (m.Normals.Length == vc)
        {
            rm.Normals = (float*)Raylib.MemAlloc((uint)(vc * 3 * sizeof(float)));
            for (int i = 0; i < vc; i++) { var n = m.Normals[i]; rm.Normals[i * 3] = n.X; rm.Normals[i * 3 + 1] = n.Y; rm.Normals[i * 3 + 2] = n.Z; }
        }
        rm.TexCoords = (float*)Raylib.MemAlloc((uint)(vc * 2 * sizeof(float)));
        for (int i = 0; i < vc; i++) { var uv = m.UV.Length == vc ? m.UV[i] : Vector2.Zero; rm.TexCoords[i * 2] = uv.X; rm.TexCoords[i * 2 + 1] = uv.Y; }
        if (m.UV2.Length == vc)
        {
            rm.TexCoords2 = (float*)Raylib.MemAlloc((uint)(vc * 2 * sizeof(float)));
            for (int i = 0; i < vc; i++) { rm.TexCoords2[i * 2] = m.UV2[i].X; rm.TexCoords2[i * 2 + 1] = m.UV2[i].Y; }
        }
        if (m.Colors.Length == vc)
        {
            rm.Colors = (byte*)Raylib.MemAlloc((uint)(vc * 4));
            for (int i = 0; i < vc; i++)
            {
                var (r, gg, b, a) = m.Colors[i].ToBytes();
                rm.Colors[i * 4] = r; rm.Colors[i * 4 + 1] = gg; rm.Colors[i * 4 + 2] = b; rm.Colors[i * 4 + 3] = a;
            }
        }
        rm.Indices = (ushort*)Raylib.MemAlloc((uint)(tc * 3 * sizeof(ushort)));
        var t = m.Triangles;
        for (int i = 0; i < tc; i++)
        {
            // clockwise front faces become counter-clockwise for OpenGL's culling
            rm.Indices[i * 3] = (ushort)t[i * 3];
            rm.Indices[i * 3 + 1] = (ushort)t[i * 3 + 2];
            rm.Indices[i * 3 + 2] = (ushort)t[i * 3 + 1];
        }
        Raylib.UploadMesh(ref rm, false);
        return rm;
    }

    Raylib_cs.Texture2D UploadTexture(EngineTexture tex)
    {
        if (tex.IsDestroyed)
        {
            if (_textures.Remove(tex, out var gone)) Raylib.UnloadTexture(gone.Texture);
            return WhiteTexture();
        }
        if (_textures.TryGetValue(tex, out var g) && g.Version == tex.Version) return g.Texture;
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        LastFrameStats.TextureUploads++;
        if (g != null) Raylib.UnloadTexture(g.Texture);
        g ??= new GpuTexture();
        fixed (byte* p = tex.Pixels)
        {
            var img = new Image { Data = p, Width = tex.Width, Height = tex.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            if (tex.MipMaps)
            {
                // the mip chain is made on the CPU and sent with the image: asking the driver to make it
                // (glGenerateMipmap) builds its blit shaders on first use, which costs llvmpipe ~160 ms in one frame
                var withMips = Raylib.ImageCopy(img);
                Raylib.ImageMipmaps(ref withMips);
                g.Texture = Raylib.LoadTextureFromImage(withMips);
                Raylib.UnloadImage(withMips);
            }
            else g.Texture = Raylib.LoadTextureFromImage(img);
        }
        Raylib.SetTextureFilter(g.Texture, tex.Filter switch
        {
            Engine.TextureFilter.Point => Raylib_cs.TextureFilter.Point,
            Engine.TextureFilter.Bilinear => Raylib_cs.TextureFilter.Bilinear,
            _ => tex.MipMaps ? Raylib_cs.TextureFilter.Trilinear : Raylib_cs.TextureFilter.Bilinear,
        });
        Raylib.SetTextureWrap(g.Texture, tex.Wrap == Engine.TextureWrap.Repeat ? Raylib_cs.TextureWrap.Repeat : Raylib_cs.TextureWrap.Clamp);
        g.Version = tex.Version;
        _textures[tex] = g;
        LastFrameStats.TextureUploadMs += System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        return g.Texture;
    }

    /// <summary>OpenGL perspective (camera looks down -Z, depth -1..1), in the row-vector convention.</summary>
    internal static Matrix4x4 GlPerspective(float fovY, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovY * 0.5f);
        var m = new Matrix4x4();
        m.M11 = f / aspect;
        m.M22 = f;
        m.M33 = (far + near) / (near - far);
        m.M34 = -1f;
        m.M43 = 2f * far * near / (near - far);
        return m;
    }

    /// <summary>OpenGL orthographic projection of a view half <paramref name="halfWidth"/> by <paramref name="halfHeight"/>, row-vector convention.</summary>
    internal static Matrix4x4 GlOrthographic(float halfWidth, float halfHeight, float near, float far)
    {
        var m = Matrix4x4.Identity;
        m.M11 = 1f / halfWidth;
        m.M22 = 1f / halfHeight;
        m.M33 = -2f / (far - near);
        m.M43 = -(far + near) / (far - near);
        return m;
    }

    public void Dispose()
    {
        foreach (var rt in _targets.Values) Raylib.UnloadRenderTexture(rt);
        _targets.Clear();
        foreach (var g in _meshes.Values) Unload(g);
        foreach (var t in _textures.Values) Raylib.UnloadTexture(t.Texture);
        _meshes.Clear(); _textures.Clear();
        _effects.Dispose();
        _flares.Dispose();
        _captures.Dispose();
        if (Raylib.IsShaderValid(_lit)) Raylib.UnloadShader(_lit);
        if (Raylib.IsShaderValid(_sky)) Raylib.UnloadShader(_sky);
        if (Raylib.IsShaderValid(_dome)) Raylib.UnloadShader(_dome);
    }
}
