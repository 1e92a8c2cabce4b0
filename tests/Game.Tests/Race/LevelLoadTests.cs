/*
 * Loads the game from its start scene and checks that level zero becomes active with a player and
 * three enemies, each wearing a different character.
 */
using ravelo;

namespace Game.Tests.Race;

public class LevelLoadTests
{
    [Fact]
    public void Start_scene_loads_level_zero_and_dresses_every_racer()
    {
        using var game = new GameHost().WaitForLevel();
        var level = game.Level;
        Assert.Equal("Level_0", game.World.Scenes.Active.Name);
        Assert.NotNull(level.Player);
        Assert.Equal(3, level.Enemies.Length);
        Assert.NotNull(level.Player!.Character);
        Assert.All(level.Enemies, e => Assert.NotNull(e.Character));
        var names = level.Enemies.Select(e => e.Character!.CharacterName).Append(level.Player.Character!.CharacterName).ToList();
        // The counts match only if no character name repeats among the four racers.
        Assert.Equal(names.Count, names.Distinct().Count());
        Assert.Equal(CharacterName.Marvento, level.Player.Character!.CharacterName);
    }
}
