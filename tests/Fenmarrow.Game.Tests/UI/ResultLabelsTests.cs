/*
 * Checks the text composers behind the result screens by calling their static Compose methods with
 * plain values and comparing the whole returned string, so no scene or fixture is built. Colour
 * tags, line breaks and spelling are part of each expected text, and any change to the wording in
 * the game must be repeated here. The theories pick inputs at the edges of rounding, truncation
 * and case order.
 */
using Fenmarrow.Game.Flights;
using Fenmarrow.Game.UI;
using Reason = Fenmarrow.Game.Flights.LevelManager.FailureReason;

namespace Fenmarrow.Game.Tests.UI;

/// <summary>The texts the result screens write: times, percentages, multipliers, reasons and hints.</summary>
public sealed class ResultLabelsTests
{
    /// <summary>
    /// Seconds are cut, not rounded: 125.9 is 2 × 60 plus 5.9 and reads 5 seconds, and 59.99 stays
    /// below a minute. Minutes don't roll over into hours, so 3600 reads 60 minutes.
    /// </summary>
    [Theory]
    [InlineData(125.9f, "2 minutes, 5 seconds")]   // after the malfunction the clock counts from the failure
    [InlineData(59.99f, "0 minutes, 59 seconds")]
    [InlineData(3600f, "60 minutes, 0 seconds")]
    public void A_landing_after_an_engine_failure_reports_the_whole_minutes_and_seconds(float endTime, string expected)
    {
        string text = LevelSuccessMessageHandler.Compose(123, endTime, "Finch", true);
        Assert.Equal("Congratulations Pilot! \n[c]With your quick thinking and amazing piloting skills you saved the plane from disaster and rescued all [FF5500]123 passengers[-] with the [FF5500]Finch[-] plane!\n\nYou safely landed the plane [FF5500]"
            + expected + "[-] after the engine failed![/c]", text);
    }

    /// <summary>
    /// The time and the plane name are passed but must not appear in the text when the failure flag
    /// is false.
    /// </summary>
    [Fact]
    public void A_landing_without_a_failure_only_counts_the_passengers() =>
        Assert.Equal("Good flight pilot! \n[c]You successfully delivered all [FF5500]0 passengers[-] to their destination!",
            LevelSuccessMessageHandler.Compose(0, 125.9f, "Finch", false));

    /// <summary>
    /// Each unit takes what the larger one leaves: 1000000 is 11 days with 49600 s over, then 13
    /// hours with 2800 s over, then 46 minutes. Leftover seconds are dropped, so 59.9 reads 0m.
    /// </summary>
    [Theory]
    [InlineData(90061.0, "1d 1h 1m")]
    [InlineData(86399.0, "0d 23h 59m")]
    [InlineData(59.9, "0d 0h 0m")]
    [InlineData(1000000.0, "11d 13h 46m")]
    public void Play_time_reads_days_hours_and_minutes(double seconds, string expected) =>
        Assert.Equal("[4BAC4E]游戏时间:[-] " + expected + "\n[4BAC4E]总游戏次数:[-] 7\n[4BAC4E]崩溃:[-] 3", DisplayPlayerStats.Compose(seconds, 7, 3));

    /// <summary>
    /// Only TimeUp brings the time tips; the other reasons here share the crash tips, even where
    /// the heading falls back to "Failed!".
    /// </summary>
    [Theory]
    [InlineData(Reason.Crashed, "Crashed!", "Crash")]
    [InlineData(Reason.TimeUp, "Ran out of time!", "Time")]
    [InlineData(Reason.OutOfBounds, "Failed!", "Crash")]
    [InlineData(Reason.Unknown, "Failed!", "Crash")]
    public void The_fail_screen_reads_the_reason_and_the_matching_tips(Reason reason, string heading, string tips)
    {
        Assert.Equal(heading, DisplayShortFailureReason.Compose(reason));
        string text = DisplayFailTips.Compose(reason);
        if (tips == "Crash")
            Assert.Equal("[FFCA28]Crash Prevention Tips![-]\n- Lower the throttle early to slowly appropach the runway\n- The landing runway lights help judge your landing angle\n- Only Sea Planes can land on the water safely\n- Lower your landing gear during flight for better control", text);
        else
            Assert.Equal("[FFCA28]Time Management Tips![-]\n- Raise your throttle to maximum during flight\n- Don't make detours! Follow your GPS directly to the destination\n- The landing runway lights help judge your landing angle\n- Lower your landing gear during flight for better control", text);
    }

    /// <summary>
    /// 0.875 and 0.125 are exact in binary, so they give true halves: 87.5 goes up to 88, while
    /// 12.5 goes down to 12.
    /// </summary>
    [Theory]
    [InlineData(0.875f, 88)]   // halves go to the even neighbour
    [InlineData(0.125f, 12)]
    [InlineData(0f, 0)]
    [InlineData(1f, 100)]
    public void The_score_shows_as_a_whole_percentage(float score, int percent) =>
        Assert.Equal("Stars Unlocked!\n[c][FF8800](2 new!) [55FF33](Score: " + percent + "%)[-][/c]", DisplayStarsUnlockedLabel.Compose(2, score));

    [Theory]
    [InlineData(1f, "X1")]
    [InlineData(1.5f, "X1.5")]
    [InlineData(100f, "X100")]
    [InlineData(0.5f, "X0.5")]
    public void The_strength_multiplier_shows_in_its_shortest_form(float value, string expected) =>
        Assert.Equal(expected, DisplayStrengthMultiplier.Compose(value));

    /// <summary>
    /// Three stars leave nothing to hint at. The -1 row shows that the "No stars" text belongs to
    /// exactly 0 and isn't a fallback for lower values.
    /// </summary>
    [Theory]
    [InlineData(true, 3, "")]
    [InlineData(true, 2, "Bonus star collected but the passengers weren't happy with the flight!")]
    [InlineData(false, 2, "Collect the bonus star during a 2 star flight to earn 3 stars!")]
    [InlineData(false, 1, "Collect the bonus star and review passenger feedback to earn more stars!")]
    [InlineData(false, 0, "No stars?!? Review the passenger feedback for tips on what went wrong!")]
    [InlineData(false, -1, "")]
    public void The_star_hint_takes_the_first_matching_case(bool bonus, int stars, string expected) =>
        Assert.Equal(expected, Display5StarsHint.Compose(bonus, stars));
}
