/*
 * Checks that a failing log target does not disturb the caller: a Logger drops a sink that throws,
 * and a FileLogSink stops writing by itself. Both are built directly, without a runtime.
 */
using Frontline.Platform;

namespace Frontline.Platform.Tests.Core;

public sealed class LogTests
{
    sealed class BrokenSink : ILogSink
    {
        public int Calls { get; private set; }

        public void Write(LogLevel level, string message)
        {
            // Counted before the throw, so a failed call shows up too.
            Calls++;
            throw new IOException("No space left on device");
        }

        public override string ToString() => "the broken sink";
    }

    [Fact]
    public void A_sink_that_throws_is_reported_once_and_dropped_while_the_others_go_on()
    {
        var complaints = new StringWriter();
        var log = new Logger(complaints);
        var broken = new BrokenSink();
        var kept = new MemoryLogSink();
        log.AddSink(broken);
        // Added after the broken sink, so an exception that got out of it would keep this one from
        // its lines.
        log.AddSink(kept);

        log.Write(LogLevel.Info, "one");
        log.Write(LogLevel.Info, "two");

        Assert.Equal(1, broken.Calls);
        Assert.Equal(["one", "two"], kept.Lines.Select(l => l.Message));
        var said = complaints.ToString().Trim();
        Assert.Single(said.Split('\n'));
        Assert.Contains("the broken sink", said);
        Assert.Contains("No space left on device", said);
    }

    [Fact]
    public void A_log_file_on_a_full_disk_goes_quiet_instead_of_throwing()
    {
        // Every write to /dev/full fails as a full disk does.
        if (!File.Exists("/dev/full"))
            return;
        using var sink = new FileLogSink("/dev/full");
        // Opening the device works; only writing to it fails.
        Assert.True(sink.IsWriting);

        sink.Write(LogLevel.Info, "first");
        sink.Write(LogLevel.Info, "second");

        Assert.False(sink.IsWriting);
    }
}
