using Engine.Services;

namespace ravelo;

/// <summary>
/// The game's one way to the world's analytics service. Every event is also written to the debug log; a world
/// without the service logs only that, and a failing service is logged and the game goes on.
/// </summary>
public static class Analytics
{
    /// <summary>An event with one string parameter (the power-ups' "Name").</summary>
    public static void LogEvent(World world, string name, string parameterName, string parameterValue)
    {
        world.Log("analytics: " + name + " " + parameterName + "=" + parameterValue);
        Send(world, a => a.LogEvent(name, parameterName, parameterValue));
    }

    /// <summary>An event without parameters, or with a list of them.</summary>
    public static void LogEvent(World world, string name, params AnalyticsParameter[] parameters)
    {
        world.Log(parameters.Length == 0 ? "analytics: " + name
            : "analytics: " + name + " " + string.Join(", ", parameters.Select(p => p.Name + "=" + (p.IsString ? p.StringValue : p.LongValue))));
        Send(world, a =>
        {
            if (parameters.Length == 0) a.LogEvent(name);
            else a.LogEvent(name, parameters);
        });
    }

    static void Send(World world, Action<IAnalytics> log)
    {
        var service = world.Services.Get<IAnalytics>();
        if (service == null) return;
        try { log(service); }
        catch (Exception e) { world.Log("analytics failed: " + e.Message); }
    }
}

/// <summary>The analytics events of the rewarded power-ups and their one parameter (case-sensitive).</summary>
public static class AnalyticsEvents
{
    public const string NameParameter = "Name";
    public const string PowerUpUsed = "PowerUpUsed";
    public const string PowerUpNotEnoughCoins = "POWERUP_NOT_ENOUGH_COINS";
    public const string PowerUpPurchasedCoin = "POWERUP_PURCHASED_COIN";
    public const string PowerUpShowRewardAds = "POWERUP_SHOW_REWARD_ADS";
    public const string PowerUpEquipedAds = "POWERUP_EQUIPED_ADS";
}
