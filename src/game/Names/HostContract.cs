namespace Frontline;

/// <summary>
/// The names the game and its host agree on: the methods the game calls on the host, the object the
/// host sends its messages to, and the message a watched video comes back as.
/// </summary>
public static class HostContract
{
    /// <summary>Starts the host's advertising kit, once the player has agreed.</summary>
    public const string InitKit = "initGameSDK";

    /// <summary>Shows an interstitial.</summary>
    public const string ShowInterstitial = "ShowInterstitialAD";

    /// <summary>Shows a rewarded video; its argument is the video's slot (always 0).</summary>
    public const string ShowRewardVideo = "showRewardVideoAD";

    /// <summary>The object that lives from before the first scene to the end, for the host to address.</summary>
    public const string BridgeObject = "AdsManager";

    /// <summary>The message the host sends the bridge object when a video has been watched to its end.</summary>
    public const string VideoWatched = "videoSuccess";
}
