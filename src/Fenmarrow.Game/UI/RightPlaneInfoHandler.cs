using System.Globalization;
using Fenmarrow.Engine.UI;
using Fenmarrow.Engine;
using Fenmarrow.Game.Aircraft;
using Fenmarrow.Game.Core;
using Fenmarrow.Game.Flights;

namespace Fenmarrow.Game.UI;

/// <summary>
/// The hangar's right-hand panel: the highlighted aircraft's name, statistic bars, seats, and either its price or
/// its fly button. A change of aircraft slides the panel out and, once it is out, back in with the new values.
/// </summary>
public sealed class RightPlaneInfoHandler : Behaviour
{
    public UIAnchorAdjustPositionTween? SelfTween;
    /// <summary>Easing of the slide in and of the slide out (0..1 → 0..1).</summary>
    public Func<float, float>? InAnimationCurve, OutAnimationCurve;
    public UiLabel? PlaneTitleLabel;
    /// <summary>Bars whose right anchor sits at the value 0..1 of their track.</summary>
    public UiWidget? SpeedValueWidget, HandlingValueWidget, WeightValueWidget, FuelValueWidget;
    public UiLabel? TotalSeatsLabel;
    public UiLabel? BuyButtonLabel;
    public UiLabel? PriceLabel;
    public UiLabel? PlayButtonLabel;

    string CachedPlaneTitle = "", CachedShortLockMessage = "", CachedLongLockMessage = "";
    float CachedSpeedValue, CachedHandlingValue, CachedWeightValue, CachedFuelValue;
    int CachedTotalSeats, CachedPrice;
    bool CachedIsOwned, CachedHasCompletedTraining, CachedIsForSale, CachedIsRewardOnly;
    Action<UiTweener>? ShowOnFinishDelegate;
    bool _showHooked;

    /// <summary>The lock message kept for the long explanation; the panel shows only the short one.</summary>
    public string LongLockMessage => CachedLongLockMessage;

    /// <summary>The fly button: prepares the highlighted aircraft's mission and remembers it as the last one used.</summary>
    public void ButtonClicked()
    {
        int plane = PlaneManager.Instance?.SelectedPlaneID ?? 0;
        if (LevelManager.Instance is { } lm) lm.PrepareMission(plane);
        else Log.Warning("The hangar's fly button has no level manager to start a mission.");
        if (SaveDataManager.Instance is { } sdm)
        {
            sdm.PlayerAnalytics.LastUsedPlaneID = plane;
            sdm.SaveSingle(SaveDataManager.SaveDataTypes.SavedData_Analytics);
        }
    }

    public void CacheValues(string PlaneTitle, string ShortLockMessage, string LongLockMessage, float SpeedValue, float HandlingValue,
        float WeightValue, float FuelValue, int TotalSeats, int Price, bool IsOwned, bool HasCompletedTraining, bool IsForSale, bool IsRewardOnly)
    {
        CachedPlaneTitle = PlaneTitle ?? "";
        CachedShortLockMessage = ShortLockMessage ?? "";
        CachedLongLockMessage = LongLockMessage ?? "";
        CachedSpeedValue = SpeedValue; CachedHandlingValue = HandlingValue; CachedWeightValue = WeightValue; CachedFuelValue = FuelValue;
        CachedTotalSeats = TotalSeats; CachedPrice = Price;
        CachedIsOwned = IsOwned; CachedHasCompletedTraining = HasCompletedTraining; CachedIsForSale = IsForSale; CachedIsRewardOnly = IsRewardOnly;
    }

    /// <summary>
    /// With <paramref name="HasTweenedOut"/> false the values are kept and the panel slides out, to come back with them;
    /// with true the panel is filled at once.
    /// </summary>
    public void SetValues(string PlaneTitle, string ShortLockMessage, string LongLockMessage, float SpeedValue, float HandlingValue,
        float WeightValue, float FuelValue, int TotalSeats, int Price, bool IsOwned, bool HasCompletedTraining, bool IsForSale, bool IsRewardOnly,
        bool HasTweenedOut)
    {
        if (!HasTweenedOut)
        {
            CacheValues(PlaneTitle, ShortLockMessage, LongLockMessage, SpeedValue, HandlingValue, WeightValue, FuelValue, TotalSeats, Price,
                IsOwned, HasCompletedTraining, IsForSale, IsRewardOnly);
            ShowOnFinishDelegate ??= _ => ShowWindow();
            if (SelfTween?.SelfPosTween is { } pos && !_showHooked) { pos.Finished += ShowOnFinishDelegate; _showHooked = true; }
            HideWindow();
            return;
        }

        if (PlaneTitleLabel != null) PlaneTitleLabel.Text = PlaneTitle;
        SetBar(SpeedValueWidget, SpeedValue);
        SetBar(HandlingValueWidget, HandlingValue);
        SetBar(WeightValueWidget, WeightValue);
        SetBar(FuelValueWidget, FuelValue);
        if (TotalSeatsLabel != null) TotalSeatsLabel.Text = ":star: seats: " + TotalSeats.ToString(CultureInfo.InvariantCulture) + " :star:";

        if (IsOwned)
        {
            Show(BuyButtonLabel, false); Show(PriceLabel, false); Show(PlayButtonLabel, true);
            if (PlayButtonLabel != null) PlayButtonLabel.Text = HasCompletedTraining ? "play" : "start\ntraining";
        }
        else if (IsForSale && !IsRewardOnly)
        {
            Show(BuyButtonLabel, true); Show(PriceLabel, true); Show(PlayButtonLabel, false);
            if (PriceLabel != null) PriceLabel.Text = "[459F49]$[-] [FFCA28]" + Price.ToString("N0", CultureInfo.InvariantCulture) + "[-]";
        }
        else
        {
            Show(BuyButtonLabel, false); Show(PriceLabel, false); Show(PlayButtonLabel, true);
            if (PlayButtonLabel != null) PlayButtonLabel.Text = ShortLockMessage;
        }
    }

    public void HideWindow()
    {
        if (SelfTween == null) { ShowWindow(); return; }  // nothing to slide: fill at once
        if (SelfTween.SelfPosTween is { } pos) pos.Curve = OutAnimationCurve;
        SelfTween.PlayTween(false);
    }

    public void ShowWindow()
    {
        SetValues(CachedPlaneTitle, CachedShortLockMessage, CachedLongLockMessage, CachedSpeedValue, CachedHandlingValue, CachedWeightValue,
            CachedFuelValue, CachedTotalSeats, CachedPrice, CachedIsOwned, CachedHasCompletedTraining, CachedIsForSale, CachedIsRewardOnly, true);
        if (SelfTween == null) return;
        if (SelfTween.SelfPosTween is { } pos)
        {
            pos.Curve = InAnimationCurve;
            if (_showHooked && ShowOnFinishDelegate != null) { pos.Finished -= ShowOnFinishDelegate; _showHooked = false; }
        }
        SelfTween.PlayTween(true);
    }

    static void SetBar(UiWidget? bar, float value)
    {
        if (bar == null) return;
        bar.RightAnchor.Relative = value;
        bar.ResetAndUpdateAnchors();
    }

    static void Show(UiLabel? label, bool show) => label?.GameObject.SetActive(show);
}
