/*
 * Runs the game against fake platform services and checks what it asks of them: sign-ins, scores,
 * messaging, updates, reviews and links. Most tests register one fake through With, wait for the
 * level and then call the game's managers directly. Those that need whole races or menu taps go
 * through FrontEnd instead. The fake is registered while the host is being built, so requests made
 * during start-up reach it and are part of the expected lists.
 */
using Engine.Services;
using Engine.UI;
using ravelo;

namespace Game.Tests.Services;

public class PlatformServiceTests
{
    /// <summary>
    /// Callers name the interface, as in With&lt;IGameServices&gt;(platform). Left to inference, T
    /// would be the fake's own class and the service would be set under that type.
    /// </summary>
    static GameHost With<T>(T service) where T : class => new GameHost(0, services: w => w.Services.Set(service));

    [Fact]
    public void Signed_in_races_of_40_and_60_coins_send_the_leaderboard_40_then_100()
    {
        var platform = new FakeGameServices();
        using var game = With<IGameServices>(platform).WaitForLevel();
        Assert.True(SocialManager.Instance!.UserLoggedIn);
        // The only sign-in is the one at start-up, and it is not interactive; the two reports ask
        // for no other.
        Assert.Equal(new[] { false }, platform.SignIns);
        SocialManager.Instance.ReportScore(40);
        SocialManager.Instance.ReportScore(60);
        var board = new ServiceSettings().ScoreLeaderboardId;
        // The running total is sent, not the single race: 40, then 40 + 60 = 100.
        Assert.Equal(new[] { (40L, board), (100L, board) }, platform.Reports);
        Assert.Equal(100, DataManager.Instance!.player.leaderboard_score);
    }

    [Fact]
    public void A_score_at_the_largest_total_stays_there_instead_of_wrapping_round()
    {
        var platform = new FakeGameServices();
        using var game = With<IGameServices>(platform).WaitForLevel();
        // Ten below the limit, so adding 40 would pass it by 30 and wrap to a negative number in
        // plain int arithmetic.
        DataManager.Instance!.player.leaderboard_score = int.MaxValue - 10;
        SocialManager.Instance!.ReportScore(40);
        Assert.Equal(int.MaxValue, DataManager.Instance.player.leaderboard_score);
        Assert.Equal(int.MaxValue, platform.Reports[^1].score);
    }

    [Fact]
    public void Two_victories_of_40_and_60_coins_send_the_leaderboard_40_then_100_and_a_signed_out_one_adds_nothing()
    {
        var platform = new FakeGameServices();
        using var f = new Screens.FrontEnd(services: w => w.Services.Set<IGameServices>(platform)).AtMain();
        foreach (int coins in new[] { 40, 60 })
        {
            // Each pass ends back on the main screen, where the next race has to start.
            f.WinAndContinue(coins);
            f.AtMain();
        }
        Assert.Equal(new long[] { 40, 100 }, platform.Reports.Select(r => r.score));

        // Signed out (the platform dropped the session): the next victory asks for a sign-in and adds nothing.
        platform.Outcome = SignInStatus.Canceled;
        f.Game.World.MakeCurrent();
        // The manager learns of the lost session only through a new sign-in, which now ends as
        // Canceled.
        SocialManager.Instance!.SignIn();
        f.Tap("Main/Start");
        f.Game.Level.CoinsEarnedInLevel = 50;
        f.Finish(f.Game.Player);
        // The 50 coins would have made 150. The record stays at 100, and the two earlier reports
        // remain the only ones.
        Assert.Equal(100, f.Record.leaderboard_score);
        Assert.Equal(2, platform.Reports.Count);
        Assert.True(platform.SignIns[^1]);
    }

    [Fact]
    public void A_victory_while_signed_out_asks_for_a_sign_in_and_adds_nothing()
    {
        var platform = new FakeGameServices { Outcome = SignInStatus.Canceled };
        using var game = With<IGameServices>(platform).WaitForLevel();
        Assert.False(SocialManager.Instance!.UserLoggedIn);
        SocialManager.Instance.ReportScore(40);
        SocialManager.Instance.ShowLeaderboard();
        // The quiet attempt at start-up, then one interactive attempt each from ReportScore and
        // ShowLeaderboard. All are cancelled, so neither the score nor the view gets through.
        Assert.Equal(new[] { false, true, true }, platform.SignIns);
        Assert.Empty(platform.Reports);
        Assert.Equal(0, platform.ViewsOpened);
        Assert.Equal(0, DataManager.Instance!.player.leaderboard_score);

        // Signed in at last, the next tap opens the view.
        platform.Outcome = SignInStatus.Success;
        // The first call finds nobody signed in and only signs in; the second finds the user and
        // opens the view. That is why two calls give a count of one.
        SocialManager.Instance.ShowLeaderboard();
        SocialManager.Instance.ShowLeaderboard();
        Assert.Equal(1, platform.ViewsOpened);
    }

    [Fact]
    public void Messaging_subscribes_to_the_topic_and_never_logs_the_token()
    {
        var messaging = new FakeMessaging();
        using var game = With<ICloudMessaging>(messaging).WaitForLevel();
        Assert.True(messaging.TokenRegistrationOnInitEnabled);
        Assert.Equal(new[] { "Vantorel" }, messaging.Topics);
        messaging.SendToken();
        messaging.Send(new CloudMessage("/topics/Vantorel", "Ravelo", "New levels!"));
        // Proves that the token handler ran. Without it, the check that the log lacks the token
        // would also pass if no token had ever arrived.
        Assert.Contains("Received a registration token", game.Host.Log);
        Assert.Contains("Received a new message from: /topics/Vantorel", game.Host.Log);
        Assert.DoesNotContain(game.Host.Log, l => l.Contains(FakeMessaging.Token, StringComparison.Ordinal));
        Assert.NotNull(game.World.FindFirst<PushNotificationStart>()!.App);
    }

    [Fact]
    public void Unavailable_app_services_are_logged_and_the_topic_is_still_asked_for()
    {
        var messaging = new FakeMessaging { Status = AppServicesStatus.UnavailableMissing };
        using var game = With<ICloudMessaging>(messaging).WaitForLevel();
        // The failed check is only reported: the game goes on, and the topic below is subscribed
        // to all the same.
        Assert.Contains("Could not resolve all app-service dependencies: UnavailableMissing", game.Host.Log);
        Assert.Equal(new[] { "Vantorel" }, messaging.Topics);
    }

    [Fact]
    public void With_no_update_the_screen_shows_and_hides_at_once_and_the_immediate_update_is_still_asked_for()
    {
        var updates = new FakeUpdates();
        using var game = With<IAppUpdateManager>(updates).WaitForLevel();
        var update = game.World.FindFirst<AppHotUpdate>()!;
        Assert.Contains("Mobile Connected Hot Update", game.Host.Log);
        // The start-up request is still pending here. The test answers it, then runs a frame so
        // that the game can act on the result.
        updates.InfoRequests[0].Succeed(new AppUpdateInfo(UpdateAvailability.UpdateNotAvailable, 1));
        game.Frames(1);
        Assert.False(update.UpdateScreen!.ActiveSelf);
        Assert.Equal(Words.Get(Word.NoUpdateAvailable), update.inAppStatus!.Value);
        // Single also fails on a second start, so the update is asked for exactly once, even
        // though the answer was that there is none.
        var (info, options) = Assert.Single(updates.Starts);
        Assert.Equal(UpdateAvailability.UpdateNotAvailable, info.Availability);
        Assert.True(options.Immediate);
        Assert.False(options.AllowAssetPackDeletion);
    }

    [Fact]
    public void An_available_update_keeps_its_screen_up_with_check_again_and_quit()
    {
        var updates = new FakeUpdates();
        using var game = With<IAppUpdateManager>(updates).WithView().WaitForLevel();
        updates.InfoRequests[0].Succeed(new AppUpdateInfo(UpdateAvailability.UpdateAvailable, 2));
        game.Frames(1);
        var update = game.World.FindFirst<AppHotUpdate>(includeInactive: true)!;
        Assert.True(update.UpdateScreen!.ActiveSelf);
        Assert.Equal(Words.Get(Word.UpdateAvailable), update.inAppStatus!.Value);
        // The update was already started by the answer itself, without a tap from the player.
        Assert.Single(updates.Starts);

        game.Host.Tap("UpdateScreen/Card/CheckAgain");
        Assert.Equal(2, updates.InfoRequests.Count);
        // The second check fails, so it must not start another update: Starts still holds only the
        // one from the first answer.
        updates.InfoRequests[1].Fail(-2, "offline");
        game.Frames(1);
        Assert.Single(updates.Starts);
        game.Host.Tap("UpdateScreen/Card/Quit");
        Assert.True(game.World.QuitRequested);
    }

    [Fact]
    public void An_update_check_that_fails_shows_nothing()
    {
        var updates = new FakeUpdates();
        using var game = With<IAppUpdateManager>(updates).WaitForLevel();
        updates.InfoRequests[0].Fail(-2, "offline");
        game.Frames(2);
        Assert.False(game.World.FindFirst<AppHotUpdate>()!.UpdateScreen!.ActiveSelf);
        Assert.Empty(updates.Starts);
    }

    /// <summary>
    /// Code 0 lets the request succeed, which leads to one launch. Code 3 fails it, so there is a
    /// request but no launch.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(3, 0)]
    public void The_review_prompt_is_asked_for_after_the_first_won_race_of_a_run_unless_the_request_fails(int errorCode, int launches)
    {
        var reviews = new FakeReviews { ErrorCode = errorCode };
        using var f = new Screens.FrontEnd(services: w => w.Services.Set<IReviewManager>(reviews)).AtMain();
        Assert.Equal(0, reviews.Requests);
        for (int race = 0; race < 2; race++)
        {
            f.Tap("Main/Start");
            f.Finish(f.Game.Player);
            f.WaitForButtons();
            f.Tap("Victory/Continue");
            f.WaitForButtons();
            // The same numbers are expected after both races. The second win adds neither a
            // request nor a launch, and a failed request isn't tried again.
            Assert.Equal((1, launches), (reviews.Requests, reviews.Launches));
            f.Tap("Reward/Continue");
            f.AtMain();
        }
        Assert.Contains("RequestReview()", f.Game.Host.Log);
    }

    [Fact]
    public void The_settings_privacy_link_opens_the_configured_https_address()
    {
        var opener = new RecordingUrlOpener();
        using var game = With<IUrlOpener>(opener).WaitForLevel();
        ScreenManager.Instance!.Settings!.open_url_privacy();
        Assert.Equal(new[] { new ServiceSettings().PrivacyPolicyUrl }, opener.Opened);
    }

    /// <summary>
    /// The cases are plain http, two other schemes and a text that is no address at all.
    /// </summary>
    [Theory]
    [InlineData("http://ravelo.example.com/privacy")]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("not a url")]
    public void Only_https_addresses_are_opened(string privacy)
    {
        var opener = new RecordingUrlOpener();
        // A bare world without the game is enough, because WebLinks.Open takes the world whose
        // opener it should use.
        var world = new Engine.Hosting.HeadlessHost().World;
        world.Services.Set<IUrlOpener>(opener);
        WebLinks.Open(world, privacy);
        // The opener records every address it gets, so an empty list shows that the address was
        // turned down before reaching it.
        Assert.Empty(opener.Opened);
    }
}
