using Frontline.Platform;
using Frontline.Platform.Testing;

namespace Frontline.Desktop.Tests;

/// <summary>The window's pieces that decide something on their own, driven without a window.</summary>
public sealed class WindowPiecesTests
{
    readonly Logger _log = new(TextWriter.Null);
    readonly MemoryLogSink _lines = new();

    public WindowPiecesTests() => _log.AddSink(_lines);

    /// <summary>A frame clock that moves only when the pacer sleeps or a frame's work is said to take time.</summary>
    sealed class FakeClock
    {
        // The window has been up a while by the first frame.
        public TimeSpan Now = TimeSpan.FromSeconds(10);
        public readonly List<TimeSpan> Sleeps = [];

        public TimeSpan Read()
        {
            // The pacer's spin reads the clock until the frame is due: each read moves it on a little.
            Now += TimeSpan.FromTicks(100);
            return Now;
        }

        public void Sleep(TimeSpan t)
        {
            Sleeps.Add(t);
            Now += t;
        }
    }

    [Theory]
    // Vsync holding frames back at 60 Hz and no cap: the pacer never waits.
    [InlineData(true, 0, 60, 0.0)]
    // A cap of 30 with vsync off: frames one thirtieth of a second apart.
    [InlineData(false, 30, 60, 1 / 30.0)]
    // A cap above the display's rate with vsync working: vsync alone sets the pace.
    [InlineData(true, 120, 60, 0.0)]
    public void Frames_are_held_to_the_cap_and_otherwise_left_to_vsync(bool vsync, int cap, int refresh, double period)
    {
        var clock = new FakeClock();
        var pacer = new FramePacer(clock.Read, clock.Sleep, _log);
        var starts = new List<TimeSpan>();
        // With vsync, frames come at the display's 60 a second; without, a millisecond of work each.
        for (int frame = 0; frame < 20; frame++)
        {
            pacer.BeforeFrame(vsync, cap, frame, () => refresh);
            starts.Add(clock.Now);
            clock.Now += TimeSpan.FromMilliseconds(vsync ? 1000.0 / 60 : 1);
        }

        Assert.False(pacer.VsyncIneffective);
        if (period == 0)
        {
            Assert.Empty(clock.Sleeps);
            return;
        }
        for (int i = 2; i < starts.Count; i++)
            Assert.InRange((starts[i] - starts[i - 1]).TotalSeconds, period - 0.0005, period + 0.0005);
    }

    [Fact]
    public void Vsync_that_lets_frames_run_far_past_the_display_is_found_and_frames_held_to_its_rate()
    {
        var clock = new FakeClock();
        var pacer = new FramePacer(clock.Read, clock.Sleep, _log);
        long frame = 0;
        // A millisecond a frame with vsync on: a thousand frames a second on a 60 Hz display.
        while (!pacer.VsyncIneffective && frame < 5000)
        {
            pacer.BeforeFrame(vsync: true, frameCap: 0, frame++, () => 60);
            clock.Now += TimeSpan.FromMilliseconds(1);
        }
        Assert.True(pacer.VsyncIneffective, "vsync never found ineffective");
        Assert.Contains(_lines.Lines, l => l.Message.Contains("vsync is not holding frames back"));

        var before = clock.Now;
        for (int i = 0; i < 60; i++)
        {
            pacer.BeforeFrame(vsync: true, frameCap: 0, frame++, () => 60);
            clock.Now += TimeSpan.FromMilliseconds(1);
        }
        Assert.InRange((clock.Now - before).TotalSeconds, 0.98, 1.03);

        // Switched again, vsync is measured anew.
        pacer.VsyncChanged();
        Assert.False(pacer.VsyncIneffective);
    }

    [Fact]
    public void Losing_the_focus_or_the_pad_asks_the_game_to_pause_once_and_stops_time_while_it_lasts()
    {
        var engine = new HeadlessRuntime();
        var policy = new PausePolicy(_log);
        // One window frame: the policy takes the state, then the engine's frame runs; what the game heard.
        (bool Paused, PauseReason Asked) Frame(bool active, bool padLost, bool overlay)
        {
            bool paused = policy.Update(active, padLost, overlay, engine.Input);
            engine.Step();
            return (paused, engine.Input.PauseRequest);
        }

        Assert.Equal((false, PauseReason.None), Frame(active: true, padLost: false, overlay: false));
        Assert.Equal((true, PauseReason.WindowInBackground), Frame(active: false, padLost: false, overlay: false));
        Assert.Equal((true, PauseReason.None), Frame(active: false, padLost: false, overlay: false));
        Assert.Equal((false, PauseReason.None), Frame(active: true, padLost: false, overlay: false));
        Assert.Equal((true, PauseReason.PadUnplugged), Frame(active: true, padLost: true, overlay: false));
        Assert.Equal((true, PauseReason.None), Frame(active: true, padLost: true, overlay: false));
        // An ad overlay stops time without asking the game to pause.
        Assert.Equal((true, PauseReason.None), Frame(active: true, padLost: false, overlay: true));
        Assert.Equal(["paused (window in the background)", "resumed", "paused (gamepad unplugged)"],
            _lines.Lines.Select(l => l.Message).Where(m => m.StartsWith("paused", StringComparison.Ordinal) || m == "resumed"));
    }

    [Fact]
    public void Frames_that_load_a_scene_or_save_a_screenshot_are_counted_apart_from_the_steady_ones()
    {
        var stats = new FrameStatistics(_log);
        long allocated = GC.GetAllocatedBytesForCurrentThread() + 1_000_000;
        // The first frame counts from the statistics' making: leave it out.
        stats.CountAllocations(allocated, scenesLoaded: 0, savedShot: false);
        var steadyBefore = stats.SteadyBytesPerFrame;

        stats.CountAllocations(allocated += 100, 0, false);
        stats.CountAllocations(allocated += 300, 0, false);
        stats.CountAllocations(allocated += 50_000, 1, false);
        stats.CountAllocations(allocated += 7_000, 1, true);

        Assert.Equal((2, 57_000), stats.OneOff);
        Assert.True(steadyBefore > 0);
    }

    [Fact]
    public void A_screenshot_takes_the_first_free_number()
    {
        var folder = Directory.CreateTempSubdirectory("frontline-shots-").FullName;
        try
        {
            Assert.Equal(Path.Combine(folder, "shot-001.png"), Screenshots.NextFree(folder));
            File.WriteAllBytes(Path.Combine(folder, "shot-001.png"), []);
            File.WriteAllBytes(Path.Combine(folder, "shot-003.png"), []);
            Assert.Equal(Path.Combine(folder, "shot-002.png"), Screenshots.NextFree(folder));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    // --quit-after alone closes at the time; with --screenshot, the next drawn frame is saved first.
    [InlineData(2.0, null, null, 2.5, true, false)]
    [InlineData(2.0, "shot.png", null, 2.5, false, true)]
    [InlineData(2.0, null, null, 1.5, false, false)]
    // --frames closes after that many frames are drawn.
    [InlineData(null, null, 10, 0.5, false, true)]
    public void A_run_ends_at_its_time_or_its_frames(double? quitAfter, string? screenshot, int? frames, double seconds, bool exitBefore, bool exitAfter)
    {
        var limits = new RunLimits(new LaunchOptions { QuitAfter = quitAfter, Screenshot = screenshot, Frames = frames }, _log);

        Assert.Equal(exitBefore, limits.ExitBeforeUpdate(TimeSpan.FromSeconds(seconds)));
        Assert.Equal(exitAfter, limits.ExitAfterDraw(framesDrawn: 10, device: null));
    }

    [Fact]
    public void A_window_settles_two_frames_after_it_opens_or_takes_a_new_size()
    {
        var settling = new SizeSettling();
        var small = CanvasScaler.Fit(1280, 720);
        var large = CanvasScaler.Fit(1920, 1080);
        var seen = new List<bool>();
        void Frame(CanvasFit fit)
        {
            seen.Add(settling.Settled(fit));
            settling.Drawn();
        }

        Frame(small); Frame(small); Frame(small); Frame(small); // opening
        Frame(large); Frame(large); Frame(large);               // a new drawing size
        settling.SizeChanged();                                 // the client area changed, the drawing size not
        Frame(large); Frame(large); Frame(large);
        Assert.Equal([false, false, true, true, false, false, true, false, false, true], seen);
    }
}
