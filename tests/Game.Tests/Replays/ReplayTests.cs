/*
 * Records one race to disk and checks that it reads back, plays to the same result, and is refused
 * with a telling message when its content, build, level file or size is wrong. The recording is a
 * shared lazy value: the first test to ask for it runs the races, and later ones reuse the same
 * file. Bad input is made from copies in memory, so the recording stays intact for the other
 * tests. The library test varies the recorded replay into invented results and saves them in its
 * own folder. StickInputTests needs no recording and checks the rounding and encoding of stick
 * values.
 */
using ravelo;

namespace Game.Tests.Replays;

/// <summary>Every race is saved as a replay that plays back to the same race; a replay that is not what it claims is refused in words.</summary>
public class ReplayTests
{
    /// <summary>
    /// Lazy runs the recording once for the whole class, even when tests ask for it from several
    /// threads, and hands out the same path and result afterwards.
    /// </summary>
    static readonly Lazy<(string Path, RaceResult Result)> Recorded = new(() =>
    {
        var folder = Path.Combine(Path.GetTempPath(), "ravelo-replay-tests-" + Guid.NewGuid().ToString("N"));
        // The first race on level 1 (stepped stairs, ladders, bridges, a gate) whose user's racer falls into the water
        // and is revived; the autopilot's stick changes many times a second, as a thumb's does.
        for (ulong seed = 1; ; seed++)
        {
            var result = RaceRunner.Run(new RaceSetup { Level = 1, Seed = seed, Player = PlayerDriver.Ai, TimeLimit = 200, ReplayFolder = folder, Build = "test" });
            // Seed 30 ends the search whether or not it holds a revive, so the loop can't run
            // forever; the playback test then fails on its check for a Revive event.
            if (result.Revives > 0 || seed == 30) return (result.Replay!, result);
        }
    });

    /// <summary>
    /// Reads the file again at each use, so every caller gets an array of its own.
    /// </summary>
    static byte[] Bytes => File.ReadAllBytes(Recorded.Value.Path);

    [Fact]
    public void A_recorded_race_plays_back_tick_by_tick_to_the_same_result_at_another_frame_rate()
    {
        var (path, raced) = Recorded.Value;
        Assert.True(raced.Finished, raced.Line());
        var replay = ReplayFormat.ReadFile(path);
        Assert.Equal("test", replay.Header.Build);
        Assert.Equal("Level_1", replay.Header.Scene);
        // Null means no objection: both the build name and the hash of the level file match the
        // recording.
        Assert.Null(ReplayStarts.Refusal(replay, "test", LevelSceneSource.HashOf("Level_1")));
        // Guards the choice of seed: without a revive in the events, the playback below would not
        // cover one.
        Assert.Contains(replay.Events, e => e.Kind == ReplayEventKind.Revive);
        Assert.Equal(raced.Winner, replay.Header.Result.Winner);

        // A frame step of 1/144 s spreads the ticks differently over the frames, so the same
        // result shows that the race depends on ticks and not on frames.
        var check = RaceRunner.Replay(replay, frameStep: 1f / 144f);
        Assert.Null(check.Fault);
        Assert.True(check.Same, $"went elsewhere at tick {check.ElsewhereAt}: {check.Result?.Line()} against {replay.Header.Result.Line()}; revives at {string.Join(",", replay.Events.Where(e => e.Kind != ReplayEventKind.Stick).Select(e => e.Tick))}");
        Assert.Equal(replay.Header.Result.Line(), check.Result!.Line());
    }

    [Fact]
    public void A_minute_of_race_takes_a_few_kilobytes()
    {
        var replay = ReplayFormat.Read(Bytes);
        // Ticks times the fixed step gives seconds of race; at a step of 0.02 s, for instance,
        // 3000 ticks would be one minute. The lower bound of 100 bytes a minute catches a file
        // with next to nothing in it.
        double minutes = replay.Header.Result.Ticks * GameTime.FixedStep / 60;
        Assert.InRange(Bytes.Length / minutes, 100, 8 * 1024);
    }

    public static TheoryData<string, string> Damaged() => new()
    {
        { "truncated", "" },
        { "a changed byte", "damaged or changed" },
        { "not a replay", "not a replay file" },
        { "another format", "format 9" },
        { "empty", "not a replay file" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_or_hand_edited_replay_is_refused_in_words(string how, string words)
    {
        var bytes = Bytes;
        // Truncation keeps the first two thirds, so 900 bytes would become 600. The "empty" case
        // has no arm of its own and falls through to the zero-length array.
        byte[] bad = how switch
        {
            "truncated" => bytes[..(bytes.Length * 2 / 3)],
            "a changed byte" => Changed(bytes, bytes.Length / 2),
            "not a replay" => "{\"level\": 3}"u8.ToArray(),
            "another format" => Version(bytes, 9),
            _ => Array.Empty<byte>(),
        };
        var e = Assert.Throws<ReplayException>(() => ReplayFormat.Read(bad));
        Assert.Contains(words, e.Message);
    }

    [Fact]
    public void A_replay_of_another_build_or_another_level_file_is_refused_saying_which()
    {
        var replay = ReplayFormat.Read(Bytes);
        // Only the build differs in this call and only the level hash in the next, so each message
        // must come from its own check.
        Assert.Contains("recorded by build test; this is build 2.0", ReplayStarts.Refusal(replay, "2.0", LevelSceneSource.HashOf("Level_1")));
        Assert.Contains("another file of Level_1", ReplayStarts.Refusal(replay, "test", new string('0', 64)));
    }

    [Fact]
    public void A_file_larger_than_any_replay_is_refused_before_it_is_read()
    {
        var path = Path.Combine(Path.GetTempPath(), "ravelo-big-" + Guid.NewGuid().ToString("N") + ".replay");
        // SetLength makes the file one byte too long without writing any content. The braceless
        // using closes it before ReadFile opens it.
        using (var f = File.Create(path)) f.SetLength(ReplayFormat.MaxFileBytes + 1L);
        try { Assert.Contains("too large", Assert.Throws<ReplayException>(() => ReplayFormat.ReadFile(path)).Message); }
        finally { File.Delete(path); }
    }

    [Fact]
    public void The_library_keeps_the_last_twenty_and_each_levels_fastest_win()
    {
        var folder = Path.Combine(Path.GetTempPath(), "ravelo-library-" + Guid.NewGuid().ToString("N"));
        var replay = ReplayFormat.Read(Bytes);
        var start = new DateTime(2027, 1, 4, 10, 0, 0, DateTimeKind.Utc);
        // Builds a variant by copying the records, leaving the loaded replay unchanged. Checks is
        // sized by ChecksFor so that its length agrees with the new tick count.
        Replay Race(string scene, int winner, int ticks) => replay with
        {
            Header = replay.Header with { Scene = scene, Result = replay.Header.Result with { Winner = winner, Ticks = ticks, Finished = true } },
            Checks = new uint[Replay.ChecksFor(ticks)],
            Events = Array.Empty<ReplayEvent>(),
        };
        ReplayLibrary.Save(folder, Race("Level_2", 0, 900), start);
        ReplayLibrary.Save(folder, Race("Level_2", 0, 1200), start.AddSeconds(1));
        for (int i = 0; i < 25; i++) ReplayLibrary.Save(folder, Race("Level_3", 1, 1000 + i), start.AddMinutes(1 + i));
        File.WriteAllText(Path.Combine(folder, "notes.replay"), "mine");

        var names = Directory.GetFiles(folder).Select(Path.GetFileName).ToList();
        // Of 27 saved races the last twenty losses stay, plus the 900-tick win, which is older but
        // the fastest on its level; notes.replay makes 22. The 1200-tick win is neither recent nor
        // fastest and goes.
        Assert.Equal(22, names.Count);
        Assert.Contains(names, n => n!.EndsWith("Level_2-win-900.replay"));
        Assert.DoesNotContain(names, n => n!.EndsWith("Level_2-win-1200.replay"));
        Assert.Contains("notes.replay", names);
        // The last loss has i = 24, hence 1000 + 24 ticks. The notes file was written later but is
        // not taken for a replay.
        Assert.EndsWith("Level_3-lose-1024.replay", ReplayLibrary.Last(folder));
        Directory.Delete(folder, true);
    }

    static byte[] Changed(byte[] bytes, int at)
    {
        var copy = (byte[])bytes.Clone();
        // XOR with a non-zero mask flips one bit, so the byte differs whatever its value was.
        copy[at] ^= 0x10;
        return copy;
    }

    static byte[] Version(byte[] bytes, int version)
    {
        var copy = (byte[])bytes.Clone();
        // The format number sits in bytes 8 and 9, low byte first, so 9 is written as 9, 0. The
        // cast limits this helper to versions up to 255.
        copy[8] = (byte)version;
        copy[9] = 0;
        return copy;
    }
}

/// <summary>
/// Tries 120 directions at three lengths. Full length matters most, because rounding either axis
/// outwards there could push the vector beyond one.
/// </summary>
public class StickInputTests
{
    [Fact]
    public void A_stick_value_on_the_grid_is_at_most_one_long_and_stays_on_it_when_taken_again()
    {
        for (int degrees = 0; degrees < 360; degrees += 3)
            foreach (float length in new[] { 0.3f, 0.99f, 1f })
            {
                float a = degrees * MathF.PI / 180;
                var q = StickInput.Quantize(new Vector2(MathF.Cos(a), MathF.Sin(a)) * length);
                Assert.True(q.LengthSquared() <= 1f, $"{q} at {degrees}°");
                // Exact equality is meant here: a value already on the grid must not drift when it
                // is quantized again, nor when each axis is encoded and decoded.
                Assert.Equal(q, StickInput.Quantize(q));
                Assert.Equal(q, StickInput.Decode(StickInput.Encode(q.X), StickInput.Encode(q.Y)));
            }
    }
}
