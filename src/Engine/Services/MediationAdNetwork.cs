namespace Engine.Services;

/// <summary>The formats a mediation network can be initialised for.</summary>
[Flags]
public enum MediationAdFormats { RewardedVideo = 1, Interstitial = 2, Banner = 4, All = RewardedVideo | Interstitial | Banner }

/// <summary>
/// The mediation network: it keeps its own inventory of rewarded videos and interstitials and reports what it
/// has. Every event is raised on the main thread.
/// </summary>
public interface IMediationAdNetwork
{
    /// <summary>A diagnostic of the integration, written to the log.</summary>
    void ValidateIntegration();

    /// <summary>Starts the network for the given formats; calling it again re-arms those formats.</summary>
    void Init(string appKey, MediationAdFormats formats);

    /// <summary>Whether the network watches connectivity to pause and resume its loading.</summary>
    void ShouldTrackNetworkState(bool track);

    /// <summary>The rewarded video became available (true) or not (false).</summary>
    event Action<bool>? RewardedVideoAvailabilityChanged;

    /// <summary>A rewarded video was closed, watched to its end or not.</summary>
    event Action? RewardedVideoClosed;

    /// <summary>An interstitial was closed.</summary>
    event Action? InterstitialClosed;

    void ShowRewardedVideo();

    void LoadInterstitial();

    bool IsInterstitialReady();

    void ShowInterstitial();

    void LoadBanner(BannerSize size, BannerPosition position);

    /// <summary>Takes the banner off the screen, loaded or still loading, until <see cref="DisplayBanner"/>.</summary>
    void HideBanner();

    /// <summary>Puts a hidden banner back on the screen (once it has loaded).</summary>
    void DisplayBanner();

    /// <summary>The application went to the background (true) or came back.</summary>
    void OnApplicationPause(bool paused);
}
