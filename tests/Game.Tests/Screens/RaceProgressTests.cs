/*
 * Checks the bar that shows how far each racer has climbed, in a race started from the main menu.
 * Markers are looked up by racer, and progress is the share of floors cleared, with the podium
 * left out.
 */
using ravelo;

namespace Game.Tests.Screens;

public class RaceProgressTests
{
    [Fact]
    public void Every_racer_has_a_marker_in_its_colour_that_rises_as_it_clears_floors()
    {
        using var f = new FrontEnd().AtMain();
        f.Tap("Main/Start");
        var bar = f.Screens.Game!._progress!;
        var level = f.Game.Level;
        int floors = level.Stages.Count(s => !s.IsPodium);
        foreach (var racer in level.AllEntities)
        {
            var marker = bar.MarkerOf(racer);
            Assert.NotNull(marker);
            Assert.Equal(racer.Color, marker!.Transform.Children[0].GameObject.GetComponent<Engine.UI.Image>()!.Color);
            Assert.Equal(0, bar.ShownProgress(racer));
        }
        Assert.True(bar.MarkerOf(f.Game.Player)!.Size.X > bar.MarkerOf(f.Game.Enemies[0])!.Size.X, "the user's marker stands out");

        var leader = f.Game.Enemies[1];
        var stair = f.Game.Stage(0).Stairs[0];
        // The stage and the racer are both told, as in FrontEnd.Finish. With three floors the
        // leader then stands at 1/3, while the user stays at 0.
        f.Game.Stage(0).StageCleared(leader);
        leader.StageCleared(stair);
        f.Seconds(1f);
        Assert.Equal(1f / floors, bar.ShownProgress(leader), 3);
        Assert.Equal(0, bar.ShownProgress(f.Game.Player));
        Assert.True(bar.MarkerOf(leader)!.AnchoredPosition.X > bar.MarkerOf(f.Game.Player)!.AnchoredPosition.X + 100);
    }

    [Fact]
    public void Markers_on_one_floor_stand_side_by_side()
    {
        using var f = new FrontEnd().AtMain();
        f.Tap("Main/Start");
        var bar = f.Screens.Game!._progress!;
        // Centres are compared, not left edges, because the user's marker is wider than the
        // others.
        var xs = f.Game.Level.AllEntities.Select(r => bar.MarkerOf(r)!.AnchoredPosition.X + bar.MarkerOf(r)!.Size.X / 2).OrderBy(x => x).ToArray();
        for (int i = 1; i < xs.Length; i++) Assert.True(xs[i] - xs[i - 1] >= 20, $"marker centres {string.Join(", ", xs)}");
    }
}
