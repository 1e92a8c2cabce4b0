/*
 * Simulates an ad SDK whose adverts are objects: a caller creates one for a unit id, loads it,
 * then shows it. Loads of every kind wait on the simulation's timer and are decided on the main
 * thread; full-screen shows then go through Play to the overlay, which holds one advert at a time.
 * Failed loads and shows are only logged, with no event to the caller. Close and reward handlers
 * move to the thread pool, but BannerChanged is raised directly, on the main thread after a load
 * and on the caller's own thread from a banner's Hide, Show or Destroy.
 */
using Engine.Services;

namespace Desktop.Services;

/// <summary>
/// The desktop's second ad network. Ad objects are made per unit id, loaded once with a request and shown once;
/// only the unit ids the game is configured with fill. Like the real SDK it calls back from its own threads:
/// initialisation, the earned reward and every close arrive on a thread-pool thread.
/// </summary>
public sealed class SimulatedSecondNetwork : ISecondAdNetwork
{
    public const string Name = "Second network";

    readonly PlatformSimulation simulation;
    readonly VideoOverlay overlay;
    readonly AdSimulationOptions options;
    readonly HashSet<string> units;
    readonly Func<bool> online;
    /// <summary>
    /// Volatile, as is the list below, so a Show on one thread sees a setting made on another. Show
    /// copies the value into the advert, so a change does not affect one already playing.
    /// </summary>
    volatile bool pauseApp;
    volatile IReadOnlyList<string> testDevices = Array.Empty<string>();

    /// <param name="units">The unit ids of the game's account (interstitial, rewarded, banner).</param>
    public SimulatedSecondNetwork(PlatformSimulation simulation, VideoOverlay overlay, AdSimulationOptions options, IEnumerable<string> units, Func<bool> online)
    {
        this.simulation = simulation;
        this.overlay = overlay;
        this.options = options;
        // Copied into a set and compared exactly: a unit id that differs only in case does not
        // fill.
        this.units = new HashSet<string>(units, StringComparer.Ordinal);
        this.online = online;
    }

    public bool IsInitialized { get; private set; }

    /// <summary>Whether this desktop is one of the configured test devices (its adverts say so).</summary>
    public bool IsTestDevice => testDevices.Contains(options.DeviceId);

    /// <summary>A banner has loaded and should be on screen; another call hides it (false).</summary>
    public event Action<bool>? BannerChanged;

    void Log(string line) => simulation.World.Log("second network: " + line);

    public void Initialize(Action onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        simulation.After(0.2f, () =>
        {
            // Set before the callback is queued, so the callback already finds the network
            // initialised.
            IsInitialized = true;
            simulation.OnBackgroundThread(onComplete);
        });
    }

    public void SetAppPauseOnBackground(bool pause) => pauseApp = pause;

    /// <summary>
    /// The copy is swapped in whole, so readers see the old list or the new one, and later changes
    /// to the caller's list have no effect.
    /// </summary>
    public void SetRequestConfiguration(IReadOnlyList<string> testDeviceIds) => testDevices = testDeviceIds.ToArray();

    public ISecondInterstitialAd CreateInterstitial(string unitId) => new InterstitialAd(this, unitId);

    public ISecondRewardedAd CreateRewardedAd(string unitId) => new RewardedAd(this, unitId);

    public ISecondBannerView CreateBanner(string unitId, BannerSize size, BannerPosition position) => new BannerView(this, unitId);

    /// <summary>Loads an ad of <paramref name="unitId"/> after the load delay; any thread. The outcome is decided on the main thread.</summary>
    void Load(string unitId, string kind, Action loaded)
    {
        simulation.After(options.LoadSeconds, () =>
        {
            // Judged when the delay ends, not when the load was asked for, so a connection that
            // returns in between counts. The first cause that applies wins, and the dice are
            // rolled only when the others pass: at a failure rate of 0.1 a draw of 0.05 fails and
            // 0.4 loads.
            string why = !units.Contains(unitId) ? "unknown ad unit '" + unitId + "'"
                : !online() ? "no connection"
                : !options.Fills(AdFill.Second) ? "no fill"
                : simulation.Chance(options.FailureRate) ? "internal error" : "";
            if (why.Length > 0) Log(kind + " load failed: " + why);
            else loaded();
        });
    }

    /// <summary>
    /// True only once the advert is on screen. On false none of the advert's callbacks will run, so
    /// no close follows.
    /// </summary>
    bool Play(string kind, VideoAd ad)
    {
        if (simulation.Chance(options.FailureRate))
        {
            Log(kind + " show failed: the video player failed");
            return false;
        }
        if (overlay.Play(ad)) return true;
        Log(kind + " show failed: another advert is showing");
        return false;
    }

    /// <summary>
    /// An advert only moves forward through these states. A failed load leaves it in Loading, so
    /// another try needs a new object.
    /// </summary>
    enum AdState { New, Loading, Loaded, Used }

    abstract class FullScreenAd
    {
        protected readonly SimulatedSecondNetwork network;
        protected readonly string unitId;
        readonly object gate = new();
        volatile AdState state;

        protected FullScreenAd(SimulatedSecondNetwork network, string unitId)
        {
            this.network = network;
            this.unitId = unitId;
        }

        public event Action? Closed;

        protected abstract string Kind { get; }

        public void Load(AdRequest request)
        {
            ArgumentNullException.ThrowIfNull(request);
            // Test and change share one lock, so two threads calling Load together start a single
            // load.
            lock (gate)
            {
                if (state != AdState.New) return;
                state = AdState.Loading;
            }
            network.Load(unitId, Kind, () => state = AdState.Loaded);
        }

        public bool IsLoaded() => state == AdState.Loaded;

        public void Show()
        {
            if (state != AdState.Loaded)
            {
                network.Log(Kind + " is not ready to be shown");
                return;
            }
            // Spent before the attempt to play, so a show that fails uses the advert up as well.
            state = AdState.Used;
            network.Play(Kind, Describe(network.pauseApp, network.IsTestDevice));
        }

        protected abstract VideoAd Describe(bool pauseApp, bool testAd);

        protected void RaiseClosed()
        {
            // The local copy keeps the null test valid if a handler is removed on another thread
            // meanwhile.
            var closed = Closed;
            if (closed != null) network.simulation.OnBackgroundThread(closed);
        }
    }

    sealed class InterstitialAd : FullScreenAd, ISecondInterstitialAd
    {
        public InterstitialAd(SimulatedSecondNetwork network, string unitId) : base(network, unitId) { }

        protected override string Kind => "interstitial";

        protected override VideoAd Describe(bool pauseApp, bool testAd) => new()
        {
            Network = Name,
            Kind = VideoKind.Interstitial,
            Seconds = network.options.InterstitialSeconds,
            CloseAfterSeconds = network.options.InterstitialSkipAfterSeconds,
            PausesApp = pauseApp,
            TestAd = testAd,
            Closed = _ => RaiseClosed(),
        };
    }

    sealed class RewardedAd : FullScreenAd, ISecondRewardedAd
    {
        public RewardedAd(SimulatedSecondNetwork network, string unitId) : base(network, unitId) { }

        public event Action<AdReward>? EarnedReward;

        protected override string Kind => "rewarded ad";

        protected override VideoAd Describe(bool pauseApp, bool testAd) => new()
        {
            Network = Name,
            Kind = VideoKind.Rewarded,
            Seconds = network.options.RewardedVideoSeconds,
            PausesApp = pauseApp,
            TestAd = testAd,
            Finished = () =>
            {
                // Runs only when the video reaches its end: of a 15-second video, closing at 6
                // raises Closed alone. Reward and close are queued as separate tasks, so their
                // handlers may overlap or arrive in either order.
                var earned = EarnedReward;
                if (earned != null) network.simulation.OnBackgroundThread(() => earned(new AdReward("reward", 1)));
            },
            Closed = _ => RaiseClosed(),
        };
    }

    sealed class BannerView : ISecondBannerView
    {
        readonly SimulatedSecondNetwork network;
        readonly string unitId;
        /// <summary>
        /// The banner belongs on screen only while loaded is true and the other two are false.
        /// </summary>
        bool destroyed, loaded, hidden;

        public BannerView(SimulatedSecondNetwork network, string unitId)
        {
            this.network = network;
            this.unitId = unitId;
        }

        public void Load(AdRequest request)
        {
            if (!network.options.Banners)
            {
                network.Log("banner load failed: banners are turned off (--ad-banner false)");
                return;
            }
            network.Load(unitId, "banner", () =>
            {
                loaded = true;
                // A banner hidden during its load still records that it loaded, so a later Show
                // can raise the event without loading again.
                if (!destroyed && !hidden) network.BannerChanged?.Invoke(true);
            });
        }

        public void Destroy()
        {
            if (destroyed) return;
            destroyed = true;
            // Raised once per banner, even if it never loaded or was already hidden.
            network.BannerChanged?.Invoke(false);
        }

        public void Hide()
        {
            if (hidden) return;
            hidden = true;
            if (loaded && !destroyed) network.BannerChanged?.Invoke(false);
        }

        public void Show()
        {
            if (!hidden) return;
            hidden = false;
            if (loaded && !destroyed) network.BannerChanged?.Invoke(true);
        }
    }
}
