/*
 * Checks what BoostEffects shows on the computer racers after the user's racer collects a boost.
 * Each test starts a race, applies the boost through HandleCollectPowerUpAD, lets game time pass
 * and reads the label and flags through Looks.
 */
using ravelo;

namespace Game.Tests.RacerTests;

public class BoostEffectsTests
{
    static BoostEffects Looks(Entity racer) => racer.GetComponent<BoostEffects>()!;

    [Fact]
    public void Slowed_rivals_show_it_with_the_seconds_left_until_they_run_again()
    {
        using var game = new GameHost(0).StartRace();
        game.Player.Teleport(new Vector3(0, 0, 8));
        game.Player.HandleCollectPowerUpAD(PowerUpADType.SLOW_OTHERS);
        game.Frames(1);
        Assert.All(game.Enemies, e => Assert.Equal("Slow 5s", Looks(e).SlowLabel));
        Assert.False(Looks(game.Player).SlowShown);
        // With the single frame above, a little over 2.1 of the 5 seconds are gone, so about 2.9
        // remain and the label reads 3s.
        game.Seconds(2.1f);
        Assert.All(game.Enemies, e => Assert.Equal("Slow 3s", Looks(e).SlowLabel));
        game.Seconds(3f);
        Assert.All(game.Enemies, e => Assert.False(Looks(e).SlowShown));
    }

    [Theory]
    [InlineData(PowerUpADType.KNOCK_DOWN_OTHERS, true)]
    [InlineData(PowerUpADType.DROP_HALF_BLOCKS_OTHERS, false)]
    public void The_two_halving_boosts_look_apart_on_the_rivals_they_hit(PowerUpADType type, bool shockWave)
    {
        using var game = new GameHost(0).StartRace();
        game.Manager.PauseGame();
        game.Frames(2);
        var hit = game.Enemies[0];
        var spared = game.Enemies[1];
        // Emptying all rivals first gives exact counts: the hit one then holds 4 blocks, which
        // halve to 2, and the spared one holds none.
        foreach (var e in game.Enemies)
            while (e.CollectedBlocksCount > 0) e.PowerUpRemoveBlock();
        for (int i = 0; i < 4; i++) hit.PowerUpAddBlock();
        game.Player.HandleCollectPowerUpAD(type);
        game.Seconds(0.6f);
        Assert.Equal(2, hit.CollectedBlocksCount);
        Assert.Equal(shockWave, Looks(hit).StarsShown);
        Assert.Equal(!shockWave, Looks(hit).CloudShown);
        Assert.False(Looks(spared).StarsShown || Looks(spared).CloudShown, "a rival without blocks is not hit");
        game.Seconds(BoostEffects.ShakenSeconds);
        Assert.False(Looks(hit).StarsShown || Looks(hit).CloudShown);
    }
}
