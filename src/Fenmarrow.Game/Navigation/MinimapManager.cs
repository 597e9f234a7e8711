using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;

namespace Fenmarrow.Game.Navigation;

/// <summary>
/// The minimap's icons: a store of markers by type, placed every pass in the map's own 2D space around the player's
/// aircraft and turned with its heading. A marker beyond the map's radius hides, or sticks to the rim with its
/// off-screen sprite when it is always visible. Other systems create and move markers through the operations here:
/// <c>MinimapManager.Instance?.CreateMarker(...)</c> hands back the ID to move it by.
/// </summary>
public sealed class MinimapManager : Behaviour
{
    public enum MarkerType { Waypoint = 0, Collectable = 1, LandingZone = 2, SelfMarker = 3, AIPlane = 4 }
    public enum MarkerSprites { Default = 0, DefaultOffScreen = 1, Waypoint = 2, Collectable = 3, LandingZone = 4, SelfMarker = 5, GoldRing = 6, Fire = 7 }
    public enum MarkerStates { Hidden = 0, Visible = 1, Disabled = 2 }

    public static MinimapManager? Instance { get => Singleton.Value; private set => Singleton.Value = value; }
    static readonly HostLocal<MinimapManager> Singleton = new();

    /// <summary>Depth of every marker's sprite.</summary>
    public const int MarkerDepth = 5;

    /// <summary>Markers are placed only while true; the flight start sets it and nothing clears it.</summary>
    public bool UpdatingEnabled { get; set; }
    /// <summary>The player's aircraft body, the map's centre; the flight start sets it.</summary>
    public Transform? PlayerTransform { get; set; }
    /// <summary>The markers, one store per <see cref="MarkerType"/> value, there from the manager's creation.</summary>
    public List<MarkerStorage> Markers = Enum.GetValues<MarkerType>().Select(_ => new MarkerStorage()).ToList();
    /// <summary>Sprite name of each <see cref="MarkerSprites"/> value, indexed by the value.</summary>
    public List<string> MarkerSpriteNames = new();
    /// <summary>The icon (a UI sprite) cloned for each marker.</summary>
    public GameObject? IconTemplate;
    /// <summary>Parent of every icon; its centre is the aircraft.</summary>
    public GameObject? MinimapContainer;
    /// <summary>Radius of the map in icon units.</summary>
    public float MinimapSize = 120f;
    /// <summary>World metres per icon unit: the map shows a world radius of <see cref="MinimapSize"/> × this.</summary>
    public float ZoomLevel = 1f;
    /// <summary>Largest zoom level.</summary>
    public float MaxZoom = 5f;
    /// <summary>Smallest zoom level.</summary>
    public float MinZoom = 0.5f;
    /// <summary>Seconds between placement passes; 0 or less places every frame.</summary>
    public float UpdateFrequency;

    float LastUpdate;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    List<MarkerData> Of(MarkerType type) => Markers[(int)type].Data;

    /// <summary>Markers of one type, by ID.</summary>
    public IReadOnlyList<MarkerData> MarkersOf(MarkerType type) => Of(type);

    // ---- creation and removal ---------------------------------------------------------------------------------

    public int CreateMarker(MarkerType Type, Vector3 LocationData, float Rotation, Vector3 Scale, Color Color, bool AlwaysVisible,
        bool RotateAway, bool RotateAwayOffScreen, MarkerStates State, MarkerSprites Sprite, MarkerSprites OffScreenSprite)
    {
        var list = Of(Type);
        GameObject? icon = null;
        if (IconTemplate != null && MinimapContainer != null)
        {
            icon = Instantiate(IconTemplate, MinimapContainer.Transform);
            icon.Name = $"{Type} {list.Count}";
        }
        else Log.Warning("The minimap has no icon template or container; its marker has no icon.");
        var sprite = icon?.GetComponent<UiSprite>();
        if (sprite != null) sprite.Depth = MarkerDepth;
        list.Add(new MarkerData
        {
            Obj = icon, Location = LocationData, Rotation = Rotation, CustomRotation = Rotation != 0f, Scale = Scale, Color = Color,
            RotateAway = RotateAway, RotateAwayOffScreen = RotateAwayOffScreen, AlwaysVisible = AlwaysVisible, State = State,
            OffScreenSprite = OffScreenSprite, Sprite = Sprite, CachedSprite = sprite,
        });
        int id = list.Count - 1;
        SetMarkerState(Type, State, id, true);
        return id;
    }

    public int CreateMarker(MarkerType Type, Vector3 LocationData) =>
        CreateMarker(Type, LocationData, 0f, Vector3.One, Color.White, false, false, false, MarkerStates.Hidden, MarkerSprites.Default, MarkerSprites.DefaultOffScreen);

    public int CreateMarker(MarkerType Type, Vector3 LocationData, float Rotation, Vector3 Scale, Color Color, bool AlwaysVisible, bool RotateAway) =>
        CreateMarker(Type, LocationData, Rotation, Scale, Color, AlwaysVisible, RotateAway, false, MarkerStates.Hidden, MarkerSprites.Default, MarkerSprites.DefaultOffScreen);

    /// <summary>Replaces the type's markers by <paramref name="Amount"/> new ones, the i-th at the i-th location when there is one.</summary>
    public void CreateMarkerPool(MarkerType Type, int Amount, IReadOnlyList<Vector3>? LocationData, MarkerSprites Sprite)
    {
        ClearMarkers(Type);
        for (int i = 0; i < Amount; i++)
        {
            var at = LocationData != null && i < LocationData.Count ? LocationData[i] : Vector3.Zero;
            CreateMarker(Type, at, 0f, Vector3.One, Color.White, false, false, false, MarkerStates.Hidden, Sprite, MarkerSprites.DefaultOffScreen);
        }
    }

    public void ClearMarkers(MarkerType Type)
    {
        var list = Of(Type);
        foreach (var m in list) if (m.Obj is { IsDestroyed: false } o) Destroy(o);
        list.Clear();
    }

    public void ClearAllMarkers()
    {
        foreach (var t in Enum.GetValues<MarkerType>()) ClearMarkers(t);
    }

    // ---- setters: an ID at or beyond the type's count changes nothing ----------------------------------------

    MarkerData? Get(MarkerType type, int id)
    {
        var list = Of(type);
        return id >= 0 && id < list.Count ? list[id] : null;
    }

    public void SetMarkerSprite(MarkerType Type, int ID, MarkerSprites Sprite) { if (Get(Type, ID) is { } m) m.Sprite = Sprite; }
    public void SetMarkerOffScreenSprite(MarkerType Type, int ID, MarkerSprites Sprite) { if (Get(Type, ID) is { } m) m.OffScreenSprite = Sprite; }
    public void SetMarkerLocation(MarkerType Type, int ID, Vector3 Location) { if (Get(Type, ID) is { } m) m.Location = Location; }
    public void SetMarkerRotation(MarkerType Type, int ID, float Rotation) { if (Get(Type, ID) is { } m) { m.Rotation = Rotation; m.CustomRotation = true; } }
    public void DisableMarkerRotation(MarkerType Type, int ID) { if (Get(Type, ID) is { } m) m.CustomRotation = false; }
    public void SetMarkerScale(MarkerType Type, int ID, Vector3 Scale) { if (Get(Type, ID) is { } m) m.Scale = Scale; }
    public void SetMarkerColor(MarkerType Type, int ID, Color Color) { if (Get(Type, ID) is { } m) m.Color = Color; }
    public void SetMarkerRotateAway(MarkerType Type, int ID, bool RotateAway) { if (Get(Type, ID) is { } m) m.RotateAway = RotateAway; }
    public void SetMarkerRotateAwayOffScreen(MarkerType Type, int ID, bool RotateAway) { if (Get(Type, ID) is { } m) m.RotateAwayOffScreen = RotateAway; }
    public void SetMarkerAlwaysVisible(MarkerType Type, int ID, bool AlwaysVisible) { if (Get(Type, ID) is { } m) m.AlwaysVisible = AlwaysVisible; }

    /// <summary>Stores the state and shows the icon only for <see cref="MarkerStates.Visible"/>; an unchanged state is left alone unless forced.</summary>
    public void SetMarkerState(MarkerType Type, MarkerStates State, int ID, bool Force)
    {
        if (Get(Type, ID) is not { } m) return;
        if (m.State == State && !Force) return;
        m.State = State;
        m.Obj?.SetActive(State == MarkerStates.Visible);
    }

    // ---- zoom -------------------------------------------------------------------------------------------------

    public void ZoomIn(float Amount) => ZoomLevel = MathF.Max(MinZoom, ZoomLevel - Amount);
    public void ZoomOut(float Amount) => ZoomLevel = MathF.Min(MaxZoom, ZoomLevel + Amount);

    // ---- placement --------------------------------------------------------------------------------------------

    protected override void Update()
    {
        if (!UpdatingEnabled) return;
        if (UpdateFrequency > 0f)
        {
            LastUpdate += Time.DeltaTime;
            if (LastUpdate < UpdateFrequency) return;
            LastUpdate = 0f;
        }
        PlaceMarkers();
    }

    /// <summary>One placement pass over every marker, in type and ID order.</summary>
    public void PlaceMarkers()
    {
        if (PlayerTransform == null || PlayerTransform.IsDestroyed) return;
        var c = PlayerTransform.Position;
        var cam = MinimapCamera.Instance;
        bool rotate = cam != null && cam.DoRotate;
        float camYaw = rotate ? cam!.Transform.EulerAngles.Y : 0f;
        float theta = camYaw * MathF.PI / 180f, cos = MathF.Cos(theta), sin = MathF.Sin(theta);
        float r = MinimapSize * ZoomLevel, r2 = r * r;

        for (int t = 0; t < Markers.Count; t++)
            for (int id = 0; id < Markers[t].Data.Count; id++)
            {
                var type = (MarkerType)t;
                var m = Markers[t].Data[id];
                m.Location.Y = 0f;
                if (m.State == MarkerStates.Disabled) continue;
                float dx = m.Location.X - c.X, dz = m.Location.Z - c.Z;
                float d2 = dx * dx + dz * dz;
                bool off = d2 > r2;
                if (off && !m.AlwaysVisible)
                {
                    SetMarkerState(type, MarkerStates.Hidden, id, false);
                    continue;
                }
                SetMarkerState(type, MarkerStates.Visible, id, false);
                if (m.Obj is not { IsDestroyed: false } icon) continue;

                float dist = MathF.Sqrt(MathF.Min(d2, r2));
                float len = MathF.Sqrt(d2);
                var p = len > 1e-6f ? new Vector2(dx / len, dz / len) * (dist / ZoomLevel) : Vector2.Zero;
                if (rotate) p = new Vector2(cos * p.X - sin * p.Y, sin * p.X + cos * p.Y);
                icon.Transform.LocalPosition = new Vector3(p.X, p.Y, 0f);

                if (m.CachedSprite is { } sprite)
                {
                    int spriteIndex = (int)(off ? m.OffScreenSprite : m.Sprite);
                    if (spriteIndex < MarkerSpriteNames.Count && sprite.SpriteName != MarkerSpriteNames[spriteIndex]) sprite.SpriteName = MarkerSpriteNames[spriteIndex];
                    if (sprite.Color != m.Color) sprite.Color = m.Color;
                }
                var scale = m.Scale / Mathf.Clamp(ZoomLevel, 1f, 1.25f);
                if (icon.Transform.LocalScale != scale) icon.Transform.LocalScale = scale;

                if ((!off && m.RotateAway) || (off && m.RotateAwayOffScreen))
                    icon.Transform.LocalEulerAngles = new Vector3(0f, 0f, AwayFromCentre(p));
                else if (!m.CustomRotation)
                {
                    if (icon.Transform.LocalEulerAngles != Vector3.Zero) icon.Transform.LocalEulerAngles = Vector3.Zero;
                }
                else
                {
                    float rot = m.Rotation + (rotate ? camYaw : 0f);
                    while (rot >= 180f) rot -= 360f;
                    icon.Transform.LocalEulerAngles = new Vector3(0f, 0f, rot);
                }
            }
    }

    /// <summary>
    /// The icon's turn (degrees, anticlockwise) that points its top away from the map's centre: the turn an icon
    /// gets by looking at the centre and keeping what that does to its upright axis. An icon at the centre stays upright.
    /// </summary>
    public static float AwayFromCentre(Vector2 iconPosition)
    {
        if (iconPosition.LengthSquared() < 1e-12f) return 0f;
        float r = MathF.Atan2(iconPosition.Y, iconPosition.X) * 180f / MathF.PI - 90f;
        while (r < -180f) r += 360f;
        return r;
    }
}
