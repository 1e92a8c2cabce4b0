namespace Engine.Services;

/// <summary>Short vibration pulses of the device.</summary>
public interface IHaptics
{
    void Initialize();
    /// <summary>Vibrates for a number of milliseconds.</summary>
    void Vibrate(int milliseconds);
}

/// <summary>How the device can reach the network, as the platform reports it.</summary>
public enum NetworkReachability { NotReachable, ReachableViaCarrierDataNetwork, ReachableViaLocalAreaNetwork }

public interface INetworkReachability
{
    NetworkReachability Reachability { get; }
}

/// <summary>Opens a web address in the system browser.</summary>
public interface IUrlOpener
{
    void Open(string url);
}

/// <summary>The analytics service: events by name with optional named parameters. Main thread.</summary>
public interface IAnalytics
{
    void LogEvent(string name, IReadOnlyList<(string Key, object Value)> parameters);
}

/// <summary>The game-services leaderboard: report an amount, open the view. Main thread.</summary>
public interface ILeaderboard
{
    void ReportScore(int score);
    void ShowLeaderboard();
}
