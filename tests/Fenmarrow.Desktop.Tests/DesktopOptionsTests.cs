using Fenmarrow.Desktop;

namespace Fenmarrow.Desktop.Tests;

public class DesktopOptionsTests
{
    [Fact]
    public void FlagsAreRead()
    {
        var o = DesktopOptions.Parse(new[] { "--width", "1600", "--height", "900", "--fullscreen", "--scene", "ui-gallery", "--frames", "30", "--screenshot", "out/a.png" }, out var err);
        Assert.Null(err);
        Assert.Equal(new DesktopOptions { Width = 1600, Height = 900, Fullscreen = true, Scene = "ui-gallery", Frames = 30, Screenshot = "out/a.png" }, o);
        Assert.Equal(new DesktopOptions(), DesktopOptions.Parse(Array.Empty<string>(), out _));
    }

    [Fact]
    public void TheAutopilotFlagIsReadAndExplained()
    {
        Assert.True(DesktopOptions.Parse(new[] { "--autopilot", "--frames", "5" }, out var err)!.Autopilot);
        Assert.Null(err);
        Assert.False(DesktopOptions.Parse(Array.Empty<string>(), out _)!.Autopilot);
        Assert.Contains("--autopilot", DesktopOptions.Usage);
    }

    [Theory]
    [InlineData("--width", "wide", "--width needs a whole number")]
    [InlineData("--frames", "0", "--frames needs a whole number of at least 1")]
    [InlineData("--height", "--fullscreen", "--height needs a whole number")]
    [InlineData("--scene", null, "--scene needs a value")]
    [InlineData("--bogus", null, "Unknown option '--bogus'")]
    public void MistakesAreExplained(string flag, string? value, string message)
    {
        var args = value == null ? new[] { flag } : new[] { flag, value };
        Assert.Null(DesktopOptions.Parse(args, out var err));
        Assert.StartsWith(message, err);
    }
}
