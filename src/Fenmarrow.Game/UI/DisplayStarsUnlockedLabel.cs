using System.Globalization;
using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;

namespace Fenmarrow.Game.UI;

/// <summary>The result screen's "stars unlocked" line with the new stars and the score in percent.</summary>
public sealed class DisplayStarsUnlockedLabel : Behaviour
{
    public static DisplayStarsUnlockedLabel? Instance { get => Singleton.Value; private set => Singleton.Value = value; }
    static readonly HostLocal<DisplayStarsUnlockedLabel> Singleton = new();

    public UiLabel? SelfLabel;

    protected override void Awake()
    {
        Instance = this;
        SelfLabel ??= GetComponent<UiLabel>();
    }

    protected override void OnDestroy() { if (ReferenceEquals(Instance, this)) Instance = null; }

    public void SetDisplayStarsUnlocked(int TotalNew, float Score)
    {
        if (SelfLabel != null) SelfLabel.Text = Compose(TotalNew, Score);
    }

    /// <summary>The score (0..1) is shown as a whole percentage, halves going to the even neighbour.</summary>
    public static string Compose(int TotalNew, float Score)
    {
        var inv = CultureInfo.InvariantCulture;
        int percent = (int)MathF.Round(Score * 100f, MidpointRounding.ToEven);
        return "Stars Unlocked!\n[c][FF8800](" + TotalNew.ToString(inv) + " new!) [55FF33](Score: " + percent.ToString(inv) + "%)[-][/c]";
    }
}
