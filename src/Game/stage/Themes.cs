namespace ravelo;

/// <summary>The theme that stairs read from a scene name ("Level_11" … "Level_14" write none).</summary>
public static class Themes
{
    public static LEVEL? StairTheme(string sceneName)
    {
        if (!sceneName.StartsWith(GameManager.LevelScenePrefix, StringComparison.Ordinal)) return null;
        if (!int.TryParse(sceneName.AsSpan(GameManager.LevelScenePrefix.Length), out int n)) return null;
        return n switch
        {
            >= 0 and <= 4 => LEVEL.JUNGLE,
            >= 5 and <= 9 => LEVEL.SNOW,
            10 => LEVEL.DESERT,
            >= 15 and <= 19 => LEVEL.DESERT,
            >= 20 and <= 24 => LEVEL.SAKURA,
            _ => null,
        };
    }
}
