/*
 * Fills one hangar icon through SetValues, which also keeps the aircraft number and border tint
 * that later calls rely on. SetSelectedState switches the border between the highlight and that
 * kept tint, and OnClick passes the kept number to the plane manager. SetValues has to come first:
 * before it the tint is white and the number is whatever the field holds.
 */
using System.Globalization;
using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;
using Fenmarrow.Game.Aircraft;
using Fenmarrow.Game.Audio;

namespace Fenmarrow.Game.UI;

/// <summary>One aircraft icon of the hangar: border, picture, title and an optional discount badge; a tap selects its aircraft.</summary>
public sealed class PlaneSelectIconDataHandler : Behaviour, IUiClickHandler
{
    /// <summary>Border tint of the highlighted icon.</summary>
    public static readonly Color SelectedBorderColor = new(0.352f, 1f, 0.47f);

    public int PlaneID;
    public UiSprite? Border;
    public UiSprite? PlaneImage;
    public UiLabel? PlaneTitle;
    public GameObject? DiscountOverlay;
    public UiLabel? DiscountLabel;
    object? LinkedPlaneSelectObject;
    Color StoredBorderColor = Color.White;

    /// <summary>The aircraft's hangar model this icon stands for.</summary>
    public object? LinkedPlane => LinkedPlaneSelectObject;

    public void SetValues(int ID, Color BorderColor, string PlaneSpriteName, string PlaneName, bool IsDiscounted,
        object? PlaneSelectObject, bool IsUsable, int DiscountAmount)
    {
        PlaneID = ID;
        StoredBorderColor = BorderColor;
        // Paints the unselected tint, so a highlight is lost here and SetSelectedState must be
        // called again after a refill.
        if (Border != null) Border.Color = BorderColor;
        if (PlaneImage != null) PlaneImage.SpriteName = PlaneSpriteName;
        if (PlaneTitle != null) PlaneTitle.Text = PlaneName;
        // The flag alone isn't enough: a discount of 0 hides the badge, while 25 shows "-25%".
        bool discount = IsDiscounted && DiscountAmount > 0;
        DiscountOverlay?.SetActive(discount);
        if (discount && DiscountLabel != null) DiscountLabel.Text = "-" + DiscountAmount.ToString(CultureInfo.InvariantCulture) + "%";
        LinkedPlaneSelectObject = PlaneSelectObject;
        // An unusable aircraft hides the whole icon, not just its picture.
        GameObject.SetActive(IsUsable);
    }

    public void SetSelectedState(bool IsSelected)
    {
        if (Border != null) Border.Color = IsSelected ? SelectedBorderColor : StoredBorderColor;
    }

    public void OnClick()
    {
        SoundManager.Instance?.PlaySound(SoundList.Click, 1f, 1f, false);
        PlaneManager.Instance?.SelectPlane(PlaneID, false);
    }
}
