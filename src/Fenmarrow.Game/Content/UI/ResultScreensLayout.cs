using System.Numerics;
using Fenmarrow.Engine;

namespace Fenmarrow.Game.Content.UI;

/// <summary>Texts, sizes and tints of the result screens, the reward notice, the pilot review and the respawn button.</summary>
public sealed record ResultScreensLayout
{
    public static readonly ResultScreensLayout Default = new();

    /// <summary>Words of praise the pass screen picks from at random.</summary>
    public IReadOnlyList<string> PositivePhrases { get; init; } = new[]
    {
        "太棒了! Awesome!",
        "完美着陆! Perfect landing!",
        "干得好! Well done!",
        "王牌飞行员! Ace pilot!",
        "漂亮! Beautiful!",
        "稳稳落地! Smooth touchdown!",
        "了不起! Amazing!",
    };

    /// <summary>Tint of the fail screen's heading (the short failure reason).</summary>
    public Color FailHeadingColor { get; init; } = new(1f, 0.36f, 0.32f);
    /// <summary>Size of the pass screen's result panel (praise, aircraft, flight text), UI units.</summary>
    public Vector2 PassResultPanelSize { get; init; } = new(580, 410);
    /// <summary>Size of the pass screen's totals panel (rings, stars, statistics), UI units.</summary>
    public Vector2 PassStatsPanelSize { get; init; } = new(330, 410);
    /// <summary>Gap between the two pass panels, UI units.</summary>
    public float PassPanelGap { get; init; } = 16f;
    /// <summary>Vertical offset of the pass panels from the screen's centre, UI units (negative = down).</summary>
    public float PassPanelsOffsetY { get; init; } = -8f;
    /// <summary>Font size of the praise word.</summary>
    public float PraiseFontSize { get; init; } = 42f;
    /// <summary>Font size of the flown aircraft's name.</summary>
    public float PlaneNameFontSize { get; init; } = 28f;
    /// <summary>Font size of the flight text.</summary>
    public float SuccessTextFontSize { get; init; } = 24f;
    /// <summary>Font size of the ring and star totals.</summary>
    public float TotalsFontSize { get; init; } = 32f;
    /// <summary>Font size of the player statistics.</summary>
    public float StatsFontSize { get; init; } = 23f;
    /// <summary>Tint of the praise word.</summary>
    public Color PraiseColor { get; init; } = new(1f, 0.84f, 0.3f);
    /// <summary>Heading of the totals panel.</summary>
    public string TotalsTitle { get; init; } = "总计 Totals";
    /// <summary>Heading of the statistics block.</summary>
    public string StatsTitle { get; init; } = "统计 Stats";

    /// <summary>Caption over the pause screen's strength value.</summary>
    public string StrengthCaption { get; init; } = "机身强度 Strength";

    /// <summary>Size of the reward notice's panel, UI units.</summary>
    public Vector2 RewardPanelSize { get; init; } = new(640, 380);
    /// <summary>Tint of the reward notice's coin.</summary>
    public Color CoinColor { get; init; } = new(1f, 0.8f, 0.2f);
    /// <summary>Caption of the reward notice's close button.</summary>
    public string RewardCloseCaption { get; init; } = "好的 OK";

    /// <summary>Size of the pilot-review panel, UI units.</summary>
    public Vector2 ReviewPanelSize { get; init; } = new(760, 470);
    /// <summary>Captions of the review panel's rating and feedback blocks.</summary>
    public string PilotRatingCaption { get; init; } = "机长评分 Pilot rating";
    public string FeedbackCaption { get; init; } = "乘客反馈 Passenger feedback";
    /// <summary>Tint of the light card the (black) feedback lines are written on.</summary>
    public Color FeedbackCardColor { get; init; } = new(0.93f, 0.95f, 1f, 0.95f);

    /// <summary>Caption of the respawn button shown beside a wreck.</summary>
    public string RespawnCaption { get; init; } = "↻ 重生 Respawn";
    /// <summary>Size of the respawn button, UI units.</summary>
    public Vector2 RespawnButtonSize { get; init; } = new(360, 96);
    /// <summary>Height of the respawn button's centre below the screen's centre, UI units.</summary>
    public float RespawnButtonDrop { get; init; } = 90f;
    /// <summary>Menu action of the respawn button: the same retry as the fail screen's, with the same aircraft.</summary>
    public string RespawnAction { get; init; } = "RetryLevel";
}
