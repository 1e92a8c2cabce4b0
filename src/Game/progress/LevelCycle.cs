namespace ravelo;

/// <summary>The levels go round the level scenes: after the last scene the count goes on from the first.</summary>
public static class LevelCycle
{
    /// <summary>How many level scenes the game ships.</summary>
    public const int SceneCount = 25;

    /// <summary>The scene a level number plays (any integer, negative ones too).</summary>
    public static int SceneOf(int levelIndex) => ((levelIndex % SceneCount) + SceneCount) % SceneCount;
}
