using Engine.Services;

namespace ravelo;

/// <summary>
/// Signs the user in to the game-services platform (silently at start, interactively when needed), adds the
/// coins of each race to the running score and reports the total to the leaderboard, and opens its view.
/// </summary>
public sealed class SocialManager : Component
{
    static readonly WorldSingleton<SocialManager> instance = new();

    /// <summary>The social manager of the world running on the calling thread.</summary>
    public static SocialManager? Instance => instance.Value;

    bool userLoggedIn;
    public string scoreLeaderboardId = ServiceSettings.Current.ScoreLeaderboardId;

    /// <summary>Whether the last sign-in attempt succeeded.</summary>
    public bool UserLoggedIn => userLoggedIn;

    IGameServices? Platform => World.Services.Get<IGameServices>();

    protected override void Awake()
    {
        if (!instance.Claim(this)) return;
    }

    protected override void OnDestroy()
    {
        instance.Release(this);
    }

    protected override void Start() => Platform?.Authenticate(false, ProcessAuthentication);

    void ProcessAuthentication(SignInStatus status) => userLoggedIn = status == SignInStatus.Success;

    public void SignIn() => Platform?.Authenticate(true, ProcessAuthentication);

    /// <summary>Adds <paramref name="score"/> to the running score and reports the total; while signed out it asks for a sign-in instead and the amount is lost.</summary>
    public void ReportScore(int score)
    {
        if (!userLoggedIn)
        {
            SignIn();
            return;
        }
        var record = DataManager.Instance?.player;
        if (record == null) return;
        record.AddScore(score);
        Platform?.ReportScore(record.leaderboard_score, scoreLeaderboardId, static _ => { });
    }

    /// <summary>
    /// Opens the platform's leaderboards, the player's row named <paramref name="playerName"/> (the name shown over the
    /// racer), or by the saved name when none is given; while signed out it asks for a sign-in instead.
    /// </summary>
    public void ShowLeaderboard(string? playerName = null)
    {
        if (userLoggedIn) Platform?.ShowLeaderboardUI(playerName ?? Player.ShownName(DataManager.Instance?.player.player_Name));
        else SignIn();
    }
}
