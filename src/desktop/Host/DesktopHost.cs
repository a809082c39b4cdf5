using Frontline.Platform;

namespace Frontline.Desktop;

/// <summary>
/// The desktop's side of the host calls the game makes by name (SDK start-up, interstitials,
/// rewarded videos). For now each is logged; unknown names are logged as such, never thrown, so a
/// game calling something this host does not do yet keeps running.
/// </summary>
public sealed class DesktopHost : IHostBackend
{
    public const string InitGameSdk = "initGameSDK";
    public const string ShowInterstitial = "ShowInterstitialAD";
    public const string ShowRewardVideo = "showRewardVideoAD";

    readonly Logger _log;

    public DesktopHost(Logger log) => _log = log;

    /// <summary>Every call received, by name, in order (the log says the same; tests read this).</summary>
    public List<string> Received { get; } = new();

    public void Call(string method, IReadOnlyList<object?> args)
    {
        Received.Add(method);
        var shown = args.Count == 0 ? "" : " (" + string.Join(", ", args.Select(a => a?.ToString() ?? "null")) + ")";
        switch (method)
        {
            case InitGameSdk:
                _log.Write(LogLevel.Info, $"host: {method}{shown}: nothing to start on the desktop");
                break;
            case ShowInterstitial:
            case ShowRewardVideo:
                _log.Write(LogLevel.Info, $"host: {method}{shown}: no ad overlay on the desktop yet");
                break;
            default:
                _log.Write(LogLevel.Warning, $"host: unknown call {method}{shown} ignored");
                break;
        }
    }
}
