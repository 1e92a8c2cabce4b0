/*
 * Follows the end of a race from the finish, through the short beat that names the winner, to the
 * result panel. The result screen is switched on at once but kept transparent until the beat ends
 * or is skipped, so the tests look at its alpha as well as at whether it is shown. Giving up after
 * a fall goes to the failed screen with no beat. The remaining tests set scores by hand and read
 * the place from the texts of the failed screen.
 */
using Engine.UI;
using ravelo;

namespace Game.Tests.Screens;

public class FinishBeatTests
{
    /// <summary>
    /// A screen without a CanvasGroup counts as fully opaque.
    /// </summary>
    static float ScreenAlpha(FrontEnd f, string root) => f.Game.World.GetSystem<UiSystem>()!.FindElement(root)!.GetComponent<CanvasGroup>()?.Alpha ?? 1;

    [Theory]
    [InlineData(true, "Victory", "You win!")]
    [InlineData(false, "Failed", "{0} wins!")]
    public void The_result_panel_waits_for_the_beat_that_names_the_winner(bool userWins, string screen, string banner)
    {
        using var f = new FrontEnd().AtMain();
        f.Tap("Main/Start");
        var winner = userWins ? (Entity)f.Game.Player : f.Game.Enemies[0];
        f.Finish(winner);

        Assert.True(f.IsShown(screen), "the result screen switches on at the finish, as before");
        Assert.True(f.Screens.Finish!.Playing);
        Assert.Equal(0, ScreenAlpha(f, screen));
        // "You win!" has no placeholder and passes through Format unchanged; the other banner
        // takes the winner's name.
        Assert.Equal(string.Format(banner, winner.NameTxt!.Text), f.Label("Finish/Banner/Title").Value);

        // The two waits bracket the end of the beat, from 0.1 s before it to 0.1 s after.
        f.Seconds(FinishBeat.Seconds - 0.1f);
        Assert.Equal(0, ScreenAlpha(f, screen));
        f.Seconds(0.2f);
        Assert.False(f.Screens.Finish.Playing);
        Assert.False(f.IsShown("Finish"));
        Assert.Equal(1, ScreenAlpha(f, screen));
    }

    [Fact]
    public void A_tap_skips_the_beat_and_the_panel_enters_at_once()
    {
        using var f = new FrontEnd().AtMain();
        f.Tap("Main/Start");
        f.Finish(f.Game.Player);
        // The tap comes 0.3 s into the beat, while it is still playing.
        f.Seconds(0.3f);
        f.Tap("Finish/Skip");
        Assert.False(f.Screens.Finish!.Playing);
        Assert.Equal(1, ScreenAlpha(f, "Victory"));
        f.Seconds(1.3f);
        f.Tap("Victory/Continue");
        Assert.Equal(ScreenName.Reward, f.Screens.Current);
    }

    [Fact]
    public void A_fall_given_up_opens_the_failed_screen_without_a_beat()
    {
        using var f = new FrontEnd().AtMain();
        f.Tap("Main/Start");
        f.Game.Player.OnFellOffStage();
        // Outlasts the countdown on the Continue button, which ignores taps until then.
        f.Seconds(5.5f);
        f.Tap("FellOff/Continue");
        Assert.Equal(ScreenName.Failed, f.Screens.Current);
        Assert.False(f.Screens.Finish!.Playing);
    }

    [Theory]
    [InlineData(2, "SO CLOSE!", "2nd - so close!")]
    [InlineData(3, "NOT BAD!", "3rd - nearly there!")]
    [InlineData(4, "KEEP TRYING!", "4th - try again!")]
    public void The_failed_screen_says_what_fits_the_place(int place, string title, string hint)
    {
        using var f = new FrontEnd().AtMain();
        f.Tap("Main/Start");
        var enemies = f.Game.Enemies;
        // Scores decide the place: the user's racer below (place - 1) of the others.
        for (int i = 0; i < enemies.Length; i++) enemies[i].score = i < place - 1 ? 100 + i : -1;
        f.Game.Player.score = 50;
        f.Game.Manager.LevelCompleted(enemies[0]);
        Assert.Equal(title, f.Label("Failed/RibbonHolder/Ribbon/Title").Value);
        Assert.Equal(hint, f.Label("Failed/Hint").Value);
    }

    // Giving up after a fall leaves the others racing: a racer level with the user is still ahead of it.
    [Theory]
    [InlineData(new[] { 0, 0, 0 }, 0, "4th - try again!")]
    [InlineData(new[] { 30, 0, -1 }, 0, "3rd - nearly there!")]
    [InlineData(new[] { 10, 20, 30 }, 40, "2nd - so close!")]
    public void Giving_up_after_a_fall_places_the_user_behind_the_racers_level_with_it(int[] enemyScores, int playerScore, string hint)
    {
        using var f = new FrontEnd().AtMain();
        f.Tap("Main/Start");
        var enemies = f.Game.Enemies;
        for (int i = 0; i < enemies.Length; i++) enemies[i].score = enemyScores[i];
        f.Game.Player.score = playerScore;
        f.Game.Player.OnFellOffStage();
        f.Seconds(5.5f);
        f.Tap("FellOff/Continue");
        // With the user at 0, scores of 30 and 0 both count as ahead and -1 does not, which gives
        // 3rd. A user at 40 leads 10, 20 and 30 but still gets 2nd, because whoever gives up
        // cannot be first.
        Assert.Equal(hint, f.Label("Failed/Hint").Value);
    }
}
