namespace ravelo;

/// <summary>
/// How results and replays number the racers of a race: slot 0 is the user's racer, 1.. the enemies in the level's
/// order; in words "user", "enemy1", "enemy2" and so on.
/// </summary>
public static class RacerSlots
{
    /// <summary>The racers of <paramref name="level"/> by slot.</summary>
    public static List<Entity> Of(Level level)
    {
        var racers = new List<Entity>(level.Enemies.Length + 1);
        if (level.Player != null) racers.Add(level.Player);
        racers.AddRange(level.Enemies);
        return racers;
    }

    public static string Name(int slot) => slot == 0 ? "user" : "enemy" + slot;

    /// <summary>The winner's name, or "none" for no winner (-1).</summary>
    public static string WinnerName(int slot) => slot >= 0 ? Name(slot) : "none";

    /// <summary>A clearing order in a line's words: "0:0,3 1:0 2:0", each floor with its slots in the order they cleared it.</summary>
    public static string OrderText(IEnumerable<IEnumerable<int>> clearingOrder) =>
        string.Join(" ", clearingOrder.Select((s, i) => i + ":" + string.Join(",", s)));

    /// <summary>Per floor below the podium, from floor 0, the slots of <paramref name="racers"/> (<see cref="Of"/>) in the order they cleared it.</summary>
    public static List<List<int>> ClearingOrder(Level level, List<Entity> racers) =>
        Floors(level).Select(s => s.StageClear.Select(e => racers.IndexOf(e)).ToList()).ToList();

    /// <summary>The racer that cleared the last floor below the podium first: the winner of a race that is over. Null while nobody has.</summary>
    public static Entity? Winner(Level level) => Floors(level).LastOrDefault()?.FirstClearingEntity;

    static IEnumerable<Stage> Floors(Level level) => level.Stages.Where(s => !s.IsPodium).OrderBy(s => s.StageId);
}
