using Engine.Services;

namespace Desktop.Services;

/// <summary>
/// The desktop's mediation network. Like the real one it keeps its own inventory: once initialised for rewarded
/// video it loads one, reports availability changes, and after each show (or failed load) loads the next. Its
/// interstitial is loaded on request. It knows the app key the game is configured with and starts nothing for
/// another. Every event is raised on the main thread.
/// </summary>
public sealed class SimulatedMediationNetwork : IMediationAdNetwork
{
    public const string Name = "Mediation network";

    /// <summary>Seconds before a failed rewarded load is tried again.</summary>
    const float RetrySeconds = 5f;

    readonly PlatformSimulation simulation;
    readonly VideoOverlay overlay;
    readonly AdSimulationOptions options;
    readonly string appKey;
    readonly Func<bool> online;
    bool rewardedArmed, rewardedLoading, rewardedAvailable;
    bool interstitialLoading, interstitialReady;
    bool trackNetworkState, wasOnline = true;

    /// <param name="appKey">The key of the game's account on the network.</param>
    /// <param name="online">Whether the device reaches the network now.</param>
    public SimulatedMediationNetwork(PlatformSimulation simulation, VideoOverlay overlay, AdSimulationOptions options, string appKey, Func<bool> online)
    {
        this.simulation = simulation;
        this.overlay = overlay;
        this.options = options;
        this.appKey = appKey;
        this.online = online;
        simulation.Tick += _ => FollowNetworkState();
    }

    public event Action<bool>? RewardedVideoAvailabilityChanged;
    public event Action? RewardedVideoClosed;
    public event Action? InterstitialClosed;

    public bool IsRewardedVideoAvailable => rewardedAvailable;
    public bool IsBannerShown { get; private set; }
    public bool IsPaused { get; private set; }
    public int InitCount { get; private set; }

    bool HasFill => options.Fills(AdFill.Mediation);

    void Log(string line) => simulation.World.Log("mediation network: " + line);

    public void ValidateIntegration() =>
        Log(string.IsNullOrEmpty(appKey) ? "integration problem: no app key is configured" : "integration valid (desktop stand-in)");

    public void Init(string key, MediationAdFormats formats)
    {
        InitCount++;
        if (key != appKey)
        {
            // The key itself stays out of the log.
            Log("init refused: the app key is not this app's");
            return;
        }
        if (formats.HasFlag(MediationAdFormats.RewardedVideo))
        {
            rewardedArmed = true;
            LoadRewarded();
        }
    }

    public void ShouldTrackNetworkState(bool track) => trackNetworkState = track;

    public void ShowRewardedVideo()
    {
        if (!rewardedAvailable)
        {
            Log("show failed: no rewarded video is available");
            return;
        }
        SetAvailability(false);
        if (simulation.Chance(options.FailureRate))
        {
            Log("show failed: the video player failed");
            LoadRewarded();
            return;
        }
        var shown = overlay.Play(new VideoAd
        {
            Network = Name,
            Kind = VideoKind.Rewarded,
            Seconds = options.RewardedVideoSeconds,
            Closed = _ =>
            {
                RewardedVideoClosed?.Invoke();
                LoadRewarded();
            },
        });
        if (!shown)
        {
            Log("show failed: another advert is showing");
            LoadRewarded();
        }
    }

    public void LoadInterstitial()
    {
        if (interstitialReady || interstitialLoading) return;
        interstitialLoading = true;
        simulation.After(options.LoadSeconds, () =>
        {
            interstitialLoading = false;
            if (LoadFails(out var why)) Log("interstitial load failed: " + why);
            else interstitialReady = true;
        });
    }

    public bool IsInterstitialReady() => interstitialReady;

    public void ShowInterstitial()
    {
        if (!interstitialReady)
        {
            Log("show failed: no interstitial is ready");
            return;
        }
        interstitialReady = false;
        if (simulation.Chance(options.FailureRate))
        {
            Log("interstitial show failed: the video player failed");
            return;
        }
        if (!overlay.Play(new VideoAd
        {
            Network = Name,
            Kind = VideoKind.Interstitial,
            Seconds = options.InterstitialSeconds,
            CloseAfterSeconds = options.InterstitialSkipAfterSeconds,
            Closed = _ => InterstitialClosed?.Invoke(),
        }))
            Log("interstitial show failed: another advert is showing");
    }

    public void LoadBanner(BannerSize size, BannerPosition position)
    {
        simulation.After(options.LoadSeconds, () =>
        {
            if (LoadFails(out var why) || !options.Banners)
            {
                Log("banner load failed: " + (why.Length > 0 ? why : "banners are turned off (--ad-banner false)"));
                return;
            }
            banner = (size, position);
            if (bannerHidden) return;
            IsBannerShown = true;
            BannerShown?.Invoke(size, position);
        });
    }

    (BannerSize Size, BannerPosition Position)? banner;
    bool bannerHidden;

    public void HideBanner()
    {
        bannerHidden = true;
        if (!IsBannerShown) return;
        IsBannerShown = false;
        BannerHidden?.Invoke();
    }

    public void DisplayBanner()
    {
        bannerHidden = false;
        if (IsBannerShown || banner is not { } b) return;
        IsBannerShown = true;
        BannerShown?.Invoke(b.Size, b.Position);
    }

    /// <summary>A banner has loaded (or was displayed again) and should be on screen.</summary>
    public event Action<BannerSize, BannerPosition>? BannerShown;

    /// <summary>The banner was hidden.</summary>
    public event Action? BannerHidden;

    public void OnApplicationPause(bool paused) => IsPaused = paused;

    void LoadRewarded()
    {
        if (!rewardedArmed || rewardedLoading || rewardedAvailable) return;
        rewardedLoading = true;
        simulation.After(options.LoadSeconds, () =>
        {
            rewardedLoading = false;
            if (LoadFails(out var why))
            {
                Log("rewarded video load failed: " + why);
                if (HasFill) simulation.After(RetrySeconds, LoadRewarded);
                return;
            }
            SetAvailability(true);
        });
    }

    bool LoadFails(out string why)
    {
        why = !online() ? "no connection" : !HasFill ? "no fill" : simulation.Chance(options.FailureRate) ? "internal error" : "";
        return why.Length > 0;
    }

    // With tracking on, the network drops its video when the device goes offline and loads again when it is back.
    void FollowNetworkState()
    {
        bool isOnline = online();
        if (isOnline == wasOnline) return;
        wasOnline = isOnline;
        if (!trackNetworkState) return;
        if (!isOnline) SetAvailability(false);
        else if (!overlay.IsShowing) LoadRewarded();
    }

    void SetAvailability(bool available)
    {
        if (rewardedAvailable == available) return;
        rewardedAvailable = available;
        RewardedVideoAvailabilityChanged?.Invoke(available);
    }
}
