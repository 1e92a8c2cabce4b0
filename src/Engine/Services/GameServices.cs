namespace Engine.Services;

/// <summary>How a sign-in to the game-services platform ended.</summary>
public enum SignInStatus { Success, InternalError, Canceled }

/// <summary>The game-services platform: sign-in, leaderboards and their view. Callbacks arrive on the main thread.</summary>
public interface IGameServices
{
    /// <summary>Signs in: silently (no interface, at start) or interactively (the platform asks the user).</summary>
    void Authenticate(bool interactive, Action<SignInStatus> callback);

    /// <summary>Sends a score to a leaderboard by id; the callback tells whether it arrived.</summary>
    void ReportScore(long score, string leaderboardId, Action<bool>? callback);

    /// <summary>
    /// Opens the platform's view of the game's leaderboards. <paramref name="playerName"/> is the name the game shows
    /// for the player, for a platform without accounts of its own to name the player's row by.
    /// </summary>
    void ShowLeaderboardUI(string playerName);
}
