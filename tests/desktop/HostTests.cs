using Frontline.Platform;
using Frontline.Platform.Testing;

namespace Frontline.Desktop.Tests;

/// <summary>Stands in for the game's bridge object: counts the host's messages to it.</summary>
sealed class BridgeStandIn : Component, IHostMessageReceiver
{
    public List<string> Messages { get; } = new();

    /// <summary>
    /// Keeps the method name and drops the argument, so assertions on Messages check which reports
    /// came, how many and in what order, but not what they carried.
    /// </summary>
    public void OnHostMessage(string method, string argument) => Messages.Add(method);
}

/// <summary>The desktop host's answers to the game's calls, driven headless a frame at a time.</summary>
[Collection("headless host")]
public sealed class HostTests
{
    const double Frame = 1.0 / 60;

    readonly HeadlessRuntime _engine = new();
    readonly BridgeStandIn _bridge;
    int _behindClicks;

    public HostTests()
    {
        _bridge = _engine.Runtime.Build(() => SceneObject.Create(HostContract.BridgeObject).AddComponent<BridgeStandIn>());
        // A button of the game's, under where the overlays put theirs.
        var canvas = SceneObject.Create("game_canvas");
        canvas.AddComponent<UiCanvas>();
        var behind = SceneObject.Create("behind", canvas);
        behind.AddComponent<UiRect>().Stretch = true;
        behind.AddComponent<UiImage>();
        behind.AddComponent<UiButton>().Bind(() => _behindClicks++);
        var panel = canvas.AddComponent<UiPanel>();
        // One button answers both as default and as cancel, so an Enter or an Escape that gets
        // past an overlay shows up in _behindClicks just as a click does.
        panel.DefaultButton = panel.CancelButton = behind.GetComponent<UiButton>();
    }

    /// <summary>
    /// Must come before the test's first Host.Call, since it makes the new host the backend those
    /// calls go to.
    /// </summary>
    DesktopHost Host(AdsMode mode = AdsMode.Simulated)
    {
        var host = new DesktopHost(_engine.Runtime, mode);
        _engine.Runtime.Host.Backend = host;
        return host;
    }

    /// <summary>One window frame: the host's overlay moves on, then the engine's frame runs.</summary>
    void Run(DesktopHost host, double seconds)
    {
        // The small tolerance absorbs rounding in the repeated addition: without it, 60 additions
        // of 1/60 could end just under 1 and run a 61st frame.
        for (double t = 0; t < seconds - 1e-9; t += Frame)
        {
            host.Update(Frame, windowActive: true);
            _engine.Step();
        }
    }

    void Tap(DesktopHost host, Key key)
    {
        host.Update(Frame, windowActive: true);
        _engine.Tap(key);
    }

    [Fact]
    public void Calls_are_logged_by_name_and_unknown_ones_do_not_throw()
    {
        var host = Host();
        _engine.Runtime.Host.Call("initGameSDK");
        _engine.Runtime.Host.Call("openStore", "x", 2);

        Assert.Equal(["initGameSDK", "openStore"], host.Received);
        Assert.Contains(_engine.Log.Lines, l => l.Level == LogLevel.Info && l.Message.Contains("nothing to start"));
        Assert.Contains(_engine.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("openStore (x, 2)"));
        Assert.False(host.OverlayUp);
    }

    [Fact]
    public void The_interstitial_closes_only_after_three_seconds_and_takes_every_input_meanwhile()
    {
        var host = Host();
        _engine.Runtime.Host.Call(HostContract.ShowInterstitial);
        Assert.True(host.OverlayUp);

        Run(host, 1);
        Tap(host, Key.Escape);
        Tap(host, Key.Enter);
        Assert.False(_engine.PressButton("btn_close"));
        Assert.False(_engine.PressButton("behind"));
        Assert.True(host.OverlayUp);
        Assert.Equal(0, _behindClicks);

        // With the first second and the two taps' updates this makes 1 + 2/60 + 2.1, about 3.13 s,
        // just past the three-second hold.
        Run(host, 2.1);
        Tap(host, Key.Escape);
        host.Update(Frame, windowActive: true);
        Assert.False(host.OverlayUp);
        Assert.Null(_engine.Runtime.FindObject("ad_interstitial"));
        Assert.Equal(0, _behindClicks);
        Assert.Empty(_bridge.Messages);
    }

    [Fact]
    public void A_video_watched_to_the_end_is_reported_once_and_then_closes()
    {
        var host = Host();
        _engine.Runtime.Host.Call(HostContract.ShowRewardVideo, 0);
        var video = Assert.IsType<RewardVideoOverlay>(host.Overlay);

        Run(host, 2.5);
        Assert.InRange(video.Elapsed, 2.4, 2.6);
        Assert.Empty(_bridge.Messages);
        Tap(host, Key.Space);
        Assert.False(_engine.PressButton("behind"));
        Assert.Equal(0, _behindClicks);

        // The total is now 2.5 + 1/60 + 2.6, about 5.12 s, enough to reach the end, while the
        // linger still keeps the overlay up.
        Run(host, 2.6);
        Assert.Equal([HostContract.VideoWatched], _bridge.Messages);
        Assert.True(video.Done);
        Run(host, RewardVideoOverlay.LingerSeconds + 0.1);
        Assert.False(host.OverlayUp);
        Assert.Single(_bridge.Messages);
    }

    [Fact]
    public void Closing_a_video_early_asks_first_and_then_reports_nothing()
    {
        var host = Host();
        _engine.Runtime.Host.Call(HostContract.ShowRewardVideo, 0);
        var video = Assert.IsType<RewardVideoOverlay>(host.Overlay);
        Run(host, 1);

        Assert.True(_engine.PressButton("btn_close"));
        Assert.True(video.Asking);
        double at = video.Elapsed;
        Run(host, 2);
        // Exact equality is right here: while the question is up no time may be added at all.
        Assert.Equal(at, video.Elapsed);

        // Esc is "keep watching"; asked again, the player gives up.
        Tap(host, Key.Escape);
        Assert.False(video.Asking);
        Assert.True(_engine.PressButton("btn_close"));
        Assert.True(_engine.PressButton("btn_leave"));
        host.Update(Frame, windowActive: true);
        Assert.False(host.OverlayUp);

        // Six more seconds is longer than a whole video takes, so a report still pending after the
        // early close would show up.
        Run(host, 6);
        Assert.Empty(_bridge.Messages);
        Assert.Contains(_engine.Log.Lines, l => l.Message.Contains("closed early"));
    }

    [Fact]
    public void A_video_waits_while_the_window_is_in_the_background()
    {
        var host = Host();
        _engine.Runtime.Host.Call(HostContract.ShowRewardVideo, 0);
        // 600 frames make 10 s, about twice what a watched video needs, yet none of it may count.
        for (int i = 0; i < 600; i++)
        {
            host.Update(Frame, windowActive: false);
            _engine.Step();
        }
        Assert.Empty(_bridge.Messages);
        Assert.Equal(0, host.Overlay!.Elapsed);
    }

    [Theory]
    [InlineData(AdsMode.Instant, 1)]
    [InlineData(AdsMode.Off, 0)]
    public void Instant_and_off_show_nothing(AdsMode mode, int reports)
    {
        var host = Host(mode);
        _engine.Runtime.Host.Call(HostContract.ShowInterstitial);
        _engine.Runtime.Host.Call(HostContract.ShowRewardVideo, 0);
        Assert.False(host.OverlayUp);
        _engine.Step();
        // Both adverts were asked for but only the video can report, so Instant gives one message
        // and Off none.
        Assert.Equal(reports, _bridge.Messages.Count);
    }

    [Fact]
    public void A_video_the_game_asks_for_pays_the_games_own_bridge_once_watched()
    {
        var engine = new HeadlessRuntime();
        var bridge = AdsManager.CreateBridgeObject().GetComponent<AdsManager>()!;
        var host = new DesktopHost(engine.Runtime);
        engine.Runtime.Host.Backend = host;
        int paid = 0;

        bridge.ShowRewardVideo(() => paid++);
        Assert.IsType<RewardVideoOverlay>(host.Overlay);
        // Run would step _engine, so this loop advances the local runtime itself.
        for (double t = 0; t < 5.2; t += Frame)
        {
            host.Update(Frame, windowActive: true);
            engine.Step();
        }

        Assert.Equal(1, paid);
    }
}

/// <summary>
/// Tests in this collection run one at a time and not alongside other collections; the name has to
/// match the Collection attribute on HostTests.
/// </summary>
[CollectionDefinition("headless host", DisableParallelization = true)]
public sealed class HeadlessHostCollection
{
}
