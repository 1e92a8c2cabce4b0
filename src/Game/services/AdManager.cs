using Engine.Services;

namespace ravelo;

/// <summary>The reward notification: a rewarded video requested with <paramref name="id"/> was watched.</summary>
public delegate void OnVideoAdWatch(int id);

/// <summary>
/// The one place that knows the advertising networks. It starts them, keeps an ad of each kind loaded, shows an
/// interstitial or a rewarded video on request and tells the game, through <see cref="onVideoAdWatch"/>, that the
/// latest rewarded request was watched. Rewarded videos come from the mediation network when it has one, else
/// from the second network, else from the fallback network; the choice is made once per request.
/// The networks are the world's registered services; a missing one counts as a network without ads.
/// </summary>
public sealed class AdManager : Component, IFallbackLoadListener, IFallbackShowListener
{
    static readonly WorldSingleton<AdManager> instance = new();
    static readonly WorldLocal<RewardSubscribers> subscribers = new();

    /// <summary>The ad manager of the world running on the calling thread.</summary>
    public static AdManager? Instance => instance.Value;

    /// <summary>
    /// Raised on the main thread, during a frame, with the id of the latest rewarded request once its video paid.
    /// Subscribers belong to the world of the calling thread; adding and removing is atomic.
    /// </summary>
    public static event OnVideoAdWatch onVideoAdWatch
    {
        add => Subscribers().Add(value);
        remove => Subscribers().Remove(value);
    }

    // Replaced after every close (also from the second network's callback thread), hence volatile.
    volatile ISecondRewardedAd? rewardedAd;
    volatile ISecondInterstitialAd? interstitial;
    ISecondBannerView? bannerAd;

    public string _androidAdUnitId = "", _iOSAdUnitId = "";
    string _adUnitId = "";
    public string appkey = "";
    string secondInterstitialUnit = "", secondRewardedUnit = "", secondBannerUnit = "", testDeviceId = "";
    string fallbackInterstitialUnit = "";

    volatile int requestId;
    List<string> deviceIds = new();
    bool rewardedVideoAvailability;
    World? world;
    Dispatcher? dispatcher;

    public AdManager() => Configure(new ServiceSettings());

    /// <summary>The rewarded placement of the fallback network in use (the Android one on every platform).</summary>
    public string AdUnitId => _adUnitId;

    /// <summary>Id of the latest rewarded request, the one every reward notification carries.</summary>
    public int RequestId => requestId;

    public IReadOnlyList<string> DeviceIds => deviceIds;

    /// <summary>The last rewarded-video availability the mediation network reported.</summary>
    public bool RewardedVideoAvailability => rewardedVideoAvailability;

    /// <summary>Takes the configuration values (set with the scene, before the component wakes).</summary>
    public void Configure(ServiceSettings settings)
    {
        appkey = settings.MediationAppKey;
        _androidAdUnitId = settings.FallbackAndroidRewardedUnit;
        _iOSAdUnitId = settings.FallbackIosRewardedUnit;
        fallbackInterstitialUnit = settings.FallbackAndroidInterstitialUnit;
        secondInterstitialUnit = settings.SecondInterstitialUnit;
        secondRewardedUnit = settings.SecondRewardedUnit;
        secondBannerUnit = settings.SecondBannerUnit;
        testDeviceId = settings.TestDeviceId;
    }

    IMediationAdNetwork? Mediation => World.Services.Get<IMediationAdNetwork>();
    ISecondAdNetwork? Second => World.Services.Get<ISecondAdNetwork>();
    IFallbackAdNetwork? Fallback => World.Services.Get<IFallbackAdNetwork>();

    protected override void Awake()
    {
        Mediation?.ValidateIntegration();
        _adUnitId = _androidAdUnitId;
        if (!instance.Claim(this)) return;
        world = World;
        dispatcher = Dispatcher.For(World);
        World.Scenes.DontDestroyOnLoad(GameObject);
    }

    protected override void Start()
    {
        var second = Second;
        if (second != null)
        {
            second.Initialize(static () => { });
            second.SetAppPauseOnBackground(true);
        }
        deviceIds = new List<string> { testDeviceId };
        second?.SetRequestConfiguration(deviceIds);
        RequestInterstitial();
        Mediation?.LoadInterstitial();
        RequestSecondRewarded();
        LoadMediationRewarded();
        LoadFallbackRewarded();
    }

    protected override void OnDestroy()
    {
        if (!instance.Release(this)) return;
        var mediation = Mediation;
        if (mediation != null)
        {
            mediation.RewardedVideoAvailabilityChanged -= RewardedVideoAvailabilityChangedEvent;
            mediation.RewardedVideoClosed -= RewardedVideoAdClosedEvent;
        }
    }

    // ---- requests ----

    /// <summary>Shows a rewarded video for the requester <paramref name="id"/>; a later request replaces it.</summary>
    public void ShowRewardedAd(int id)
    {
        Log("Init ShowRewardedAd " + id);
        requestId = id;
        if (rewardedVideoAvailability)
        {
            Log("ShowRewardedAd: mediation network");
            ShowMediationRewarded();
        }
        else if (rewardedAd is { } second && second.IsLoaded())
        {
            Log("ShowRewardedAd: second network");
            second.Show();
        }
        else
        {
            Log("ShowRewardedAd: fallback network");
            ShowFallbackRewarded(id);
        }
    }

    /// <summary>Whether the second network has a rewarded ad loaded (the other networks are not asked).</summary>
    public bool IsRewardedAdLoaded() => rewardedAd?.IsLoaded() ?? false;

    /// <summary>Shows an interstitial of the first network that has one; else asks the fallback network to load and show at once.</summary>
    public void ShowIntertitialAd()
    {
        var mediation = Mediation;
        if (mediation != null && mediation.IsInterstitialReady())
        {
            mediation.ShowInterstitial();
            return;
        }
        if (interstitial is { } second && second.IsLoaded())
        {
            second.Show();
            return;
        }
        LoadFallbackInterstitial();
        ShowFallbackInterstitial();
    }

    /// <summary>A second-network banner at the bottom of the screen (nothing in the game asks for it).</summary>
    public void RequestBanner()
    {
        var second = Second;
        if (second == null) return;
        bannerAd?.Destroy();
        bannerAd = second.CreateBanner(secondBannerUnit, BannerSize.Banner, BannerPosition.Bottom);
        if (bannersHidden) bannerAd.Hide();
        bannerAd.Load(AdRequest.Empty());
    }

    bool bannersHidden;

    /// <summary>The banners leave their strip at the bottom of the screen to the game for a while (true), or take it back.</summary>
    public void HideBanners(bool hidden)
    {
        if (bannersHidden == hidden) return;
        bannersHidden = hidden;
        if (hidden)
        {
            Mediation?.HideBanner();
            bannerAd?.Hide();
        }
        else
        {
            Mediation?.DisplayBanner();
            bannerAd?.Show();
        }
    }

    // ---- loading and showing, per network ----

    void RequestInterstitial()
    {
        var second = Second;
        if (second == null) return;
        var ad = second.CreateInterstitial(secondInterstitialUnit);
        ad.Closed += HandleOnAdClosed;
        ad.Load(AdRequest.Empty());
        interstitial = ad;
    }

    void RequestSecondRewarded()
    {
        var second = Second;
        if (second == null) return;
        var ad = second.CreateRewardedAd(secondRewardedUnit);
        ad.EarnedReward += HandleUserEarnedReward;
        ad.Closed += HandleRewardedAdClosed;
        ad.Load(AdRequest.Empty());
        rewardedAd = ad;
    }

    void LoadMediationRewarded()
    {
        var mediation = Mediation;
        if (mediation == null) return;
        try
        {
            mediation.ShouldTrackNetworkState(true);
            mediation.RewardedVideoAvailabilityChanged += RewardedVideoAvailabilityChangedEvent;
            mediation.RewardedVideoClosed += RewardedVideoAdClosedEvent;
            mediation.Init(appkey, MediationAdFormats.RewardedVideo);
        }
        catch (Exception e)
        {
            Log("mediation network failed to start its rewarded video: " + e.Message);
        }
    }

    void LoadFallbackRewarded()
    {
        Log("Loading Ad: " + _adUnitId);
        Fallback?.Load(_adUnitId, this);
    }

    void LoadFallbackInterstitial()
    {
        Log("Loading Intertitial Ad: " + fallbackInterstitialUnit);
        Fallback?.Load(fallbackInterstitialUnit, this);
    }

    void ShowFallbackInterstitial()
    {
        Log("Showing Intertitial Ad: " + fallbackInterstitialUnit);
        Fallback?.Show(fallbackInterstitialUnit, this);
    }

    void ShowMediationRewarded() => Mediation?.ShowRewardedVideo();

    void ShowFallbackRewarded(int id)
    {
        var fallback = Fallback;
        if (fallback == null)
        {
            Log("no fallback ad network: the rewarded request " + id + " gets no video");
            return;
        }
        fallback.Show(_adUnitId, this);
    }

    // ---- callbacks of the mediation network (main thread) ----

    void RewardedVideoAvailabilityChangedEvent(bool available) => rewardedVideoAvailability = available;

    // Every close pays, watched to the end or not.
    void RewardedVideoAdClosedEvent()
    {
        RaiseVideoAdWatch(World, requestId);
        var mediation = Mediation;
        if (mediation == null) return;
        mediation.Init(appkey, MediationAdFormats.RewardedVideo);
        mediation.ShouldTrackNetworkState(true);
    }

    // ---- callbacks of the second network (any thread) ----

    void HandleUserEarnedReward(AdReward reward)
    {
        var w = world!;
        w.Log("3 HandleUserEarnedReward" + requestId);
        dispatcher!.RunOnMainThread(() => RaiseVideoAdWatch(w, requestId));
    }

    void HandleRewardedAdClosed()
    {
        world!.Log("2  HandleRewardedAdClosed");
        dispatcher!.RunOnMainThread(RequestSecondRewarded);
    }

    void HandleOnAdClosed()
    {
        world!.Log("1 HandleOnAdClosed ");
        RequestInterstitial();
    }

    // ---- callbacks of the fallback network (main thread) ----

    public void OnFallbackAdLoaded(string adUnitId) => Log("Ad Loaded: " + adUnitId);

    public void OnFallbackLoadFailed(string adUnitId, FallbackLoadError error, string message) =>
        Log(FallbackAdLog.LoadFailed(adUnitId, error, message));

    public void OnFallbackShowFailed(string adUnitId, FallbackShowError error, string message) =>
        Log(FallbackAdLog.ShowFailed(adUnitId, error, message));

    public void OnFallbackShowStart(string adUnitId) { }

    public void OnFallbackShowClick(string adUnitId) { }

    /// <summary>Only a completed show of the rewarded placement pays (and reloads it); interstitials and skips do nothing.</summary>
    public void OnFallbackShowComplete(string adUnitId, FallbackShowCompletionState completionState)
    {
        if (adUnitId != _adUnitId || completionState != FallbackShowCompletionState.Completed) return;
        Log("Fallback rewarded ad completed");
        Log("requestId " + requestId);
        RaiseVideoAdWatch(World, requestId);
        Fallback?.Load(_adUnitId, this);
    }

    // ---- the reward notification ----

    /// <summary>
    /// Tells every subscriber of the world that the video of <paramref name="id"/> was watched. A subscriber that
    /// throws is logged and the others still hear of it.
    /// </summary>
    internal static void RaiseVideoAdWatch(World world, int id)
    {
        var handlers = subscribers.Get(world)?.Handlers;
        if (handlers == null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((OnVideoAdWatch)d)(id); }
            catch (Exception e) { world.Log($"a reward subscriber failed: {e}"); }
        }
    }

    static RewardSubscribers Subscribers()
    {
        var world = World.Current ?? throw new InvalidOperationException("no world runs on this thread");
        var s = subscribers.Get(world);
        if (s == null) subscribers.Set(world, s = new RewardSubscribers());
        return s;
    }

    sealed class RewardSubscribers
    {
        OnVideoAdWatch? handlers;

        public OnVideoAdWatch? Handlers => Volatile.Read(ref handlers);

        // The list is replaced as a whole by compare-and-swap, so raising never sees a half-changed list.
        public void Add(OnVideoAdWatch handler)
        {
            OnVideoAdWatch? seen, now = Volatile.Read(ref handlers);
            do
            {
                seen = now;
                now = Interlocked.CompareExchange(ref handlers, (OnVideoAdWatch)Delegate.Combine(seen, handler), seen);
            }
            while (now != seen);
        }

        public void Remove(OnVideoAdWatch handler)
        {
            OnVideoAdWatch? seen, now = Volatile.Read(ref handlers);
            do
            {
                seen = now;
                now = Interlocked.CompareExchange(ref handlers, (OnVideoAdWatch?)Delegate.Remove(seen, handler), seen);
            }
            while (now != seen);
        }
    }
}
