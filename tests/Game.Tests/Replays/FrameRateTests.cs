using ravelo;

namespace Game.Tests.Replays;

/// <summary>A seeded race goes the same way tick by tick at every frame rate the game may run at.</summary>
public class FrameRateTests
{
    static List<ulong> Hashes(RaceSetup setup, float frameStep, out RaceResult result)
    {
        var hashes = new List<ulong>();
        RaceHash? hash = null;
        result = RaceRunner.Run(setup with
        {
            FrameStep = frameStep,
            EachTick = (level, _) => hashes.Add((hash ??= new RaceHash(level)).Compute()),
        });
        return hashes;
    }

    // Levels 1 and 6 have stepped stairs, ladders, bridges and arithmetic gates. The first seed whose race brings
    // knock-downs and falls into the water (and, on level 1, the user's racer revived) is taken: found anew, so the
    // test outlives changes to the levels and the racers.
    [Theory]
    [InlineData(1, true)]
    [InlineData(6, false)]
    public void A_race_is_the_same_after_every_tick_at_24_30_60_90_and_144_frames_a_second(int levelIndex, bool revived)
    {
        RaceSetup? setup = null;
        List<ulong> reference = new();
        RaceResult? first = null;
        for (ulong seed = 1; seed <= 30 && setup == null; seed++)
        {
            var candidate = new RaceSetup { Level = levelIndex, Seed = seed, Player = PlayerDriver.Ai, TimeLimit = 200 };
            reference = Hashes(candidate, 1f / 60, out first);
            if (first.Finished && first.KnockDowns > 0 && first.Falls > 0 && (!revived || first.Revives > 0)) setup = candidate;
        }
        Assert.True(setup != null, $"no seed of level {levelIndex} brought knock-downs, falls{(revived ? " and a revive" : "")}");
        foreach (int fps in new[] { 24, 30, 90, 144 })
        {
            var hashes = Hashes(setup!, 1f / fps, out var result);
            int differs = reference.Zip(hashes).TakeWhile(p => p.First == p.Second).Count();
            Assert.True(differs == reference.Count && hashes.Count == reference.Count,
                $"at {fps} fps the race went elsewhere after tick {differs + 1}: {result.Line()} against {first!.Line()}");
            Assert.Equal(first!.Line(), result.Line());
        }
    }

    [Fact]
    public void A_race_started_later_and_run_in_uneven_frames_goes_the_same_way()
    {
        var setup = new RaceSetup { Level = 0, Seed = 4, Player = PlayerDriver.Random, TimeLimit = 30 };
        var reference = Hashes(setup, 1f / 60, out var first);
        // A frame of 0.037 s runs one tick or two; the race starts 61 ticks later in a world that stood longer.
        var later = Hashes(setup with { StartTick = 111 }, 0.037f, out var result);
        Assert.Equal(reference, later);
        Assert.Equal(first.Line(), result.Line());
    }
}
