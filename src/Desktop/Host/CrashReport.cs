using System.Runtime.InteropServices;
using System.Text;
using Engine.Storage;

namespace Desktop.Host;

/// <summary>
/// What is left when an exception that nothing else caught ends the game: a report in the data folder's
/// <see cref="FolderName"/> (crash-&lt;UTC time&gt;.txt, or in the system's temporary folder when the data folder
/// cannot be written) with the version, the system, the GL renderer, what became of the progress, the last lines of
/// the log and the exception.
/// </summary>
internal static class CrashReport
{
    public const string FolderName = "crash-reports";

    /// <summary>Exit code of a run that an unexpected error ended (70: an internal software error, as sysexits names it).</summary>
    public const int ExitCode = 70;

    /// <summary>Writes the report; its path, or null when no folder would take it.</summary>
    public static string? Write(string dataFolder, DateTime utc, Exception error, string glRenderer, string progress, IReadOnlyList<string> recentLog)
    {
        var text = Compose(utc, error, glRenderer, progress, recentLog);
        foreach (var folder in new[] { Path.Combine(dataFolder, FolderName), Path.Combine(Path.GetTempPath(), "ravelo-" + FolderName) })
        {
            try
            {
                Directory.CreateDirectory(folder);
                var stamp = utc.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
                var path = Path.Combine(folder, $"crash-{stamp}Z.txt");
                for (int n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"crash-{stamp}Z-{n}.txt");
                AtomicFile.WriteAllText(path, text);
                return path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException) { }
        }
        return null;
    }

    internal static string Compose(DateTime utc, Exception error, string glRenderer, string progress, IReadOnlyList<string> recentLog)
    {
        var s = new StringBuilder();
        s.AppendLine("Ravelo crash report");
        s.AppendLine($"time: {utc.ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture)} UTC");
        s.AppendLine($"version: {AppVersion.Text}");
        s.AppendLine($"system: {RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture}), {RuntimeInformation.FrameworkDescription}");
        s.AppendLine($"GL renderer: {glRenderer}");
        s.AppendLine($"progress: {progress}");
        s.AppendLine();
        s.AppendLine("error:");
        s.AppendLine(error.ToString());
        if (recentLog.Count > 0)
        {
            s.AppendLine();
            s.AppendLine("last lines of the log:");
            foreach (var line in recentLog) s.AppendLine(line);
        }
        return s.ToString();
    }
}
