/*
 * Checks the visible effects around racers: stars and camera shake after a knock-down, the scale
 * pop of a picked block, dust at running feet and the symbols on blocks, shirts and steps. Most
 * tests start a race, trigger an effect by a direct call, scripted input or a setting, advance
 * some frames and read the state of the effect and render objects, not a drawn picture. The last
 * test uses an Arena instead, because it needs a stair to build on.
 */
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
    public void A_knock_down_circles_stars_over_the_racer_and_shakes_the_picture_only_for_the_user()
    {
        using var game = Race();
        var camera = game.Level.CameraController!.Camera!;
        var shake = CameraShake.On(camera)!;

        game.Player.CollidedWithObstacle();
        game.Frames(2);
        Assert.True(EffectsOf(game.Player).StarsShown);
        Assert.True(shake.IsShaking);
        Assert.NotEqual(Vector3.Zero, camera.ViewOffset);

        // One wait covers both effects: the shake has to end no later than the stars, and the
        // offset must return to exactly zero, or the picture would stay shifted.
        game.Seconds(RacerEffects.StarsSeconds + 0.1f);
        Assert.False(EffectsOf(game.Player).StarsShown);
        Assert.False(shake.IsShaking);
        Assert.Equal(Vector3.Zero, camera.ViewOffset);

        var enemy = game.Enemies[0];
        // The user's shake is over by now, so a shake seen here could come only from the enemy's
        // knock-down.
        enemy.CollidedWithObstacle();
        game.Frames(2);
        Assert.True(EffectsOf(enemy).StarsShown);
        Assert.False(shake.IsShaking);
        Assert.Equal(Vector3.Zero, camera.ViewOffset);
    }

    [Fact]
    public void The_shake_moves_the_picture_and_never_the_camera_the_follow_camera_places()
    {
        using var game = Race();
        var camera = game.Level.CameraController!.Camera!;
        var shake = CameraShake.On(camera)!;
        var placed = new List<Vector3>();
        var offsets = new List<Vector3>();
        shake.Shake();
        for (int i = 0; i < 10; i++)
        {
            game.Frames(1);
            offsets.Add(camera.ViewOffset);
        }
        // Shaking or not, the transform is the follow camera's alone: the same pose with and without the shake.
        using var still = Race();
        // A second race run for the same ten frames gives the pose to compare with; the exact
        // comparison relies on two races from the same start running alike.
        still.Frames(10);
        Assert.Equal(still.Level.CameraController!.Camera!.Transform.Position, camera.Transform.Position);
        // The length limit below would also accept a motionless offset, so more than five
        // different ones in ten frames are asked for.
        Assert.True(offsets.Distinct().Count() > 5, "the picture does not shake");
        Assert.All(offsets, o => Assert.True(o.Length() <= CameraShake.DefaultAmplitude * 1.01f));
    }

    [Fact]
    public void A_picked_block_swells_and_settles_back_to_its_size()
    {
        using var game = Race();
        game.Player.PowerUpAddBlock();
        // The pop scales the transform reached through BlockMaterial, so that one is watched; the
        // newest block is the last in the list.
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
            // Add returns false for a symbol already in the set, which is how two racers sharing
            // one are caught.
            Assert.True(symbols.Add(symbol), $"{racer.Name} shares its symbol");
            Assert.Equal(symbol, racer.Character!.shirt!.Emblem);
            var blocks = racer.AllWaypoints[0].Waypoints.Where(w => w.ContainsBlock).Select(w => w.Block!).ToList();
            // Assert.All passes on an empty list, so there must be blocks to check first.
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
        // A copy, since the racer's own list shrinks as blocks are laid and dropped, and the same
        // blocks are checked again afterwards.
        var carried = racer.CollectedBlocks.ToList();
        Assert.All(carried, b => Assert.Equal(ColorBlindMode.SymbolOf(racer.Id), b.BlockMaterial!.Emblem));

        arena.OnStair(racer);
        var step = arena.Stair.Steps[0];
        racer.StepEntered(step);
        Assert.Equal(ColorBlindMode.SymbolOf(racer.Id), step.Renderer!.Emblem);

        racer.OnStair = false;
        // With unassign the dropped blocks lose their owner and get id -1. Of the three carried,
        // one was laid in the step, so two are left to drop.
        racer.Drop(racer.CollectedBlocksCount, unassign: true);
        // One block went into the step; the others fell grey.
        var dropped = carried.Where(b => b.EntityId == -1).ToList();
        Assert.Equal(2, dropped.Count);
        Assert.All(dropped, b => Assert.Equal(Emblem.None, b.BlockMaterial!.Emblem));
    }
}
