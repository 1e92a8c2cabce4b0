using System.Globalization;

namespace Desktop.Host;

/// <summary>
/// The log files in the data folder's logs/: one per run, named by its start (local time) and process, so they
/// sort by age and two runs at once never share one. Making a run's file removes the oldest beyond
/// <see cref="KeptRuns"/>; files of other names are left alone, and a file that cannot be removed is skipped.
/// </summary>
internal static class LogFiles
{
    public const string FolderName = "logs";
    public const int KeptRuns = 5;
    const string Prefix = "ravelo-", Extension = ".log";

    /// <summary>The run's file name for a start time and process id ("ravelo-20270104-043312-4242.log").</summary>
    public static string NameFor(DateTime start, int processId) =>
        Prefix + start.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + "-" + processId.ToString(CultureInfo.InvariantCulture) + Extension;

    /// <summary>Creates the run's file (and the folder), then removes the oldest runs' files beyond <see cref="KeptRuns"/>. Throws what the file system throws.</summary>
    public static StreamWriter Create(string dataFolder, DateTime start, int processId, out string path)
    {
        var folder = Path.Combine(dataFolder, FolderName);
        Directory.CreateDirectory(folder);
        path = Path.Combine(folder, NameFor(start, processId));
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        var writer = new StreamWriter(stream) { AutoFlush = true };
        RemoveOld(folder);
        return writer;
    }

    static void RemoveOld(string folder)
    {
        var runs = Directory.GetFiles(folder, Prefix + "*" + Extension);
        // The names hold the start time first, so the name order is the age order.
        Array.Sort(runs, StringComparer.Ordinal);
        for (int i = 0; i < runs.Length - KeptRuns; i++)
        {
            try { File.Delete(runs[i]); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}
