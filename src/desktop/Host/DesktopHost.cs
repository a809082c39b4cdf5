using Frontline.Platform;

namespace Frontline.Desktop;

/// <summary>
/// The desktop's side of the host calls the game makes by name: the kit's start-up (nothing to
/// start here), interstitials and rewarded videos, shown as our own placeholder overlays over the
/// game. A watched video is reported back as the message <see cref="HostContract.VideoWatched"/> to the
/// bridge object <see cref="HostContract.BridgeObject"/>, through the engine's host messages (delivered on the main thread at
/// the start of the next frame). While an overlay is up the window holds the game's time still and
/// the overlay takes every pointer and key. Unknown names are logged, never thrown.
/// </summary>
public sealed class DesktopHost : IHostBackend
{
    readonly Runtime _runtime;
    readonly Logger _log;
    AdOverlay? _overlay;

    public DesktopHost(Runtime runtime, AdsMode mode = AdsMode.Simulated)
    {
        _runtime = runtime;
        _log = runtime.Logger;
        Mode = mode;
        runtime.Host.RewardVideosAvailable = mode != AdsMode.Off;
    }

    public AdsMode Mode { get; }

    /// <summary>Every call received, by name, in order (the log says the same; tests read this).</summary>
    public List<string> Received { get; } = new();

    /// <summary>The overlay on screen, if any.</summary>
    internal AdOverlay? Overlay => _overlay;

    /// <summary>True while an overlay covers the game: the window then holds the game's time still.</summary>
    public bool OverlayUp => _overlay is not null;

    public void Call(string method, IReadOnlyList<object?> args)
    {
        Received.Add(method);
        var shown = args.Count == 0 ? "" : " (" + string.Join(", ", args.Select(a => a?.ToString() ?? "null")) + ")";
        switch (method)
        {
            case HostContract.InitKit:
                _log.Write(LogLevel.Info, $"host: {method}{shown}: nothing to start on the desktop");
                break;
            case HostContract.ShowInterstitial:
                OnInterstitial();
                break;
            case HostContract.ShowRewardVideo:
                OnRewardVideo();
                break;
            default:
                _log.Write(LogLevel.Warning, $"host: unknown call {method}{shown} ignored");
                break;
        }
    }

    void OnInterstitial()
    {
        if (Mode != AdsMode.Simulated)
        {
            _log.Write(LogLevel.Info, $"host: interstitial skipped (ads {Mode.ToString().ToLowerInvariant()})");
            return;
        }
        if (_overlay is not null)
        {
            _log.Write(LogLevel.Info, "host: interstitial skipped: an overlay is already up");
            return;
        }
        _log.Write(LogLevel.Info, "host: interstitial shown");
        _overlay = new InterstitialOverlay(_runtime);
    }

    void OnRewardVideo()
    {
        switch (Mode)
        {
            case AdsMode.Instant:
                _log.Write(LogLevel.Info, "host: rewarded video counted as watched (ads instant)");
                ReportWatched();
                return;
            case AdsMode.Off:
                _log.Write(LogLevel.Info, "host: rewarded video not available (ads off)");
                return;
        }
        if (_overlay is RewardVideoOverlay)
        {
            _log.Write(LogLevel.Info, "host: rewarded video already playing");
            return;
        }
        // A video asked for over an interstitial replaces it: the player asked for this one.
        _overlay?.Root.Remove();
        _log.Write(LogLevel.Info, "host: rewarded video started");
        _overlay = new RewardVideoOverlay(_runtime, ReportWatched, watched =>
        {
            if (!watched)
                _log.Write(LogLevel.Info, "host: rewarded video closed early: no reward");
        });
    }

    void ReportWatched()
    {
        _log.Write(LogLevel.Info, "host: rewarded video watched to the end");
        _runtime.Host.Send(HostContract.BridgeObject, HostContract.VideoWatched);
    }

    /// <summary>
    /// Moves the overlay on by <paramref name="realSeconds"/>; with the window in the background it
    /// waits (a video nobody sees does not count down). Called by the window once a frame, before
    /// the engine's frame. Returns the seconds the overlay ran, which the window hands the engine's
    /// input (<see cref="InputState.HostSeconds"/>) so that a recording carries them; a replay calls
    /// it with the recorded seconds instead, and the overlays wake, finish and close on the same frames.
    /// </summary>
    public double Update(double realSeconds, bool windowActive)
    {
        if (_overlay is null)
            return 0;
        double ran = windowActive ? realSeconds : 0;
        if (ran > 0)
            _overlay.Advance(ran);
        if (_overlay.Closed || _overlay.Root.IsRemoved)
        {
            if (_overlay is InterstitialOverlay)
                _log.Write(LogLevel.Info, "host: interstitial closed");
            _overlay = null;
        }
        return ran;
    }

    /// <summary>The mode a replay header names ("simulated", "instant", "off"), or null when it names none.</summary>
    public static AdsMode? ModeNamed(string? name) =>
        Enum.TryParse<AdsMode>(name, ignoreCase: true, out var mode) && Enum.IsDefined(mode) && !int.TryParse(name, out _) ? mode : null;
}
