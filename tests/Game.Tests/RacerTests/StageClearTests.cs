/*
 * Checks what happens when racers pass the gate at a stair's end: scores by order of arrival, the
 * move to the next floor, and the end of the race at the podium. Most tests skip the walk and call
 * Pass, which tells the stage first and the racer second, so the outcome can be read at once
 * without running frames. The last test puts racers into the gate itself to see whom it lets
 * through. Tower levels count the podium as their last stage, so the stair below it ends the race.
 */
using ravelo;

namespace Game.Tests.RacerTests;

public class StageClearTests
{
    /// <summary>Three floors: stage 0, stage 1, the podium 2; four racers.</summary>
    static GameHost Tower() => new GameHost(0, levelFile: TestLevels.Tower(3, grids: new[] { (4, 4), (4, 4) })).StartRace();

    /// <summary>What the gate does for a racer that passes it.</summary>
    static void Pass(Stair stair, Entity racer)
    {
        // The stage notes the racer in its clearing order before the racer is promoted.
        stair.Stage!.StageCleared(racer);
        racer.StageCleared(stair);
    }

    [Fact]
    public void Clearing_a_floor_scores_by_order_and_moves_the_racers_blocks_up()
    {
        using var game = Tower();
        var stair = game.Stage(0).Stairs[0];
        var order = new Entity[] { game.Enemies[0], game.Player, game.Enemies[1], game.Enemies[2] };
        // Copies each racer's cells on floor 0 before anyone passes, so the same cells can be
        // looked at again afterwards. They must all be full now, or finding them empty later would
        // prove nothing.
        var floor0 = order.Select(r => r.AllWaypoints[0].Waypoints.ToList()).ToList();
        Assert.All(floor0.SelectMany(c => c), w => Assert.True(w.ContainsBlock));

        foreach (var r in order) Pass(stair, r);

        Assert.Equal(new[] { 30, 20, 10, 0 }, order.Select(r => r.Score));
        Assert.All(order, r => Assert.Equal(1, r.CurrentStageId));
        Assert.All(floor0.SelectMany(c => c), w => Assert.False(w.ContainsBlock));
        // An empty cell would throw here, so this checks that every cell on the next floor is
        // filled as well as whose block it holds.
        Assert.All(order, r => Assert.All(r.AllWaypoints[1].Waypoints, w => Assert.Equal(r.Id, w.Block!.EntityId)));
        Assert.Equal(order, game.Stage(0).StageClear);
        Assert.Same(order[0], game.Stage(0).FirstClearingEntity);
    }

    [Fact]
    public void A_racer_already_promoted_is_not_scored_twice()
    {
        using var game = Tower();
        var stair = game.Stage(0).Stairs[0];
        var racer = game.Enemies[0];
        Pass(stair, racer);
        // Only the racer's half of the pass is repeated, so the racer itself has to notice that it
        // has already left this floor.
        racer.StageCleared(stair);
        Assert.Equal(30, racer.Score);
        Assert.Equal(1, racer.CurrentStageId);
    }

    [Fact]
    public void The_first_racer_on_the_podium_ends_the_race_and_everyone_is_ranked_by_score()
    {
        using var game = Tower();
        // The letters follow the order of passing floor 0, which gives 30, 20, 10 and 0 points.
        // The cast types b as Entity, so the arrays of all four below have a common element type.
        var (a, b, c, d) = (game.Enemies[0], (Entity)game.Player, game.Enemies[1], game.Enemies[2]);
        foreach (var r in new[] { a, b, c, d }) Pass(game.Stage(0).Stairs[0], r);
        var dWhere = d.Transform.Position;
        // Switched off here so that the end of the race can be seen to switch it on again; c gets
        // blocks for the same reason, to have a stack to drop.
        d.GameObject.SetActive(false);
        for (int i = 0; i < 3; i++) c.PowerUpAddBlock();

        Pass(game.Stage(1).Stairs[0], b);

        // 20 points from floor 0 and 300 for reaching the podium first, which lifts b above a's
        // 30.
        Assert.Equal(320, b.Score);
        Assert.Equal(new[] { b, a, c, d }, game.Level.AllEntities);
        Assert.Equal(EntityState.Happy, b.CurrentState);
        Assert.All(new[] { a, c, d }, r => Assert.Equal(EntityState.Sad, r.CurrentState));
        for (int i = 0; i < 3; i++)
            Assert.Equal(game.Level.Podium[i].Position, game.Level.AllEntities[i].Transform.Position);
        // Racers past the podium spots stay where they are, switched on again.
        Assert.True(d.GameObject.ActiveSelf);
        Assert.Equal(dWhere, d.Transform.Position);
        // Every stack is dropped, keeping its owner.
        Assert.Equal(0, c.CollectedBlocksCount);
        Assert.False(game.Manager.InLevel);
        Assert.Equal(ScreenName.Victory, ScreenManager.Instance!.Current);
        Assert.True(game.Stage(1).Stairs[0].Gate!.IsOpen);
    }

    [Fact]
    public void An_enemy_on_the_podium_first_is_a_defeat()
    {
        using var game = new GameHost(0, levelFile: TestLevels.Tower(3, grids: new[] { (4, 4) })).StartRace();
        // With a single grid the first stair already leads to the podium, so one pass ends the
        // race.
        Pass(game.Stage(0).Stairs[0], game.Enemies[2]);
        Assert.Equal(ScreenName.Failed, ScreenManager.Instance!.Current);
        Assert.Equal(EntityState.Sad, game.Player.CurrentState);
        Assert.Same(game.Enemies[2], game.Level.AllEntities[0]);
    }

    [Fact]
    public void The_beaten_racers_on_the_podium_show_their_faces_to_the_finish_camera()
    {
        using var game = new GameHost(0, levelFile: TestLevels.Tower(3, grids: new[] { (4, 4) })).StartRace();
        Pass(game.Stage(0).Stairs[0], game.Enemies[2]);
        var camera = game.Level.CameraController!.GetPositionWithVictoryOffset();
        // The winner stands first in the ranking and is skipped; the rest of the podium's spots
        // hold the beaten racers.
        var beaten = game.Level.AllEntities.Skip(1).Take(game.Level.Podium.Length - 1).ToArray();
        Assert.Contains(game.Player, beaten);
        // Over a whole sigh of the beaten pose: a face turned farther from the camera hides under the cap's brim.
        const float mostDegrees = 50f;
        for (int frame = 0; frame < 20; frame++)
        {
            game.Seconds(0.1f);
            foreach (var racer in beaten)
            {
                var head = racer.Character!.Transform.Find("Body/Hips/Torso/Head")!;
                var toCamera = Vector3.Normalize(camera - head.Position);
                // The angle between where the head faces and the direction to the camera. Rounding
                // can push the dot product of two unit vectors just past 1, where Acos gives NaN,
                // hence the clamp.
                float degrees = MathF.Acos(Math.Clamp(Vector3.Dot(head.Forward, toCamera), -1f, 1f)) * 180f / MathF.PI;
                Assert.True(degrees <= mostDegrees, $"{racer.GameObject.Name}'s face is {degrees:0} degrees from the camera at {frame * 0.1f + 0.1f:0.0} s");
            }
        }
    }

    [Fact]
    public void The_walk_through_a_stepped_stairs_gate_opens_it_and_closes_it_0_2_s_later()
    {
        using var arena = new Arena();
        var racer = arena.Racer;
        var stair = arena.Stair;
        Pass(stair, racer);
        Assert.True(stair.Gate!.IsOpen);
        arena.Game.Seconds(0.25f);
        Assert.False(stair.Gate.IsOpen);
        Assert.Equal(1, racer.StageClearedCount);
        // The racer ends one unit beyond the gate along its forward direction; only Z is compared.
        var target = stair.Gate.Transform.Position + stair.Gate.Transform.Forward;
        Assert.Equal(target.Z, racer.Transform.Position.Z, 0.05f);
    }

    [Theory]
    [InlineData(5, true)]
    [InlineData(7, false)]
    [InlineData(-1, false)]
    public void The_gate_clears_only_a_racer_whose_colour_is_on_the_last_step(int lastStepOwner, bool clears)
    {
        using var arena = new Arena();
        var racer = arena.Racer;
        var stair = arena.Stair;
        // The step is first given to racer 5 and then, in the other cases, to 7 or to -1, an id
        // neither racer has, so it changes hands as in a race.
        stair.LastStep!.AssignToEntity(5, Arena.Red);
        if (lastStepOwner != 5) stair.LastStep.AssignToEntity(lastStepOwner, Arena.Blue);
        var other = arena.AddRacer(7, Arena.Blue, new Vector3(-4, 0, 12));
        Racers.Teleport(racer, stair.Gate!.Transform.Position);
        // Both racers stand in the gate together, so the last step's owner alone decides: 5 lets
        // the first through, 7 the other, and -1 nobody.
        Racers.Teleport(other, stair.Gate.Transform.Position + new Vector3(0.3f, 0, 0));
        arena.Game.Frames(3);
        Assert.Equal(clears ? 1 : 0, racer.CurrentStageId);
        Assert.Equal(lastStepOwner == 7 ? 1 : 0, other.CurrentStageId);
        Assert.Equal(clears ? new Entity[] { racer } : lastStepOwner == 7 ? new Entity[] { other } : Array.Empty<Entity>(), arena.Floor0.StageClear);
    }
}
