/*
 * Simulates an ad network whose placements are loaded and then shown, with delays and chance
 * failures taken from the simulation. Load calls made while Initialize is pending are queued, then
 * replayed if it succeeds or failed if it does not. A successful load marks the id as loaded; Show
 * uses up that mark and hands a video to the overlay, whose callbacks are passed on to the
 * listener. The sets and flags have no lock, so calls belong on the main thread, where the
 * simulation's timers also run.
 */
using Engine.Services;

namespace Desktop.Services;

/// <summary>
/// The desktop's fallback ad network: placements loaded and shown by id, each with a listener, all callbacks on
/// the main thread. It must be initialised with one of the game's ids first; loads asked for while that runs wait
/// for it. A placement is shown once per load; rewarded placements can be closed at any time (skipped before the
/// end), interstitial placements after a few seconds.
/// </summary>
public sealed class SimulatedFallbackNetwork : IFallbackAdNetwork
{
    public const string Name = "Fallback network";

    readonly PlatformSimulation simulation;
    readonly VideoOverlay overlay;
    readonly AdSimulationOptions options;
    readonly HashSet<string> gameIds, rewardedPlacements, interstitialPlacements;
    readonly Func<bool> online;
    /// <summary>
    /// An id moves from loading to loaded when its request succeeds, and leaves loaded when Show
    /// accepts it, so it is in one of the two sets at most.
    /// </summary>
    readonly HashSet<string> loaded = new(StringComparer.Ordinal);
    readonly HashSet<string> loading = new(StringComparer.Ordinal);
    readonly List<(string id, IFallbackLoadListener? listener)> waitingForInit = new();
    bool initializing;
    bool testMode;

    public SimulatedFallbackNetwork(PlatformSimulation simulation, VideoOverlay overlay, AdSimulationOptions options,
        IEnumerable<string> gameIds, IEnumerable<string> rewardedPlacements, IEnumerable<string> interstitialPlacements, Func<bool> online)
    {
        this.simulation = simulation;
        this.overlay = overlay;
        this.options = options;
        this.gameIds = new HashSet<string>(gameIds, StringComparer.Ordinal);
        this.rewardedPlacements = new HashSet<string>(rewardedPlacements, StringComparer.Ordinal);
        this.interstitialPlacements = new HashSet<string>(interstitialPlacements, StringComparer.Ordinal);
        this.online = online;
    }

    public bool IsInitialized { get; private set; }

    public bool IsLoaded(string adUnitId) => loaded.Contains(adUnitId);

    void Log(string line) => simulation.World.Log("fallback network: " + line);

    public void Initialize(string gameId, bool testMode, IFallbackInitializationListener? listener)
    {
        // A repeated call is dropped and its listener hears nothing. After a failed attempt both
        // flags are false, so a further call can try again.
        if (IsInitialized || initializing) return;
        initializing = true;
        this.testMode = testMode;
        simulation.After(0.3f, () =>
        {
            initializing = false;
            if (!gameIds.Contains(gameId))
            {
                listener?.OnInitializationFailed(FallbackInitializationError.InvalidArgument, "the game id is not this game's");
                FailWaitingLoads();
                return;
            }
            // Set before the queue is replayed: initializing is already false, so Load would
            // otherwise fail each waiting request as not initialised.
            IsInitialized = true;
            listener?.OnInitializationComplete();
            foreach (var (id, l) in waitingForInit) Load(id, l);
            waitingForInit.Clear();
        });
    }

    void FailWaitingLoads()
    {
        foreach (var (id, l) in waitingForInit) l?.OnFallbackLoadFailed(id, FallbackLoadError.Initialize, "the network failed to initialise");
        waitingForInit.Clear();
    }

    public void Load(string adUnitId, IFallbackLoadListener? listener)
    {
        if (!IsInitialized)
        {
            if (initializing) waitingForInit.Add((adUnitId, listener));
            else simulation.After(0, () => listener?.OnFallbackLoadFailed(adUnitId, FallbackLoadError.Initialize, "the network is not initialised"));
            return;
        }
        if (loaded.Contains(adUnitId))
        {
            // Even a zero delay waits for a later timer pass, so the listener is not called from
            // inside Load.
            simulation.After(0, () => listener?.OnFallbackAdLoaded(adUnitId));
            return;
        }
        // A second request for an id still loading is absorbed: only the first request's listener
        // gets the result.
        if (!loading.Add(adUnitId)) return;
        simulation.After(options.LoadSeconds, () =>
        {
            loading.Remove(adUnitId);
            // The first condition that applies decides, so Chance is asked only when the others
            // pass. Success is marked by the empty text, not by Unknown; a new failure case
            // therefore needs a non-empty reason.
            var (error, why) = !IsPlacement(adUnitId) ? (FallbackLoadError.InvalidArgument, "no placement '" + adUnitId + "'")
                : !online() ? (FallbackLoadError.Internal, "no connection")
                : !options.Fills(AdFill.Fallback) ? (FallbackLoadError.NoFill, "no fill")
                : simulation.Chance(options.FailureRate) ? (FallbackLoadError.Timeout, "the request timed out")
                : (FallbackLoadError.Unknown, "");
            if (why.Length > 0)
            {
                listener?.OnFallbackLoadFailed(adUnitId, error, why);
                return;
            }
            loaded.Add(adUnitId);
            listener?.OnFallbackAdLoaded(adUnitId);
        });
    }

    public void Show(string adUnitId, IFallbackShowListener? listener)
    {
        var (error, why) = !IsInitialized ? (FallbackShowError.NotInitialized, "the network is not initialised")
            : !IsPlacement(adUnitId) ? (FallbackShowError.InvalidArgument, "no placement '" + adUnitId + "'")
            : overlay.IsShowing ? (FallbackShowError.AlreadyShowing, "another advert is showing")
            : !loaded.Contains(adUnitId) ? (FallbackShowError.NotReady, "the placement is not ready")
            : simulation.Chance(options.FailureRate) ? (FallbackShowError.VideoPlayerError, "the video player failed")
            : (FallbackShowError.Unknown, "");
        if (why.Length > 0)
        {
            simulation.After(0, () => listener?.OnFallbackShowFailed(adUnitId, error, why));
            return;
        }
        // The load is spent only here, past the checks, so a Show refused above, even by the
        // chance failure, leaves a loaded placement ready for another try.
        loaded.Remove(adUnitId);
        // An id listed in both sets plays as rewarded, with the rewarded length and a close delay
        // of 0.
        bool rewarded = rewardedPlacements.Contains(adUnitId);
        overlay.Play(new VideoAd
        {
            Network = Name,
            Kind = rewarded ? VideoKind.Rewarded : VideoKind.Interstitial,
            Seconds = rewarded ? options.RewardedVideoSeconds : options.InterstitialSeconds,
            CloseAfterSeconds = rewarded ? 0 : options.InterstitialSkipAfterSeconds,
            TestAd = testMode,
            Clicked = () => listener?.OnFallbackShowClick(adUnitId),
            Closed = watched => listener?.OnFallbackShowComplete(adUnitId,
                watched ? FallbackShowCompletionState.Completed : FallbackShowCompletionState.Skipped),
        });
        listener?.OnFallbackShowStart(adUnitId);
    }

    bool IsPlacement(string adUnitId) => rewardedPlacements.Contains(adUnitId) || interstitialPlacements.Contains(adUnitId);
}
