using System.Diagnostics;
using Frontline.Platform;

namespace Frontline.Desktop.Tests;

/// <summary>The debug log's frame intervals of a scene: its worst, its long ones, its median and 99th percentile.</summary>
public sealed class FrameTimesTests
{
    [Fact]
    public void A_scenes_line_gives_the_median_and_the_99th_percentile_of_its_intervals()
    {
        var log = new Logger { MinimumLevel = LogLevel.Debug };
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        var times = new SceneFrameTimes(log);
        long tick = 1_000_000, frequency = Stopwatch.Frequency;
        void Frame(double ms, int loads)
        {
            tick += (long)(ms * frequency / 1000);
            times.Drawn(tick, loads, "Game", null, 0, 0);
        }
        // Start-up's frames are not counted, however long.
        for (int i = 0; i < SceneFrameTimes.StartUpFrames; i++)
            Frame(500, 1);
        // 200 frames: 196 at 16.65 ms, then four long ones, the last past the buckets.
        for (int i = 0; i < 196; i++)
            Frame(16.65, 1);
        foreach (var ms in new[] { 40.05, 60.05, 80.05, 250 })
            Frame(ms, 1);
        times.Flush();

        var line = Assert.Single(sink.Lines, l => l.Message.StartsWith("frame times of scene Game", StringComparison.Ordinal)).Message;
        Assert.Contains("200 frames, worst interval 250.0 ms", line);
        Assert.Contains("4 over 33.3 ms", line);
        Assert.EndsWith("p50 16.7 ms, p99 60.1 ms", line);
        // The next scene starts from nothing.
        Frame(20.05, 2);
        times.Flush();
        Assert.EndsWith("p50 20.1 ms, p99 20.1 ms", sink.Lines[^1].Message);
    }
}
