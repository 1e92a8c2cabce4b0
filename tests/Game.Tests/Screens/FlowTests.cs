/*
 * Plays the game through its screens as a user would, tapping buttons by path and moving time on
 * by frames or seconds. The tests cover winning, losing, falling, leaving, failed loads, settings
 * and popups, the tutorial and the stick. Most start with AtMain, which brings the front end to
 * the main screen, and call it again after anything that reloads a level, before the next tap on
 * Start. Input set on the host stays in force until it is replaced, so the tests put it back to
 * none after each gesture. BrokenLevel supplies the level that fails to load.
 */
using Engine.Services;
using ravelo;

namespace Game.Tests.Screens;

public class FlowTests
{
    [Fact]
    public void A_player_wins_collects_plays_the_next_level_loses_retries_falls_off_and_revives()
    {
        // With no level given the front end starts at the splash screen, which the checks below
        // need to see.
        using var f = new FrontEnd(level: null);
        f.Frames(1);
        Assert.Equal(ScreenName.Splash, f.Screens.Current);
        Assert.Equal(1, f.Record.session_count);
        // One second is not enough to leave the splash screen; AtMain waits for the rest.
        f.Seconds(1.0f);
        Assert.Equal(ScreenName.Splash, f.Screens.Current);
        f.AtMain();
        Assert.Equal("Level - 01", f.Label("Main/LevelPill/Level").Value);

        // Win: the coins of the race are paid on the victory screen, the reward screen leads to the next level.
        f.Tap("Main/Start");
        Assert.Equal(ScreenName.Game, f.Screens.Current);
        Assert.True(f.Manager.InLevel);
        f.Seconds(0.5f);
        // Sets the earnings directly, so that the balance after the victory screen has a known
        // value.
        f.Game.Level.CoinsEarnedInLevel = 150;
        f.Finish(f.Game.Player);
        Assert.Equal(ScreenName.Victory, f.Screens.Current);
        // The buttons of a result screen are not ready at once, so the tap must wait for them.
        f.WaitForButtons();
        f.Tap("Victory/Continue");
        Assert.Equal(150, f.Record.coin_Balance);
        Assert.Equal(ScreenName.Reward, f.Screens.Current);
        f.WaitForButtons();
        f.Tap("Reward/Continue");
        Assert.Equal(ScreenName.Main, f.Screens.Current);
        f.AtMain();
        // Scene names count from 0 and labels from 1: the second level is Level_1 and reads "Level
        // - 02".
        Assert.Equal("Level_1", f.Game.World.Scenes.Active.Name);
        Assert.Equal("Level - 02", f.Label("Main/LevelPill/Level").Value);

        // Lose: a consolation, and the same level again.
        f.Tap("Main/Start");
        f.Seconds(0.5f);
        f.Finish(f.Game.Enemies[0]);
        Assert.Equal(ScreenName.Failed, f.Screens.Current);
        f.WaitForButtons();
        f.Tap("Failed/Continue");
        // The balance carries over from the win, so the consolation is added to the 150.
        Assert.Equal(150 + FailedScreen.minFailedCoins, f.Record.coin_Balance);
        f.AtMain();
        Assert.Equal("Level_1", f.Game.World.Scenes.Active.Name);

        // Fall off and revive: the race goes on, the stack kept.
        f.Tap("Main/Start");
        f.Seconds(0.5f);
        var player = f.Game.Player;
        // Two added blocks make sure there is a stack to lose; its size is compared again after
        // the revive.
        player.PowerUpAddBlock();
        player.PowerUpAddBlock();
        int stack = player.CollectedBlocksCount;
        player.OnFellOffStage();
        // The fall pauses the race but does not end it: after the revive InLevel is still true.
        Assert.True(f.Manager.IsPaused);
        Assert.Equal(ScreenName.FellOff, f.Screens.Current);
        f.Seconds(0.5f);
        f.Tap("FellOff/Revive");
        f.Frames(2);
        Assert.Equal(ScreenName.Game, f.Screens.Current);
        Assert.False(f.Manager.IsPaused);
        Assert.True(f.Manager.InLevel);
        Assert.Equal(stack, player.CollectedBlocksCount);
        Assert.Equal(EntityState.Idle, player.CurrentState);
    }

    [Fact]
    public void Going_on_from_a_chosen_level_labels_it_and_leads_on_to_the_next()
    {
        // The chosen level counts from 0 as well, so 14 opens Level_14 under the label 15.
        using var f = new FrontEnd(level: null, playFrom: 14).AtMain();
        Assert.Equal("Level_14", f.Game.World.Scenes.Active.Name);
        Assert.Equal("Level - 15", f.Label("Main/LevelPill/Level").Value);
        f.WinAndContinue();
        f.AtMain();
        Assert.Equal("Level_15", f.Game.World.Scenes.Active.Name);
        Assert.Equal("Level - 16", f.Label("Main/LevelPill/Level").Value);
    }

    [Fact]
    public void Giving_up_after_a_fall_leads_through_the_failed_screen_to_the_same_level()
    {
        using var f = new FrontEnd().AtMain();
        f.Tap("Main/Start");
        f.Seconds(0.3f);
        f.Game.Player.OnFellOffStage();
        f.Seconds(1f);
        // The continue button waits out its countdown.
        f.Tap("FellOff/Continue");
        Assert.Equal(ScreenName.FellOff, f.Screens.Current);
        // Together with the second before the ignored tap this makes 5.2 s since the fall, enough
        // for the same button to work.
        f.Seconds(4.2f);
        f.Tap("FellOff/Continue");
        Assert.Equal(ScreenName.Failed, f.Screens.Current);
        f.WaitForButtons();
        f.Tap("Failed/Continue");
        // The fall paused the game, and going on must lift that pause, or the next race would
        // start frozen.
        Assert.False(f.Manager.IsPaused);
        f.AtMain();
        f.Tap("Main/Start");
        Assert.True(f.Manager.InLevel);
        Assert.False(f.Manager.IsPaused);
    }

    [Fact]
    public void Leaving_a_race_asks_first_then_reloads_the_level_that_can_start_again()
    {
        using var f = new FrontEnd().AtMain();
        f.Tap("Main/Start");
        f.Seconds(0.5f);
        f.Tap("Game/Leave");
        Assert.True(f.IsShown("LeaveRace"));
        // The race stands still while the question is open, and Stay sets it going again.
        Assert.Equal(0f, f.Game.World.Time.TimeScale);
        f.Tap("LeaveRace/Panel/Stay");
        Assert.Equal(1f, f.Game.World.Time.TimeScale);
        Assert.True(f.Manager.InLevel);

        // Escape during a race opens the same question as the Leave button.
        f.Game.Host.Input = new Engine.InputState { Pressed = new HashSet<Engine.Key> { Engine.Key.Escape } };
        f.Frames(1);
        f.Game.Host.Input = Engine.InputState.None;
        Assert.True(f.IsShown("LeaveRace"));
        // Kept to show that leaving builds a new level and does not reuse the abandoned one.
        var oldLevel = f.Game.Level;
        f.Tap("LeaveRace/Panel/Leave");
        Assert.Equal(ScreenName.Main, f.Screens.Current);
        Assert.False(f.Manager.InLevel);
        // Leaving a race pays nothing, not even the consolation for a loss.
        Assert.Equal(0, f.Record.coin_Balance);
        f.AtMain();
        Assert.NotSame(oldLevel, f.Game.Level);
        f.Tap("Main/Start");
        Assert.True(f.Manager.InLevel);
        f.Seconds(1f);
        Assert.Equal(EntityState.Idle, f.Game.Player.CurrentState);
        // The user's racer plus the computer racers: a higher count would mean that entities of
        // the abandoned race were still registered.
        Assert.Equal(f.Game.Enemies.Length + 1, f.Game.Level.AllEntities.Count);
    }

    [Fact]
    public void Loading_a_level_during_a_race_ends_the_race()
    {
        using var f = new FrontEnd().AtMain();
        f.Tap("Main/Start");
        // Both flags drop during the call itself, while the level becomes ready only some frames
        // later. StartGame therefore has to wait for IsLevelReady.
        f.Manager.LoadLevel(0);
        Assert.False(f.Manager.InLevel);
        Assert.False(f.Manager.IsLevelReady);
        f.Until(() => f.Manager.IsLevelReady);
        f.Manager.StartGame(0);
        Assert.True(f.Manager.InLevel);
    }

    [Fact]
    public void Escape_closes_settings_the_shop_and_popups()
    {
        using var f = new FrontEnd().AtMain();
        // The second frame, without input, releases the key so that the next call is a fresh
        // press.
        void Escape()
        {
            f.Game.Host.Input = new Engine.InputState { Pressed = new HashSet<Engine.Key> { Engine.Key.Escape } };
            f.Frames(1);
            f.Game.Host.Input = Engine.InputState.None;
            f.Frames(1);
        }
        f.Tap("Main/Settings");
        Assert.True(f.Screens.SettingsShown);
        Assert.True(f.IsShown("Main"));
        Escape();
        Assert.False(f.Screens.SettingsShown);
        // Gives the closing settings panel time before the main screen under it is tapped.
        f.Seconds(0.5f);
        f.Tap("Main/Skins");
        Assert.Equal(ScreenName.Skin, f.Screens.Current);
        f.Screens.showNotEnoughCoin();
        // Escape takes the topmost thing first: this press closes only the popup and leaves the
        // shop open, and the next one leaves the shop.
        Escape();
        Assert.False(f.IsShown("NotEnoughCoins"));
        Assert.Equal(ScreenName.Skin, f.Screens.Current);
        Escape();
        Assert.Equal(ScreenName.Main, f.Screens.Current);
        f.AtMain();
        f.Tap("Main/PowerUps");
        Escape();
        Assert.Equal(ScreenName.Main, f.Screens.Current);
        Assert.False(f.Screens.powerUpBuyPanel!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_level_that_fails_to_load_shows_what_failed_and_a_way_back()
    {
        // The saved record puts the user on level 3, the one that fails, so the very first load
        // goes wrong.
        using var f = new FrontEnd(level: null, levelSource: new BrokenLevel("Level_3"), record: "{\"LEVEL_NUMBER\":3,\"IS_SELECT_DATA_SET\":true}");
        f.Seconds(2f);
        Assert.True(f.IsShown("LevelLoadError"), string.Join("\n", f.Game.Host.Log));
        var error = f.Screens.LevelLoadError!;
        Assert.Equal("This level could not be loaded", f.Label("LevelLoadError/Panel/Title").Value);
        Assert.Equal("Skip it", f.Label("LevelLoadError/Panel/Back/Content/Label").Value);
        Assert.Contains("broken on purpose", f.Label("DetailBox/Detail").Value);
        // No level was played before in this run, so the way back leads forward to 3 + 1, and the
        // button reads "Skip it".
        Assert.Equal(4, error.FallbackLevel);

        // Trying again fails again; the way back loads the next level and opens the main screen.
        f.Tap("LevelLoadError/Panel/Retry");
        f.Seconds(0.5f);
        Assert.True(f.IsShown("LevelLoadError"));
        f.Tap("LevelLoadError/Panel/Back");
        f.AtMain();
        Assert.False(f.IsShown("LevelLoadError"));
        Assert.Equal("Level_4", f.Game.World.Scenes.Active.Name);
        f.Tap("Main/Start");
        Assert.True(f.Manager.InLevel);
    }

    [Fact]
    public void A_level_that_fails_later_offers_the_level_played_before()
    {
        // Level_0 loads normally and only the level after it fails, so this time there is a played
        // level to go back to.
        using var f = new FrontEnd(levelSource: new BrokenLevel("Level_1")).AtMain();
        f.WinAndContinue();
        f.Seconds(1f);
        Assert.True(f.IsShown("LevelLoadError"));
        Assert.Equal(0, f.Screens.LevelLoadError!.FallbackLevel);
        f.Tap("LevelLoadError/Panel/Back");
        f.AtMain();
        Assert.Equal("Level_0", f.Game.World.Scenes.Active.Name);
    }

    [Fact]
    public void The_no_internet_overlay_freezes_game_time_and_stays_over_screen_switches()
    {
        using var f = new FrontEnd().AtMain();
        f.Tap("Main/Start");
        f.Game.Player.OnFellOffStage();
        f.Screens.NoInternet(true);
        // Taken after the overlay is up. The fall screen's countdown runs on game time and must
        // keep exactly this value, while the spinner has to turn although game time stands still.
        float timer = f.Screens.Fell_Off!.Timer;
        var spinner = f.Screens.NoInternetScreen!.loadingImg!.Transform.LocalRotation;
        f.Seconds(2f);
        Assert.Equal(timer, f.Screens.Fell_Off.Timer);
        Assert.NotEqual(spinner, f.Screens.NoInternetScreen.loadingImg.Transform.LocalRotation);
        // Switches screens under the overlay, which must neither hide it nor end the freeze; only
        // NoInternet(false) does that.
        f.Screens.GoToFailed();
        Assert.True(f.Screens.NoInternetShown);
        f.Screens.NoInternet(false);
        Assert.Equal(1f, f.Game.World.Time.TimeScale);
    }

    [Fact]
    public void The_tutorial_shows_once_per_run_after_more_than_three_idle_seconds()
    {
        // No computer racers: nobody knocks the idle racer into the water meanwhile.
        using var f = new FrontEnd(levelFile: TestLevels.Tower(enemies: 0)).AtMain();
        f.Tap("Main/Start");
        f.Game.PassCountdown();
        // The idle time counts from the end of the countdown passed above: 2.9 s is just under the
        // limit of three, and 3.2 s is just over it.
        f.Seconds(2.9f);
        Assert.False(f.IsShown("Tutorial"));
        f.Seconds(0.3f);
        Assert.True(f.IsShown("Tutorial"));
        // A touch alone, without any drag, is enough to send the tutorial away.
        f.Game.Host.Input = new Engine.InputState { Pointer = Engine.PointerPhase.Down, PointerPosition = new Vector2(500, 1500) };
        f.Frames(1);
        f.Game.Host.Input = Engine.InputState.None;
        f.Frames(1);
        Assert.False(f.IsShown("Tutorial"));

        // Shown again, it goes away with the race screen.
        f.Screens.showTutorial();
        f.Screens.Game!.OnClick_Lose();
        Assert.False(f.IsShown("Tutorial"));
        f.AtMain();
        f.Tap("Main/Start");
        // Well past three idle seconds, yet nothing appears, because the tutorial was already
        // shown in this run.
        f.Seconds(5f);
        Assert.False(f.IsShown("Tutorial"));
    }

    [Fact]
    public void The_tutorial_hand_swipes_from_its_start_at_every_show_and_its_first_show_in_a_race_allocates_nothing()
    {
        using var f = new FrontEnd(levelFile: TestLevels.Tower(enemies: 0)).AtMain();
        f.Tap("Main/Start");
        f.Game.PassCountdown();
        var tutorial = f.Screens.tutorial!.GameObject;
        // The tutorial is still hidden here, so the search has to include inactive objects.
        var hand = tutorial.GetComponentInChildren<SwipingHand>(includeInactive: true)!.GetComponent<Engine.UI.RectTransform>()!;
        f.Seconds(2.9f);
        Assert.False(tutorial.ActiveSelf);
        // The frames in which the resting stick brings it up for the first time in the run.
        Assert.Equal(0, Engine.Hosting.AllocationProbe.SteadyBytes(() => { for (int i = 0; i < 60 && !tutorial.ActiveSelf; i++) f.Frames(1); }, runs: 1));
        Assert.True(tutorial.ActiveSelf);
        f.Screens.HideTutorial();
        f.Screens.showTutorial();
        // Read before any frame has passed since the show, so this is the hand's starting point.
        float start = hand.AnchoredPosition.X;
        f.Seconds(0.4f);
        float swiped = hand.AnchoredPosition.X;
        Assert.True(swiped > start + 100, $"the hand stayed at {swiped} (from {start})");

        // Hidden half way and shown again, it swipes from its start once more.
        f.Screens.HideTutorial();
        f.Frames(3);
        f.Screens.showTutorial();
        // Exact, because showing it again must put the hand back before any frame runs. The
        // position after the swipe is allowed one unit of difference.
        Assert.Equal(start, hand.AnchoredPosition.X);
        f.Seconds(0.4f);
        Assert.Equal(swiped, hand.AnchoredPosition.X, 1f);
    }

    [Fact]
    public void The_tutorial_also_goes_away_when_the_keys_steer_the_racer()
    {
        using var f = new FrontEnd(levelFile: TestLevels.Tower(enemies: 0)).AtMain();
        f.Tap("Main/Start");
        f.Game.PassCountdown();
        f.Seconds(3.2f);
        Assert.True(f.IsShown("Tutorial"));
        // Steers through the axis with no pointer involved, so the tutorial has to react to
        // movement as well as to touches.
        f.Game.Host.Input = new Engine.InputState { Axis = new Vector2(0, 1) };
        f.Frames(2);
        f.Game.Host.Input = Engine.InputState.None;
        f.Frames(1);
        Assert.False(f.IsShown("Tutorial"));
    }

    [Fact]
    public void The_stick_steers_in_every_race_not_only_the_first()
    {
        using var f = new FrontEnd(levelFile: TestLevels.Tower(enemies: 0)).AtMain();
        // The second round runs on a reloaded level with a new racer, which shows that the stick
        // is connected again for each race.
        for (int race = 0; race < 2; race++)
        {
            f.Tap("Main/Start");
            f.Game.PassCountdown();
            var from = f.Game.Player.Transform.Position;
            f.Game.Host.Input = new Engine.InputState { Pointer = Engine.PointerPhase.Down, PointerPosition = new Vector2(540, 1500) };
            f.Frames(1);
            // Screen y grows downwards, so going from 1500 to 1300 pushes the stick up, and the
            // racer must move towards positive Z.
            f.Game.Host.Input = new Engine.InputState { Pointer = Engine.PointerPhase.Held, PointerPosition = new Vector2(540, 1300) };
            f.Seconds(0.4f);
            // Lifts the finger before the input is cleared, so that the stick is released before
            // the next race.
            f.Game.Host.Input = new Engine.InputState { Pointer = Engine.PointerPhase.Up, PointerPosition = new Vector2(540, 1300) };
            f.Frames(1);
            f.Game.Host.Input = Engine.InputState.None;
            Assert.True(f.Game.Player.Transform.Position.Z > from.Z + 0.5f, $"race {race}: the racer did not move");
            f.Screens.Game!.OnClick_Lose();
            f.AtMain();
        }
    }

    [Fact]
    public void Joystick_movement_restarts_the_idle_count()
    {
        using var f = new FrontEnd(levelFile: TestLevels.Tower(enemies: 0)).AtMain();
        f.Tap("Main/Start");
        f.Seconds(2f);
        f.Game.Host.Input = new Engine.InputState { Axis = new Vector2(1, 0) };
        f.Frames(2);
        // The count is held at zero while the stick is pushed. Each rest in this test stays under
        // three seconds, though the two together exceed it.
        Assert.Equal(0f, f.Screens.Game!.IdleTimer);
        f.Game.Host.Input = Engine.InputState.None;
        f.Seconds(2f);
        Assert.False(f.IsShown("Tutorial"));
    }

    [Fact]
    public void Opening_settings_leaves_the_main_screen_under_it_and_closing_runs_its_show_again()
    {
        using var f = new FrontEnd().AtMain();
        f.Screens.Main!.GetType();
        f.Tap("Main/Settings");
        Assert.True(f.IsShown("Main/Start"));
        // Changed behind the open panel. The label can show 77 only if closing the settings makes
        // the main screen fill in its values again.
        f.Record.coin_Balance = 77;
        f.Tap("Settings/Panel/Close");
        Assert.Equal("77", f.Label("Main/Coins/Value").Value);
    }

    /// <summary>
    /// Makes one named level fail to load. Prepare throws for that name, and the exception's text
    /// is what the error screen shows as its detail; for any other name it returns null and the
    /// level loads as usual.
    /// </summary>
    sealed class BrokenLevel : ISceneSource
    {
        readonly string name;
        public BrokenLevel(string name) => this.name = name;

        public Action<SceneBuilder>? Prepare(string sceneName) =>
            sceneName == name ? throw new InvalidDataException(name + ".json: broken on purpose for the test") : null;
    }
}
