namespace ravelo;

/// <summary>
/// The themes that each kind of themed furniture reads from a scene name. The three tables differ on purpose:
/// a level's stairs, power-up gates and obstacles need not agree (null means the table names no theme).
/// </summary>
public static class Themes
{
    /// <summary>The level number of a scene name "Level_N", or null.</summary>
    public static int? LevelNumber(string sceneName)
    {
        if (!sceneName.StartsWith(GameManager.LevelScenePrefix, StringComparison.Ordinal)) return null;
        return int.TryParse(sceneName.AsSpan(GameManager.LevelScenePrefix.Length), System.Globalization.NumberStyles.None,
            System.Globalization.CultureInfo.InvariantCulture, out int n) ? n : null;
    }

    /// <summary>The theme a stair writes ("Level_11" … "Level_14" write none).</summary>
    public static LEVEL? StairTheme(string sceneName) => LevelNumber(sceneName) switch
    {
        >= 0 and <= 4 => LEVEL.JUNGLE,
        >= 5 and <= 9 => LEVEL.SNOW,
        10 => LEVEL.DESERT,
        >= 15 and <= 19 => LEVEL.DESERT,
        >= 20 and <= 24 => LEVEL.SAKURA,
        _ => null,
    };

    /// <summary>The theme a power-up gate takes ("Level_15" … "Level_19" and unknown names keep the gate's own).</summary>
    public static LEVEL? GateTheme(string sceneName) => LevelNumber(sceneName) switch
    {
        >= 0 and <= 4 => LEVEL.JUNGLE,
        >= 5 and <= 9 => LEVEL.SNOW,
        >= 10 and <= 14 => LEVEL.EGYPT,
        >= 20 and <= 24 => LEVEL.SAKURA,
        >= 25 and <= 27 => LEVEL.DESI,
        _ => null,
    };

    /// <summary>The theme a themed obstacle writes; every name outside the table dresses as the jungle.</summary>
    public static LEVEL ObstacleTheme(string sceneName) => LevelNumber(sceneName) switch
    {
        >= 0 and <= 4 => LEVEL.JUNGLE,
        >= 5 and <= 9 => LEVEL.SNOW,
        >= 10 and <= 13 => LEVEL.EGYPT,
        >= 14 and <= 19 => LEVEL.DESERT,
        >= 20 and <= 24 => LEVEL.SAKURA,
        >= 25 and <= 27 => LEVEL.DESI,
        _ => LEVEL.JUNGLE,
    };
}
