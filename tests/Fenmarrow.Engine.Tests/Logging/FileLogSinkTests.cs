/*
 * Checks that a log file which cannot be written never brings down its user. The first test drives
 * the sink directly and reads its error text and complaint writer; the second goes through a whole
 * host.
 */
using Fenmarrow.Engine;

namespace Fenmarrow.Engine.Tests.Logging;

public class FileLogSinkTests
{
    [Fact]
    public void A_log_on_a_full_disk_says_so_once_and_neither_writing_nor_closing_throws()
    {
        // /dev/full refuses every write with "No space left on device", as a full disk does
        var complaints = new StringWriter();
        var sink = new FileLogSink("/dev/full", complaints);
        for (int i = 0; i < 3; i++) sink.Write(new LogEntry(LogLevel.Info, new string('x', 5000), i));
        Assert.Contains("No space left on device", sink.WriteError);
        Assert.Single(complaints.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        sink.Dispose();
        // Closing twice and writing after closing must both be harmless.
        sink.Dispose();
        sink.Write(new LogEntry(LogLevel.Info, "after closing", 4));
    }

    [Fact]
    public void A_host_whose_log_disk_is_full_disposes_cleanly()
    {
        var host = new EngineHost(new EngineHostOptions { Clock = new ManualClock(), LogToConsole = false, LogFile = "/dev/full" });
        Log.Info("a line the disk has no room for");
        host.Step(0.02);
        // Nothing is asserted: the test passes when no call throws.
        host.Dispose();
    }
}
