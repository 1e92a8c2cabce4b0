using System.Numerics;
using Desktop.Host;
using Desktop.Services;
using Engine.Services;
using Engine.UI;
using ravelo;

namespace Desktop.Tests.Services;

public sealed class AdStandInTests
{
    [Theory]
    [InlineData(AdFill.Mediation, SimulatedMediationNetwork.Name)]
    [InlineData(AdFill.Second, SimulatedSecondNetwork.Name)]
    [InlineData(AdFill.Fallback, SimulatedFallbackNetwork.Name)]
    public void A_rewarded_video_watched_to_the_end_pays_the_requester_through_each_network_and_the_next_one_loads(AdFill fill, string network)
    {
        using var ads = new StandIns(fill);
        ads.Seconds(1f);
        // The second round shows that a network loads a replacement after its video has been used.
        // Separate ids, 101 and 102, tie each reward to its own request.
        for (int request = 1; request <= 2; request++)
        {
            AdManager.Instance!.ShowRewardedAd(100 + request);
            Assert.True(ads.Video.IsShowing, "no video for request " + request);
            Assert.Equal(network, ads.Video.Playing!.Network);
            Assert.True(ads.Shown("AdVideo/Countdown"));
            ads.Seconds(2.1f);
            ads.Tap("AdVideo/Close");
            // Rewards may start on a network's background thread, so they are given time to arrive
            // before Heard is read.
            ads.Settle();
            Assert.False(ads.Video.IsShowing);
            Assert.Equal(100 + request, ads.Heard[^1].id);
            // Whichever network paid, the reward must reach the game on the thread that runs the
            // frames, here the test's own.
            Assert.Equal(Environment.CurrentManagedThreadId, ads.Heard[^1].thread);
            // The network has its next video ready after its load time.
            ads.Seconds(1f);
        }
        Assert.Equal(2, ads.Heard.Count);
    }

    [Theory]
    [InlineData(AdFill.Mediation, true)]
    [InlineData(AdFill.Second, false)]
    [InlineData(AdFill.Fallback, false)]
    public void A_rewarded_video_closed_early_pays_only_through_the_mediation_network(AdFill fill, bool pays)
    {
        using var ads = new StandIns(fill);
        ads.Seconds(1f);
        AdManager.Instance!.ShowRewardedAd(7);
        // Half a second is short of the end; the tests that watch to the end wait 2.1 s.
        ads.Seconds(0.5f);
        ads.Tap("AdVideo/Close");
        ads.Settle();
        Assert.Equal(pays ? new[] { 7 } : Array.Empty<int>(), ads.Heard.Select(h => h.id));
    }

    [Fact]
    public void Without_fill_a_request_shows_nothing_and_the_fallback_failure_is_logged()
    {
        using var ads = new StandIns(AdFill.None);
        ads.Seconds(1f);
        Assert.False(AdManager.Instance!.IsRewardedAdLoaded());
        AdManager.Instance.ShowRewardedAd(3);
        ads.Host.Frames(1);
        Assert.False(ads.Video.IsShowing);
        Assert.Contains("Error loading Ad Unit Rewarded_Android: NoFill - no fill", ads.Host.Log);
        // Only the start of the message is compared, so the wording after the code may change.
        Assert.Contains(ads.Host.Log, l => l.StartsWith("Error showing Ad Unit Rewarded_Android: NotReady", StringComparison.Ordinal));
        Assert.Empty(ads.Heard);
    }

    [Fact]
    public void With_every_load_failing_no_network_gets_a_video()
    {
        using var ads = new StandIns(AdFill.All, failureRate: 1);
        // A rate of 1 makes each load fail whatever the random seed. The networks are then asked
        // directly as well as through the manager, so a video held by one of them would be
        // noticed.
        ads.Seconds(2f);
        Assert.False(ads.Services.Mediation.IsRewardedVideoAvailable);
        Assert.False(AdManager.Instance!.IsRewardedAdLoaded());
        Assert.False(ads.Services.Fallback.IsLoaded(AdManager.Instance.AdUnitId));
        Assert.Contains("mediation network: rewarded video load failed: internal error", ads.Host.Log);
    }

    [Theory]
    [InlineData(AdFill.Mediation, SimulatedMediationNetwork.Name)]
    [InlineData(AdFill.Second, SimulatedSecondNetwork.Name)]
    public void An_interstitial_comes_from_the_network_that_has_one_and_is_replaced_after_it_closes(AdFill fill, string network)
    {
        using var ads = new StandIns(fill);
        ads.Seconds(1f);
        AdManager.Instance!.ShowIntertitialAd();
        Assert.Equal(network, ads.Video.Playing!.Network);
        // An interstitial has no close button at first; it can be tapped after 1.1 s.
        Assert.False(ads.Shown("AdVideo/Close"));
        ads.Seconds(1.1f);
        ads.Tap("AdVideo/Close");
        ads.Settle();
        ads.Seconds(1f);
        AdManager.Instance.ShowIntertitialAd();
        Assert.True(ads.Video.IsShowing);
        // Interstitials pay nothing, even when closed in the normal way.
        Assert.Empty(ads.Heard);
    }

    [Fact]
    public void The_fallback_interstitial_fails_the_first_time_and_shows_once_its_placement_has_loaded()
    {
        using var ads = new StandIns(AdFill.Fallback);
        ads.Seconds(1f);
        // The second of waiting has not made the placement ready, so this request fails. After one
        // more second the same call shows the video.
        AdManager.Instance!.ShowIntertitialAd();
        ads.Host.Frames(1);
        Assert.False(ads.Video.IsShowing);
        Assert.Contains(ads.Host.Log, l => l.StartsWith("Error showing Ad Unit Interstitial_Android: NotReady", StringComparison.Ordinal));
        ads.Seconds(1f);
        AdManager.Instance.ShowIntertitialAd();
        Assert.Equal(VideoKind.Interstitial, ads.Video.Playing!.Kind);
        ads.Seconds(2.1f);
        ads.Tap("AdVideo/Close");
        ads.Host.Frames(1);
        Assert.Empty(ads.Heard);
    }

    [Fact]
    public void A_full_screen_video_stops_game_time_and_tells_the_game_it_is_paused()
    {
        using var ads = new StandIns(AdFill.Fallback);
        ads.Seconds(1f);
        AdManager.Instance!.ShowRewardedAd(1);
        // Read once the video is up. The host keeps stepping for a second, so exact equality means
        // that game time stood still while the video ran.
        float time = ads.World.Time.Time;
        ads.Seconds(1f);
        Assert.Equal(time, ads.World.Time.Time);
        Assert.True(ads.World.IsApplicationPaused);
        ads.Tap("AdVideo/Close");
        ads.Seconds(0.5f);
        Assert.False(ads.World.IsApplicationPaused);
        Assert.True(ads.World.Time.Time > time);
    }

    [Fact]
    public void The_second_networks_callbacks_come_from_a_background_thread()
    {
        using var ads = new StandIns(AdFill.Second, game: false);
        // The ad is taken straight from the network, because AdManager's rewards arrive on the
        // game's thread and would hide where the callback came from.
        var ad = ads.Services.Second.CreateRewardedAd(ads.Settings.SecondRewardedUnit);
        var threads = new List<int>();
        // The list is locked because these handlers run on another thread than the test.
        ad.EarnedReward += _ => { lock (threads) threads.Add(Environment.CurrentManagedThreadId); };
        ad.Closed += () => { lock (threads) threads.Add(Environment.CurrentManagedThreadId); };
        ad.Load(AdRequest.Empty());
        ads.Seconds(0.6f);
        Assert.True(ad.IsLoaded());
        ad.Show();
        // Showing uses the ad up, so it no longer counts as loaded even while its video plays.
        Assert.False(ad.IsLoaded());
        ads.Seconds(2.1f);
        ads.Tap("AdVideo/Close");
        ads.Settle();
        // One reward and one close, neither on the test's thread.
        Assert.Equal(2, threads.Count);
        Assert.DoesNotContain(Environment.CurrentManagedThreadId, threads);
    }

    [Fact]
    public void Ad_units_the_game_is_not_configured_with_never_fill()
    {
        using var ads = new StandIns(AdFill.All, game: false);
        var ad = ads.Services.Second.CreateRewardedAd("someone-elses-unit");
        ad.Load(AdRequest.Empty());
        // The unit id and the app key are both unknown here, and neither network may fill. The log
        // names the unit but must hold neither the configured key nor the wrong one.
        ads.Services.Mediation.Init("wrong-key", MediationAdFormats.RewardedVideo);
        ads.Seconds(1f);
        Assert.False(ad.IsLoaded());
        Assert.False(ads.Services.Mediation.IsRewardedVideoAvailable);
        Assert.Contains("second network: rewarded ad load failed: unknown ad unit 'someone-elses-unit'", ads.Host.Log);
        Assert.DoesNotContain(ads.Host.Log, l => l.Contains(ads.Settings.MediationAppKey, StringComparison.Ordinal) || l.Contains("wrong-key", StringComparison.Ordinal));
    }

    [Fact]
    public void With_banners_on_the_mediation_banner_shows_at_the_bottom_once_it_has_loaded()
    {
        // The same fill without banners is the control: it shows that the option, not the network,
        // brings the banner up.
        using var off = new StandIns(AdFill.Mediation, game: true);
        off.Seconds(1f);
        Assert.False(off.Services.Banner.IsShown);
        using var ads = new StandIns(AdFill.Mediation, banners: true);
        // The first set is still alive until the method ends, so this set's world is made current
        // before it is stepped.
        ads.World.MakeCurrent();
        ads.Seconds(1f);
        Assert.True(ads.Services.Banner.IsShown);
        Assert.Equal(SimulatedMediationNetwork.Name, ads.Services.Banner.Network);
        Assert.True(ads.Shown("AdBanner/Banner/Play"));
    }

    [Fact]
    public void A_notice_takes_the_banner_strip_every_screen_keeps_free_and_the_banner_steps_aside_until_it_goes()
    {
        using var ads = new StandIns(AdFill.Mediation, banners: true);
        ads.World.MakeCurrent();
        // At launch, before the banner has loaded, and again once it shows.
        Notices.Instance!.Show("Your progress cannot be saved.");
        ads.Seconds(1f);
        Assert.False(ads.Services.Banner.IsShown, "the banner loaded over the notice");
        ads.Seconds(Notices.ShownSeconds);
        Assert.Null(Notices.Instance.Shown);
        Assert.True(ads.Services.Banner.IsShown);

        Notices.Instance.Show("Your progress cannot be saved.");
        ads.Host.Frame();
        Assert.False(ads.Services.Banner.IsShown);
        var bar = ads.World.GetSystem<UiSystem>()!.FindElement("Notices/Bar")!.GetComponent<RectTransform>()!;
        var r = bar.Rect;
        float top = MathF.Min(bar.LocalPointToScreenPoint(r.Min).Y, bar.LocalPointToScreenPoint(r.Max).Y);
        // View pixels from the top of the 540 x 960 view: the strip is the bottom BannerRoom of 1920 units.
        Assert.True(top >= 960 - Ui.BannerRoom / 2 - 0.5f, $"the notice reaches up to {top}, above the banner strip");
        ads.Seconds(Notices.ShownSeconds + 0.5f);
        Assert.True(ads.Services.Banner.IsShown, "the banner did not come back");
    }

    [Fact]
    public void The_ad_options_are_read_and_checked()
    {
        // Parse returns 0 on success and hands the options out through its second argument; with
        // no arguments the fill is All.
        Assert.Equal(0, DesktopOptions.Parse(["--ads", "second", "--ad-failure-rate", "0.25", "--ad-seed", "3", "--ad-video-seconds", "8"], out var o));
        Assert.Equal(AdFill.Second, o!.Services.Ads.Fill);
        Assert.Equal(0.25, o.Services.Ads.FailureRate);
        Assert.Equal(3, o.Services.AdSeed);
        Assert.Equal(8f, o.Services.Ads.RewardedVideoSeconds);
        Assert.Equal(0, DesktopOptions.Parse([], out var d));
        Assert.Equal(AdFill.All, d!.Services.Ads.Fill);
        // An unknown fill, a failure rate above 1 and a video of no length each give a nonzero
        // result and null options, so a caller cannot go on with half-read settings.
        foreach (var bad in new[] { new[] { "--ads", "some" }, new[] { "--ad-failure-rate", "1.5" }, new[] { "--ad-video-seconds", "0" } })
        {
            Assert.NotEqual(0, DesktopOptions.Parse(bad, out var none));
            Assert.Null(none);
        }
    }
}
