using System.Reflection;

namespace ravelo;

/// <summary>
/// The level scenes "Level_0" … "Level_24": JSON files shipped inside the game, checked on the loading thread
/// and built on the main thread. A file that fails its checks fails the load with a message naming the file and
/// the fault; the game keeps running.
/// </summary>
public sealed class LevelSceneSource : ISceneSource
{
    static readonly Assembly assembly = typeof(LevelSceneSource).Assembly;

    /// <summary>Names of the level scenes that ship with the game.</summary>
    public static IReadOnlyList<string> Available { get; } = assembly.GetManifestResourceNames()
        .Where(n => n.StartsWith("levels.", StringComparison.Ordinal) && n.EndsWith(".json", StringComparison.Ordinal))
        .Select(n => n["levels.".Length..^".json".Length])
        .OrderBy(n => n.Length).ThenBy(n => n, StringComparer.Ordinal)
        .ToArray();

    /// <summary>The text of a shipped level file, or null.</summary>
    public static string? ReadText(string sceneName)
    {
        using var stream = assembly.GetManifestResourceStream("levels." + sceneName + ".json");
        if (stream == null) return null;
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>The SHA-256 (hex) of a shipped level's file, as a replay names it, or null for no such level.</summary>
    public static string? HashOf(string sceneName) => ReadText(sceneName) is { } text ? LevelFile.HashOf(text) : null;

    /// <summary>A shipped level file read and checked, or null for no such level; throws <see cref="LevelFileException"/>.</summary>
    public static LevelFile? Read(string sceneName) =>
        ReadText(sceneName) is { } text ? LevelValidator.Parse(sceneName + ".json", text, CharacterTemplates.All.Length) : null;

    public Action<SceneBuilder>? Prepare(string sceneName)
    {
        if (!sceneName.StartsWith(GameManager.LevelScenePrefix, StringComparison.Ordinal)) return null;
        if (Read(sceneName) is not { } level) return null;
        return scene => LevelBuilder.Build(scene, level);
    }
}
