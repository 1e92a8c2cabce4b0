namespace ravelo;

/// <summary>
/// Per-build configuration values of the platform services: ad network keys and unit ids, the leaderboard id and
/// the web addresses the game opens. Values, not code: a build for another store or account changes these only.
/// The app key and game ids identify the account to the networks; they are never written to the log.
/// </summary>
public sealed class ServiceSettings
{
    static readonly WorldLocal<ServiceSettings> current = new();
    static readonly ServiceSettings defaults = new();

    /// <summary>The settings the world on the calling thread runs with (its start scene set them), else the defaults.</summary>
    public static ServiceSettings Current => current.Value ?? defaults;

    /// <summary>Makes <paramref name="settings"/> the configuration of <paramref name="world"/>.</summary>
    public static void Use(World world, ServiceSettings settings) => current.Set(world, settings);

    /// <summary>The mediation network's app key.</summary>
    public string MediationAppKey { get; init; } = "d1c7a3f5";

    public string SecondAppId { get; init; } = "sn-app-7f3a91c2";
    public string SecondBannerUnit { get; init; } = "sn-banner-01";
    public string SecondInterstitialUnit { get; init; } = "sn-interstitial-01";
    public string SecondRewardedUnit { get; init; } = "sn-rewarded-01";

    /// <summary>The device that always receives test ads from the second network (32 upper-case hexadecimal digits).</summary>
    public string TestDeviceId { get; init; } = "9F2C4B7A1E6D3058C1B2A9F0E4D7C6B3";

    public string FallbackAndroidGameId { get; init; } = "5093847";
    public string FallbackIosGameId { get; init; } = "5093846";
    public bool FallbackTestMode { get; init; } = true;
    public string FallbackAndroidRewardedUnit { get; init; } = "Rewarded_Android";
    public string FallbackIosRewardedUnit { get; init; } = "Rewarded_iOS";
    public string FallbackAndroidInterstitialUnit { get; init; } = "Interstitial_Android";
    public string FallbackIosInterstitialUnit { get; init; } = "Interstitial_iOS";

    /// <summary>The leaderboard of coin totals on the game-services platform (18 characters).</summary>
    public string ScoreLeaderboardId { get; init; } = "CgkIravelo2024EAIQ";

    /// <summary>The topic every install subscribes to for cloud messages.</summary>
    public string MessagingTopic { get; init; } = "Vantorel";

    public string MoreGamesAndroidUrl { get; init; } = "https://play.google.com/store/apps/dev?id=ravelo.games";
    public string MoreGamesIosUrl { get; init; } = "https://apps.apple.com/developer/ravelo-games/id0000000000";
    public string PrivacyPolicyUrl { get; init; } = "https://ravelo.example.com/privacy";
}
