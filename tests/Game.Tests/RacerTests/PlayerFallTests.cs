using ravelo;

namespace Game.Tests.RacerTests;

public class PlayerFallTests
{
    static GameHost Race()
    {
        var game = new GameHost(0, levelFile: TestLevels.Tower(enemies: 0)).StartRace();
        game.Seconds(0.5f);
        return game;
    }

    [Fact]
    public void The_user_landing_on_water_ground_dies_pauses_and_sinks_4_units()
    {
        using var game = Race();
        // Solid ground that counts as the water, away from the water's trigger volume.
        var dock = new GameObject(game.World, "Dock");
        dock.Transform.Position = new Vector3(30, -0.5f, 5);
        dock.AddComponent<BoxCollider>(b => b.Size = new Vector3(4, 1, 4));
        dock.AddComponent<OffStageTrigger>();
        game.Player.Teleport(new Vector3(30, 0.05f, 5));

        Assert.True(game.Host.RunUntil(() => game.Player.IsDead, 2f));
        Assert.True(game.Manager.IsPaused);
        Assert.Equal(ScreenName.FellOff, ScreenManager.Instance!.Current);
        // From standing on the dock's top (y 0) down 4 units.
        game.Seconds(0.5f);
        Assert.InRange(game.Player.Transform.Position.Y, -4.05f, -3.95f);
    }

    [Fact]
    public void The_user_knocked_into_the_water_and_revived_is_back_among_the_racers()
    {
        using var game = Race();
        var layers = game.World.Layers;
        var player = game.Player;
        player.CollidedWithObstacle();
        Assert.Equal(layers.IndexOf(GameLayers.IgnoreEntity), player.GameObject.Layer);
        // Thrown off the edge: it dies before the fall routine would put it back on the racers' layer.
        player.Teleport(new Vector3(-20, -2, 5));
        Assert.True(game.Host.RunUntil(() => player.IsDead, 2f));
        game.Seconds(1.5f);
        Assert.Equal(layers.IndexOf(GameLayers.IgnoreEntity), player.GameObject.Layer);

        game.Manager.ResumeGame();
        Assert.Equal(EntityState.Idle, player.CurrentState);
        Assert.Equal(layers.IndexOf(GameLayers.Entity), player.GameObject.Layer);
        Assert.True(layers.Collide(player.GameObject.Layer, layers.IndexOf(GameLayers.Entity)), "racers' layers meet again");
    }
}
