/*
 * Checks how a level looks up its stages, links them when a race starts, and records who cleared
 * them first. The tests use the first shipped level, or a level made in code where unusual stage
 * ids are needed. Links, racer list and finish doors are checked after StartRace, while lookup by
 * id already works once the level has loaded.
 */
using ravelo;

namespace Game.Tests.Flow;

public class LevelTests
{
    [Fact]
    public void GetStage_finds_stages_by_id_and_yields_none_beyond_the_count()
    {
        using var game = new GameHost(0).WaitForLevel();
        var level = game.Level;
        Assert.Equal(4, level.Stages.Count);
        for (int id = 0; id < 4; id++) Assert.Equal(id, level.GetStage(id)!.StageId);
        Assert.Null(level.GetStage(4));
        Assert.Null(level.GetStage(400));
        Assert.Null(level.GetStage(-1));
    }

    [Fact]
    public void GetStage_searches_negative_ids_and_stops_at_the_count_even_when_an_id_is_higher()
    {
        var file = TestLevels.Tower(enemies: 1, grids: new[] { (3, 3), (3, 3) });
        // The ids are changed before the host starts, since the level is built from this file.
        file.stages[0].id = -1;
        file.stages[2].id = 5;
        using var game = new GameHost(0, levelFile: file).WaitForLevel();
        // Only ids at or above the stage count are turned away unsearched. A negative id is looked
        // for, and yields null only when no stage bears it.
        Assert.Equal(-1, game.Level.GetStage(-1)!.StageId);
        Assert.Equal(1, game.Level.GetStage(1)!.StageId);
        // Id 5 is not below the number of stages (3): not searched.
        Assert.Null(game.Level.GetStage(5));
    }

    [Fact]
    public void Starting_the_race_links_the_stages_and_lists_the_enemies_then_the_user()
    {
        using var game = new GameHost(0).StartRace();
        var level = game.Level;
        Assert.Equal(game.Enemies.Cast<Entity>().Append(game.Player), level.AllEntities);
        var s0 = game.Stage(0);
        Assert.Null(s0.PreviousStage);
        Assert.Same(game.Stage(1), s0.NextStage);
        Assert.Same(s0, game.Stage(1).PreviousStage);
        var podium = game.Stage(3);
        Assert.True(podium.IsPodium);
        Assert.Null(podium.Spawner);
        Assert.Null(podium.NextStage);
        Assert.Same(game.Stage(2), podium.PreviousStage);
        Assert.True(game.Manager.InLevel);
        // Only the stair onto the podium gets the finish doors.
        Assert.All(game.Stage(2).Stairs, st => Assert.True(st.Gate!.IsFinishDoor));
        Assert.All(s0.Stairs, st => Assert.False(st.Gate!.IsFinishDoor));
    }

    [Fact]
    public void The_first_racer_to_clear_a_stage_is_recorded_once()
    {
        using var game = new GameHost(0).StartRace();
        var stage = game.Stage(1);
        var (a, b) = (game.Enemies[2], game.Player);
        // The repeated call by the first racer shows the difference between the lists: StageClear
        // keeps all three entries, the level's list gains one per stage. That list follows the
        // order of clearing, so stage 1's racer precedes stage 0's.
        stage.StageCleared(a);
        stage.StageCleared(b);
        stage.StageCleared(a);
        Assert.Same(a, stage.FirstClearingEntity);
        Assert.Equal(new Entity[] { a, b, a }, stage.StageClear);
        Assert.Equal(new Entity[] { a }, game.Level.FirstClearingEntity);
        game.Stage(0).StageCleared(b);
        Assert.Equal(new Entity[] { a, b }, game.Level.FirstClearingEntity);
    }

    [Fact]
    public void RandomStair_draws_among_the_stages_stairs()
    {
        using var game = new GameHost(0).StartRace();
        var stage = game.Stage(0);
        var seen = new HashSet<Stair>();
        // With even draws among four stairs, the chance that 60 draws miss one is about 1 in 8
        // million.
        for (int i = 0; i < 60; i++) seen.Add(stage.RandomStair!);
        Assert.Equal(stage.Stairs.ToHashSet(), seen);
        Assert.Null(game.Stage(3).RandomStair);
    }
}
