using System.Globalization;
using System.Text;
using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;

namespace Fenmarrow.Game.Flights;

/// <summary>
/// The pilot-review panel: a percentage rating and the passengers' feedback lines. The best rating of each level
/// is kept in the key-value store under "PilotRating_" and the level number.
/// </summary>
public sealed class FlightReview : Behaviour
{
    public static FlightReview? Instance { get => Singleton.Value; private set => Singleton.Value = value; }
    static readonly HostLocal<FlightReview> Singleton = new();

    /// <summary>Key prefix of the stored best rating; the level number follows.</summary>
    public const string PilotRatingKeyPrefix = "PilotRating_";
    /// <summary>The game has one level.</summary>
    public const int LevelNumber = 0;

    public UiLabel? FlightReviewTitle;
    public UiLabel? PilotRatingTitle;
    public UiLabel? BlueLabelTitle;
    public UiLabel? PilotRatingLabel;
    public UiLabel? FeedbackLabel;

    protected override void OnEnable() => Instance = this;
    protected override void OnDestroy() { if (ReferenceEquals(Instance, this)) Instance = null; }

    public static string PilotRatingKey(int level) => PilotRatingKeyPrefix + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>The stored best rating of a level, −1 when there is none.</summary>
    public static int StoredRating(int level) => Prefs.GetInt(PilotRatingKey(level), -1);

    public void UpdateValues(List<string> Feedback, float Score)
    {
        var inv = CultureInfo.InvariantCulture;
        int rating = (int)MathF.Round(Score * 100f, MidpointRounding.ToEven);
        if (PilotRatingLabel != null) PilotRatingLabel.Text = rating.ToString(inv) + "%";
        if (FlightReviewTitle != null) FlightReviewTitle.Text = "Pilot Flight Review (Level " + LevelNumber.ToString(inv) + ")";
        if (FeedbackLabel != null)
        {
            var text = new StringBuilder("[000000]");
            foreach (var line in Feedback ?? new List<string>()) text.Append("- ").Append(line).Append('\n');
            FeedbackLabel.Text = text.Append("[-]").ToString();
        }
        if (PilotRatingLabel == null) return;
        if (StoredRating(LevelNumber) < rating)
        {
            Prefs.SetInt(PilotRatingKey(LevelNumber), rating);
            if (!Prefs.Save()) Log.Warning("The pilot rating could not be saved.");
        }
    }
}
