using System.Diagnostics;
using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Game.Content.World;
using Fenmarrow.Game.Core;
using Fenmarrow.Game.Flights;
using Fenmarrow.Game.World;
using Fenmarrow.Game;

namespace Fenmarrow.Desktop;

/// <summary>
/// "stream-test": the game world with chunk streaming on, a marker on rails flying straight across the map at a
/// fixed distance per frame (so the same frames swap chunks whatever the frame rate) and a chase camera behind it.
/// The corner readout shows the frame time, the worst frame so far and in the last second, the triangles drawn and
/// the cells at each quality; every chunk swap is logged with the time of its frame.
/// FENMARROW_STREAM_QUALITY = low | mid | high | hd picks the radius (hd: Mid radius with high-definition chunks).
/// FENMARROW_STREAM_SKY = "hour,weather" (e.g. "23,Clear", "14,ThunderStorms") puts the game's sky round the flight:
/// the dome and its camera, the weather, the lights' glow (every airport's, all shown here) held at that hour; a third
/// part "bare" leaves the lights' glow and the rain out, to measure what they cost.
/// </summary>
public static class StreamTestScene
{
    public const string Name = "stream-test";

    public static void Register(SceneRegistry scenes) => scenes.Register(Name, _ => Build());

    static void Build()
    {
        var world = GameWorldBuilder.BuildSceneMenuWorld();
        var manager = world.ChunkManager;

        var rail = new GameObject("Rail Target").AddComponent<RailTarget>();
        rail.Heights = world.Heights;
        var camObj = new GameObject("Main Camera") { Tag = "MainCamera" };
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        WorldLooks.ConfigureCamera(cam);
        rail.Camera = camObj.Transform;

        manager.FollowTarget = rail.Transform;
        manager.IsLevelIngame = () => true;
        string q = (Environment.GetEnvironmentVariable("FENMARROW_STREAM_QUALITY") ?? "mid").ToLowerInvariant();
        manager.QualityWithoutSaveData = q switch { "low" => GameManager.QualityLevels.Low, "high" => GameManager.QualityLevels.High, _ => GameManager.QualityLevels.Mid };
        manager.Init();
        manager.IsHDMapAvailable = q == "hd"; // there is no save store here to restore it from

        if (Environment.GetEnvironmentVariable("FENMARROW_STREAM_SKY") is { Length: > 0 } skySetting) AddSky(world, cam, skySetting);

        var readout = camObj.AddComponent<StreamReadout>();
        readout.Manager = manager;
        readout.Label = camObj.AddComponent<ScreenText>();
        readout.Label.Size = 20f;
    }

    /// <summary>The game's sky at a held hour and a weather, as in a flight (the level state is set to in flight for it).</summary>
    static void AddSky(GameWorld world, Camera cam, string setting)
    {
        var fields = setting.Split(',', StringSplitOptions.TrimEntries);
        float hour = float.TryParse(fields[0], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var h) ? h : 12f;
        var weather = fields.Length > 1 && Enum.TryParse<LevelManager.WeatherStates>(fields[1], true, out var w) ? w : LevelManager.WeatherStates.Clear;
        var built = SkyBuilder.Build(world, cam);
        var sky = built.Sky;
        if (fields.Length > 2 && fields[2] == "bare")
        {
            built.Flares.Enabled = false;
            world.Rain.SetActive(false);
        }
        sky.Rng = new Random(1);
        sky.TimeProgressionSpeed = 0f;
        world.LevelManager.SetLevelState(LevelManager.PlayerLevelStates.Ingame);
        sky.SetTime(hour);
        sky.SetWeather(weather);
        Log.Info($"Stream test sky: {hour:0.0} h, {weather} (rain {sky.CurRainStrength:0.00}).");
    }

    /// <summary>Flies from the south-east of the map to the north-west, 1 200 m above the ground, a fixed distance per frame.</summary>
    sealed class RailTarget : Behaviour
    {
        public WorldHeights? Heights;
        public Transform? Camera;
        /// <summary>Metres travelled per rendered frame.</summary>
        public float MetresPerFrame = 80f;
        readonly Vector3 _from = new(-60000f, 0f, -45000f), _to = new(60000f, 0f, 50000f);
        float _travelled;

        protected override void Update()
        {
            var dir = Vector3.Normalize(_to - _from);
            _travelled += MetresPerFrame;
            var p = _from + dir * _travelled;
            float ground = Heights?.Height(p.X, p.Z) ?? 0f;
            p.Y = MathF.Max(ground, 0f) + 1200f;
            Transform.SetPositionAndRotation(p, Rotation.LookRotation(dir));
            if (Camera != null)
            {
                var eye = p - dir * 900f + Vector3.UnitY * 350f;
                Camera.SetPositionAndRotation(eye, Rotation.LookRotation(Vector3.Normalize(p + dir * 4000f - eye)));
            }
        }
    }

    sealed class StreamReadout : Behaviour
    {
        public MapChunkManager? Manager;
        public ScreenText? Label;
        readonly Stopwatch _clock = Stopwatch.StartNew();
        readonly List<double> _frames = new();
        readonly Queue<double> _lastSecond = new();
        double _last = -1, _worst, _worstSwap;
        int _frame, _swaps;
        string _states = "";
        MapChunkManager.ChunkStates[]? _seen;
        int _pendingSwapFrame = -1;
        double _swapWindowMax, _previousMs;

        protected override void Update()
        {
            double now = _clock.Elapsed.TotalMilliseconds;
            _frame++;
            if (_last >= 0)
            {
                double ms = now - _last;
                // the first frames build the scene and warm up the renderer
                if (_frame > 30)
                {
                    _frames.Add(ms);
                    _worst = Math.Max(_worst, ms);
                }
                _lastSecond.Enqueue(ms);
                while (_lastSecond.Count > 60) _lastSecond.Dequeue();
                // a swap counts against the frame that installed it (seen here one frame later) and the two after,
                // which draw the new chunk for the first time
                if (_pendingSwapFrame >= 0 && _frame - 1 <= _pendingSwapFrame + 2)
                {
                    _swapWindowMax = Math.Max(_swapWindowMax, ms);
                    if (_frame - 1 == _pendingSwapFrame + 2)
                    {
                        _worstSwap = Math.Max(_worstSwap, _swapWindowMax);
                        Log.Info($"Chunk swap seen at frame {_pendingSwapFrame}: worst of the frames around it {_swapWindowMax:0.0} ms.");
                        _pendingSwapFrame = -1;
                    }
                }
                _previousMs = ms;
            }
            _last = now;
            CheckSwaps();
            int tris = EngineHost.Current.Renderer is RaylibRenderBackend r ? r.LastFrameTriangles : 0;
            var sorted = _frames.OrderBy(f => f).ToList();
            double median = sorted.Count > 0 ? sorted[sorted.Count / 2] : 0;
            if (Label != null)
                Label.Text = $"frame {_frame}  {(_lastSecond.Count > 0 ? _lastSecond.Last() : 0):0.0} ms  median {median:0.0}  worst {_worst:0.0} (1 s: {(_lastSecond.Count > 0 ? _lastSecond.Max() : 0):0.0})  "
                             + $"swap frames worst {_worstSwap:0.0} ms ({_swaps} swaps)\n{tris} triangles  {_states}";
            if (_frame % 300 == 0)
                Log.Info($"Stream test frame {_frame}: median {median:0.0} ms, worst {_worst:0.0} ms, worst swap frame {_worstSwap:0.0} ms over {_swaps} swaps, "
                         + $"{tris} triangles, {_states}; GC gen0 {GC.CollectionCount(0)} gen1 {GC.CollectionCount(1)} gen2 {GC.CollectionCount(2)}.");
        }

        void CheckSwaps()
        {
            if (Manager == null) return;
            var grid = Manager.MapChunk;
            int n = Manager.TotalXChunks * Manager.TotalYChunks;
            _seen ??= new MapChunkManager.ChunkStates[n];
            int low = 0, hq = 0, hd = 0;
            for (int x = 0; x < Manager.TotalXChunks; x++)
                for (int y = 0; y < Manager.TotalYChunks; y++)
                {
                    var s = grid.X[x].Y[y].ChunkState;
                    int k = y * Manager.TotalXChunks + x;
                    if (_seen[k] != MapChunkManager.ChunkStates.None && _seen[k] != s)
                    {
                        _swaps++;
                        if (_pendingSwapFrame < 0) _swapWindowMax = _previousMs;
                        _pendingSwapFrame = _frame;
                        Log.Info($"Cell ({x}, {y}) {_seen[k]} -> {s} at frame {_frame}.");
                    }
                    _seen[k] = s;
                    if (s == MapChunkManager.ChunkStates.LowQuality) low++;
                    else if (s == MapChunkManager.ChunkStates.HighQuality) hq++;
                    else if (s == MapChunkManager.ChunkStates.HighDefinition) hd++;
                }
            _states = $"cells: {low} low, {hq} LOD, {hd} HD";
        }
    }
}
