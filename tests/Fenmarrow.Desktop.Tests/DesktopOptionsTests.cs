/*
 * Checks how command-line arguments become a DesktopOptions and how its frame cap meets the game's
 * own frame rate. Parse gives back options with a null error, or null options with a message, so
 * the tests look at both sides of that pair. Some tests also look for their flag in the Usage
 * text, and the frame cap cases pass the parsed FrameCap on to Program.FrameRate.
 */
using Fenmarrow.Desktop;

namespace Fenmarrow.Desktop.Tests;

public class DesktopOptionsTests
{
    [Fact]
    public void Flags_are_read()
    {
        var o = DesktopOptions.Parse(new[] { "--width", "1600", "--height", "900", "--fullscreen", "--scene", "ui-gallery", "--frames", "30", "--screenshot", "out/a.png" }, out var err);
        Assert.Null(err);
        // Whole option objects are compared by value, so a property not listed here must still
        // hold its default.
        Assert.Equal(new DesktopOptions { Width = 1600, Height = 900, Fullscreen = true, Scene = "ui-gallery", Frames = 30, Screenshot = "out/a.png" }, o);
        Assert.Equal(new DesktopOptions(), DesktopOptions.Parse(Array.Empty<string>(), out _));
    }

    [Fact]
    public void The_autopilot_flag_is_read_and_explained()
    {
        Assert.True(DesktopOptions.Parse(new[] { "--autopilot", "--frames", "5" }, out var err)!.Autopilot);
        Assert.Null(err);
        Assert.False(DesktopOptions.Parse(Array.Empty<string>(), out _)!.Autopilot);
        Assert.Contains("--autopilot", DesktopOptions.Usage);
    }

    [Fact]
    public void The_content_server_flag_is_read_as_an_address()
    {
        var o = DesktopOptions.Parse(new[] { "--content-url", "http://127.0.0.1:8123/content" }, out var err);
        Assert.Null(err);
        Assert.Equal(new Uri("http://127.0.0.1:8123/content"), o!.ContentUrl);
        Assert.Contains("--content-url", DesktopOptions.Usage);
    }

    /// <summary>
    /// A flag takes the next argument as its value, so --height followed by --fullscreen fails as a
    /// bad number. A null value here makes the flag the last argument.
    /// </summary>
    [Theory]
    [InlineData("--content-url", "ftp://127.0.0.1/", "--content-url needs a server address")]
    [InlineData("--content-url", null, "--content-url needs a server address")]
    [InlineData("--width", "wide", "--width needs a whole number")]
    [InlineData("--frames", "0", "--frames needs a whole number of at least 1")]
    [InlineData("--height", "--fullscreen", "--height needs a whole number")]
    [InlineData("--scene", null, "--scene needs a value")]
    [InlineData("--bogus", null, "Unknown option '--bogus'")]
    public void Mistakes_are_explained(string flag, string? value, string message)
    {
        var args = value == null ? new[] { flag } : new[] { flag, value };
        Assert.Null(DesktopOptions.Parse(args, out var err));
        Assert.StartsWith(message, err);
    }
}

public class FrameCapTests
{
    // the game's target (battery saving asks 30, −1 is the platform's default) within the desktop's cap; 0 is uncapped
    [Theory]
    [InlineData(new string[0], -1, 60)]
    [InlineData(new string[0], 30, 30)]
    [InlineData(new[] { "--fps", "0" }, -1, 0)]
    [InlineData(new[] { "--fps", "0" }, 30, 30)]
    [InlineData(new[] { "--fps", "144" }, -1, 144)]
    [InlineData(new[] { "--fps", "20" }, 30, 20)]
    public void The_frame_rate_drawn_is_the_games_own_within_the_desktops_cap(string[] args, int gameTarget, int drawn)
    {
        var o = DesktopOptions.Parse(args, out var err);
        Assert.Null(err);
        // Without --fps the cap is 60. With --fps 20 and a target of 30 the lower one wins; with
        // --fps 0 a target of 30 stays 30.
        Assert.Equal(drawn, Program.FrameRate(gameTarget, o!.FrameCap));
        Assert.Contains("--fps", DesktopOptions.Usage);
    }
}
