/*
 * Runs the start of a race and notes each change of the count, from 3 down to 0 and then -1 when
 * nothing is shown, with the sounds played along the way.
 */
using Game.Tests.Audio;
using ravelo;

namespace Game.Tests.Screens;

public class RaceCountdownTests
{
    [Theory]
    [InlineData(0, true)]
    [InlineData(RaceCountdown.FirstRacesWithHint, false)]
    public void The_start_shows_each_count_with_its_sound_and_the_drag_picture_in_the_first_races(int racesWon, bool hint)
    {
        var a = new AudioGame();
        // Set before the game screen opens, as the number of races won decides whether the drag
        // picture appears.
        DataManager.Instance!.player.level_count = racesWon;
        ScreenManager.Instance!.GoToGame();
        a.Game.Manager.StartGame(0);
        a.Game.Frames(1);
        var countdown = a.Game.World.FindAll<RaceCountdown>().Single();
        var shown = new List<int>();
        var hintWhileCounting = new HashSet<bool>();
        // The condition runs during the wait, so it doubles as a sampler. The set must end with
        // one value, which proves the picture never changed during the count.
        a.Game.Host.RunUntil(() =>
        {
            if (shown.Count == 0 || shown[^1] != countdown.Showing) shown.Add(countdown.Showing);
            if (a.Game.Manager.IsCountingDown) hintWhileCounting.Add(countdown._dragHint!.ActiveSelf);
            return shown[^1] == -1;
        }, 5f);
        Assert.Equal(new[] { 3, 2, 1, 0, -1 }, shown);
        Assert.Equal(new[] { hint }, hintWhileCounting);
        Assert.False(countdown._dragHint!.ActiveSelf);
        var clips = a.PlayedOn(a.OnScreen).Select(e => e.Clip).ToList();
        Assert.Equal(3, clips.Count(c => c == a.Audio.CountdownTickSFX));
        Assert.Equal(1, clips.Count(c => c == a.Audio.CountdownGoSFX));
    }
}
