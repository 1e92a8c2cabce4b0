/*
 * Pins down how the ad manager picks a network, matches rewards to requests and recovers after an
 * ad closes. AdWorld registers the fake networks, loads a scene holding one manager, runs a frame
 * for its start-up and then subscribes to the reward event. Tests set what the fakes have to
 * offer, ask for an ad, fire the close or reward by hand, and read the ids heard, the counts in
 * the fakes and the host's log. The manager and its subscribers are reached through static members
 * that follow the current world, which matters once two worlds exist.
 */
using Engine.Hosting;
using Engine.Services;
using ravelo;

namespace Game.Tests.Services;

/// <summary>An ad manager alone in a world, over hand-driven networks; it hears every reward notification.</summary>
internal sealed class AdWorld : IDisposable
{
    /// <summary>
    /// The order counts. The fakes are prepared first because start-up already calls them, and the
    /// services are registered before the scene brings in the manager. A network switched off is
    /// not registered at all, though its fake still exists and can be inspected.
    /// </summary>
    public AdWorld(bool mediation = true, bool second = true, bool fallback = true, Action<FakeMediation>? prepare = null)
    {
        Host = new HeadlessHost();
        prepare?.Invoke(Mediation);
        if (mediation) World.Services.Set<IMediationAdNetwork>(Mediation);
        if (second) World.Services.Set<ISecondAdNetwork>(Second);
        if (fallback) World.Services.Set<IFallbackAdNetwork>(Fallback);
        TestScene.Load(World, "Ads", scene => scene.CreateObject("Ads").AddComponent<AdManager>());
        Host.Frames(1);
        // Subscribed only after the start-up frame, so Heard begins empty.
        Listener = Hear;
        AdManager.onVideoAdWatch += Listener;
    }

    /// <summary>The fixture's own subscriber.</summary>
    public OnVideoAdWatch Listener { get; }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public FakeMediation Mediation { get; } = new();
    public FakeSecond Second { get; } = new();
    public FakeFallback Fallback { get; } = new();
    public AdManager Ads => AdManager.Instance!;
    public string RewardedUnit => Ads.AdUnitId;
    /// <summary>
    /// Read from fresh default settings, so it matches the manager only as long as the world runs
    /// on those defaults.
    /// </summary>
    public static string InterstitialUnit => new ServiceSettings().FallbackAndroidInterstitialUnit;

    /// <summary>Ids of the reward notifications heard, with the thread and frame each arrived on.</summary>
    public List<(int id, int thread, int frame)> Heard { get; } = new();
    public IEnumerable<int> HeardIds => Heard.Select(h => h.id);

    /// <summary>
    /// Thread and frame are taken at the moment of the call, which is what lets a test tell a
    /// direct callback from one put off to the next frame.
    /// </summary>
    void Hear(int id) => Heard.Add((id, Environment.CurrentManagedThreadId, World.Time.FrameCount));

    public void Dispose() => World.Shutdown();
}

public class AdManagerTests
{
    [Theory]
    [InlineData(true, true, "mediation")]
    [InlineData(true, false, "mediation")]
    [InlineData(false, true, "second")]
    [InlineData(false, false, "fallback")]
    public void A_rewarded_request_goes_to_the_first_network_that_has_a_video(bool mediationHas, bool secondHas, string expected)
    {
        using var ads = new AdWorld();
        ads.Mediation.SetAvailable(mediationHas);
        ads.Second.LastRewarded.Loaded = secondHas;
        ads.Ads.ShowRewardedAd(7);
        // Counting all three networks shows that the chosen one was asked once and the others not
        // at all. When both mediation and second have a video, only mediation is asked.
        var shown = (ads.Mediation.RewardedShows, ads.Second.LastRewarded.Shows, ads.Fallback.Shows.Count);
        Assert.Equal(expected switch { "mediation" => (1, 0, 0), "second" => (0, 1, 0), _ => (0, 0, 1) }, shown);
        Assert.Contains("Init ShowRewardedAd 7", ads.Host.Log);
    }

    [Fact]
    public void Two_requests_in_a_row_reward_only_the_second_id()
    {
        using var ads = new AdWorld();
        ads.Mediation.SetAvailable(true);
        ads.Ads.ShowRewardedAd(1);
        // The second request replaces the first id before anything has closed. The single close
        // therefore reports 2, and 1 is lost.
        ads.Ads.ShowRewardedAd(2);
        ads.Mediation.CloseRewarded();
        Assert.Equal(new[] { 2 }, ads.HeardIds);
    }

    [Fact]
    public void A_mediation_close_rewards_even_when_skipped_and_starts_the_rewarded_video_again()
    {
        using var ads = new AdWorld();
        ads.Mediation.SetAvailable(true);
        ads.Ads.ShowRewardedAd(5);
        // The count before the close is also the index of the next entry: with one Init from
        // start-up, Inits[1] is the restart.
        int inits = ads.Mediation.Inits.Count;
        // Start-up may have turned tracking on already, so it is cleared here to make sure the
        // restart is what sets it again.
        ads.Mediation.Tracking = false;
        // Closed at once: the video was never watched.
        ads.Mediation.CloseRewarded();
        Assert.Equal(new[] { 5 }, ads.HeardIds);
        Assert.Equal(MediationAdFormats.RewardedVideo, ads.Mediation.Inits[inits]);
        Assert.True(ads.Mediation.Tracking);
    }

    [Fact]
    public void Without_subscribers_a_mediation_close_changes_nothing_but_still_restarts_the_network()
    {
        using var ads = new AdWorld();
        // Takes off the fixture's own subscriber, leaving the event with none. The close must cope
        // with that and still reach the restart, counted as one more Init.
        AdManager.onVideoAdWatch -= ads.Listener;
        ads.Mediation.SetAvailable(true);
        ads.Ads.ShowRewardedAd(5);
        int inits = ads.Mediation.Inits.Count;
        ads.Mediation.CloseRewarded();
        Assert.Empty(ads.Heard);
        Assert.Equal(inits + 1, ads.Mediation.Inits.Count);
    }

    [Fact]
    public void The_second_networks_reward_reaches_the_subscribers_on_the_main_thread_in_the_next_frame()
    {
        using var ads = new AdWorld();
        var ad = ads.Second.LastRewarded;
        ad.Loaded = true;
        ads.Ads.ShowRewardedAd(9);
        int main = Environment.CurrentManagedThreadId;
        // Read before the callback, because the reward is expected exactly one frame later.
        int frame = ads.World.Time.FrameCount;
        int callbackThread = ad.EarnOnBackgroundThread();
        Assert.NotEqual(main, callbackThread);
        // The callback has finished by now and left its log line, yet nobody has heard the reward:
        // it waits for the main thread's next frame.
        Assert.Empty(ads.Heard);
        Assert.Contains("3 HandleUserEarnedReward9", ads.Host.Log);
        ads.Host.Frames(1);
        Assert.Equal(new[] { (9, main, frame + 1) }, ads.Heard);
    }

    [Fact]
    public void Closing_the_second_networks_rewarded_ad_makes_a_fresh_one_on_the_main_thread()
    {
        using var ads = new AdWorld();
        var first = ads.Second.LastRewarded;
        first.CloseOnBackgroundThread();
        Assert.Contains("2  HandleRewardedAdClosed", ads.Host.Log);
        // Still one ad: the close has only been noted on its own thread. The frame below creates
        // and loads the replacement.
        Assert.Single(ads.Second.Rewarded);
        ads.Host.Frames(1);
        Assert.Equal(2, ads.Second.Rewarded.Count);
        Assert.Equal(1, ads.Second.LastRewarded.Loads);
        // The list also holds the threads of the two ads made at start-up, so this covers the
        // replacement and both of those.
        Assert.All(ads.Second.CreateThreads, t => Assert.Equal(Environment.CurrentManagedThreadId, t));
        // The old ad's callbacks are not wired to the new one: only the new ad reports a reward.
        ads.Second.LastRewarded.Loaded = true;
        Assert.True(ads.Ads.IsRewardedAdLoaded());
    }

    [Fact]
    public void A_closed_second_interstitial_is_replaced_at_once_on_the_callbacks_thread()
    {
        using var ads = new AdWorld();
        int thread = ads.Second.LastInterstitial.CloseOnBackgroundThread();
        Assert.Contains("1 HandleOnAdClosed ", ads.Host.Log);
        Assert.Equal(2, ads.Second.Interstitials.Count);
        // Unlike the rewarded ad, the interstitial does not wait for a frame. The last creation
        // carries the id of the thread that reported the close.
        Assert.Equal(thread, ads.Second.CreateThreads[^1]);
        Assert.Equal(1, ads.Second.LastInterstitial.Loads);
    }

    [Theory]
    [InlineData(true, FallbackShowCompletionState.Completed, true)]
    [InlineData(true, FallbackShowCompletionState.Skipped, false)]
    [InlineData(true, FallbackShowCompletionState.Unknown, false)]
    [InlineData(false, FallbackShowCompletionState.Completed, false)]
    public void Only_a_completed_fallback_rewarded_show_rewards_and_reloads(bool rewardedPlacement, FallbackShowCompletionState state, bool pays)
    {
        using var ads = new AdWorld();
        // Neither of the other networks has a video, so the request goes to the fallback and its
        // id 3 is the one waiting.
        ads.Ads.ShowRewardedAd(3);
        int loads = ads.Fallback.Loads.Count;
        // Both the unit and the state must fit. A completed interstitial pays nothing, nor does a
        // rewarded show that was skipped or ended in an unknown state. When it pays, the log line
        // and one further load come with it.
        ads.Fallback.Complete(rewardedPlacement ? ads.RewardedUnit : AdWorld.InterstitialUnit, state);
        Assert.Equal(pays ? new[] { 3 } : Array.Empty<int>(), ads.HeardIds);
        Assert.Equal(pays ? loads + 1 : loads, ads.Fallback.Loads.Count);
        Assert.Equal(pays, ads.Host.Log.Contains("requestId 3"));
    }

    [Fact]
    public void IsRewardedAdLoaded_asks_the_second_network_only_while_the_mediation_network_still_serves_the_request()
    {
        using var ads = new AdWorld();
        ads.Mediation.SetAvailable(true);
        // A video at the mediation network does not count here: the second network's ad is not
        // loaded yet, so the answer is no.
        Assert.False(ads.Ads.IsRewardedAdLoaded());
        ads.Ads.ShowRewardedAd(4);
        Assert.Equal(1, ads.Mediation.RewardedShows);
        // Loading the second ad after mediation has served the request turns the answer to yes.
        ads.Second.LastRewarded.Loaded = true;
        Assert.True(ads.Ads.IsRewardedAdLoaded());
    }

    [Theory]
    [InlineData(true, true, "mediation")]
    [InlineData(false, true, "second")]
    [InlineData(false, false, "fallback")]
    public void An_interstitial_comes_from_the_first_network_that_has_one(bool mediationReady, bool secondLoaded, string expected)
    {
        using var ads = new AdWorld();
        ads.Mediation.InterstitialReady = mediationReady;
        ads.Second.LastInterstitial.Loaded = secondLoaded;
        // Start-up has already loaded the rewarded placement. Skipping that many entries later
        // leaves only the loads this request caused.
        int fallbackLoads = ads.Fallback.Loads.Count;
        ads.Ads.ShowIntertitialAd();
        Assert.Equal(expected == "mediation" ? 1 : 0, ads.Mediation.InterstitialShows);
        Assert.Equal(expected == "second" ? 1 : 0, ads.Second.LastInterstitial.Shows);
        // With nothing ready the fallback placement is loaded and shown at once, without waiting.
        var fallback = expected == "fallback" ? new[] { AdWorld.InterstitialUnit } : Array.Empty<string>();
        Assert.Equal(fallback, ads.Fallback.Loads.Skip(fallbackLoads));
        Assert.Equal(fallback, ads.Fallback.Shows);
    }

    [Fact]
    public void Start_up_wires_every_network_and_loads_the_fallback_rewarded_placement()
    {
        // The constructor has already run the start-up frame, so the counts can be read straight
        // away. They are exact: a second load or Init during start-up would fail here.
        using var ads = new AdWorld();
        Assert.Equal(1, ads.Mediation.Validations);
        Assert.True(ads.Second.PauseApp);
        Assert.Equal(new[] { new ServiceSettings().TestDeviceId }, ads.Second.TestDevices);
        Assert.Equal(new[] { MediationAdFormats.RewardedVideo }, ads.Mediation.Inits);
        Assert.Equal(1, ads.Mediation.InterstitialLoads);
        Assert.Equal((1, 1), (ads.Second.LastInterstitial.Loads, ads.Second.LastRewarded.Loads));
        Assert.Equal(new[] { "Rewarded_Android" }, ads.Fallback.Loads);
        Assert.Contains("Loading Ad: Rewarded_Android", ads.Host.Log);
    }

    [Fact]
    public void A_mediation_network_that_throws_at_start_up_is_logged_and_the_fallback_still_loads()
    {
        // The throw has to be armed through prepare, because Init is called while the constructor
        // runs. The failure must not stop the fallback's load, which comes out the same as in a
        // normal start.
        using var ads = new AdWorld(prepare: m => m.ThrowOnInit = true);
        Assert.Contains(ads.Host.Log, l => l.StartsWith("mediation network failed", StringComparison.Ordinal));
        Assert.Equal(new[] { "Rewarded_Android" }, ads.Fallback.Loads);
    }

    [Fact]
    public void Fallback_failures_are_logged_with_the_unit_the_error_kind_and_the_message()
    {
        using var ads = new AdWorld();
        // The manager is itself the fallback's listener, so the failures are reported to it
        // directly without any ad being requested.
        ads.Ads.OnFallbackLoadFailed("Rewarded_Android", FallbackLoadError.NoFill, "no fill");
        ads.Ads.OnFallbackShowFailed("Interstitial_Android", FallbackShowError.NotReady, "not ready");
        Assert.Contains("Error loading Ad Unit Rewarded_Android: NoFill - no fill", ads.Host.Log);
        Assert.Contains("Error showing Ad Unit Interstitial_Android: NotReady - not ready", ads.Host.Log);
    }

    [Fact]
    public void With_no_network_at_all_a_request_is_logged_and_nothing_else_happens()
    {
        using var ads = new AdWorld(mediation: false, second: false, fallback: false);
        ads.Ads.ShowRewardedAd(1);
        ads.Ads.ShowIntertitialAd();
        // Two frames give a reward put off to a later frame the chance to show up before the list
        // is checked.
        ads.Host.Frames(2);
        Assert.Empty(ads.Heard);
        Assert.False(ads.Ads.IsRewardedAdLoaded());
    }

    [Fact]
    public void A_subscriber_that_throws_is_logged_and_the_others_still_hear_the_reward()
    {
        using var ads = new AdWorld();
        OnVideoAdWatch faulty = _ => throw new InvalidOperationException("boom");
        // Subscribers are called in the order they were added. The fixture's is removed and added
        // again to put it behind the faulty one; left in front, it would hear the reward even if
        // the exception stopped the rest.
        AdManager.onVideoAdWatch -= ads.Listener;
        AdManager.onVideoAdWatch += faulty;
        AdManager.onVideoAdWatch += ads.Listener;
        ads.Mediation.SetAvailable(true);
        ads.Ads.ShowRewardedAd(6);
        ads.Mediation.CloseRewarded();
        Assert.Equal(new[] { 6 }, ads.HeardIds);
        Assert.Contains(ads.Host.Log, l => l.StartsWith("a reward subscriber failed", StringComparison.Ordinal));
        // One Init from start-up and one from the restart, so the exception did not cut the close
        // handling short either.
        Assert.Equal(2, ads.Mediation.Inits.Count);
        AdManager.onVideoAdWatch -= faulty;
    }

    [Fact]
    public void Subscribers_belong_to_their_world()
    {
        using var a = new AdWorld();
        using var b = new AdWorld();
        // World b was built last, so a must be made current before the static members lead to its
        // manager and subscribers.
        a.World.MakeCurrent();
        a.Mediation.SetAvailable(true);
        a.Ads.ShowRewardedAd(1);
        a.Mediation.CloseRewarded();
        Assert.Equal(new[] { 1 }, a.HeardIds);
        Assert.Empty(b.Heard);
    }
}
