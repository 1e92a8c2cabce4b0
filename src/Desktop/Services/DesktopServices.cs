/*
 * Builds the desktop's simulated phone services and puts them in the world's service registry,
 * where the game finds them by interface. Register is the way in: it creates one
 * PlatformSimulation, hands it to the overlays, ad networks, game services, messaging, updates and
 * reviews, joins the banner events to the banner overlay, then registers the results. The instance
 * it returns only holds references to the same objects, so a caller can reach their concrete
 * types. It must run before the game starts and looks the services up.
 */
using Engine;
using Engine.Services;
using ravelo;

namespace Desktop.Services;

/// <summary>The desktop's stand-ins of the phone's services, registered with a world before the game starts.</summary>
public sealed class DesktopServices
{
    /// <summary>
    /// Private, so an instance comes only from Register and its properties refer to the objects
    /// registered there.
    /// </summary>
    DesktopServices(PlatformSimulation simulation, VideoOverlay video, BannerOverlay banner, SimulatedMediationNetwork mediation,
        SimulatedSecondNetwork second, SimulatedFallbackNetwork fallback, DesktopGameServices games, DesktopCloudMessaging messaging,
        DesktopAppUpdates updates, DesktopReviews reviews, IAnalytics? analytics)
    {
        Simulation = simulation;
        Video = video;
        Banner = banner;
        Mediation = mediation;
        Second = second;
        Fallback = fallback;
        Games = games;
        Messaging = messaging;
        Updates = updates;
        Reviews = reviews;
        Analytics = analytics;
    }

    public PlatformSimulation Simulation { get; }
    public VideoOverlay Video { get; }
    public BannerOverlay Banner { get; }
    public SimulatedMediationNetwork Mediation { get; }
    public SimulatedSecondNetwork Second { get; }
    public SimulatedFallbackNetwork Fallback { get; }
    public DesktopGameServices Games { get; }
    public DesktopCloudMessaging Messaging { get; }
    public DesktopAppUpdates Updates { get; }
    public DesktopReviews Reviews { get; }
    /// <summary>
    /// Null when Register was given no data folder; no analytics service is registered then either.
    /// </summary>
    public IAnalytics? Analytics { get; }

    /// <summary>
    /// Makes the stand-ins and registers them with <paramref name="world"/> (on its thread). They accept the ids of
    /// <paramref name="settings"/>, the game's configuration, as a real network accepts the ids of its account.
    /// </summary>
    /// <param name="dataFolder">Where the leaderboard and the analytics file are kept; null keeps both in memory and logs no events.</param>
    public static DesktopServices Register(World world, ServiceOptions options, ServiceSettings settings, string? dataFolder)
    {
        var simulation = PlatformSimulation.For(world, options.AdSeed);
        // Looked up afresh on each call, so a later change of reachability, or a service
        // registered later, is noticed. With no reachability service the left side is null, which
        // differs from NotReachable, so the result is true: online.
        bool Online() => world.Services.Get<INetworkReachability>()?.Reachability != NetworkReachability.NotReachable;
        var video = new VideoOverlay(simulation);
        var banner = new BannerOverlay(simulation);
        var ads = options.Ads;

        var mediation = new SimulatedMediationNetwork(simulation, video, ads, settings.MediationAppKey, Online);
        // The mediation and second networks draw on the same banner overlay; the name passed tells
        // it whose banner to show.
        mediation.BannerShown += (_, _) => banner.Show(SimulatedMediationNetwork.Name);
        mediation.BannerHidden += banner.Hide;
        var second = new SimulatedSecondNetwork(simulation, video, ads,
            new[] { settings.SecondInterstitialUnit, settings.SecondRewardedUnit, settings.SecondBannerUnit }, Online);
        second.BannerChanged += shown =>
        {
            if (shown) banner.Show(SimulatedSecondNetwork.Name);
            else banner.Hide();
        };
        // Each array pairs the Android id with the iOS one, so the network is given both
        // platforms' ids.
        var fallback = new SimulatedFallbackNetwork(simulation, video, ads,
            new[] { settings.FallbackAndroidGameId, settings.FallbackIosGameId },
            new[] { settings.FallbackAndroidRewardedUnit, settings.FallbackIosRewardedUnit },
            new[] { settings.FallbackAndroidInterstitialUnit, settings.FallbackIosInterstitialUnit }, Online);
        // The constructor already reads the saved leaderboard, so the best score is there before
        // any sign-in.
        var games = new DesktopGameServices(simulation, options.SignIn, settings.ScoreLeaderboardId, dataFolder);
        var messaging = new DesktopCloudMessaging(simulation, Online, options.PushMessage);
        var updates = new DesktopAppUpdates(simulation, options.Update);
        var reviews = new DesktopReviews(simulation);
        IAnalytics? analytics = dataFolder != null ? new JsonLinesAnalytics(dataFolder, world.Log) : null;

        world.Services.Set<IMediationAdNetwork>(mediation);
        world.Services.Set<ISecondAdNetwork>(second);
        world.Services.Set<IFallbackAdNetwork>(fallback);
        world.Services.Set<IGameServices>(games);
        world.Services.Set<ICloudMessaging>(messaging);
        world.Services.Set<IAppUpdateManager>(updates);
        world.Services.Set<IReviewManager>(reviews);
        // The type argument is inferred from the variable's declared type, IAnalytics. Declaring
        // it as the concrete class would register it under that class, and lookups by interface
        // would miss it.
        if (analytics != null) world.Services.Set(analytics);
        world.Services.Set<IUrlOpener>(new DesktopUrlOpener(world.Log));
        // The simulation itself serves as the list of platform screens: dialogs and views add
        // themselves to it with AddScreen.
        world.Services.Set<IPlatformScreens>(simulation);
        return new DesktopServices(simulation, video, banner, mediation, second, fallback, games, messaging, updates, reviews, analytics);
    }
}
