/*
 * Turns arrow keys and one timed pick into selections on the plane manager, then copies each
 * change of selection to the icons and the right panel. The fields must be filled before Start,
 * which generates the icons that Update later indexes. Update compares the manager's id with the
 * last one shown, so a selection made elsewhere, such as by clicking an icon, is picked up too.
 */
using System.Numerics;
using Fenmarrow.Engine.UI;
using Fenmarrow.Engine;
using Fenmarrow.Game.Aircraft;
using Fenmarrow.Game.Content.Aircraft;
using Fenmarrow.Game.Content.Sprites;
using Fenmarrow.Game.Content.UI;
using Fenmarrow.Game.UI;
using Fenmarrow.Game;

namespace Fenmarrow.Desktop;

/// <summary>Keeps the icons' highlight and the right panel on the plane manager's selection; arrows move it, U replays the spin.</summary>
public sealed class PlaneSelectShowcase : Behaviour
{
    public PlaneManager Planes = null!;
    public RightPlaneInfoHandler Info = null!;
    public SpinUnlockHandler Spin = null!;
    public Func<int, bool> IsOwned = _ => false;
    public Func<int, bool> HasTrained = _ => false;
    public int TourPlane = -1;
    /// <summary>
    /// No aircraft has id -1, so the first Update always fills the panel.
    /// </summary>
    int _shown = -1;
    float _tourAt = 1f;

    public IReadOnlyDictionary<int, int> Discounts = new Dictionary<int, int>();

    // the scene's objects wake once it is built: the plane manager knows its catalogue from here on
    protected override void Start()
    {
        // Must come before the loop, which looks up the generated icon and the record by the same
        // id.
        Planes.GeneratePlaneList();
        foreach (var (id, off) in Discounts)
        {
            var icon = Planes.GeneratedPlaneIcons[id].GetComponent<PlaneSelectIconDataHandler>()!;
            var p = Planes.Planes[id];
            // Passes the icon's own LinkedPlane back in, so adding the discount does not lose it.
            icon.SetValues(id, Color.White, p.IconSpriteName, p.PlaneShortName.ToLowerInvariant(), true, icon.LinkedPlane, true, off);
        }
        Planes.SelectPlane(3, false);
    }

    protected override void OnDestroy()
    {
        // Clears the handler only while it is still this one, so one installed since then stays.
        if (ScreenButtonAction.Dispatch == MenuButtonHandler.DispatchScreenButton) ScreenButtonAction.Dispatch = null;
    }

    protected override void Update()
    {
        int n = Planes.Planes.Count;
        if (Input.GetKeyDown(KeyCode.RightArrow)) Planes.SelectPlane((Planes.SelectedPlaneID + 1) % n, false);
        // Adding n keeps the remainder from going negative: with 12 aircraft, left from 0 gives
        // 11.
        if (Input.GetKeyDown(KeyCode.LeftArrow)) Planes.SelectPlane((Planes.SelectedPlaneID + n - 1) % n, false);
        if (Input.GetKeyDown(KeyCode.U)) Spin.Restart();
        // Resetting to -1 makes the pick happen once; otherwise it would undo each later key
        // press.
        if (TourPlane >= 0 && Time.TimeSinceLevelLoad >= _tourAt) { Planes.SelectPlane(TourPlane, false); TourPlane = -1; }

        int id = Planes.SelectedPlaneID;
        if (id == _shown) return;
        _shown = id;
        for (int i = 0; i < Planes.GeneratedPlaneIcons.Count; i++)
            Planes.GeneratedPlaneIcons[i].GetComponent<PlaneSelectIconDataHandler>()?.SetSelectedState(i == id);
        var p = Planes.Planes[id];
        Info.SetValues(p.PlaneName, p.ShortRewardLockMessage, p.UnlockViaRewardLockMessage, p.Speed, p.Handling, p.Weight, p.Fuel, p.Seats,
            p.Price, IsOwned(id), HasTrained(id), !p.IsUnlockedViaRewardOnly, p.IsUnlockedViaRewardOnly, false);
    }
}
