/*
 * Runs whole games in a headless host to check how a race ends, which level a saved record leads
 * to, how racers are dressed and how pausing works. WithRecord puts a saved record in the store
 * before GameHost starts the game, because the managers read it on the way up. The tests then
 * drive GameManager directly and read the results from the singletons of the running world, so
 * each test must keep its host alive until its last check.
 */
using Engine.Services;
using ravelo;

namespace Game.Tests.Flow;

public class GameManagerTests
{
    /// <summary>A game whose saved record holds <paramref name="record"/>, of a player who launched before (the shop is seeded, so the saved choices stand).</summary>
    static GameHost WithRecord(string record, int? level = 0)
    {
        // TrimStart drops the record's opening brace so that the flag can go in front:
        // {"CURR_SKIN":4} becomes {"IS_SELECT_DATA_SET":true,"CURR_SKIN":4}. The record needs at
        // least one key, or a comma would be left before the closing brace.
        var store = new MemorySecureStore();
        store.SetString(new GameSettings().RecordKey, "{\"IS_SELECT_DATA_SET\":true," + record.TrimStart('{'));
        return new GameHost(level, store: store).WaitForLevel();
    }

    [Fact]
    public void Winning_level_24_wraps_to_level_0_while_the_race_count_keeps_counting()
    {
        // The host loads level 0, but the win is counted from the record: 24 goes back to 0 while
        // 57 becomes 58.
        using var game = WithRecord("{\"LEVEL_NUMBER\":24,\"LEVEL_COUNT\":57}");
        game.Manager.StartGame(0);
        game.Manager.LevelCompleted(game.Player);
        var record = DataManager.Instance!.player;
        Assert.Equal(0, record.level_number);
        Assert.Equal(58, record.level_count);
        Assert.False(game.Manager.InLevel);
        Assert.Equal(ScreenName.Victory, ScreenManager.Instance!.Current);
    }

    [Fact]
    public void Losing_leaves_the_level_number_and_the_race_count_unchanged()
    {
        using var game = WithRecord("{\"LEVEL_NUMBER\":3,\"LEVEL_COUNT\":3}");
        game.Manager.StartGame(0);
        game.Manager.LevelCompleted(game.Enemies[1]);
        var record = DataManager.Instance!.player;
        Assert.Equal(3, record.level_number);
        Assert.Equal(3, record.level_count);
        Assert.Equal(ScreenName.Failed, ScreenManager.Instance!.Current);
    }

    [Fact]
    public void The_end_of_a_race_always_gives_a_100_ms_pulse_that_ignores_the_cool_down()
    {
        using var game = new GameHost(0).StartRace();
        game.Seconds(1f);
        game.Haptics.Pulses.Clear();
        game.Manager.LevelCompleted(game.Player);
        // No frame runs between the two calls, so a cool-down would swallow this second pulse. A
        // null finisher must end the race with the same pulse.
        game.Manager.LevelCompleted(null);
        Assert.Equal(new[] { 100, 100 }, game.Haptics.Pulses);
    }

    [Fact]
    public void The_saved_level_number_chooses_the_level_scene()
    {
        // A null level leaves StartLevel unset; WithRecord's default of 0 would override the saved
        // number.
        using var game = WithRecord("{\"LEVEL_NUMBER\":2}", level: null);
        Assert.Equal("Level_2", game.World.Scenes.Active.Name);
    }

    [Fact]
    public void The_user_wears_the_saved_skin_and_every_enemy_a_different_character()
    {
        using var game = WithRecord("{\"CURR_SKIN\":4}");
        Assert.Equal(CharacterName.Ferrin, game.Player.Character!.CharacterName);
        var names = game.Enemies.Select(e => e.Character!.CharacterName).ToList();
        Assert.DoesNotContain(CharacterName.Ferrin, names);
        Assert.Equal(names.Count, names.Distinct().Count());
        Assert.Equal(4, game.Manager.TotalEntities);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(10)]
    [InlineData(11)]
    public void The_user_wears_the_chosen_colour_and_every_rival_one_that_stands_out_from_it_and_the_others(int colorIndex)
    {
        using var game = WithRecord($"{{\"CURR_COLOR\":{colorIndex}}}");
        var chosen = SkinScreen.DefaultBlockColors[colorIndex];
        Assert.Equal(chosen, game.Player.Color);
        Assert.Equal(chosen, game.Player.Character!.Shirt!.Color);
        var racers = game.Level.AllEntities;
        foreach (var enemy in game.Enemies)
        {
            Assert.Equal(enemy.Color, enemy.Character!.Shirt!.Color);
            // The racers include the user, so this one loop covers both the chosen colour and the
            // other rivals.
            foreach (var other in racers)
                if (other != enemy) Assert.True(ColorDifference.Ciede2000(enemy.Color, other.Color) >= RacerColors.BetweenRacers, $"{enemy.Color} beside {other.Color}");
        }
    }

    [Fact]
    public void Pausing_stops_every_enemy_and_resuming_starts_them_again()
    {
        using var game = new GameHost(0).StartRace();
        game.Manager.PauseGame();
        Assert.True(game.Manager.IsPaused);
        Assert.All(game.Enemies, e => Assert.True(e.IsStopped));
        game.Manager.ResumeGame();
        Assert.False(game.Manager.IsPaused);
        Assert.All(game.Enemies, e => Assert.False(e.IsStopped));
        Assert.Equal(EntityState.Idle, game.Player.CurrentState);
    }
}
