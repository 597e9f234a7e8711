using System.Collections;
using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Engine.Content;
using Fenmarrow.Game.Core;

namespace Fenmarrow.Game.World;

/// <summary>
/// Owner of the terrain grid. Every cell always has its low-quality chunk; each rendered frame the sweep visits one
/// cell, whose active <see cref="MapChunkHandler"/> asks for a better chunk when the aircraft is near and for the
/// low-quality one again when it has gone. Better chunks load without blocking the frame
/// (<see cref="AsyncLoadMapChunk"/>); high-definition reads go one at a time.
/// </summary>
public partial class MapChunkManager : Behaviour
{
    public enum ChunkStates { None = 0, LowQuality = 1, HighQuality = 2, HighDefinition = 3 }

    /// <summary>Where the high-definition bundle lies on the content server.</summary>
    public const string HDMapBundlePath = "assetbundles/com.Brelt.Fenmarrow/mountainmap.hd";
    /// <summary>The cache version the high-definition bundle is kept under.</summary>
    public const int HDMapBundleVersion = 0;

    public const string ShownLayerName = "AllGround";
    public const string ReplacedLayerName = "MinimapGround";

    public static MapChunkManager? Instance { get => Singleton.Value; protected set => Singleton.Value = value; }

    static readonly HostLocal<MapChunkManager> Singleton = new();

    public bool IsPreMapReady { get; protected set; }
    /// <summary>The high-definition map may be used: restored from the analytics record at <see cref="Init"/>; the HD map download and its removal change it.</summary>
    public bool IsHDMapAvailable { get; set; }
    public bool IsHDMapDownloading { get; protected set; }
    public bool IsHDMapLoading { get; protected set; }

    /// <summary>Parent of every chunk object; its local scale scales the grid positions.</summary>
    public GameObject? MapContainer;
    public int TotalXChunks = 8;
    public int TotalYChunks = 8;
    /// <summary>Edge of one chunk in the container's local units.</summary>
    public int ChunkSize = 1050;
    public string LowQualityLoadPrepend = "PRELOAD";
    public string HighQualityLoadPrepend = "LOD";
    public string HighDefinitionLoadPrepend = "HD";
    /// <summary>Shared overlay texture of every high-definition chunk.</summary>
    public Texture2D? GrassTexture;
    public bool UseReversedX;
    public bool UseReversedZ;
    /// <summary>The grid: <c>MapChunk.X[x].Y[y]</c>.</summary>
    public MapChunkDataStorage MapChunk = new();

    /// <summary>Where the low- and high-quality chunk objects come from (the built world's resources).</summary>
    public IMapChunkSource? ChunkSource;
    /// <summary>What the high-definition stored chunk objects are called in the bundle after their name: "HD X3 Y5.template".</summary>
    public string HighDefinitionAssetSuffix = ".template";

    /// <summary>The engine's content cache the HD map is downloaded into and read from (the host's own unless set).</summary>
    public ContentCache Cache { get => _cache ?? ContentCache.Current; set => _cache = value; }
    ContentCache? _cache;

    readonly List<IPendingChunkLoad> _pendingLoads = new();
    /// <summary>The chunk loads the streaming is waiting for (a test waits on them instead of on the clock).</summary>
    public IReadOnlyList<IPendingChunkLoad> PendingLoads
    {
        get { _pendingLoads.RemoveAll(r => r.IsDone); return _pendingLoads; }
    }
    public ChunkStreamingTuning Tuning = ChunkStreamingTuning.Default;
    /// <summary>What a raised chunk carries at each quality level (terrain fineness, forest).</summary>
    public WorldDetailTuning DetailTuning = WorldDetailTuning.Default;

    /// <summary>
    /// The flown aircraft, whose position the handlers measure from. The level manager sets it to the flown rig's body
    /// when a mission starts; a preview sets its camera.
    /// </summary>
    public Transform? FollowTarget;
    /// <summary>Whether a level is being flown (the level manager's Ingame state); chunks change only then.</summary>
    public Func<bool> IsLevelIngame = () => false;
    /// <summary>Quality to stream at where there is no save store (previews, tests); the stored setting wins otherwise.</summary>
    public GameManager.QualityLevels? QualityWithoutSaveData;

    bool MapChunksReady;
    int CurXUpdate, CurYUpdate;

    /// <summary>The cell the next rendered frame visits.</summary>
    public (int X, int Y) NextSweepCell => (CurXUpdate, CurYUpdate);
    public bool IsSweeping => MapChunksReady;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        // a download still running ends with the scene and leaves nothing behind
        ActiveDownload?.Dispose();
        ActiveDownload = null;
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>Run once by the start-up after the save data has loaded: restores the HD flag and numbers the grid.</summary>
    public void Init()
    {
        IsHDMapAvailable = SaveDataManager.Instance?.PlayerAnalytics.HasDownloadedHDMap ?? false;
        if (IsHDMapAvailable && !Cache.IsCached(HDMapBundlePath, HDMapBundleVersion))
        {
            // the saved flag outlived the cached bundle (the cache folder was emptied by hand): without the bundle
            // every cell near the aircraft would stay low quality, so the HD map counts as not downloaded
            Log.Warning("The HD map was downloaded but is no longer in the content cache; it can be downloaded again from the options.");
            IsHDMapAvailable = false;
            if (SaveDataManager.Instance is { } save)
            {
                save.PlayerAnalytics.HasDownloadedHDMap = false;
                save.SaveSingle(SaveDataManager.SaveDataTypes.SavedData_Analytics);
            }
        }
        SetChunkData();
    }

    void SetChunkData()
    {
        for (int x = 0; x < TotalXChunks; x++)
            for (int y = 0; y < TotalYChunks; y++)
            {
                var handler = Cell(x, y)?.CachedInitialMapChunkHandler;
                if (handler == null) continue;
                handler.MapChunkX = x;
                handler.MapChunkY = y;
            }
        MapChunksReady = true;
        IsPreMapReady = true;
    }

    MapChunkDataStorageY? Cell(int x, int y) =>
        x >= 0 && x < MapChunk.X.Count && y >= 0 && y < MapChunk.X[x].Y.Count ? MapChunk.X[x].Y[y] : null;

    /// <summary>The player's quality setting (the stored one, or the one given where there is no save store).</summary>
    GameManager.QualityLevels QualityLevel => SaveDataManager.Instance?.PlayerSettings.QualityLevel ?? QualityWithoutSaveData ?? (GameManager.QualityLevels)(-1);

    /// <summary>The squared raise radius of the player's quality setting.</summary>
    public float QualityRadiusSquared() => Tuning.RadiusSquaredFor(QualityLevel);

    /// <summary>What a chunk raised now carries, by the player's quality setting.</summary>
    public WorldDetail CurrentDetail => DetailTuning.For(QualityLevel);

    /// <summary>The detail each raised cell's chunk was built at.</summary>
    readonly Dictionary<(int X, int Y), WorldDetail> _builtDetail = new();

    protected override void Update()
    {
        if (!MapChunksReady) return;
        var cell = Cell(CurXUpdate, CurYUpdate);
        RebuildIfDetailChanged(CurXUpdate, CurYUpdate, cell);
        cell?.CachedActiveMapChunkHandler?.UpdateChunk();
        if (++CurXUpdate >= TotalXChunks)
        {
            CurXUpdate = 0;
            if (++CurYUpdate >= TotalYChunks) CurYUpdate = 0;
        }
    }

    // ---- filling the grid ----------------------------------------------------------------------

    public void PrepareChunkData()
    {
        if (MapChunk.X.Count > 0)
        {
            Log.Info("MapChunk data already exists! Clearing MapChunk data.");
            MapChunk.X.Clear();
        }
        AddEmptyCells();
        MapChunksReady = true;
    }

    void AddEmptyCells()
    {
        for (int x = 0; x < TotalXChunks; x++)
        {
            var column = new MapChunkDataStorageX();
            for (int y = 0; y < TotalYChunks; y++) column.Y.Add(new MapChunkDataStorageY());
            MapChunk.X.Add(column);
        }
    }

    public void LoadPreMap()
    {
        for (int x = 0; x < TotalXChunks; x++)
            for (int y = 0; y < TotalYChunks; y++)
            {
                var cell = Cell(x, y);
                if (cell == null) continue;
                if (cell.ChunkState != ChunkStates.None)
                {
                    Log.Info("MapChunk X" + x + ", Y" + y + " does not have an empty chunk state, no need to preload/load this chunk again!");
                    continue;
                }
                if (ChunkSource == null) { Log.Error("There is no chunk source to load " + ResourceName(LowQualityLoadPrepend, x, y) + " from."); continue; }
                var go = ChunkSource.Load(x, y, ChunkStates.LowQuality);
                var handler = AttachHandler(go, x, y, ChunkStates.LowQuality);
                cell.CachedInitialMapChunkHandler = cell.CachedActiveMapChunkHandler = handler;
                float sy = MapContainer?.Transform.LocalScale.Y ?? 1f;
                PlaceChunk(go, x, y, go.Transform.Position.Y * sy);
                cell.ChunkObject = cell.CachedLowQualityChunkObject = go;
                cell.ChunkState = ChunkStates.LowQuality;
            }
        IsPreMapReady = true;
    }

    public void AutoPopulatePreMapFromScene()
    {
        MapChunk.X.Clear();
        AddEmptyCells();
        for (int x = 0; x < TotalXChunks; x++)
            for (int y = 0; y < TotalYChunks; y++)
            {
                string name = "PRELOAD X" + x + " Y" + y + "(Clone)";
                var go = GameObject.Find(name);
                if (go == null) { Log.Warning("Could not find chunk! " + name); continue; }
                var cell = MapChunk.X[x].Y[y];
                var handler = go.GetComponent<MapChunkHandler>();
                cell.CachedActiveMapChunkHandler = cell.CachedInitialMapChunkHandler = handler;
                cell.CachedLowQualityChunkObject = cell.ChunkObject = go;
                cell.ChunkState = ChunkStates.LowQuality;
            }
    }

    public static string ResourceName(string prepend, int x, int y) => prepend + " X" + x + " Y" + y;

    // ---- placement -----------------------------------------------------------------------------

    /// <summary>World X and Z of a cell's chunk (the container's scale counts, its position does not).</summary>
    public Vector2 CellWorldXZ(int x, int y)
    {
        float s = ChunkSize;
        int nx = TotalXChunks, ny = TotalYChunks;
        int a = UseReversedX ? x + 1 : nx - 1 - x;
        int b = UseReversedZ ? y + 1 + nx - ny : ny - 1 - y;
        var scale = MapContainer?.Transform.LocalScale ?? Vector3.One;
        return new Vector2((s * 0.5f - nx * 0.5f * s + a * s) * scale.X, (s * 0.5f - ny * 0.5f * s + b * s) * scale.Z);
    }

    void PlaceChunk(GameObject go, int x, int y, float worldY)
    {
        if (MapContainer != null) go.Transform.SetParent(MapContainer.Transform, false);
        go.Transform.LocalScale = Vector3.One;
        var xz = CellWorldXZ(x, y);
        go.Transform.Position = new Vector3(xz.X, worldY, xz.Y);
    }

    static MapChunkHandler AttachHandler(GameObject go, int x, int y, ChunkStates state)
    {
        var handler = go.GetComponent<MapChunkHandler>() ?? go.AddComponent<MapChunkHandler>();
        handler.MapChunkX = x;
        handler.MapChunkY = y;
        handler.ChunkStateType = state;
        return handler;
    }

    // ---- loads and unloads ---------------------------------------------------------------------

    public void UnLoadMapChunk(int CurX, int CurY)
    {
        var cell = Cell(CurX, CurY);
        if (cell == null) return;
        if (cell.ChunkState == ChunkStates.LowQuality)
        {
            Log.Info("MapChunk X: " + CurX + ", Y:" + CurY + " is already in a LowQuality state!");
            return;
        }
        if (cell.ChunkObject != null && !ReferenceEquals(cell.ChunkObject, cell.CachedLowQualityChunkObject)) EngineObject.Destroy(cell.ChunkObject);
        cell.ChunkObject = cell.CachedLowQualityChunkObject;
        if (cell.ChunkObject != null) cell.ChunkObject.Layer = Layers.NameToLayer(ShownLayerName);
        cell.CachedInitialMapChunkHandler?.UnTrigger();
        cell.CachedActiveMapChunkHandler = cell.CachedInitialMapChunkHandler;
        cell.ChunkState = ChunkStates.LowQuality;
    }

    /// <summary>Raises a cell to high quality, or to high definition when the HD map is available, over as many frames as the load takes.</summary>
    public IEnumerator AsyncLoadMapChunk(int CurX, int CurY)
    {
        var cell = Cell(CurX, CurY);
        if (cell == null) yield break;
        string where = "MapChunk X:" + CurX + ", Y:" + CurY;
        if (cell.ChunkState == ChunkStates.HighQuality && !IsHDMapAvailable)
        {
            Log.Info(where + " is already loaded in a HighQuality state!");
            yield break;
        }
        if (IsHDMapAvailable && cell.ChunkState == ChunkStates.HighDefinition)
        {
            Log.Info(where + " is already loaded in a HighDefinition state!");
            yield break;
        }
        GameObject newChunk;
        MapChunkHandler handler;
        if (!IsHDMapAvailable)
        {
            if (ChunkSource == null)
            {
                Log.Error("There is no chunk source to load " + where + " from.");
                yield break;
            }
            _builtDetail[(CurX, CurY)] = CurrentDetail;
            var request = ChunkSource.LoadAsync(CurX, CurY, ChunkStates.HighQuality);
            _pendingLoads.Add(request);
            while (!request.IsDone) yield return null;
            if (request.Error != null)
            {
                Log.Error("Failed to load " + ResourceName(HighQualityLoadPrepend, CurX, CurY) + ": " + request.Error);
                yield break;
            }
            newChunk = request.Instantiate();
            handler = AttachHandler(newChunk, CurX, CurY, ChunkStates.HighQuality);
        }
        else
        {
            var cache = Cache;
            while (!cache.IsReady) yield return null;
            // none while the bundle downloads, and one high-definition read at a time
            while (IsHDMapDownloading) yield return null;
            while (IsHDMapLoading) yield return null;
            IsHDMapLoading = true;
            var request = cache.LoadFromCache(HDMapBundlePath, HDMapBundleVersion);
            _pendingLoads.Add(new PendingWait(() => request.IsDone, request.WaitUntilDone));
            while (!request.IsDone) yield return null;
            if (request.Error != null)
            {
                Log.Error("Failed to download HD map chunk!" + request.Error);
                IsHDMapLoading = false;
                request.Dispose();
                yield break;
            }
            var bundle = request.Bundle!;
            string asset = ResourceName(HighDefinitionLoadPrepend, CurX, CurY) + HighDefinitionAssetSuffix;
            var load = bundle.LoadAssetAsync(asset);
            _pendingLoads.Add(new PendingWait(() => load.IsDone, load.WaitUntilDone));
            while (!load.IsDone) yield return null;
            if (load.Error != null)
            {
                // a damaged or missing chunk in the bundle: this cell keeps what it shows
                Log.Error("Failed to load " + asset + " from the HD map: " + load.Error);
                IsHDMapLoading = false;
                request.Dispose();
                yield break;
            }
            newChunk = load.Instantiate();
            var renderer = newChunk.GetComponentInChildren<MeshRenderer>();
            if (renderer?.Material is { } material)
            {
                // every HD chunk shares the one grass texture instead of carrying its own
                material.GetTexture("_OverlayTex")?.Destroy();
                material.SetTexture("_OverlayTex", GrassTexture);
            }
            else Log.Warning("Could not find MeshRenderer on NewChunkObj!");
            IsHDMapLoading = false;
            // the bundle is closed again; the objects made from it stay
            request.Dispose();
            handler = AttachHandler(newChunk, CurX, CurY, ChunkStates.HighDefinition);
        }
        Install(cell, CurX, CurY, newChunk, handler);
    }

    void Install(MapChunkDataStorageY cell, int x, int y, GameObject newChunk, MapChunkHandler handler)
    {
        cell.CachedActiveMapChunkHandler = handler;
        if (ReferenceEquals(cell.ChunkObject, cell.CachedLowQualityChunkObject))
        {
            if (cell.ChunkObject != null) cell.ChunkObject.Layer = Layers.NameToLayer(ReplacedLayerName);
        }
        else if (cell.ChunkObject != null) EngineObject.Destroy(cell.ChunkObject);
        float y0 = cell.CachedLowQualityChunkObject?.Transform.Position.Y ?? 0f;
        PlaceChunk(newChunk, x, y, y0);
        cell.ChunkObject = newChunk;
        cell.ChunkState = handler.ChunkStateType;
    }

    /// <summary>
    /// The quality setting changed what a raised chunk carries: a high-quality cell the sweep visits is built again at
    /// the new detail and swapped in place, so the low-quality ground never shows under the aircraft in between.
    /// </summary>
    void RebuildIfDetailChanged(int x, int y, MapChunkDataStorageY? cell)
    {
        if (cell is not { ChunkState: ChunkStates.HighQuality } || !IsLevelIngame()) return;
        var detail = CurrentDetail;
        if (!_builtDetail.TryGetValue((x, y), out var built) || built == detail) return;
        _builtDetail[(x, y)] = detail;
        StartCoroutine(RebuildRaisedChunk(x, y));
    }

    IEnumerator RebuildRaisedChunk(int x, int y)
    {
        var cell = Cell(x, y);
        if (cell == null || ChunkSource == null) yield break;
        var shown = cell.ChunkObject;
        var request = ChunkSource.LoadAsync(x, y, ChunkStates.HighQuality);
        _pendingLoads.Add(request);
        while (!request.IsDone) yield return null;
        if (request.Error != null)
        {
            Log.Error("Failed to rebuild " + ResourceName(HighQualityLoadPrepend, x, y) + " at the new detail: " + request.Error);
            yield break;
        }
        // the sweep may have dropped or replaced the cell meanwhile; then the new chunk is not needed
        if (cell.ChunkState != ChunkStates.HighQuality || !ReferenceEquals(cell.ChunkObject, shown)) yield break;
        var go = request.Instantiate();
        Install(cell, x, y, go, AttachHandler(go, x, y, ChunkStates.HighQuality));
    }

    /// <summary>The raise to high quality done at once (no high-definition path).</summary>
    public void LoadMapChunk(int CurX, int CurY)
    {
        var cell = Cell(CurX, CurY);
        if (cell == null) return;
        if (cell.ChunkState == ChunkStates.HighQuality && !IsHDMapAvailable)
        {
            Log.Info("MapChunk X:" + CurX + ", Y:" + CurY + " is already loaded in a HighQuality state!");
            return;
        }
        if (ChunkSource == null) { Log.Error("There is no chunk source to load " + ResourceName(HighQualityLoadPrepend, CurX, CurY) + " from."); return; }
        _builtDetail[(CurX, CurY)] = CurrentDetail;
        var go = ChunkSource.Load(CurX, CurY, ChunkStates.HighQuality);
        if (cell.ChunkObject != null)
        {
            if (ReferenceEquals(cell.ChunkObject, cell.CachedLowQualityChunkObject)) cell.ChunkObject.Layer = Layers.NameToLayer(ReplacedLayerName);
            else EngineObject.Destroy(cell.ChunkObject); // a better chunk it replaces would otherwise stay in the world
        }
        var handler = AttachHandler(go, CurX, CurY, ChunkStates.HighQuality);
        cell.CachedActiveMapChunkHandler = handler;
        PlaceChunk(go, CurX, CurY, cell.CachedLowQualityChunkObject?.Transform.Position.Y ?? 0f);
        cell.ChunkObject = go;
        cell.ChunkState = ChunkStates.HighQuality;
    }

    sealed record PendingWait(Func<bool> Done, Func<TimeSpan, bool> Wait) : IPendingChunkLoad
    {
        public bool IsDone => Done();
        public bool WaitUntilDone(TimeSpan timeout) => Wait(timeout);
    }
}
