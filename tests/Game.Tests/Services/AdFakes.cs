using Engine.Services;

namespace Game.Tests.Services;

/// <summary>A mediation network driven by hand: availability, interstitial readiness and closes are the test's.</summary>
internal sealed class FakeMediation : IMediationAdNetwork
{
    public event Action<bool>? RewardedVideoAvailabilityChanged;
    public event Action? RewardedVideoClosed;
    public event Action? InterstitialClosed;

    /// <summary>
    /// One entry for each Init that went through; a call that throws adds none.
    /// </summary>
    public List<MediationAdFormats> Inits { get; } = new();
    public bool Tracking;
    public bool InterstitialReady;
    public int RewardedShows, InterstitialShows, InterstitialLoads, Validations;
    public bool ThrowOnInit;
    /// <summary>
    /// Null until the first pause call, so a test can tell "never told" from "told it was resumed".
    /// </summary>
    public bool? LastPause;

    public void ValidateIntegration() => Validations++;

    public void Init(string appKey, MediationAdFormats formats)
    {
        // Thrown before anything is recorded, so Inits stays as it was after a failed start.
        if (ThrowOnInit) throw new InvalidOperationException("the SDK is missing");
        Inits.Add(formats);
    }

    public void ShouldTrackNetworkState(bool track) => Tracking = track;
    /// <summary>
    /// Only counts. The advert stays "open" until the test calls CloseRewarded, and
    /// ShowInterstitial pairs with CloseInterstitial in the same way.
    /// </summary>
    public void ShowRewardedVideo() => RewardedShows++;
    public void LoadInterstitial() => InterstitialLoads++;
    public bool IsInterstitialReady() => InterstitialReady;
    public void ShowInterstitial() => InterstitialShows++;
    public int Banners;
    public void LoadBanner(BannerSize size, BannerPosition position) => Banners++;
    public bool BannerHidden;
    public void HideBanner() => BannerHidden = true;
    public void DisplayBanner() => BannerHidden = false;
    public void OnApplicationPause(bool paused) => LastPause = paused;

    /// <summary>
    /// Raises the event at once on the caller's thread, and does nothing while no handler is
    /// attached.
    /// </summary>
    public void SetAvailable(bool available) => RewardedVideoAvailabilityChanged?.Invoke(available);
    public void CloseRewarded() => RewardedVideoClosed?.Invoke();
    public void CloseInterstitial() => InterstitialClosed?.Invoke();
}

/// <summary>A second network whose ads are loaded by hand and whose callbacks the test fires on a thread of its own.</summary>
internal sealed class FakeSecond : ISecondAdNetwork
{
    public List<FakeSecondAd> Rewarded { get; } = new();
    public List<FakeSecondAd> Interstitials { get; } = new();
    /// <summary>
    /// Managed thread ids in order of creation, rewarded ads and interstitials mixed. Compared with
    /// the id that EarnOnBackgroundThread or CloseOnBackgroundThread returns, they show whether the
    /// next ad was created on the callback's thread or on another.
    /// </summary>
    public List<int> CreateThreads { get; } = new();
    public IReadOnlyList<string> TestDevices = Array.Empty<string>();
    public bool PauseApp;

    /// <summary>
    /// The newest ad, as one is added on each create call. Throws when none has been created yet.
    /// </summary>
    public FakeSecondAd LastRewarded => Rewarded[^1];
    public FakeSecondAd LastInterstitial => Interstitials[^1];

    /// <summary>
    /// The callback is never invoked, so nothing that waits for it will run.
    /// </summary>
    public void Initialize(Action onComplete) { }
    public void SetAppPauseOnBackground(bool pause) => PauseApp = pause;
    public void SetRequestConfiguration(IReadOnlyList<string> testDeviceIds) => TestDevices = testDeviceIds;

    public ISecondInterstitialAd CreateInterstitial(string unitId)
    {
        lock (Interstitials)
        {
            var ad = new FakeSecondAd(unitId);
            Interstitials.Add(ad);
            CreateThreads.Add(Environment.CurrentManagedThreadId);
            return ad;
        }
    }

    public ISecondRewardedAd CreateRewardedAd(string unitId)
    {
        var ad = new FakeSecondAd(unitId);
        Rewarded.Add(ad);
        CreateThreads.Add(Environment.CurrentManagedThreadId);
        return ad;
    }

    /// <summary>
    /// Banners are neither recorded nor kept: each call returns a new one whose methods do nothing.
    /// </summary>
    public ISecondBannerView CreateBanner(string unitId, BannerSize size, BannerPosition position) => new FakeBanner();

    sealed class FakeBanner : ISecondBannerView
    {
        public void Load(AdRequest request) { }
        public void Destroy() { }
        public void Hide() { }
        public void Show() { }
    }
}

/// <summary>
/// One class plays both kinds of ad, so both lists of FakeSecond hold the same type. An
/// interstitial simply never has its earned-reward event raised unless the test does so.
/// </summary>
internal sealed class FakeSecondAd : ISecondRewardedAd, ISecondInterstitialAd
{
    public FakeSecondAd(string unitId) => UnitId = unitId;

    public string UnitId { get; }
    /// <summary>
    /// Set by the test alone. Load only counts, so an ad stays unloaded however often it is
    /// requested.
    /// </summary>
    public bool Loaded;
    public int Loads, Shows;

    public event Action<AdReward>? EarnedReward;
    public event Action? Closed;

    public void Load(AdRequest request) => Loads++;
    public bool IsLoaded() => Loaded;
    public void Show() => Shows++;

    /// <summary>Fires the earned-reward callback on a new thread and waits for it; returns that thread's id.</summary>
    public int EarnOnBackgroundThread() => OnThread(() => EarnedReward?.Invoke(new AdReward("coins", 1)));

    public int CloseOnBackgroundThread() => OnThread(() => Closed?.Invoke());

    /// <summary>
    /// Join makes the call synchronous: when it returns, the handlers have finished and id holds
    /// the new thread's number. An exception from a handler isn't passed on to the test; it is
    /// unhandled on that thread and ends the process.
    /// </summary>
    static int OnThread(Action action)
    {
        int id = 0;
        var t = new Thread(() =>
        {
            id = Environment.CurrentManagedThreadId;
            action();
        });
        t.Start();
        t.Join();
        return id;
    }
}

/// <summary>A fallback network that records loads and shows and answers its listeners when the test says.</summary>
internal sealed class FakeFallback : IFallbackAdNetwork
{
    /// <summary>
    /// True from the start and not touched by Initialize, so a test that needs an uninitialised
    /// network must set it to false itself.
    /// </summary>
    public bool IsInitialized { get; set; } = true;
    public List<string> Loads { get; } = new();
    public List<string> Shows { get; } = new();
    public IFallbackShowListener? ShowListener;
    public IFallbackLoadListener? LoadListener;

    /// <summary>When set, every show completes at once (an advert watched to its end).</summary>
    public bool CompleteEveryShow { get; set; }

    public (string gameId, bool testMode)? Initialized;
    public bool FailInitialization;

    public void Initialize(string gameId, bool testMode, IFallbackInitializationListener? listener)
    {
        // Recorded before the outcome is chosen, so the arguments can be checked after a failed
        // initialisation too. Null means Initialize was never called.
        Initialized = (gameId, testMode);
        if (FailInitialization) listener?.OnInitializationFailed(FallbackInitializationError.InvalidArgument, "unknown game");
        else listener?.OnInitializationComplete();
    }

    public void Load(string adUnitId, IFallbackLoadListener? listener)
    {
        Loads.Add(adUnitId);
        // Load sends no answer; the test reports success or failure through this listener, which
        // is the one from the latest call.
        LoadListener = listener;
    }

    public void Show(string adUnitId, IFallbackShowListener? listener)
    {
        Shows.Add(adUnitId);
        // Stored before the instant completion below. The completion may lead to another Show, and
        // storing afterwards would put the older listener over the newer one.
        ShowListener = listener;
        if (CompleteEveryShow) listener?.OnFallbackShowComplete(adUnitId, FallbackShowCompletionState.Completed);
    }

    /// <summary>
    /// Answers the listener of the latest Show, so a show with a listener must have come first;
    /// otherwise this throws. The unit id is passed on as given and isn't compared with Shows.
    /// </summary>
    public void Complete(string adUnitId, FallbackShowCompletionState state) => ShowListener!.OnFallbackShowComplete(adUnitId, state);
}

/// <summary>Analytics events as the service receives them: name and parameters ("Name=value" pairs).</summary>
internal sealed class RecordingAnalytics : IAnalytics
{
    public List<(string name, string parameters)> Events { get; } = new();

    public IEnumerable<string> Names => Events.Select(e => e.name);

    public void LogEvent(string name) => Events.Add((name, ""));

    public void LogEvent(string name, string parameterName, string parameterValue) => Events.Add((name, parameterName + "=" + parameterValue));

    /// <summary>
    /// Joins the pairs in the order given, with long values written as digits: level = 3 and mode =
    /// "easy" become "level=3,mode=easy".
    /// </summary>
    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters) =>
        Events.Add((name, string.Join(",", parameters.Select(p => p.Name + "=" + (p.IsString ? p.StringValue : p.LongValue.ToString())))));
}
