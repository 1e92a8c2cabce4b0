using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Services;
using Engine.Storage;

namespace Desktop.Services;

/// <summary>How sign-ins to the simulated game-services platform end (the --sign-in option).</summary>
public enum SignInBehaviour
{
    /// <summary>The user is known: the silent sign-in at start succeeds.</summary>
    Success,
    /// <summary>The user has not signed in: the silent sign-in is cancelled and an interactive one asks the user.</summary>
    Canceled,
    /// <summary>The platform fails: every sign-in reports an internal error.</summary>
    Error,
}

/// <summary>
/// The desktop's game-services platform: sign-in and a local leaderboard kept in the data folder
/// (leaderboard.json), with the platform's leaderboard view. A leaderboard keeps the best score reported to it
/// and the latest reports. Callbacks arrive on the main thread.
/// </summary>
public sealed class DesktopGameServices : IGameServices
{
    public const string FileName = "leaderboard.json";

    /// <summary>Suffix of the copy of an unreadable leaderboard file, kept before a report replaces it.</summary>
    public const string UnreadableSuffix = Engine.Storage.SecureStore.UnreadableSuffix;
    const int KeptReports = 8;

    readonly PlatformSimulation simulation;
    readonly SignInBehaviour behaviour;
    readonly string leaderboardId;
    readonly string? path;
    readonly SignInDialog dialog;
    readonly LeaderboardView view;
    bool signedIn;

    /// <param name="dataFolder">Where the leaderboard is kept; null keeps it in memory.</param>
    /// <param name="leaderboardId">The game's one leaderboard.</param>
    public DesktopGameServices(PlatformSimulation simulation, SignInBehaviour behaviour, string leaderboardId, string? dataFolder)
    {
        this.simulation = simulation;
        this.behaviour = behaviour;
        this.leaderboardId = leaderboardId;
        path = dataFolder == null ? null : Path.Combine(dataFolder, FileName);
        dialog = new SignInDialog(simulation);
        view = new LeaderboardView(simulation);
        Load();
    }

    public bool IsSignedIn => signedIn;

    /// <summary>The best score of the game's leaderboard on this device.</summary>
    public long BestScore { get; private set; }

    /// <summary>The latest scores reported, oldest first.</summary>
    public IReadOnlyList<long> Reports => reports;

    public int SignInPrompts { get; private set; }

    public LeaderboardView View => view;

    readonly List<long> reports = new();
    bool unreadable;

    void Log(string line) => simulation.World.Log("game services: " + line);

    public void Authenticate(bool interactive, Action<SignInStatus> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (behaviour == SignInBehaviour.Error)
        {
            simulation.After(0.4f, () => Finish(SignInStatus.InternalError, callback));
            return;
        }
        if (signedIn || (!interactive && behaviour == SignInBehaviour.Success))
        {
            simulation.After(0.4f, () => Finish(SignInStatus.Success, callback));
            return;
        }
        if (!interactive)
        {
            simulation.After(0.4f, () => Finish(SignInStatus.Canceled, callback));
            return;
        }
        SignInPrompts++;
        if (!dialog.Ask(accepted => Finish(accepted ? SignInStatus.Success : SignInStatus.Canceled, callback)))
            simulation.After(0, () => Finish(SignInStatus.Canceled, callback));
    }

    void Finish(SignInStatus status, Action<SignInStatus> callback)
    {
        if (status == SignInStatus.Success) signedIn = true;
        Log("sign-in " + status);
        callback(status);
    }

    public void ReportScore(long score, string leaderboard, Action<bool>? callback)
    {
        bool accepted = signedIn && leaderboard == leaderboardId;
        if (!signedIn) Log("score refused: not signed in");
        else if (!accepted) Log("score refused: no leaderboard '" + leaderboard + "'");
        else
        {
            BestScore = Math.Max(BestScore, score);
            reports.Add(score);
            if (reports.Count > KeptReports) reports.RemoveAt(0);
            Save();
            Log("score " + score + " reported, best " + BestScore);
        }
        if (callback != null) simulation.After(0.2f, () => callback(accepted));
    }

    public void ShowLeaderboardUI(string playerName)
    {
        if (!signedIn)
        {
            Log("leaderboards view refused: not signed in");
            return;
        }
        view.Show(BestScore, reports, playerName);
    }

    void Load()
    {
        if (path == null || !File.Exists(path)) return;
        try
        {
            var root = JsonNode.Parse(File.ReadAllText(path))?[leaderboardId];
            if (root == null) return;
            BestScore = root["best"]?.GetValue<long>() ?? 0;
            foreach (var r in root["reports"]?.AsArray() ?? new JsonArray()) reports.Add(r!.GetValue<long>());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException or FormatException)
        {
            // A damaged file starts the board afresh; it is kept aside when the next report replaces it.
            Log("leaderboard file unreadable, starting empty: " + e.Message);
            unreadable = true;
            BestScore = 0;
            reports.Clear();
        }
    }

    void Save()
    {
        if (path == null) return;
        var board = new JsonObject { ["best"] = BestScore, ["reports"] = new JsonArray(reports.Select(r => (JsonNode)r).ToArray()) };
        var root = new JsonObject { [leaderboardId] = board };
        try
        {
            if (unreadable && File.Exists(path))
            {
                File.Copy(path, path + UnreadableSuffix, overwrite: true);
                Log("the unreadable leaderboard file is kept as '" + path + UnreadableSuffix + "' before it is replaced");
            }
            unreadable = false;
            AtomicFile.WriteAllText(path, root.ToJsonString());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log("leaderboard not saved: " + e.Message); }
    }
}
