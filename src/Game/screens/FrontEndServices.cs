using Engine.Services;

namespace ravelo;

/// <summary>
/// The calls the screens make into the platform services, in one place: analytics events and the leaderboard.
/// Events go to the world's <see cref="IAnalytics"/> when one is installed and always to the debug log;
/// the leaderboard goes to the world's <see cref="ILeaderboard"/> when one is installed.
/// </summary>
public static class FrontEndServices
{
    /// <summary>Logs an analytics event, with optional named parameters.</summary>
    public static void LogEvent(World world, string name, params (string Key, object Value)[] parameters)
    {
        world.Services.Get<IAnalytics>()?.LogEvent(name, parameters);
        world.Log(parameters.Length == 0 ? "analytics: " + name
            : "analytics: " + name + " " + string.Join(", ", parameters.Select(p => p.Key + "=" + p.Value)));
    }

    /// <summary>Reports an amount of the race to the leaderboard.</summary>
    public static void ReportScore(World world, int score) => world.Services.Get<ILeaderboard>()?.ReportScore(score);

    /// <summary>Opens the leaderboard view.</summary>
    public static void ShowLeaderboard(World world)
    {
        var board = world.Services.Get<ILeaderboard>();
        if (board != null) board.ShowLeaderboard();
        else world.Log("leaderboard: no game-services platform on this device");
    }

    /// <summary>Opens a web address in the system browser.</summary>
    public static void OpenUrl(World world, string url)
    {
        var opener = world.Services.Get<IUrlOpener>();
        if (opener != null) opener.Open(url);
        else world.Log("no browser to open " + url);
    }
}
