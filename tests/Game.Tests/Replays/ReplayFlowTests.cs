/*
 * Plays races through the real screens by tapping buttons and setting the stick, then checks the
 * replay files they leave behind. Each test records into its own temporary folder, finds the file
 * through ReplayWatching.LastRace, and runs it again with RaceRunner.Replay to see that it matches
 * tick by tick. A Watcher registered as the world's IReplayWatch catches the path when a watch
 * button is tapped. The folder is deleted last, after the file has been read and counted.
 */
using Game.Tests.Screens;
using ravelo;

namespace Game.Tests.Replays;

/// <summary>A race played through the screens, with keys, a fall and a revive by video, replays as it went; the screens offer to watch it.</summary>
public class ReplayFlowTests
{
    /// <summary>
    /// Stands in for the service that shows a replay: it only keeps the path asked for, so a tap
    /// can be checked without starting playback.
    /// </summary>
    sealed class Watcher : IReplayWatch
    {
        public string? Asked;
        public void Watch(string path) => Asked = path;
    }

    [Fact]
    public void A_race_with_a_revive_by_video_replays_and_the_main_screen_offers_to_watch_it()
    {
        var folder = Path.Combine(Path.GetTempPath(), "ravelo-replay-flow-" + Guid.NewGuid().ToString("N"));
        var watch = new Watcher();
        using var f = new FrontEnd(level: 1, replayFolder: folder, services: w => w.Services.Set<IReplayWatch>(watch)).AtMain();
        f.Tap("Main/Start");
        // Waits out the countdown, so the stick changes below fall into the running race.
        f.Seconds(GameManager.CountdownFrom * GameManager.CountdownStep);
        // The arrow keys, changed now and then between frames, as a person's.
        var keys = new[] { new Vector2(0, 1), new Vector2(1, 1), new Vector2(-1, 0), Vector2.Zero, new Vector2(0.5f, -1) };
        // Twenty changes of 0.13 s go through the five directions four times, about 2.6 s of
        // steering.
        for (int i = 0; i < 20; i++)
        {
            f.Game.Host.Input = new Engine.InputState { Axis = keys[i % keys.Length] };
            f.Seconds(0.13f);
        }
        // Then off the floor's side into the water.
        f.Game.Host.Input = new Engine.InputState { Axis = new Vector2(-1, 0) };
        Assert.True(f.Game.Host.RunUntil(() => f.Manager.IsPaused, 20f), "never fell into the water");
        f.Game.Host.Input = Engine.InputState.None;
        f.Seconds(0.5f);
        f.Tap("FellOff/Revive");
        f.Seconds(1.5f);
        Assert.False(f.Manager.IsPaused);
        // Gives the race up by the in-game screen's own handler, which ends it and leads back
        // towards the main screen.
        f.Screens.Game!.OnClick_Lose();
        f.AtMain();

        var path = ReplayWatching.LastRace(f.Game.World);
        Assert.NotNull(path);
        var replay = ReplayFormat.ReadFile(path!);
        Assert.Contains(replay.Events, e => e.Kind == ReplayEventKind.Revive);
        // A lower bound is enough here: it shows that the steering was recorded as it changed.
        // Whether it was recorded rightly is decided by the replay below.
        Assert.True(replay.Events.Count(e => e.Kind == ReplayEventKind.Stick) >= 5);
        // Replayed with 30 frames a second, so the match may not hang on the frame length.
        var check = RaceRunner.Replay(replay, frameStep: 1f / 30f);
        Assert.True(check.Same, $"went elsewhere at tick {check.ElsewhereAt}: {check.Result?.Line()} against {replay.Header.Result.Line()} {check.Fault}");

        f.Tap("Main/WatchLastRace");
        Assert.Equal(path, watch.Asked);
        Directory.Delete(folder, true);
    }

    [Fact]
    public void A_race_given_up_in_the_water_is_saved_at_once_and_the_failed_screen_offers_it()
    {
        var folder = Path.Combine(Path.GetTempPath(), "ravelo-replay-giveup-" + Guid.NewGuid().ToString("N"));
        var watch = new Watcher();
        using var f = new FrontEnd(level: 1, replayFolder: folder, services: w => w.Services.Set<IReplayWatch>(watch)).AtMain();
        f.Tap("Main/Start");
        f.Seconds(GameManager.CountdownFrom * GameManager.CountdownStep);
        f.Game.Host.Input = new Engine.InputState { Axis = new Vector2(-1, 0) };
        Assert.True(f.Game.Host.RunUntil(() => f.Manager.IsPaused, 20f), "never fell into the water");
        f.Game.Host.Input = Engine.InputState.None;
        // Lets the fell-off screen's countdown run out, with half a second to spare, before going
        // on without a revive.
        f.Seconds(FellOffScreen.CountdownSeconds + 0.5f);
        f.Tap("FellOff/Continue");
        Assert.Equal(ScreenName.Failed, f.Screens.Current);
        f.WaitForButtons();

        // The file is looked up while the failed screen is still showing, which proves that saving
        // does not wait for the player to leave it.
        var path = ReplayWatching.LastRace(f.Game.World);
        Assert.NotNull(path);
        Assert.Contains("-Level_1-left-", Path.GetFileName(path));
        Assert.True(f.Game.World.GetSystem<Engine.UI.UiSystem>()!.FindElement("Failed/WatchLastRace")!.GetComponent<Engine.UI.Button>()!.Interactable);
        var check = RaceRunner.Replay(ReplayFormat.ReadFile(path!));
        Assert.True(check.Same, $"went elsewhere at tick {check.ElsewhereAt}: {check.Fault}");
        f.Tap("Failed/WatchLastRace");
        Assert.Equal(path, watch.Asked);

        // Going on from the failed screen saves no second copy of it.
        f.Tap("Failed/Continue");
        f.AtMain();
        // The folder belongs to this test alone, so a single file means that the race was saved
        // once.
        Assert.Single(Directory.GetFiles(folder, "*.replay"));
        Directory.Delete(folder, true);
    }
}
