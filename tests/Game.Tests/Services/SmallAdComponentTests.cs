/*
 * Exercises the small ad components without the game around them. Scene builds a host, registers
 * both ad network doubles, loads one object carrying the components under test and runs a frame so
 * that they have started. Tests then call a component or let a double close or complete an ad, and
 * compare the counts, ids and log lines that result. Disposing the scene shuts its world down.
 */
using Engine.Hosting;
using Engine.Services;
using Engine.UI;
using ravelo;

namespace Game.Tests.Services;

/// <summary>The small ad components a scene may carry, each alone in a world over hand-driven networks.</summary>
public class SmallAdComponentTests
{
    sealed class Scene : IDisposable
    {
        public Scene(Action<GameObject> build)
        {
            Host = new HeadlessHost();
            // Both networks are registered before the scene loads, because the components look for
            // them while starting.
            Host.World.Services.Set<IMediationAdNetwork>(Mediation);
            Host.World.Services.Set<IFallbackAdNetwork>(Fallback);
            TestScene.Load(Host.World, "Ads", s => build(s.CreateObject("Ads")));
            Host.Frames(1);
        }

        public HeadlessHost Host { get; }
        /// <summary>
        /// Property initialisers run before the constructor's body, so both doubles exist by the
        /// time they are registered there.
        /// </summary>
        public FakeMediation Mediation { get; } = new();
        public FakeFallback Fallback { get; } = new();
        public void Dispose() => Host.World.Shutdown();
    }

    [Fact]
    public void The_mediation_components_start_the_network_keep_an_interstitial_and_rearm_the_rewarded_video()
    {
        Interstitial? interstitial = null;
        Rewarded? rewarded = null;
        using var s = new Scene(go =>
        {
            go.AddComponent<Initializeads>(i => i.appKey = "key");
            interstitial = go.AddComponent<Interstitial>();
            rewarded = go.AddComponent<Rewarded>(r => r.appkey = "key");
        });
        // One initialisation for all formats, although two components were given a key: the
        // rewarded one does not add a second at start.
        Assert.Equal(new[] { MediationAdFormats.All }, s.Mediation.Inits);
        Assert.Equal(1, s.Mediation.Banners);
        Assert.Equal(1, s.Mediation.InterstitialLoads);
        Assert.True(s.Mediation.Tracking);

        interstitial!.interstitialplay();
        s.Mediation.CloseInterstitial();
        // One show and two loads: the first load came at start, and closing the ad fetched the
        // next.
        Assert.Equal((1, 2), (s.Mediation.InterstitialShows, s.Mediation.InterstitialLoads));
        rewarded!.rewarded();
        s.Mediation.CloseRewarded();
        Assert.Equal(1, s.Mediation.RewardedShows);
        // The rewarded video is made ready again by initialising its format once more, not by a
        // load call.
        Assert.Equal(MediationAdFormats.RewardedVideo, s.Mediation.Inits[^1]);
        s.Host.World.SetApplicationPaused(true);
        Assert.True(s.Mediation.LastPause);
    }

    /// <summary>
    /// The platform is set by hand on both components, so the iPhone row gives the same result on
    /// whatever machine runs it.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatformKind.Android, "5093847", "Interstitial_Android")]
    [InlineData(RuntimePlatformKind.IPhone, "5093846", "Interstitial_iOS")]
    public void The_fallback_components_use_the_ids_of_the_device(RuntimePlatformKind platform, string gameId, string interstitialUnit)
    {
        var settings = new ServiceSettings();
        FallbackInterstitialAd? ad = null;
        using var s = new Scene(go =>
        {
            go.AddComponent<FallbackAdsInitializer>(f =>
            {
                f._androidGameId = settings.FallbackAndroidGameId;
                f._iOSGameId = settings.FallbackIosGameId;
                f.platform = platform;
            });
            ad = go.AddComponent<FallbackInterstitialAd>(f => f.platform = platform);
        });
        Assert.Equal((gameId, true), s.Fallback.Initialized);
        Assert.Contains("Fallback ads initialization complete.", s.Host.Log);
        ad!.LoadAd();
        ad.ShowAd();
        Assert.Equal(new[] { interstitialUnit }, s.Fallback.Loads);
        Assert.Equal(new[] { interstitialUnit }, s.Fallback.Shows);
        Assert.Contains("Showing Ad: " + interstitialUnit, s.Host.Log);
        // The callback is called directly, since this double has just accepted the load; the log
        // line must carry the unit, the error and the message in that order.
        ad.OnFallbackLoadFailed(interstitialUnit, FallbackLoadError.NoFill, "none");
        Assert.Contains($"Error loading Ad Unit: {interstitialUnit} - NoFill - none", s.Host.Log);
    }

    [Fact]
    public void A_failed_fallback_initialisation_is_logged()
    {
        using var s = new Scene(go =>
        {
            ((FakeFallback)go.World.Services.Get<IFallbackAdNetwork>()!).FailInitialization = true;
            // The failure is switched on before the component is added; once it had initialised,
            // the flag would come too late.
            go.AddComponent<FallbackAdsInitializer>();
        });
        Assert.Contains("Fallback ads initialization failed: InvalidArgument - unknown game", s.Host.Log);
    }

    [Fact]
    public void The_fallback_rewarded_button_waits_for_its_video_shows_it_once_per_tap_and_reloads_without_paying()
    {
        Button? button = null;
        FallbackRewardedButton? component = null;
        using var s = new Scene(go =>
        {
            var canvas = go.AddComponent(new Canvas());
            button = canvas.RectTransform.CreateButton("Show", Color.White);
            component = go.AddComponent<FallbackRewardedButton>(b => b._showAdButton = button);
        });
        var heard = new List<int>();
        // Hears every reward paid through the ad manager's static event, so an empty list at the
        // end shows that this button pays none.
        AdManager.onVideoAdWatch += heard.Add;
        Assert.False(button!.Interactable);
        component!.LoadAd();
        component.OnFallbackAdLoaded(component.AdUnitId);
        // The second call is deliberate: a network may report a load again, and a listener added
        // twice would show two videos for one tap.
        component.OnFallbackAdLoaded(component.AdUnitId);
        Assert.True(button.Interactable);
        Assert.Equal(1, button.OnClick.ListenerCount);

        button.OnClick.Invoke();
        // The tap locks the button at once, so a second tap cannot ask for a video that is already
        // being shown.
        Assert.False(button.Interactable);
        Assert.Equal(new[] { component.AdUnitId }, s.Fallback.Shows);
        s.Fallback.Complete(component.AdUnitId, FallbackShowCompletionState.Completed);
        // One load was asked for by the test and the other by the component, once its video had
        // completed.
        Assert.Equal(2, s.Fallback.Loads.Count);
        Assert.Empty(heard);

        s.Host.World.DestroyImmediate(component.GameObject);
        // The component must take its listener off when destroyed, or the button would go on
        // calling a dead object.
        Assert.Equal(0, button.OnClick.ListenerCount);
    }
}
