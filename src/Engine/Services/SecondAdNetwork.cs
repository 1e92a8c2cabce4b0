namespace Engine.Services;

/// <summary>
/// The second ad network: ad objects made per unit id, loaded with a request and shown once. Its callbacks may
/// arrive on a background thread.
/// </summary>
public interface ISecondAdNetwork
{
    /// <summary>Starts the network; <paramref name="onComplete"/> runs when it is ready (on any thread).</summary>
    void Initialize(Action onComplete);

    /// <summary>Whether the application is paused while one of the network's full-screen ads covers it.</summary>
    void SetAppPauseOnBackground(bool pause);

    /// <summary>Devices that always receive test ads.</summary>
    void SetRequestConfiguration(IReadOnlyList<string> testDeviceIds);

    ISecondInterstitialAd CreateInterstitial(string unitId);

    ISecondRewardedAd CreateRewardedAd(string unitId);

    ISecondBannerView CreateBanner(string unitId, BannerSize size, BannerPosition position);
}

/// <summary>One interstitial of the second network. <see cref="Closed"/> may be raised on a background thread.</summary>
public interface ISecondInterstitialAd
{
    event Action? Closed;
    void Load(AdRequest request);
    bool IsLoaded();
    void Show();
}

/// <summary>One rewarded ad of the second network. Its events may be raised on a background thread.</summary>
public interface ISecondRewardedAd
{
    /// <summary>The video was watched far enough to pay its reward.</summary>
    event Action<AdReward>? EarnedReward;
    event Action? Closed;
    void Load(AdRequest request);
    bool IsLoaded();
    void Show();
}

/// <summary>A banner view of the second network.</summary>
public interface ISecondBannerView
{
    void Load(AdRequest request);
    void Destroy();

    /// <summary>Takes the banner off the screen, loaded or still loading, until <see cref="Show"/>.</summary>
    void Hide();

    /// <summary>Puts a hidden banner back on the screen (once it has loaded).</summary>
    void Show();
}
