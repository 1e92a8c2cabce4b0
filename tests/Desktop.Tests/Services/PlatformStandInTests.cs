using System.Diagnostics;
using System.Text.Json;
using Desktop.Services;
using Engine.Services;
using ravelo;

namespace Desktop.Tests.Services;

public sealed class PlatformStandInTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "ravelo-services-" + Guid.NewGuid().ToString("N"));

    public PlatformStandInTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    [Theory]
    [InlineData(SignInBehaviour.Success, true, 0)]
    [InlineData(SignInBehaviour.Canceled, false, 0)]
    [InlineData(SignInBehaviour.Error, false, 0)]
    public void The_silent_sign_in_at_start_ends_as_configured(SignInBehaviour behaviour, bool signedIn, int prompts)
    {
        using var s = new StandIns(signIn: behaviour);
        s.Seconds(1f);
        Assert.Equal(signedIn, SocialManager.Instance!.UserLoggedIn);
        Assert.Equal(prompts, s.Services.Games.SignInPrompts);
    }

    [Fact]
    public void A_signed_out_victory_asks_the_user_and_after_signing_in_the_totals_reach_the_leaderboard_and_its_view()
    {
        using var s = new StandIns(signIn: SignInBehaviour.Canceled, dataFolder: folder);
        s.Seconds(1f);
        SocialManager.Instance!.ReportScore(40);
        Assert.True(s.Shown("SignIn/Card/Primary"));
        s.Tap("SignIn/Card/Secondary");
        s.Seconds(0.2f);
        Assert.False(SocialManager.Instance.UserLoggedIn);
        Assert.Equal(0, DataManager.Instance!.player.leaderboard_score);

        SocialManager.Instance.ShowLeaderboard();
        s.Tap("SignIn/Card/Primary");
        s.Seconds(0.2f);
        Assert.True(SocialManager.Instance.UserLoggedIn);
        SocialManager.Instance.ReportScore(40);
        SocialManager.Instance.ReportScore(60);
        Assert.Equal(new long[] { 40, 100 }, s.Services.Games.Reports);
        // The board names the player as the game does: "You" until a name is typed, then the name.
        SocialManager.Instance.ShowLeaderboard();
        Assert.True(s.Services.Games.View.IsShown);
        Assert.Equal("#1   You   100", s.Services.Games.View.BestLine);
        s.Tap("Leaderboard/Close");
        // From the main screen: the name as typed (and shown over the racer), before any race saves it.
        Assert.True(s.Host.RunUntil(() => ScreenManager.Instance!.Current == ScreenName.Main, 10f), "never reached the main screen");
        s.Seconds(0.6f);
        ScreenManager.Instance!.Main!._name!.Text = " Mira ";
        s.Tap("Main/Leaderboard");
        s.Host.Frame();
        Assert.Equal("#1   Mira   100", s.Services.Games.View.BestLine);
        Assert.Equal("Player", DataManager.Instance.player.player_Name);
        s.Tap("Leaderboard/Close");
        Assert.False(s.Services.Games.View.IsShown);

        // The board is kept on the device.
        using var again = new StandIns(game: false, dataFolder: folder);
        Assert.Equal(100, again.Services.Games.BestScore);
    }

    [Fact]
    public void A_damaged_leaderboard_file_starts_an_empty_board()
    {
        File.WriteAllText(Path.Combine(folder, DesktopGameServices.FileName), "{ not json");
        using var s = new StandIns(game: false, dataFolder: folder);
        Assert.Equal(0, s.Services.Games.BestScore);
        Assert.Contains(s.Host.Log, l => l.StartsWith("game services: leaderboard file unreadable", StringComparison.Ordinal));
    }

    [Fact]
    public void A_damaged_leaderboard_file_is_kept_aside_when_the_next_score_replaces_it()
    {
        var file = Path.Combine(folder, DesktopGameServices.FileName);
        File.WriteAllText(file, "{ \"CgkI\": { \"best\": 9000, ");
        using var s = new StandIns(game: false, dataFolder: folder);
        s.Services.Games.Authenticate(false, _ => { });
        s.Seconds(1f);
        s.Services.Games.ReportScore(50, new ServiceSettings().ScoreLeaderboardId, null);
        Assert.Equal("{ \"CgkI\": { \"best\": 9000, ", File.ReadAllText(file + DesktopGameServices.UnreadableSuffix));
        Assert.Equal(50, JsonDocument.Parse(File.ReadAllText(file)).RootElement.GetProperty(new ServiceSettings().ScoreLeaderboardId).GetProperty("best").GetInt64());
    }

    [Fact]
    public void Analytics_events_are_appended_as_json_lines_with_name_parameters_and_time()
    {
        var log = new List<string>();
        var analytics = new JsonLinesAnalytics(folder, log.Add, () => new DateTime(2025, 3, 4, 5, 6, 7, 890, DateTimeKind.Utc));
        analytics.LogEvent("go_to_main_menu");
        analytics.LogEvent("PowerUpUsed", "Name", "POWERUP_EXTRA_BLOCKS");
        analytics.LogEvent(AnalyticsNames.EventLevelUp, new[] { new AnalyticsParameter("character", "Managers"), new AnalyticsParameter("level", 3) });
        analytics.LogEvent("bad name!");
        var lines = File.ReadAllLines(analytics.FilePath);
        Assert.Equal(3, lines.Length);
        var events = lines.Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Equal(new[] { "go_to_main_menu", "PowerUpUsed", "level_up" }, events.Select(e => e.GetProperty("name").GetString()));
        Assert.Equal("POWERUP_EXTRA_BLOCKS", events[1].GetProperty("parameters").GetProperty("Name").GetString());
        Assert.Equal(3, events[2].GetProperty("parameters").GetProperty("level").GetInt64());
        Assert.Equal("2025-03-04T05:06:07.890Z", events[0].GetProperty("time").GetString());
        Assert.Contains(log, l => l.Contains("'bad name!' dropped", StringComparison.Ordinal));
    }

    [Fact]
    public void Analytics_that_cannot_write_logs_once_and_goes_on()
    {
        var log = new List<string>();
        var analytics = new JsonLinesAnalytics(Path.Combine(folder, "missing", "deeper"), log.Add);
        analytics.LogEvent("a");
        analytics.LogEvent("b");
        Assert.Single(log);
    }

    [Theory]
    [InlineData("https://ravelo.example.com/privacy", true)]
    [InlineData("https://play.google.com/store/apps/developer?id=Ravelo+Games", true)]
    [InlineData("http://ravelo.example.com/privacy", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("https://user:secret@ravelo.example.com/", false)]
    [InlineData("/privacy", false)]
    [InlineData("https://ravelo.example.com/a b; rm -rf ~", true)]
    public void Only_https_addresses_reach_the_browser_and_always_as_one_argument_without_a_shell(string url, bool opens)
    {
        var started = new List<ProcessStartInfo>();
        var log = new List<string>();
        new DesktopUrlOpener(log.Add, psi => { started.Add(psi); return true; }).Open(url);
        if (!opens)
        {
            Assert.Empty(started);
            Assert.Contains(log, l => l.StartsWith("web address refused", StringComparison.Ordinal));
            return;
        }
        var psi = Assert.Single(started);
        Assert.False(psi.UseShellExecute);
        Assert.Equal(new Uri(url).AbsoluteUri, psi.ArgumentList[^1]);
        Assert.DoesNotContain(' ', psi.ArgumentList[^1]);
    }

    [Fact]
    public void With_an_update_on_the_store_the_game_blocks_on_its_update_screen_and_the_store_page_runs_its_flow()
    {
        using var s = new StandIns(update: UpdateBehaviour.Available);
        s.Seconds(1f);
        Assert.True(s.Shown("UpdateScreen/Card/Status"));
        Assert.True(s.Services.Updates.IsStorePageShown);
        s.Tap("StoreUpdate/Card/Primary");
        s.Seconds(2.5f);
        Assert.False(s.Services.Updates.IsStorePageShown);
        Assert.Contains(s.Host.Log, l => l.StartsWith("in-app update: simulated update finished", StringComparison.Ordinal));
        Assert.True(s.Shown("UpdateScreen/Card/CheckAgain"));
    }

    [Fact]
    public void Without_an_update_nothing_is_shown()
    {
        using var s = new StandIns(update: UpdateBehaviour.None);
        s.Seconds(1f);
        Assert.False(s.Shown("UpdateScreen/Card/Status"));
        Assert.False(s.Services.Updates.IsStorePageShown);
    }

    [Fact]
    public void Messaging_issues_a_token_it_never_logs_and_delivers_a_message_to_the_subscribed_topic()
    {
        using var s = new StandIns(pushMessage: "Three new levels!");
        s.Seconds(4f);
        Assert.True(s.Services.Messaging.HasToken);
        Assert.Equal(new[] { "Vantorel" }, s.Services.Messaging.Topics);
        Assert.Contains("Received a registration token", s.Host.Log);
        Assert.Contains("Received a new message from: /topics/Vantorel", s.Host.Log);
    }

    [Fact]
    public void The_review_prompt_is_logged_when_the_game_asks_for_it()
    {
        using var s = new StandIns();
        s.Seconds(1f);
        Assert.Equal(0, s.Services.Reviews.Launches);
        ScreenManager.Instance!.GoToReward();
        s.Seconds(1f);
        Assert.Equal(1, s.Services.Reviews.Launches);
        Assert.Contains("in-app review: the store's review prompt was asked for (the store decides whether it shows)", s.Host.Log);
    }
}
