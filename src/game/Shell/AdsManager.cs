using Frontline.Platform;

namespace Frontline;

/// <summary>
/// The one bridge to the host's advertising side: the player's consent flag, interstitials and
/// rewarded videos. The host reports a watched video by sending <see cref="HostContract.VideoWatched"/>
/// to the bridge's object, <see cref="HostContract.BridgeObject"/>, which lives from before the first
/// scene to the end.
/// </summary>
public sealed class AdsManager : SingletonComponent<AdsManager>, IHostMessageReceiver
{
    /// <summary>The callback of the latest rewarded-video request; kept after it runs.</summary>
    public Action? actVideo;

    /// <summary>Store key of the player's consent, read live rather than loaded with the profile.</summary>
    public const string HasAgreeKey = "has_agree";

    /// <summary>The host's kit has been asked to start in this run.</summary>
    public bool kit_started;

    /// <summary>The player's consent, kept in the store; a change is written out at once.</summary>
    public static int has_agree
    {
        get => Prefs.GetInt(HasAgreeKey, 0);
        set
        {
            Prefs.SetInt(HasAgreeKey, value);
            Prefs.Flush();
        }
    }

    /// <summary>
    /// Makes the bridge object, kept across scene loads. Content calls it once before the first
    /// scene; a second one made while the first lives removes itself.
    /// </summary>
    public static SceneObject CreateBridgeObject() => Runtime.Current.Build(() =>
    {
        var obj = SceneObject.Create(HostContract.BridgeObject);
        obj.AddComponent<DontDestroy>();
        obj.AddComponent<AdsManager>();
        return obj;
    });

    /// <summary>
    /// The registered bridge for <paramref name="request"/>, or null with a warning in the log: a
    /// request that finds no bridge is dropped, but not silently.
    /// </summary>
    public static AdsManager? InstanceFor(string request)
    {
        var bridge = Instance;
        if (bridge is null)
            Log.Warn($"ads: {request} dropped: no ads bridge");
        return bridge;
    }

    public void showInser() => CallHost(HostContract.ShowInterstitial);

    /// <summary>Whether the host can play a rewarded video; when it never can, the offers of one are left out.</summary>
    public static bool VideosAvailable => Runtime.Current.Host.RewardVideosAvailable;

    public void ShowRewardVideo(Action t_act)
    {
        actVideo = t_act;
        CallHost(HostContract.ShowRewardVideo, 0);
    }

    /// <summary>Called by the host when a rewarded video has been watched to the end.</summary>
    public void videoSuccess() => actVideo?.Invoke();

    /// <summary>
    /// Calls the host by method name. Whatever goes wrong there is caught and written to the log at
    /// warning level; the game goes on as if the call had been made.
    /// </summary>
    public static void CallHost(string method, params object?[] args)
    {
        try
        {
            Host.Call(method, args);
        }
        catch (Exception e)
        {
            Log.Warn($"host call {method} failed: {e.GetType().Name}: {e.Message}");
        }
    }

    void IHostMessageReceiver.OnHostMessage(string method, string argument)
    {
        if (method == HostContract.VideoWatched)
            videoSuccess();
        else
            Log.Warn($"ads: unknown host message '{method}' ignored");
    }
}
