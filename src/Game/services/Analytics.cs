using Engine.Services;

namespace ravelo;

/// <summary>
/// The game's way to the analytics service of the world on the calling thread. A world without one logs
/// nothing; a failing service is written to the debug log and the game goes on.
/// </summary>
public static class Analytics
{
    public static void LogEvent(string name) => Send(a => a.LogEvent(name));

    public static void LogEvent(string name, string parameterName, string parameterValue) =>
        Send(a => a.LogEvent(name, parameterName, parameterValue));

    public static void LogEvent(string name, params AnalyticsParameter[] parameters) => Send(a => a.LogEvent(name, parameters));

    static void Send(Action<IAnalytics> log)
    {
        var world = World.Current;
        var service = world?.Services.Get<IAnalytics>();
        if (service == null) return;
        try { log(service); }
        catch (Exception e) { world!.Log("analytics failed: " + e.Message); }
    }
}

/// <summary>The names of the game's analytics events (case-sensitive) and of their one parameter.</summary>
public static class AnalyticsEvents
{
    public const string NameParameter = "Name";

    public const string GoToMainMenu = "go_to_main_menu";
    public const string GoToSettings = "go_to_settings";
    public const string GoToSkin = "go_to_skin";
    public const string ShowPowerUpPanel = "show_powerup_panel";
    public const string PlayGame = "play_game";
    public const string GoToRewardAds = "go_to_reward_ads";
    public const string LeaveRace = "GoToMainMenu";
    public const string ClickSettings = "click_settings";
    public const string ClickStartGame = "click_start_game";
    public const string ClickReward10Blocks = "click_reward_add_10_block";
    public const string ClickPowerUp = "click_powerup";
    public const string ClickBuySkin = "click_buy_skin";
    public const string ClickLeaderboard = "click_leaderboard_click";
    public const string AndroidMoreGames = "android_more_games";
    public const string IosMoreGames = "ios_more_games";
    public const string EarnBy = "earn_by";
    public const string EarnByDoubleCoins = "multiple_by_2_reward_ads";
    public const string Coin = "coin";
    public const string ReviveVideo = "ShowRewardedAd";
    public const string FellOffContinue = "Continue";
    public const string SkinShowRewardAds = "SHOW_REWARD_ADS";
    public const string SkinEquipRewardAds = "EQUIPE_REWARD_ADS";
    public const string PurchaseCharacterComplete = "purchase_character_complete";
    public const string PowerUpUsed = "PowerUpUsed";
    public const string PowerUpNotEnoughCoins = "POWERUP_NOT_ENOUGH_COINS";
    public const string PowerUpPurchasedCoin = "POWERUP_PURCHASED_COIN";
    public const string PowerUpShowRewardAds = "POWERUP_SHOW_REWARD_ADS";
    public const string PowerUpEquipedAds = "POWERUP_EQUIPED_ADS";

    /// <summary>Victory screen: the double-coins video paid 2 × <paramref name="coins"/>.</summary>
    public static void LogDoubleCoinsEarned(int coins) => Analytics.LogEvent(AnalyticsNames.EventEarnVirtualCurrency,
        new AnalyticsParameter(AnalyticsNames.ParameterValue, 2L * coins),
        new AnalyticsParameter(EarnBy, EarnByDoubleCoins),
        new AnalyticsParameter(AnalyticsNames.ParameterVirtualCurrencyName, Coin));

    /// <summary>Reward screen: continue, with the data manager's object name and the saved level number.</summary>
    public static void LogLevelUp(string character, int level) => Analytics.LogEvent(AnalyticsNames.EventLevelUp,
        new AnalyticsParameter(AnalyticsNames.ParameterCharacter, character),
        new AnalyticsParameter(AnalyticsNames.ParameterLevel, level));
}
