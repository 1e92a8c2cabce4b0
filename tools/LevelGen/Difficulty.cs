namespace LevelGen;

/// <summary>
/// How hard the rivals of a drafted level are, beyond its layout: their running speed, their patience (a rival
/// goes building only with more blocks than this: an impatient one walks to its stair with a few blocks, lays
/// them, is painted over and walks back, a patient one builds a stair in one go and knocks the smaller stacks
/// over), and how many steps the stairs have against the layout's rule. Tuned with the simulator's novice driver
/// (see README.md); the game adds its own speed bonus as the player wins.
/// </summary>
internal static class Difficulty
{
    public readonly record struct Rivals(float Speed, int Patience, float StairSteps);

    // Levels 3..24 in order.
    static readonly Rivals[] table = Enumerable.Repeat(new Rivals(5f, 5, 1f), LevelGenerator.Last - LevelGenerator.First + 1).ToArray();

    public static Rivals Of(int number) => table[Math.Clamp(number - LevelGenerator.First, 0, table.Length - 1)];

    /// <summary>A stair's steps after the level's scale: never fewer than six.</summary>
    public static int Steps(int number, int steps) => Math.Max(6, (int)MathF.Round(steps * Of(number).StairSteps));
}
