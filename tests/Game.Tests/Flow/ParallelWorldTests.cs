/*
 * Runs two games on two threads at once and checks that the static Instance properties give each
 * thread the objects of its own world.
 */
using ravelo;

namespace Game.Tests.Flow;

public class ParallelWorldTests
{
    [Fact]
    public void Two_games_on_two_threads_each_see_their_own_managers_and_level()
    {
        var levels = new[] { 0, 2 };
        // Each thread writes only its own slot, and the slots are read after both joins, so no
        // lock is needed.
        var seen = new (int level, bool ownManager, bool ownRecord)[levels.Length];
        using var barrier = new Barrier(levels.Length);
        var threads = levels.Select((level, i) => new Thread(() =>
        {
            using var game = new GameHost(level).WaitForLevel();
            // Both worlds exist and step at the same time from here on.
            barrier.SignalAndWait();
            game.Manager.StartGame(0);
            game.Seconds(1f);
            // Holds both worlds alive until both have raced, so the instances are read while the
            // other game still exists.
            barrier.SignalAndWait();
            seen[i] = (Level.Instance!.World.Scenes.Active.Name == "Level_" + level ? level : -1,
                GameManager.Instance!.World == game.World, DataManager.Instance!.World == game.World);
        })).ToArray();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();
        for (int i = 0; i < levels.Length; i++)
            Assert.Equal((levels[i], true, true), seen[i]);
    }
}
