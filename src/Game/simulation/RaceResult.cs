namespace ravelo;

/// <summary>What happened in one simulated race, the racers named by their slots (<see cref="RacerSlots"/>).</summary>
public sealed class RaceResult
{
    public int Level { get; init; }
    public ulong Seed { get; init; }

    /// <summary>A racer reached the podium within the time limit.</summary>
    public bool Finished { get; set; }

    /// <summary>Slot of the racer that reached the podium first, or -1.</summary>
    public int Winner { get; set; } = -1;

    /// <summary>Game seconds from the start to the end of the race (or to the limit).</summary>
    public float Seconds { get; set; }

    /// <summary>Per stage from 0, the slots of the racers in the order they cleared it.</summary>
    public List<List<int>> ClearingOrder { get; } = new();

    /// <summary>Times a racer was knocked over (by a racer or an obstacle).</summary>
    public int KnockDowns { get; set; }

    /// <summary>Times the user's racer was knocked over (counted in <see cref="KnockDowns"/> too).</summary>
    public int UserKnockDowns { get; set; }

    /// <summary>Coins the user's racer earned in the race (blocks and gates).</summary>
    public int UserCoins { get; set; }

    /// <summary>What the race pays the user without a video: the coins earned when it won, the consolation when it lost.</summary>
    public int UserPay => Winner == 0 ? UserCoins : FailedScreen.Consolation(UserCoins);

    /// <summary>Times a racer fell off a floor.</summary>
    public int Falls { get; set; }

    /// <summary>Times the user's racer was revived after a fall (as by a watched video).</summary>
    public int Revives { get; set; }

    /// <summary>Times the user's racer fell off a floor (counted in <see cref="Falls"/> too).</summary>
    public int UserFalls { get; set; }

    /// <summary>Slots of the racers that made no progress at the end of an unfinished race while blocks were there for them.</summary>
    public List<int> StuckRacers { get; } = new();

    /// <summary>Broken invariants the checks found (empty when checks were off or all held).</summary>
    public List<string> Faults { get; } = new();

    /// <summary>The replay saved of the race, or null.</summary>
    public string? Replay { get; set; }

    /// <summary>Frames run and real seconds spent.</summary>
    public int Frames { get; set; }
    public double RealSeconds { get; set; }

    /// <summary>One line: level, seed, winner, length, clearing order, knock-downs, falls (and what went wrong).</summary>
    public string Line()
    {
        var line = $"level {Level} seed {Seed} winner {RacerSlots.WinnerName(Winner)} length {Seconds:0.0}s order [{RacerSlots.OrderText(ClearingOrder)}] knockdowns {KnockDowns} (user {UserKnockDowns}) falls {Falls} (user {UserFalls})";
        if (!Finished) line += " STUCK" + (StuckRacers.Count > 0 ? " no progress: " + string.Join(",", StuckRacers.Select(RacerSlots.Name)) : "");
        if (Faults.Count > 0) line += $" FAULTS {Faults.Count}: " + string.Join("; ", Faults.Take(5));
        return line;
    }
}
