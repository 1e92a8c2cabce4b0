/*
 * Boots a headless level, lets two frames pass and asks the world's navigation for a route from
 * the ground floor to a point beyond the first stair's gate.
 */
using Engine.Navigation;
using ravelo;

namespace Game.Tests.Race;

public class NavigationBakeTests
{
    [Fact]
    public void Loaded_level_has_a_navigation_mesh_that_leads_up_the_stairs_to_the_next_floor()
    {
        using var game = new GameHost().WaitForLevel();
        game.Frames(2);
        var nav = NavigationSystem.For(game.World);
        Assert.NotNull(nav.Mesh);
        var stage0 = game.Level.GetStage(0)!;
        var stair = stage0.Stairs[0];
        var path = new NavPath();
        var from = new Vector3(0, 0, 4);
        var to = stair.GateFrontPos + new Vector3(0, 0, 1.5f);
        Assert.True(nav.CalculatePath(from, to, path), $"no route from stage 0 up {stair.Name}: {path.Status}");
        // The last corner must be on the upper floor.
        Assert.True(path.Corners[^1].Y > 2.5f);
    }
}
