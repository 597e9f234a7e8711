using System.Collections;
using Fenmarrow.Engine.UI;
using Fenmarrow.Engine;
using Fenmarrow.Game.Core;
using Fenmarrow.Game.UI;

namespace Fenmarrow.Game.Aircraft;

/// <summary>
/// The aircraft catalogue: which aircraft is flown (<see cref="CurrentPlane"/>) and which is highlighted on the
/// selection screen (<see cref="SelectedPlaneID"/>). A plane's ID is its index in <see cref="Planes"/>; each
/// aircraft has one object in the scene and only one of them is active at a time.
/// </summary>
public sealed class PlaneManager : Behaviour
{
    public static PlaneManager? Instance { get => Singleton.Value; private set => Singleton.Value = value; }
    static readonly HostLocal<PlaneManager> Singleton = new();

    public int TotalPlanes { get; private set; }
    /// <summary>ID of the aircraft being flown; negative means none.</summary>
    public int CurrentPlane = -1;
    public int SelectedPlaneID { get; private set; }
    public List<PlaneInternalData> Planes = new();
    public GameObject? PlaneSelectIconContainer;
    public GameObject? PlaneSelectIconTemplate;
    public List<GameObject> GeneratedPlaneIcons = new();
    public UiTable? PlaneSelectUITable;
    public Engine.Camera? PlaneReflectionCamera;
    /// <summary>The selection screen's right-hand panel with the fly button.</summary>
    public RightPlaneInfoHandler? PlaneSelectRightInfo;

    protected override void Awake()
    {
        Instance = this;
        TotalPlanes = Planes.Count;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>Captures every aircraft's parking pose; the start-up calls it once.</summary>
    public void Init() => SetOriginalPlanePositions();

    void SetOriginalPlanePositions()
    {
        foreach (var plane in Planes)
        {
            if (plane.PlaneSelectModel is not { IsDestroyed: false } model)
            {
                Log.Warning($"Aircraft {plane.PlaneName} has no object in the scene.");
                continue;
            }
            plane.OriginalPos = model.Transform.Position;
            plane.OriginalRot = model.Transform.Rotation;
        }
    }

    /// <summary>Puts every aircraft object back to its captured parking pose.</summary>
    public void ResetPlanePositions()
    {
        foreach (var plane in Planes)
            if (plane.PlaneSelectModel is { IsDestroyed: false } model)
                model.Transform.SetPositionAndRotation(plane.OriginalPos, plane.OriginalRot);
    }

    public void HideAllPlaneSelectPlanes()
    {
        for (int i = 0; i < TotalPlanes; i++)
            if (Planes[i].PlaneSelectModel is { IsDestroyed: false } model) model.SetActive(false);
    }

    /// <summary>Deactivates every aircraft and activates the one of <paramref name="PlaneID"/> (out of range throws).</summary>
    public void SelectPlane(int PlaneID, bool ManualSelection)
    {
        var chosen = Planes[PlaneID];
        HideAllPlaneSelectPlanes();
        chosen.PlaneSelectModel?.SetActive(true);
        SelectedPlaneID = PlaneID;
    }

    public void MarkSelectedPlane(int PlaneID) => SelectedPlaneID = PlaneID;

    public PlaneInternalData GetPlaneData(int ID) => Planes[ID];

    /// <summary>Clones the icon template once per aircraft under the icon container and lays them out.</summary>
    public void GeneratePlaneList()
    {
        if (PlaneSelectIconTemplate == null || PlaneSelectIconContainer == null)
        {
            Log.Warning("The plane selection has no icon template or container.");
            return;
        }
        long now = NowSinceEpoch();
        for (int id = 0; id < TotalPlanes; id++)
        {
            var icon = UiTools.AddChild(PlaneSelectIconContainer, PlaneSelectIconTemplate);
            icon.Name = "PlaneIcon_" + id;
            GeneratedPlaneIcons.Add(icon);
            CalculatePlaneIconInfo(now, id, icon);
        }
        PlaneSelectUITable?.Reposition();
    }

    public void UpdatePlaneList()
    {
        long now = NowSinceEpoch();
        for (int id = 0; id < GeneratedPlaneIcons.Count; id++) CalculatePlaneIconInfo(now, id, GeneratedPlaneIcons[id]);
        PlaneSelectUITable?.Reposition();
    }

    /// <summary>Whole seconds from the game's epoch to the host clock's calendar time.</summary>
    static long NowSinceEpoch() =>
        (long)(EngineHost.Current.Clock.UtcNow - (GameManager.Instance?.EpochStart ?? DateTime.UnixEpoch)).TotalSeconds;

    /// <summary>Fills one selection icon; <paramref name="Timestamp"/> is passed along and not used.</summary>
    public void CalculatePlaneIconInfo(long Timestamp, int PlaneID, GameObject PlaneSelectIcon)
    {
        var data = Planes[PlaneID];
        if (PlaneSelectIcon.GetComponent<PlaneSelectIconDataHandler>() is { } icon)
        {
            icon.SetValues(PlaneID, Color.White, data.IconSpriteName, data.PlaneShortName.ToLowerInvariant(), false, data.PlaneSelectModel, true, 0);
            return;
        }
        // an icon without its data component still shows the aircraft's sprite and short name
        if (PlaneSelectIcon.GetComponentInChildren<UiSprite>(true) is { } sprite) sprite.SpriteName = data.IconSpriteName;
        if (PlaneSelectIcon.GetComponentInChildren<UiLabel>(true) is { } label) label.Text = data.PlaneShortName.ToLowerInvariant();
        PlaneSelectIcon.SetActive(true);
    }

    public void OnEnterPlaneSelection()
    {
        UpdatePlaneList();
        int last = SaveDataManager.Instance?.PlayerAnalytics.LastUsedPlaneID ?? 0;
        if (last < 0 || last >= TotalPlanes)
        {
            // a stored ID from a larger catalogue must not stop the selection screen
            Log.Warning($"The last used plane {last} is not in the catalogue; selecting plane 0.");
            last = 0;
        }
        if (TotalPlanes > 0) SelectPlane(last, false);
    }

    /// <summary>Centres the icon list on <paramref name="icon"/> after this frame.</summary>
    public Coroutine CenterOnNextFrame(Transform icon) => StartCoroutine(CenterOnNextFrameRoutine(icon));

    IEnumerator CenterOnNextFrameRoutine(Transform icon)
    {
        yield return new WaitForEndOfFrame();
        // the centring widget of the selection screen centres on the icon here once it is in the game
    }

    public void FinishedInitialCentering()
    {
        // switches the centring widget off and starts the auto-scroller once the selection screen is in the game
    }
}
