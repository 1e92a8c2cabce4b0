using Engine.Rendering;
using Engine.Services;
using ravelo;

namespace Game.Tests.RacerTests;

/// <summary>What a player sees happen to racers: knock-down stars and the camera's shake, the pick-up pop, running dust, the symbols of the colour-blind mode.</summary>
public class RacerEffectsTests
{
    static GameHost Race(int enemies = 1) => new GameHost(level: 0, levelFile: TestLevels.Tower(enemies: enemies)).StartRace();

    static RacerEffects EffectsOf(Entity racer) => racer.GetComponent<RacerEffects>()!;

    [Fact]
    public void A_knock_down_circles_stars_over_the_racer_and_shakes_the_camera_only_for_the_user()
    {
        using var game = Race();
        var shake = CameraShake.On(game.Level.CameraController!._camera)!;
        var camera = shake.Transform;
        var rest = camera.LocalPosition;

        game.Player.CollidedWithObstacle();
        game.Frames(2);
        Assert.True(EffectsOf(game.Player).StarsShown);
        Assert.True(shake.IsShaking);
        Assert.NotEqual(rest, camera.LocalPosition);

        game.Seconds(RacerEffects.StarsSeconds + 0.1f);
        Assert.False(EffectsOf(game.Player).StarsShown);
        Assert.False(shake.IsShaking);
        Assert.Equal(rest, camera.LocalPosition);

        var enemy = game.Enemies[0];
        enemy.CollidedWithObstacle();
        game.Frames(2);
        Assert.True(EffectsOf(enemy).StarsShown);
        Assert.False(shake.IsShaking);
    }

    [Fact]
    public void The_shake_takes_back_only_its_own_push_so_a_camera_moved_meanwhile_stays_moved()
    {
        using var game = Race();
        var shake = CameraShake.On(game.Level.CameraController!._camera)!;
        var camera = shake.Transform;
        shake.Shake();
        game.Frames(3);
        // Something else places the camera while it shakes (a follow camera easing in).
        var moved = camera.LocalPosition + new Vector3(0, 1, -2);
        camera.LocalPosition = moved;
        game.Seconds(CameraShake.DefaultSeconds + 0.1f);
        Assert.Equal(moved.X, camera.LocalPosition.X, 4);
        Assert.Equal(moved.Y, camera.LocalPosition.Y, 4);
        Assert.Equal(moved.Z, camera.LocalPosition.Z, 4);
    }

    [Fact]
    public void A_picked_block_swells_and_settles_back_to_its_size()
    {
        using var game = Race();
        game.Player.PowerUpAddBlock();
        var mesh = game.Player.CollectedBlocks[^1].BlockMaterial!.Transform;
        game.Frames(3);
        Assert.True(mesh.LocalScale.X > 1.1f, $"no pop: scale {mesh.LocalScale.X}");
        game.Seconds(RacerEffects.PopSeconds + 0.05f);
        Assert.Equal(Vector3.One, mesh.LocalScale);
        Assert.Equal(0, EffectsOf(game.Player).PoppingCount);
    }

    [Fact]
    public void Running_feet_kick_up_dust_and_standing_still_does_not()
    {
        using var game = Race();
        var dust = EffectsOf(game.Player).Dust!;
        game.Seconds(0.5f);
        Assert.Equal(0, dust.ParticleCount);
        game.Manager.InputHandler!.ScriptedInput = new Vector2(1, 0);
        game.Seconds(0.5f);
        Assert.Equal(EntityState.Run, game.Player.CurrentState);
        Assert.True(dust.ParticleCount > 0);
    }

    [Fact]
    public void Every_racer_marks_its_blocks_and_shirt_with_its_own_symbol_and_the_switch_shows_them_next_frame()
    {
        using var game = Race(enemies: 3);
        var symbols = new HashSet<Emblem>();
        foreach (var racer in game.Level.AllEntities)
        {
            var symbol = ColorBlindMode.SymbolOf(racer.Id);
            Assert.NotEqual(Emblem.None, symbol);
            Assert.True(symbols.Add(symbol), $"{racer.Name} shares its symbol");
            Assert.Equal(symbol, racer.Character!.shirt!.Emblem);
            var blocks = racer.AllWaypoints[0].Waypoints.Where(w => w.ContainsBlock).Select(w => w.Block!).ToList();
            Assert.NotEmpty(blocks);
            Assert.All(blocks, b => Assert.Equal(symbol, b.BlockMaterial!.Emblem));
        }

        var render = RenderSystem.Of(game.World);
        Assert.False(render.ShowEmblems);
        game.World.Services.Get<IPreferences>()!.SetInt(SettingsScreen.ColorBlindKey, 1);
        game.Frames(1);
        Assert.True(render.ShowEmblems);
        game.World.Services.Get<IPreferences>()!.SetInt(SettingsScreen.ColorBlindKey, 0);
        game.Frames(1);
        Assert.False(render.ShowEmblems);
    }

    [Fact]
    public void Dropped_grey_blocks_lose_their_symbol_and_a_built_step_takes_the_builders()
    {
        using var arena = new Arena();
        var racer = arena.Racer;
        arena.PickFromFloor(racer, 3);
        var carried = racer.CollectedBlocks.ToList();
        Assert.All(carried, b => Assert.Equal(ColorBlindMode.SymbolOf(racer.Id), b.BlockMaterial!.Emblem));

        arena.OnStair(racer);
        var step = arena.Stair.Steps[0];
        racer.StepEntered(step);
        Assert.Equal(ColorBlindMode.SymbolOf(racer.Id), step.Renderer!.Emblem);

        racer.OnStair = false;
        racer.Drop(racer.CollectedBlocksCount, unassign: true);
        // One block went into the step; the others fell grey.
        var dropped = carried.Where(b => b.EntityId == -1).ToList();
        Assert.Equal(2, dropped.Count);
        Assert.All(dropped, b => Assert.Equal(Emblem.None, b.BlockMaterial!.Emblem));
    }
}
