using System.Globalization;
using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;
using Fenmarrow.Game.Core;

namespace Fenmarrow.Game.World;

/// <summary>
/// The progress line of the HD map download. While it shows, the game runs at low quality without that being
/// saved; hiding it brings back the quality the player had chosen.
/// </summary>
public sealed class DownloadProgressManager : Behaviour
{
    public static DownloadProgressManager? Instance { get => Singleton.Value; private set => Singleton.Value = value; }
    static readonly HostLocal<DownloadProgressManager> Singleton = new();

    /// <summary>The progress display, shown only during a download.</summary>
    public GameObject? ProgressContainer;
    public UiLabel? ProgressLabel;
    /// <summary>The quality level of the saved settings when the download began.</summary>
    public GameManager.QualityLevels PreDownloadQuality;
    /// <summary>The text before the percentage.</summary>
    string PrependString = "";

    protected override void Awake() => Instance = this;
    protected override void OnDestroy() { if (ReferenceEquals(Instance, this)) Instance = null; }

    public void SetDownloadProgressState(bool IsEnabled)
    {
        var game = GameManager.Instance;
        if (IsEnabled)
        {
            PreDownloadQuality = SaveDataManager.Instance?.PlayerSettings.QualityLevel ?? PreDownloadQuality;
            game?.SetQualityLevel(GameManager.QualityLevels.Low, false);
        }
        else game?.SetQualityLevel(PreDownloadQuality, false);
        ProgressContainer?.SetActive(IsEnabled);
        UpdateProgress(0f);
    }

    /// <summary>The label becomes the prepend text and the share in whole percent, in yellow: "HD map downloading.. (42%)".</summary>
    public void UpdateProgress(float Percent)
    {
        // halves round to even, as every float-to-integer rounding of the game does
        int whole = (int)MathF.Round(Percent * 100f, MidpointRounding.ToEven);
        if (ProgressLabel != null) ProgressLabel.Text = PrependString + ".. [FFFF00](" + whole.ToString(CultureInfo.InvariantCulture) + "%)[-]";
    }

    public void SetPrependString(string SetString) => PrependString = SetString ?? "";
}
