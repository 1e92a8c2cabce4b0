namespace Engine.Storage;

/// <summary>
/// Finds the user's data folder, where the preferences and the secure store live.
/// Order: an explicit path (the host's command-line option), then <see cref="EnvironmentVariable"/>, then
/// <c>$XDG_DATA_HOME/ravelo</c>, then <c>~/.local/share/ravelo</c>; on Windows and macOS the platform's local
/// application data folder plus "ravelo" takes the place of the last two. Empty values are skipped; relative
/// explicit or environment paths are made absolute against the working folder; a relative XDG_DATA_HOME is
/// ignored, as the XDG rules say.
/// </summary>
public static class DataFolder
{
    /// <summary>Overrides the folder for tests and scripted runs.</summary>
    public const string EnvironmentVariable = "RAVELO_DATA_DIR";

    /// <summary>Name of the game's folder under the platform's data folder.</summary>
    public const string AppFolderName = "ravelo";

    /// <summary>The absolute path of the data folder, without touching the disk.</summary>
    public static string Resolve(string? explicitPath = null) =>
        Resolve(explicitPath, Environment.GetEnvironmentVariable, OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD());

    /// <summary>
    /// Resolves the folder and creates it when missing. A folder that cannot be created is logged, not thrown:
    /// the stores built on it then keep their values in memory.
    /// </summary>
    public static string Prepare(string? explicitPath = null, Action<string>? log = null)
    {
        var path = Resolve(explicitPath);
        TryCreate(path, log);
        return path;
    }

    /// <summary>Creates <paramref name="path"/> when missing; false (and a log line) when it cannot.</summary>
    internal static bool TryCreate(string path, Action<string>? log)
    {
        try
        {
            Directory.CreateDirectory(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            log?.Invoke($"storage: cannot create data folder '{path}': {e.Message}");
            return false;
        }
    }

    /// <summary>The resolution itself, with the environment and the platform given so tests need not touch either.</summary>
    internal static string Resolve(string? explicitPath, Func<string, string?> environment, bool useXdg)
    {
        if (!string.IsNullOrWhiteSpace(explicitPath)) return Path.GetFullPath(explicitPath);

        var fromVariable = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromVariable)) return Path.GetFullPath(fromVariable);

        if (useXdg)
        {
            var xdg = environment("XDG_DATA_HOME");
            if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppFolderName);
            var home = environment("HOME");
            if (string.IsNullOrWhiteSpace(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return Path.Combine(home, ".local", "share", AppFolderName);
        }

        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        return Path.Combine(local, AppFolderName);
    }
}
