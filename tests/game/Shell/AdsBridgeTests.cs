/*
 * Checks the traffic between the game and its host through AdsManager, in both directions.
 * Outgoing calls end in RecordingHost, which the constructor installs as the backend and which
 * lists each call or throws. Incoming reports are sent by object and method name, and a stepped
 * frame follows before the result is checked. The current bridge is reached statically, so several
 * tests watch which object holds that place after a duplicate, a removal, a scene load or a new
 * engine. The last test covers the stored consent value.
 */
using Frontline.Platform;
using Frontline.Platform.Testing;

namespace Frontline.Tests.Shell;

/// <summary>A host that records the calls it gets, and throws when told to.</summary>
public sealed class RecordingHost : IHostBackend
{
    public List<(string Method, object?[] Args)> Calls { get; } = new();
    public Exception? Throw { get; set; }

    /// <summary>
    /// The throw comes before the add, so a failed call leaves no entry in Calls. The arguments are
    /// copied, so a later change to the caller's list cannot alter what was recorded.
    /// </summary>
    public void Call(string method, IReadOnlyList<object?> args)
    {
        if (Throw is not null)
            throw Throw;
        Calls.Add((method, args.ToArray()));
    }
}

[Collection("game")]
public class AdsBridgeTests
{
    readonly HeadlessRuntime _engine = new();
    readonly RecordingHost _host = new();

    /// <summary>
    /// xUnit makes a new instance for each test, so Calls starts empty and the host is in place
    /// before a bridge is made.
    /// </summary>
    public AdsBridgeTests() => _engine.Runtime.Host.Backend = _host;

    AdsManager MakeBridge() => AdsManager.CreateBridgeObject().GetComponent<AdsManager>()!;

    /// <summary>
    /// Plays the host's part: the frame stepped after the send lets the report be handled before
    /// the caller asserts.
    /// </summary>
    void HostReportsWatched()
    {
        _engine.Runtime.Host.Send(HostContract.BridgeObject, HostContract.VideoWatched);
        _engine.Step();
    }

    [Fact]
    public void Requests_reach_the_host_by_name_with_their_arguments()
    {
        var bridge = MakeBridge();
        bridge.showInser();
        bridge.ShowRewardVideo(() => { });

        // Assert.Collection also fixes the order of the calls and their total of two.
        Assert.Collection(_host.Calls,
            c => Assert.Equal(("ShowInterstitialAD", 0), (c.Method, c.Args.Length)),
            c =>
            {
                Assert.Equal("showRewardVideoAD", c.Method);
                Assert.Equal(new object?[] { 0 }, c.Args);
            });
    }

    /// <summary>
    /// A new request replaces the kept callback, and running it does not clear it: the second
    /// counter goes to 1, then 2, while the first stays at 0.
    /// </summary>
    [Fact]
    public void Only_the_latest_callback_runs_and_a_second_report_runs_it_again()
    {
        var bridge = MakeBridge();
        int first = 0, second = 0;
        bridge.ShowRewardVideo(() => first++);
        bridge.ShowRewardVideo(() => second++);

        HostReportsWatched();
        Assert.Equal((0, 1), (first, second));
        HostReportsWatched();
        Assert.Equal((0, 2), (first, second));
    }

    [Fact]
    public void A_report_before_any_request_does_nothing()
    {
        MakeBridge();
        HostReportsWatched();
        Assert.DoesNotContain(_engine.Log.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void A_second_bridge_removes_its_own_object_and_the_first_stays()
    {
        var first = MakeBridge();
        // MakeBridge is not used here because the test needs the object itself, which is already
        // removed when the call returns.
        var second = AdsManager.CreateBridgeObject();

        Assert.True(second.IsRemoved);
        Assert.False(first.Object.IsRemoved);
        Assert.Same(first, AdsManager.Instance);
        Assert.True(AdsManager.Exists);
    }

    [Fact]
    public void After_the_bridge_is_removed_there_is_none_until_another_is_made()
    {
        var first = MakeBridge();
        first.Object.Remove();
        Assert.Null(AdsManager.Instance);
        Assert.False(AdsManager.Exists);

        var next = MakeBridge();
        Assert.False(next.Object.IsRemoved);
        Assert.Same(next, AdsManager.Instance);
    }

    /// <summary>
    /// A new HeadlessRuntime becomes the current one, and the earlier engine's bridge stops
    /// counting. If it still counted, the bridge made next would be removed as a duplicate.
    /// </summary>
    [Fact]
    public void A_bridge_of_an_engine_that_is_gone_is_not_the_current_one()
    {
        MakeBridge();
        var fresh = new HeadlessRuntime();
        Assert.Null(AdsManager.Instance);
        Assert.False(AdsManager.Exists);
        var bridge = AdsManager.CreateBridgeObject();
        Assert.False(bridge.IsRemoved);
        Assert.Same(fresh.Runtime, Runtime.Current);
    }

    [Fact]
    public void The_bridge_outlives_scene_loads_and_still_takes_the_hosts_report()
    {
        GameContent.Register(_engine.Runtime);
        Main.ResetProfile();
        var bridge = MakeBridge();
        int watched = 0;
        bridge.ShowRewardVideo(() => watched++);

        // The second load replaces a scene of the same name. Both the bridge object and the
        // callback it keeps must come through.
        _engine.Runtime.Scenes.LoadNow(SceneNames.Game);
        _engine.Runtime.Scenes.LoadNow(SceneNames.Game);
        HostReportsWatched();

        Assert.False(bridge.Object.IsRemoved);
        Assert.Same(bridge, AdsManager.Instance);
        Assert.Equal(1, watched);
    }

    [Fact]
    public void A_throwing_host_leaves_the_game_running_and_says_so_in_the_log()
    {
        var bridge = MakeBridge();
        _host.Throw = new InvalidOperationException("no activity");
        bool ran = false;

        bridge.showInser();
        bridge.ShowRewardVideo(() => ran = true);
        AdsManager.CallHost(HostContract.InitKit);
        _engine.Step();

        Assert.False(ran);
        // One warning for each of the three host calls above: interstitial, reward video and
        // InitKit.
        Assert.Equal(3, _engine.Log.Lines.Count(l => l.Level == LogLevel.Warning && l.Message.Contains("no activity")));
        // The request itself was kept: a later report still runs it.
        HostReportsWatched();
        Assert.True(ran);
    }

    [Fact]
    public void Without_a_host_the_calls_do_nothing()
    {
        // Having no backend is an ordinary state, unlike a backend that throws, so nothing is
        // logged at warning level or above.
        _engine.Runtime.Host.Backend = null;
        var bridge = MakeBridge();
        bridge.showInser();
        bridge.ShowRewardVideo(() => { });
        AdsManager.CallHost(HostContract.InitKit);
        _engine.Step();
        Assert.DoesNotContain(_engine.Log.Lines, l => l.Level >= LogLevel.Warning);
    }

    /// <summary>
    /// The text passed in ends up in the warning, so the log tells which request was lost.
    /// </summary>
    [Fact]
    public void A_request_with_no_bridge_is_dropped_with_a_warning()
    {
        Assert.Null(AdsManager.InstanceFor("reward video"));
        Assert.Contains(_engine.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("reward video"));
    }

    [Fact]
    public void A_message_the_bridge_does_not_know_is_logged()
    {
        MakeBridge();
        _engine.Runtime.Host.Send(HostContract.BridgeObject, "videoFailed");
        _engine.Step();
        Assert.Contains(_engine.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("videoFailed"));
    }

    [Fact]
    public void Consent_reads_0_on_a_fresh_store_and_a_write_reaches_the_disk_at_once()
    {
        var dir = Directory.CreateTempSubdirectory("frontline-consent-");
        try
        {
            var file = Path.Combine(dir.FullName, "prefs.json");
            // Made after _engine, this runtime is the current one, so has_agree reads and writes
            // its file-backed store.
            var engine = new HeadlessRuntime(preferences: PreferenceStore.Open(file));
            Assert.Equal(0, AdsManager.has_agree);

            AdsManager.has_agree = 1;

            // No frame has ended: the write is on the disk because the setter flushed.
            Assert.Equal(1, PreferenceStore.Open(file).GetInt("has_agree"));
            Assert.Equal(1, AdsManager.has_agree);
            GC.KeepAlive(engine);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
