using Engine.Services;

namespace ravelo;

/// <summary>
/// The calls the screens make into the platform services, in one place: analytics events, the leaderboard
/// through the social manager, and the configured web pages.
/// </summary>
public static class FrontEndServices
{
    /// <summary>Logs an analytics event, with optional named parameters (strings, or whole numbers).</summary>
    public static void LogEvent(World world, string name, params (string Key, object Value)[] parameters)
    {
        var converted = new AnalyticsParameter[parameters.Length];
        for (int i = 0; i < parameters.Length; i++)
        {
            var (key, value) = parameters[i];
            converted[i] = value is int or long or short or byte
                ? new AnalyticsParameter(key, Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture))
                : new AnalyticsParameter(key, Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture) ?? "");
        }
        Analytics.LogEvent(world, name, converted);
    }

    /// <summary>Adds an amount of the race to the leaderboard's running score.</summary>
    public static void ReportScore(World world, int score) => SocialManager.Instance?.ReportScore(score);

    /// <summary>Opens the leaderboard view (or asks for a sign-in first), the player's row named <paramref name="playerName"/>.</summary>
    public static void ShowLeaderboard(World world, string playerName)
    {
        if (SocialManager.Instance is { } social) social.ShowLeaderboard(playerName);
        else world.Log("leaderboard: no game-services platform on this device");
    }

    /// <summary>Opens a configured web address in the system browser; false when it could not be opened.</summary>
    public static bool OpenUrl(World world, string url) => WebLinks.Open(world, url);
}
