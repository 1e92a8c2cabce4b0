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
    static readonly Rivals[] table =
    {
        new(2.55f, 2, 1f), // 3
        new(2.8f, 2, 1f), // 4
        new(2.2f, 2, 1f), // 5
        new(2.8f, 2, 1f), // 6
        new(3.0f, 2, 1f), // 7
        new(3.0f, 2, 1f), // 8
        new(2.4f, 2, 1f), // 9
        new(2.2f, 2, 1f), // 10
        new(2.9f, 2, 1f), // 11
        new(3.5f, 2, 1f), // 12
        new(2.6f, 2, 1f), // 13
        new(2.9f, 1, 0.75f), // 14
        new(1.9f, 1, 0.75f), // 15
        new(3.3f, 1, 0.75f), // 16
        new(2.9f, 1, 0.75f), // 17
        new(2.9f, 1, 0.75f), // 18
        new(4.1f, 1, 0.75f), // 19
        new(3.0f, 1, 0.75f), // 20
        new(3.1f, 1, 0.75f), // 21
        new(3.9f, 1, 0.75f), // 22
        new(3.4f, 1, 0.75f), // 23
        new(2.7f, 1, 0.75f), // 24
    };

    public static Rivals Of(int number) => table[Math.Clamp(number - LevelGenerator.First, 0, table.Length - 1)];

    /// <summary>A stair's steps after the level's scale: never fewer than six.</summary>
    public static int Steps(int number, int steps) => Math.Max(6, (int)MathF.Round(steps * Of(number).StairSteps));
}
