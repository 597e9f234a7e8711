using System.Globalization;
using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;
using Fenmarrow.Game.Flights;

namespace Fenmarrow.Game.Navigation;

/// <summary>The speed tape: follows a smoothed speed; its label drops to "0" once the aircraft has crashed.</summary>
public sealed class SpeedometerHandler : Behaviour
{
    /// <summary>Speed at which the bar is empty, m/s.</summary>
    public const float FullScaleSpeed = 675f;
    /// <summary>How fast the smoothed speed follows the real one, per second.</summary>
    public const float LerpRate = 5f;

    public UiProgressBar? SelfProgressBar;
    public UiLabel? SpeedLabel;
    /// <summary>The smoothed speed shown, m/s.</summary>
    public float CurLerpSpeed;

    protected override void Update()
    {
        if (!InstrumentReadings.IsIngame || FlightManager.Instance is not { } fm || InstrumentReadings.Plane is not { } plane) return;
        CurLerpSpeed = Smooth(CurLerpSpeed, plane.PlaneSpeed, Time.DeltaTime);
        if (SelfProgressBar != null) SelfProgressBar.Value = BarValue(CurLerpSpeed);
        InstrumentReadings.SetText(SpeedLabel, Format(CurLerpSpeed, fm.IsCrashed));
    }

    public static float Smooth(float current, float speed, float dt) => Mathf.Lerp(current, speed, dt * LerpRate);

    public static float BarValue(float smoothedSpeed) => Mathf.Clamp01(1f - smoothedSpeed / FullScaleSpeed);

    public static string Format(float smoothedSpeed, bool isCrashed) =>
        isCrashed ? "0" : Mathf.RoundToInt(smoothedSpeed).ToString(CultureInfo.InvariantCulture);
}
