/*
 * Drives the countdown through the game manager and watches it from outside, by its count, its
 * state flags and the racers' positions. Times are measured from StartGame and stop a tenth of a
 * second short of GO or run past it, so that both sides of the mark are checked. The level must be
 * ready before StartGame is called, hence the wait in each setup.
 */
using ravelo;

namespace Game.Tests.Flow;

/// <summary>The start of a race: 3, 2, 1, GO over the race, nobody moving before GO, a pause holding the count.</summary>
public class CountdownTests
{
    static float Go => GameManager.CountdownFrom * GameManager.CountdownStep;

    /// <summary>
    /// The user's racer comes first, then the enemies, so an index means the same racer in each
    /// snapshot.
    /// </summary>
    static List<Vector3> Places(GameHost game) =>
        new[] { (Entity)game.Player }.Concat(game.Enemies).Select(r => r.Transform.Position).ToList();

    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    public void Nobody_moves_before_go_and_everyone_runs_after_it_at_any_frame_rate(float frameStep)
    {
        using var game = new GameHost(level: 0, seed: 5, frameStep: frameStep).WaitForLevel();
        var counts = new List<(int count, float at)>();
        // Subscribed before StartGame so that the opening 3 is recorded too.
        game.Manager.CountdownChanged += n => counts.Add((n, game.World.Time.Time));
        float start = game.World.Time.Time;
        game.Manager.StartGame(0);
        // Forward is held from the start, so the user's racer stands still because of the
        // countdown and not for lack of input.
        game.Manager.InputHandler!.ScriptedInput = new Vector2(0, 1);
        var before = Places(game);
        Assert.True(game.Manager.IsCountingDown);
        Assert.Equal(3, game.Manager.Countdown);

        game.Host.RunUntil(() => game.World.Time.Time - start >= Go - 0.1f, 5f);
        Assert.True(game.Manager.IsCountingDown);
        Assert.False(game.Manager.IsRacing);
        var held = Places(game);
        for (int i = 0; i < held.Count; i++) Assert.True(Vector3.Distance(before[i], held[i]) < 1e-3f, $"racer {i} moved from {before[i]} to {held[i]} before GO");

        // Passes GO after about 0.1 s, leaving some 1.4 s to cover more than one unit.
        game.Seconds(1.5f);
        Assert.True(game.Manager.IsRacing);
        var after = Places(game);
        for (int i = 0; i < after.Count; i++) Assert.True(Vector3.Distance(held[i], after[i]) > 1f, $"racer {i} still at {after[i]} after GO");

        Assert.Equal(new[] { 3, 2, 1, 0 }, counts.Select(c => c.count));
        // Counted in physics steps: the marks fall on the same steps whatever the frame rate, give or take a frame.
        for (int k = 1; k < counts.Count; k++)
            Assert.InRange(counts[k].at - start, k * GameManager.CountdownStep - frameStep - 0.021f, k * GameManager.CountdownStep + frameStep + 0.021f);
    }

    [Fact]
    public void A_pause_during_the_countdown_holds_it_until_the_race_resumes()
    {
        using var game = new GameHost(level: 0, seed: 5).WaitForLevel();
        game.Manager.StartGame(0);
        game.Seconds(1f);
        Assert.Equal(2, game.Manager.Countdown);
        game.Manager.PauseGame();
        game.Seconds(5f);
        Assert.Equal(2, game.Manager.Countdown);
        Assert.True(game.Manager.IsCountingDown);
        game.Manager.ResumeGame();
        // One second was used before the pause and the five paused ones do not count, so this
        // stops 0.1 s before GO and the next step ends 0.1 s after it.
        game.Seconds(Go - 1f - 0.1f);
        Assert.True(game.Manager.IsCountingDown);
        game.Seconds(0.2f);
        Assert.True(game.Manager.IsRacing);
    }

    [Fact]
    public void Leaving_during_the_countdown_ends_it()
    {
        using var game = new GameHost(level: 0, seed: 5).WaitForLevel();
        game.Manager.StartGame(0);
        game.Seconds(0.5f);
        game.Manager.LoadLevel(0);
        // No frame runs in between, so LoadLevel itself must have ended the count.
        Assert.False(game.Manager.IsCountingDown);
        Assert.Equal(0, game.Manager.Countdown);
        Assert.True(game.Host.RunUntil(() => game.Manager.IsLevelReady, 5f));
    }
}
