/*
 * Checks the screens that follow a race or a fall: victory, reward, failed and fell off. The tests
 * set the coins or the bar's fill in the running game, end the race through FrontEnd.Finish, and
 * compare labels and record as they tap on. Time matters throughout: WaitForButtons covers the
 * finish beat and the pop-ins, and a video's reward is read at least a frame after its tap.
 */
using ravelo;

namespace Game.Tests.Screens;

public class ResultScreenTests
{
    /// <summary>
    /// The label shows the count plus one, padded to two digits: 0 gives 01, and 99 gives 100
    /// uncut.
    /// </summary>
    [Theory]
    [InlineData(0, "Level - 01")]
    [InlineData(11, "Level - 12")]
    [InlineData(99, "Level - 100")]
    public void The_level_label_has_at_least_two_digits(int levelCount, string label) =>
        Assert.Equal(label, MainScreen.LevelLabel(levelCount, Language.English));

    /// <summary>
    /// Halves go to the even neighbour: 12.5 becomes 12 and 13.5 becomes 14.
    /// </summary>
    [Theory]
    [InlineData(0.2f, "20%")]
    [InlineData(0.8f + 0.2f, "100%")]
    [InlineData(0.125f, "12%")]
    [InlineData(0.135f, "14%")]
    public void The_reward_bar_reads_in_whole_percent_rounded_half_to_even(float progress, string text) =>
        Assert.Equal(text, RewardScreen.Percent(progress));

    /// <summary>
    /// Starts and wins a race with the given coins. Enemies[0] clears the floors from firstCleared
    /// upward before the user does: on three floors, 2 leaves it floor 2 and the default 3 leaves
    /// it none. A value above the number of floors makes the range throw. The caller disposes the
    /// result.
    /// </summary>
    static FrontEnd Won(int coins, int firstCleared = 3)
    {
        var f = new FrontEnd().AtMain();
        f.Tap("Main/Start");
        f.Game.Level.CoinsEarnedInLevel = coins;
        int floors = f.Game.Level.Stages.Count(s => !s.IsPodium);
        f.Finish(f.Game.Player, f.Game.Enemies[0], Enumerable.Range(firstCleared, floors - firstCleared).ToArray());
        return f;
    }

    [Fact]
    public void Victory_pays_the_race_coins_once_or_twice_them_for_a_video()
    {
        using (var f = Won(150))
        {
            Assert.Equal("150 x2", f.Label("Victory/Reward/Content/Label").Value);
            Assert.Equal("Take 150", f.Label("Victory/Continue/Content/Label").Value);
            f.WaitForButtons();
            f.Tap("Victory/Continue");
            Assert.Equal(150, f.Record.coin_Balance);
        }
        using (var f = Won(150))
        {
            // The video pays both shares at once, 300, and removes Continue. The screen then moves
            // on by itself, and the balance is read again to show that the move pays nothing more.
            f.WaitForButtons();
            f.Tap("Victory/Reward");
            f.Frames(1);
            Assert.Equal(300, f.Record.coin_Balance);
            Assert.Equal(ScreenName.Victory, f.Screens.Current);
            Assert.False(f.IsShown("Victory/Continue"));
            f.Seconds(0.25f);
            Assert.Equal(ScreenName.Reward, f.Screens.Current);
            Assert.Equal(300, f.Record.coin_Balance);
        }
    }

    [Fact]
    public void Stars_glow_for_the_floors_cleared_first_and_pop_in_one_after_another()
    {
        using var f = Won(10, firstCleared: 2);
        // Cuts the finish beat short, so the times below count from the moment the victory screen
        // starts its stars.
        f.Screens.Finish!.End();
        Assert.Equal(3, f.Game.Level.Stages.Count(s => !s.IsPodium));
        var stars = f.Screens.Victory!._stars;
        int slots = f.Game.Level.Stages.Count(s => !s.IsPodium);
        Assert.Equal(slots, stars.Count(s => s.GameObject.ActiveSelf));
        Assert.Equal(UiColors.Gold, stars[0].Color);
        Assert.Equal(UiColors.Gold, stars[1].Color);
        Assert.NotEqual(UiColors.Gold, stars[2].Color);
        // Star k starts growing at 0.35 k + 0.2 s and is full 0.35 s later.
        float[] starts = { 0.2f, 0.55f, 0.9f };
        float t = 0;
        foreach (var (start, k) in starts.Select((s, k) => (s, k)))
        {
            // Only the time still missing is run, as t holds what has passed: 0.22 s, then 0.35 s
            // twice. Each star is caught 0.02 s into its growth, while the next is still at zero.
            f.Seconds(start + 0.02f - t);
            t = start + 0.02f;
            Assert.True(stars[k].Transform.LocalScale.X is > 0 and < 0.3f, $"star {k} at {t}s: {stars[k].Transform.LocalScale.X}");
            if (k + 1 < starts.Length) Assert.Equal(0f, stars[k + 1].Transform.LocalScale.X);
        }
        // This reaches 1.42 s, past the 1.25 s at which the last star is full.
        f.Seconds(0.5f);
        Assert.All(stars.Take(3), s => Assert.Equal(1f, s.Transform.LocalScale.X, 3));
    }

    [Fact]
    public void The_fifth_visit_of_the_reward_screen_fills_the_bar_and_offers_the_gift()
    {
        using var f = Won(0);
        // Four visits at a fifth each. The next one fills the bar, and the record returns to 0 at
        // once while the bar on screen still climbs to 100%.
        f.Record.reward_fill = 0.8f;
        f.WaitForButtons();
        f.Tap("Victory/Continue");
        Assert.Equal(0f, f.Record.reward_fill);
        Assert.True(f.IsShown("Reward/Claim"));
        Assert.False(f.IsShown("Reward/Reward"));
        f.Seconds(0.6f);
        Assert.Equal("100%", f.Label("Bar/Percent").Value);
        Assert.Equal(Words.Get(Word.GiftReady), f.Label("Reward/Hint").Value);

        // The gift unlocks the first locked block style.
        var blocks = f.Record.block;
        // Looked up before the claim, since the claim changes the state that the search depends
        // on.
        int firstLocked = Array.FindIndex(blocks, b => b.state is SelectElementState.LOCKED_ADS or SelectElementState.LOCKED_COIN);
        f.WaitForButtons();
        f.Tap("Reward/Claim");
        f.Frames(1);
        Assert.Equal(SelectElementState.UNLOCKED, blocks[firstLocked].state);
        Assert.Equal(firstLocked, f.Screens.Reward!.LastGiftBlock);
        Assert.False(f.IsShown("Reward/GiftBox"));
        Assert.True(f.IsShown("Reward/BrickReward"));
        Assert.Equal(Words.Get(Word.NewBlockStyle), f.Label("Reward/Hint").Value);
    }

    /// <summary>
    /// The visit lifts the fill from 0.6 to 0.8 and the video adds the last 0.2. A full bar is
    /// stored as 0 and offers the gift, just as when a visit fills it.
    /// </summary>
    [Fact]
    public void A_fill_more_video_adds_a_fifth_to_the_bar()
    {
        using var f = Won(0);
        f.Record.reward_fill = 0.6f;
        f.WaitForButtons();
        f.Tap("Victory/Continue");
        Assert.Equal(0.8f, f.Record.reward_fill, 4);
        f.WaitForButtons();
        f.Tap("Reward/Reward");
        f.Frames(1);
        Assert.Equal(0f, f.Record.reward_fill);
        Assert.True(f.IsShown("Reward/Claim"));
    }

    /// <summary>
    /// With no locked style to find, the claim reports -1 as the gift and the hint says so, instead
    /// of naming a new style.
    /// </summary>
    [Fact]
    public void A_gift_with_every_block_owned_unlocks_nothing()
    {
        using var f = Won(0);
        foreach (var b in f.Record.block) b.state = SelectElementState.UNLOCKED;
        f.Record.reward_fill = 0.8f;
        f.WaitForButtons();
        f.Tap("Victory/Continue");
        f.WaitForButtons();
        f.Tap("Reward/Claim");
        f.Frames(1);
        Assert.All(f.Record.block, b => Assert.Equal(SelectElementState.UNLOCKED, b.state));
        Assert.Equal(-1, f.Screens.Reward!.LastGiftBlock);
        Assert.Equal(Words.Get(Word.AllBlockStylesOwned), f.Label("Reward/Hint").Value);
    }

    /// <summary>
    /// Earnings under 80 are raised to 80 before anything is doubled. For 30 coins the video pays
    /// 160, and Continue then adds the single 80, which makes 240.
    /// </summary>
    [Theory]
    [InlineData(30, 80)]
    [InlineData(120, 120)]
    public void A_lost_race_pays_at_least_80_coins(int earned, int paid)
    {
        using var f = new FrontEnd().AtMain();
        f.Tap("Main/Start");
        f.Game.Level.CoinsEarnedInLevel = earned;
        f.Finish(f.Game.Enemies[0]);
        Assert.Equal(paid + " x2", f.Label("Failed/Reward/Content/Label").Value);
        f.WaitForButtons();
        f.Tap("Failed/Reward");
        f.Frames(1);
        Assert.Equal(2 * paid, f.Record.coin_Balance);
        Assert.False(f.IsShown("Failed/Reward"));
        Assert.Equal(ScreenName.Failed, f.Screens.Current);
        f.Tap("Failed/Continue");
        Assert.Equal(3 * paid, f.Record.coin_Balance);
    }

    /// <summary>
    /// The moments at which the game is closed. The two with a video differ in whether it has
    /// finished: on victory it is still running, on failed it has already paid.
    /// </summary>
    public enum QuitOn { Victory, VictoryDuringVideo, Failed, FailedAfterVideo }

    /// <summary>Closing the window (or a SIGTERM) on a result screen: the coins it holds are paid before the exit save.</summary>
    [Theory]
    [InlineData(QuitOn.Victory, 670)]
    [InlineData(QuitOn.VictoryDuringVideo, 670)]
    [InlineData(QuitOn.Failed, 670)]
    [InlineData(QuitOn.FailedAfterVideo, 3 * 670)]
    public void Quitting_on_a_result_screen_pays_the_coins_it_shows_before_the_exit_save(QuitOn where, int saved)
    {
        var f = new FrontEnd().AtMain();
        f.Tap("Main/Start");
        f.Game.Level.CoinsEarnedInLevel = 670;
        bool won = where is QuitOn.Victory or QuitOn.VictoryDuringVideo;
        f.Finish(won ? f.Game.Player : f.Game.Enemies[0]);
        f.WaitForButtons();
        // Only the failed case lets its video finish. It pays 2 x 670 and leaves the single share
        // to be paid on exit, hence 3 x 670, while an unfinished video leaves just the 670 of
        // Continue.
        f.Game.Ads.CompleteEveryShow = where == QuitOn.FailedAfterVideo;
        if (where is QuitOn.VictoryDuringVideo or QuitOn.FailedAfterVideo)
        {
            f.Tap(won ? "Victory/Reward" : "Failed/Reward");
            f.Frames(1);
        }
        f.Game.World.Shutdown();

        // The stored text is read into a fresh record, because the live one would show the coins
        // even if they were paid after the save.
        var stored = new DataManager.PlayerData();
        Assert.True(stored.TryOverlay(f.Game.Store.GetString(new GameSettings().RecordKey)!, out _));
        Assert.Equal(saved, stored.coin_Balance);
        f.Dispose();
    }

    /// <summary>
    /// The place is one more than the number of racers ahead: the winner alone gives 2, and a
    /// second racer one floor up gives 3.
    /// </summary>
    [Theory]
    [InlineData(false, "2")]
    [InlineData(true, "3")]
    public void The_failed_medal_shows_the_players_place(bool anotherRacerAhead, string place)
    {
        using var f = new FrontEnd().AtMain();
        f.Tap("Main/Start");
        if (anotherRacerAhead)
        {
            var second = f.Game.Enemies[1];
            f.Game.Stage(0).StageCleared(second);
            second.StageCleared(f.Game.Stage(0).Stairs[0]);
        }
        f.Finish(f.Game.Enemies[0]);
        Assert.Equal(place, f.Label("Failed/Medal/Place").Value);
    }

    /// <summary>
    /// Reads the label each frame and keeps only its changes. Until it says plain "Continue" the
    /// button must refuse presses, and the race stays paused even when the countdown is over.
    /// </summary>
    [Fact]
    public void The_fell_off_countdown_reads_down_to_zero_then_continue()
    {
        using var f = new FrontEnd().AtMain();
        f.Tap("Main/Start");
        f.Game.Player.OnFellOffStage();
        f.Frames(1);
        var seconds = f.Screens.Fell_Off!._seconds!;
        var next = f.Screens.Fell_Off._continue!;
        var seen = new List<string>();
        while (f.Screens.Fell_Off.Timer > -0.1f && seen.Count < 400)
        {
            if (seen.Count == 0 || seen[^1] != seconds.Value) seen.Add(seconds.Value);
            if (seconds.Value != "Continue") Assert.False(next.Interactable);
            f.Frames(1);
            // The final label is added here and ends the loop, so the check above is not run again
            // on an enabled button.
            if (seconds.Value == "Continue") { seen.Add(seconds.Value); break; }
        }
        Assert.Equal(new[] { "Continue 5s", "Continue 4s", "Continue 3s", "Continue 2s", "Continue 1s", "Continue 0s", "Continue" }, seen);
        Assert.True(next.Interactable);
        Assert.True(f.Manager.IsPaused);
    }

    [Fact]
    public void The_fell_off_screen_shown_again_pops_pulses_and_shines_as_it_did_the_first_time()
    {
        using var f = new FrontEnd().AtMain();
        f.Tap("Main/Start");
        var screen = f.Screens.Fell_Off!;
        // Records one whole showing, frame by frame, and then returns to the running race so that
        // the next fall starts from the same state.
        List<(Vector3 revive, Vector3 next, Vector2 shine)> Show()
        {
            f.Game.Player.OnFellOffStage();
            var seen = new List<(Vector3, Vector3, Vector2)>();
            // The pop-ins, a whole pulse of the revive button (after 0.4 s) and a whole sweep of its shine.
            for (int i = 0; i < 200; i++)
            {
                f.Frames(1);
                seen.Add((screen._revive!.Transform.LocalScale, screen._continue!.Transform.LocalScale, screen._revive_shine!.AnchoredPosition));
            }
            f.Manager.ResumeGame();
            f.Screens.GoToGame();
            f.Frames(30);
            return seen;
        }
        var first = Show();
        // Makes sure the recording holds a real pulse, as lists of motionless frames would also be
        // equal. The comparisons below are exact, so a scale or position left over from an earlier
        // showing fails them.
        Assert.Contains(first, s => s.revive.X > 1.05f);
        Assert.Equal(first, Show());
        Assert.Equal(first, Show());
    }

    [Fact]
    public void A_reward_for_another_request_changes_nothing()
    {
        using var f = new FrontEnd().AtMain();
        f.Tap("Main/Start");
        f.Game.Player.OnFellOffStage();
        f.Frames(1);
        // No screen asked under this id, so the reward must neither revive the racer nor resume
        // the race.
        AdManager.Instance!.ShowRewardedAd(12345);
        f.Frames(3);
        Assert.Equal(ScreenName.FellOff, f.Screens.Current);
        Assert.True(f.Manager.IsPaused);
    }
}
